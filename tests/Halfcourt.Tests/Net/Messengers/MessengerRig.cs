using Proto;
using System.Diagnostics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using App;
using Network;

namespace Halfcourt.Tests.Net.Messengers;

/// <summary>A headless world on a stepped clock with the messenger manager on one node, every log line
/// captured, and the screen hooks recorded. Time moves only when a test steps it; waits for the real
/// loopback sockets are bounded and never advance the clocks.</summary>
internal sealed class MessengerRig : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly List<string> _screens = new();

    private readonly IDisposable? _wiring;

    /// <param name="clientWiring">Wire the world and make the manager as the client's start-up does, with the
    /// client's own push handlers only (the tests' handlers are not registered).</param>
    public MessengerRig(bool clientWiring = false)
    {
        WireSetup.EnsureRegistry();
        // The host's world is current from here: the hooks, the manager and the handlers' notes below are its own.
        Host = new HeadlessHost();
        if (clientWiring) _wiring = AppServices.Wire(Host.World);
        // The screens' side is recorded; set after the wiring, which points these hooks at the real
        // screens, and before the manager, which takes the refresh hook when it is made.
        MessengerHooks.OpenPopUp = (page, type) => Screen(type == null ? $"open {page}" : $"open {page} type={type}");
        MessengerHooks.ClosePopUp = page => Screen($"close pop-up {page}");
        MessengerHooks.CloseCurrent = page => Screen($"close current {page}");
        MessengerHooks.NoticeBoxUI = (key, ok, cancel) =>
        {
            Screen($"box {key}");
            BoxAnswer?.Invoke(ok, cancel);
        };
        MessengerHooks.NoticeBoxOk = (key, ok) =>
        {
            Screen($"box {key}");
            BoxOkAnswer?.Invoke(ok);
        };
        MessengerHooks.SetTime = t => ServerClock = t;
        MessengerHooks.GameStatus = () => Status;
        MessengerHooks.MatchShutdown = () => Screen("match shutdown");
        MessengerHooks.ReconnectionRefresh = m => Screen($"refresh {m.Name}");

        if (clientWiring)
        {
            Manager = MessengerManager.Install(Host.World);
        }
        else
        {
            var node = new Node("MessengerManager", Host.World);
            Manager = node.AddComponent<MessengerManager>();
        }
        MessengerHooks.ChangeAccount = () =>
        {
            Screen("change account");
            MessengerHooks.StopAllConnections();
        };
        Manager.Logger = Log;
        Manager.GameMsger.Logger = Log;
        Manager.PVPMsger.Logger = Log;
        Manager.FSyncMsger.Logger = Log;
        Manager.Dispatcher.Logger = Log;
        if (!clientWiring) Manager.Dispatcher.RegisterHandler(typeof(TestPushHandlers).Module);
    }

    public HeadlessHost Host { get; }
    public MessengerManager Manager { get; }
    public CapturingNetLog Log { get; } = new();
    public GameMessenger Game => Manager.GameMsger;
    public MessengerStatus Status { get; set; } = MessengerStatus.Normal;
    public uint ServerClock { get; private set; }

    /// <summary>How the notice box is answered: (ok, cancel) => one of them, or nothing.</summary>
    public Action<Action, Action>? BoxAnswer { get; set; }

    /// <summary>How the one-button box is answered: ok => call it, or nothing.</summary>
    public Action<Action>? BoxOkAnswer { get; set; }

    public string[] Screens
    {
        get { lock (_screens) return _screens.ToArray(); }
    }

    private void Screen(string what)
    {
        lock (_screens) _screens.Add(what);
    }

    public int Count(string part)
    {
        int n = 0;
        foreach (string line in Log.Lines) if (line.Contains(part, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Step(double dt = 0) => Host.Step(dt);

    public void Run(int frames, double dt)
    {
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="done"/>, giving the socket threads
    /// their turn between frames; fails after a bounded real wait.</summary>
    public void Pump(Func<bool> done, string what, double dt = 0)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Bound) Assert.Fail("gave up waiting: " + what + "\n" + Log);
            Host.Step(dt);
            Thread.Yield();
        }
    }

    /// <summary>Moves the clocks on by <paramref name="seconds"/> in frames of at most <paramref name="dt"/>;
    /// after each frame waits (bounded, clocks still) for the pong of any ping the game connection sent,
    /// as a live server would have answered in that time.</summary>
    public void Advance(double seconds, double dt = 0.25)
    {
        long left = (long)Math.Round(seconds * 1000);
        long step = (long)Math.Round(dt * 1000);
        while (left > 0)
        {
            long now = Math.Min(step, left);
            left -= now;
            Host.Step(now / 1000.0);
            Pump(() => !Game.IsReady || Game.PongCount >= Game.PingCount, "the pong");
        }
    }

    // How long (real time) the clock may stand still for one connect or handshake in flight.
    private static readonly TimeSpan InFlightGrace = TimeSpan.FromSeconds(2);

    /// <summary>Like <see cref="Pump"/>, with the clock running as in the game, except that it stands still while
    /// something of <paramref name="socket"/> is genuinely in flight (the platform's connect has not finished, the
    /// connection is up and waits for the handshake reply, or a ping waits for its pong), for at most a short
    /// real-time grace each: a slow loopback under load does not eat the connection's time limits, while a refused
    /// connect, a connection killed in its handshake, or a server that never answers time out as in the game.</summary>
    public void PumpNetwork(TCPSocket socket, Func<bool> done, string what, double dt)
    {
        var watch = Stopwatch.StartNew();
        var held = new Stopwatch();
        while (!done())
        {
            if (watch.Elapsed > Bound) Assert.Fail("gave up waiting: " + what + "\n" + Log);
            bool inFlight = socket.ConnectInFlight || (socket.IsConnected && !socket.IsReady)
                || (socket is LongConnMessenger { IsReady: true } m && m.PongCount < m.PingCount);
            if (!inFlight) held.Reset();
            else if (!held.IsRunning) held.Start();
            Host.Step(inFlight && held.Elapsed < InFlightGrace ? 0 : dt);
            Thread.Yield();
        }
    }

    /// <summary>Connects the game messenger to <paramref name="address"/> and starts its receive loop.</summary>
    public void ConnectGame(string address)
    {
        Game.Address = address;
        bool? ready = null;
        Manager.StartRoutine(Game.StartConnect(ok => ready = ok, 5));
        Pump(() => ready != null, "game connection start");
        Assert.True(ready, "game connection failed\n" + Log);
        Manager.StartRoutine(Game.RecvLoop());
    }

    public void Dispose()
    {
        Manager.StopAll();
        _wiring?.Dispose();
        Host.Dispose();
    }
}
