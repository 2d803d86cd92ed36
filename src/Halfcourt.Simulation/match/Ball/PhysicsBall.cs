using FSKit;

namespace Basketball;

/// <summary>
/// The loose ball: it flies under gravity from its state's velocity, bounces off the floor, the ring and
/// the backboard, spins and slows down. Its flight is one fixed step applied frame by frame, so a
/// prediction that replays the step from the state's start lands on exactly the simulated position.
/// </summary>
public sealed class PhysicsBall : BallBehaviour
{
    // Flight constants; docs/match-sim.md says what each one does.
    public static readonly DVector3 gravity = new DVector3(DFloat.zero, new DFloat(-10f), DFloat.zero);
    public static readonly DFloat BallRadius = new DFloat(0.13f);
    public static readonly DFloat FloorBounce = new DFloat(0.8f);
    public static readonly DFloat FloorFriction = new DFloat(0.98f);
    public static readonly DFloat SpinDamping = new DFloat(0.98f);
    public static readonly DFloat HoopBounce = new DFloat(0.8f);
    public static readonly DFloat MinBounceHeight = new DFloat(0.01f);
    public static readonly DFloat MinSpinSpeed = new DFloat(50f);

    /// <summary>Radius of the ring around <see cref="Court.hoop"/>; its back edge sits 0.06 m in front of the board.</summary>
    public static readonly DFloat RimRadius = new DFloat(0.23f);

    /// <summary>Height of the board's lower and upper edge.</summary>
    public static readonly DFloat BoardBottom = new DFloat(2.9f);
    public static readonly DFloat BoardTop = new DFloat(3.95f);

    private static readonly DFloat StartSpinSpeed = new DFloat(500f);
    private static readonly DFloat LowStartHeight = new DFloat(0.3f);
    private static readonly DFloat Half = new DFloat(0.5f);

    // A bounce lower than MinBounceHeight is dropped: v² < 2·g·h.
    private static readonly DFloat MinBounceSpeedSq = DFloat.two * new DFloat(10f) * MinBounceHeight;
    private static readonly DFloat MinRollSpeedSq = MinBounceHeight * MinBounceHeight;

    public DVector3 velocity;
    public DFloat spinSpeed;
    public DVector3 spinAxis;

    // The simulation's and the display's own "has touched the floor" flags.
    private bool firstStepFlag;
    private bool secondStepFlag;

    public bool risingAtStart;
    public bool lowAtStart;

    // Flight steps taken since the state's start frame; the tick catches up to the frame, like the prediction.
    private int steps;

    // The state this flight was started for; a prediction from the current position needs it to be the current one.
    private BallState? activeState;

    public PhysicsBall(BallComponent component, GameContext context)
        : base(component, context)
    {
    }

    public bool WasRisingAtStart => risingAtStart;

    public bool WasLowAtStart => lowAtStart;

    public override void OnActivate()
    {
        BallState state = component.state;
        velocity = state.velocity;
        spinSpeed = StartSpinSpeed;
        spinAxis = SpinAxisOf(velocity);
        firstStepFlag = false;
        secondStepFlag = false;
        risingAtStart = velocity.y > DFloat.zero;
        lowAtStart = component.position.y <= LowStartHeight;
        steps = 0;
        activeState = state;
    }

    public override void OnFrameTick()
    {
        int target = context.frameId - component.state.startFrame;
        while (steps < target)
        {
            FlightStep(GameTime.FrameInterval, ref component.position, ref component.rotation, ref velocity, ref spinSpeed, ref firstStepFlag, spinAxis);
            steps++;
        }
    }

    /// <summary>
    /// The ball's position at <paramref name="frameId"/>: the flight steps still to come taken from where the ball is
    /// now (the same steps the tick takes, so the same bits), or replayed from the state's start for a frame the
    /// ball has already passed.
    /// </summary>
    public override DVector3 PredictPosition(int frameId)
    {
        BallState state = component.state;
        int frames = frameId - state.startFrame;
        if (frames >= steps && ReferenceEquals(state, activeState))
        {
            return Predict(component.position, velocity, frames - steps, out _, out _);
        }

        return Predict(state.startPosition, state.velocity, frames, out _, out _);
    }

