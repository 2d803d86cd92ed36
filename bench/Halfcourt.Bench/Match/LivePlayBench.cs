using BenchmarkDotNet.Attributes;
using Basketball;
using FSKit;

namespace Halfcourt.Bench.Match;

/// <summary>
/// One simulation step of live play on the authored clips, formulas and skills, against the step of a context
/// whose match flow never started: six players on changing sticks and dashes with a held ball; and the same with
/// the carrier dribbling, breaking and shooting (flights, pick-ups and the score input in play).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class LivePlayBench
{
    private GameContext live = null!;
    private GameContext withBall = null!;
    private GameContext idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        live = AuthoredMatch.Create(3, GameMode.Playground);
        AuthoredMatch.GiveBall(live, 0);
        withBall = AuthoredMatch.Create(3, GameMode.Playground);
        AuthoredMatch.GiveBall(withBall, 0);
        for (int i = 0; i < 600; i++)
        {
            AuthoredMatch.Sticks(live);
            live.Step(0f);
            AuthoredMatch.WithTheBall(withBall);
            withBall.Step(0f);
        }

        idle = GameContext.CreateContext(3, null, null, BenchSeats.Six(), 0, GameMode.Normal);
    }

    [Benchmark(Baseline = true)]
    public int StepWithoutMatchFlow()
    {
        idle.Step(0f);
        return idle.frameId;
    }

    [Benchmark]
    public int LivePlayStep()
    {
        AuthoredMatch.Sticks(live);
        live.Step(0f);
        return live.frameId;
    }

    [Benchmark]
    public int LivePlayWithDribblesBreaksAndShotsStep()
    {
        AuthoredMatch.WithTheBall(withBall);
        withBall.Step(0f);
        return withBall.frameId;
    }
}
