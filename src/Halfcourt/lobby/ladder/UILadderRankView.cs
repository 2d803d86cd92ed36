/*
 * Pages a ladder ranking into one virtual list that two tabs share, each tab with its own entries,
 * total and paging position. The first reply sets the list's row count to the full total, so rows
 * exist before their data does. RankListRender draws a loaded row, and a row past the loaded
 * entries makes it request the next page, whose reply appends entries and refreshes the list. A
 * reply for the tab not in view only stores its data, and OnTabChanged later shows what was
 * stored.
 */
using System.Globalization;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Lobby.Ladder;

/// <summary>The ladder ranks pop-up ("SelectFight_LadderRankPage"): the ladder ranking of all players or of the teams
/// the account follows, loaded ten at a time as the list scrolls.</summary>
[Screen(PanelNames.UI_LADDER_RANK_VIEW)]
public sealed class UILadderRankView : PanelBase
{
    /// <summary>
    /// The values are the pages of the tab controller "c1", and FriendTab compares against them.
    /// </summary>
    public enum LadderRankTabType { LRTT_All = 0, LATT_Friend = 1 }

    public const int PageSize = 10;

    public static readonly string[] ChildNames = ["rankList", "closeBtn", "allTab", "friendTab"];

    /// <summary>The two page requests (the lobby controller's; tests replace them).</summary>
    public static Action<int, int, Action<GetRankACK>> AllRequest { get => ScopedAllRequest.Value; set => ScopedAllRequest.Value = value; }
    /// <summary>
    /// Without a UIMainCtrl the default sends nothing and the reply is never called. Replies add to
    /// the view's lists and redraw it, so a replacement has to pass on the begin index it was
    /// given.
    /// </summary>
    private static readonly App.Scoped<Action<int, int, Action<GetRankACK>>> ScopedAllRequest = new(static () => static (begin, count, reply) =>
        UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>()?.RankGetGradeREQ(0, begin, count, reply, PlayerType.C));

    public static Action<int, int, Action<RankFriendGradeACK>> FriendRequest { get => ScopedFriendRequest.Value; set => ScopedFriendRequest.Value = value; }
    private static readonly App.Scoped<Action<int, int, Action<RankFriendGradeACK>>> ScopedFriendRequest = new(static () => static (begin, count, reply) =>
        UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>()?.RankFriendGradeREQ(begin, count, reply));

    private GList? m_rankList;
    private Controller? m_rankTabCtrl, m_nullCtrl;
    /// <summary>
    /// Entries stay in rank order without gaps: position 0 is rank 1. The renderer relies on this,
    /// since it takes the rank from the row index.
    /// </summary>
    public readonly List<GradeInfo> m_rankDataList = new();
    public readonly List<GradeInfo> m_friendRankDataList = new();
    /// <summary>
    /// Begin index plus count of the last reply is where the next page starts. The total is taken
    /// only from the reply that begins at 0.
    /// </summary>
    public int m_totalCount, m_nowBeginIndex, m_nowCount;
    public int m_friendTotalCount, m_friendNowBeginIndex, m_friendNowCount;
    /// <summary>
    /// Begin index of the page being waited for, or -1 for none; real begin indexes start at 0, so
    /// -1 matches no page.
    /// </summary>
    private int m_pendingAll = -1, m_pendingFriend = -1;

    public GList? List => m_rankList;

