using FSKit;

namespace Basketball;

/// <summary>
/// Cutting out a pass in flight: the defender aims at the point of the pass line nearest him (within his clip's
/// reach), runs to it while the ball flies, and plays the intercept clip so its "fire" meets the ball there; the
/// formulas decide between the ball caught, deflected loose, or missed. The pass flight bends through his point.
/// Entering it leaves the player's hand and flash shot as they were.
/// </summary>
public sealed class Intercept : Defence
{
    public static readonly string[] interceptClips = { "intercept_l", "intercept_r" };

    /// <summary>How far the intercept clip's hands reach from where the player stands.</summary>
    public static readonly DFloat Reach = new DFloat(1.6f);

    /// <summary>Where the interceptor meets the ball; zero until aimed.</summary>
    public DVector3 interceptPoint = DVector3.zero;

    // The frame the ball is at the point, and whether the clip for it is queued.
    private int meetFrame = -1;
    private bool reaching;
    private bool decided;

    public override Type type => Type.Intercept;

    /// <summary>Defence's stance without moving; a pass in the air is aimed at at once.</summary>
    public override bool Start()
    {
        SetNextState(BuildStance(Type.Intercept, false, defenceClips, stanceAngles, component.data.SpeedDefence, out _));
        reaching = false;
        decided = false;
        meetFrame = -1;
        BallComponent ball = Ball;
        PlayerComponent? catcher = ball.state.type == BallBehaviour.Type.Pass ? context.GetPlayer(ball.state.toPlayer) : null;
        if (catcher != null)
        {
            Aim(catcher);
        }

        return true;
    }

    /// <summary>Replaces the activation it inherits: hand and flash shot stay as they were.</summary>
    public override void OnActivate()
    {
    }

    /// <summary>
    /// The intercept point: the projection of the player on the pass line from where the flight began to the catcher's
    /// hand point, limited to the clip's reach; the flight is bound to pass through it.
    /// </summary>
    public void Aim(PlayerComponent catcher)
    {
        BallComponent ball = Ball;
        DVector3 start = ball.state.startPosition;
        DVector3 end = ball.CurrentBehaviour is PassBall pass && ball.state.type == BallBehaviour.Type.Pass ? pass.Target : catcher.position;
        DVector3 line = end - start;
        DVector3 flat = DVector3.YZero(line);
        DFloat lengthSq = flat.sqrMagnitude;
        DFloat u = lengthSq > DFloat.zero ? DMath.Clamp01(DVector3.Dot(DVector3.YZero(component.position - start), flat) / lengthSq) : DFloat.zero;
        DVector3 onLine = start + line * u;
        DVector3 reach = DVector3.YZero(onLine - component.position);
        DFloat d = reach.magnitude;
        bool inReach = d <= Reach;
        interceptPoint = inReach ? onLine : new DVector3(component.position.x + reach.x / d * Reach, onLine.y, component.position.z + reach.z / d * Reach);
        int duration = ball.state.duraion > 0 ? ball.state.duraion : 1;
        meetFrame = ball.state.type == BallBehaviour.Type.Pass ? ball.state.startFrame + (DFloat.FromInt(duration) * u).ToInt() : -1;
        // A point on the line binds the flight through it; one short of the line (out of reach) leaves the flight alone.
        if (inReach && ball.CurrentBehaviour is PassBall flight && ball.state.type == BallBehaviour.Type.Pass)
        {
            flight.Bind(component, interceptPoint, u);
        }
    }

    public DVector3 InterceptPoint => interceptPoint;

    /// <summary>While the pass flies: to the point, then the clip in time for the ball; the pass over: back to the stance.</summary>
    public override void OnFrameTick()
    {
        if (component.InTransition || reaching)
        {
            return;
        }

        BallComponent ball = Ball;
        if (ball.state.type != BallBehaviour.Type.Pass || meetFrame < 0)
        {
            TryStartBehaviour(IsOwnBall ? Type.Hold : Type.Defence);
            return;
        }

        DVector3 to = DVector3.YZero(interceptPoint - component.position);
        DFloat side = to != DVector3.zero ? DVector3.SignedAngle(Forward, to, DVector3.up) : DFloat.zero;
        string clipName = interceptClips[side < DFloat.zero ? 0 : 1];
        PlayerAnimation? clip = FindPlayerAnimation(clipName);
        int fire = Pass.FireFrame(clip);
        if (meetFrame - context.frameId <= fire)
        {
            PlayerState state = PlayerState.Create(Type.Intercept);
            state.stateName = clipName;
            state.animation = clip;
            state.yaw = component.yaw;
            SetNextState(state);
            reaching = true;
            return;
        }

        // Run to the point; stop there.
        DFloat gap = to.magnitude;
        PlayerState now = component.state;
        now.velocityMove = true;
        now.velocity = gap > new DFloat(0.1f) ? to / gap * component.data.SpeedDefence : DVector3.zero;
    }

    /// <summary>The clip places its "fire" ball on the intercept point.</summary>
    public override void OnStateChanged()
    {
        if (reaching && component.state.animation != null)
        {
            component.state.GetFireOffset(component, interceptPoint, -1);
            DVector3 e = component.state.error;
            DFloat flat = DVector3.YZero(e).magnitude;
            if (flat > Reach)
            {
                component.state.error = new DVector3(e.x / flat * Reach, e.y, e.z / flat * Reach);
            }

        }
    }

    /// <summary>"fire": the formulas decide; a catch takes the ball, a deflection knocks it loose.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (ev.name != PlayerState.FireEvent || decided || !reaching || component.InTransition)
        {
            return;
        }

        decided = true;
        BallComponent ball = Ball;
        PlayerComponent? passer = context.GetPlayer(ball.state.fromPlayer);
        PlayerComponent? catcher = context.GetPlayer(ball.state.toPlayer);
        IMatchFormulas? f = context.formulas;
        if (ball.state.type != BallBehaviour.Type.Pass || passer == null || catcher == null || f == null)
        {
            return;
        }

        DVector3 start = DVector3.YZero(ball.state.startPosition);
        DVector3 me = DVector3.YZero(component.position);
        DVector3 line = DVector3.YZero(catcher.position) - start;
        DFloat lengthSq = line.sqrMagnitude;
        DFloat t = lengthSq > DFloat.zero ? DMath.Clamp01(DVector3.Dot(me - start, line) / lengthSq) : DFloat.zero;
        DFloat disProject = (me - (start + line * t)).magnitude;
        DFloat disPasser = (me - DVector3.YZero(passer.position)).magnitude;
        int result = f.InterceptResult(context, component, passer, catcher, disPasser, disProject, out _);
        if (result == 1 || result == (int)SkillGroupID.INTERCEPT_TACKLE)
        {
            context.RequestBall(BallState.CreateAttach(context, component, Type.Intercept, skill));
        }
        else if (result == 2)
        {
            context.RequestBall(BallState.CreatePhysics(context, f.InterceptFlyForce(context, line), component, Type.Intercept, skill));
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition && reaching)
        {
            reaching = false;
            TryStartBehaviour(IsOwnBall ? Type.Hold : Type.Defence);
        }
    }

    public override void OnDeactivate()
    {
        reaching = false;
        meetFrame = -1;
    }
}
