/*
 * Drives the root with simulated pointer and keyboard input and checks which object reacts. Most
 * tests build a tree in root coordinates, feed frames through UiFixtures.Frame or a whole Tap, and
 * then read click counts, event logs or positions. They cover hit order, clipping, bubbling and
 * capture, dragging and dropping, pop-ups, and the controls built on these. A press, its moves and
 * its release have to come as successive frames on the same root, because the root carries the
 * touch state from one to the next.
 */
using System.Numerics;
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>
/// Objects added later lie above earlier ones unless sortingOrder says otherwise, and the tests
/// rely on this order when they stack objects at the same place.
/// </summary>
public class HitTestTests
{
    /// <summary>Three overlapping 100 × 100 boxes at (100, 100), each counting its clicks.</summary>
    private static (GRoot Root, GGraph[] Boxes, int[] Clicks) Stack3()
    {
        var root = UiFixtures.Root();
        var boxes = new GGraph[3];
        var clicks = new int[3];
        for (int i = 0; i < 3; i++)
        {
            var g = new GGraph { name = "b" + i };
            g.DrawRect(100, 100, 0, UIColor.Black, UIColor.White);
            g.SetXY(100, 100);
            // Each handler needs its own copy of the index. A for loop has a single variable
            // shared by all lambdas, so capturing i would make every handler see 3 and index past
            // the end of clicks.
            int k = i;
            g.onClick.Add(() => clicks[k]++);
            root.AddChild(g);
            boxes[i] = g;
        }
        return (root, boxes, clicks);
    }

    public enum Change { None, HideTop, GrayTop, DisableTop, UntouchTop, TransparentTop, RaiseBottom }

    /// <summary>
    /// Boxes are numbered from the bottom, so 2 is the topmost. Hiding, greying, disabling, making
    /// untouchable or fully transparent each take it out of hit testing, and the click falls
    /// through to box 1. A sortingOrder of 1 lifts box 0 above the two that keep the default.
    /// </summary>
    [Theory]
    [InlineData(Change.None, 2)]
    [InlineData(Change.HideTop, 1)]
    [InlineData(Change.GrayTop, 1)]
    [InlineData(Change.DisableTop, 1)]
    [InlineData(Change.UntouchTop, 1)]
    [InlineData(Change.TransparentTop, 1)]
    [InlineData(Change.RaiseBottom, 0)]
    public void Click_ReachesTheTopmostObjectThatTakesTouches(Change change, int expected)
    {
        var (root, boxes, clicks) = Stack3();
        switch (change)
        {
            case Change.HideTop: boxes[2].visible = false; break;
            case Change.GrayTop: boxes[2].grayed = true; break;
            case Change.DisableTop: boxes[2].enabled = false; break;
            case Change.UntouchTop: boxes[2].touchable = false; break;
            case Change.TransparentTop: boxes[2].alpha = 0; break;
            case Change.RaiseBottom: boxes[0].sortingOrder = 1; break;
        }
        UiFixtures.Tap(root, 150, 150);
        // The whole array is compared, so a click that reaches the right box and also one beneath
        // it fails the test.
        var want = new int[3];
        want[expected] = 1;
        Assert.Equal(want, clicks);
    }

