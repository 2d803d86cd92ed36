using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Halfcourt.LocalServers.Match;
using Network;
using Proto;

namespace Halfcourt.Bench.FSync;

/// <summary>
/// The local match server's frame relay for one match of two human seats: each frame made from the seats' last inputs,
/// kept for recovery and sent to both seats with the seven frames before it, beside plain datagrams of the same size
/// sent to the same two sockets (the floor any relay pays), in the same run. Frames a second = 1 / the time per frame.
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*MatchRelayBench*'
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class MatchRelayBench
{
    private const int FramesPerOp = 300;

    private MatchServer? _server;
    private readonly Socket[] _sinks = new Socket[2];
    private Socket? _plain;
    private IPEndPoint[] _peers = [];
    private byte[] _datagram = [];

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
        // The seats have no connection and the run makes more frames than a match: neither may end it here.
        _server = new MatchServer(new MatchServerSettings { OwnClock = false, AbandonSeconds = double.MaxValue, MaxFrames = int.MaxValue }, new QuietLog());
        _server.Start();
        var players = new MatchPlayerData[6];
        for (int i = 0; i < 6; i++) players[i] = new MatchPlayerData { IsBot = i != 0 && i != 3, Player = new PlayerInfo { ConfigID = 1001 + i } };
        LocalMatch match = _server.CreateMatch(players, 1, seed: 1);
        _peers = new IPEndPoint[2];
        for (int i = 0; i < 2; i++)
        {
            _sinks[i] = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            _sinks[i].Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _peers[i] = (IPEndPoint)_sinks[i].LocalEndPoint!;
            MatchSeat seat = match.Seats[i * 3];
            seat.Joined = true;
            seat.Peer = _peers[i];
            var input = new PlayerActionACK { PlayerIndex = (byte)seat.Index, Dir = 18, Button = 1, Time = 12345 };
            seat.LastInput = input;
        }
        match.Step = GameStep.Gaming;
        match.StartedAt = 0;
        match.Running = true;
        _server.Tick(1.0 / 30.0);
        // A frame of two inputs, eight to a datagram, as the relay sends them.
        _datagram = new byte[UdpDatagram.HeaderSize + 1 + new MatchServerSettings().RedundantFrames * (4 + 1 + 2 * (2 + 7))];
        _plain = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _plain.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerOp)]
    public void PlainDatagrams()
    {
        for (int f = 0; f < FramesPerOp; f++)
            for (int i = 0; i < _peers.Length; i++) _plain!.SendTo(_datagram, SocketFlags.None, _peers[i]);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void RelayFrames()
    {
        for (int f = 0; f < FramesPerOp; f++) _server!.Tick(1.0 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server?.Dispose();
        foreach (Socket s in _sinks) s?.Dispose();
        _plain?.Dispose();
    }
}
