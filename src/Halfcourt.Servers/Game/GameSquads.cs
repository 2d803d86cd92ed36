/*
 * Keeps squads, invitations, seat-swap requests, follows and recent partners in memory and turns a
 * session's squad or relation message into state changes, a direct reply and pushes for other
 * accounts. Answer takes the lock and hands the message to one private method, which appends
 * pushes to the caller's list instead of sending them. Membership is stored twice, in a squad's
 * seat array and in the account-to-squad map, and the two must change together. Leaving, being
 * kicked, accepting an invitation elsewhere and creating a new squad all go through LeaveQuietly,
 * which keeps both in step. The MatchState, MatchStatus and LeftSquad delegates connect
 * match-making and are called with the lock held.
 */
using System.Security.Cryptography;
using Halfcourt.LocalServers.Accounts;

namespace Halfcourt.LocalServers.Game;

/// <summary>Squads and rooms of the local game server: creating and leaving, invitations and their answers, kicks,
/// seat swaps, the main player, the team status, and the people a player can invite (follows, recent partners, the
/// other players online). Guarded by its own lock; what it returns is sent after the lock is let go.</summary>
public sealed class GameSquads
{
    /// <summary>
    /// Length of every seat array whatever the squad type; Capacity says how many of these seats
    /// can be filled.
    /// </summary>
    public const int Seats = 6;

    /// <summary>
    /// Covers all the dictionaries below, the squads in them and the id counter. The delegates run
    /// while it is held, so one that waits for another thread needing this lock would deadlock.
    /// </summary>
    private readonly Lock _guard = new();
    private readonly Func<IReadOnlyList<GameSession>> _online;
    /// <summary>
    /// An account is in one squad at most; an entry here must match a seat in that squad's Members.
    /// </summary>
    private readonly Dictionary<Account, Squad> _squadOf = new();
    /// <summary>
    /// Squads by id. A squad stays here while it has a member, and LeaveQuietly drops it with the
    /// last one.
    /// </summary>
    private readonly Dictionary<long, Squad> _squads = new();
    /// <summary>
    /// The token of the open invitation for a squad and an invited team id. Inviting the same team
    /// to the same squad again overwrites the token, so only the latest one can be answered.
    /// </summary>
    private readonly Dictionary<(long Squad, long Invitee), long> _invites = new();
    /// <summary>
    /// Keyed by the holder of the wanted seat, with the asking account as the value; a later
    /// request for the same holder's seat replaces the earlier one.
    /// </summary>
    private readonly Dictionary<Account, Account> _swapAsks = new();
    private readonly Dictionary<Account, HashSet<long>> _follows = new();
    /// <summary>
    /// Team ids of earlier match partners, the latest added first.
    /// </summary>
    private readonly Dictionary<Account, List<long>> _recent = new();
    /// <summary>
    /// Incremented before use, so the first squad gets 5001. Ids are not reused, so an invitation
    /// to a dissolved squad cannot match a newer one.
    /// </summary>
    private long _nextId = 5000;

    public GameSquads(Func<IReadOnlyList<GameSession>> online) => _online = online;

    /// <summary>Whether a team's squad waits in match-making or plays (for the team status and the friend lists).</summary>
    public Func<Account, TeamStatus> MatchState { get; set; } = static _ => TeamStatus.Online;

    /// <summary>Fills the match parts of a team's status (the match found, the selection, the running match).</summary>
    public Action<Account, TeamStatusACK> MatchStatus { get; set; } = static (_, _) => { };

    /// <summary>A squad leaves match-making (when a member leaves or is kicked while it waits).</summary>
    public Action<long, Account[]> LeftSquad { get; set; } = static (_, _) => { };

    /// <summary>One squad: its type, leader and the member on each seat.</summary>
    public sealed class Squad
    {
        internal Squad(long id, SquadType type) => (ID, Type) = (id, type);

        public long ID { get; }
        public SquadType Type { get; }
        public Account? Leader { get; internal set; }
        public Account?[] Members { get; } = new Account?[Seats];
        /// <summary>
        /// The player recorded by SetMainPlayer for a member; no entry means the account's current
        /// main player is used.
        /// </summary>
        internal readonly Dictionary<Account, int> PlayerOf = new();

