using FSKit;

namespace Basketball;

/// <summary>
/// Sealing an opponent away from a rebound while C is held and the ball's box-out window is open: facing the ball,
/// the stance or the slide of the stick's sector (bounded by <see cref="stanceAngles"/>) at the box-out speed, with a
/// body of radius 0.5 exactly while it lasts. An opponent touched is judged once per contact: the loser is pushed
/// back and stands stiff. A loose ball in reach is picked up.
/// </summary>
public sealed class Boxout : PlayerBehaviour
{
    /// <summary>Sector bounds in degrees: forward, right, back, left.</summary>
    public static readonly DFloat[] stanceAngles = { new DFloat(-45f), new DFloat(45f), new DFloat(135f), new DFloat(-135f) };

    /// <summary>Clips: the stance, then the slides forward, right, back, left.</summary>
    public static readonly string[] boxoutClips = { "boxout_idle", "boxout_forward", "boxout_right", "boxout_back", "boxout_left" };

    /// <summary>The box-out body's radius.</summary>
    public static readonly DFloat BoxoutRadius = new DFloat(0.5f);

    private int playing = -1;

    public override Type type => Type.Boxout;

    public override bool Start()
    {
        if (!Ball.IsBoxoutAvailable(context))
        {
            return false;
        }

        SetNextState(IsMoveInputZero ? StanceState() : SlideState());
        return true;
    }

    public override void OnActivate() => component.collider.radius = BoxoutRadius;

    public override void OnDeactivate() => component.collider.radius = component.data.Radius;

    public override bool IsMoving() => component.state.velocity != DVector3.zero;

    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        if (!component.enableInput || !ButtonC || !Ball.IsBoxoutAvailable(context) || IsOwnBall)
        {
            StartResting();
            return;
        }

        if (TryPickup() || HandleButtons(ButtonTable.SituationOf(context, component), 1 << ButtonTable.C))
        {
            return;
        }

        DVector3 to = FacingBall();
        if (to != DVector3.zero)
        {
            component.state.yaw = DVector3.Yaw(to);
        }

        bool moving = !IsMoveInputZero;
        bool wasMoving = component.state.velocity != DVector3.zero;
        if (MoveInputChanged || moving != wasMoving || (moving && SlideIndex(to) != playing))
        {
            SetNextState(moving ? SlideState() : StanceState());
        }
    }

    /// <summary>The box-out contact with an opponent, judged once per contact.</summary>
    public override void OnCollisionStay(PlayerComponent other, PlayerRelation relation) =>
        Collide.ResolveBoxoutContact(context, component, other, relation);

    public override void OnCollisionEnter(PlayerComponent other, PlayerRelation relation) => OnCollisionStay(other, relation);

    public override CollistionType CollisionMode => CollistionType.Push;

    /// <summary>The box-out stance: standing, facing the ball.</summary>
    private PlayerState StanceState()
    {
        DVector3 to = FacingBall();
        PlayerState state = NewState(Type.Boxout, boxoutClips[0], to != DVector3.zero ? DVector3.Yaw(to) : component.yaw);
        state.loop = true;
        state.velocityMove = true;
        state.skill = skill;
        playing = 0;
        return state;
    }

    /// <summary>The slide: the clip of the stick's sector from the facing, at the box-out speed.</summary>
    private PlayerState SlideState()
    {
        DVector3 to = FacingBall();
        playing = SlideIndex(to);
        PlayerState state = NewState(Type.Boxout, boxoutClips[playing], to != DVector3.zero ? DVector3.Yaw(to) : component.yaw);
        state.loop = true;
        state.velocityMove = true;
        state.velocity = component.moveInput * component.data.SpeedBoxout;
        state.skill = skill;
        return state;
    }

    private int SlideIndex(DVector3 facing)
    {
        DFloat a = facing != DVector3.zero ? DVector3.SignedAngle(facing, component.moveInput, DVector3.up) : DFloat.zero;
        return 1 + StanceSector(a, stanceAngles);
    }

    private DVector3 FacingBall() => DVector3.YZero(Ball.position - component.position);
}
