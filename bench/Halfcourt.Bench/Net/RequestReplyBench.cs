using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Wire;
using Network;
using Proto;

namespace Halfcourt.Bench.Net;

/// <summary>One request and its reply through the client's messengers (manager routing, request table, message log
/// as the client sets it, the connection, the local game server's dispatch) beside a bare loopback TCP echo of the
/// same frame's bytes, and the client's connection alone against an echoing listener, in one run, with the threads
/// of every kind pinned alike (<see cref="PinThreads"/>).
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*RequestReplyBench*'</summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MedianColumn]
[MemoryDiagnoser]
public class RequestReplyBench
{
    private const int RoundTrips = 200;

    private HeadlessHost? _host;
    private MessengerManager? _manager;
    private GameServer? _game;
    private WireListener? _echoServer;
    private readonly Echo _echoHandler = new();
    private TCPSocket? _wire;
    private PlainEchoServer? _plainServer;
    private Socket? _plain;
    private byte[] _frame = [];
    private byte[] _echo = [];
    private bool _answered;
    private Action<PingACK?> _onPong = null!;

    private sealed class Echo : IWireHandler
    {
        // When the last message reached the handler (Stopwatch ticks), for the steps' breakdown.
        public long ArrivedAt;

        public void OnReady(ServerConnection connection)
        {
        }

        public void OnMessage(ServerConnection connection, ProtocolObject msg)
        {
            Volatile.Write(ref ArrivedAt, System.Diagnostics.Stopwatch.GetTimestamp());
            connection.Send(msg);
        }

        public void OnClosed(ServerConnection connection, string reason)
        {
        }
    }

    private sealed class QuietLog : INetLog
    {
        public void Log(string text)
        {
        }

        public void LogWarning(string text)
        {
        }

        public void LogError(string text) => Console.Error.WriteLine(text);
    }

    [GlobalSetup]
    public void Setup()
    {
        var log = new QuietLog();
        _host = new HeadlessHost();
        _manager = MessengerManager.Install(_host.World);
        // As the client starts it: the message log only when asked for.
        _manager.ShowMsgLog = MessengerManager.MsgLogAsked;
        _manager.Logger = log;
        _onPong = _ => _answered = true;

        // The input limit holds a client to 400 frames a second: a round trip loop passes that at once.
        _game = new GameServer(new AccountStore(), new GameServerSettings { Limits = new WireLimits { InputFramesPerSecond = 0 } }, log);
        _game.Start();
        GameMessenger messenger = _manager.GameMsger;
        messenger.Address = _game.Listener.Address;
        messenger.ResolveDNS = false;
        messenger.Logger = log;
        messenger.PingDuration = 0;
        Connect(messenger);

        _echoServer = new WireListener("bench", _echoHandler, HandshakeKeys.Random, log, new WireLimits { InputFramesPerSecond = 0 });
        _echoServer.Start();
        // Read as the game's long connections read.
        _wire = new TCPSocket { Name = "Bench", Address = _echoServer.Address, ResolveDNS = false, Logger = log, BlockingReads = true };
        Connect(_wire);

        // The ping frame's own bytes, unscrambled, for the bare echo.
        byte[] buffer = new byte[TcpFrame.MaxSendFrame];
        int length = TcpFrameCodec.Encode(new OutputBitstream(), buffer, TcpFrame.MaxSendPayload, MessageMeta.GetMsgIDByType(typeof(PingACK)), 0, new PingACK { Time = 12345 });
        _frame = buffer.AsSpan(0, length).ToArray();
        _echo = new byte[length];
        _plainServer = new PlainEchoServer();
        _plain = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _plain.Connect(IPAddress.Loopback, _plainServer.Port);
        // Every end's threads are started now.
        PinThreads();
    }

    /// <summary>Where the run's threads go, from HALFCOURT_BENCH_CORES: "one" (the default) puts every thread of the
    /// process on the least busy core, so the bare echo runs as fast as it does here at its best and every kind meets
    /// the same core; "two" puts the client's thread on one core and the servers' threads on another (each wake-up then
    /// crosses cores, 25–30 µs each on this machine); "free" leaves them to the scheduler.</summary>
    private static void PinThreads()
    {
        string mode = Environment.GetEnvironmentVariable("HALFCOURT_BENCH_CORES") ?? "one";
        if (mode == "free" || !CorePinning.Choose(shareCore: mode != "two"))
        {
            Console.WriteLine("threads not pinned");
            return;
        }
        List<string> servers = CorePinning.PinProcess(IsServerThread);
        Console.WriteLine($"client on core {CorePinning.Cores.Client}, servers ({string.Join(", ", servers)}) on core {CorePinning.Cores.Server}");
    }

    // The bare echo's server thread and the servers' connection threads, by their kernel names.
    private static bool IsServerThread(string name) => name == "PlainEchoServer" || name.EndsWith(" receive", StringComparison.Ordinal);

