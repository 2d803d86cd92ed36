using Halfcourt.LocalServers.Accounts;
using Basketball.Game;
using Halfcourt.LocalServers.Game;

namespace Halfcourt.LocalServers.Match;

/// <summary>How match-making of the local game server behaves.</summary>
public sealed class MatchMakerSettings
{
    /// <summary>How long a squad waits for another before computer players fill the match (0: at once).</summary>
    public TimeSpan FillAfter { get; set; } = TimeSpan.Zero;

    /// <summary>A found match is first confirmed by every human (<c>MatchReadyACK</c>, <c>MatchConfirmREQ</c>,
    /// <c>MatchAllReadyACK</c>) and, for squads that choose players, passes the player selection before the
    /// <c>PVPReadyACK</c>; off: the ready push follows at once.</summary>
    public bool Confirm { get; set; }

    /// <summary>The confirmation's countdown the match-found page shows; a match not confirmed by every human a second
    /// after it is cancelled.</summary>
    public int ConfirmSeconds { get; set; } = 10;

    /// <summary>The player selection's countdown (the global configuration's <c>ChoosePlayerCountdown</c>).</summary>
    public int SelectSeconds { get; set; } = 15;

    /// <summary>Seconds a computer seat takes to choose its player, and then to confirm it (the global configuration's
    /// <c>BotSelectPlayerSecRange</c> and <c>BotSelectPlayerReadySecRange</c>), both ends included.</summary>
    public (int Min, int Max) BotSelectSeconds { get; set; } = (1, 3);
    public (int Min, int Max) BotReadySeconds { get; set; } = (1, 3);

    /// <summary>The seed of the computer seats' waits (none: a fresh one), so a test repeats.</summary>
    public int? Seed { get; set; }

    /// <summary>The skills a computer seat of a player row owns and slots (none: no skills), as the offline match gives
    /// its computer players theirs; without them a live match's computer players never tip in, dive or call an alley-oop.</summary>
    public Func<int, int[]>? BotSkills { get; set; }

    /// <summary>Gives the computer seats their position's skills from <paramref name="tables"/> (the host's: a hosting
    /// client's loaded set, or one the local servers' tool builds from content/).</summary>
    public MatchMakerSettings WithBotSkills(Table.DesignCombine tables)
    {
        var skills = new Dictionary<int, int[]>();
        foreach (int id in MatchMaker.BotPlayers) skills[id] = PlayerData.BotSkillIDs(tables, id);
        BotSkills = id => skills.TryGetValue(id, out int[]? ids) ? ids : Array.Empty<int>();
        return this;
    }

    /// <summary>Takes the selection's countdown and the computer seats' waits from the global configuration's row
    /// (content/tables/AllConfig.json); what the row does not set, or sets out of range, keeps its value.</summary>
    public MatchMakerSettings WithGlobalConfig(string allConfigPath)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(allConfigPath),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        System.Text.Json.JsonElement row = doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array ? doc.RootElement[0] : doc.RootElement;
        if (row.TryGetProperty("ChoosePlayerCountdown", out var countdown) && countdown.TryGetInt32(out int seconds) && seconds is > 0 and <= 600)
            SelectSeconds = seconds;
        if (Range(row, "BotSelectPlayerSecRange") is { } select) BotSelectSeconds = select;
        if (Range(row, "BotSelectPlayerReadySecRange") is { } ready) BotReadySeconds = ready;
        return this;
    }

    private static (int, int)? Range(System.Text.Json.JsonElement row, string name)
    {
        if (!row.TryGetProperty(name, out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array || list.GetArrayLength() != 2) return null;
        if (!list[0].TryGetInt32(out int min) || !list[1].TryGetInt32(out int max) || min < 0 || max < min || max > 60) return null;
        return (min, max);
    }
}

