using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>
/// Six players playing the rounds on scripted inputs that use the team actions: the carrier dribbles, passes, breaks and
/// shoots; attackers without the ball call for it, screen and call for alley-oops; defenders stay with their men,
/// guard, reach for steals and cut out passes, and jump at shots; on a loose ball everybody rebounds or boxes out.
/// A ball at rest in a round goes to an attacker, one nobody takes for three seconds to a seat. The inputs follow the
/// frame number only. The tests and the benchmarks (which link this file) play the same script.
/// </summary>
internal static class TeamPlay
{
    /// <summary>The inputs of one step, then the step.</summary>
    public static void Step(GameContext ctx)
    {
        Inputs(ctx);
        ctx.Step(0f);
    }

    /// <summary>Writes every seat's input for the coming step and hands a ball nobody plays to a seat.</summary>
    public static void Inputs(GameContext ctx)
    {
        PlayerComponent? owner = ctx.BallOwner;
        BallComponent ball = ctx.ball;
        bool live = ctx.match.state.type == MatchBehaviour.Type.RoundPlaying;
        if (live && owner == null && ball.state.type == BallBehaviour.Type.Manual)
        {
            int team = ctx.match.state.offense < 0 ? 0 : ctx.match.state.offense;
            ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(team * 3 + ctx.frameId % 3)!, PlayerBehaviour.Type.Hold, null));
        }

        bool loose = ball.state.type == BallBehaviour.Type.Physics || (ball.state.type == BallBehaviour.Type.Shoot && ball.state.fromPlayer >= 0);
        int frame = ctx.frameId;
        foreach (PlayerComponent p in ctx.match.players)
        {
            int seat = p.id;
            int phase = (frame / 7 + seat) % 5;
            int dir = phase == 0 ? -1 : (phase * 17 + seat * 5) % 72;
            int buttons = 0;
            if (owner == p)
            {
                int t = frame % 96;
                buttons = t == 20 ? 0b00010 : t == 40 ? 0b00100 : t >= 70 && t < 88 ? 0b00001 : 0;
                dir = t >= 70 ? -1 : dir;
            }
            else if (loose)
            {
                dir = Towards(p, ball.position);
                buttons = seat % 2 == 0 ? (frame % 24 == seat ? 0b00001 : 0) : (frame % 40 < 20 ? 0b00100 : 0);
            }
            else if (p.IsOffense(ctx))
            {
                int t = (frame + seat * 11) % 60;
                buttons = seat % 3 == 2 ? (t == 5 ? 0b00100 : 0) : seat % 3 == 1 ? (t == 5 ? 0b00010 : 0) : (t == 30 ? 0b00001 : 0);
            }
            else if (p.opponent >= 0)
            {
                dir = Towards(p, ctx.GetPlayer(p.opponent)!.position);
                int t = (frame + seat * 13) % 50;
                buttons = t == 10 ? 0b00010 : t >= 25 && t < 40 ? 0b00100 : 0;
                if (owner != null && ButtonTable.SituationOf(ctx, owner) == ButtonSituation.Shooting && frame % 4 == seat % 4)
                {
                    buttons |= 0b00001;
                }
            }

            ctx.fc.ApplyPlayerAction(seat, dir, buttons);
        }

        if (live && owner == null && ball.state.type == BallBehaviour.Type.Physics && ctx.frameId - ball.state.startFrame > 90)
        {
            ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(ctx.frameId % 6)!, PlayerBehaviour.Type.Rebound, null));
        }
    }

    /// <summary>The stick direction from <paramref name="p"/> towards <paramref name="target"/>; none when he is there.</summary>
    public static int Towards(PlayerComponent p, DVector3 target)
    {
        DVector3 to = DVector3.YZero(target - p.position);
        return to.magnitude < new DFloat(0.2f) ? -1 : DVector3.ToDirectionID(to, Defines.MoveInputDivAngleHalf);
    }
}
