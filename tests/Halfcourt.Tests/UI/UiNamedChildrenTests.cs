/*
 * Runs List, Missing and Check of UiNamedChildren against MainPage of the Sample package, so the
 * literals here must match that fixture. UiFixtures.Sample() goes first in each test because the
 * component is then created by package name.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

public class UiNamedChildrenTests
{
    [Fact]
    public void SamplePage_ListsEveryNamedChildWithItsKindAndPath()
    {
        UiFixtures.Sample();
        var names = UiNamedChildren.List("Sample", "MainPage");
        Assert.Contains(("okBtn", "GButton"), names);
        Assert.Contains(("okBtn.title", "GTextField"), names);
        Assert.Contains(("hpBar.bar", "GGraph"), names);
        Assert.Contains(("itemList", "GList"), names);
        Assert.Contains(("cdRing", "GImage"), names);
        Assert.DoesNotContain(names, n => n.Path.Length == 0);
    }

    [Fact]
    public void MissingNames_AreReported()
    {
        UiFixtures.Sample();
        // okBtn.icon is reported although okBtn exists: a dotted path counts as present only when
        // its last part is there too.
        var missing = UiNamedChildren.Missing("Sample", "MainPage", "okBtn", "hpBar.title", "noSuchBtn", "okBtn.icon");
        Assert.Equal(new[] { "noSuchBtn", "okBtn.icon" }, missing);
    }

    [Fact]
    public void Check_ReportsWrongKinds_MissingControllers_AndMissingTransitions()
    {
        UiFixtures.Sample();
        // Six of the eleven expectations hold and leave no line. The other five come back in the
        // order they are passed, which Assert.Equal also compares.
        var faults = UiNamedChildren.Check("Sample", "MainPage",
            "okBtn:button", "itemList:list", "descRich:richtext", "titleText:richtext", "#tab/2", "#tab/3", "#mode", "okBtn#button",
            "@enter", "@leave", "nowhere:text");
        Assert.Equal(
        [
            "titleText:richtext: 'titleText' is a text, not a richtext",
            "#tab/3: controller 'tab' has 2 pages",
            "#mode: no controller 'mode' on ''",
            "@leave: no transition 'leave' on ''",
            "nowhere:text: no child 'nowhere'",
        ], faults);
    }
}
