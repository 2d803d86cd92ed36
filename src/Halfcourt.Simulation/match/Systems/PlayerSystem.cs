using App;
using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>
/// Third logic system: each player in processing order takes the step's input, switches to a queued state,
/// ticks its action, fires the clip's events and end, moves and turns, and is kept inside its area.
/// docs/match-sim-players.md gives the order and the rules.
/// </summary>
public sealed class PlayerSystem : IFixedUpdateSystem
{
    // A hook may queue again while a switch runs; more than this many switches in one step is a loop.
    private const int MaxSwitchesPerStep = 4;

    private readonly GameContext game;

    public PlayerSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
        MatchComponent match = game.match;
        PlayerComponent[] players = match.players;
        List<int> seq = match.playerSeq;
        bool inOrder = seq.Count == players.Length;
        for (int i = 0; i < players.Length; i++)
        {
            Step(players[inOrder ? seq[i] : i]);
        }
    }

    private void Step(PlayerComponent p)
    {
        p.stateChanged = false;
        CopyInput(p);
        p.toHoop = Court.hoopYZero - DVector3.YZero(p.position);
        p.lastPosition = p.position;

        SwitchPending(p);
        p.CurrentBehaviour.OnFrameTick();
        SwitchPending(p);

        FireClip(p);
        MoveAndTurn(p);
        p.deltaMovement = p.position - p.lastPosition;
        UpdateStamina(p);
    }

    /// <summary>
    /// A dash spends its sustained cost each step; any other action regains stamina, more standing than moving;
    /// stamina stays between 0 and the player's maximum. Skills spend theirs when their action starts.
    /// </summary>
    private static void UpdateStamina(PlayerComponent p)
    {
        IPlayerData data = p.data;
        PlayerBehaviour.Type t = p.state.type;
        int stamina = p.stamina;
        if (t == PlayerBehaviour.Type.MoveDash || t == PlayerBehaviour.Type.DribbleDash)
        {
            stamina -= data.ContinueDashStamina;
        }
        else
        {
            stamina += p.IsMoving ? data.StaminaRecoverInMoving : data.StaminaRecover;
        }

        int max = data.MaxStamina;
        p.stamina = stamina < 0 ? 0 : stamina > max ? max : stamina;
    }

    private void CopyInput(PlayerComponent p)
    {
        PlayerInput[] inputs = game.fc.inputs;
        PlayerInput? input = p.enableInput && (uint)p.id < (uint)inputs.Length ? inputs[p.id] : null;
        int dir = input != null ? input.moveDir : -1;
        p.moveInputChanged = dir != p.moveInputID;
        p.moveInputID = dir;
        if (p.moveInputChanged)
        {
            p.moveInput = StickDirections.Of(dir);
        }
        for (int b = 0; b < PlayerInput.ButtonCount; b++)
        {
            bool was = p.button[b];
            bool now = input != null && input.button[b];
            p.button[b] = now;
            p.buttonDown[b] = now && !was;
            p.buttonUp[b] = was && !now;
            if (p.buttonDown[b])
            {
                p.buttonDownFrame[b] = game.frameId;
            }

            // A click is a short press and its release, reported on the release step; a long hold is a release only.
            p.buttonClick[b] = p.buttonUp[b] && game.frameId - p.buttonDownFrame[b] <= PlayerComponent.ClickFrames;
        }

        if (p.DebugInput(game) && (p.moveInputChanged || input != null && input.ButtonMask != 0))
        {
            game.TraceFormat("Player({0}) input dir={1} buttons={2}", p.id, dir, input != null ? input.ButtonMask : 0);
        }
    }

    /// <summary>
    /// Makes a queued state current. The old record is detached from the new one before it goes to the
    /// message (which releases it once), so the state that just became current is never released.
    /// </summary>
    private void SwitchPending(PlayerComponent p)
    {
        for (int n = 0; n < MaxSwitchesPerStep && p.state.next != null; n++)
        {
            PlayerState prev = p.state;
            PlayerState next = prev.next!; // the loop runs only while one is queued
            prev.next = null;
            if ((uint)(int)next.type >= PlayerComponent.BehaviourCount)
            {
                game.LogErrorFormat("Player({0}) refused state of type {1}", p.id, next.type);
                next.Release();
                continue;
            }

            next.startFrame = game.frameId;
            next.startPosition = p.position;
            bool typeChanged = prev.type != next.type;
            if (typeChanged)
            {
                p.CurrentBehaviour.OnDeactivate();
            }

            p.state = next;

            // The state's collision handling, or the action's own for Auto; the hooks below may change it.
            p.collistionType = next.collision == CollistionType.Auto ? p.CurrentBehaviour.CollisionMode : next.collision;
            if (typeChanged)
            {
                p.CurrentBehaviour.OnActivate();
            }

            p.CurrentBehaviour.OnStateChanged();
            p.stateChanged = true;

            if (!next.velocityMove && next.animation == null)
            {
                game.LogErrorFormat("Player({0}) state {1} has no animation {2}; the player stays where he is", p.id, next.type, next.stateName);
            }

            if (p.DebugState(game))
            {
                game.TraceFormat("Player({0}) {1} => {2} {3}", p.id, prev.type, next.type, next.stateName);
            }

            PlayerStateChangedMessage message = ObjectPool<PlayerStateChangedMessage>.Get();
            message.who = p.id;
            message.prevState = prev;
            message.state = next.Clone(false);
            game.fc.queue.AddMessage(message);
        }
    }

    private void FireClip(PlayerComponent p)
    {
        PlayerState state = p.state;
        PlayerAnimation? clip = state.animation;
        if (clip == null)
        {
            return;
        }

        int length = clip.ClipLength;
        int elapsed = game.frameId - state.startFrame;
        int frame = state.loop && length > 0 ? elapsed % length : elapsed;
        int count = clip.ClipEventCount;
        for (int i = 0; i < count; i++)
        {
            PlayerAnimation.Event ev = clip.ClipEventAt(i);
            if (clip.ClipEventFrame(ev) != frame)
            {
                continue;
            }

            PlayerAnimationMessage message = ObjectPool<PlayerAnimationMessage>.Get();
            message.who = p.id;
            message.anim = clip;
            message.ev = ev;
            game.fc.queue.AddMessage(message);
            p.CurrentBehaviour.OnAnimationEvent(ev);
            if (!ReferenceEquals(p.state, state))
            {
                return;
            }
        }

        if (!state.loop && elapsed == length)
        {
            p.CurrentBehaviour.OnAnimationEnd();
        }
    }

    /// <summary>
    /// Where the player faces at <paramref name="frameId"/>: the state's yaw plus the clip's own turn. A clip that
    /// moves the player by its root motion turns from the state's yaw (the root motion is framed by it); a state
    /// that moves by velocity names the facing it ends in, so its clip turns towards it.
    /// </summary>
    public static DFloat TargetYaw(PlayerState state, int frameId)
    {
        PlayerAnimation? clip = state.animation;
        if (clip == null)
        {
            return state.yaw;
        }

        int length = clip.ClipLength;
        int elapsed = frameId - state.startFrame;
        int frame = state.loop && length > 0 ? elapsed % length : elapsed;
        DFloat turn = clip.ClipYawAt(frame);
        if (state.velocityMove)
        {
            turn = turn - clip.ClipYawAt(length);
        }

        return turn == DFloat.zero ? state.yaw : state.yaw + turn;
    }

    private void MoveAndTurn(PlayerComponent p)
    {
        PlayerState state = p.state;
        DVector3 pos = p.position;
        if (state.velocityMove)
        {
            pos = pos + state.velocity * GameTime.FrameInterval;
        }
        else if (state.animation != null)
        {
            pos = state.GetAnimatedRootPosition(game.frameId);
        }

        // Without a clip the player keeps his place; the switch logged the missing clip.
        p.position = Court.MakePositionLimit(p.positionLimit, pos, p.collider.radius);

        DFloat maxTurn = p.turnSpeedMax * GameTime.FrameInterval;
        DFloat turned = DMath.MoveTowardsAngle(p.yaw, TargetYaw(state, game.frameId), maxTurn);
        if (turned == p.yaw)
        {
            p.turnSpeed = DFloat.zero;
            return;
        }

        p.turnSpeed = DMath.Abs(DMath.DeltaAngle(p.yaw, turned)) / GameTime.FrameInterval;
        p.yaw = turned;
        p.rotation = DQuaternion.Euler(DFloat.zero, turned, DFloat.zero);
    }
}
