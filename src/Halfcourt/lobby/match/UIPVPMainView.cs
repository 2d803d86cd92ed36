using System.Globalization;
using System.Numerics;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Hud;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// "Battle_ResultPage": both sides' box scores with the local player's side first, the final score and win or loss,
/// the MVP, and per-row follow, report and like buttons. A tap on the background goes on to the reward page. The same
/// page shows a stored match from the match history (then without the operation buttons). Main thread only.
/// </summary>
[Screen(PanelNames.UI_BATTLE_RESULT_VIEW)]
public sealed class UIPVPMainView : PanelBase
{
    public const string MvpDelayTimer = "MVPDelay";
    public const string NotOpenKey = "暂未开放";
    public const string SelfEffect = "ef_ui_mvpsg_2", MvpIconEffect = "ef_ui_mvpsg_3", MvpModelEffect = "ef_ui_mvpsg_1";

    /// <summary>The children the view binds (dotted: inside a child).</summary>
    public static readonly string[] ChildNames =
    [
        "mark", "homeScoreText", "visitorScoreText", "homeList", "visitorList", "operateGroup", "roleModelCom", "roleModelCom.roleGraph",
        "mvpName", "modelEffectGraph", "mvpEffectGraph", "detailBtn", "dataTab", "operateTab",
    ];

    /// <summary>The children of a row.</summary>
    public static readonly string[] RowChildNames =
    [
        "scoreText", "assistText", "reboundText", "capsText", "stealText", "floorText", "missText", "mvpIcon", "countScoreText", "ddIcon",
        "effectGraph", "playerGrid", "playerGrid.icon", "playerGrid.playerTypeLoader", "nameText", "btnGroup", "likeBtn", "reportBtn",
        "addFriendBtn", "mark",
    ];

    /// <summary>Whether the local account follows a team: the match-making controller's follow states of the match's
    /// players (false when it has none).</summary>
    internal static Func<long, bool> FollowState { get => ScopedFollowState.Value; set => ScopedFollowState.Value = value; }
    private static readonly App.Scoped<Func<long, bool>> ScopedFollowState = new(static () => static id => UIMatchCtrl.Ctrl?.m_GamePlayerFollowState.GetValueOrDefault(id) ?? false);

    /// <summary>Follows a team and calls back on success; the battle controller's request.</summary>
    public Action<long, Action?>? Follow { get; set; }

    public GList? homerList, visitorList;
    public Controller? m_operateCtrl, m_successCtrl;
    public GGraph? m_mvpModelGraph;
    public ModelWrapper? m_mvpModelWrapper;
    public Node? m_mvpModelObj;
    public Vector3 m_initModelScale = Vector3.One;
    public GLoader? m_mvpPortrait;
    public GObject? m_mvpPortraitFrame;
    public int m_mvpPlayerId;
    public GTextField? m_mvpNameText, m_homeScoreText, m_visitorScoreText;
    public GObject? m_operateGroup;
    public GGraph? m_mvpIconEffectGraph, m_mvpModelEffectGraph;
    public GGraph? m_selfItemEffect;
    public GameResultPlayerInfo[] PlayerList = [];
    public GameResultGroupInfo[] GroupList = [];
    public int m_iMvpPlayerIndex = -1, m_iMvpIndex = -1;
    public string m_strDelayChangeTimer = MvpDelayTimer;
    public int m_memberCount;
    public bool m_bCharInfoView;

    /// <summary>The bundle last shown (the statistics page is opened with it).</summary>
    public Parameter? Bundle { get; private set; }

    /// <summary>The team ids whose report button was pressed (kept until the page is released).</summary>
    private readonly HashSet<long> m_reported = [];

    public override List<string>? MessageList => [NoticeConst.NOTICE_PVP_REPORT];

    /// <summary>How many UI units a metre of the MVP's model takes in the page's model graph: the tallest figure's raised
    /// hands stay on the screen (the graph reaches above the screen's top; at 240 a centre's hands left it, at 300 his
    /// head too).</summary>
    public const float MvpModelScale = 190f;

    /// <summary>Where the MVP stands in the lobby scene for the history view, facing the camera.</summary>
    public static readonly Vector3 PVP_POS = UIGame.UIPLAYER_POS;

    /// <summary>The finished match's model of a seat (null without a match or a model); the MVP's is shown on the page.</summary>
    internal static Func<int, Node?> MatchSeatModel { get => ScopedMatchSeatModel.Value; set => ScopedMatchSeatModel.Value = value; }
    private static readonly App.Scoped<Func<int, Node?>> ScopedMatchSeatModel = new(static () => DefaultSeatModel);

