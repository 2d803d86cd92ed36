using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Scenes;

namespace AudioKit;

/// <summary>Where the kit takes its clips from: their bundles (<see cref="BundleAudioSource"/>), or a test's own.
/// Main thread only.</summary>
public interface IAudioAssetSource
{
    /// <summary>The full resource path of a sound's short name when the asset index knows it, else none.</summary>
    string? FullNameOf(string shortName);

    /// <summary>The clip at <paramref name="resourcePath"/> ("data/audio/sound/x.ogg"), held for
    /// <paramref name="owner"/>; none (with the reason logged) when there is no such sound or it cannot be read.
    /// A <paramref name="streamed"/> clip (music) is decoded while it plays.</summary>
    AudioClip? LoadClip(string resourcePath, Node owner, bool streamed);
}
