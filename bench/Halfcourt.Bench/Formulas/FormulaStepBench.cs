/*
 * Measures formula cost on two separate contexts built once in Setup. The base context has no
 * formulas and moves on one frame per call, while the other is posed by hand as a live-ball scene
 * and handed to FormulaSweep without being stepped by the benchmarks. The formulas read config
 * tables filled by reflection and answers from BenchInputs, so no authored data is needed. The
 * last two benchmarks compare a single shot rate with a bare float curve.
 */
using BenchmarkDotNet.Attributes;
using Basketball;
using Basketball.Game;
using FSKit;
using Halfcourt.Bench.Match;
using Halfcourt.Tests.Match.Formulas;
using Proto;
using Table;

namespace Halfcourt.Bench.Formulas;

/// <summary>
/// Cost of one full set of formula calls for six players in one step, against one step of a match context
/// with stand-in seats; and one open jump-shot rate in DFloat against the same curve in plain float.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FormulaStepBench
{
    private GameContext baseContext = null!;
    private GameContext context = null!;
    private MatchFormulas formulas = null!;
    private readonly int[] disturbers = { 3, 4 };
    private float attribute = 170f;
    private float param = 120f;
    private float power = 1.3f;
    private readonly BallRequest[] requests =
    {
        new BallRequest { playerId = 0, position = new DVector3(0f, 0f, 6f) },
        new BallRequest { playerId = 4, position = new DVector3(1f, 0f, 7f) },
    };

    [GlobalSetup]
    public void Setup()
    {
        baseContext = GameContext.CreateContext(1, null, null, BenchSeats.Six(), 0, GameMode.Normal);
        var tables = new DesignCombine();
        var c = new AllConfigDefine();
        foreach (var field in typeof(AllConfigDefine).GetFields())
        {
            // Only public float fields are filled; fields of other types keep their defaults. The
            // name decides the value, so exponents stay near 1 while the other terms are on the
            // scale of the attributes.
            if (field.FieldType == typeof(float))
            {
                field.SetValue(c, field.Name.EndsWith("Power", StringComparison.Ordinal) ? 1.3f : 120f);
            }
        }

        // These two must follow the loop, which would otherwise overwrite them with 120.
        c.InterceptMaxDistance = 2f;
        c.StealOddsMax = 0.6f;
        tables.AllConfig.Add(c);
        var s = new SkillConfigDefine();
        foreach (var field in typeof(SkillConfigDefine).GetFields())
        {
            if (field.FieldType == typeof(float))
            {
                field.SetValue(s, field.Name.EndsWith("Power", StringComparison.Ordinal) ? 1.2f : 8f);
            }
        }

        tables.SkillConfig.Add(s);
        var players = new IPlayerData[6];
        for (int i = 0; i < 6; i++)
        {
            // The seat number is the seed, so the six players differ: the value at index 0 runs
            // 150, 163, 176 and so on to 215.
            var lobby = new BenchLobbyPlayer(i);
            players[i] = new PlayerData(null, i, i < 3 ? 0 : 1, new MatchPlayerData { Name = "p" + i }, false, false, tables, lobby);
        }

        formulas = new MatchFormulas(tables, new BenchInputs());
        context = GameContext.CreateContext(7, null, formulas, players, 0, GameMode.Normal);
        for (int i = 0; i < 6; i++)
        {
            context.match.players[i].position = new DVector3(i - 3f, 0f, 5f + i);
            context.match.players[i].state.type = (i & 1) == 0 ? PlayerBehaviour.Type.Guard : PlayerBehaviour.Type.Boxout;
        }

        context.ball.state.type = BallBehaviour.Type.Attach;
        context.ball.state.fromPlayer = 3;
        // Has to come after the loop, which gave seat 3 Boxout as an odd seat; the dribbler must
        // agree with the ball's fromPlayer.
        context.match.players[3].state.type = PlayerBehaviour.Type.Dribble;
        context.ball.position = new DVector3(0f, 1f, 7f);
    }

    [Benchmark(Baseline = true)]
    public int ContextStep()
    {
        baseContext.Step(0f);
        return baseContext.frameId;
    }

    [Benchmark]
    public int FullFormulaSetSixPlayers() => FormulaSweep.Run(context, formulas, disturbers, requests);

    [Benchmark]
    public DFloat OpenJumpshotRate() => formulas.ShootRate(context, context.match.players[0], false);

    [Benchmark]
    public float OpenJumpshotRatePlainFloat()
    {
        // The inputs come from mutable fields, so the JIT cannot fold the powers into a constant.
        // With the values above, (170 / 290)^1.3 * 100 is about 49.9.
        float x = attribute;
        float a = MathF.Pow(x, power);
        float b = MathF.Pow(x + param, power);
        return MathF.Max(0f, a / b * 100f);
    }

    private sealed class BenchInputs : FormulaInputs
    {
        public override DVector3 MoveInput(PlayerComponent p) => DVector3.forward;

        public override int DisturbNum(PlayerComponent p) => 1;

        /// <summary>
        /// Names the seat opposite on the other team, whatever the index: seat 0 gets 3 and seat 4
        /// gets 1.
        /// </summary>
        public override int DisturbPlayer(PlayerComponent p, int index) => (p.id + 3) % 6;
    }
}
