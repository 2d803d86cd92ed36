/*
 * Tests how match statistics and results are built, received and relayed. The report tests call
 * MatchManager.BuildGameResultREQ or ResultLines.Lines directly on hand-filled counts. The reply
 * tests need a live manager, so ManagerRig starts an offline match and steps its host until a game
 * exists. The relay tests pair a MatchRig with a MatchExSystem: the statistics factory has to be
 * set before Initialize, and messages have to be queued and switched before FixedUpdate reads
 * them.
 */
using System.Reflection;
using App;
using Basketball;
using FSKit.ECS;
using FSync;
using Halfcourt.Tests.Match;
using Network;
using Proto;
using UI;
using ClientStatus = UI.GameStatus;
using DriverStatus = FSync.GameStatus;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The result report, the result and reward replies, the mismatch notices, and the statistics relay.</summary>
public sealed class MatchResultTests
{
    /// <summary>
    /// Fills the counts from (type, value) pairs. A type left out keeps its initial value, and a
    /// type given twice keeps the last one. Seat fixtures pass team -1 and team fixtures pass id
    /// -1.
    /// </summary>
    private static StatisticsCounts Counts(int id, int team, params (int type, int value)[] values)
    {
        var s = new StatisticsCounts(id, team);
        foreach ((int type, int value) in values) s.values[type] = value;
        return s;
    }

    /// <summary>
    /// Puts the given counts in seat 0 and untouched counts in seats 1 to 5, because the report
    /// covers six seats and the tests need empty ones to compare with.
    /// </summary>
    private static IPlayerMatchStatistics[] Seats(StatisticsCounts first)
    {
        var seats = new IPlayerMatchStatistics[6];
        seats[0] = first;
        for (int i = 1; i < 6; i++) seats[i] = new StatisticsCounts(i, -1);
        return seats;
    }

