namespace Basketball;

/// <summary>The pause before a round: a new round is counted, the players and the ball are put in place.</summary>
public sealed class RoundReady : MatchBehaviour
{
    public RoundReady(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.RoundReady;

    public override void OnActivate()
    {
        component.roundCount++;
        component.isPlayable = false;
        component.attackTeam = State.offense;
        component.isNeedBallClear = false;
        component.firstHitHoop = false;
        ResetRemainTime();
        PreparePlayers();
        SetPlayerPositions(State.offense < 0);
        QueueNext(Type.RoundStart, State.offense, context.rules.RoundReadyTime);
    }
}
