using System.Globalization;
using Basketball;
using Basketball.AI;
using Basketball.Game;
using FSKit.ECS;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Net;
using Network;
using Proto;
using Table;
using Presentation;
using Halfcourt.Tests.Match.Formulas;
using FSKit;
using UI;
using ClientStatus = UI.GameStatus;

namespace Halfcourt.Tests.FrameSync;

/// <summary>
/// One client of a live match, in its own headless world on a stepped clock: its messenger manager and match
/// manager, the authored tables and clips, screens and notices recorded, and its own seat driven by the stand-in
/// computer player through the on-screen stick (so its inputs travel over the wire). Several run side by side in one
/// test: each step makes this client's world, match session and client status the current ones, then puts them back.
/// </summary>
internal sealed class LiveClient : IDisposable
{
    private readonly IDisposable _scope;
    private readonly PlayerInput _pad = new();
    private IGame? _probed;

    /// <param name="matchAI">The computer seats are the match AI (else the stand-in), and the own seat is played by the
    /// match AI's decision for it (<see cref="LocalSeatAI"/>) through the on-screen stick and buttons.</param>
    /// <param name="setUp">Sets the seams of the rig on this client's world, right after it became current.</param>
    public LiveClient(string name, bool matchAI = false, Action? setUp = null)
    {
        Name = name;
        MatchAI = matchAI;
        Host = new HeadlessHost();
        _scope = World.Use(Host.World);
        setUp?.Invoke();
        Host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        MessengerManager messengers = new Node("MessengerManager", Host.World).AddComponent<MessengerManager>();
        messengers.Logger = Log;
        messengers.PVPMsger.Logger = Log;
        messengers.FSyncMsger.Logger = Log;
        messengers.GameMsger.Logger = Log;
        Messengers = messengers;
        Manager = new Node("MatchManager", Host.World).AddComponent<MatchManager>();
        Manager.Frames.Clock = Host.World.Clock;
        Manager.Ui = Ui;
        Manager.Tables = LiveFixture.Tables;
        Manager.CreateClips = static () => new AnimationManager(AuthoredClips.Tables);
        DesignCombine tables = LiveFixture.Tables;
        ILobbyPlayerSource lobby = LiveFixture.Lobby();
        Manager.BuildSeat = (clips, record, seat, team, ai) =>
            new PlayerData(clips, seat, team, record, ai, false, tables, new TablePlayerSource(lobby, tables));
        IMatchAIFactory? seatAI = matchAI ? FixtureMatchAI.Instance : null;
        Manager.CreateDriver = kind => kind switch
        {
            MatchDriverKind.Standard or MatchDriverKind.GuideMatch => new TestGame(Manager.Frames, ai: seatAI) { KeepRecord = Manager.RecordMatches },
            MatchDriverKind.Replay => new TestReplayGame(Manager.ReplayRecord!, Manager.Frames, ai: seatAI),
            MatchDriverKind.ReplayWeb => new TestReplayGameWeb(Manager.ReplayRecord!, Manager.Frames, ai: seatAI) { ShowDigest = Digests.Add },
            _ => null,
        };
        Session = MatchSession.Current;
        Leave();
    }

    public string Name { get; }
    public HeadlessHost Host { get; }
    public MessengerManager Messengers { get; }
    public MatchManager Manager { get; }
    public RecordingMatchUi Ui { get; } = new();
    public ProgressLog Log { get; } = new();
    public IMatchSession Session { get; }

    /// <summary>The web replay's digests.</summary>
    public List<string> Digests { get; } = new();

    /// <summary>Every server-driven (or replayed) step's frame and match hash.</summary>
    public LiveHashProbe Hashes { get; } = new();

    /// <summary>Whether the own seat's stick follows the stand-in computer player (with <see cref="MatchAI"/>: the
    /// match AI's stick and buttons).</summary>
    public bool AutoPlay { get; set; } = true;

    public bool MatchAI { get; }

    /// <summary>The match AI's decision for the own seat, with <see cref="MatchAI"/>.</summary>
    public LocalSeatAI? SeatAI { get; private set; }