    [Fact]
    public void ResultReport_FromAStatisticsFixture_IsTheFieldTable()
    {
        // Intercept and FinalHitIntercept are 9, a number that appears in no expected field, so
        // adding either to the steals or to another column would fail the comparison.
        StatisticsCounts seat = Counts(0, -1,
            (StatisticsType.ShootNear, 2), (StatisticsType.ShootNearGoal, 1), (StatisticsType.Shoot2PT, 5), (StatisticsType.Shoot2PTGoal, 2),
            (StatisticsType.Shoot3PT, 4), (StatisticsType.Shoot3PTGoal, 1), (StatisticsType.Layup, 3), (StatisticsType.LayupGoal, 2),
            (StatisticsType.Dunk, 2), (StatisticsType.DunkGoal, 1), (StatisticsType.Rebound, 7), (StatisticsType.Block, 1), (StatisticsType.Steal, 2),
            (StatisticsType.Pickup, 3), (StatisticsType.Assists, 4), (StatisticsType.Stolen, 1), (StatisticsType.BeBlocked, 2),
            (StatisticsType.BeCollided, 1), (StatisticsType.Timeout, 1), (StatisticsType.FinalHitScore, 3), (StatisticsType.FinalHitRebound, 1),
            (StatisticsType.FinalHitBlockShot, 1), (StatisticsType.FinalHitSteal, 1), (StatisticsType.FinalHitPickup, 2), (StatisticsType.ChangeOver, 5),
            (StatisticsType.Intercept, 9), (StatisticsType.FinalHitIntercept, 9));
        // The lengths are in ticks, 30 to the second as the expected values show: 900 is 30
        // seconds of possession for team 0 and 450 is 15 seconds for team 1.
        ITeamMatchStatistics[] teams =
        [
            Counts(-1, 0, (StatisticsType.OffensiveLength, 900), (StatisticsType.OffensiveTimes, 6), (StatisticsType.OffensiveGoalTimes, 3)),
            Counts(-1, 1, (StatisticsType.OffensiveLength, 450), (StatisticsType.OffensiveTimes, 4), (StatisticsType.OffensiveGoalTimes, 1)),
        ];
        GameResultREQ req = MatchManager.BuildGameResultREQ([15, 7], Seats(seat), teams, 1);

        // Several fields add the ordinary count to its final-hit count: Rebound 7 + 1 = 8, Block 1
        // + 1 = 2, Steal 2 + 1 = 3, Floor 3 + 2 = 5. TwoAtt sums near, jump, lay-up and dunk
        // attempts, 2 + 5 + 3 + 2 = 12, and TwoHit 1 + 2 + 2 + 1 = 6. Score agrees with the goals:
        // 6 × 2 + 1 × 3 = 15.
        var expected = new Dictionary<string, object>
        {
            ["StatisticsScore"] = 0f, ["Score"] = 15, ["Assist"] = 4, ["Rebound"] = 8, ["Block"] = 2, ["Steal"] = 3, ["Floor"] = 5,
            ["Turnover"] = 5, ["ClutchScore"] = 3, ["ClutchAssist"] = 0, ["ClutchRebound"] = 1, ["ClutchBlock"] = 1, ["ClutchSteal"] = 1,
            ["ClutchFloor"] = 2, ["ClutchTurnover"] = 0, ["Akira"] = 0, ["BeAkira"] = 0, ["Transition"] = 5, ["HelpDefensive"] = 0,
            ["ThreeShotAtt"] = 4, ["ThreeShotHit"] = 1, ["TwoAtt"] = 12, ["TwoHit"] = 6, ["TwoShotAtt"] = 5, ["TwoShotHit"] = 2,
            ["DunkAtt"] = 2, ["DunkHit"] = 1, ["LayupAtt"] = 3, ["LayupHit"] = 2, ["BeSteal"] = 1, ["BeBlock"] = 2, ["KnockedDown"] = 1,
            ["EighteenViolation"] = 1,
        };
        Assert.Equal(6, req.PlayerList.Length);
        // Walking the fields by reflection means that a public field added to GameResultPlayerStat
        // fails here until the table gains an entry for it.
        FieldInfo[] fields = typeof(GameResultPlayerStat).GetFields(BindingFlags.Public | BindingFlags.Instance);
        foreach (FieldInfo field in fields)
        {
            // An array can't be compared by value with Equals, so this field is left out of the
            // table and checked for emptiness after the loop.
            if (field.Name == "AreaHitList") continue;
            Assert.True(expected.TryGetValue(field.Name, out object? value), "no expectation for " + field.Name);
            // Boxed values are equal only when their types match too, so an int 0 would not equal
            // a float 0. That is why StatisticsScore is written as 0f.
            Assert.True(Equals(value, field.GetValue(req.PlayerList[0])), $"{field.Name}: expected {value}, got {field.GetValue(req.PlayerList[0])}");
            // Seat 1 has no counts, so its fields must be zero in their own type. This also shows
            // that a player's Score isn't copied from the team score, since both team scores are
            // non-zero.
            Assert.True(Equals(field.FieldType == typeof(float) ? 0f : (object)0, field.GetValue(req.PlayerList[1])), field.Name + " of an empty seat");
        }
        Assert.Empty(req.PlayerList[0].AreaHitList);

        Assert.Equal(2, req.GroupList.Length);
        GameResultGroupStat g0 = req.GroupList[0], g1 = req.GroupList[1];
        // The average drops its fraction: 30 s / 6 possessions = 5, but 15 s / 4 = 3.75 is sent as
        // 3. Success is goals over possessions, 3 / 6 and 1 / 4. Only team 1 is marked as
        // surrendering, matching the last argument of the build call.
        Assert.Equal((6, 5, 0.5f, false, 15), (g0.Offensive, g0.AvgOffensiveSec, g0.OffensiveSuccessRate, g0.IsSurrender, g0.Score));
        Assert.Equal((4, 3, 0.25f, true, 7), (g1.Offensive, g1.AvgOffensiveSec, g1.OffensiveSuccessRate, g1.IsSurrender, g1.Score));
        // Possession is a team's share of both teams' time, 30 and 15 out of 45 seconds, compared
        // to five decimal places.
        Assert.Equal(30f / 45f, g0.PossessionRate, 5);
        Assert.Equal(15f / 45f, g1.PossessionRate, 5);
        // With no shot positions supplied, the list still holds one entry with zeroed fields
        // rather than being empty.
        ShotPosStat shot = Assert.Single(req.ShotPosList);
        Assert.Equal((0, 0f, 0f, false), (shot.PlayerIndex, shot.PosX, shot.PosY, shot.IsHit));
        req.Release();
    }

