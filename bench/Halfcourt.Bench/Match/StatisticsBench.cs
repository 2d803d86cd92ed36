using App;
using BenchmarkDotNet.Attributes;
using Basketball;
using Basketball.Game;

namespace Halfcourt.Bench.Match;

/// <summary>
/// What the match statistics add to a step: live play on the authored clips and formulas with the carrier dribbling,
/// breaking and shooting (the baseline), against the same play with the statistics recorder after the match's systems,
/// counting every ball and player change; and the statistics alone over the messages of a busy step.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class StatisticsBench
{
    private GameContext plain = null!;
    private GameContext counted = null!;
    private GameContext fed = null!;
    private StatisticsRecorder feed = null!;

    [GlobalSetup]
    public void Setup()
    {
        plain = Warm(false);
        counted = Warm(true);

        // A busy step's messages, kept current: a pick-up, a pass and its catch, a shot, a rebound, a steal, a loose
        // ball, a pick-up and a round's end, with player changes between them.
        fed = AuthoredMatch.Create(5, GameMode.Normal);
        feed = new StatisticsRecorder();
        feed.Initialize(fed);
        (BallBehaviour.Type type, int from, PlayerBehaviour.Type action)[] play =
        {
            (BallBehaviour.Type.Attach, 0, PlayerBehaviour.Type.Pickup), (BallBehaviour.Type.Pass, 0, PlayerBehaviour.Type.Pass),
            (BallBehaviour.Type.Attach, 1, PlayerBehaviour.Type.Catch), (BallBehaviour.Type.Shoot, 1, PlayerBehaviour.Type.Jumpshot),
            (BallBehaviour.Type.Attach, 4, PlayerBehaviour.Type.Rebound), (BallBehaviour.Type.Attach, 2, PlayerBehaviour.Type.Steal),
            (BallBehaviour.Type.Physics, 2, PlayerBehaviour.Type.Crossover), (BallBehaviour.Type.Attach, 5, PlayerBehaviour.Type.Pickup),
        };
        for (int i = 1; i < play.Length; i++)
        {
            BallStateChangedMessage m = ObjectPool<BallStateChangedMessage>.Get();
            m.prevState = State(play[i - 1]);
            m.state = State(play[i]);
            fed.fc.queue.AddMessage(m);
            fed.fc.queue.AddMessage(ObjectPool<PlayerStateChangedMessage>.Get());
        }

        MatchStateChangedMessage round = ObjectPool<MatchStateChangedMessage>.Get();
        round.state = MatchState.Create(MatchBehaviour.Type.RoundOver, 0);
        round.state.reason = RoundOverReason.Timeout;
        round.state.scorer = 5;
        fed.fc.queue.AddMessage(round);
        fed.fc.queue.Switch();
    }

    private static BallState State((BallBehaviour.Type type, int from, PlayerBehaviour.Type action) s)
    {
        BallState state = ObjectPool<BallState>.Get();
        state.type = s.type;
        state.fromPlayer = s.from;
        state.fromAction = s.action;
        return state;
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

    /// <summary>The statistics alone over a step of 15 messages (7 ball changes, 7 player changes, a round's end).</summary>
    [Benchmark]
    public int StatisticsOfABusyStep()
    {
        feed.FixedUpdate(fed);
        return feed.statistics[0].values[0];
    }
}
