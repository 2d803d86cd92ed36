using FSKit;

namespace Basketball;

/// <summary>
/// A layup: one clip from the two tables by standing or running, the skill's distance band and the side the
/// player comes from; the ball of its "fire" event is aligned onto a target by the rim; released there through a
/// shot ball state with the layup formula's outcome. A double pump or a pass may follow from the air.
/// </summary>
public sealed class Layup : PlayerBehaviour
{
    public static readonly string[] firstTable =
    {
        "stand_layup_c_100", "stand_layup_c_200", "run_layup_c_200", "run_layup_c_300", "stand_layup_rev_c_200_{0}", "run_layup_rev_c_300_{0}",
    };

    public static readonly string[] secondTable =
    {
        "stand_layup_{0}_100", "stand_layup_{0}_200", "run_layup_{0}_200", "run_layup_{0}_300", "stand_layup_rev_{0}_200", "run_layup_rev_{0}_300",
    };

    /// <summary>The ball is laid this far in front of the ring's centre, and this high above it.</summary>
    public static readonly DFloat LayShort = new DFloat(0.25f);

    public static readonly DFloat LayHigh = new DFloat(0.15f);

    /// <summary>The alignment moves the release by at most this much.</summary>
    public static readonly DFloat MaxCorrection = new DFloat(2.5f);

    /// <summary>Within this angle of the way to the hoop the straight (first-table) clips play.</summary>
    public static readonly DFloat StraightAngle = new DFloat(30f);

    // The tables filled with each hand once: [table, row, hand].
    private static readonly string[,,] names = Names();

    private bool released;
    private bool aligned;

    public override Type type => Type.Layup;

    public override ISkill? StaminaSkill => component.scoreInput.skill ?? skill;

    public override bool Start()
    {
        if (!IsOwnBall)
        {
            return false;
        }

        ScoreInput input = component.scoreInput;
        if (SkillActionType.ActionOf(input.skill) != Type.Layup)
        {
            input.skill = skill;
        }

        PlayerState state = NewState(Type.Layup, ClipName(input), HoopYaw);
        state.skill = input.skill;
        SetNextState(state);
        released = false;
        aligned = false;
        return true;
    }

    /// <summary>
    /// The clip: a dodge layup plays the reverse rows, else standing rows 0–1 and running rows 2–3 by the skill's
    /// distance band; straight at the hoop the first table, from the side the second, with the hand of that side
    /// (a dodge the hand of the stick).
    /// </summary>
    public string ClipName(ScoreInput input)
    {
        ISkill? s = input.skill;
        bool dodge = s != null && s.GroupID == SkillGroupID.LAYUP_DODGE;
        int band = s != null ? s.DetermineLayupNearAndFar(input.canMove, input.distance) : 0;
        int row = dodge ? (input.canMove ? 5 : 4) : input.canMove ? (band >= 2 ? 3 : 2) : (band >= 1 ? 1 : 0);
        DFloat side = component.toHoop != DVector3.zero ? DVector3.SignedAngle(Forward, component.toHoop, DVector3.up) : DFloat.zero;
        char hand = dodge && s != null && input.hasInputAngle ? s.DetermineInputDirection(input.inputAngle) : side > DFloat.zero ? 'r' : 'l';
        int table = DMath.Abs(side) < StraightAngle ? 0 : 1;
        return names[table, row, HandIndex(hand)];
    }

    /// <summary>The state has started where the player stands: its release is aligned onto the lay-up point.</summary>
    public override void OnStateChanged()
    {
        if (aligned)
        {
            return;
        }

        aligned = true;
        AlignToTarget(component.state);
    }

    public override void OnFrameTick()
    {
        if (!component.InTransition && !released && component.enableInput)
        {
            HandleButtons(ButtonSituation.Shooting, true);
        }
    }

    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (ShotRelease.IsRelease(this, ev, ref released) && IsOwnBall)
        {
            ShotRelease.Finish(this, false, combat.disturbNum);
        }
    }

    /// <summary>A clip that ends with the ball still in flight leaves the player in Move; the shot goes on under the ball.</summary>
    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            StartResting();
        }
    }

    /// <summary>Aims the clip's "fire" ball at a point just in front of and above the ring, the correction clamped in length.</summary>
    public void AlignToTarget(PlayerState state)
    {
        PlayerAnimation? clip = state.animation;
        PlayerAnimation.Event? fire = clip?.FindClipEvent(PlayerState.FireEvent);
        if (clip == null || fire == null)
        {
            return;
        }

        int f = clip.ClipEventFrame(fire);
        DVector3 release = component.position + state.YawRotation * (clip.ClipRootAt(f) + clip.ClipBallAt(f) * component.data.ModelScale);
        DVector3 inward = DVector3.YZero(Court.hoop - release);
        DFloat flat = inward.magnitude;
        DVector3 aim = Court.hoop + new DVector3(DFloat.zero, LayHigh, DFloat.zero);
        if (flat > DFloat.zero)
        {
            aim = aim - inward * (LayShort / flat);
        }

        DVector3 correction = aim - release;
        DFloat length = correction.magnitude;
        if (length > MaxCorrection)
        {
            correction = correction * (MaxCorrection / length);
        }

        state.GetEventOffset(component, fire, release + correction, -1);
    }

    private static string[,,] Names()
    {
        string[,,] t = new string[2, 6, 2];
        for (int row = 0; row < 6; row++)
        {
            t[0, row, 0] = string.Format(System.Globalization.CultureInfo.InvariantCulture, firstTable[row], "l");
            t[0, row, 1] = string.Format(System.Globalization.CultureInfo.InvariantCulture, firstTable[row], "r");
            t[1, row, 0] = string.Format(System.Globalization.CultureInfo.InvariantCulture, secondTable[row], "l");
            t[1, row, 1] = string.Format(System.Globalization.CultureInfo.InvariantCulture, secondTable[row], "r");
        }

        return t;
    }
}
