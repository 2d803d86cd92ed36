/*
 * Joins two streams of data that arrive apart: pages of entries as replies to RankDataReq, and the
 * own standing as a pushed message. OnShow, a board change through ClickTab and Select, and the
 * position box lead to ReqNewRankListData, which empties the list and asks for the first page. Its
 * reply sets the row count to the board's total; after that RenderListItem asks for the next page
 * whenever a row past the loaded entries is drawn. Rows and own entry read m_selectRankID and
 * m_rankDefine while drawing, so both must be set before the reset.
 */
using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Lobby.Ladder;

/// <summary>The ranking screen ("Main_RankPage"): a tree of the ranking table's boards on the left, the selected board's
/// entries in pages of ten, the account's own standing at the foot, the first player's figure on the ladder board and a
/// position box on the boards that rank by position. Pages come through the lobby controller's ranking request; the own
/// standing comes with each page as "notice_new_rank_self_data_change_notify".</summary>
[Screen(PanelNames.UI_RANK_VIEW)]
public sealed class UIRankView : PanelBase
{
    /// <summary>
    /// Sent as the count of each request. A reply may hold fewer entries, so the start of the next
    /// page is worked out from what arrived and not from this number.
    /// </summary>
    public const int PageSize = 10;
    public const float FirstModelScale = 220f;

    public static readonly string[] ChildNames =
    [
        "BgLoader", "returnBtn", "tabList", "list", "typeBox", "selfNameLabl", "selfIcon", "selfRankScore", "notRankLevel",
        "selfRankLevel", "selfRankLabl", "selfRankIcon", "levelLabl", "sexLoader", "tipsLabl", "selfRankTypeLabl",
        "selfRankNoData", "haveDataGroup", "firstRankName", "firstRankIcon", "firstRoleGraph", "pointIcon", "playerTypeLoader",
    ];

    private static readonly List<string> s_messages = [NoticeConst.NOTICE_NEW_RANK_SELF_DATA_CHANGE_NOTIFY];

    /// <summary>The positions the position box offers, in its order.</summary>
    public static readonly PlayerType[] Positions = [PlayerType.C, PlayerType.PF, PlayerType.SF, PlayerType.PG, PlayerType.SG];

    /// <summary>Asks for a page of a board (the lobby controller's request; tests replace it).</summary>
    public static Action<int, int, int, Action<GetRankACK>, PlayerType> RankDataRequest { get => ScopedRankDataRequest.Value; set => ScopedRankDataRequest.Value = value; }
    /// <summary>
    /// The controller is looked up at each call and not kept. Without one nothing is sent and the
    /// reply callback does not run.
    /// </summary>
    private static readonly App.Scoped<Action<int, int, int, Action<GetRankACK>, PlayerType>> ScopedRankDataRequest = new(static () => static (rankId, begin, count, reply, type) => UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>()?.RankGetGradeREQ(rankId, begin, count, reply, type));

    /// <summary>Follows a team, calling back on success (the follow request; tests replace it).</summary>
    public static Action<long, Action> FollowAddReq { get => ScopedFollowAddReq.Value; set => ScopedFollowAddReq.Value = value; }
    private static readonly App.Scoped<Action<long, Action>> ScopedFollowAddReq = new(static () => static (teamId, done) =>
    {
        // done runs only when the server answers Common_OK. Another code is shown as an error, and
        // a reply of another type is ignored, so the caller's row stays as it was in both cases.
        var req = ProtocolObject.New<FollowAddREQ>();
        req.TeamID = teamId;
        UIMainCtrl.Send(req, typeof(FollowAddACK), reply =>
        {
            if (reply is not FollowAddACK ack) return;
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
            else done();
        });
    });

