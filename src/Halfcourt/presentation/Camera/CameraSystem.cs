/*
 * Turns simulation messages into a wanted camera state and has that state's action move the
 * camera. FixedUpdate reads the message queue and mostly just writes a state name into the
 * CameraComponent; LateUpdate later asks the CameraManager for the action of that name, so several
 * fixed steps between two frames leave only the last name. Shakes skip this route and go straight
 * to the manager's current action. Initialize gives the manager the context and the match rules
 * their show lengths.
 */
using Basketball;
using FSKit.ECS;
using FSync;
using Transform = Halfcourt.Engine.Scenes.Transform;

namespace Presentation;

/// <summary>
/// Chooses the match camera's state from the simulation's events (match, ball and player state changes and camera
/// requests) and moves the camera after each rendered frame. At its start it sets the match's show lengths from the
/// camera data.
/// </summary>
public sealed class CameraSystem : IInitializeSystem, IFixedUpdateSystem, ILateUpdateSystem
{
    private readonly CameraManager _manager;

    public CameraSystem() : this(CameraManager.Instance)
    {
    }

    public CameraSystem(CameraManager manager) => _manager = manager;

    public void Initialize(Context context)
    {
        GameContext ctx = (GameContext)context;
        // The camera states must already be in the manager here, since a state it can't find is
        // logged and counts as 0 frames.
        MatchShowSetup.ApplyTimings(_manager, MatchSession.Current.IsGuide, ctx.rules);
        _manager.Context = ctx;
    }

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        CameraComponent? camera = ctx.singleton.GetComponent<CameraComponent>();
        GameMessageQueue queue = ctx.fc.queue;
        // Without a camera component the messages are skipped, but the current action still gets
        // its fixed step below. Messages are taken in queue order, so a later one overwrites the
        // state set by an earlier one.
        for (int i = 0; camera != null && i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.BallStateChanged:
                    OnBallStateChanged(ctx, camera, (BallStateChangedMessage)message);
                    break;
                case GameMessage.PlayerStateChanged:
                    OnPlayerStateChanged(ctx, camera, (PlayerStateChangedMessage)message);
                    break;
                case GameMessage.MatchStateChanged:
                    OnMatchStateChanged(ctx, camera, (MatchStateChangedMessage)message);
                    break;
                case GameMessage.CameraStateChanged:
                    camera.state = ((CameraStateChangedMessage)message).type;
                    break;
            }
        }
        _manager.FixedUpdate(ctx);
    }

    // The offline match is a driver of its own: under the client's match manager (whose game is none until it
    // starts a match) the session knows nothing of it, and the camera stood still at the court's default place.
    private static bool MatchRuns => MatchSession.Current.Game != null || OfflineMatch.Running != null;

    public void OnMatchStateChanged(GameContext context, CameraComponent camera, MatchStateChangedMessage message)
    {
        if (!MatchRuns || message.state == null) return;
        // Cleared on each match state that gets this far, so the flag stays true only while Mvp is
        // the latest one.
        camera.isMvp = false;
        switch (message.state.type)
        {
            case MatchBehaviour.Type.Enter:
                // Makes GameCamera jump to its place at its next update instead of easing across
                // the court; it clears the flag itself.
                camera.reset = true;
                camera.state = CameraManager.EnterState;
                if (camera.camera != null) camera.camera.Enabled = true;
                break;
            case MatchBehaviour.Type.RoundReady:
                camera.reset = true;
                // Round 1 opens on the focus state, round 2 and later go directly to the play
                // camera.
                camera.state = context.match.roundCount == 1 ? CameraManager.FocusState : CameraManager.GameState;
                break;
            case MatchBehaviour.Type.RoundStart:
            case MatchBehaviour.Type.Playground:
                camera.state = CameraManager.GameState;
                break;
            case MatchBehaviour.Type.RoundOver:
                // A round that ends without a goal has no scorer to show, so the camera keeps its
                // state.
                if (message.state.reason != RoundOverReason.Goal) break;
                camera.manualPlayerId = message.state.scorer;
                camera.state = CameraManager.CelebrateState;
                break;
            case MatchBehaviour.Type.MatchEnd:
                camera.state = CameraManager.VictoryState;
                break;
            case MatchBehaviour.Type.Mvp:
                camera.state = CameraManager.MvpState;
                camera.isMvp = true;
                break;
        }
    }

    public void OnBallStateChanged(GameContext context, CameraComponent camera, BallStateChangedMessage message)
    {
        BallState? state = message.state;
        if (!MatchRuns || state == null) return;
        bool block = state.fromAction == PlayerBehaviour.Type.BlockShot;
        // The "or" joins patterns within the "is", so the shot and goal conditions hold for all
        // three actions: a missed dunk doesn't shake.
        bool slam = state.type == BallBehaviour.Type.Shoot && state.goal
            && state.fromAction is PlayerBehaviour.Type.Dunk or PlayerBehaviour.Type.Putback or PlayerBehaviour.Type.AODunk;
        if (block || slam) _manager.Shake(camera.camera);
    }

    public void OnPlayerStateChanged(GameContext context, CameraComponent camera, PlayerStateChangedMessage message)
    {
        // Only the local player's dunk changes the camera; a null state fails the comparison too
        // and returns.
        if (!MatchRuns || message.who != context.self || message.state?.type != PlayerBehaviour.Type.Dunk) return;
        camera.state = CameraManager.DunkState;
    }

    public void LateUpdate(Context context, float deltaTime)
    {
        GameContext ctx = (GameContext)context;
        CameraComponent? camera = ctx.singleton.GetComponent<CameraComponent>();
        if (camera == null) return;
        // Asked every frame, which is cheap because a state already current is left running.
        // "game" goes through the preset list, so a changed preset takes effect on the next frame.
        if (camera.state == CameraManager.GameState) _manager.ChangeToGameState(ctx);
        else _manager.ChangeState(camera.state, ctx);
        if (camera.camera != null && !camera.camera.Destroyed)
        {
            _manager.Update(camera.camera, ctx, deltaTime);
            // Runs after the action has moved and shaken the camera, so it corrects the final
            // place.
            KeepOutsideFigures(ctx, camera.camera.Transform);
        }
    }

    /// <summary>
    /// Reused between frames to avoid allocating; it doubles when full, so a ninth figure makes it
    /// 16.
    /// </summary>
    private Transform[] _figures = new Transform[8];

    /// <summary>A close-up or show that ends inside a drawn figure backs out of it.</summary>
    private void KeepOutsideFigures(GameContext ctx, Transform camera)
    {
        int count = 0;
        foreach (PlayerComponent player in ctx.GetComponentEnumerator<PlayerComponent>())
        {
            if (player.GetComponent<VisualPlayerComponent>()?.transform is not { } tr || tr.Node.Destroyed || !tr.Node.ActiveInHierarchy) continue;
            if (count == _figures.Length) Array.Resize(ref _figures, count * 2);
            _figures[count++] = tr;
        }
        FigureSpacing.KeepOutside(camera, _figures, count);
        // Drops the references so that the buffer doesn't keep removed figures alive; slots past
        // the count are already null.
        Array.Clear(_figures, 0, count);
    }
}
