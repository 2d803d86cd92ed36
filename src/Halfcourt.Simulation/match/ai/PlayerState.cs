namespace Basketball.AI;

/// <summary>
/// An agent's reading of its player before each tick: what the player does (<see cref="CurAct"/>), its broad
/// situation (<see cref="CurStatus"/>) and the tree branch that fits the match moment (<see cref="Branch"/>).
/// Not the simulation's <see cref="Basketball.PlayerState"/>.
/// </summary>
public sealed class PlayerState
{
    private static readonly DFloat MovingInput = new DFloat(0.1f);
    private static readonly DFloat HighBall = new DFloat(4f);
    private static readonly DFloat LowBall = new DFloat(2f);

    /// <summary>The frames from the start of live play in which the players still take their places.</summary>
    public const int PlayStartFrames = 60;

    public enum Status
    {
        None = 0,
        Dribble = 1,
        Hold = 2,
        Defend = 3,
        Attack = 4,
    }

    public readonly GameContext _context;
    public readonly PlayerComponent Self;
    public readonly BallComponent _ball;
    public readonly MatchComponent _match;
    public readonly PlayerAgent _agent;

    public PlayerBehaviour.Type CurAct = PlayerBehaviour.Type.None;
    public PlayerBehaviour.Type LastAct = PlayerBehaviour.Type.None;
    public Status CurStatus;
    public AiBranch Branch;

    /// <summary>The frame on which the marked opponent last moved.</summary>
    public int LastMarkMoving;

    /// <summary>Kept for the debug tools; the agent does not read it.</summary>
    public DFloat CanDashTime;

    /// <summary>The marked opponent, or null.</summary>
    public PlayerComponent? Opponent;

    /// <summary>The opponent shooting whom this defender jumps at (his man, or a big's help at the rim), or null.</summary>
    public PlayerComponent? Shooter;

    /// <summary>A big helps at a finish or a short shot of another's man within this distance of him.</summary>
    public static readonly DFloat HelpBlockRange = new DFloat(2.5f);

    public PlayerState(GameContext context, PlayerComponent self, PlayerAgent agent)
    {
        _context = context;
        Self = self;
        _ball = context.ball;
        _match = context.match;
        _agent = agent;
    }

    public bool ActChanged => CurAct != LastAct;

    public void CopyTo(PlayerState target)
    {
        target.CurAct = CurAct;
        target.LastAct = LastAct;
        target.CurStatus = CurStatus;
        target.Branch = Branch;
        target.LastMarkMoving = LastMarkMoving;
    }

    /// <summary>Classifies the player for this step (docs/ai.md, "Perception").</summary>
    public void Update()
    {
        PlayerComponent? mark = Opponent;
        if (mark != null && mark.moveInput.magnitude > MovingInput && mark.state.type != PlayerBehaviour.Type.Hold)
        {
            LastMarkMoving = _context.frameId;
        }

        LastAct = CurAct;
        CurAct = Self.state.type;
        CurStatus = Status.None;
        AiBranch previous = Branch;
        Branch = AiBranch.None;
        Opponent = Self.opponent >= 0 ? _context.GetPlayer(Self.opponent) : null;
        Shooter = null;

        ClassifyAction();
        if (Self.IsNeedOutside3Line(_context))
        {
            Branch = Branch switch
            {
                AiBranch.HoldAtc => AiBranch.Hold3Pt,
                AiBranch.AssistAtc => AiBranch.Assist3Pt,
                AiBranch.DribbleAtc => AiBranch.Dribble3Pt,
                _ => Branch,
            };
        }

        ClassifyBall();
        if (previous == AiBranch.Dribble3Pt && Branch == AiBranch.DribbleAtc)
        {
            _agent.HasDest = false;
        }

        ClassifyMatchState();
    }

