using System.Diagnostics;
using FSync;
using Halfcourt.Engine.Scenes;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Net;
using Proto;
using Halfcourt.Tests.Match.Formulas;
using Table;
using Basketball.Game;
using Network;
using UI;
using ClientStatus = UI.GameStatus;

using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.FrameSync;

/// <summary>
/// A local match server stepped by hand and the clients of one match, all on one thread: each pass steps the server's
/// clock and then every client by one rendered frame of the same length, so the match's timers (40 s start wait, ping
/// time-outs, the frame rate) all count the same stepped time. Waits for the loopback sockets are bounded in real time.
/// </summary>
internal sealed class LiveRig : IDisposable
{
    public const double RenderedFrame = 1.0 / 60.0;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(240);

    // The rig's own world: what it sets outside its clients' worlds stays in it.
    private readonly OwnWorld _world = new();
    private readonly bool _matchAI;
    private readonly bool _shows;
    private readonly MatchServerSettings _settings;
    private readonly int _settleMs;

    /// <param name="matchAI">The computer seats carry their profiles (as the match-maker gives them) and are played by
    /// the match AI, and each human's seat by the match AI's decision for it through its client's controls.</param>
    /// <param name="shows">The simulation gets the authored camera data's entry, MVP and victory shows, as every
    /// client's match start gives them.</param>
    public LiveRig(int humans = 2, DatagramFaults? faults = null, int seed = 20261231, int clients = -1, bool debugCommands = false, bool matchAI = false,
        bool shows = false, int redundantFrames = 8, int settleMs = 0)
    {
        _settleMs = settleMs;
        _matchAI = matchAI;
        WireSetup.EnsureRegistry();
        _ = LiveFixture.Tables;
        _shows = shows;
        // The messengers read the client status of whichever client is being stepped.
        MessengerHooks.GameStatus = static () => ClientStatus.Status;
        _settings = new MatchServerSettings { OwnClock = false, Faults = faults, AllowDebugCommands = debugCommands, RedundantFrames = redundantFrames };
        Server = new MatchServer(_settings, ServerLog);
        Server.Start();
        var players = new MatchPlayerData[6];
        for (int seat = 0; seat < 6; seat++)
        {
            bool human = Enumerable.Range(0, humans).Any(i => SeatOf(i) == seat);
            players[seat] = new MatchPlayerData
            {
                TeamID = human ? 100 + seat : 0,
                Name = human ? "玩家" + seat : "机器人",
                IsBot = !human,
                Player = new PlayerInfo { AutoID = seat + 1, ConfigID = OfflineMatch.SeatPlayers[seat] },
                AIID = matchAI && !human ? OfflineMatch.SeatPlayers[seat] : 0,
            };
        }
        Match = Server.CreateMatch(players, LiveFixture.FieldID, seed: seed);
        for (int i = 0; i < (clients < 0 ? humans : clients); i++) Clients.Add(NewClient(i));
    }

    private static readonly Lazy<Presentation.CameraManager> AuthoredCameras = new(Halfcourt.Tests.Presentations.PresentationFixture.AuthoredCameras);

    public MatchServer Server { get; private set; }

