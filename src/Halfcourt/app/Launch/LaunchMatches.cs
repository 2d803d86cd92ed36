using Halfcourt.Engine.Scenes;
using UI;

namespace App;

/// <summary>What the offline launch variants start once their assets are in: the match manager's test match, its
/// tutorial match and the replay drivers. Each is a seam until its owner exists (docs/startup.md).</summary>
public static class LaunchMatches
{
    /// <summary>A local match against computer players at seat 0, not a tutorial (the match manager's custom match and
    /// its offline start); true when it runs. Until the match manager exists: the offline match of "--offline-match".</summary>
    public static Func<World, bool> StartTestMatch { get => ScopedStartTestMatch.Value; set => ScopedStartTestMatch.Value = value; }
    private static readonly App.Scoped<Func<World, bool>> ScopedStartTestMatch = new(static () => OfflineTestMatch);

    /// <summary>The tutorial match from a lesson (guide progress set to it, the match manager's guide start with the
    /// built-in player); the guides install it (docs/guide.md); without it the launch says so.</summary>
    public static Func<World, int, bool>? StartGuideMatch { get => ScopedStartGuideMatch.Value; set => ScopedStartGuideMatch.Value = value; }
    private static readonly App.Scoped<Func<World, int, bool>?> ScopedStartGuideMatch = new(static () => default!);

    /// <summary>Whether the tutorial's lessons have begun (its scene loaded, its first lesson running); the guides install
    /// it with the start. The tutorial launch settles only then, since its start loads on pool threads.</summary>
    public static Func<World, bool>? GuideMatchStarted { get => ScopedGuideMatchStarted.Value; set => ScopedGuideMatchStarted.Value = value; }
    private static readonly App.Scoped<Func<World, bool>?> ScopedGuideMatchStarted = new(static () => default!);

    /// <summary>Whether a match driver of the match manager runs: a replay's start waits for its scene first.</summary>
    public static bool MatchStarted(World world) => world.FindObjectOfType<FSync.MatchManager>()?.Game != null;

    /// <summary>Loads and plays recorded matches; with none the replay launches refuse with a box.</summary>
    public static IReplayDriver? Replays { get => ScopedReplays.Value; set => ScopedReplays.Value = value; }
    private static readonly App.Scoped<IReplayDriver?> ScopedReplays = new(static () => new FSync.ReplayLauncher());

    private static bool OfflineTestMatch(World world)
    {
        if (FSync.OfflineMatchLaunch.Start(world, Environment.TickCount & 0x7FFFFFFF) == null) return false;
        GameStatus.SetStatus(StatusType.PVE);
        return true;
    }
}

/// <summary>The replay drivers as the launch variants use them.</summary>
public interface IReplayDriver
{
    /// <summary>Reads a match record; false with the reason when the bytes are not one.</summary>
    bool TryLoad(byte[] bytes, out int frameCount, out string error);

    /// <summary>Plays the record last loaded; <paramref name="web"/>: as a web replay. False when it cannot start.</summary>
    bool StartReplay(World world, bool web);
}
