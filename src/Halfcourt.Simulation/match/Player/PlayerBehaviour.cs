using FSKit;

namespace Basketball;

/// <summary>The base of every player action; the player's current state's type selects which one runs.</summary>
public abstract class PlayerBehaviour
{
    private static readonly DFloat NearestMaxDistance = new DFloat(6f);

    // Bound by the player right after construction (and again after a data update), so never null in use.
    public PlayerComponent component = null!;
    public GameContext context = null!;
    public ISkill? skill;
    private CombatComponent? cachedCombat;

    /// <summary>Action types; the value indexes a player's action objects.</summary>
    public enum Type
    {
        None = -1,
        Dribble = 0,
        Move = 1,
        Pickup = 2,
        Defence = 3,
        Hold = 4,
        Jumpshot = 5,
        Layup = 6,
        Dunk = 7,
        Crossover = 8,
        Rebound = 9,
        AskBall = 10,
        BlockShot = 11,
        Steal = 12,
        Stolen = 13,
        Guard = 14,
        MoveDash = 15,
        DribbleDash = 16,
        PickRoll = 17,
        BackDown = 18,
        Postup = 19,
        Collide = 20,
        Pass = 21,
        Catch = 22,
        Dive = 23,
        Show = 24,
        Boxout = 25,
        DoublePump = 26,
        Intercept = 27,
        Tipin = 28,
        Putback = 29,
        Chipout = 30,
        AORequest = 31,
        AOPass = 32,
        AODunk = 33,
        UIShow = 34,
        PassShoot = 35,
    }

    public abstract Type type { get; }

    public abstract bool Start();

    public virtual void OnCollisionEnter(PlayerComponent other, PlayerRelation relation)
    {
    }

    public virtual void OnCollisionStay(PlayerComponent other, PlayerRelation relation)
    {
    }

    public virtual void OnCollisionExit(PlayerComponent other, PlayerRelation relation)
    {
    }

    public virtual void OnActivate()
    {
    }

    public virtual void OnDeactivate()
    {
    }

    public virtual void OnStateChanged()
    {
    }

    public virtual void OnAnimationEvent(PlayerAnimation.Event ev)
    {
    }

    public virtual void OnAnimationEnd()
    {
    }

    public virtual void OnFrameTick()
    {
    }

    public virtual bool IsMoving() => false;

    /// <summary>
    /// How this action takes part in the push-apart of touching players when its state leaves it to the action
    /// (<see cref="CollistionType.Auto"/>): most give way (<see cref="CollistionType.ModifyMove"/>); actions that hold
    /// their ground (jumps, screens, seals, back-downs, close guarding) push (<see cref="CollistionType.Push"/>).
    /// </summary>
    public virtual CollistionType CollisionMode => CollistionType.ModifyMove;

    /// <summary>
    /// The ball changed mode (handed to every player's current action after the match flow has seen it, in seat
    /// order): actions that need the ball let go of it here when it has been taken from them.
    /// </summary>
    public virtual void OnBallStateChanged(BallState state, BallState? prevState)
    {
    }

    /// <summary>A player (this one or another) changed action; handed over like the ball's changes.</summary>
    public virtual void OnPlayerStateChanged(PlayerStateChangedMessage msg)
    {
    }

    /// <summary>The skill whose stamina starting this action costs: the action's own skill unless it plays another.</summary>
    public virtual ISkill? StaminaSkill => skill;

    /// <summary>Binds the action to its player; the combat component is looked up again on first use.</summary>
    public void Bind(PlayerComponent player, GameContext ctx, ISkill? actionSkill)
    {
        component = player;
        context = ctx;
        skill = actionSkill;
        cachedCombat = null;
    }

    /// <summary>The player's combat component, looked up once and kept.</summary>
    // Every player entity gets its combat component when the match is built.
    public CombatComponent combat => cachedCombat ??= component.GetComponent<CombatComponent>()!;

    public bool ButtonA => component.button[0];

    public bool ButtonB => component.button[1];

    public bool ButtonC => component.button[2];

    public bool ButtonD => component.button[3];

    public bool ButtonE => component.button[4];

    public bool ButtonClickA => component.buttonClick[0];

    public bool ButtonClickB => component.buttonClick[1];

    public bool ButtonClickD => component.buttonClick[3];

    public bool ButtonUpA => component.buttonUp[0];

    public bool ButtonUpC => component.buttonUp[2];

