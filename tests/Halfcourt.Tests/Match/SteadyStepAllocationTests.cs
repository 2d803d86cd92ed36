using Basketball;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Match;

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

    /// <summary>
    /// Live play with the ball: whoever holds it dribbles about, breaks on C and shoots on A (held for a while),
    /// the others run and dash; a loose ball is picked up again.
    /// </summary>
    internal static void PlayWithTheBall(GameContext ctx, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            PlayerComponent? owner = ctx.BallOwner;
            for (int seat = 0; seat < 6; seat++)
            {
                int phase = (ctx.frameId / 7 + seat) % 5;
                int dir = phase == 0 ? -1 : (phase * 17 + seat * 5) % 72;
                int buttons = phase == 3 ? 0b10000 : 0;
                if (owner != null && owner.id == seat)
                {
                    int t = ctx.frameId % 120;
                    buttons = t < 40 ? 0 : t < 42 ? 0b00100 : t >= 90 && t < 110 ? 0b00001 : 0;
                    dir = t >= 90 ? -1 : dir;
                }

                ctx.fc.ApplyPlayerAction(seat, dir, buttons);
            }

            if (ctx.ball.state.type == BallBehaviour.Type.Physics && ctx.frameId - ctx.ball.state.startFrame > 90)
            {
                // A ball nobody reaches comes back to a seat, as a rebound would bring it.
                PlayerComponent p = ctx.GetPlayer(ctx.frameId % 6)!;
                ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Rebound, null));
            }

            ctx.Step(0f);
        }
    }

    [Fact]
    public void LivePlayWithDribblesBreaksAndShots_AllocatesNothingOnceWarm()
    {
        GameContext ctx = ScoringMatch.Create(9, GameMode.Playground).Context;
        ctx.systems.Initialize(ctx);
        ctx.Step(0f);
        ctx.RequestBall(BallState.CreateManual(ctx, ctx.GetPlayer(0)!.position));
        ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(0)!, PlayerBehaviour.Type.Hold, null));
        HashSet<PlayerBehaviour.Type> seen = new HashSet<PlayerBehaviour.Type>();
        for (int f = 0; f < 900; f++)
        {
            PlayWithTheBall(ctx, 1);
            foreach (PlayerComponent p in ctx.match.players)
            {
                seen.Add(p.state.type);
            }
        }

        foreach (PlayerBehaviour.Type t in new[] { PlayerBehaviour.Type.Dribble, PlayerBehaviour.Type.Hold, PlayerBehaviour.Type.Crossover, PlayerBehaviour.Type.Jumpshot, PlayerBehaviour.Type.MoveDash })
        {
            Assert.Contains(t, seen);
        }

        Assert.Equal(0, Allocations.Steady(() => PlayWithTheBall(ctx, 600)));
    }

    [Fact]
    public void TeamPlayThroughTheRounds_WithPassesDefenceScreensAndRebounds_AllocatesNothingOnceWarm()
    {
        // Seed 3: at the season's steal odds the script's reaches win the ball so often that at 13 no pass came, and since
        // defenders run for a loose ball instead of keeping their stance, none comes at 7 (nor 5, 8) either.
        GameContext ctx = TeamPossession.Create(3).Context;
        ctx.rules.SkipMatchEnter = true;
        ctx.systems.Initialize(ctx);
        HashSet<PlayerBehaviour.Type> seen = new HashSet<PlayerBehaviour.Type>();
        for (int f = 0; f < 1800; f++)
        {
            TeamPlay.Step(ctx);
            foreach (PlayerComponent p in ctx.match.players)
            {
                seen.Add(p.state.type);
            }
        }

        foreach (PlayerBehaviour.Type t in new[] { PlayerBehaviour.Type.Pass, PlayerBehaviour.Type.Catch, PlayerBehaviour.Type.Defence, PlayerBehaviour.Type.Guard,
                     PlayerBehaviour.Type.Steal, PlayerBehaviour.Type.PickRoll, PlayerBehaviour.Type.AskBall, PlayerBehaviour.Type.Rebound })
        {
            Assert.True(seen.Contains(t), "not seen: " + t);
        }

        long allocated = Allocations.Steady(() =>
        {
            for (int f = 0; f < 300; f++)
            {
                TeamPlay.Step(ctx);
            }
        });
        Assert.Equal(0, allocated);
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

        Assert.Equal(0, Allocations.Steady(() => Play(ctx, 300)));
    }
}
