/*
 * Checks how device events queued on host.Input become the per-frame state read from
 * host.World.Input. Each test makes its own headless host, queues events, calls Step and then
 * reads, because events take effect at the step. Down and up edges, typed text and wheel movement
 * last for one step, while a held key stays held until its release is queued. The tests also cover
 * what is built on that state: axes, named buttons, the back key and the mouse read as a touch.
 */
using System.Numerics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Input;

namespace Halfcourt.Tests.Engine;

public class InputTests
{
    [Fact]
    public void Keys_DownHeldUp_AcrossFrames()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.Input.Press(Key.J);
        host.Step(0.1);
        Assert.True(input.GetKeyDown(Key.J) && input.GetKey(Key.J) && !input.GetKeyUp(Key.J));
        // Nothing new is queued for this step: the key stays held from the single press while its
        // down edge goes.
        host.Step(0.1);
        Assert.True(!input.GetKeyDown(Key.J) && input.GetKey(Key.J));
        host.Input.Release(Key.J);
        host.Step(0.1);
        Assert.True(input.GetKeyUp(Key.J) && !input.GetKey(Key.J));
        host.Step(0.1);
        Assert.False(input.GetKeyUp(Key.J));
        Assert.False(input.GetKey((Key)12345)); // out of range reads as not held
    }

    /// <summary>
    /// Opposite directions cancel, and two keys for one direction count once. Up, S and W together
    /// give 1 - 1 = 0; summing every key would give 1.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.S, Key.W }, 0f, 0f)]
    public void Axes_FromArrowsAndWasd(Key[] held, float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        foreach (var k in held) host.Input.Press(k);
        host.Step(0.1);
        Assert.Equal(horizontal, host.World.Input.GetAxis(InputState.Horizontal));
        Assert.Equal(vertical, host.World.Input.GetAxis(InputState.Vertical));
        Assert.Equal(0f, host.World.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Mouse_IsTouchZero_BeganMovedStationaryEnded()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        var phases = new List<string>();
        // Steps once and records the pointer, so the list has one entry for each frame, including
        // those without a touch.
        void Frame()
        {
            host.Step(0.1);
            phases.Add(input.TryGetPointer(out var p) ? $"{p.Phase}@{p.Position.X},{p.Position.Y}" : "none");
        }
        // Moving with no button held gives no touch, hence the first "none".
        host.Input.MoveMouse(10, 20);
        Frame();
        host.Input.MouseDown();
        Frame();
        host.Input.MoveMouse(15, 20);
        Frame();
        // No movement is queued for this frame, which turns Moved into Stationary at the same
        // position.
        Frame();
        host.Input.MouseUp();
        Frame();
        Frame();
        Assert.Equal(["none", "Began@10,20", "Moved@15,20", "Stationary@15,20", "Ended@15,20", "none"], phases);
    }

    [Fact]
    public void NamedButtons_FollowTheirKeys()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        input.BindButton("FireA", Key.J);
        input.BindButton("FireB", Key.K, Key.Space);
        host.Input.Press(Key.Space);
        host.Step(0.1);
        Assert.True(input.GetButtonDown("FireB"));
        Assert.False(input.GetButton("FireA"));
        // K goes down while Space still holds FireB. The button was already held, so the second
        // key gives it no new down edge.
        host.Input.Press(Key.K);
        host.Step(0.1);
        Assert.True(input.GetButton("FireB"));
        Assert.False(input.GetButtonDown("FireB")); // still held through the second key
        // FireB goes up only when none of its keys is held, so both are released before the step.
        host.Input.Release(Key.K);
        host.Input.Release(Key.Space);
        host.Step(0.1);
        Assert.True(input.GetButtonUp("FireB"));
        // A name that was never bound reads as not held and does not throw.
        Assert.False(input.GetButton("Unbound"));
    }

    [Fact]
    public void Escape_IsTheBackKey_AndDoesNotEndTheLoop()
    {
        using var host = new HeadlessHost();
        // Escape is never released in this test, so the second step shows that BackKeyDown is an
        // edge and not the held state.
        host.Input.Press(Key.Escape);
        host.Step(0.1);
        Assert.True(host.World.Input.BackKeyDown);
        Assert.Equal(27, (int)Key.Escape);
        host.Step(0.1);
        Assert.False(host.World.Input.BackKeyDown);
        Assert.False(host.World.QuitRequested);
    }

    [Fact]
    public void TypedText_AndWheel_LastOneFrame()
    {
        using var host = new HeadlessHost();
        host.Input.Type("半场a");
        host.Input.Scroll(2);
        host.Step(0.1);
        // The text is compared within the frame of the step, since the next step empties it.
        Assert.Equal("半场a", new string(host.World.Input.TypedCharacters.ToArray()));
        Assert.Equal(2f, host.World.Input.ScrollDelta);
        host.Step(0.1);
        Assert.Empty(host.World.Input.TypedCharacters);
        Assert.Equal(0f, host.World.Input.ScrollDelta);
        Assert.Equal(Vector2.Zero, host.World.Input.MouseDelta);
    }

    /// <summary>
    /// The source is chosen for each axis separately. In the third row the D-pad sets horizontal to
    /// -1 while vertical keeps the stick's 0.5; in the fourth the keys override the stick on both.
    /// A stick at (0.15, 0.1) reads as zero, while (0.5, -0.9) comes through unscaled.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.9f, false, new Key[0], 0.5f, -0.9f)]
    [InlineData(0.15f, 0.1f, false, new Key[0], 0f, 0f)]
    [InlineData(0.5f, 0.5f, true, new Key[0], -1f, 0.5f)]
    [InlineData(0.5f, 0.5f, false, new[] { Key.Right, Key.Down }, 1f, -1f)]
    public void Axes_TakeTheKeys_ThenTheDpad_ThenTheStickOutsideItsDeadZone(float x, float y, bool dpadLeft, Key[] keys, float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        host.Input.ConnectGamepad();
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, x);
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, y);
        if (dpadLeft) host.Input.PressGamepad(GamepadButton.DpadLeft);
        foreach (var k in keys) host.Input.Press(k);
        host.Step(0.1);
        Assert.Equal(horizontal, host.World.Input.GetAxis(InputState.Horizontal));
        Assert.Equal(vertical, host.World.Input.GetAxis(InputState.Vertical));
    }

    [Fact]
    public void NamedButtons_BindKeysAndGamepadButtons_AndAnUnpluggedPadReadsReleased()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        input.BindButton("Fire1", Key.J);
        // Adds a gamepad button under a name that already has a key. Only the pad is pressed
        // below, so either source alone is enough.
        input.BindGamepadButton("Fire1", GamepadButton.FaceSouth);
        host.Input.ConnectGamepad();
        host.Input.PressGamepad(GamepadButton.FaceSouth);
        host.Step(0.1);
        Assert.True(input.GetButtonDown("Fire1") && input.GetButton("Fire1") && input.GamepadAvailable);
        // The pad is unplugged with its button still down and no release queued. The loss itself
        // must count as the release, or Fire1 would stay held.
        host.Input.ConnectGamepad(false);
        host.Step(0.1);
        Assert.True(input.GetButtonUp("Fire1") && !input.GetGamepadButton(GamepadButton.FaceSouth));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
    }

    [Fact]
    public void KeyPressedAndReleasedInsideOneFrame_GivesDownAndUp()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        input.BindButton("FireA", Key.J);
        // Both events are queued before one step. Comparing only the held state at each step would
        // miss the tap, so the edges have to be kept from the events themselves.
        host.Input.Press(Key.J);
        host.Input.Release(Key.J);
        host.Input.Press(Key.Escape);
        host.Input.Release(Key.Escape);
        host.Step(0.1);
        Assert.Equal((true, true, false), (input.GetKeyDown(Key.J), input.GetKeyUp(Key.J), input.GetKey(Key.J)));
        Assert.True(input.GetButtonDown("FireA") && input.GetButtonUp("FireA") && !input.GetButton("FireA"));
        Assert.True(input.BackKeyDown);
        host.Step(0.1);
        // Edges from a tap end after one frame, just as those of a longer press do.
        Assert.False(input.GetKeyDown(Key.J) || input.GetKeyUp(Key.J) || input.BackKeyDown);

        // Held, let go and pressed again between two frames: it went up and down, and is held.
        host.Input.Press(Key.K);
        host.Step(0.1);
        host.Input.Release(Key.K);
        host.Input.Press(Key.K);
        host.Step(0.1);
        Assert.Equal((true, true, true), (input.GetKeyDown(Key.K), input.GetKeyUp(Key.K), input.GetKey(Key.K)));
    }

    [Fact]
    public void ClickInsideOneFrame_GivesTouchBeganThenEnded_AndBothButtonEdges()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        var seen = new List<string>();
        // Records the touch and both mouse button edges side by side, because a quick click treats
        // them differently.
        void Frame()
        {
            host.Step(0.1);
            string touch = input.TryGetPointer(out var p) ? $"{p.Phase}@{p.Position.X},{p.Position.Y}" : "none";
            seen.Add($"{touch} {(input.GetMouseButtonDown(0) ? "down" : "-")} {(input.GetMouseButtonUp(0) ? "up" : "-")}");
        }
        host.Input.MoveMouse(40, 50);
        host.Input.MouseDown();
        host.Input.MouseUp();
        Frame();
        Frame();
        Frame();
        // Both button edges arrive in the first frame, but a touch has one phase per frame, so
        // Ended is put off to the second. Code following touches therefore still sees a beginning
        // and an end.
        Assert.Equal(["Began@40,50 down up", "Ended@40,50 - -", "none - -"], seen);
    }
}