    public DVector3 MoveInput => component.moveInput;

    public bool IsMoveInputZero => component.moveInputID < 0;

    public bool MoveInputChanged => component.moveInputChanged;

    public DVector3 Forward => component.rotation * DVector3.forward;

    public BallComponent Ball => context.ball;

    public bool IsOwnBall => context.ball.IsOwner(component.id);

    /// <summary>The marked opponent; only valid while <c>component.opponent</c> is set.</summary>
    public PlayerComponent OpponentPlayer => context.match.players[component.opponent];

    public bool CanScoreAction => context.match.isPlayable && !component.IsNeedOutside3Line(context);

    public T? GetBehaviour<T>(Type t) where T : PlayerBehaviour => component.GetBehaviour(t) as T;

    /// <summary>
    /// Queues <paramref name="state"/> to follow the current one. Only one state waits at a time: one queued
    /// earlier in the step is replaced and goes back to its pool (with anything queued behind it).
    /// </summary>
    public void SetNextState(PlayerState state)
    {
        PlayerState current = component.state;
        if (ReferenceEquals(current, state) || ReferenceEquals(current.next, state))
        {
            return;
        }

        // The new state keeps its own follower, if the caller gave it one.
        PlayerState? queued = current.next;
        current.next = state;
        queued?.Release();
    }

    /// <summary>
    /// Starts the action of <paramref name="t"/> when stamina allows it and spends the skill's stamina; true when its
    /// Start queued a state. A refusal changes nothing: the current action goes on (docs/match-buttons.md).
    /// </summary>
    public bool TryStartBehaviour(Type t)
    {
        if ((uint)(int)t >= PlayerComponent.BehaviourCount)
        {
            return false;
        }

        PlayerBehaviour target = component.GetBehaviour(t);
        ISkill? cost = target.StaminaSkill;
        if (!CheckStaminaAvailable(cost))
        {
            PlayerNotifyMessage notice = App.ObjectPool<PlayerNotifyMessage>.Get();
            notice.who = component.id;
            notice.type = PlayerNotifyMessage.Type.OutOfStamina;
            notice.arg1 = (int)t;
            context.fc.queue.AddMessage(notice);
            return false;
        }

        if (!target.Start())
        {
            return false;
        }

        if (cost != null)
        {
            int left = component.stamina - cost.ConsumeStamina.ToInt();
            component.stamina = left < 0 ? 0 : left;
        }

        return true;
    }

    /// <summary>The resting action by possession: <c>Hold</c> with the ball, else <c>Move</c>.</summary>
    public bool StartResting() => TryStartBehaviour(IsOwnBall ? Type.Hold : Type.Move);

    /// <summary>A loose ball in reach of a pick-up: starts <c>Pickup</c>.</summary>
    protected bool TryPickup()
    {
        Pickup? pickup = GetBehaviour<Pickup>(Type.Pickup);
        return pickup != null && pickup.CanReach() && TryStartBehaviour(Type.Pickup);
    }

    /// <summary>
    /// The ball this player held has gone to another mode or player (stolen, knocked away, placed), and no reaction to
    /// losing it (Stolen, a contact's Collide) is queued already.
    /// </summary>
    protected bool LostBall(BallState state, BallState? prevState) =>
        prevState != null && prevState.type == BallBehaviour.Type.Attach && prevState.fromPlayer == component.id && !IsOwnBall && !ReactionQueued;

    private bool ReactionQueued
    {
        get
        {
            PlayerState? next = component.state.next;
            return next != null && (next.type == Type.Stolen || next.type == Type.Collide);
        }
    }

    /// <summary>The player's hand, the right one when he has none yet.</summary>
    public char HandOrRight => component.hand == 'l' ? 'l' : 'r';

    /// <summary>Index of a clip-name table by hand: 0 left, 1 right.</summary>
    public static int HandIndex(char hand) => hand == 'l' ? 0 : 1;

    /// <summary>A state of <paramref name="stateType"/> playing <paramref name="clipName"/>, facing <paramref name="stateYaw"/>.</summary>
    protected PlayerState NewState(Type stateType, string clipName, DFloat stateYaw)
    {
        PlayerState state = PlayerState.Create(stateType);
        state.stateName = clipName;
        state.animation = FindPlayerAnimation(clipName);
        state.yaw = stateYaw;
        return state;
    }

