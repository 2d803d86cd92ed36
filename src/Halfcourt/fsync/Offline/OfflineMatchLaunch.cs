using App;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace FSync;

/// <summary>The client switch "--offline-match": once the start-up has loaded the tables and the clip archives (from
/// the bundles), sets the launch object's fixed step and starts an <see cref="OfflineMatch"/>.</summary>
public static class OfflineMatchLaunch
{
    /// <summary>The engine's fixed step while a match runs.</summary>
    public const float FixedStep = 0.01f;

    public static OfflineMatch? Start(World world, int seed)
    {
        if (!GlobalData.TableLoaded)
        {
            Util.LogError("offline match: the tables are not loaded");
            return null;
        }
        world.Clock.FixedDeltaTime = FixedStep;
        InitGameParameters? p = OfflineMatch.Parameters(GlobalData.Table, new AnimationManager(), seed);
        return p == null ? null : OfflineMatch.Start(world, p);
    }
}
