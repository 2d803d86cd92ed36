/*
 * Times AI ticks on two matches that Setup prepares with six agents each. The live one is
 * initialised, stepped and given a ball holder, then advanced by Step; the other is moved from one
 * situation to the next by AiSituations.Next. TickAgents runs the agents on either, and the
 * benchmarks return a frame number or a seat's stick direction so that the result is used.
 */
using BenchmarkDotNet.Attributes;
using Basketball;
using Basketball.AI;
using Halfcourt.Tests.Match.Ai;

namespace Halfcourt.Bench.Match;

/// <summary>
/// One AI tick of six agents (perception, one tree tick, the pad handed to the seat) beside one simulation step of
/// live play, measured side by side: in live play, and cycling through a situation per branch of the match tree.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class AiTickBench
{
    /// <summary>Locomotion clips with no root motion, enough for the resting actions.</summary>
    private sealed class Clips : IAnimationManager
    {
        private readonly PlayerAnimation run = new Clip(Move.RunClip);
        private readonly PlayerAnimation stand = new Clip(Move.IdleClip);
        private readonly PlayerAnimation dash = new Clip(MoveDash.DashClip);

        /// <summary>
        /// Ignores the id and falls back to the standing clip for a name it does not know, so a
        /// lookup here never gives null; the shot lookups below always do.
        /// </summary>
        public PlayerAnimation? FindPlayerAnimation(int id, string name) =>
            name == Move.RunClip ? run : name == Move.IdleClip ? stand : name == MoveDash.DashClip ? dash : stand;

        public ShootAnimation? SelectJumpshot(GameContext context, FSKit.DVector3 pos, bool goal, bool cleanShot) => null;

        public ShootAnimation? SelectDunk(GameContext context, bool goal) => null;

        public ShootAnimation? SelectLayup(GameContext context, FSKit.DVector3 pos, bool goal) => null;

        public ShootAnimation? FindShootAnimation(string name) => null;

        public ShootAnimation? Jumpball => null;

        public ShootAnimation? SelectChipout(GameContext context, FSKit.DVector3 pos) => null;
    }

    private sealed class Clip : PlayerAnimation
    {
        public Clip(string name) => key = name;

        public override int ClipLength => 30;
    }

    private GameContext live = null!;
    private GameAIComponent liveAi = null!;
    private GameContext branches = null!;
    private GameAIComponent branchesAi = null!;

    private static GameAIComponent Agents(GameContext ctx)
    {
        // The component is sized for the six seats, each slot is filled and its seat switched to
        // AI, and only then is the behaviour set chosen for them all.
        GameAIComponent ai = GameAIComponent.Create(6);
        for (int i = 0; i < 6; i++)
        {
            ai.agents[i] = new PlayerAgent(ctx, ctx.match.players[i], ai);
            ctx.fc.SetSeatAI(i, true);
        }

        ai.SetBehaviours(Behaviors.AI_GAME);
        return ai;
    }

    [GlobalSetup]
    public void Setup()
    {
        live = GameContext.CreateContext(3, new Clips(), null, BenchSeats.Six(), 0, GameMode.Playground);
        live.systems.Initialize(live);
        for (int i = 0; i < 5; i++)
        {
            live.Step(0f);
        }

        // Requested after the opening steps and before the agents exist, so that their first tick
        // comes with seat 0 already asked to hold the ball.
        live.RequestBall(BallState.CreateAttach(live, live.GetPlayer(0)!, PlayerBehaviour.Type.Hold, null));
        liveAi = Agents(live);

        branches = GameContext.CreateContext(3, new Clips(), null, BenchSeats.Six(), 0, GameMode.Normal);
        branchesAi = Agents(branches);
        // Warms up the agents over many situations before timing starts, so that first-use costs
        // stay out of the figures.
        for (int i = 0; i < 200; i++)
        {
            AiSituations.Next(branches);
            AiSituations.TickAgents(branches, branchesAi);
        }
    }

    [Benchmark(Baseline = true)]
    public int SimulationStep()
    {
        live.Step(0f);
        return live.frameId;
    }

    [Benchmark]
    public int AiTickSixAgents_LivePlay()
    {
        // No Step is called here, so repeated ticks work on a match whose simulation is not being
        // advanced between them.
        AiSituations.TickAgents(live, liveAi);
        return live.fc.inputs[0].moveDir;
    }

    [Benchmark]
    public int StepThenAiTick_LivePlay()
    {
        live.Step(0f);
        // Runs after the step, so the pads written here can only affect the step of the next call.
        AiSituations.TickAgents(live, liveAi);
        return live.frameId;
    }

    [Benchmark]
    public int AiTickSixAgents_EveryBranch()
    {
        // The situation must be set before the tick that reacts to it, and its cost is included in
        // the measured time.
        AiSituations.Next(branches);
        AiSituations.TickAgents(branches, branchesAi);
        return branches.fc.inputs[0].moveDir;
    }
}
