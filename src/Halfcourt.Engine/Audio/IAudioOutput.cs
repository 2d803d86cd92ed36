namespace Halfcourt.Engine.Audio;

/// <summary>Where sources play: the sound device (Raylib) or the silent output of headless runs and tests. Main
/// thread only.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>For logs: "raylib", "silent".</summary>
    string Name { get; }

    /// <summary>A voice that plays <paramref name="clip"/>; none when this output cannot play it (logged).</summary>
    IAudioVoice? CreateVoice(AudioClip clip);
}

/// <summary>One playing copy of a clip. Sources own one each, so copies of one clip overlap.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>0..1.</summary>
    float Volume { get; set; }

    bool IsPlaying { get; }

    /// <summary>Plays from the start.</summary>
    void Play(bool loop);

    void Stop();

    /// <summary>Once a frame: streams are refilled, and the silent output moves its play position on.</summary>
    void Update(float deltaSeconds);
}
