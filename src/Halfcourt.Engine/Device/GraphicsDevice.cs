namespace Halfcourt.Engine.Device;

/// <summary>What the window's graphics reports about itself, for the diagnostics; set when the window opens.</summary>
public static class GraphicsDevice
{
    /// <summary>The graphics interface in use; "none" without a window.</summary>
    public static string Name { get; set; } = "none";

    /// <summary>The graphics memory in megabytes; −1 when the interface does not tell.</summary>
    public static int MemoryMegabytes { get; set; } = -1;
}
