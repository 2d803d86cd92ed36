/*
 * Checks what SafeObjectPoolProfile records as pooled objects are made, reused and released, and
 * how it writes that out as text and to disk. Tests take objects from SafeObjectPool, fetch the
 * TypeProfile for the type and compare its counters or the report. Counters are kept per type, so
 * most tests use a private nested type of their own to get exact numbers. Settings such as
 * CaptureStacks and OutputFolder belong to the current OwnWorld, which has to exist before they
 * are set.
 */
using Halfcourt.Tests.Support;
using App;

namespace Halfcourt.Tests.App;

/// <summary>The pool profile's counts, report and stack capture. Capture is switched on for these tests (it is off by
/// default) in a world of their own.</summary>
public sealed class SafeObjectPoolProfileTests : IDisposable
{
    private readonly OwnWorld _world = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when capture
    /// is switched on and the setting lands there.
    /// </summary>
    public SafeObjectPoolProfileTests() => SafeObjectPoolProfile.CaptureStacks = true;

    public void Dispose() => _world.Dispose();

    private sealed class Tracked : SafePooledObject { }

    private sealed class Uncaptured : SafePooledObject { }

    private sealed class Balanced : SafePooledObject { }

    private sealed class Many : SafePooledObject { }

    private const string Heading = "===========SafeObjectPoolProfile===========";

    [Fact]
    public void Status_OfEmptyRegistry_IsTheHeadingAlone()
    {
        Assert.Equal(Heading + "\n", SafeObjectPoolProfile.Status([]));
    }

    /// <summary>
    /// Traces a small history into exact text. Tracked is made twice, released once, taken again as
    /// a reuse and released again: 2 new + 1 reuse - 2 recycled leaves 1 still out, the reported
    /// Diff. Count is the 1 object lying free. Balanced comes out even and must not appear among
    /// the leaks.
    /// </summary>
    [Fact]
    public void Status_ListsEveryType_AndLeaksWithTheirStacks()
    {
        Tracked kept = SafeObjectPool<Tracked>.Get();
        Tracked returned = SafeObjectPool<Tracked>.Get();
        returned.Release();
        SafeObjectPool<Tracked>.Get().Release();
        SafeObjectPool<Balanced>.Get().Release();

        SafeObjectPoolProfile.TypeProfile tracked = SafeObjectPoolProfile.GetProfile(typeof(Tracked));
        SafeObjectPoolProfile.TypeProfile balanced = SafeObjectPoolProfile.GetProfile(typeof(Balanced));
        // Passing the two profiles explicitly fixes the order of the lines and keeps types used by
        // other tests out of the report.
        string report = SafeObjectPoolProfile.Status([tracked, balanced]);
        string[] lines = report.Split('\n');

        string trackedName = typeof(Tracked).FullName!;
        Assert.Equal(Heading, lines[0]);
        Assert.Equal(trackedName + " 2(New) + 1(Reuse) = 2(Recycle) Count: 1", lines[1]);
        Assert.Equal(typeof(Balanced).FullName + " 1(New) + 0(Reuse) = 1(Recycle) Count: 1", lines[2]);
        Assert.Equal("", lines[3]);
        Assert.Equal("LeakStack:", lines[4]);
        Assert.Equal("[OBJECT LEAK] " + trackedName + " 2(New) + 1(Reuse) = 2(Recycle)    Diff: 1", lines[5]);
        Assert.Equal(" Alloc (0):", lines[6]);
        // The stack starts at the code that asked for the object, not inside the pool.
        Assert.Contains(nameof(Status_ListsEveryType_AndLeaksWithTheirStacks), lines[7]);
        // Stacks are numbered from zero for newly made objects, so the two makes give 0 and 1.
        Assert.Contains(" Alloc (1):", report);
        Assert.DoesNotContain("[OBJECT LEAK] " + typeof(Balanced).FullName, report);
        Assert.EndsWith("\n\n\n", report);
        kept.Release();
    }

    [Fact]
    public void NewStacks_StopAfterTheLimit_WithOneNotice()
    {
        var held = new List<Many>();
        // All fifteen stay held, so each Get has to make a new object. The first ten leave stacks
        // numbered 0 to 9, and the other five share a single notice.
        for (int i = 0; i < 15; i++) held.Add(SafeObjectPool<Many>.Get());
        string stacks = SafeObjectPoolProfile.GetProfile(typeof(Many)).StackText;
        Assert.Contains(" Alloc (9):", stacks);
        Assert.DoesNotContain(" Alloc (10):", stacks);
        Assert.Single(stacks.Split('\n'), l => l == "Alloc too many....");
        foreach (Many m in held) m.Release();
    }

    [Fact]
    public void WithCaptureOff_FirstMakesAreCountedWithoutStacks()
    {
        SafeObjectPoolProfile.CaptureStacks = false;
        var held = new List<Uncaptured>();
        for (int i = 0; i < 3; i++) held.Add(SafeObjectPool<Uncaptured>.Get());
        SafeObjectPoolProfile.TypeProfile profile = SafeObjectPoolProfile.GetProfile(typeof(Uncaptured));
        // The makes are still counted with capture off; only the stack text stays empty.
        Assert.Equal((3, ""), (profile.NewTimes, profile.StackText));
        foreach (Uncaptured u in held) u.Release();
        Assert.Equal(0, profile.Diff);
    }

    [Fact]
    public void SaveStatusToDisk_WritesTheReportIntoTheOutputFolder()
    {
        // Neither the GUID folder nor its "persistent" child exists yet, so a successful save
        // shows that missing folders are created. The cleanup deletes the parent, which takes both
        // away.
        string folder = Path.Combine(Path.GetTempPath(), "hc-profile-" + Guid.NewGuid().ToString("N"), "persistent");
        using var world = new OwnWorld();
        try
        {
            SafeObjectPoolProfile.OutputFolder = folder;
            SafeObjectPool<Tracked>.Get().Release();
            Assert.True(SafeObjectPoolProfile.SaveStatusToDisk());
            string text = File.ReadAllText(Path.Combine(folder, "SafeObjectPoolProfile.txt"));
            Assert.StartsWith(Heading + "\n", text);
            Assert.Contains(typeof(Tracked).FullName + " ", text);
            // The report must be the only file left in the folder, so a temporary file left behind
            // by the save would fail the test.
            Assert.Equal(["SafeObjectPoolProfile.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
    }

    [Fact]
    public void SaveStatusToDisk_IntoUnwritablePlace_ReportsFailure()
    {
        // GetTempFileName creates the file on disk, so the path below it cannot become a folder.
        // The save must answer false rather than let the exception out.
        string file = Path.GetTempFileName();
        using var world = new OwnWorld();
        try
        {
            // A folder path that runs through a file cannot be created.
            SafeObjectPoolProfile.OutputFolder = Path.Combine(file, "sub");
            Assert.False(SafeObjectPoolProfile.SaveStatusToDisk());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
