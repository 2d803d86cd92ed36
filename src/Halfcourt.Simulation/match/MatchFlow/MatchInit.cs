/*
 * Prepares the match in one activation, then queues the next state with zero delay, so its start
 * frame is the current frame. Seats are parked off court with input disabled and their Move
 * behaviour started.
 */
using FSKit;

namespace Basketball;

/// <summary>Sets the match up: clock, ball, processing order, players off court, opponents; then the entrance, a round or free practice.</summary>
public sealed class MatchInit : MatchBehaviour
{
    private static readonly DVector3 OffCourt = new DVector3(DFloat.zero, DFloat.zero, new DFloat(-10f));

    public MatchInit(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.Init;

    public override void OnActivate()
    {
        component.matchRemainTime = context.rules.MatchTime;
        Ball.ResetManual(context);

        PlayerComponent[] players = component.players;
        // Emptying both lists first keeps a repeated activation from listing seats twice.
        component.playerSeq.Clear();
        component.playerSeqOrigin.Clear();
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            component.playerSeq.Add(p.id);
            p.Place(OffCourt, DFloat.zero, PositionLimit.NoLimit);
            p.hand = (char)0;
            p.enableInput = false;
            p.GetBehaviour(PlayerBehaviour.Type.Move).Start();
        }

        // The comparer uses each id as an index into players, so ids must match array positions.
        // With types 2, 0, 1, 0, 2, 1 for seats 0 to 5, the order becomes 1, 3, 2, 5, 0, 4.
        component.playerSeq.Sort(new PlayerSeqComparer(players));
        // Copied after sorting, so playerSeqOrigin keeps the sorted order even if playerSeq is
        // rearranged.
        for (int i = 0; i < component.playerSeq.Count; i++) component.playerSeqOrigin.Add(component.playerSeq[i]);
        OpponentPlayerUtil.AssignOpponents(context);

        if (context.mode == GameMode.Playground)
        {
            QueueNext(Type.Playground, -1, 0);
        }
        else if (context.rules.SkipMatchEnter || context.rules.SkipMatchEnterDebug)
        {
            QueueNext(Type.RoundReady, -1, 0);
        }
        else
        {
            QueueNext(Type.Enter, -1, 0);
        }
    }
}
