using FSKit;

namespace Basketball;

/// <summary>
/// The carrier backing his defender down: back to the hoop, dribbling; the stick plays a back-down step (back, left
/// or right by its angle from the facing) at the back-down speed, slower while the defender holds. C again goes
/// into the post move; the other buttons mean what the back-down row of the button table says. Refused near the
/// hoop with an <c>ActionInNearHoop</c> notice.
/// </summary>
public sealed class BackDown : PlayerBehaviour
{
    public static readonly string[] backdownClips = { "backdown_idle", "backdown_back", "backdown_left", "backdown_right" };

    private static readonly DFloat BackAngle = new DFloat(120f);
    private static readonly DFloat SideAngle = new DFloat(45f);

    // The contact with the defender is judged once per back-down step; whether he holds this step.
    private int judgedStart = -1;
    private bool held;

    public override Type type => Type.BackDown;

    public override bool Start()
    {
        if (NearHoop.Refuse(context, component))
        {
            return false;
        }

        SetNextState(BuildStep());
        return true;
    }

    /// <summary>A back-down step is a clip played once; the idle back-down loops.</summary>
    public override bool IsMoving() => !component.state.loop;

    public override void OnStateChanged()
    {
    }

    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        if (!IsOwnBall)
        {
            TryStartBehaviour(Type.Move);
            return;
        }

        if (!component.enableInput)
        {
            return;
        }

        if (NearHoop.Refuse(context, component))
        {
            TryStartBehaviour(Type.Dribble);
            return;
        }

        if (component.buttonDown[ButtonTable.C] && TryStartBehaviour(Type.Postup))
        {
            return;
        }

        if (HandleButtons(ButtonSituation.BackingDown, 1 << ButtonTable.C))
        {
            return;
        }

        if (MoveInputChanged && (IsMoveInputZero || component.state.loop))
        {
            SetNextState(BuildStep());
        }
    }

    /// <summary>A step is over: another while the stick is held, else the idle back-down.</summary>
    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            SetNextState(BuildStep());
        }
    }

    /// <summary>
    /// The defender of the other team touched: the formulas say whether he gives way (the carrier pushes him back)
    /// or holds (the carrier gives way and slows), judged once per step.
    /// </summary>
    public override void OnCollisionStay(PlayerComponent other, PlayerRelation relation)
    {
        if (relation.teammate || context.formulas == null)
        {
            return;
        }

        if (judgedStart != component.state.startFrame && !component.InTransition && !other.InTransition)
        {
            judgedStart = component.state.startFrame;
            held = context.formulas.BackdownResult(context, component, other, IsMoving()) == -1;
        }

        if (held)
        {
            component.collistionType = CollistionType.ModifyMove;
        }
        else if (other.collistionType != CollistionType.Ignore)
        {
            other.collistionType = CollistionType.ModifyMove;
        }
    }

    public override void OnCollisionEnter(PlayerComponent other, PlayerRelation relation) => OnCollisionStay(other, relation);

    public override void OnCollisionExit(PlayerComponent other, PlayerRelation relation)
    {
        held = false;
        component.collistionType = CollisionMode;
    }

    public override CollistionType CollisionMode => CollistionType.Push;

    /// <summary>
    /// The step for the stick: facing away from the hoop, the clip by the stick's angle from the facing, its root motion
    /// stretched to the back-down speed (the slower one while the defender holds); idle without a stick or pointing away.
    /// </summary>
    private PlayerState BuildStep()
    {
        DFloat yaw = HoopYaw + DFloat.v180;
        int index = 0;
        if (!IsMoveInputZero)
        {
            DVector3 facing = DQuaternion.Euler(DFloat.zero, yaw, DFloat.zero) * DVector3.forward;
            DFloat a = DVector3.SignedAngle(facing, component.moveInput, DVector3.up);
            DFloat abs = DMath.Abs(a);
            index = abs >= BackAngle ? 1 : abs >= SideAngle ? (a < DFloat.zero ? 2 : 3) : 0;
        }

        PlayerState state = NewState(Type.BackDown, backdownClips[index], yaw);
        PlayerAnimation? clip = state.animation;
        if (index == 0 || clip == null)
        {
            state.loop = true;
            return state;
        }

        int length = clip.ClipLength;
        DFloat travel = DVector3.YZero(clip.ClipRootAt(length)).magnitude;
        DFloat speed = held ? component.data.SpeedBackDown2 : component.data.SpeedBackDown;
        if (travel > DFloat.zero && length > 0)
        {
            DFloat k = speed * GameTime.GetTime(length) / travel;
            state.rootScale = new DVector3(k, DFloat.one, k);
        }

        return state;
    }
}
