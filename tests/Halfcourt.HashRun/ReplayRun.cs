using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Build.AiMatch;
using Halfcourt.Build.Replays;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Support;
using Presentation;

namespace Halfcourt.HashRun;

/// <summary>
/// A recorded match and its replay, each in a process of its own: <see cref="Record"/> plays the headless offline
/// match (scripted seat 0, computer players elsewhere) and writes its replay file; <see cref="Play"/> starts the
/// replay of a file through the match manager as the replay launcher does. Both write one line per executed frame,
/// "frame hash", and print the final score.
/// </summary>
internal static class ReplayRun
{
    public static int Record(int seed, int frames, string output, string file)
    {
        AuthoredMatchData data = AuthoredMatchData.Load(RepoPaths.Root);
        using var writer = new StreamWriter(output);
        RecordedMatch.Result result = RecordedMatch.Play(data, RepoPaths.Root, seed, frames, ctx => Line(writer, ctx));
        if (!result.Record.SaveFile(file, out string error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Console.WriteLine($"recorded {RecordedMatch.Describe(result)} score={result.Score[0]}:{result.Score[1]}");
        result.Record.Dispose();
        return 0;
    }

    public static int Play(string file, string output, bool web)
    {
        AuthoredMatchData data = AuthoredMatchData.Load(RepoPaths.Root);
        // The replay's match gets the shows the recorded one had, as the client's match start gives them.
        MatchManager.LoadCameraShows = static (rules, _) => RecordedMatch.ApplyShows(RepoPaths.Root, rules);
        PlayerData.LobbyPlayers = LobbyPlayerSource.Instance;
        var record = new GameRecord();
        if (!record.LoadFromData(File.ReadAllBytes(file)))
        {
            Console.Error.WriteLine("load record error: " + record.LastError);
            return 1;
        }
        using var writer = new StreamWriter(output);
        using var host = new HeadlessHost();
        using IDisposable _ = World.Use(host.World);
        host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        MatchManager manager = MatchManager.Instance;
        manager.CreateClips = () => new AnimationManager(data.Clips);
        string? digest = null;
        manager.CreateDriver = kind => kind == MatchDriverKind.ReplayWeb
            ? new ProbedWebReplay(record, manager.Frames, ctx => Line(writer, ctx)) { ShowDigest = text => digest = text }
            : new ProbedReplay(record, manager.Frames, ctx => Line(writer, ctx));
        if (!manager.StartReplay(record, web)) return 1;
        for (int i = 0; i < record.FrameCount * 4 + 600; i++)
        {
            if (manager.Game is ReplayGame game && game.mCurrentFrame >= record.FrameCount && (!web || digest != null)) break;
            host.Step(RecordedMatch.RenderedFrame);
        }
        GameContext? ctx = manager.Game?.Context;
        if (ctx == null)
        {
            Console.Error.WriteLine("the replay did not start");
            return 1;
        }
        Console.WriteLine($"replayed {ctx.frameId} frames score={ctx.match.scores[0]}:{ctx.match.scores[1]}" + (digest != null ? " digest=" + digest : ""));
        manager.Shutdown();
        return 0;
    }

    /// <summary>Each clip of content/skillreview named in <paramref name="ids"/> (comma-separated), played in the preview:
    /// one line "id shots" with the loops of two in which the seat played the clip's skill.</summary>
    public static int Preview(string ids, string output)
    {
        AuthoredMatchData data = AuthoredMatchData.Load(RepoPaths.Root);
        string folder = RepoPaths.Combine("content", SkillClipResources.ContentFolder);
        using var writer = new StreamWriter(output);
        foreach (string id in ids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int clip)) return 2;
            byte[] description = File.ReadAllBytes(Path.Combine(folder, id + ".bytes"));
            byte[] frames = File.ReadAllBytes(Path.Combine(folder, id + "b.bytes"));
            writer.WriteLine(id + " " + ClipPreviewCheck.Shots(data, RepoPaths.Root, clip, description, frames).ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }

    private static void Line(StreamWriter writer, GameContext ctx) =>
        writer.WriteLine(ctx.frameId.ToString(CultureInfo.InvariantCulture) + " " + MatchHash.Of(ctx).ToString("x8", CultureInfo.InvariantCulture));

    private sealed class Probe(Action<GameContext> onFrame) : FSKit.ECS.ICleanupSystem
    {
        public void Cleanup(FSKit.ECS.Context context) => onFrame((GameContext)context);
    }

    // The probe joins after the pre-roll, so it sees the record's frames only.
    private sealed class ProbedReplay(GameRecord record, FrameManager frames, Action<GameContext> onFrame) : ReplayGame(record, frames, null, null)
    {
        public override bool Initialize(InitGameParameters p)
        {
            bool ok = base.Initialize(p);
            Context?.systems.Add(new Probe(onFrame));
            return ok;
        }
    }

    private sealed class ProbedWebReplay(GameRecord record, FrameManager frames, Action<GameContext> onFrame) : ReplayGameWeb(record, frames, null, null)
    {
        public override bool Initialize(InitGameParameters p)
        {
            bool ok = base.Initialize(p);
            Context?.systems.Add(new Probe(onFrame));
            return ok;
        }
    }
}
