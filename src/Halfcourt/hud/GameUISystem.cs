using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using FSKit.ECS;
using FSync;
using Halfcourt.Engine.Timing;
using Presentation;
using Table;
using UI;

namespace Hud;

/// <summary>
/// The match's visual system that turns what the simulation reports into HUD actions: it opens and closes the battle
/// controller's pages, feeds the battle main view with score, clocks, network state and frame rate, shows round tips
/// and assistant notices on the tips page, and passes surrender votes to the vote panel. It only reads the match; the
/// one value it writes is the surrendering team into its court state (<see cref="MatchUiScene"/>). Logic mode switches
/// it off (<see cref="Deactivate"/> hides the pages, the redraw reopens the main page).
/// </summary>
public sealed class GameUISystem : IFixedUpdateSystem, IInitializeSystem, IUpdateSystem, ISystemActivateHandler, IShutdownSystem
{
    /// <summary>Frames into <c>Mvp</c> at which the MVP page opens.</summary>
    public const int MvpPageFrame = 70;

    /// <summary>Frames into <c>RoundOver</c> at which the round's end is captured: after a goal, otherwise.</summary>
    public const int CaptureFrameGoal = 113, CaptureFrameOther = 83;

    /// <summary>Frames into <c>RoundStart</c> of the three, two and one of the countdown.</summary>
    public static readonly int[] CountdownFrames = [0, 21, 42];

    /// <summary>Whether the running match is a tutorial driver (<c>GuideGame</c> or one derived from it), which shows
    /// round tips but no assistant notices; the tutorial drivers set it (docs/hud.md).</summary>
    public static Func<IGame?, bool> IsGuideGame { get => ScopedIsGuideGame.Value; set => ScopedIsGuideGame.Value = value; }
    private static readonly App.Scoped<Func<IGame?, bool>> ScopedIsGuideGame = new(static () => static _ => false);

    /// <summary>The court state the system keeps the lead and the surrender in; the court scene's component when it
    /// carries them, a fresh one per match until then.</summary>
    public static Func<GameContext, MatchUiScene> SceneFor { get => ScopedSceneFor.Value; set => ScopedSceneFor.Value = value; }
    private static readonly App.Scoped<Func<GameContext, MatchUiScene>> ScopedSceneFor = new(static () => MatchUiScene.For);

    /// <summary>The context of the match whose HUD is up, for the views built while it runs.</summary>
    public static GameContext? RunningContext { get => ScopedRunningContext.Value; private set => ScopedRunningContext.Value = value; }
    private static readonly App.Scoped<GameContext?> ScopedRunningContext = new(static () => default!);

    public MatchUiScene? mScene;
    public float updateInterval = 1f;
    public double lastInterval;

    private UIBattleMainView? _uiView;
    private PanelBase? _uiShotScreen;
    private UIBattleTipsView? _uiTipsScreen;
    private PanelBase? _uiScreen;
    private GameContext? _context;

    private static readonly Parameter[] TipParameters = MakeParameters(UIBattleTipsView.TipKey, (int)TipsID.MAX, static i => (TipsID)i);
    private static readonly Parameter[] NoticeParameters = MakeParameters(UIBattleTipsView.NoticeKey, (int)BattleNoticeType.Max, static i => (BattleNoticeType)i);

    private static Parameter[] MakeParameters(string key, int count, Func<int, object> value)
    {
        var all = new Parameter[count];
        for (int i = 0; i < count; i++) all[i] = new Parameter(key, value(i));
        return all;
    }

    private static UIManager Screens => UIManager.Instance;

    /// <summary>The battle controller of the screen manager's registry, or none while it is not registered.</summary>
    public static UIBattleCtrl? Ctrl => Screens.CtrlMgr.GetControllerByName<IController>(ControllerNames.UI_BATTLE_CTRL) as UIBattleCtrl;

    public UIBattleMainView? UIView => Fetch(ref _uiView, PanelNames.UI_BATTLE_MAIN_VIEW);

    public PanelBase? UIShotScreen => Fetch(ref _uiShotScreen, PanelNames.UI_BATTLE_SHOTSCREEN_VIEW);

    public UIBattleTipsView? UITipsScreen => Fetch(ref _uiTipsScreen, PanelNames.UI_BATTLE_TIPS_VIEW);

