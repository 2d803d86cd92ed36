using System.Runtime.InteropServices;
using Halfcourt.Engine.Logging;
using Raylib_cs;

namespace Halfcourt.Engine.Audio;

/// <summary>The sound device through Raylib. A clip that is not streamed is decoded once into a sound, and each voice
/// is an alias of it (its own play position on shared samples); a streamed clip keeps its file bytes in native memory
/// and each voice is a music stream over them, refilled once a frame. Clip data lives while a clip or a voice still
/// needs it, and everything is let go before the device closes.</summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();
    private static readonly byte[] OggType = ".ogg\0"u8.ToArray();

    private readonly HashSet<ClipData> _clips = new();
    private readonly HashSet<IAudioVoice> _voices = new();
    private bool _open = true;

    private RaylibAudioOutput() { }

    public string Name => "raylib";

    /// <summary>Opens the default sound device; none (with the reason logged) when there is no usable device.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Warning("audio: no sound device could be opened; sounds play to the silent output");
        return null;
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (!_open) return null;
        ClipData? data = clip.OutputData as ClipData;
        if (data == null || data.Output != this || data.Freed)
        {
            data = ClipData.Prepare(this, clip);
            if (data == null) return null;
            clip.OutputData = data;
            _clips.Add(data);
        }
        IAudioVoice? voice = clip.Streamed ? MusicVoice.Open(data) : SoundVoice.Open(data);
        if (voice == null) Log.Error($"audio: cannot play '{clip.Name}'");
        else _voices.Add(voice);
        return voice;
    }

    /// <summary>Lets every voice and then every clip's data go, and closes the device.</summary>
    public void Dispose()
    {
        if (!_open) return;
        // Aliases and streams first: the mixer must never read samples already let go.
        foreach (IAudioVoice voice in _voices.ToArray()) voice.Dispose();
        foreach (ClipData data in _clips) data.Free();
        _clips.Clear();
        _open = false;
        Raylib.CloseAudioDevice();
    }

    private static byte[] TypeOf(AudioClip clip) => clip.Format == AudioFileFormat.OggVorbis ? OggType : WavType;

    /// <summary>What one clip needs on the device: the decoded sound, or the file bytes a stream reads.</summary>
    private sealed class ClipData : IPreparedClip
    {
        public RaylibAudioOutput Output = null!;
        public AudioClip Clip = null!;
        public Sound Sound;
        public byte* Bytes;
        public int Length;
        public int Voices;
        public bool Freed;

        public static ClipData? Prepare(RaylibAudioOutput output, AudioClip clip)
        {
            var data = new ClipData { Output = output, Clip = clip, Length = clip.Data.Length };
            data.Bytes = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
            clip.Data.AsSpan().CopyTo(new Span<byte>(data.Bytes, clip.Data.Length));
            if (clip.Streamed) return data;
            fixed (byte* type = TypeOf(clip))
            {
                Wave wave = Raylib.LoadWaveFromMemory((sbyte*)type, data.Bytes, data.Length);
                // Decoded: the file bytes are no longer needed.
                NativeMemory.Free(data.Bytes);
                data.Bytes = null;
                if (!Raylib.IsWaveValid(wave))
                {
                    Log.Error($"audio: '{clip.Name}' could not be decoded");
                    return null;
                }
                data.Sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
            }
            if (Raylib.IsSoundValid(data.Sound)) return data;
            Log.Error($"audio: '{clip.Name}' could not be loaded");
            return null;
        }

        public void Unload()
        {
            Output._clips.Remove(this);
            Free();
        }

        public void VoiceGone()
        {
            Voices--;
            if (Freed) FreeIfUnused();
        }

        /// <summary>Frees the data now, or when its last voice goes.</summary>
        public void Free()
        {
            Freed = true;
            FreeIfUnused();
        }

        private void FreeIfUnused()
        {
            if (Voices > 0) return;
            if (Sound.FrameCount > 0) Raylib.UnloadSound(Sound);
            Sound = default;
            if (Bytes != null) NativeMemory.Free(Bytes);
            Bytes = null;
            if (Clip.OutputData == this) Clip.OutputData = null;
        }
    }

    private sealed class SoundVoice : IAudioVoice
    {
        private readonly ClipData _data;
        private Sound _alias;
        private bool _loop, _playing;
        private float _volume = 1f;

        private SoundVoice(ClipData data, Sound alias)
        {
            _data = data;
            _alias = alias;
            data.Voices++;
        }

        public static SoundVoice? Open(ClipData data)
        {
            Sound alias = Raylib.LoadSoundAlias(data.Sound);
            return Raylib.IsSoundValid(alias) ? new SoundVoice(data, alias) : null;
        }

        private bool Live => _alias.FrameCount > 0 && _data.Output._open;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (Live) Raylib.SetSoundVolume(_alias, value);
            }
        }

        public bool IsPlaying => _playing && Live && (_loop || Raylib.IsSoundPlaying(_alias));

        public void Play(bool loop)
        {
            if (!Live) return;
            _loop = loop;
            _playing = true;
            Raylib.SetSoundVolume(_alias, _volume);
            Raylib.PlaySound(_alias);
        }

        public void Stop()
        {
            _playing = false;
            if (Live) Raylib.StopSound(_alias);
        }

        public void Update(float deltaSeconds)
        {
            // A sound has no loop of its own: a looping voice starts again when it ends.
            if (_playing && _loop && Live && !Raylib.IsSoundPlaying(_alias)) Raylib.PlaySound(_alias);
        }

        public void Dispose()
        {
            if (_alias.FrameCount == 0) return;
            if (Live) Raylib.UnloadSoundAlias(_alias);
            _alias = default;
            _playing = false;
            _data.Output._voices.Remove(this);
            _data.VoiceGone();
        }
    }

    private sealed class MusicVoice : IAudioVoice
    {
        private readonly ClipData _data;
        private Music _music;
        private float _volume = 1f;
        private bool _playing;

        private MusicVoice(ClipData data, Music music)
        {
            _data = data;
            _music = music;
            data.Voices++;
        }

        public static MusicVoice? Open(ClipData data)
        {
            if (data.Bytes == null) return null;
            Music music;
            fixed (byte* type = TypeOf(data.Clip)) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Bytes, data.Length);
            return Raylib.IsMusicValid(music) ? new MusicVoice(data, music) : null;
        }

        private bool Live => _music.FrameCount > 0 && _data.Output._open;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (Live) Raylib.SetMusicVolume(_music, value);
            }
        }

        public bool IsPlaying => _playing && Live && Raylib.IsMusicStreamPlaying(_music);

        public void Play(bool loop)
        {
            if (!Live) return;
            _music.Looping = loop;
            _playing = true;
            Raylib.StopMusicStream(_music);
            Raylib.SetMusicVolume(_music, _volume);
            Raylib.PlayMusicStream(_music);
        }

        public void Stop()
        {
            _playing = false;
            if (Live) Raylib.StopMusicStream(_music);
        }

        public void Update(float deltaSeconds)
        {
            if (_playing && Live) Raylib.UpdateMusicStream(_music);
        }

        public void Dispose()
        {
            if (_music.FrameCount == 0) return;
            if (Live) Raylib.UnloadMusicStream(_music);
            _music = default;
            _playing = false;
            _data.Output._voices.Remove(this);
            _data.VoiceGone();
        }
    }
}
