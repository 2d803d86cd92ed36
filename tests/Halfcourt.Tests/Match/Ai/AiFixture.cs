using FSKit;
using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;
using SimState = Basketball.PlayerState;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>A match of six stand-in seats (0–2 team 0, 3–5 team 1) with an agent per seat on the match tree, every seat AI-driven.</summary>
internal sealed class AiFixture
{
    public readonly GameContext ctx;
    public readonly GameAIComponent ai;

    public AiFixture(PlayerType[]? types = null, BtWorkspace? workspace = null, GameMode mode = GameMode.Normal)
    {
        IPlayerData[] seats = new IPlayerData[6];
        for (int i = 0; i < seats.Length; i++)
        {
            seats[i] = new StandInPlayerData(i, i < 3 ? 0 : 1, types != null ? types[i] : PlayerType.SF);
        }

        ctx = GameContext.CreateContext(17, StandInAnimations.WithLocomotion(), null, seats, 0, mode);
        ai = GameAIComponent.Create(6);
        for (int i = 0; i < 6; i++)
        {
            ai.agents[i] = workspace != null
                ? new PlayerAgent(ctx, ctx.match.players[i], ai, workspace)
                : new PlayerAgent(ctx, ctx.match.players[i], ai);
            ctx.fc.SetSeatAI(i, true);
        }

        ai.SetBehaviours(Behaviors.AI_GAME);

        // Live play by default, well after its first steps.
        ctx.frameId = 1000;
        ctx.match.state.type = MatchBehaviour.Type.RoundPlaying;
        ctx.match.state.startFrame = 100;
        ctx.match.state.offense = 0;
    }

    public PlayerAgent Agent(int seat) => ai.agents[seat]!;

    public PlayerComponent Player(int seat) => ctx.match.players[seat];

    /// <summary>Puts the seat's player into an action without running it.</summary>
    public SimState Act(int seat, PlayerBehaviour.Type type, int startFrame = 0)
    {
        SimState state = Player(seat).state;
        state.type = type;
        state.startFrame = startFrame;
        return state;
    }

    /// <summary>The ball held by <paramref name="seat"/>.</summary>
    public void GiveBall(int seat)
    {
        ctx.ball.state.type = BallBehaviour.Type.Attach;
        ctx.ball.state.fromPlayer = seat;
    }

    /// <summary>The pad as text: direction and the five buttons.</summary>
    public static string Pad(PlayerAgent agent) => agent.Input.moveDir + " " + agent.Input.ButtonMask;
}
