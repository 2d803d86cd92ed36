using FSKit;

namespace Basketball;

/// <summary>
/// Catching a miss in the air and scoring it back: the clip by the side the ball comes from, aligned on the hoop
/// like a dunk; at "fire", while the player owns the ball, it goes back up with the dunk formula's outcome.
/// </summary>
public sealed class Putback : PlayerBehaviour
{
    public static readonly string[] putbackClips = { "putback_forward", "putback_l", "putback_r" };

    /// <summary>No clip chosen: the choice starts from here.</summary>
    private static readonly int NoChoice = -1;

    private static readonly DFloat SideAngle = new DFloat(30f);

    private bool released;
    private bool aligned;

    public override Type type => Type.Putback;

    /// <summary>Always starts, facing the hoop, with the clip the predicted ball chooses.</summary>
    public override bool Start()
    {
        int choice = ChooseClip();
        PlayerState state = NewState(Type.Putback, putbackClips[choice], HoopYaw);
        state.skill = skill;
        SetNextState(state);
        released = false;
        aligned = false;
        return true;
    }

    /// <summary>
    /// By the signed angle from the facing to where the ball will be at each clip's "fire": the first clip whose
    /// side matches (forward within 30°, else left or right) is taken; forward when none does.
    /// </summary>
    public int ChooseClip()
    {
        int choice = NoChoice;
        for (int i = 0; i < putbackClips.Length && choice == NoChoice; i++)
        {
            PlayerAnimation? clip = FindPlayerAnimation(putbackClips[i]);
            PlayerAnimation.Event? fire = clip?.FindClipEvent(PlayerState.FireEvent);
            int f = clip != null && fire != null ? clip.ClipEventFrame(fire) : 0;
            DVector3 to = DVector3.YZero(context.ball.PredictPosition(context.frameId + f) - component.position);
            DFloat a = to != DVector3.zero ? DVector3.SignedAngle(Forward, to, DVector3.up) : DFloat.zero;
            int side = DMath.Abs(a) < SideAngle ? 0 : a > DFloat.zero ? 2 : 1;
            if (side == i)
            {
                choice = i;
            }
        }

        return choice == NoChoice ? 0 : choice;
    }

    public override void OnStateChanged()
    {
        if (!aligned)
        {
            aligned = true;
            component.state.InitError(component);
        }
    }

    /// <summary>"fire", while he owns the ball: back up with the dunk formula's outcome.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (ShotRelease.IsRelease(this, ev, ref released) && IsOwnBall)
        {
            component.scoreInput.Initialize(context, component);
            component.scoreInput.skill = skill;
            ShotRelease.Finish(this, true, combat.disturbNum);
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            TryStartBehaviour(Type.Move);
        }
    }
}
