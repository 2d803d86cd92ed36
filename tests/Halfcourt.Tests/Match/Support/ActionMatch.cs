using Basketball;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using Table;

namespace Halfcourt.Tests.Match;

/// <summary>
/// A scoring match in live play for the action tests: the players' relations built (so they touch and part), the match
/// flow held, team 0 attacking, every seat taking input, the players placed by the test.
/// </summary>
internal static class ActionMatch
{
    public static DVector3 V(float x, float z) => new DVector3(new DFloat(x), DFloat.zero, new DFloat(z));

    public static FormulaFixture Live(int seed = 7, Action<AllConfigDefine>? config = null, Action<SkillConfigDefine>? skillConfig = null,
        Action<TestLobbyPlayer, int>? player = null, IEnumerable<ISkill>? skills = null)
    {
        FormulaFixture f = ScoringMatch.Create(seed, player: player, config: config, skills: skills, skillConfig: skillConfig);
        GameContext ctx = f.Context;

        // The relations between the players come with the systems' initialisation; the match flow it starts is held in its set-up.
        ctx.systems.Initialize(ctx);
        MatchState? queued = ctx.match.state.next;
        ctx.match.state.next = null;
        queued?.Release();
        ctx.match.isPlayable = true;
        ctx.match.state.offense = 0;
        foreach (PlayerComponent p in ctx.match.players)
        {
            p.enableInput = true;
            p.Place(V(-6f + 2f * p.id, 3.5f), DFloat.zero, PositionLimit.Court);
        }

        return f;
    }

    /// <summary>Places seat <paramref name="seat"/> (yaw in degrees).</summary>
    public static PlayerComponent Place(GameContext ctx, int seat, float x, float z, float yaw = 0f)
    {
        PlayerComponent p = ctx.GetPlayer(seat)!;
        p.Place(V(x, z), new DFloat(yaw), PositionLimit.Court);
        return p;
    }

    /// <summary>The ball in seat <paramref name="seat"/>'s hands where he stands, after two steps.</summary>
    public static PlayerComponent Give(GameContext ctx, int seat)
    {
        PlayerComponent p = ctx.GetPlayer(seat)!;
        ctx.RequestBall(BallState.CreateManual(ctx, p.position));
        ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Hold, null));
        ctx.Step(0f);
        ctx.Step(0f);
        return p;
    }

    /// <summary>A loose ball let go at <paramref name="at"/> with <paramref name="velocity"/>, after one step.</summary>
    public static void Loose(GameContext ctx, DVector3 at, DVector3 velocity)
    {
        ctx.RequestBall(BallState.CreateManual(ctx, at));
        ctx.Step(0f);
        ctx.RequestBall(BallState.CreatePhysics(ctx, velocity, null, PlayerBehaviour.Type.None, null));
        ctx.Step(0f);
    }

    /// <summary>Steps with seat <paramref name="seat"/>'s stick and buttons (the others idle).</summary>
    public static void Steps(GameContext ctx, int n, int seat = -1, int dir = -1, int buttons = 0)
    {
        for (int i = 0; i < n; i++)
        {
            if (seat >= 0)
            {
                ctx.fc.ApplyPlayerAction(seat, dir, buttons);
            }

            ctx.Step(0f);
        }
    }

    /// <summary>A press and release of a button on seat <paramref name="seat"/> over two steps: a click.</summary>
    public static void Tap(GameContext ctx, int seat, int buttons, int dir = -1)
    {
        Steps(ctx, 1, seat, dir, buttons);
        Steps(ctx, 1, seat, dir, 0);
    }

    /// <summary>Steps until <paramref name="until"/> holds (at most <paramref name="limit"/>); the frame it held at, −1 if never.</summary>
    public static int StepUntil(GameContext ctx, Func<bool> until, int limit = 120)
    {
        for (int i = 0; i < limit; i++)
        {
            ctx.Step(0f);
            if (until())
            {
                return ctx.frameId;
            }
        }

        return -1;
    }

    /// <summary>The first queued ball request of that mode, or null.</summary>
    public static BallState? Pending(GameContext ctx, BallBehaviour.Type type)
    {
        for (BallState? r = ctx.ball.requestHead; r != null; r = r.next)
        {
            if (r.type == type)
            {
                return r;
            }
        }

        return null;
    }
}
