using System.Diagnostics;
using System.Globalization;
using Basketball;
using FSync;
using Halfcourt.Engine.Window;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// The pace of an offline match in the client's real window (under Xvfb on a build machine), capped at a drawn frame
/// rate: the client's own program runs <c>--offline-match</c> on this thread while a watcher keeps the window's limit
/// at the rate and samples the match. From the first round's start until the match's 3-minute clock runs out: the
/// wall seconds, the match frames in which the clock stood (between rounds, dead balls), and the wall time left for
/// the running clock against its 180 s. Goal: 180 s ± 5 % at 15 frames a second. The client's data must be where it
/// looks for it (HALFCOURT_STREAMING_PATH, as for the client). Run: -- --window-offline-pace [rate].
/// </summary>
public static class WindowOfflinePace
{
    public const string Switch = "--window-offline-pace";

    private const double FramesPerSecond = 30;

    public static int Run(int rate)
    {
        var watcher = new Thread(() => Watch(rate)) { IsBackground = true, Name = "pace watcher" };
        watcher.Start();
        return Halfcourt.Program.Main(["--offline-match"]);
    }

    private static void Watch(int rate)
    {
        GameContext? ctx = null;
        var wall = new Stopwatch();
        int firstFrame = 0, last = 0, length = 0, clockFrames = 0, stoppedFrames = 0, frameBefore = 0;
        long drawnAtStart = 0;
        while (true)
        {
            // The client sets its own limit from the stored settings; the watcher puts the rate back each time.
            if (DisplaySettings.TargetFrameRate != rate) DisplaySettings.TargetFrameRate = rate;
            Thread.Sleep(2);
            ctx ??= OfflineMatch.Running?.Game.Context;
            if (ctx == null) continue;
            if (!wall.IsRunning)
            {
                if (ctx.match.state.type != MatchBehaviour.Type.RoundPlaying) continue;
                wall.Start();
                firstFrame = frameBefore = ctx.frameId;
                last = length = ctx.match.matchRemainTime;
                drawnAtStart = OfflineMatch.Running!.World.Clock.FrameCount;
                continue;
            }
            // Read as the bench's headless pace does: the clock's frames as they run down (extra time after a tie,
            // the clock set again, neither ends nor stretches the count), the other match frames stood.
            int frame = ctx.frameId, now = ctx.match.matchRemainTime;
            int ran = now <= last ? last - now : last;
            clockFrames += ran;
            stoppedFrames += Math.Max(0, frame - frameBefore - ran);
            last = now;
            frameBefore = frame;
            if (clockFrames < length && wall.Elapsed.TotalSeconds < 600) continue;
            double seconds = wall.Elapsed.TotalSeconds, stopped = stoppedFrames / FramesPerSecond, running = seconds - stopped;
            long drawn = OfflineMatch.Running!.World.Clock.FrameCount - drawnAtStart;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "window pace at {0} frames a second: wall {1:F2} s to the clock's end, clock stood {2:F2} s, clock running {3:F2} s ({4:F3}x of 180 s), "
                + "{5:F2} match frames and {6:F2} drawn frames a wall second",
                rate, seconds, stopped, running, running / 180.0, (frame - firstFrame) / seconds, drawn / seconds));
            Environment.Exit(0);
        }
    }
}
