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
        var missing = UiNamedChildren.Missing("Sample", "MainPage", "okBtn", "hpBar.title", "noSuchBtn", "okBtn.icon");
        Assert.Equal(new[] { "noSuchBtn", "okBtn.icon" }, missing);
    }
}
