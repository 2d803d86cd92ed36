using System.Numerics;

namespace Halfcourt.Engine.Device;

/// <summary>Acceleration in multiples of gravity; a desktop has none and reports zero.</summary>
public interface IAccelerometer
{
    Vector3 Acceleration { get; }
}
