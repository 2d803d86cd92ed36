using FSKit;

namespace Basketball;

/// <summary>
/// A dunk: one clip (standing or running, straight or from a side, the dodge and flair dunks their own) aligned so
/// the ball of its "fire" event meets the hoop; held on the rim until "rim_end"; released at "fire" with the dunk
/// formula's outcome. A dunker who has lost the ball in the air by "fire" falls back (a blocked dunk).
/// </summary>
public sealed class Dunk : PlayerBehaviour
{
    public static readonly string[] standClips = { "stand_dunk", "stand_dunk_l", "stand_dunk_r" };
    public static readonly string[] runClips = { "run_dunk", "run_dunk_l", "run_dunk_r" };
    public static readonly string[] standDodgeClips = { "stand_dunk_l_rev", "stand_dunk_r_rev" };
    public static readonly string[] runDodgeClips = { "run_dunk_l_rev", "run_dunk_r_rev" };

    private bool released;
    private bool aligned;

    public override Type type => Type.Dunk;

    public override ISkill? StaminaSkill => component.scoreInput.skill ?? skill;

    public override bool Start()
    {
        if (!IsOwnBall)
        {
            return false;
        }

        ScoreInput input = component.scoreInput;
        if (SkillActionType.ActionOf(input.skill) != Type.Dunk)
        {
            input.skill = skill;
        }

        PlayerState state = NewState(Type.Dunk, ClipName(input), HoopYaw);
        state.skill = input.skill;
        SetNextState(state);
        released = false;
        aligned = false;
        return true;
    }

    /// <summary>
    /// The two kinds of each dunk, standing and running: a flair dunk plays its skill's clip; a dodge dunk the
    /// reverse clip of the stick's hand; else straight at the hoop the plain clip, from a side the side's.
    /// </summary>
    public string ClipName(ScoreInput input)
    {
        ISkill? s = input.skill;
        if (s != null && (s.Category == SkillCategory.FlairDunkNear || s.Category == SkillCategory.FlairDunkFar))
        {
            return s.AnimName;
        }

        if (s != null && s.GroupID == SkillGroupID.DUNK_DODGE)
        {
            char h = input.hasInputAngle ? s.DetermineInputDirection(input.inputAngle) : HandOrRight;
            return (input.canMove ? runDodgeClips : standDodgeClips)[HandIndex(h)];
        }

        DFloat side = component.toHoop != DVector3.zero ? DVector3.SignedAngle(Forward, component.toHoop, DVector3.up) : DFloat.zero;
        int index = DMath.Abs(side) < Layup.StraightAngle ? 0 : side > DFloat.zero ? 2 : 1;
        return (input.canMove ? runClips : standClips)[index];
    }

    /// <summary>The state has started where the player stands: the ball of "fire" is aligned on the hoop.</summary>
    public override void OnStateChanged()
    {
        if (!aligned)
        {
            aligned = true;
            component.state.InitError(component);
        }
    }

    /// <summary>"fire" dunks the ball; a dunker who has lost it in the air by then and was blocked falls back.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (!ShotRelease.IsRelease(this, ev, ref released))
        {
            return;
        }

        if (IsOwnBall)
        {
            ShotRelease.Finish(this, true, combat.disturbNum);
            return;
        }

        PlayerComponent? blocker = context.ball.blockedPlayer == component.id ? context.GetPlayer(context.ball.blocker) : null;
        if (blocker != null)
        {
            ((Collide)component.GetBehaviour(Type.Collide)).DropBlocked(component, blocker);
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            StartResting();
        }
    }
}
