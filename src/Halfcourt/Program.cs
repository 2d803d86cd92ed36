using App;
using Halfcourt.Engine.Audio;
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
            if (options.Debug) global::Debug.DebugTools.Install(host.World);
            Network.MessengerManager.Install(host.World);
            new Node("Placeholder", host.World).AddComponent<PlaceholderScreen>();
            var ui = UI.LobbyUi.Start(host.World, UI.LobbyUi.DesignWidth, UI.LobbyUi.DesignHeight);
            SDK.SDKManager.Register();
            SettingUtil.InitSettingConfig();
            var started = StartAssets(ui, options, host.World);
            if (options.SceneDemo) Debug.SceneDemo.Build(host.World, DataFile);
            // The switches that need the bundles count their frames from when the assets are up (bounded), so a
            // loaded machine reading the bundles slowly does not eat the frames they were given.
            int frames = 0;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (NeedsAssets(options) && !started.Done && !host.World.QuitRequested && waited.Elapsed < AssetWait)
                frames += host.Run(1, HeadlessDelta);
            frames += host.Run(options.Frames ?? 1, HeadlessDelta);
            Console.WriteLine($"headless: ran {frames} frames");
            return started.ExitCode;
        }
        finally
        {
            if (temporary) DeleteQuietly(Path.GetDirectoryName(paths.PersistentDataPath)!);
        }
    }

    /// <summary>The longest a headless run waits for the bundles before counting its frames.</summary>
    private static readonly TimeSpan AssetWait = TimeSpan.FromSeconds(60);

    private static bool NeedsAssets(LaunchOptions options) => options.UiPreview != null || options.OfflineMatch || options.NoticeDemo;

    /// <summary>An offline match plays a new seed each run; the match logs it.</summary>
    private static int MatchSeed() => Environment.TickCount & 0x7FFFFFFF;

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

    /// <summary>The outcome of the start-up switches that run once the packages are there.</summary>
    private sealed class StartResult
    {
        public int ExitCode;
        public bool Done;
    }

    /// <summary>The normal start runs the update road (version check, download, tables, preload, login scene); the
    /// demo and tool switches bring up the bundles, tables and UI packages at once, and open once their packages are
    /// there. A preview that cannot open ends the run with exit code 1.</summary>
    private static StartResult StartAssets(UI.LobbyUi ui, LaunchOptions options, World world)
    {
        var result = new StartResult();
        if (!options.NoticeDemo && !options.SceneDemo && options.UiPreview == null && !options.OfflineMatch)
        {
            Resource.AssetStartup.RunUpdate(ui.Manager, static () => { });
            return result;
        }

        Resource.AssetStartup.Run(ui.Manager, _ =>
        {
            result.Done = true;
            if (options.UiPreview != null && !UI.UiPreview.Open(ui, options.UiPreview, out string previewError))
            {
                Console.Error.WriteLine($"Halfcourt: {previewError}");
                result.ExitCode = 1;
                world.RequestQuit();
                return;
            }
            if (options.NoticeDemo) UI.NoticeDemo.Open();
            if (options.OfflineMatch && FSync.OfflineMatchLaunch.Start(world, MatchSeed()) == null)
            {
                result.ExitCode = 1;
                world.RequestQuit();
            }
        });
        return result;
    }

    private static int RunWindow(LaunchOptions options)
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        try
        {
            var paths = EnginePaths.FromEnvironment();
            var preferences = new JsonFilePreferences(paths.PreferencesFile);
            // Multisampling is chosen when the window is made, so the stored choice is read before it.
            bool antiAlias = SettingUtil.AntiAliasingAtStart(preferences);
            DisplaySettings.AntiAliasing = antiAlias ? 2 : 0;
            using var window = new RaylibWindow(1280, 720, "Halfcourt", antiAlias);
            var world = new World(new Clock(new StopwatchTimeSource()), preferences, paths);
            World.Current = world;
            // Without a sound device the sources play to the world's silent output.
            RaylibAudioOutput? audio = RaylibAudioOutput.TryOpen();
            if (audio != null) world.Audio.Output = audio;
            AppServices.Wire(world);
            if (options.Debug) global::Debug.DebugTools.Install(world);
            Network.MessengerManager.Install(world);
            var screen = new Node("Placeholder", world).AddComponent<PlaceholderScreen>();
            using var uiRenderer = new UiRenderer(fonts);
            uiRenderer.Install();
            TextRenderer text = uiRenderer.TextFor(null);
            var ui = UI.LobbyUi.Start(world, window.Width, window.Height);
            SDK.SDKManager.Register();
            SettingUtil.InitSettingConfig();
            // The window shows the match: the presentation makes its models, camera and visual systems.
            if (options.OfflineMatch)
            {
                FSync.MatchVisuals.Factory = new Presentation.MatchVisualFactory();
                screen.Node.SetActive(false);
            }
            var started = StartAssets(ui, options, world);
            if (options.SceneDemo)
            {
                Debug.SceneDemo.Build(world, DataFile);
                screen.Node.SetActive(false);
            }
            // A preview shows the one component alone, without the first screen under it.
            bool hideFirstScreen = options.SceneDemo || options.OfflineMatch || options.UiPreview != null;
            using var sceneRenderer = new SceneRenderer();
            var renderer = new RaylibFrameRenderer(window, Color.Black, () => sceneRenderer.Draw(world), () =>
            {
                if (!hideFirstScreen) screen.Draw(text, window.Width, window.Height, Raylib.GetFPS());
                uiRenderer.Draw(ui.Root);
                uiRenderer.Draw(world.Gui);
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
                if (frame == 1) Console.WriteLine($"window: open (anti-aliasing {(antiAlias ? "on" : "off")})");
                if (last) break;
            }
            Console.WriteLine($"window: ran {frame} frames");
            world.Shutdown();
            audio?.Dispose();
            if (preferences.Dirty) preferences.Save();
            return started.ExitCode;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or Halfcourt.Engine.Models.AssetFormatException)
        {
            Console.Error.WriteLine($"Halfcourt: {e.Message}");
            return 1;
        }
    }
}
