namespace Halfcourt.Engine.Audio;

/// <summary>Plays nothing, but keeps time: a voice plays for its clip's length of frame time (for ever when it loops),
/// so what depends on sounds finishing behaves as with a device. Headless runs, tests and machines without a sound
/// device use it.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<SilentVoice> _voices = new();

    public string Name => "silent";

    /// <summary>Plays started since the output was made.</summary>
    public int Plays { get; private set; }

    /// <summary>Voices playing now.</summary>
    public int Playing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Count; i++) if (_voices[i].IsPlaying) n++;
            return n;
        }
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var voice = new SilentVoice(this, clip.Length);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose() => _voices.Clear();

    private sealed class SilentVoice(SilentAudioOutput output, float length) : IAudioVoice
    {
        private float _position;
        private bool _loop;

        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }

        public void Play(bool loop)
        {
            _loop = loop;
            _position = 0;
            IsPlaying = true;
            output.Plays++;
        }

        public void Stop() => IsPlaying = false;

        public void Update(float deltaSeconds)
        {
            if (!IsPlaying || _loop) return;
            _position += deltaSeconds;
            if (_position >= length) IsPlaying = false;
        }

        public void Dispose()
        {
            IsPlaying = false;
            output._voices.Remove(this);
        }
    }
}
