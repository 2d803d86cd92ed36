using BenchmarkDotNet.Attributes;
using Basketball;
using FSKit;

namespace Halfcourt.Bench.Match;

/// <summary>
/// One simulation step of live play on the authored clips, formulas and skills, against the step of a context
/// whose match flow never started: six players on changing sticks and dashes with a held ball; the same with the
/// carrier dribbling, breaking and shooting (flights, pick-ups and the score input in play); and six players of two
/// teams through the rounds using the team actions (passes and catches, the defensive stance and guarding, steals,
/// blocks, screens, calls for the ball and for alley-oops, rebounds and box-outs, contacts and their reactions).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class LivePlayBench
{
    private GameContext live = null!;
    private GameContext withBall = null!;
    private GameContext idle = null!;
    private GameContext team = null!;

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
        team = AuthoredMatch.TeamMatch(3, 1800);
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

    [Benchmark]
    public int TeamPlayThroughTheRoundsStep()
    {
        AuthoredMatch.TeamPlay(team);
        team.Step(0f);
        return team.frameId;
    }
}