    [Fact]
    public void DisabledParent_KeepsItsChildrenFromClicks()
    {
        var root = UiFixtures.Root();
        var panel = new GComponent();
        panel.SetSize(300, 300);
        var btn = new GButton();
        btn.SetSize(100, 100);
        int clicks = 0;
        btn.onClick.Add(() => clicks++);
        panel.AddChild(btn);
        root.AddChild(panel);
        // Only this first tap may count. The second meets a disabled parent, and the third a
        // parent that is enabled again but grayed, which shows that either state alone blocks the
        // whole subtree.
        UiFixtures.Tap(root, 50, 50);
        panel.enabled = false;
        UiFixtures.Tap(root, 50, 50);
        panel.enabled = true;
        panel.grayed = true;
        UiFixtures.Tap(root, 50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClippingParent_HidesChildrenOutsideItsBoxFromTouches()
    {
        var root = UiFixtures.Root();
        var panel = new GComponent { clipChildren = true };
        panel.SetSize(100, 100);
        var g = new GGraph();
        g.DrawRect(300, 300, 0, UIColor.Black, UIColor.White);
        panel.AddChild(g);
        root.AddChild(panel);
        Assert.Same(g, root.HitTestRoot(new Vector2(50, 50)));
        // The graph is 300 wide and would cover x = 150, but the panel clips at 100. Nothing else
        // lies there, so the result is null and not the root. Turning clipping off makes the same
        // point hit again.
        Assert.Null(root.HitTestRoot(new Vector2(150, 50)));
        panel.clipChildren = false;
        Assert.Same(g, root.HitTestRoot(new Vector2(150, 50)));
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_StillClicks()
    {
        var (root, _, clicks) = Stack3();
        // Both edges arrive in one update, as on a slow frame with a quick tap. The press has to
        // be handled before the release, or the click would be lost or the touch would stay down.
        root.Update(new UIFrameInput { PointerX = 150, PointerY = 150, PointerPressed = true, PointerReleased = true, DeltaTime = 0.016f });
        Assert.Equal(new[] { 0, 0, 1 }, clicks);
        Assert.False(root.isTouchDown);
    }

    [Fact]
    public void ReleaseOutsideThePressedObject_IsNoClick()
    {
        var (root, _, clicks) = Stack3();
        UiFixtures.Frame(root, 150, 150, true);
        // The pointer leaves the boxes while still down, so the release finds no box under it. A
        // click needs press and release on the same object.
        UiFixtures.Frame(root, 400, 400, true);
        UiFixtures.Frame(root, 400, 400, false);
        Assert.Equal(new[] { 0, 0, 0 }, clicks);
    }

    [Fact]
    public void Touches_BubbleWithIdAndRootPosition_AndCapturedMovesFollowTheFinger()
    {
        var root = UiFixtures.Root(2560, 1440); // scale 2: window pixels are halved
        var panel = new GComponent();
        panel.SetSize(400, 400);
        panel.SetXY(100, 100);
        var g = new GGraph();
        g.DrawRect(50, 50, 0, UIColor.Black, UIColor.White);
        panel.AddChild(g);
        root.AddChild(panel);
        var log = new List<string>();
        // The handler sits on the panel while the touch lands on the graph, so initiator shows
        // where the event started before it bubbled up. CaptureTouch then sends later moves and
        // the end to the panel wherever the pointer goes.
        panel.onTouchBegin.Add(ctx => { log.Add($"begin {ctx.inputEvent.touchId} {ctx.inputEvent.x},{ctx.inputEvent.y} from {ctx.initiator!.name}"); ctx.CaptureTouch(); });
        g.name = "g";
        panel.onTouchMove.Add(ctx => log.Add($"move {ctx.inputEvent.x},{ctx.inputEvent.y}"));
        panel.onTouchEnd.Add(ctx => log.Add($"end {ctx.inputEvent.x},{ctx.inputEvent.y}"));
        // Window pixel 220 is 110 in root units. The panel starts at 100, so the point is 10 units
        // inside the 50 × 50 graph.
        UiFixtures.Frame(root, 220, 220, true);
        UiFixtures.Frame(root, 2000, 1200, true); // far outside the panel, still captured
        UiFixtures.Frame(root, 2000, 1200, false);
        // The log holds a single move: the pressing frame reports none, and neither does the
        // release at an unchanged position.
        Assert.Equal(new[] { "begin 0 110,110 from g", "move 1000,600", "end 1000,600" }, log);
    }

    [Fact]
    public void StopPropagation_KeepsTheClickFromTheParent()
    {
        var root = UiFixtures.Root();
        var panel = new GComponent { opaque = true };
        panel.SetSize(200, 200);
        var g = new GGraph();
        g.DrawRect(50, 50, 0, UIColor.Black, UIColor.White);
        panel.AddChild(g);
        root.AddChild(panel);
        int parentClicks = 0;
        panel.onClick.Add(() => parentClicks++);
        // The first tap bubbles from the graph to the panel and gives the one expected click. The
        // second comes after the graph has a handler that stops the event, so the count must stay
        // at 1.
        UiFixtures.Tap(root, 10, 10);
        g.onClick.Add(ctx => ctx.StopPropagation());
        UiFixtures.Tap(root, 10, 10);
        Assert.Equal(1, parentClicks);
    }

    // A 200 × 200 button at (100, 100) under a plain (not opaque) component holding one 100 × 100 graph at (0, 0)
    // of its own: the graph is the component's touch area. Who hears a tap at (150, 150)?
    [Theory]
    [InlineData(GraphShape.Empty, true, "area")]    // an empty graph is an invisible touch area
    [InlineData(GraphShape.Rect, true, "area")]
    [InlineData(GraphShape.Ellipse, true, "area")]
    [InlineData(GraphShape.Empty, false, "button")] // not touchable: the touch passes to what lies below
    public void AGraph_TakesTouchesInItsBox_WhateverItsShape(GraphShape shape, bool touchable, string heard)
    {
        var root = UiFixtures.Root();
        var button = new GButton();
        button.SetSize(200, 200);
        button.SetXY(100, 100);
        root.AddChild(button);
        var holder = new GComponent();
        holder.SetSize(400, 400);
        holder.SetXY(100, 100);
        var area = new GGraph { touchable = touchable };
        area.SetSize(100, 100);
        area.SetShape(shape);
        // The click handler is on the holder, so a hit on the graph is heard there by bubbling.
        // The graph covers (100, 100) to (200, 200) in root units, only a quarter of the button
        // beneath.
        holder.AddChild(area);
        root.AddChild(holder);
        var log = new List<string>();
        button.onClick.Add(() => log.Add("button"));
        holder.onClick.Add(() => log.Add("area"));

        UiFixtures.Tap(root, 150, 150);
        UiFixtures.Tap(root, 250, 250); // outside the graph: the component itself takes nothing there

        // The second entry is "button" in every case, since (250, 250) lies outside the graph and
        // a component that is not opaque lets the touch through. Only the first entry depends on
        // the case.
        Assert.Equal(new[] { heard, "button" }, log);
    }

    [Fact]
    public void DraggableObject_FollowsTheFinger_AndDropsOnTheObjectBelow()
    {
        var root = UiFixtures.Root();
        var slot = new GGraph { name = "slot" };
        slot.DrawRect(100, 100, 0, UIColor.Black, UIColor.White);
        slot.SetXY(400, 0);
        object? dropped = null;
        slot.onDrop.Add(ctx => dropped = ctx.data);
        var card = new GGraph { name = "card", draggable = true, data = "card-7" };
        card.DrawRect(50, 50, 0, UIColor.Black, UIColor.White);
        var log = new List<string>();
        card.onDragStart.Add(() => log.Add("start"));
        card.onDragEnd.Add(() => log.Add("end"));
        int clicks = 0;
        card.onClick.Add(() => clicks++);
        root.AddChild(slot);
        // The card is added last and so lies above the slot. At the drop it is itself under the
        // pointer, yet the slot has to receive the event.
        root.AddChild(card);
        UiFixtures.Frame(root, 10, 10, true);
        UiFixtures.Frame(root, 30, 10, true);
        UiFixtures.Frame(root, 430, 40, true);
        UiFixtures.Frame(root, 430, 40, false);
        // The card keeps the grip point of the press, 10 units in from its corner: 430 - 10 = 420
        // and 40 - 10 = 30. The distance covered before the drag began is therefore not lost.
        Assert.Equal((420f, 30f), (card.x, card.y));
        Assert.Equal(new[] { "start", "end" }, log);
        // The drop event carries the data of the dragged card, and a touch that turned into a drag
        // must not end in a click as well.
        Assert.Equal("card-7", dropped);
        Assert.Equal(0, clicks);
    }

    // A card at (100, 100) pressed at (110, 110) follows the pointer by its moves, also through the window's corner.
    [Theory]
    [InlineData(new[] { 200f, 110f }, 190f, 100f)]
    [InlineData(new[] { 0f, 0f }, -10f, -10f)]
    [InlineData(new[] { 60f, 60f, 0f, 0f, 20f, 30f }, 10f, 20f)]
    [InlineData(new[] { 0f, 0f, 0f, 0f, 5f, 5f }, -5f, -5f)]
    public void ADrag_FollowsThePointer_ThroughTheCorner(float[] path, float x, float y)
    {
        var root = UiFixtures.Root();
        var card = new GGraph { draggable = true };
        card.DrawRect(50, 50, 0, UIColor.Black, UIColor.White);
        card.SetXY(100, 100);
        root.AddChild(card);
        UiFixtures.Frame(root, 110, 110, true);
        for (int i = 0; i < path.Length; i += 2) UiFixtures.Frame(root, path[i], path[i + 1], true);
        Assert.Equal((x, y), (card.x, card.y));
        UiFixtures.Frame(root, path[^2], path[^1], false);
    }

    // A 300 × 300 pane scrolling 1,000 pixels of rows 100 high; row 1 (y 100..200) is a draggable card. The finger
    // presses at (50, 150) and moves by (dx, dy): what moved, the card or the pane?
    [Theory]
    [InlineData(true, false, 0f, -80f, 0f, -80f, 0f)]     // dragging the card up: the card moves, the pane stays
    [InlineData(true, false, 0f, -150f, 0f, -150f, 0f)]   // far up: still only the card
    [InlineData(true, false, 60f, 0f, 60f, 0f, 0f)]       // sideways: only the card
    [InlineData(true, false, 0f, 6f, 0f, 0f, 0f)]         // under the threshold: nothing
    [InlineData(true, true, 0f, -80f, 0f, 0f, 80f)]       // the card refuses the drag: the pane scrolls
    [InlineData(false, false, 0f, -80f, 0f, 0f, 80f)]     // a plain row: the pane scrolls
    public void ADragStartedInAScrollPane_OwnsTheTouch(bool draggable, bool refuse, float dx, float dy,
        float cardDx, float cardDy, float paneY)
    {
        var root = UiFixtures.Root();
        var pane = new GComponent();
        pane.SetSize(300, 300);
        // The new pane is not kept here because it attaches itself to the component, from where
        // pane.scrollPane reads it below.
        new ScrollPane(pane, horizontal: false, vertical: true);
        GGraph card = null!;
        for (int i = 0; i < 10; i++)
        {
            var row = new GGraph { draggable = draggable && i == 1 };
            row.DrawRect(300, 100, 0, UIColor.Black, UIColor.White);
            row.SetXY(0, i * 100);
            pane.AddChild(row);
            // The row is remembered whether or not it is draggable, so the plain-row case can show
            // that it stayed in place.
            if (i == 1) card = row;
        }
        if (refuse) card.onDragStart.Add(ctx => ctx.PreventDefault());
        root.AddChild(pane);
        int clicks = 0;
        card.onClick.Add(() => clicks++);

        UiFixtures.Frame(root, 50, 150, true);
        // The move is split into four equal steps, so that card and pane both get several chances
        // to claim the touch. For dy = -80 the pointer passes y = 130, 110, 90 and 70.
        for (int step = 1; step <= 4; step++) UiFixtures.Frame(root, 50 + dx * step / 4, 150 + dy * step / 4, true);
        UiFixtures.Frame(root, 50 + dx, 150 + dy, false);

        Assert.Equal((cardDx, 100 + cardDy, paneY), (card.x, card.y, pane.scrollPane!.posY));
        Assert.False(pane.scrollPane.isDragged);
        // Only the 6 pixel move is short enough to remain a click. In the other rows either the
        // card was dragged or the pane scrolled, and both cancel it.
        Assert.Equal(Math.Abs(dx) + Math.Abs(dy) < 10 ? 1 : 0, clicks);
    }

    [Fact]
    public void CancelledDragStart_LeavesTheObjectInPlace()
    {
        var root = UiFixtures.Root();
        var card = new GGraph { draggable = true };
        card.DrawRect(50, 50, 0, UIColor.Black, UIColor.White);
        // Preventing the default in onDragStart refuses the drag, so the 190 pixel move that
        // follows must leave x at 0.
        card.onDragStart.Add(ctx => ctx.PreventDefault());
        root.AddChild(card);
        UiFixtures.Frame(root, 10, 10, true);
        UiFixtures.Frame(root, 200, 10, true);
        UiFixtures.Frame(root, 200, 10, false);
        Assert.Equal(0, card.x);
    }

    // Two root pop-ups: the lower at (0, 0), the upper at (300, 0), each 100 square; which stay open after a tap.
    [Theory]
    [InlineData(350f, 50f, true, true)]    // inside the upper: both stay
    [InlineData(50f, 50f, true, false)]    // inside the lower: the one above it closes
    [InlineData(640f, 500f, false, false)] // outside every one: all close
    public void RootPopups_CloseOnlyWhenTheTouchIsOutsideThem(float x, float y, bool lowerOpen, bool upperOpen)
    {
        var root = UiFixtures.Root();
        var lower = new GComponent { opaque = true };
        lower.SetSize(100, 100);
        var upper = new GComponent { opaque = true };
        upper.SetSize(100, 100);
        root.ShowPopup(lower);
        // SetXY follows ShowPopup because ShowPopup chooses a place of its own; a position set
        // earlier would be overwritten.
        lower.SetXY(0, 0);
        root.ShowPopup(upper);
        upper.SetXY(300, 0);
        UiFixtures.Tap(root, x, y);
        // A closed pop-up is taken out of the tree, so a null parent means closed.
        Assert.Equal((lowerOpen, upperOpen), (lower.parent != null, upper.parent != null));
    }

    [Fact]
    public void PopupCloses_OnATouchOutsideIt()
    {
        var root = UiFixtures.Root();
        var under = new GGraph();
        under.DrawRect(1280, 720, 0, UIColor.Black, UIColor.White);
        // A graph fills the area behind the pop-up, so the closing tap lands on a real object and
        // not on empty space.
        root.AddChild(under);
        var popup = new GComponent { opaque = true };
        popup.SetSize(100, 100);
        root.ShowPopup(popup);
        Assert.True(root.hasAnyPopup);
        // Shown without a target or a position, the pop-up covers the middle of the 1280 × 720
        // area, which is why the tap at (640, 360) counts as inside.
        Assert.Same(popup, root.HitTestRoot(new Vector2(640, 360)));
        UiFixtures.Tap(root, 640, 360);
        Assert.True(root.hasAnyPopup);
        UiFixtures.Tap(root, 10, 10);
        Assert.False(root.hasAnyPopup);
        Assert.Null(popup.parent);
    }

    [Fact]
    public void ComboBox_OpensItsDropdown_AndChoosingFiresOnChanged()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var page = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        root.AddChild(page);
        var box = (GComboBox)page.GetChild("serverBox")!;
        int changes = 0;
        box.onChanged.Add(() => changes++);
        UiFixtures.Tap(root, 1000, 440);
        Assert.True(root.hasAnyPopup);
        // The entry's place is read only now, after the first tap has opened and positioned the
        // dropdown. LocalToGlobal returns window pixels, the unit Tap takes; (5, 5) is a point
        // just inside the entry.
        Vector2 second = box.dropdown!.GetChild("item1")!.LocalToGlobal(new Vector2(5, 5));
        UiFixtures.Tap(root, second.X, second.Y);
        Assert.False(root.hasAnyPopup);
        // Choosing the second entry must fire onChanged exactly once, with text and value taken
        // from the same entry, and close the dropdown.
        Assert.Equal((1, "联通二区", "2"), (changes, box.text, box.value));
        Assert.Equal("联通二区", box.GetChild("title")!.text);
    }

    [Fact]
    public void CheckButton_TogglesAndShowsItsPressedPage()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var b = (GButton)UIPackage.CreateObject("Sample", "Button")!;
        b.mode = ButtonMode.Check;
        root.AddChild(b);
        var page = b.GetController("button")!;
        // Press and release are separate frames here so that the pressed page can be seen in
        // between. The button becomes selected only at the release, and the second click clears it
        // and returns the page to "up".
        UiFixtures.Frame(root, 10, 10, true);
        Assert.Equal("down", page.selectedPage);
        UiFixtures.Frame(root, 10, 10, false);
        Assert.True(b.selected);
        UiFixtures.Tap(root, 10, 10);
        Assert.False(b.selected);
        Assert.Equal("up", page.selectedPage);
    }

    [Fact]
    public void TextInput_TakesTypedTextWhileFocused()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var page = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        root.AddChild(page);
        var input = (GTextInput)page.GetChild("nameInput")!;
        root.InputChar('x'); // no focus yet
        UiFixtures.Tap(root, 1000, 490);
        Assert.True(input.focused);
        // Eleven characters are typed and the backspace removes the last one, leaving ten. The
        // earlier 'x' must not appear, as it came before the tap gave the field focus.
        foreach (char ch in "球员一号的名字很长很长") root.InputChar(ch);
        root.InputBackspace();
        Assert.Equal("球员一号的名字很长很", input.text);
        // A tap away from the field takes the focus back.
        UiFixtures.Tap(root, 5, 700);
        Assert.False(input.focused);
    }
}
