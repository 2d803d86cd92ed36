namespace Halfcourt.Engine.Device;

/// <summary>The handheld's default vibration.</summary>
public interface IVibration
{
    void Vibrate();
}