    /// <summary>
    /// The position after <paramref name="frames"/> flight steps from a start, with whether the ball has
    /// touched the floor by then and whether it hit something in the last of those steps.
    /// </summary>
    public static DVector3 Predict(DVector3 startPosition, DVector3 startVelocity, int frames, out bool touchedFloor, out bool hitInLastStep)
    {
        DVector3 position = startPosition;
        DVector3 vel = startVelocity;
        bool landed = false;
        bool hit = false;
        for (int i = 0; i < frames; i++)
        {
            hit = MoveStep(GameTime.FrameInterval, ref position, ref vel, ref landed);
        }

        touchedFloor = landed;
        hitInLastStep = hit;
        return position;
    }

    /// <summary>
    /// For the presentation: advances a displayed position and rotation by <paramref name="seconds"/> with
    /// the flight step, from the current velocity and spin, leaving the simulated ball untouched.
    /// </summary>
    public void DisplayStep(DFloat seconds, ref DVector3 position, ref DQuaternion rotation)
    {
        DVector3 vel = velocity;
        DFloat spin = spinSpeed;
        FlightStep(seconds, ref position, ref rotation, ref vel, ref spin, ref secondStepFlag, spinAxis);
    }

    /// <summary>A requested state may take a loose ball only while it is takeable; other modes always may.</summary>
    public static bool CheckBallStates(GameContext ctx, BallState current, BallState requested) =>
        requested.type != Type.Attach || ctx.ball.isAttachable;

    /// <summary>
    /// One flight step of <paramref name="dt"/> seconds: the ball's move (see <see cref="MoveStep"/>), then
    /// its spin: the rate is damped and stops below a floor; the rotation turns about the spin axis.
    /// Returns whether the ball bounced off something in this step.
    /// </summary>
    public static bool FlightStep(DFloat dt, ref DVector3 position, ref DQuaternion rotation, ref DVector3 vel, ref DFloat spin, ref bool landed, DVector3 axis)
    {
        bool hit = MoveStep(dt, ref position, ref vel, ref landed);
        spin = spin * SpinDamping;
        if (spin < MinSpinSpeed)
        {
            spin = DFloat.zero;
        }
        else if (axis != DVector3.zero)
        {
            rotation = Turn(spin * dt, axis) * rotation;
        }

        return hit;
    }

    /// <summary>
    /// The position part of the flight step: semi-implicit Euler under gravity, then contacts with the
    /// backboard, the ring, the floor and the court's boundary, in that order. Position never depends on
    /// the spin, so the prediction runs only this. <paramref name="landed"/> becomes true at the first
    /// floor contact; returns whether the ball bounced off something.
    /// </summary>
    public static bool MoveStep(DFloat dt, ref DVector3 position, ref DVector3 vel, ref bool landed)
    {
        vel = vel + gravity * dt;
        DVector3 prev = position;
        DVector3 pos = position + vel * dt;
        bool hit = false;

        hit |= HitBoard(prev, ref pos, ref vel);
        hit |= HitRim(ref pos, ref vel);
        hit |= HitFloor(ref pos, ref vel, ref landed);
        hit |= HitBoundary(ref pos, ref vel);
        position = pos;
        return hit;
    }

    private static bool HitBoard(DVector3 prev, ref DVector3 pos, ref DVector3 vel)
    {
        DFloat boardZ = Court.backboardL.z;
        if (pos.x < Court.backboardL.x || pos.x > Court.backboardR.x || pos.y < BoardBottom || pos.y > BoardTop)
        {
            return false;
        }

        if (prev.z <= boardZ)
        {
            DFloat face = boardZ - BallRadius;
            if (pos.z <= face)
            {
                return false;
            }

            pos = new DVector3(pos.x, pos.y, face);
            if (vel.z > DFloat.zero)
            {
                vel = new DVector3(vel.x, vel.y, -vel.z * HoopBounce);
            }

            return true;
        }

        DFloat back = boardZ + BallRadius;
        if (pos.z >= back)
        {
            return false;
        }

        pos = new DVector3(pos.x, pos.y, back);
        if (vel.z < DFloat.zero)
        {
            vel = new DVector3(vel.x, vel.y, -vel.z * HoopBounce);
        }

        return true;
    }