/// <summary>
/// The game server's match-making stand-in: a <c>MatchREQ</c> queues the player's squad (or the player alone); two
/// waiting squads that fit in two teams of three are matched, and a squad that waited <see cref="MatchMakerSettings.FillAfter"/>
/// gets computer players in the empty seats. A full custom room plays at once, seat for seat. The humans then confirm
/// (when asked to); squads that choose players (every type but <c>Clash</c>) choose and confirm them under a countdown,
/// the computer seats after a short random wait; then the match is made on the match server with the chosen players
/// and each human gets <c>PVPReadyACK</c> pointing at it. Cancelling or leaving the squad takes it out of the queue.
/// <see cref="Poll"/> moves the waits on (a timer in the executable, the test by hand on the game server's clock).
/// </summary>
public sealed class MatchMaker
{
    public const int Seats = 6;
    public const int TeamSize = 3;
    public const int CustomRoomMode = 7;

    /// <summary>The computer seats' players, in seat order of the seats they fill.</summary>
    public static readonly int[] BotPlayers = { 1007, 1005, 1001, 1009, 1003, 1002 };

    /// <summary>The computer players' names, by seat.</summary>
    public static readonly string[] BotNames = { "电脑·疾风", "电脑·铁塔", "电脑·神射", "电脑·飞人", "电脑·妙传", "电脑·盖帽" };

    /// <summary>A computer seat's team id: the seat + 1, below every account's, so the selection page can tell the
    /// computer seats' choices and confirmations apart.</summary>
    public static long BotTeamID(int seat) => seat + 1;

    /// <summary>A computer seat's player record, with its position's skills when the settings give them.</summary>
    private PlayerInfo BotPlayer(int seat)
    {
        var info = new PlayerInfo { AutoID = seat + 1, ConfigID = BotPlayers[seat] };
        if (_settings.BotSkills?.Invoke(BotPlayers[seat]) is { Length: > 0 } skills) PlayerData.SlotSkills(info, skills);
        return info;
    }

    private readonly GameServer _game;
    private readonly MatchServer _matches;
    private readonly MatchMakerSettings _settings;
    private readonly Random _random;
    private readonly List<Group> _waiting = new();
    private readonly List<Found> _confirming = new();
    private readonly List<Found> _selecting = new();
    private readonly List<Found> _playing = new();
    private readonly Lock _guard = new();
    // Held from a change of state through the sending of its pushes, so that two threads (a request and the poll)
    // cannot send theirs in the other order: a computer seat's selection must not reach a client before the all-ready
    // push that opens the page it is shown on. Taken before _guard and before the squads' lock.
    private readonly Lock _order = new();

    private sealed class Group
    {
        public long SquadID;
        public SquadType Type = SquadType.Clash;
        public Account[] Members = [];
        public int Mode;
        public DateTimeOffset Since;
    }

    private sealed class Found
    {
        public MatchPlayerData[] Players = [];
        /// <summary>The human on each seat (none: a computer seat).</summary>
        public Account?[] SeatOf = [];
        /// <summary>Each human's squad in this match (the humans told of his choices).</summary>
        public Dictionary<Account, Account[]> SquadOf = new();
        public Account[] Humans = [];
        public int Mode;
        public bool Selects;
        public DateTimeOffset ConfirmUntil;
        public readonly HashSet<long> Confirmed = new();
        public DateTimeOffset SelectUntil;
        public bool[] Chose = [];
        public bool[] SelectConfirmed = [];
        public DateTimeOffset[] BotChooseAt = [];
        public DateTimeOffset[] BotConfirmAt = [];
        public LocalMatch? Match;

        public int SeatOfAccount(Account a) => Array.IndexOf(SeatOf, a);
    }

    public MatchMaker(GameServer game, MatchServer matches, MatchMakerSettings? settings = null)
    {
        _game = game;
        _matches = matches;
        _settings = settings ?? new MatchMakerSettings();
        _random = _settings.Seed is int seed ? new Random(seed) : new Random();
        Send = game.Push;
        game.MatchMessage = OnMatchMessage;
        game.SelectingPlayer = a => StateOf(a) == TeamStatus.SelectPlayer;
        game.Squads.MatchState = StateOf;
        game.Squads.MatchStatus = FillStatus;
        game.Squads.LeftSquad = OnLeftSquad;
        // A match's reward goes to the account of each human seat, once, and the match to its records.
        matches.Credit = (match, seat, items) => { game.CharInfo.Record(match, seat); return game.CreditMatch(seat.Player.TeamID, match.GameID, seat.Index, items).LevelUp; };
        matches.Credited = game.Ladder.Credit;
    }

