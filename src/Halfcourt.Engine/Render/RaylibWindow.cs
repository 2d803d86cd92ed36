using Raylib_cs;

namespace Halfcourt.Engine.Render;

/// <summary>The one native window. Escape is not the exit key: the game uses it as the back key.</summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;

    public RaylibWindow(int width, int height, string title, bool antiAlias = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (antiAlias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Device.GraphicsDevice.Name = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl11 => "OpenGL 1.1",
            GlVersion.OpenGl21 => "OpenGL 2.1",
            GlVersion.OpenGl33 => "OpenGL 3.3",
            GlVersion.OpenGl43 => "OpenGL 4.3",
            GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
            _ => "OpenGL",
        };
        _open = true;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
    }

    /// <summary>Ends the frame; when <paramref name="screenshotPath"/> is given the finished back buffer
    /// is saved as PNG before it is shown.</summary>
    public void EndFrame(string? screenshotPath = null)
    {
        if (FrameSink is { } sink && sink.Wants(Raylib.GetTime())) Tap(sink);
        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive(); // the batch is only flushed at the end of the frame otherwise
            Image image = Raylib.LoadImageFromScreen();
            string? dir = Path.GetDirectoryName(Path.GetFullPath(screenshotPath));
            if (dir != null) Directory.CreateDirectory(dir);
            bool saved = Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            if (!saved) throw new IOException($"could not write screenshot '{screenshotPath}'");
        }
        Raylib.EndDrawing();
    }

    /// <summary>Takes finished frames when it wants them (the debug page's recording); none by default.</summary>
    public Video.IFrameSink? FrameSink { get; set; }

    private static unsafe void Tap(Video.IFrameSink sink)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return;
            sink.Take(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), Raylib.GetTime());
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
