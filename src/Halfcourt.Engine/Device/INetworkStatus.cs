/*
 * Tells callers the network route; DesktopDevice queries the system on each read.
 */
namespace Halfcourt.Engine.Device;

public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}