    /// <summary>
    /// Entry i belongs to row i of the list. Pages are only appended, so they have to arrive in
    /// order and without gaps; RenderListItem checks this before it asks for more.
    /// </summary>
    public readonly List<GradeInfo> m_rankDataList = new();
    public readonly List<RankDefine> m_mainRankList = new();
    /// <summary>
    /// Holds a key only for main boards that list sub-boards. The stored list can still be empty
    /// when none of the ids is known, which is why BuildTree checks its count too.
    /// </summary>
    public readonly DictionaryList<int, List<RankDefine>> m_chaildRankList = new();
    /// <summary>
    /// Id 0 is the ladder board, chosen at each show. It is the only board with the first player's
    /// figure, and several methods test for it.
    /// </summary>
    public int m_selectRankID;
    public RankDefine? m_rankDefine;
    /// <summary>
    /// The open top-level node, not the chosen leaf: for a sub-board it is the folder above it.
    /// RenderTreeNode compares nodes with it to place the expanded mark.
    /// </summary>
    private TreeNode? m_selectTreeNode;
    /// <summary>
    /// The total is taken from the first page's reply. Begin and count describe the last page
    /// received, and their sum is where the next page starts.
    /// </summary>
    public int m_totalCount, m_nowBeginIndex, m_nowCount;
    public SelfRankACK? m_selfRankInfoAck;
    /// <summary>
    /// The lobby figure's own scale, read at show, because the wrapper on this page displays the
    /// same figure at FirstModelScale.
    /// </summary>
    private Vector3 m_initModelScale = Vector3.One;
    private bool m_built;

    private GTextField? m_selfName, m_selfRankScoreText, m_selfRankText, m_selfRankStageText, m_selfLevelText, m_tipsText, m_selfRankTypeText;
    private GTextField? m_firstStageText;
    private GButton? m_selfHeadBtn;
    private GObject? m_notRankObj, m_selfNoData, m_selfHaveData, m_selfPointIcon;
    private GLoader? m_selfTankIconLosder, m_firstStageIconLoader, m_selfPlayerTypeLoader;
    private Controller? m_selfSexCtrl, m_ladderRankCtrl, m_rankListCtrl;
    private GGraph? m_firstModelGraph;
    private GComboBox? m_playerTypeBox;
    private TreeView? m_tabTreeView;
    private GList? m_rankList;
    private ModelWrapper? m_firstModelWrapper;

    public override List<string>? MessageList => s_messages;

    /// <summary>The tree of boards (for the tests and the road).</summary>
    public TreeView? Tree => m_tabTreeView;

    public GList? List => m_rankList;