    public MatchMakerSettings Settings => _settings;

    /// <summary>Where its pushes go: the game server's connection of the account (tests listen here).</summary>
    public Func<Account, ProtocolObject, bool> Send { get; set; }

    /// <summary>The court of the matches made.</summary>
    public int FieldID { get; set; } = 1;

    public LocalMatch? LastMatch { get; private set; }

    /// <summary>Squads (or players alone) waiting now.</summary>
    public int Waiting
    {
        get { lock (_guard) return _waiting.Count; }
    }

    private DateTimeOffset Now => _game.Settings.Time.GetUtcNow();

    private TeamStatus StateOf(Account account)
    {
        lock (_guard)
        {
            if (_waiting.Any(g => g.Members.Contains(account))) return TeamStatus.Match;
            if (_confirming.Any(f => f.Humans.Contains(account))) return TeamStatus.MatchConfirm;
            if (_selecting.Any(f => f.Humans.Contains(account))) return TeamStatus.SelectPlayer;
            _playing.RemoveAll(f => _matches.IsOver(f.Match!));
            if (_playing.Any(f => f.Humans.Contains(account))) return TeamStatus.Battle;
            return TeamStatus.Online;
        }
    }

    /// <summary>The match parts of a team status, so a client that comes back restores its screen: the match found and
    /// its confirmations, the selection's confirmations and seconds left, or the running match's ready push.</summary>
    private void FillStatus(Account account, TeamStatusACK ack)
    {
        lock (_guard)
        {
            if (_waiting.FirstOrDefault(g => g.Members.Contains(account)) is { } group)
            {
                int waited = (int)(Now - group.Since).TotalSeconds;
                ack.MatchProgress = new MatchProgressACK { RemainSeconds = Math.Max(0, (int)Math.Ceiling(_settings.FillAfter.TotalSeconds) - waited), CostSeconds = waited };
                return;
            }
            Found? found = _confirming.Concat(_selecting).Concat(_playing).FirstOrDefault(f => f.Humans.Contains(account));
            if (found == null) return;
            ack.MatchReady = new MatchReadyACK { Code = ErrCode.Common_OK, Players = [.. found.Players], Mode = found.Mode, CounddownSec = _settings.ConfirmSeconds };
            ack.MatchConfirmInfo = new MatchConfirmInfoACK { ConfirmList = [.. found.Confirmed] };
            if (found.Selects && !_confirming.Contains(found))
                ack.MatchSelectPlayerInfo = new MatchSelectPlayerInfoACK
                {
                    ConfirmList = Enumerable.Range(0, Seats).Where(s => found.SelectConfirmed[s]).Select(s => found.Players[s].TeamID).ToArray(),
                    LeftSec = Math.Max(0, (int)Math.Ceiling((found.SelectUntil - Now).TotalSeconds) - 1),
                };
            if (found.Match != null) ack.PVPReady = ReadyOf(found, account);
        }
    }

    private void OnMatchMessage(GameSession session, ProtocolObject msg)
    {
        lock (_order) OnMatchMessageInOrder(session, msg);
    }

    private void OnMatchMessageInOrder(GameSession session, ProtocolObject msg)
    {
        var pushes = new List<(Account, ProtocolObject)>();
        var made = new List<Account[]>();
        switch (msg)
        {
            case MatchREQ req: Request(session.Account, req.Mode, pushes, made); break;
            case MatchCancelREQ: Cancel(session.Account, pushes); break;
            case MatchConfirmREQ: Confirm(session.Account, pushes); break;
            case SquadSetMainPlayerREQ choose: Choose(session.Account, choose.PlayerAutoID, pushes); break;
            case MatchSelectPlayerConfirmREQ: ConfirmChoice(session.Account, pushes); break;
            case MatchPlayerSendWinRateREQ: ShareWinRate(session.Account, pushes); break;
        }
        Flush(pushes, made);
    }

