using BenchmarkDotNet.Attributes;
using Basketball;
using Basketball.Game;

namespace Halfcourt.Bench.Match;

/// <summary>
/// What the match statistics add to a step: live play on the authored clips and formulas with the carrier dribbling,
/// breaking and shooting (the baseline), against the same play with the statistics recorder after the match's systems,
/// counting every ball and player change.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class StatisticsBench
{
    private GameContext plain = null!;
    private GameContext counted = null!;

    [GlobalSetup]
    public void Setup()
    {
        plain = Warm(false);
        counted = Warm(true);
    }

    private static GameContext Warm(bool statistics)
    {
        GameContext ctx = AuthoredMatch.Create(3, GameMode.Playground);
        if (statistics)
        {
            StatisticsRecorder recorder = new StatisticsRecorder();
            recorder.Initialize(ctx);
            ctx.systems.Add(recorder);
        }

        AuthoredMatch.GiveBall(ctx, 0);
        for (int i = 0; i < 600; i++)
        {
            AuthoredMatch.WithTheBall(ctx);
            ctx.Step(0f);
        }

        return ctx;
    }

    [Benchmark(Baseline = true)]
    public int StepWithoutStatistics()
    {
        AuthoredMatch.WithTheBall(plain);
        plain.Step(0f);
        return plain.frameId;
    }

    [Benchmark]
    public int StepWithStatistics()
    {
        AuthoredMatch.WithTheBall(counted);
        counted.Step(0f);
        return counted.frameId;
    }
}
