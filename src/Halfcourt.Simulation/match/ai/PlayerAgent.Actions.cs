using Basketball.AI.Bt;

namespace Basketball.AI;

/// <summary>
/// The button actions of the trees. Each reads the agent's reading of the match first and presses at most one
/// button, through the button table the input handlers read (<see cref="PressMove"/>); what the press starts is the
/// simulation's business. The forms without the underscore are what the trees call.
/// </summary>
public sealed partial class PlayerAgent
{
    /// <summary>Steps a move's button is held.</summary>
    public const int HoldFrames = 15;

    /// <summary>Steps a pass button is held.</summary>
    public const int PassFrames = 3;

    /// <summary>A teammate must have asked for the ball longer than this before he is answered.</summary>
    public const int AskAnswerFrames = 9;

    private static readonly DFloat BreakNearOpponent = new DFloat(2f);
    private static readonly DFloat BreakBackChance = new DFloat(0.9f);
    private static readonly DFloat Sixty = new DFloat(60f);
    private static readonly DFloat OneTwenty = new DFloat(120f);

    private CombatComponent? combat;

    // Every player entity gets its combat component when the match is built.
    private CombatComponent Combat => combat ??= _self.GetComponent<CombatComponent>()!;

    public BtStatus Askball() => Askball_();

    public BtStatus Askball_() =>
        ButtonMove(Check.Running.Askball(_state), _state.ActChanged, Check.Condition.Askball(_state), PlayerBehaviour.Type.AskBall, KeyMapping.AskBall, HoldFrames, BtStatus.Failure);

    public BtStatus Block() => Block_();

    public BtStatus Block_() =>
        ButtonMove(Check.Running.Block(_state), _state.ActChanged, Check.Condition.Block(_state), PlayerBehaviour.Type.BlockShot, KeyMapping.Block, HoldFrames, BtStatus.Failure);

    public BtStatus Pass() => Pass_();

    public BtStatus Pass_() =>
        ButtonMove(Check.Running.Pass(_state), Check.Success.Pass(_state), Check.Condition.Pass(_state), PlayerBehaviour.Type.Pass, KeyMapping.Pass, PassFrames, BtStatus.Failure);

    public BtStatus PickRoll() => PickRoll_();

    public BtStatus PickRoll_() =>
        ButtonMove(Check.Running.PickRoll(_state), _state.ActChanged, Check.Condition.PickRoll(_state), PlayerBehaviour.Type.PickRoll, KeyMapping.PickNRoll, HoldFrames, BtStatus.Running);

    public BtStatus Rebound() => Rebound_();

    public BtStatus Rebound_() =>
        ButtonMove(Check.Running.Rebound(_state), _state.ActChanged, Check.Condition.Rebound(_state), PlayerBehaviour.Type.Rebound, KeyMapping.Rebound, HoldFrames, BtStatus.Failure);

    public BtStatus Steal() => Steal_();

    public BtStatus Steal_() =>
        ButtonMove(Check.Running.Steal(_state), _state.ActChanged, Check.Condition.Steal(_state), PlayerBehaviour.Type.Steal, KeyMapping.Steal, HoldFrames, BtStatus.Running);

    public BtStatus Score() => Score_();

    public BtStatus Score_()
    {
        if (Check.Running.Score(_state))
        {
            return BtStatus.Running;
        }

        if (_state.ActChanged)
        {
            ReleaseKey(KeyMapping.Score);
            ClearMoveDirection();
            return BtStatus.Success;
        }

        if (!Check.Condition.Score(_state))
        {
            return BtStatus.Failure;
        }

        PressMove(PlayerBehaviour.Type.Jumpshot, KeyMapping.Score, HoldFrames);
        SetRandomDirection();
        return BtStatus.Running;
    }

    /// <summary>A show move: <paramref name="buttonId"/> 1 to 5 picks the show's button, anything else the first.</summary>
    public BtStatus ShowAnim(int buttonId) => ShowAnim_(buttonId);

    public BtStatus ShowAnim_(int buttonId)
    {
        if (Check.Running.ShowAnim(_state))
        {
            return BtStatus.Running;
        }

        if (_state.ActChanged)
        {
            return BtStatus.Success;
        }

        if (!Check.Condition.ShowAnim(_state))
        {
            return BtStatus.Failure;
        }

        PressKey(buttonId >= 1 && buttonId <= PlayerInput.ButtonCount ? buttonId - 1 : KeyMapping.ShowAnim1, HoldFrames);
        return BtStatus.Failure;
    }

    /// <summary>Keeps a dash going; fails when the player is not dashing.</summary>
    public BtStatus MoveDash() => MoveDash_();

