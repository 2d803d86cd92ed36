using FSKit;

namespace Basketball;

/// <summary>The count-in of a round; on leaving it throws the jump ball of a round without offence.</summary>
public sealed class RoundStart : MatchBehaviour
{
    // Used when no jump-ball flight is loaded: straight up from the centre.
    private static readonly DVector3 TossVelocity = new DVector3(DFloat.zero, new DFloat(4f), DFloat.zero);

    public RoundStart(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.RoundStart;

    public override void OnActivate()
    {
        context.TraceFormat("回合开始,Ready... {0}", component.roundCount);
        PreparePlayers();
        QueueNext(Type.RoundPlaying, State.offense, context.rules.RoundStartTime);
    }

    public override void OnDeactivate()
    {
        if (State.offense >= 0)
        {
            return;
        }

        ShootAnimation? toss = context.animMgr?.Jumpball;
        context.RequestBall(toss != null
            ? BallState.CreateJumpball(context, toss)
            : BallState.CreatePhysics(context, TossVelocity, null, PlayerBehaviour.Type.None, null));
    }
}
