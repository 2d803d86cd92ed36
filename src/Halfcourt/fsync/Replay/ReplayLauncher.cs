using App;
using Halfcourt.Engine.Scenes;

namespace FSync;

/// <summary>
/// The replay drivers as the replay launch variants use them: read a replay file, then start its replay through the
/// world's match manager (scene change, seats from the record, seat 0 from its frames, the others by the computer).
/// Before the match is built it gives the simulation the camera data's show lengths and poses, as every match start
/// does, so the replay is built as the recorded match was.
/// </summary>
public sealed class ReplayLauncher : IReplayDriver
{
    private GameRecord? _record;

    /// <summary>The record last loaded.</summary>
    public GameRecord? Record => _record;

    /// <summary>Reads a replay file; false with the reason (truncated, a gap in the frames, a wrong magic, another
    /// version, ...) when the bytes are not one, and then nothing of them is kept.</summary>
    public bool TryLoad(byte[] bytes, out int frameCount, out string error)
    {
        var record = new GameRecord();
        if (!record.LoadFromData(bytes))
        {
            frameCount = 0;
            error = record.LastError;
            return false;
        }
        _record?.Dispose();
        _record = record;
        frameCount = record.FrameCount;
        error = string.Empty;
        return true;
    }

    /// <summary>Plays the record last loaded; <paramref name="web"/>: as a web replay. False when none is loaded or
    /// the tables are not in.</summary>
    public bool StartReplay(World world, bool web)
    {
        if (_record == null)
        {
            Util.LogError("replay: no record is loaded");
            return false;
        }
        if (!OfflineMatchLaunch.Prepare(world, "replay")) return false;
        using IDisposable _ = World.Use(world);
        return MatchManager.Instance.StartReplay(_record, web);
    }
}
