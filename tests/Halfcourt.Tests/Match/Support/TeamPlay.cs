using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>
/// Six players playing the rounds on scripted inputs that use the team actions: the carrier dribbles, passes, breaks and
/// shoots; attackers without the ball call for it, screen and call for alley-oops; defenders stay with their men,
/// guard, reach for steals and cut out passes, and jump at shots; on a loose ball everybody rebounds or boxes out.
/// A ball nobody takes for three seconds comes back to a seat. The inputs follow the frame number only.
/// </summary>
internal static class TeamPlay
{
    public static void Step(GameContext ctx)
    {
        PlayerComponent? owner = ctx.BallOwner;
        BallComponent ball = ctx.ball;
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
                buttons = t == 20 || t == 21 ? 0b00010 : t == 40 ? 0b00100 : t >= 70 && t < 88 ? 0b00001 : 0;
                buttons = t == 21 ? 0 : buttons;
                dir = t >= 70 ? -1 : dir;
            }
            else if (loose)
            {
                dir = TeamPossession.Towards(p, ball.position);
                buttons = seat % 2 == 0 ? (frame % 24 == seat ? 0b00001 : 0) : (frame % 40 < 20 ? 0b00100 : 0);
            }
            else if (p.IsOffense(ctx))
            {
                int t = (frame + seat * 11) % 60;
                buttons = seat % 3 == 2 ? (t == 5 ? 0b00100 : 0) : seat % 3 == 1 ? (t == 5 ? 0b00010 : 0) : (t == 30 ? 0b00001 : 0);
            }
            else if (p.opponent >= 0)
            {
                PlayerComponent man = ctx.GetPlayer(p.opponent)!;
                dir = TeamPossession.Towards(p, man.position);
                int t = (frame + seat * 13) % 50;
                buttons = t == 10 ? 0b00010 : t >= 25 && t < 40 ? 0b00100 : 0;
                if (owner != null && ButtonTable.SituationOf(ctx, owner) == ButtonSituation.Shooting && frame % 4 == seat % 4)
                {
                    buttons |= 0b00001;
                }
            }

            ctx.fc.ApplyPlayerAction(seat, dir, buttons);
        }

        if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && owner == null && ball.state.type == BallBehaviour.Type.Physics
            && ctx.frameId - ball.state.startFrame > 90)
        {
            ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(ctx.frameId % 6)!, PlayerBehaviour.Type.Rebound, null));
        }

        ctx.Step(0f);
    }

    /// <summary>A round with the ball: between rounds (or a ball at rest after the round starts) the ball goes to a seat of the attacking side.</summary>
    public static void KeepBallInPlay(GameContext ctx)
    {
        if (ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.BallOwner == null && ctx.ball.state.type == BallBehaviour.Type.Manual)
        {
            int team = ctx.match.state.offense < 0 ? 0 : ctx.match.state.offense;
            PlayerComponent p = ctx.GetPlayer(team * 3 + ctx.frameId % 3)!;
            ctx.RequestBall(BallState.CreateAttach(ctx, p, PlayerBehaviour.Type.Hold, null));
        }
    }
}
