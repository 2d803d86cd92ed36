/*
 * Drives the client's start through a scripted world and checks what the update road leaves
 * behind: its outcome, the panels opened, the requests made and the files in the cache. A typical
 * test serves a release, prepares preferences or cache files, calls Start, then steps the world
 * until a box shows or the road finishes. Serve has to come before anything that reads the
 * server's release or request list, and preparation before Start, because the road reads that
 * state as it runs. Tests that need a particular failure replace the manager's OpenRequest, which
 * sees both local file reads and http requests. The expected versions and md5s are read from the
 * shipped list or the server's release rather than written as constants.
 */
using System.Text;
using App;
using AudioKit;
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.UI;
using Halfcourt.LocalServers.Patch;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Resource;
using UI;

namespace Halfcourt.Tests.Assets;

/// <summary>The update road of the client's start against the local patch server on loopback (or, where the test
/// must decide when and how requests fail, against requests it answers itself).</summary>
// The road adds and takes away the shipped packages (Common, Skin, Download), which are the process's registry.
[Collection(Halfcourt.Tests.App.SerialCollection.Name)]
public sealed class UpdateRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world and the list of
    /// opened panels start fresh every time.
    /// </summary>
    private readonly UpdateRoadWorld _w = new();
    private readonly List<string> _opened = new();

    /// <summary>
    /// Subscribing in the constructor, before a test can call Start, means the list holds the
    /// panels in order from the very first one.
    /// </summary>
    public UpdateRoadTests() => _w.Ui.Manager.PanelOpened += _opened.Add;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up anew on each use. The null-forgiving mark makes this usable only once the box
    /// exists, so tests wait for BoxShows first.
    /// </summary>
    private UIUpdateBoxView Box => _w.View<UIUpdateBoxView>(PanelNames.UI_UPDATENOTICEBOX_VIEW)!;

    /// <summary>
    /// Compares only the first six characters of the translated text, since the rest of a message
    /// may carry filled-in values such as a download size. The text must have at least six
    /// characters, or the range throws. The panel check comes first so that Box is not touched
    /// while no box is open.
    /// </summary>
    private bool BoxShows(string key) =>
        _w.PanelActive(PanelNames.UI_UPDATENOTICEBOX_VIEW) && Box.Message.StartsWith(Util.GetLanguageEx(key)[..6], StringComparison.Ordinal);

    /// <summary>
    /// The list exactly as the server hands it out, so a test can demand that the cached copy is
    /// equal byte for byte.
    /// </summary>
    private byte[] ServerList()
    {
        Assert.True(_w.Server!.Release.TryGet(PatchRelease.ListFileName, out byte[] bytes));
        return bytes;
    }

    /// <summary>
    /// The cache and the shipped folder use the same file name for the list, so this file existing
    /// means that a list was stored in the cache.
    /// </summary>
    private string CachedList => Path.Combine(_w.Cache, ResourceManager.CatalogueFileName(GlobalData.FileListName));

    /// <summary>
    /// Counts requests below /data/ whose path does not end in .ab. It includes repeated attempts,
    /// so one bundle asked for on two servers counts as 2.
    /// </summary>
    private int BundleRequests => _w.Server!.Requests.Count(r => r.Contains("/data/", StringComparison.Ordinal) && !r.EndsWith(".ab", StringComparison.Ordinal));

    /// <summary>
    /// Wraps the JSON as a text asset under the catalogue's asset name, the form in which the
    /// client reads a list. This lets a test plant or serve a list of its own making.
    /// </summary>
    private static byte[] ListBundle(string json) =>
        new AssetBundleWriter(GlobalData.FileListName).Add(BundlePacker.CatalogueAssetName, AssetBundle.TypeText, Encoding.UTF8.GetBytes(json)).ToArray();

    /// <summary>
    /// Both preferences are needed: the unpack id alone does not stop the unpacking when the
    /// remembered list version differs from the shipped one. Call it before Start.
    /// </summary>
    private void SkipUnpack()
    {
        Util.SetInt(DownLoadCtrl.UnzipPrefKey, 1);
        Util.SetString(DownLoadCtrl.UnzipListPrefKey, ShippedListVersion());
    }

    /// <summary>
    /// Read from the shipped folder at the time of the call, so the tests keep working when the
    /// shipped version number changes.
    /// </summary>
    private string ShippedListVersion()
    {
        byte[] bundle = File.ReadAllBytes(Path.Combine(_w.Shipped, ResourceManager.CatalogueFileName(GlobalData.FileListName)));
        return ResourceManager.ReadCatalogue(bundle, "shipped list")!.json!.version;
    }

    [Fact]
    public void EqualVersions_FinishWithNoBox_AndEnterTheLoginScene()
    {
        _w.Serve();
        _w.Start();

        // The step condition is what advances the world; the log is passed along so that a road
        // that never finishes explains itself in the test output.
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);
        Assert.Equal(UpdateOutcome.UpToDate, _w.Update!.Outcome);
        // An exact sequence, so it also proves that no update box was opened in between.
        Assert.Equal([PanelNames.UI_DOWNLOAD_VIEW, PanelNames.UI_LOADING_VIEW], _opened);
        Assert.Equal("login", _w.Host.World.ActiveScene.Name);
        Assert.Equal(StatusType.Logout, GameStatus.Status);
        Assert.True(GlobalData.Table.LanguageChinese.Count > 0);
        Assert.Equal(1, _w.LoginOpened);
        Assert.Equal(0, BundleRequests);
        // The first start unpacked the shipped bundles into the cache.
        Assert.Equal(1, Util.GetInt(DownLoadCtrl.UnzipPrefKey));
        Assert.Equal(ShippedListVersion(), Util.GetString(DownLoadCtrl.UnzipListPrefKey));
        Assert.True(File.Exists(Path.Combine(_w.Cache, HashUtil.Get(GlobalData.ConfigName))));
        Assert.True(!_w.Errors.Any(), string.Join("\n", _w.Errors));
        // Later screens load the same background; the road does not start again.
        int asked = _w.Server!.Requests.Count;
        // This is the notice that sets the road going on the first load. The steps after it give a
        // second road time to make a request before the count is compared.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_IMAGE_LOADFINISH, "separate/loading|sync");
        _w.Step(120);
        Assert.Equal(asked, _w.Server.Requests.Count);
        // The pages hold every child their views look up.
        Assert.Empty(Halfcourt.Tests.UI.UiNamedChildren.Missing("Download", "Main", UIDownloadView.ChildNames));
        Assert.Empty(Halfcourt.Tests.UI.UiNamedChildren.Missing("Download", "UpdateBoxPage", UIUpdateBoxView.ChildNames));
    }

    [Fact]
    public void TheLoadingScreensBackground_WithoutTheDownloadScreen_StartsNoRoad()
    {
        _w.Serve();
        // The controller is created directly and given the background notice by hand, so the
        // notice arrives while no download screen was ever opened. The server is running, so a
        // road started by mistake would leave a request behind.
        DownLoadCtrl update = _w.Ui.Manager.CtrlMgr.CreateController<DownLoadCtrl>();
        var loaded = new global::App.Message();
        loaded.SetMsg(NoticeConst.NOTICE_IMAGE_LOADFINISH, "separate/loading|sync");
        update.OnMessage(loaded);
        _w.Step(120);
        Assert.Empty(_w.Server!.Requests);
        Assert.Equal(UpdateOutcome.None, update.Outcome);
    }

    [Fact]
    public void OtherShippedBundlesUnderTheSameUnpackId_AreUnpackedAgain_SoTheOldCopiesDoNotWin()
    {
        Util.SetInt(DownLoadCtrl.UnzipPrefKey, 1);
        // The unpack id matches but the list version does not, which is the only thing here that
        // can cause a new unpacking.
        Util.SetString(DownLoadCtrl.UnzipListPrefKey, "1.0.1.1");
        Directory.CreateDirectory(_w.Cache);
        // The stale file sits under the same hashed name as the shipped table bundle, so it would
        // be used in its place if it were not overwritten.
        string stale = Path.Combine(_w.Cache, HashUtil.Get(GlobalData.ConfigName));
        File.WriteAllText(stale, "an older build's table bundle");
        _w.Serve();
        _w.Start();

        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);
        Assert.Contains("start unzip", _w.Log_);
        Assert.Equal(ShippedListVersion(), Util.GetString(DownLoadCtrl.UnzipListPrefKey));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_w.Shipped, HashUtil.Get(GlobalData.ConfigName))), File.ReadAllBytes(stale));
        // The stale file was plain text and no bundle, so a filled language table shows that the
        // fresh copy was the one read.
        Assert.True(GlobalData.Table.LanguageChinese.Count > 0);
    }

    [Fact]
    public void DifferentVersionsWithEqualMd5s_FinishAtOnce_AndStoreTheServersList()
    {
        _w.Serve();
        SkipUnpack();
        string shipped = _w.Server!.Release.List.ToJson();
        // Only the version text is replaced; the records and their md5s stay equal to the
        // server's. The versions therefore differ while no bundle needs downloading.
        string older = shipped.Replace(_w.Server.Release.List.version, "1.0.1.1", StringComparison.Ordinal);
        Directory.CreateDirectory(_w.Cache);
        File.WriteAllBytes(CachedList, ListBundle(older));
        _w.Start();

        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);
        Assert.Equal(UpdateOutcome.UpToDate, _w.Update!.Outcome);
        Assert.DoesNotContain(PanelNames.UI_UPDATENOTICEBOX_VIEW, _opened);
        Assert.Equal(0, BundleRequests);
        // Even without a download the server's list replaces the planted one, so the next start
        // would compare equal versions.
        Assert.Equal(ServerList(), File.ReadAllBytes(CachedList));
    }

    [Fact]
    public void OneChangedBundle_IsDownloadedChecked_AndTheNewListIsStored()
    {
        _w.Serve(PatchBundleMode.Changed);
        _w.Start();

        Assert.True(_w.StepUntil(() => BoxShows("UpdateResourceDescrible")), _w.Log_);
        // Single also checks that the list holds exactly one record for the target; it throws on
        // none or on a duplicate.
        AssetBundleData changed = _w.Server!.Release.List.list.Single(r => r.orginName == PatchRelease.DefaultTarget);
        Assert.Contains(DownLoadCtrl.SizeText(changed.size), Box.Message);
        Box.Confirm();
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);

        Assert.Equal(UpdateOutcome.Updated, _w.Update!.Outcome);
        Assert.Equal(1, BundleRequests);
        string cached = Path.Combine(_w.Cache, changed.hashName);
        Assert.Equal(changed.bundleMd5, Md5.OfFile(cached));
        Assert.Equal(ServerList(), File.ReadAllBytes(CachedList));
        // Downloads pass through a staging folder inside the cache, which must be gone after a
        // successful update.
        Assert.False(Directory.Exists(Path.Combine(_w.Cache, DownLoadCtrl.StagingFolderName)));
        // The file on disk is not enough: the running manager must also have switched to the new
        // list, since it resolves bundles through it.
        Assert.Equal(_w.Server.Release.List.version, _w.Manager.DepInfoReader!.json!.version);
        Assert.True(!_w.Errors.Any(), string.Join("\n", _w.Errors));
    }

    [Fact]
    public void TheUpdateBox_IsBuilt_WhenCommonCameInWithTheDownloadBundle_WithoutItsSkin()
    {
        // The Download bundle registers Common on its own; Common's buttons draw from Skin, which nobody asked for.
        string[] packages = ["Skin", "Common", "Download"];
        // The package registry is shared by the whole process, so the test remembers what was
        // registered before it clears the three packages.
        string[] there = packages.Where(static p => UIPackage.GetByName(p) != null).ToArray();
        var source = new FileUIAssetSource(RepoPaths.Combine("content", "ui"));
        foreach (string p in packages) UIPackage.RemovePackage(p);
        try
        {
            // Common is added directly, without Skin. Adding Download afterwards must therefore
            // notice the missing Skin although Common is already registered.
            Assert.NotNull(UIPackage.AddPackage("Common", source));
            _w.Ui.Manager.PackageSource = _ => source;

            Assert.True(_w.Ui.Manager.TryAddPackage("Download", out string error), error);
            Assert.NotNull(UIPackage.GetByName("Skin"));
            Assert.NotNull(UIPackage.CreateObject("Download", "UpdateBoxPage"));
        }
        finally
        {
            // Everything is removed before the earlier packages are added again, so none is
            // registered twice. The filter kept the array's order, so Skin returns before Common
            // and Common before Download.
            foreach (string p in packages) UIPackage.RemovePackage(p);
            foreach (string p in there) UIPackage.AddPackage(p, source);
        }
    }

    [Fact]
    public void AChangedSoundSet_IsDownloadedLikeAnyBundle_AndTheKitPlaysTheNewCopy()
    {
        _w.Serve(PatchBundleMode.Changed, target: ResourceReader.SoundSetName);
        _w.Start();
        Assert.True(_w.StepUntil(() => BoxShows("UpdateResourceDescrible")), _w.Log_);
        Box.Confirm();
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);

        Assert.Equal(UpdateOutcome.Updated, _w.Update!.Outcome);
        Assert.Equal(1, BundleRequests);
        AssetBundleData changed = _w.Server!.Release.List.list.Single(r => r.orginName == ResourceReader.SoundSetName);
        Assert.Equal(changed.bundleMd5, Md5.OfFile(Path.Combine(_w.Cache, changed.hashName)));

        // The road loaded the repository's tables (sound on); the sound played by name is the downloaded one: its note
        // chunk is there, and it still reads as a sound.
        // The sound source is the asset world's own and goes with it.
        AudioKit.AudioKit.AssetSource = new BundleAudioSource(() => _w.Manager);
        // The source takes a function, not the manager itself, so it can ask for the manager when
        // a sound is wanted.
        AudioKit.AudioKit.Instance!.PlaySound("match_goal", bCanMultiPlay: true);
        AudioClip clip = AudioKit.AudioKit.Instance.AudioCachedMgr.Find(ECategoryType.Audio, "match_goal")!.audioClip!;
        Assert.True(clip.Length > 0.1f);
        byte[] played = _w.Manager.GetBundleInfo(ResourceReader.SoundSetName)!.bundle!.LoadAsset<TextAsset>("match_goal")!.Bytes;
        // The bytes are binary, but ASCII decoding turns values above 127 into question marks and
        // leaves the marker text readable.
        Assert.Contains("patched by the local patch server", Encoding.ASCII.GetString(played));
        Assert.True(!_w.Errors.Any(), string.Join("\n", _w.Errors));
    }

    [Fact]
    public void ACorruptBundle_FailsItsMd5OnBothServers_AndTheOldListStays()
    {
        _w.Serve(PatchBundleMode.Corrupt);
        _w.Start();
        Assert.True(_w.StepUntil(() => BoxShows("UpdateResourceDescrible")), _w.Log_);
        Box.Confirm();
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);

        Assert.Equal(UpdateOutcome.Failed, _w.Update!.Outcome);
        Assert.Equal(2, BundleRequests); // the main server, then the second one
        // The expected record comes from the shipped list, because the server's list describes the
        // bundle that was refused.
        AssetBundleData shipped = new ResourceReaderProbe(_w.Shipped).Record(PatchRelease.DefaultTarget);
        Assert.Equal(shipped.bundleMd5, Md5.OfFile(Path.Combine(_w.Cache, shipped.hashName)));
        // With no new list stored, the client still counts as being on the old version, which is
        // what makes the next start try again.
        Assert.False(File.Exists(CachedList));
        Assert.NotEqual(_w.Server!.Release.List.version, _w.Manager.DepInfoReader!.json!.version);
        Assert.Contains(_w.Errors, e => e.Contains("its list says", StringComparison.Ordinal));
        Assert.Contains(_w.Errors, e => e.Contains("the next start tries again", StringComparison.Ordinal));
        // The road still reaches the login scene, on the bundles it has.
        Assert.Equal("login", _w.Host.World.ActiveScene.Name);
    }

    [Fact]
    public void FailedVersionRequests_GoMainMainSecondSecondSecond_OneSecondApart_ThenTheBox()
    {
        // The two addresses differ in their first path segment, which is how the test tells the
        // servers apart below.
        GlobalData.MainResouceUrl = "http://127.0.0.1:9/main/";
        GlobalData.SecondResouceUrl = "http://127.0.0.1:9/second/";
        var asked = new List<(string Url, double Time)>();
        _w.Manager.OpenRequest = (url, max) =>
        {
            // Local files are read through the same hook, so they must still get a real request or
            // the road would fail before it reaches the version file.
            if (!url.StartsWith("http", StringComparison.Ordinal)) return WebRequest.Get(_w.Host.World, url, maxBytes: max);
            asked.Add((url, _w.Host.Clock.TimeAsDouble));
            // The task has already failed, so no network or real waiting is involved, and the gaps
            // measured below come from the road's own retry delay.
            return WebRequest.FromTransfer(_w.Host.World, url, Task.FromException<byte[]>(new HttpRequestException("refused")));
        };
        _w.Start();

        Assert.True(_w.StepUntil(() => BoxShows("UILoad_Network_Available")), _w.Log_);
        Assert.Equal(["main", "main", "second", "second", "second"], asked.Select(a => a.Url.Split('/')[3]));
        for (int i = 1; i < asked.Count; i++)
            Assert.InRange(asked[i].Time - asked[i - 1].Time, 1.0, 1.0 + 2.5 / 60);
        Assert.Contains(_w.Errors, e => e.Contains("Error: Ask Failed: http://127.0.0.1:9/second/", StringComparison.Ordinal) && e.Contains("trycount: 5", StringComparison.Ordinal));
        // No version file was ever read, so there are no parameters, and the road waits at the box
        // instead of finishing.
        Assert.Null(_w.Update!.Parameter);
        Assert.False(_w.Finished);
    }

    /// <summary>
    /// Pairs a kind of failure with the language key of the message it must produce; the words are
    /// matched by the switch in the test below.
    /// </summary>
    public static TheoryData<string, string> VersionFailures => new()
    {
        { "unreachable", DownLoadCtrl.NetworkText },
        { "refused", DownLoadCtrl.RefusedText },
        { "slow", DownLoadCtrl.SlowText },
        { "garbage", DownLoadCtrl.BadFileText },
    };

    [Theory]
    [MemberData(nameof(VersionFailures))]
    public void EachFailureOfTheVersionFile_SaysWhatFailed(string failure, string text)
    {
        // Each http request gets a task that is already complete: a connection error, an exception
        // marked Refused, a cancelled task for the slow case, or a successful answer whose content
        // is no version file. The last one shows that a delivered file is still checked.
        _w.Manager.OpenRequest = (url, max) => !url.StartsWith("http", StringComparison.Ordinal)
            ? WebRequest.Get(_w.Host.World, url, maxBytes: max)
            : WebRequest.FromTransfer(_w.Host.World, url, failure switch
            {
                "unreachable" => Task.FromException<byte[]>(new HttpRequestException("connection refused")),
                "refused" => Task.FromException<byte[]>(new WebRequestException("HTTP 503 Service Unavailable") { Refused = true }),
                "slow" => Task.FromCanceled<byte[]>(new CancellationToken(canceled: true)),
                _ => Task.FromResult("<html>not a version file</html>"u8.ToArray()),
            });
        _w.Start();
        Assert.True(_w.StepUntil(() => BoxShows(text)), _w.Log_);
        Assert.False(_w.Finished);
    }

    /// <summary>
    /// The first number that differs decides. Local 1.1.9 against 1.2.3 is Required, because minor
    /// 1 is below 2 and the higher build 9 no longer counts; local 1.3.0 against 1.2.9 is None for
    /// the same reason. Only a lower build under equal major and minor numbers gives Offered.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 2 }, new[] { 1, 2, 3 }, AppUpdate.Offered)]
    [InlineData(new[] { 1, 1, 9 }, new[] { 1, 2, 3 }, AppUpdate.Required)]
    [InlineData(new[] { 0, 9, 9 }, new[] { 1, 0, 0 }, AppUpdate.Required)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3 }, AppUpdate.None)]
    [InlineData(new[] { 1, 3, 0 }, new[] { 1, 2, 9 }, AppUpdate.None)]
    [InlineData(new[] { 2, 0, 0 }, new[] { 1, 1, 0 }, AppUpdate.None)]
    public void AppVersion_NewerBuildIsOffered_NewerMinorOrMajorIsRequired(int[] local, int[] server, AppUpdate expected) =>
        Assert.Equal(expected, DownLoadCtrl.CompareAppVersion(local, server));

    [Fact]
    public void ANewerBuild_GivesTheTwoButtonBox_WhoseCancelGoesOn()
    {
        // Only the third number is newer, so the update is optional and the box has a cancel
        // button.
        _w.Serve(settings: new PatchServerSettings { AppVersion = "1.0.2" });
        _w.Start();
        Assert.True(_w.StepUntil(() => BoxShows("GameUpdate_Desc")), _w.Log_);
        Assert.Equal(ENoticeBoxType.NormalType, Box.BoxType);
        Box.Cancel();
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);
        // Cancelling must not open the download address on the way to the login scene.
        Assert.Empty(_w.Opened);
    }

    [Fact]
    public void ANewerMinorVersion_GivesTheOneButtonBox_WhoseButtonOpensTheDownloadAndStays()
    {
        _w.Serve(settings: new PatchServerSettings { AppVersion = "1.1.0", DownloadUrl = "https://127.0.0.1/halfcourt/client" });
        _w.Start();
        Assert.True(_w.StepUntil(() => BoxShows("GameUpdate_Desc")), _w.Log_);
        Assert.Equal(ENoticeBoxType.SimpleType, Box.BoxType);
        Box.Confirm();
        // Gives the road time to go on wrongly; the checks after it are about things that must not
        // have happened.
        _w.Step(30);
        Assert.Equal(["https://127.0.0.1/halfcourt/client"], _w.Opened);
        Assert.True(BoxShows("GameUpdate_Desc"));
        Assert.False(_w.Finished);
        Assert.False(_w.PanelActive(PanelNames.UI_LOADING_VIEW));
    }

    /// <summary>
    /// The scheme decides, not just whether the address parses: .NET on Unix can read "/download"
    /// as an absolute file path, so being absolute would not be enough.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1/client", true)]
    [InlineData("http://127.0.0.1:9080/download", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://127.0.0.1/client", false)]
    [InlineData("/download", false)]
    [InlineData("", false)]
    public void TheDownloadAddress_IsOpenedOnlyWhenHttpOrHttps(string address, bool opened)
    {
        Assert.Equal(opened, DownLoadCtrl.OpenDownloadAddress(address));
        // The world records opened addresses, so the return value and the actual effect are
        // checked against each other.
        Assert.Equal(opened ? 1 : 0, _w.Opened.Count);
    }

    [Theory]
    [InlineData(false, "127.0.0.1:9100")]
    [InlineData(true, "127.0.0.1:9999")]
    public void TheVersionFile_MovesTheLoginServer_OnlyUnderTheDeveloperSwitch(bool debugBuild, string expected)
    {
        GlobalData.LoginServerUrl = "127.0.0.1:9100";
        // The switch and the starting address are set before Start, since the road applies the
        // version file's login entry while it runs. With the switch off, the address set above
        // must survive.
        DownLoadCtrl.LoginOverrideAllowed = debugBuild;
        _w.Serve(settings: new PatchServerSettings { LoginEntry = "true;127.0.0.1:9999" });
        _w.Start();
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);
        Assert.Equal(expected, GlobalData.LoginServerUrl);
    }

    [Theory]
    [InlineData("127.0.0.1:9999", true)]
    [InlineData("127.8.0.2:9999", true)]
    [InlineData("localhost:9100", true)]
    [InlineData("[::1]:9100", true)]
    [InlineData("login.example:9100", true)]
    [InlineData("10.0.0.5:9100", false)]
    [InlineData("evil.example:9100", false)]
    [InlineData("127.0.0.1", false)]
    [InlineData("127.0.0.1:0", false)]
    [InlineData("127.0.0.1:+80", false)]
    [InlineData("127.0.0.1:70000", false)]
    public void TheSwitch_TakesOnlyALoopbackOrListedLoginServer(string address, bool taken) =>
        Assert.Equal(taken, DownLoadCtrl.IsAllowedLoginAddress(address, ["login.example"]));

    [Fact]
    public void AServerListWithoutTheTableFile_IsNotStored_AndTheOldListStaysInForce()
    {
        _w.Serve(PatchBundleMode.Changed);
        // Serializing and reading back gives a separate copy, so removing a record does not alter
        // the release the server holds.
        JsonBundleData lacking = System.Text.Json.JsonSerializer.Deserialize<JsonBundleData>(_w.Server!.Release.List.ToJson(), JsonBundleData.Options)!;
        lacking.list.RemoveAll(r => r.orginName == GlobalData.ConfigName);
        byte[] list = ListBundle(lacking.ToJson());
        // Only the list request is answered here; everything else, the version file included, goes
        // through as usual.
        _w.Manager.OpenRequest = (url, max) => url.EndsWith(PatchRelease.ListFileName, StringComparison.Ordinal)
            ? WebRequest.FromTransfer(_w.Host.World, url, Task.FromResult(list))
            : WebRequest.Get(_w.Host.World, url, maxBytes: max);
        _w.Start();

        // No box is confirmed in this test: the road gives up on the list by itself and goes on
        // with the bundles it has.
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);
        Assert.Equal(UpdateOutcome.Failed, _w.Update!.Outcome);
        Assert.Contains(_w.Errors, e => e.Contains("lacks " + GlobalData.ConfigName, StringComparison.Ordinal));
        Assert.False(File.Exists(CachedList));
        Assert.Equal(0, BundleRequests);
        Assert.Equal(ShippedListVersion(), _w.Manager.DepInfoReader!.json!.version);
        Assert.Equal("login", _w.Host.World.ActiveScene.Name);
    }

    [Fact]
    public void WhenTheNewListCannotBeStored_TheBundlesItReplaced_ArePutBack()
    {
        _w.Serve(PatchBundleMode.Changed);
        // With unpacking skipped, the cache holds only what the test puts there: the one shipped
        // bundle copied below, which the update will replace.
        SkipUnpack();
        AssetBundleData shipped = new ResourceReaderProbe(_w.Shipped).Record(PatchRelease.DefaultTarget);
        Directory.CreateDirectory(_w.Cache);
        File.Copy(Path.Combine(_w.Shipped, shipped.hashName), Path.Combine(_w.Cache, shipped.hashName));
        // A folder where the list goes: storing it fails after the new bundle was moved in.
        Directory.CreateDirectory(CachedList);
        _w.Start();
        Assert.True(_w.StepUntil(() => BoxShows("UpdateResourceDescrible")), _w.Log_);
        Box.Confirm();
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);

        Assert.Equal(UpdateOutcome.Failed, _w.Update!.Outcome);
        // A single request means the download itself passed its check on the first server, so the
        // failure comes from storing the list.
        Assert.Equal(1, BundleRequests);
        // The shipped md5 shows that the old bundle is back in place. Leaving the new bundle
        // beside the old list would make the two disagree.
        Assert.Equal(shipped.bundleMd5, Md5.OfFile(Path.Combine(_w.Cache, shipped.hashName)));
        Assert.False(Directory.Exists(Path.Combine(_w.Cache, DownLoadCtrl.AsideFolderName)));
        Assert.False(Directory.Exists(Path.Combine(_w.Cache, DownLoadCtrl.StagingFolderName)));
        Assert.NotEqual(_w.Server!.Release.List.version, _w.Manager.DepInfoReader!.json!.version);
        Assert.Contains(_w.Errors, e => e.Contains("the next start tries again", StringComparison.Ordinal));
    }

    [Fact]
    public void AServerListWithADotDotHashName_IsRefused_AndNothingLeavesTheCache()
    {
        _w.Serve();
        SkipUnpack();
        // Joined to the cache path, "../x" would name a file one level above the cache, which is
        // where the check below looks. Only the name changes, so the rest of the list stays
        // readable.
        string hostile = _w.Server!.Release.List.ToJson().Replace(HashUtil.Get(PatchRelease.DefaultTarget), "../x", StringComparison.Ordinal);
        byte[] list = ListBundle(hostile);
        _w.Manager.OpenRequest = (url, max) => url.EndsWith(PatchRelease.ListFileName, StringComparison.Ordinal)
            ? WebRequest.FromTransfer(_w.Host.World, url, Task.FromResult(list))
            : WebRequest.Get(_w.Host.World, url, maxBytes: max);
        _w.Start();

        // The list is refused as a whole before any bundle is requested, and the player sees the
        // same text as for an unreadable version file.
        Assert.True(_w.StepUntil(() => BoxShows(DownLoadCtrl.BadFileText)), _w.Log_);
        Assert.Contains(_w.Errors, e => e.Contains("'../x'", StringComparison.Ordinal) && e.Contains("not a hashed name", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_w.Root, "x")));
        Assert.False(File.Exists(CachedList));
        Assert.Equal(0, BundleRequests);
    }

    [Fact]
    public void AnUnreadableLocalList_ShowsABoxWhoseRetryReadsItAgain()
    {
        _w.Serve();
        string list = Path.Combine(_w.Shipped, ResourceManager.CatalogueFileName(GlobalData.FileListName));
        byte[] good = File.ReadAllBytes(list);
        File.WriteAllText(list, "damaged");
        _w.Start();

        Assert.True(_w.StepUntil(() => BoxShows("UILoad_AssetList_Failed")), _w.Log_);
        // The local list is read before the download screen opens, so the box must appear without
        // that screen.
        Assert.False(_w.PanelActive(PanelNames.UI_DOWNLOAD_VIEW));
        // The good bytes must be back before Confirm, because the retry reads the file again
        // within the same start.
        File.WriteAllBytes(list, good);
        Box.Confirm();
        Assert.True(_w.StepUntil(() => _w.Finished), _w.Log_);
        Assert.Equal(UpdateOutcome.UpToDate, _w.Update!.Outcome);
    }

    [Fact]
    public void TheDownloadScreen_ShowsTheRoadsStatusAndProgress()
    {
        // The delay slows the server's answers, which leaves steps in which the checking status
        // can be seen.
        _w.Serve(PatchBundleMode.Changed, new PatchServerSettings { DelayMs = 20 });
        _w.Start();
        Assert.True(_w.StepUntil(() => _w.PanelActive(PanelNames.UI_DOWNLOAD_VIEW)), _w.Log_);
        UIDownloadView view = _w.View<UIDownloadView>(PanelNames.UI_DOWNLOAD_VIEW)!;
        Assert.True(_w.StepUntil(() => view.Status == Util.GetLanguageEx("UILoad_CheckAsset_Ing")), _w.Log_);
        Assert.True(_w.StepUntil(() => BoxShows("UpdateResourceDescrible")), _w.Log_);
        var seen = new List<int>();
        Box.Confirm();
        // The condition doubles as a sampler: it records the progress each time it is evaluated,
        // and before it reports the finish, so a last value is not lost. The view is read only
        // while its panel is active.
        Assert.True(_w.StepUntil(() =>
        {
            if (_w.PanelActive(PanelNames.UI_DOWNLOAD_VIEW)) seen.Add(view.Progress);
            return _w.Finished;
        }), _w.Log_);
        Assert.Contains(100, seen);
    }

    /// <summary>Reads a packed folder's list.</summary>
    private sealed class ResourceReaderProbe(string folder)
    {
        /// <summary>
        /// The list is keyed by bundle name, so the original name is first turned into that name
        /// and then into its record. A missing list or name ends in an exception here, not in a
        /// null for the caller.
        /// </summary>
        public AssetBundleData Record(string orginName)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(folder, ResourceManager.CatalogueFileName(GlobalData.FileListName)));
            ResourceReader reader = ResourceManager.ReadCatalogue(bytes, "shipped")!;
            return reader.GetAssetBundleInfo(reader.GetAssetBundleName(orginName)!)!;
        }
    }
}
