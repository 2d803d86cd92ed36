using System.Globalization;
using Basketball;
using FSync;
using Presentation;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// The pace of a shown offline match against the time that passes, at several drawn frame rates side by side
/// (<see cref="ClientAssets"/>, the headless host stepped by 1/rate of a second, so its clock is the wall time a
/// window capped at that rate would see). For each rate: the host seconds from the first round's start until the
/// match's 3-minute clock runs out, the seconds of that in which the clock was stopped (frames between rounds and
/// dead balls, at the match's 30 frames a second), and what remains against the clock's 180 s. Goal: 180 s ± 5 %
/// at 15 frames a second. Run: -- --offline-pace [rate ...].
/// </summary>
public static class OfflinePace
{
    public const string Switch = "--offline-pace";

    private const double FramesPerSecond = 30;

    public static void Run(IReadOnlyList<int> rates)
    {
        Console.WriteLine("rate | host s to the clock's end | clock stopped s | clock running s (vs 180) | match frames per host s");
        foreach (int rate in rates)
        {
            var (host, stopped, frames, states) = Play(rate);
            double running = host - stopped;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4} | {1,25:F2} | {2,15:F2} | {3,14:F2} ({4:F3}x) | {5:F2}",
                rate, host, stopped, running, running / 180.0, frames / host));
            Console.WriteLine("     host s by match state: " + string.Join(", ", states.Select(kv =>
                kv.Key + " " + kv.Value.ToString("F1", CultureInfo.InvariantCulture))));
        }
    }

    private static (double Host, double Stopped, int Frames, SortedDictionary<MatchBehaviour.Type, double> States) Play(int rate)
    {
        using var client = new ClientAssets(bundles: true);
        var host = client.Host;
        var game = new MatchPresentationBench.BenchGame(client.Tables, MatchVisuals.Factory, new FrameManager { Clock = host.Clock });
        InitGameParameters p = OfflineMatch.Parameters(client.Tables, new AnimationManager(client.Clips), 8)!;
        MatchShowSetup.Apply(client.Cameras, guide: false, p.rules);
        OfflineMatch match = OfflineMatch.Start(host.World, p, game)!;
        double dt = 1.0 / rate;
        while (match.Game.Context!.match.state.type != MatchBehaviour.Type.RoundPlaying) host.Step(dt);
        var ctx = match.Game.Context!;
        int firstFrame = ctx.frameId, stoppedFrames = 0, clockFrames = 0, last = ctx.match.matchRemainTime, length = last;
        double seconds = 0;
        var states = new SortedDictionary<MatchBehaviour.Type, double>();
        // The clock's frames are counted as they run down, so extra time after a tie (the clock set again within a
        // step) neither ends nor stretches the count. Bounded: a stuck match still stops after ten minutes of host time.
        while (clockFrames < length && seconds < 600)
        {
            int before = ctx.frameId;
            states[ctx.match.state.type] = states.GetValueOrDefault(ctx.match.state.type) + dt;
            host.Step(dt);
            seconds += dt;
            int now = ctx.match.matchRemainTime;
            int ran = now <= last ? last - now : last; // set again: it ran out from `last` first
            clockFrames += ran;
            stoppedFrames += Math.Max(0, ctx.frameId - before - ran);
            last = now;
        }
        return (seconds, stoppedFrames / FramesPerSecond, ctx.frameId - firstFrame, states);
    }
}