        /// <summary>
        /// A Regiment fills seats 0 to 5, the other types seats 0 to 2, though the array has six
        /// places for both.
        /// </summary>
        public int Capacity => Type == SquadType.Regiment ? 6 : 3;
        public int Count => Members.Count(m => m != null);
        public IEnumerable<Account> All => Members.Where(m => m != null)!;
        /// <summary>
        /// Gives -1 when the account has no seat here, which Invite uses as its membership test.
        /// </summary>
        public int PosOf(Account a) => Array.IndexOf(Members, a);
        /// <summary>
        /// Searches only the first Capacity seats and gives -1 when they are taken; searching the
        /// whole array would offer seat 3 in a squad of three.
        /// </summary>
        public int FreePos() => Array.FindIndex(Members, 0, Capacity, m => m == null);
        public int PlayerOfMember(Account a) => PlayerOf.TryGetValue(a, out int p) ? p : a.MainPlayerConfigID;
    }

    /// <summary>A snapshot of a team's squad: its id, type and members by seat (none when the team is in none).</summary>
    public (long ID, SquadType Type, Account?[] Members, Account? Leader)? SquadOf(Account account)
    {
        // The seat array is cloned so the caller can read it after the lock is released without
        // seeing later seat changes; the accounts in it are the shared objects.
        lock (_guard)
            return _squadOf.TryGetValue(account, out Squad? s) ? (s.ID, s.Type, (Account?[])s.Members.Clone(), s.Leader) : null;
    }

    /// <summary>Puts an account on the first free seat of a squad, as an accepted invitation would (tests, demos).</summary>
    internal bool Seat(Account account, long squadId)
    {
        lock (_guard)
        {
            // FreePos is evaluated last because it needs the squad found by the first test;
            // passing all three leaves pos as a valid free seat.
            if (!_squads.TryGetValue(squadId, out Squad? squad) || _squadOf.ContainsKey(account) || squad.FreePos() is var pos && pos < 0) return false;
            squad.Members[pos] = account;
            _squadOf[account] = squad;
            return true;
        }
    }

    /// <summary>Remembers the partners of a match for each human in it (the recent list).</summary>
    public void RecordMatch(IReadOnlyList<Account> humans)
    {
        lock (_guard)
            foreach (Account a in humans)
            {
                if (!_recent.TryGetValue(a, out List<long>? list)) _recent[a] = list = new List<long>();
                // New partners go to the front and known ones keep their place. For A in a match
                // of A, B and C the list becomes C, B; a later match with B and D makes it D, C,
                // B.
                foreach (Account other in humans)
                    if (other != a && !list.Contains(other.TeamID)) list.Insert(0, other.TeamID);
            }
    }

    /// <summary>The reply for a squad or relation message of an entered session (none for others, or when the
    /// message has no reply); pushes to other accounts are added to <paramref name="pushes"/>.</summary>
    public bool Handles(ProtocolObject msg) => msg is SquadCreateREQ or SquadLeaveREQ or SquadQueryInfoREQ or SquadInviteJoinREQ
        or SquadAnswerInviteREQ or SquadKickREQ or SquadSwapREQ or SquadAnswerSwapACK or SquadSetMainPlayerREQ or TeamStatusREQ
        or FollowListREQ or FollowAddREQ or RecentGameUserListREQ or NearbyListREQ or TeamStatusListREQ or FollowStatusREQ
        or SquadSetReadyREQ or SquadSetPlaceREQ or SquadSetAllowProfREQ;