    public PanelBase? UIScreen => Fetch(ref _uiScreen, PanelNames.UI_BATTLE_SCENE_VIEW);

    private static T? Fetch<T>(ref T? cache, string panelName) where T : PanelBase
    {
        if (cache is { GObj.isDisposed: false }) return cache;
        cache = Ctrl?.GetView(panelName) as T;
        return cache;
    }

    /// <summary>The main page is on screen.</summary>
    public static bool PanelEnable => Screens.IsPanelActive(PanelNames.UI_BATTLE_MAIN_VIEW);

    public void Initialize(Context context)
    {
        _context = (GameContext)context;
        RunningContext = _context;
        mScene = SceneFor(_context);
        lastInterval = Clock.Current.RealTimeSinceStartup;
        // A match begins in Init without a change to it, so the capture page opens with the match's UI as well.
        ShowShotScreen();
    }

    public void Shutdown(Context context)
    {
        if (RunningContext == context) RunningContext = null;
    }

    /// <summary>The frame-rate reading, once a second of real time, and the controls' desktop look.</summary>
    public void Update(Context context, float deltaTime)
    {
        UIBattleMainView? view = UIView;
        if (view == null) return;
        view.MatchCamera ??= ((GameContext)context).singleton.GetComponent<CameraComponent>()?.camera;
        view.UpdateControls();
        IGame? game = MatchSession.Current.Game;
        if (game == null) return;
        double now = Clock.Current.RealTimeSinceStartup;
        if (now > lastInterval + updateInterval)
        {
            view.SetFPS((int)game.FPS);
            lastInterval = now;
        }
    }

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        MatchUiScene scene = mScene ??= SceneFor(ctx);
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.MatchStateChanged: OnMatchStateChanged(ctx, scene, (MatchStateChangedMessage)message); break;
                case GameMessage.PlayerAnimationEvent: OnPlayerAnimationEvent(ctx, (PlayerAnimationMessage)message); break;
                case GameMessage.PlayerNotify: OnPlayerNotify(ctx, (PlayerNotifyMessage)message); break;
                case GameMessage.Redraw: OnRedraw(ctx); break;
                case GameMessage.FlairStateChanged: OnFlairStateChangedEvent(ctx, (FlairStateChangedMessage)message); break;
            }
        }

        MatchComponent match = ctx.match;
        MatchState state = match.state;
        int d = ctx.frameId - state.startFrame;
        switch (state.type)
        {
            case MatchBehaviour.Type.Enter:
                EnterShow(ctx.rules, d);
                break;
            case MatchBehaviour.Type.RoundStart:
                RoundStartCountDown(d);
                break;
            case MatchBehaviour.Type.RoundPlaying:
                if (PanelEnable) UIView?.SetMatchTime(match.matchRemainTime, ctx.ourTeam, state.offense, match.remainTime);
                break;
            case MatchBehaviour.Type.RoundOver:
                if (PanelEnable) UIView?.RoundResetData();
                break;
        }

        UIView?.SetNetworkState();

        if (state.type == MatchBehaviour.Type.RoundOver)
        {
            int capture = state.reason == RoundOverReason.Goal ? CaptureFrameGoal : CaptureFrameOther;
            if (d == capture && UIShotScreen is ICaptureView shot) shot.CaptureByCamera(ctx.singleton.GetComponent<CameraComponent>()?.camera);
        }
        if (state.type == MatchBehaviour.Type.Mvp && d == MvpPageFrame)
            Open(PanelNames.UI_BATTLE_MVP_VIEW, UIType.PopUp, UIMode.DoNothing, ResultKeeper()?.GameResult ?? OfflineResult.Kept);
        if (state.type == MatchBehaviour.Type.MatchResult && (ResultKeeper()?.GameResult ?? OfflineResult.Kept) != null && ResultKeeper()?.MatchRewardData != null
            && Screens.IsPanelActive(PanelNames.UI_BATTLE_MVP_VIEW))
            Screens.ClosePanel(PanelNames.UI_BATTLE_MVP_VIEW, null);
        CanNotMoveNotice(ctx);
    }

    /// <summary>The match manager that keeps the result: the live session's, or the one an offline match hands its
    /// own result and reward to (found, never made here).</summary>
    private static MatchManager? ResultKeeper() =>
        MatchSession.Current as MatchManager ?? Halfcourt.Engine.Scenes.World.Current.FindObjectOfType<MatchManager>();

    /// <summary>The recording indicator from the end of the entry show's first shot to the end of its second. With
    /// fewer than two shots it never opens.</summary>
    private static void EnterShow(MatchRules rules, int d)
    {
        Defines.ShowData[] shots = rules.MatchEnterDatas;
        if (shots.Length < 2) return;
        if (d == shots[0].frames) Open(PanelNames.UI_BATTLE_VCR_VIEW, UIType.Normal, UIMode.HideOther, null);
        else if (d == shots[0].frames + shots[1].frames) Screens.ClosePanel(PanelNames.UI_BATTLE_VCR_VIEW, null);
    }

    public void RoundStartCountDown(int d)
    {
        if (d == CountdownFrames[0]) ShowTips(TipsID.COUNT_THERR);
        else if (d == CountdownFrames[1]) ShowTips(TipsID.COUNT_TWO);
        else if (d == CountdownFrames[2]) ShowTips(TipsID.COUNT_ONE);
    }

    /// <summary>The local ball holder pushing the stick after his dribble ended is told he cannot move.</summary>
    public void CanNotMoveNotice(GameContext ctx)
    {
        PlayerComponent? owner = ctx.BallOwner;
        if (owner == null || owner.id != ctx.self || !owner.denyMove || owner.state.type != PlayerBehaviour.Type.Hold) return;
        if (owner.moveInput.sqrMagnitude > DoubleDribbleInput) ShowAssistandNotice(BattleNoticeType.DoubleDribbled);
    }

    private static readonly DFloat DoubleDribbleInput = new(0.1f);

    public void Activate(Context context)
    {
        UIView?.OnActive();
        UIScreen?.OnActive();
        UITipsScreen?.OnActive();
        UIShotScreen?.OnActive();
    }

    public void Deactivate(Context context)
    {
        UIView?.OnDeActive();
        UIScreen?.OnDeActive();
        UITipsScreen?.OnDeActive();
        UIShotScreen?.OnDeActive();
    }

    // ---- pages ----

    /// <summary>Opens a page of the battle controller; nothing while the controller is not registered or the page has
    /// no view yet.</summary>
    private static void Open(string panelName, UIType type, UIMode mode, object? data)
    {
        if (Ctrl == null || !UIBattleCtrl.HasView(panelName)) return;
        Screens.ShowPanel(panelName, type, mode, data);
    }

    public static void ShowTips(TipsID id)
    {
        if ((uint)id >= (uint)TipsID.MAX) return;
        OpenTips(TipParameters[(int)id]);
    }

    /// <summary>The tips page once; later tips and notices go to the open page where it stands, since opening it
    /// again would raise it over a pop-up the player opened since (the in-match settings).</summary>
    private static void OpenTips(object data)
    {
        if (Screens.IsPanelActive(PanelNames.UI_BATTLE_TIPS_VIEW) && Ctrl?.GetView(PanelNames.UI_BATTLE_TIPS_VIEW) is UIBattleTipsView tips)
        {
            tips.OnShow(data);
            return;
        }
        Open(PanelNames.UI_BATTLE_TIPS_VIEW, UIType.PopUp, UIMode.DoNothing, data);
    }

    /// <summary>An assistant notice, unless the match is a tutorial or the player switched them off.</summary>
    public static void ShowAssistandNotice(BattleNoticeType id)
    {
        if (IsGuideGame(MatchSession.Current.Game) || !SettingUtil.AssistantNote || (uint)id >= (uint)BattleNoticeType.Max) return;
        OpenTips(NoticeParameters[(int)id]);
    }

    public static void ShowPanel()
    {
        if (!PanelEnable) Open(PanelNames.UI_BATTLE_MAIN_VIEW, UIType.Normal, UIMode.DoNothing, null);
    }

    public static void ClosePanel()
    {
        if (PanelEnable) Screens.ClosePanel(PanelNames.UI_BATTLE_MAIN_VIEW, null);
    }

    public static void ShowShotScreen() => Open(PanelNames.UI_BATTLE_SHOTSCREEN_VIEW, UIType.Normal, UIMode.DoNothing, null);

    // ---- messages ----

    public void OnMatchStateChanged(GameContext context, MatchUiScene scene, MatchStateChangedMessage message)
    {
        MatchState? state = message.state;
        if (state == null) return;
        UIBattleMainView? view = UIView;
        view?.SetCameraBtn(state.type == MatchBehaviour.Type.RoundPlaying);
        MatchComponent match = context.match;
        switch (state.type)
        {
            case MatchBehaviour.Type.Init:
                ClosePanel();
                ShowShotScreen();
                scene.scoreChecker.ResetScore();
                break;
            case MatchBehaviour.Type.RoundReady:
                ShowPanel();
                view = UIView;
                view?.SetUIPartVisible(UIPartType.Stick | UIPartType.Button, true);
                view?.SetActiveShowSkill(false);
                if (state.reason == RoundOverReason.ExtraTime)
                {
                    scene.scoreChecker.RestKeepAheadEnable();
                    ShowTips(TipsID.JUMP);
                }
                else ShowTips(match.roundCount < 2 ? TipsID.JUMP : TipsID.PREPARE);
                break;
            case MatchBehaviour.Type.RoundPlaying:
                ShowTips(TipsID.START);
                break;
            case MatchBehaviour.Type.RoundOver:
                view?.SetUIPartVisible(UIPartType.Button, false);
                RoundOver(context, scene, state, view);
                // The stick goes for the score close-up too: after an own goal only the show-skill buttons stay.
                view?.SetUIPartVisible(UIPartType.Stick, false);
                break;
            case MatchBehaviour.Type.Playground:
                ShowPanel();
                UIView?.SetUIPartVisible(UIPartType.Stick | UIPartType.Button, true);
                break;
        }
        if (PanelEnable)
        {
            view = UIView;
            view?.SetMatchScore(context.ourTeam, match.scores);
            view?.SetMatchTime(match.matchRemainTime, context.ourTeam,
                state.type == MatchBehaviour.Type.RoundPlaying ? state.offense : -1, match.remainTime);
        }
    }

    /// <summary>The round-over reasons; true when the round ended with a goal of the local team.</summary>
    private static bool RoundOver(GameContext context, MatchUiScene scene, MatchState state, UIBattleMainView? view)
    {
        switch (state.reason)
        {
            case RoundOverReason.ExtraTime:
                ShowTips(TipsID.EXTRATIME);
                return false;
            case RoundOverReason.Timeout:
                ShowTips(TipsID.VIOLATION);
                return false;
            case RoundOverReason.Goal:
                PlayerComponent? scorer = context.GetPlayer(state.scorer);
                bool own = scorer != null && scorer.Team == context.ourTeam;
                int points = state.scoreType == ScoreType.Shot3pt ? 3 : 2;
                switch (scene.scoreChecker.AddScore(own, points))
                {
                    case ScoreChecker.ScType.TurnTide: ShowTips(TipsID.SURPASS); break;
                    case ScoreChecker.ScType.TurnTideAgain: ShowTips(TipsID.SURPASS_AG); break;
                    case ScoreChecker.ScType.KeepAhead: ShowTips(TipsID.KEEPAHEAD); break;
                    case ScoreChecker.ScType.KeepAheadAgain: ShowTips(TipsID.KEEPAHEAD_AG); break;
                }
                if (own) view?.SetActiveShowSkill(true);
                return own;
            case RoundOverReason.Surrender0:
            case RoundOverReason.Surrender1:
                int team = state.reason == RoundOverReason.Surrender0 ? 0 : 1;
                scene.voteTrueTeam = team;
                ShowTips(context.ourTeam == team ? TipsID.SURRENDER_SELF : TipsID.SURRENDER_OPPOSITE);
                return false;
            case RoundOverReason.MatchEnd:
                ShowTips(TipsID.END);
                return false;
            case RoundOverReason.WinningShot:
                view?.PlayWinningShot();
                TimerUtil.AddTimer(WinningShotShakeTimer, 100, 0, WinningShotShake);
                return false;
            default:
                return false;
        }
    }

    public const string WinningShotShakeTimer = "WinningShotShake";

    /// <summary>How far and how long the winning shot shakes the match camera.</summary>
    public static readonly System.Numerics.Vector3 WinningShotShakeAmount = new(1f, 0.6f, 0f);
    public const float WinningShotShakeSeconds = 0.2f;

    private static void WinningShotShake()
    {
        GameContext? ctx = RunningContext;
        if (ctx == null) return;
        CameraManager.Instance.Shake(ctx.singleton.GetComponent<CameraComponent>()?.camera, WinningShotShakeAmount, WinningShotShakeSeconds);
    }

    /// <summary>Notices about the local player's shot, rebound, steal and block, at the "fire" event of his clip.</summary>
    public void OnPlayerAnimationEvent(GameContext context, PlayerAnimationMessage message)
    {
        if (message.who != context.self || message.ev?.name != FireEvent) return;
        PlayerComponent? player = context.GetPlayer(message.who);
        if (player == null) return;
        BallComponent ball = context.ball;
        MatchFormulas? formulas = context.formulas as MatchFormulas;
        switch (player.state.type)
        {
            case PlayerBehaviour.Type.Jumpshot:
                if (player.GetComponent<CombatComponent>() is { disturbNum: not 0 }) ShowAssistandNotice(BattleNoticeType.Interferenced);
                if (player.toHoop.magnitude > BigThreeDistance) ShowAssistandNotice(BattleNoticeType.BigThree);
                else if (player.scoreInput.inDeadArea) ShowAssistandNotice(BattleNoticeType.DeadAreaShot);
                break;
            case PlayerBehaviour.Type.Rebound:
                if (ball.state.fromAction == PlayerBehaviour.Type.Rebound || formulas == null) break;
                int rebound = formulas.ReboundCheck(context, player, ball.position);
                if (rebound >= 1) ShowAssistandNotice(rebound == 1 ? BattleNoticeType.NotGoodReboundArea : BattleNoticeType.UnluckyRebound);
                break;
            case PlayerBehaviour.Type.Steal:
                if (ball.state.fromAction == PlayerBehaviour.Type.Steal || formulas == null) break;
                int steal = formulas.StealCheck(context, player);
                if (steal >= 1) ShowAssistandNotice(steal == 1 ? BattleNoticeType.NotGoodStealArea : BattleNoticeType.UnluckySteal);
                Util.Log(string.Format(CultureInfo.InvariantCulture, "Steal check result {0}.", steal));
                break;
            case PlayerBehaviour.Type.BlockShot:
                if (ball.state.fromAction == PlayerBehaviour.Type.BlockShot || formulas == null) break;
                PlayerComponent? shooter = context.BallOwner;
                if (ball.state.type != BallBehaviour.Type.Shoot
                    && shooter?.state.type is not (PlayerBehaviour.Type.Jumpshot or PlayerBehaviour.Type.Dunk or PlayerBehaviour.Type.Layup)) break;
                shooter ??= context.GetPlayer(ball.state.fromPlayer);
                int block = formulas.BlockShotCheck(context, player, shooter);
                if (block >= 1) ShowAssistandNotice((BattleNoticeType)(block + 7));
                Util.Log(string.Format(CultureInfo.InvariantCulture, "Block shot result {0}", block));
                break;
        }
    }

    public const string FireEvent = "fire";

    /// <summary>A jump shot from further than this is a big three.</summary>
    private static readonly DFloat BigThreeDistance = DFloat.FromInt(8);

    /// <summary>The local team's surrender votes go to the vote panel; the other team's change nothing.</summary>
    public void OnPlayerNotify(GameContext context, PlayerNotifyMessage message)
    {
        if (message.arg2 != context.ourTeam) return;
        IGiveUpPanel? panel = UIView?.uIGiveUp;
        if (panel == null) return;
        if (message.type == PlayerNotifyMessage.Type.SurrenderVote) panel.UpdateVoteProgress(context, message.who, message.arg1, message.arg2);
        else if (message.type == PlayerNotifyMessage.Type.SurrenderVoteEnd) panel.CompleteVote(context, message.arg1, message.arg2);
    }

    /// <summary>Back from logic mode: the main page again while a round is on.</summary>
    public static void OnRedraw(GameContext context)
    {
        if (context.match.state.type is MatchBehaviour.Type.RoundReady or MatchBehaviour.Type.RoundStart
            or MatchBehaviour.Type.RoundPlaying or MatchBehaviour.Type.RoundOver)
            Open(PanelNames.UI_BATTLE_MAIN_VIEW, UIType.Normal, UIMode.DoNothing, null);
    }

    public void OnFlairStateChangedEvent(GameContext context, FlairStateChangedMessage message)
    {
        if (message.playerId != context.self) return;
        PlayerComponent? self = context.GetPlayer(context.self);
        if (self != null) UIView?.SetFlairSkill(self);
    }
}