    /// <summary>
    /// Without a tab controller this is false, so the view behaves as the all-players tab.
    /// </summary>
    private bool FriendTab => m_rankTabCtrl?.selectedIndex == (int)LadderRankTabType.LATT_Friend;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_rankList = page.GetChild("rankList") as GList;
        m_rankTabCtrl = page.GetController("c1");
        m_nullCtrl = page.GetController("NullCtrl");
        if (m_rankList != null)
        {
            m_rankList.SetVirtual();
            m_rankList.itemRenderer = RankListRender;
        }
        m_rankTabCtrl?.onChanged.Add(OnTabChanged);
        Tabs.Bind(page, m_rankTabCtrl, "allTab", "friendTab");
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.CloseCurrentPanel(PanelNames.UI_LADDER_RANK_VIEW);
        }, true);
    }

    public override void OnShow(object? data)
    {
        if (m_rankTabCtrl != null) m_rankTabCtrl.selectedIndex = 0;
        if (m_nullCtrl != null) m_nullCtrl.selectedIndex = 0;
        // Ranks are loaded afresh on each opening. The lists and counters must be emptied before
        // RequestAll, because its reply appends to them.
        m_rankDataList.Clear();
        m_friendRankDataList.Clear();
        m_totalCount = m_nowBeginIndex = m_nowCount = 0;
        m_friendTotalCount = m_friendNowBeginIndex = m_friendNowCount = 0;
        m_pendingAll = m_pendingFriend = -1;
        if (m_rankList != null) m_rankList.numItems = 0;
        RequestAll(0);
        m_rankList?.ScrollToView(0);
    }

    private void RequestAll(int begin)
    {
        // Set before the request goes out, so that a reply delivered inside the call can still
        // reset it to -1.
        m_pendingAll = begin;
        AllRequest(begin, PageSize, ack =>
        {
            m_pendingAll = -1;
            m_nowBeginIndex = ack.Begin;
            m_nowCount = ack.RankInfoList.Length;
            // The list holds entries made by CopyOf, not the reply's own objects.
            foreach (GradeInfo g in ack.RankInfoList) m_rankDataList.Add(MatchManager.CopyOf(g));
            if (ack.Begin == 0) m_totalCount = ack.Total;
            // Both tabs draw into the same list, so a reply for the hidden tab must not change its
            // row count.
            if (!FriendTab) Redraw(ack.Begin, m_totalCount);
        });
    }

    private void RequestFriends(int begin)
    {
        m_pendingFriend = begin;
        FriendRequest(begin, PageSize, ack =>
        {
            m_pendingFriend = -1;
            m_friendNowBeginIndex = ack.Begin;
            m_friendNowCount = ack.GradeList.Length;
            foreach (GradeInfo g in ack.GradeList) m_friendRankDataList.Add(MatchManager.CopyOf(g));
            if (ack.Begin == 0) m_friendTotalCount = ack.Total;
            if (FriendTab)
            {
                Redraw(ack.Begin, m_friendTotalCount);
                // Decided again after the reply, because OnTabChanged turned the empty notice on
                // while the entries were still on their way.
                if (m_nullCtrl != null) m_nullCtrl.selectedIndex = m_friendRankDataList.Count == 0 ? 1 : 0;
            }
        });
    }

    private void Redraw(int begin, int total)
    {
        if (m_rankList == null) return;
        // The first page fixes the row count; with a total of 25 there are 25 rows after ten
        // entries. Later pages keep the count and only redraw the rows in view, so the scroll
        // position is not reset.
        if (begin == 0) m_rankList.numItems = total;
        else m_rankList.RefreshVirtualListItems();
    }

    private void OnTabChanged()
    {
        MainLinks.PlaySound(4);
        if (!FriendTab)
        {
            if (m_nullCtrl != null) m_nullCtrl.selectedIndex = 0;
            // Entries loaded since the page opened are reused; only a tab with none asks for its
            // first page.
            if (m_rankDataList.Count == 0) RequestAll(0);
            else if (m_rankList != null) m_rankList.numItems = m_totalCount;
        }
        else
        {
            if (m_friendRankDataList.Count == 0) RequestFriends(0);
            else if (m_rankList != null) m_rankList.numItems = m_friendTotalCount;
            // Runs for both branches above: while the first page is awaited the tab counts as
            // empty, and the reply corrects it.
            if (m_nullCtrl != null) m_nullCtrl.selectedIndex = m_friendRankDataList.Count == 0 ? 1 : 0;
        }
        m_rankList?.ScrollToView(0);
    }

    private void RankListRender(int index, GObject obj)
    {
        if (obj is not GComponent item) return;
        bool friends = FriendTab;
        List<GradeInfo> list = friends ? m_friendRankDataList : m_rankDataList;
        if (index >= list.Count)
        {
            // Beyond the loaded entries: the next page from the end of the last reply, once; nothing drawn.
            int next = friends ? m_friendNowBeginIndex + m_friendNowCount : m_nowBeginIndex + m_nowCount;
            // With a total of 25 the pages begin at 0, 10 and 20; the last holds 5, so next is 25
            // and loading stops. Several unloaded rows can be drawn in one pass, and the pending
            // index keeps them from asking for the same page again. The comparison with list.Count
            // keeps the entries free of gaps.
            int total = friends ? m_friendTotalCount : m_totalCount;
            if (next < total && next == list.Count && next != (friends ? m_pendingFriend : m_pendingAll))
            {
                if (friends) RequestFriends(next);
                else RequestAll(next);
            }
            Util.SetTextField(item, "name", string.Empty);
            return;
        }
        GradeInfo info = list[index];
        Util.SetTextField(item, "name", info.Name);
        // A value outside the controller's pages is moved to the nearest page.
        if ((item.GetChild("sex") as GComponent)?.GetController("sexTab") is { } sex) sex.selectedIndex = Math.Clamp(info.Sex, 0, sex.pageCount - 1);
        if (item.GetChild("playerIcon") is GComponent head)
        {
            Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(info.HeadID));
            Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(info.FrameID));
        }
        // Rows 0 to 2 have a medal page of their own and the rest share page 3. The rank number is
        // written only for those: row 3 shows "4", while the first three leave the label blank.
        if (item.GetController("RankType") is { } medal) medal.selectedIndex = Math.Min(index, 3);
        Util.SetTextField(item, "rankLabl", index >= 3 ? (index + 1).ToString(CultureInfo.InvariantCulture) : string.Empty);
        if (item.GetController("selfCtrl") is { } self) self.selectedIndex = info.TeamID == (CtrlMgr.Team?.teamInfo.TeamID ?? 0) ? 1 : 0;
        Util.SetTextField(item, "rankLevel", Math.Round(info.RankScore).ToString(CultureInfo.InvariantCulture));
        // The grade comes from LadderScore, whereas the number shown above comes from RankScore.
        int level = Util.GetLadderLevelByPoint(info.LadderScore);
        Util.SetTextField(item, "rankName", Util.GetLadderLevelNameByLevel(level, (item.GetChild("rankName") as GTextField)?.fontSize ?? 22));
        if (item.GetChild("playerList") is GList players)
        {
            int[] ids = info.ExpertPlayerIDList;
            players.numItems = ids.Length;
            // Bounded by the children too, so that a list holding fewer cells than there are ids
            // is not read past its end.
            for (int i = 0; i < ids.Length && i < players.numChildren; i++)
            {
                string icon = Lobby.Matchmaking.MatchResultBundle.PlayerRow(ids[i]) is { } row ? Lobby.Matchmaking.MatchResultBundle.PortraitOf(row) : string.Empty;
                if (players.GetChildAt(i) is GComponent cell) Util.SetGLoader(cell, "icon", icon);
            }
        }
    }
}
