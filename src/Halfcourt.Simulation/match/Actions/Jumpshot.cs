using FSKit;

namespace Basketball;

/// <summary>
/// A jump shot as two clips: a wind-up ("shoot_ready") or the fake column of a clip pair, then the shot clip.
/// Holding A through the fake's "cancel" goes on into the shot, letting go before it is a pump fake that ends in
/// Hold with <c>wasCancel</c>. The shot clip runs the shoot bar up to its "fire", where the ball leaves through a
/// shot ball state with the formulas' outcome; a blocked shooter lands stiffly at "eff_landing".
/// docs/match-actions.md has the rules.
/// </summary>
public sealed class Jumpshot : PlayerBehaviour
{
    public const string ReadyClip = "shoot_ready";

    public static readonly string[,] handedShotClips =
    {
        { "shoot_u_a_fake_1_a_l", "shoot_u_a_1_a_l" },
        { "shoot_u_a_fake_1_a_r", "shoot_u_a_1_a_r" },
    };

    public static readonly string[,] plainShotClips =
    {
        { "shoot_c_a_fake_1_a", "shoot_c_a_1_a" },
        { "shoot_c_b_fake_1_a", "shoot_c_b_1_a" },
        { "shoot_m_fake_1_a", "shoot_m_1_a" },
    };

    public static readonly string[] fadeawayClips = { "shoot_fadeaway_fake_{0}", "shoot_fadeaway_{0}" };
    public static readonly string[] hookClips = { "shoot_hook_fake_{0}", "shoot_hook_{0}" };
    public const string skyhookClip = "shoot_skyhook_{0}";
    public static readonly string[] turnClips = { "shoot_turn_front_fake", "shoot_turn_front_shoot", "shoot_turn_back_fake", "shoot_turn_back_shoot" };
    public static readonly DFloat one = DFloat.one;

    // The {0} names above filled with each hand once, so choosing a clip builds no string: [hand, column].
    private static readonly string[,] fadeawayByHand = Filled(fadeawayClips);
    private static readonly string[,] hookByHand = Filled(hookClips);
    private static readonly string[] skyhookByHand = { string.Format(skyhookClip, "l"), string.Format(skyhookClip, "r") };

    private static readonly DFloat TurnBackAngle = new DFloat(120f);
    private static readonly DFloat TurnFrontAngle = new DFloat(60f);
    private static readonly DFloat HandedAngle = new DFloat(30f);
    private static readonly DFloat FadeawayDistance = new DFloat(1.2f);
    private static readonly DFloat FarShot = new DFloat(4f);

    public readonly string[] shotPair = new string[2];
    public ShootBarComponent? shootBar;
    public bool contested;

    private Phase phase;
    private DFloat shotYaw;
    private bool released;

    private enum Phase
    {
        Ready,
        Fake,
        Cancelled,
        Shot,
    }

    public override Type type => Type.Jumpshot;

    /// <summary>The selected skill's stamina: a special jump shot costs its own.</summary>
    public override ISkill? StaminaSkill => component.scoreInput.skill ?? skill;

    /// <summary>
    /// Fills the clip pair for the selected skill and the way to the hoop, and starts: straight into the shot clip for
    /// a flash shot; the wind-up from a dribble; the fake column first from a hold (so A can be let go for a fake).
    /// </summary>
    public override bool Start()
    {
        if (!IsOwnBall)
        {
            return false;
        }

        ScoreInput input = component.scoreInput;
        if (SkillActionType.ActionOf(input.skill) != Type.Jumpshot || input.skill == null)
        {
            input.skill = skill;
        }

        bool flash = input.flashShoot || (input.skill != null && component.data.AA_Shot_Flash(input.skill.GroupID));
        DFloat yaw = ChooseClips(input.skill);
        input.flashShoot = false;
        if (flash)
        {
            StartShot(shotPair[1], yaw);
        }
        else if (component.state.type == Type.Hold)
        {
            PlayShotPair(yaw);
        }
        else
        {
            PlayReadyShot(yaw);
        }

        return true;
    }

