using FSKit;

namespace Basketball;

/// <summary>
/// An attacker without the ball setting a screen and rolling to the hoop. While it lasts the screener is wider (his
/// radius times the pick-and-roll range); a defender running into him is stopped. The screen stands until C is
/// pressed again, the screen time is up, or a defender has been screened and has got clear; then he rolls. Refused
/// near the hoop with an <c>ActionInNearHoop</c> notice, and for a while after the last pick-and-roll ended.
/// </summary>
public sealed class PickRoll : PlayerBehaviour
{
    public const string ScreenClip = "pickroll_screen";
    public const string RollClip = "pickroll_roll";

    /// <summary>How long a screen stands at most, in frames.</summary>
    public const int ScreenFrames = 60;

    /// <summary>Frames between two pick-and-rolls, before the pick-and-roll time attribute shortens them.</summary>
    public const int CooldownFrames = 90;

    /// <summary>A defender has run into the screen; cleared on activation.</summary>
    public bool screening;

    /// <summary>The frame at which the last pick-and-roll ended; −1 before the first.</summary>
    public int lastEndFrame = -1;

    private bool rolling;
    private int screenUntil;
    private int clearSince = -1;

    public override Type type => Type.PickRoll;

    public override void OnActivate()
    {
        component.collider.radius = component.data.Radius * component.data.AA_PickRoll_Range;
        screening = false;
    }

    public override void OnDeactivate()
    {
        component.collider.radius = component.data.Radius;
        lastEndFrame = context.frameId;
        rolling = false;
    }

    public override bool Start()
    {
        if (NearHoop.Refuse(context, component))
        {
            return false;
        }

        if (lastEndFrame >= 0 && context.frameId - lastEndFrame < (DFloat.FromInt(CooldownFrames) * component.data.AA_PickRoll_Time).ToInt())
        {
            return false;
        }

        PlayerComponent? owner = context.BallOwner;
        DVector3 to = owner != null ? DVector3.YZero(owner.position - component.position) : DVector3.zero;
        PlayerState state = NewState(Type.PickRoll, ScreenClip, to != DVector3.zero ? DVector3.Yaw(to) : component.yaw);
        state.loop = true;
        state.skill = skill;
        SetNextState(state);
        rolling = false;
        screenUntil = context.frameId + ScreenFrames;
        clearSince = -1;
        return true;
    }

    public override void OnFrameTick()
    {
        if (component.InTransition || rolling)
        {
            return;
        }

        if (!component.enableInput || IsOwnBall || !component.IsOffense(context) || Ball.IsShooting(context))
        {
            StartResting();
            return;
        }

        bool cleared = screening && clearSince >= 0 && context.frameId - clearSince >= 3;
        if (component.buttonDown[ButtonTable.C] || context.frameId >= screenUntil || cleared)
        {
            Roll();
        }
    }

    /// <summary>The roll is over: moving again.</summary>
    public override void OnAnimationEnd()
    {
        if (!component.InTransition && rolling)
        {
            TryStartBehaviour(Type.Move);
        }
    }

    public override bool IsMoving() => rolling;

    public override void OnCollisionEnter(PlayerComponent other, PlayerRelation relation) => OnCollisionStay(other, relation);

    /// <summary>A defender of the other team running into the standing screen is stopped.</summary>
    public override void OnCollisionStay(PlayerComponent other, PlayerRelation relation)
    {
        if (rolling || relation.teammate || !other.IsDeffence(context))
        {
            return;
        }

        if (Collide.ResolveScreenContact(context, component, other, relation))
        {
            screening = true;
        }

        clearSince = -1;
    }

    public override void OnCollisionExit(PlayerComponent other, PlayerRelation relation)
    {
        if (screening && !relation.teammate)
        {
            clearSince = context.frameId;
        }
    }

    public override CollistionType CollisionMode => rolling ? CollistionType.ModifyMove : CollistionType.Push;

    private void Roll()
    {
        rolling = true;
        SetNextState(NewState(Type.PickRoll, RollClip, HoopYaw));
    }
}
