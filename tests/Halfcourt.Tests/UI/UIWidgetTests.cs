/*
 * Checks widgets on live objects: loaders, progress bar, slider, movie clip and scrolling
 * component, along with the font table and external picture paths. Widgets that depend on time or
 * touch are added to a fresh GRoot and moved by root.Tick or by UiFixtures.Frame and Tap, so their
 * steps have a known duration and position. Tests that use Sample's items load that package first.
 */
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI;

public class UIWidgetTests
{
    [Fact]
    public void GameFontFamilies_AllMapToShippedFonts()
    {
        Assert.Equal(7, UIFonts.GameFamilies.Count);
        foreach (var (asset, family, _) in UIFonts.GameFamilies)
        {
            UIFonts.RegisterFontAsset(asset, family);
            Assert.True(UIFonts.IsRegistered(family));
            Assert.True(File.Exists(RepoPaths.Combine("content", "fonts", UIFonts.FileOf(family))), family);
        }
        Assert.Equal(UIFonts.LatinFile, UIFonts.FileOf("LCD AT&T Phone Time/Date"));
        Assert.Equal(UIFonts.CjkFile, UIFonts.FileOf("XinGothic W7 GBJ Bold"));
        Assert.Equal(UIFonts.CjkFile, UIFonts.FileOf("no such family"));
    }

    /// <summary>
    /// The ball is 64×64 and the box 200×100. Scale takes the smaller factor, 100/64, giving
    /// 100×100 and a left margin of (200 − 100) / 2 = 50; ScaleNoBorder takes the larger, 200/64,
    /// giving 200×200 and a top of (100 − 200) / 2 = −50. The None row's x and y are not used; its
    /// centred position, (68, 18), is asserted in the body.
    /// </summary>
    [Theory]
    [InlineData(FillType.None, 0f, 0f, 64f, 64f)]
    [InlineData(FillType.Scale, 50f, 0f, 100f, 100f)]
    [InlineData(FillType.ScaleFree, 0f, 0f, 200f, 100f)]
    [InlineData(FillType.ScaleNoBorder, 0f, -50f, 200f, 200f)]
    [InlineData(FillType.ScaleMatchWidth, 0f, -50f, 200f, 200f)]
    public void Loader_FitsAPackagePictureIntoItsBox(FillType fill, float x, float y, float w, float h)
    {
        UiFixtures.Sample();
        var loader = new GLoader { fill = fill, align = AlignType.Center, verticalAlign = VertAlignType.Middle };
        loader.SetSize(200, 100);
        loader.url = "ui://Sample/ball";
        Assert.NotNull(loader.texture);
        UIRect r = loader.contentRect;
        if (fill == FillType.None) Assert.Equal((68f, 18f, w, h), (r.X, r.Y, r.Width, r.Height));
        else Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void Loader_ShowsAComponentAddress_AndSizesItselfWhenAsked()
    {
        UiFixtures.Sample();
        var loader = new GLoader { autoSize = true };
        loader.url = "ui://Sample/Button";
        Assert.IsType<GButton>(loader.component);
        Assert.Equal((200f, 56f), (loader.width, loader.height));
        loader.url = null;
        Assert.Null(loader.component);
    }

    [Fact]
    public void ComponentInALoader_IsPlacedAndClickedThroughIt()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var loader = new GLoader { fill = FillType.ScaleFree };
        loader.SetSize(400, 112);
        loader.SetXY(100, 100);
        loader.url = "ui://Sample/Button";
        root.AddChild(loader);
        var button = (GButton)loader.component!;
        Assert.Same(root, button.root);
        // ScaleFree stretches the 200×56 button by 2 on both axes, so local (100, 28) becomes
        // (200, 56) and the loader's offset of 100 moves it to (300, 156).
        Assert.Equal(new System.Numerics.Vector2(300, 156), button.LocalToGlobal(new System.Numerics.Vector2(100, 28)));
        int clicks = 0, bubbled = 0;
        button.onClick.Add(() => clicks++);
        loader.onClick.Add(() => bubbled++);
        // The point lies beyond the button's unscaled extent, which would end at (300, 156), so
        // the hit needs the loader's scaling; the click then bubbles from button to loader.
        UiFixtures.Tap(root, 450, 200);
        Assert.Equal((1, 1), (clicks, bubbled));
    }

    private sealed class MarkedLoader : GLoader { }

    [Fact]
    public void LoaderExtension_MakesThePackagesLoaders()
    {
        using var world = new OwnWorld();
        UiFixtures.Sample();
        UIObjectFactory.SetLoaderExtension(static () => new MarkedLoader());
        var item = (GComponent)UIPackage.CreateObject("Sample", "ListItem")!;
        var icon = Assert.IsType<MarkedLoader>(item.GetChild("icon"));
        Assert.NotNull(icon.texture); // behaves as a loader still
    }

    /// <summary>
    /// Records the external loading hooks in call order. LoadExternal answers through
    /// onExternalLoadSuccess or onExternalLoadFailed before it returns, which makes that order
    /// predictable, and the texture's path is the url, so a free entry can be matched to its load.
    /// </summary>
    private sealed class CountingLoader : GLoader
    {
        public readonly List<string> Log = new();
        protected override void LoadExternal()
        {
            Log.Add("load " + url);
            if (url == "broken") onExternalLoadFailed();
            else onExternalLoadSuccess(new UITexture(url!, 32, 16));
        }
        protected override void FreeExternal(UITexture tex) => Log.Add("free " + tex.filePath);
        protected override void OnLoadFailed() => Log.Add("failed");
    }

