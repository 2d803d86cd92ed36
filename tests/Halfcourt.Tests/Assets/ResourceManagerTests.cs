/*
 * Exercises bundle loading, queueing, failure and unloading in ResourceManager against small
 * bundles packed for the test at hand. A test registers bundles in its AssetWorld, packs them, may
 * then damage or replace files on disk, and starts the manager, which reads what is there. Where
 * timing matters it turns AutoFinish off after the start, completes requests by name with Finish,
 * and calls Step so that the manager sees the result. Results are read from the handles passed to
 * callbacks, the manager's counters, and the requests and errors the world recorded.
 */
using System.Text;
using App;
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Resource;

namespace Halfcourt.Tests.Assets;

public sealed class ResourceManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// folders, manager and error log, and Dispose drops them afterwards.
    /// </summary>
    private readonly AssetWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Doubles as a check: a null handle or a main object that is not a TextAsset throws here and
    /// fails the test. A bundle added without explicit assets holds "text of " plus its path.
    /// </summary>
    private static string TextOf(AssetBundleInfo? handle) => ((TextAsset)handle!.mainObject!).Text;

    [Fact]
    public void TwoRequestsBeforeCompletion_ShareOneLoader_AndTheirHandlersRunInOrderWithTheirOwnParam()
    {
        _w.Add("data/a");
        _w.Pack();
        ResourceManager m = _w.Start();
        // Turned off after Start, so that the start itself is not held up. From here a request
        // stays open until Finish names it.
        _w.AutoFinish = false;
        // The param is copied out while the handler runs. A path's handle is shared and its param
        // is replaced for a later request, so reading it afterwards could show another caller's
        // value.
        var seen = new List<(int, object?)>();

        ResourcLoader first = m.LoadAssetAsync("data/a", h => seen.Add((1, h?.param)), "p1");
        ResourcLoader second = m.LoadAssetAsync("data/a", h => seen.Add((2, h?.param)), "p2");

        Assert.Same(first, second);
        // Two calls but one web request: the second call joined the loader that the first had
        // opened.
        Assert.Equal(1, _w.RequestsFor("data/a"));
        Assert.Empty(seen);
        // Finish completes the request and Step runs the frame in which the manager notices; the
        // handlers are checked after both.
        _w.Finish("data/a");
        _w.Step();
        Assert.Equal([(1, (object?)"p1"), (2, "p2")], seen);
        Assert.False(m.IsCurrentLoading); // the second request did not leave the bundle on the loading list
    }

    [Fact]
    public void ALoadedPath_CallsBackInsideLoadAssetAsync_WithItsParam()
    {
        _w.Add("data/a");
        _w.Pack();
        ResourceManager m = _w.Start();
        AssetBundleInfo? loaded = null;
        m.LoadAssetAsync("data/a", h => loaded = h);
        _w.Step(2);
        Assert.NotNull(loaded);

        AssetBundleInfo? again = null;
        // No Step follows this call, so the assertions below hold only if the handler ran before
        // LoadAssetAsync returned.
        m.LoadAssetAsync("data/a", h => again = h, "second");

        Assert.Same(loaded, again);
        Assert.Equal("second", again!.param);
        Assert.Equal("text of data/a", TextOf(again));
    }

    [Fact]
    public void TwelveRequests_StartTenLoads_AndTheEleventhStartsWhenOneCompletes()
    {
        // Gives data/b00 to data/b11, two more than the limit of ten concurrent requests.
        string[] names = Enumerable.Range(0, 12).Select(i => $"data/b{i:00}").ToArray();
        foreach (string n in names) _w.Add(n);
        _w.Pack();
        ResourceManager m = _w.Start();
        _w.AutoFinish = false;
        // Requests made while starting are subtracted below, so that the ten counts bundle loads
        // alone.
        int before = _w.Requests.Count;
        var done = new List<string>();

        foreach (string n in names) m.LoadAssetAsync(n, h => done.Add(h!.data!.orginName));

        Assert.Equal(10, _w.Requests.Count - before);
        Assert.Equal((0, 2), (m.RequestRemain, m.QueuedCount));
        Assert.Equal(0, _w.RequestsFor(names[10]));
        // Completing names[3] frees one request and names[10], first in the queue, takes it within
        // the same step. RequestRemain therefore still reads 0 while the queue goes from 2 to 1.
        _w.Finish(names[3]);
        _w.Step();
        Assert.Equal([names[3]], done);
        Assert.Equal(1, _w.RequestsFor(names[10]));
        Assert.Equal(0, _w.RequestsFor(names[11]));
        Assert.Equal((0, 1), (m.RequestRemain, m.QueuedCount));

        // names[11] is left out because it has no open request yet. The other ten finish first,
        // the step then starts it, and it can be finished on its own.
        foreach (string n in names.Where(n => n != names[3] && n != names[11])) _w.Finish(n);
        _w.Step();
        _w.Finish(names[11]);
        _w.Step();
        Assert.Equal(12, done.Count);
        // The counter has to come back to exactly its maximum: a lower value would mean a lost
        // request slot, a higher one a slot returned twice.
        Assert.Equal(ResourceManager.MAX_REQUEST, m.RequestRemain);
        Assert.False(m.IsCurrentLoading);
    }

    [Fact]
    public void ABundle_WaitsForItsDependencies_AndStillLoadsWhenOneFails()
    {
        _w.Add("data/good");
        _w.Add("data/broken");
        _w.Add("data/top", dependsOn: ["data/good", "data/broken"]);
        _w.Pack();
        // Deleted after packing, so the catalogue still lists the bundle and its parent still
        // waits for it, but reading it fails.
        File.Delete(_w.ShippedFile("data/broken"));
        ResourceManager m = _w.Start();
        _w.AutoFinish = false;
        AssetBundleInfo? top = null;

        m.LoadAssetAsync("data/top", h => top = h);

        // Both dependencies are requested straight away, while the parent has no request until
        // both have answered, whether with a bundle or a failure.
        Assert.Equal((1, 1, 0), (_w.RequestsFor("data/good"), _w.RequestsFor("data/broken"), _w.RequestsFor("data/top")));
        _w.Finish("data/good");
        _w.Step();
        Assert.Equal(0, _w.RequestsFor("data/top"));
        _w.Finish("data/broken");
        _w.Step();
        Assert.Equal(1, _w.RequestsFor("data/top"));
        _w.Finish("data/top");
        _w.Step();

        Assert.NotNull(top);
        Assert.Equal("text of data/top", TextOf(top));
        // The failed dependency is left out of deps. The good one is held by one reference, which
        // belongs to the parent.
        AssetBundleInfo good = Assert.Single(top!.deps);
        Assert.Equal("data/good", good.data!.orginName);
        Assert.Equal(1, good.refCount);
        Assert.Contains(_w.Errors, e => e.Contains($"Cant load AB : {AssetWorld.FileOf("data/broken")}, OrginalName = data/broken"));
    }

    [Fact]
    public void UnloadUnusedBundle_RemovesNothingWhileLoading_AndAtMostTwentyPerCall()
    {
        string[] names = Enumerable.Range(0, 25).Select(i => $"data/u{i:00}").ToArray();
        foreach (string n in names) _w.Add(n);
        _w.Add("data/slow");
        _w.Pack();
        ResourceManager m = _w.Start();
        m.Enabled = false; // the timed check stays out of the way; the test calls it
        // The synchronous form loads the bundle before it returns, so all 25 are registered
        // without a step.
        foreach (string n in names) Assert.NotNull(m.LoadAsset(n));
        // Ages the 25 handles enough to count as unused. data/slow is requested after the wait, so
        // it is still young when the later calls run.
        _w.Wait(6);
        _w.AutoFinish = false;
        m.LoadAssetAsync("data/slow", null);

        // One open load is enough to block the removal of all bundles, including the 25 that are
        // old enough.
        m.UnloadUnusedBundle(false);
        Assert.Equal(25, m.LoadedBundleCount);

        _w.Finish("data/slow");
        _w.Step();
        Assert.False(m.IsCurrentLoading);
        m.UnloadUnusedBundle(false);
        Assert.Equal(6, m.LoadedBundleCount); // 20 of the 25 old ones went; "data/slow" has just become ready
        // The second call takes the five old ones left over by the limit: 26 handles, less 20,
        // less 5, leaves data/slow.
        m.UnloadUnusedBundle(false);
        Assert.Equal(1, m.LoadedBundleCount);
        Assert.NotNull(m.GetBundleInfo("data/slow"));
    }

    [Fact]
    public void UnloadUnusedBundle_FreesReleasedDependenciesInASecondPass()
    {
        _w.Add("data/dep");
        _w.Add("data/parent", dependsOn: ["data/dep"]);
        _w.Pack();
        ResourceManager m = _w.Start();
        m.Enabled = false;
        AssetBundleInfo parent = m.LoadAsset("data/parent")!;
        AssetBundleInfo dep = m.GetBundleInfo("data/dep")!;
        // This reference comes from the parent and keeps the dependency from being unused until
        // the parent has been disposed.
        Assert.Equal(1, dep.refCount);
        var unloaded = new List<string>();
        parent.onUnloaded += h => unloaded.Add(h.data!.orginName);
        dep.onUnloaded += h => unloaded.Add(h.data!.orginName);
        _w.Wait(6);

        // One call frees both. Removing the parent drops the dependency's count from 1 to 0, and a
        // further pass inside the same call then finds it unused, which gives the order asserted
        // below.
        m.UnloadUnusedBundle(false);

        Assert.Equal(["data/parent", "data/dep"], unloaded);
        Assert.Equal(0, m.LoadedBundleCount);
        // A later request loads it again.
        Assert.Equal("text of data/parent", TextOf(m.LoadAsset("data/parent")));
    }

    [Fact]
    public void AGiveBack_RunsOnceInTheLobby_AfterTheLeftScenesBundlesWent_NeverInAMatch()
    {
        _w.Add("data/a");
        _w.Pack();
        ResourceManager m = _w.Start();
        // With the timed check off, the calls to CheckUnusedBundle below are the ones that count
        // towards the interval.
        m.Enabled = false;
        int givenBack = 0;
        // Replaces the real clean-up with a counter, so the test sees how often it is asked for
        // without running a collection.
        ResourceManager.GiveBackMemory = () => givenBack++;
        global::UI.GameStatus.SetStatus(global::UI.StatusType.Normal);
        Assert.NotNull(m.LoadAsset("data/a"));
        _w.Wait(6);

        m.AskGiveBack();
        m.CheckUnusedBundle(); // the left scene's bundle goes: what it held is not free before the next collection
        Assert.Equal((0, 0), (givenBack, m.LoadedBundleCount));
        // Runs twice the clean interval, so a request that was served again at every interval
        // would show up as a count above one.
        for (int i = 0; i < 2 * ResourceManager.ChecksPerMemoryClean; i++) m.CheckUnusedBundle();
        Assert.Equal(1, givenBack); // once: a full collection blocks the frame

        global::UI.GameStatus.SetStatus(global::UI.StatusType.PVP);
        m.AskGiveBack();
        for (int i = 0; i < 2 * ResourceManager.ChecksPerMemoryClean; i++) m.CheckUnusedBundle();
        Assert.Equal(1, givenBack); // a match's frames are never held up for it
        global::UI.GameStatus.SetStatus(global::UI.StatusType.Normal);
        // The request made during the match is kept, not dropped: the first check after the status
        // returns to Normal serves it.
        m.CheckUnusedBundle();
        Assert.Equal(2, givenBack);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCachedCopy_WinsOverTheShippedOne(bool synchronous)
    {
        _w.Add("data/x", assets: [("x.txt", "shipped")]);
        _w.Pack();
        // Packs a second bundle under the same path with different text. The text that comes back
        // therefore tells which of the two copies was read.
        var cached = BundlePacker.Pack([new PackedBundle("data/x", ResourceExportType.Asset, false,
            [new PackedAsset("x.txt", AssetBundle.TypeText, Encoding.UTF8.GetBytes("cached"))], [])]);
        _w.CacheCopy("data/x", cached.Files[0].Bytes);
        ResourceManager m = _w.Start();

        AssetBundleInfo? handle = null;
        // The synchronous load has its answer on return; the other branch needs steps, and leaves
        // a request whose address can be checked as well.
        if (synchronous) handle = m.LoadAsset("data/x");
        else
        {
            m.LoadAssetAsync("data/x", h => handle = h);
            _w.Step(2);
            Assert.StartsWith("file:///", _w.Requests[^1].Url);
            Assert.Contains("persistent", _w.Requests[^1].Url);
        }

        Assert.Equal("cached", TextOf(handle));
    }

    [Fact]
    public void AnUnknownPath_GivesNoHandle_SyncOrAsync_AndSaysWhy()
    {
        _w.Add("data/a");
        _w.Pack();
        ResourceManager m = _w.Start();
        bool called = false;
        // Starts as a real handle, so the null asserted below must have been passed in by the
        // handler.
        AssetBundleInfo? got = new AssetBundleInfo();

        // No Step follows: a path missing from the catalogue is answered with null inside the
        // call.
        m.LoadAssetAsync("data/nope", h => { called = true; got = h; });

        Assert.True(called);
        Assert.Null(got);
        Assert.Null(m.LoadAsset("data/nope"));
        Assert.Contains(_w.Errors, e => e.Contains("mOrginName2hashName NULL   orginNameName = data/nope"));
        Assert.Contains(_w.Errors, e => e.Contains("Cant load AB : "));
        // A failure that never took a request does not free one: the limit stays at ten.
        Assert.Equal(ResourceManager.MAX_REQUEST, m.RequestRemain);
    }

    [Fact]
    public void AQueuedBundleLoadedAtOnce_AnswersItsWaitingHandler_WithoutASecondRead()
    {
        string[] names = Enumerable.Range(0, 11).Select(i => $"data/q{i:00}").ToArray();
        foreach (string n in names) _w.Add(n);
        _w.Pack();
        ResourceManager m = _w.Start();
        _w.AutoFinish = false;
        AssetBundleInfo? waited = null;
        // Fills all ten request slots, which forces the eleventh into the queue. A null handler is
        // accepted.
        foreach (string n in names[..10]) m.LoadAssetAsync(n, null);
        m.LoadAssetAsync(names[10], h => waited = h, "queued");
        Assert.Equal(1, m.QueuedCount);

        // Loads the queued bundle directly, without needing a request slot. Its queue entry and
        // waiting handler stay in place until a slot becomes free.
        AssetBundleInfo? now = m.LoadAsset(names[10]);
        // The freed slot lets the queue move on. The entry finds its bundle already loaded, so the
        // handler gets that same handle, with its own param, and no web request is opened.
        _w.Finish(names[0]);
        _w.Step();

        Assert.NotNull(now);
        Assert.Same(now, waited);
        Assert.Equal("queued", waited!.param);
        Assert.Equal(0, _w.RequestsFor(names[10]));
        Assert.Equal((0, 0), (m.RequestRemain - 1, m.QueuedCount)); // nine still loading, one request free
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("unscrambled")]
    public void ADamagedBundleFile_IsRefusedWithAClearError_AndStaysFailed(string damage)
    {
        _w.Add("data/d");
        _w.Pack();
        string file = _w.ShippedFile("data/d");
        byte[] bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            // Keeps the first half of the file.
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // Overwrites 40 bytes starting at offset 40. Array.Fill throws if the file is shorter
            // than 80 bytes, so the packed bundle has to be at least that long.
            case "garbage": Array.Fill(bytes, (byte)0x5A, 40, 40); break;
            // Descramble changes the array in place, so the plain form is written back. With
            // encryption on, the manager descrambles it once more on reading and no longer finds a
            // bundle.
            case "unscrambled": ResourceManager.Descramble(bytes); break;
        }
        File.WriteAllBytes(file, bytes);
        ResourceManager m = _w.Start();
        var answers = new List<AssetBundleInfo?>();

        m.LoadAssetAsync("data/d", answers.Add);
        _w.Step(2);
        // Asks again after the failure, with no step before the assertions: the second null has to
        // come inside the call.
        m.LoadAssetAsync("data/d", answers.Add);

        Assert.Equal([null, null], answers);
        Assert.Contains(_w.Errors, e => e.Contains("bundle data/d: ") && e.Contains(AssetWorld.FileOf("data/d")));
        Assert.False(m.IsCurrentLoading);
        Assert.Equal(ResourceManager.MAX_REQUEST, m.RequestRemain);
    }

    [Fact]
    public void Init_PrefersTheCachedCatalogue_AndTheShippedOnlyFormReadsTheShippedOne()
    {
        _w.Add("data/shipped");
        _w.Pack();
        string catalogue = ResourceManager.CatalogueFileName(GlobalData.FileListName);
        byte[] shippedList = File.ReadAllBytes(Path.Combine(_w.Shipped, catalogue));
        // A separate release that lists data/cached alone. Its catalogue has the same file name as
        // the shipped one, so the path found in the reader shows which file was read.
        var other = BundlePacker.Pack([new PackedBundle("data/cached", ResourceExportType.Asset, false,
            [new PackedAsset("c.txt", AssetBundle.TypeText, [1])], [])]);
        Directory.CreateDirectory(_w.Cache);
        File.WriteAllBytes(Path.Combine(_w.Cache, catalogue), other.Files.Single(f => f.FileName == catalogue).Bytes);
        ResourceManager m = _w.Start();
        Assert.True(m.DepInfoReader!.HasOrginName("data/cached"));

        bool called = false;
        // Reading again replaces the reader built at the start: the shipped list takes over
        // although the cached file is still present.
        m.Init(() => called = true, onlyReadStreaming: true);
        _w.Step(2);

        Assert.True(called);
        Assert.True(m.DepInfoReader!.HasOrginName("data/shipped"));
        Assert.Equal(shippedList, File.ReadAllBytes(Path.Combine(_w.Shipped, catalogue)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Init_WithAnUnreadableCatalogue_LogsAndTells(bool onlyReadStreaming)
    {
        string catalogue = Path.Combine(_w.Shipped, ResourceManager.CatalogueFileName(GlobalData.FileListName));
        File.WriteAllText(catalogue, "not a bundle");
        // Starts without reading the catalogue, so that the Init call below is the one that meets
        // the bad file and its two callbacks can be watched.
        ResourceManager m = _w.Start(readCatalogue: false);
        bool called = false;
        string? failure = null;

        m.Init(() => called = true, onlyReadStreaming, f => failure = f);
        _w.Step(2);

        // The local form stops (and says so); the shipped-only form goes on without a catalogue.
        Assert.Equal(onlyReadStreaming, called);
        Assert.Equal(onlyReadStreaming, failure == null);
        Assert.Null(m.DepInfoReader);
        // The spelling has to match the manager's log text exactly.
        Assert.Contains(_w.Errors, e => e.Contains("Load faild  file://") && e.Contains(".ab"));
        Assert.Contains(_w.Errors, e => e.Contains("not a bundle (no archive signature"));
    }

    [Fact]
    public void SetRemoteDepenceInfo_AnswersFalse_AndLeavesNoCatalogue_ForAListThatCannotBeRead()
    {
        _w.Add("data/a");
        _w.Pack();
        ResourceManager m = _w.Start();
        // Ends with a slash because both the file paths and the address below are made by plain
        // concatenation.
        string server = Path.Combine(_w.Root, "server") + "/";
        Directory.CreateDirectory(server);
        string list = ResourceManager.CatalogueFileName(GlobalData.UpdateFileName);
        var answers = new List<bool>();

        // Serves the shipped catalogue under the update list's name, so the first read succeeds
        // and there is a reader that the second one can take away.
        File.WriteAllBytes(server + list, File.ReadAllBytes(Path.Combine(_w.Shipped, ResourceManager.CatalogueFileName(GlobalData.FileListName))));
        m.SetRemoteDepenceInfo(GlobalData.UpdateFileName, "file://" + server, answers.Add);
        _w.Step(2);
        Assert.NotNull(m.DepInfoReader);
        // The unreadable list must also clear the reader from the first call: old dependency data
        // is not kept after a failed update.
        File.WriteAllBytes(server + list, [0x50, 0x4B, 3, 4, 9, 9]);
        m.SetRemoteDepenceInfo(GlobalData.UpdateFileName, "file://" + server, answers.Add);
        _w.Step(2);

        Assert.Equal([true, false], answers);
        Assert.Null(m.DepInfoReader);
    }

    [Fact]
    public void DataFileLoads_HandTheFirstAssetsBytesOrText_AndNothingForAnUnknownFile()
    {
        // Two assets, so that taking any but the first would show in the result.
        _w.Add("data/config/config.bytes", assets: [("config.bytes", "table bytes"), ("second.txt", "not this")]);
        _w.Pack();
        ResourceManager m = _w.Start();
        byte[]? bytes = [];
        // missing starts as null, so the empty string asserted below proves that the handler ran
        // for the unknown file.
        string? text = null, missing = null;

        m.LoadAssetStream("data/config/config.bytes", (_, b) => bytes = b);
        m.LoadAssetSecurity("data/config/config.bytes", (_, t) => text = t);
        m.LoadAssetSecurity("data/config/guidecommond.txt", (_, t) => missing = t);
        _w.Step(2);

        Assert.Equal("table bytes", Encoding.UTF8.GetString(bytes!));
        Assert.Equal("table bytes", text);
        Assert.Equal("", missing);
        Assert.Equal(0, m.LoadedBundleCount); // data files register no handle
    }

    [Fact]
    public void LoadTexture_GivesTheUIAPicture_SyncAndAsync_OrTheFailureText()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(Support.RepoPaths.Root, "content", "ui", "Sample", "ball.png"));
        _w.Add(new PackedBundle("data/texture/separate/ball.png", ResourceExportType.Asset, false,
            [new PackedAsset("ball.png", AssetBundle.TypeTexture, png)], []));
        _w.Pack();
        ResourceManager m = _w.Start();
        var got = new List<string>();
        // Records the size and the byte count of a picture. Failure texts go into the same list,
        // so one comparison covers both the results and their order.
        void Ok(UITexture t) => got.Add($"{t.width}x{t.height} {t.fileData!.Length}");

        m.LoadTexture("separate", "ball", null, needUnload: true, isAsyn: false, Ok, got.Add);
        // Asks with a capital letter and still has to reach the bundle packed as ball.png.
        m.LoadTexture("separate", "Ball", null, needUnload: false, isAsyn: true, Ok, got.Add);
        m.LoadTexture("separate", "none", null, needUnload: false, isAsyn: false, Ok, got.Add);
        _w.Step(3);

        var size = TextureAsset.FromPng("ball", png)!;
        string expected = $"{size.Width}x{size.Height} {png.Length}";
        // The two synchronous calls answer first, a picture and then a failure; the asynchronous
        // one, although asked second, arrives during the steps and comes last.
        Assert.Equal([expected, "LoadTexture none Failed!! ", expected], got);
    }

    [Fact]
    public void WithEncryptionOff_PlainBundlesLoadFromTheCacheAndTheShippedFolder()
    {
        _w.Add("data/p1");
        _w.Add("data/p2");
        _w.Pack();
        foreach (string n in new[] { "data/p1", "data/p2" })
        {
            byte[] bytes = File.ReadAllBytes(_w.ShippedFile(n));
            // Turns the packed files into plain ones, which is the form the manager expects once
            // encryption is off.
            ResourceManager.Descramble(bytes);
            File.WriteAllBytes(_w.ShippedFile(n), bytes);
        }
        // Comes after the loop so that the cache receives the plain form. data/p2 has no cached
        // copy and covers the shipped folder.
        _w.CacheCopy("data/p1");
        ResourceManager m = _w.Start();
        // Switched off after Start because the catalogue was left as packed and is read during the
        // start.
        GlobalData.EnableEncrypt = false;
        var texts = new List<string>();

        m.LoadAssetAsync("data/p1", h => texts.Add(TextOf(h)));
        m.LoadAssetAsync("data/p2", h => texts.Add(TextOf(h)));
        _w.StepUntil(() => texts.Count == 2); // the cached file opens on a pool thread

        // Sorted, because the two loads may complete in either order.
        Assert.Equal(["text of data/p1", "text of data/p2"], texts.Order());
    }

    [Fact]
    public void TheCopyingLoad_WritesTheBundleUnderTheTargetFolder()
    {
        _w.Add("data/dl");
        _w.Pack();
        ResourceManager m = _w.Start();
        AssetBundleInfo? handle = null;

        // Reads from the shipped folder and stores the file under the persistent one; the bytes on
        // disk must equal the shipped file, still in its packed form.
        m.LoadAssetAsyncEx("data/dl", GlobalData.StreamingDataPathForWWW, GlobalData.PersistentDataPath, h => handle = h);
        _w.Step(2);

        Assert.NotNull(handle);
        Assert.Equal(File.ReadAllBytes(_w.ShippedFile("data/dl")), File.ReadAllBytes(Path.Combine(_w.Cache, AssetWorld.FileOf("data/dl"))));
        // Drops the registered handle, so the next LoadAsset has to read from disk again, where
        // the copy just written takes precedence over the shipped file.
        m.RemoveBundleInfo(handle);
        Assert.Equal("text of data/dl", TextOf(m.LoadAsset("data/dl")));
    }

    [Fact]
    public void Destroying_TheManager_DisposesEveryHandle()
    {
        _w.Add("data/a");
        _w.Add("data/b");
        _w.Pack();
        ResourceManager m = _w.Start();
        var unloaded = new List<string>();
        foreach (string n in new[] { "data/a", "data/b" }) m.LoadAsset(n)!.onUnloaded += h => unloaded.Add(h.data!.orginName);

        // Destroys the node that carries the manager; the handles must be disposed within this
        // call, as no step follows.
        _w.Host.World.DestroyImmediate(m.Node);

        Assert.Equal(["data/a", "data/b"], unloaded);
        Assert.Equal(0, m.LoadedBundleCount);
    }
}