    public BtStatus MoveDash_()
    {
        if (!Check.Running.MoveDash(_state))
        {
            return BtStatus.Failure;
        }

        PressMove(PlayerBehaviour.Type.MoveDash, KeyMapping.Dash, HoldFrames);
        return BtStatus.Running;
    }

    /// <summary>The tree's crossover.</summary>
    public BtStatus Break() => BreakPro_();

    /// <summary>A crossover aimed across the marked opponent, re-aimed every step while it lasts.</summary>
    public BtStatus BreakPro_()
    {
        if (Check.Running.Break(_state))
        {
            SetMoveDirection(GetBreakDirection());
            return BtStatus.Running;
        }

        if (_state.ActChanged)
        {
            return BtStatus.Success;
        }

        if (!Check.Condition.Break(_state))
        {
            return BtStatus.Failure;
        }

        PressMove(PlayerBehaviour.Type.Crossover, KeyMapping.Break, HoldFrames);
        SetMoveDirection(GetBreakDirection());
        return BtStatus.Failure;
    }

    /// <summary>A crossover in a random direction; one in ten is followed by a step back.</summary>
    public BtStatus Break_()
    {
        if (Check.Running.Break(_state))
        {
            if (_breakBack)
            {
                // A during a crossover steps back.
                PressKey(KeyMapping.Score, HoldFrames);
            }

            return BtStatus.Running;
        }

        if (_state.ActChanged)
        {
            ClearMoveDirection();
            return BtStatus.Success;
        }

        if (!Check.Condition.Break(_state))
        {
            return BtStatus.Failure;
        }

        PressMove(PlayerBehaviour.Type.Crossover, KeyMapping.Break, HoldFrames);
        _breakBack = RandomValue() > BreakBackChance;
        SetRandomDirection();
        return BtStatus.Failure;
    }

    public BtStatus Guard(bool flag) => Guard_(flag);

    /// <summary>False leaves guarding; true starts it when defending. Always success.</summary>
    public BtStatus Guard_(bool flag)
    {
        if (_state.CurAct == PlayerBehaviour.Type.Guard && !flag)
        {
            PressMove(PlayerBehaviour.Type.Guard, KeyMapping.Guard, HoldFrames);
        }

        if (_state.CurStatus == PlayerState.Status.Defend && flag)
        {
            PressMove(PlayerBehaviour.Type.Guard, KeyMapping.Guard, HoldFrames);
        }

        return BtStatus.Success;
    }

    public BtStatus Defence(bool flag)
    {
        Defence_(flag);
        return BtStatus.Success;
    }

    public BtStatus Defence_(bool flag) => Guard_(flag);

    public BtStatus PassToPlayer() => PassToPlayer_();

    /// <summary>
    /// Passes to the most open team-mate who can catch (the farthest from his nearest opponent), aiming at him; a
    /// human team-mate is one of them like any other, so one who stands idle is not fed the ball possession after
    /// possession (his call for it is answered by <see cref="ResponseAsk"/>). With nobody who can catch, presses nothing.
    /// </summary>
    public BtStatus PassToPlayer_()
    {
        if (PassRunningOrDone(out BtStatus status))
        {
            return status;
        }

        PlayerComponent? target = MostOpenTeammate();
        if (target != null)
        {
            PassToSpecificPlayer(target.id);
        }

        return BtStatus.Failure;
    }

    /// <summary>The team-mate who can catch standing farthest from his nearest opponent, the lower seat on ties; null for none.</summary>
    public PlayerComponent? MostOpenTeammate() => MostOpenTeammate(false) ?? MostOpenTeammate(true);

    // A human team-mate who touches nothing (no stick, no button) is not looking for the ball: passed to only when
    // nobody else can catch (idle, he stands open and would be fed every possession).
    private PlayerComponent? MostOpenTeammate(bool idleHumans)
    {
        PlayerComponent? target = null;
        DFloat best = DFloat.zero;
        PlayerInput[] seats = _context.fc.inputs;
        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent p = _players[i];
            if (p.id == _self.id || p.Team != _self.Team || !p.CanCatchBall)
            {
                continue;
            }

            if (!idleHumans && (uint)p.id < (uint)seats.Length && !seats[p.id].enableAI && seats[p.id].moveDir < 0 && seats[p.id].ButtonMask == 0)
            {
                continue;
            }

            DFloat open = NearestOpponentDistance(p);
            if (target == null || open > best)
            {
                target = p;
                best = open;
            }
        }

