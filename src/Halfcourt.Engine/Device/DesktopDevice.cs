using System.Net.NetworkInformation;
using System.Numerics;
using Halfcourt.Engine.Logging;

namespace Halfcourt.Engine.Device;

/// <summary>The desktop stand-ins: no accelerometer, a logged vibration, mains power, reachability from the
/// network interfaces, and a keep-awake switch that only remembers its value.</summary>
public sealed class DesktopDevice : IAccelerometer, IVibration, IBatteryLevel, INetworkStatus, IKeepAwake
{
    public Vector3 Acceleration => Vector3.Zero;

    public int Vibrations { get; private set; }

    public void Vibrate()
    {
        Vibrations++;
        Log.Info("device: vibrate");
    }

    /// <summary>A desktop runs on mains power: always full.</summary>
    public float Level => 1f;

    public NetworkReachability Reachability
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable; }
            catch (NetworkInformationException) { return NetworkReachability.ViaLocalArea; }
        }
    }

    public bool KeepAwake { get; set; }
}
