using FSKit.ECS;

namespace Basketball;

/// <summary>The step's seat inputs and in-match messages.</summary>
public sealed class FrameComponent : Component
{
    public readonly PlayerInput[] inputs;

    /// <summary>A spare input with no movement and no buttons.</summary>
    public readonly PlayerInput noInput = new PlayerInput();

    public readonly GameMessageQueue queue = new GameMessageQueue();

    /// <summary>Milliseconds from the local seat's action being stamped to its execution; written by the driver.</summary>
    public int inputLatency;

    public FrameComponent(int seatCount)
    {
        inputs = new PlayerInput[seatCount];
        for (int i = 0; i < seatCount; i++)
        {
            inputs[i] = new PlayerInput();
        }
    }

    /// <summary>
    /// A frame's player action for a seat: direction id (−1 none) and button bits. Ignored for a seat
    /// the AI drives or a seat beyond the inputs; true when it was applied.
    /// </summary>
    public bool ApplyPlayerAction(int seat, int moveDir, int buttons)
    {
        if ((uint)seat >= (uint)inputs.Length)
        {
            return false;
        }

        PlayerInput input = inputs[seat];
        if (input.enableAI)
        {
            return false;
        }

        input.moveDir = moveDir < 0 ? -1 : moveDir;
        input.SetButtons(buttons);
        return true;
    }

    /// <summary>A seat that goes offline is driven by the AI until it comes back.</summary>
    public bool SetSeatAI(int seat, bool enableAI)
    {
        if ((uint)seat >= (uint)inputs.Length)
        {
            return false;
        }

        inputs[seat].enableAI = enableAI;
        return true;
    }

    /// <summary>
    /// A seat's surrender vote executed in the current frame: taken only when at least
    /// <see cref="MatchRules.SurrenderTimeout"/> frames have passed since the stamp of its last accepted vote,
    /// which is then stamped one frame ahead. Refusals are logged.
    /// </summary>
    public bool ApplySurrenderVote(GameContext context, int seat, bool vote)
    {
        if ((uint)seat >= (uint)inputs.Length)
        {
            context.LogErrorFormat("SurrenderVoteACK, invalid player index {0}", seat);
            return false;
        }

        PlayerInput input = inputs[seat];
        if (context.frameId - input.surrenderFrame < context.rules.SurrenderTimeout)
        {
            context.LogErrorFormat("SurrenderVoteACK, player({0}) repeat vote ", seat);
            return false;
        }

        input.surrenderFrame = context.frameId + 1;
        input.surrenderVote = vote;
        return true;
    }
}
