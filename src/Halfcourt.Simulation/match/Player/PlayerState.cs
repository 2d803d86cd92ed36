using App;
using FSKit;

namespace Basketball;

/// <summary>
/// A pooled record of what a player is doing: the action, since when and from where, with which clip and
/// root-motion scaling, and the shot-error correction blended into the root motion.
/// </summary>
public class PlayerState : PooledObject
{
    public const string FireEvent = "fire";
    public const string LandingEvent = "eff_landing";
    public const string RimEndEvent = "rim_end";

    public PlayerState? next;
    public PlayerBehaviour.Type type;
    public int startFrame;

    /// <summary>Not reset by the pool: whoever places a player sets it.</summary>
    public DVector3 startPosition;

    public DFloat yaw;
    public string? stateName;
    public string? mask;
    public PlayerAnimation? animation;
    public bool loop;
    public bool replay;

    /// <summary>Presentation cross-fade in seconds; never read by the simulation.</summary>
    public float transition;

    public DVector3 rootScale;
    public int scaleBegin;
    public int scaleEnd;
    public DVector3 velocity;
    public bool velocityMove;
    public ISkill? skill;
    public CollistionType collision;
    public int fromPlayer;
    public PlayerBehaviour.Type fromAction;
    public DVector3 error;
    public int errorTime;
    public int errorTime2;
    public int errorTime3;

    private DQuaternion rotation;
    private DFloat rotationYaw;
    private bool rotationValid;

    public PlayerState()
    {
        scaleBegin = -1;
        scaleEnd = -1;
    }

    public override void OnCreate()
    {
        next = null;
        type = PlayerBehaviour.Type.None;
        startFrame = 0;
        yaw = DFloat.zero;
        stateName = null;
        mask = null;
        animation = null;
        loop = false;
        replay = false;
        transition = 0.07f;
        rootScale = DVector3.one;
        scaleBegin = -1;
        scaleEnd = -1;
        velocity = DVector3.zero;
        velocityMove = false;
        skill = null;
        collision = CollistionType.Auto;
        fromPlayer = -1;
        fromAction = PlayerBehaviour.Type.None;
        error = DVector3.zero;
        errorTime = 0;
        errorTime2 = 0;
        errorTime3 = 0;
    }

    /// <summary>Releasing the head of a chain releases the whole chain.</summary>
    public override void OnRelease()
    {
        PlayerState? following = next;
        next = null;
        following?.Release();
    }

    /// <summary>Copies every field but <see cref="next"/>.</summary>
    public virtual void CopyTo(PlayerState target)
    {
        target.type = type;
        target.startFrame = startFrame;
        target.startPosition = startPosition;
        target.yaw = yaw;
        target.stateName = stateName;
        target.mask = mask;
        target.animation = animation;
        target.loop = loop;
        target.replay = replay;
        target.transition = transition;
        target.rootScale = rootScale;
        target.scaleBegin = scaleBegin;
        target.scaleEnd = scaleEnd;
        target.velocity = velocity;
        target.velocityMove = velocityMove;
        target.skill = skill;
        target.collision = collision;
        target.fromPlayer = fromPlayer;
        target.fromAction = fromAction;
        target.error = error;
        target.errorTime = errorTime;
        target.errorTime2 = errorTime2;
        target.errorTime3 = errorTime3;
    }

    /// <summary>A new pooled copy; with <paramref name="deep"/> the queued chain is copied too, else its next is null.</summary>
    public PlayerState Clone(bool deep)
    {
        PlayerState copy = ObjectPool<PlayerState>.Get();
        CopyTo(copy);
        if (deep && next != null)
        {
            copy.next = next.Clone(true);
        }

        return copy;
    }

    public static PlayerState Create(PlayerBehaviour.Type type)
    {
        PlayerState state = ObjectPool<PlayerState>.Get();
        state.type = type;
        return state;
    }

    /// <summary>The release point at the clip's "fire" event aimed at <paramref name="target"/>.</summary>
    public DVector3 GetFireOffset(PlayerComponent player, DVector3 target, int frame)
    {
        PlayerAnimation.Event? ev = animation?.FindClipEvent(FireEvent);
        if (ev == null)
        {
            GameContext.logger.Write(MatchLogger.Level.Error, "GetFireOffset() error. no fire event in " + (stateName ?? "(null)"));
            return player.position;
        }

        return GetEventOffset(player, ev, target, frame);
    }

    /// <summary>
    /// Sets the shot-error fields for a release at <paramref name="ev"/> aimed at <paramref name="target"/>
    /// and returns the release point. <paramref name="frame"/> below 0 completes the correction at the event.
    /// </summary>
    public DVector3 GetEventOffset(PlayerComponent player, PlayerAnimation.Event ev, DVector3 target, int frame)
    {
        PlayerAnimation? clip = animation;
        if (clip == null)
        {
            GameContext.logger.Write(MatchLogger.Level.Error, "GetEventOffset() error.animation is null");
            return player.position;
        }

        int evFrame = clip.ClipEventFrame(ev);
        DVector3 root = clip.ClipRootAt(evFrame);
        DVector3 ball = clip.ClipBallAt(evFrame);
        DFloat s = player.data.ModelScale;
        DQuaternion r = YawRotation;
        DVector3 release = player.position + r * (root + ball * s);
        error = target - release;
        errorTime = evFrame;
        errorTime2 = frame >= 0 ? frame : evFrame;
        errorTime3 = LandingFrame(clip);
        return release;
    }

