using Basketball;
using FSKit.ECS;

namespace FSync;

/// <summary>
/// Stands in for the AI players until they exist: each simulation step it writes the input of every seat the AI
/// drives: attackers run between spots around the arc, defenders keep between their man and the hoop; on a loose
/// ball each team's nearest player chases it and the others take spots; far from the spot they dash. It runs inside the step, so it reads only the simulation and
/// uses only deterministic numbers: every client writes the same inputs.
/// </summary>
public sealed class StandInSeatAI : IFixedUpdateSystem
{
    public static readonly IMatchAIFactory Factory = new StandInFactory();

    /// <summary>Frames an attacker holds one spot.</summary>
    public const int SpotFrames = 150;

    private static readonly DVector3[] AttackSpots =
    {
        Spot(0f, 7.2f), Spot(-4.6f, 9.6f), Spot(4.6f, 9.6f), Spot(-2.4f, 11.8f), Spot(2.4f, 11.8f), Spot(0f, 10.4f),
    };

    private static readonly DFloat ArriveSqr = new DFloat(0.36f);
    private static readonly DFloat DashSqr = new DFloat(16f);
    private static readonly DFloat GuardShare = new DFloat(0.35f);

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        PlayerInput[] inputs = ctx.fc.inputs;
        for (int seat = 0; seat < inputs.Length; seat++)
        {
            PlayerInput input = inputs[seat];
            PlayerComponent? player = ctx.GetPlayer(seat);
            if (!input.enableAI || player == null) continue;
            Drive(ctx, player, input);
        }
    }

    /// <summary>Writes the stand-in's input for <paramref name="player"/> into <paramref name="input"/>.</summary>
    public static void Drive(GameContext ctx, PlayerComponent player, PlayerInput input)
    {
        DVector3 to = DVector3.YZero(Target(ctx, player) - player.position);
        input.Clear();
        if (to.sqrMagnitude <= ArriveSqr) return;
        input.moveDir = DVector3.ToDirectionID(to, Defines.MoveInputDivAngleHalf);
        input.button[4] = to.sqrMagnitude > DashSqr;
    }

    private static DVector3 Target(GameContext ctx, PlayerComponent player)
    {
        DVector3 spot = AttackSpots[(player.id + ctx.frameId / SpotFrames) % AttackSpots.Length];
        int offense = ctx.match.state.offense;
        if (offense < 0 || ctx.BallOwner == null) return NearestOfTeam(ctx, player) ? ctx.ball.position : spot;
        if (offense == player.Team) return spot;
        PlayerComponent? man = ctx.GetPlayer(player.opponent);
        if (man == null) return Court.hoopYZero;
        return man.position + (Court.hoopYZero - man.position) * GuardShare;
    }

    /// <summary>Whether no team-mate is nearer the ball (ties to the lower seat).</summary>
    private static bool NearestOfTeam(GameContext ctx, PlayerComponent player)
    {
        DFloat mine = DVector3.YZero(ctx.ball.position - player.position).sqrMagnitude;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent other = players[i];
            if (other == player || other.Team != player.Team) continue;
            DFloat theirs = DVector3.YZero(ctx.ball.position - other.position).sqrMagnitude;
            if (theirs < mine || (theirs == mine && other.id < player.id)) return false;
        }
        return true;
    }

    private static DVector3 Spot(float x, float z) => new DVector3(new DFloat(x), DFloat.zero, new DFloat(z));

    private sealed class StandInFactory : IMatchAIFactory
    {
        public Component? CreateComponent(int seatCount) => null;

        public ISystem CreateSystem() => new StandInSeatAI();
    }
}
