using System.Collections;
using System.Numerics;
using App;
using Basketball;
using Behaviors = Basketball.AI.Behaviors;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Hud;
using Presentation;
using UI;
using GameStatus = FSync.GameStatus;

namespace Guides;

/// <summary>
/// The director of the tutorial's lesson match, on the scene object "guide" that <see cref="GameGuideSystem"/> makes.
/// It is no system of the match: between two steps it places players and ball, hands the ball over, switches the
/// computer seats, forces outcomes, pauses the driver, unlocks and relabels the HUD's buttons, holds the stick, shows
/// path markers, and drives the guide screen. The lessons are its routines (MatchGuide.Lessons.cs). Main thread.
/// </summary>
public sealed partial class MatchGuide : Component
{
    public static readonly Vector3 PassBallStartPosition = new(-2.32f, 0, 5);
    public static readonly Vector3 PassBallTeamPosition = new(2.7f, 0, 13);
    public static readonly Vector3 BallStartPosition = new(0, 0.13f, 12.77f);
    /// <summary>Out of the match camera's sight (at z = -10 the ball lay in the bottom corner of the picture).</summary>
    public static readonly Vector3 BallHidePosition = new(-5, 0, -30);
    public static readonly Vector3 PlayerHidePosition = new(0, 0, -10);
    public static readonly Vector3 BreakStartPosition = new(-0.3f, 0, 7);
    public static readonly Vector3 OpponentBreakStartPosition = new(-1.31f, 0, 10.3f);
    public static readonly Vector3 LayUpStartPosition = new(-3.74f, 0, 5.1f);
    public static readonly Vector3 DunkStartPosition = new(3.74f, 0, 5.1f);
    public static readonly Vector3 DefenceStartPosition = new(3.53f, 0, 12.9f);
    public static readonly Vector3 OpponentDefenceStartPosition = new(-2.8f, 0, 9.96f);
    public static readonly Vector3 ReboundStartPosition = new(-0.19f, 0, 12.5f);
    public static readonly Vector3 ReboundStartTeammatePosition = new(-1.73f, 0, 10.94f);
    public static readonly Vector3 SelfBlockShotStartPosition = new(-1.5f, 0, 11.3f);
    public static readonly Vector3 OpponentBlockShotStartPosition = new(-2.8f, 0, 9.96f);

    /// <summary>Where the lay-up and dunk lessons send the player: in front of the hoop, inside the key.</summary>
    public static readonly Vector3 LayUpTargetPosition = new(-1.2f, 0, 10.2f);

    public const float PassBallYaw = -180, ReboundStartTeammateYaw = -145;
    public const int TeammateID = 1, OpponentID = 2, TopTipID = -1, MaxMoveEffectCount = 20;
    public const float CenterDialogDelay = 2.0f;

    /// <summary>Steps between two path markers, in metres.</summary>
    public const float MoveStep = 0.8f;

    public const string MovePathNodeName = "MovePathNode", LayUpTargetNodeName = "LayUpTargetNode", LayUpZoneNodeName = "LayUpZoneNode";
    public const string BallEffectName = "zd_ef_xy02", TargetEffectName = "zd_ef_xy03";
    public const string GuideNodeName = "guide";

    /// <summary>The last state changes the simulation reported (copied: the states are pooled and reused).</summary>
    public SeenPlayerState playerState, prevPlayerState;
    public SeenBallState ballState, prevBallState;

    private GameContext? gameContext;
    private PlayerComponent? self;
    private UIBattleMainView? mainView;
    private UIGuideMainView? guideView;
    private bool uiClicked;
    private PlayerType playerType;
    private bool mReady;
    private readonly List<Node> movePathObjList = new();
    private Node? mMovePathNode, mLayUpTargetNode, mLayUpZoneNode;
    private ParticleBehaviour? mTargetEffect;
    private bool mShowStickEffect, mShowButtonEffect;
    private EventCallback1? _stageClick;

    /// <summary>The lesson match's driver; the match session's (the match manager's) unless a test sets one.</summary>
    public IGame? Driver { get; set; }

    /// <summary>The guide manager (lesson flags, events); the singleton unless a test sets one.</summary>
    public GuideManager? Manager { get; set; }

    /// <summary>Where the views come from; the battle controller's unless a test sets it.</summary>
    public Func<string, IUIView?> FindView { get; set; } = static name => ControllerManager.Instance.GetController<UIBattleCtrl>()?.GetView(name);

