using App;
using Basketball;
using Basketball.AI;
using FSKit;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The season's tally reads steals and turnovers from the ball's changes as the contests post them.</summary>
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

    private static BallState Shot(AiFixture f, int seat, T how)
    {
        BallState shot = BallState.Create(f.ctx, BallBehaviour.Type.Shoot);
        shot.fromPlayer = seat;
        shot.fromAction = how;
        return shot;
    }

    /// <summary>
    /// A miss knocked to a team-mate is the chipper's rebound (offensive or defensive by his side) and the take after it
    /// is no second one; a chip-out the other side takes up is the chipper's turnover.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 0, false)]
    [InlineData(4, 5, 0, 1, false)]
    [InlineData(4, 0, 0, 1, true)]
    public void Chipout_IsTheChippersRebound_AndTheTakeAfterItIsNot(int chipper, int takenBy, int offensive, int defensive, bool lost)
    {
        AiFixture f = new AiFixture();
        MatchTally tally = Tally(f, Held(f, 0, T.Hold), Shot(f, 0, T.Jumpshot), Loose(f, chipper, T.Chipout), Held(f, takenBy, T.Pickup));

        Assert.Equal(1, tally.Seat(chipper).chipouts);
        Assert.Equal(offensive, tally.Seat(chipper).offensiveRebounds);
        Assert.Equal(defensive, tally.Seat(chipper).defensiveRebounds);
        Assert.Equal(0, tally.Seat(takenBy).Rebounds);
        Assert.Equal(lost ? 1 : 0, tally.Seat(chipper).turnovers);
    }

    /// <summary>A tip of a miss is the tipper's rebound, offensive or defensive by his side, and a shot; the take of
    /// the tip's own miss is the next rebound.</summary>
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(4, 0, 1)]
    public void Tipin_OfAMiss_IsTheTippersRebound(int tipper, int offensive, int defensive)
    {
        AiFixture f = new AiFixture();
        MatchTally tally = Tally(f, Held(f, 0, T.Hold), Shot(f, 0, T.Jumpshot), Shot(f, tipper, T.Tipin), Held(f, 5, T.Rebound));

        Assert.Equal((offensive, defensive), (tally.Seat(tipper).offensiveRebounds, tally.Seat(tipper).defensiveRebounds));
        Assert.Equal(1, tally.Seat(tipper).tipins);
        Assert.Equal(1, tally.Seat(5).Rebounds);
    }

    /// <summary>The team moves are counted by the ball's change each starts: the shot of a tip-in or put-back, the lob, the pass out of a shot, a dive's take.</summary>
    [Fact]
    public void TeamMoves_AreCountedByTheBallChangeTheyStart()
    {
        AiFixture f = new AiFixture();
        MatchTally tally = Tally(f,
            Held(f, 0, T.Hold), Shot(f, 0, T.Jumpshot), Shot(f, 2, T.Tipin), Held(f, 2, T.Rebound), Shot(f, 2, T.Putback), Loose(f, 3, T.Rebound),
            Held(f, 1, T.Dive), BallState.CreatePass(f.ctx, f.Player(1), T.AOPass, f.Player(2), T.AODunk, PassType.Aolleyoop, 20, null),
            Held(f, 2, T.AODunk), BallState.CreatePass(f.ctx, f.Player(2), T.PassShoot, f.Player(0), T.Catch, PassType.Normal, 10, null));

        Assert.Equal((1, 1, 1, 1, 1), (tally.Seat(2).tipins, tally.Seat(2).putbacks, tally.Seat(1).dives, tally.Seat(1).alleyOopPasses, tally.Seat(2).passShoots));
        Assert.Equal(2, tally.Seat(2).attempts[(int)ShotArea.Inside]);
    }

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
