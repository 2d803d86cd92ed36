using App;
using FSKit.ECS;

namespace Basketball;

/// <summary>
/// Fifth logic system, in three stages: requests (due rebound requests are settled into one candidate,
/// then the states requested through the context whose start frame has come, in order), switching (the current mode accepts or
/// refuses each candidate; an accepted one becomes current and is announced), and the mode's step with
/// the takeable flag. docs/match-sim-ball.md describes the stages.
/// </summary>
public sealed class BallSystem : IFixedUpdateSystem
{
    private readonly GameContext game;

    public BallSystem(GameContext context) => game = context;

    public void FixedUpdate(Context context)
    {
        BallComponent ball = game.ball;

        BallState? rebound = SettleRebounds(ball);
        if (rebound != null)
        {
            Offer(ball, rebound);
        }

        // Requests are taken up in order once their start frame is reached (a pass or a block asked for at its
        // release frame waits); those not yet due stay queued, in order, ahead of any made while switching.
        BallState? request = ball.requestHead;
        ball.requestHead = null;
        BallState? waitingHead = null;
        BallState? waitingTail = null;
        while (request != null)
        {
            BallState? following = request.next;
            request.next = null;
            if (request.startFrame > game.frameId)
            {
                if (waitingTail == null)
                {
                    waitingHead = request;
                }
                else
                {
                    waitingTail.next = request;
                }

                waitingTail = request;
            }
            else
            {
                Offer(ball, request);
            }

            request = following;
        }

        if (waitingTail != null)
        {
            waitingTail.next = ball.requestHead;
            ball.requestHead = waitingHead;
        }

        ball.CurrentBehaviour?.OnFrameTick();

        bool was = ball.isAttachable;
        bool now = ball.IsAttachable(game.frameId, was, false);
        if (now != was)
        {
            ball.isAttachable = now;
            BallIsAttachableMessage message = ObjectPool<BallIsAttachableMessage>.Get();
            message.isAttachable = now;
            game.fc.queue.AddMessage(message);
        }
    }

    /// <summary>Whether the current mode lets <paramref name="requested"/> replace it now.</summary>
    public static bool CheckBallStates(GameContext ctx, BallState current, BallState requested)
    {
        switch (current.type)
        {
            case BallBehaviour.Type.Manual:
                return ManualBall.CheckBallStates(ctx, current, requested);
            case BallBehaviour.Type.Attach:
                return AttachBall.CheckBallStates(ctx, current, requested);
            case BallBehaviour.Type.Physics:
                return PhysicsBall.CheckBallStates(ctx, current, requested);
            case BallBehaviour.Type.Shoot:
                return ShootBall.CheckBallStates(ctx, current, requested);
            case BallBehaviour.Type.Pass:
                return PassBall.CheckBallStates(ctx, current, requested);
            default:
                return true;
        }
    }

    private void Offer(BallComponent ball, BallState candidate)
    {
        if (!CheckBallStates(game, ball.state, candidate))
        {
            if (game.enableBallTrace)
            {
                game.TraceFormat("Ball refused {0} => {1}", ball.state.type, candidate.type);
            }

            candidate.Release();
            return;
        }

        // A held ball leaves from where the hands are now: the holder has already moved this step.
        if (ball.state.type == BallBehaviour.Type.Attach && ball.CurrentBehaviour != null)
        {
            ball.position = ball.CurrentBehaviour.PredictPosition(game.frameId);
        }

        BallState prev = ball.SwitchState(candidate);
        if (game.enableTrace)
        {
            game.TraceFormat("Ball {0} => {1} from {2}", prev.type, candidate.type, candidate.fromPlayer);
        }

        // The message owns both records: the replaced one is handed over, the live one copied.
        BallStateChangedMessage message = ObjectPool<BallStateChangedMessage>.Get();
        message.prevState = prev;
        message.state = candidate.Clone(false);
        game.fc.queue.AddMessage(message);
    }

    /// <summary>
    /// Once the earliest catch frame among the rebound requests is reached, every request due by then
    /// competes: the formulas pick the winner (the earliest, lowest-seat one without formulas); the losers'
    /// states go back to their pool. Requests not yet due wait.
    /// </summary>
    private BallState? SettleRebounds(BallComponent ball)
    {
        int count = ball.reboundCount;
        if (count == 0)
        {
            return null;
        }

        BallRequest[] queue = ball.reboundQueue;
        int due = 0;
        for (int i = 0; i < count; i++)
        {
            if (queue[i].evFrame <= game.frameId)
            {
                BallRequest r = queue[i];
                queue[i] = queue[due];
                queue[due] = r;
                due++;
            }
        }

        if (due == 0)
        {
            return null;
        }

        int winner = 0;
        if (due > 1)
        {
            if (game.formulas != null)
            {
                winner = game.formulas.ReboundResult2(game, queue, due);
            }
            else
            {
                for (int i = 1; i < due; i++)
                {
                    if (queue[i].evFrame < queue[winner].evFrame || (queue[i].evFrame == queue[winner].evFrame && queue[i].playerId < queue[winner].playerId))
                    {
                        winner = i;
                    }
                }
            }

            if ((uint)winner >= (uint)due)
            {
                winner = 0;
            }
        }

        // The contest has weighed when each jump began; the winner's state begins now (a chipped-out ball flies from here).
        BallState? chosen = queue[winner].state;
        if (chosen != null)
        {
            chosen.startFrame = game.frameId;
        }

        for (int i = 0; i < due; i++)
        {
            if (i != winner)
            {
                queue[i].state?.Release();
            }
        }

        int left = 0;
        for (int i = due; i < count; i++)
        {
            queue[left++] = queue[i];
        }

        for (int i = left; i < count; i++)
        {
            queue[i] = default;
        }

        ball.reboundCount = left;
        return chosen;
    }
}
