using App;
using Basketball;
using Basketball.AI;
using FSKit;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The season's tally reads steals and turnovers from the ball's changes as the contests post them.</summary>
[Collection(MatchCollection.Name)]
public sealed class MatchTallyTests
{
    // Posts the ball changes in order, one step each, and lets the tally read them.
    private static MatchTally Tally(AiFixture f, params BallState[] changes)
    {
        MatchTally tally = new MatchTally(f.ctx);
        GameMessageQueue queue = f.ctx.fc.queue;
        foreach (BallState change in changes)
        {
            BallStateChangedMessage message = ObjectPool<BallStateChangedMessage>.Get();
            message.state = change;
            queue.AddMessage(message);
            queue.Switch();
            tally.FixedUpdate(f.ctx);
            queue.Release();
        }

        return tally;
    }

    private static BallState Held(AiFixture f, int seat, T how) => BallState.CreateAttach(f.ctx, f.Player(seat), how, null);

    private static BallState Loose(AiFixture f, int seat, T how) => BallState.CreatePhysics(f.ctx, DVector3.zero, f.Player(seat), how, null);

    /// <summary>Seat 0 dribbles; seat 3 reaches in; who takes the ball up decides whose steal it is.</summary>
    [Theory]
    [InlineData(T.Steal, -1, 3)]
    [InlineData(T.Pickup, 3, 3)]
    [InlineData(T.Pickup, 4, 3)]
    [InlineData(T.Pickup, 1, -1)]
    public void Steal_IsTheDefendersWhenHisSideTakesTheBall(T how, int takenBy, int stealer)
    {
        AiFixture f = new AiFixture();
        MatchTally tally = how == T.Steal
            ? Tally(f, Held(f, 0, T.Hold), Held(f, 3, T.Steal))
            : Tally(f, Held(f, 0, T.Hold), Loose(f, 3, T.Steal), Held(f, takenBy, how));

        for (int seat = 0; seat < 6; seat++)
        {
            Assert.Equal(seat == stealer ? 1 : 0, tally.Seat(seat).steals);
        }

        Assert.Equal(stealer >= 0 ? 1 : 0, tally.Seat(0).turnovers);
    }
}