    private void Flush(List<(Account To, ProtocolObject Push)> pushes, List<Account[]> made)
    {
        foreach (Account[] humans in made) _game.Squads.RecordMatch(humans);
        foreach (var (to, push) in pushes) Send(to, push);
    }

    private void Request(Account me, int mode, List<(Account, ProtocolObject)> pushes, List<Account[]> made)
    {
        var squad = _game.Squads.SquadOf(me);
        if (squad is { } s && s.Leader != me)
        {
            Log($"{me.TeamID} asked to match but does not lead squad {s.ID}");
            return;
        }
        lock (_guard)
        {
            if (_waiting.Any(g => g.Members.Contains(me)) || _confirming.Concat(_selecting).Any(f => f.Humans.Contains(me))) return;
            if (_playing.Any(f => f.Humans.Contains(me) && !_matches.IsOver(f.Match!))) return;
            if (mode == CustomRoomMode)
            {
                // A custom room plays as it sits, once all six seats are taken.
                if (squad is not { Type: SquadType.Regiment } room || room.Members.Any(m => m == null)) return;
                Account[] all = room.Members.OfType<Account>().ToArray();
                MakeMatch(room.Members, mode, all.ToDictionary(a => a, _ => all), SquadType.Regiment, pushes, made);
                return;
            }
            Account[] members = squad is { } sq ? sq.Members.OfType<Account>().ToArray() : [me];
            if (members.Length > TeamSize) return;
            var group = new Group { SquadID = squad?.ID ?? 0, Type = squad?.Type ?? SquadType.Clash, Members = members, Mode = mode, Since = Now };
            _waiting.Add(group);
            int remain = (int)Math.Ceiling(_settings.FillAfter.TotalSeconds);
            foreach (Account a in members)
            {
                pushes.Add((a, new MatchBeginNotifyACK { Mode = mode }));
                pushes.Add((a, new MatchProgressACK { RemainSeconds = remain, CostSeconds = 0 }));
            }
            Pair(pushes, made);
            if (_settings.FillAfter <= TimeSpan.Zero && _waiting.Contains(group)) Fill(group, pushes, made);
        }
    }

    /// <summary>Moves the waits on: pairs and fills waiting squads, cancels a confirmation that ran out, lets the
    /// computer seats choose and confirm, and starts a selection that is complete or whose countdown ran out.</summary>
    public void Poll()
    {
        lock (_order) PollInOrder();
    }

    private void PollInOrder()
    {
        var pushes = new List<(Account, ProtocolObject)>();
        var made = new List<Account[]>();
        lock (_guard)
        {
            Pair(pushes, made);
            DateTimeOffset now = Now;
            foreach (Group g in _waiting.Where(g => now - g.Since >= _settings.FillAfter).ToList()) Fill(g, pushes, made);
            foreach (Found f in _confirming.Where(f => now >= f.ConfirmUntil).ToList())
            {
                // Someone never confirmed: the match is off, and the squads are back in their rooms.
                _confirming.Remove(f);
                Log($"a match of {f.Humans.Length} humans was not confirmed in time");
                foreach (Account a in f.Humans) pushes.Add((a, new MatchCancelACK { Mode = f.Mode }));
            }
            foreach (Found f in _selecting.ToList())
            {
                for (int seat = 0; seat < Seats; seat++)
                {
                    if (f.SeatOf[seat] != null) continue;
                    if (!f.Chose[seat] && now >= f.BotChooseAt[seat]) Chosen(f, seat, pushes);
                    if (f.Chose[seat] && !f.SelectConfirmed[seat] && now >= f.BotConfirmAt[seat]) ChoiceConfirmed(f, seat, pushes);
                }
                if (_selecting.Contains(f) && now >= f.SelectUntil)
                {
                    // The countdown ran out: whoever did not confirm plays the player he chose, or his main player.
                    Log($"the player selection of a match ran out with {f.SelectConfirmed.Count(c => !c)} seats unconfirmed");
                    Start(f, pushes);
                }
            }
        }
        Flush(pushes, made);
    }

