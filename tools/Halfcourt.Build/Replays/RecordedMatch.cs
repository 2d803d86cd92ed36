using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Build.AiMatch;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace Halfcourt.Build.Replays;

/// <summary>
/// A headless offline match as the client plays it and keeps it: the standard driver on the loop-back channels, the
/// scripted player at seat 0 through the match input, the computer players at the five other seats, the authored
/// tables, clips and camera shows; every executed frame goes into the match record.
/// </summary>
public static class RecordedMatch
{
    /// <summary>The court of recorded matches (content/tables/Field.assets.json).</summary>
    public const int FieldID = 1;

    public const double RenderedFrame = 1.0 / 60.0;

    public sealed record Result(GameRecord Record, int[] Score, int Frames, bool Finished);

    /// <summary>Gives the match's rules the authored camera shows' lengths and poses, as the client's match start does,
    /// so a match recorded here and one replayed in the client are built alike.</summary>
    public static void ApplyShows(string root, MatchRules rules)
    {
        var cameras = new CameraManager();
        CameraDataLoader.LoadFolder(Path.Combine(root, "content", CameraDataLoader.ContentFolder), cameras);
        MatchShowSetup.Apply(cameras, guide: false, rules);
    }

    /// <summary>Plays until the result or <paramref name="frameLimit"/> frames after the warm-up.
    /// <paramref name="onFrame"/> sees the match after each executed frame; <paramref name="beforeFrame"/> may set the
    /// scripted seat's input before each rendered frame instead of <see cref="ScriptedSeat"/>.</summary>
    public static Result Play(AuthoredMatchData data, string root, int seed, int frameLimit, Action<GameContext>? onFrame = null,
        Action<GameContext>? beforeFrame = null, Action<InitGameParameters>? setup = null, Func<GameContext, bool>? stop = null, ScriptedSeat? seat = null)
    {
        PlayerData.LobbyPlayers = LobbyPlayerSource.Instance;
        using var host = new HeadlessHost();
        using IDisposable _ = World.Use(host.World);
        host.World.Clock.FixedDeltaTime = OfflineMatchLaunch.FixedStep;
        InitGameParameters p = OfflineMatch.Parameters(GlobalData.Table, new AnimationManager(data.Clips), seed)
            ?? throw new InvalidDataException("recorded match: the tables cannot build the seats");
        p.gameId = seed;
        p.fieldId = FieldID;
        p.ballId = GlobalData.Table.GetFieldByID(FieldID)?.BallID ?? 0;
        ApplyShows(root, p.rules);
        setup?.Invoke(p);
        var frames = new FrameManager { Clock = host.World.Clock };
        var game = new StandardGame(frames, NoMatchVisuals.Instance, null) { KeepRecord = true };
        OfflineMatch match = OfflineMatch.Start(host.World, p, game) ?? throw new InvalidDataException("recorded match: the match could not be set up");
        GameContext ctx = game.Context!;
        var probe = new FrameProbe(game, onFrame);
        ctx.systems.Add(probe);
        seat ??= new ScriptedSeat();
        try
        {
            // Five minutes of warm-up and play at most beyond the limit: the loop ends long before.
            for (int i = 0; i < (frameLimit + 600) * 4; i++)
            {
                if (ctx.match.state.type == MatchBehaviour.Type.MatchResult || (game.Status == FSync.GameStatus.Frame && ctx.frameId >= frameLimit)) break;
                if (stop != null && stop(ctx)) break;
                if (beforeFrame != null) beforeFrame(ctx);
                else seat.Drive(ctx);
                host.Step(RenderedFrame);
            }
            bool finished = ctx.match.state.type == MatchBehaviour.Type.MatchResult;
            int[] score = (int[])ctx.match.scores.Clone();
            int played = ctx.frameId;
            GameRecord record = game.TakeRecord() ?? throw new InvalidDataException("recorded match: the record stopped (see the log)");
            return new Result(record, score, played, finished);
        }
        finally
        {
            ScriptedSeat.Release();
            host.World.Destroy(match.Node);
            host.Step(RenderedFrame);
            GameInput.Clear();
        }
    }

    /// <summary>Sees each executed frame (not the warm-up's steps).</summary>
    private sealed class FrameProbe(StandardGame game, Action<GameContext>? onFrame) : FSKit.ECS.ICleanupSystem
    {
        public void Cleanup(FSKit.ECS.Context context)
        {
            if (game.Status == FSync.GameStatus.Frame) onFrame?.Invoke((GameContext)context);
        }
    }

    public static string Describe(Result r) => string.Format(CultureInfo.InvariantCulture, "{0} frames, score {1}:{2}{3}",
        r.Frames, r.Score[0], r.Score[1], r.Finished ? ", finished" : "");
}
