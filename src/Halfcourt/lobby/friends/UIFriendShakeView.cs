/*
 * Runs a timed search for a team that shakes at the same moment, and doubles as the greeting page.
 * Shake starts a search, by button or by the sensor's message, and sends the first request;
 * TimeOut then shows the team found or asks once more. ShowResult ends the search and switches the
 * sensor back on. m_shakeInfo carries the found team from the replies to the result page, the
 * follow and the greeting, while m_helloTeamID holds the target when the page was opened for one
 * team.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Friends;

/// <summary>The shake ("Relation_Shake"): a shake (or its button) looks for a team that shook at the same time, asking
/// once at once and once more after <c>ShakeConsumeSec</c> seconds; the found team can be followed or greeted. Opened
/// with a team id it is the greeting page for that team.</summary>
[Screen(PanelNames.UI_FRIEND_SHAKE_VIEW)]
public sealed class UIFriendShakeView : PanelBase
{
    public const string CloseButtonName = "closeBtn", TimerName = "UIFriendShakeView";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
        ["playerNameLbl", "gradeLbl", "sexType", "headIcon", "headIcon.icon", "headIcon.headIconBg", "helloContentLabl", "followBtn", "helloBtn", "sendBtn", "helloCloseBtn", "shakeBtn", CloseButtonName];

    private static readonly List<string> s_messages = [App.PhoVibrate.NoticeShakeFinish];

    public Controller? m_typeCtrl;
    /// <summary>
    /// Seconds between the first request and the result; 2 stands unless the table gives a positive
    /// number.
    /// </summary>
    public int m_time = 2;
    /// <summary>
    /// True while a new search may start: Shake clears it, and ShowResult or a fresh opening sets
    /// it again.
    /// </summary>
    public bool m_isFirstShake = true;
    public TeamShakeInfo? m_shakeInfo;
    /// <summary>
    /// Above 0 only when the page was opened to greet a given team.
    /// </summary>
    public long m_helloTeamID = -1;
    public GTextInput? m_gTextInput;

    public override List<string>? MessageList => s_messages;

    /// <summary>The page now: 0 waiting, 1 searching, 2 a team found, 3 greeting.</summary>
    public int Page => m_typeCtrl?.selectedIndex ?? -1;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_typeCtrl = page.GetController("ShakeTab");
        m_gTextInput = page.GetChild("helloContentLabl") as GTextInput;
        int configured = GlobalData.Table.GetAllConfig().ShakeConsumeSec;
        if (configured > 0) m_time = configured;
        Util.AddListener(page, "shakeBtn", Shake, true);
        Util.AddListener(page, "followBtn", () =>
        {
            MainLinks.PlaySound(3);
            if (m_shakeInfo is not { } info) return;
            UIFriendCtrl.Ctrl?.FollowAddReq(info.TeamID, _ =>
            {
                m_shakeInfo = null;
                UIMgr.ClosePanel(PanelNames.UI_FRIEND_SHAKE_VIEW, null);
            });
        }, true);
        Util.AddListener(page, CloseButtonName, Close, true);
        Util.AddListener(page, "helloCloseBtn", Close, true);
        // Only turns to the greeting page; m_shakeInfo stays set, and Send takes its target from
        // there.
        Util.AddListener(page, "helloBtn", () => { MainLinks.PlaySound(3); m_typeCtrl?.SetSelectedIndex(3); }, true);
        Util.AddListener(page, "sendBtn", Send, true);
    }

    private void Close()
    {
        MainLinks.PlaySound(1);
        UIMgr.ClosePanel(PanelNames.UI_FRIEND_SHAKE_VIEW, null);
    }

    public override void OnShow(object? data)
    {
        // Matches a boxed long only; an int passed as data would open the shake page instead. This
        // branch returns before the sensor starts, so shaking does nothing while greeting.
        if (data is long teamId)
        {
            m_helloTeamID = teamId;
            m_typeCtrl?.SetSelectedIndex(3);
            return;
        }
        m_helloTeamID = -1;
        m_typeCtrl?.SetSelectedIndex(0);
        m_isFirstShake = true;
        m_shakeInfo = null;
        FriendLinks.Shaker()?.StartUseTool();
    }

    public override void OnHide()
    {
        // Otherwise TimeOut would still fire for a page that is closed.
        TimerUtil.DelTimer(TimerName);
        FriendLinks.Shaker()?.StopUseTool();
        Util.Log("SDK.SDKManager.Instance.phoVibrate.StopUseTool()");
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name != App.PhoVibrate.NoticeShakeFinish) return;
        Util.Log("OnMessage : NOTICE_FRIEND_SHAKE_FINISH!!!");
        // Keeps the sensor quiet during the search; ShowResult starts it again.
        FriendLinks.Shaker()?.StopUseTool();
        Shake();
    }

    /// <summary>A shake: ignored while one searches.</summary>
    public void Shake()
    {
        MainLinks.PlaySound(5);
        // The sound above plays even for a shake that is ignored.
        if (!m_isFirstShake) return;
        m_isFirstShake = false;
        m_typeCtrl?.SetSelectedIndex(1);
        // The first reply is only stored. The page keeps searching until the timer runs out,
        // however fast the answer came.
        UIFriendCtrl.Ctrl?.ShakeFindReq(ack =>
        {
            if (ack.Info.TeamID > 0) m_shakeInfo = Copy(ack.Info);
        });
        FriendLinks.Shaker()?.GetResult();
        TimerUtil.DelTimer(TimerName);
        // Fires once: a time of 2 gives a delay of 2000 ms, and the 0 means no repeat.
        TimerUtil.AddTimer(TimerName, m_time * 1000, 0, TimeOut);
    }

    private void TimeOut()
    {
        if (m_shakeInfo != null)
        {
            ShowResult();
            return;
        }
        // Second and last try, made only when the first found nobody; its reply leads straight to
        // the result, found or not.
        UIFriendCtrl.Ctrl?.ShakeFindReq(ack =>
        {
            if (ack.Info.TeamID > 0) m_shakeInfo = Copy(ack.Info);
            ShowResult();
        });
    }

    private void ShowResult()
    {
        m_isFirstShake = true;
        GComponent page = GCom!;
        if (m_shakeInfo is { } info)
        {
            m_typeCtrl?.SetSelectedIndex(2);
            Util.SetTextField(page, "playerNameLbl", info.Name);
            int size = (page.GetChild("gradeLbl") as GTextField)?.fontSize ?? 18;
            Util.SetTextField(page, "gradeLbl", Util.GetLadderLevelNameByLevel(info.CurrLadder, size));
            (page.GetChild("sexType") as GComponent)?.GetController("sexTab")?.SetSelectedIndex(info.Sex == 1 ? 1 : 0);
            if (page.GetChild("headIcon") is GComponent head)
            {
                Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(info.HeadID));
                Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(info.FrameID));
            }
        }
        else
        {
            m_typeCtrl?.SetSelectedIndex(0);
            Util.NoticeTips("UI_AddFriend_NotToSearchTips");
        }
        // Done for both outcomes, so the next shake is heard again.
        FriendLinks.Shaker()?.StartUseTool();
    }

    private void Send()
    {
        MainLinks.PlaySound(3);
        string text = m_gTextInput?.text.Trim() ?? "";
        if (text.Length == 0)
        {
            Util.NoticeTips("UI_Chat_SendContentNullTips");
            return;
        }
        // Opened for team 42, the greeting goes to 42; otherwise it goes to the team the shake
        // found. With neither, the target is 0 and nothing is sent.
        long target = m_helloTeamID > 0 ? m_helloTeamID : m_shakeInfo?.TeamID ?? 0;
        if (target <= 0) return;
        FriendLinks.SendGreeting(target, text, ok =>
        {
            // A failed greeting leaves the page open with its text, so it can be sent again.
            if (!ok) return;
            Util.NoticeTips("UI_MessageSendSucceedTips");
            UIMgr.ClosePanel(PanelNames.UI_FRIEND_SHAKE_VIEW, null);
            if (m_gTextInput != null) m_gTextInput.text = "";
        });
    }

    /// <summary>
    /// m_shakeInfo is read long after the reply's callback has ended, so it must not point into the
    /// pooled message.
    /// </summary>
    private static TeamShakeInfo Copy(TeamShakeInfo i) => new()
    {
        TeamID = i.TeamID, HeadID = i.HeadID, FrameID = i.FrameID, Sex = i.Sex, Name = i.Name, CurrLadder = i.CurrLadder, Distance = i.Distance, Status = i.Status,
    };
}
