/*
 * Gives the room its invitation panel through the three partial methods that the room calls to
 * build, refill and reset it. SetData is the one redraw path: it stops the running countdowns,
 * lays out the new followers, then refreshes the ids of the open tab and sets the list's item
 * count. The list renderers call Render, which looks the player up in the controller's dictionary
 * and hands a copy to SetItemData. Clicks only send requests through the controller; rows change
 * at a later SetData, except that a refusal's countdown updates its own row.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Matchmaking;

public sealed partial class UIMatchRoom
{
    /// <summary>
    /// Null until the room has bound a FriendItem component; the refill and reset methods then do
    /// nothing.
    /// </summary>
    private SocialInfo? m_kSocialInfo;

    /// <summary>The invitation panel, once the room is bound.</summary>
    public SocialInfo? Social => m_kSocialInfo;

    partial void BuildFriendItem(GComponent friendItem, UIMatchCtrl ctrl) => m_kSocialInfo = new SocialInfo(friendItem, ctrl);

    partial void SetFriendItemData() => m_kSocialInfo?.SetData();

    partial void ResetFriendItemPage()
    {
        if (m_kSocialInfo?.m_ctrlTab != null) m_kSocialInfo.m_ctrlTab.selectedIndex = 0;
    }

    /// <summary>
    /// The room's invitation panel: the players who just started following the local team on top, and on three tabs
    /// the mutual friends, the recent opponents and team-mates, and the players nearby. Each row shows one action
    /// (invite, book, follow or none) chosen from the relation and the player's state, and the state of an invitation
    /// already sent; a refusal blocks a new invitation for ten seconds, counted down on the row. The panel owns no data:
    /// the match-making controller holds the lists and answers.
    /// </summary>
    public sealed class SocialInfo
    {
        /// <summary>
        /// The numbers are the pages of the row's BtnCtrl controller, since SetItemData casts the
        /// value straight to selectedIndex. A new action needs a page at the same position.
        /// </summary>
        public enum itemBtnType
        {
            Hide = 0,
            Invite = 1,
            Oder = 2,
            Follow = 3,
        }

        public static readonly string[] ChildNames = ["FollowList", "FriendList", "RecentList", "NearbyList", "FollowGroup", "DownGroup"];
        public static readonly string[] RowChildNames =
            ["PlayerIcon", "Name", "LadderLevel", "OnlineState", "StateText", "FollowBtn", "InviteBtn", "OderBtn"];

        public static readonly UIColor OfflineColor = new(128, 128, 128, 255);
        public static readonly UIColor OnlineColor = new(0, 255, 0, 255);
        public static readonly UIColor BusyColor = new(255, 102, 0, 255);

        public readonly UIMatchCtrl Ctrl;
        public readonly Controller? m_ctrlTab;
        public readonly GList? m_listFollow, m_listFriend, m_listRencent, m_listNearby;
        public readonly GObject? m_gFollowGroup, m_gDownGroup;
        /// <summary>
        /// Team ids of the friend tab in row order. The friend renderer reads this very list, so
        /// GetFriendList has to fill it in place; a new list handed back through the ref would
        /// reach only SetData's local variable.
        /// </summary>
        public readonly List<long> m_listFriends = [];
        /// <summary>
        /// Seconds for which a refusal blocks a new invitation, compared with the time since the
        /// answer arrived.
        /// </summary>
        public int m_iCountDown = 10;

        /// <summary>
        /// Row order of the other lists, taken from the dictionary keys at each SetData. They fix
        /// which team a row index means until the next redraw, even if the dictionary changes
        /// meanwhile.
        /// </summary>
        private readonly List<long> m_followIds = [], m_recentIds = [], m_nearbyIds = [];

        /// <summary>One row's data, copied from the relation record.</summary>
        public readonly struct ItemData(RelationUserInfo info)
        {
            public readonly long TeamID = info.TeamID;
            public readonly int HeadID = info.HeadID, FrameID = info.FrameID, Sex = info.Sex;
            public readonly string Name = info.Name;
            public readonly int CurrLadder = info.CurrLadder;
            public readonly TeamStatus Status = info.Status;
            public readonly int BattleStartSec = info.BattleStartSec;
            public readonly FollowStatus FStatus = info.FStatus;
        }

        public SocialInfo(GComponent com, UIMatchCtrl ctrl)
        {
            Ctrl = ctrl;
            m_iCountDown = 10;
            m_ctrlTab = com.GetController("FriendTab");
            m_listFollow = com.GetChild("FollowList") as GList;
            m_listFriend = com.GetChild("FriendList") as GList;
            m_listRencent = com.GetChild("RecentList") as GList;
            m_listNearby = com.GetChild("NearbyList") as GList;
            m_gFollowGroup = com.GetChild("FollowGroup");
            m_gDownGroup = com.GetChild("DownGroup");
            // A virtual list reuses its row objects for other players while scrolling, so
            // SetItemData has to set a row's text, buttons and listeners anew each time. The
            // follow list is not virtual.
            m_listFriend?.SetVirtual();
            m_listRencent?.SetVirtual();
            m_listNearby?.SetVirtual();
            if (m_listFollow != null) m_listFollow.itemRenderer = (i, o) => Render(o, m_followIds, i, Ctrl.m_dicQuickFollowers, false);
            // The friend list is the one that passes true for friendRow, which lets ButtonFor
            // offer a booking for a player who is busy.
            if (m_listFriend != null) m_listFriend.itemRenderer = (i, o) => Render(o, m_listFriends, i, Ctrl.m_DicFollowInfo, true);
            if (m_listRencent != null) m_listRencent.itemRenderer = (i, o) => Render(o, m_recentIds, i, Ctrl.m_DicRecnetInfo, false);
            if (m_listNearby != null)
            {
                m_listNearby.itemRenderer = (i, o) => Render(o, m_nearbyIds, i, Ctrl.m_DicNearby, false);
                m_listNearby.onTouchMove.Add(() => Util.LogWarning(m_listNearby.lineCount.ToString(CultureInfo.InvariantCulture) + " / "
                    + m_listNearby.columnCount.ToString(CultureInfo.InvariantCulture)));
                m_listNearby.scrollPane?.onPullUpRelease.Add(OnPullUpToRefresh);
            }
            // A tab click below merely sets the page; the redraw comes from this handler when the
            // page changes.
            m_ctrlTab?.onChanged.Add(SetData);
            for (int i = 0; i < TabNames.Length; i++)
            {
                // The handler needs its own copy: a for loop has a single i, which would be 3 in
                // all the handlers once the loop is done.
                int page = i;
                Util.AddListener(com, TabNames[i], () => { if (m_ctrlTab != null) m_ctrlTab.selectedIndex = page; }, true);
            }
            m_com = com;
        }

        /// <summary>The panel's tab buttons, one per page of "FriendTab".</summary>
        public static readonly string[] TabNames = ["tabFriend", "tabRecent", "tabNearby"];

        private readonly GComponent m_com;

        /// <summary>Moves a group with its members (a group's own position does not carry them).</summary>
        private void MoveGroup(GObject group, float x, float y)
        {
            // The shift is taken from the group's old position, so the group itself must move
            // last. A group going from y 200 to y 80 moves each member up by 120.
            float dx = x - group.x, dy = y - group.y;
            if (dx == 0 && dy == 0) return;
            foreach (GObject o in m_com.children)
                if (o.group == group) o.SetXY(o.x + dx, o.y + dy);
            group.SetXY(x, y);
        }

        private void OnPullUpToRefresh()
        {
            GComponent? footer = m_listNearby?.scrollPane?.footer;
            Controller? c1 = footer?.GetController("c1");
            // Nothing more to load: page 2 stays on the footer and no request is sent. Page 1
            // stands for a running request and page 0 for none.
            if (Ctrl.IsNearbyLoadFinish)
            {
                if (c1 != null) c1.selectedIndex = 2;
                return;
            }
            if (c1 != null) c1.selectedIndex = 1;
            // Holds the footer open at its own height while the request runs; a missing footer
            // counts as height 0.
            m_listNearby?.scrollPane?.LockFooter(footer?.height ?? 0);
            Ctrl.ReqNearbyList(false, 10, arrived =>
            {
                // The rows are redrawn only if data arrived, but the footer's page and lock are
                // reset after a failure too, or it would stay open.
                if (arrived) SetData();
                if (c1 != null) c1.selectedIndex = 0;
                m_listNearby?.scrollPane?.LockFooter(0);
            });
        }

        public void SetData()
        {
            // The countdown callbacks hold row objects that this redraw may give to other players,
            // so they stop first. Rows still under refusal start a new timer when rendered,
            // counted from the stored arrival time, so no seconds are won or lost.
            foreach (string timer in Ctrl.m_listCountDownTimerID) TimerUtil.DelTimer(timer);
            Ctrl.m_listCountDownTimerID.Clear();

            m_followIds.Clear();
            m_followIds.AddRange(Ctrl.m_dicQuickFollowers.Keys);
            int followers = m_followIds.Count;
            // Set before the layout below, which reads a child's height from this list.
            if (m_listFollow != null) m_listFollow.numItems = followers;
            if (followers == 0)
            {
                if (m_gFollowGroup != null) m_gFollowGroup.visible = false;
                // Without followers the lower part of the panel moves up to the follow group's
                // place.
                if (m_gDownGroup != null && m_gFollowGroup != null) MoveGroup(m_gDownGroup, m_gFollowGroup.x, m_gFollowGroup.y);
            }
            else if (m_gFollowGroup != null && m_gDownGroup != null && m_listFollow != null)
            {
                m_gFollowGroup.visible = true;
                float rowHeight = m_listFollow.numChildren > 0 ? m_listFollow.GetChildAt(m_listFollow.numChildren - 1)!.height : 0;
                // Puts the lower group 4 units under the last follower row: with the list at y 40,
                // rows 60 high and 2 followers, it goes to 40 + 120 + 4 = 164.
                MoveGroup(m_gDownGroup, m_gFollowGroup.x, m_listFollow.y + rowHeight * followers + 4);
            }

            for (int i = 0; i < TabNames.Length; i++)
                if (m_com.GetChild(TabNames[i]) is GButton tab) tab.selected = i == (m_ctrlTab?.selectedIndex ?? 0);
            GList? list;
            List<long> ids;
            // Refreshes the ids of the open tab only; another tab gets its ids when its page is
            // chosen and SetData runs again. A missing controller counts as the friend tab, and a
            // page outside 0 to 2 leaves the lists alone.
            switch (m_ctrlTab?.selectedIndex ?? 0)
            {
                case 2:
                    list = m_listNearby;
                    ids = m_nearbyIds;
                    ids.Clear();
                    ids.AddRange(Ctrl.m_DicNearby.Keys);
                    break;
                case 1:
                    list = m_listRencent;
                    ids = m_recentIds;
                    ids.Clear();
                    ids.AddRange(Ctrl.m_DicRecnetInfo.Keys);
                    break;
                case 0:
                    list = m_listFriend;
                    ids = m_listFriends;
                    Ctrl.GetFriendList(ref ids);
                    break;
                default:
                    return;
            }
            if (list == null) return;
            list.numItems = ids.Count;
            // The list gives up one row of height per follower, down to one row: no followers
            // leave 5 rows, 3 leave 2, and 5 or more leave 1. With fewer than two entries the
            // height stays as it was.
            if (ids.Count > 1 && list.numChildren > 0)
            {
                float first = list.GetChildAt(0)!.height;
                list.height = first * Math.Max(1, 5 - followers);
            }
        }

        private void Render(GObject obj, List<long> ids, int index, Dictionary<long, RelationUserInfo> map, bool friendRow)
        {
            // The ids are a snapshot, so a player may have left the dictionary since; such a row
            // is left undrawn.
            if (obj is not GComponent row || index >= ids.Count || !map.TryGetValue(ids[index], out RelationUserInfo? info)) return;
            SetItemData(row, new ItemData(info), friendRow);
        }

        /// <summary>The action button's page and the state text of a row (before any invitation answer).</summary>
        public static (itemBtnType button, string? stateKey) ButtonFor(FollowStatus fStatus, TeamStatus status, bool invited, bool friendRow)
        {
            // The relation decides first: a player the local team does not follow yet can only be
            // followed, and one followed without a return shows a text and no button. Any other
            // relation goes on to the player's state.
            switch (fStatus)
            {
                case FollowStatus.NotRelation:
                case FollowStatus.HasFans:
                    return (itemBtnType.Follow, null);
                case FollowStatus.HasFollow:
                    return (itemBtnType.Hide, "Match_Room_Invite_Followed");
            }
            // A friend in a battle who has not been asked gets the Oder button, while the same
            // player on the recent or nearby tab gets none. An invitation already sent replaces
            // the button with its text.
            return status switch
            {
                TeamStatus.Online => invited ? (itemBtnType.Hide, "Match_Room_Invite_Invited") : (itemBtnType.Invite, null),
                TeamStatus.Match or TeamStatus.SelectPlayer or TeamStatus.Battle when friendRow =>
                    invited ? (itemBtnType.Hide, "Match_Room_Invite_Ordered") : (itemBtnType.Oder, null),
                _ => (itemBtnType.Hide, null),
            };
        }

        /// <summary>
        /// Null for a state not listed here; the caller then keeps the text's present colour.
        /// </summary>
        public static UIColor? StatusColor(TeamStatus status) => status switch
        {
            TeamStatus.Offline => OfflineColor,
            TeamStatus.Online => OnlineColor,
            TeamStatus.Squad or TeamStatus.Match or TeamStatus.MatchConfirm or TeamStatus.SelectPlayer or TeamStatus.Battle => BusyColor,
            _ => null,
        };

        public void SetItemData(GComponent row, ItemData data, bool bFriendList)
        {
            // Read when the row is drawn and kept by the click handlers below, so it is as fresh
            // as the last redraw; the room redraws this panel on each room update.
            bool full = Ctrl.IsRoomFull();
            GTextField? state = row.GetChild("StateText") as GTextField;
            Util.SetTextField(state, string.Empty);
            (itemBtnType button, string? stateKey) = ButtonFor(data.FStatus, data.Status, Ctrl.m_kInvitedList.Contains(data.TeamID), bFriendList);
            if (row.GetController("BtnCtrl") is { } btnCtrl) btnCtrl.selectedIndex = (int)button;
            if (stateKey != null) Util.SetTextField(state, Util.GetLanguage(stateKey));

            new PlayerIcon(row.GetChild("PlayerIcon") as GComponent).SetLoaderUrl(data.HeadID, data.FrameID);
            Util.SetTextField(row, "Name", data.Name);
            Util.SetRichTextField(row, "LadderLevel", Util.GetLadderLevelNameByLevel(data.CurrLadder, 20));
            GObject? invite = row.GetChild("InviteBtn");
            // Refusal hides this button, and the row may have belonged to a refused player before.
            if (invite != null) invite.visible = true;

            // A recorded answer takes the place of the online state. Refusal and wait have a
            // display of their own; any other answer keeps the text chosen by ButtonFor.
            if (Ctrl.m_kInviteResult.TryGetValue(data.TeamID, out (int Answer, float Time) answer))
            {
                if (answer.Answer == (int)AnswerInviteType.Refuse) Refusal(row, data.TeamID, answer.Time);
                else if (answer.Answer == (int)AnswerInviteType.WaitMoment) Util.SetTextField(state, Util.GetLanguage("Match_Room_InviteResult_Wait"));
            }
            else if (row.GetChild("OnlineState") is GTextField online)
            {
                online.text = Util.GetStatusString(data.Status);
                if (StatusColor(data.Status) is { } color) online.color = color;
            }

            long teamID = data.TeamID;
            Util.AddListener(row, "FollowBtn", () => Ctrl.ReqFollow(teamID), true);
            Util.AddListener(row, "InviteBtn", () => Invite(teamID, InviteType.Invite, full), true);
            Util.AddListener(row, "OderBtn", () => Invite(teamID, InviteType.Order, full), true);
        }

        private void Invite(long teamID, InviteType type, bool full)
        {
            // A full room is reported before the status is looked at. The status is read at the
            // click, so no invitation goes out once the squad has left the Room state.
            if (full) Util.NoticeTips("Match_Room_Full");
            else if (Ctrl.Status == MatchStatus.Room) Ctrl.SendSquadInviteJoinREQ(teamID, type);
            else Util.NoticeTips("UI_Match_Cant_Invate_Friend");
        }

        /// <summary>The countdown timer's name of a refused team.</summary>
        public static string CountdownName(long teamID) => "Wait_" + teamID.ToString(CultureInfo.InvariantCulture);

        private void Refusal(GComponent row, long teamID, float arrived)
        {
            string name = CountdownName(teamID);
            // Registered before anything else, so that the next SetData finds the timer and stops
            // it; Expire takes the name out again.
            Ctrl.m_listCountDownTimerID.Add(name);
            float elapsed = UIMatchCtrl.Clock() - arrived;
            // Compares whole seconds: a row drawn 10.4 seconds after the answer still shows 0
            // left, while one drawn at 11 seconds expires at once.
            if ((int)elapsed > m_iCountDown)
            {
                Expire(row, teamID, name);
                return;
            }
            if (row.GetChild("InviteBtn") is { } invite) invite.visible = false;
            ShowLeft(row, elapsed);
            // Puts the first tick 1 ms past the next whole second since the answer. With 3.25
            // seconds gone the delay is 1001 - 250 = 751 ms, so the tick comes at 4.001 and shows
            // 6; without the extra millisecond the cut to whole seconds could still give 3.
            int first = 1001 - (int)((elapsed - (int)elapsed) * 1000);
            TimerUtil.AddTimer(name, first, 1000, () =>
            {
                float now = UIMatchCtrl.Clock() - arrived;
                if (now > m_iCountDown) Expire(row, teamID, name);
                else ShowLeft(row, now);
            });
        }

        /// <summary>
        /// Cuts the elapsed time down to whole seconds, so 3.9 seconds gone shows 7 left.
        /// </summary>
        private void ShowLeft(GComponent row, float elapsed) =>
            Util.SetTextField(row, "StateText", string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("Match_Room_InviteResult_Refuse"), m_iCountDown - (int)elapsed));

        private void Expire(GComponent row, long teamID, string name)
        {
            if (row.GetChild("InviteBtn") is { } invite) invite.visible = true;
            Util.SetTextField(row, "StateText", string.Empty);
            TimerUtil.DelTimer(name);
            // Both the sent invitation and its answer are forgotten, so ButtonFor treats the
            // player as not invited at the next draw.
            Ctrl.m_kInvitedList.Remove(teamID);
            Ctrl.m_kInviteResult.Remove(teamID);
            Ctrl.m_listCountDownTimerID.Remove(name);
        }
    }
}