    /// <summary>
    /// A null result means there is no direct reply: kicks and swaps show their effect only through
    /// pushes, and some invitation answers only notify the inviter. The pushes list is filled under
    /// the lock and is meant to be sent after this returns.
    /// </summary>
    public ProtocolObject? Answer(GameSession session, ProtocolObject msg, List<(Account To, ProtocolObject Push)> pushes)
    {
        Account me = session.Account;
        lock (_guard)
        {
            switch (msg)
            {
                case SquadCreateREQ create: return Create(me, create.Type, pushes);
                case SquadLeaveREQ: return Leave(me, SquadLeaveReason.Normal, pushes);
                case SquadQueryInfoREQ query: return Query(me, query.SquadID);
                case SquadInviteJoinREQ invite: return Invite(me, invite, pushes);
                case SquadAnswerInviteREQ answer: return AnswerInvite(me, answer, pushes);
                case SquadKickREQ kick: Kick(me, kick.Pos, pushes); return null;
                case SquadSwapREQ swap: Swap(me, swap.Pos, pushes); return null;
                case SquadAnswerSwapACK answer: AnswerSwap(me, answer.Accept, pushes); return null;
                case SquadSetMainPlayerREQ main: return SetMainPlayer(me, main, pushes);
                case SquadSetReadyREQ: return new SquadSetReadyACK { Code = ErrCode.Common_OK };
                case SquadSetPlaceREQ: return new SquadSetPlaceACK { Code = ErrCode.Common_OK };
                case SquadSetAllowProfREQ: return new SquadSetAllowProfACK { Code = ErrCode.Common_OK };
                case TeamStatusREQ: return Status(me);
                // Relation gives null for a team it cannot find, and such teams are left out of
                // the list instead of failing the reply.
                case FollowListREQ: return new FollowListACK { Code = ErrCode.Common_OK, List = Follows(me).Select(id => Relation(me, id)).Where(r => r != null).ToArray()! };
                case FollowAddREQ add: return Follow(me, add.TeamID, pushes);
                case RecentGameUserListREQ:
                    return new RecentGameUserListACK { Code = ErrCode.Common_OK, List = (_recent.GetValueOrDefault(me) ?? []).Select(id => Relation(me, id)).Where(r => r != null).ToArray()! };
                case NearbyListREQ nearby: return Nearby(me, nearby);
                case TeamStatusListREQ list:
                    // Repeated ids are answered once, and a team without an online session is
                    // reported as Offline.
                    return new TeamStatusListACK { Code = ErrCode.Common_OK, List = list.TeamIDList.Distinct().Select(id => new TeamStatusInfo { TeamID = id, Status = StatusOf(id) }).ToArray() };
                case FollowStatusREQ status:
                    return new FollowStatusACK { Code = ErrCode.Common_OK, List = status.TgtTeamIDList.Where(id => id != 0).Select(id => new FollowStatusInfo { TeamID = id, FStatus = FollowOf(me, id) }).ToArray() };
                default: return null;
            }
        }
    }

    /// <summary>Play again after a match: the team's squad as it stands (the squad outlives its match), or a new one of
    /// its own for a team that played alone. The leader starts it from the room, so the match does not start at once.</summary>
    public RegameACK Regame(Account me)
    {
        lock (_guard)
        {
            // Checked first, so a team still waiting or playing gets neither its squad's info nor
            // a new squad.
            if (MatchState(me) != TeamStatus.Online) return new RegameACK { Code = ErrCode.Squad_InMatch };
            if (!_squadOf.TryGetValue(me, out Squad? squad))
            {
                squad = new Squad(++_nextId, SquadType.Clash) { Leader = me };
                squad.Members[0] = me;
                _squads[squad.ID] = squad;
                _squadOf[me] = squad;
            }
            return new RegameACK { Code = ErrCode.Common_OK, Info = Info(squad), AutoMatch = false };
        }
    }

    // ---- squads (under _guard) ----

    private SquadCreateACK Create(Account me, SquadType type, List<(Account, ProtocolObject)> pushes)
    {
        if (type is not (SquadType.Clash or SquadType.Regiment or SquadType.Ladder)) return new SquadCreateACK { Code = ErrCode.Common_InvalidArgument };
        // Tested before anything changes, so a refused request leaves the player in the squad that
        // is waiting or playing.
        if (MatchState(me) != TeamStatus.Online && _squadOf.ContainsKey(me)) return new SquadCreateACK { Code = ErrCode.Squad_InMatch };
        // The old squad must be left before _squadOf is overwritten, or the account would keep a
        // seat there. Its remaining members are told through pushes.
        if (_squadOf.ContainsKey(me)) LeaveQuietly(me, pushes);
        var squad = new Squad(++_nextId, type) { Leader = me };
        squad.Members[0] = me;
        _squads[squad.ID] = squad;
        _squadOf[me] = squad;
        return new SquadCreateACK { Code = ErrCode.Common_OK, SquadID = squad.ID };
    }

