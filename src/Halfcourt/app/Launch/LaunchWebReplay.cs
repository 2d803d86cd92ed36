using Resource;

namespace App;

/// <summary>A replay for the web: every pre-loaded scene object is kept and no animation data is loaded; the replay
/// runs in its web form.</summary>
public sealed class LaunchWebReplay : LaunchReplay
{
    protected override PreloadTakers Takers => PreloadTakers.WebReplay;

    protected override bool Web => true;
}
