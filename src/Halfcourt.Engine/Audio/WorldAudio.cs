namespace Halfcourt.Engine.Audio;

/// <summary>The sound side of a world: the output its sources play to. Silent until the program opens a sound
/// device; the program that set an output disposes it after the world's shutdown.</summary>
public sealed class WorldAudio
{
    public IAudioOutput Output { get; set; } = new SilentAudioOutput();
}
