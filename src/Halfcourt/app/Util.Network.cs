using FSync;
using Halfcourt.Engine.Device;
using Halfcourt.Engine.Scenes;

namespace App;

/// <summary>Network quality for the HUD and the device's reachability.</summary>
public static partial class Util
{
    /// <summary>The game connection's last measured latency in ms (<c>MessengerManager.Instance.GameMsger</c>).</summary>
    public static Func<int> GameMsgerLantancy { get => ScopedGameMsgerLantancy.Value; set => ScopedGameMsgerLantancy.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedGameMsgerLantancy = new(static () => static () => 0);

    /// <summary>The match connection's last measured latency in ms (<c>MessengerManager.Instance.PVPMsger</c>).</summary>
    public static Func<int> PVPMsgerLantancy { get => ScopedPVPMsgerLantancy.Value; set => ScopedPVPMsgerLantancy.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedPVPMsgerLantancy = new(static () => static () => 0);

    public static string GetNetworkDelayValue(bool battle) => GetStringTable(battle ? PVPMsgerLantancy() : GameMsgerLantancy());

    /// <summary>0 good, 1 fair, 2 poor, by the first two delay thresholds of the global tunables.</summary>
    public static int GetNetworkState(bool battle)
    {
        int delay = battle ? FrameManager.Instance.RTT : GameMsgerLantancy();
        return GetNetworkState(delay, GlobalData.Table.GetAllConfig().NetworkDelayList);
    }

    public static int GetNetworkState(int delay, List<int> thresholds)
    {
        if (thresholds.Count < 2) return 0;
        if (delay < thresholds[0]) return 0;
        return delay <= thresholds[1] ? 1 : 2;
    }

    public static bool NetAvailable => Reachability != NetworkReachability.NotReachable;

    public static bool IsWifi => Reachability == NetworkReachability.ViaLocalArea;

    public static bool IsGPRS => Reachability == NetworkReachability.ViaCarrierData;

    private static NetworkReachability Reachability => World.Current.Device.Network.Reachability;

    public static void Vibrate() => World.Current.Device.Vibration.Vibrate();

    /// <summary>A garbage collection; the asset manager adds its unload of unused assets when it exists.</summary>
    public static void ClearMemory()
    {
        GC.Collect();
        UnloadUnusedAssets();
    }

    /// <summary>The asset manager's unload of unused assets.</summary>
    public static Action UnloadUnusedAssets { get => ScopedUnloadUnusedAssets.Value; set => ScopedUnloadUnusedAssets.Value = value; }
    private static readonly App.Scoped<Action> ScopedUnloadUnusedAssets = new(static () => static () => { });

    public static string DeviceCode => World.Current.Device.DeviceId;

    public static string ExtendFileName(string file) => file;
}
