using App;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Scenes;
using Hud;
using Lobby.Main;
using Presentation;
using UI;

namespace Guides;

/// <summary>Points the seams of the match drivers, the HUD, the launch and the login road at the in-match tutorial.
/// Part of <see cref="GuideWiring.Wire"/>; disposing the result puts the previous targets back (tests).</summary>
public static class TutorialWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        StandardGame.GuideSystem = static () => new GameGuideSystem();
        UIBattleCtrl.Views[PanelNames.UI_BATTLE_GUIDE_VIEW] = static (c, o, n, s) => c.Attach<UIGuideMainView>(o, n, s);
        GameUISystem.IsGuideGame = static game => game is GuideGame;
        GuideLinks.StartGuideMatch = static isDemo => TutorialMatch.Start(World.Current, isDemo);
        LaunchMatches.StartGuideMatch = static (world, lesson) =>
        {
            GuideManager.Instance?.SetGuideProgress((GuideTypes)lesson);
            return TutorialMatch.Start(world, isDemo: true);
        };
        LaunchMatches.GuideMatchStarted = static world => world.FindObjectOfType<MatchGuide>() is { Ready: true };
        // After the login road has handed the guide its id (GuideWiring), the guide takes the player into the tutorial match.
        UILoginCtrl.GuideStartMatch = TutorialMatch.TakeOverAfterLogin;
        MatchManager.BeforeDriverStart = TutorialMatch.PrepareDriver;
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Func<FSKit.ECS.ISystem?> _system = StandardGame.GuideSystem;
        private readonly Func<IGame?, bool> _isGuide = GameUISystem.IsGuideGame;
        private readonly Func<bool, bool> _start = GuideLinks.StartGuideMatch;
        private readonly Func<World, int, bool>? _launch = LaunchMatches.StartGuideMatch;
        private readonly Func<World, bool>? _launched = LaunchMatches.GuideMatchStarted;
        private readonly Func<bool> _login = UILoginCtrl.GuideStartMatch;
        private readonly Action<MatchDriverKind, InitGameParameters>? _before = MatchManager.BeforeDriverStart;

        public void Dispose()
        {
            StandardGame.GuideSystem = _system;
            UIBattleCtrl.Views.Remove(PanelNames.UI_BATTLE_GUIDE_VIEW);
            GameUISystem.IsGuideGame = _isGuide;
            GuideLinks.StartGuideMatch = _start;
            LaunchMatches.StartGuideMatch = _launch;
            LaunchMatches.GuideMatchStarted = _launched;
            UILoginCtrl.GuideStartMatch = _login;
            MatchManager.BeforeDriverStart = _before;
        }
    }
}

/// <summary>Starting the tutorial match in the client: the match manager's guide start, with the camera data, the
/// HUD, the seats' models and the desktop's controls made ready first, as every match start of the client does.</summary>
public static class TutorialMatch
{
    /// <summary>The tutorial training; false (logged) when the tables are not in or the match cannot be built.</summary>
    public static bool Start(World world, bool isDemo)
    {
        if (!OfflineMatchLaunch.Prepare(world, "tutorial match")) return false;
        using IDisposable _ = World.Use(world);
        LeaveTheLobby();
        return MatchManager.Instance.StartGuide(isDemo);
    }

    /// <summary>The lobby's screens and show player go: the tutorial match starts from the login road (over the role
    /// creation page) or the lobby, and no scene load clears them on this road.</summary>
    private static void LeaveTheLobby()
    {
        UIManager ui = UIManager.Instance;
        // Closed as they stand, without going back to the page under each.
        foreach (PanelNode node in ui.PanelStack.ToArray())
            if (node.IsActive) ui.CloseCurrentPanel(node.panelName);
        ui.ClosePopUpPanel();
        Resource.SceneManager.ShutdownLobbyScene();
    }

    /// <summary>After the enter-game reply: the running guide may take the player into the tutorial match instead of
    /// the lobby (it answers "DoGuideStartMatch"); true when it did.</summary>
    public static bool TakeOverAfterLogin()
    {
        var start = new DoGuideStartMatchEvent { EventParam = "start" };
        GuideManager.Instance?.SendEvent(start);
        return start.Handled;
    }

    /// <summary>Before a tutorial driver starts: the battle pages' controller, the seats' models and the ball, and the
    /// desktop's match controls (once per world).</summary>
    public static void PrepareDriver(MatchDriverKind kind, InitGameParameters p)
    {
        if (kind is not (MatchDriverKind.Guide or MatchDriverKind.GuideMatch)) return;
        World world = World.Current;
        if (world.FindObjectOfType<MatchControls>() == null) new Node(nameof(MatchControls), world).AddComponent<MatchControls>();
        if (MatchVisuals.Factory is not MatchVisualFactory || PlayerObjectManager.Instance is not { } objects) return;
        BattleHud.Install(world, UIManager.Instance.CtrlMgr);
        objects.SetPlayerData(p.players, uiMode: false, PlayerObjectManager.DefaultBall);
        objects.CreateMatchObjects(GlobalData.Table);
    }
}