    public override void OnActivate()
    {
        contested = combat.disturbNum > 0;
        shootBar = component.GetComponent<ShootBarComponent>();
        shootBar?.Reset();
        released = false;
    }

    /// <summary>The wind-up, then the shot clip of the pair.</summary>
    public void PlayReadyShot(DFloat yaw)
    {
        PlayerState state = NewState(Type.Jumpshot, ReadyClip, yaw);
        state.transition = 0f;
        state.skill = component.scoreInput.skill;
        SetNextState(state);
        phase = Phase.Ready;
        shotYaw = yaw;
    }

    /// <summary>The fake column of the pair, then its shot clip unless A is let go before the fake's "cancel".</summary>
    public void PlayShotPair(DFloat yaw)
    {
        PlayerState state = NewState(Type.Jumpshot, shotPair[0], yaw);
        state.transition = 0f;
        state.skill = component.scoreInput.skill;
        SetNextState(state);
        phase = Phase.Fake;
        shotYaw = yaw;
    }

    /// <summary>A shot clip chosen by another action (a post move's fadeaway): the skill first, then the release point, the bar and the state.</summary>
    public void StartShotFromClip(string clipName, DFloat yaw, ISkill? shotSkill)
    {
        component.scoreInput.skill = shotSkill;
        ReleasePoint(clipName, yaw);
        shootBar = component.GetComponent<ShootBarComponent>();
        ShotState(clipName, yaw);
    }

    /// <summary>A catch turned straight into a shot (the catch's own event starts it).</summary>
    public bool StartFromCatch() => StartDirect(skill);

    /// <summary>A crossover break turned into a shot: the crossover-shot skill, straight into the shot clip.</summary>
    public bool StartFromBreak() => StartDirect(combat.crossoverShoot ?? skill);

    /// <summary>The ball's world position at a clip's "fire" event for a shot facing <paramref name="yaw"/>; kept as the score input's release point.</summary>
    public DVector3 ReleasePoint(string clipName, DFloat yaw)
    {
        PlayerAnimation? clip = FindPlayerAnimation(clipName);
        PlayerAnimation.Event? fire = clip?.FindClipEvent(PlayerState.FireEvent);
        DVector3 point = component.position;
        if (clip != null && fire != null)
        {
            int f = clip.ClipEventFrame(fire);
            DQuaternion r = DQuaternion.Euler(DFloat.zero, yaw, DFloat.zero);
            point = component.position + r * (clip.ClipRootAt(f) + clip.ClipBallAt(f) * component.data.ModelScale);
        }

        component.scoreInput.startBallPos = point;
        return point;
    }

    /// <summary>The shot clip sets the bar up: it starts with the clip and is full the frame before the release.</summary>
    public override void OnStateChanged()
    {
        if (phase != Phase.Shot || shootBar == null)
        {
            return;
        }

        ISkill? s = component.scoreInput.skill;
        PlayerAnimation? clip = component.state.animation;
        PlayerAnimation.Event? fire = clip?.FindClipEvent(PlayerState.FireEvent);
        int fireFrame = clip != null && fire != null ? clip.ClipEventFrame(fire) : 1;
        int squeeze = contested && s != null ? s.ShootBarSolution : 0;
        shootBar.enable = s != null && s.UseShootBar;
        shootBar.begin = context.frameId;
        shootBar.end = context.frameId + fireFrame - 1;
        shootBar.length = fireFrame - 1;
        shootBar.nLowRateFrame = Zone(s != null ? s.ShootBarLowRate : 0, squeeze);
        shootBar.nHighRateFrame = Zone(s != null ? s.ShootBarHighRate : 0, squeeze);
        shootBar.solution = squeeze;

        // A already let go (a tap): the bar stopped at its start.
        shootBar.value = ButtonA ? 0 : context.frameId;
    }

