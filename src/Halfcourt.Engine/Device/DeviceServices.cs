using Halfcourt.Engine.Prefs;

namespace Halfcourt.Engine.Device;

/// <summary>The device behind one small interface each; tests swap any of them.</summary>
public sealed class DeviceServices
{
    public const string DeviceIdKey = "DeviceUniqueId";

    private readonly IPreferences _preferences;

    public DeviceServices(IPreferences preferences, IAccelerometer accelerometer, IVibration vibration, IBatteryLevel battery,
        INetworkStatus network, IKeepAwake keepAwake)
    {
        _preferences = preferences;
        Accelerometer = accelerometer;
        Vibration = vibration;
        Battery = battery;
        Network = network;
        KeepAwake = keepAwake;
    }

    public static DeviceServices Desktop(IPreferences preferences)
    {
        var d = new DesktopDevice();
        return new DeviceServices(preferences, d, d, d, d, d);
    }

    public IAccelerometer Accelerometer { get; set; }
    public IVibration Vibration { get; set; }
    public IBatteryLevel Battery { get; set; }
    public INetworkStatus Network { get; set; }
    public IKeepAwake KeepAwake { get; set; }

    /// <summary>A GUID made once and kept in the preferences (saved at once so it survives a crash).</summary>
    public string DeviceId
    {
        get
        {
            string id = _preferences.GetString(DeviceIdKey);
            if (Guid.TryParseExact(id, "N", out _)) return id;
            id = Guid.NewGuid().ToString("N");
            _preferences.SetString(DeviceIdKey, id);
            _preferences.Save();
            return id;
        }
    }
}
