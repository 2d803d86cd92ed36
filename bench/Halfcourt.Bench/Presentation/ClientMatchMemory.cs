using System.Diagnostics;
using System.Globalization;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// What a match leaves behind through the client's own asset path: shown offline matches with lobby players as seats,
/// their models, poses and court read from bundles by the client's asset manager, each ended by a return to the lobby
/// (a scene load, which destroys the match's objects) and eight seconds in it (the manager unloads the bundles no one
/// uses); after each, a full collection, the managed heap, resident memory, the bundles loaded and the decoded model
/// files held. Run: -- --client-match-memory [matches].
/// </summary>
public static class ClientMatchMemory
{
    public const string Switch = "--client-match-memory";

    public static void Run(int matches)
    {
        using var client = new ClientAssets(bundles: true);
        var host = client.Host;
        var heap = new List<double>();
        var resident = new List<double>();
        for (int m = 0; m < matches; m++)
        {
            var game = new MatchPresentationBench.BenchGame(client.Tables, MatchVisuals.Factory, new FrameManager { Clock = host.Clock });
            InitGameParameters p = OfflineMatch.Parameters(client.Tables, new AnimationManager(client.Clips), 8 + m)!;
            MatchShowSetup.Apply(client.Cameras, guide: false, p.rules);
            OfflineMatch match = OfflineMatch.Start(host.World, p, game)!;
            while (match.Game.Context!.match.state.type != MatchBehaviour.Type.RoundPlaying) host.Step(1.0 / 60);
            for (int i = 0; i < 900; i++) host.Step(1.0 / 60);
            host.World.DestroyImmediate(match.Node);
            host.World.LoadScene("Lobby");
            for (int i = 0; i < 480; i++) host.Step(1.0 / 60);
            for (int i = 0; i < 3; i++) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            heap.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
            resident.Add(Process.GetCurrentProcess().WorkingSet64 / 1048576.0);
            int decoded = client.Models is BundleOrFolderModelAssets both ? both.Decoded : -1;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "after match {0,2}: heap {1,7:F1} MB, resident {2,7:F1} MB, nodes {3}, bundles {4}, decoded files {5}",
                m + 1, heap[^1], resident[^1], host.World.RootCount, client.Manager!.LoadedBundleCount, decoded));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "last / first: heap {0:F3}, resident {1:F3}", heap[^1] / heap[0], resident[^1] / resident[0]));
    }
}
