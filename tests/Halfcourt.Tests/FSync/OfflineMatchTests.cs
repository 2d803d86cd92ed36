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
}
