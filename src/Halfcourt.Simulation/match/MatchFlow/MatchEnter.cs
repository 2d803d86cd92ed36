namespace Basketball;

/// <summary>The entrance show, every stage in seat order: the poses are match state, so they must not depend on which
/// seat is local (a client that re-enters, or any other, would otherwise place the seats elsewhere).</summary>
public sealed class MatchEnter : MatchBehaviour
{
    public readonly int[] playerIds = { 0, 1, 2, 3, 4, 5 };

    // Stage being shown, frames spent in it, and stages shown.
    public int stage;
    public int stageFrames;
    public int stagesShown;

    public MatchEnter(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.Enter;

    public override void OnActivate()
    {
        context.TraceFormat("入场.... {0}", context.rules.MatchEnterFrames);
        stage = 0;
        stageFrames = 0;
        stagesShown = 1;
        QueueNext(Type.RoundReady, -1, context.rules.MatchEnterFrames);
        SetShowPlayerPose(context.rules.MatchEnterDatas, playerIds, 0);
    }

    /// <summary>Moves to the next stage when the current one's time (MatchEnterTimes) is up.</summary>
    public override void OnFrameTick()
    {
        stageFrames++;
        int[] times = context.rules.MatchEnterTimes;
        if ((uint)stage < (uint)times.Length && stageFrames >= times[stage] && stage + 1 < context.rules.MatchEnterDatas.Length)
        {
            stage++;
            stageFrames = 0;
            stagesShown++;
            SetShowPlayerPose(context.rules.MatchEnterDatas, playerIds, stage);
        }
    }
}
