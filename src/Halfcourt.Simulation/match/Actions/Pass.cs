using FSKit;

namespace Basketball;

/// <summary>
/// A pass to a team-mate. The target is the team-mate the stick points at (or, without a stick, the one the passer
/// faces); with the A-B pass skill the button names him (D the first team-mate, B the second). A defender in the
/// passing lane makes it a bad pass, one longer than the passer's pass-over distance a lob; the clip by the side the
/// target stands; the ball leaves at the clip's "fire" on a pass flight timed by the pass speed, and the receiver
/// starts his catch at once.
/// </summary>
public sealed class Pass : PlayerBehaviour
{
    public static readonly string[] passClips = { "pass_forward", "pass_back", "pass_l", "pass_r" };

    /// <summary>A pass longer than this counts as long for its speed.</summary>
    public static readonly DFloat LongPass = DFloat.four;

    private static readonly DFloat FrontHalfAngle = DFloat.v45;
    private static readonly DFloat BackHalfAngle = new DFloat(135f);
    private static readonly DFloat FramesPerSecond = new DFloat(30f);

    public override Type type => Type.Pass;

    /// <summary>A team-mate other than the passer.</summary>
    public bool IsTeammate(PlayerComponent p) => p.id != component.id && p.Team == component.Team;

    /// <summary>A player of the other team.</summary>
    public bool IsOpponent(PlayerComponent p) => p.Team != component.Team;

    /// <summary>A player whose action lets him receive the ball now.</summary>
    public static bool IsCatcher(PlayerComponent p) => p.CanCatchBall;

    public override bool Start()
    {
        if (!IsOwnBall)
        {
            return false;
        }

        ScoreInput input = component.scoreInput;
        input.abPassToA = component.buttonClick[ButtonTable.D] || component.buttonDown[ButtonTable.D];
        PlayerComponent? target = ChooseTarget(context, component, combat.abPass != null, input.abPassToA, true);
        if (target == null)
        {
            return false;
        }

        DFloat distance = DVector3.Distance(component.position, target.position);
        PassType passType = TypeOf(target, distance);
        SkillGroupID group = SpeedGroup(input);
        int duration = Duration(context, passType, group, distance);

        DFloat angle = SideAngle(target.position);
        string clipName = passClips[ClipIndex(angle)];
        PlayerState state = NewState(Type.Pass, clipName, component.yaw);
        state.skill = skill;
        SetNextState(state);

        int fire = FireFrame(state.animation);
        BallState pass = BallState.CreatePass(context, component, Type.Pass, target, Type.Catch, passType, duration, skill);
        pass.startFrame = context.frameId + fire;
        pass.toPlayer2 = LaneDefender(target);
        context.RequestBall(pass);
        target.GetBehaviour(Type.Catch).Start();
        input.quickPass = false;
        return true;
    }

    /// <summary>The pass did not leave (the ball was lost or taken first): dribble on with the ball (hold it after a dash), else move.</summary>
    public override void OnAnimationEnd()
    {
        if (component.InTransition)
        {
            return;
        }

        if (IsOwnBall)
        {
            // A carrier who has used up his dribble may not dribble again.
            TryStartBehaviour(component.denyMove ? Type.Hold : Type.Dribble);
        }
        else
        {
            TryStartBehaviour(Type.Move);
        }
    }

    public override void OnDeactivate()
    {
    }

    /// <summary>
    /// The team-mate to pass to: with the A-B pass the first (<paramref name="toA"/>) or second team-mate in seat
    /// order; otherwise the one nearest the stick's direction, or the facing without a stick, ties to the lower seat.
    /// With <paramref name="mustCatch"/> only players able to catch count.
    /// </summary>
    public static PlayerComponent? ChooseTarget(GameContext ctx, PlayerComponent passer, bool abPass, bool toA, bool mustCatch)
    {
        PlayerComponent[] players = ctx.match.players;
        if (abPass)
        {
            int nth = toA ? 0 : 1;
            for (int i = 0; i < players.Length; i++)
            {
                PlayerComponent p = players[i];
                if (p.id == passer.id || p.Team != passer.Team)
                {
                    continue;
                }

                if (nth-- == 0)
                {
                    return !mustCatch || IsCatcher(p) ? p : null;
                }
            }

            return null;
        }

        DVector3 aim = passer.moveInputID >= 0 ? passer.moveInput : passer.rotation * DVector3.forward;
        PlayerComponent? best = null;
        DFloat bestAngle = DFloat.zero;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if (p.id == passer.id || p.Team != passer.Team || (mustCatch && !IsCatcher(p)))
            {
                continue;
            }

            DVector3 to = DVector3.YZero(p.position - passer.position);
            DFloat a = to != DVector3.zero ? DVector3.Angle(aim, to) : DFloat.zero;
            if (best == null || a < bestAngle)
            {
                best = p;
                bestAngle = a;
            }
        }

