/*
 * Tests the life of an AssetBundleInfo, the handle around one loaded bundle: who holds it, when it
 * counts as unused, what disposal releases and how it hands out assets. Most tests take a handle
 * from Ready, which wraps an in-memory bundle made by Bundle and marks it ready. They then move
 * game time with AssetWorld, because both the unused check and the delayed release of the bundle
 * wait for time to pass. That release also needs TimerUtil.Tick, which the tests call themselves.
 */
using App;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using Resource;

namespace Halfcourt.Tests.Assets;

public sealed class AssetBundleInfoTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets a fresh world. Its constructor also
    /// resets the static timers and sound table, so even tests that never name it depend on it.
    /// </summary>
    private readonly AssetWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// An asset's content is the first character of its name, so "a.txt" holds the single byte
    /// 0x61; an empty name would throw here.
    /// </summary>
    private static AssetBundle Bundle(params string[] names)
    {
        var writer = new AssetBundleWriter("data/test");
        foreach (string n in names) writer.Add(n, AssetBundle.TypeText, [(byte)n[0]]);
        return AssetBundle.LoadFromMemory(writer.ToArray());
    }

    /// <summary>
    /// With no names given the bundle holds just "a.txt". The random bundleName keeps handles apart
    /// when one lists another among its depChildren.
    /// </summary>
    private static AssetBundleInfo Ready(ResourceExportType kind = ResourceExportType.UseSet, params string[] names)
    {
        var handle = new AssetBundleInfo
        {
            bundleName = "h" + Guid.NewGuid().ToString("N"),
            bundle = Bundle(names.Length == 0 ? ["a.txt"] : names),
            data = new AssetBundleData { assetType = (int)kind, orginName = "data/test" },
        };
        handle.MarkReady();
        return handle;
    }

    /// <summary>
    /// The rows at 4 and 6 seconds lie on either side of the waiting time without fixing its exact
    /// length. A count below zero is treated as not held.
    /// </summary>
    public static TheoryData<string, int, bool, double, bool, bool> UnusedCases => new()
    {
        // case, reference count, a user, seconds since ready, user destroyed, unused
        { "nothing holds it, 6 s", 0, false, 6, false, true },
        { "referenced", 1, false, 6, false, false },
        { "released below zero", -1, false, 6, false, true },
        { "a live user", 0, true, 6, false, false },
        { "ready only 4 s ago", 0, false, 4, false, false },
        { "its user destroyed, 6 s", 0, true, 6, true, true },
        { "its user destroyed, 4 s", 0, true, 4, true, false },
    };

    [Theory]
    [MemberData(nameof(UnusedCases))]
    public void IsUnused(string _, int refs, bool user, double seconds, bool destroyUser, bool unused)
    {
        AssetBundleInfo handle = Ready();
        handle.refCount = refs;
        var node = new Node("user", _w.Host.World);
        if (user) handle.Retain(node);
        // The user is destroyed without a Release, so the handle has to notice by itself that the
        // node is gone.
        if (destroyUser) _w.Host.World.Destroy(node);
        _w.Wait(seconds);

        Assert.Equal(unused, handle.isUnused);
    }

    [Fact]
    public void IsUnused_IsFalseBeforeTheHandleIsReady_AndAUserCountsOnce()
    {
        var handle = new AssetBundleInfo { bundle = Bundle("a.txt") };
        // Nothing holds the handle and six seconds pass, yet it may not count as unused, since
        // MarkReady has not been called.
        _w.Wait(6);
        Assert.False(handle.isUnused);

        handle.MarkReady();
        var node = new Node("user", _w.Host.World);
        handle.Retain(node);
        handle.Retain(node);
        handle.Retain(null);
        // Of the three Retain calls the repeated node and the null add nothing, which leaves one
        // user.
        Assert.Equal(1, handle.UpdateReference());
        handle.Release(node);
        Assert.Equal(0, handle.UpdateReference());
    }

    [Fact]
    public void AHeldBundle_ListsOnlyItsLiveUsers_HoweverManyComeAndGo()
    {
        // Held (a reference count), so never asked whether it is unused: each match's users come and go.
        var handle = Ready();
        handle.Retain();
        for (int match = 0; match < 10; match++)
        {
            var users = Enumerable.Range(0, 6).Select(i => new Node("seat" + i, _w.Host.World)).ToList();
            foreach (Node user in users) handle.Retain(user);
            // Sixty users come and go without a release. The test calls neither isUnused nor
            // UpdateReference, so the dead entries have to be dropped without their help.
            foreach (Node user in users) _w.Host.World.DestroyImmediate(user);
        }
        var last = new Node("last", _w.Host.World);
        handle.Retain(last);
        Assert.Single(handle.references);
    }

    [Fact]
    public void Dispose_ReleasesTheDependencies_AndRunsOnUnloaded()
    {
        AssetBundleInfo dep = Ready(), other = Ready(), top = Ready();
        top.AddDependency(dep);
        top.AddDependency(dep);
        top.AddDependency(other);
        top.AddDependency(null);
        // The dependency added twice is counted once and the null is ignored.
        Assert.Equal((1, 1), (dep.refCount, other.refCount));
        Assert.Equal([top.bundleName], dep.depChildren);
        AssetBundleInfo? told = null;
        top.onUnloaded = h => told = h;

        top.Dispose();
        // The second call must change nothing; releasing again would take the dependency counts
        // from 0 to -1.
        top.Dispose();

        Assert.Same(top, told);
        Assert.Equal((0, 0), (dep.refCount, other.refCount));
        Assert.Empty(dep.depChildren);
        // The bundle is let go by a timer, so the ticks have to run with time passing between
        // them: one frame of 1/60 s and one of 0.1 s, well over the 10 ms delay.
        TimerUtil.Tick();
        _w.Step();
        _w.Wait(0.1);
        TimerUtil.Tick();
        Assert.Null(top.bundle); // let go 10 ms later
    }

    [Theory]
    [InlineData(ResourceExportType.Asset, true)]
    [InlineData(ResourceExportType.Scene, true)]
    [InlineData(ResourceExportType.EffectAsset, true)]
    [InlineData(ResourceExportType.UseSet, false)]
    public void TheMainObject_IsTheFirstAsset_AndSingleAssetKindsLetTheBundleGo(ResourceExportType kind, bool letGo)
    {
        AssetBundleInfo handle = Ready(kind, "first.txt", "second.txt");

        Assert.Equal("first.txt", ((TextAsset)handle.mainObject!).Name);
        _w.Wait(0.1);
        TimerUtil.Tick();

        Assert.Equal(letGo, handle.bundle == null);
        // The main object must still be there after the bundle is gone, so the handle has to keep
        // it itself.
        Assert.Equal("first.txt", ((TextAsset)handle.mainObject!).Name);
    }

    [Fact]
    public void ASoundSet_BuildsTheSoundTable_SoGetFatherAssetNameFindsItsSounds()
    {
        AssetBundleInfo set = Ready(ResourceExportType.SoundSet, "match_timer_02", "match_bounce_floor");
        var reader = new ResourceReader();
        // The list is empty, so the lookup below can succeed only through the sound table.
        Assert.True(reader.Initialize("{\"version\":\"1.0\",\"list\":[]}"));

        Assert.IsType<TextAsset>(set.RequireFromSet(null, "MATCH_TIMER_02"));
        // With null as the user, the hold is recorded in the reference count.
        Assert.Equal(1, set.refCount);
        Assert.True(reader.GetFatherAssetName("data/audio/sound/match_bounce_floor.ogg", out string bundle, out string shortName));
        // The folder does not come from the handle, whose orginName is data/test.
        Assert.Equal(("data/audio/sound", "match_bounce_floor"), (bundle, shortName));
        Assert.Equal("data/audio/sound/match_timer_02.ogg", ResourceReader.shortName2FullName["match_timer_02"]);
    }

    private sealed class Template : IInstantiable
    {
        public Node Instantiate(World world) => new("Ball", world);
    }

    [Fact]
    public void Instantiate_CopiesASceneObjectTemplate_AndKeepsTheCopyAsAUser()
    {
        // The type is registered before the bundle is written and read, as a type name the reader
        // does not know is refused. The factory ignores the bytes and returns a Template.
        AssetBundle.RegisterAssetType("test-template", (_, _) => new Template());
        var writer = new AssetBundleWriter("data/ball").Add("ball", "test-template", [1, 2]);
        var handle = new AssetBundleInfo { bundle = AssetBundle.LoadFromMemory(writer.ToArray()), data = new AssetBundleData { assetType = 2 } };
        handle.MarkReady();

        Node? copy = handle.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal("Ball", copy!.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // Nobody called Retain, so the one user is the copy itself, which keeps the bundle in use
        // while it lives.
        Assert.Equal(1, handle.UpdateReference());
        // The main object here is a text asset, which cannot be instantiated, so the result is
        // null.
        Assert.Null(Ready().Instantiate());
    }
}