    // Under _guard: the oldest two waiting squads of the same mode that fit two teams play each other.
    private void Pair(List<(Account, ProtocolObject)> pushes, List<Account[]> made)
    {
        for (int i = 0; i < _waiting.Count; i++)
            for (int j = i + 1; j < _waiting.Count; j++)
            {
                Group home = _waiting[i], visitor = _waiting[j];
                if (home.Mode != visitor.Mode) continue;
                _waiting.Remove(home);
                _waiting.Remove(visitor);
                MakeMatch(Seated(home, visitor), home.Mode, Squads(home, visitor), home.Type, pushes, made);
                Pair(pushes, made);
                return;
            }
    }

    private void Fill(Group group, List<(Account, ProtocolObject)> pushes, List<Account[]> made)
    {
        _waiting.Remove(group);
        MakeMatch(Seated(group, null), group.Mode, Squads(group, null), group.Type, pushes, made);
    }

    private static Account?[] Seated(Group home, Group? visitor)
    {
        var seats = new Account?[Seats];
        for (int i = 0; i < home.Members.Length; i++) seats[i] = home.Members[i];
        if (visitor != null) for (int i = 0; i < visitor.Members.Length; i++) seats[TeamSize + i] = visitor.Members[i];
        return seats;
    }

    private static Dictionary<Account, Account[]> Squads(Group home, Group? visitor)
    {
        var squads = home.Members.ToDictionary(a => a, _ => home.Members);
        if (visitor != null) foreach (Account a in visitor.Members) squads[a] = visitor.Members;
        return squads;
    }

    private void Cancel(Account me, List<(Account, ProtocolObject)> pushes)
    {
        lock (_guard)
        {
            Group? group = _waiting.FirstOrDefault(g => g.Members.Contains(me));
            if (group == null) return;
            _waiting.Remove(group);
            foreach (Account a in group.Members) pushes.Add((a, new MatchCancelACK { Mode = group.Mode }));
        }
    }

    private void OnLeftSquad(long squadId, Account[] remaining)
    {
        var pushes = new List<(Account, ProtocolObject)>();
        lock (_guard)
        {
            Group? group = _waiting.FirstOrDefault(g => g.SquadID == squadId);
            if (group == null) return;
            _waiting.Remove(group);
            foreach (Account a in remaining) pushes.Add((a, new MatchCancelACK { Mode = group.Mode }));
        }
        // Called under the squads' lock: the pushes only need the game server's.
        Flush(pushes, []);
    }

    private void Confirm(Account me, List<(Account, ProtocolObject)> pushes)
    {
        lock (_guard)
        {
            Found? found = _confirming.FirstOrDefault(f => f.Humans.Contains(me));
            if (found == null || !found.Confirmed.Add(me.TeamID)) return;
            foreach (Account a in found.Humans) pushes.Add((a, new MatchConfirmACK { TeamID = me.TeamID }));
            if (found.Confirmed.Count < found.Humans.Length) return;
            _confirming.Remove(found);
            foreach (Account a in found.Humans) pushes.Add((a, new MatchAllReadyACK()));
            if (found.Selects) BeginSelection(found);
            else Start(found, pushes);
        }
    }

    // ---- player selection (under _guard) ----

