using Basketball;
using Basketball.Game;
using FSKit.ECS;
using Halfcourt.Engine.Scenes;
using Presentation;
using UI;

namespace Guides;

/// <summary>
/// The lesson match's guide system (added by the standard driver when the start asks for a guide): makes the director
/// on a new scene object "guide", hides the scene until the first lesson has placed everyone, feeds the director the
/// step's ball and player state changes, and at the <c>Playground</c> state opens the guide screen and (re)starts the
/// tutorial.
/// </summary>
public sealed class GameGuideSystem : IInitializeSystem, IFixedUpdateSystem, IShutdownSystem
{
    private GameContext? gameContext;
    private MatchGuide? matchGuide;

    /// <summary>Opens the guide screen; the screen manager's unless a test sets another.</summary>
    public static Action OpenGuideScreen { get => ScopedOpenGuideScreen.Value; set => ScopedOpenGuideScreen.Value = value; }
    private static readonly App.Scoped<Action> ScopedOpenGuideScreen = new(static () => static () =>
        UIManager.Instance.ShowPanel(PanelNames.UI_BATTLE_GUIDE_VIEW, UIType.Normal, UIMode.DoNothing, null));

    /// <summary>Closes the guide screen when the lesson match goes (the guided match has none); the screen manager's
    /// unless a test sets another.</summary>
    public static Action CloseGuideScreen { get => ScopedCloseGuideScreen.Value; set => ScopedCloseGuideScreen.Value = value; }
    private static readonly App.Scoped<Action> ScopedCloseGuideScreen = new(static () => static () => UIManager.Instance.CloseCurrentPanel(PanelNames.UI_BATTLE_GUIDE_VIEW));

    /// <summary>Set up before the director starts (tests give it their views and driver).</summary>
    public static Action<MatchGuide>? Configure { get => ScopedConfigure.Value; set => ScopedConfigure.Value = value; }
    private static readonly App.Scoped<Action<MatchGuide>?> ScopedConfigure = new(static () => default!);

    public MatchGuide? Director => matchGuide;

    public void Initialize(Context context)
    {
        gameContext = (GameContext)context;
        var node = new Node(MatchGuide.GuideNodeName, World.Current);
        matchGuide = node.AddComponent<MatchGuide>();
        Configure?.Invoke(matchGuide);
        matchGuide.Bind(gameContext);
        gameContext.systems.SetSystemEnable<VisualSystem>(gameContext, false);
    }

    public void FixedUpdate(Context context)
    {
        if (matchGuide == null || gameContext == null) return;
        GameMessageQueue queue = gameContext.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.BallStateChanged:
                    var ball = (BallStateChangedMessage)message;
                    matchGuide.SeeBallState(ball.state, ball.prevState);
                    break;
                case GameMessage.PlayerStateChanged:
                    var player = (PlayerStateChangedMessage)message;
                    matchGuide.SeePlayerState(player.state, player.prevState);
                    break;
                case GameMessage.BallIsAttachable:
                    // A missed shot is takeable either late in its flight or only once it falls free off the rim.
                    if (((BallIsAttachableMessage)message).isAttachable && gameContext.ball.state.type is BallBehaviour.Type.Shoot or BallBehaviour.Type.Physics)
                        matchGuide.SeeShotTakeable();
                    break;
                case GameMessage.MatchStateChanged:
                    if (((MatchStateChangedMessage)message).state is { type: MatchBehaviour.Type.Playground })
                    {
                        OpenGuideScreen();
                        matchGuide.StopAllRoutines();
                        matchGuide.StartRoutine(matchGuide.StartGuide());
                    }
                    break;
            }
        }
    }

    public void Shutdown(Context context)
    {
        // The lessons locked buttons and hid HUD parts on pages the guided match goes on using.
        for (int i = 0; i < PlayerInput.ButtonCount; i++)
            if (GameInput.Button(i) is { } button) button.IsRealEnable = true;
        matchGuide?.MainView?.SetUIPartVisible(Hud.UIPartType.All, true);
        if (matchGuide is { Destroyed: false }) matchGuide.World.Destroy(matchGuide.Node);
        matchGuide = null;
        CloseGuideScreen();
    }
}
