using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

public class GListTests
{
    /// <summary>The sample's list item is 420 × 52; with a gap of 6 a 400-pixel view shows 6.9 rows.</summary>
    private static (GRoot Root, GList List, List<int> Rendered) VirtualList(int count)
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var list = new GList { name = "l", defaultItem = "ui://Sample/ListItem", lineGap = 6 };
        list.SetSize(420, 400);
        root.AddChild(list);
        var rendered = new List<int>();
        list.itemRenderer = (i, item) => { rendered.Add(i); item.text = "第" + i + "项"; };
        list.SetVirtual();
        list.numItems = count;
        return (root, list, rendered);
    }

    [Fact]
    public void VirtualList_CreatesOnlyTheRenderersInView()
    {
        var (_, list, rendered) = VirtualList(10_000);
        Assert.Equal(8, list.numChildren); // ceil(400 / 58) + 1
        Assert.Equal(10_000, list.numItems);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, rendered);
        Assert.Equal(10_000 * 58 - 6, list.scrollPane!.contentHeight);
        Assert.Equal("第3项", list.GetChildAt(3)!.text);
    }

    [Fact]
    public void VirtualList_ReusesRenderersAndKeepsTheSelectionAcrossScrolling()
    {
        var (_, list, rendered) = VirtualList(10_000);
        list.AddSelection(2, false);
        var firstRenderer = list.GetChildAt(2)!;
        Assert.True(((GButton)firstRenderer).selected);

        rendered.Clear();
        list.scrollPane!.posY = 5000 * 58;
        Assert.Equal(8, list.numChildren);
        Assert.Equal(5000, list.ChildIndexToItemIndex(0));
        Assert.Equal(new[] { 5000, 5001, 5002, 5003, 5004, 5005, 5006, 5007 }, rendered);
        for (int i = 0; i < list.numChildren; i++) Assert.False(((GButton)list.GetChildAt(i)!).selected);
        Assert.Equal(2, list.selectedIndex);

        list.scrollPane.posY = 0;
        int child = list.ItemIndexToChildIndex(2);
        Assert.True(child >= 0);
        Assert.True(((GButton)list.GetChildAt(child)!).selected);
        for (int i = 0; i < list.numChildren; i++)
            Assert.Equal(list.ChildIndexToItemIndex(i) == 2, ((GButton)list.GetChildAt(i)!).selected);
    }

    [Fact]
    public void VirtualList_ClickSelectsTheItemAndReportsIt()
    {
        var (root, list, _) = VirtualList(100);
        list.scrollPane!.posY = 58 * 10;
        GObject? clicked = null;
        list.onClickItem.Add(ctx => clicked = (GObject)ctx.data!);
        UiFixtures.Tap(root, 100, 58 * 2 + 20); // third row in view
        Assert.NotNull(clicked);
        Assert.Equal(12, list.selectedIndex);
        Assert.Equal(12, list.ChildIndexToItemIndex(list.GetChildIndex(clicked!)));
    }

    [Fact]
    public void DraggingTheList_ScrollsIt_AndIsNoClick()
    {
        var (root, list, _) = VirtualList(100);
        bool clicked = false;
        list.onClickItem.Add(() => clicked = true);
        UiFixtures.Frame(root, 100, 300, true);
        UiFixtures.Frame(root, 100, 250, true);
        UiFixtures.Frame(root, 100, 100, true);
        UiFixtures.Frame(root, 100, 100, false);
        Assert.False(clicked);
        Assert.Equal(200, list.scrollPane!.posY, 3);
        Assert.Equal(3, list.ChildIndexToItemIndex(0));
    }

    [Theory]
    [InlineData(ListLayoutType.SingleRow, 840, 52, 3, 1, 420f, 0f)]          // two items fill the view, one more is ready
    [InlineData(ListLayoutType.FlowHorizontal, 860, 120, 8, 2, 0f, 58f)]     // two per row, 3 rows in view + 1; item 2 opens row 2
    public void VirtualList_OtherLayouts_PlaceTheRenderers(ListLayoutType layout, float w, float h, int children, int probe, float x, float y)
    {
        UiFixtures.Sample();
        var list = new GList { defaultItem = "ui://Sample/ListItem", layout = layout, lineGap = 6 };
        if (layout == ListLayoutType.SingleRow) list.SetScrollDirection(horizontal: true, vertical: false);
        list.SetSize(w, h);
        list.SetVirtual();
        list.numItems = 1000;
        Assert.Equal(children, list.numChildren);
        int child = list.ItemIndexToChildIndex(probe);
        Assert.Equal((x, y), (list.GetChildAt(child)!.x, list.GetChildAt(child)!.y));
    }

    [Fact]
    public void ShrinkingNumItems_DropsSelectionBeyondTheEnd()
    {
        var (_, list, _) = VirtualList(50);
        list.selectionMode = ListSelectionMode.Multiple;
        list.AddSelection(3, false);
        list.AddSelection(40, false);
        list.numItems = 10;
        var sel = new List<int>();
        list.GetSelection(sel);
        Assert.Equal(new[] { 3 }, sel);
    }

    [Fact]
    public void PlainList_LaysOutItemsWithGapsAndPoolsThem()
    {
        UiFixtures.Sample();
        var list = new GList { defaultItem = "ui://Sample/ListItem", lineGap = 4 };
        list.SetSize(420, 200);
        list.numItems = 5;
        Assert.Equal(5, list.numChildren);
        Assert.Equal(new[] { 0f, 56f, 112f, 168f, 224f }, list.children.Select(c => c.y));
        GObject third = list.GetChildAt(2)!;
        list.numItems = 2;
        list.numItems = 5;
        Assert.Contains(third, list.children); // came back from the pool
        list.ScrollToView(4);
        Assert.Equal(224 + 52 - 200, list.scrollPane!.posY);
    }
}
