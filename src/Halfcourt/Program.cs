using App;
using Halfcourt.Engine.Audio;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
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
        FSync.MatchLength.Apply(Environment.GetEnvironmentVariable(FSync.MatchLength.Variable), Console.Error.WriteLine);
        // With no patch server named, the client hosts the local servers itself.
        Resource.HostedServers.Wanted = true;
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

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
            LaunchBase launch = ClientStart.Boot(host.World, options, UI.LobbyUi.DesignWidth, UI.LobbyUi.DesignHeight);
            if (options.Debug) Debug.DebugTools.Install(host.World);
            // A variant that settles (a tool's work open, a match started, a refusal shown) gets its frames from then on.
            int frames = ClientStart.SettlesOnItsOwn(options) ? ClientStart.RunUntilSettled(host, launch, HeadlessDelta, options) : 0;
            frames += host.Run(options.Frames ?? 1, HeadlessDelta);
            Console.WriteLine($"headless: ran {frames} frames");
            return launch.ExitCode;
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

    private static int RunWindow(LaunchOptions options)
    {
        try
        {
            var paths = EnginePaths.FromEnvironment();
            var preferences = new JsonFilePreferences(paths.PreferencesFile);
            // Multisampling is chosen when the window is made, so the stored choice is read before it.
            bool antiAlias = SettingUtil.AntiAliasingAtStart(preferences);
            DisplaySettings.AntiAliasing = antiAlias ? 2 : 0;
            using var window = new RaylibWindow(options.WindowSize.Width, options.WindowSize.Height, "Halfcourt", antiAlias);
            var world = new World(new Clock(new StopwatchTimeSource()), preferences, paths);
            World.Current = world;
            // The program's hooks are the process's: its socket and hosted-server threads read what it wires.
            App.ClientScope.ShareProcess(world);
            // Without a sound device the sources play to the world's silent output.
            RaylibAudioOutput? audio = RaylibAudioOutput.TryOpen();
            if (audio != null) world.Audio.Output = audio;
            // The fonts come from their bundle (docs/assets.md), read when the first text is drawn.
            var fonts = new Resource.BundleFontSource(paths.PersistentDataPath + "/data/", paths.StreamingAssetsPath + "/data/",
                Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
            using var uiRenderer = new UiRenderer(fonts.Read);
            uiRenderer.Install();
            LaunchBase launch = ClientStart.Boot(world, options, window.Width, window.Height);
            using var recording = options.Debug ? new Debug.AutoRecording(world) : null;
            if (options.Debug)
            {
                Debug.DebugTools.Install(world);
                // The debug page's recording tab writes the window's frames while a match plays.
                window.FrameSink = recording;
            }
            // The window shows matches: the presentation makes their models, cameras and visual systems.
            FSync.MatchVisuals.Factory = new Presentation.MatchVisualFactory();
            GRoot root = GRoot.inst ?? throw new InvalidOperationException("the UI root was not made");
            using var sceneRenderer = new SceneRenderer();
            uiRenderer.ShowSceneTextures(sceneRenderer);
            var renderer = new RaylibFrameRenderer(window, Color.Black, () => sceneRenderer.Draw(world), () =>
            {
                uiRenderer.Draw(root);
                uiRenderer.Draw(world.Gui);
            });
            // A road script plays over the window's own input (docs/road.md).
            var input = new Halfcourt.Engine.Input.ScriptedInput(new RaylibInput());
            App.Road.RoadRunner? road = options.RoadScript != null ? App.Road.RoadRunner.Load(options.RoadScript, input, path => renderer.ScreenshotPath = path) : null;
            var loop = new FrameLoop(world, input, renderer);
            using var panelShots = PanelShots.FromEnvironment(renderer);
            int frame = 0, firstScreen = -1;
            // As headless: a variant that settles by itself gets its frames once it has (or after a minute of waiting).
            int settledAt = ClientStart.SettlesOnItsOwn(options) ? -1 : 0;
            var waiting = System.Diagnostics.Stopwatch.StartNew();
            while (!window.CloseRequested && !world.QuitRequested)
            {
                frame++;
                road?.BeforeFrame();
                if (road is { Done: true }) break;
                if (settledAt < 0 && (ClientStart.HasSettled(options, launch) || waiting.Elapsed > ClientStart.SettleLimit))
                {
                    settledAt = frame - 1;
                    Console.WriteLine($"window: settled at frame {settledAt}");
                }
                bool last = options.Frames is int n && settledAt >= 0 && frame - settledAt >= n;
                if (last) renderer.ScreenshotPath = options.ScreenshotPath;
                else panelShots?.BeforeFrame();
                loop.RunFrame();
                // Lets a driver (the window test) know the window is up and taking input.
                if (frame == 1) Console.WriteLine($"window: open (anti-aliasing {(antiAlias ? "on" : "off")})");
                // The cold-start timing waits for the first screen the player sees.
                if (firstScreen < 0 && UI.UIManager.Instance.OpenPanelCount > 0) Console.WriteLine($"window: first screen at frame {firstScreen = frame}");
                if (last) break;
            }
            // A road ends with the quit box's confirm, which ends the loop before the runner sees another frame.
            road?.Ended(world.QuitRequested);
            Console.WriteLine($"window: ran {frame} frames");
            world.Shutdown();
            audio?.Dispose();
            if (preferences.Dirty) preferences.Save();
            return road is { Failed: true } ? 3 : launch.ExitCode;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or Halfcourt.Engine.Models.AssetFormatException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"Halfcourt: {e.Message}");
            return 1;
        }
    }
}