    private void BeginSelection(Found found)
    {
        DateTimeOffset now = Now;
        // A second past the countdown, so a client's own confirmation at its end still counts.
        found.SelectUntil = now + TimeSpan.FromSeconds(_settings.SelectSeconds + 1);
        found.Chose = new bool[Seats];
        found.SelectConfirmed = new bool[Seats];
        found.BotChooseAt = new DateTimeOffset[Seats];
        found.BotConfirmAt = new DateTimeOffset[Seats];
        for (int seat = 0; seat < Seats; seat++)
        {
            if (found.SeatOf[seat] != null) continue;
            found.BotChooseAt[seat] = now + Wait(_settings.BotSelectSeconds);
            found.BotConfirmAt[seat] = found.BotChooseAt[seat] + Wait(_settings.BotReadySeconds);
        }
        _selecting.Add(found);
        Log($"player selection: {_settings.SelectSeconds} s");
    }

    private TimeSpan Wait((int Min, int Max) range) => TimeSpan.FromSeconds(_random.Next(range.Min, range.Max + 1));

    private void Choose(Account me, long playerAutoId, List<(Account, ProtocolObject)> pushes)
    {
        lock (_guard)
        {
            Found? found = _selecting.FirstOrDefault(f => f.Humans.Contains(me));
            int seat = found?.SeatOfAccount(me) ?? -1;
            ErrCode code = ErrCode.Common_OK;
            // The account has one player: its auto id is the team id × 100 + 1; any other is not the account's to play.
            if (found == null || seat < 0) code = ErrCode.Common_InvalidArgument;
            else if (playerAutoId != me.TeamID * 100 + 1) code = ErrCode.Player_NotOwn;
            else if (found.SelectConfirmed[seat]) code = ErrCode.Common_InvalidArgument;
            if (code != ErrCode.Common_OK)
            {
                Log($"{me.TeamID} may not choose player {playerAutoId}: {code}");
                pushes.Add((me, new SquadSetMainPlayerACK { Code = code }));
                return;
            }
            found!.Players[seat] = With(found.Players[seat], new PlayerInfo { AutoID = playerAutoId, ConfigID = me.MainPlayerConfigID });
            pushes.Add((me, new SquadSetMainPlayerACK { Code = ErrCode.Common_OK, PlayerAutoID = playerAutoId }));
            Chosen(found, seat, pushes);
        }
    }

    private void Chosen(Found found, int seat, List<(Account, ProtocolObject)> pushes)
    {
        found.Chose[seat] = true;
        foreach (Account a in Told(found, seat)) pushes.Add((a, new UpdateMatchPlayerACK { PlayerData = Copy(found.Players[seat]) }));
    }

    private void ConfirmChoice(Account me, List<(Account, ProtocolObject)> pushes)
    {
        lock (_guard)
        {
            Found? found = _selecting.FirstOrDefault(f => f.Humans.Contains(me));
            int seat = found?.SeatOfAccount(me) ?? -1;
            if (found == null || seat < 0 || found.SelectConfirmed[seat]) return;
            ChoiceConfirmed(found, seat, pushes);
        }
    }

    private void ChoiceConfirmed(Found found, int seat, List<(Account, ProtocolObject)> pushes)
    {
        found.SelectConfirmed[seat] = true;
        foreach (Account a in Told(found, seat)) pushes.Add((a, new MatchSelectPlayerConfirmACK { TeamID = found.Players[seat].TeamID }));
        if (found.SelectConfirmed.All(c => c)) Start(found, pushes);
    }

    private void ShareWinRate(Account me, List<(Account, ProtocolObject)> pushes)
    {
        lock (_guard)
        {
            Found? found = _selecting.FirstOrDefault(f => f.Humans.Contains(me));
            int seat = found?.SeatOfAccount(me) ?? -1;
            if (found == null || seat < 0) return;
            foreach (Account a in Told(found, seat)) pushes.Add((a, new MatchPlayerWinRateNotifyACK { TeamID = me.TeamID }));
        }
    }

    /// <summary>Who hears of a seat's choice: a human's squad; for a computer seat, the humans of its team.</summary>
    private static IEnumerable<Account> Told(Found found, int seat)
    {
        if (found.SeatOf[seat] is { } human) return found.SquadOf[human];
        int side = seat / TeamSize;
        return Enumerable.Range(side * TeamSize, TeamSize).Select(s => found.SeatOf[s]).OfType<Account>();
    }

