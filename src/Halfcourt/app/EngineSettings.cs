namespace App;

/// <summary>The graphics and sound switches the user settings apply to the engine. The window, the renderer and the
/// UI root read them; a change raises <see cref="Changed"/> so a backend can apply it at once.</summary>
public static class EngineSettings
{
    /// <summary>The quality level index (0 low .. 2 high).</summary>
    public static int QualityLevel { get; private set; } = 1;

    /// <summary>Multisample count: 0 or 2. The window takes it when it is created, so a change shows at the next start.</summary>
    public static int AntiAliasing { get; private set; }

    /// <summary>Frames a second the window aims at.</summary>
    public static int TargetFrameRate { get; private set; } = 60;

    /// <summary>The UI framework's global sound volume, 0..1.</summary>
    public static float UISoundVolume { get; private set; } = 1f;

    public static event Action? Changed;

    public static void SetQualityLevel(int level)
    {
        QualityLevel = level;
        Changed?.Invoke();
    }

    public static void SetAntiAliasing(int samples)
    {
        AntiAliasing = samples;
        Changed?.Invoke();
    }

    public static void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = fps;
        Changed?.Invoke();
    }

    public static void SetUISoundVolume(float volume)
    {
        UISoundVolume = volume;
        Changed?.Invoke();
    }
}
