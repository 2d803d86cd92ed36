using System.Diagnostics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using UI;

namespace App;

/// <summary>What the program makes before the first frame, the same with or without a window: the start-up wiring
/// (<see cref="AppServices.Wire"/>), the UI root and screen manager, and the first scene's one launch object, chosen
/// by the switches. The launch object does the rest from its first frame on.</summary>
public static class ClientStart
{
    public static LaunchBase Boot(World world, LaunchOptions options, int windowWidth, int windowHeight) =>
        Boot(world, options, windowWidth, windowHeight, ControllerManager.Instance, out _);

    /// <summary>As the program's start, into <paramref name="registry"/>; <paramref name="wiring"/> puts the seams back
    /// (tests).</summary>
    public static LaunchBase Boot(World world, LaunchOptions options, int windowWidth, int windowHeight, ControllerManager registry,
        out IDisposable wiring)
    {
        wiring = AppServices.Wire(world);
        if (options.NewDatabase) Resource.HostedServers.NewDatabase = true;
        LobbyUi ui = LobbyUi.Start(world, windowWidth, windowHeight, registry, registerControllers: false);
        LaunchBase launch = Create(new Node("Launch", world), options, ui);
        launch.Controllers = registry;
        return launch;
    }

    /// <summary>Adds the launch variant the switches name to <paramref name="node"/>.</summary>
    public static LaunchBase Create(Node node, LaunchOptions options, LobbyUi? ui = null)
    {
        if (options.Tool)
        {
            LaunchTool tool = node.AddComponent<LaunchTool>();
            tool.Options = options;
            tool.Ui = ui;
            return tool;
        }
        switch (options.Kind)
        {
            case LaunchKind.Test: return node.AddComponent<LaunchTest>();
            case LaunchKind.Guide:
                LaunchGuide guide = node.AddComponent<LaunchGuide>();
                if (options.GuideLesson >= 0) guide.StartLesson = options.GuideLesson;
                return guide;
            case LaunchKind.Replay:
            case LaunchKind.WebReplay:
                LaunchReplay replay = options.Kind == LaunchKind.Replay ? node.AddComponent<LaunchReplay>() : node.AddComponent<LaunchWebReplay>();
                if (options.RecordFile != null) replay.RecordPath = Path.GetFullPath(options.RecordFile);
                return replay;
            default: return node.AddComponent<Launch>();
        }
    }

    /// <summary>Whether the start the switches name comes to rest by itself (every variant but the normal client, whose
    /// road waits for the patch server and the player).</summary>
    public static bool SettlesOnItsOwn(LaunchOptions options) => options.Tool || options.Kind != LaunchKind.Normal || options.AfterScreen != null;

    /// <summary>Whether the run has come to rest: the screen "--after-screen" names is open, else the launch settled.</summary>
    public static bool HasSettled(LaunchOptions options, LaunchBase launch) =>
        options.AfterScreen is { } screen ? UIManager.Instance.IsPanelActive(screen) : launch.Settled;

    /// <summary>How long a run waits to settle before its frames count all the same.</summary>
    public static readonly TimeSpan SettleLimit = TimeSpan.FromMinutes(1);

    /// <summary>Runs frames of <paramref name="delta"/> until the launch has settled or the world quits, for at most a
    /// minute of real time: its loads finish on pool threads, which a stepped clock does not wait for.</summary>
    public static int RunUntilSettled(HeadlessHost host, LaunchBase launch, double delta) => RunUntilSettled(host, launch, delta, null);

    public static int RunUntilSettled(HeadlessHost host, LaunchBase launch, double delta, LaunchOptions? options)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!(options != null ? HasSettled(options, launch) : launch.Settled) && !host.World.QuitRequested && watch.Elapsed < SettleLimit)
        {
            frames += host.Run(1, delta);
            Thread.Yield();
        }
        return frames;
    }
}
