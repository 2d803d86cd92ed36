using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Halfcourt.LocalServers.Wire;
using Network;
using Proto;

namespace Halfcourt.Bench.Net;

/// <summary>Loopback round trips and pipelined throughput of the client's connection against the local
/// server (frames, sequence numbers, scramble, message decoding and pools) beside a plain socket echo of
/// the same frame bytes, measured in the same run.
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*WireEchoBench*'</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class WireEchoBench
{
    private const int RoundTrips = 100;
    private const int Burst = 1000;

    [Params(64, 1024)]
    public int BodyBytes;

    private WireListener? _server;
    private TCPSocket? _client;
    private PlainEchoServer? _plainServer;
    private Socket? _plain;
    private byte[] _frame = [];
    private byte[] _echo = [];
    private string _text = string.Empty;

    private sealed class Echo : IWireHandler
    {
        public void OnReady(ServerConnection connection)
        {
        }

        public void OnMessage(ServerConnection connection, ProtocolObject msg) => connection.Send(msg);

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
        if (!MessageMeta.IsInitialized) MessageMeta.StaticInit();
        var log = new QuietLog();
        _text = new string('b', BodyBytes);

        _server = new WireListener("bench", new Echo(), HandshakeKeys.Random, log);
        _server.Start();
        // A burst of a thousand 1 KB frames is queued at once: more than the game's bound, which is not measured here.
        _client = new TCPSocket { Name = "Bench", Address = _server.Address, ResolveDNS = false, Logger = log, MaxQueuedSendBytes = 8 << 20 };
        _client.Start();
        SpinWait.SpinUntil(() => _client.IsConnected, 10000);
        _client.Handshake();
        SpinWait.SpinUntil(() =>
        {
            _client.Recv()?.Release();
            return _client.IsReady;
        }, 10000);
        if (!_client.IsReady) throw new InvalidOperationException("handshake did not finish");

        // The same frame the wire sends, unscrambled, for the baseline.
        var sample = new GMCommandREQ { Command = 1, Arg1 = 2, Arg2 = _text };
        byte[] buffer = new byte[TcpFrame.MaxSendFrame];
        int length = TcpFrameCodec.Encode(new OutputBitstream(), buffer, TcpFrame.MaxSendPayload, MessageMeta.GetMsgIDByType(typeof(GMCommandREQ)), 0, sample);
        _frame = buffer.AsSpan(0, length).ToArray();
        _echo = new byte[length];

        _plainServer = new PlainEchoServer();
        _plain = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _plain.Connect(IPAddress.Loopback, _plainServer.Port);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client?.Stop();
        _server?.Dispose();
        _plain?.Dispose();
        _plainServer?.Dispose();
    }

    private void SendOne()
    {
        var msg = ProtocolObject.New<GMCommandREQ>();
        msg.Command = 1;
        msg.Arg1 = 2;
        msg.Arg2 = _text;
        _client!.Send(msg);
    }

    // Spins without ever sleeping: a 1 ms sleep would swamp a loopback round trip.
    private void ReceiveOne()
    {
        ProtocolObject? msg;
        var spin = new SpinWait();
        while ((msg = _client!.Recv()) == null) spin.SpinOnce(sleep1Threshold: -1);
        msg.Release();
    }

    [Benchmark(OperationsPerInvoke = RoundTrips, Description = "wire round trip")]
    public void WireRoundTrip()
    {
        for (int i = 0; i < RoundTrips; i++)
        {
            SendOne();
            ReceiveOne();
        }
    }

    [Benchmark(OperationsPerInvoke = RoundTrips, Baseline = true, Description = "plain echo round trip")]
    public void PlainRoundTrip()
    {
        for (int i = 0; i < RoundTrips; i++)
        {
            _plain!.Send(_frame);
            PlainEchoServer.ReadExactly(_plain, _echo, 0, _echo.Length);
        }
    }

    [Benchmark(OperationsPerInvoke = Burst, Description = "wire pipelined frame")]
    public void WireBurst()
    {
        int received = 0;
        for (int i = 0; i < Burst; i++)
        {
            SendOne();
            while (_client!.Recv() is { } msg)
            {
                msg.Release();
                received++;
            }
        }
        for (; received < Burst; received++) ReceiveOne();
    }

    [Benchmark(OperationsPerInvoke = Burst, Description = "plain pipelined frame")]
    public void PlainBurst()
    {
        // Writes in slices of 32 frames so neither side's socket buffer fills while the other waits.
        const int Slice = 32;
        for (int sent = 0; sent < Burst; sent += Slice)
        {
            int n = Math.Min(Slice, Burst - sent);
            for (int i = 0; i < n; i++) _plain!.Send(_frame);
            for (int i = 0; i < n; i++) PlainEchoServer.ReadExactly(_plain!, _echo, 0, _echo.Length);
        }
    }
}