        return target;
    }

    /// <summary>How far <paramref name="player"/>'s nearest opponent stands from him on the floor (no opponent: very far).</summary>
    public DFloat NearestOpponentDistance(PlayerComponent player)
    {
        DFloat nearest = NoDistance;
        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent o = _players[i];
            if (o.Team != player.Team)
            {
                DFloat d = DVector3.Distance(DVector3.YZero(o.position), DVector3.YZero(player.position));
                nearest = d < nearest ? d : nearest;
            }
        }

        return nearest;
    }

    public BtStatus ResponseAsk() => ResponseAsk_();

    /// <summary>
    /// Answers a team-mate's call for an alley-oop (with the skill), else passes to the last teammate in seat order who
    /// has asked for the ball long enough and can catch it.
    /// </summary>
    public BtStatus ResponseAsk_()
    {
        if (PassRunningOrDone(out BtStatus status))
        {
            return status;
        }

        // A call for an alley-oop is answered first (with the skill); the step waits for the pass to start.
        if (AnswerAlleyOop())
        {
            return BtStatus.Running;
        }

        PlayerComponent? target = null;
        for (int i = 0; i < _players.Length; i++)
        {
            PlayerComponent p = _players[i];
            if (p.id == _self.id || p.Team != _self.Team || p.state.type != PlayerBehaviour.Type.AskBall)
            {
                continue;
            }

            if (_context.frameId - p.state.startFrame > AskAnswerFrames && p.CanCatchBall)
            {
                target = p;
            }
        }

        if (target != null)
        {
            PassToSpecificPlayer(target.id);
        }

        return BtStatus.Failure;
    }

    public BtStatus PassToSpecificPlayer(int id) => PassToSpecificPlayer_(id);

    /// <summary>
    /// Presses the pass button for a target (−1 none). With the two-target pass skill the button names the target
    /// (B when another teammate has a lower seat than the target, else D); otherwise the stick aims at the target.
    /// </summary>
    public BtStatus PassToSpecificPlayer_(int id)
    {
        if (Combat.abPass != null)
        {
            bool lower = false;
            for (int i = 0; i < _players.Length; i++)
            {
                PlayerComponent p = _players[i];
                if (p.id != _self.id && p.id != id && p.Team == _self.Team && p.id < id)
                {
                    lower = true;
                }
            }

            PressTap(lower ? KeyMapping.AbPassToA : KeyMapping.AbPassToB, PassFrames);
            return BtStatus.Success;
        }

        PlayerComponent? target = id >= 0 ? _context.GetPlayer(id) : null;
        if (target != null)
        {
            SetMoveDirection((target.position - _self.position).normalized);
        }

        PressMove(PlayerBehaviour.Type.Pass, KeyMapping.Pass, PassFrames);
        return BtStatus.Success;
    }

    public BtStatus PassTo(AiActArea area) => PassTo_(area);

    /// <summary>Passes while some other agent plays in <paramref name="area"/>; succeeds once the pass is over or when none does.</summary>
    public BtStatus PassTo_(AiActArea area)
    {
        if (Check.Running.Pass(_state))
        {
            return BtStatus.Running;
        }

        if (Check.Success.Pass(_state))
        {
            return BtStatus.Success;
        }

        if (Check.Condition.Pass(_state) && AnyOtherAgentIn(area))
        {
            // Aimed at the computer team-mate who plays there; a human there is passed to only when he is the open man.
            PlayerComponent? target = TeammateIn(area);
            target ??= MostOpenTeammate();
            if (target != null)
            {
                SetMoveDirection(target.position - _self.position);
            }

            PressMove(PlayerBehaviour.Type.Pass, KeyMapping.Pass, PassFrames);
            return BtStatus.Running;
        }

        return BtStatus.Success;
    }

    public BtStatus EndUIGameAction()
    {
        EndUIGameAction_();
        return BtStatus.Success;
    }

    /// <summary>Switches the lobby show scene's AI off and starts its steps again.</summary>
    public BtStatus EndUIGameAction_()
    {
        AiHooks.ShowScene.SetAIEnable(false);
        step = 0;
        return BtStatus.Success;
    }

    public BtStatus AiDebug(string text) => AiDebug_(text);

    public BtStatus AiDebug_(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            _context.Log("  AiDebug: self.id is: " + PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ". Value is: " + text);
        }

        return BtStatus.Success;
    }

    /// <summary>
    /// The common rule of the button actions: running while the player does the move, success once it has ended,
    /// failure when the situation does not allow it, else the move's button is pressed and <paramref name="afterPress"/>
    /// is the answer (the press is checked at the next tick).
    /// </summary>
    private BtStatus ButtonMove(bool running, bool ended, bool allowed, PlayerBehaviour.Type action, int button, int frames, BtStatus afterPress)
    {
        if (running)
        {
            return BtStatus.Running;
        }

        if (ended)
        {
            return BtStatus.Success;
        }

        if (!allowed)
        {
            return BtStatus.Failure;
        }

        PressMove(action, button, frames);
        return afterPress;
    }

    /// <summary>
    /// Presses the button that starts <paramref name="action"/> in the player's situation by the button table the
    /// input handlers read, for <paramref name="frames"/> steps, or for no longer than a click lasts where the table
    /// reads the button as a click, so the handler sees the tap. Where the table has no cell for the action the
    /// move's own button (<paramref name="button"/>) is pressed as it is.
    /// </summary>
    public void PressMove(PlayerBehaviour.Type action, int button, int frames)
    {
        ButtonSituation situation = ButtonTable.SituationOf(_context, _self);
        if (ButtonTable.FindButton(situation, action, _context, _self, out int tableButton, out ButtonPress press))
        {
            button = tableButton;
            if (press == ButtonPress.Click)
            {
                PressTap(button, frames);
                return;
            }

            if (press == ButtonPress.Down && (_keyReleased[button] || Input.button[button]))
            {
                // Pressed again in the update that let it go, or while still down, the seat would never see it go
                // down: let it go and press it on a later tick.
                if (Input.button[button])
                {
                    ReleaseKey(button);
                    _keyReleased[button] = true;
                }

                return;
            }
        }

        PressKey(button, frames);
    }

    /// <summary>
    /// A tap: down for at most a click's frames, then up for at least one step. A tap counts only on its release, so
    /// a button pressed again before (or in the update that) the timer let it go would stay down for ever and no
    /// click (pass, steal) would reach the handler; while it is down, or was let go in this update, nothing is pressed.
    /// </summary>
    private void PressTap(int button, int frames)
    {
        if (Input.button[button] || _keyReleased[button])
        {
            if (Input.button[button] && _keyTimer[button] == 0)
            {
                // Held without a timer (an input string): let it go, so the next tap is a fresh press.
                ReleaseKey(button);
            }

            return;
        }

        PressKey(button, frames > 0 && frames < PlayerComponent.ClickFrames ? frames : PlayerComponent.ClickFrames);
    }

    /// <summary>The side of the hoop a position is on: 0 within 60 degrees of +x, 2 beyond 120, else 1.</summary>
    public int GetAreaIndex(DVector3 pos)
    {
        DFloat a = DVector3.Angle(DVector3.right, pos - Court.hoopYZero);
        return a < Sixty ? 0 : a > OneTwenty ? 2 : 1;
    }

    /// <summary>
    /// Across the line to the hoop, on the side away from the marked opponent; reversed when he is closer than 2
    /// during a crossover.
    /// </summary>
    public DVector3 GetBreakDirection()
    {
        DVector3 v = Court.hoopYZero - _self.position;
        DVector3 w = Turn(v, DFloat.v90);
        PlayerComponent? mark = _state.Opponent;
        DVector3 fromMark = mark != null ? _self.position - mark.position : DVector3.zero;
        DVector3 result = DVector3.Angle(w, fromMark) > DFloat.v90 ? Turn(v, -DFloat.v90) : Turn(v, DFloat.v90);
        if (mark != null && fromMark.magnitude < BreakNearOpponent && _state.CurAct == PlayerBehaviour.Type.Crossover)
        {
            result = -result;
        }

        return result;
    }

    private static DVector3 Turn(DVector3 v, DFloat yaw) => DQuaternion.Euler(DFloat.zero, yaw, DFloat.zero) * v;

    // The shared running and success rules of the passes.
    private bool PassRunningOrDone(out BtStatus status)
    {
        if (Check.Running.Pass(_state))
        {
            ClearMoveDirection();
            status = BtStatus.Running;
            return true;
        }

        if (Check.Success.Pass(_state))
        {
            ClearMoveDirection();
            status = BtStatus.Success;
            return true;
        }

        if (!Check.Condition.Pass(_state))
        {
            status = BtStatus.Failure;
            return true;
        }

        status = BtStatus.Failure;
        return false;
    }

    // A team-mate played by the AI in the area who can catch.
    private PlayerComponent? TeammateIn(AiActArea area)
    {
        PlayerAgent?[] agents = _aiComponent.agents;
        PlayerInput[] seats = _context.fc.inputs;
        for (int i = 0; i < agents.Length; i++)
        {
            PlayerAgent? other = agents[i];
            if (other == null || ReferenceEquals(other, this) || other.ActArea != area || (uint)other.PlayerId >= (uint)seats.Length || !seats[other.PlayerId].enableAI)
            {
                continue;
            }

            PlayerComponent? p = _context.GetPlayer(other.PlayerId);
            if (p != null && p.Team == _self.Team && p.CanCatchBall)
            {
                return p;
            }
        }

        return null;
    }

    private bool AnyOtherAgentIn(AiActArea area)
    {
        PlayerAgent?[] agents = _aiComponent.agents;
        for (int i = 0; i < agents.Length; i++)
        {
            PlayerAgent? other = agents[i];
            if (other != null && !ReferenceEquals(other, this) && other.ActArea == area)
            {
                return true;
            }
        }

        return false;
    }
}