    // The bare echo's client gives its core up while it waits, blocked in its read; a client that polls gives it up
    // too, or on a shared core it holds off the server it waits for. Never a sleep: 1 ms would swamp a round trip.
    private static void Wait() => Thread.Yield();

    private static void Connect(TCPSocket socket)
    {
        socket.Start();
        SpinWait.SpinUntil(() => socket.IsConnected, 10000);
        socket.Handshake();
        SpinWait.SpinUntil(() =>
        {
            socket.Recv()?.Release();
            return socket.IsReady;
        }, 10000);
        if (!socket.IsReady) throw new InvalidOperationException("handshake did not finish: " + socket.Name);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _manager?.StopAll();
        _wire?.Stop();
        _game?.Dispose();
        _echoServer?.Dispose();
        _plain?.Dispose();
        _plainServer?.Dispose();
        _host?.Dispose();
    }

    [Benchmark(OperationsPerInvoke = RoundTrips, Baseline = true, Description = "bare TCP echo")]
    public void PlainEcho()
    {
        for (int i = 0; i < RoundTrips; i++) PlainOnce();
    }

    [Benchmark(OperationsPerInvoke = RoundTrips, Description = "connection to an echo")]
    public void WireEcho()
    {
        for (int i = 0; i < RoundTrips; i++) WireOnce();
    }

    [Benchmark(OperationsPerInvoke = RoundTrips, Description = "messenger request to the game server")]
    public void MessengerRequest()
    {
        for (int i = 0; i < RoundTrips; i++) MessengerOnce();
    }

    private void PlainOnce()
    {
        _plain!.Send(_frame);
        PlainEchoServer.ReadExactly(_plain, _echo, 0, _echo.Length);
    }

    private void WireOnce()
    {
        var ping = ProtocolObject.New<PingACK>();
        ping.Time = 12345;
        _wire!.Send(ping);
        ProtocolObject? msg;
        while ((msg = _wire.Recv()) == null) Wait();
        msg.Release();
    }

    // The game's own road: the manager routes the request, the messenger's update (called as often as the loop
    // spins, where the game calls it once a frame) takes the reply to the callback.
    private void MessengerOnce()
    {
        GameMessenger messenger = _manager!.GameMsger;
        _answered = false;
        var ping = ProtocolObject.New<PingACK>();
        ping.Time = 12345;
        _manager.Request(ping, _onPong);
        while (!_answered)
        {
            messenger.Update();
            if (!_answered) Wait();
        }
    }

