using FSKit;

namespace Basketball;

/// <summary>
/// A second pump in the air, from a jump shot or a layup before its release: a new clip from the height the
/// player has reached (it lands on the floor), released at its "fire" with the finish formula of the shot it
/// replaces. With the advanced double pump the formulas may shake off the defenders.
/// </summary>
public sealed class DoublePump : PlayerBehaviour
{
    public static readonly string[] pumpClips = { "shoot_doublepump_forward", "shoot_doublepump_l", "shoot_doublepump_r" };

    private bool released;
    private bool fromLayup;
    private bool shookOff;

    public override Type type => Type.DoublePump;

    /// <summary>
    /// The clip by the angle to the hoop; the pending requests of the replaced shot and of a block on it withdrawn; one draw of the
    /// advanced double pump (only with that skill) decides whether the defenders are shaken off.
    /// </summary>
    public override bool Start()
    {
        if (!IsOwnBall)
        {
            return false;
        }

        Type replaced = component.state.type;
        fromLayup = replaced == Type.Layup || replaced == Type.Dunk;
        context.DeleteRequestBall(replaced);
        // The block decided at the blocker's jump lands on the ball at its contact: the pump is what escapes it.
        context.DeleteRequestBall(Type.BlockShot);
        DFloat side = component.toHoop != DVector3.zero ? DVector3.SignedAngle(Forward, component.toHoop, DVector3.up) : DFloat.zero;
        int index = DMath.Abs(side) < Layup.StraightAngle ? 0 : side > DFloat.zero ? 2 : 1;
        PlayerState state = NewState(Type.DoublePump, pumpClips[index], HoopYaw);
        state.skill = skill;
        HoldHeight(state, component.position.y);
        SetNextState(state);
        shookOff = context.formulas != null && context.formulas.AdvancedDoublePumpResult(context, component) == 1;
        released = false;
        return true;
    }

    /// <summary>
    /// The clip starts from the floor while the player is in the air: its height is lowered from where he is to
    /// nothing by landing, and stays so (no fade), so he neither drops at the start nor floats at the end.
    /// </summary>
    public static void HoldHeight(PlayerState state, DFloat height)
    {
        PlayerAnimation? clip = state.animation;
        if (clip == null || height <= DFloat.zero)
        {
            return;
        }

        PlayerAnimation.Event? landing = clip.FindClipEvent(PlayerState.LandingEvent);
        int length = clip.ClipLength;
        state.error = new DVector3(DFloat.zero, -height, DFloat.zero);
        state.errorTime = landing != null ? clip.ClipEventFrame(landing) : length;
        state.errorTime2 = length;
        state.errorTime3 = length;
    }

    /// <summary>"fire": the replaced finish's formula (a layup's, or a jump shot's without a bar), fewer defenders when shaken off.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (!ShotRelease.IsRelease(this, ev, ref released) || !IsOwnBall)
        {
            return;
        }

        CombatComponent c = combat;
        if (fromLayup)
        {
            ShotRelease.Finish(this, false, shookOff ? 0 : c.disturbNum);
            return;
        }

        IMatchFormulas? f = context.formulas;
        bool goal = f != null ? f.JumpshotResult(context, component, ShootBarComponent.AreaNone, component.scoreInput.wasCancel, !shookOff && c.disturbNum > 0, out _, out _) : context.scoreResult == 1;
        ShotRelease.Request(this, context.animMgr?.SelectJumpshot(context, component.position, goal, false), component.position.x < DFloat.zero);
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            TryStartBehaviour(Type.Move);
        }
    }
}
