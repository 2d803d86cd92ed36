/*
 * Names the network route; a default, unset value means NotReachable.
 */
namespace Halfcourt.Engine.Device;

public enum NetworkReachability
{
    NotReachable = 0,
    ViaCarrierData = 1,
    ViaLocalArea = 2,
}