    private void ClassifyAction()
    {
        switch (CurAct)
        {
            case PlayerBehaviour.Type.Dribble:
            case PlayerBehaviour.Type.BackDown:
            case PlayerBehaviour.Type.Postup:
                // Backing down is dribbling with his back to the hoop: the attack with the ball goes on.
                CurStatus = Status.Dribble;
                Branch = AiBranch.DribbleAtc;
                break;
            case PlayerBehaviour.Type.Hold:
                CurStatus = Status.Hold;
                Branch = AiBranch.HoldAtc;
                if (!Self.denyMove)
                {
                    CurStatus = Status.Dribble;
                    Branch = AiBranch.DribbleAtc;
                }

                break;
            case PlayerBehaviour.Type.Move:
            case PlayerBehaviour.Type.Defence:
            case PlayerBehaviour.Type.Guard:
            case PlayerBehaviour.Type.MoveDash:
                CurStatus = Status.Attack;
                Branch = AiBranch.AssistAtc;
                // Close guarding is the defence's stance with C held: still defending his man.
                if (CurAct == PlayerBehaviour.Type.Defence || CurAct == PlayerBehaviour.Type.Guard)
                {
                    CurStatus = Status.Defend;
                    Branch = AiBranch.DefAssist;
                    PlayerComponent? mark = Opponent;
                    if (mark != null && _ball.IsOwner(mark.id))
                    {
                        Branch = AiBranch.DefDribble;
                        if (IsScoring(mark.state.type))
                        {
                            Branch = AiBranch.DefScore;
                            Shooter = mark;
                        }
                    }
                    else if (HelpsAtTheRim())
                    {
                        Branch = AiBranch.DefScore;
                    }
                }

                break;
        }
    }

    // A shot in the air sends everyone to the rebound by its height; a loose ball is chased.
    private void ClassifyBall()
    {
        if (_ball.isAttachable)
        {
            Branch = AiBranch.ChaseBall;
        }

        if (_ball.state.type == BallBehaviour.Type.Shoot)
        {
            DFloat height = _ball.position.y;
            Branch = height > HighBall ? AiBranch.PrepareRebound : height < LowBall ? AiBranch.ChaseBall : AiBranch.ReboundBall;
        }
    }

    private void ClassifyMatchState()
    {
        MatchState state = _match.state;
        switch (state.type)
        {
            case MatchBehaviour.Type.Enter:
                Branch = AiBranch.None;
                break;
            case MatchBehaviour.Type.RoundReady:
            case MatchBehaviour.Type.RoundStart:
                Branch = state.offense == -1 ? AiBranch.None : AiBranch.RoundReady;
                break;
            case MatchBehaviour.Type.RoundPlaying:
                if (_context.frameId - state.startFrame < PlayStartFrames)
                {
                    Branch = state.offense == -1 ? AiBranch.JumpBall : AiBranch.RoundStart;
                }

                break;
            case MatchBehaviour.Type.RoundOver:
                Branch = AiBranch.RoundOver;
                break;
        }
    }

    // A centre or power forward whose man is off the ball jumps at another's finish or short shot near him, as a
    // shot-blocker helps: the only jump at a shooter besides his own man's.
    private bool HelpsAtTheRim()
    {
        if (_agent.Type != PlayerType.C && _agent.Type != PlayerType.PF || _ball.state.type != BallBehaviour.Type.Attach)
        {
            return false;
        }

        PlayerComponent? carrier = _context.GetPlayer(_ball.state.fromPlayer);
        if (carrier == null || carrier.Team == Self.Team || !IsScoring(carrier.state.type)
            || DVector3.Distance(DVector3.YZero(carrier.position), DVector3.YZero(Self.position)) >= HelpBlockRange)
        {
            return false;
        }

        Shooter = carrier;
        return true;
    }

    internal static bool IsScoring(PlayerBehaviour.Type act) =>
        act == PlayerBehaviour.Type.Jumpshot || act == PlayerBehaviour.Type.Layup || act == PlayerBehaviour.Type.Dunk;
}
