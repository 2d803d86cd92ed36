using System.Diagnostics.Tracing;
using System.Globalization;
using Basketball;
using FSync;
using Presentation;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// Bytes allocated per warm frame of a shown match in play (<see cref="ClientAssets"/>: lobby players, the client's
/// asset manager), drawn by the headless host: the simulation steps, visual systems, effects and crowd, not the GPU
/// renderer. Then 40,000 more frames under the runtime's allocation samples (one per about 100 KB allocated), whose
/// types point at what still allocates. Run: -- --frame-alloc [frames].
/// </summary>
public static class FrameAllocations
{
    public const string Switch = "--frame-alloc";

    public static void Run(int frames)
    {
        using var client = new ClientAssets(bundles: true);
        var host = client.Host;
        var game = new MatchPresentationBench.BenchGame(client.Tables, MatchVisuals.Factory, new FrameManager { Clock = host.Clock });
        InitGameParameters p = OfflineMatch.Parameters(client.Tables, new AnimationManager(client.Clips), 8)!;
        MatchShowSetup.Apply(client.Cameras, guide: false, p.rules);
        OfflineMatch match = OfflineMatch.Start(host.World, p, game)!;
        while (match.Game.Context!.match.state.type != MatchBehaviour.Type.RoundPlaying) host.Step(1.0 / 60);
        for (int i = 0; i < 1200; i++) host.Step(1.0 / 60);
        for (int round = 0; round < 3; round++)
        {
            int gcs = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step(1.0 / 60);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "match frames {0}: {1:F1} B a frame ({2} B, {3} gen-0 collections)",
                frames, bytes / (double)frames, bytes, GC.CollectionCount(0) - gcs));
        }
        using var samples = new AllocationSamples();
        for (int i = 0; i < 40000; i++) host.Step(1.0 / 60);
        samples.Stop();
        foreach (var (type, count) in samples.Counts()) Console.WriteLine("allocation sample: " + type + " ×" + count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The runtime's allocation samples by type name, until stopped.</summary>
    private sealed class AllocationSamples : EventListener
    {
        private readonly Dictionary<string, int> _types = new(StringComparer.Ordinal);
        private volatile bool _on = true;

        public void Stop() => _on = false;

        public List<(string Type, int Count)> Counts()
        {
            lock (_types) return _types.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames == null) return;
            int at = e.PayloadNames.IndexOf("TypeName");
            string type = at >= 0 ? e.Payload?[at]?.ToString() ?? "?" : "?";
            lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
        }
    }
}