    public StatusType Status => As(static () => ClientStatus.Status);
    public IGame? Game => Manager.Game;
    public GameContext? Context => Manager.Game?.Context;
    public int Frame => Context?.frameId ?? 0;
    public MatchBehaviour.Type State => Context?.match.state.type ?? MatchBehaviour.Type.Init;
    public PVPMessenger Pvp => Messengers.PVPMsger;

    private readonly Stack<IDisposable> _entered = new();

    /// <summary>Runs <paramref name="action"/> as this client: its world, session and status current.</summary>
    public T As<T>(Func<T> action)
    {
        Enter();
        try
        {
            return action();
        }
        finally
        {
            Leave();
        }
    }

    public void As(Action action) => As(() =>
    {
        action();
        return 0;
    });

    private void Enter()
    {
        // The session and the status are this client's world's, so entering it is all.
        _entered.Push(World.Use(Host.World));
        MatchSession.Current = Session;
        Log.Clock = Host.Clock;
    }

    private void Leave()
    {
        if (_entered.TryPop(out IDisposable? entered)) entered.Dispose();
        JoystickModule.Release();
    }

    /// <summary>One rendered frame of <paramref name="dt"/> seconds.</summary>
    public void Step(double dt) => As(() =>
    {
        GameContext? ctx = Context;
        if (ctx != null && Game != _probed)
        {
            _probed = Game;
            ctx.systems.Add(Hashes);
        }
        if (AutoPlay && ctx != null && ctx.GetPlayer(ctx.self) is { } me)
        {
            PlayerInput pad = _pad;
            if (MatchAI)
            {
                if (SeatAI?.Context != ctx) SeatAI = new LocalSeatAI(ctx, me);
                SeatAI.Think();
                pad = SeatAI.Pad;
            }
            else StandInSeatAI.Drive(ctx, me, _pad);
            DVector3 stick = pad.moveDir < 0 ? DVector3.zero : DVector3.FromDirectionID(pad.moveDir, Defines.MoveInputDivAngle);
            JoystickModule.horizontal = (float)stick.x;
            JoystickModule.vertical = (float)stick.z;
            // The stand-in's dash stays off, as before: its tests move the stick only.
            if (MatchAI) for (int i = 0; i < PlayerInput.ButtonCount; i++) GameInput.mButtonStates[i] = pad.button[i];
        }
        Host.Step(dt);
        // The buttons are this client's alone: the next one stepped starts from none.
        if (MatchAI) Array.Clear(GameInput.mButtonStates);
    });

    /// <summary>Starts the live road as the lobby would on the game server's <c>PVPReadyACK</c>.</summary>
    public void StartPVPMatch(PVPReadyACK ready, long selfTeamId) => As(() =>
    {
        var data = new MatchDataInfo { GameID = ready.GameID, PVPAddress = ready.PVPAddress, Token = ready.Token, FieldID = ready.FieldID };
        data.SetPlayerData(ready.Players, selfTeamId);
        Manager.StartPVPMatch(data);
    });

    public void Vote(bool surrender) => As(() =>
    {
        SurrenderVoteREQ vote = ProtocolObject.New<SurrenderVoteREQ>();
        vote.Result = surrender;
        Manager.SendMsg(vote);
    });

    public void SendDebugCommand(short command, int arg1) => As(() =>
    {
        GMCommandREQ gm = ProtocolObject.New<GMCommandREQ>();
        gm.Command = command;
        gm.Arg1 = arg1;
        Manager.SendMsg(gm);
    });

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}: frame {1}, {2}, status {3}, pvp ready {4}, cache {5}, diff {6}",
            Name, Frame, State, Status, Pvp.IsReady, Manager.Frames.CacheCount, Manager.Frames.FrameDiff);

    public void Dispose()
    {
        Enter();
        try
        {
            Messengers.StopAll();
            Manager.Shutdown();
            Host.Dispose();
        }
        finally
        {
            Leave();
            _scope.Dispose();
        }
    }
}

/// <summary>The match AI on the fixture's tables.</summary>
internal sealed class FixtureMatchAI : IMatchAIFactory
{
    public static readonly FixtureMatchAI Instance = new();

