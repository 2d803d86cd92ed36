/*
 * Tests the shake detector by running a headless host in fixed 0.05 steps while the test sets the
 * acceleration by hand. The constructor puts the manual accelerometer on the device, adds
 * PhoVibrate to a node and registers a Recorder that counts finish messages on the event bus. A
 * test then calls StartUseTool, runs some steps, changes the reading and runs more steps, because
 * the detector only notices a change while the host is running.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.Device;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.App;

/// <summary>The shake detector on a device stand-in whose acceleration the test sets.</summary>
public sealed class PhoVibrateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ManualAccelerometer _accel = new();
    private readonly PhoVibrate _shake;
    private readonly Recorder _events = new();

    public PhoVibrateTests()
    {
        _host.World.Device.Accelerometer = _accel;
        _shake = new Node("SDKManager", _host.World).AddComponent<PhoVibrate>();
        ObserverEvent.RegisterCommand(_events, _events.MessageList);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private sealed class Recorder : IObserver
    {
        public int Count;
        public List<string>? MessageList { get; } = [PhoVibrate.NoticeShakeFinish];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Count++;
    }

    /// <summary>
    /// The limit is strict and applies to each axis by itself. Exactly 3.0 gives no message and
    /// 3.0001 gives one; -3.5 counts by its size; 2.5 on all three axes does not count, although
    /// that vector is about 4.33 long.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 0f, 0f, 0)]
    [InlineData(0f, 0f, 3.0001f, 1)]
    [InlineData(-3.5f, 0f, 0f, 1)]
    [InlineData(2.5f, 2.5f, 2.5f, 0)]
    public void AChangeOfMoreThan3OnOneAxis_IsAShake(float x, float y, float z, int messages)
    {
        _shake.StartUseTool();
        // These steps come before the change, so the detector is already polling when the reading
        // jumps. The new reading then stays put for ten steps and must still give no more than one
        // message.
        _host.Run(3, 0.05);
        _accel.Acceleration = new Vector3(x, y, z);
        _host.Run(10, 0.05);
        Assert.Equal(messages, _events.Count);
        Assert.True(_shake.InUse); // only the caller switches it off
    }

    [Fact]
    public void ResetValue_EndsThePolling_WithoutAMessage()
    {
        _shake.StartUseTool();
        _shake.ResetValue();
        // A jump of 9 is far over the limit, so a count of zero can only mean that polling has
        // ended.
        _accel.Acceleration = new Vector3(9, 0, 0);
        _host.Run(10, 0.05);
        Assert.Equal(0, _events.Count);
    }

    [Fact]
    public void StopUseTool_EndsThePolling_AndSwitchesItOff()
    {
        _shake.StartUseTool();
        _host.Run(2, 0.05);
        _shake.StopUseTool();
        _accel.Acceleration = new Vector3(0, 9, 0);
        _host.Run(10, 0.05);
        Assert.Equal(0, _events.Count);
        Assert.False(_shake.InUse);
    }

    [Fact]
    public void OnTheDesktop_NoAccelerometerNeverShakes_AndVibrationIsALoggedNoOp()
    {
        using var host = new HeadlessHost();
        var shake = new Node("SDKManager", host.World).AddComponent<PhoVibrate>();
        var desktop = Assert.IsType<DesktopDevice>(host.World.Device.Vibration);
        shake.StartUseTool();
        host.Run(30, 0.05);
        Assert.Equal(0, _events.Count);
        var lines = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        // The subscription can also hear lines logged by tests on other threads, so only text from
        // this thread is kept. That also keeps the plain list from being written by two threads.
        using (Halfcourt.Engine.Logging.Log.Subscribe((_, text) => { if (Environment.CurrentManagedThreadId == thread) lines.Add(text); }))
            shake.GetResult();
        Assert.Equal(1, desktop.Vibrations);
        Assert.Contains("device: vibrate", lines);
    }
}
