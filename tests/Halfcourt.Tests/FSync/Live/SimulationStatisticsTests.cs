/*
 * Drives a hand-made pass, three-point shot and round-over through MatchExSystem and follows the
 * counts to the panel, the session's seat and team statistics, and the GameResultREQ built from
 * them. Ball makes the states the events carry, and Panel records what the relay tells the screen.
 * The order matters: the relay is initialized, the panel set, the messages queued and the queue
 * switched before the relay's FixedUpdate, whose counting the assertions then read.
 */
using App;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Tests.Match;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The relay on the match's own statistics: what it counts from the events reaches the battle screen and the result report.</summary>
public sealed class SimulationStatisticsTests
{
    private sealed class Panel : IBattleStatisticsPanel
    {
        /// <summary>
        /// Keeps the seat id and the type, not the statistics object, so the whole list compares
        /// with plain pairs.
        /// </summary>
        public readonly List<(int seat, int type)> Seen = new();
        public void OnStatisticsValueChanged(IPlayerMatchStatistics statistics, int type) => Seen.Add((statistics.id, type));
    }

    private static BallState Ball(BallBehaviour.Type type, int from, PlayerBehaviour.Type action, bool three = false)
    {
        BallState s = ObjectPool<BallState>.Get();
        s.type = type;
        s.fromPlayer = from;
        s.fromAction = action;
        s.threePoint = three;
        return s;
    }

    [Fact]
    public void Relay_CountsTheEvents_TellsTheScreenOfTheLocalGoal_AndTheResultReportCarriesThem()
    {
        Assert.Same(SimulationStatistics.Instance, MatchStatistics.Factory);
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 5));
        var relay = new MatchExSystem();
        GameContext ctx = rig.Context;
        relay.Initialize(ctx);
        ctx.fc.queue.Release();
        int self = ctx.self;
        // The next seat of the same team, wrapping inside its three: self 2 gives 0, self 4 gives
        // 5 and self 5 gives 3.
        int mate = self < 3 ? (self + 1) % 3 : 3 + (self + 1) % 3;

        // The mate passes, the local seat takes it and hits a three, assisted.
        var pass = ObjectPool<BallStateChangedMessage>.Get();
        // The ball stays attached while fromPlayer moves from the mate to the local seat, which is
        // how a pass shows in the states.
        pass.prevState = Ball(BallBehaviour.Type.Attach, mate, PlayerBehaviour.Type.Pickup);
        pass.state = Ball(BallBehaviour.Type.Attach, self, PlayerBehaviour.Type.Catch);
        var shot = ObjectPool<BallStateChangedMessage>.Get();
        shot.prevState = Ball(BallBehaviour.Type.Attach, self, PlayerBehaviour.Type.Catch);
        shot.state = Ball(BallBehaviour.Type.Shoot, self, PlayerBehaviour.Type.Jumpshot, three: true);
        var round = ObjectPool<MatchStateChangedMessage>.Get();
        round.state = MatchState.Create(MatchBehaviour.Type.RoundOver, -1);
        round.state.reason = RoundOverReason.Goal;
        round.state.scoreType = ScoreType.Shot3pt;
        round.state.scorer = self;
        round.state.assister = mate;

        var panel = new Panel();
        // The relay reaches the panel through this static delegate, so it has to be set before
        // FixedUpdate.
        MatchExSystem.MainViewPanel = () => panel;
        foreach (GameMessage m in new GameMessage[] { pass, shot, round }) ctx.fc.queue.AddMessage(m);
        ctx.fc.queue.Switch();
        relay.FixedUpdate(ctx);
        ctx.fc.queue.Release();

        // The attempt and the assist are counted but only the local seat's goal is told.
        Assert.Equal([(self, StatisticsType.Shoot3PTGoal)], panel.Seen);
        IPlayerMatchStatistics[] seats = rig.Session.PlayerStatistics;
        Assert.Equal(1, seats[self].GetValue(StatisticsType.Shoot3PT));
        Assert.Equal(1, seats[mate].GetValue(StatisticsType.Assists));
        Assert.Equal(1, rig.Session.TeamStatistics[self < 3 ? 0 : 1].GetValue(StatisticsType.OffensiveGoalTimes));

        // One three puts 3 points on the local team's side of the board, and the seat's own Score
        // must come to the same 3 from its counted goal.
        int[] scores = self < 3 ? [3, 0] : [0, 3];
        GameResultREQ req = MatchManager.BuildGameResultREQ(scores, seats, rig.Session.TeamStatistics, -1);
        Assert.Equal(3, req.PlayerList[self].Score);
        Assert.Equal(1, req.PlayerList[self].ThreeShotAtt);
        Assert.Equal(1, req.PlayerList[mate].Assist);
        Assert.Equal(1, req.GroupList[self < 3 ? 0 : 1].Offensive);
        req.Release();
    }
}
