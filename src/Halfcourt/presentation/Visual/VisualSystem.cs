/*
 * Works in two rhythms. FixedUpdate first hands the simulated components to their visual
 * counterparts through Capture, then walks the step's message queue in order and sends each known
 * message to its handler; Update advances the same visuals once per rendered frame, after
 * Initialize has paired them with the simulation. The handlers share the ball's hiddenByRedraw
 * flag: OnRedraw sets it from the message, and a later ball or match state can clear it, so the
 * order of messages decides whether the drawn ball shows.
 */
using System.Numerics;
using Basketball;
using FSKit.ECS;
using Transform = Halfcourt.Engine.Scenes.Transform;

namespace Presentation;

/// <summary>
/// Mirrors the simulation onto the players' and the ball's models. Each fixed step it takes the simulated poses and
/// reads the step's messages (ball, player and match state changes, redraws); each rendered frame it moves the
/// models towards the simulation. It never changes the simulation.
/// </summary>
public sealed class VisualSystem : IInitializeSystem, IFixedUpdateSystem, IUpdateSystem, ISystemActivateHandler
{
    /// <summary>Height of the ball's ground shadow above the floor.</summary>
    public const float ShadowHeight = 0.0003f;

    /// <summary>
    /// Starts from the visual components and looks up the simulated player beside each; a visual
    /// without a PlayerComponent is left uninitialised. The ball is snapped here so that it has a
    /// pose before the first step.
    /// </summary>
    public void Initialize(Context context)
    {
        GameContext ctx = (GameContext)context;
        foreach (VisualPlayerComponent visual in ctx.GetComponentEnumerator<VisualPlayerComponent>())
        {
            PlayerComponent? player = visual.GetComponent<PlayerComponent>();
            if (player != null) visual.Initialize(player);
        }
        ctx.ball.GetComponent<VisualBallComponent>()?.Snap(ctx.ball);
    }

