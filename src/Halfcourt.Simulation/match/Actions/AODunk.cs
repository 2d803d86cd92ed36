using FSKit;

namespace Basketball;

/// <summary>
/// The dunk that finishes an alley-oop. The preparation chooses the clip and stretches its path so the ball is met
/// at the catch point ("clutch") and dunked at the hoop ("fire"); the start sets up a made-dunk flight.
/// </summary>
public sealed class AODunk : PlayerBehaviour
{
    public const string DunkClip = "ao_dunk";
    public const string ClutchEvent = "clutch";

    public DVector3 catchPoint = DVector3.zero;
    public string clip = DunkClip;
    public DVector3 rootScale = DVector3.one;

    private int fireFrame = -1;
    private bool released;

    // The alley-oop's passer, credited with the assist when the ball is caught in the air.
    private int passerId = -1;

    public override Type type => Type.AODunk;

    /// <summary>
    /// Chooses the clip and the root scale that carries its "fire" ball onto the hoop from where the player stands,
    /// and the catch point (the ball of its "clutch" event on that path); re-initialises the score input.
    /// <paramref name="catchFrames"/> is the number of frames from the start to the catch, for the passer's timing.
    /// </summary>
    public void PrepareAlleyOop(PlayerComponent passer, ISkill? alleyoopSkill, out int catchFrames)
    {
        clip = DunkClip;
        passerId = passer.id;
        component.scoreInput.Initialize(context, component);
        component.scoreInput.skill = alleyoopSkill ?? skill;
        rootScale = DVector3.one;
        catchPoint = component.position;
        catchFrames = 0;
        PlayerAnimation? anim = FindPlayerAnimation(clip);
        PlayerAnimation.Event? fire = anim?.FindClipEvent(PlayerState.FireEvent);
        PlayerAnimation.Event? clutch = anim?.FindClipEvent(ClutchEvent);
        if (anim == null || fire == null)
        {
            return;
        }

        int f = anim.ClipEventFrame(fire);
        DFloat s = component.data.ModelScale;
        DVector3 authored = DVector3.YZero(anim.ClipRootAt(f) + anim.ClipBallAt(f) * s);
        DFloat need = DVector3.YZero(Court.hoop - component.position).magnitude;
        DFloat have = authored.magnitude;
        DFloat k = have > DFloat.zero ? need / have : DFloat.one;
        rootScale = new DVector3(k, DFloat.one, k);
        if (clutch != null)
        {
            int c = anim.ClipEventFrame(clutch);
            DQuaternion r = DQuaternion.Euler(DFloat.zero, HoopYaw, DFloat.zero);
            DVector3 root = anim.ClipRootAt(c);
            DVector3 scaledRoot = new DVector3(root.x * k, root.y, root.z * k);
            catchPoint = component.position + r * (scaledRoot + anim.ClipBallAt(c) * s);
            catchFrames = c;
        }
    }

    /// <summary>The prepared clip, stretched from its start to "fire", facing the hoop; a made-dunk flight, mirror off.</summary>
    public override bool Start()
    {
        PlayerState state = NewState(Type.AODunk, clip, HoopYaw);
        state.rootScale = rootScale;
        state.scaleBegin = 0;
        PlayerAnimation.Event? fire = state.animation?.FindClipEvent(PlayerState.FireEvent);
        fireFrame = fire != null ? state.animation!.ClipEventFrame(fire) : -1; // fire is found only on a clip
        state.scaleEnd = fireFrame;
        SetNextState(state);
        ScoreInput input = component.scoreInput;
        input.shootAnim = context.animMgr?.SelectDunk(context, true);
        input.shootAnimMirror = false;
        released = false;
        return true;
    }

    /// <summary>"clutch" catches the ball in the air; "fire" dunks it (the made-dunk flight, a miss flight when the formula says so).</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (component.InTransition)
        {
            return;
        }

        if (ev.name == ClutchEvent && !IsOwnBall)
        {
            component.assister = passerId;
            component.assistFrame = context.frameId;
            context.RequestBall(BallState.CreateAttach(context, component, Type.AODunk, skill));
            return;
        }

        if (ev.name != PlayerState.FireEvent || released)
        {
            return;
        }

        released = true;
        if (!IsOwnBall)
        {
            return;
        }

        ScoreInput input = component.scoreInput;
        CombatComponent c = combat;
        bool goal = context.formulas != null ? context.formulas.DunkResult(context, component, c.disturbPlayers, c.disturbNum) : context.scoreResult != -1;
        ShootAnimation? flight = goal ? input.shootAnim : context.animMgr?.SelectDunk(context, false);
        ShotRelease.Request(this, flight, false);
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            StartResting();
        }
    }
}
