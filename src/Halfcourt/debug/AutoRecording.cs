using System.Globalization;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Video;
using UI;

namespace Debug;

/// <summary>
/// The debug page's automatic recording ("启用自动录像"): while it is switched on, every match the client plays, from
/// its scene's activation until the client leaves it, is written from the window's finished frames, five a second at
/// 320×180, to "video_{local time}.dat" in the persistent data folder (where the clean-up of old recordings looks).
/// Switching it off or leaving the match closes the file. A file that cannot be made is logged once per match and
/// nothing is recorded. Main thread only (the window asks once a frame).
/// </summary>
public sealed class AutoRecording : IFrameSink, IDisposable
{
    public const string FilePrefix = "video_", FileExtension = ".dat";

    private readonly World _world;
    private readonly Func<Stream?>? _open;
    private FrameRecorder? _recorder;
    private bool _refused;

    /// <param name="open">Makes the file of a new recording (tests); by default one named by the time in the persistent folder.</param>
    public AutoRecording(World world, Func<Stream?>? open = null)
    {
        _world = world;
        _open = open;
    }

    /// <summary>The file being written, or null.</summary>
    public string? FilePath { get; private set; }

    public bool Recording => _recorder != null;

    public int FramesWritten => _recorder?.FramesWritten ?? 0;

    private static bool InMatch => GameStatus.Status is StatusType.PVE or StatusType.PVP;

    public bool Wants(double seconds)
    {
        bool on = DebugUI.Find(_world) is { AutoRecord: true } && InMatch;
        if (!on)
        {
            Close();
            _refused = false;
            return false;
        }
        if (_recorder == null && !_refused) Open();
        return _recorder?.Wants(seconds) == true;
    }

    public void Take(int width, int height, ReadOnlySpan<byte> rgba, double seconds)
    {
        try
        {
            _recorder?.Take(width, height, rgba, seconds);
        }
        catch (IOException e)
        {
            App.Util.LogError("recording: " + FilePath + " could not be written, stopped: " + e.Message);
            Close();
            _refused = true;
        }
    }

    private void Open()
    {
        Stream? stream = null;
        try
        {
            if (_open != null) stream = _open();
            else
            {
                string folder = _world.Paths.PersistentDataPath;
                Directory.CreateDirectory(folder);
                string name = FilePrefix + DateTime.Now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture) + FileExtension;
                FilePath = Path.Combine(folder, name);
                stream = new FileStream(FilePath, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Util.LogError("recording: no file for this match: " + e.Message);
        }
        if (stream == null)
        {
            _refused = true;
            FilePath = null;
            return;
        }
        _recorder = new FrameRecorder(stream);
        App.Util.Log("recording: " + (FilePath ?? "a match") + " started");
    }

    private void Close()
    {
        if (_recorder == null) return;
        int frames = _recorder.FramesWritten;
        _recorder.Dispose();
        _recorder = null;
        App.Util.Log($"recording: {FilePath ?? "a match"} closed with {frames} frames");
        FilePath = null;
    }

    public void Dispose() => Close();
}
