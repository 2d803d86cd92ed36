using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

[Collection(MatchCollection.Name)]
public sealed class MatchHashRunTests
{
    private const int Frames = 3000;

    /// <summary>
    /// One match from <paramref name="seed"/> with scripted inputs: every seat's stick and buttons from a
    /// seeded stream, and the ball handed to a seat of the attacking side at the start of each live round.
    /// </summary>
    private static uint[] Run(int seed)
    {
        GameContext ctx = GameContext.CreateContext(seed, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        ctx.systems.Initialize(ctx);
        DRandom script = new DRandom();
        script.SetSeed(606);
        uint[] hashes = new uint[Frames];
        int lastRound = -1;
        for (int f = 0; f < Frames; f++)
        {
            for (int seat = 0; seat < 6; seat++)
            {
                int roll = script.IntValue % 100;
                int dir = roll < 20 ? -1 : script.IntValue % 72;
                int buttons = roll >= 90 ? 0b10000 : 0;
                ctx.fc.ApplyPlayerAction(seat, dir, buttons);
            }

            if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.match.roundCount != lastRound && ctx.BallOwner == null)
            {
                lastRound = ctx.match.roundCount;
                int seat = script.IntValue % 6;
                ctx.RequestBall(BallState.CreateManual(ctx, ctx.GetPlayer(seat)!.position));
                ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(seat)!, PlayerBehaviour.Type.Hold, null));
            }

            ctx.Step(f / 30f);
            hashes[f] = MatchHash.Of(ctx);
        }

        Assert.True(ctx.match.roundCount >= 4, "rounds: " + ctx.match.roundCount);
        return hashes;
    }

    [Fact]
    public void SameSeedAndInputs_GiveTheSameHashEveryFrame()
    {
        uint[] first = Run(31337);
        uint[] second = Run(31337);
        for (int f = 0; f < Frames; f++)
        {
            Assert.True(first[f] == second[f], "frames differ from " + (f + 1));
        }

        Assert.True(new HashSet<uint>(first).Count > Frames / 2);
        Assert.NotEqual(first[Frames - 1], Run(31338)[Frames - 1]);
    }
}
