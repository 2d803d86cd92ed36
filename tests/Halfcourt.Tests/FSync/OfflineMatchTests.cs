using App;
using Basketball;
using FSKit;
using FSync;
using Halfcourt.Tests.Match;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>A whole offline match on the loop-back channels, headless, with five computer seats.</summary>
[Collection(MatchCollection.Name)]
public sealed class OfflineMatchTests
{
    private static void QueueSurrender(LocalUDPChannel channel, int team)
    {
        for (int seat = team * 3; seat < team * 3 + 3; seat++)
        {
            var vote = ProtocolObject.New<SurrenderVoteACK>();
            vote.PlayerIndex = (byte)seat;
            vote.Result = true;
            channel.SendGameCommand(vote);
        }
    }

    [Fact]
    public void OfflineMatch_WarmsUp_SendsReady_RunsFrameOne_AndPlaysToTheResult()
    {
        int framesBefore = SafeObjectPoolProfile.GetProfile(typeof(FrameBuffer)).Diff;
        using (var rig = new MatchRig(FSyncFixture.Parameters(seed: 4242)))
        {
            Assert.Equal(GameStatus.Local, rig.Game.Status);
            Assert.All(Enumerable.Range(1, 5), seat => Assert.True(rig.Context.fc.inputs[seat].enableAI));
            Assert.False(rig.Context.fc.inputs[0].enableAI);

            // Warm-up: local steps until the first round is ready, then the ready message and frame 0.
            rig.RunUntil(() => rig.Game.Status == GameStatus.Frame);
            Assert.Equal(["GameReadyACK"], rig.Session.Sent);
            Assert.True(rig.Log.Any("Send GameReadyACK"));
            Assert.Equal(0, rig.Context.frameId);
            Assert.Equal(MatchBehaviour.Type.RoundReady, rig.Context.match.state.type);
            Assert.Equal(1, rig.Context.match.roundCount);
            int warmUpSteps = rig.Hashes.Steps.Count;

            rig.RunUntil(() => rig.Context.frameId >= 1);
            Assert.Equal(1, rig.Context.frameId);
            Assert.False(rig.Log.Any("frame error"));

            // Play on; the AI moves its seats. Then the computer team gives up (the server would relay its votes).
            rig.RunUntil(() => rig.Context.frameId >= 200);
            DVector3[] before = Array.ConvertAll(rig.Context.match.players, p => p.position);
            rig.RunUntil(() => rig.Context.frameId >= 420);
            Assert.Equal(MatchBehaviour.Type.RoundPlaying, rig.Context.match.state.type);
            int moved = Enumerable.Range(1, 5).Count(seat => DVector3.Distance(before[seat], rig.Context.GetPlayer(seat)!.position) > new DFloat(1f));
            // The stand-in moves the attackers between spots; its ball carrier holds the ball (holding is an action of
            // its own now) and the defenders follow their men, so at least the two free attackers must have moved.
            Assert.True(moved >= 2, "computer seats that moved: " + moved);
            QueueSurrender(rig.LoopBack!, team: 1);
            rig.RunUntil(() => rig.Match.Ended, max: 3000);

            Assert.Equal(MatchBehaviour.Type.MatchResult, rig.Context.match.state.type);
            Assert.Equal(0, rig.Context.match.winTeam);
            Assert.False(rig.Log.Any("frame error"));
            // Every executed frame followed the one before.
            var steps = rig.Hashes.Steps.Skip(warmUpSteps).Select(s => s.Frame).ToArray();
            Assert.Equal(Enumerable.Range(1, steps.Length), steps);
        }
        Assert.Equal(framesBefore, SafeObjectPoolProfile.GetProfile(typeof(FrameBuffer)).Diff);
    }

