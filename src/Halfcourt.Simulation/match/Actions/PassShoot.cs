using FSKit;

namespace Basketball;

/// <summary>
/// A pass thrown out of a shot in the air: to the team-mate the pass's target choice gives, with a clip of the
/// "pass_shoot" stem by his side, its vertical root motion up to the release scaled so the release comes at the
/// height the passer has reached; a normal pass at the pass-shoot speed, received at once; a block aimed at the
/// shot no longer applies.
/// </summary>
public sealed class PassShoot : PlayerBehaviour
{
    public const string ClipStem = "pass_shoot";

    public static readonly string[] passShootClips = { ClipStem + "_forward", ClipStem + "_l", ClipStem + "_r" };

    private static readonly DFloat SideAngle = new DFloat(30f);

    public override Type type => Type.PassShoot;

    /// <summary>Team-mates other than the passer may be the target.</summary>
    public bool IsTarget(PlayerComponent p) => p.id != component.id && p.Team == component.Team;

    public override bool Start()
    {
        if (!IsOwnBall)
        {
            return false;
        }

        component.scoreInput.abPassToA = component.buttonClick[ButtonTable.D] || component.buttonDown[ButtonTable.D];
        PlayerComponent? target = Pass.ChooseTarget(context, component, combat.abPass != null, component.scoreInput.abPassToA, false);
        if (target == null || !IsTarget(target))
        {
            return false;
        }

        DFloat distance = DVector3.Distance(component.position, target.position);
        string clipName = ChooseClip(target, distance);
        PlayerState state = NewState(Type.PassShoot, clipName, component.yaw);
        state.transition = 0f;
        state.skill = skill;
        int fire = Pass.FireFrame(state.animation);
        PlayerAnimation? clip = state.animation;
        if (clip != null)
        {
            // The root motion up to the release is scaled so the release comes at the height he has reached.
            DFloat rootHeight = clip.ClipRootAt(fire).y;
            DFloat heightScale = rootHeight != DFloat.zero ? DMath.Abs(component.position.y / rootHeight) : DFloat.one;
            state.rootScale = new DVector3(DFloat.one, heightScale, DFloat.one);
            state.scaleBegin = 0;
            state.scaleEnd = fire;
        }

        SetNextState(state);

        int duration = Pass.Duration(context, PassType.Normal, SkillGroupID.PASS_SHOOT, distance);
        BallState pass = BallState.CreatePass(context, component, Type.PassShoot, target, Type.Catch, PassType.Normal, duration, skill);
        pass.startFrame = context.frameId + fire;
        context.RequestBall(pass);

        // A team-mate in the air or reacting to a contact is not pulled into a catch: the pass goes loose past him.
        if (target.CanCatchBall)
        {
            target.GetBehaviour(Type.Catch).Start();
        }

        context.DeleteRequestBall(Type.BlockShot);
        return true;
    }

    /// <summary>
    /// The state starts in the air: it is carried from the height he is at down to the floor by its end, on top of the
    /// scaled root motion (whose height at the release equals the height he had).
    /// </summary>
    public override void OnStateChanged()
    {
        PlayerState state = component.state;
        PlayerAnimation? clip = state.animation;
        DFloat height = state.startPosition.y;
        if (clip == null || height <= DFloat.zero)
        {
            return;
        }

        int length = clip.ClipLength;
        DVector3 end = state.GetAnimatedRootPosition2(clip.ClipRootAt(length), length);
        state.error = new DVector3(DFloat.zero, -end.y, DFloat.zero);
        PlayerAnimation.Event? landing = clip.FindClipEvent(PlayerState.LandingEvent);
        state.errorTime = landing != null ? clip.ClipEventFrame(landing) : length;
        state.errorTime2 = length;
        state.errorTime3 = length;
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            TryStartBehaviour(Type.Move);
        }
    }

    public override CollistionType CollisionMode => CollistionType.Push;

    /// <summary>The "pass_shoot" clip by the signed angle from the passer's forward to the target: forward within 30°, else left or right.</summary>
    private string ChooseClip(PlayerComponent target, DFloat distance)
    {
        DVector3 to = DVector3.YZero(target.position - component.position);
        DFloat a = to != DVector3.zero ? DVector3.SignedAngle(Forward, to, DVector3.up) : DFloat.zero;
        return DMath.Abs(a) < SideAngle ? passShootClips[0] : a < DFloat.zero ? passShootClips[1] : passShootClips[2];
    }
}