    private SquadLeaveACK Leave(Account me, SquadLeaveReason reason, List<(Account, ProtocolObject)> pushes)
    {
        // Leaving when in no squad is already done.
        if (_squadOf.ContainsKey(me)) LeaveQuietly(me, pushes);
        return new SquadLeaveACK { Code = ErrCode.Common_OK, Reason = reason };
    }

    /// <summary>
    /// Removes a member without producing a reply for him; the callers decide what he is told. The
    /// account must be in a squad, since the indexer throws otherwise.
    /// </summary>
    private void LeaveQuietly(Account me, List<(Account, ProtocolObject)> pushes)
    {
        Squad squad = _squadOf[me];
        _squadOf.Remove(me);
        // PosOf has to find the seat before it is cleared; from here on All and Count no longer
        // include the leaver.
        squad.Members[squad.PosOf(me)] = null;
        squad.PlayerOf.Remove(me);
        // Drops the swap request waiting for the leaver's answer. One he made himself may remain,
        // and AnswerSwap rejects it by comparing squads.
        _swapAsks.Remove(me);
        // Receives the members who remain, and is called for an emptied squad too, with an empty
        // array.
        LeftSquad(squad.ID, [.. squad.All]);
        // Must come before the leader is replaced, because First throws on a squad with no
        // members.
        if (squad.Count == 0)
        {
            _squads.Remove(squad.ID);
            return;
        }
        // Leadership passes to the member on the lowest occupied seat: with seats 1 and 2 taken,
        // seat 1 leads. This keeps a stored squad from being without a leader.
        if (squad.Leader == me) squad.Leader = squad.All.First();
        PushSquad(squad, pushes);
    }

    /// <summary>
    /// Answers only for the caller's own squad; any other id gets the same error as one that does
    /// not exist.
    /// </summary>
    private SquadQueryInfoACK Query(Account me, long squadId) =>
        _squadOf.TryGetValue(me, out Squad? squad) && squad.ID == squadId
            ? new SquadQueryInfoACK { Code = ErrCode.Common_OK, Info = Info(squad) }
            : new SquadQueryInfoACK { Code = ErrCode.Squad_SquadNotExists };

    private SquadInviteJoinACK Invite(Account me, SquadInviteJoinREQ req, List<(Account, ProtocolObject)> pushes)
    {
        var ack = new SquadInviteJoinACK { Type = req.Type };
        GameSession? invitee = _online().FirstOrDefault(s => s.Account.TeamID == req.InviteeID);
        // The first failing condition decides the code. The squad is looked up first because the
        // later seat tests use it, and invitee is known to be non-null once the offline test has
        // passed.
        if (!_squadOf.TryGetValue(me, out Squad? squad)) ack.Code = ErrCode.Squad_TgtNotInSquad;
        else if (req.InviteeID == me.TeamID) ack.Code = ErrCode.Common_InvalidArgument;
        else if (invitee == null) ack.Code = ErrCode.Common_TgtTeamOffline;
        else if (squad.PosOf(invitee.Account) >= 0) ack.Code = ErrCode.Squad_InSameSquad;
        else if (squad.FreePos() < 0) ack.Code = ErrCode.Squad_Full;
        else if (MatchState(invitee.Account) != TeamStatus.Online) ack.Code = ErrCode.Squad_TgtInMatch;
        else
        {
            // Eight random bytes with the sign bit masked off, giving a token from 0 to
            // long.MaxValue; bytes that read as -1 become long.MaxValue.
            long token = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
            // An invitation reserves no seat, so AnswerInvite looks for a free one again when it
            // is accepted.
            _invites[(squad.ID, req.InviteeID)] = token;
            pushes.Add((invitee.Account, new SquadInviteJoinNotify { Type = req.Type, SquadID = squad.ID, Inviter = Member(squad, me), InviterGameToken = token }));
            ack.Code = ErrCode.Common_OK;
        }
        return ack;
    }