    /// <summary>
    /// Null while no lobby scene manager exists; the callers then leave out the 3D figure and still
    /// fill the rest of the page.
    /// </summary>
    private static UIGameManager? Lobby3D => UIGameManager.HasInstance() ? UIGameManager.Instance : null;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        Util.SetGLoader(page, "BgLoader", string.Format(CultureInfo.InvariantCulture, "{0}|sync", "separate/001"));
        m_selfName = page.GetChild("selfNameLabl") as GTextField;
        m_selfHeadBtn = page.GetChild("selfIcon") as GButton;
        m_selfRankScoreText = page.GetChild("selfRankScore") as GTextField;
        m_notRankObj = page.GetChild("notRankLevel");
        m_selfRankText = page.GetChild("selfRankLevel") as GTextField;
        m_selfRankStageText = page.GetChild("selfRankLabl") as GTextField;
        m_selfTankIconLosder = page.GetChild("selfRankIcon") as GLoader;
        m_selfLevelText = page.GetChild("levelLabl") as GTextField;
        m_selfSexCtrl = (page.GetChild("sexLoader") as GComponent)?.GetController("sexTab");
        m_tipsText = page.GetChild("tipsLabl") as GTextField;
        m_selfRankTypeText = page.GetChild("selfRankTypeLabl") as GTextField;
        m_selfNoData = page.GetChild("selfRankNoData");
        m_selfHaveData = page.GetChild("haveDataGroup");
        m_selfPointIcon = page.GetChild("pointIcon");
        m_selfPlayerTypeLoader = page.GetChild("playerTypeLoader") as GLoader;
        m_ladderRankCtrl = page.GetController("ladderRankCtrl");
        m_firstStageText = page.GetChild("firstRankName") as GTextField;
        m_firstStageIconLoader = page.GetChild("firstRankIcon") as GLoader;
        m_firstModelGraph = page.GetChild("firstRoleGraph") as GGraph;
        m_playerTypeBox = page.GetChild("typeBox") as GComboBox;
        m_rankListCtrl = page.GetController("rankListCtrl");
        if (page.GetChild("tabList") is GList tabs)
        {
            m_tabTreeView = new TreeView(tabs) { treeNodeRender = RenderTreeNode };
            m_tabTreeView.onClickNode.Add(OnClickTab);
        }
        m_rankList = page.GetChild("list") as GList;
        if (m_rankList != null)
        {
            // A virtual list keeps items only for the rows in view and reuses them while
            // scrolling. The row count can thus be the board's full total with ten entries loaded,
            // but RenderListItem must rewrite whatever an earlier row left on the item.
            m_rankList.SetVirtual();
            m_rankList.itemRenderer = RenderListItem;
        }
        if (m_playerTypeBox != null)
        {
            // The box's texts come from Positions in the same order, so SelectedPosition can turn
            // the chosen index straight back into a position.
            m_playerTypeBox.items = [.. Positions.Select(static p => p.ToString())];
            m_playerTypeBox.selectedIndex = 0;
            m_playerTypeBox.onChanged.Add(() => ReqNewRankListData(m_rankDefine?.IsOccupation ?? false));
            m_playerTypeBox.onClick.Add(() => MainLinks.PlaySound(2));
        }
        Util.AddListener(page, "returnBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_RANK_VIEW, null);
        }, true);
    }

    public override void OnShow(object? data)
    {
        // The board lists come from the table and are built once. The tree is built anew at each
        // show, so no folder stays open from the last visit.
        if (!m_built) BuildRankLists();
        BuildTree();
        m_selectRankID = 0;
        m_rankDefine = Board(0);
        // Read before the request below can lead to ShowFirstModel, which hands the figure to the
        // wrapper with another scale.
        if (Lobby3D?.GetPlayerObjet() is { } model) m_initModelScale = model.Transform.LocalScale;
        ReqNewRankListData(false);
    }

    public override void OnHide()
    {
        if (Lobby3D?.GetPlayerObjet() is not { } model || m_selfRankInfoAck == null) return;
        m_firstModelWrapper?.Detach();
        // The stored scale goes back on after the wrapper has let go of the figure, and only when
        // the first player is the account's own main player.
        if (MainPlayerId == m_selfRankInfoAck.FirstPlayerID) model.Transform.LocalScale = m_initModelScale;
    }

    public override void OnDestroy()
    {
        m_firstModelWrapper?.Dispose();
        m_firstModelWrapper = null;
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name != NoticeConst.NOTICE_NEW_RANK_SELF_DATA_CHANGE_NOTIFY || message.Body is not SelfRankACK ack) return;
        m_selfRankInfoAck = MatchMakingCopy(ack);
        // UpdateSelfInfo reads the kept standing and not the message, so the field has to be set
        // before this call.
        UpdateSelfInfo();
    }

    // The push goes back to its pool after its handlers: what is kept is a copy.
    private static SelfRankACK MatchMakingCopy(SelfRankACK ack) => FSync.MatchManager.CopyOf(ack);

    private static int MainPlayerId => CtrlMgr.Team?.MainPlayer?.PlayerID ?? 0;

    /// <summary>
    /// Turns the lookup's two kinds of miss, null and the NoRank default, into null, so that
    /// callers need one test.
    /// </summary>
    private static RankDefine? Board(int id) => GlobalData.Table.GetRankByRankID(id, NoRank) is { } r && r != NoRank ? r : null;

    private static readonly RankDefine NoRank = new();

    // ---- the boards ----

    /// <summary>The main boards in table order, and each one's sub-boards in the order of its list (unknown ids skipped).</summary>
    public void BuildRankLists()
    {
        m_built = true;
        m_mainRankList.Clear();
        m_chaildRankList.Clear();
        foreach (RankDefine row in GlobalData.Table.Rank)
        {
            if (!row.IsMainMenu) continue;
            m_mainRankList.Add(row);
            // A main board without sub-ids gets no key in the dictionary and becomes a plain tab
            // in the tree.
            if (row.SublistID.Count == 0) continue;
            var children = new List<RankDefine>();
            foreach (int id in row.SublistID)
                if (Board(id) is { } child) children.Add(child);
            m_chaildRankList.Add(row.RankID, children);
        }
    }

    private void BuildTree()
    {
        if (m_tabTreeView == null) return;
        TreeNode root = m_tabTreeView.root;
        root.RemoveChildren();
        // The remembered node belonged to the tree just removed; kept, it would match none of the
        // new nodes and ClickTab would try to fold a node that is gone.
        m_selectTreeNode = null;
        foreach (RankDefine main in m_mainRankList)
        {
            // A main board is a folder only if at least one sub-board was found. ClickTab depends
            // on this when it takes a folder's first child without checking.
            bool folder = m_chaildRankList.HasKey(main.RankID) && m_chaildRankList.GetValue(main.RankID) is { Count: > 0 };
            var node = new TreeNode(folder) { data = main };
            root.AddChild(node);
            if (!folder) continue;
            foreach (RankDefine child in m_chaildRankList.GetValue(main.RankID)!) node.AddChild(new TreeNode(false) { data = child });
        }
        if (root.numChildren > 0) m_tabTreeView.SelectNode(root.GetChildAt(0));
    }

    private void RenderTreeNode(TreeNode node)
    {
        // A node has no cell while it is not drawn, for example below a closed folder; it is
        // passed over and rendered once it gets one.
        if (node.cell is not { } cell || node.data is not RankDefine row) return;
        // The tree has two levels, so a parent other than the root marks a sub-board.
        bool sub = node.parent != null && node.parent != m_tabTreeView?.root;
        if (cell.GetController("typeCtrl") is { } type) type.selectedIndex = sub ? 1 : 0;
        // The expanded mark goes to the open top-level node: a plain board as soon as it is
        // chosen, a folder only while unfolded. A folder that was just closed is still
        // m_selectTreeNode but loses the mark.
        Util.SetVisible(cell, "expanedGroup", !sub && node == m_selectTreeNode && (!node.isFolder || node.expanded));
        Util.SetVisible(cell, "arrowIcon", node.isFolder);
        string title = Util.GetLanguage(row.RankName);
        if (sub)
        {
            Util.SetTextField(cell, "childTitleUp", title);
            Util.SetTextField(cell, "childTitleDown", title);
        }
        else
        {
            Util.SetTextField(cell, "titleUp", title);
            Util.SetTextField(cell, "titleExpanded", title);
        }
    }

    private void OnClickTab(EventContext context)
    {
        if (context.data is TreeNode node) ClickTab(node);
    }

    /// <summary>A board tab: a folder opens (its first sub-board chosen) or closes; a board is chosen; the list is
    /// reloaded only when the chosen board changes.</summary>
    public void ClickTab(TreeNode node)
    {
        MainLinks.PlaySound(4);
        if (m_tabTreeView == null || node.data is not RankDefine row) return;
        TreeNode? previous = m_selectTreeNode;
        if (node.isFolder)
        {
            bool open = !node.expanded;
            if (open)
            {
                // One folder is open at a time. With A open, a press on B folds A, unfolds B,
                // selects B's first sub-board and loads it through Select.
                if (previous != null && previous != node && previous.isFolder) previous.expanded = false;
                node.expanded = true;
                TreeNode first = node.GetChildAt(0);
                m_tabTreeView.SelectNode(first);
                m_selectTreeNode = node;
                if (first.data is RankDefine child) Select(child);
            }
            else
            {
                // Closing a folder changes only the tree: the chosen board and its list stay.
                // Opening the folder again selects its first sub-board, and Select does nothing if
                // that is still the board shown.
                node.expanded = false;
                m_tabTreeView.ClearSelection();
                m_selectTreeNode = node;
            }
        }
        else if (node.parent != null && node.parent != m_tabTreeView.root)
        {
            // A sub-board: its folder stays the open node.
            if (previous != null && previous != node.parent && previous.isFolder) previous.expanded = false;
            m_selectTreeNode = node.parent;
            m_tabTreeView.SelectNode(node);
            Select(row);
        }
        else
        {
            if (previous != null && previous != node && previous.isFolder) previous.expanded = false;
            m_selectTreeNode = node;
            m_tabTreeView.SelectNode(node);
            Select(row);
        }
        // The expanded mark depends on m_selectTreeNode, which the nodes know nothing about, so
        // both the old and the new node need drawing again after the change.
        RefreshTree();
    }

    private void RefreshTree()
    {
        if (m_tabTreeView == null) return;
        TreeNode root = m_tabTreeView.root;
        for (int i = 0; i < root.numChildren; i++)
        {
            TreeNode n = root.GetChildAt(i);
            m_tabTreeView.RefreshNode(n);
            for (int j = 0; j < n.numChildren; j++) m_tabTreeView.RefreshNode(n.GetChildAt(j));
        }
    }

    private void Select(RankDefine row)
    {
        // The same board again would throw away the loaded pages and ask for them anew, so it ends
        // here.
        if (row.RankID == m_selectRankID) return;
        m_selectRankID = row.RankID;
        // Set before the request: the reply draws rows and the own entry, and these take the score
        // format, labels and icons from m_rankDefine.
        m_rankDefine = row;
        Util.Log(string.Format(CultureInfo.InvariantCulture, "m_selectRankID : {0}", m_selectRankID));
        ReqNewRankListData(row.IsOccupation);
    }

    private PlayerType SelectedPosition =>
        m_playerTypeBox is { selectedIndex: >= 0 } box && box.selectedIndex < Positions.Length ? Positions[box.selectedIndex] : PlayerType.C;

    /// <summary>Clears the list and asks for the chosen board's first page (a position board with the box's position).</summary>
    public void ReqNewRankListData(bool isOccupation)
    {
        MainLinks.PlaySound(2);
        // Leaving the ladder board takes the figure off the page and hides it. On board 0 it is
        // left in place and shown by UpdateSelfInfo when the standing arrives.
        if (m_selectRankID != 0)
        {
            m_firstModelWrapper?.Detach();
            Lobby3D?.HidePlayer();
        }
        if (m_ladderRankCtrl != null) m_ladderRankCtrl.selectedIndex = m_selectRankID != 0 ? 1 : 0;
        // The box's visibility doubles as state: RenderListItem and UpdateSelfInfo read it to
        // decide whether to show the position icon, so it has to be set before the reply draws
        // anything.
        Util.SetVisible(m_playerTypeBox, isOccupation);
        // The entries and counters are emptied before the request, because a replaced
        // RankDataRequest may call back at once and its page must not be wiped afterwards.
        // Clearing m_pendingBegin lets the new board ask for a start index that the old one was
        // still waiting for.
        m_rankDataList.Clear();
        m_totalCount = m_nowBeginIndex = m_nowCount = 0;
        m_pendingBegin = -1;
        if (m_rankList != null) m_rankList.numItems = 0;
        RankDataReq(0, isOccupation ? SelectedPosition : PlayerType.C);
        m_rankList?.ScrollToView(0);
    }

    /// <summary>A page of the chosen board from <paramref name="beginIndex"/>.</summary>
    public void RankDataReq(int beginIndex, PlayerType playerType)
    {
        // The id is captured now, since m_selectRankID may have moved on by the time the reply
        // comes. A negative board id also accepts a reply marked 0.
        int board = m_selectRankID;
        RankDataRequest(board, beginIndex, PageSize, ack =>
        {
            // A late page of a board left since is not mixed into the new one.
            if (ack.RankID != board && !(board < 0 && ack.RankID == 0)) return;
            // The pending mark and the page's begin and count are updated before the list is
            // redrawn below. Rows drawn then may already need the next page, and RenderListItem
            // decides that from these values.
            m_pendingBegin = -1;
            m_nowBeginIndex = ack.Begin;
            m_nowCount = ack.RankInfoList.Length;
            foreach (GradeInfo info in ack.RankInfoList) m_rankDataList.Add(FSync.MatchManager.CopyOf(info));
            // A later page only adds entries: the row count already equals the total, so redrawing
            // the visible rows is enough to fill the blank ones.
            if (ack.Begin != 0)
            {
                m_rankList?.RefreshVirtualListItems();
                return;
            }
            m_totalCount = ack.Total;
            if (m_rankListCtrl != null) m_rankListCtrl.selectedIndex = ack.Total > 0 ? 1 : 0;
            // The count is the whole board, not the page. With a total of 23 the list has 23 rows
            // at once, while the entries arrive from 0, 10 and 20, the last page holding 3.
            if (m_rankList != null) m_rankList.numItems = ack.Total;
            UpdateFirstInfo();
        }, playerType);
    }

    /// <summary>
    /// Start index of the page asked for and not yet received, or -1 when none is. It keeps several
    /// blank rows drawn together from asking for the same page.
    /// </summary>
    private int m_pendingBegin = -1;

    private void RenderListItem(int index, GObject obj)
    {
        if (obj is not GComponent item) return;
        if (index >= m_rankDataList.Count)
        {
            // Past the loaded entries: the next page, once, from the end of the last one; the row stays empty.
            int next = m_nowBeginIndex + m_nowCount;
            // After the first of 23 entries' pages next is 0 + 10 = 10: not pending, below 23 and
            // equal to the 10 entries held, so it is requested. Rows 11 and 12, drawn right after,
            // find 10 pending and ask for nothing. The last test refuses a page that would not
            // join on to the entries held.
            if (next != m_pendingBegin && next < m_totalCount && next == m_rankDataList.Count)
            {
                m_pendingBegin = next;
                RankDataReq(next, m_rankDefine is { IsOccupation: true } ? SelectedPosition : PlayerType.C);
            }
            Util.SetTextField(item, "name", string.Empty);
            return;
        }
        GradeInfo info = m_rankDataList[index];
        // The value comes from the server, so it is held inside the controller's page range; a 5
        // on a two-page controller selects page 1.
        if ((item.GetChild("sexLoader") as GComponent)?.GetController("sexTab") is { } sex) sex.selectedIndex = Math.Clamp(info.Sex, 0, sex.pageCount - 1);
        if (item.GetController("FollowCtrl") is { } follow) follow.selectedIndex = Math.Clamp((int)info.FStatus, 0, follow.pageCount - 1);
        Util.SetTextField(item, "levelLabl", "Lv." + info.Level.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(item, "name", info.Name);
        if (item.GetChild("icon") is GButton head)
        {
            Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(info.HeadID));
            Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(info.FrameID));
            long team = info.TeamID;
            // The item served other rows before. Without the clear, one press would also open the
            // pages of the teams it showed earlier.
            head.onClick.Clear();
            head.onClick.Add(() => OpenInfo(team));
        }
        if (m_rankDefine is { } board)
        {
            Util.SetTextField(item, "rankScoreLabl", ScoreText(board, info.RankScore, "{0:f}%"));
            Util.SetTextField(item, "rankTypeLabl", Util.GetLanguage(board.RankContent));
        }
        // The first three rows use pages 0 to 2 and later ones share page 3. The number is written
        // only from the fourth row on, where index 3 gives "4".
        if (item.GetController("RankType") is { } medal) medal.selectedIndex = Math.Min(index, 3);
        Util.SetTextField(item, "rankLevelLabl", index >= 3 ? (index + 1).ToString(CultureInfo.InvariantCulture) : string.Empty);
        // The grade shown comes from the ladder score on each board, whatever score the board
        // ranks by.
        int level = Util.GetLadderLevelByPoint(info.LadderScore);
        Util.SetTextField(item, "rankName", Util.GetLadderLevelNameByLevel(level, (item.GetChild("rankName") as GTextField)?.fontSize ?? 22));
        Util.SetGLoader(item, "rankIcon", Util.GetLadderIconUrlByLevel(level));
        Util.SetVisible(item, "pointIcon", m_rankDefine?.RankIcon ?? false);
        bool byPosition = m_playerTypeBox?.visible ?? false;
        Util.SetVisible(item, "playerTypeLoader", byPosition);
        if (byPosition) Util.SetGLoader(item, "playerTypeLoader", Util.GetTypeIcon(SelectedPosition));
        // The own row has nobody to follow: the server refuses following oneself.
        bool own = info.TeamID == (CtrlMgr.Team?.teamInfo.TeamID ?? 0);
        // The button is hidden on the own row and for follow states 1 and 3; any other state
        // leaves it visible.
        Util.SetVisible(item, "followBtn", !own && (int)info.FStatus is not (1 or 3));
        if (item.GetChild("followBtn") is GButton followBtn)
        {
            followBtn.onClick.Clear();
            followBtn.onClick.Add(() =>
            {
                MainLinks.PlaySound(2);
                FollowAddReq(info.TeamID, () =>
                {
                    // info is the entry held in m_rankDataList, so the new state is also what the
                    // row reads when it is scrolled out and drawn again. The two lines below only
                    // bring the visible item up to date without a redraw.
                    info.FStatus = FollowStatus.HasFollow;
                    if (item.GetController("FollowCtrl") is { } f) f.selectedIndex = (int)FollowStatus.HasFollow;
                    Util.SetVisible(item, "followBtn", false);
                });
            });
        }
    }

    /// <summary>A score as the board shows it: a percentage on <c>FourRemain</c> boards ("12.30%"), else a whole number.</summary>
    public static string ScoreText(RankDefine board, float score, string percent) =>
        board.NumberType == NumberType.FourRemain
            ? string.Format(CultureInfo.InvariantCulture, percent, score * 100)
            : Math.Round(score).ToString(CultureInfo.InvariantCulture);

    private void OpenInfo(long teamId)
    {
        MainLinks.PlaySound(3);
        MainLinks.OpenOrNotYet(PanelNames.UI_CHAR_INFO_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("teamid", teamId));
    }

    // ---- the own entry ----

    public void UpdateSelfInfo()
    {
        // Name and portrait come from the local team data and are filled even before a standing
        // has arrived. What follows needs the pushed standing and is skipped without it.
        TeamInfo? team = CtrlMgr.Team?.teamInfo;
        Util.SetTextField(m_selfName, team?.Name ?? string.Empty);
        if (m_selfHeadBtn != null && team != null)
        {
            Util.SetGLoader(m_selfHeadBtn, "icon", GlobalData.Table.GetPortraitResIcon(team.HeadID));
            Util.SetGLoader(m_selfHeadBtn, "headIconBg", GlobalData.Table.GetPortraitResIcon(team.FrameID));
            long id = team.TeamID;
            m_selfHeadBtn.onClick.Clear();
            m_selfHeadBtn.onClick.Add(() => OpenInfo(id));
        }
        if (m_selfRankInfoAck is not { } ack) return;
        GradeInfo self = ack.SelfRank;
        if (m_rankDefine is { } board)
        {
            // Two decimals as the rows show it: a rate's float would print all its digits.
            Util.SetTextField(m_selfRankScoreText, ScoreText(board, self.RankScore, "{0:f}%"));
            Util.SetTextField(m_tipsText, board.Explain.Length == 0 ? string.Empty : Util.GetLanguage(board.Explain));
            Util.SetTextField(m_selfRankTypeText, Util.GetLanguage(board.RankContent));
        }
        // SelfIndex counts from 0 and is negative when the account is not ranked: -1 shows the
        // unranked object and an empty number, 0 shows "1".
        Util.SetVisible(m_notRankObj, ack.SelfIndex < 0);
        Util.SetTextField(m_selfRankText, ack.SelfIndex < 0 ? string.Empty : (ack.SelfIndex + 1).ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(m_selfLevelText, "Lv." + self.Level.ToString(CultureInfo.InvariantCulture));
        if (m_selfSexCtrl != null) m_selfSexCtrl.selectedIndex = Math.Clamp(self.Sex, 0, m_selfSexCtrl.pageCount - 1);
        int level = Util.GetLadderLevelByPoint(self.LadderScore);
        Util.SetTextField(m_selfRankStageText, Util.GetLadderLevelNameByLevel(level, m_selfRankStageText?.fontSize ?? 22));
        if (m_selfTankIconLosder != null) m_selfTankIconLosder.url = Util.GetLadderIconUrlByLevel(level);
        // Whether there is data depends on the score alone, apart from the rank: an account
        // outside the ranking with a score above 0 still sees its figures.
        Util.SetVisible(m_selfNoData, self.RankScore == 0);
        Util.SetVisible(m_selfHaveData, self.RankScore != 0);
        Util.SetVisible(m_selfPointIcon, m_rankDefine?.RankIcon ?? false);
        bool byPosition = m_playerTypeBox?.visible ?? false;
        Util.SetVisible(m_selfPlayerTypeLoader, byPosition);
        if (byPosition && m_selfPlayerTypeLoader != null) m_selfPlayerTypeLoader.url = Util.GetTypeIcon(SelectedPosition);
        // The figure belongs to the ladder board. It is driven by the standing, which carries the
        // first player's id, while the name and grade beside it come from the first page in
        // UpdateFirstInfo.
        if (m_selectRankID == 0) ShowFirstModel(ack.FirstPlayerID);
    }

    /// <summary>The first player of the ladder board: its grade beside its figure.</summary>
    private void UpdateFirstInfo()
    {
        // The first page's reply calls this for any board, so the test limits it to board 0. An
        // empty board leaves the labels as they are.
        if (m_selectRankID != 0 || m_rankDataList.Count == 0) return;
        int level = Util.GetLadderLevelByPoint(m_rankDataList[0].LadderScore);
        Util.SetTextField(m_firstStageText, m_rankDataList[0].Name + "  " + Util.GetLadderLevelNameByLevel(level, m_firstStageText?.fontSize ?? 22));
        if (m_firstStageIconLoader != null) m_firstStageIconLoader.url = Util.GetLadderIconUrlByLevel(level);
    }

    /// <summary>The lobby's figure, showing the board's first player, placed in "firstRoleGraph" (one wrapper, reused).</summary>
    private void ShowFirstModel(int firstPlayerId)
    {
        // An id of 0 or less means there is no first player to show, and without the lobby or the
        // graph there is nowhere to place one.
        if (Lobby3D is not { } lobby || m_firstModelGraph == null || firstPlayerId <= 0) return;
        lobby.ShowPlayer(firstPlayerId, Lobby.Matchmaking.UIMatchSelectPlayerView.MATCHSELECTROLE_POS, -180f, LayersType.UIPlayer, false, UIShowType.Default);
        // ShowPlayer has to run first: the object fetched here is the lobby's figure after it was
        // told whom to show. The call may still yield none, and then nothing is wrapped.
        if (lobby.GetPlayerObjet() is not { } model) return;
        // Created on first use and kept until OnDestroy, with the graph as its place on the page;
        // later calls only give it a new target.
        m_firstModelWrapper ??= new ModelWrapper(m_firstModelGraph, (int)LayersType.HiddenPlayer);
        m_firstModelWrapper.SetWrapTarget(model, FirstModelScale);
        // Moves the figure to the layer the wrapper was created with. ShowPlayer put it on
        // UIPlayer above, so this has to come after it on each call.
        lobby.ChangeplayerLayer(LayersType.HiddenPlayer);
    }
}
