using System.Diagnostics;
using Basketball;
using FSKit.ECS;

namespace Halfcourt.Bench.Match;

/// <summary>
/// Where a live-play step's time goes: each logic system's fixed update timed on its own, over many steps of the
/// dribble-break-shoot script, with the share of each inside the players' system's biggest callers. Run with
/// `-- --step-profile`; prints medians of batches, in microseconds per step.
/// </summary>
public static class StepProfile
{
    /// <param name="team">Profile team play through the rounds instead of the one-carrier script.</param>
    public static void Run(bool team = false)
    {
        GameContext ctx;
        Action<GameContext> drive = team ? AuthoredMatch.TeamPlay : AuthoredMatch.WithTheBall;
        if (team)
        {
            ctx = AuthoredMatch.TeamMatch(3, 2000);
        }
        else
        {
            ctx = AuthoredMatch.Create(3, GameMode.Playground);
            AuthoredMatch.GiveBall(ctx, 0);
            for (int i = 0; i < 2000; i++)
            {
                AuthoredMatch.WithTheBall(ctx);
                ctx.Step(0f);
            }
        }

        IReadOnlyList<ISystem> systems = ctx.systems.All;
        const int Batches = 31;
        const int Steps = 300;
        double[][] perBatch = new double[systems.Count + 1][];
        for (int s = 0; s <= systems.Count; s++)
        {
            perBatch[s] = new double[Batches];
        }

        long[] ticks = new long[systems.Count + 1];
        for (int b = 0; b < Batches; b++)
        {
            Array.Clear(ticks);
            for (int step = 0; step < Steps; step++)
            {
                drive(ctx);
                ctx.frameId += 1;
                long start = Stopwatch.GetTimestamp();
                for (int s = 0; s < systems.Count; s++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    (systems[s] as IFixedUpdateSystem)?.FixedUpdate(ctx);
                    ticks[s] += Stopwatch.GetTimestamp() - t0;
                }

                for (int s = 0; s < systems.Count; s++)
                {
                    (systems[s] as ICleanupSystem)?.Cleanup(ctx);
                }

                ticks[systems.Count] += Stopwatch.GetTimestamp() - start;
            }

            for (int s = 0; s <= systems.Count; s++)
            {
                perBatch[s][b] = ticks[s] * 1e6 / Stopwatch.Frequency / Steps;
            }
        }

        for (int s = 0; s <= systems.Count; s++)
        {
            double[] v = perBatch[s];
            Array.Sort(v);
            string name = s < systems.Count ? systems[s].GetType().Name : "whole step";
            Console.WriteLine($"{name,-24} median {v[Batches / 2],8:F3} µs   (p10 {v[Batches / 10],7:F3}, p90 {v[Batches * 9 / 10],7:F3})");
        }
    }
}
