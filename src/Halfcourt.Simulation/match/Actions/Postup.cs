using FSKit;

namespace Basketball;

/// <summary>
/// The post move out of a back-down: the wind-up of the dribbling hand, then the post step ("post_th_" + hand). A
/// press of A meanwhile, with the post fadeaway skill and a shot allowed, ends it in the post fadeaway; otherwise it
/// returns to the back-down. A contact during it is resolved like a crossover's.
/// </summary>
public sealed class Postup : PlayerBehaviour
{
    public const string WindupStem = "post_windup_";
    public const string StepStem = "post_th_";

    public static readonly string[] windupClips = { WindupStem + "left", WindupStem + "right" };
    public static readonly string[] stepClips = { StepStem + "l", StepStem + "r" };
    public static readonly string[] fadeawayClips = { "post_fadeaway_l", "post_fadeaway_r" };
    public static readonly string[] advancedFadeawayClips = { "post_fadeaway_adv_l", "post_fadeaway_adv_r" };

    private bool stepping;
    private bool wantShot;

    public override Type type => Type.Postup;

    /// <summary>The wind-up of the right hand when he dribbles with it, else the left (also without a hand).</summary>
    public override bool Start()
    {
        SetNextState(NewState(Type.Postup, windupClips[component.hand == 'r' ? 1 : 0], component.state.yaw));
        stepping = false;
        wantShot = false;
        return true;
    }

    /// <summary>The post step counts as moving.</summary>
    public override bool IsMoving()
    {
        string? name = component.state.stateName;
        return name != null && name.StartsWith(StepStem, StringComparison.Ordinal);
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

        if (component.enableInput && component.buttonDown[ButtonTable.A])
        {
            wantShot = true;
        }
    }

    /// <summary>The wind-up runs into the post step; the step ends in the fadeaway asked for, else back in the back-down.</summary>
    public override void OnAnimationEnd()
    {
        if (component.InTransition || !IsOwnBall)
        {
            return;
        }

        if (!stepping)
        {
            stepping = true;
            SetNextState(NewState(Type.Postup, stepClips[HandIndex(HandOrRight)], component.yaw));
            return;
        }

        ISkill? fadeaway = combat.PostFadeawaySkill;
        if (wantShot && CanScoreAction && fadeaway != null)
        {
            bool advanced = ReferenceEquals(fadeaway, combat.postFadeawayAdvance);
            string[] clips = advanced ? advancedFadeawayClips : fadeawayClips;
            GetBehaviour<Jumpshot>(Type.Jumpshot)!.StartShotFromClip(clips[HandIndex(HandOrRight)], HoopYaw, fadeaway);
            return;
        }

        if (!TryStartBehaviour(Type.BackDown))
        {
            TryStartBehaviour(Type.Dribble);
        }
    }

    public override void OnCollisionEnter(PlayerComponent other, PlayerRelation relation) =>
        Collide.ResolveCrossContact(context, this, other, relation);

    public override CollistionType CollisionMode => CollistionType.Push;
}