    /// <summary>Yaw of the flat way to the hoop (the player's own yaw when he stands under it).</summary>
    public DFloat HoopYaw => component.toHoop != DVector3.zero ? DVector3.Yaw(component.toHoop) : component.yaw;

    /// <summary>The player's clip of that name; a missing one is logged and yields null.</summary>
    public PlayerAnimation? FindPlayerAnimation(string name)
    {
        PlayerAnimation? clip = context.animMgr?.FindPlayerAnimation(component.id, name);
        if (clip == null)
        {
            context.LogErrorFormat("FindPlayerAnimation() error. player({0}) has no animation {1}", component.id, name);
        }

        return clip;
    }

    public PlayerAnimation.Event? FindPlayerAnimationEvent(string animationName, string eventName)
    {
        PlayerAnimation? clip = FindPlayerAnimation(animationName);
        if (clip == null)
        {
            return null;
        }

        PlayerAnimation.Event? ev = clip.FindClipEvent(eventName);
        if (ev == null)
        {
            context.LogErrorFormat("FindPlayerAnimationEvent() error. {0} has no event {1}", animationName, eventName);
        }

        return ev;
    }

    /// <summary>Buttons of a player without the ball (Move and the stances), read through the button table.</summary>
    public bool HandleMoveInput() => HandleButtons(ButtonTable.SituationOf(context, component), false);

    /// <summary>Buttons of the ball holder in Dribble, DribbleDash and Hold, read through the button table; A goes through the score input.</summary>
    public bool HandleDribbleInput() => HandleButtons(ButtonTable.SituationOf(context, component), false);

    /// <summary>
    /// Looks at the buttons in the table's handler order (E, A, B, C, D) and starts the action of the first cell that
    /// is enabled and pressed the way it is read. A refused start (stamina, or the action's own Start) leaves the
    /// current action running and the next button is tried. <paramref name="skipDash"/>: a dash reads E itself.
    /// </summary>
    public bool HandleButtons(ButtonSituation situation, bool skipDash) => HandleButtons(situation, skipDash ? 1 << ButtonTable.E : 0);

