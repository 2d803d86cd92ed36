using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;

namespace Halfcourt.LocalServers.Match;

/// <summary>How match-making of the local game server behaves.</summary>
public sealed class MatchMakerSettings
{
    /// <summary>How long a squad waits for another before computer players fill the match (0: at once).</summary>
    public TimeSpan FillAfter { get; set; } = TimeSpan.Zero;

    /// <summary>A found match is first confirmed by every human (<c>MatchReadyACK</c>, <c>MatchConfirmREQ</c>,
    /// <c>MatchAllReadyACK</c>) before the <c>PVPReadyACK</c>; off: the ready push follows at once.</summary>
    public bool Confirm { get; set; }

    /// <summary>The confirmation's countdown the match-found page shows.</summary>
    public int ConfirmSeconds { get; set; } = 10;
}

/// <summary>
/// The game server's match-making stand-in: a <c>MatchREQ</c> queues the player's squad (or the player alone); two
/// waiting squads that fit in two teams of three are matched, and a squad that waited <see cref="MatchMakerSettings.FillAfter"/>
/// gets computer players in the empty seats. A full custom room plays at once, seat for seat. The humans then confirm
/// (when asked to) and each gets <c>PVPReadyACK</c> pointing at the match server. Cancelling or leaving the squad takes
/// it out of the queue. <see cref="Poll"/> moves the waits on (a timer in the executable, the test by hand).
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

    private readonly GameServer _game;
    private readonly MatchServer _matches;
    private readonly MatchMakerSettings _settings;
    private readonly List<Group> _waiting = new();
    private readonly List<Found> _confirming = new();
    private readonly Lock _guard = new();

    private sealed class Group
    {
        public long SquadID;
        public Account[] Members = [];
        public int Mode;
        public DateTimeOffset Since;
    }

    private sealed class Found
    {
        public LocalMatch Match = null!;
        public Account[] Humans = [];
        public int[] HumanSeats = [];
        public int Mode;
        public readonly HashSet<long> Confirmed = new();
    }

    public MatchMaker(GameServer game, MatchServer matches, MatchMakerSettings? settings = null)
    {
        _game = game;
        _matches = matches;
        _settings = settings ?? new MatchMakerSettings();
        Send = game.Push;
        game.MatchMessage = OnMatchMessage;
        game.Squads.MatchState = StateOf;
        game.Squads.LeftSquad = OnLeftSquad;
        // A match's reward goes to the account of each human seat, once.
        matches.Credit = (match, seat, items) => game.CreditMatch(seat.Player.TeamID, match.GameID, seat.Index, items).LevelUp;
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
            return TeamStatus.Online;
        }
    }

    private void OnMatchMessage(GameSession session, ProtocolObject msg)
    {
        var pushes = new List<(Account, ProtocolObject)>();
        var made = new List<Account[]>();
        switch (msg)
        {
            case MatchREQ req: Request(session.Account, req.Mode, pushes, made); break;
            case MatchCancelREQ: Cancel(session.Account, pushes); break;
            case MatchConfirmREQ: Confirm(session.Account, pushes); break;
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
            if (_waiting.Any(g => g.Members.Contains(me)) || _confirming.Any(f => f.Humans.Contains(me))) return;
            if (mode == CustomRoomMode)
            {
                // A custom room plays as it sits, once all six seats are taken.
                if (squad is not { Type: SquadType.Regiment } room || room.Members.Any(m => m == null)) return;
                MakeMatch(room.Members, mode, pushes, made);
                return;
            }
            Account[] members = squad is { } sq ? sq.Members.OfType<Account>().ToArray() : [me];
            if (members.Length > TeamSize) return;
            var group = new Group { SquadID = squad?.ID ?? 0, Members = members, Mode = mode, Since = Now };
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

    /// <summary>Fills the seats of squads that waited long enough with computer players.</summary>
    public void Poll()
    {
        var pushes = new List<(Account, ProtocolObject)>();
        var made = new List<Account[]>();
        lock (_guard)
        {
            Pair(pushes, made);
            DateTimeOffset now = Now;
            foreach (Group g in _waiting.Where(g => now - g.Since >= _settings.FillAfter).ToList()) Fill(g, pushes, made);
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
                MakeMatch(Seated(home, visitor), home.Mode, pushes, made);
                Pair(pushes, made);
                return;
            }
    }

    private void Fill(Group group, List<(Account, ProtocolObject)> pushes, List<Account[]> made)
    {
        _waiting.Remove(group);
        MakeMatch(Seated(group, null), group.Mode, pushes, made);
    }

    private static Account?[] Seated(Group home, Group? visitor)
    {
        var seats = new Account?[Seats];
        for (int i = 0; i < home.Members.Length; i++) seats[i] = home.Members[i];
        if (visitor != null) for (int i = 0; i < visitor.Members.Length; i++) seats[TeamSize + i] = visitor.Members[i];
        return seats;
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
            Ready(found, pushes);
        }
    }

    // Under _guard: the match on the match server, then its confirmation or the ready pushes.
    private void MakeMatch(Account?[] seats, int mode, List<(Account, ProtocolObject)> pushes, List<Account[]> made)
    {
        var players = new MatchPlayerData[Seats];
        var humans = new List<Account>();
        var humanSeats = new List<int>();
        for (int seat = 0; seat < Seats; seat++)
        {
            if (seats[seat] is { } a)
            {
                humans.Add(a);
                humanSeats.Add(seat);
                players[seat] = new MatchPlayerData
                {
                    TeamID = a.TeamID, Name = a.TeamName, Sex = a.Sex, HeadID = a.MainPlayerConfigID, FrameID = GameLobby.FrameID,
                    Player = new PlayerInfo { AutoID = a.TeamID * 100 + 1, ConfigID = a.MainPlayerConfigID },
                };
            }
            else
            {
                players[seat] = new MatchPlayerData
                {
                    Name = BotNames[seat], IsBot = true, HeadID = BotPlayers[seat], FrameID = GameLobby.FrameID,
                    Player = new PlayerInfo { AutoID = seat + 1, ConfigID = BotPlayers[seat] },
                    // The computer player's row of the AI tables (the player's own, as the offline match takes it); without
                    // one the agents never shoot and a match stays 0:0 into overtime for ever.
                    AIID = BotPlayers[seat],
                };
            }
        }
        LocalMatch match = _matches.CreateMatch(players, FieldID);
        LastMatch = match;
        made.Add([.. humans]);
        var found = new Found { Match = match, Humans = [.. humans], HumanSeats = [.. humanSeats], Mode = mode };
        Log($"match {match.GameID}: {humans.Count} humans, mode {mode}");
        if (!_settings.Confirm)
        {
            Ready(found, pushes);
            return;
        }
        _confirming.Add(found);
        foreach (Account a in found.Humans)
            pushes.Add((a, new MatchReadyACK { Code = ErrCode.Common_OK, Players = players, Mode = mode, CounddownSec = _settings.ConfirmSeconds }));
    }

    private void Ready(Found found, List<(Account, ProtocolObject)> pushes)
    {
        for (int i = 0; i < found.Humans.Length; i++)
        {
            PVPReadyACK ready = _matches.ReadyPush(found.Match, found.Match.Seats[found.HumanSeats[i]]);
            ready.Mode = found.Mode;
            pushes.Add((found.Humans[i], ready));
        }
    }

    private static void Log(string line) => NetLog.Sink.Log("match-making: " + line);
}
