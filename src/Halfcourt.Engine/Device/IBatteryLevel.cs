namespace Halfcourt.Engine.Device;

/// <summary>Battery charge from 0 to 1; -1 when unknown.</summary>
public interface IBatteryLevel
{
    float Level { get; }
}
