using FSKit;

namespace Basketball;

/// <summary>
/// Dribble breaks on C. The ready clip faces the hoop; at its "break_delay" the stick chooses the break the
/// player's skills allow (crossover, fake, behind the back, back turn, turn back); a break tests the marked
/// defender at its own "break_delay", may turn into a shot between "ballin" and "cancel", and chains into a further
/// break on C. Five inner states carry the hooks; docs/match-actions.md has the rules.
/// </summary>
public sealed class Crossover : PlayerBehaviour
{
    public const int Ready = 0;
    public const int Break = 1;
    public const int Fake = 2;
    public const int Behind = 3;
    public const int Back = 4;

    /// <summary>Breaks in one chain at most, counting the first.</summary>
    public const int MaxChain = 3;

    public static readonly string[] readyClips = { "break_ready_l", "break_ready_r" };
    public static readonly string[] crossClips = { "break_cross_l", "break_cross_r" };
    public static readonly string[] fakeClips = { "break_fake_l", "break_fake_r" };
    public static readonly string[] behindClips = { "break_back_l", "break_back_r" };
    public static readonly string[] backTurnClips = { "break_turn_l", "break_turn_r" };
    public static readonly string[] turnBackClips = { "break_turnback_l", "break_turnback_r" };

    public readonly State[] states;
    public int current;

    /// <summary>The number of the break in the current chain, 1 for the first.</summary>
    public int chain = 1;

    public Crossover()
    {
        states = new State[] { new ReadyState(), new BreakState(), new FakeState(), new BehindState(), new BackState() };
    }

    public override Type type => Type.Crossover;

    public override bool Start()
    {
        if (!IsOwnBall)
        {
            return false;
        }

        if (component.hand == 0)
        {
            component.hand = 'r';
        }

        current = Ready;
        chain = 1;
        SetNextState(NewState(Type.Crossover, readyClips[HandIndex(HandOrRight)], HoopYaw));
        return true;
    }

    public override void OnStateChanged() => states[current].OnChanged(this);

    public override void OnFrameTick()
    {
        if (!component.InTransition)
        {
            states[current].OnTick(this);
        }
    }