    /// <summary>At 15 drawn frames a second (one input each) the match still runs 30 frames a second: three minutes of
    /// stepped clock give three minutes of match frames, within 5 %.</summary>
    [Fact]
    public void OfflineMatch_AtFifteenDrawnFramesASecond_KeepsTheMatchsOwnPace()
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 515));
        rig.RunUntil(() => rig.Game.Status == GameStatus.Frame);
        int first = rig.Context.frameId;
        const int drawn = 15 * 180;
        for (int i = 0; i < drawn && !rig.Match.Ended; i++) rig.Host.Step(1.0 / 15.0);
        Assert.False(rig.Match.Ended);
        double matchSeconds = (rig.Context.frameId - first) * (double)LocalUDPChannel.FrameInterval;
        Assert.InRange(matchSeconds, 180 * 0.95, 180 * 1.05);
        Assert.False(rig.Log.Any("frame error"));
    }

    /// <summary>Seat 0 opens a vote on the loop-back channel as the panel's agree does; the two computer team-mates answer
    /// from the score (far behind: both agree; level: both refuse). A passed vote ends the match lost with the reward
    /// reply made; a failed one ends with one yes and the match plays on.</summary>
    [Theory]
    [InlineData(0, 20, true)]
    [InlineData(0, 0, false)]
    public void OfflineMatch_SeatZerosVote_IsAnsweredByTheComputerTeamMates(int ours, int theirs, bool passes)
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 77));
        rig.RunUntil(() => rig.Context.frameId >= Basketball.Defines.SurrenderTimeout + 30);
        var probe = new NoticeProbe(rig.Context);
        rig.Context.systems.Add(probe);
        rig.Context.match.scores[0] = ours;
        rig.Context.match.scores[1] = theirs;
        MatchManager.Instance.MatchRewardData = null;

        var vote = ProtocolObject.New<SurrenderVoteACK>();
        vote.PlayerIndex = OfflineMatch.LocalSeat;
        vote.Result = true;
        rig.LoopBack!.SendGameCommand(vote);
        rig.RunUntil(() => probe.Texts.Any(t => t.StartsWith("SurrenderVoteEnd", StringComparison.Ordinal)), max: 2000);

        string[] votes = probe.Texts.Where(t => t.StartsWith("SurrenderVote ", StringComparison.Ordinal)).ToArray();
        string answer = passes ? "1" : "0";
        Assert.Equal(["SurrenderVote 0 1 0", "SurrenderVote 1 " + answer + " 0", "SurrenderVote 2 " + answer + " 0"], votes);
        Assert.Equal("SurrenderVoteEnd -1 " + (passes ? 3 : 1) + " 0", probe.Texts.Last());
        Assert.False(rig.Log.Any("repeat vote"));
        if (passes)
        {
            rig.RunUntil(() => rig.Match.Ended, max: 3000);
            Assert.Equal(1, rig.Context.match.winTeam);
            Assert.Equal(10, MatchManager.Instance.MatchRewardData?.AddExp);
        }
        else
        {
            int frame = rig.Context.frameId;
            rig.RunUntil(() => rig.Context.frameId >= frame + 60);
            Assert.Equal(-1, rig.Context.match.winTeam);
            Assert.NotEqual(MatchBehaviour.Type.MatchResult, rig.Context.match.state.type);
        }
    }

    [Fact]
    public void PlayAgain_EndsTheOfflineMatchBeforeTheNextStarts_AndTheNextPlays()
    {
        Assert.False(OfflineMatchLaunch.Again(_ => throw new InvalidOperationException("no offline match runs")));
        using var rig = new MatchRig(FSyncFixture.Parameters(seed: 4242));
        rig.RunUntil(() => rig.Context.frameId >= 30);
        OfflineMatch first = rig.Match;
        var next = new TestGame(new FrameManager { Clock = rig.Host.World.Clock });
        bool again = OfflineMatchLaunch.Again(world =>
        {
            // The old match's clean-up (its input, its result) is over before the new one takes them.
            Assert.True(first.Node.Destroyed);
            Assert.Null(OfflineMatch.Running);
            return OfflineMatch.Start(world, FSyncFixture.Parameters(seed: 7), next);
        });

        Assert.True(again);
        Assert.NotSame(first, OfflineMatch.Running);
        Assert.Same(next, OfflineMatch.Running!.Game);
        for (int i = 0; i < 3000 && next.Context!.frameId < 30; i++) rig.Host.Step(FSyncFixture.RenderedFrame);
        Assert.True(next.Context!.frameId >= 30, "the new match does not run");
    }
}
