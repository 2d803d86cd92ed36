using App;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;
using Halfcourt.Engine.Window;
using Raylib_cs;

namespace Halfcourt;

public static class Program
{
    /// <summary>The frame step of the headless program: it does not wait for a display, it steps the clock.</summary>
    public const double HeadlessDelta = 1.0 / 60.0;

    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        // The same loop without a window; preferences stay in memory so a test run touches no user files.
        using var host = new HeadlessHost();
        AppServices.Wire(host.World);
        Network.MessengerManager.Install(host.World);
        new Node("Placeholder", host.World).AddComponent<PlaceholderScreen>();
        UI.LobbyUi.Start(host.World, UI.LobbyUi.DesignWidth, UI.LobbyUi.DesignHeight);
        if (options.NoticeDemo) UI.NoticeDemo.Open();
        int frames = host.Run(options.Frames ?? 1, HeadlessDelta);
        Console.WriteLine($"headless: ran {frames} frames");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        try
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt");
            window.SetTargetFps(60);
            var paths = EnginePaths.FromEnvironment();
            var preferences = new JsonFilePreferences(paths.PreferencesFile);
            var world = new World(new Clock(new StopwatchTimeSource()), preferences, paths);
            World.Current = world;
            AppServices.Wire(world);
            Network.MessengerManager.Install(world);
            var screen = new Node("Placeholder", world).AddComponent<PlaceholderScreen>();
            using var uiRenderer = new UiRenderer(fonts);
            uiRenderer.Install();
            TextRenderer text = uiRenderer.TextFor(null);
            var ui = UI.LobbyUi.Start(world, window.Width, window.Height);
            if (options.NoticeDemo) UI.NoticeDemo.Open();
            var renderer = new RaylibFrameRenderer(window, Color.Black, null, () =>
            {
                screen.Draw(text, window.Width, window.Height, Raylib.GetFPS());
                uiRenderer.Draw(ui.Root);
            });
            var loop = new FrameLoop(world, new RaylibInput(), renderer);
            int frame = 0;
            while (!window.CloseRequested && !world.QuitRequested)
            {
                frame++;
                bool last = options.Frames is int n && frame >= n;
                if (last) renderer.ScreenshotPath = options.ScreenshotPath;
                loop.RunFrame();
                // Lets a driver (the window test) know the window is up and taking input.
                if (frame == 1) Console.WriteLine("window: open");
                if (last) break;
            }
            Console.WriteLine($"window: ran {frame} frames");
            world.Shutdown();
            if (preferences.Dirty) preferences.Save();
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"Halfcourt: {e.Message}");
            return 1;
        }
    }
}
