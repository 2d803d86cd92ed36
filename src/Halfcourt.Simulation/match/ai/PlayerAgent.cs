using Basketball.AI.Bt;

namespace Basketball.AI;

/// <summary>
/// The computer player of one seat. Each step it reads the match (<see cref="PlayerState"/>), runs one tick of its
/// tree and leaves in <see cref="Input"/> exactly what a human would press: a move direction and five buttons.
/// It never changes the simulation itself; the AI system copies the input into the seat.
/// </summary>
public sealed partial class PlayerAgent : BtAgent
{
    public const int MaxCountDown = 5;

    // Condition-flag indexes of the single-skill rows and condition-switch indexes of the combo rows.
    public const int Condi_DisFlag = 0;
    public const int Condi_SkillFlag = 1;
    public const int Condi_ActionFlag = 2;
    public const int Condi_KeyFrameFlag = 3;
    public const int Condi_RimDis = 0;
    public const int Condi_OppDis = 1;
    public const int Condi_PlayerState = 2;
    public const int Condi_Area = 3;

    /// <summary>The task dictionary's starting size: larger than any tree.</summary>
    public const int TaskCapacity = 512;

    /// <summary>The agent's pad; <c>moveDir</c> −1 is no direction.</summary>
    public readonly PlayerInput Input = new PlayerInput();

    internal readonly PlayerComponent[] _players;

    /// <summary>Steps left before each button is released; 0 is not timed.</summary>
    internal readonly int[] _keyTimer;

    // The buttons the key timer let go of in this update: the seat must see them up for a step before a new press.
    private readonly bool[] _keyReleased;

    internal readonly PlayerState _state;
    internal readonly PlayerComponent _self;
    internal readonly GameContext _context;
    internal readonly BallComponent _ball;
    internal readonly GameAIComponent _aiComponent;

    public readonly Formation formation = new Formation();

    /// <summary>Shots the seat has taken in the match (the AI system counts them): a carrier shares the ball by them.</summary>
    public int shotsTaken;

    internal int _countDown;
    internal DVector3 _dest;
    internal DVector3 _lastPos;

    // The hold counter that SetInputValue and AgentWaitFrames share.
    internal int _inputFrameCount;
    internal bool _waiting;

    internal bool _breakBack;

    /// <summary>Task id → this agent's task of its current tree.</summary>
    public readonly Dictionary<int, BtTask> mTasks = new Dictionary<int, BtTask>(TaskCapacity);

    public BtStatus lastStatus;

    /// <summary>Waypoints of the smart moves.</summary>
    internal readonly List<DVector3> _smartDest = new List<DVector3>(8);

    public AiBranch Branch;
    public AiActArea ActArea;
    public PlayerType Type;
    public bool Inside;
    public bool HasDest;
    public int WaitTime;

    /// <summary>Progress counter of the show-scene trees; 0 when a tree is loaded.</summary>
    public int step;

    public int PlayerId;
    public DVector3 UIGameIdlePosition;
    public DVector3 UIGameResetPosition;

    // The tree mTasks was filled from, so a switch refills it.
    private BtTree? tasksTree;

    public PlayerAgent(GameContext context, PlayerComponent player, GameAIComponent aiComponent)
        : this(context, player, aiComponent, Behaviors.Workspace)
    {
    }

    internal PlayerAgent(GameContext context, PlayerComponent player, GameAIComponent aiComponent, BtWorkspace workspace)
        : base(workspace)
    {
        UIGameIdlePosition = AiHooks.ShowScene.IdlePosition;
        UIGameResetPosition = AiHooks.ShowScene.ResetPosition;
        _self = player;
        _context = context;
        _ball = context.ball;
        _players = context.match.players;
        PlayerId = player.id;
        Type = player.data.Type;
        _aiComponent = aiComponent;
        _state = new PlayerState(context, player, this);
        _keyTimer = new int[PlayerInput.ButtonCount];
        _keyReleased = new bool[PlayerInput.ButtonCount];
    }

