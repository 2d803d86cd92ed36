using System.Globalization;
using System.Numerics;
using App;
using Basketball;
using Basketball.AI;
using Basketball.Game;
using FSKit;
using FSKit.ECS;
using FSync;
using Guides;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Match.Formulas;
using Halfcourt.Tests.Proto;
using Halfcourt.Tests.Support;
using GameStatus = FSync.GameStatus;
using Presentation;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Guide;

/// <summary>
/// The tutorial's lesson match headless: four seats in free practice on the loop-back channel with the AI players, the
/// guide system and its director, the guide screen and the battle main page on a screen manager with the shipped
/// packages, caption buttons for the five match buttons, and a guide manager that records its events, all in the
/// host's world.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    // The host first: its world is current from here on, so the screens and their hooks are made in it.
    public readonly HeadlessHost Host = new();
    public readonly HudScreens Screens = new();
    public readonly FrameManager Frames = new();
    public readonly GuideGame Game;
    public readonly OfflineMatch Match;
    public readonly List<string> Events = new();
    public readonly GuideManager Manager;
    private readonly IDisposable _wiring, _world;

    /// <summary>The seats' players: the local player, his team-mate, and the two opponents.</summary>
    public static int[] Seats(int local) => [local, 1005, 1001, 1003];

    /// <param name="beforeStart">Sets what the test's match needs in the rig's world, before anything is made in it.</param>
    public TutorialRig(int localPlayer, GuideTypes start, Action<GuideGame>? driver = null, IMatchVisualFactory? visuals = null, Action? beforeStart = null)
    {
        _wiring = TutorialWiring.Wire();
        _world = World.Use(Host.World);
        beforeStart?.Invoke();
        Host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        Frames.Clock = Host.World.Clock;
        GuideManager.ClearDestroy();
        Manager = GuideManager.Instance!;
        Manager.SetGuideProgress(start);
        foreach (string name in new[] { GuideTypeOverEvent.Name, DoGuideEndMatchEvent.Name })
            Manager.SetEventListener(name, e => Events.Add(e.EventName + " " + e.EventParam));
        GameGuideSystem.OpenGuideScreen = () => Screens.Manager.ShowPanel(PanelNames.UI_BATTLE_GUIDE_VIEW, UIType.Normal, UIMode.DoNothing, null);
        GameGuideSystem.Configure = guide =>
        {
            guide.FindView = Screens.Ctrl.GetView;
            guide.MatchManagerLimits = static () => true;
            guide.Stage = Screens.Root;
            guide.Manager = GuideManager.Instance;
        };
        GameInput.buttonA = new CaptionButton();
        GameInput.buttonB = new CaptionButton();
        GameInput.buttonC = new CaptionButton();
        GameInput.buttonD = new CaptionButton();
        GameInput.buttonE = new CaptionButton();
        Screens.ShowMain();
        Game = new TestGuideGame(Frames, visuals);
        driver?.Invoke(Game);
        Screens.Session.Game = Game;
        Match = OfflineMatch.Start(Host.World, Parameters(localPlayer), Game)!;
        Assert.NotNull(Match);
    }

    public GameContext Context => Game.Context!;

    public MatchGuide Director => Context.systems.All.OfType<GameGuideSystem>().Single().Director!;

    public UIGuideMainView View => (UIGuideMainView)Screens.Ctrl.GetView(PanelNames.UI_BATTLE_GUIDE_VIEW)!;

    public PlayerComponent Local => Context.match.players[Context.self];

    /// <summary>A four-seat free-practice tutorial start, the local player at seat 0.</summary>
    public static InitGameParameters Parameters(int localPlayer)
    {
        CatalogueSchema.EnsureRegistry();
        TestSource lobby = FSyncFixture.Lobby();
        var player = new TestLobbyPlayer { PlayerID = localPlayer, PositionType = FSyncFixture.Tables._PlayerByID[localPlayer].PlayerType, SexType = FSyncFixture.Tables._PlayerByID[localPlayer].SexType };
        for (int k = 0; k < player.Ex.Length; k++) player.Ex[k] = 60;
        lobby.Players[localPlayer] = player;
        // The default skills every player owns (the client's lobby hands them out): the plain jump shot's bar.
        foreach (SkillDefine row in FSyncFixture.Tables.Skill)
            if (row.Default) lobby.Defaults.Add(new Skill(row));
        var clips = new AnimationManager(AuthoredClips.Tables);
        int[] seats = Seats(localPlayer);
        var players = new IPlayerData[seats.Length];
        for (int seat = 0; seat < seats.Length; seat++)
        {
            var record = new MatchPlayerData
            {
                TeamID = seat + 1,
                Name = seat.ToString(CultureInfo.InvariantCulture),
                AIID = seat == 0 ? 0 : seats[seat],
                Player = new PlayerInfo { AutoID = seat + 1, ConfigID = seats[seat] },
            };
            players[seat] = new PlayerData(clips, seat, seat < 2 ? 0 : 1, record, false, false, FSyncFixture.Tables, lobby);
        }
        return new InitGameParameters { seed = 50, self = 0, players = players, mode = GameMode.Playground, guide = true, animManger = clips, fieldId = 1 };
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(FSyncFixture.RenderedFrame);
    }

    public void Click() => Director.OnClickFullScree(null);

    public void Dispose()
    {
        // The guide's hooks, the stick and the guide manager are the host world's and go with it.
        Host.Dispose();
        _world.Dispose();
        Screens.Dispose();
        // The wiring's own undo writes where it wired: the host's world, not the one the test goes back to.
        using (World.Use(Host.World)) _wiring.Dispose();
    }

    /// <summary>The AI players on the fixture's tables.</summary>
    internal sealed class TableAI : IMatchAIFactory
    {
        public FSKit.ECS.Component? CreateComponent(int seatCount)
        {
            GameAIComponent ai = GameAIComponent.Create(seatCount);
            ai.tables = FSyncFixture.Tables;
            return ai;
        }

        public ISystem CreateSystem() => new GameAISystem();
    }
}

