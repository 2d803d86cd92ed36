using App;
using FSKit.ECS;

namespace Basketball;

/// <summary>
/// Fifth logic system. Each step: take up the requested ball states in order, let the current mode
/// accept or refuse each (an accepted one becomes current and is announced), then tick the mode.
/// </summary>
public sealed class BallSystem : IFixedUpdateSystem
{
    private readonly GameContext game;

    public BallSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
        BallComponent ball = game.ball;
        BallState? request = ball.requestHead;
        ball.requestHead = null;
        while (request != null)
        {
            BallState? following = request.next;
            request.next = null;
            if (CheckBallStates(game, ball.state, request))
            {
                BallState prev = ball.SwitchState(request);
                if (game.enableTrace)
                {
                    game.TraceFormat("Ball {0} => {1}", prev.type, request.type);
                }

                // The message owns both records: the replaced one is handed over, the live one copied.
                BallStateChangedMessage message = ObjectPool<BallStateChangedMessage>.Get();
                message.prevState = prev;
                message.state = request.Clone(false);
                game.fc.queue.AddMessage(message);
            }
            else
            {
                request.Release();
            }

            request = following;
        }

        ball.CurrentBehaviour?.OnFrameTick();
    }

    /// <summary>Whether the current mode lets <paramref name="requested"/> replace it now.</summary>
    public static bool CheckBallStates(GameContext ctx, BallState current, BallState requested)
    {
        switch (current.type)
        {
            case BallBehaviour.Type.Manual:
                return ManualBall.CheckBallStates(ctx, current, requested);
            case BallBehaviour.Type.Physics:
                return PhysicsBall.CheckBallStates(ctx, current, requested);
            default:
                return true;
        }
    }
}
