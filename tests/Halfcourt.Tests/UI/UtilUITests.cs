/*
 * Checks the static helpers of Util by what they change on a component, what they log and what
 * they broadcast. xUnit builds a new instance for each case, so the constructor points the static
 * hooks of UiBindingServices at this instance's lists before the test body runs, and Dispose ends
 * the world afterwards. Tests that need a root, a camera mapping, a resolution name or a badge set
 * that hook themselves before calling Util.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI;

/// <summary>The UI binding helpers, each case in a world of its own.</summary>
public sealed class UtilUITests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this world already exists when the
    /// hooks are set.
    /// </summary>
    private readonly OwnWorld _world = new();
    /// <summary>
    /// The order matters: the quality addresses end in the grade's number, so Purple must stay 3.
    /// Max is 6 and only marks the end.
    /// </summary>
    public enum GradeProbe { White, Green, Blue, Purple, Orange, Golden, Max }
    /// <summary>
    /// Here the member names matter, not the numbers: PG becomes the ending of PlayerTypePG.
    /// </summary>
    public enum PositionProbe { C, PF, SF, PG, SG, Max }

    /// <summary>
    /// The two logs stay apart because helpers differ in which hook they report to, and the tests
    /// check that the right one was used.
    /// </summary>
    private readonly List<string> _log = new(), _engineLog = new();
    private readonly List<(string Name, object? Body)> _events = new();

    public UtilUITests()
    {
        UiBindingServices.LogError = _log.Add;
        UiBindingServices.EngineLogError = _engineLog.Add;
        UiBindingServices.Broadcast = (n, b) => _events.Add((n, b));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns a new page that is on no root; tests that tap must add it to one first, or the touch
    /// can't reach it.
    /// </summary>
    private static GComponent Page()
    {
        UiFixtures.Sample();
        return (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
    }

    [Theory]
    [InlineData(GradeProbe.White, "[color=#E4E0D7]剑[/color]")]
    [InlineData(GradeProbe.Green, "[color=#BBE07C]剑[/color]")]
    [InlineData(GradeProbe.Blue, "[color=#7CD3E0]剑[/color]")]
    [InlineData(GradeProbe.Purple, "[color=#E07CD8]剑[/color]")]
    [InlineData(GradeProbe.Orange, "[color=#FF9C25]剑[/color]")]
    [InlineData(GradeProbe.Golden, "[color=#FFD24A]剑[/color]")]
    public void GetItemColor_WrapsTheTextInTheGradesColour(GradeProbe grade, string expected)
    {
        Assert.Equal(expected, Util.GetItemColor(grade, "剑"));
    }

    /// <summary>
    /// Covers the end marker 6, a negative number and one past the end, since an enum can hold
    /// numbers it has no member for.
    /// </summary>
    [Theory]
    [InlineData(GradeProbe.Max)]
    [InlineData((GradeProbe)(-1))]
    [InlineData((GradeProbe)9)]
    public void GetItemColor_RefusesWhatIsNoGrade(GradeProbe grade)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Util.GetItemColor(grade, "x"));
        Assert.Equal("color", e.ParamName);
    }

    [Fact]
    public void Addresses_AreBuiltFromNumbersAndPositionNames()
    {
        Assert.Equal("ui://Common/ItemColor3", Util.GetItemQuality(GradeProbe.Purple));
        Assert.Equal("ui://Common/SkillColor0", Util.GetSkillQuality(GradeProbe.White));
        Assert.Equal("ui://Common/PlayerTypePG", Util.GetTypeIcon(PositionProbe.PG));
        Assert.Equal("ui://Common/PlayerTypeC", Util.GetTypeIcon(PositionProbe.C));
    }

    [Fact]
    public void Texts_AreSetByChildName_AndMissingOnesLogged()
    {
        var page = Page();
        Util.SetTextField(page, "titleText", "新标题");
        Util.SetRichTextField(page, "descRich", "[color=#FF0000]红[/color]");
        Util.SetLable(page, "okBtn", "好");
        Util.SetTextField(page, "nothing", "x");
        // titleText exists but is a plain text field, so the rich text helper logs it just as it
        // logs an absent child.
        Util.SetRichTextField(page, "titleText", "plain field is no rich field");
        // A null component is skipped without a log entry, which is why the log below holds two
        // lines and not three.
        Util.SetTextField(null, "titleText", "x");
        Assert.Equal("新标题", page.GetChild("titleText")!.text);
        Assert.Equal("红", ((GRichTextField)page.GetChild("descRich")!).displayText);
        Assert.Equal("好", ((GButton)page.GetChild("okBtn")!).title);
        Assert.Equal(new[] { "Not find gObjectName = nothing", "Not find gObjectName = titleText" }, _log);
    }

    [Fact]
    public void SetVisible_AndSetGray_ByName()
    {
        var page = Page();
        Util.SetVisible(page, "ball", false);
        Util.SetGray(page, "okBtn", true);
        Util.SetVisible(page, "ghost", true);
        Util.SetVisible((GComponent?)null, "ghost", true);
        Assert.False(page.GetChild("ball")!.visible);
        Assert.True(page.GetChild("okBtn")!.grayed);
        // SetVisible reports a missing child to the engine log, unlike the text setters, and the
        // null component adds nothing.
        Assert.Equal(new[] { "not found ghost" }, _engineLog);
        Assert.Empty(_log);
    }

    [Fact]
    public void AddListener_ClearReplacesEarlierHandlers()
    {
        var root = UiFixtures.Root();
        var page = Page();
        root.AddChild(page);
        int a = 0, b = 0;
        Util.AddListener(page, "okBtn", () => a++);
        Util.AddListener(page, "okBtn", () => b++);
        UiFixtures.Tap(root, 530, 570);
        // The first tap ran both handlers, giving a = 1 and b = 1. With clear they are both
        // dropped before this one is added, so the second tap only adds 10 to b, giving 1 and 11.
        Util.AddListener(page, "okBtn", _ => b += 10, clear: true);
        UiFixtures.Tap(root, 530, 570);
        // An unknown child name must neither throw nor bind anything.
        Util.AddListener(page, "noSuchButton", () => a++);
        Assert.Equal((1, 11), (a, b));
    }

    [Fact]
    public void AddListListener_BindsTheNamedListsItemClick()
    {
        var root = UiFixtures.Root();
        var page = Page();
        root.AddChild(page);
        var list = (GList)page.GetChild("itemList")!;
        list.numItems = 3;
        var seen = new List<int>();
        Util.AddListListener(page, "itemList", ctx => seen.Add(list.GetChildIndex((GObject)ctx.data!)));
        Util.AddListListener(page, "itemList", ctx => seen.Add(-1), clear: true);
        Util.AddListListener(page, "titleText", () => seen.Add(99)); // not a list: nothing
        // The tap falls 10 pixels into the second row. Had the first handler survived the clear,
        // seen would also hold that row's index, 1.
        UiFixtures.Tap(root, 100, 140 + 58 + 10);
        Assert.Equal(new[] { -1 }, seen);
    }

    /// <summary>
    /// No drag is run, so the handlers can be empty; the test looks at the draggable flag and the
    /// two registrations.
    /// </summary>
    [Fact]
    public void AddDragStart_MakesTheComponentDraggable()
    {
        var com = new GComponent();
        Util.AddDragStart(com, _ => { });
        Util.AddDrop(com, _ => { });
        Assert.True(com.draggable);
        Assert.True(com.HasListener(UIEvents.DragStart));
        Assert.True(com.HasListener(UIEvents.Drop));
    }

    /// <summary>
    /// A width of 400 calls for a height of 400 * 3 / 4 = 300. From 200 the loader grows to 300 and
    /// moves to 200, 100, half its old width and height; from 291 it keeps its height and position.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 300f, 200f, 100f)]   // 100 off: resized about its centre
    [InlineData(400, 291, 291f, 0f, 0f)]       // 9 off: left alone
    public void SetGLoader_OnTheBackgroundLoader_KeepsItFourByThree(float w, float h, float newHeight, float x, float y)
    {
        var com = new GComponent();
        var loader = new GLoader { name = "BgLoader" };
        loader.SetSize(w, h);
        com.AddChild(loader);
        Util.SetGLoader(com, "BgLoader", "separate/001");
        Assert.Equal("separate/001", loader.url);
        Assert.Equal(newHeight, loader.height);
        Assert.Equal((x, y), (loader.x, loader.y));
        // A name with no child behind it is logged and nothing is thrown.
        Util.SetGLoader(com, "IconLoader", "x");
        Assert.Equal(new[] { "SetGLoader : Obj Is Null IconLoader" }, _log);
    }

    [Fact]
    public void SetBlackGround_FormatsTheLayoutClassIn()
    {
        UiBindingServices.ResolutionName = () => "phonex";
        var loader = new GLoader();
        Util.SetBlackGround(loader, "bg/{0}/main");
        Assert.Equal("bg/phonex/main", loader.url);
    }

    /// <summary>
    /// Counts 0 and 1 select page 1 and blank the text; from 2 on, page 0 is selected and the
    /// number is written.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "")]
    [InlineData(1, 1, "")]
    [InlineData(2, 0, "2")]
    [InlineData(99, 0, "99")]
    public void SetCommonItemCount_ShowsTheNumberFromTwoOn(int count, int page, string text)
    {
        var item = new GComponent();
        var tab = new Controller("CountTab");
        // The order of the pages is part of the contract: "number" must be index 0 and "none"
        // index 1.
        tab.AddPage("number");
        tab.AddPage("none");
        item.AddController(tab);
        item.AddChild(new GTextField { name = "count" });
        Util.SetCommonItemCount(item, count);
        Assert.Equal(page, tab.selectedIndex);
        Assert.Equal(text, item.GetChild("count")!.text);
    }

    /// <summary>
    /// Records its calls in order, so the test can see that old listeners are released before new
    /// ones are made.
    /// </summary>
    private sealed class Badge : IRedSpotBadge
    {
        public readonly List<string> Calls = new();
        public void Initialize(GObject obj) => Calls.Add("init " + obj.name);
        public void CreateListeners(IReadOnlyList<string> events) => Calls.Add("listen " + string.Join(",", events));
        public void ReleaseListeners() => Calls.Add("release");
    }

    [Fact]
    public void SetRedSpotListener_AddsOneBadge_AndRebindsIt()
    {
        int made = 0;
        var badge = new Badge();
        UiBindingServices.CreateRedSpotBadge = () => { made++; return badge; };
        var btn = new GButton { name = "mailBtn" };
        // An empty event list leaves no trace in Calls. The next call makes the badge, and the one
        // after finds it attached to the button, releases it and binds it again with the new
        // events.
        Util.SetRedSpotListener(btn, []);
        Util.SetRedSpotListener(btn, ["notice_mail"]);
        Util.SetRedSpotListener(btn, ["notice_mail", "notice_friend"]);
        Assert.Equal(1, made);
        Assert.Same(badge, btn.GetAttachment<IRedSpotBadge>());
        Assert.Equal(new[] { "init mailBtn", "listen notice_mail", "release", "init mailBtn", "listen notice_mail,notice_friend" }, badge.Calls);
    }

    [Fact]
    public void Notifications_GoOutOnTheBus()
    {
        // The argument's type picks the event: a bool goes out as "active", an int as "number",
        // each in a dictionary.
        Util.NotifyRedSpotListener("mail", true);
        Util.NotifyRedSpotListener("mail", 3);
        Util.SetVisualResource2View(false);
        Assert.Equal(new[] { "notice_update_redspot_active", "notice_update_redspot_count", "notice_resource_visual" }, _events.Select(e => e.Name));
        var first = (Dictionary<string, object?>)_events[0].Body!;
        Assert.Equal(("mail", true), ((string)first["name"]!, (bool)first["active"]!));
        Assert.Equal(3, ((Dictionary<string, object?>)_events[1].Body!)["number"]);
        // This event carries the bare bool as its body, not a dictionary.
        Assert.Equal(false, _events[2].Body);
    }

    /// <summary>
    /// The popup is 200 by 100. x is the touch less the width, so 50 gives -150. y is the touch
    /// itself with pivot y 0, and 101 less with pivot y 1: 700 gives 599.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0f, 0f, -100f, 100f)]
    [InlineData(1200, 700, 0f, 1f, 1000f, 599f)]
    [InlineData(50, 650, 0f, 1f, -150f, 549f)]
    [InlineData(50, 650, 0f, 0f, -150f, 650f)]
    public void GetFGUIPosition_PutsThePopupLeftOfTheTouch(float tx, float ty, float px, float py, float x, float y)
    {
        var root = UiFixtures.Root();
        UiBindingServices.Root = () => root;
        // Places the pointer without pressing it; this must come before the helper is called,
        // since the result depends on where the touch is.
        UiFixtures.Frame(root, tx, ty, false);
        var popup = new GComponent();
        popup.SetSize(200, 100);
        popup.SetPivot(px, py);
        Assert.Equal(new Vector2(x, y), Util.GetFGUIPosition(popup));
    }

    /// <summary>
    /// With a tip of 200 by 100, a touch at 640, 360 puts it 100 left and 100 up. Near the right
    /// edge x goes 250 left, 1200 to 950, and near the top left corner the tip moves 50 right and
    /// 50 down instead.
    /// </summary>
    [Theory]
    [InlineData(1200, 700, 950f, 600f)]
    [InlineData(20, 30, 70f, 80f)]
    [InlineData(640, 360, 540f, 260f)]
    public void GetPoupPosition_KeepsTheTipBesideTheFinger(float tx, float ty, float x, float y)
    {
        var root = UiFixtures.Root();
        UiBindingServices.Root = () => root;
        UiFixtures.Frame(root, tx, ty, false);
        var popup = new GComponent();
        popup.SetSize(200, 100);
        Assert.Equal(new Vector2(x, y), Util.GetPoupPosition(popup));
    }

    [Fact]
    public void WorldPosToUI_MapsTheCameraPointIntoRootCoordinates()
    {
        var root = UiFixtures.Root(2560, 1440);
        UiBindingServices.Root = () => root;
        // Replaces the camera with plain arithmetic: 4, 0, 2 lands on screen at 400, 200, and the
        // root of 2560 by 1440 halves that to 200, 100.
        UiBindingServices.WorldToScreen = p => new Vector2(p.X * 100, p.Z * 100);
        Assert.Equal(new Vector2(200, 100), Util.WorldPosToUI(new Vector3(4, 0, 2)));
    }

    /// <summary>
    /// The rectangle runs from 10 to 110 across and from 20 to 70 down. Points outside land on the
    /// nearest edge, a point inside is returned unchanged, and the far edges themselves are allowed
    /// results.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 10f, 20f)]
    [InlineData(50, 30, 50f, 30f)]
    [InlineData(500, 500, 110f, 70f)]
    public void GetRestrictPoint_ClampsIntoTheRectangle(float px, float py, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), Util.GetRestrictPoint(new UIRect(10, 20, 100, 50), new Vector2(px, py)));
    }
}
