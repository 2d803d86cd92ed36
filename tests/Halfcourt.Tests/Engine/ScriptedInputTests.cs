using System.Numerics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Input;

namespace Halfcourt.Tests.Engine;

/// <summary>Scripted clicks and keys reach the game through the input state, with their edges, over the device's own input.</summary>
public class ScriptedInputTests
{
    private static (HeadlessHost Host, ManualInput Device, ScriptedInput Script, FrameLoop Loop) Rig()
    {
        var host = new HeadlessHost();
        var device = new ManualInput();
        var script = new ScriptedInput(device);
        return (host, device, script, new FrameLoop(host.World, script));
    }

    [Fact]
    public void Click_MovesThere_ThenPressesAndReleasesInTwoFrames()
    {
        var (host, _, script, loop) = Rig();
        using var _ = host;
        InputState input = host.World.Input;
        script.Click(640, 586);
        loop.RunFrame();
        Assert.Equal(new Vector2(640, 586), input.MousePosition);
        Assert.False(input.GetMouseButton(0) || input.GetMouseButtonDown(0));
        loop.RunFrame();
        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButton(0));
        loop.RunFrame();
        Assert.True(input.GetMouseButtonUp(0) && !input.GetMouseButton(0));
        Assert.Equal(0, script.Pending);
        loop.RunFrame();
        Assert.False(input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(640, 586), input.MousePosition);
    }

    [Fact]
    public void TheDevicesPointer_MovedAfterAScriptedClick_TakesThePointerBack_ButNotDuringOne()
    {
        var (host, device, script, loop) = Rig();
        using var _ = host;
        InputState input = host.World.Input;
        script.Click(640, 586);
        loop.RunFrame();
        device.MoveMouse(10, 20);
        loop.RunFrame();
        // Mid-click the script keeps the pointer, so its press and release land where it clicked.
        Assert.Equal((new Vector2(640, 586), true), (input.MousePosition, input.GetMouseButtonDown(0)));
        loop.RunFrame();
        loop.RunFrame();
        Assert.Equal(new Vector2(640, 586), input.MousePosition);
        // A move after the click (a player's mouse, a display's test pointer) takes it back, with the device's press.
        device.MoveMouse(300, 300);
        device.MouseDown();
        loop.RunFrame();
        Assert.Equal((new Vector2(300, 300), true), (input.MousePosition, input.GetMouseButtonDown(0)));
        Assert.Null(script.Pointer);
        // The next scripted click has it again.
        device.MouseUp();
        script.Click(50, 60);
        loop.RunFrame();
        Assert.Equal(new Vector2(50, 60), input.MousePosition);
    }

    [Fact]
    public void Tap_AndHold_GiveOneEdgeEach_AndTheDeviceStillCounts()
    {
        var (host, device, script, loop) = Rig();
        using var _ = host;
        InputState input = host.World.Input;
        device.Press(Key.J);
        script.Tap(Key.Escape);
        loop.RunFrame();
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKeyDown(Key.J));
        loop.RunFrame();
        Assert.True(input.GetKeyUp(Key.Escape) && input.GetKey(Key.J));

        script.Hold(Key.Up, true);
        loop.RunFrame();
        Assert.True(input.GetKeyDown(Key.Up) && input.GetAxis(InputState.Vertical) > 0);
        loop.RunFrame();
        Assert.True(input.GetKey(Key.Up) && !input.GetKeyDown(Key.Up));
        script.Hold(Key.Up, false);
        loop.RunFrame();
        Assert.True(input.GetKeyUp(Key.Up) && !input.GetKey(Key.Up));
        Assert.True(input.GetKey(Key.J));
    }

    [Fact]
    public void HeldKey_ThatTheDeviceAlsoHolds_IsNotReleasedByTheScript()
    {
        var (host, device, script, loop) = Rig();
        using var _ = host;
        device.Press(Key.Left);
        script.Hold(Key.Left, true);
        loop.RunFrame();
        script.Hold(Key.Left, false);
        loop.RunFrame();
        Assert.True(host.World.Input.GetKey(Key.Left));
        Assert.False(host.World.Input.GetKeyUp(Key.Left));
    }

    [Fact]
    public void Stick_IsHeldAsAGamepadsLeftStick_UntilMovedOrLetGo()
    {
        var (host, _, script, loop) = Rig();
        using var _ = host;
        InputState input = host.World.Input;
        script.Stick(new Vector2(0.6f, -0.8f));
        loop.RunFrame();
        Assert.True(input.GamepadAvailable);
        Assert.Equal(0.6f, input.GetAxis(InputState.Horizontal), 3);
        Assert.Equal(-0.8f, input.GetAxis(InputState.Vertical), 3);
        loop.RunFrame();
        Assert.Equal(-0.8f, input.GetAxis(InputState.Vertical), 3);
        // A key the player holds wins over the stick, as on a real pad.
        script.Hold(Key.Up, true);
        loop.RunFrame();
        Assert.Equal(1f, input.GetAxis(InputState.Vertical));
        script.ReleaseAll();
        loop.RunFrame();
        Assert.Equal(0f, input.GetAxis(InputState.Horizontal));
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
    }
}
