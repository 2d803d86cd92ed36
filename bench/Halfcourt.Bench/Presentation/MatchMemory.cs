using System.Diagnostics;
using System.Globalization;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// What a match leaves behind: shown offline matches played one after another in one headless world (as one client
/// plays them), each ended by removing its node as the return to the lobby does; after each, a full collection and
/// the managed heap and resident memory. Run: -- --match-memory [matches].
/// </summary>
public static class MatchMemory
{
    public const string Switch = "--match-memory";

    public static void Run(int matches)
    {
        var shared = MatchPresentationBench.LoadShared();
        using var host = new HeadlessHost();
        host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        var heap = new List<double>();
        var resident = new List<double>();
        using (World.Use(host.World))
        {
            for (int m = 0; m < matches; m++)
            {
                var visuals = new MatchVisualFactory(shared.Assets, shared.Tables, shared.Cameras);
                var game = new MatchPresentationBench.BenchGame(shared.Tables, visuals, new FrameManager { Clock = host.Clock });
                InitGameParameters p = OfflineMatch.Parameters(shared.Tables, new AnimationManager(shared.Clips), 8 + m)!;
                MatchShowSetup.Apply(shared.Cameras, guide: false, p.rules);
                OfflineMatch match = OfflineMatch.Start(host.World, p, game)!;
                while (match.Game.Context!.match.state.type != MatchBehaviour.Type.RoundPlaying) host.Step(1.0 / 60);
                for (int i = 0; i < 900; i++) host.Step(1.0 / 60);
                host.World.DestroyImmediate(match.Node);
                for (int i = 0; i < 10; i++) host.Step(1.0 / 60);
                for (int i = 0; i < 3; i++) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                heap.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
                resident.Add(Process.GetCurrentProcess().WorkingSet64 / 1048576.0);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "after match {0,2}: heap {1,7:F1} MB, resident {2,7:F1} MB, nodes {3}",
                    m + 1, heap[^1], resident[^1], host.World.RootCount));
            }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "last / first: heap {0:F3}, resident {1:F3}", heap[^1] / heap[0], resident[^1] / resident[0]));
    }
}
