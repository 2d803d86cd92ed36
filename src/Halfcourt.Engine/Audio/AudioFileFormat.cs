namespace Halfcourt.Engine.Audio;

/// <summary>What a sound file holds, told by its first bytes, never by its name.</summary>
public enum AudioFileFormat
{
    Unknown = 0,
    /// <summary>RIFF WAVE with integer or float samples.</summary>
    Wave = 1,
    /// <summary>Ogg Vorbis.</summary>
    OggVorbis = 2,
}