/// <summary>The tutorial's lesson driver with the fixture's formulas.</summary>
internal sealed class TestGuideGame(FrameManager frames, IMatchVisualFactory? visuals) : GuideGame(frames, visuals ?? NoMatchVisuals.Instance, new TutorialRig.TableAI())
{
    protected override IMatchFormulas? CreateFormulas() => new MatchFormulas(FSyncFixture.Tables);
}

/// <summary>
/// A player who does what the lessons ask: clicks the dialogs away, walks along the path markers, and presses the
/// button each tip names, for the time it needs.
/// </summary>
internal sealed class ScriptedPlayer(TutorialRig rig)
{
    private int _held = -1, _heldFor, _rest, _holdFrames, _restAfter;
    private string _last = string.Empty;

    public readonly List<string> Log = new();

    /// <summary>One rendered frame's input, then the frame.</summary>
    public void Frame()
    {
        MatchGuide g = rig.Director;
        // What the failure message tells: each change of the local player's state and the ball's.
        string now = rig.Local.state.type + "/" + rig.Local.state.stateName + " ball " + rig.Context.ball.state.type + "/" + rig.Context.ball.state.fromAction;
        if (now != _last && Log.Count < 200) Log.Add("tip " + g.TipId + ": " + now);
        _last = now;
        Steer(g);
        Press(g);
        if (g.WaitingForClick && !g.UiClicked) rig.Click();
        rig.Step();
    }

    private void Steer(MatchGuide g)
    {
        Vector3 me = new((float)rig.Local.position.x, 0, (float)rig.Local.position.z);
        Vector3? target = g.PathTarget;
        if (target == null && g.TipId == 10008) target = me + new Vector3(1, 0, 1);
        if (target == null && g.TipId is 10011 or 10015 && !IsPaused) target = new Vector3(0, 0, 12.77f);
        if (target == null && g.TipId == 10018) target = Opponent();
        if (target is not { } t || Vector3.Distance(me, new Vector3(t.X, 0, t.Z)) < 0.3f)
        {
            JoystickModule.horizontal = JoystickModule.vertical = 0;
            return;
        }
        Vector3 d = Vector3.Normalize(new Vector3(t.X - me.X, 0, t.Z - me.Z));
        JoystickModule.horizontal = d.X;
        JoystickModule.vertical = d.Z;
    }

    private Vector3 Opponent()
    {
        DVector3 p = rig.Context.match.players[MatchGuide.OpponentID].position;
        return new Vector3((float)p.x, 0, (float)p.z);
    }

    private bool IsPaused => rig.Game.Status == GameStatus.Pause;

    // The button each tip teaches, and how long it is held (taps are short, the shot is held to its mark).
    private void Press(MatchGuide g)
    {
        (int button, int frames, int rest) = g.TipId switch
        {
            10004 => (MatchGuide.B, 4, 30),
            // A second call restarts the first: one tap, then wait for the pass.
            10005 => (MatchGuide.B, 4, 90),
            10006 => (MatchGuide.A, 40, 30),
            10008 => (MatchGuide.C, 4, 30),
            10030 => (MatchGuide.C, 40, 30),
            10011 or 10015 or 10019 or 10021 when IsPaused => (MatchGuide.A, 4, 30),
            _ => (-1, 0, 0),
        };
        if (g.PathTarget != null || g.WaitingForClick) button = -1;
        if (button >= 0 && _held < 0 && _rest <= 0)
        {
            _held = button;
            _heldFor = 0;
            _holdFrames = frames;
            _restAfter = rest;
            if (Log.Count < 200) Log.Add("press " + button + " at tip " + g.TipId + " in " + ButtonTable.SituationOf(rig.Context, rig.Local));
        }
        if (_held < 0)
        {
            _rest--;
            return;
        }
        GameInput.mButtonStates[_held] = true;
        // A press is held through a pause: the match does not see the time.
        if (!IsPaused) _heldFor++;
        if (_heldFor > _holdFrames || g.WaitingForClick)
        {
            GameInput.mButtonStates[_held] = false;
            _held = -1;
            // Up for a while before the next press, so a tap is seen as one.
            _rest = _restAfter;
        }
    }
}
