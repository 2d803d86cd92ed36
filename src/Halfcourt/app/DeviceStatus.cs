namespace App;

/// <summary>Device state shown by the lobby; a change of battery level is announced on the bus.</summary>
public static class DeviceStatus
{
    public const string ResourceChangesEvent = "notice_resource_changes";

    private static int _batteryLevel { get => ScopedBatteryLevel.Value; set => ScopedBatteryLevel.Value = value; }
    private static readonly App.Scoped<int> ScopedBatteryLevel = new(static () => default!);

    /// <summary>The system battery level from 0 to 1; full until the platform layer provides it.</summary>
    public static Func<float> SystemBatteryLevel { get => ScopedSystemBatteryLevel.Value; set => ScopedSystemBatteryLevel.Value = value; }
    private static readonly App.Scoped<Func<float>> ScopedSystemBatteryLevel = new(static () => static () => 1f);

    public static int BatteryLevel
    {
        get => _batteryLevel;
        set
        {
            if (value == _batteryLevel) return;
            _batteryLevel = value;
            GlobalData.Broadcast(ResourceChangesEvent, string.Empty);
        }
    }

    public static void SetBatteryLevel() => BatteryLevel = (int)(SystemBatteryLevel() * 100f);
}