    private SquadAnswerInviteACK? AnswerInvite(Account me, SquadAnswerInviteREQ req, List<(Account, ProtocolObject)> pushes)
    {
        // Only an invitation this server sent, with its token, can be answered.
        if (!_invites.TryGetValue((req.SquadID, me.TeamID), out long token) || token != req.InviterGameToken)
            return new SquadAnswerInviteACK { Code = ErrCode.Squad_NotBeInvited, Type = req.Type };
        // The inviter is searched among the current members, so it is null when he has left or the
        // squad is gone, and then nobody is notified.
        Account? inviter = _squads.TryGetValue(req.SquadID, out Squad? squad) ? squad.All.FirstOrDefault(a => a.TeamID == req.InviterID) : null;
        var notify = new SquadAnswerInviteNotifyACK { Type = req.Type, TeamID = me.TeamID, Name = me.TeamName, AnswerType = req.AnswerType };
        if (req.AnswerType != AnswerInviteType.Accept)
        {
            // A refusal uses up the invitation, while any other answer short of acceptance leaves
            // its token valid for a later reply.
            if (req.AnswerType == AnswerInviteType.Refuse) _invites.Remove((req.SquadID, me.TeamID));
            if (inviter != null) pushes.Add((inviter, notify));
            return null;
        }
        // Accepting uses up the invitation before the remaining checks, so a player turned away by
        // a full or playing squad needs a new one.
        _invites.Remove((req.SquadID, me.TeamID));
        if (squad == null) return new SquadAnswerInviteACK { Code = ErrCode.Squad_SquadNotExists, Type = req.Type };
        // Leader is non-null here because a stored squad has at least one member and LeaveQuietly
        // hands leadership on.
        if (MatchState(squad.Leader!) != TeamStatus.Online) return new SquadAnswerInviteACK { Code = ErrCode.Squad_InMatch, Type = req.Type };
        // The seat is found before the old squad is left, so a full target does not cost the
        // player his present squad.
        int pos = squad.FreePos();
        if (pos < 0) return new SquadAnswerInviteACK { Code = ErrCode.Squad_Full, Type = req.Type };
        if (_squadOf.ContainsKey(me)) LeaveQuietly(me, pushes);
        squad.Members[pos] = me;
        _squadOf[me] = squad;
        if (inviter != null) pushes.Add((inviter, notify));
        // The new member is skipped because his own reply carries the squad id, with which he can
        // query the squad.
        PushSquad(squad, pushes, except: me);
        return new SquadAnswerInviteACK { Code = ErrCode.Common_OK, Type = req.Type, SquadID = squad.ID, MatchType = squad.Type };
    }

    private void Kick(Account me, int pos, List<(Account, ProtocolObject)> pushes)
    {
        // Requests from someone who is not the leader, or for a seat outside the array, are
        // dropped without a reply.
        if (!_squadOf.TryGetValue(me, out Squad? squad) || squad.Leader != me || pos < 0 || pos >= Seats) return;
        if (squad.Members[pos] is not { } kicked || kicked == me) return;
        LeaveQuietly(kicked, pushes);
        // LeaveQuietly pushes only to those who remain, so the kicked player learns of it from
        // this message with the reason Kick.
        pushes.Add((kicked, new SquadLeaveACK { Code = ErrCode.Common_OK, Reason = SquadLeaveReason.Kick }));
    }

    private void Swap(Account me, int pos, List<(Account, ProtocolObject)> pushes)
    {
        // Clash squads do not swap seats. The bound is Capacity, not Seats, so a three-seat squad
        // ignores seats 3 to 5.
        if (!_squadOf.TryGetValue(me, out Squad? squad) || pos < 0 || pos >= squad.Capacity || squad.Type == SquadType.Clash) return;
        int from = squad.PosOf(me);
        if (from == pos) return;
        // A free seat is taken at once and everyone is told; an occupied one needs its holder's
        // consent, so nothing moves until AnswerSwap.
        if (squad.Members[pos] is not { } holder)
        {
            squad.Members[from] = null;
            squad.Members[pos] = me;
            PushSquad(squad, pushes);
            return;
        }
        _swapAsks[holder] = me;
        pushes.Add((holder, new SquadAnswerSwapREQ { FromPos = from }));
    }

