/*
 * Checks the UI root in four areas: fitting a design resolution to the window, converting points
 * between an object, the root and the window, moving children by relations, and building the draw
 * list. Each test builds a small tree under a root and reads back positions or draw commands, with
 * no rendering involved. Expected numbers are worked out by hand from sizes, scales and alphas.
 * The last test runs whole frames, input then drawing, and demands that they allocate no memory.
 */
using System.Numerics;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI;

public class GRootTests
{
    /// <summary>
    /// The scale is the window size divided by the design size, on the axis the mode names;
    /// MatchWidthOrHeight takes the smaller ratio, so the whole design area fits. For 1024 × 768
    /// the ratios are 0.8 and 1.0667, so 0.8 wins and the logical height becomes 768 / 0.8 = 960.
    /// For 2436 × 1125 the scale is 1.5625 and 2436 / 1.5625 = 1559.04, expected as 1560: the
    /// logical size is rounded up to a whole unit.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenMatchMode.MatchWidthOrHeight, 1f, 1280f, 720f)]
    [InlineData(2560, 1440, ScreenMatchMode.MatchWidthOrHeight, 2f, 1280f, 720f)]
    [InlineData(1024, 768, ScreenMatchMode.MatchWidthOrHeight, 0.8f, 1280f, 960f)]
    [InlineData(2436, 1125, ScreenMatchMode.MatchWidthOrHeight, 1.5625f, 1560f, 720f)]
    [InlineData(1024, 768, ScreenMatchMode.MatchHeight, 1.0666667f, 960f, 720f)]
    [InlineData(1024, 768, ScreenMatchMode.MatchWidth, 0.8f, 1280f, 960f)]
    public void DesignResolution_IsScaledToTheWindow(int w, int h, ScreenMatchMode mode, float scale, float logicalW, float logicalH)
    {
        var root = new GRoot();
        root.SetContentScaleFactor(1280, 720, mode);
        root.SetWindowSize(w, h);
        Assert.Equal(scale, root.contentScaleFactor, 4);
        Assert.Equal((logicalW, logicalH), (root.width, root.height));
    }

    [Fact]
    public void LocalToGlobal_AndBack_ThroughPivotScaleAndScroll()
    {
        var root = UiFixtures.Root(2560, 1440);
        var panel = new GComponent();
        panel.SetSize(200, 100);
        panel.SetXY(100, 50);
        // The pivot is a fraction of the size and stays fixed while scaling: the centre lies at
        // 100 + 200 × 0.5 = 200 across, and the left edge at 200 - 100 × 2 = 0.
        panel.SetPivot(0.5f, 0.5f);
        panel.SetScale(2, 2);
        var child = new GGraph();
        child.SetXY(10, 20);
        panel.AddChild(child);
        root.AddChild(panel);
        // The panel grows about its centre (200, 100): its origin moves to (0, 0).
        Assert.Equal(new Vector2(0, 0), panel.LocalToRoot(Vector2.Zero));
        Assert.Equal(new Vector2(40, 80), child.LocalToGlobal(Vector2.Zero)); // (0 + 10×2, 0 + 20×2) × window scale 2
        // A round trip must return the same point, so GlobalToLocal has to undo the window scale,
        // the panel's scale and its pivot shift together.
        Assert.Equal(new Vector2(3, 4), child.GlobalToLocal(child.LocalToGlobal(new Vector2(3, 4))));

        var anchored = new GGraph();
        anchored.SetSize(100, 40);
        // With asAnchor, x and y place the pivot and not the top left corner, so the origin lies
        // half the size back: 640 - 50 = 590 and 360 - 20 = 340.
        anchored.SetPivot(0.5f, 0.5f, asAnchor: true);
        anchored.SetXY(640, 360);
        root.AddChild(anchored);
        Assert.Equal(new Vector2(590, 340), anchored.LocalToRoot(Vector2.Zero));
    }

    [Fact]
    public void Relations_FollowTheTargetsSize()
    {
        var parent = new GComponent();
        parent.SetSize(100, 100);
        var fill = new GGraph();
        fill.SetSize(100, 100);
        var rightEdge = new GGraph();
        rightEdge.SetXY(80, 80);
        var centred = new GGraph();
        centred.SetXY(40, 40);
        parent.AddChild(fill);
        parent.AddChild(rightEdge);
        parent.AddChild(centred);
        // Relations are added while the parent is still 100 × 100, after the children have their
        // places; the later resize is then passed on as a change from that state, +200 across and
        // +100 down.
        fill.AddRelation(parent, RelationType.Size);
        rightEdge.AddRelation(parent, RelationType.RightRight);
        rightEdge.AddRelation(parent, RelationType.BottomBottom);
        centred.AddRelation(parent, RelationType.CenterCenter);
        parent.SetSize(300, 200);
        // Size adds the full change to both sides, 100 + 200 and 100 + 100. The edge relations add
        // it to the position, 80 + 200 and 80 + 100. CenterCenter adds half the change across, 40
        // + 100, and leaves y at 40, because it ties only the horizontal axis.
        Assert.Equal((300f, 200f), (fill.width, fill.height));
        Assert.Equal((280f, 180f), (rightEdge.x, rightEdge.y));
        Assert.Equal((140f, 40f), (centred.x, centred.y));
    }

