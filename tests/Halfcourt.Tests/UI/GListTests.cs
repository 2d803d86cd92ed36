/*
 * Tests GList, above all in virtual mode, where a few row objects are reused for a long list and
 * item index and child index differ after scrolling. VirtualList builds most setups from the
 * sample package. UiFixtures.Frame then plays one frame with a finger position and a pressed flag,
 * and the tests read back posY, the rows and the selection. The flick tests depend on speed, so
 * the number of frames is part of their input.
 */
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
        // Order matters: numItems fills the view as soon as it is set, so size, renderer and
        // virtual mode come before it. Without SetVirtual one object would be made per item.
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
        // Each row takes 52 + 6 = 58 pixels, but no gap follows the last: 579,994 in all.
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

        // Cleared so that only the rows rendered by the scroll are counted: eight calls, with none
        // for the rows passed over.
        rendered.Clear();
        list.scrollPane!.posY = 5000 * 58;
        Assert.Equal(8, list.numChildren);
        Assert.Equal(5000, list.ChildIndexToItemIndex(0));
        Assert.Equal(new[] { 5000, 5001, 5002, 5003, 5004, 5005, 5006, 5007 }, rendered);
        // The row objects are reused, yet the selection belongs to item 2, so a reused object must
        // not carry its highlight to an item now in view.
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
        // Item 10 is at the top, so the tap falls at 580 + 136 = 716 in the content, 20 pixels
        // into item 12, which starts at 696.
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
        // The finger went up from 300 to 100, so the list moved by 200, and 200 / 58 makes item 3
        // the first in view.
        Assert.Equal(200, list.scrollPane!.posY, 3);
        Assert.Equal(3, list.ChildIndexToItemIndex(0));
    }

    // A 100-row list (content 5,794, view 400, so the end is at 5,394) starts at `start`; the finger moves `step`
    // pixels a frame (60 a second) for `frames` frames, rests `hold` seconds and lets go; then three seconds pass.
    // `rest` is where the view comes to rest: "further" (thrown on past where the finger left it), "left" (exactly
    // there), "top" or "end"; `beyond`: whether it went past an edge on the way (the bounce).
    [Theory]
    [InlineData(2000f, -30f, 5, 0f, "further", false)] // a flick up: thrown on
    [InlineData(2000f, 30f, 5, 0f, "further", false)]  // a flick down: thrown back
    [InlineData(2000f, -30f, 5, 0.2f, "left", false)]  // the finger rested before letting go: no throw
    [InlineData(2000f, -2f, 60, 0f, "left", false)]    // a slow drag: no throw
    [InlineData(100f, 30f, 5, 0f, "top", true)]        // thrown past the top: bounces back to it
    [InlineData(5300f, -30f, 5, 0f, "end", true)]      // thrown past the end: bounces back to it
    public void AFlick_ThrowsTheList_AndItBouncesBackFromTheEdges(float start, float step, int frames, float hold,
        string rest, bool beyond)
    {
        var (root, list, _) = VirtualList(100);
        ScrollPane sp = list.scrollPane!;
        sp.posY = start;
        float max = sp.contentHeight - list.height, y = 200;
        UiFixtures.Frame(root, 100, y, true);
        for (int k = 0; k < frames; k++) UiFixtures.Frame(root, 100, y += step, true);
        for (float t = 0; t < hold; t += 1f / 60) UiFixtures.Frame(root, 100, y, true);
        UiFixtures.Frame(root, 100, y, false);
        // Moving the finger up scrolls forward, hence the minus: 2000 - (-30 * 5) = 2150. The
        // clamp matters in the last two cases, where the drag alone would reach -50 and 5,450 but
        // is expected at the edge on release; the throw then goes past it.
        float left = Math.Clamp(start - step * frames, 0, max);
        Assert.Equal(left, sp.posY, 2); // the release frame shows where the finger left it

        // The bounce is over by the end, so the extremes are recorded frame by frame.
        float lo = sp.posY, hi = sp.posY;
        for (int k = 0; k < 180; k++)
        {
            UiFixtures.Frame(root, 100, y, false);
            lo = Math.Min(lo, sp.posY);
            hi = Math.Max(hi, sp.posY);
            AssertRowsCoverTheView(list);
        }

        // "further" has no exact target; it falls to `left` here and is checked by distance
        // instead.
        float expected = rest switch { "top" => 0, "end" => max, _ => left };
        if (rest == "further") Assert.True(Math.Abs(sp.posY - left) > 200, $"thrown from {left} to {sp.posY}");
        else Assert.Equal(expected, sp.posY, 2);
        // One pixel of tolerance keeps rounding from counting as a bounce.
        Assert.Equal(beyond, lo < -1 || hi > max + 1);
        Assert.InRange(sp.posY, 0, max);
        Assert.False(sp.isThrowing);
        Assert.Equal(0, root.activeAnimatedCount);
    }

    [Fact]
    public void ATouchDuringAThrow_CatchesTheList_AndIsNoClick()
    {
        var (root, list, _) = VirtualList(100);
        list.scrollPane!.posY = 2000;
        bool clicked = false;
        list.onClickItem.Add(() => clicked = true);
        UiFixtures.Frame(root, 100, 200, true);
        for (int k = 1; k <= 5; k++) UiFixtures.Frame(root, 100, 200 - 30 * k, true);
        UiFixtures.Frame(root, 100, 50, false);
        for (int k = 0; k < 10; k++) UiFixtures.Frame(root, 100, 50, false);
        // Guards the rest of the test: the list must still be moving, or there is nothing to
        // catch.
        Assert.True(list.scrollPane.isThrowing);

        UiFixtures.Frame(root, 100, 50, true);
        float caught = list.scrollPane.posY;
        for (int k = 0; k < 30; k++) UiFixtures.Frame(root, 100, 50, true);
        UiFixtures.Frame(root, 100, 50, false);
        // Compared without tolerance: while the finger rests and when it lifts, the list must not
        // drift at all.
        Assert.Equal(caught, list.scrollPane.posY);
        Assert.False(clicked);
        Assert.False(list.scrollPane.isThrowing);
    }

    /// <summary>
    /// Checks that the reused rows leave no blank strip at either edge. During a bounce the view
    /// reaches beyond the content, where no rows exist, so its edges are cut to the content: with
    /// posY at -50 the first row need only start at 0.
    /// </summary>
    private static void AssertRowsCoverTheView(GList list)
    {
        float top = list.scrollPane!.posY, bottom = top + list.height;
        var rows = list.children.OrderBy(c => c.y).ToList();
        Assert.True(rows[0].y <= Math.Max(0, top) + 0.01f, "a row at the top of the view");
        Assert.True(rows[^1].y + rows[^1].height >= Math.Min(list.scrollPane.contentHeight, bottom) - 0.01f, "a row at its bottom");
    }

    /// <summary>
    /// The flow view is 860 wide, 20 more than two items need, and 120 high, 4 more than two rows
    /// with their gaps take, so a third row just shows.
    /// </summary>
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
        // Item 40 no longer exists after the cut to 10, while 3 must survive it. Multiple mode is
        // set above so that both can be selected at once.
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
        // Item 4 spans 224 to 276, and the view of 200 scrolls just far enough to show its end, to
        // 76.
        Assert.Equal(224 + 52 - 200, list.scrollPane!.posY);
    }
}
