/*
 * Drives the immediate-mode GUI through a headless host, one frame at a time. A test puts a
 * drawing delegate on the panel, queues mouse or key input on the host and steps a frame, during
 * which OnGUI runs the delegate against World.Gui. Results come back through locals the delegate
 * captures, so they are current only after a step. The test runner builds a new instance for each
 * test, and the constructor has already run one frame with the GUI active before the test body
 * starts.
 */
using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Engine.ImmediateGui;

/// <summary>The immediate-mode GUI in the frame loop: the pass runs only while the GUI is active, controls answer the
/// frame's mouse and keys, windows take the mouse, and a steady pass allocates nothing.</summary>
public sealed class GuiTests : IDisposable
{
    /// <summary>Draws what the test asks for in each GUI pass and keeps what the controls returned.</summary>
    private sealed class Panel : Component
    {
        /// <summary>
        /// While this is null a pass is still counted and journaled but draws nothing, as in the
        /// constructor's first frame.
        /// </summary>
        public Action<Gui>? Draw;
        public int Passes;
        /// <summary>
        /// Set only by the test of the callback order. Elsewhere it stays null, so the callbacks
        /// add nothing and the allocation test is not charged for a growing list.
        /// </summary>
        public List<string>? Journal;

        protected override void LateUpdate() => Journal?.Add("LateUpdate");

        protected override void OnGUI()
        {
            Passes++;
            Journal?.Add("OnGUI");
            Draw?.Invoke(World.Gui);
        }
    }

    private readonly HeadlessHost _host = new();
    private readonly Panel _panel;

    public GuiTests()
    {
        // Fifty frames of 0.02 s add up to one fixed step of 1 s.
        _host.Clock.FixedDeltaTime = 1f;
        _host.Input.SetScreenSize(800, 600);
        _panel = new Node("panel", _host.World).AddComponent<Panel>();
        _host.World.Gui.Active = true;
        _host.Step(0.02);
    }

    public void Dispose() => _host.Dispose();

    private void Frame() => _host.Step(0.02);

    private static readonly UIRect ButtonRect = new(100, 100, 120, 30);

    [Fact]
    public void Pass_RunsAfterLateUpdate_OnlyWhileTheGuiIsActive()
    {
        // Attached after the constructor's frame, so the journal holds the entries of exactly one
        // frame.
        _panel.Journal = new List<string>();
        Frame();
        Assert.Equal(["LateUpdate", "OnGUI"], _panel.Journal);
        _host.World.Gui.Active = false;
        // The count is read after switching the GUI off and before the next step, since the
        // constructor's frame and the one above have already raised it.
        int passes = _panel.Passes;
        Frame();
        Frame();
        Assert.Equal(passes, _panel.Passes);
        Assert.Equal(0, _host.World.Gui.DrawList.Count);
    }

