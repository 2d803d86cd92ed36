/*
 * Checks that the device id is generated once and kept in the preferences, and that DesktopDevice
 * gives neutral readings.
 */
using System.Numerics;
using Halfcourt.Engine.Device;
using Halfcourt.Engine.Prefs;

namespace Halfcourt.Tests.Engine;

public class DeviceTests
{
    [Fact]
    public void DeviceId_IsMadeOnce_AndKeptInThePreferences()
    {
        var prefs = new MemoryPreferences();
        var device = DeviceServices.Desktop(prefs);
        string id = device.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, device.DeviceId);
        Assert.Equal(id, DeviceServices.Desktop(prefs).DeviceId);
        // A stored value without the form of 32 hex digits must not be handed out, even by a
        // device that has already given a good id.
        prefs.SetString(DeviceServices.DeviceIdKey, "garbage");
        Assert.NotEqual("garbage", device.DeviceId);
    }

    [Fact]
    public void DesktopStandIns_AreQuiet()
    {
        var d = new DesktopDevice();
        Assert.Equal(Vector3.Zero, d.Acceleration);
        d.Vibrate();
        Assert.Equal(1, d.Vibrations);
        Assert.Equal(1f, d.Level);
        d.KeepAwake = true;
        Assert.True(d.KeepAwake);
    }
}