    [Fact]
    public void DrawList_SkipsHiddenObjects_AndCarriesAlphaAndGrey()
    {
        var root = UiFixtures.Root();
        // The alpha sits on the parent, so the children's commands show whether it is multiplied
        // down the tree: 255 × 0.5 = 127.5, expected as 128.
        var panel = new GComponent { alpha = 0.5f };
        var a = new GGraph();
        a.DrawRect(10, 10, 0, UIColor.Black, new UIColor(255, 0, 0));
        var b = new GGraph { visible = false };
        b.DrawRect(10, 10, 0, UIColor.Black, UIColor.White);
        var c = new GGraph { grayed = true };
        c.DrawRect(10, 10, 0, UIColor.Black, new UIColor(255, 0, 0));
        panel.AddChild(a);
        panel.AddChild(b);
        panel.AddChild(c);
        root.AddChild(panel);
        var list = new UIDrawList();
        root.BuildDrawList(list);
        // Two commands for three graphs: the hidden one is left out, and the panel adds no command
        // of its own.
        Assert.Equal(2, list.Count);
        Assert.Equal(new UIColor(255, 0, 0, 128), list[0].Color);
        // Pure red under grayed comes out with equal channels of 76, where a plain average would
        // give 85, so the channels are weighted. The alpha of the parent still applies.
        Assert.Equal(new UIColor(76, 76, 76, 128), list[1].Color);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AGrayedOrDisabledControl_DrawsItsPicturesDesaturatedAndItsTextsGrey(bool grayed, bool disabled)
    {
        var root = UiFixtures.Root();
        var control = new GComponent { grayed = grayed, enabled = !disabled };
        var picture = new GImage { texture = new UITexture("icon.png", 8, 8), color = UIColor.White };
        picture.SetSize(20, 20);
        // The label's colour has three different channels, so it can pass the equal-channel check
        // below only if drawing replaced it with a grey. The picture's white tint is already
        // equal, which is why pictures are also checked by their Grayed flag.
        var label = new GTextField { text = "开", color = new UIColor(255, 200, 0) };
        label.SetSize(40, 20);
        control.AddChild(picture);
        control.AddChild(label);
        var plain = new GImage { texture = new UITexture("icon.png", 8, 8) };
        plain.SetSize(20, 20);
        root.AddChild(control);
        root.AddChild(plain);
        var list = new UIDrawList();
        root.BuildDrawList(list);
        var drawn = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        UIDrawCommand[] mine = [.. drawn.Where(c => c.Owner != plain)];
        // Both kinds must be present first; otherwise the loop below would pass without having
        // checked one of them.
        Assert.Contains(mine, c => c.Kind == UIDrawKind.Image);
        Assert.Contains(mine, c => c.Kind == UIDrawKind.Text);
        foreach (UIDrawCommand c in mine)
        {
            Assert.True(c.Color.R == c.Color.G && c.Color.G == c.Color.B, $"{c.Kind} tinted {c.Color.ToHex()}");
            if (c.Kind == UIDrawKind.Image) Assert.True(c.Grayed);
        }
        // A sibling outside the control must stay in colour, which shows that the grey state ends
        // with the control's own subtree. Single also fails if the plain image is drawn twice or
        // not at all.
        Assert.False(drawn.Single(c => c.Owner == plain).Grayed);
    }

    [Fact]
    public void APolygonGraph_DrawsItsCornersInItsOwnUnits_WithItsTint()
    {
        var root = new GRoot();
        root.SetSize(200, 200);
        var graph = new GGraph { x = 10, y = 20, alpha = 0.5f };
        graph.SetSize(100, 100);
        graph.DrawPolygon([new(50, 50), new(100, 50), new(50, 0)], new UIColor(0, 255, 0));
        root.AddChild(graph);
        var list = new UIDrawList();
        root.BuildDrawList(list);
        Assert.Equal(1, list.Count);
        Assert.Equal(UIDrawKind.Polygon, list[0].Kind);
        // The corners stay in the graph's own units: its position (10, 20) is not added to them
        // but is carried by the command's Rect.
        Assert.Equal([new(50, 50), new(100, 50), new(50, 0)], list[0].Points!);
        Assert.Equal(new UIColor(0, 255, 0, 128), list[0].Color);
        Assert.Equal(10, list[0].Rect.X);
        Assert.Equal(100, list[0].Rect.Width);
    }

    [Fact]
    public void SteadyStateFrames_AllocateNothing()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var page = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        root.AddChild(page);
        var list = (GList)page.GetChild("itemList")!;
        list.itemRenderer = static (i, item) => item.text = "item";
        list.SetVirtual();
        list.numItems = 1000;
        var draw = new UIDrawList();
        // One frame as a game loop would run it. The pointer wanders over x 300 to 306 and is down
        // for ten frames of every twenty, and the ring's fill changes each time, so input,
        // property changes and drawing are all exercised.
        void Frame(int i)
        {
            root.Update(UIFrameInput.At(300 + i % 7, 300, i % 20 < 10));
            ((GImage)page.GetChild("cdRing")!).fillAmount = i % 100 / 100f;
            root.BuildDrawList(draw);
        }
        // Warm-up: first-time costs such as growing buffers and creating rows are paid here,
        // before anything is measured.
        for (int i = 0; i < 200; i++) Frame(i);
        // The frames repeat exactly, so a real per-frame allocation shows in every attempt; the runtime's own rare
        // bytes on this thread under a loaded suite (seen once: 464) do not.
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 200; i++) Frame(i);
        });
        Assert.Equal(0, allocated);
    }
}
