using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Presentation;
using Raylib_cs;
using Table;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// A match frame's main-thread time in a real 1280×720 window (run under xvfb-run): a shown offline match in play
/// (<see cref="ClientAssets"/>: lobby players, the client's asset manager) split into the fixed steps (the simulation
/// and the visual systems it feeds), the rest of the frame's updates (animators, late updates, particles), the draw
/// submission (the 3D pass) and the swap, with the thread's own processor time and the bytes allocated; beside the bare
/// window (clear and swap), rounds of each taken in turn in one run. Medians per frame.
/// Run: -- --match-frame [frames a round] [picture.png: the first timed frame's picture, to compare builds].
/// </summary>
public static class MatchFrameBench
{
    public const string Switch = "--match-frame";
    private const int Rounds = 7;

    public static void Run(int frames, string? shot = null)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            throw new InvalidOperationException("no display: run this bench under xvfb-run or a desktop");
        using var window = new RaylibWindow(1280, 720, "match frame bench", antiAlias: false);
        Raylib.SetTargetFPS(0);
        using var scene = new SceneRenderer();
        var renderer = new TimedRenderer(window, scene);
        using var client = new ClientAssets(bundles: true, renderer);
        HeadlessHost host = client.Host;
        renderer.World = host.World;
        // The crowd's choice and cheers are the presentation's own draws: seeded, so every run and build shows the same fans.
        SpectatorsManager.Random = new Random(62).Next;
        var game = new TimedGame(client.Tables, MatchVisuals.Factory, new FrameManager { Clock = host.Clock });
        InitGameParameters p = OfflineMatch.Parameters(client.Tables, new AnimationManager(client.Clips), 8)!;
        MatchShowSetup.Apply(client.Cameras, guide: false, p.rules);
        OfflineMatch match = OfflineMatch.Start(host.World, p, game)!;
        while (match.Game.Context!.match.state.type != MatchBehaviour.Type.RoundPlaying) host.Step(1.0 / 60);
        for (int i = 0; i < 600; i++) host.Step(1.0 / 60);
        if (shot != null)
        {
            renderer.Shot = shot;
            host.Step(1.0 / 60);
            renderer.Shot = null;
            Console.WriteLine("frame saved: " + shot);
        }

        // Made before the rounds, so the counts show the frames' own bytes.
        var bare = new double[Rounds * frames];
        var bareCpu = new double[Rounds * frames];
        var parts = new double[7][];
        for (int i = 0; i < parts.Length; i++) parts[i] = new double[Rounds * frames];
        int bareFrames = 0;
        long matchBytes = 0, bareBytes = 0;
        int matchFrames = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long cpu0 = ThreadCpu.Nanoseconds();
                long t0 = Stopwatch.GetTimestamp();
                window.BeginFrame(Raylib_cs.Color.Black);
                window.EndFrame();
                bare[bareFrames] = Ms(Stopwatch.GetTimestamp() - t0);
                bareCpu[bareFrames++] = (ThreadCpu.Nanoseconds() - cpu0) / 1e6;
            }
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames && match.Game.Context!.match.state.type != MatchBehaviour.Type.MatchResult; i++)
            {
                game.FixedTicks = 0;
                long cpu0 = ThreadCpu.Nanoseconds();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1.0 / 60);
                long cpu = ThreadCpu.Nanoseconds() - cpu0;
                parts[0][matchFrames] = Ms(game.FixedTicks);
                parts[1][matchFrames] = Ms(renderer.DrawStart - t0 - game.FixedTicks);
                parts[2][matchFrames] = Ms(renderer.SwapStart - renderer.DrawStart);
                parts[3][matchFrames] = Ms(renderer.SwapEnd - renderer.SwapStart);
                parts[4][matchFrames] = Ms(renderer.SwapStart - t0);
                parts[5][matchFrames] = (renderer.SwapStartCpu - cpu0) / 1e6;
                parts[6][matchFrames] = cpu / 1e6;
                matchFrames++;
            }
            matchBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        string[] names =
        [
            "fixed steps (simulation and the visual systems it feeds)",
            "the frame's other updates (animators, late updates, particles)",
            "draw submission (the 3D pass)",
            "swap (the software rasteriser finishing)",
            "main thread before the swap (steps, updates, draw submission)",
            "main thread's processor time before the swap",
            "main thread's processor time, whole frame",
        ];
        double bareMedian = Median(bare, bareFrames);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} rounds of {1} frames each in turn; {2} match frames", Rounds, frames, matchFrames));
        // The fixed steps run at 30 a second under 60 drawn frames, so half the frames have none: their mean says more.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0,-64} | {1,10} | {2,10} | {3,10} |", "part of a frame", "median ms", "mean ms", "median × bare"));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0,-64} | {1,10:F3} | {2,10:F3} | {3,10:F2} |", "bare window frame (clear, swap)", bareMedian, Mean(bare, bareFrames), 1.0));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0,-64} | {1,10:F3} | {2,10:F3} | {3,10:F2} |", "bare window frame, processor time", Median(bareCpu, bareFrames), Mean(bareCpu, bareFrames), Median(bareCpu, bareFrames) / bareMedian));
        for (int i = 0; i < parts.Length; i++)
        {
            double median = Median(parts[i], matchFrames);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0,-64} | {1,10:F3} | {2,10:F3} | {3,10:F2} |", names[i], median, Mean(parts[i], matchFrames), median / bareMedian));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bytes a frame: match {0:F1} ({1} B in {2} frames), bare window {3:F1}",
            matchBytes / (double)Math.Max(1, matchFrames), matchBytes, matchFrames, bareBytes / (double)Math.Max(1, bareFrames)));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(double[] values, int count)
    {
        if (count == 0) return 0;
        var sorted = values[..count];
        Array.Sort(sorted);
        return sorted[count / 2];
    }

    private static double Mean(double[] values, int count) => count == 0 ? 0 : values.Take(count).Average();

    /// <summary>Draws the world's 3D pass into the window and notes when the draw and the swap begin and end.</summary>
    private sealed class TimedRenderer(RaylibWindow window, SceneRenderer scene) : IFrameRenderer
    {
        public World? World;
        public long DrawStart, SwapStart, SwapEnd, SwapStartCpu;
        public string? Shot;

        public void BeginFrame()
        {
            DrawStart = Stopwatch.GetTimestamp();
            window.BeginFrame(Raylib_cs.Color.Black);
        }

        public void Draw3D()
        {
            if (World != null) scene.Draw(World);
        }

        public void DrawUI() { }

        public void EndFrame()
        {
            SwapStart = Stopwatch.GetTimestamp();
            SwapStartCpu = ThreadCpu.Nanoseconds();
            window.EndFrame(Shot);
            SwapEnd = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>The bench's game, its fixed steps timed.</summary>
    private sealed class TimedGame(DesignCombine tables, IMatchVisualFactory visuals, FrameManager frames)
        : StandardGame(frames, visuals, StandInSeatAI.Factory)
    {
        public long FixedTicks;

        protected override IMatchFormulas? CreateFormulas() => new MatchFormulas(tables);

        public override void FixedUpdate(float deltaTime)
        {
            long t0 = Stopwatch.GetTimestamp();
            base.FixedUpdate(deltaTime);
            FixedTicks += Stopwatch.GetTimestamp() - t0;
        }
    }

    /// <summary>The calling thread's processor time.</summary>
    private static class ThreadCpu
    {
        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        private const int ThreadCpuTimeClock = 3;

        public static long Nanoseconds() => ClockGetTime(ThreadCpuTimeClock, out TimeSpec t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
    }
}