    private void AnswerSwap(Account me, bool accept, List<(Account, ProtocolObject)> pushes)
    {
        // Remove runs first, so the request is used up whether it is accepted or declined and
        // cannot be answered twice.
        if (!_swapAsks.Remove(me, out Account? asking) || !accept) return;
        // Either player may have left or changed squads since the request, and the exchange is
        // valid only if both still share one.
        if (!_squadOf.TryGetValue(me, out Squad? squad) || !_squadOf.TryGetValue(asking, out Squad? theirs) || squad != theirs) return;
        // Seats are read now, not taken from the request, so a move made in between is respected.
        // If the holder is on 0 and the asker on 2, they end on 2 and 0.
        int a = squad.PosOf(me), b = squad.PosOf(asking);
        (squad.Members[a], squad.Members[b]) = (asking, me);
        PushSquad(squad, pushes);
    }

    private SquadSetMainPlayerACK SetMainPlayer(Account me, SquadSetMainPlayerREQ req, List<(Account, ProtocolObject)> pushes)
    {
        // The squad plays the account's main player.
        if (req.PlayerAutoID != GamePlayers.MainAutoId(me)) return new SquadSetMainPlayerACK { Code = ErrCode.Common_InvalidArgument };
        if (_squadOf.TryGetValue(me, out Squad? squad))
        {
            // Recorded for this squad only and removed on leaving; PlayerOfMember prefers it over
            // the account's later main player.
            squad.PlayerOf[me] = me.MainPlayerConfigID;
            PushSquad(squad, pushes);
        }
        return new SquadSetMainPlayerACK { Code = ErrCode.Common_OK, PlayerAutoID = req.PlayerAutoID };
    }

    private TeamStatusACK Status(Account me)
    {
        var ack = new TeamStatusACK { Code = ErrCode.Common_OK, Status = TeamStatus.Online };
        // Without a squad the status stays Online, and MatchState is not consulted.
        if (!_squadOf.TryGetValue(me, out Squad? squad)) return ack;
        ack.SquadQueryInfo = new SquadQueryInfoACK { Code = ErrCode.Common_OK, Info = Info(squad) };
        TeamStatus state = MatchState(me);
        // MatchState knows nothing of idle squads, so its Online is reported as Squad here; other
        // states pass through, and MatchStatus then fills in their details.
        ack.Status = state == TeamStatus.Online ? TeamStatus.Squad : state;
        if (state != TeamStatus.Online) MatchStatus(me, ack);
        return ack;
    }

    /// <summary>
    /// Each member gets a full snapshot of the squad, not a difference, so this must run after the
    /// seats and leader are final.
    /// </summary>
    private void PushSquad(Squad squad, List<(Account, ProtocolObject)> pushes, Account? except = null)
    {
        foreach (Account member in squad.All)
            if (member != except) pushes.Add((member, new SquadQueryInfoACK { Code = ErrCode.Common_OK, Info = Info(squad) }));
    }

    private SquadInfo Info(Squad squad) => new()
    {
        SquadID = squad.ID,
        LeaderTeamID = squad.Leader?.TeamID ?? 0,
        Type = squad.Type,
        Members = squad.All.Select(a => Member(squad, a)).ToArray(),
    };

    /// <summary>
    /// HeadID follows the account's current main player while PlayerID uses the one recorded for
    /// the squad, so the two can differ.
    /// </summary>
    private static SquadMember Member(Squad squad, Account a) => new()
    {
        TeamID = a.TeamID, HeadID = a.MainPlayerConfigID, FrameID = GameLobby.FrameID, Name = a.TeamName, Level = 1,
        PlayerID = squad.PlayerOfMember(a), Pos = squad.PosOf(a),
    };

    /// <summary>How <paramref name="me"/> relates to team <paramref name="other"/> (the ranking boards show it).</summary>
    public FollowStatus FollowStatusOf(Account me, long other)
    {
        lock (_guard) return FollowOf(me, other);
    }

    /// <summary>The teams <paramref name="me"/> follows.</summary>
    public IReadOnlyCollection<long> FollowsOf(Account me)
    {
        // Copied into a new collection so the caller can enumerate it after the lock is released
        // while follows change.
        lock (_guard) return [.. Follows(me)];
    }

