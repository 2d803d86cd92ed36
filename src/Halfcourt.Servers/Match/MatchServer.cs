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
    // Match ids name credited rewards kept with the accounts, so a restarted server must not use them again.
    private long _nextGameId = DateTimeOffset.UtcNow.ToUnixTimeSeconds() * 1000;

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

    /// <summary>Told of each human seat's credited result with the reward about to go out (none when the seat's client
    /// is away), so the match's other counts (the ladder) can follow it and fill their part of the reward.</summary>
    public Action<LocalMatch, MatchSeat, MatchRewardACK?>? Credited { get; set; }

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
        ProtocolObject? answer = null;
        lock (_guard)
        {
            if (!_byToken.TryGetValue(connection.SessionToken, out var entry) || entry.match.GameID != connection.SessionEnv)
            {
                // A session this server does not have (it restarted, or the match is gone): say so, or the client
                // would sit in a match that gets no frames.
                if (connection.SessionToken == 0) return;
                _log.Log($"{connection.Name}: no match {connection.SessionEnv} with that token here");
                var gone = ProtocolObject.New<GameNotifyACK>();
                gone.Code = ErrCode.Match_GameDiscoveryFailed;
                answer = gone;
            }
            else
            {
                (LocalMatch match, MatchSeat seat) = entry;
                connection.Tag = entry;
                if (!seat.Joined) return;
                ServerConnection? old = seat.Connection;
                seat.Connection = connection;
                if (old != null && old != connection) old.Tag = null;
                match.HumanSeenAt = match.Clock;
                answer = Rejoined(match, seat);
            }
        }
        if (answer != null) connection.Send(answer);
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
                    Progress(e.match, e.seat, progress.Progress, _settings.ProgressEchoInterval, replies);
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
                    Surrender(e.match, e.seat, vote.Result, _settings.MaxPendingCommands);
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
                    e.match.Queue(command, _settings.MaxPendingCommands);
                    break;
                case CheckFSyncStateACK digest when entry is { } e:
                    Digest(e.match, e.seat, digest, replies);
                    break;
                case GameResultREQ result when entry is { } e && !e.match.ResultSent:
                    // A newer report of the seat replaces its older one; the result needs a majority that agree.
                    e.seat.Result?.Release();
                    e.seat.Result = result;
                    e.seat.ResultWire = WireOf(result);
                    msg = null!;
                    TrySendResult(e.match, replies, credits);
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
            Credited?.Invoke(match, seat, sent);
            if (sent != null) sent.IsUp = up;
        }
    }

    public void OnClosed(ServerConnection connection, string reason)
    {
        lock (_guard)
        {
            if (connection.Tag is not (LocalMatch match, MatchSeat seat) || seat.Connection != connection) return;
            seat.Connection = null;
            seat.CatchingUp = false;
            // The computer takes the seat over from the next frame while its client is away.
            if (match.Step != GameStep.Gaming || seat.Offline) return;
            seat.Offline = true;
            var offline = ProtocolObject.New<PlayerOfflineACK>();
            offline.PlayerIndex = (byte)seat.Index;
            match.Queue(offline);
            // The input of the client that went is not played again when the seat comes back.
            seat.LastInput?.Release();
            seat.LastInput = null;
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
        match.HumanSeenAt = match.Clock;
        ack.Code = ErrCode.Common_OK;
        ack.SelfPlayerIndex = seat.Index;
        ack.UDPAddress = UdpAddress;
        ack.UDPToken = seat.Token;
        ack.Progress = match.Seats.Select(static s => s.IsBot ? 100 : s.Progress).ToArray();
        ack.Seed = match.Seed;
        ack.Step = match.Step;
        ack.IsPVE = false;
        if (match.Step != GameStep.Gaming) return;
        if (seat.Joins > 1 && !seat.Offline)
        {
            // A new client of a seat still played: it rebuilds the match from the first frame, so the computer takes
            // the seat until it has caught up (the old client's input is not played on).
            seat.Offline = true;
            var offline = ProtocolObject.New<PlayerOfflineACK>();
            offline.PlayerIndex = (byte)seat.Index;
            match.Queue(offline);
            seat.LastInput?.Release();
            seat.LastInput = null;
        }
        replies.Add((connection, FrameNotify(match)));
        if (Rejoined(match, seat) is { } notify) replies.Add((connection, notify));
    }

    /// <summary>A seat the computer plays got its client back: the computer keeps it until that client's inputs show
    /// it has caught up with the frames (a re-entered client chases them first and sends none meanwhile), then
    /// <see cref="BackOnline"/>. The newest frame for the client.</summary>
    private static ProtocolObject? Rejoined(LocalMatch match, MatchSeat seat)
    {
        if (!seat.Offline) return null;
        seat.CatchingUp = true;
        return match.Step == GameStep.Gaming ? FrameNotify(match) : null;
    }

    private void BackOnline(LocalMatch match, MatchSeat seat)
    {
        _log.Log($"match {match.GameID}: seat {seat.Index} caught up at frame {match.FrameID}, back to its player");
        seat.CatchingUp = false;
        seat.Offline = false;
        var online = ProtocolObject.New<PlayerOnlineACK>();
        online.PlayerIndex = (byte)seat.Index;
        match.Queue(online);
    }

    // The client expects frame nextFrame: close enough to the newest, its player takes the seat again.
    private void CheckCaughtUp(LocalMatch match, MatchSeat seat, int nextFrame)
    {
        if (seat.CatchingUp && seat.Connection != null && nextFrame >= match.FrameID + 1 - _settings.CaughtUpFrames) BackOnline(match, seat);
    }

    private static GameFrameNotifyACK FrameNotify(LocalMatch match)
    {
        var notify = ProtocolObject.New<GameFrameNotifyACK>();
        notify.ServerFrame = match.FrameID;
        return notify;
    }

    /// <summary>Notes a load report. Only before the start are reports passed on to the seats, and a seat's at most once
    /// per <paramref name="echoInterval"/> (its first 100 always), so a flood of them cannot swamp the others.</summary>
    private static void Progress(LocalMatch match, MatchSeat seat, int percent, double echoInterval, List<(ServerConnection, ProtocolObject)> replies)
    {
        if (match.Step != GameStep.Identify) return;
        int before = seat.Progress;
        seat.Progress = Math.Clamp(percent, 0, 100);
        bool done = seat.Progress == 100 && before < 100;
        if (done || match.Clock - seat.ProgressEchoedAt >= echoInterval)
        {
            seat.ProgressEchoedAt = match.Clock;
            int[] all = match.Seats.Select(static s => s.IsBot ? 100 : s.Progress).ToArray();
            foreach (MatchSeat other in match.Online)
            {
                var ack = ProtocolObject.New<GameLoadProgressACK>();
                ack.Progress = all;
                replies.Add((other.Connection!, ack));
            }
        }
        if (match.Humans.Any(static s => s.Progress < 100)) return;
        match.Step = GameStep.Gaming;
        match.StartedAt = match.Clock;
        foreach (MatchSeat other in match.Online) replies.Add((other.Connection!, ProtocolObject.New<GameStartACK>()));
    }

    /// <summary>A seat's vote, and the same vote for the computer seats of its team (they follow their humans).</summary>
    private static void Surrender(LocalMatch match, MatchSeat seat, bool result, int limit)
    {
        int half = match.Seats.Length / 2;
        int team = seat.Index >= half ? 1 : 0;
        foreach (MatchSeat other in match.Seats)
        {
            if (other != seat && !(other.IsBot && (other.Index >= half ? 1 : 0) == team)) continue;
            var vote = ProtocolObject.New<SurrenderVoteACK>();
            vote.PlayerIndex = (byte)other.Index;
            vote.Result = result;
            match.Queue(vote, limit);
        }
    }

    /// <summary>Judges a frame's digests once every playing human has sent one: all alike, every seat gets the report;
    /// otherwise only a seat that differs from the majority is told (the report and 702). With no majority (a tie) the
    /// server's own check of the seat inputs decides where it fails a side and passes another; else nobody is told,
    /// since nothing says which side is right. A single seat can thus never stop the others.</summary>
    private void Digest(LocalMatch match, MatchSeat seat, CheckFSyncStateACK digest, List<(ServerConnection, ProtocolObject)> replies)
    {
        int[]? hashes = match.Digest(seat, digest, _settings.MaxPendingDigests, out int frame);
        if (hashes == null) return;
        bool mismatch = hashes.Where(static h => h != 0).Distinct().Count() != 1;
        int majority = mismatch ? LocalMatch.Majority(hashes) : 0;
        bool[] faults = match.LastInputFaults;
        // Without a majority (two humans apart) the server's own check decides: a digest naming seat inputs other than
        // the frames left is the one that differs, when another digest passes the check.
        bool judged = mismatch && majority == 0 && faults.Any(static f => f) && Enumerable.Range(0, hashes.Length).Any(i => hashes[i] != 0 && !faults[i]);
        if (mismatch) _log.Log($"match {match.GameID}: digests of frame {frame} differ ({string.Join(", ", hashes)}), majority {majority}"
            + (judged ? ", the server's check fails seat " + string.Join(", ", Enumerable.Range(0, faults.Length).Where(i => faults[i])) : majority == 0 ? ", undecided" : ""));
        else if (faults.Any(static f => f)) _log.Log($"match {match.GameID}: digests of frame {frame} agree but not with the inputs the frames carried");
        foreach (MatchSeat other in match.Online)
        {
            if (mismatch && (judged ? !faults[other.Index] : majority == 0 || hashes[other.Index] == majority || hashes[other.Index] == 0)) continue;
            var report = ProtocolObject.New<ReportFSyncHashACK>();
            report.Index = frame;
            report.AllHash = (int[])hashes.Clone();
            replies.Add((other.Connection!, report));
            if (!mismatch) continue;
            match.Differing.Add(other.Index);
            var notify = ProtocolObject.New<GameNotifyACK>();
            notify.Code = ErrCode.Game_PVPCheckSumNotMatch;
            replies.Add((other.Connection!, notify));
        }
    }

    private readonly OutputBitstream _wireStream = new();
    private byte[] _wireBuffer = new byte[4096];

    private byte[] WireOf(ProtocolObject msg)
    {
        while (true)
        {
            _wireStream.Init(ref _wireBuffer, _wireBuffer.Length);
            if (msg.Marshal(_wireStream)) return _wireBuffer.AsSpan(0, _wireStream.Length).ToArray();
            if (_wireBuffer.Length >= 1 << 20) return [];
            _wireBuffer = new byte[_wireBuffer.Length * 2];
        }
    }

    /// <summary>The result, from the report that more than half of the humans still in the match (connected, or
    /// having reported, and not judged apart by the digests) sent alike: once every connected human has reported, or <c>ResultWaitSeconds</c> after such a
    /// majority first stood. The MVP the best scorer when anyone scored, the winner by score or by the other team's
    /// surrender; then the rewards. One seat's report alone decides only a match it plays alone.</summary>
    private void TrySendResult(LocalMatch match, List<(ServerConnection, ProtocolObject)> replies, List<DueCredit> credits)
    {
        if (match.ResultSent) return;
        // A seat whose state was judged apart from the others' no longer has a say in the result.
        MatchSeat[] voters = match.Humans.Where(s => (s.Connection != null || s.Result != null) && !match.Differing.Contains(s.Index)).ToArray();
        MatchSeat? agreed = null;
        foreach (MatchSeat seat in voters)
        {
            if (seat.ResultWire == null) continue;
            int alike = voters.Count(o => o.ResultWire != null && o.ResultWire.AsSpan().SequenceEqual(seat.ResultWire));
            if (alike * 2 > voters.Length) agreed = seat;
            if (agreed != null) break;
        }
        if (agreed == null)
        {
            match.FirstResultAt = -1;
            return;
        }
        if (match.FirstResultAt < 0) match.FirstResultAt = match.Clock;
        bool waitOver = match.Clock - match.FirstResultAt >= _settings.ResultWaitSeconds;
        if (!waitOver && match.Connected.Any(static s => s.Result == null)) return;
        GameResultREQ report = agreed.Result!;
        match.ResultSent = true;
        match.Result = report;
        match.Step = GameStep.End;
        match.EndedAt = match.Clock;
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
                // The token that play again and back to the lobby name the match by.
                reward.ResultToken = match.GameID;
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
                    if (Seat(frame.Token, from) is { } sender)
                    {
                        // Inputs come only once a re-entered client has left its chase (its input pass is off
                        // while it chases), and then with the next frame it expects.
                        if (cmd is PlayerActionACK) CheckCaughtUp(sender.match, sender.seat, frame.FrameID);
                        // Inputs come with the ones before them and may be reordered: the newest by its time counts.
                        if (cmd is PlayerActionACK action && (sender.seat.LastInput == null || action.Time >= sender.seat.LastInput.Time))
                        {
                            // The seat's own index, whatever the datagram claims.
                            action.PlayerIndex = (byte)sender.seat.Index;
                            sender.seat.LastInput?.Release();
                            sender.seat.LastInput = action;
                            cmd = null;
                        }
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
            for (int m = _matches.Count - 1; m >= 0; m--)
            {
                LocalMatch match = _matches[m];
                match.Clock += seconds;
                if (match.Connected.Any()) match.HumanSeenAt = match.Clock;
                if (Expired(match))
                {
                    Remove(match, m);
                    continue;
                }
                if (match.Step == GameStep.Gaming && !match.Running && match.StartedAt >= 0
                    && (match.Online.All(static s => s.Ready) || match.Clock - match.StartedAt >= _settings.ReadyWaitSeconds))
                    match.Running = true;
                if (match.FirstResultAt >= 0) TrySendResult(match, replies, credits);
                if (!match.Running || match.Step != GameStep.Gaming) continue;
                match.FrameDebt += seconds * _settings.FrameRate;
                while (match.FrameDebt >= 1 && match.FrameID < _settings.MaxFrames)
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

    /// <summary>Ended and kept long enough, or left by every human for <c>AbandonSeconds</c>.</summary>
    private bool Expired(LocalMatch match) =>
        (match.EndedAt >= 0 && match.Clock - match.EndedAt >= _settings.EndedKeepSeconds)
        || match.Clock - match.HumanSeenAt >= _settings.AbandonSeconds;

    private void Remove(LocalMatch match, int at)
    {
        _matches.RemoveAt(at);
        foreach (MatchSeat seat in match.Seats)
        {
            _byToken.Remove(seat.Token);
            if (seat.Connection != null) seat.Connection.Tag = null;
            seat.Connection = null;
            seat.Peer = null;
        }
        match.Forget();
        _log.Log($"match {match.GameID}: removed ({(match.EndedAt >= 0 ? "ended" : "every human left")}), {_matches.Count} left");
    }

    /// <summary>The matches the server holds.</summary>
    public int MatchCount
    {
        get
        {
            lock (_guard) return _matches.Count;
        }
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
