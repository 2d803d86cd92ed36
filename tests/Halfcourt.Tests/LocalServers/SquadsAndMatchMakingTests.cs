/*
 * Checks squads, relations and match-making by sending request objects straight to the services
 * and reading the replies and pushes. The squad tests share one fixture: three players on a live
 * session list, Ask to route a request to the service that handles it, and PushTo to read the
 * latest push to an account. The match-making tests each build a MakerRig, which wires a game
 * server, a match server and a MatchMaker together. There a request goes in through Send, the
 * clock moves only when a test advances it, Poll lets the maker act on the elapsed time, and the
 * results are read back from the captured pushes.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.Net.Messengers;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local game server's squads and match-making, driven directly (no sockets): what each request answers,
/// whom it pushes what, and how waiting squads become matches.</summary>
public sealed class SquadsAndMatchMakingTests : IDisposable
{
    private readonly AccountStore _accounts = new();
    /// <summary>
    /// Both services read this list through a lambda, so a player added in the middle of a test
    /// counts as online from the next request on.
    /// </summary>
    private readonly List<GameSession> _online = new();
    private readonly GameSquads _squads;
    private readonly GameRelations _relations;
    /// <summary>
    /// Nothing clears this list during a test. Pushes from earlier steps stay in it, which is why
    /// PushTo takes the last match and not the only one.
    /// </summary>
    private readonly List<(Account To, ProtocolObject Push)> _pushes = new();
    private readonly Account _a, _b, _c;
    private readonly GameSession _sa, _sb, _sc;

    public SquadsAndMatchMakingTests()
    {
        WireSetup.EnsureRegistry();
        _squads = new GameSquads(() => _online);
        _squads.Relations = _relations = new GameRelations(_accounts, () => _online, () => DateTimeOffset.UtcNow, static _ => 1);
        (_a, _sa) = Player("甲", 1001);
        (_b, _sb) = Player("乙", 1005);
        (_c, _sc) = Player("丙", 1009);
    }

    public void Dispose() { }

    /// <summary>
    /// Makes an account with its team and puts an entered session for it on the live list. The
    /// session number is the list position plus one, so the constructor's players get 1, 2 and 3.
    /// The team is named after the player with 队 added, which is where the expected 甲队 comes from.
    /// </summary>
    private (Account, GameSession) Player(string name, int player)
    {
        Account account = _accounts.AddWithTeam(name, name + "队", player);
        var session = new GameSession(account, _online.Count + 1) { Entered = true };
        _online.Add(session);
        return (account, session);
    }

    /// <summary>
    /// GameRelations.Handles decides which service gets the request. IsType demands exactly T and
    /// fails on null, so a request that may go unanswered has to call _squads.Answer directly.
    /// </summary>
    private T Ask<T>(GameSession who, ProtocolObject msg) where T : ProtocolObject =>
        Assert.IsType<T>(GameRelations.Handles(msg) ? _relations.Answer(who, msg, _pushes) : _squads.Answer(who, msg, _pushes));

    /// <summary>
    /// Last throws when no such push was sent, so reading a push through here also asserts that it
    /// happened.
    /// </summary>
    private T PushTo<T>(Account to) where T : ProtocolObject => _pushes.Where(p => p.To == to).Select(p => p.Push).OfType<T>().Last();

    private long Create(GameSession who, SquadType type) => Ask<SquadCreateACK>(who, new SquadCreateREQ { Type = type }).SquadID;

    /// <summary>
    /// Runs the whole invitation handshake. The token exists only in the push to the invitee, so it
    /// must be read from there before the answer is built. The inviter must already sit in the
    /// given squad, because the invitation itself names no squad.
    /// </summary>
    private void Join(GameSession inviter, GameSession invitee, long squad)
    {
        Assert.Equal(ErrCode.Common_OK, Ask<SquadInviteJoinACK>(inviter, new SquadInviteJoinREQ { InviteeID = invitee.Account.TeamID }).Code);
        var invite = PushTo<SquadInviteJoinNotify>(invitee.Account);
        var ack = Ask<SquadAnswerInviteACK>(invitee, new SquadAnswerInviteREQ
        {
            SquadID = squad, InviterID = inviter.Account.TeamID, AnswerType = AnswerInviteType.Accept, InviterGameToken = invite.InviterGameToken,
        });
        Assert.Equal((ErrCode.Common_OK, squad), (ack.Code, ack.SquadID));
    }

    [Fact]
    public void Invitation_NeedsItsToken_PlacesTheMember_AndTellsTheInviterAndTheSquad()
    {
        long squad = Create(_sa, SquadType.Clash);
        Assert.Equal(ErrCode.Common_OK, Ask<SquadInviteJoinACK>(_sa, new SquadInviteJoinREQ { InviteeID = _b.TeamID }).Code);
        var invite = PushTo<SquadInviteJoinNotify>(_b);
        Assert.Equal((squad, _a.TeamID, "甲队"), (invite.SquadID, invite.Inviter.TeamID, invite.Inviter.Name));

        // A forged token is refused.
        var forged = new SquadAnswerInviteREQ { SquadID = squad, InviterID = _a.TeamID, AnswerType = AnswerInviteType.Accept, InviterGameToken = invite.InviterGameToken ^ 1 };
        // XOR with 1 flips the lowest bit, so the token is sure to differ while squad and inviter
        // stay right. The refusal can therefore come only from the token.
        Assert.Equal(ErrCode.Squad_NotBeInvited, Ask<SquadAnswerInviteACK>(_sb, forged).Code);

        // The same request now carries the right token and is accepted, which shows that the
        // failed attempt did not use up the invitation.
        forged.InviterGameToken = invite.InviterGameToken;
        var ack = Ask<SquadAnswerInviteACK>(_sb, forged);
        Assert.Equal((ErrCode.Common_OK, SquadType.Clash), (ack.Code, ack.MatchType));
        Assert.Equal(AnswerInviteType.Accept, PushTo<SquadAnswerInviteNotifyACK>(_a).AnswerType);
        SquadInfo info = PushTo<SquadQueryInfoACK>(_a).Info;
        // The creator holds seat 0 and the new member takes the next one, seat 1.
        Assert.Equal([(_a.TeamID, 0), (_b.TeamID, 1)], info.Members.Select(m => (m.TeamID, m.Pos)));
        Assert.Equal(_a.TeamID, info.LeaderTeamID);
        // The token is used up.
        Assert.Equal(ErrCode.Squad_NotBeInvited, Ask<SquadAnswerInviteACK>(_sb, forged).Code);
    }

    [Fact]
    public void Invitation_ToOneOffline_OrInTheSquad_IsRefused_AndARefusalOnlyTellsTheInviter()
    {
        long squad = Create(_sa, SquadType.Clash);
        // No session on the list has team 999, and the answer for that is the offline code.
        Assert.Equal(ErrCode.Common_TgtTeamOffline, Ask<SquadInviteJoinACK>(_sa, new SquadInviteJoinREQ { InviteeID = 999 }).Code);
        Assert.Equal(ErrCode.Common_InvalidArgument, Ask<SquadInviteJoinACK>(_sa, new SquadInviteJoinREQ { InviteeID = _a.TeamID }).Code);
        Join(_sa, _sb, squad);
        Assert.Equal(ErrCode.Squad_InSameSquad, Ask<SquadInviteJoinACK>(_sa, new SquadInviteJoinREQ { InviteeID = _b.TeamID }).Code);

        // B is a member but not the leader, so this also shows that a member may invite. The
        // refusal below must then reach B, who invited, and not A, who leads.
        Ask<SquadInviteJoinACK>(_sb, new SquadInviteJoinREQ { InviteeID = _c.TeamID });
        var invite = PushTo<SquadInviteJoinNotify>(_c);
        // A refusal gets no reply, only a push to the inviter. Ask would fail on the null, hence
        // the direct call.
        ProtocolObject? reply = _squads.Answer(_sc, new SquadAnswerInviteREQ { SquadID = squad, InviterID = _b.TeamID, AnswerType = AnswerInviteType.Refuse, InviterGameToken = invite.InviterGameToken }, _pushes);
        Assert.Null(reply);
        Assert.Equal((_c.TeamID, AnswerInviteType.Refuse), (PushTo<SquadAnswerInviteNotifyACK>(_b).TeamID, PushTo<SquadAnswerInviteNotifyACK>(_b).AnswerType));
    }

    [Fact]
    public void KickSwapAndLeave_MoveTheSeats_AndTheLeadershipPasses()
    {
        long squad = Create(_sa, SquadType.Regiment);
        Join(_sa, _sb, squad);
        Join(_sa, _sc, squad);

        // Only the leader kicks.
        _squads.Answer(_sb, new SquadKickREQ { Pos = 2 }, _pushes);
        // The two joins put B in seat 1 and C in seat 2, so B's kick was aimed at C. C still
        // having a squad shows that it was ignored.
        Assert.NotNull(_squads.SquadOf(_c));
        // A free seat is taken at once; a taken one is asked of its holder.
        _squads.Answer(_sc, new SquadSwapREQ { Pos = 4 }, _pushes);
        Assert.Equal(_c, _squads.SquadOf(_c)!.Value.Members[4]);
        _squads.Answer(_sc, new SquadSwapREQ { Pos = 1 }, _pushes);
        // C sits in seat 4 by now, so that is the seat offered to B. Nothing moves until B
        // answers.
        Assert.Equal(4, PushTo<SquadAnswerSwapREQ>(_b).FromPos);
        // The answer sets only Accept and no seat, so the squads must remember the pending swap
        // between the two calls.
        _squads.Answer(_sb, new SquadAnswerSwapACK { Accept = true }, _pushes);
        Account?[] seats = _squads.SquadOf(_a)!.Value.Members;
        Assert.Equal((_c, _b), (seats[1], seats[4]));

        // After the swap seat 4 holds B, so the leader's kick removes B and not C.
        _squads.Answer(_sa, new SquadKickREQ { Pos = 4 }, _pushes);
        Assert.Equal(SquadLeaveReason.Kick, PushTo<SquadLeaveACK>(_b).Reason);
        Assert.Null(_squads.SquadOf(_b));

        Assert.Equal(ErrCode.Common_OK, Ask<SquadLeaveACK>(_sa, new SquadLeaveREQ()).Code);
        // With B kicked and A gone, C is the one member left and must be named leader in the
        // latest squad info.
        Assert.Equal(_c.TeamID, PushTo<SquadQueryInfoACK>(_c).Info.LeaderTeamID);
        // Leaving when in no squad is done already.
        Assert.Equal(ErrCode.Common_OK, Ask<SquadLeaveACK>(_sa, new SquadLeaveREQ()).Code);
    }

    [Fact]
    public void NearbyPlayers_ComePageByPage_AndABadPageIsRefused()
    {
        // A fourth player leaves three others for A to see. Pages of two then hold 2 and 1, while
        // Total stays 3 because it counts the whole list and not the page.
        Player("丁", 1003);
        var first = Ask<NearbyListACK>(_sa, new NearbyListREQ { Begin = 0, Count = 2 });
        Assert.Equal((3, 2), (first.Total, first.List.Length));
        var second = Ask<NearbyListACK>(_sa, new NearbyListREQ { Begin = 2, Count = 2 });
        Assert.Single(second.List);
        Assert.DoesNotContain(first.List.Concat(second.List), p => p.TeamID == _a.TeamID);
        Assert.Equal(ErrCode.Common_InvalidArgument, Ask<NearbyListACK>(_sa, new NearbyListREQ { Begin = -1, Count = 2 }).Code);

        Assert.Equal(ErrCode.Common_OK, Ask<FollowAddACK>(_sa, new FollowAddREQ { TeamID = _b.TeamID }).Code);
        Assert.Equal(_a.TeamID, PushTo<NewFansAddACK>(_b).Info.TeamID);
        Ask<FollowAddACK>(_sb, new FollowAddREQ { TeamID = _a.TeamID });
        // A's list has the one entry for B, and its status is mutual only because B followed back
        // on the line before.
        Assert.Equal(FollowStatus.EachOther, Ask<FollowListACK>(_sa, new FollowListREQ()).List.Single().FStatus);
        Assert.Equal(ErrCode.Relation_FollowAddSelf, Ask<FollowAddACK>(_sa, new FollowAddREQ { TeamID = _a.TeamID }).Code);
    }

    [Fact]
    public void TeamStatus_IsOnlineOutsideASquad_AndSquadWithItsData()
    {
        Assert.Equal(TeamStatus.Online, Ask<TeamStatusACK>(_sa, new TeamStatusREQ()).Status);
        long squad = Create(_sa, SquadType.Clash);
        var status = Ask<TeamStatusACK>(_sa, new TeamStatusREQ());
        Assert.Equal((TeamStatus.Squad, squad), (status.Status, status.SquadQueryInfo.Info.SquadID));
    }

    // ---- match-making ----

    private sealed class MakerRig : IDisposable
    {
        /// <summary>
        /// Time stands still unless a test calls Advance, so waits of 5 or 30 seconds are tested
        /// without sleeping.
        /// </summary>
        public readonly ManualTime Time = new();
        public readonly AccountStore Accounts = new();
        public readonly GameServer Game;
        public readonly MatchServer Matches;
        public readonly MatchMaker Maker;
        public readonly List<(Account To, ProtocolObject Push)> Pushes = new();

        /// <summary>
        /// With confirm off, a found match goes straight to PVPReadyACK; with it on, the human
        /// players must confirm first. fillSeconds is how long a squad waits before computer
        /// players fill the free seats: 0 lets the first Poll do it, and 30 with an unmoved clock
        /// keeps a lone squad waiting.
        /// </summary>
        public MakerRig(bool confirm, int fillSeconds, Func<int, int[]>? botSkills = null)
        {
            Game = new GameServer(Accounts, new GameServerSettings { Time = Time }, new CapturingNetLog());
            Matches = new MatchServer(new MatchServerSettings { OwnClock = false }, new CapturingNetLog());
            Matches.Start();
            Maker = new MatchMaker(Game, Matches, new MatchMakerSettings { Confirm = confirm, FillAfter = TimeSpan.FromSeconds(fillSeconds), BotSkills = botSkills });
            // No client is connected, so pushes are recorded here in place of being delivered, and
            // each send reports true.
            Maker.Send = (to, push) =>
            {
                Pushes.Add((to, push));
                return true;
            };
        }

        public GameSession Player(string name, int player) => new(Accounts.AddWithTeam(name, name + "队", player), 1) { Entered = true };

        public void Squad(GameSession leader, SquadType type, params GameSession[] members)
        {
            // The pushes from forming the squad go into a throwaway list, so that Pushes holds
            // only what the maker sends and tests can count it exactly.
            var pushes = new List<(Account, ProtocolObject)>();
            long id = ((SquadCreateACK)Game.Squads.Answer(leader, new SquadCreateREQ { Type = type }, pushes)!).SquadID;
            // Invitations need the invitee online, and this server has no connections: members are seated directly.
            foreach (GameSession m in members) Assert.True(Game.Squads.Seat(m.Account, id));
        }

        /// <summary>
        /// The rig never assigns this hook itself; it relies on the constructors having set it, so
        /// the maker must exist before the first Send.
        /// </summary>
        public void Send(GameSession who, ProtocolObject msg) => Game.MatchMessage!(who, msg);

        /// <summary>
        /// Returns all matching pushes and not just the latest, so that a test can assert with
        /// Single that a message was sent exactly once.
        /// </summary>
        public IEnumerable<T> To<T>(GameSession who) where T : ProtocolObject => Pushes.Where(p => p.To == who.Account).Select(p => p.Push).OfType<T>();

        public void Dispose()
        {
            Matches.Dispose();
            Game.Dispose();
        }
    }

    [Fact]
    public void AWaitingSquad_IsFilledWithComputerPlayers_AfterTheWait_ThenConfirmedAndReady()
    {
        using var rig = new MakerRig(confirm: true, fillSeconds: 5);
        GameSession a = rig.Player("甲", 1001), b = rig.Player("乙", 1005);
        rig.Squad(a, SquadType.Clash, b);

        rig.Send(a, new MatchREQ { Mode = 6 });
        // B sent nothing; the leader's request queues the whole squad and the other member is
        // told.
        Assert.Single(rig.To<MatchBeginNotifyACK>(b));
        Assert.Equal(5, rig.To<MatchProgressACK>(a).Single().RemainSeconds);
        rig.Maker.Poll();
        Assert.Empty(rig.To<MatchReadyACK>(a));
        // A reply of another type is turned into Offline, so it fails the comparison instead of
        // throwing on a cast.
        Assert.Equal(TeamStatus.Match, rig.Game.Squads.Answer(a, new TeamStatusREQ(), []) is TeamStatusACK s ? s.Status : TeamStatus.Offline);

        // Advancing by exactly the fill time is enough, so the limit is inclusive. The Poll before
        // it, at zero elapsed seconds, found nothing.
        rig.Time.Advance(TimeSpan.FromSeconds(5));
        rig.Maker.Poll();
        MatchReadyACK found = rig.To<MatchReadyACK>(b).Single();
        // A match has six seats, three to a team. The squad takes seats 0 and 1, one computer
        // player completes its team and three more form the other side.
        Assert.Equal([false, false, true, true, true, true], found.Players.Select(p => p.IsBot));
        Assert.Equal([a.Account.TeamID, b.Account.TeamID], found.Players.Take(2).Select(p => p.TeamID));

        rig.Send(a, new MatchConfirmREQ());
        Assert.Equal(a.Account.TeamID, rig.To<MatchConfirmACK>(b).Single().TeamID);
        // One of two confirmations is passed on to the squad mate but does not release the match.
        // Computer players send none, so B's confirmation completes it.
        Assert.Empty(rig.To<PVPReadyACK>(a));
        rig.Send(b, new MatchConfirmREQ());
        Assert.Single(rig.To<MatchAllReadyACK>(a));
        PVPReadyACK readyA = rig.To<PVPReadyACK>(a).Single(), readyB = rig.To<PVPReadyACK>(b).Single();
        LocalMatch match = rig.Maker.LastMatch!;
        // Each player must get the token of their own seat; swapped tokens would fail here. The
        // mode is the 6 that A asked for.
        Assert.Equal((match.Seats[0].Token, match.Seats[1].Token, 6), (readyA.Token, readyB.Token, readyA.Mode));
        Assert.Equal(rig.Matches.Address, readyA.PVPAddress);
    }

    [Fact]
    public void ComputerSeats_OwnAndSlotTheirPositionsSkills_FromTheAuthoredTables()
    {
        // The same function feeds the rig and the expectation below. The test thus checks that the
        // skills reach the seats, not which skills the tables list.
        Func<int, int[]> skills = new MatchMakerSettings().WithBotSkillsFrom(RepoPaths.Combine("content")).BotSkills!;
        using var rig = new MakerRig(confirm: false, fillSeconds: 0, skills);
        GameSession a = rig.Player("甲", 1001);
        rig.Send(a, new MatchREQ { Mode = 6 });
        rig.Maker.Poll();

        MatchPlayerData[] seats = rig.Maker.LastMatch!.Seats.Select(seat => seat.Player).ToArray();
        // The function applies to computer seats only: the human player in seat 0 keeps an empty
        // list.
        Assert.Empty(seats[0].Player.SkillIDList);
        foreach (MatchPlayerData bot in seats.Where(p => p.IsBot))
        {
            int[] expected = skills(bot.Player.ConfigID);
            // Without this check, two empty lists would compare equal and the test would prove
            // nothing.
            Assert.NotEmpty(expected);
            Assert.Equal(expected, bot.Player.SkillIDList);
            Assert.Equal(expected, bot.Player.SkillSlotInfoList.Select(slot => slot.SkillID));
        }
        // A row the tables do not hold gets none, rather than failing the match.
        Assert.Empty(skills(424242));
    }

    [Fact]
    public void TwoWaitingPlayers_PlayEachOther_OnTheTwoTeams()
    {
        using var rig = new MakerRig(confirm: false, fillSeconds: 30);
        GameSession a = rig.Player("甲", 1001), b = rig.Player("乙", 1005);
        rig.Send(a, new MatchREQ { Mode = 6 });
        Assert.Equal(1, rig.Maker.Waiting);
        // The pair is made while this request is handled: the test neither polls nor moves the
        // clock.
        rig.Send(b, new MatchREQ { Mode = 6 });
        Assert.Equal(0, rig.Maker.Waiting);
        MatchPlayerData[] players = rig.To<PVPReadyACK>(b).Single().Players;
        // Seats 0 to 2 are one team and 3 to 5 the other, so indices 0 and 3 put the two players
        // on opposite sides. The remaining 6 - 2 = 4 seats are computer players.
        Assert.Equal((a.Account.TeamID, b.Account.TeamID), (players[0].TeamID, players[3].TeamID));
        Assert.Equal(4, players.Count(p => p.IsBot));
    }

    [Fact]
    public void CancelAndLeaving_TakeTheSquadOutOfTheQueue_AndOnlyTheLeaderStarts()
    {
        using var rig = new MakerRig(confirm: false, fillSeconds: 30);
        GameSession a = rig.Player("甲", 1001), b = rig.Player("乙", 1005);
        rig.Squad(a, SquadType.Clash, b);
        // B is not the leader, so the request must leave the queue empty.
        rig.Send(b, new MatchREQ { Mode = 6 });
        Assert.Equal(0, rig.Maker.Waiting);

        rig.Send(a, new MatchREQ { Mode = 6 });
        // Starting is for the leader, but cancelling is open to a member, and A is told of it.
        rig.Send(b, new MatchCancelREQ());
        Assert.Equal(0, rig.Maker.Waiting);
        Assert.Single(rig.To<MatchCancelACK>(a));

        rig.Send(a, new MatchREQ { Mode = 6 });
        // The leave goes to the squads and not through Send, so the maker has to learn of the
        // change from them.
        rig.Game.Squads.Answer(b, new SquadLeaveREQ(), []);
        Assert.Equal(0, rig.Maker.Waiting);
        // Pushes add up over the test: A has one for B's cancel and one for B's leaving, while B
        // has a single one over both.
        Assert.Equal(2, rig.To<MatchCancelACK>(a).Count());
        Assert.Single(rig.To<MatchCancelACK>(b));
    }

    [Fact]
    public void AFullCustomRoom_PlaysAsItSits_AndANotFullOneDoesNot()
    {
        using var rig = new MakerRig(confirm: false, fillSeconds: 30);
        GameSession[] six = Enumerable.Range(0, 6).Select(i => rig.Player("房" + i, 1001 + i)).ToArray();
        // The range 1..5 leaves out its end, so members 1 to 4 join the leader. That makes five of
        // six seats, one short of a full room.
        rig.Squad(six[0], SquadType.Regiment, six[1..5]);
        rig.Send(six[0], new MatchREQ { Mode = 7 });
        // The refused start is silent: no push goes to anyone, and no computer player takes the
        // free seat.
        Assert.Empty(rig.Pushes);

        rig.Game.Squads.Seat(six[5].Account, rig.Game.Squads.SquadOf(six[0].Account)!.Value.ID);
        rig.Send(six[0], new MatchREQ { Mode = 7 });
        MatchPlayerData[] players = rig.To<PVPReadyACK>(six[5]).Single().Players;
        // Seat order is kept as it was in the room, so player i of the match is member i of the
        // squad.
        Assert.Equal(six.Select(s => s.Account.TeamID), players.Select(p => p.TeamID));
        Assert.DoesNotContain(players, p => p.IsBot);
    }
}
