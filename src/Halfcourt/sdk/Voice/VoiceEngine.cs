namespace cn.kavo.kavogame;

/// <summary>Hands out the voice engine of the platform the client runs on.</summary>
public static class VoiceEngine
{
    /// <summary>Stands in for the platform's engine (tests drive the voice service through a scripted one).</summary>
    internal static Func<VoiceEngineAbstract>? Override { get => ScopedOverride.Value; set => ScopedOverride.Value = value; }
    private static readonly App.Scoped<Func<VoiceEngineAbstract>?> ScopedOverride = new(static () => default!);

    /// <summary>The one engine: on a desktop the offline one, since the voice SDK exists only on phones.</summary>
    public static VoiceEngineAbstract GetInstance() => Override?.Invoke() ?? VoiceEngineDesktop.GetInstance();
}
