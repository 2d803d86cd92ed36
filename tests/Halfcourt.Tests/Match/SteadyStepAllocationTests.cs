using Basketball;

namespace Halfcourt.Tests.Match;

[Collection(MatchCollection.Name)]
public sealed class SteadyStepAllocationTests
{
    /// <summary>Steps live play with the sticks and the dash changing every few frames.</summary>
    private static void Play(GameContext ctx, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            for (int seat = 0; seat < 6; seat++)
            {
                int phase = (ctx.frameId / 7 + seat) % 5;
                ctx.fc.ApplyPlayerAction(seat, phase == 0 ? -1 : (phase * 17 + seat * 5) % 72, phase == 3 ? 0b10000 : 0);
            }

            ctx.Step(0f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LivePlay_AllocatesNothingOnceWarm(bool authoredClipsAndFormulas)
    {
        GameContext ctx = authoredClipsAndFormulas
            ? AuthoredClips.MatchWithFormulas(9, GameMode.Playground)
            : GameContext.CreateContext(9, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Playground);
        ctx.systems.Initialize(ctx);
        Play(ctx, 400);
        Assert.Equal(MatchBehaviour.Type.Playground, ctx.match.state.type);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(ctx, 300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
