using FSKit;

namespace Basketball;

/// <summary>A physical reaction to a contact; its states come only from the reaction builders below.</summary>
public sealed class Collide : PlayerBehaviour
{
    public readonly string[] dropAnimations = { string.Empty, "drop_blocked_f", "drop_blocked_l", "drop_blocked_r", "drop_blocked_b" };

    private static readonly DFloat FrontHalfAngle = new DFloat(45f);
    private static readonly DFloat BackHalfAngle = new DFloat(135f);

    public override Type type => Type.Collide;

    /// <summary>Never started by request.</summary>
    public override bool Start() => false;

    /// <summary>Falling after a blocked dunk, from the height the player has reached.</summary>
    public void DropBlocked(PlayerComponent player, PlayerComponent blocker)
    {
        int i = DropDirection(player.position, blocker.position);
        string clipName = dropAnimations[i];
        PlayerState state = NewState(clipName, Type.BlockShot, blocker, player.yaw);
        PlayerAnimation.Event? fire = state.animation?.FindClipEvent(PlayerState.FireEvent);
        DFloat h = fire != null ? DMath.Abs(state.animation!.ClipRootAt(state.animation.ClipEventFrame(fire)).y) : DFloat.zero;

        // A player still on the floor (or a clip that does not rise) falls without vertical motion.
        DFloat sy = h > DFloat.zero ? player.position.y / h : DFloat.zero;
        state.rootScale = new DVector3(DFloat.one, sy, DFloat.one);
        SetNextState(state);
    }

    public void DribbleInterrupt(PlayerComponent other)
    {
        SetNextState(NewState("dribble_interrupt_" + component.hand, Type.Dribble, other, component.yaw));
        component.collistionType = CollistionType.Ignore;
    }

    public void DribbleHold(PlayerComponent other) =>
        SetNextState(NewState("dribble_hold_" + component.hand, Type.Dribble, other, component.yaw));

    public void BreakFell(PlayerComponent other)
    {
        PlayerState state = NewState("break_fell", Type.Crossover, other, DVector3.Yaw(Forward));
        state.collision = CollistionType.Ignore;
        SetNextState(state);
    }

    public void CrossedInterrupt(PlayerComponent other) =>
        SetNextState(NewState("dribble_interrupt_" + other.hand, Type.Crossover, other, DVector3.Yaw(Forward)));

    public void CrossedHold(PlayerComponent other) =>
        SetNextState(NewState("dribble_hold_" + other.hand, Type.Crossover, other, DVector3.Yaw(Forward)));

    public void StiffLanding(PlayerComponent other) =>
        SetNextState(NewState("shoot_m_1_a_stiff", Type.BlockShot, other, component.yaw));

    /// <summary>
    /// Where the other player stands as seen from the reacting one: 1 front, 2 left, 3 right, 4 behind;
    /// 0 when both stand on the same spot.
    /// </summary>
    public int DropDirection(DVector3 own, DVector3 other)
    {
        DVector3 to = DVector3.YZero(other - own);
        if (to == DVector3.zero)
        {
            return 0;
        }

        DFloat angle = DVector3.SignedAngle(Forward, to, DVector3.up);
        DFloat abs = DMath.Abs(angle);
        if (abs <= FrontHalfAngle)
        {
            return 1;
        }

        if (abs >= BackHalfAngle)
        {
            return 4;
        }

        // Positive angles turn clockwise seen from above, towards the player's right.
        return angle < DFloat.zero ? 2 : 3;
    }

    /// <summary>The reaction is over: back to the resting action.</summary>
    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            TryStartBehaviour(Type.Move);
        }
    }

    private PlayerState NewState(string clipName, Type fromAction, PlayerComponent from, DFloat stateYaw)
    {
        PlayerState state = PlayerState.Create(Type.Collide);
        state.stateName = clipName;
        state.animation = FindPlayerAnimation(clipName);
        state.replay = true;
        state.fromAction = fromAction;
        state.fromPlayer = from.id;
        state.yaw = stateYaw;
        return state;
    }
}
