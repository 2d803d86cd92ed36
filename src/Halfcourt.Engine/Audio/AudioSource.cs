using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Audio;

/// <summary>Plays one clip at a time on its world's audio output, with a volume and a loop switch. It never plays on
/// its own when made; deactivating its node stops it. Each source has its own voice, so several sources play copies
/// of one clip at once.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            DropVoice();
            _clip = value;
        }
    }

    /// <summary>0..1, applied at once while playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public bool loop { get; set; }

    public bool isPlaying => _voice is { IsPlaying: true };

    /// <summary>Plays the clip from its start (a source already playing starts again).</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Warning($"{this}: Play without a clip");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play '{_clip.Name}' while inactive");
            return;
        }
        _voice ??= World.Audio.Output.CreateVoice(_clip);
        if (_voice == null) return;
        _voice.Volume = _volume;
        _voice.Play(loop);
    }

    public void Stop() => _voice?.Stop();

    protected override void Update() => _voice?.Update(World.Clock.DeltaTime);

    protected override void OnDisable() => _voice?.Stop();

    protected override void OnDestroy() => DropVoice();

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
