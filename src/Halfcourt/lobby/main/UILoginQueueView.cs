/*
 * Shows a waiting player's queue position and remaining time. Showing the panel requests the queue
 * state, and the reply starts two named timers: one draws and lowers the seconds, the other
 * repeats the request. Each reply overwrites the shared seconds field, so the server's value
 * corrects the local countdown. Hiding the panel removes both timers by those names.
 */
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>"Login_QueuePage": the place in the login queue and the time left, counted down each second and asked
/// again every ten; the queue's end starts the game login again.</summary>
[Screen(PanelNames.UI_LOGIN_QUEUE_VIEW)]
public sealed class UILoginQueueView : LoginPanel
{
    public const string LoginQueueTimerName = "LoginQueueTimerName", LoginQueueREQTimerName = "LoginQueueREQTimerName";
    public const string ServerNameName = "lblSeverName", RankTextName = "lblLineUpCount", TimeTextName = "lblLineUpTime";
    public const string CancelBtnName = "btnCancel", BgLoaderName = "BgLoader";

    public static readonly string[] ChildNames = [ServerNameName, RankTextName, TimeTextName, CancelBtnName, BgLoaderName];

    private GTextField? m_serverNameText, m_rankText, m_timeText;
    /// <summary>
    /// Seconds left: set by each queue reply, lowered by Tick, and may fall below zero, which
    /// TimeText shows as the zero text.
    /// </summary>
    private int m_remainingTime;
    /// <summary>
    /// Set by the first cancel press so that further presses send no second exit request; cleared
    /// when the panel is shown.
    /// </summary>
    private bool _closing;

    public override List<string>? MessageList => [NoticeConst.NOTICE_LOGIN_QUEUE_OVER];

    public int RemainingTime => m_remainingTime;

    public string RankText => m_rankText?.text ?? "";

    public string TimeLine => m_timeText?.text ?? "";

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        m_serverNameText = com.GetChild(ServerNameName) as GTextField;
        m_rankText = com.GetChild(RankTextName) as GTextField;
        m_timeText = com.GetChild(TimeTextName) as GTextField;
        Util.SetGLoader(com, BgLoaderName, string.Format("{0}|sync", UILoginView.Background));
        Click(CancelBtnName, 3, OnCancel);
    }

    public override void OnShow(object? data)
    {
        _closing = false;
        Util.SetTextField(m_serverNameText, Login?.ServerInfoData.Name ?? "");
        Util.SetTextField(m_timeText, TimeText(m_remainingTime));
        // The timers are added inside the reply, so the countdown starts from a received value and
        // not from the field's old one.
        Login?.QueueInfoREQ(ack =>
        {
            TakeQueueInfo(ack);
            TimerUtil.AddTimer(LoginQueueTimerName, 0, 1000, Tick);
            TimerUtil.AddTimer(LoginQueueREQTimerName, 10000, 10000, () => Login?.QueueInfoREQ(TakeQueueInfo));
        });
    }

    private void TakeQueueInfo(Proto.QueueInfoACK ack)
    {
        Util.SetTextField(m_rankText, string.Format(Util.GetLanguage("UI_LoginQueue_RankTips"), ack.Pos));
        // Not drawn here; the next Tick shows it.
        m_remainingTime = ack.LeftSec;
    }

    private void Tick()
    {
        Util.SetTextField(m_timeText, TimeText(m_remainingTime));
        // Lowered after drawing, so a reply of 90 shows 90 first, then 89.
        m_remainingTime--;
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(LoginQueueTimerName);
        TimerUtil.DelTimer(LoginQueueREQTimerName);
    }

    // Closed on the reply whatever it holds, and when none comes: the player is never held in the queue.
    private void OnCancel()
    {
        if (_closing) return;
        _closing = true;
        Login?.ExitQueueREQ(_ => UIMgr.ClosePanel(PanelName, null));
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name == NoticeConst.NOTICE_LOGIN_QUEUE_OVER) Login?.StartGame();
    }

    /// <summary>The waiting time of <paramref name="s"/> seconds in hours, minutes and seconds, leaving out zero parts.</summary>
    public static string TimeText(int s)
    {
        // Without this case, 0 would skip every part below and give an empty text.
        if (s <= 0) return Util.GetLanguage("UI_LoginQueue_ZeroSecond");
        string t = "";
        int m = s / 60;
        if (s >= 3600)
        {
            int h = m / 60;
            m %= 60;
            // Each format takes the text so far as its first argument, so the parts add up: 3725
            // gives 1 hour, 2 minutes, 5 seconds; 3600 gives the hour alone.
            if (h > 0) t = string.Format(Util.GetLanguage("UI_LoginQueue_Hour"), t, h);
        }
        if (m > 0) t = string.Format(Util.GetLanguage("UI_LoginQueue_Minute"), t, m);
        if (s % 60 > 0) t = string.Format(Util.GetLanguage("UI_LoginQueue_Second"), t, s % 60);
        return t;
    }
}
