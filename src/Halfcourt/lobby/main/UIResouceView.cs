/*
 * Shows the player's coins and diamonds, the battery, the clock and the network state, and opens
 * the settings, friend and mail panels. OnInitialized looks up the child objects once and wires
 * the buttons, and the later methods only write to those stored fields. OnShow draws everything
 * and starts a named timer that drives UpdateClock; OnHide removes that timer by the same name.
 * Between the two, OnMessage redraws the amounts or the mail badge, or closes the panel, according
 * to the notice received.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>The top bar over the lobby screens ("Common_Resource"): coins, diamonds, the clock, the battery and the
/// network quality, with the settings, friends and mail buttons and the mail badge.</summary>
public sealed class UIResouceView : PanelBase
{
    public const string DATE_TIME_TIMER_NAME = "UI_Date_Time_Timer_Name";
    public const int ClockInterval = 6000;

    /// <summary>The device's local time (tests fix it).</summary>
    public static Func<DateTime> LocalNow { get => ScopedLocalNow.Value; set => ScopedLocalNow.Value = value; }
    private static readonly App.Scoped<Func<DateTime>> ScopedLocalNow = new(static () => static () => DateTime.Now);

    /// <summary>Readable mails of the mail controller (none until the mail screens exist).</summary>
    public static Func<int> ReadableMail { get => ScopedReadableMail.Value; set => ScopedReadableMail.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedReadableMail = new(static () => static () => 0);

    /// <summary>
    /// These are the names the switch in OnMessage handles; a new notice has to be added in both
    /// places to have an effect.
    /// </summary>
    private static readonly List<string> s_messages =
        [NoticeConst.NOTICE_RESOURCE_CHANGES, NoticeConst.NOTICE_CLOSE_FIXED_VIEW, "notice_mail_update"];

    private GTextField? m_glodCountText, m_diamondCountText, m_timeText, m_networkText;
    private GProgressBar? m_electricBar;
    private Controller? m_networkCtrl;
    private GObject? m_guideMask;

    public override List<string>? MessageList => s_messages;

    public override void OnInitialized()
    {
        // GCom has to exist by now. A child that is missing or of another type leaves its field
        // null, and the code that uses the field later allows for that.
        GComponent bar = GCom!;
        m_glodCountText = bar.GetChild("goldCount") as GTextField;
        m_diamondCountText = bar.GetChild("diamondCount") as GTextField;
        m_timeText = bar.GetChild("time") as GTextField;
        m_electricBar = bar.GetChild("electricBar") as GProgressBar;
        if (bar.GetChild("wifiCom") is GComponent wifi)
        {
            m_networkText = wifi.GetChild("networkLbl") as GTextField;
            m_networkCtrl = wifi.GetController("wifiTab");
        }
        m_guideMask = bar.GetChild("GuideMaskButton");
        Util.SetRedSpotListener(bar.GetChild(RedSpotNames.MailTip), [RedSpotNames.MailTip]);
        Util.AddListener(bar, "setBtn", () =>
        {
            MainLinks.PlaySound(3);
            UIMgr.ShowPanel(PanelNames.UI_SETTING_VIEW, UIType.PopUp, UIMode.DoNothing, null);
        }, true);
        Util.AddListener(bar, "friendBtn", () =>
        {
            MainLinks.PlaySound(3);
            // The friend view is left alone when it is already active, so a second press only
            // plays the sound.
            if (!UIMgr.IsPanelActive(PanelNames.UI_FRIEND_VIEW)) MainLinks.OpenOrNotYet(PanelNames.UI_FRIEND_VIEW, UIType.Normal, UIMode.HideOther, null);
        }, true);
        Util.AddListener(bar, "mailBtn", () =>
        {
            MainLinks.PlaySound(3);
            MainLinks.OpenOrNotYet(PanelNames.UI_MAIL_VIEW, UIType.Normal, UIMode.HideOther, null);
        }, true);
    }

    public override void OnShow(object? data)
    {
        Refresh();
        // OnHide deletes the timer by this name, so the two calls must keep using the same
        // constant.
        TimerUtil.AddTimer(DATE_TIME_TIMER_NAME, 0, ClockInterval, UpdateClock);
        RefreshMail();
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(DATE_TIME_TIMER_NAME);
        // The guide's mask does not outlive the showing; Execute has to show it again.
        Util.SetVisible(m_guideMask, false);
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_RESOURCE_CHANGES: Refresh(); break;
            case NoticeConst.NOTICE_CLOSE_FIXED_VIEW: UIMgr.ClosePanel(PanelName, null); break;
            case "notice_mail_update": RefreshMail(); break;
        }
    }

    private void Refresh()
    {
        TeamCtrl? team = CtrlMgr.Team;
        Util.SetTextField(m_glodCountText, Num(team?.Coin ?? 0));
        Util.SetTextField(m_diamondCountText, Num(team?.Diamond ?? 0));
        // The battery is read only here, so it changes on showing and on a resource notice, not
        // with the clock's ticks.
        if (m_electricBar != null) m_electricBar.value = DeviceStatus.BatteryLevel;
    }

    /// <summary>
    /// The count comes from the replaceable ReadableMail delegate at the moment of the call and
    /// goes to the listener set on the badge in OnInitialized.
    /// </summary>
    private static void RefreshMail() => Util.NotifyRedSpotListener(RedSpotNames.MailTip, ReadableMail());

    private void UpdateClock()
    {
        DateTime now = LocalNow();
        Util.SetTextField(m_timeText, ClockText(now.Hour, now.Minute));
        int state = Util.GetNetworkState(false);
        // A state with no matching page is skipped and the page selected before stays; with 3
        // pages, only 0, 1 and 2 are applied.
        if (m_networkCtrl != null && state >= 0 && state < m_networkCtrl.pageCount) m_networkCtrl.selectedIndex = state;
        Util.SetTextField(m_networkText, Util.GetNetworkDelayValue(false) + "ms");
    }

    /// <summary>"9:05", "17:10": the minute padded to two digits, the hour never.</summary>
    public static string ClockText(int hour, int minute) =>
        string.Format(CultureInfo.InvariantCulture, minute < 10 ? "{0}:0{1}" : "{0}:{1}", hour, minute);

    /// <summary>The guide's mask: "0" shows it and makes its click the guide's "show" event; any other number hides it.</summary>
    public override void Execute(string param)
    {
        // Text that is not a whole number changes neither the mask nor its listener.
        if (!int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return;
        Util.SetVisible(m_guideMask, value == 0);
        Util.AddListener(m_guideMask, () => MainLinks.SendGuideEvent("ShowButtonEvent", "show"), true);
    }

    /// <summary>
    /// Invariant digits without grouping, so 12500 reads "12500" in any culture; the short top bar
    /// formats its amounts through this too.
    /// </summary>
    internal static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
