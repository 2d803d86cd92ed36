namespace App;

/// <summary>Device state shown by the lobby; a change of battery level is announced on the bus.</summary>
public static class DeviceStatus
{
    public const string ResourceChangesEvent = "notice_resource_changes";

    private static int _batteryLevel;

    /// <summary>The system battery level from 0 to 1; full until the platform layer provides it.</summary>
    public static Func<float> SystemBatteryLevel { get; set; } = static () => 1f;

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
