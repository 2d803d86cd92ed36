using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>One seat's player on the court: who it is, what it does, where it stands and what it presses.</summary>
public sealed class PlayerComponent : Component
{
    public const int BehaviourCount = 36;

    public readonly int id;
    public IPlayerData data;
    public PlayerState state;
    public DVector3 position;
    public DQuaternion rotation = DQuaternion.identity;
    public DFloat yaw;

    /// <summary>Dribbling hand, 'l' or 'r'; 0 when none.</summary>
    public char hand;

    public DFloat turnSpeed;
    public DFloat turnSpeedMax = Defines.TurnSpeed;
    public int opponent = -1;
    public int assister = -1;
    public int assistFrame;
    public int holdFrame;
    public bool enableInput;
    public DVector3 moveInput;
    public int moveInputID = -1;
    public bool moveInputChanged;
    public readonly bool[] button = new bool[PlayerInput.ButtonCount];
    public readonly bool[] buttonUp = new bool[PlayerInput.ButtonCount];
    public readonly bool[] buttonDown = new bool[PlayerInput.ButtonCount];
    public readonly bool[] buttonClick = new bool[PlayerInput.ButtonCount];
    public PositionLimit positionLimit = PositionLimit.Court;
    public bool denyMove;
    public DVector3 toHoop;
    public int stamina;
    public PlayerCollider collider;
    public DVector3 deltaMovement;
    public CollistionType collistionType = CollistionType.Ignore;

    /// <summary>The shot input and its chosen score skill (docs/match-scoring.md).</summary>
    public readonly ScoreInput scoreInput = new ScoreInput();

    /// <summary>The player's flair skills and their charges.</summary>
    public Flair flair;

    public bool stateChanged;
    public int lastCollisionTest;
    public DVector3 lastPosition;
    public readonly PlayerBehaviour[] behaviours = new PlayerBehaviour[BehaviourCount];

    /// <summary>Skill group of each action type, one table for every player.</summary>
    public static readonly SkillGroupID[] behaviourSkillGroups = BuildSkillGroups();

    /// <summary>A release at most this many frames after its press is a click (a tap); a longer hold is only a release.</summary>
    public const int ClickFrames = 9;

    /// <summary>Frame at which each button was last pressed; a release is a click only within <see cref="ClickFrames"/> of it.</summary>
    public readonly int[] buttonDownFrame = new int[PlayerInput.ButtonCount];

    private PlayerComponent(IPlayerData data)
    {
        this.data = data;
        id = data.Idx;
        stamina = data.MaxStamina;
        collider = new PlayerCollider(data.Radius);
        flair = new Flair(data);
        state = null!; // Create sets the first state right after the actions are bound.
    }

    /// <summary>A player for <paramref name="data"/>, its actions bound, resting in a Move state.</summary>
    public static PlayerComponent Create(GameContext ctx, IPlayerData data)
    {
        PlayerComponent player = new PlayerComponent(data);
        for (int i = 0; i < BehaviourCount; i++)
        {
            player.behaviours[i] = NewBehaviour((PlayerBehaviour.Type)i);
        }

        player.InitBehaviours(ctx);
        player.state = PlayerState.Create(PlayerBehaviour.Type.Move);
        return player;
    }

    public int Team => data.Team;

    public bool IsOffense(GameContext ctx) => Team == ctx.match.state.offense;

    public bool IsDeffence(GameContext ctx)
    {
        int offense = ctx.match.state.offense;
        return offense != -1 && offense != Team;
    }

    public bool IsMoveInputZero => moveInputID < 0;

    public bool InTransition => state.next != null;

    public PlayerBehaviour GetBehaviour(PlayerBehaviour.Type type) => behaviours[(int)type];

    public PlayerBehaviour CurrentBehaviour => behaviours[(int)state.type];

    /// <summary>Only valid while <see cref="InTransition"/>.</summary>
    public PlayerBehaviour NextBehaviour => behaviours[(int)state.next!.type];

    public bool IsMoving => CurrentBehaviour.IsMoving();

    public bool InNearHoop => toHoop.magnitude < Court.nearHoopDistance + collider.radius;

    public bool DebugState(GameContext ctx) => DebugBit(ctx, 0);

    public bool DebugInput(GameContext ctx) => DebugBit(ctx, 1);

    public bool DebugScore(GameContext ctx) => DebugBit(ctx, 2);

