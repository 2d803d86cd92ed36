using FSKit;

namespace Basketball;

/// <summary>
/// Diving for a loose ball: the plain dive, or the rolling one with the roll skill, at the dive speed, towards the
/// ball predicted at its "fire", stretched by the formulas to reach it. A reaching dive takes the ball at "fire" while
/// it is still loose and takeable; the dive then plays its success or failure ending and rests.
/// </summary>
public sealed class Dive : PlayerBehaviour
{
    /// <summary>The plain dive, its failed and successful endings; the rolling dive, its failed and successful endings.</summary>
    public static readonly string[] diveClips = { "pickup_dive", "pickup_dive_fail", "pickup_dive_succ", "pickup_dive_roll", "pickup_dive_roll_fail", "pickup_dive_roll_succ" };

    /// <summary>The rolling dive is played (the roll skill).</summary>
    public bool roll;

    private bool reaches;
    private bool taken;
    private bool ending;

    public override Type type => Type.Dive;

    /// <summary>Only for a loose ball: the dive's clip, its speed, its direction and the stretch that reaches the ball.</summary>
    public override bool Start()
    {
        BallComponent ball = Ball;
        if (ball.state.type != BallBehaviour.Type.Physics || IsOwnBall)
        {
            return false;
        }

        roll = combat.diveRoll != null;
        string clipName = diveClips[roll ? 3 : 0];
        PlayerAnimation? clip = FindPlayerAnimation(clipName);
        clip?.SetSpeed(component.data.AA_Dive_Speed);
        int fire = Pass.FireFrame(clip);
        DVector3 at = ball.PredictPosition(context.frameId + fire);
        DVector3 to = DVector3.YZero(at - component.position);
        DFloat yaw = to != DVector3.zero ? DVector3.Yaw(to) : component.yaw;
        PlayerState state = PlayerState.Create(Type.Dive);
        state.stateName = clipName;
        state.animation = clip;
        state.yaw = yaw;
        state.skill = skill;
        reaches = false;
        if (clip != null && context.formulas != null)
        {
            DQuaternion r = DQuaternion.Euler(DFloat.zero, yaw, DFloat.zero);
            DVector3 hand = component.position + r * (clip.ClipRootAt(fire) + clip.ClipBallAt(fire) * component.data.ModelScale);
            reaches = context.formulas.DiveResult(context, component, hand, at, out DFloat scale) == 1;
            if (reaches)
            {
                state.rootScale = new DVector3(scale, DFloat.one, scale);
            }
        }

        SetNextState(state);
        taken = false;
        ending = false;
        return true;
    }

    /// <summary>"fire": a reaching dive takes the ball still loose and takeable.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (ev.name != PlayerState.FireEvent || ending || taken || component.InTransition)
        {
            return;
        }

        taken = true;
        BallComponent ball = Ball;
        if (reaches && ball.state.type == BallBehaviour.Type.Physics && ball.isAttachable)
        {
            context.RequestBall(BallState.CreateAttach(context, component, Type.Dive, skill));
        }
    }

    /// <summary>The dive is over: its success ending with the ball, its failure ending without; after the ending, the resting action.</summary>
    public override void OnAnimationEnd()
    {
        if (component.InTransition)
        {
            return;
        }

        if (ending)
        {
            StartResting();
            return;
        }

        ending = true;
        int index = (roll ? 3 : 0) + (IsOwnBall ? 2 : 1);
        SetNextState(NewState(Type.Dive, diveClips[index], component.yaw));
    }

    public override CollistionType CollisionMode => CollistionType.Ignore;
}