        return best;
    }

    /// <summary>Flight frames of a pass: distance over the formulas' speed, in whole frames at 30 a second (at least one).</summary>
    public static int Duration(GameContext ctx, PassType passType, SkillGroupID group, DFloat distance)
    {
        DFloat speed = ctx.formulas != null ? ctx.formulas.PassSpeed(passType, group, distance > LongPass) : new DFloat(12f);
        if (!(speed > DFloat.zero))
        {
            return 1;
        }

        int frames = (distance / speed * FramesPerSecond).ToInt();
        return frames < 1 ? 1 : frames;
    }

    /// <summary>The frame of a clip's "fire", 0 without one.</summary>
    public static int FireFrame(PlayerAnimation? clip)
    {
        PlayerAnimation.Event? fire = clip?.FindClipEvent(PlayerState.FireEvent);
        return clip != null && fire != null ? clip.ClipEventFrame(fire) : 0;
    }

    /// <summary>Index into <see cref="passClips"/> by the signed angle from the facing: forward, back, left, right.</summary>
    public static int ClipIndex(DFloat angle)
    {
        DFloat abs = DMath.Abs(angle);
        if (abs <= FrontHalfAngle)
        {
            return 0;
        }

        if (abs >= BackHalfAngle)
        {
            return 1;
        }

        return angle < DFloat.zero ? 2 : 3;
    }

    /// <summary>The signed angle from the facing to <paramref name="point"/> (positive to the right).</summary>
    public DFloat SideAngle(DVector3 point)
    {
        DVector3 to = DVector3.YZero(point - component.position);
        return to != DVector3.zero ? DVector3.SignedAngle(Forward, to, DVector3.up) : DFloat.zero;
    }

    /// <summary>
    /// Two tests make the pass type: a defender in the passing lane (<c>HasBlocker</c>) makes it bad, a distance beyond
    /// the passer's pass-over distance a lob over the top; both: a bad lob.
    /// </summary>
    private PassType TypeOf(PlayerComponent target, DFloat distance)
    {
        IMatchFormulas? f = context.formulas;
        if (f == null)
        {
            return PassType.Normal;
        }

        bool blocked = f.HasBlocker(context, component, target);
        bool over = distance > f.PassOverDistance(context, component, target);
        return blocked ? (over ? PassType.OverBad : PassType.Bad) : (over ? PassType.Over : PassType.Normal);
    }

    /// <summary>The skill group whose speed the pass flies at: a quick pass out of a catch, the A-B pass, the nice pass, else the pass's own.</summary>
    private SkillGroupID SpeedGroup(ScoreInput input)
    {
        CombatComponent c = combat;
        if (input.quickPass && !input.quickPassNormal && c.passQuick != null)
        {
            return SkillGroupID.PASS_QUICK;
        }

        if (c.abPass != null)
        {
            return SkillGroupID.AB_PASS;
        }

        if (c.nicePass != null)
        {
            return SkillGroupID.NICE_PASS;
        }

        return skill != null ? skill.GroupID : SkillGroupID.PASS;
    }

    /// <summary>The nearest defender in the lane between passer and target (the one who may cut the pass out), or −1.</summary>
    private int LaneDefender(PlayerComponent target)
    {
        DVector3 from = DVector3.YZero(component.position);
        DVector3 lane = DVector3.YZero(target.position) - from;
        DFloat lengthSq = lane.sqrMagnitude;
        if (!(lengthSq > DFloat.zero))
        {
            return -1;
        }

        int best = -1;
        DFloat bestAcross = Defines.DisturbRadius;
        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if (!IsOpponent(p))
            {
                continue;
            }

            DVector3 rel = DVector3.YZero(p.position) - from;
            DFloat t = DVector3.Dot(rel, lane) / lengthSq;
            if (t <= DFloat.zero || t >= DFloat.one)
            {
                continue;
            }

            DFloat across = (rel - lane * t).magnitude;
            if (across < bestAcross)
            {
                best = p.id;
                bestAcross = across;
            }
        }

        return best;
    }
}
