using Basketball;
using Halfcourt.Tests.Match;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The match AI playing a client's own seat through its controls, in a live match against the local match
/// server: it thinks outside the step on the client's view, so the clients still agree frame by frame.</summary>
[Collection(MatchCollection.Name)]
public sealed class LocalSeatAITests
{
    [Fact]
    public void TwoSeatsPlayedByTheMatchAI_KeepTheClientsInStep_WhileTheSeatsMoveCatchPassAndShoot()
    {
        using var rig = new LiveRig(humans: 2, matchAI: true);
        var moved = new HashSet<int>[] { new(), new() };
        var handled = new HashSet<BallBehaviour.Type>[] { new(), new() };
        rig.RunUntil(() =>
        {
            for (int i = 0; i < 2; i++)
            {
                LiveClient c = rig.Clients[i];
                if (c.Context is not { } ctx || c.SeatAI == null) continue;
                if (c.SeatAI.Pad.moveDir >= 0) moved[i].Add(c.SeatAI.Pad.moveDir);
                BallComponent ball = ctx.ball;
                if (ball.state.fromPlayer == ctx.self) handled[i].Add(ball.state.type);
            }
            // When the seats get the ball hangs on when each input lands, which a busy machine moves: play on (up
            // to 9000 frames) until both have had it, then judge.
            int played = Math.Min(rig.A.Frame, rig.B.Frame);
            bool bothHandled = handled.All(static h => h.Contains(BallBehaviour.Type.Attach) && (h.Contains(BallBehaviour.Type.Pass) || h.Contains(BallBehaviour.Type.Shoot)));
            bool over = rig.A.State >= MatchBehaviour.Type.MatchEnd || rig.B.State >= MatchBehaviour.Type.MatchEnd;
            return played >= 3000 && (bothHandled || played >= 9000 || over);
        }, "3000 frames of play", maxSteps: 200000);

        (int common, int[] differing) = LiveRig.Compare(rig.A, rig.B);
        Assert.True(common >= 2500, "common frames " + common);
        Assert.Empty(differing);
        Assert.Equal(0, rig.Match.Mismatches);
        for (int i = 0; i < 2; i++)
        {
            LiveClient c = rig.Clients[i];
            // Each seat is played with its player's own computer profile, not the empty one of a human seat.
            Assert.Equal(FSync.OfflineMatch.SeatPlayers[LiveRig.SeatOf(i)], c.SeatAI!.Profile);
            Assert.True(moved[i].Count >= 8, $"{c.Name} moved in {moved[i].Count} directions");
            Assert.Contains(BallBehaviour.Type.Attach, handled[i]);
            Assert.True(handled[i].Contains(BallBehaviour.Type.Pass) || handled[i].Contains(BallBehaviour.Type.Shoot),
                $"{c.Name} neither passed nor shot: {string.Join(", ", handled[i])}");
        }
    }
}