    [Theory]
    // down and up over the button: a click, in the frame the button goes up
    [InlineData(110, 110, 110, 110, true)]
    // pressed on it, released outside: no click
    [InlineData(110, 110, 400, 400, false)]
    // pressed outside, released on it: no click
    [InlineData(400, 400, 110, 110, false)]
    public void Button_ClicksWhenTheMouseGoesDownAndUpOverIt(float downX, float downY, float upX, float upY, bool clicked)
    {
        int clicks = 0;
        // Counts the passes in which Button returned true, so a click reported twice would show as
        // 2. The button spans x 100 to 220 and y 100 to 130: (110, 110) is on it and (400, 400) is
        // not.
        _panel.Draw = gui => { if (gui.Button(ButtonRect, "OK")) clicks++; };
        _host.Input.MoveMouse(downX, downY);
        _host.Input.MouseDown();
        Frame();
        Assert.Equal(0, clicks);
        _host.Input.MoveMouse(upX, upY);
        _host.Input.MouseUp();
        Frame();
        // A second frame with no new input shows that a click is reported in one pass only.
        Frame();
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Toggle_FlipsOnAClick_AndADisabledOneIgnoresIt()
    {
        bool value = false;
        bool enabled = true;
        // The returned value is fed back in on the next pass, because the caller holds the
        // toggle's state. The first click turns false into true; the second, with Enabled false,
        // must return the true it was given.
        _panel.Draw = gui =>
        {
            gui.Enabled = enabled;
            value = gui.Toggle(ButtonRect, value, "trace");
        };
        Click(110, 110);
        Assert.True(value);
        enabled = false;
        Click(110, 110);
        Assert.True(value);
    }

    [Fact]
    public void TextField_TakesTypingAfterAClick_BackspaceDeletes_EnterLeaves()
    {
        string text = "ab";
        _panel.Draw = gui => text = gui.TextField(ButtonRect, text);
        // No field has the keyboard yet, so this character must be dropped and must not turn up
        // once the field is clicked.
        _host.Input.Type("x");
        Frame();
        Assert.Equal("ab", text);
        Click(110, 110);
        Assert.True(_host.World.Gui.HasKeyboardFocus);
        _host.Input.Type("c\u0001d");
        Frame();
        Assert.Equal("abcd", text);
        _host.Input.Press(Key.Backspace);
        Frame();
        _host.Input.Release(Key.Backspace);
        Assert.Equal("abc", text);
        // Enter gives up the keyboard focus without changing the text, so the z typed afterwards
        // goes nowhere.
        _host.Input.Press(Key.Enter);
        Frame();
        _host.Input.Release(Key.Enter);
        _host.Input.Type("z");
        Frame();
        Assert.Equal("abc", text);
        Assert.False(_host.World.Gui.HasKeyboardFocus);
    }

    [Fact]
    public void Window_TakesTheMouse_AndItsControlsSitInsideItsContent()
    {
        bool clicked = false;
        _panel.Draw = gui =>
        {
            UIRect content = gui.BeginWindow(7, new UIRect(200, 200, 300, 200), "Title");
            // Content coordinates start at zero inside the window, below the title bar. Only the
            // height shrinks, by the title's height; the width stays 300.
            Assert.Equal(new UIRect(0, 0, 300, 200 - gui.Skin.TitleHeight), content);
            clicked |= gui.Button(new UIRect(10, 10, 80, 30), "in");
            gui.EndWindow();
        };
        // The window covers x 200 to 500 and y 200 to 400, so (50, 50) misses it and (250, 300)
        // below lands in it.
        _host.Input.MoveMouse(50, 50);
        Frame();
        Assert.False(_host.World.Gui.MouseOverGui);
        _host.Input.MoveMouse(250, 300);
        Frame();
        Assert.True(_host.World.Gui.MouseOverGui);
        float titled = 200 + _host.World.Gui.Skin.TitleHeight;
        // On screen the inner button starts at x 200 + 10 = 210 and y titled + 10, so this point
        // is 5 right of and 10 below its corner. It is hit only if the window's offset and title
        // height are applied to the mouse too.
        Click(215, titled + 20);
        Assert.True(clicked);
    }

    [Fact]
    public void ScrollView_KeepsThePositionInsideTheContent_AndInfinityShowsTheEnd()
    {
        // Infinity asks for the end of the content. It is brought down to the content height less
        // the view height, 1000 - 100 = 900, and the finite value is what the caller gets back.
        Vector2 scroll = new(0, float.PositiveInfinity);
        UIRect visible = default;
        _panel.Draw = gui =>
        {
            scroll = gui.BeginScrollView(new UIRect(0, 0, 200, 100), scroll, 1000);
            visible = gui.ScrollViewVisible;
            gui.EndScrollView();
        };
        Frame();
        Assert.Equal(900, scroll.Y);
        Assert.Equal(900, visible.Y);
        scroll.Y = -50;
        Frame();
        Assert.Equal(0, scroll.Y);
        // The wheel is tried with the pointer over the view. A negative wheel step moves towards
        // the end, so the position rises from 0.
        _host.Input.MoveMouse(50, 50);
        _host.Input.Scroll(-2);
        Frame();
        Assert.True(scroll.Y > 0);
    }

    [Fact]
    public void SteadyPass_OfWindowsLabelsButtonsAndLayout_AllocatesNothing()
    {
        // The array and the captured locals are created once, outside the delegate, so the
        // delegate adds no allocations of its own to the measurement.
        string[] tabs = ["Console", "Utility"];
        int tab = 0;
        bool on = false;
        _panel.Draw = gui =>
        {
            UIRect content = gui.BeginWindow(1, new UIRect(20, 20, 500, 400), "Tools");
            GuiLayout l = gui.Layout;
            l.BeginArea(new UIRect(4, 4, content.Width - 8, content.Height - 8));
            tab = l.Toolbar(tab, tabs, 28);
            l.BeginHorizontal();
            l.Label("<color=#FF0000>red</color> and <b>bold</b>");
            l.FlexibleSpace();
            on = l.Toggle(on, "switch");
            l.Button("Hide");
            l.EndHorizontal();
            Vector2 s = l.BeginScrollView(Vector2.Zero);
            for (int i = 0; i < 20; i++) l.Label("line of the list");
            l.EndScrollView();
            l.EndArea();
            gui.EndWindow();
        };
        _host.Input.MoveMouse(100, 100);
        // Some frames run before the measurement, and the draw list is then checked so that the
        // zero below cannot come from a pass that drew next to nothing.
        _host.Run(5, 0.02);
        Assert.True(_host.World.Gui.DrawList.Count > 20);
        Assert.Equal(0, Allocations.Steady(() => _host.Run(50, 0.02)));
    }

    [Fact]
    public void DebugLines_AreEmptiedAtTheStartOfEveryFrame()
    {
        DebugLines lines = _host.World.Graphics.DebugLines;
        lines.Add(Vector3.Zero, Vector3.One, Color.White);
        lines.Add(Vector3.One, Vector3.Zero, Color.White);
        Assert.Equal(2, lines.Count);
        Assert.Equal(Vector3.One, lines[0].To);
        Frame();
        Assert.Equal(0, lines.Count);
        // The index is checked against the emptied count, so the line added earlier can no longer
        // be read.
        Assert.Throws<ArgumentOutOfRangeException>(() => lines[0]);
    }

    /// <summary>
    /// Queues the press and the release before a single step, so a control has to recognise the
    /// whole click within one pass.
    /// </summary>
    private void Click(float x, float y)
    {
        _host.Input.MoveMouse(x, y);
        _host.Input.MouseDown();
        _host.Input.MouseUp();
        Frame();
    }
}