    /// <summary>
    /// Capturing comes before the messages, so a handler such as OnRedraw works on visuals that
    /// already hold this step's poses. The queue is only read here, and ids without a case are
    /// passed over.
    /// </summary>
    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++) players[i].GetComponent<VisualPlayerComponent>()?.Capture(players[i]);
        ctx.ball.GetComponent<VisualBallComponent>()?.Capture(ctx.ball);

        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.BallStateChanged:
                    OnBallStateChanged(ctx, (BallStateChangedMessage)message);
                    break;
                case GameMessage.PlayerStateChanged:
                    OnPlayerStateChanged(ctx, (PlayerStateChangedMessage)message);
                    break;
                case GameMessage.MatchStateChanged:
                    OnMatchStateChanged(ctx, (MatchStateChangedMessage)message);
                    break;
                case GameMessage.Redraw:
                    OnRedraw(ctx, (RedrawMessage)message);
                    break;
            }
        }
    }

    public void OnBallStateChanged(GameContext context, BallStateChangedMessage message)
    {
        VisualBallComponent? ball = context.ball.GetComponent<VisualBallComponent>();
        if (ball == null || message.state == null) return;
        ball.ChangeState(context, message.state);
        // Without the flag the visibility stays as it is, so a ball hidden at the match end is not
        // shown again by a later ball state.
        if (!ball.hiddenByRedraw) return;
        // The hand's ball stood in for the drawn one since the redraw; from the next ball state the drawn one plays.
        ball.hiddenByRedraw = false;
        ball.Visible = true;
        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length; i++) players[i].GetComponent<VisualPlayerComponent>()?.skinMesh.SetBallVisible(false);
    }

    /// <summary>
    /// The message only names the player; the new state is read from the player component itself,
    /// unlike the ball, whose state travels in the message.
    /// </summary>
    public void OnPlayerStateChanged(GameContext context, PlayerStateChangedMessage message)
    {
        PlayerComponent? player = context.GetPlayer(message.who);
        if (player == null) return;
        player.GetComponent<VisualPlayerComponent>()?.ChangeState(context, player, true);
    }

    public void OnMatchStateChanged(GameContext context, MatchStateChangedMessage message)
    {
        VisualBallComponent? ball = context.ball.GetComponent<VisualBallComponent>();
        if (ball == null || message.state == null) return;
        switch (message.state.type)
        {
            // Clearing the flag matters as much as hiding: were it still set from a redraw, the
            // next ball state would make the ball visible again.
            case MatchBehaviour.Type.MatchEnd:
            case MatchBehaviour.Type.Mvp:
                ball.hiddenByRedraw = false;
                ball.Visible = false;
                break;
            case MatchBehaviour.Type.MatchResult:
                ball.Visible = true;
                break;
        }
    }

    /// <summary>Rebuilds the whole picture from the simulation.</summary>
    public void OnRedraw(GameContext context, RedrawMessage message)
    {
        BallComponent ballState = context.ball;
        VisualBallComponent? ball = ballState.GetComponent<VisualBallComponent>();
        if (ball != null)
        {
            ball.ChangeState(context, ballState.state);
            // Only a ball without a parent takes the simulated world pose; a parented one is
            // placed through its parent.
            if (ball.transform.Parent == null)
            {
                ball.transform.Position = VisualPlayer.ToVector(ballState.position);
                ball.transform.Rotation = VisualBall.ToQuaternion(ballState.rotation);
            }
            ball.Snap(ballState);
            ball.Visible = message.ballVisible;
            // The flag is the inverse of the visibility: with ballVisible false the ball is hidden
            // and the flag set, so the next ball state shows it and turns the hand balls off.
            ball.hiddenByRedraw = !message.ballVisible;
            // Comes after Snap so that an attached ball ends exactly at its parent's origin.
            if (ballState.state.type == BallBehaviour.Type.Attach) ball.transform.LocalPosition = Vector3.Zero;
        }

        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            VisualPlayerComponent? visual = players[i].GetComponent<VisualPlayerComponent>();
            if (visual == null || visual.transform == null || visual.transform.Node.Destroyed) break;
            // The message may list fewer players than the match has: with 2 entries, the players
            // at index 2 and up keep their mesh visibility and still change state.
            if (i < message.players.Length)
            {
                visual.skinMesh.SetVisible(message.players[i].visible);
                visual.skinMesh.SetBallVisible(message.players[i].ballVisible);
            }
            visual.ChangeState(context, players[i], false);
        }
    }

    /// <summary>The drawn figures of this frame, for keeping them apart (no allocation in steady frames).</summary>
    private Transform[] _figures = new Transform[8];

    /// <summary>
    /// Order matters: the figures are spaced only after the player loop has updated them, and the
    /// ball and its shadow follow.
    /// </summary>
    public void Update(Context context, float deltaTime)
    {
        GameContext ctx = (GameContext)context;
        int count = 0;
        foreach (PlayerComponent player in ctx.GetComponentEnumerator<PlayerComponent>())
        {
            VisualPlayerComponent? visual = player.GetComponent<VisualPlayerComponent>();
            if (visual == null) continue;
            visual.Update(ctx, deltaTime, player);
            // The visual has been updated by now; a missing, destroyed or inactive figure is only
            // kept out of the spacing.
            if (visual.transform is not { } tr || tr.Node.Destroyed || !tr.Node.ActiveInHierarchy) continue;
            // Doubles when full, so a ninth figure grows the array from 8 to 16, and the larger
            // array is kept for later frames.
            if (count == _figures.Length) Array.Resize(ref _figures, count * 2);
            _figures[count++] = tr;
        }
        FigureSpacing.Separate(_figures, count);
        // Drops the references, so the buffer does not keep destroyed figures alive between
        // frames; only the first count slots were filled.
        Array.Clear(_figures, 0, count);
        VisualBallComponent? ball = ctx.ball.GetComponent<VisualBallComponent>();
        if (ball == null) return;
        ball.Update(ctx, deltaTime, ctx.ball);
        if (ctx.mode == GameMode.UI || ball.shadow == null || ball.transform == null) return;
        Vector3 at = ball.transform.Position;
        // Follows the ball in X and Z only: a ball at (2, 3, 5) puts the shadow at (2, 0.0003, 5).
        ball.shadow.Position = new Vector3(at.X, ShadowHeight, at.Z);
    }

    /// <summary>Restarts every shown player's animation after the system was off.</summary>
    public void Activate(Context context)
    {
        GameContext ctx = (GameContext)context;
        foreach (PlayerComponent player in ctx.GetComponentEnumerator<PlayerComponent>())
        {
            VisualPlayerComponent? visual = player.GetComponent<VisualPlayerComponent>();
            // An empty stateName means there is nothing to restart, so that visual is skipped.
            if (visual == null || visual.stateName.Length == 0) continue;
            if (player.state.animation is PlayerAnimation clip) visual.Restart(clip);
        }
    }

    public void Deactivate(Context context)
    {
    }
}