    /// <summary>The three round trips taken in turn, one of each per step, so a machine whose load changes under the
    /// run slows all three alike; prints each round's medians and their ratios to the bare echo, then the medians of
    /// the rounds. Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --request-reply [rounds]</summary>
    public static void RunInTurn(int rounds)
    {
        const int PerRound = 5000;
        var bench = new RequestReplyBench();
        bench.Setup();
        try
        {
            var samples = new[] { new double[PerRound], new double[PerRound], new double[PerRound] };
            Action[] cases = [bench.PlainOnce, bench.WireOnce, bench.MessengerOnce];
            var roundMedians = new List<double[]>();
            double toMicroseconds = 1e6 / System.Diagnostics.Stopwatch.Frequency;
            for (int i = 0; i < 2000; i++) foreach (Action run in cases) run();
            for (int round = 0; round < rounds; round++)
            {
                for (int i = 0; i < PerRound; i++)
                {
                    for (int c = 0; c < cases.Length; c++)
                    {
                        long start = System.Diagnostics.Stopwatch.GetTimestamp();
                        cases[c]();
                        samples[c][i] = (System.Diagnostics.Stopwatch.GetTimestamp() - start) * toMicroseconds;
                    }
                }
                double[] medians = samples.Select(Median).ToArray();
                roundMedians.Add(medians);
                Console.WriteLine($"round {round + 1}: bare echo {medians[0]:0.0} µs, connection {medians[1]:0.0} µs ({medians[1] / medians[0]:0.00}×), messenger {medians[2]:0.0} µs ({medians[2] / medians[0]:0.00}×)");
            }
            double plain = Median(roundMedians.Select(m => m[0]).ToArray());
            double wire = Median(roundMedians.Select(m => m[1]).ToArray());
            double messenger = Median(roundMedians.Select(m => m[2]).ToArray());
            double wireRatio = Median(roundMedians.Select(m => m[1] / m[0]).ToArray());
            double messengerRatio = Median(roundMedians.Select(m => m[2] / m[0]).ToArray());
            Console.WriteLine($"median of {rounds} rounds: bare echo {plain:0.0} µs, connection {wire:0.0} µs ({wireRatio:0.00}×), messenger {messenger:0.0} µs ({messengerRatio:0.00}×)");

            // Bytes a messenger request costs on every thread of the process (the server's connection thread included).
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < PerRound; i++) bench.MessengerOnce();
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            Console.WriteLine($"allocated per messenger request, all threads: {allocated / (double)PerRound:0.0} B");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Where a round trip of the client's connection goes, step by step (medians of <paramref name="trips"/>):
    /// the send call, from its start to the server's handler, from there to the client's receive chain holding the
    /// whole reply, and from there to the main thread's <c>Recv</c> returning it; the bare echo beside it; then each
    /// kind's CPU time a trip by thread (client's, server's, socket engine, pool workers).
    /// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --request-reply-steps [trips]</summary>
    public static void RunSteps(int trips)
    {
        var bench = new RequestReplyBench();
        bench.Setup();
        try
        {
            long chainAt = 0;
            bench._wire!.FrameArriving = () => Volatile.Write(ref chainAt, System.Diagnostics.Stopwatch.GetTimestamp());
            var steps = new[] { new double[trips], new double[trips], new double[trips], new double[trips], new double[trips], new double[trips] };
            double toMicroseconds = 1e6 / System.Diagnostics.Stopwatch.Frequency;
            var plainSends = new double[trips];
            // One round trip of the connection, its steps written at index i.
            void ConnectionTrip(int i)
            {
                var ping = ProtocolObject.New<PingACK>();
                ping.Time = 12345;
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                bench._wire.Send(ping);
                long sent = System.Diagnostics.Stopwatch.GetTimestamp();
                ProtocolObject? msg;
                while ((msg = bench._wire.Recv()) == null) Wait();
                long end = System.Diagnostics.Stopwatch.GetTimestamp();
                msg.Release();
                long served = Volatile.Read(ref bench._echoHandler.ArrivedAt);
                long chained = Volatile.Read(ref chainAt);
                steps[1][i] = (end - start) * toMicroseconds;
                steps[2][i] = (sent - start) * toMicroseconds;
                steps[3][i] = (served - start) * toMicroseconds;
                steps[4][i] = (chained - served) * toMicroseconds;
                steps[5][i] = (end - chained) * toMicroseconds;
            }
            for (int i = 0; i < 2000; i++)
            {
                bench.PlainOnce();
                bench.WireOnce();
            }
            for (int i = 0; i < trips; i++)
            {
                long plainStart = System.Diagnostics.Stopwatch.GetTimestamp();
                bench._plain!.Send(bench._frame);
                long plainSent = System.Diagnostics.Stopwatch.GetTimestamp();
                PlainEchoServer.ReadExactly(bench._plain, bench._echo, 0, bench._echo.Length);
                long plainEnd = System.Diagnostics.Stopwatch.GetTimestamp();
                plainSends[i] = (plainSent - plainStart) * toMicroseconds;
                steps[0][i] = (plainEnd - plainStart) * toMicroseconds;
                ConnectionTrip(i);
            }
            Console.WriteLine($"{"bare echo's send call",-28} median {Median(plainSends),6:0.0} µs");
            string[] names = ["bare echo", "connection", "  send call", "  to the server's handler", "  back to the receive chain", "  chain to Recv"];
            for (int s = 0; s < steps.Length; s++) Console.WriteLine($"{names[s],-28} median {Median(steps[s]),6:0.0} µs");

            // The same steps with the trips of each kind back to back, as the hot loop of the benchmark takes them:
            // there a round trip finds the threads it wakes freshly run.
            for (int i = 0; i < trips; i++)
            {
                long plainStart = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.PlainOnce();
                steps[0][i] = (System.Diagnostics.Stopwatch.GetTimestamp() - plainStart) * toMicroseconds;
            }
            for (int i = 0; i < trips; i++) ConnectionTrip(i);
            Console.WriteLine("back to back:");
            for (int s = 0; s < steps.Length; s++) Console.WriteLine($"{names[s],-28} median {Median(steps[s]),6:0.0} µs");

            // Whose CPU time a round trip of each kind takes, back to back: on one shared core the trip is their sum.
            int self = ThreadTimes.Take().Count > 0 ? CorePinning.CallerThreadId() : -1;
            string? Group(int tid, string name) =>
                tid == self ? "client's thread"
                : IsServerThread(name) ? "server's thread"
                : name.StartsWith(".NET Sockets", StringComparison.Ordinal) ? "socket engine"
                : name.StartsWith(".NET TP Worker", StringComparison.Ordinal) ? "pool workers"
                // The JIT's background compiles are not the trip's.
                : name.StartsWith(".NET Tiered", StringComparison.Ordinal) ? null
                : "other";
            Action[] kinds = [bench.PlainOnce, bench.WireOnce, bench.MessengerOnce];
            string[] kindNames = ["bare echo", "connection", "messenger"];
            for (int k = 0; k < kinds.Length && self >= 0; k++)
            {
                var before = ThreadTimes.Take();
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < trips; i++) kinds[k]();
                double wall = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds / trips;
                var spent = ThreadTimes.PerTrip(before, ThreadTimes.Take(), trips, Group);
                Console.WriteLine($"{kindNames[k]}: {wall:0.0} µs a trip, CPU {spent.Sum(s => s.Microseconds):0.0} µs: "
                    + string.Join(", ", spent.OrderByDescending(s => s.Microseconds).Select(s => $"{s.Group} {s.Microseconds:0.0} µs ({s.Runs:0.0} runs)")));
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
