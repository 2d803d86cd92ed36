using BenchmarkDotNet.Attributes;
using Basketball;
using FSKit;

namespace Halfcourt.Bench.Match;

/// <summary>
/// The parts of a team-play step (six players of two teams through the rounds on the team actions, warmed up): the
/// whole step, the combat system's disturbers, the relation refresh with the push-apart of touching players, and the
/// defensive stances' facing (each defender's marked man, the yaw to him and the stick's sector).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class TeamStepPartsBench
{
    private GameContext ctx = null!;
    private CombatSystem combat = null!;
    private PlayerRelationSystem relations = null!;

    [GlobalSetup]
    public void Setup()
    {
        ctx = AuthoredMatch.TeamMatch(3, 1800);
        combat = new CombatSystem(ctx);
        relations = new PlayerRelationSystem(ctx);
    }

    [Benchmark(Baseline = true)]
    public int WholeStep()
    {
        AuthoredMatch.TeamPlay(ctx);
        ctx.Step(0f);
        return ctx.frameId;
    }

    [Benchmark]
    public void CombatDisturbers() => combat.FixedUpdate(ctx);

    [Benchmark]
    public void RelationRefreshAndPushApart() => relations.FixedUpdate(ctx);

    [Benchmark]
    public int StanceFacingOfThreeDefenders()
    {
        int sectors = 0;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 3; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            PlayerComponent? man = p.GetBehaviour(PlayerBehaviour.Type.Defence).MarkedOpponent() ?? ctx.GetPlayer(p.opponent);
            if (man == null)
            {
                continue;
            }

            DVector3 to = DVector3.YZero(man.position - p.position);
            DFloat yaw = DVector3.Yaw(to);
            DFloat a = DVector3.SignedAngle(to, DVector3.right, DVector3.up);
            sectors += PlayerBehaviour.StanceSector(a, Defence.stanceAngles) + (yaw > DFloat.zero ? 1 : 0);
        }

        return sectors;
    }
}
