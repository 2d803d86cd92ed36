using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using Halfcourt.LocalServers.Wire;

namespace Halfcourt.LocalServers.Match;

/// <summary>
/// The local match server: the control connection of each seat (join, load progress, start, step query, surrender
/// votes, debug commands, state digests, results and rewards) on TCP, and the frame relay on UDP at the match's frame
/// rate (each seat's last input and the queued commands in every frame, probe answers, recovery, the digests compared
/// per frame). Binds 127.0.0.1 only. Runs on its own clock thread, or is stepped with <see cref="Tick"/> (tests).
/// docs/local-servers.md lists what it does that the client's Parts leave open.
/// </summary>
public sealed class MatchServer : IWireHandler, IDisposable
{
    private readonly MatchServerSettings _settings;
    private readonly INetLog _log;
    private readonly WireListener _listener;
    private readonly MatchRelay _relay;
    private readonly Dictionary<uint, (LocalMatch match, MatchSeat seat)> _byToken = new();
    private readonly List<LocalMatch> _matches = new();
    private readonly Lock _guard = new();
    private readonly byte[] _datagram = new byte[UdpDatagram.MTU];
    private Thread? _clock;
    private volatile bool _stopping;
    private long _nextGameId = 1000;

    public MatchServer(MatchServerSettings? settings = null, INetLog? log = null)
    {
        _settings = settings ?? new MatchServerSettings();
        _log = log ?? NetLog.Sink;
        _listener = new WireListener("Pvp", this, HandshakeKeys.Random, _log);
        _relay = new MatchRelay(OnDatagram, _settings.Faults, _log);
    }

    /// <summary>The control connection's "127.0.0.1:port" (<c>PVPReadyACK.PVPAddress</c>).</summary>
    public string Address => _listener.Address;

    /// <summary>The frame relay's "127.0.0.1:port" (<c>GameJoinACK.UDPAddress</c>).</summary>
    public string UdpAddress => _relay.Address;

    public MatchServerSettings Settings => _settings;

    public MatchRelay Relay => _relay;

    /// <summary>Credits a human seat's reward to its account when its match ends (once per match: the result is made
    /// once), called after the server's lock and before the reward goes out; true when the team went up a level. The
    /// game server's match-making sets it.</summary>
    public Func<LocalMatch, MatchSeat, Reward[], bool>? Credit { get; set; }

    /// <summary>A reward made under the lock, credited after it by the thread that made it, before it is sent.</summary>
    private readonly record struct DueCredit(LocalMatch Match, MatchSeat Seat, Reward[] Items, MatchRewardACK? Sent);

    public void Start(int port = 0, int udpPort = 0)
    {
        _listener.Start(port);
        _relay.Start(udpPort);
        if (!_settings.OwnClock) return;
        _clock = new Thread(RunClock) { IsBackground = true, Name = "MatchServer clock" };
        _clock.Start();
    }

