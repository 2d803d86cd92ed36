using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Raylib_cs;

namespace Halfcourt.Engine.Window;

/// <summary>Draws a frame into the window: clear, the 3D pass, the UI pass, present. Set
/// <see cref="ScreenshotPath"/> before a frame to save that frame as PNG. Before each frame the window's frame-rate
/// limit follows <see cref="DisplaySettings.TargetFrameRate"/>.</summary>
public sealed class RaylibFrameRenderer(RaylibWindow window, Color clear, Action? draw3D, Action? drawUI) : IFrameRenderer
{
    private readonly FrameRateFollower _frameRate = new(window.SetTargetFps);

    public string? ScreenshotPath { get; set; }

    public void BeginFrame()
    {
        _frameRate.Update();
        window.BeginFrame(clear);
    }
    public void Draw3D() => draw3D?.Invoke();
    public void DrawUI() => drawUI?.Invoke();

    public void EndFrame()
    {
        string? path = ScreenshotPath;
        ScreenshotPath = null;
        window.EndFrame(path);
    }
}
