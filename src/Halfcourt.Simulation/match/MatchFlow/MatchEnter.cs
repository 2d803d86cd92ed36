namespace Basketball;

/// <summary>The entrance show: stage 0 in seat order, the later stages with the local seat and seat 0 swapped.</summary>
public sealed class MatchEnter : MatchBehaviour
{
    public readonly int[] playerIds = { 0, 1, 2, 3, 4, 5 };
    public readonly int[] playerIds2 = { 0, 1, 2, 3, 4, 5 };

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
        for (int i = 0; i < playerIds2.Length; i++)
        {
            playerIds2[i] = i;
        }

        int self = context.self;
        if ((uint)self < (uint)playerIds2.Length)
        {
            playerIds2[self] = 0;
            playerIds2[0] = self;
        }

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
            SetShowPlayerPose(context.rules.MatchEnterDatas, playerIds2, stage);
        }
    }
}
