namespace Halfcourt.Engine.Audio;

/// <summary>Plays nothing, but keeps time: a voice plays for its clip's length of frame time (for ever when it loops),
/// so what depends on sounds finishing behaves as with a device. Headless runs, tests and machines without a sound
/// device use it.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<SilentVoice> _voices = new();
    // Sources change clips all the time (pooled sound objects): a voice given back is used again.
    private readonly Stack<SilentVoice> _spare = new();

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
        var voice = _spare.TryPop(out var spare) ? spare : new SilentVoice(this);
        voice.Start(clip.Length);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        _voices.Clear();
        _spare.Clear();
    }

    private sealed class SilentVoice(SilentAudioOutput output) : IAudioVoice
    {
        private float _position, _length;
        private bool _loop, _given;

        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }

        public void Start(float clipLength)
        {
            _length = clipLength;
            _position = 0;
            _loop = false;
            _given = false;
            Volume = 1f;
            IsPlaying = false;
        }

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
            if (_position >= _length) IsPlaying = false;
        }

        public void Dispose()
        {
            IsPlaying = false;
            // A second dispose must not give the voice back twice (two sources would share it).
            if (_given) return;
            _given = true;
            if (output._voices.Remove(this)) output._spare.Push(this);
        }
    }
}