    public bool DebugCollide(GameContext ctx) => DebugBit(ctx, 3);

    /// <summary>Whether the current action lets this player receive a pass: any action without the ball that is not mid-air or reacting (a screener or roller too).</summary>
    public bool CanCatchBall
    {
        get
        {
            switch (state.type)
            {
                case PlayerBehaviour.Type.Move:
                case PlayerBehaviour.Type.MoveDash:
                case PlayerBehaviour.Type.Defence:
                case PlayerBehaviour.Type.Guard:
                case PlayerBehaviour.Type.AskBall:
                case PlayerBehaviour.Type.Catch:
                case PlayerBehaviour.Type.AORequest:
                case PlayerBehaviour.Type.PickRoll:
                    return !InTransition;
                default:
                    return false;
            }
        }
    }

    /// <summary>An attacker without the ball, in play and inside the three-point line, may call for an alley-oop.</summary>
    public bool CanAORequest(GameContext ctx) =>
        ctx.match.isPlayable && IsOffense(ctx) && !ctx.ball.IsOwner(id) && Court.IsInside3PointLine(position);

    /// <summary>After a change of possession the ball must first be cleared beyond the three-point line.</summary>
    public bool IsNeedOutside3Line(GameContext ctx) => ctx.match.isNeedBallClear && IsOffense(ctx);

    /// <summary>Puts <paramref name="behaviour"/> in place of this player's action of its type and binds it.</summary>
    public void SetBehaviour(GameContext ctx, PlayerBehaviour behaviour)
    {
        int index = (int)behaviour.type;
        if ((uint)index >= BehaviourCount)
        {
            ctx.LogErrorFormat("SetBehaviour() error. type {0} has no slot", behaviour.type);
            return;
        }

        behaviours[index] = behaviour;
        Bind(ctx, behaviour, index);
    }

    /// <summary>Binds every action to this player, the context and its combat component, with its skill; again after a data update.</summary>
    public void InitBehaviours(GameContext ctx)
    {
        for (int i = 0; i < BehaviourCount; i++)
        {
            Bind(ctx, behaviours[i], i);
        }
    }

    /// <summary>Places the player directly (set positions, tutorial, replay reset) and asks for a redraw.</summary>
    public void SetPosition(GameContext ctx, DVector3 pos, DFloat newYaw, PositionLimit limit)
    {
        Place(pos, newYaw, limit);
        RedrawMessage redraw = App.ObjectPool<RedrawMessage>.Get();
        ctx.FillRedraw(redraw);
        ctx.fc.queue.AddMessage(redraw);
    }

    /// <summary>Places the player without the redraw, for callers that place several and redraw once.</summary>
    public void Place(DVector3 pos, DFloat newYaw, PositionLimit limit)
    {
        position = pos;
        yaw = newYaw;
        rotation = DQuaternion.Euler(DFloat.zero, newYaw, DFloat.zero);
        state.yaw = newYaw;
        state.startPosition = pos;
        positionLimit = limit;
        lastPosition = pos;
    }

    private void Bind(GameContext ctx, PlayerBehaviour behaviour, int index)
    {
        SkillGroupID group = behaviourSkillGroups[index];
        behaviour.Bind(this, ctx, group != SkillGroupID.NONE ? data.FindSkill(group) : null);
    }

    private bool DebugBit(GameContext ctx, int bit) =>
        ctx.enableTrace && (uint)id < (uint)ctx.debugPlayers.Length && (ctx.debugPlayers[id] & (1u << bit)) != 0;

