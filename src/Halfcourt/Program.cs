using App;
using Halfcourt.Engine.Render;
using Raylib_cs;

namespace Halfcourt;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.Headless)
        {
            // The same loop without a window: nothing is drawn and time does not wait for the display.
            int frames = options.Frames ?? 1;
            for (int i = 0; i < frames; i++) { }
            Console.WriteLine($"headless: ran {frames} frames");
            return 0;
        }

        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        try
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt");
            window.SetTargetFps(60);
            using var text = new TextRenderer(new[]
            {
                Path.Combine(fonts, "DroidSansFallbackFull.ttf"),
                Path.Combine(fonts, "DejaVuSans.ttf"),
            });
            var screen = new PlaceholderScreen();
            int frame = 0;
            while (!window.CloseRequested)
            {
                frame++;
                bool last = options.Frames is int n && frame >= n;
                window.BeginFrame(Color.Black);
                screen.Draw(text, window.Width, window.Height, Raylib.GetFPS());
                window.EndFrame(last ? options.ScreenshotPath : null);
                if (last) break;
            }
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"Halfcourt: {e.Message}");
            return 1;
        }
    }
}