    /// <summary>
    /// Near shots have no attempt field of their own in the report; they show only as the part of
    /// TwoAtt left after jump shots, dunks and lay-ups. In the first case TwoAtt is 10 and
    /// TwoShotAtt 4, yet the displayed jump-shot row must read 6 so that 6 + 3 + 2 + 2 equals the
    /// total of 13.
    /// </summary>
    [Theory]
    // jump shots, near shots, dunks, lay-ups (attempts; half of each hit)
    [InlineData(4, 2, 2, 2)]
    [InlineData(0, 6, 0, 0)]
    [InlineData(2, 0, 0, 0)]
    public void ResultLines_ShotRows_AddUpToTheTotal_WithTheNearShotsInTheJumpShotRow(int jump, int near, int dunk, int layup)
    {
        // The inputs are even, so halving each kind loses nothing and the hits add up exactly as
        // the attempts do.
        var stat = new GameResultPlayerStat
        {
            TwoAtt = jump + near + dunk + layup, TwoHit = (jump + near + dunk + layup) / 2, TwoShotAtt = jump, TwoShotHit = jump / 2,
            DunkAtt = dunk, DunkHit = dunk / 2, LayupAtt = layup, LayupHit = layup / 2, ThreeShotAtt = 3, ThreeShotHit = 1,
        };
        var report = new GameResultREQ { PlayerList = [stat], GroupList = [] };
        GameResultPlayerInfo line = ResultLines.Lines(report, [new ResultLines.Seat(1, 1001, "甲", false)]).players[0];
        Assert.Equal(line.ShotAtt, line.TwoShotAtt + line.ThreeShotAtt + line.DunkAtt + line.LayupAtt);
        Assert.Equal(line.ShotHit, line.TwoShotHit + line.ThreeShotHit + line.DunkHit + line.LayupHit);
        Assert.Equal(jump + near, line.TwoShotAtt);
    }

    /// <summary>
    /// A voteTrueTeam of -1 means that no team surrendered. Both teams also have zero possessions
    /// and zero length here, so the averages and rates must come out as 0 instead of failing on a
    /// division or yielding NaN.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void ResultReport_MarksOnlyTheSurrenderingTeam_AndSendsZeroWithoutPossessions(int voteTrueTeam, bool first, bool second)
    {
        GameResultREQ req = MatchManager.BuildGameResultREQ([0, 0], Seats(new StatisticsCounts(0, -1)),
            [new StatisticsCounts(-1, 0), new StatisticsCounts(-1, 1)], voteTrueTeam);
        Assert.Equal((first, second), (req.GroupList[0].IsSurrender, req.GroupList[1].IsSurrender));
        Assert.Equal((0, 0f, 0f), (req.GroupList[0].AvgOffensiveSec, req.GroupList[0].PossessionRate, req.GroupList[0].OffensiveSuccessRate));
        req.Release();
    }

    /// <summary>
    /// Seeds the message pool with an mvp of 3 before the result arrives. If OnGameResult wrote mvp
    /// only when a player was marked, a reused message could carry that 3 into a result with no
    /// MVP.
    /// </summary>
    [Fact]
    public void Result_WithoutAnMvp_GivesMinusOne_NotAPooledMessagesLastValue()
    {
        using var rig = new ManagerRig();
        GameResultMessage stale = global::App.ObjectPool<GameResultMessage>.Get();
        stale.mvp = 3;
        stale.Release();

        rig.Manager.OnGameResult(ResultOf(mvp: -1));
        Assert.Equal(-1, rig.Context.match.mvp);
        Assert.Equal(-1, rig.QueuedResult().mvp);
        // The rig leaves the driver in Frame, so Local here is a change made by the result
        // handler.
        Assert.Equal(DriverStatus.Local, rig.Manager.Game!.Status);
        Assert.Equal(StatusType.MatchResult, ClientStatus.Status);

        // A second result on the same manager shows that an earlier -1 doesn't stick.
        rig.Manager.OnGameResult(ResultOf(mvp: 2));
        Assert.Equal(2, rig.Context.match.mvp);
    }

    /// <summary>
    /// Builds the parameter from alternating names and values. Passing -1 matches no index, so no
    /// player is marked as MVP.
    /// </summary>
    private static Parameter ResultOf(int mvp)
    {
        var players = new GameResultPlayerInfo[6];
        for (int i = 0; i < 6; i++) players[i] = new GameResultPlayerInfo { IsMVP = i == mvp };
        return new Parameter("PlayerList", players, "GroupList", new GameResultGroupInfo[2], "ShotPosList", Array.Empty<ShotPosStat>());
    }

