using App;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace FSync;

/// <summary>The client switch "--offline-match": once the start-up has loaded the tables and the clip archives (from
/// the bundles), sets the launch object's fixed step, gives the simulation the show lengths and poses of the camera
/// data (with or without visuals, so the match is the same), makes the seats' models when the match is shown, and
/// starts an <see cref="OfflineMatch"/>.</summary>
public static class OfflineMatchLaunch
{
    /// <summary>The engine's fixed step while a match runs.</summary>
    public const float FixedStep = 0.01f;

    public static OfflineMatch? Start(World world, int seed)
    {
        if (!Prepare(world, "offline match")) return null;
        InitGameParameters? p = OfflineMatch.Parameters(GlobalData.Table, new AnimationManager(), seed);
        if (p == null) return null;
        MatchShowSetup.Apply(CameraManager.Instance, guide: false, p.rules);
        if (MatchVisuals.Factory is MatchVisualFactory && PlayerObjectManager.Instance is { } objects)
        {
            Hud.BattleHud.Install(world, UI.UIManager.Instance.CtrlMgr);
            objects.SetPlayerData(p.players, uiMode: false, PlayerObjectManager.DefaultBall);
            objects.CreateMatchObjects(GlobalData.Table);
        }
        return OfflineMatch.Start(world, p);
    }

    /// <summary>Play again after an offline match: the running one ends (its pages and figures with it) and a new
    /// one starts on a new seed; false when none runs or the new one could not start.</summary>
    public static bool Again() => Again(static world => Start(world, Environment.TickCount & 0x7FFFFFFF));

    internal static bool Again(Func<World, OfflineMatch?> start)
    {
        if (OfflineMatch.Running is not { } running) return false;
        World world = running.World;
        // At once, not at the frame's end: its clean-up clears the match input the new match is about to take.
        world.DestroyImmediate(running.Node);
        if (start(world) != null) return true;
        Util.LogError("offline match: play again could not start a new match");
        return false;
    }

    /// <summary>What every match start of the launch switches does first (offline match, replay, skill preview): the
    /// fixed step and the camera data loaded (the match start gives its show lengths and poses to the match's rules);
    /// false (logged under <paramref name="what"/>) before the tables are in.</summary>
    public static bool Prepare(World world, string what)
    {
        if (!GlobalData.TableLoaded)
        {
            Util.LogError(what + ": the tables are not loaded");
            return false;
        }
        world.Clock.FixedDeltaTime = FixedStep;
        CameraManager cameras = CameraManager.Instance;
        CameraDataLoader.EnsureLoaded(cameras);
        return true;
    }
}
