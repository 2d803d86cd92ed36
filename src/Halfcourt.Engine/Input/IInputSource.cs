namespace Halfcourt.Engine.Input;

/// <summary>A device backend (the window, or a scripted one in tests and headless runs).</summary>
public interface IInputSource
{
    /// <summary>Writes the current device state into <paramref name="sample"/> (its typed characters are
    /// cleared by the caller before).</summary>
    void Poll(InputSample sample);
}