    /// <summary>
    /// Sends a failing reply and then a good one to the same manager. The failure must only raise a
    /// notice, leaving GameResult null and the driver in Frame, and must not stop the later reply
    /// from being accepted.
    /// </summary>
    [Fact]
    public void ResultReply_WithACode_IsShownAndShowsNoResult()
    {
        using var rig = new ManagerRig();
        var ack = new GameResultACK { Code = ErrCode.Common_Server };
        rig.Manager.RecvGameResultACK(ack);
        Assert.Equal([ErrCode.Common_Server], rig.Ui.Notices);
        Assert.Null(rig.Manager.GameResult);
        Assert.Equal(DriverStatus.Frame, rig.Manager.Game!.Status);

        ack = new GameResultACK { Code = ErrCode.Common_OK, MatchMode = 3, PlayerList = new GameResultPlayerInfo[6] };
        for (int i = 0; i < 6; i++) ack.PlayerList[i] = new GameResultPlayerInfo();
        rig.Manager.RecvGameResultACK(ack);
        // The 3 in the guide event is the reply's MatchMode.
        Assert.Contains("MatchBattleEvent 3", rig.Ui.Guide);
        // The player list is handed on as the same array, not as a copy.
        Assert.Same(ack.PlayerList, rig.Manager.GameResult!["PlayerList"]);
    }

    [Fact]
    public void RewardReply_IsKeptAsACopy_AndAnnounced()
    {
        using var rig = new ManagerRig();
        MatchRewardACK reward = ProtocolObject.New<MatchRewardACK>();
        reward.IsWin = true;
        reward.AddExp = 30;
        rig.Manager.OnMatchRewardACK(reward);
        // Overwriting the reply and returning it to the pool would also change the stored reward
        // if the manager had kept a reference; the 30 checked next proves that it holds its own
        // copy.
        reward.AddExp = 0;
        reward.Release();
        Assert.Equal((true, 30), (rig.Manager.MatchRewardData!.IsWin, rig.Manager.MatchRewardData.AddExp));
        Assert.Contains(rig.Ui.Broadcasts, b => b.name == NoticeConst.NOTICE_BATTLE_REWARD_NOTIFY && b.body == null);
        // Ending the match must drop the reward so that it can't show up in a later one.
        rig.Manager.EndMatch(null, null);
        Assert.Null(rig.Manager.MatchRewardData);
    }

    // ---- the statistics relay ----

    private sealed class Recorder : IMatchStatisticsFactory
    {
        public readonly List<string> Events = new();

        public IPlayerMatchStatistics CreatePlayer(int id) => new Seat(this, id);

        public ITeamMatchStatistics CreateTeam(int team) => new Team(this, team);

        private sealed class Seat(Recorder r, int seat) : IPlayerMatchStatistics
        {
            public int id => seat;
            public Action<GameContext, IPlayerMatchStatistics, int>? onValueChanged { get; set; }
            public int GetValue(int type) => 0;
            public void OnBallStateChanged(GameContext context, BallState? prevState, BallState? state) => r.Events.Add("ball p" + seat);
            /// <summary>
            /// Reads the type from the state without a null check, so a match-state message needs
            /// its state set before it is queued.
            /// </summary>
            public void OnMatchStateChanged(GameContext context, MatchState? state) => r.Events.Add(state!.type + " p" + seat);
            public void OnPlayStateChanged(GameContext context, int who, PlayerState? state) => r.Events.Add("player" + who + " p" + seat);
        }

        private sealed class Team(Recorder r, int t) : ITeamMatchStatistics
        {
            public int team => t;
            public int GetValue(int type) => 0;
            public void OnBallStateChanged(GameContext context, BallState? prevState, BallState? state) => r.Events.Add("ball t" + t);
            public void OnMatchStateChanged(GameContext context, MatchState? state) => r.Events.Add(state!.type + " t" + t);
        }
    }

    private sealed class Panel : IBattleStatisticsPanel
    {
        public readonly List<(int seat, int type)> Seen = new();
        public void OnStatisticsValueChanged(IPlayerMatchStatistics statistics, int type) => Seen.Add((statistics.id, type));
    }

    /// <summary>
    /// Sets the factory first because Initialize creates the session's statistics through it. The
    /// queue is then emptied, so the relay sees only what the test adds.
    /// </summary>
    private static GameContext RelayContext(MatchRig rig, MatchExSystem relay, Recorder recorder)
    {
        MatchStatistics.Factory = recorder;
        relay.Initialize(rig.Context);
        rig.Context.fc.queue.Release();
        return rig.Context;
    }

