using BenchmarkDotNet.Attributes;
using Basketball.AI;
using Halfcourt.Build.AiMatch;

namespace Halfcourt.Bench.Match;

/// <summary>
/// The whole match of six computer players on the authored data, on one thread: a warm step with the AI against the
/// same step with the AI switched off (per step, so the time is the simulated frame's cost and the allocation is
/// bytes per step once warm), and a whole match from its set-up to its result (or the runner's frame limit).
/// Real time at 30 frames a second is 33.3 ms a frame: the ratio to it is 33.3 ms over the time of a step.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class AiMatchBench
{
    private const int Seed = 7;
    private const int WarmSteps = 1500;
    private const int Steps = 3000;

    private AuthoredMatchData data = null!;
    private AiMatchRunner runner = null!;

    [GlobalSetup]
    public void LoadData() => data = AuthoredMatchData.LoadFromRepository();

    [IterationSetup(Targets = [nameof(StepWithAi), nameof(StepWithoutAi)])]
    public void WarmMatch()
    {
        runner = AiMatchSetup.Create(data, Seed);
        runner.Initialize();
        for (int i = 0; i < WarmSteps; i++)
        {
            runner.Step();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public int StepWithoutAi()
    {
        runner.context.systems.SetSystemEnable<GameAISystem>(runner.context, false);
        for (int i = 0; i < Steps; i++)
        {
            runner.Step();
        }

        return runner.context.frameId;
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public int StepWithAi()
    {
        for (int i = 0; i < Steps; i++)
        {
            runner.Step();
        }

        return runner.context.frameId;
    }

    /// <summary>Set-up of the seats and the context, and every step to the result.</summary>
    [Benchmark]
    public int WholeMatch()
    {
        AiMatchRunner match = AiMatchSetup.Create(data, Seed);
        match.Run();
        return match.context.frameId;
    }
}
