/*
 * Tests controllers, which hold one selected page out of a list, and what follows them: a child's
 * visibility and position, and radio buttons; one test covers hidden groups. The change tests
 * share a controller of three pages and a list that logs each onChanged call. The others build
 * pages from the sample package or a written one, or join buttons to a controller in code.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

public class ControllerTests
{
    private static Controller ThreePages(out List<int> changes)
    {
        var com = new GComponent();
        var c = new Controller("tab");
        foreach (string p in new[] { "a", "b", "c" }) c.AddPage(p);
        com.AddController(c);
        // A lambda cannot capture an out parameter, so it logs to a local list; the caller
        // receives that same list and sees later entries in it.
        var seen = new List<int>();
        c.onChanged.Add(() => seen.Add(c.selectedIndex));
        changes = seen;
        return c;
    }

    [Fact]
    public void OnChanged_FiresOncePerRealChange()
    {
        var c = ThreePages(out var changes);
        Assert.Equal(0, c.selectedIndex);
        c.selectedIndex = 0;
        c.selectedIndex = 2;
        c.selectedIndex = 2;
        c.selectedPage = "b";
        c.selectedPage = "b";
        // The unknown name and the two assignments of -1 add a single entry between them, a -1;
        // index -1 means that no page is selected.
        c.selectedPage = "nope";
        c.selectedIndex = -1;
        c.selectedIndex = -1;
        Assert.Equal(new[] { 2, 1, -1 }, changes);
        Assert.Null(c.selectedPage);
        // Repeated assignments do not touch the previous index: it is still the 1 held before the
        // last real change.
        Assert.Equal(1, c.previsousIndex);
    }

    [Fact]
    public void SetSelectedIndex_ChangesSilently()
    {
        var c = ThreePages(out var changes);
        c.SetSelectedIndex(1);
        c.SetSelectedPage("c");
        Assert.Empty(changes);
        Assert.Equal("c", c.selectedPage);
    }

    /// <summary>
    /// With three pages the accepted indices are -1 to 2, so these are the nearest values outside
    /// at either end.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    public void OutOfRangeIndex_IsRefusedAndChangesNothing(int index)
    {
        var c = ThreePages(out var changes);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.selectedIndex = index);
        Assert.Equal(0, c.selectedIndex);
        Assert.Empty(changes);
    }

    [Fact]
    public void DisplayPages_ShowChildrenOnlyOnTheirPages()
    {
        UiFixtures.Sample();
        var page = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        var tab = page.GetController("tab")!;
        var info = page.GetChild("infoText")!;
        // internalVisible also takes in the controller's page, while visible is only the child's
        // own flag; changing pages must not write to it.
        Assert.False(info.internalVisible);
        tab.selectedPage = "info";
        Assert.True(info.internalVisible);
        Assert.True(info.visible); // the own flag is untouched
    }

    [Fact]
    public void PagePositions_MoveAChildWithItsController()
    {
        string name = UiFixtures.UniqueName("Gear");
        var source = UiFixtures.Write(name, ("Page.json",
            "{ \"controllers\": [ { \"name\": \"c\", \"pages\": [\"left\", \"right\", \"none\"] } ], \"children\": [ " +
            "{ \"kind\": \"graph\", \"name\": \"g\", \"xy\": [10, 20], \"gearXY\": { \"controller\": \"c\", \"pages\": { \"right\": [300, 20] } } } ] }"));
        Assert.NotNull(UIPackage.AddPackage(name, source));
        var page = (GComponent)UIPackage.CreateObject(name, "Page")!;
        var c = page.GetController("c")!;
        var g = page.GetChild("g")!;
        Assert.Equal((10f, 20f), (g.x, g.y));
        c.selectedPage = "right";
        Assert.Equal((300f, 20f), (g.x, g.y));
        // The silent setter moves the child too. A page without an entry in gearXY falls back to
        // the child's own xy.
        c.SetSelectedPage("none");
        Assert.Equal((10f, 20f), (g.x, g.y));
        UIPackage.RemovePackage(name);
    }

    [Fact]
    public void HiddenGroup_HidesItsMembers()
    {
        UiFixtures.Sample();
        var page = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        page.GetChild("ringGroup")!.visible = false;
        Assert.False(page.GetChild("cdRing")!.internalVisible);
        Assert.True(page.GetChild("ball")!.internalVisible);
    }

    [Fact]
    public void RadioButtons_FollowTheirController()
    {
        var com = new GComponent();
        var c = new Controller("c");
        c.AddPage("x");
        c.AddPage("y");
        com.AddController(c);
        // The buttons are not added to the component: relatedController and relatedPageId alone
        // tie them to the pages, and the tie works both ways, button to page and page to button.
        var bx = new GButton { mode = ButtonMode.Radio, relatedController = c, relatedPageId = "x" };
        var by = new GButton { mode = ButtonMode.Radio, relatedController = c, relatedPageId = "y" };
        by.selected = true;
        Assert.Equal("y", c.selectedPage);
        c.selectedPage = "x";
        Assert.True(bx.selected);
        Assert.False(by.selected);
    }
}
