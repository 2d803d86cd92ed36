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

    /// <summary>A file of the data folder beside the program (built from content/ by the run).</summary>
    private static byte[] DataFile(string path) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", path));

    private static int RunHeadless(LaunchOptions options)
    {
        // The same loop without a window; preferences stay in memory and the download cache is a temporary
        // folder (removed at the end), so a test run touches no user files, unless a persistent folder is set.
        // The shipped data is the program's own.
        bool temporary = string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnginePaths.PersistentVariable));
        var shipped = EnginePaths.FromEnvironment();
        EnginePaths paths = temporary
            ? EnginePaths.Temporary() with { DataPath = shipped.DataPath, StreamingAssetsPath = shipped.StreamingAssetsPath }
            : shipped;
        try
        {
            using var host = new HeadlessHost(paths: paths);
            AppServices.Wire(host.World);
            new Node("Placeholder", host.World).AddComponent<PlaceholderScreen>();
            var ui = UI.LobbyUi.Start(host.World, UI.LobbyUi.DesignWidth, UI.LobbyUi.DesignHeight);
            SDK.SDKManager.Register();
            StartAssets(ui, options);
            if (options.SceneDemo) Debug.SceneDemo.Build(host.World, DataFile);
            int frames = host.Run(options.Frames ?? 1, HeadlessDelta);
            Console.WriteLine($"headless: ran {frames} frames");
            return 0;
        }
        finally
        {
            if (temporary) DeleteQuietly(Path.GetDirectoryName(paths.PersistentDataPath)!);
        }
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Halfcourt: could not remove {folder}: {e.Message}");
        }
    }

    /// <summary>The normal start runs the update road (version check, download, tables, preload, login scene); the
    /// demos bring up the bundles, tables and UI packages at once, and the notice demo opens once its package is there.</summary>
    private static void StartAssets(UI.LobbyUi ui, LaunchOptions options)
    {
        if (!options.NoticeDemo && !options.SceneDemo)
        {
            Resource.AssetStartup.RunUpdate(ui.Manager, static () => { });
            return;
        }
        Resource.AssetStartup.Run(ui.Manager, _ =>
        {
            if (options.NoticeDemo) UI.NoticeDemo.Open();
        });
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
            var screen = new Node("Placeholder", world).AddComponent<PlaceholderScreen>();
            using var uiRenderer = new UiRenderer(fonts);
            uiRenderer.Install();
            TextRenderer text = uiRenderer.TextFor(null);
            var ui = UI.LobbyUi.Start(world, window.Width, window.Height);
            SDK.SDKManager.Register();
            StartAssets(ui, options);
            if (options.SceneDemo)
            {
                Debug.SceneDemo.Build(world, DataFile);
                screen.Node.SetActive(false);
            }
            using var sceneRenderer = new SceneRenderer();
            var renderer = new RaylibFrameRenderer(window, Color.Black, () => sceneRenderer.Draw(world), () =>
            {
                if (!options.SceneDemo) screen.Draw(text, window.Width, window.Height, Raylib.GetFPS());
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
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or Halfcourt.Engine.Models.AssetFormatException)
        {
            Console.Error.WriteLine($"Halfcourt: {e.Message}");
            return 1;
        }
    }
}