    private static Node? DefaultSeatModel(int seat)
    {
        // Only a manager that exists (asking for one must not make one), else the offline match being played.
        Basketball.GameContext? context = MatchSession.RunningContext(World.Current.FindObjectOfType<MatchManager>() is { Destroyed: false } manager ? manager : null);
        if (context == null) return null;
        Basketball.PlayerComponent[] players = context.match.players;
        if ((uint)seat >= (uint)players.Length) return null;
        var visual = players[seat].GetComponent<Presentation.VisualPlayerComponent>();
        if (visual?.transform is not { } root || root.Node.Destroyed) return null;
        // The figure alone: the court marks under it stay behind. The match's last show may have hidden it (an MVP
        // show without its MVP keeps the first seat in view), so it is shown again.
        foreach (Node? mark in new[] { visual.markSelf, visual.markMate, visual.markBall, visual.markSector }) mark?.SetActive(false);
        root.Node.SetActive(true);
        visual.skinMesh.SetVisible(true);
        return root.Node;
    }

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        homerList = page.GetChild("homeList") as GList;
        visitorList = page.GetChild("visitorList") as GList;
        m_operateCtrl = page.GetController("operateCtrl");
        m_successCtrl = page.GetController("ISSuccess");
        m_homeScoreText = page.GetChild("homeScoreText") as GTextField;
        m_visitorScoreText = page.GetChild("visitorScoreText") as GTextField;
        var model = page.GetChild("roleModelCom") as GComponent;
        m_mvpModelGraph = model?.GetChild("roleGraph") as GGraph;
        m_mvpPortrait = model?.GetChild("portrait") as GLoader;
        m_mvpPortraitFrame = model?.GetChild("frame");
        m_mvpNameText = page.GetChild("mvpName") as GTextField;
        m_operateGroup = page.GetChild("operateGroup");
        m_mvpIconEffectGraph = page.GetChild("modelEffectGraph") as GGraph;
        m_mvpModelEffectGraph = page.GetChild("mvpEffectGraph") as GGraph;
        if (homerList != null) homerList.itemRenderer = (i, o) => RenderRow(i, o, true);
        if (visitorList != null) visitorList.itemRenderer = (i, o) => RenderRow(i, o, false);
        m_operateCtrl?.onChanged.Add(UpdateList);
        page.GetChild("mark")?.onClick.Add(CloseView);
        Util.AddListener(page, "dataTab", () => SetOperate(0), true);
        Util.AddListener(page, "operateTab", () => SetOperate(1), true);
        Util.AddListener(page, "detailBtn", OpenDetail, true);
    }

    private void SetOperate(int page)
    {
        if (m_operateCtrl != null) m_operateCtrl.selectedIndex = page;
    }

    public override void OnShow(object? data)
    {
        Parameter? bundle = data as Parameter;
        if (bundle == null && data == null) bundle = ResultSource();
        if (bundle == null) return;
        Bundle = bundle;
        PlayerList = MatchResultBundle.Players(bundle);
        GroupList = MatchResultBundle.Groups(bundle);
        m_bCharInfoView = bundle[MatchResultBundle.CharInfoViewKey] != null;
        if (PlayerList.Length == 0) return;
        if (m_operateCtrl != null) m_operateCtrl.selectedIndex = 0;
        m_memberCount = PlayerList.Length / 2;
        InitData();
        if (m_operateGroup != null) m_operateGroup.visible = !m_bCharInfoView;
        UpdateList();
        SetScore();
        InitMvpInfo();
    }

    /// <summary>Where a page opened without data takes its bundle: the match manager's kept result.</summary>
    internal static Func<Parameter?> ResultSource { get => ScopedResultSource.Value; set => ScopedResultSource.Value = value; }
    private static readonly App.Scoped<Func<Parameter?>> ScopedResultSource = new(static () => static () => MatchResultBundle.Kept);

    public void InitData()
    {
        (m_iMvpPlayerIndex, m_iMvpIndex, _) = MatchResultBundle.SelfSideFirst(PlayerList, GroupList, MatchResultBundle.SelfTeamId);
    }

    public void UpdateList()
    {
        int page = m_operateCtrl?.selectedIndex ?? 0;
        if (GCom?.GetChild("dataTab") is GButton data) data.selected = page == 0;
        if (GCom?.GetChild("operateTab") is GButton operate) operate.selected = page == 1;
        m_selfItemEffect = null;
        if (homerList != null) homerList.numItems = m_memberCount;
        if (visitorList != null) visitorList.numItems = m_memberCount;
    }

    public void SetScore()
    {
        int home = GroupList.Length > 0 ? GroupList[0].Score : 0;
        int visitor = GroupList.Length > 1 ? GroupList[1].Score : 0;
        if (GetCtrl<UIBattleCtrl>() is { } battle)
        {
            battle.HomerScore = home;
            battle.VisitorScore = visitor;
        }
        if (m_successCtrl != null) m_successCtrl.selectedIndex = GroupList.Length > 0 && GroupList[0].IsWin ? 1 : 0;
        Util.SetTextField(m_homeScoreText, home.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(m_visitorScoreText, visitor.ToString(CultureInfo.InvariantCulture));
    }

    public void InitMvpInfo()
    {
        if ((uint)m_iMvpPlayerIndex >= (uint)PlayerList.Length)
        {
            m_mvpPlayerId = 0;
            Util.SetTextField(m_mvpNameText, string.Empty);
            if (m_mvpPortrait != null) m_mvpPortrait.url = null;
            return;
        }
        GameResultPlayerInfo mvp = PlayerList[m_iMvpPlayerIndex];
        m_mvpPlayerId = mvp.PlayerID;
        Util.SetTextField(m_mvpNameText, mvp.Name);
        if (m_mvpIconEffectGraph != null) UIBattleRewardView.PlayEffect?.Invoke(MvpIconEffect, m_mvpIconEffectGraph);
        if (m_mvpModelEffectGraph != null) UIBattleRewardView.PlayEffect?.Invoke(MvpModelEffect, m_mvpModelEffectGraph);
        ShowMVPModel();
        // Without a model (no match or lobby scene to take it from) the MVP stands on the page as his card.
        if (m_mvpPortrait != null)
            m_mvpPortrait.url = m_mvpModelObj == null && MatchResultBundle.PlayerRow(mvp.PlayerID) is { } row ? MatchResultBundle.PortraitOf(row) : null;
        if (m_mvpPortraitFrame != null) m_mvpPortraitFrame.visible = m_mvpModelObj == null;
    }

    /// <summary>The MVP's model in the page's model graph: the finished match's own figure of the MVP's seat, or for the
    /// history view the lobby scene's shown player.</summary>
    public void ShowMVPModel()
    {
        Node? model;
        UIGameManager? lobby = UIGameManager.HasInstance() ? UIGameManager.Instance : null;
        if (m_bCharInfoView)
        {
            lobby?.ShowPlayer(m_mvpPlayerId, PVP_POS, -180f, LayersType.UIPlayer, true, UIShowType.Mvp);
            model = lobby?.GetPlayerObjet();
        }
        else model = MatchSeatModel(m_iMvpIndex);
        if (model == null || model.Destroyed || m_mvpModelGraph == null)
        {
            m_mvpModelWrapper?.Detach();
            m_mvpModelObj = null;
            return;
        }
        if (!ReferenceEquals(model, m_mvpModelObj) || m_mvpModelWrapper?.Target == null) m_initModelScale = model.Transform.LocalScale;
        m_mvpModelObj = model;
        // A greyed opponent is shown in his colours.
        if (!m_bCharInfoView) UnGrey(model);
        // The figure stands on the card's bottom edge, its head over the card's top.
        m_mvpModelWrapper ??= new ModelWrapper(m_mvpModelGraph, (int)LayersType.HiddenPlayer) { Pivot = new Vector2(0.5f, 0.985f) };
        m_mvpModelWrapper.SetWrapTarget(model, MvpModelScale);
        lobby?.ChangeplayerLayer(LayersType.HiddenPlayer);
    }

    private static void UnGrey(Node model)
    {
        var skinned = new List<SkinnedMeshRenderer>();
        model.GetComponentsInChildren(skinned, true);
        foreach (SkinnedMeshRenderer r in skinned)
            if (r.SharedMaterial is { } m && m.HasProperty(PropertyNames.GrayOrNot)) r.Material?.SetFloat(PropertyNames.GrayOrNot, 1f);
    }

    private void RenderRow(int index, GObject obj, bool home)
    {
        int at = home ? index : index + m_memberCount;
        if (obj is not GComponent row || (uint)at >= (uint)PlayerList.Length || PlayerList[at] == null) return;
        GameResultPlayerInfo info = PlayerList[at];
        Set(row, "scoreText", info.Score);
        Set(row, "assistText", info.Assist);
        Set(row, "reboundText", info.Rebound);
        Set(row, "capsText", info.Block);
        Set(row, "stealText", info.Steal);
        Set(row, "floorText", info.Floor);
        Set(row, "missText", info.Turnover);
        Util.SetTextField(row, "countScoreText", info.StatisticsScore.ToString("0.0", CultureInfo.InvariantCulture));
        Util.SetVisible(row, "mvpIcon", info.IsMVP);
        Util.SetVisible(row, "ddIcon", info.IsDoubleDouble);
        bool self = info.TeamID == MatchResultBundle.SelfTeamId && info.TeamID != 0;
        if (row.GetController("teamTab") is { } teamTab) teamTab.selectedIndex = self ? 0 : home ? 1 : 2;
        if (self && row.GetChild("effectGraph") is GGraph effect)
        {
            m_selfItemEffect = effect;
            UIBattleRewardView.PlayEffect?.Invoke(SelfEffect, effect);
        }
        var grid = row.GetChild("playerGrid") as GComponent;
        if (MatchResultBundle.PlayerRow(info.PlayerID) is { } def)
        {
            Util.SetGLoader(grid, "icon", MatchResultBundle.PortraitOf(def));
            Util.SetGLoader(grid, "playerTypeLoader", Util.GetTypeIcon(def.PlayerType));
        }
        Util.SetTextField(row, "nameText", MatchResultBundle.RichName(info.Name, self));
        Util.SetVisible(row, "btnGroup", !m_bCharInfoView);
        if (row.GetController("operateCtrl") is { } op && m_operateCtrl != null) op.selectedIndex = m_operateCtrl.selectedIndex;
        bool followState = FollowState(info.TeamID);
        Controller? followCtrl = row.GetController("followCtrl");
        if (followCtrl != null) followCtrl.selectedIndex = followState ? 1 : 0;
        Util.AddListener(row, "likeBtn", static () => Util.NoticeTips(NotOpenKey), true);
        if (row.GetChild("reportBtn") is { } report)
        {
            report.enabled = !m_reported.Contains(info.TeamID);
            Util.AddListener(report, () => Report(info), true);
        }
        Util.AddListener(row, "addFriendBtn", () => AddFriend(info, followState, followCtrl), true);
        Util.AddListener(row, "mark", CloseView, true);
    }

    private static void Set(GComponent row, string name, int value) => Util.SetTextField(row, name, value.ToString(CultureInfo.InvariantCulture));

    private void Report(GameResultPlayerInfo info) =>
        UIMgr.ShowPanel(PanelNames.UI_BATTLE_REPORT_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("teamId", info.TeamID, "name", info.Name));

    public void AddFriend(GameResultPlayerInfo info, bool followState, Controller? followCtrl)
    {
        if (followState)
        {
            Util.NoticeTips("UI_PVPMain_FollowAnswer");
            return;
        }
        if (info.IsBot)
        {
            Util.NoticeTips("UI_PVPMain_RobotFollowAnswer");
            return;
        }
        Action<long, Action?> follow = Follow ?? ((id, done) => GetCtrl<UIBattleCtrl>()?.SendFollowAddREQ(id, done));
        follow(info.TeamID, () =>
        {
            if (followCtrl != null) followCtrl.selectedIndex = 1;
        });
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name == NoticeConst.NOTICE_PVP_REPORT && message.Body is long teamId) UpdateReportResult(teamId);
    }

    public void UpdateReportResult(long teamID)
    {
        int at = Array.FindIndex(PlayerList, p => p != null && p.TeamID == teamID);
        if (at < 0) return;
        m_reported.Add(teamID);
        GList? list = at < m_memberCount ? homerList : visitorList;
        int index = at < m_memberCount ? at : at - m_memberCount;
        if (list != null && index < list.numChildren && list.GetChildAt(index) is GComponent row && row.GetChild("reportBtn") is { } btn)
            btn.enabled = false;
    }

    private void OpenDetail()
    {
        if (Bundle == null) return;
        UIMgr.ShowPanel(PanelNames.UI_BATTLE_DETAIL_VIEW, UIType.PopUp, UIMode.DoNothing, Bundle);
    }

    public void CloseView()
    {
        UIMgr.ClosePanel(PanelNames.UI_BATTLE_RESULT_VIEW, null);
        if (!m_bCharInfoView) UIMgr.ShowPanel(PanelNames.UI_BATTLE_REWARD_VIEW, UIType.Normal, UIMode.DoNothing, null);
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(m_strDelayChangeTimer);
        if (m_mvpModelObj == null) return;
        m_mvpModelWrapper?.Detach();
        if (!m_mvpModelObj.Destroyed)
        {
            m_mvpModelObj.Transform.LocalScale = m_initModelScale;
            Util.SetLayerRecursive(m_mvpModelObj, (int)LayersType.HiddenPlayer);
        }
        m_mvpModelObj = null;
    }

    public override void OnDestroy()
    {
        m_mvpModelWrapper?.Dispose();
        m_mvpModelWrapper = null;
    }
}
