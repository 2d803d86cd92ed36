/*
 * Drives UIPackage from both ends: well-formed packages must become usable object trees, and
 * malformed ones must be refused with an error that says where the fault lies. Tests on the
 * shipped content call UiFixtures.Sample first, because objects are created from a shared registry
 * that AddPackage fills. Tests with their own JSON write it through UiFixtures.Write under a
 * unique name, so they do not meet in that registry. TryLoad hands back the error text, while
 * AddPackage turns the same failure into null.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

public class UIPackageTests
{
    [Fact]
    public void SamplePage_BuildsATreeFoundByNameIndexAndPath()
    {
        UiFixtures.Sample();
        var page = Assert.IsType<GComponent>(UIPackage.CreateObjectFromURL("ui://Sample/MainPage"));
        Assert.Equal("ui://Sample/MainPage", page.resourceURL);
        Assert.Equal((1280f, 720f), (page.width, page.height));
        Assert.Same(page.GetChildAt(0), page.GetChild("background"));
        Assert.Equal(1, page.GetChildIndex(page.GetChild("titleText")!));

        var ok = Assert.IsType<GButton>(page.GetChild("okBtn"));
        Assert.Equal("确定", ok.title);
        Assert.Equal("确定", ok.GetTextField()!.text);
        Assert.Equal((520f, 560f), (ok.x, ok.y));
        // A dotted path steps from child to child, so okBtn.title must give the very object the
        // button itself returns; a missing last step gives null instead of throwing.
        Assert.Same(ok.GetChild("title"), page.GetChildByPath("okBtn.title"));
        Assert.Null(page.GetChildByPath("okBtn.nothing"));
        Assert.True(page.GetChild("cancelBtn")!.grayed);

        Assert.IsType<GRichTextField>(page.GetChild("descRich"));
        Assert.IsType<GList>(page.GetChild("itemList"));
        var ring = Assert.IsType<GImage>(page.GetChild("cdRing"));
        Assert.Equal((FillMethod.Radial360, (int)Origin360.Top, 0.7f), (ring.fillMethod, ring.fillOrigin, ring.fillAmount));
        Assert.Same(page.GetChild("ringGroup"), ring.group);
        var bar = Assert.IsType<GProgressBar>(page.GetChild("hpBar"));
        Assert.Equal(65, bar.value);
        Assert.Equal("65/100", bar.GetChild("title")!.text);
        // The fill is 416 wide when full, so 65 of 100 leaves 416 × 0.65 = 270.4; comparing to
        // three decimals absorbs float error.
        Assert.Equal(416 * 0.65f, bar.GetChild("bar")!.width, 3);
        Assert.Equal("电信一区", Assert.IsType<GComboBox>(page.GetChild("serverBox")).text);
        Assert.NotNull(page.GetController("tab"));
        Assert.NotNull(page.GetTransition("enter"));
        var ball = Assert.IsType<GImage>(page.GetChild("ball"));
        Assert.Equal((64f, 64f), (ball.width, ball.height));
    }

    [Fact]
    public void CreateObject_GivesIndependentTrees()
    {
        UiFixtures.Sample();
        var a = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        var b = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        a.GetChild("titleText")!.text = "changed";
        Assert.Equal("半场 · 界面示例", b.GetChild("titleText")!.text);
    }

    [Theory]
    [InlineData("ui://Sample/NoSuchItem")]
    [InlineData("ui://NoSuchPackage/MainPage")]
    [InlineData("Sample/MainPage")]
    [InlineData("ui://Sample/")]
    public void CreateObjectFromURL_UnknownAddress_IsNullNotAnException(string url)
    {
        UiFixtures.Sample();
        Assert.Null(UIPackage.CreateObjectFromURL(url));
    }

    /// <summary>
    /// Each row is one faulty Page.json with a fragment of the message it must cause. The component
    /// row names Page as its own source, so it would nest without end and is stopped by the depth
    /// limit. Of the two controller rows, the first has no controller at all and the second has one
    /// without page b.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "top level must be an object")]
    [InlineData("{ \"children\": [ { \"name\": \"a\" } ] }", "children[0] 'a': needs a \"kind\"")]
    [InlineData("{ \"children\": [ { \"kind\": \"widget\" } ] }", "unknown kind 'widget'")]
    [InlineData("{ \"children\": [ { \"kind\": \"graph\", \"fillColor\": \"#12\" } ] }", "'#12' is not a colour")]
    [InlineData("{ \"children\": [ { \"kind\": \"graph\", \"xy\": [1] } ] }", "\"xy\" must be [number, number]")]
    [InlineData("{ \"children\": [ { \"kind\": \"text\", \"fontSize\": \"big\" } ] }", "\"fontSize\" must be a number")]
    [InlineData("{ \"children\": [ { \"kind\": \"button\", \"src\": \"Missing\" } ] }", "does not exist")]
    [InlineData("{ \"children\": [ { \"kind\": \"component\", \"src\": \"Page\" } ] }", "nest deeper")]
    [InlineData("{ \"children\": [ { \"kind\": \"text\", \"display\": { \"controller\": \"c\" } } ] }", "display controller 'c' does not exist")]
    [InlineData("{ \"controllers\": [ { \"name\": \"c\", \"pages\": [\"a\"] } ], \"children\": [ { \"kind\": \"text\", \"display\": { \"controller\": \"c\", \"pages\": [\"b\"] } } ] }", "has no page")]
    [InlineData("{ \"transitions\": [ { \"name\": \"t\", \"items\": [ { \"time\": 0, \"target\": \"ghost\", \"type\": \"alpha\", \"value\": 1 } ] } ] }", "target 'ghost' does not exist")]
    [InlineData("{ \"transitions\": [ { \"name\": \"t\", \"items\": [ { \"time\": 0, \"type\": \"spin\", \"value\": 1 } ] } ] }", "'spin' is not a TransitionActionType")]
    [InlineData("{ \"extension\": \"window\" }", "unknown extension 'window'")]
    [InlineData("{ \"children\": [ { \"kind\": \"image\", \"image\": \"nothing\" } ] }", "not a picture of the package")]
    public void MalformedComponent_IsRefusedWithItsPlace(string json, string expected)
    {
        string name = UiFixtures.UniqueName("Bad");
        var source = UiFixtures.Write(name, ("Page.json", json));
        Assert.False(UIPackage.TryLoad(name, source, out var pkg, out string error));
        Assert.Null(pkg);
        Assert.Contains($"{name}/Page", error);
        Assert.Contains(expected, error);
        // AddPackage meets the same fault and returns null, and GetByName shows that a refused
        // package leaves no entry behind.
        Assert.Null(UIPackage.AddPackage(name, source));
        Assert.Null(UIPackage.GetByName(name));
    }

    /// <summary>
    /// The pic.png row is well formed but no such file is written, so it fails on the picture; the
    /// others fail on the form of a value, a key or the images section.
    /// </summary>
    [Theory]
    [InlineData("{ \"images\": { \"pic\": \"../../etc/passwd\" } }", "must be a file name inside the package")]
    [InlineData("{ \"images\": { \"pic\": \"pic.png\" } }", "missing or not a PNG")]
    [InlineData("{ \"images\": { \"../x\": \"pic.png\" } }", "is not a plain name")]
    [InlineData("{ \"images\": [] }", "\"images\" must be an object")]
    public void MalformedManifest_IsRefused(string json, string expected)
    {
        string name = UiFixtures.UniqueName("BadManifest");
        var source = UiFixtures.Write(name, ("package.json", json));
        Assert.False(UIPackage.TryLoad(name, source, out _, out string error));
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("../Sample")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData(".hidden")]
    public void PackageNames_NeverNameAPath(string name)
    {
        // The source points at the real content folder, so the expected message proves that the
        // name was refused for its form and not because a folder was missing.
        Assert.False(UIPackage.TryLoad(name, new FileUIAssetSource(UiFixtures.ContentRoot), out _, out string error));
        Assert.Contains("not a plain name", error);
    }

    [Fact]
    public void ComponentsOfOnePackage_ReferEachOtherByShortName()
    {
        string name = UiFixtures.UniqueName("Pair");
        var source = UiFixtures.Write(name,
            ("Item.json", "{ \"extension\": \"button\", \"size\": [10, 10], \"children\": [ { \"kind\": \"text\", \"name\": \"title\", \"text\": \"x\" } ] }"),
            ("Page.json", "{ \"children\": [ { \"kind\": \"button\", \"name\": \"b\", \"src\": \"Item\", \"title\": \"hi\" }, " +
                          "{ \"kind\": \"list\", \"name\": \"l\", \"size\": [100, 100], \"defaultItem\": \"Item\", \"numItems\": 3 } ] }"));
        Assert.NotNull(UIPackage.AddPackage(name, source));
        var page = (GComponent)UIPackage.CreateObject(name, "Page")!;
        Assert.Equal("hi", ((GButton)page.GetChild("b")!).title);
        var list = (GList)page.GetChild("l")!;
        Assert.Equal(3, list.numChildren);
        Assert.Equal($"ui://{name}/Item", list.GetChildAt(2)!.resourceURL);
        UIPackage.RemovePackage(name);
    }
}
