namespace Halfcourt.Engine.UI;

/// <summary>Settings of the UI layer, set once at start-up by the program; its picture, sound and error hooks are each
/// world's (<see cref="Scenes.WorldLocal{T}"/>).</summary>
public static class UIConfig
{
    public static string defaultFont { get; set; } = UIFonts.DefaultFamily;
    public static int defaultFontSize { get; set; } = 20;
    public static ITextMeasurer textMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    [ThreadStatic] private static ITextMeasurer? t_textMeasurer;

    /// <summary>A measurer for the calling thread only (a test drawing in its own window), or null to use the shared one.</summary>
    public static void SetThreadTextMeasurer(ITextMeasurer? measurer) => t_textMeasurer = measurer;

    /// <summary><paramref name="measurer"/> for the calling thread until the result is disposed, which gives the thread
    /// back the one it had.</summary>
    public static IDisposable UseThreadTextMeasurer(ITextMeasurer measurer)
    {
        var use = new ThreadMeasurerUse(t_textMeasurer);
        t_textMeasurer = measurer;
        return use;
    }

    private sealed class ThreadMeasurerUse(ITextMeasurer? before) : IDisposable
    {
        public void Dispose() => t_textMeasurer = before;
    }

    /// <summary>The measurer text layout uses on this thread.</summary>
    public static ITextMeasurer currentTextMeasurer => t_textMeasurer ?? textMeasurer;
    /// <summary>Pixels a finger must move before a press becomes a drag or a scroll (and is no longer a click).</summary>
    public static float touchDragSensitivity { get; set; } = 10;
    /// <summary>A press and release farther apart than this (root units) is a swipe, not a click of the stage.</summary>
    public static float stageClickDistance { get; set; } = 50;
    /// <summary>Loads a picture from outside the packages: path → texture with one more user, or null when it cannot be read.</summary>
    public static Func<string, UITexture?>? externalTextureLoader { get => s_externalTextureLoader.Value; set => s_externalTextureLoader.Value = value; }
    private static readonly Scenes.WorldLocal<Func<string, UITexture?>?> s_externalTextureLoader = new(null);
    /// <summary>One user of a picture from <see cref="externalTextureLoader"/> lets go; the last one frees it.</summary>
    public static Action<UITexture>? externalTextureRelease { get => s_externalTextureRelease.Value; set => s_externalTextureRelease.Value = value; }
    private static readonly Scenes.WorldLocal<Action<UITexture>?> s_externalTextureRelease = new(null);
    /// <summary>Plays a UI sound by address at a volume 0..1 (the root's volume already applied); each world's own.</summary>
    public static Action<string, float>? soundPlayer { get => s_soundPlayer.Value; set => s_soundPlayer.Value = value; }
    private static readonly Scenes.WorldLocal<Action<string, float>?> s_soundPlayer = new(null);
    public static string? buttonSound { get; set; }
    public static float buttonSoundVolumeScale { get; set; } = 1;
    /// <summary>Where errors of the UI layer (bad packages, missing items) are reported.</summary>
    public static Action<string> logError { get => s_logError.Value; set => s_logError.Value = value; }
    private static readonly Scenes.WorldLocal<Action<string>> s_logError = new(static m => Console.Error.WriteLine("[UI] " + m));
}