    private static bool HitRim(ref DVector3 pos, ref DVector3 vel)
    {
        DVector3 hoop = Court.hoop;
        DFloat dy = pos.y - hoop.y;
        if (DMath.Abs(dy) >= BallRadius)
        {
            return false;
        }

        DFloat dx = pos.x - hoop.x;
        DFloat dz = pos.z - hoop.z;
        DFloat flat = DMath.Sqrt(dx * dx + dz * dz);

        // Nearest point of the ring; straight above the centre every point is as near, take the back one.
        DFloat ux = DFloat.zero;
        DFloat uz = DFloat.one;
        if (flat > DFloat.zero)
        {
            ux = dx / flat;
            uz = dz / flat;
        }

        DFloat qx = hoop.x + ux * RimRadius;
        DFloat qz = hoop.z + uz * RimRadius;
        DVector3 n = new DVector3(pos.x - qx, dy, pos.z - qz);
        DFloat distSq = n.x * n.x + n.y * n.y + n.z * n.z;
        if (distSq >= BallRadius * BallRadius || distSq == DFloat.zero)
        {
            return false;
        }

        DFloat dist = DMath.Sqrt(distSq);
        DVector3 normal = n * (DFloat.one / dist);
        pos = new DVector3(qx, hoop.y, qz) + normal * BallRadius;
        DFloat into = DVector3.Dot(vel, normal);
        if (into < DFloat.zero)
        {
            vel = vel - normal * (into * (DFloat.one + HoopBounce));
        }

        return true;
    }

    private static bool HitFloor(ref DVector3 pos, ref DVector3 vel, ref bool landed)
    {
        if (pos.y >= BallRadius)
        {
            return false;
        }

        pos = new DVector3(pos.x, BallRadius, pos.z);
        landed = true;
        if (vel.y >= DFloat.zero)
        {
            return false;
        }

        DFloat up = -vel.y * FloorBounce;
        bool bounced = up * up >= MinBounceSpeedSq;
        if (!bounced)
        {
            up = DFloat.zero;
        }

        DFloat vx = vel.x * FloorFriction;
        DFloat vz = vel.z * FloorFriction;
        if (vx * vx + vz * vz < MinRollSpeedSq)
        {
            vx = DFloat.zero;
            vz = DFloat.zero;
        }

        vel = new DVector3(vx, up, vz);
        return bounced;
    }

    private static bool HitBoundary(ref DVector3 pos, ref DVector3 vel)
    {
        DVector3 inside = Court.MakeSureInside(pos);
        bool hit = false;
        DFloat vx = vel.x;
        DFloat vz = vel.z;
        if (inside.x != pos.x)
        {
            vx = -vx * HoopBounce;
            hit = true;
        }

        if (inside.z != pos.z)
        {
            vz = -vz * HoopBounce;
            hit = true;
        }

        if (hit)
        {
            vel = new DVector3(vx, vel.y, vz);
        }

        pos = inside;
        return hit;
    }

    /// <summary>A turn of <paramref name="degrees"/> about a unit axis.</summary>
    private static DQuaternion Turn(DFloat degrees, DVector3 axis)
    {
        DFloat half = degrees * DMath.Deg2Rad * Half;
        DFloat s = DMath.Sin(half);
        return new DQuaternion(axis.x * s, axis.y * s, axis.z * s, DMath.Cos(half));
    }

    private static DVector3 SpinAxisOf(DVector3 v) =>
        (DQuaternion.Euler(DFloat.zero, new DFloat(-90f), DFloat.zero) * v).normalized;
}