    /// <summary>The match server process restarted: the old one goes (its connections with it) and a new one, which
    /// knows no match, listens on the same ports.</summary>
    public void RestartServer()
    {
        int port = int.Parse(Server.Address.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        int udpPort = Server.Relay.Port;
        Server.Dispose();
        Server = new MatchServer(_settings, ServerLog);
        Server.Start(port, udpPort);
    }
    public LocalMatch Match { get; }
    public CapturingNetLog ServerLog { get; } = new();
    public List<LiveClient> Clients { get; } = new();
    public LiveClient A => Clients[0];
    public LiveClient B => Clients[1];
    public int Steps { get; private set; }

    /// <summary>The seat of the <paramref name="index"/>th human: 0, 3, then 1.</summary>
    public static int SeatOf(int index) => index switch { 0 => 0, 1 => 3, _ => 1 };

    /// <summary>A new client on human <paramref name="index"/>'s seat, started on the match's <c>PVPReadyACK</c>.</summary>
    public LiveClient NewClient(int index)
    {
        var client = new LiveClient(((char)('A' + index)).ToString(), _matchAI, SetUpClient);
        MatchSeat seat = Match.Seats[SeatOf(index)];
        PVPReadyACK ready = Server.ReadyPush(Match, seat);
        client.StartPVPMatch(ready, seat.Player.TeamID);
        ready.Release();
        return client;
    }

    // Each client's match start gives its match the shows, as the client's composition root has it do, and its
    // messengers read its own status: in the client's world, which drops them with itself.
    private void SetUpClient()
    {
        MessengerHooks.GameStatus = static () => ClientStatus.Status;
        if (_shows) MatchManager.LoadCameraShows = static (rules, guide) => Presentation.MatchShowSetup.Apply(AuthoredCameras.Value, guide, rules);
    }

    /// <summary>One pass: the server's clock, then each client, by one rendered frame.</summary>
    public void Step(double dt = RenderedFrame)
    {
        Server.Tick(dt);
        // Lets the loopback deliver what the tick sent before the clients look, as it would in the time stepped.
        if (_settleMs > 0) Thread.Sleep(_settleMs);
        foreach (LiveClient client in Clients)
        {
            WaitForPong(client);
            // A connect or handshake in flight holds the client's clock, so a slow loopback never eats its time limit.
            PVPMessenger pvp = client.Pvp;
            bool inFlight = pvp.Connecting || (pvp.IsConnected && !pvp.IsReady);
            client.Step(inFlight ? 0 : dt);
        }
        Steps++;
        Thread.Yield();
    }

    // A ping the server has had plenty of stepped time to answer: wait (bounded) for the answer before time moves on,
    // as a live server would have answered in that time.
    private static void WaitForPong(LiveClient client)
    {
        PVPMessenger pvp = client.Pvp;
        if (!pvp.IsReady || pvp.PongCount >= pvp.PingCount) return;
        if (client.Host.Clock.RealTimeSinceStartup - pvp.LastPingTime < 4f) return;
        var watch = Stopwatch.StartNew();
        while (pvp.IsReady && pvp.PongCount < pvp.PingCount && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(1);
            client.As(() => pvp.Update());
        }
    }

    /// <summary>Steps until <paramref name="done"/>; fails after <paramref name="maxSteps"/> passes or a bounded real wait.</summary>
    public void RunUntil(Func<bool> done, string what, int maxSteps = 60000)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < maxSteps; i++)
        {
            if (done()) return;
            if (watch.Elapsed > Bound) break;
            Step();
        }
        Assert.Fail("gave up waiting for " + what + " after " + Steps + " passes\n" + string.Join("\n", Clients) + "\n" + Tail());
    }

    public string Tail()
    {
        var lines = new List<string>();
        foreach (LiveClient c in Clients)
        {
            string[] all = c.Log.ToString().Split('\n');
            lines.Add("--- " + c.Name);
            lines.AddRange(all.Where(static l => !l.Contains("GameFrameNotifyACK", StringComparison.Ordinal) && !l.Contains("Ping", StringComparison.Ordinal) && !l.Contains("Pong", StringComparison.Ordinal)).TakeLast(25));
        }
        string[] server = ServerLog.Lines;
        lines.Add("--- server seats: " + string.Join(", ", Match.Seats.Select(static s => s.Index + ":" + (s.Connection?.Name ?? "-") + (s.Offline ? " offline" : ""))));
        lines.AddRange(server.Skip(Math.Max(0, server.Length - 15)));
        return string.Join("\n", lines);
    }

    /// <summary>The frames both clients executed from the server, and whether every one hashed the same.</summary>
    public static (int common, int[] differing) Compare(LiveClient a, LiveClient b, int fromFrame = 1)
    {
        int common = 0;
        var differing = new List<int>();
        foreach ((int frame, uint hash) in a.Hashes.ByFrame)
        {
            if (frame < fromFrame || !b.Hashes.ByFrame.TryGetValue(frame, out uint other)) continue;
            common++;
            if (other != hash) differing.Add(frame);
        }
        differing.Sort();
        return (common, differing.ToArray());
    }

    public void Dispose()
    {
        for (int i = Clients.Count - 1; i >= 0; i--) Clients[i].Dispose();
        Server.Dispose();
        // A client restarted mid-test leaves the worlds out of order: the rig's goes last, whichever is current.
        World.Current = _world.World;
        _world.Dispose();
    }
}