    public override void OnAnimationEnd()
    {
        if (!component.InTransition)
        {
            states[current].OnEnd(this);
        }
    }

    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (!component.InTransition)
        {
            states[current].OnEvent(this, ev);
        }
    }

    public override void OnCollisionStay(PlayerComponent other, PlayerRelation relation) =>
        Collide.ResolveCrossContact(context, this, other, relation);

    public override void OnBallStateChanged(BallState state, BallState? prevState)
    {
        if (LostBall(state, prevState))
        {
            TryStartBehaviour(Type.Move);
        }
    }

    /// <summary>
    /// Queues a break clip: its horizontal root motion stretched by the skill's crossover distance (the height as
    /// authored), played at the skill's crossover speed, facing the hoop or the way the player faces now.
    /// </summary>
    public void PlayBreak(string clipName, ISkill? breakSkill, bool towardHoop)
    {
        IPlayerData data = component.data;
        DFloat d = breakSkill != null ? data.AA_Crossover_Distance(breakSkill) : DFloat.one;
        PlayerState state = NewState(Type.Crossover, clipName, towardHoop ? HoopYaw : DVector3.Yaw(Forward));
        state.rootScale = new DVector3(d, DFloat.one, d);
        state.skill = breakSkill;
        state.animation?.SetSpeed(breakSkill != null ? data.AA_Crossover_Speed(breakSkill) : DFloat.one);
        SetNextState(state);
    }

    /// <summary>Behind the back: the clip of the hand the ball leaves, the ball to the other hand.</summary>
    public void BreakBehindBack()
    {
        string clipName = behindClips[HandIndex(HandOrRight)];
        ChangeHand();
        PlayBreak(clipName, combat.crossoverBehind, false);
        current = Behind;
    }

    /// <summary>
    /// The break the stick asks for, relative to the facing: far back a back turn (back skill) or a turn back
    /// (turn-back skill); towards the dribbling hand a fake (fake skill); away from it behind the back (once per
    /// chain, with that skill) or a crossover. A skill the player lacks, or stamina he lacks, plays nothing.
    /// True when a break was queued.
    /// </summary>
    public bool FollowUp()
    {
        if (IsMoveInputZero)
        {
            return false;
        }

        CombatComponent c = combat;
        DFloat angle = DVector3.SignedAngle(Forward, MoveInput, DVector3.up);
        int hand = HandIndex(HandOrRight);
        if (DMath.Abs(angle) >= MoveDash.TurnAroundAngle)
        {
            if (c.crossoverBackSkill != null)
            {
                return Play(Back, backTurnClips[hand], c.crossoverBackSkill, false);
            }

            return c.CrossoveTurnBackSkill != null && Play(Break, turnBackClips[hand], c.CrossoveTurnBackSkill, true);
        }

        bool towardHand = HandOrRight == 'r' ? angle > DFloat.zero : angle < DFloat.zero;
        if (towardHand)
        {
            return c.crossoverFake != null && Play(Fake, fakeClips[hand], c.crossoverFake, true);
        }

        if (c.crossoverBehind != null && current != Behind && Spend(c.crossoverBehind))
        {
            BreakBehindBack();
            return true;
        }

        return Play(Break, crossClips[hand], c.crossoverStyle ?? skill, true);
    }

    /// <summary>Within the window after "ballin": C again breaks once more (up to <see cref="MaxChain"/>), A with the crossover-shot skill shoots.</summary>
    public bool BreakWindow()
    {
        if (!component.enableInput)
        {
            return false;
        }

        if (component.buttonDown[ButtonTable.A] && combat.crossoverShoot != null && context.formulas != null
            && context.formulas.CrossShotResult(context, component) == 1)
        {
            Jumpshot? shot = GetBehaviour<Jumpshot>(Type.Jumpshot);
            return shot != null && shot.StartFromBreak();
        }

        if (component.buttonDown[ButtonTable.C] && chain < MaxChain && FollowUp())
        {
            chain++;
            return true;
        }

        return false;
    }

    /// <summary>The break reaction: a marked defender who moved the wrong way falls (his ankles broken).</summary>
    public void TestDefender()
    {
        int seat = component.opponent;
        PlayerComponent? defender = seat >= 0 ? context.GetPlayer(seat) : null;
        if (defender == null || context.formulas == null || defender.InTransition || defender.state.type == Type.Collide)
        {
            return;
        }

        if (context.formulas.CrossoverDstResult(context, component, defender) == 1)
        {
            ((Collide)defender.GetBehaviour(Type.Collide)).BreakFell(component);
        }
    }

    private bool Play(int next, string clipName, ISkill? breakSkill, bool towardHoop)
    {
        if (!Spend(breakSkill))
        {
            return false;
        }

        PlayBreak(clipName, breakSkill, towardHoop);
        current = next;
        return true;
    }

    private bool Spend(ISkill? breakSkill)
    {
        if (!CheckStaminaAvailable(breakSkill))
        {
            return false;
        }

        if (breakSkill != null)
        {
            int left = component.stamina - breakSkill.ConsumeStamina.ToInt();
            component.stamina = left < 0 ? 0 : left;
        }

        return true;
    }

    /// <summary>An inner state: it receives the crossover's hooks while <see cref="current"/> selects it.</summary>
    public class State
    {
        public virtual void OnEvent(Crossover crossover, PlayerAnimation.Event ev)
        {
        }

        public virtual void OnEnd(Crossover crossover) => crossover.TryStartBehaviour(Type.Dribble);

        public virtual void OnTick(Crossover crossover)
        {
        }

        public virtual void OnChanged(Crossover crossover)
        {
        }
    }

    /// <summary>Behind the back: at the clip's "break_delay" the stick may choose a follow-up break.</summary>
    public class BehindState : State
    {
        public override void OnEvent(Crossover crossover, PlayerAnimation.Event ev)
        {
            if (ev.name == "break_delay" && crossover.component.enableInput && crossover.chain < MaxChain && crossover.FollowUp())
            {
                crossover.chain++;
            }
        }
    }

    /// <summary>The ready clip is itself a crossover: with no follow-up the ball ends in the other hand.</summary>
    public sealed class ReadyState : BehindState
    {
        public override void OnEvent(Crossover crossover, PlayerAnimation.Event ev)
        {
            // The ready clip's choice is the first break, not a follow-up.
            if (ev.name == "break_delay" && crossover.component.enableInput)
            {
                crossover.FollowUp();
            }
        }

        public override void OnEnd(Crossover crossover)
        {
            crossover.ChangeHand();
            crossover.TryStartBehaviour(Type.Dribble);
        }
    }

    /// <summary>A crossover (or turn back): defender tested at "break_delay", shot or chain window from "ballin" to "cancel".</summary>
    public class BreakState : State
    {
        public bool tested;
        public bool inWindow;
        public bool windowClosed;
        public bool ended;
        public char startHand;

        public override void OnEvent(Crossover crossover, PlayerAnimation.Event ev)
        {
            switch (ev.name)
            {
                case "break_delay":
                case "break_fake":
                    if (!tested)
                    {
                        tested = true;
                        crossover.TestDefender();
                    }

                    break;
                case "ballin":
                    inWindow = !windowClosed;
                    break;
                case "cancel":
                    inWindow = false;
                    windowClosed = true;
                    break;
            }
        }

        /// <summary>The ball has crossed to the other hand: dribble on with it.</summary>
        public override void OnEnd(Crossover crossover)
        {
            ended = true;
            if (crossover.component.hand == startHand)
            {
                crossover.ChangeHand();
            }

            crossover.TryStartBehaviour(Type.Dribble);
        }

        public override void OnTick(Crossover crossover)
        {
            if (inWindow)
            {
                crossover.BreakWindow();
            }
        }

        public override void OnChanged(Crossover crossover)
        {
            tested = false;
            inWindow = false;
            windowClosed = false;
            ended = false;
            startHand = crossover.component.hand;
        }
    }

    /// <summary>A fake: the ball stays in the same hand.</summary>
    public sealed class FakeState : BreakState
    {
        public override void OnEnd(Crossover crossover)
        {
            ended = true;
            crossover.TryStartBehaviour(Type.Dribble);
        }
    }

    /// <summary>The back turn ends holding the ball, ready for a flash shot.</summary>
    public sealed class BackState : State
    {
        public override void OnEnd(Crossover crossover)
        {
            crossover.component.scoreInput.flashShoot = true;
            crossover.TryStartBehaviour(Type.Hold);
        }
    }
}
