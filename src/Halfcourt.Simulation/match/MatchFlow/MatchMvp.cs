/*
 * Poses the MVP in the show's first place by swapping seat ids, then queues the result state
 * MatchMvpFrames later.
 */
namespace Basketball;

/// <summary>The MVP show: stage 0 with the MVP's seat and seat 0 swapped.</summary>
public sealed class MatchMvp : MatchBehaviour
{
    public readonly int[] playerIds = { 0, 1, 2, 3, 4, 5 };
    public int stage;

    public MatchMvp(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.Mvp;

    public override void OnActivate()
    {
        context.Trace("MVP....");
        stage = 0;
        // Restores seat order so that a swap from an earlier activation does not carry over.
        for (int i = 0; i < playerIds.Length; i++)
        {
            playerIds[i] = i;
        }

        int mvp = component.mvp;
        // The unsigned compare also rejects −1, leaving seat order unchanged. An mvp of 4 gives 4,
        // 1, 2, 3, 0, 5.
        if ((uint)mvp < (uint)playerIds.Length)
        {
            playerIds[mvp] = 0;
            playerIds[0] = mvp;
        }

        QueueNext(Type.MatchResult, -1, context.rules.MatchMvpFrames);
        SetShowPlayerPose(context.rules.MatchMvpDatas, playerIds, 0);
    }
}