    // ---- people (under _guard) ----

    private HashSet<long> Follows(Account me) => _follows.TryGetValue(me, out HashSet<long>? set) ? set : _follows[me] = new HashSet<long>();

    private FollowStatus FollowOf(Account me, long other)
    {
        bool mine = Follows(me).Contains(other);
        // Follows are stored only on the follower's side, so the reverse direction is found by
        // scanning the sets for the other team's account.
        bool theirs = _follows.Any(e => e.Key.TeamID == other && e.Value.Contains(me.TeamID));
        return (mine, theirs) switch
        {
            (true, true) => FollowStatus.EachOther,
            (true, false) => FollowStatus.HasFollow,
            (false, true) => FollowStatus.HasFans,
            _ => FollowStatus.NotRelation,
        };
    }

    private TeamStatus StatusOf(long teamId)
    {
        GameSession? session = _online().FirstOrDefault(s => s.Account.TeamID == teamId);
        if (session == null) return TeamStatus.Offline;
        TeamStatus state = MatchState(session.Account);
        // Membership changes only the Online state; a squad that waits or plays keeps the state
        // MatchState gave.
        return state == TeamStatus.Online && _squadOf.ContainsKey(session.Account) ? TeamStatus.Squad : state;
    }

    private RelationUserInfo? Relation(Account me, long teamId)
    {
        // Online sessions are searched first, then accounts with a follow set, then those with a
        // recent list. This lets an offline team still be shown if it used either; otherwise the
        // result is null.
        Account? a = _online().Select(s => s.Account).FirstOrDefault(x => x.TeamID == teamId)
            ?? _follows.Keys.FirstOrDefault(x => x.TeamID == teamId) ?? _recent.Keys.FirstOrDefault(x => x.TeamID == teamId);
        if (a == null) return null;
        return new RelationUserInfo
        {
            TeamID = a.TeamID, HeadID = a.MainPlayerConfigID, FrameID = GameLobby.FrameID, Sex = a.Sex, Name = a.TeamName, Level = 1,
            FStatus = FollowOf(me, a.TeamID), Status = StatusOf(a.TeamID),
        };
    }

    private FollowAddACK Follow(Account me, long teamId, List<(Account, ProtocolObject)> pushes)
    {
        if (teamId == me.TeamID) return new FollowAddACK { Code = ErrCode.Relation_FollowAddSelf };
        if (Relation(me, teamId) == null) return new FollowAddACK { Code = ErrCode.Common_TeamNotExists };
        // Add returns false when the team is already in the set, so testing and recording the
        // follow are one step.
        if (!Follows(me).Add(teamId)) return new FollowAddACK { Code = ErrCode.Relation_HasFollow };
        // Runs after the follow is stored, so the target's info already shows the caller as a fan,
        // or as mutual if the target follows back. The caller now has a follow set, so Relation
        // finds him.
        if (_online().FirstOrDefault(s => s.Account.TeamID == teamId) is { } target)
            pushes.Add((target.Account, new NewFansAddACK { Info = Relation(target.Account, me.TeamID)! }));
        return new FollowAddACK { Code = ErrCode.Common_OK, Info = Relation(me, teamId)! };
    }

    /// <summary>The other players online, a page at a time; a negative start or count is refused.</summary>
    private NearbyListACK Nearby(Account me, NearbyListREQ req)
    {
        if (req.Begin < 0 || req.Count < 0) return new NearbyListACK { Code = ErrCode.Common_InvalidArgument };
        // Ordering by team id keeps pages consistent between requests. With 25 others, Begin 20
        // and Count 10 return the last five with Total 25; a Begin past the end returns an empty
        // list.
        List<Account> others = _online().Select(s => s.Account).Where(a => a != me && a.HasTeam).OrderBy(a => a.TeamID).ToList();
        return new NearbyListACK
        {
            Code = ErrCode.Common_OK, Total = others.Count,
            List = others.Skip(req.Begin).Take(req.Count).Select(a => Relation(me, a.TeamID)!).ToArray(),
        };
    }
}