    private void RunClock()
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (!_stopping)
        {
            Thread.Sleep(2);
            double now = watch.Elapsed.TotalSeconds;
            Tick(now - last);
            last = now;
        }
    }

    /// <summary>A new match of these seats (bots marked <c>IsBot</c>), seed and court; each seat gets its own token.</summary>
    public LocalMatch CreateMatch(MatchPlayerData[] players, int fieldId, int mode = 0, int? seed = null)
    {
        lock (_guard)
        {
            var seats = new MatchSeat[players.Length];
            for (int i = 0; i < players.Length; i++)
            {
                uint token;
                do token = BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(4));
                while (token == 0 || _byToken.ContainsKey(token));
                seats[i] = new MatchSeat(i, players[i], token);
            }
            var match = new LocalMatch(_nextGameId++, mode, fieldId, seed ?? RandomNumberGenerator.GetInt32(1, int.MaxValue), seats);
            foreach (MatchSeat seat in seats) _byToken[seat.Token] = (match, seat);
            _matches.Add(match);
            _log.Log($"match {match.GameID}: {players.Length} seats, seed {match.Seed}");
            return match;
        }
    }

    /// <summary>Whether the match has ended (its result went out).</summary>
    public bool IsOver(LocalMatch match)
    {
        lock (_guard) return match.Step == GameStep.End;
    }

    /// <summary>The push that sends a seat's client to this match.</summary>
    public PVPReadyACK ReadyPush(LocalMatch match, MatchSeat seat)
    {
        PVPReadyACK ready = ProtocolObject.New<PVPReadyACK>();
        ready.Code = ErrCode.Common_OK;
        ready.GameID = match.GameID;
        ready.PVPAddress = Address;
        ready.Token = seat.Token;
        ready.Players = match.Seats.Select(static s => s.Player).ToArray();
        ready.Mode = match.Mode;
        ready.FieldID = match.FieldID;
        return ready;
    }

    /// <summary>Closes a seat's control connection as a network fault would.</summary>
    public bool DropConnection(LocalMatch match, int seat)
    {
        ServerConnection? connection;
        lock (_guard) connection = match.Seats[seat].Connection;
        if (connection == null) return false;
        connection.Close("dropped");
        return true;
    }

    // ---- the control connection ----

    public void OnReady(ServerConnection connection)
    {
        // A reconnecting seat presents its match and token in the handshake and takes its seat back.
        ProtocolObject? online = null;
        lock (_guard)
        {
            if (!_byToken.TryGetValue(connection.SessionToken, out var entry) || entry.match.GameID != connection.SessionEnv) return;
            (LocalMatch match, MatchSeat seat) = entry;
            connection.Tag = entry;
            if (!seat.Joined) return;
            ServerConnection? old = seat.Connection;
            seat.Connection = connection;
            if (old != null && old != connection) old.Tag = null;
            online = BackOnline(match, seat);
        }
        if (online != null) connection.Send(online);
    }

    public void OnMessage(ServerConnection connection, ProtocolObject msg)
    {
        var replies = new List<(ServerConnection to, ProtocolObject msg)>();
        var credits = new List<DueCredit>();
        lock (_guard)
        {
            var entry = connection.Tag as (LocalMatch match, MatchSeat seat)?;
            switch (msg)
            {
                case PingACK ping:
                    var pong = ProtocolObject.New<PingACK>();
                    pong.Time = ping.Time;
                    pong.ServerTime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                    replies.Add((connection, pong));
                    break;
                case GameJoinREQ join:
                    Join(connection, join, replies);
                    break;
                case GameLoadProgressREQ progress when entry is { } e:
                    Progress(e.match, e.seat, progress.Progress, replies);
                    break;
                case GameReadyACK when entry is { } e:
                    e.seat.Ready = true;
                    break;
                case GameStepREQ when entry is { } e:
                    var step = ProtocolObject.New<GameStepACK>();
                    step.Step = e.match.Step;
                    replies.Add((connection, step));
                    if (e.match.Step == GameStep.Gaming) replies.Add((connection, FrameNotify(e.match)));
                    break;
                case SurrenderVoteREQ vote when entry is { } e:
                    Surrender(e.match, e.seat, vote.Result);
                    _log.Log($"match {e.match.GameID}: seat {e.seat.Index} votes {vote.Result} at frame {e.match.FrameID}");
                    break;
                case GMCommandREQ gm when entry is { } e:
                    if (!_settings.AllowDebugCommands)
                    {
                        _log.Log($"match {e.match.GameID}: seat {e.seat.Index} sent debug command {gm.Command}, refused (debug commands are off)");
                        break;
                    }
                    _log.Log($"match {e.match.GameID}: seat {e.seat.Index} debug command {gm.Command} at frame {e.match.FrameID}");
                    var command = ProtocolObject.New<GMCommandACK>();
                    command.Command = gm.Command;
                    command.Arg1 = gm.Arg1;
                    command.Arg2 = gm.Arg2;
                    e.match.Queue(command);
                    break;
                case CheckFSyncStateACK digest when entry is { } e:
                    Digest(e.match, e.seat, digest, replies);
                    break;
                case GameResultREQ result when entry is { } e:
                    if (e.seat.Result == null)
                    {
                        e.seat.Result = result;
                        msg = null!;
                        if (e.match.FirstResultAt < 0) e.match.FirstResultAt = e.match.Clock;
                        TrySendResult(e.match, false, replies, credits);
                    }
                    break;
                default:
                    connection.LogLimited("ignored", $"{connection.Name} ignored {msg.GetType().Name}");
                    break;
            }
        }
        msg?.Release();
        CreditRewards(credits);
        foreach ((ServerConnection to, ProtocolObject reply) in replies) to.Send(reply);
    }

    private void CreditRewards(List<DueCredit> due)
    {
        foreach (var (match, seat, items, sent) in due)
        {
            bool up = Credit?.Invoke(match, seat, items) ?? false;
            if (sent != null) sent.IsUp = up;
        }
    }

    public void OnClosed(ServerConnection connection, string reason)
    {
        lock (_guard)
        {
            if (connection.Tag is not (LocalMatch match, MatchSeat seat) || seat.Connection != connection) return;
            seat.Connection = null;
            // The computer takes the seat over from the next frame while its client is away.
            if (match.Step != GameStep.Gaming || seat.Offline) return;
            seat.Offline = true;
            var offline = ProtocolObject.New<PlayerOfflineACK>();
            offline.PlayerIndex = (byte)seat.Index;
            match.Queue(offline);
        }
    }

    private void Join(ServerConnection connection, GameJoinREQ join, List<(ServerConnection, ProtocolObject)> replies)
    {
        var ack = ProtocolObject.New<GameJoinACK>();
        ack.UDPAddress = string.Empty;
        ack.Progress = [];
        replies.Add((connection, ack));
        if (!_byToken.TryGetValue(join.Token, out var entry) || entry.match.GameID != join.GameID)
        {
            ack.Code = ErrCode.Common_InvalidArgument;
            return;
        }
        if (join.ClientVersion != _settings.ClientVersion)
        {
            ack.Code = ErrCode.Game_PVPVersionNotMatch;
            return;
        }
        (LocalMatch match, MatchSeat seat) = entry;
        if (match.Step == GameStep.End)
        {
            ack.Code = ErrCode.Common_OK;
            ack.Step = GameStep.End;
            return;
        }
        ServerConnection? old = seat.Connection;
        if (old != null && old != connection) old.Tag = null;
        seat.Connection = connection;
        connection.Tag = entry;
        seat.Joined = true;
        seat.Joins++;
        ack.Code = ErrCode.Common_OK;
        ack.SelfPlayerIndex = seat.Index;
        ack.UDPAddress = UdpAddress;
        ack.UDPToken = seat.Token;
        ack.Progress = match.Seats.Select(static s => s.IsBot ? 100 : s.Progress).ToArray();
        ack.Seed = match.Seed;
        ack.Step = match.Step;
        ack.IsPVE = false;
        if (match.Step != GameStep.Gaming) return;
        replies.Add((connection, FrameNotify(match)));
        if (BackOnline(match, seat) is { } online) replies.Add((connection, online));
    }

    private static ProtocolObject? BackOnline(LocalMatch match, MatchSeat seat)
    {
        if (!seat.Offline) return null;
        seat.Offline = false;
        var online = ProtocolObject.New<PlayerOnlineACK>();
        online.PlayerIndex = (byte)seat.Index;
        match.Queue(online);
        return match.Step == GameStep.Gaming ? FrameNotify(match) : null;
    }

    private static GameFrameNotifyACK FrameNotify(LocalMatch match)
    {
        var notify = ProtocolObject.New<GameFrameNotifyACK>();
        notify.ServerFrame = match.FrameID;
        return notify;
    }

    private static void Progress(LocalMatch match, MatchSeat seat, int percent, List<(ServerConnection, ProtocolObject)> replies)
    {
        seat.Progress = Math.Clamp(percent, 0, 100);
        int[] all = match.Seats.Select(static s => s.IsBot ? 100 : s.Progress).ToArray();
        foreach (MatchSeat other in match.Online)
        {
            var ack = ProtocolObject.New<GameLoadProgressACK>();
            ack.Progress = all;
            replies.Add((other.Connection!, ack));
        }
        if (match.Step != GameStep.Identify || match.Humans.Any(static s => s.Progress < 100)) return;
        match.Step = GameStep.Gaming;
        match.StartedAt = match.Clock;
        foreach (MatchSeat other in match.Online) replies.Add((other.Connection!, ProtocolObject.New<GameStartACK>()));
    }

    /// <summary>A seat's vote, and the same vote for the computer seats of its team (they follow their humans).</summary>
    private static void Surrender(LocalMatch match, MatchSeat seat, bool result)
    {
        int half = match.Seats.Length / 2;
        int team = seat.Index >= half ? 1 : 0;
        foreach (MatchSeat other in match.Seats)
        {
            if (other != seat && !(other.IsBot && (other.Index >= half ? 1 : 0) == team)) continue;
            var vote = ProtocolObject.New<SurrenderVoteACK>();
            vote.PlayerIndex = (byte)other.Index;
            vote.Result = result;
            match.Queue(vote);
        }
    }

    private static void Digest(LocalMatch match, MatchSeat seat, CheckFSyncStateACK digest, List<(ServerConnection, ProtocolObject)> replies)
    {
        int[]? hashes = match.Digest(seat, digest, out int frame);
        if (hashes == null) return;
        bool mismatch = hashes.Where(static h => h != 0).Distinct().Count() != 1;
        foreach (MatchSeat other in match.Online)
        {
            var report = ProtocolObject.New<ReportFSyncHashACK>();
            report.Index = frame;
            report.AllHash = (int[])hashes.Clone();
            replies.Add((other.Connection!, report));
            if (!mismatch) continue;
            var notify = ProtocolObject.New<GameNotifyACK>();
            notify.Code = ErrCode.Game_PVPCheckSumNotMatch;
            replies.Add((other.Connection!, notify));
        }
    }

    /// <summary>The result once every playing seat has reported (or the wait is over): from the first report, the MVP
    /// the best scorer when anyone scored, the winner by score or by the other team's surrender; then the rewards.</summary>
    private void TrySendResult(LocalMatch match, bool waitOver, List<(ServerConnection, ProtocolObject)> replies, List<DueCredit> credits)
    {
        if (match.ResultSent) return;
        if (!waitOver && match.Online.Any(static s => s.Result == null)) return;
        GameResultREQ? report = match.Seats.Select(static s => s.Result).FirstOrDefault(static r => r != null);
        if (report == null) return;
        match.ResultSent = true;
        match.Result = report;
        match.Step = GameStep.End;
        int[] scores = { Group(report, 0)?.Score ?? 0, Group(report, 1)?.Score ?? 0 };
        int winner = FSync.ResultLines.Winner(report), mvp = FSync.ResultLines.Mvp(report);
        var seats = match.Seats.Select(static s => new FSync.ResultLines.Seat(s.Player.TeamID, s.Player.Player.ConfigID, s.Player.Name, s.IsBot)).ToArray();
        int half = match.Seats.Length / 2;
        foreach (MatchSeat seat in match.Humans)
        {
            bool win = (seat.Index >= half ? 1 : 0) == winner;
            // Experience, coins and training material as a game server grants them; the client counts them once.
            Reward[] items =
            [
                new Reward { ItemID = ExpItemID, Count = win ? 30 : 10 },
                new Reward { ItemID = GoldItemID, Count = win ? 180 : 80 },
                new Reward { ItemID = ProficiencyItemID, Count = win ? 15 : 6 },
            ];
            // A seat whose client is away at the end earns its reward all the same; it only misses the pages.
            MatchRewardACK? reward = null;
            if (match.Online.Contains(seat))
            {
                var ack = ProtocolObject.New<GameResultACK>();
                ack.Code = ErrCode.Common_OK;
                ack.MatchMode = match.Mode;
                (ack.PlayerList, ack.GroupList) = FSync.ResultLines.Lines(report, seats);
                ack.ShotPosList = report.ShotPosList;
                replies.Add((seat.Connection!, ack));
                reward = ProtocolObject.New<MatchRewardACK>();
                reward.Code = ErrCode.Common_OK;
                reward.AutoID = match.GameID;
                reward.IsWin = win;
                reward.IsMvp = seat.Index == mvp;
                reward.AddExp = items[0].Count;
                reward.Rewards = [.. items.Select(static r => new Reward { ItemID = r.ItemID, Count = r.Count })];
                replies.Add((seat.Connection!, reward));
            }
            credits.Add(new DueCredit(match, seat, items, reward));
        }
        _log.Log($"match {match.GameID}: result {scores[0]}:{scores[1]}, winner {winner}");
    }

    /// <summary>The item ids of the match rewards (the client's item table).</summary>
    public const int ExpItemID = 100001, GoldItemID = 100002, ProficiencyItemID = 100008;

    private static GameResultGroupStat? Group(GameResultREQ report, int team) => team < report.GroupList.Length ? report.GroupList[team] : null;

    // ---- the frame relay ----

    private void OnDatagram(IPEndPoint from, ProtocolObject msg)
    {
        lock (_guard)
        {
            switch (msg)
            {
                case FrameDataREQ frame:
                    ProtocolObject? cmd = frame.Cmd;
                    frame.Cmd = null;
                    if (Seat(frame.Token, from) is { } sender && cmd is PlayerActionACK action)
                    {
                        // The seat's own index, whatever the datagram claims.
                        action.PlayerIndex = (byte)sender.seat.Index;
                        sender.seat.LastInput?.Release();
                        sender.seat.LastInput = action;
                        cmd = null;
                    }
                    cmd?.Release();
                    break;
                case RTTConfirmACK probe when Seat(probe.Token, from) is { } prober:
                    var echo = ProtocolObject.New<RTTConfirmACK>();
                    echo.Token = 0;
                    echo.Time = probe.Time;
                    echo.FrameID = prober.match.FrameID;
                    _relay.Send(from, echo);
                    break;
                case RecoverFrameREQ recover when Seat(recover.Token, from) is { } asker:
                    var reply = ProtocolObject.New<RecoverFrameACK>();
                    // The reply's datagram holds its header, the bytes' length and the frames that fit.
                    reply.FrameData = asker.match.FrameData(recover.BeginFrame, recover.EndFrame, UdpDatagram.MTU - UdpDatagram.HeaderSize - 2);
                    _relay.Send(from, reply);
                    break;
            }
        }
        msg.Release();
    }

    private (LocalMatch match, MatchSeat seat)? Seat(uint token, IPEndPoint from)
    {
        if (!_byToken.TryGetValue(token, out var entry) || !entry.seat.Joined) return null;
        entry.seat.Peer = from;
        return entry;
    }

    /// <summary>Moves the server's clock on: makes the frames that are due and sends each playing seat the newest
    /// ones; sends results whose wait is over.</summary>
    public void Tick(double seconds)
    {
        var replies = new List<(ServerConnection to, ProtocolObject msg)>();
        var credits = new List<DueCredit>();
        lock (_guard)
        {
            foreach (LocalMatch match in _matches)
            {
                match.Clock += seconds;
                if (match.Step == GameStep.Gaming && !match.Running && match.StartedAt >= 0
                    && (match.Online.All(static s => s.Ready) || match.Clock - match.StartedAt >= _settings.ReadyWaitSeconds))
                    match.Running = true;
                if (match.FirstResultAt >= 0 && match.Clock - match.FirstResultAt >= _settings.ResultWaitSeconds) TrySendResult(match, true, replies, credits);
                if (!match.Running || match.Step != GameStep.Gaming) continue;
                match.FrameDebt += seconds * _settings.FrameRate;
                while (match.FrameDebt >= 1)
                {
                    match.FrameDebt -= 1;
                    match.MakeFrame();
                    SendFrames(match);
                    if (match.FrameID % _settings.FrameNotifyInterval != 0) continue;
                    foreach (MatchSeat seat in match.Online) replies.Add((seat.Connection!, FrameNotify(match)));
                }
            }
        }
        CreditRewards(credits);
        foreach ((ServerConnection to, ProtocolObject reply) in replies) to.Send(reply);
    }

    private void SendFrames(LocalMatch match)
    {
        int last = match.FrameID;
        int first = Math.Max(1, last - _settings.RedundantFrames + 1);
        int length = UdpDatagram.HeaderSize + 1;
        int count = 0;
        for (int id = first; id <= last; id++)
        {
            byte[] frame = match.Frame(id);
            if (length + frame.Length > _datagram.Length) break;
            frame.CopyTo(_datagram, length);
            length += frame.Length;
            count++;
        }
        _datagram[UdpDatagram.HeaderSize] = (byte)count;
        BinaryPrimitives.WriteUInt16LittleEndian(_datagram, (ushort)length);
        BinaryPrimitives.WriteUInt16LittleEndian(_datagram.AsSpan(2), FrameDataAckId);
        foreach (MatchSeat seat in match.Seats)
            if (!seat.IsBot && seat.Peer != null) _relay.SendRaw(seat.Peer, _datagram.AsSpan(0, length));
    }

    private const ushort FrameDataAckId = 21012;

    public void Dispose()
    {
        _stopping = true;
        _clock?.Join(TimeSpan.FromSeconds(2));
        _listener.Dispose();
        _relay.Dispose();
    }
}
