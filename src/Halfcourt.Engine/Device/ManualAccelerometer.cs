using System.Numerics;

namespace Halfcourt.Engine.Device;

/// <summary>An accelerometer fed by hand: a desktop has none, so tests (and tools) set what the device would read,
/// in multiples of gravity, and code that polls it sees the change at its next sample.</summary>
public sealed class ManualAccelerometer : IAccelerometer
{
    public Vector3 Acceleration { get; set; }
}
