namespace Halfcourt.Engine.Audio;

/// <summary>What the header of a sound file says: its format, channel count, sample rate and length in sample
/// frames (one frame = one sample of every channel).</summary>
public readonly record struct AudioFileInfo(AudioFileFormat Format, int Channels, int SampleRate, long Frames)
{
    public float LengthSeconds => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;
}
