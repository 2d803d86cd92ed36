/*
 * Polls for nearby teams while the page is open and shows them in a fixed set of slots. OnShow
 * starts a named timer, each tick sends a radar request, and Fill redraws the slots from the
 * reply. A reply that fills the radar stops the timer and sets m_bCountMax; a successful follow
 * hides its slot and, if that flag was set, starts the timer again. OnHide stops the timer and
 * clears the slots for the next opening.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Friends;

/// <summary>The radar ("Relation_Radar"): the teams near by, asked for every <c>RadarRefreshInterval</c> seconds into
/// ten slots; with all ten full it stops asking until one of them is followed.</summary>
[Screen(PanelNames.UI_FRIEND_RADAR_VIEW)]
public sealed class UIFriendRadarView : PanelBase
{
    public const string CloseButtonName = "closeBtn", TimerName = "UIFriendRadarView";
    public const int m_maxCount = 10;

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
        ["headIcon", "headIcon.icon", "headIcon.headIconBg", CloseButtonName, .. Enumerable.Range(0, m_maxCount).Select(static i => "findPlayer" + i), "findPlayer0.followBtn"];

    public readonly List<GComponent> m_friendList = new();
    public int m_timeInterval;
    public bool m_bCountMax;
    public GComponent? m_mainPlayerIconCom;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        // The table holds seconds and the timer wants milliseconds: 5 becomes 5000.
        m_timeInterval = GlobalData.Table.GetAllConfig().RadarRefreshInterval * 1000;
        m_mainPlayerIconCom = page.GetChild("headIcon") as GComponent;
        for (int i = 0; i < m_maxCount; i++)
            if (page.GetChild("findPlayer" + i) is GComponent slot) m_friendList.Add(slot);
        Util.AddListener(page, CloseButtonName, () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_FRIEND_RADAR_VIEW, null); }, true);
    }

    public override void OnShow(object? data)
    {
        if (CtrlMgr.Team?.teamInfo is { } team && m_mainPlayerIconCom != null)
        {
            Util.SetGLoader(m_mainPlayerIconCom, "icon", GlobalData.Table.GetPortraitResIcon(team.HeadID));
            Util.SetGLoader(m_mainPlayerIconCom, "headIconBg", GlobalData.Table.GetPortraitResIcon(team.FrameID));
        }
        // Each opening starts afresh, even if the radar was full when it was last closed.
        m_bCountMax = false;
        StartTimer();
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(TimerName);
        foreach (GComponent slot in m_friendList) slot.visible = false;
    }

    private void StartTimer()
    {
        // With an interval of 0 the radar never asks.
        if (m_timeInterval == 0) return;
        // Deleting by name first keeps a restart from leaving two timers running. The first
        // request goes out without delay, the next ones an interval apart.
        TimerUtil.DelTimer(TimerName);
        TimerUtil.AddTimer(TimerName, 0, m_timeInterval, () => UIFriendCtrl.Ctrl?.RadarFindRqe(Fill));
    }

    /// <summary>Shows the first ten teams of a reply; with ten or more the radar stops asking.</summary>
    public void Fill(RadarFindACK ack)
    {
        TeamRadarInfo[] list = ack.List;
        // The reply's length decides, not the slots in use: 12 teams show the first ten and stop
        // the timer, 7 show slots 0 to 6, hide the rest and keep it running.
        if (list.Length >= m_maxCount)
        {
            m_bCountMax = true;
            TimerUtil.DelTimer(TimerName);
        }
        for (int i = 0; i < m_friendList.Count; i++)
        {
            GComponent slot = m_friendList[i];
            slot.visible = i < list.Length;
            if (i >= list.Length) continue;
            TeamRadarInfo info = list[i];
            Util.SetTextField(slot, "playerNameLbl", info.Name);
            (slot.GetChild("sexType") as GComponent)?.GetController("sexTab")?.SetSelectedIndex(info.Sex == 1 ? 1 : 0);
            if (slot.GetChild("headIcon") is GComponent head)
            {
                Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(info.HeadID));
                Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(info.FrameID));
            }
            // The click comes later, so it needs its own copies: a lambda would share the loop's
            // i, and the info belongs to the pooled reply.
            int index = i;
            long teamId = info.TeamID;
            if (slot.GetChild("followBtn") is GButton follow)
            {
                follow.data = index;
                Util.AddListener(follow, () =>
                {
                    MainLinks.PlaySound(2);
                    UIFriendCtrl.Ctrl?.FollowAddReq(teamId, _ =>
                    {
                        // Runs only when the follow succeeded; a refused one leaves the slot on
                        // screen.
                        m_friendList[index].visible = false;
                        if (!m_bCountMax) return;
                        m_bCountMax = false;
                        StartTimer();
                    });
                }, true);
            }
        }
    }

    /// <summary>The slots shown now.</summary>
    public int VisibleSlots => m_friendList.Count(static s => s.visible);
}