    /// <summary>The result of a skill's pre-check.</summary>
    public enum SkillCondition
    {
        Pass = 0,
        Failed_PreState = 1,
        Failed_Distance = 2,
        Failed_PreSkill = 3,
        Failed_Frame = 4,
    }

    /// <summary>The agent's reading of its player.</summary>
    public PlayerState State => _state;

    /// <summary>One step: timed buttons, then the reading of the match, one tick of the tree, and the shooter's reading of a block.</summary>
    public void Update(GameContext context)
    {
        UpdateKeyTimer();
        UpdateState();
        lastStatus = Exec();
        ReadTheBlock();
    }

    public void UpdateKeyTimer()
    {
        for (int b = 0; b < _keyTimer.Length; b++)
        {
            _keyReleased[b] = false;
            if (_keyTimer[b] > 0 && --_keyTimer[b] == 0)
            {
                ReleaseKey(b);
                _keyReleased[b] = true;
            }
        }
    }

    public void UpdateState()
    {
        _state.Update();
        Branch = _state.Branch;
    }

    /// <summary>
    /// Fills <see cref="mTasks"/> with every task of the current tree under its id. It refills after a tree switch,
    /// so the dictionary never holds the tasks of a tree that is no longer current (docs/ai.md).
    /// </summary>
    public void InitalizeTaskDict()
    {
        BtTree? tree = CurrentTree;
        if (mTasks.Count > 0 && ReferenceEquals(tasksTree, tree))
        {
            return;
        }

        mTasks.Clear();
        tasksTree = tree;
        for (int i = 0; i < TaskCount; i++)
        {
            BtTask task = GetTask(i);
            mTasks[task.Id] = task;
        }
    }

    /// <summary>
    /// Makes <paramref name="target"/> continue as this agent: the tree fields, the hold and movement state, the pad
    /// and its timers, the tree's variables, and the running task, found by id among the target's own tasks.
    /// The formation and the reading of the match are not copied.
    /// </summary>
    public void CopyTo(PlayerAgent target)
    {
        target.Branch = Branch;
        target.ActArea = ActArea;
        target.Type = Type;
        target.HasDest = HasDest;
        target.WaitTime = WaitTime;
        target.step = step;
        target.PlayerId = PlayerId;
        target._countDown = _countDown;
        target._dest = _dest;
        target._breakBack = _breakBack;
        target._lastPos = _lastPos;
        target.shotsTaken = shotsTaken;
        target._crossedAt = _crossedAt;
        target._backDownSince = _backDownSince;
        target._posted = _posted;
        target._fakedAt = _fakedAt;
        target._fakedOn = _fakedOn;
        target._fakedJump = _fakedJump;
        target._pumpArmed = _pumpArmed;
        target._pumpReadFor = _pumpReadFor;
        target._pumpWill = _pumpWill;
        target._inputFrameCount = _inputFrameCount;
        target._waiting = _waiting;

        // Without the pad, its timers and the waypoints the copy would press and aim differently from the next step on.
        target.Input.CopyFrom(Input);
        Array.Copy(_keyTimer, target._keyTimer, _keyTimer.Length);
        target._smartDest.Clear();
        for (int i = 0; i < _smartDest.Count; i++)
        {
            target._smartDest.Add(_smartDest[i]);
        }

        CopyTreeStateTo(target);
        target.InitalizeTaskDict();
        BtTask? running = RunningTask;
        if (running == null)
        {
            target.RunningTask = null;
        }
        else if (target.mTasks.TryGetValue(running.Id, out BtTask? own) && ReferenceEquals(own.Tree, target.CurrentTree))
        {
            target.RunningTask = own;
        }
        else
        {
            _context.LogErrorFormat("CopyTo() error.invalid task id:{0}", running.Id);
        }
    }

    /// <summary>Writes "ai: " and the text to the match log while the AI log switch is on.</summary>
    public void AiLog(string text)
    {
        if (_context.aiLog)
        {
            _context.Log("ai: " + text);
        }
    }
}