    public FSKit.ECS.Component? CreateComponent(int seatCount)
    {
        GameAIComponent ai = GameAIComponent.Create(seatCount);
        ai.tables = LiveFixture.Tables;
        return ai;
    }

    public ISystem CreateSystem() => new GameAISystem();
}

/// <summary>Keeps the frame and match hash of every step the server's frames (or a record's) drive (not the warm-up,
/// not the result sequence the client plays alone).</summary>
internal sealed class LiveHashProbe : ICleanupSystem
{
    public readonly Dictionary<int, uint> ByFrame = new();

    /// <summary>The first frame of play (the first round's <c>RoundPlaying</c>), 0 before it.</summary>
    public int FirstPlayFrame;

    public void Cleanup(Context context)
    {
        GameContext ctx = (GameContext)context;
        if (MatchSession.Current.Game?.Status is not (FSync.GameStatus.Frame or FSync.GameStatus.Replay)) return;
        ByFrame[ctx.frameId] = MatchHash.Of(ctx);
        if (FirstPlayFrame == 0 && ctx.match.state.type == MatchBehaviour.Type.RoundPlaying) FirstPlayFrame = ctx.frameId;
    }
}

/// <summary>The client's log with the stepped real time of each load-progress report it sent.</summary>
internal sealed class ProgressLog : INetLog
{
    private readonly CapturingNetLog _lines = new();
    public readonly List<(float time, int percent)> Progress = new();
    public Halfcourt.Engine.Timing.Clock? Clock;

    public void Log(string text)
    {
        _lines.Log(text);
        const string mark = "[SEND] GameLoadProgressREQ";
        int at = text.IndexOf(mark, StringComparison.Ordinal);
        if (at < 0 || Clock == null) return;
        int p = text.IndexOf("Progress:", at, StringComparison.Ordinal);
        if (p < 0) return;
        int start = p + "Progress:".Length, end = start;
        while (end < text.Length && char.IsDigit(text[end])) end++;
        lock (Progress) Progress.Add((Clock.RealTimeSinceStartup, int.Parse(text.AsSpan(start, end - start), CultureInfo.InvariantCulture)));
    }

    public void LogWarning(string text) => _lines.LogWarning(text);
    public void LogError(string text) => _lines.LogError(text);
    public bool Has(string part) => _lines.Has(part);
    public override string ToString() => _lines.ToString();
}

/// <summary>What the match manager showed: screens, tips, boxes, broadcasts, error notices and guide events.</summary>
internal sealed class RecordingMatchUi : IMatchUi
{
    public readonly List<string> Screens = new();
    public readonly List<string> Tips = new();
    public readonly List<(string key, Action ok, Action cancel)> Boxes = new();
    public readonly List<(string name, object? body)> Broadcasts = new();
    public readonly List<ErrCode> Notices = new();
    public readonly List<string> Guide = new();
    public readonly List<MatchStatus> MatchStatuses = new();
    private readonly HashSet<string> _open = new();

    public void ShowPanel(string panel, UIType type, UIMode mode, object? data)
    {
        Screens.Add("show " + panel);
        _open.Add(panel);
    }

    public void ClosePanel(string panel, bool showBelow)
    {
        Screens.Add("close " + panel);
        _open.Remove(panel);
    }

    public bool IsPanelActive(string panel) => _open.Contains(panel);
    public void NoticeTips(string key) => Tips.Add(key);
    public void NoticeErrorCode(ErrCode code) => Notices.Add(code);
    public void NoticeBox(string key, ENoticeBoxType type, Action ok, Action cancel) => Boxes.Add((key, ok, cancel));
    // The progress array is the sender's own, changed in place: keep what it held at the broadcast.
    public void Broadcast(string name, object? body) =>
        Broadcasts.Add((name, body is Parameter { } p && p["Progress"] is int[] progress ? new Parameter("Progress", progress.Clone()) : body));
    public void SetMatchControllerStatus(MatchStatus status) => MatchStatuses.Add(status);
    public void GuideEvent(string name, string? parameter) => Guide.Add(parameter == null ? name : name + " " + parameter);
}
