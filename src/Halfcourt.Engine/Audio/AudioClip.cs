namespace Halfcourt.Engine.Audio;

/// <summary>A sound made from the bytes of a WAV or Ogg Vorbis file (told apart by their header, not their name).
/// A streamed clip (music) is decoded while it plays; the others are decoded once, when an output first plays them,
/// and any number of sources may play one clip at once.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] data, AudioFileInfo info, bool streamed)
    {
        Name = name;
        Data = data;
        Info = info;
        Streamed = streamed;
    }

    public string Name { get; }
    public AudioFileFormat Format => Info.Format;
    public int Channels => Info.Channels;
    public int Frequency => Info.SampleRate;
    /// <summary>Sample frames.</summary>
    public long Samples => Info.Frames;
    /// <summary>Seconds.</summary>
    public float Length => Info.LengthSeconds;
    public bool Streamed { get; }

    internal AudioFileInfo Info { get; }
    internal byte[] Data { get; }

    /// <summary>What the output that plays this clip prepared for it (decoded samples, a stream buffer).</summary>
    internal IPreparedClip? OutputData { get; set; }

    /// <summary>Lets the sound device's copy of this clip go once no source plays it; a later play prepares it again.
    /// The owner of the clip (the asset manager) calls it when it lets the clip go.</summary>
    public void UnloadAudioData()
    {
        OutputData?.Unload();
    }

    /// <summary>The clip of <paramref name="bytes"/>, or none with the reason in <paramref name="error"/>.</summary>
    public static AudioClip? Load(string name, byte[] bytes, bool streamed, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!AudioFileReader.TryRead(bytes, out AudioFileInfo info, out error))
        {
            error = $"sound '{name}': {error}";
            return null;
        }
        return new AudioClip(name, bytes, info, streamed);
    }

    public override string ToString() => $"{Name} ({Format}, {Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}

/// <summary>An output's data for one clip.</summary>
internal interface IPreparedClip
{
    /// <summary>Lets the data go once no voice uses it.</summary>
    void Unload();
}