    /// <summary>
    /// Switch makes the added messages the readable ones. A message added after it would not be
    /// seen by the next FixedUpdate.
    /// </summary>
    private static void Queue(GameContext ctx, params GameMessage[] messages)
    {
        foreach (GameMessage m in messages) ctx.fc.queue.AddMessage(m);
        ctx.fc.queue.Switch();
    }

    private static MatchStateChangedMessage StateMessage(MatchBehaviour.Type type)
    {
        MatchStateChangedMessage m = global::App.ObjectPool<MatchStateChangedMessage>.Get();
        m.state = MatchState.Create(type, -1);
        return m;
    }

    /// <summary>
    /// Each message is finished before the next begins, seats in order and then teams. The four
    /// messages give 24 events: ball 6 + 2, RoundOver 6 + 2, the player change 6 for seats only,
    /// and RoundStart 2 for teams only.
    /// </summary>
    [Fact]
    public void Relay_HandsTheEventsOn_InQueueOrder_RoundOverToSeatsAndEveryStateToTeams()
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 5));
        var relay = new MatchExSystem();
        var recorder = new Recorder();
        GameContext ctx = RelayContext(rig, relay, recorder);
        Assert.Equal(6, rig.Session.PlayerStatistics.Length);
        Assert.Equal([0, 1], rig.Session.TeamStatistics.Select(static t => t.team));

        BallStateChangedMessage ball = global::App.ObjectPool<BallStateChangedMessage>.Get();
        PlayerStateChangedMessage player = global::App.ObjectPool<PlayerStateChangedMessage>.Get();
        // Who changed differs from most receivers, so the expected text shows that a player's
        // change goes to all six seats and not just to seat 4.
        player.who = 4;
        Queue(ctx, ball, StateMessage(MatchBehaviour.Type.RoundOver), player, StateMessage(MatchBehaviour.Type.RoundStart));
        relay.FixedUpdate(ctx);
        ctx.fc.queue.Release();

        string[] seats = Enumerable.Range(0, 6).Select(static i => " p" + i).ToArray();
        var expected = new List<string>();
        expected.AddRange(seats.Select(static s => "ball" + s));
        expected.AddRange(["ball t0", "ball t1"]);
        expected.AddRange(seats.Select(static s => "RoundOver" + s));
        expected.AddRange(["RoundOver t0", "RoundOver t1"]);
        expected.AddRange(seats.Select(static s => "player4" + s));
        expected.AddRange(["RoundStart t0", "RoundStart t1"]);
        Assert.Equal(expected, recorder.Events);
    }

    /// <summary>
    /// The three cases separate the two session flags: a PvP match queues one report, a guide match
    /// breaks the driver, and a match with neither flag does neither.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void Relay_AtMatchEnd_ReportsAPvPMatch_BreaksATutorial(bool pvp, bool guide, bool reported, bool broken)
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 5));
        rig.Session.IsPVP = pvp;
        rig.Session.IsGuide = guide;
        var relay = new MatchExSystem();
        GameContext ctx = RelayContext(rig, relay, new Recorder());
        PlayerNotifyMessage vote = global::App.ObjectPool<PlayerNotifyMessage>.Get();
        vote.type = PlayerNotifyMessage.Type.SurrenderVoteEnd;
        // The end notice is (yes count, team); team 1 gave up, so team 0 won.
        vote.arg1 = 3;
        vote.arg2 = 1;
        ctx.match.winTeam = 0;
        ctx.match.scores[0] = 4;
        // The vote goes in ahead of MatchEnd because messages are handled in queue order, and the
        // report needs the surrendering team by then.
        Queue(ctx, vote, StateMessage(MatchBehaviour.Type.MatchEnd));
        relay.FixedUpdate(ctx);
        ctx.fc.queue.Release();
        Assert.Equal(reported, rig.Session.ResultReports.Count == 1);
        if (reported)
        {
            Assert.Equal([4, 0], rig.Session.ResultReports[0].scores);
            // The yes count is 3 and the team is 1, so taking the wrong argument would show here.
            Assert.Equal(1, rig.Session.ResultReports[0].voteTrueTeam);
        }
        Assert.Equal(broken, rig.Game.Status == DriverStatus.Break);
    }

    [Fact]
    public void Relay_TellsTheBattleScreenOnlyOfTheLocalSeatsGoals()
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 5));
        var relay = new MatchExSystem();
        // The Recorder's seats never raise onValueChanged, so this test uses StatisticsCounts,
        // whose SetValue reaches the panel.
        MatchStatistics.Factory = StatisticsCounts.Factory; // counts the test sets by hand
        relay.Initialize(rig.Context);
        var counts = (StatisticsCounts[])Array.ConvertAll(rig.Session.PlayerStatistics, static s => (StatisticsCounts)s);
        int self = rig.Context.self;
        // No battle screen: nothing to tell, nothing fails.
        counts[self].SetValue(rig.Context, StatisticsType.DunkGoal, 1);
        var panel = new Panel();
        // The panel is supplied as a function and set after Initialize, so the relay has to ask
        // for it at each change instead of keeping an early null.
        MatchExSystem.MainViewPanel = () => panel;
        counts[self].SetValue(rig.Context, StatisticsType.Shoot3PTGoal, 1);
        counts[self].SetValue(rig.Context, StatisticsType.Rebound, 1);
        // Wraps round to seat 0 when the local seat is 5. This goal belongs to another seat and
        // the rebound isn't a goal, so only the three-pointer may reach the panel.
        counts[(self + 1) % 6].SetValue(rig.Context, StatisticsType.LayupGoal, 1);
        Assert.Equal([(self, StatisticsType.Shoot3PTGoal)], panel.Seen);
    }

    /// <summary>A match manager with a running offline driver in a headless world.</summary>
    internal sealed class ManagerRig : IDisposable
    {
        private readonly Halfcourt.Engine.Hosting.HeadlessHost _host = new();
        private readonly IDisposable _world;
        public readonly RecordingMatchUi Ui = new();
        public readonly MatchManager Manager;

        public ManagerRig()
        {
            Proto.CatalogueSchema.EnsureRegistry();
            // The manager's session, status and hooks are this world's, which goes with the rig.
            _world = Halfcourt.Engine.Scenes.World.Use(_host.World);
            var tables = LiveFixture.Tables;
            var lobby = FSyncFixture.Lobby();
            // The manager is created only after its world is in use, and its hooks are set before
            // the match starts, since starting the match relies on them.
            Manager = new Halfcourt.Engine.Scenes.Node("MatchManager", _host.World).AddComponent<MatchManager>();
            Manager.Ui = Ui;
            Manager.Tables = tables;
            Manager.CreateClips = static () => new Presentation.AnimationManager(AuthoredClips.Tables);
            Manager.BuildSeat = (clips, record, seat, team, ai) =>
                new Basketball.Game.PlayerData(clips, seat, team, record, ai, false, tables, new Basketball.Game.TablePlayerSource(lobby, tables));
            Manager.CreateDriver = _ => new TestGame(Manager.Frames);
            var players = new MatchPlayerData[6];
            for (int i = 0; i < 6; i++) players[i] = new MatchPlayerData { Player = new PlayerInfo { ConfigID = OfflineMatch.SeatPlayers[i] } };
            var loader = (StandInSceneLoader)Manager.Scenes;
            // Removes the simulated load time so that the few steps below are enough to bring the
            // game up.
            loader.LoadSeconds = 0;
            Assert.True(Manager.StartPVEMatch(0, new MatchDataInfo { FieldID = LiveFixture.FieldID, Players = players }, false));
            // The game doesn't exist as soon as StartPVEMatch returns; it appears while the host
            // is stepped. The limit of five turns a stalled start into a failed assertion instead
            // of an endless loop.
            for (int i = 0; i < 5 && Manager.Game == null; i++) _host.Step(0.02);
            Assert.NotNull(Manager.Game);
            // Forces a known starting status, so tests can tell whether a reply changed it.
            Manager.Game!.Status = DriverStatus.Frame;
        }

        public GameContext Context => Manager.Game!.Context!;

        /// <summary>
        /// Switches the queue to expose what was just added, then returns the first result message.
        /// Each call switches again, so read once after the result is queued; finding none fails
        /// the test.
        /// </summary>
        public GameResultMessage QueuedResult()
        {
            Context.fc.queue.Switch();
            for (int i = 0; i < Context.fc.queue.Length; i++)
                if (Context.fc.queue[i] is GameResultMessage m) return m;
            throw new Xunit.Sdk.XunitException("no result message queued");
        }

        public void Dispose()
        {
            // The manager shuts down while its host and world still exist; the world scope is
            // given up last.
            Manager.Shutdown();
            _host.Dispose();
            _world.Dispose();
        }
    }
}