    /// <summary>The error for a dunk or put-back: fire event, aimed at the hoop; only the ball's height follows the model scale.</summary>
    public void InitError(PlayerComponent player)
    {
        PlayerAnimation? clip = animation;
        PlayerAnimation.Event? fire = clip?.FindClipEvent(FireEvent);
        if (clip == null || fire == null)
        {
            GameContext.logger.Write(MatchLogger.Level.Error, "InitError() error. no fire event in " + (stateName ?? "(null)"));
            return;
        }

        int evFrame = clip.ClipEventFrame(fire);
        DVector3 root = clip.ClipRootAt(evFrame);
        DVector3 ball = clip.ClipBallAt(evFrame);
        DVector3 scaled = ball * player.data.ModelScale;
        DQuaternion r = YawRotation;
        DVector3 release = player.position + r * (root + scaled) + r * DVector3.YZero(ball - scaled);
        error = Court.hoop - release;
        errorTime = evFrame;
        PlayerAnimation.Event? rimEnd = clip.FindClipEvent(RimEndEvent);
        errorTime2 = rimEnd != null ? clip.ClipEventFrame(rimEnd) : evFrame;
        errorTime3 = LandingFrame(clip);
    }

    /// <summary>World position at match frame <paramref name="frameId"/> following the clip's root motion.</summary>
    public DVector3 GetAnimatedRootPosition(int frameId)
    {
        if (animation == null)
        {
            GameContext.logger.Write(MatchLogger.Level.Error, "GetAnimatedRootPosition() error.animation is null");
            return DVector3.zero;
        }

        int elapsed = frameId - startFrame;
        DVector3 local = animation.ClipRootAt(elapsed);
        return GetAnimatedRootPosition2(local, elapsed);
    }

    /// <summary>
    /// <paramref name="local"/> root motion, scaled per axis (only between <see cref="scaleBegin"/> and
    /// <see cref="scaleEnd"/> when they are set), turned by the state's yaw, from <see cref="startPosition"/>,
    /// plus the share of the shot-error correction reached at <paramref name="elapsed"/> frames.
    /// </summary>
    public DVector3 GetAnimatedRootPosition2(DVector3 local, int elapsed)
    {
        DVector3 scaled = ScaleRoot(local, elapsed);
        return startPosition + YawRotation * scaled + GetError(elapsed);
    }

    /// <summary>R(<see cref="yaw"/>), kept while the yaw's bits stay the same (a software sine and cosine each time).</summary>
    public DQuaternion YawRotation
    {
        get
        {
            if (!rotationValid || rotationYaw.u != yaw.u)
            {
                rotation = DQuaternion.Euler(DFloat.zero, yaw, DFloat.zero);
                rotationYaw = yaw;
                rotationValid = true;
            }

            return rotation;
        }
    }

    /// <summary>
    /// The correction at <paramref name="elapsed"/> frames, so the ball of the release meets its target: it grows
    /// linearly from nothing at the state's start to the whole error at the release (errorTime), stays whole until
    /// errorTime2 (a dunker hangs on the rim until "rim_end"), and then keeps its horizontal part while the height
    /// fades out by landing (errorTime3), so the player lands where the correction moved him, on the floor.
    /// </summary>
    public DVector3 GetError(int elapsed)
    {
        if (error == DVector3.zero || elapsed <= 0)
        {
            return DVector3.zero;
        }

        if (elapsed < errorTime)
        {
            return error * (DFloat.FromInt(elapsed) / DFloat.FromInt(errorTime));
        }

        // Landing no later than the hang: the height correction stays (a move that starts in the air).
        int hang = errorTime2 > errorTime ? errorTime2 : errorTime;
        if (elapsed <= hang || errorTime3 <= hang)
        {
            return error;
        }

        DVector3 flat = DVector3.YZero(error);
        if (elapsed >= errorTime3)
        {
            return flat;
        }

        DFloat left = DFloat.FromInt(errorTime3 - elapsed) / DFloat.FromInt(errorTime3 - hang);
        return new DVector3(flat.x, error.y * left, flat.z);
    }

    private DVector3 ScaleRoot(DVector3 local, int elapsed)
    {
        if (rootScale == DVector3.one)
        {
            return local;
        }

        if (scaleBegin < 0 || scaleEnd < 0 || animation == null)
        {
            return Mul(local, rootScale);
        }

        // Only the motion made between the two frames is scaled; before and after it moves as authored.
        int from = scaleBegin;
        int to = scaleEnd;
        DVector3 atBegin = animation.ClipRootAt(from);
        DVector3 atEnd = animation.ClipRootAt(to);
        if (elapsed <= from)
        {
            return local;
        }

        if (elapsed <= to)
        {
            return atBegin + Mul(local - atBegin, rootScale);
        }

        return atBegin + Mul(atEnd - atBegin, rootScale) + (local - atEnd);
    }

    private static DVector3 Mul(DVector3 a, DVector3 b) => new DVector3(a.x * b.x, a.y * b.y, a.z * b.z);

    private static int LandingFrame(PlayerAnimation clip)
    {
        PlayerAnimation.Event? landing = clip.FindClipEvent(LandingEvent);
        return landing != null ? clip.ClipEventFrame(landing) : clip.ClipLength;
    }
}
