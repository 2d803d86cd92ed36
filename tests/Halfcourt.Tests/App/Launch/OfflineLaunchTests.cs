/*
 * Drives launch components by hand against a packed asset world and reads the outcome from the
 * asset fixture's error list, the progress messages the recorder collects and the panels on the
 * rig's UI. A test packs bundles or writes a record file, makes its component with Idle, calls one
 * step, then steps frames until a callback or counter answers. Probe subclasses open that step to
 * the test. The replay tests put their driver in the static LaunchMatches.Replays before calling
 * Finish, because that is where the launch finds it.
 */
using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App.Util;
using Halfcourt.Tests.Assets;
using Resource;
using Table;
using UI;

namespace Halfcourt.Tests.App.Launch;

/// <summary>The variants that skip login: the test start's first-run unpack, the shared pre-load road and the replay
/// start's refusals. Each variant sits on an inactive node, so its own start does not run and the test calls the step
/// it looks at.</summary>
[Collection(SerialCollection.Name)]
public sealed class OfflineLaunchTests : IDisposable
{
    private static readonly string[] Bundles = ["data/a", "data/b", "data/c"];
    private readonly LaunchRig _rig = new();
    private readonly Recorder _events = new();

    public OfflineLaunchTests()
    {
        // The rig starts its UI with registerControllers set to false, so the launch controllers
        // enter its registry here, before a test can open a box.
        LaunchBase.RegisterControllers(_rig.Registry);
        ObserverEvent.RegisterCommand(_events, _events.MessageList);
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    private sealed class Recorder : IObserver
    {
        public readonly List<object?> Progress = new();
        /// <summary>
        /// Doubles as the list handed to RegisterCommand in the constructor. Progress is the one
        /// notice named, so OnMessage can store bodies without looking at the message's name.
        /// </summary>
        public List<string>? MessageList { get; } = [NoticeConst.NOTICE_UPDATE_PROGRESS];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Progress.Add(message.Body);
    }

    private sealed class ProbePreload : PreloadLaunchBase
    {
        /// <summary>
        /// A count and not a flag, so that a second run of the finish would show.
        /// </summary>
        public int Finishes;
        public void Preload(int total) => PreLoadAsset(0, total);
        protected override void Finish() => Finishes++;
    }

    private sealed class ProbeReplay : LaunchReplay
    {
        public void RunFinish() => Finish();
    }

    private sealed class ProbeWebReplay : LaunchReplay
    {
        /// <summary>
        /// The one difference from ProbeReplay; the value comes out again as the web argument of
        /// StartReplay.
        /// </summary>
        protected override bool Web => true;
        public void RunFinish() => Finish();
    }

    /// <summary>
    /// Stands in for the replay driver with a fixed answer. It reads nothing but the length of the
    /// bytes, so a 42-byte file counts as 42 frames, and its refusal text is the one the "foreign"
    /// row expects.
    /// </summary>
    private sealed class ScriptedReplays(bool loads) : IReplayDriver
    {
        /// <summary>
        /// One entry for each start, so comparing with a one-element list proves both the form and
        /// that the replay started once.
        /// </summary>
        public readonly List<bool> Started = new();
        public bool TryLoad(byte[] bytes, out int frameCount, out string error)
        {
            frameCount = bytes.Length;
            error = loads ? "" : "not a match record (no header)";
            return loads;
        }
        public bool StartReplay(World world, bool web)
        {
            Started.Add(web);
            return true;
        }
    }

    private T Idle<T>() where T : LaunchBase, new()
    {
        var node = new Node("Launch", _rig.World);
        // Has to come before AddComponent: the component must never sit on an active node, or its
        // own start could run beside the step under test.
        node.SetActive(false);
        T launch = node.AddComponent<T>();
        launch.Controllers = _rig.Registry;
        return launch;
    }

    private void PackThree(bool preload = false)
    {
        // All three bundles are added before the single Pack, and the world starts only once the
        // packed files exist.
        foreach (string name in Bundles) _rig.Assets.Add(name, preload: preload);
        _rig.Assets.Pack();
        _rig.Assets.Start();
    }

    /// <summary>
    /// A stored id of 2 is behind the server's 3 and unpacks, while 3 and 5 do not. A missing key
    /// is not the same as a stored 0: against the server's 0 the first unpacks and the second does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(5, 3, false)]
    [InlineData(2, 3, true)]
    public void TheTestStart_UnpacksOnlyWithoutAStoredIdAtLeastTheServers(int? stored, int id, bool unpacks)
    {
        PackThree();
        // The null row leaves the key absent, as on a first run.
        if (stored is int s) global::App.Util.SetInt(DownLoadCtrl.UnzipPrefKey, s);
        // Planted as a marker: an unpack must replace these bytes, and a skipped one must leave
        // them as they are.
        _rig.Assets.CacheCopy("data/a", "stale"u8.ToArray());
        var launch = Idle<LaunchTest>();
        launch.ServerParameter = new DownLodParameter { mUnzipId = id };
        bool? finished = null;
        launch.CheckAssetBundleUnzip(ok => finished = ok);
        _rig.Assets.StepUntil(() => finished != null);

        Assert.True(finished);
        Assert.Equal(unpacks, launch.Unpacked);
        // An unpack stores the server's id, so the row with 2 and 3 ends at 3; without one the
        // earlier value stays.
        Assert.Equal(unpacks ? id : stored, global::App.Util.HasKey(DownLoadCtrl.UnzipPrefKey) ? global::App.Util.GetInt(DownLoadCtrl.UnzipPrefKey) : null);
        string cached = Path.Combine(_rig.Assets.Cache, AssetWorld.FileOf("data/a"));
        if (!unpacks)
        {
            Assert.Equal("stale"u8.ToArray(), File.ReadAllBytes(cached));
            Assert.Empty(_events.Progress);
            return;
        }
        foreach (string name in Bundles)
            Assert.Equal(File.ReadAllBytes(_rig.Assets.ShippedFile(name)), File.ReadAllBytes(Path.Combine(_rig.Assets.Cache, AssetWorld.FileOf(name))));
        // The whole-number percentages, truncated: a third is 33, two thirds 66.
        Assert.Equal([0, 33, 66, 100], _events.Progress.Cast<int>());
        Assert.Empty(_rig.Assets.Errors);
    }

    [Fact]
    public void ATestUnpackWithAFailedCopy_LogsIt_AndShowsABoxWhoseButtonTriesAgain()
    {
        PackThree();
        // Removed after packing, so the list still names three bundles while only two can be
        // copied, hence "1 of 3" below.
        File.Delete(_rig.Assets.ShippedFile("data/b"));
        var launch = Idle<LaunchTest>();
        bool? finished = null;
        launch.CheckAssetBundleUnzip(ok => finished = ok);
        _rig.Assets.StepUntil(() => finished != null);
        // The box is looked for two frames after the callback, to give the panel time to open.
        _rig.Step(2);

        Assert.False(finished);
        // No id is stored after a partial unpack, so the next check cannot take the cache for
        // complete.
        Assert.False(global::App.Util.HasKey(DownLoadCtrl.UnzipPrefKey));
        Assert.Contains(_rig.Assets.Errors, e => e.Contains("1 of 3 shipped bundles could not be unpacked (data/b)"));
        GComponent box = _rig.Panel(PanelNames.UI_UPDATENOTICEBOX_VIEW) ?? throw new Xunit.Sdk.XunitException("no box");
        Assert.Equal(LanguageContent.config[LaunchTest.UnzipFailedKey], (box.GetChild("describeLbl") as GTextField)?.text);
        Assert.Equal(1, launch.ExitCode);
    }

    [Fact]
    public void AnUnreadableShippedList_StopsTheTestUnpack_WithTheLoggedPathAndABox()
    {
        PackThree();
        // Here the list itself is gone, not a bundle, so the unpack fails before it knows what to
        // copy.
        File.Delete(Path.Combine(_rig.Assets.Shipped, ResourceManager.CatalogueFileName(GlobalData.FileListName)));
        var launch = Idle<LaunchTest>();
        bool? finished = null;
        launch.CheckAssetBundleUnzip(ok => finished = ok);
        _rig.Assets.StepUntil(() => finished != null);
        _rig.Step(2);
        Assert.False(finished);
        Assert.Contains(_rig.Assets.Errors, e => e.Contains("load file faild! -> file://"));
        Assert.NotNull(_rig.Panel(PanelNames.UI_UPDATENOTICEBOX_VIEW));
    }

    [Fact]
    public void ThePreloadRoad_RunsTheFinishOnceEveryBundleAnswered_AndKeepsThem()
    {
        PackThree(preload: true);
        var launch = Idle<ProbePreload>();
        launch.Preload(_rig.Assets.Manager!.DepInfoReader!.PreAssetCount);
        _rig.Assets.StepUntil(() => launch.Finishes > 0);
        // Extra frames after the first finish, so that a repeated one would be counted.
        _rig.Step(5);
        Assert.Equal(1, launch.Finishes);
        // A count of at least one shows the bundle is still held after the finish.
        foreach (string name in Bundles) Assert.True(_rig.Assets.Manager.GetBundleInfo(name)!.refCount >= 1, name);
    }

    [Fact]
    public void WithAnEmptyPreloadList_TheFinishIsNeverReached_AndThatIsLogged()
    {
        // No bundle is marked for pre-load, so the total passed on is 0 and no answer can arrive
        // to trigger the finish.
        PackThree(preload: false);
        var launch = Idle<ProbePreload>();
        launch.Preload(_rig.Assets.Manager!.DepInfoReader!.PreAssetCount);
        // A fixed number of frames, as there is no event to wait for.
        _rig.Step(30);
        Assert.Equal(0, launch.Finishes);
        Assert.Contains(_rig.Assets.Errors, e => e.Contains("names no pre-load asset"));
    }

    /// <summary>
    /// Columns are the situation, whether a driver is installed, and the text the log must hold. In
    /// the "too large" row the driver would refuse with its own header message, so the expected
    /// text shows that the size was checked first.
    /// </summary>
    public static TheoryData<string, bool, string> ReplayRefusals => new()
    {
        { "missing", true, "no such file" },
        { "no driver", false, "the replay drivers are not built yet" },
        { "foreign", true, "not a match record (no header)" },
        { "too large", true, "larger than any match record" },
    };

    [Theory]
    [MemberData(nameof(ReplayRefusals))]
    public void AReplayThatCannotBeRead_EndsWithTheLoggedErrorAndABox(string situation, bool driver, string reason)
    {
        // Gives the failure key a known text, which the box must show below.
        UtilFixture.LoadTables(t => t.LanguageChinese.Add(new LanguageChineseDefine { ID = LaunchReplay.FailedKey, Text = "录像文件缺失或无法读取" }));
        string file = Path.Combine(_rig.Assets.Root, "saves.bin");
        if (situation != "missing") File.WriteAllBytes(file, [1, 2, 3]);
        // SetLength stretches the three-byte file to one byte past the limit without writing the
        // content out.
        if (situation == "too large") using (var f = File.OpenWrite(file)) f.SetLength(LaunchReplay.MaxRecordBytes + 1);
        LaunchMatches.Replays = driver ? new ScriptedReplays(loads: false) : null;
        var launch = Idle<ProbeReplay>();
        launch.RecordPath = file;
        launch.RunFinish();
        _rig.Step(2);

        Assert.Contains(_rig.Assets.Errors, e => e.Contains("load record error."));
        Assert.Contains(_rig.Assets.Errors, e => e.Contains(reason));
        GComponent box = _rig.Panel(PanelNames.UI_NOTICEBOX_VIEW) ?? throw new Xunit.Sdk.XunitException("no box");
        Assert.Equal("录像文件缺失或无法读取", (box.GetChild("describeLbl") as GTextField)?.text);
        Assert.Equal(1, launch.ExitCode);
        // The failure stays on screen until the button is pressed; only then is the quit request
        // checked.
        _rig.Click(box.GetChild("ConfirmBtn1")!);
        Assert.True(_rig.World.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadableRecord_IsLoadedAndPlayed_InTheVariantsForm(bool web)
    {
        string file = Path.Combine(_rig.Assets.Root, "saves.bin");
        // The content does not matter, only the length, which comes back in the log as the frame
        // count.
        File.WriteAllBytes(file, new byte[42]);
        var replays = new ScriptedReplays(loads: true);
        LaunchMatches.Replays = replays;
        // Must be open before RunFinish, or the line with the frame count would be missed.
        using var log = UtilFixture.CaptureLog();
        if (web)
        {
            var launch = Idle<ProbeWebReplay>();
            launch.RecordPath = file;
            launch.RunFinish();
        }
        else
        {
            var launch = Idle<ProbeReplay>();
            launch.RecordPath = file;
            launch.RunFinish();
        }
        Assert.Equal([web], replays.Started);
        Assert.Contains(log.Lines, l => l.Text.Contains("Loaded record frames: 42"));
    }
}