    // Every action of the match has its class; the lobby-show slot holds the do-nothing action, as in a match.
    private static PlayerBehaviour NewBehaviour(PlayerBehaviour.Type type)
    {
        switch (type)
        {
            case PlayerBehaviour.Type.Dribble:
                return new Dribble();
            case PlayerBehaviour.Type.Move:
                return new Move();
            case PlayerBehaviour.Type.Pickup:
                return new Pickup();
            case PlayerBehaviour.Type.Defence:
                return new Defence();
            case PlayerBehaviour.Type.Hold:
                return new Hold();
            case PlayerBehaviour.Type.Jumpshot:
                return new Jumpshot();
            case PlayerBehaviour.Type.Layup:
                return new Layup();
            case PlayerBehaviour.Type.Dunk:
                return new Dunk();
            case PlayerBehaviour.Type.Crossover:
                return new Crossover();
            case PlayerBehaviour.Type.Rebound:
                return new Rebound();
            case PlayerBehaviour.Type.AskBall:
                return new AskBall();
            case PlayerBehaviour.Type.BlockShot:
                return new BlockShot();
            case PlayerBehaviour.Type.Steal:
                return new Steal();
            case PlayerBehaviour.Type.Stolen:
                return new Stolen();
            case PlayerBehaviour.Type.Guard:
                return new Guard();
            case PlayerBehaviour.Type.MoveDash:
                return new MoveDash();
            case PlayerBehaviour.Type.DribbleDash:
                return new DribbleDash();
            case PlayerBehaviour.Type.PickRoll:
                return new PickRoll();
            case PlayerBehaviour.Type.BackDown:
                return new BackDown();
            case PlayerBehaviour.Type.Postup:
                return new Postup();
            case PlayerBehaviour.Type.Collide:
                return new Collide();
            case PlayerBehaviour.Type.Pass:
                return new Pass();
            case PlayerBehaviour.Type.Catch:
                return new Catch();
            case PlayerBehaviour.Type.Dive:
                return new Dive();
            case PlayerBehaviour.Type.Show:
                return new Show();
            case PlayerBehaviour.Type.Boxout:
                return new Boxout();
            case PlayerBehaviour.Type.DoublePump:
                return new DoublePump();
            case PlayerBehaviour.Type.Intercept:
                return new Intercept();
            case PlayerBehaviour.Type.Tipin:
                return new Tipin();
            case PlayerBehaviour.Type.Putback:
                return new Putback();
            case PlayerBehaviour.Type.Chipout:
                return new Chipout();
            case PlayerBehaviour.Type.AORequest:
                return new AORequest();
            case PlayerBehaviour.Type.AOPass:
                return new AOPass();
            case PlayerBehaviour.Type.AODunk:
                return new AODunk();
            case PlayerBehaviour.Type.PassShoot:
                return new PassShoot();
            default:
                return new PlayerNoneBehaviour();
        }
    }

    private static SkillGroupID[] BuildSkillGroups()
    {
        SkillGroupID[] groups = new SkillGroupID[BehaviourCount];
        groups[(int)PlayerBehaviour.Type.Pickup] = SkillGroupID.PICKUP;
        groups[(int)PlayerBehaviour.Type.Jumpshot] = SkillGroupID.JUMPSHOT;
        groups[(int)PlayerBehaviour.Type.Layup] = SkillGroupID.LAYUP;
        groups[(int)PlayerBehaviour.Type.Dunk] = SkillGroupID.DUNK;
        groups[(int)PlayerBehaviour.Type.Crossover] = SkillGroupID.CROSSOVER;
        groups[(int)PlayerBehaviour.Type.Rebound] = SkillGroupID.REBOUND;
        groups[(int)PlayerBehaviour.Type.BlockShot] = SkillGroupID.BLOCKSHOT;
        groups[(int)PlayerBehaviour.Type.Steal] = SkillGroupID.STEAL;
        groups[(int)PlayerBehaviour.Type.MoveDash] = SkillGroupID.DASH;
        groups[(int)PlayerBehaviour.Type.DribbleDash] = SkillGroupID.DASH;
        groups[(int)PlayerBehaviour.Type.PickRoll] = SkillGroupID.PICKROLL;
        groups[(int)PlayerBehaviour.Type.Pass] = SkillGroupID.PASS;
        groups[(int)PlayerBehaviour.Type.Dive] = SkillGroupID.DIVE;
        groups[(int)PlayerBehaviour.Type.Boxout] = SkillGroupID.BOXOUT;
        groups[(int)PlayerBehaviour.Type.DoublePump] = SkillGroupID.DOUBLE_PUMP;
        groups[(int)PlayerBehaviour.Type.Tipin] = SkillGroupID.TIPIN;
        groups[(int)PlayerBehaviour.Type.Putback] = SkillGroupID.PUTBACK;
        groups[(int)PlayerBehaviour.Type.Chipout] = SkillGroupID.CHIPOUT;
        groups[(int)PlayerBehaviour.Type.AOPass] = SkillGroupID.ALLEYOOP;
        groups[(int)PlayerBehaviour.Type.PassShoot] = SkillGroupID.PASS_SHOOT;
        return groups;
    }
}