    [Fact]
    public void DerivedLoader_LoadsAndFreesExternalPictures()
    {
        UiFixtures.Sample();
        var loader = new CountingLoader { autoSize = true };
        loader.url = "separate/001|sync";
        Assert.Equal((32f, 16f), (loader.width, loader.height));
        loader.url = "broken";
        loader.url = "ui://Sample/ball"; // a package picture is not freed by the loader
        loader.url = null;
        // The first picture is freed before broken is loaded; the failed load leaves nothing to
        // free.
        Assert.Equal(new[] { "load separate/001|sync", "free separate/001|sync", "load broken", "failed" }, loader.Log);
    }

    [Fact]
    public void ProgressBar_TweensItsValueOverFrames()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var bar = (GProgressBar)UIPackage.CreateObject("Sample", "ProgressBar")!;
        root.AddChild(bar);
        bar.TweenValue(80, 1);
        // Half of the one second takes the value from 0 to 40, so the tween is linear; the next
        // tick overshoots to 1.25 s and must land on exactly 80.
        root.Tick(0.5f);
        Assert.Equal(40, bar.value, 3);
        Assert.Equal("40/100", bar.GetChild("title")!.text);
        root.Tick(0.75f);
        Assert.Equal(80, bar.value);
        Assert.False(bar.isTweening);
        bar.value = 500;
        Assert.Equal(416f, bar.GetChild("bar")!.width);
    }

    [Fact]
    public void Slider_FollowsTheFinger_InWholeNumbers()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var slider = (GSlider)UIPackage.CreateObject("Sample", "Slider")!;
        slider.SetXY(100, 100);
        root.AddChild(slider);
        int changes = 0;
        slider.onChanged.Add(() => changes++);
        // 75.4 of the 300-wide track is 25.13 percent, which becomes the whole number 25.
        UiFixtures.Frame(root, 100 + 75.4f, 110, true);
        Assert.Equal(25, slider.value);
        UiFixtures.Frame(root, 1000, 110, true); // captured: past the end clamps
        UiFixtures.Frame(root, 1000, 110, false);
        // Two changes are counted, one for the press and one for the drag to 100; the release at
        // the same point adds none.
        Assert.Equal((100.0, 2), (slider.value, changes));
        Assert.Equal(300f - 12, slider.GetChild("grip")!.x);
    }

    [Fact]
    public void MovieClip_PlaysItsRangeTimesThenStops()
    {
        var root = UiFixtures.Root();
        var mc = new GMovieClip { interval = 0.1f };
        for (int i = 0; i < 4; i++) mc.AddFrame(new UITexture("f" + i, 8, 8));
        root.AddChild(mc);
        int ends = 0;
        mc.onPlayEnd.Add(() => ends++);
        // Plays frames 1 to 3 twice, then rests on frame 0. After 0.25 s two intervals of 0.1 s
        // have passed, so the clip is at 1 + 2 = 3.
        mc.SetPlaySettings(1, 3, times: 2, endAt: 0);
        root.Tick(0.25f);
        Assert.Equal(3, mc.frame);
        for (int i = 0; i < 10; i++) root.Tick(0.1f);
        Assert.Equal((false, 0, 1), (mc.playing, mc.frame, ends));
    }

    [Fact]
    public void ScrollingComponent_ScrollsOverItsChildren()
    {
        string name = UiFixtures.UniqueName("Scroll");
        var source = UiFixtures.Write(name, ("Page.json",
            "{ \"size\": [100, 100], \"scroll\": \"vertical\", \"children\": [ { \"kind\": \"graph\", \"name\": \"tall\", \"size\": [100, 400] } ] }"));
        Assert.NotNull(UIPackage.AddPackage(name, source));
        var page = (GComponent)UIPackage.CreateObject(name, "Page")!;
        Assert.Equal(400, page.scrollPane!.contentHeight);
        page.scrollPane.percY = 1;
        // The lower end is the content height less the view, 400 − 100 = 300, and the child moves
        // up by as much.
        Assert.Equal(300, page.scrollPane.posY);
        Assert.Equal(new System.Numerics.Vector2(0, -300), page.GetChild("tall")!.LocalToGlobal(System.Numerics.Vector2.Zero));
        UIPackage.RemovePackage(name);
    }
}

/// <summary>
/// Checks how UIExternalPath turns a loader address into a file path: what follows | is dropped,
/// .png is added where the address has no extension, and a result outside the root is refused.
/// </summary>
public class UIExternalPathTests
{
    [Theory]
    [InlineData("separate/002", "separate/002.png")]
    [InlineData("separate/002|sync", "separate/002.png")]
    [InlineData("bg/main.png|true", "bg/main.png")]
    public void Addresses_ResolveBelowTheRoot(string address, string relative)
    {
        string root = Path.Combine(Path.GetTempPath(), "ext-root");
        Assert.True(UIExternalPath.TryResolve(root, address, out string full));
        Assert.Equal(Path.GetFullPath(Path.Combine(root, relative)), full);
    }

    /// <summary>
    /// In a/../../secret the first .. only cancels a, and the second climbs above the root. |sync
    /// is empty once its suffix is dropped, so it is refused like the empty address.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("|sync")]
    public void Addresses_ThatLeaveTheRoot_AreRefused(string address)
    {
        Assert.False(UIExternalPath.TryResolve(Path.Combine(Path.GetTempPath(), "ext-root"), address, out _));
    }
}
