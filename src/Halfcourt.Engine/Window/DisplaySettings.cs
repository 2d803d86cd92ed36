namespace Halfcourt.Engine.Window;

/// <summary>The display switches the game's settings set: the frame rate the window aims at, the multisample count
/// and the quality level. The window follows the frame rate from its next frame (<see cref="FrameRateFollower"/>);
/// multisampling can only be chosen when the window is made, so a change of it shows at the next start. Main
/// thread only.</summary>
public static class DisplaySettings
{
    public const int DefaultFrameRate = 60;

    /// <summary>Frames a second the window aims at.</summary>
    public static int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>Multisample count (0 = off). Read when the window is made.</summary>
    public static int AntiAliasing { get; set; }

    /// <summary>The quality level index (0 low .. 2 high), for the renderer.</summary>
    public static int QualityLevel { get; set; } = 1;
}
