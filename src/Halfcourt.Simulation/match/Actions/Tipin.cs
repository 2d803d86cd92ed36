using FSKit;

namespace Basketball;

/// <summary>
/// Tipping a missed shot back in during a rebound jump: the clip of the rebound's hand; at its "fire" the ball,
/// when it is within the tip-in reach of the hand, is struck back at the hoop with the layup formula's outcome.
/// </summary>
public sealed class Tipin : PlayerBehaviour
{
    public static readonly string[] tipClips = { "tipin_l", "tipin_r" };

    private bool released;

    public override Type type => Type.Tipin;

    /// <summary>A missed shot in the air or a loose ball within the tip-in reach; the score input re-initialised.</summary>
    public override bool Start()
    {
        BallComponent ball = context.ball;
        bool missInAir = ball.state.type == BallBehaviour.Type.Shoot && !ball.state.goal;
        if (!(missInAir || ball.state.type == BallBehaviour.Type.Physics) || !InReach())
        {
            return false;
        }

        char hand = GetBehaviour<Rebound>(Type.Rebound)?.Hand ?? 'r';
        PlayerState state = NewState(Type.Tipin, tipClips[HandIndex(hand)], HoopYaw);
        state.skill = skill;
        DoublePump.HoldHeight(state, component.position.y);
        SetNextState(state);
        component.scoreInput.Initialize(context, component);
        component.scoreInput.skill = skill;
        released = false;
        return true;
    }

    /// <summary>"fire": the ball, still within reach, is struck back at the hoop with the layup formula's outcome.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (ShotRelease.IsRelease(this, ev, ref released) && InReach())
        {
            component.scoreInput.Initialize(context, component);
            ShotRelease.Finish(this, false, combat.disturbNum);
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            TryStartBehaviour(Type.Move);
        }
    }

    private bool InReach()
    {
        DFloat reach = context.formulas != null ? context.formulas.TipinMaxDistance(component) : new DFloat(3.5f);
        return DVector3.Distance(context.ball.position, component.position) <= reach;
    }
}
