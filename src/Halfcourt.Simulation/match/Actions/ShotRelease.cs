using FSKit;

namespace Basketball;

/// <summary>The release steps the shooting actions share: the "fire" that releases once, the finish's outcome and the shot ball.</summary>
public static class ShotRelease
{
    /// <summary>True once per clip, at its "fire" (a queued hand-over is left alone): the release frame.</summary>
    public static bool IsRelease(PlayerBehaviour shooter, PlayerAnimation.Event ev, ref bool released)
    {
        if (ev.name != PlayerState.FireEvent || released || shooter.component.InTransition)
        {
            return false;
        }

        released = true;
        return true;
    }

    /// <summary>
    /// A layup (or tip-in) or a dunk (or put-back) leaves the hand: the formula with the shooter's first
    /// <paramref name="disturbers"/> disturbers decides, the animation manager picks the flight for it.
    /// </summary>
    public static void Finish(PlayerBehaviour shooter, bool dunk, int disturbers)
    {
        GameContext ctx = shooter.context;
        PlayerComponent p = shooter.component;
        CombatComponent c = shooter.combat;
        IMatchFormulas? f = ctx.formulas;
        bool goal;
        ShootAnimation? flight;
        if (dunk)
        {
            goal = f != null ? f.DunkResult(ctx, p, c.disturbPlayers, disturbers) : ctx.scoreResult == 1;
            flight = ctx.animMgr?.SelectDunk(ctx, goal);
        }
        else
        {
            goal = f != null ? f.LayupResult(ctx, p, c.disturbPlayers, disturbers) : ctx.scoreResult == 1;
            flight = ctx.animMgr?.SelectLayup(ctx, p.position, goal);
        }

        Request(shooter, flight, p.position.x < DFloat.zero);
    }

    /// <summary>
    /// The shot ball of <paramref name="shooter"/>'s action along <paramref name="flight"/>; without a flight the
    /// ball is lobbed loose towards the hoop (logged), so play goes on.
    /// </summary>
    public static void Request(PlayerBehaviour shooter, ShootAnimation? flight, bool mirror)
    {
        GameContext ctx = shooter.context;
        PlayerComponent p = shooter.component;
        ScoreInput input = p.scoreInput;
        if (flight == null)
        {
            ctx.LogErrorFormat("Player({0}) {1}: no shot flight; the ball goes loose", p.id, shooter.type);
            DVector3 toHoop = DVector3.YZero(Court.hoop - ctx.ball.position);
            ctx.RequestBall(BallState.CreatePhysics(ctx, toHoop + new DVector3(DFloat.zero, new DFloat(5f), DFloat.zero), p, shooter.type, input.skill));
            return;
        }

        input.shootAnim = flight;
        input.shootAnimMirror = mirror;
        ctx.RequestBall(BallState.CreateShoot(ctx, flight, mirror, p, shooter.type, input.inNearArea, input.skill));
    }
}