    /// <summary>In the shot clip before the release: the release of A stops the bar; a tap of A or B pumps again or passes.</summary>
    public override void OnFrameTick()
    {
        if (component.InTransition || phase != Phase.Shot || released)
        {
            return;
        }

        if (shootBar != null && shootBar.value == 0 && ButtonUpA)
        {
            shootBar.value = context.frameId;
        }

        if (component.enableInput)
        {
            HandleButtons(ButtonSituation.Shooting, true);
        }
    }

    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (component.InTransition)
        {
            return;
        }

        switch (ev.name)
        {
            case "cancel":
                if (phase == Phase.Fake)
                {
                    if (ButtonA && IsOwnBall)
                    {
                        StartShot(shotPair[1], shotYaw);
                    }
                    else
                    {
                        Cancel();
                    }
                }

                break;
            case PlayerState.FireEvent:
                if (phase == Phase.Shot && !released)
                {
                    Release();
                }

                break;
            case PlayerState.LandingEvent:
                if (phase == Phase.Shot)
                {
                    LandAfterBlock(this);
                }

                break;
        }
    }

    /// <summary>The wind-up runs into the shot; a fake ends in Hold; the shot clip ends in Move (or Hold if the ball never left).</summary>
    public override void OnAnimationEnd()
    {
        if (component.InTransition)
        {
            return;
        }

        switch (phase)
        {
            case Phase.Ready:
                if (IsOwnBall)
                {
                    StartShot(shotPair[1], shotYaw);
                }
                else
                {
                    TryStartBehaviour(Type.Move);
                }

                break;
            case Phase.Fake:
                Cancel();
                TryStartBehaviour(IsOwnBall ? Type.Hold : Type.Move);
                break;
            case Phase.Cancelled:
                TryStartBehaviour(IsOwnBall ? Type.Hold : Type.Move);
                break;
            default:
                StartResting();
                break;
        }
    }

    /// <summary>A shooter blocked during this state lands stiffly at "eff_landing".</summary>
    public static void LandAfterBlock(PlayerBehaviour shooter)
    {
        BallComponent ball = shooter.context.ball;
        PlayerComponent me = shooter.component;
        PlayerComponent? blocker = ball.blockedPlayer == me.id && ball.blockTime >= me.state.startFrame ? shooter.context.GetPlayer(ball.blocker) : null;
        if (blocker != null)
        {
            ((Collide)me.GetBehaviour(Type.Collide)).StiffLanding(blocker);
        }
    }

    /// <summary>Queues the shot clip of a shot facing <paramref name="yaw"/>, placed by its "fire" event.</summary>
    private void StartShot(string clipName, DFloat yaw)
    {
        ReleasePoint(clipName, yaw);
        ShotState(clipName, yaw);
    }

    private void ShotState(string clipName, DFloat yaw)
    {
        PlayerState state = NewState(Type.Jumpshot, clipName, yaw);
        state.transition = 0f;
        state.skill = component.scoreInput.skill;
        SetNextState(state);
        phase = Phase.Shot;
        released = false;
        shotYaw = yaw;
    }

    private bool StartDirect(ISkill? shotSkill)
    {
        if (!IsOwnBall)
        {
            return false;
        }

        ScoreInput input = component.scoreInput;
        input.Initialize(context, component);
        input.skill = shotSkill;
        DFloat yaw = ChooseClips(shotSkill);
        StartShot(shotPair[1], yaw);
        return true;
    }

    private void Cancel()
    {
        ScoreInput input = component.scoreInput;
        input.wasCancel = true;
        input.cancelFrame = context.frameId;
        phase = Phase.Cancelled;
    }

    /// <summary>The release: the formulas decide the shot, the animation manager picks its flight, the ball flies it.</summary>
    private void Release()
    {
        released = true;
        if (!IsOwnBall)
        {
            return;
        }

        ScoreInput input = component.scoreInput;
        int area = ShootBarComponent.AreaNone;
        if (shootBar != null)
        {
            // Held through the release: the bar overran its end.
            if (shootBar.value == 0)
            {
                shootBar.value = context.frameId;
            }

            area = shootBar.SelectedArea;
        }

        bool goal;
        bool clean = false;
        if (context.formulas != null)
        {
            goal = context.formulas.JumpshotResult(context, component, area, input.wasCancel, contested, out clean, out _);
        }
        else
        {
            goal = context.scoreResult == 1;
        }

        ShootAnimation? flight = context.animMgr?.SelectJumpshot(context, component.position, goal, clean);
        ShotRelease.Request(this, flight, component.position.x < DFloat.zero);
    }

    /// <summary>
    /// The clip pair by the selected skill, the hand and the angle between the facing and the hoop: sky hook and the
    /// flair jump shot after the wind-up; with the back to the hoop a turn shot; near the hoop side-on a hook; a
    /// close defender a fadeaway; side-on from a dribble the handed shot; else the plain shot of the distance.
    /// Returns the shot's yaw (the hoop's, except the back turn, which turns by its own clip).
    /// </summary>
    private DFloat ChooseClips(ISkill? shotSkill)
    {
        ScoreInput input = component.scoreInput;
        DFloat angle = component.toHoop != DVector3.zero ? DVector3.SignedAngle(Forward, component.toHoop, DVector3.up) : DFloat.zero;
        DFloat abs = DMath.Abs(angle);
        int side = angle > DFloat.zero ? 1 : 0;
        DFloat hoopYaw = HoopYaw;
        if (shotSkill != null && shotSkill.GroupID == SkillGroupID.JUMPSHOT_SKYHOOK)
        {
            char h = shotSkill.NeedMoveInputMatch && input.hasInputAngle ? shotSkill.DetermineInputDirection(input.inputAngle) : HandOrRight;
            Pair(ReadyClip, skyhookByHand[HandIndex(h)]);
            return hoopYaw;
        }

        if (shotSkill != null && shotSkill.Category == SkillCategory.FlairJumpShot)
        {
            Pair(ReadyClip, shotSkill.AnimName);
            return hoopYaw;
        }

        if (abs >= TurnBackAngle)
        {
            Pair(turnClips[2], turnClips[3]);
            return component.yaw;
        }

        if (input.inNearArea && abs >= TurnFrontAngle)
        {
            Pair(hookByHand[side, 0], hookByHand[side, 1]);
            return hoopYaw;
        }

        if (abs >= TurnFrontAngle)
        {
            Pair(turnClips[0], turnClips[1]);
            return hoopYaw;
        }

        if (CloseDefender())
        {
            int hand = HandIndex(HandOrRight);
            Pair(fadeawayByHand[hand, 0], fadeawayByHand[hand, 1]);
            return hoopYaw;
        }

        if (abs >= HandedAngle && component.hand != 0)
        {
            int hand = HandIndex(component.hand);
            Pair(handedShotClips[hand, 0], handedShotClips[hand, 1]);
            return hoopYaw;
        }

        int row = !Court.IsInside3PointLine(component.position) ? 0 : input.distance > FarShot ? 1 : 2;
        Pair(plainShotClips[row, 0], plainShotClips[row, 1]);
        return hoopYaw;
    }

    private bool CloseDefender()
    {
        CombatComponent c = combat;
        for (int i = 0; i < c.disturbNum; i++)
        {
            PlayerComponent? d = context.GetPlayer(c.disturbPlayers[i]);
            if (d != null && DVector3.Distance(DVector3.YZero(d.position), DVector3.YZero(component.position)) < FadeawayDistance)
            {
                return true;
            }
        }

        return false;
    }

    private void Pair(string first, string shot)
    {
        shotPair[0] = first;
        shotPair[1] = shot;
    }

    private static int Zone(int frames, int squeeze)
    {
        int n = frames - squeeze;
        return n < 1 ? 1 : n;
    }

    private static string[,] Filled(string[] pattern)
    {
        string[,] t = new string[2, 2];
        for (int c = 0; c < 2; c++)
        {
            t[0, c] = string.Format(pattern[c], "l");
            t[1, c] = string.Format(pattern[c], "r");
        }

        return t;
    }
}
