using Basketball;
using Basketball.AI;
using FSKit;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>
/// Drives six agents through one situation per branch of the match tree, eleven frames each, by setting the match,
/// ball and player fields the agents read, without stepping the simulation. The allocation test and the AI tick
/// benchmark share it.
/// </summary>
internal static class AiSituations
{
    public const int Count = 10;

    /// <summary>What the AI system does at the end of a step: tick every AI seat's agent and hand its pad to the seat.</summary>
    public static void TickAgents(GameContext ctx, GameAIComponent ai)
    {
        for (int i = 0; i < ai.agents.Length; i++)
        {
            PlayerAgent? agent = ai.agents[i];
            if (agent != null && ctx.fc.inputs[agent.PlayerId].enableAI)
            {
                agent.Update(ctx);
                ctx.fc.inputs[agent.PlayerId].CopyFrom(agent.Input);
            }
        }
    }

    /// <summary>Advances the frame and sets the situation of it: seat 0 has the ball, seats 3–5 mark 0–2.</summary>
    public static void Next(GameContext ctx)
    {
        int situation = ctx.frameId / 11 % Count;
        ctx.frameId++;
        MatchState state = ctx.match.state;
        state.type = situation switch
        {
            0 => MatchBehaviour.Type.RoundReady,
            1 => MatchBehaviour.Type.RoundOver,
            _ => MatchBehaviour.Type.RoundPlaying,
        };
        state.offense = situation == 2 ? -1 : 0;
        state.startFrame = situation == 2 ? ctx.frameId - 10 : 0;
        ctx.match.isNeedBallClear = situation == 3;
        ctx.ball.state.type = situation switch
        {
            5 or 6 or 7 => BallBehaviour.Type.Shoot,
            8 => BallBehaviour.Type.Physics,
            _ => BallBehaviour.Type.Attach,
        };
        ctx.ball.state.fromPlayer = 0;
        ctx.ball.isAttachable = situation == 8;
        ctx.ball.position = new DVector3(DFloat.zero, new DFloat(situation == 5 ? 5f : situation == 6 ? 3f : 1f), new DFloat(9f));
        PlayerComponent[] players = ctx.match.players;
        for (int seat = 0; seat < players.Length; seat++)
        {
            PlayerComponent p = players[seat];
            p.state.type = seat == 0 ? (situation == 4 ? T.Hold : T.Dribble) : seat >= 3 ? T.Defence : T.Move;
            p.denyMove = situation == 4;
            p.opponent = seat >= 3 ? seat - 3 : -1;
            p.position = new DVector3(new DFloat(seat - 2.5f), DFloat.zero, new DFloat(8f));
        }
    }
}