    // ---- the match ----

    // Under _guard: the found match's seats, then its confirmation or the match itself.
    private void MakeMatch(Account?[] seats, int mode, Dictionary<Account, Account[]> squads, SquadType type,
        List<(Account, ProtocolObject)> pushes, List<Account[]> made)
    {
        var players = new MatchPlayerData[Seats];
        for (int seat = 0; seat < Seats; seat++)
        {
            if (seats[seat] is { } a)
            {
                players[seat] = new MatchPlayerData
                {
                    TeamID = a.TeamID, Name = a.TeamName, Sex = a.Sex, HeadID = a.MainPlayerConfigID, FrameID = GameLobby.FrameID,
                    Player = new PlayerInfo { AutoID = a.TeamID * 100 + 1, ConfigID = a.MainPlayerConfigID },
                    Tactic = _game.Tactics.SeatTactic(a),
                };
            }
            else
            {
                players[seat] = new MatchPlayerData
                {
                    TeamID = BotTeamID(seat), Name = BotNames[seat], IsBot = true, HeadID = BotPlayers[seat], FrameID = GameLobby.FrameID,
                    Player = BotPlayer(seat),
                    // The computer player's row of the AI tables (the player's own, as the offline match takes it); without
                    // one the agents never shoot and a match stays 0:0 into overtime for ever.
                    AIID = BotPlayers[seat],
                };
            }
        }
        Account[] humans = seats.OfType<Account>().ToArray();
        made.Add(humans);
        var found = new Found
        {
            Players = players, SeatOf = [.. seats], SquadOf = squads, Humans = humans, Mode = mode,
            Selects = type != SquadType.Clash,
        };
        Log($"match found: {humans.Length} humans, mode {mode}, squad type {type}");
        if (!_settings.Confirm)
        {
            Start(found, pushes);
            return;
        }
        found.ConfirmUntil = Now + TimeSpan.FromSeconds(_settings.ConfirmSeconds + 1);
        _confirming.Add(found);
        foreach (Account a in found.Humans)
            pushes.Add((a, new MatchReadyACK { Code = ErrCode.Common_OK, Players = [.. players.Select(Copy)], Mode = mode, CounddownSec = _settings.ConfirmSeconds }));
    }

    // Under _guard: the match on the match server with the players as chosen, and each human's ready push.
    private void Start(Found found, List<(Account, ProtocolObject)> pushes)
    {
        _selecting.Remove(found);
        found.Match = _matches.CreateMatch(found.Players, FieldID, found.Mode);
        LastMatch = found.Match;
        _playing.Add(found);
        Log($"match {found.Match.GameID}: {found.Humans.Length} humans, mode {found.Mode}");
        foreach (Account a in found.Humans) pushes.Add((a, ReadyOf(found, a)));
    }

    private PVPReadyACK ReadyOf(Found found, Account human)
    {
        PVPReadyACK ready = _matches.ReadyPush(found.Match!, found.Match!.Seats[found.SeatOfAccount(human)]);
        ready.Mode = found.Mode;
        return ready;
    }

    private static MatchPlayerData With(MatchPlayerData data, PlayerInfo player)
    {
        MatchPlayerData copy = Copy(data);
        copy.Player = player;
        return copy;
    }

    private static MatchPlayerData Copy(MatchPlayerData d) => new()
    {
        TeamID = d.TeamID, Name = d.Name, IsBot = d.IsBot, GameTotal = d.GameTotal, WinRate = d.WinRate, Sex = d.Sex, HeadID = d.HeadID,
        FrameID = d.FrameID, AIID = d.AIID, Tactic = d.Tactic,
        Player = new PlayerInfo { AutoID = d.Player.AutoID, ConfigID = d.Player.ConfigID, AdvanceID = d.Player.AdvanceID, SkillIDList = [.. d.Player.SkillIDList] },
    };

    private static void Log(string line) => NetLog.Sink.Log("match-making: " + line);
}
