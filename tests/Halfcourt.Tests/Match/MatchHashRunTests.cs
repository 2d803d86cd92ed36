using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

[Collection(MatchCollection.Name)]
public sealed class MatchHashRunTests
{
    private const int Frames = 3000;

    /// <summary>
    /// A match over stand-in clips and no formulas, or over the authored clip set through the animation manager
    /// and the formulas reading the simulation, with player data of the formula fixture at the authored speeds.
    /// </summary>
    private static GameContext NewMatch(int seed, bool authored)
    {
        if (!authored)
        {
            return GameContext.CreateContext(seed, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        }

        return AuthoredClips.MatchWithFormulas(seed, GameMode.Normal);
    }

    /// <summary>
    /// One match from <paramref name="seed"/> with scripted inputs: every seat's stick and buttons from a
    /// seeded stream, and the ball handed to a seat at the start of each live round once no flight is in the air.
    /// Also counts the frames on which a player's state had a clip and the ball flew a clip's path.
    /// </summary>
    private static uint[] Run(int seed, bool authored, out int clipFrames, out int flightFrames)
    {
        GameContext ctx = NewMatch(seed, authored);
        ctx.systems.Initialize(ctx);
        clipFrames = 0;
        flightFrames = 0;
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

            // A jump ball is left to fly its path first.
            if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.match.roundCount != lastRound && ctx.BallOwner == null
                && ctx.ball.state.type != BallBehaviour.Type.Shoot)
            {
                lastRound = ctx.match.roundCount;
                int seat = script.IntValue % 6;
                ctx.RequestBall(BallState.CreateManual(ctx, ctx.GetPlayer(seat)!.position));
                ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(seat)!, PlayerBehaviour.Type.Hold, null));
            }

            ctx.Step(f / 30f);
            hashes[f] = MatchHash.Of(ctx);
            flightFrames += ctx.ball.state.animation != null ? 1 : 0;
            foreach (PlayerComponent p in ctx.match.players)
            {
                if (p.state.animation != null)
                {
                    clipFrames++;
                    break;
                }
            }
        }

        Assert.True(ctx.match.roundCount >= 4, "rounds: " + ctx.match.roundCount);
        return hashes;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SameSeedAndInputs_GiveTheSameHashEveryFrame(bool authoredClipsAndFormulas)
    {
        uint[] first = Run(31337, authoredClipsAndFormulas, out int clipFrames, out int flightFrames);
        uint[] second = Run(31337, authoredClipsAndFormulas, out _, out _);
        for (int f = 0; f < Frames; f++)
        {
            Assert.True(first[f] == second[f], "frames differ from " + (f + 1));
        }

        Assert.True(new HashSet<uint>(first).Count > Frames / 2);
        Assert.NotEqual(first[Frames - 1], Run(31338, authoredClipsAndFormulas, out _, out _)[Frames - 1]);
        if (authoredClipsAndFormulas)
        {
            // The authored set is really in play: clips on the court every frame after the entrance, jump balls in flight.
            Assert.True(clipFrames > Frames * 9 / 10, "frames with a clip: " + clipFrames);
            Assert.True(flightFrames > 30, "frames of flight: " + flightFrames);
        }
    }
}
