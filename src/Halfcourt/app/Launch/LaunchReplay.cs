namespace App;

/// <summary>Starts the client straight into the replay of a recorded match ("saves.bin" in the working directory
/// unless the program names another file). A missing, unreadable or foreign file ends with a logged error and a box.</summary>
public class LaunchReplay : PreloadLaunchBase
{
    public const string DefaultRecordFile = "saves.bin";
    public const string FailedKey = "Launch_ReplayLoadFailed";

    /// <summary>Larger files are refused before they are read: no match record comes near it.</summary>
    public const long MaxRecordBytes = 64L << 20;

    /// <summary>The record to play.</summary>
    public string RecordPath { get; set; } = Path.Combine(Environment.CurrentDirectory, DefaultRecordFile);

    protected virtual bool Web => false;

    protected override void Finish()
    {
        Util.Log("Load record...");
        if (!TryRead(RecordPath, out byte[] bytes, out string reason))
        {
            Fail(reason);
            return;
        }
        IReplayDriver? replays = LaunchMatches.Replays;
        if (replays == null)
        {
            Fail("the replay drivers are not built yet");
            return;
        }
        if (!replays.TryLoad(bytes, out int frames, out reason))
        {
            Fail(RecordPath + ": " + reason);
            return;
        }
        Util.Log(string.Format("Loaded record frames: {0}", frames));
        // The replay's scene loads first: the run settles when its driver runs.
        if (replays.StartReplay(World, Web)) SettleWhen(() => LaunchMatches.MatchStarted(World));
        else Fail("the replay could not start");
    }

    private void Fail(string reason)
    {
        Util.LogError("load record error. " + reason);
        Refuse(FailedKey, reason);
    }

    private static bool TryRead(string path, out byte[] bytes, out string reason)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = path + ": no such file";
                return false;
            }
            if (info.Length > MaxRecordBytes)
            {
                reason = $"{path}: {info.Length} bytes is larger than any match record";
                return false;
            }
            bytes = File.ReadAllBytes(path);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = path + ": " + e.Message;
            return false;
        }
    }
}
