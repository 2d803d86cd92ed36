namespace Basketball;

/// <summary>
/// The pause after a round: decides whether the match is over, goes into extra time on a tie at the end
/// of the clock, and queues the next round or the end of the match.
/// </summary>
public sealed class RoundOver : MatchBehaviour
{
    public RoundOver(MatchComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override Type type => Type.RoundOver;

    public override void OnActivate()
    {
        component.isPlayable = false;
        PlayerComponent[] players = component.players;
        for (int i = 0; i < players.Length; i++)
        {
            players[i].enableInput = false;
        }

        MatchState state = State;
        context.TraceFormat("回合结束 {0} {1}:{2}", state.reason, component.scores[0], component.scores[1]);
        if (component.winTeam < 0 && component.matchRemainTime == 0)
        {
            int s0 = component.scores[0];
            int s1 = component.scores[1];
            if (s0 != s1)
            {
                component.winTeam = s0 > s1 ? 0 : 1;
            }
            else
            {
                // A tie at the end of the clock: extra time, from a new jump ball.
                component.isExtraTime = true;
                component.matchRemainTime = context.rules.ExtraTime;
                state.reason = RoundOverReason.ExtraTime;
                state.offense = -1;
            }
        }

        bool goal = state.reason == RoundOverReason.Goal || state.reason == RoundOverReason.WinningShot;
        int duration = goal ? context.rules.RoundOverTimeGoal : context.rules.RoundOverTime;
        if (component.winTeam >= 0)
        {
            QueueNext(Type.MatchEnd, -1, duration);
        }
        else
        {
            QueueNext(Type.RoundReady, state.offense, duration);
        }
    }
}
