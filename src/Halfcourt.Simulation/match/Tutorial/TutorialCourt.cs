namespace Basketball;

/// <summary>
/// What the in-match tutorial's director writes into its lesson match between two steps: places players and ball,
/// hands the ball over, switches the computer seats and their tree, clears a seat's buttons. The lesson match runs on
/// one client alone over the loop-back channel, so these writes keep it deterministic for its only participant.
/// </summary>
public static class TutorialCourt
{
    /// <summary>Places a seat's player (position, facing, the limit of where he may go) and asks for a redraw.</summary>
    public static void PlacePlayer(GameContext ctx, int seat, DVector3 position, DFloat yaw, PositionLimit limit)
    {
        PlayerComponent? player = ctx.GetPlayer(seat);
        player?.SetPosition(ctx, position, yaw, limit);
    }

    /// <summary>Lays the ball loose at a point: it rests there until someone takes it.</summary>
    public static void PlaceBall(GameContext ctx, DVector3 position)
    {
        ctx.ball.position = position;
        BallState state = BallState.CreatePhysics(ctx, DVector3.zero, null, PlayerBehaviour.Type.None, null);
        state.startPosition = position;
        ctx.RequestBall(state);
    }

    /// <summary>Gives the ball to a seat's player; a placement of the ball still queued (a lesson's scene laid it
    /// somewhere first) gives way.</summary>
    public static void AttachBall(GameContext ctx, int seat)
    {
        ctx.DeleteRequestBall(PlayerBehaviour.Type.None);
        BallState state = BallState.Create(ctx, BallBehaviour.Type.Attach);
        state.fromPlayer = seat;
        state.fromAction = PlayerBehaviour.Type.None;
        ctx.RequestBall(state);
    }

    /// <summary>Switches every computer seat to the named tree at the next step.</summary>
    public static void SetBehaviours(GameContext ctx, string name)
    {
        AIBehaviorsMessage message = App.ObjectPool<AIBehaviorsMessage>.Get();
        message.name = name;
        ctx.fc.queue.AddMessage(message);
    }

    /// <summary>Whether the computer plays the seat.</summary>
    public static void SetSeatAI(GameContext ctx, int seat, bool on)
    {
        PlayerInput[] inputs = ctx.fc.inputs;
        if ((uint)seat < (uint)inputs.Length) inputs[seat].enableAI = on;
    }

    /// <summary>Lets go of every button of the seat; with <paramref name="stick"/> the stick too.</summary>
    public static void ClearSeat(GameContext ctx, int seat, bool stick)
    {
        PlayerInput[] inputs = ctx.fc.inputs;
        if ((uint)seat >= (uint)inputs.Length) return;
        Array.Clear(inputs[seat].button);
        if (stick) inputs[seat].moveDir = -1;
    }
}
