using System.Diagnostics;
using System.Globalization;
using App;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Presentation;
using Halfcourt.Build.Tables;
using Table;

namespace Halfcourt.Bench.Presentations;

/// <summary>
/// What the skill preview keeps per open: the preview of one skill started and shut down again and again in one
/// headless world wired as the client wires it (<see cref="ClientAssets"/>: seats are the client's lobby players,
/// drawn by the match visuals over the generated models read through the client's asset manager); after opens 1, 6, 11, ... a full collection, the managed heap, resident memory and
/// the world's top-level nodes. Run: -- --preview-memory [opens].
/// </summary>
public static class PreviewMemory
{
    public const string Switch = "--preview-memory";
    public const int Skill = 308001;

    public static void Run(int opens)
    {
        using var client = new ClientAssets(bundles: true);
        HeadlessHost host = client.Host;
        {
            SkillPreviewSession.Prepare = static () => true;
            var heap = new List<double>();
            var resident = new List<double>();
            for (int i = 1; i <= opens; i++)
            {
                if (!SkillPreviewSession.Start(Skill, null))
                {
                    Console.WriteLine("the preview of " + Skill.ToString(CultureInfo.InvariantCulture) + " did not start");
                    return;
                }
                for (int f = 0; f < 90; f++) host.Step(1.0 / 60);
                SkillPreviewSession.Stop();
                for (int f = 0; f < 5; f++) host.Step(1.0 / 60);
                if ((i - 1) % 5 != 0 && i != opens) continue;
                for (int k = 0; k < 3; k++) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                heap.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
                resident.Add(Process.GetCurrentProcess().WorkingSet64 / 1048576.0);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "after close {0,2}: heap {1,7:F1} MB, resident {2,7:F1} MB, top-level nodes {3}",
                    i, heap[^1], resident[^1], host.World.RootCount));
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "last / first: heap {0:F3}, resident {1:F3}", heap[^1] / heap[0], resident[^1] / resident[0]));
        }
    }
}