    /// <summary>As <see cref="HandleButtons(ButtonSituation, bool)"/>, leaving out the buttons of <paramref name="skipMask"/> (bit b for button b): an action that reads them itself.</summary>
    public bool HandleButtons(ButtonSituation situation, int skipMask)
    {
        int[] order = ButtonTable.HandlerOrder;
        for (int i = 0; i < order.Length; i++)
        {
            int b = order[i];

            // A button not touched this step cannot start anything: its cell need not be worked out.
            if ((skipMask & (1 << b)) != 0 || !(component.button[b] || component.buttonUp[b]))
            {
                continue;
            }

            ButtonCell cell = ButtonTable.Cell(situation, b, context, component);
            if (!ButtonTable.IsPressed(cell, b, component) || !ButtonTable.IsEnabled(cell, context, component))
            {
                continue;
            }

            if (cell.IsScore ? StartScore() : TryStartBehaviour(cell.action))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The carrier's shot: the score input chooses the skill, whose action type (jump shot, layup, dunk) starts.</summary>
    public bool StartScore()
    {
        ScoreInput input = component.scoreInput;
        input.Initialize(context, component);
        input.SelectScoreSkill(context, component, combat.dunkFree != null);
        return TryStartBehaviour(SkillActionType.ActionOf(input.skill));
    }

    /// <summary>
    /// The nearest other player of <paramref name="team"/> (−1 any team) within <paramref name="maxAngle"/>
    /// degrees of the facing and 6 m; ties go to the lower seat. Null when none.
    /// </summary>
    public PlayerComponent? FindNearestPlayer(int team, DFloat maxAngle)
    {
        PlayerComponent? best = null;
        DFloat bestDistance = NearestMaxDistance;
        PlayerComponent[] players = context.match.players;
        DVector3 forward = Forward;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if (p.id == component.id || (team >= 0 && p.Team != team))
            {
                continue;
            }

            DVector3 to = DVector3.YZero(p.position - component.position);
            DFloat distance = to.magnitude;
            if (distance > bestDistance || (best != null && distance == bestDistance))
            {
                continue;
            }

            if (distance > DFloat.zero && DVector3.Angle(forward, to) > maxAngle)
            {
                continue;
            }

            best = p;
            bestDistance = distance;
        }

        return best;
    }

    public void ChangeHand() => component.hand = component.hand == 'l' ? 'r' : 'l';

    /// <summary>Whether stamina covers the skill's cost; an action without a skill costs nothing.</summary>
    public bool CheckStaminaAvailable(ISkill? actionSkill)
    {
        if (actionSkill == null)
        {
            return true;
        }

        return DFloat.FromInt(component.stamina) >= actionSkill.ConsumeStamina;
    }

    /// <summary>The marked opponent when there is one within the defence distance, else null.</summary>
    public PlayerComponent? MarkedOpponent()
    {
        if (component.opponent < 0)
        {
            return null;
        }

        PlayerComponent o = OpponentPlayer;
        return DVector3.YZero(o.position - component.position).magnitude <= Defines.OutOfDefenceDistance ? o : null;
    }

    /// <summary>0 forward, 1 right, 2 back, 3 left: the sector of a signed angle (positive to the right) by four bounds (forward from the first to the second, right to the third, left from the fourth to the first).</summary>
    public static int StanceSector(DFloat angle, DFloat[] angles)
    {
        if (angle >= angles[0] && angle <= angles[1])
        {
            return 0;
        }

        if (angle > angles[1] && angle < angles[2])
        {
            return 1;
        }

        if (angle < angles[0] && angle > angles[3])
        {
            return 3;
        }

        return 2;
    }

    /// <summary>
    /// The stance builder of the defensive actions: facing the marked opponent, idle or the slide of the stick's sector
    /// (clips: idle, forward, right, back, left) at <paramref name="speed"/>; without an opponent in reach, the
    /// locomotion of <c>Move</c> with the action's type. <paramref name="clip"/> is the stance clip's index, −1 for the locomotion.
    /// </summary>
    protected PlayerState BuildStance(Type stateType, bool moving, string[] clips, DFloat[] angles, DFloat speed, out int clip)
    {
        PlayerComponent? opponent = MarkedOpponent();
        if (opponent == null)
        {
            clip = -1;
            return BuildLocomotion(stateType, moving, false, component.data.SpeedMove, Move.RunClip, Move.IdleClip);
        }

        DVector3 to = DVector3.YZero(opponent.position - component.position);
        clip = StanceClip(to, moving, angles);
        PlayerState state = NewState(stateType, clips[clip], to != DVector3.zero ? DVector3.Yaw(to) : component.yaw);
        state.loop = true;
        state.velocityMove = true;
        if (moving)
        {
            state.velocity = component.moveInput * speed;
        }

        return state;
    }

    /// <summary>Keeps a stance facing the marked opponent; true when the stick or its sector changed, so a new stance state is due.</summary>
    protected bool StanceChanged(DFloat[] angles, int playing)
    {
        PlayerComponent? opponent = MarkedOpponent();
        if (opponent == null)
        {
            return playing >= 0;
        }

        DVector3 to = DVector3.YZero(opponent.position - component.position);
        if (to != DVector3.zero)
        {
            component.state.yaw = DVector3.Yaw(to);
        }

        bool moving = !IsMoveInputZero;
        bool wasMoving = component.state.velocity != DVector3.zero;
        return MoveInputChanged || moving != wasMoving || StanceClip(to, moving, angles) != playing;
    }

    private int StanceClip(DVector3 facing, bool moving, DFloat[] angles)
    {
        if (!moving)
        {
            return 0;
        }

        DFloat a = facing != DVector3.zero ? DVector3.SignedAngle(facing, component.moveInput, DVector3.up) : DFloat.zero;
        return 1 + StanceSector(a, angles);
    }

    /// <summary>
    /// The locomotion state shared by Move, Catch and Defence: standing or running clip, velocity along the
    /// seat's direction at <paramref name="speed"/>, facing the direction when moving unless catching.
    /// </summary>
    protected PlayerState BuildLocomotion(Type stateType, bool moving, bool catching, DFloat speed, string runClip, string idleClip)
    {
        PlayerState state = PlayerState.Create(stateType);
        string clipName = moving ? runClip : idleClip;
        state.stateName = clipName;
        state.animation = FindPlayerAnimation(clipName);
        state.loop = true;
        state.velocityMove = true;
        if (moving)
        {
            state.velocity = component.moveInput * speed;
        }

        // A catcher keeps facing the ball while he moves to it.
        state.yaw = moving && !catching ? DVector3.Yaw(component.moveInput) : component.yaw;
        return state;
    }
}
