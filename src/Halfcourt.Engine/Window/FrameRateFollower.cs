using Halfcourt.Engine.Logging;

namespace Halfcourt.Engine.Window;

/// <summary>Keeps a window's frame-rate limit equal to <see cref="DisplaySettings.TargetFrameRate"/>: each frame it
/// applies the setting when it differs from what the window was given last.</summary>
public sealed class FrameRateFollower(Action<int> setTargetFps)
{
    public int Applied { get; private set; }

    /// <summary>Called once a frame, before drawing.</summary>
    public void Update()
    {
        int fps = DisplaySettings.TargetFrameRate;
        if (fps == Applied) return;
        Applied = fps;
        setTargetFps(fps);
        Log.Info($"window: {fps} frames a second");
    }
}