    /// <summary>The stage whose clicks count; the screen manager's root unless a test sets one.</summary>
    public GRoot? Stage { get; set; }

    public GuideTypes CurrentGuideStep { get; private set; } = GuideTypes.TypeNone;
    public GameContext? Context => gameContext;
    public PlayerComponent? Self => self;
    public PlayerType PlayerType => playerType;
    public bool Ready => mReady;
    public bool UiClicked => uiClicked;
    public bool ShowStickEffect => mShowStickEffect;
    public bool ShowButtonEffect => mShowButtonEffect;
    public IReadOnlyList<Node> MovePathMarkers => movePathObjList;
    public Node? MovePathNode => mMovePathNode;
    public Node? LayUpTargetNode => mLayUpTargetNode;

    /// <summary>The number of path markers shown now.</summary>
    public int VisibleMarkers
    {
        get
        {
            int n = 0;
            foreach (Node marker in movePathObjList)
                if (marker.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>SF, PG and SG learn the crossover; C and PF the back-down.</summary>
    public bool PlayCrossover => playerType > PlayerType.PF;

    /// <summary>SF, PG and SG learn the lay-up; C and PF the dunk.</summary>
    public bool PlayLayup => playerType > PlayerType.PF;

    private GuideManager? Guides => Manager ?? GuideManager.Instance;

    private IGame? Game => Driver ?? MatchSession.Current.Game;

    public UIBattleMainView? MainView => mainView ??= FindView(PanelNames.UI_BATTLE_MAIN_VIEW) as UIBattleMainView;

    public UIGuideMainView? GuideView
    {
        get
        {
            if (guideView != null) return guideView;
            guideView = FindView(PanelNames.UI_BATTLE_GUIDE_VIEW) as UIGuideMainView;
            guideView?.SetGuideTypeName(this);
            return guideView;
        }
    }

    /// <summary>The target marker under "LayUpTargetNode", taken from the effect cache on first use.</summary>
    public ParticleBehaviour? TargetEffect
    {
        get
        {
            if (mTargetEffect != null || mLayUpTargetNode == null) return mTargetEffect;
            mTargetEffect = ParticleManager.Instance?.GetParticleBehaviour(TargetEffectName);
            if (mTargetEffect == null) return null;
            mTargetEffect.AutoRelease = false;
            mTargetEffect.Node.SetParent(mLayUpTargetNode, false);
            Reset(mTargetEffect.Node.Transform);
            return mTargetEffect;
        }
    }

    /// <summary>Binds the director to its lesson match: the context, the local seat's player and position, the
    /// stage's clicks and the scene nodes (made under the director's node when the scene has none).</summary>
    public void Bind(GameContext context)
    {
        gameContext = context;
        self = context.GetPlayer(context.self);
        playerType = self?.data?.Type ?? PlayerType.C;
        GRoot? stage = Stage ??= UIManager.Instance.Root;
        if (stage != null)
        {
            _stageClick ??= OnClickFullScree;
            stage.onClickStage.Set(_stageClick);
        }
        mMovePathNode = FindOrMake(MovePathNodeName, Vector3.Zero);
        mLayUpTargetNode = FindOrMake(LayUpTargetNodeName, LayUpTargetPosition);
        mLayUpZoneNode = FindOrMake(LayUpZoneNodeName, LayUpTargetPosition);
    }

    private Node FindOrMake(string name, Vector3 position)
    {
        if (World.Find(name) is { } found) return found;
        var node = new Node(name, World);
        node.SetParent(Node, false);
        node.Transform.LocalPosition = position;
        return node;
    }

    protected override void OnDestroy()
    {
        mReady = false;
        Stage?.onClickStage.Clear();
        if (mTargetEffect is { Destroyed: false }) World.Destroy(mTargetEffect.Node);
    }

    /// <summary>Any click anywhere, once the lessons run, in the lesson match, and not while one is taken.</summary>
    public void OnClickFullScree(EventContext? context)
    {
        if (!mReady || GuideView == null || !MatchManagerLimits() || uiClicked) return;
        uiClicked = true;
        GuideView.SetVisible(GuidePartType.Dialog, 0, 0);
    }

    /// <summary>Whether the match manager runs the lesson match (its guide limit); a test's driver counts as one.</summary>
    public Func<bool> MatchManagerLimits { get; set; } = static () => MatchManager.Instance.GuideLimite;

    /// <summary>Waits for the next click (<see cref="OnClickFullScree"/>).</summary>
    public IEnumerator WaiteForUIClicked(IEnumerator? then = null)
    {
        uiClicked = false;
        WaitingForClick = true;
        while (!uiClicked) yield return null;
        WaitingForClick = false;
        if (then != null) yield return then;
    }

    /// <summary>Whether a lesson waits for a click on its dialog.</summary>
    public bool WaitingForClick { get; private set; }

    /// <summary>The target of the path the player is sent along now; null when none is shown.</summary>
    public Vector3? PathTarget { get; private set; }

    /// <summary>The text id of the top tip last shown (-1: its done mark).</summary>
    public int TipId { get; private set; }

    // ---- the match ----

    public void SetBallPosition(Vector3 position)
    {
        if (gameContext == null) return;
        TutorialCourt.PlaceBall(gameContext, ToD(position));
    }

    public void SetPlayerPosition(int seat, Vector3 position, float yaw, PositionLimit limit)
    {
        if (gameContext == null) return;
        if (seat == gameContext.self) LocalPlace = position;
        TutorialCourt.PlacePlayer(gameContext, seat, ToD(position), new DFloat(yaw), limit);
    }

    /// <summary>Where the current scene put the local player (the simulation takes the placement in its next step).</summary>
    public Vector3 LocalPlace { get; private set; } = PlayerHidePosition;

    public void AttachBall(int seat)
    {
        if (gameContext != null) TutorialCourt.AttachBall(gameContext, seat);
    }

    public void SetAIName(string name)
    {
        if (gameContext != null) TutorialCourt.SetBehaviours(gameContext, name);
    }

    private void SetSeatAI(int seat, bool on)
    {
        if (gameContext != null) TutorialCourt.SetSeatAI(gameContext, seat, on);
    }

    /// <summary>The local player's input flag.</summary>
    private void SetInput(bool on)
    {
        if (self != null) self.enableInput = on;
    }

    private void ClearSeat(int seat)
    {
        if (gameContext != null) TutorialCourt.ClearSeat(gameContext, seat, false);
    }

    private void Pause() => SetStatus(GameStatus.Pause);

    private void Resume() => SetStatus(GameStatus.Frame);

    private void SetStatus(GameStatus status)
    {
        if (Game is { } game) game.Status = status;
    }

    private bool Paused => Game?.Status == GameStatus.Pause;

    private static DVector3 ToD(Vector3 v) => new(new DFloat(v.X), new DFloat(v.Y), new DFloat(v.Z));

    private static Vector3 ToV(DVector3 v) => new((float)v.x, (float)v.y, (float)v.z);

    // ---- the HUD ----

    /// <summary>One of the HUD's buttons A to E (0 to 4): enabled or locked, with the caption of the action.</summary>
    public static void SetButtonState(int button, bool enable, string actionName)
    {
        IButtonState? state = button switch
        {
            0 => GameInput.buttonA,
            1 => GameInput.buttonB,
            2 => GameInput.buttonC,
            3 => GameInput.buttonD,
            4 => GameInput.buttonE,
            _ => null,
        };
        state?.SetCaptionCustomType(actionName, enable);
    }

    public const int A = 0, B = 1, C = 2, E = 4;

    private void Hud(UIPartType parts, bool visible) => MainView?.SetUIPartVisible(parts, visible);

    public void PlayStickEffect(GuideStickTransition kind)
    {
        mShowStickEffect = true;
        GuideView?.SetVisible(GuidePartType.Stick, 1, (int)kind);
    }

    private void HideStickEffect()
    {
        mShowStickEffect = false;
        GuideView?.SetVisible(GuidePartType.Stick, 0, 0);
    }

    /// <summary>The pulsing hint over the HUD button of that name ("FireA", "FireB", "FireC"), with the text of
    /// "Guide_ID_{textId}" as its tip unless <paramref name="textId"/> is 0.</summary>
    public void PlayButtonEffect(string buttonName, int textId)
    {
        UIGuideMainView? view = GuideView;
        if (view == null) return;
        if (textId != 0)
        {
            view.SetGuideTipText(Util.GetLanguage(UIGuideMainView.TextPrefix + textId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            if (view.ButtonTipGroup != null) view.ButtonTipGroup.visible = true;
        }
        else if (view.ButtonTipGroup != null) view.ButtonTipGroup.visible = false;
        mShowButtonEffect = true;
        if (view.ButtonEffect is not { } hint) return;
        hint.visible = true;
        if (MainView?.GetButton(buttonName) is { } button && MainView.GCom is { } root)
        {
            Vector2 at = root.RootToLocal(button.LocalToRoot(new Vector2(button.width / 2, button.height / 2)));
            hint.SetXY(at.X, at.Y);
            if (hint is GComponent hintCom && hintCom.GetController(UIGuideMainView.HintSide) is { } side)
                side.selectedIndex = PointerSide(at, OtherButtons(button, root));
        }
    }

    /// <summary>Where the bobbing pointer and its bubble stand around the hint's centre, over a whole bob, by side
    /// (0 above, 1 left): the HUD's buttons sit close, and a pointer lying on a neighbour reads as pointing at it.</summary>
    private static readonly UIRect[] PointerAreas = [new(-24, -150, 48, 70), new(-150, -24, 70, 48)];

    /// <summary>The side of the hint whose pointer covers none of the other buttons (above when both or neither are clear).</summary>
    public static int PointerSide(Vector2 centre, IReadOnlyList<UIRect> others)
    {
        for (int side = 0; side < PointerAreas.Length; side++)
        {
            UIRect a = PointerAreas[side];
            var area = new UIRect(centre.X + a.X, centre.Y + a.Y, a.Width, a.Height);
            bool clear = true;
            foreach (UIRect o in others)
            {
                UIRect overlap = UIRect.Intersect(area, o);
                if (overlap.Width > 0 && overlap.Height > 0) { clear = false; break; }
            }
            if (clear) return side;
        }
        return 0;
    }

    private static List<UIRect> OtherButtons(GObject button, GComponent root)
    {
        var rects = new List<UIRect>();
        if (button.parent is not { } keys) return rects;
        for (int i = 0; i < keys.numChildren; i++)
        {
            if (keys.GetChildAt(i) is not { } other || other == button || !other.visible || !other.name.StartsWith("Fire", StringComparison.Ordinal)) continue;
            Vector2 a = root.RootToLocal(other.LocalToRoot(Vector2.Zero));
            Vector2 b = root.RootToLocal(other.LocalToRoot(new Vector2(other.width, other.height)));
            rects.Add(new UIRect(a.X, a.Y, b.X - a.X, b.Y - a.Y));
        }
        return rects;
    }

    private void HideButtonEffect()
    {
        mShowButtonEffect = false;
        if (GuideView?.ButtonEffect is { } hint) hint.visible = false;
    }

    /// <summary>Marks a lesson done, tells the guide, and shows the bar of the next one (none: hides dialog and bars).</summary>
    public void GuideStepOver(GuideTypes finished, GuideTypes next)
    {
        GuideManager? manager = Guides;
        manager?.SetStepOver(finished, true);
        manager?.SendEvent(new GuideTypeOverEvent { EventParam = finished.ToString() });
        if (next != GuideTypes.TypeNone)
            GuideView?.SetVisible(GuidePartType.ProgressTip, next < GuideTypes.TypeDefence ? 1 : 2, (int)next);
        else GuideView?.SetVisible(GuidePartType.None, 0, 0);
    }

    /// <summary>The hints go with the first input that answers them: the stick's with a push, the button's with A to D.</summary>
    protected override void LateUpdate()
    {
        if (mShowStickEffect && GameInput.Move != Vector3.Zero) HideStickEffect();
        if (mShowButtonEffect && (GameInput.ButtonA || GameInput.ButtonB || GameInput.ButtonC || GameInput.ButtonD)) HideButtonEffect();
        // The ball's next state after a redraw shows it again, also at its hiding place between the lessons.
        if (mReady && CurrentGuideStep == GuideTypes.TypeNone) ShowBall(false);
    }

    // ---- the path markers ----

    /// <summary>Makes the 20 markers under "MovePathNode" once: 0.8 m apart along its forward axis, pointing back
    /// towards the node (the target), hidden.</summary>
    public void CreateMovePath()
    {
        if (mMovePathNode == null) return;
        Reset(mMovePathNode.Transform);
        if (movePathObjList.Count > 0) return;
        for (int k = 1; k <= MaxMoveEffectCount; k++)
        {
            Node? marker = MoveMarker.Create(World, k);
            if (marker == null) continue;
            marker.SetParent(mMovePathNode, false);
            marker.Transform.LocalPosition = new Vector3(0, 0, MoveStep * k);
            marker.Transform.LocalScale = new Vector3(MoveMarker.Scale);
            marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            marker.SetActive(false);
            movePathObjList.Add(marker);
        }
    }

    public void ClearMovePath()
    {
        foreach (Node marker in movePathObjList) marker.SetActive(false);
    }

    /// <summary>Shows a trail of markers from the target towards the local player that shortens as he comes; ends
    /// with the markers hidden once he is within 0.8 m (heights ignored).</summary>
    public IEnumerator SetMovePath(Vector3 target)
    {
        CreateMovePath();
        if (mMovePathNode == null || self == null) yield break;
        mMovePathNode.Transform.Position = new Vector3(target.X, 0.03f, target.Z);
        PathTarget = target;
        while (true)
        {
            Vector3 player = ToV(self.position);
            var toPlayer = new Vector2(player.X - target.X, player.Z - target.Z);
            float d = toPlayer.Length();
            if (d <= MoveStep)
            {
                ClearMovePath();
                PathTarget = null;
                yield break;
            }
            Vector2 dir = toPlayer / d;
            mMovePathNode.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y));
            for (int i = 0; i < movePathObjList.Count; i++) movePathObjList[i].SetActive(MoveStep * (i + 1) < d);
            yield return new WaitForEndOfFrame();
        }
    }

    private static void Reset(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    // ---- the scene of a lesson ----

    /// <summary>Sets up the scene of a lesson: which computer seats play, where everyone stands, where the ball lies.</summary>
    public void SetPlayerVisible(GuideTypes step)
    {
        CurrentGuideStep = step;
        PositionLimit court = PositionLimit.Court;
        int local = gameContext?.self ?? 0;
        switch (step)
        {
            case GuideTypes.TypePassBall:
            case GuideTypes.TypeJumpshot:
                if (step == GuideTypes.TypePassBall) SetBallPosition(BallStartPosition);
                SetSeatAI(TeammateID, true);
                SetPlayerPosition(TeammateID, PassBallTeamPosition, PassBallYaw, court);
                SetPlayerPosition(local, PassBallStartPosition, 0, court);
                break;
            case GuideTypes.TypeCrossoverOrBackDown:
                SetSeatAI(TeammateID, false);
                SetSeatAI(OpponentID, true);
                SetPlayerPosition(TeammateID, PlayerHidePosition, -180, PositionLimit.NoLimit);
                SetPlayerPosition(OpponentID, OpponentBreakStartPosition, -180, court);
                SetPlayerPosition(local, BreakStartPosition, 0, court);
                break;
            case GuideTypes.TypeLayupOrDunk:
                SetSeatAI(TeammateID, true);
                SetPlayerPosition(OpponentID, PlayerHidePosition, -180, PositionLimit.NoLimit);
                SetPlayerPosition(TeammateID, PassBallTeamPosition, -180, court);
                SetPlayerPosition(local, PlayLayup ? LayUpStartPosition : DunkStartPosition, 0, court);
                break;
            case GuideTypes.TypeDefence:
                SetSeatAI(OpponentID, true);
                SetPlayerPosition(TeammateID, PlayerHidePosition, -180, PositionLimit.NoLimit);
                SetPlayerPosition(OpponentID, OpponentDefenceStartPosition, 54, court);
                SetPlayerPosition(local, DefenceStartPosition, -180, court);
                break;
            case GuideTypes.TypeBlockShot:
                SetSeatAI(OpponentID, true);
                SetPlayerPosition(OpponentID, OpponentBlockShotStartPosition, 54, court);
                SetPlayerPosition(local, SelfBlockShotStartPosition, -133, court);
                break;
            case GuideTypes.TypeRebound:
                SetSeatAI(TeammateID, true);
                SetSeatAI(OpponentID, true);
                SetPlayerPosition(OpponentID, OpponentDefenceStartPosition, 54, court);
                SetPlayerPosition(local, ReboundStartPosition, -180, court);
                SetPlayerPosition(TeammateID, ReboundStartTeammatePosition, ReboundStartTeammateYaw, court);
                break;
            case GuideTypes.TypeNone:
                SetBallPosition(BallHidePosition);
                if (gameContext != null)
                    foreach (PlayerComponent p in gameContext.match.players) SetPlayerPosition(p.id, PlayerHidePosition, -180, PositionLimit.NoLimit);
                break;
        }
        // The hiding place is still in the camera's view: the ball and its shadow are drawn only while a lesson runs.
        ShowBall(step != GuideTypes.TypeNone);
    }

    private void ShowBall(bool shown)
    {
        if (gameContext?.ball.GetComponent<VisualBallComponent>() is not { } ball) return;
        ball.Visible = shown;
        if (ball.shadow is { } shadow && !shadow.Node.Destroyed) shadow.Node.SetActive(shown);
    }

    /// <summary>Starts the tutorial at the lesson the guide manager names; each lesson runs the next, so this ends
    /// with the tutorial.</summary>
    public IEnumerator StartGuide()
    {
        mReady = true;
        // The screen opened with this start: finding it names the position's lessons on its bar.
        _ = GuideView;
        Hud(UIPartType.All, false);
        SetPlayerVisible(GuideTypes.TypeNone);
        gameContext?.systems.SetSystemEnable<VisualSystem>(gameContext, true);
        SetAIName(Behaviors.AI_TRAINING_IDLE);
        GuideTypes start = Guides?.CurrentGuide ?? GuideTypes.TypePassBall;
        Util.Log("tutorial: the lessons start with " + LessonName(start));
        IEnumerator? lesson = LessonFor(start);
        if (lesson != null) yield return lesson;
        yield return null;
    }

    /// <summary>The lesson routine a start at <paramref name="step"/> runs; null for a value that is no lesson.</summary>
    public IEnumerator? LessonFor(GuideTypes step) => step switch
    {
        GuideTypes.TypePassBall => OnPassBall(),
        GuideTypes.TypeJumpshot => OnJumpshot(false),
        GuideTypes.TypeCrossoverOrBackDown => PlayCrossover ? OnCrossover(false) : OnBackDown(false),
        GuideTypes.TypeLayupOrDunk => PlayLayup ? OnLayUp(false) : OnDunk(false),
        GuideTypes.TypeDefence => OnDefence(false),
        GuideTypes.TypeBlockShot => OnBlockShot(false),
        GuideTypes.TypeRebound => OnRebound(false),
        GuideTypes.TypeMatch => OnStartMatch(false),
        _ => null,
    };

    /// <summary>The name of the lesson routine a start at <paramref name="step"/> runs (tests and the log).</summary>
    public string LessonName(GuideTypes step) => step switch
    {
        GuideTypes.TypePassBall => nameof(OnPassBall),
        GuideTypes.TypeJumpshot => nameof(OnJumpshot),
        GuideTypes.TypeCrossoverOrBackDown => PlayCrossover ? nameof(OnCrossover) : nameof(OnBackDown),
        GuideTypes.TypeLayupOrDunk => PlayLayup ? nameof(OnLayUp) : nameof(OnDunk),
        GuideTypes.TypeDefence => nameof(OnDefence),
        GuideTypes.TypeBlockShot => nameof(OnBlockShot),
        GuideTypes.TypeRebound => nameof(OnRebound),
        GuideTypes.TypeMatch => nameof(OnStartMatch),
        _ => string.Empty,
    };

    /// <summary>A shot became takeable in a step, in the air or off the rim (a rebound may be jumped for).</summary>
    public void SeeShotTakeable() => shotTakeable = true;

    private bool shotTakeable;

    /// <summary>Records a state change the simulation reported in a step.</summary>
    public void SeePlayerState(PlayerState? state, PlayerState? prev)
    {
        playerState = SeenPlayerState.Of(state);
        prevPlayerState = SeenPlayerState.Of(prev);
    }

    public void SeeBallState(BallState? state, BallState? prev)
    {
        ballState = SeenBallState.Of(state);
        prevBallState = SeenBallState.Of(prev);
    }
}

/// <summary>What the director keeps of a player state change.</summary>
public readonly record struct SeenPlayerState(PlayerBehaviour.Type Type, string Name, int StartFrame)
{
    public static SeenPlayerState Of(PlayerState? s) => s == null ? new(PlayerBehaviour.Type.None, string.Empty, 0) : new(s.type, s.stateName ?? string.Empty, s.startFrame);
}

/// <summary>What the director keeps of a ball state change.</summary>
public readonly record struct SeenBallState(BallBehaviour.Type Type, PlayerBehaviour.Type FromAction, int FromPlayer)
{
    public static SeenBallState Of(BallState? s) => s == null ? new((BallBehaviour.Type)(-1), PlayerBehaviour.Type.None, -1) : new(s.type, s.fromAction, s.fromPlayer);
}
