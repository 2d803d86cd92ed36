using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using FSKit;
using Halfcourt.Engine.Animation;

namespace Presentation;

/// <summary>
/// An authored player clip: root motion, root yaw (degrees) and the ball in the player's hands relative to
/// the root, with named event frames. Frames are at 30 a second. The simulation samples it by frame through
/// the clip's speed in DFloat; only the curve evaluation itself is float.
/// </summary>
public sealed class PlayerAnimation : Basketball.PlayerAnimation
{
    public static readonly DFloat FramePerSecond = DFloat.FromInt(30);

    public const string BLOCK_START = "blockstart";
    public const string BLOCK_END = "blockend";
    public const string FIRE = "fire";
    public const string CANCEL = "cancel";
    public const string PASS = "pass";
    public const string COLLSION = "collision";
    public const string RIM_START = "rim_start";
    public const string RIM_END = "rim_end";
    public const string CLUTCH = "clutch";
    public const string BREAK_DELAY = "break_delay";
    public const string BREAK_FAKE = "break_fake";
    public const string BALLIN = "ballin";
    public const string EFF_JUMP = "eff_jump";
    public const string EFF_LANDING = "eff_landing";
    public const string EFF_STEP = "eff_step";
    public const string EFF_REBOUND = "eff_rebound";
    public const string EFF_DUNK = "eff_dunk";
    public const string EFF_RIM_END = "eff_rim_end";
    public const string EFF_FAKE = "eff_fake";
    public const string FC_SMILE = "fc_smile";
    public const string FC_NORMAL = "fc_normal";
    public const string FC_COOL = "fc_cool";
    public const string FC_ANGER = "fc_anger";

    private const float FramesPerSecondF = 30f;

    /// <summary>The asset's name in its archive: the key behind a two-letter skeleton prefix.</summary>
    public string name = string.Empty;

    public int length;
    public Vector3Curve position = new Vector3Curve();
    public KeyframedCurve yaw = new KeyframedCurve();
    public Vector3Curve ballPosition = new Vector3Curve();
    public string originState = string.Empty;
    public bool mirror;
    public List<Event> events = new List<Event>();
    public Event? mFireEvent;
    public bool mHasFireEvent = true;
    public DFloat mSpeed = DFloat.one;
    public int mSpeedLength = -1;

    /// <summary>A named frame of the clip; its frame follows the owner's speed once one is set.</summary>
    public new sealed class Event : Basketball.PlayerAnimation.Event
    {
        public PlayerAnimation? anim;

        public Event()
        {
        }

        public Event(string name, int frame)
        {
            this.name = name;
            this.frame = frame;
        }

        public int Frame => anim == null ? frame : anim.FrameOfEvent(frame);

        public DVector3 GetRootPosition() => anim == null ? DVector3.zero : anim.GetRootPosition(Frame);

        public DVector3 GetBallPosition() => anim == null ? DVector3.zero : anim.GetBallPosition(Frame);
    }

    /// <summary>Length in simulation frames: the sped-up length once a speed is set.</summary>
    public int Length => mSpeedLength >= 1 ? mSpeedLength : length;

    public DFloat Speed => mSpeed;

    /// <summary>Simulation frame of an authored event frame: divided by the speed once one is set.</summary>
    public int FrameOfEvent(int authoredFrame) => mSpeedLength < 0 ? authoredFrame : (DFloat.FromInt(authoredFrame) / mSpeed).ToInt();

    // The simulation's view of the clip: the same frame-based reads, in simulation frames after the speed.
    // Mirrored clips are authored already mirrored, so nothing here negates a side.
    public override int ClipLength => Length;

    public override int ClipEventCount => events.Count;

    public override Basketball.PlayerAnimation.Event ClipEventAt(int index)
    {
        Event ev = events[index];
        ev.anim = this;
        return ev;
    }

    public override int ClipEventFrame(Basketball.PlayerAnimation.Event ev) => FrameOfEvent(ev.frame);

    public override DVector3 ClipRootAt(int frame) => GetRootPosition(frame);

    public override DVector3 ClipBallAt(int frame) => GetBallPosition(frame);

    public override DFloat ClipYawAt(int frame) => GetRootYaw(frame);

    public override void SetSpeed(DFloat speed)
    {
        mSpeed = speed;
        mSpeedLength = (DFloat.FromInt(length) / speed).ToInt();
    }

    /// <summary>The authored frame that simulation frame <paramref name="frame"/> samples, within the clip.</summary>
    public int FrameWithSpeed(int frame)
    {
        if (mSpeed != DFloat.one) frame = (DFloat.FromInt(frame) * mSpeed).ToInt();
        if (frame < 0) return 0;
        return frame > length ? length : frame;
    }

    public DVector3 GetRootPosition(int frame) => At(position, FrameTime(frame));

    public DVector3 GetBallPosition(int frame) => At(ballPosition, FrameTime(frame));

    public DFloat GetRootYaw(int frame) => new DFloat(yaw.Evaluate(FrameTime(frame)));

    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: the drawing's time-based read")]
    public Vector3 GetRootPositionByTime(float t) => position.Evaluate(DrawTime(t));

    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: the drawing's time-based read")]
    public Vector3 GetBallPositionByTime(float t) => ballPosition.Evaluate(DrawTime(t));

    public float GetRootYawByTime(float t) => yaw.Evaluate(DrawTime(t));

    public Event? FindEvent(string name)
    {
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].name == name)
            {
                events[i].anim = this;
                return events[i];
            }
        }

        return null;
    }

    public Event? FindEventLast(string name)
    {
        for (int i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].name == name)
            {
                events[i].anim = this;
                return events[i];
            }
        }

        return null;
    }

    /// <summary>The "fire" event, looked up once.</summary>
    public Event? FireEvent
    {
        get
        {
            if (mFireEvent == null && mHasFireEvent)
            {
                mFireEvent = FindEvent(FIRE);
                mHasFireEvent = mFireEvent != null;
            }

            return mFireEvent;
        }
    }

    /// <summary>
    /// A player's own copy: speed and event owners are per copy. The curves are shared; nothing changes
    /// them once the clip is loaded.
    /// </summary>
    public PlayerAnimation Clone()
    {
        PlayerAnimation c = new PlayerAnimation
        {
            name = name,
            key = key,
            length = length,
            position = position,
            yaw = yaw,
            ballPosition = ballPosition,
            originState = originState,
            mirror = mirror,
            events = new List<Event>(events.Count),
        };
        for (int i = 0; i < events.Count; i++) c.events.Add(new Event(events[i].name, events[i].frame));
        return c;
    }

    private float FrameTime(int frame) => (float)(DFloat.FromInt(FrameWithSpeed(frame)) / FramePerSecond);

    private float DrawTime(float t)
    {
        float s = (float)mSpeed * t;
        float end = length / FramesPerSecondF;
        if (!(s > 0f)) return 0f;
        return s > end ? end : s;
    }

    private static DVector3 At(Vector3Curve curve, float t) => new DVector3(curve.x.Evaluate(t), curve.y.Evaluate(t), curve.z.Evaluate(t));
}
