using App;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace FSync;

/// <summary>The client switch "--offline-match": loads the table file and the clip archives beside the program, sets
/// the launch object's fixed step and starts an <see cref="OfflineMatch"/>.</summary>
public static class OfflineMatchLaunch
{
    /// <summary>The engine's fixed step while a match runs.</summary>
    public const float FixedStep = 0.01f;

    public static OfflineMatch? Start(World world, int seed)
    {
        string root = LocalConfigFiles.DefaultRoot();
        GlobalData.AssetLoader = new LocalConfigFiles(root);
        bool loaded = false;
        GlobalData.LoadTable(ok => loaded = ok);
        if (!loaded)
        {
            Util.LogError("offline match: the table file could not be loaded from " + root);
            return null;
        }
        ClipArchiveLoader.Preload(Path.Combine(root, "data"), AnimationTables.Shared);
        world.Clock.FixedDeltaTime = FixedStep;
        InitGameParameters? p = OfflineMatch.Parameters(GlobalData.Table, new AnimationManager(), seed);
        return p == null ? null : OfflineMatch.Start(world, p);
    }
}
