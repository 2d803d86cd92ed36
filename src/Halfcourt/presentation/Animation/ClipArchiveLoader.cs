using Basketball;

namespace Presentation;

/// <summary>
/// Stands in for the asset manager's preload of the two clip archives until bundles exist: reads
/// "{data}/asset/player.clips" and "{data}/asset/shoot.clips" and hands their assets to
/// <see cref="AnimationManager.InitializeLoad"/> under the archive names.
/// </summary>
public static class ClipArchiveLoader
{
    public const string FileExtension = ".clips";

    /// <summary>The file of an archive below the data folder, e.g. "data/asset/player" → "{data}/asset/player.clips".</summary>
    public static string PathOf(string dataFolder, string archive)
    {
        string rel = archive.StartsWith("data/", StringComparison.Ordinal) ? archive.Substring(5) : archive;
        return Path.Combine(dataFolder, rel.Replace('/', Path.DirectorySeparatorChar) + FileExtension);
    }

    /// <summary>Loads both archives into <paramref name="tables"/>; a missing or damaged file is logged and passes no assets.</summary>
    public static void Preload(string dataFolder, AnimationTables tables)
    {
        tables.InitializeLoad(AnimationManager.AnimationPlayer, TryRead(PathOf(dataFolder, AnimationManager.AnimationPlayer)));
        tables.InitializeLoad(AnimationManager.AnimationShoot, TryRead(PathOf(dataFolder, AnimationManager.AnimationShoot)));
    }

    public static object[]? TryRead(string path)
    {
        try
        {
            using FileStream f = File.OpenRead(path);
            return ClipArchive.Read(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ClipArchiveException)
        {
            GameContext.logger.Write(MatchLogger.Level.Error, "clip archive " + path + ": " + e.Message);
            return null;
        }
    }
}
