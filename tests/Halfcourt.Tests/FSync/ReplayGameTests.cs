/*
 * Replays recorded matches in process, on a headless host, and checks frame counts, hashes, scores
 * and log lines. The tests share one shape: a record is built, either by PlayAndRecord from a
 * scripted live match or by the GameRecordTests helpers, then a test driver is initialized on it,
 * fed render times through Update and shut down. Slot 0 of a record is not executed, so a driver
 * starts with mCurrentFrame at 1 and ends at the record's FrameCount, one above the number of
 * frames played. The host's world and the log subscription must be in place before a driver runs,
 * and the constructor sees to that.
 */
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Support;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>
/// The replay drivers: a match played from the keyboard against computer seats and kept by the standard driver
/// plays again from its record with the same hash every step; frames run at their pace (30 or 100 a second of real
/// time, strictly more than one step of carried time), a pause freezes everything, and the web replay shows its
/// digest once.
/// </summary>
public sealed class ReplayGameTests : IDisposable
{
    private const int Seed = 5150;
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    private readonly FrameManager _frames = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _log;

    public ReplayGameTests()
    {
        _world = World.Use(_host.World);
        _frames.Clock = _host.World.Clock;
        // Driver errors only show up in the log, so error lines are collected here for Logged to
        // search. Both sides lock the list because a line may be logged from another thread.
        _log = ThreadLog.Subscribe((level, text) =>
        {
            if (level == LogLevel.Error) lock (_errors) _errors.Add(text);
        });
    }

    private bool Logged(string part)
    {
        lock (_errors) return _errors.Exists(e => e.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>
    /// Undoes the constructor's setup in reverse, the world before the host that owns it. GameInput
    /// is static, so it is cleared here to keep this test's input out of the next one.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
        _host.Dispose();
        GameInput.Clear();
    }

    /// <summary>
    /// Each entry is the set of keys held together; the empty first entry leaves seat 0 without
    /// input for a while.
    /// </summary>
    private static readonly Key[][] Script = [[], [Key.Right], [Key.Up, Key.Right], [Key.Left, Key.J], [Key.Down], [Key.J], [Key.Up, Key.K]];

    /// <summary>An offline match on the loop-back channel, seat 0 from a key script, kept in its record; the
    /// hash of every frame after the warm-up.</summary>
    private static (GameRecord Record, List<(int, uint)> Hashes, int[] Score) PlayAndRecord(int frames)
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(Seed), keepRecord: true);
        int rendered = 0;
        rig.RunUntil(() =>
        {
            // All script keys are released before the current entry is pressed, so that no key
            // stays held from the entry before.
            foreach (Key[] keys in Script)
                foreach (Key k in keys) rig.Host.Input.Release(k);
            // An entry is held for 20 rendered frames and the seven entries repeat after 140:
            // rendered frame 45 gives 45 / 20 = 2, which is Up and Right.
            foreach (Key k in Script[rendered++ / 20 % Script.Length]) rig.Host.Input.Press(k);
            return rig.Game.Status == GameStatus.Frame && rig.Context.frameId >= frames;
        });
        // The record is taken out of the game before the rig is disposed, and the caller then has
        // to dispose it. The score array is cloned below because it belongs to the rig's context.
        GameRecord record = rig.Game.TakeRecord()!;
        // Keeps the last `frames` hashes, which drops the warm-up steps: a replay's probe does not
        // see those either.
        List<(int, uint)> hashes = rig.Hashes.Steps.Skip(rig.Hashes.Steps.Count - frames).ToList();
        return (record, hashes, (int[])rig.Context.match.scores.Clone());
    }

    private TestReplayGame Replay(GameRecord record, InitGameParameters? p = null)
    {
        var game = new TestReplayGame(record, _frames);
        Assert.True(game.Initialize(p ?? Parameters(record)));
        return game;
    }

    /// <summary>The start parameters a replay start builds: seat 0 played from the record, the others by the computer.</summary>
    private static InitGameParameters Parameters(GameRecord record)
    {
        // The seed has to come from the record, since a replay with another seed would draw other
        // random numbers and part from the recorded hashes.
        InitGameParameters p = FSyncFixture.Parameters(record.InitData.Seed);
        p.debug = true;
        return p;
    }

    [Fact]
    public void RecordedMatch_ReplayedFromItsFile_HasTheSameHashEveryFrame_AndTheSameScore()
    {
        (GameRecord recorded, List<(int, uint)> hashes, int[] score) = PlayAndRecord(900);
        // The match goes through its stored bytes into a new record and the first record is
        // disposed, so the replay can depend only on what the file form keeps.
        using var record = new GameRecord();
        Assert.True(record.LoadFromData(recorded.ToBytes()!), record.LastError);
        recorded.Dispose();
        Assert.Equal(Seed, record.InitData.Seed);
        Assert.Equal(901, record.FrameCount);

        TestReplayGame game = Replay(record);
        var probe = new HashProbe();
        // The probe is added after Initialize has done the pre-roll, so its first entry is the
        // first replayed frame.
        game.Context!.systems.Add(probe);
        // At 60 updates a second a frame runs about every second update, so 900 frames need some
        // 1800; the limit of 2000 ends the loop if the replay stalls.
        for (int i = 0; i < 2000 && game.mCurrentFrame < record.FrameCount; i++) game.Update(1f / 60f);
        Assert.Equal(hashes, probe.Steps);
        Assert.Equal(score, game.Context.match.scores);
        Assert.False(Logged("ExecuteFrame error"));
        game.Shutdown();
    }

    /// <summary>
    /// With a step of 1/30, 0.1 seconds runs two frames, because what is left is not more than a
    /// third step. With a step of 0.01 it runs ten, as 0.1f lies just above ten times 0.01f. A time
    /// of exactly one step runs nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f, 2)]
    [InlineData(true, 0.1f, 10)]
    [InlineData(false, 1f / 30f, 0)]
    [InlineData(true, 0.01f, 0)]
    public void OneRenderedFrame_ExecutesTheFramesItsTimeCovers_StrictlyMore(bool web, float dt, int executed)
    {
        using GameRecord record = GameRecordTests.Recorded(40);
        ReplayGame game = web ? new TestReplayGameWeb(record, _frames) { ShowDigest = _ => { } } : new TestReplayGame(record, _frames);
        Assert.True(game.Initialize(Parameters(record)));
        Assert.Equal(GameStatus.Replay, game.Status);
        Assert.Equal(0, game.Context!.frameId);
        game.Update(dt);
        Assert.Equal(1 + executed, game.mCurrentFrame);
        Assert.Equal(executed, game.Context.frameId);
        game.Shutdown();
    }

    [Fact]
    public void Pause_FreezesFramesAndVisuals_AndReplayResumesWithTheCarriedTime()
    {
        using GameRecord record = GameRecordTests.Recorded(40);
        var visuals = new ReadingVisuals();
        var game = new TestReplayGame(record, _frames, visuals);
        Assert.True(game.Initialize(Parameters(record)));
        game.Update(0.05f);
        Assert.Equal(2, game.mCurrentFrame);
        int passes = visuals.System.FramePasses;
        game.Status = GameStatus.Pause;
        // If the paused second were added to the carried time, the short update after resuming
        // would run many frames instead of one.
        game.Update(1f);
        Assert.Equal((2, passes), (game.mCurrentFrame, visuals.System.FramePasses));
        game.Status = GameStatus.Replay;
        game.Update(0.02f);
        // 0.05 − 1/30 carried, plus 0.02: one more frame.
        Assert.Equal(3, game.mCurrentFrame);
        // In Local status the recorded frames stand still but the visuals go on; the + 1 allows
        // for the pass made by the resumed update.
        game.Status = GameStatus.Local;
        game.Update(1f);
        Assert.Equal(3, game.mCurrentFrame);
        Assert.True(visuals.System.FramePasses > passes + 1);
        game.Shutdown();
    }

    [Fact]
    public void WebReplay_ShowsItsDigestOnce_WhenEveryFrameHasRun()
    {
        using GameRecord record = GameRecordTests.Recorded(30);
        var shown = new List<string>();
        var game = new TestReplayGameWeb(record, _frames) { ShowDigest = shown.Add };
        Assert.True(game.Initialize(Parameters(record)));
        // Thirty frames at 0.01 seconds need about 0.3 seconds, so the first update stops short
        // and the second reaches the end. The five further updates would reveal a digest shown
        // twice.
        game.Update(0.2f);
        Assert.Empty(shown);
        game.Update(0.2f);
        for (int i = 0; i < 5; i++) game.Update(0.2f);
        Assert.Equal(31, game.mCurrentFrame);
        string text = Assert.Single(shown);
        Assert.Equal(ReplayGameWeb.Digest(game.Context!), text);
        Assert.Matches(@"^test==>-?\d+ -?\d+ scores 0:0$", text);
        game.Shutdown();
    }

    [Fact]
    public void EmptyRecord_StillPreRolls_AndTheWebDigestComesOnTheFirstUpdate()
    {
        using var record = new GameRecord { InitData = GameRecordTests.Start() };
        var shown = new List<string>();
        var game = new TestReplayGameWeb(record, _frames) { ShowDigest = shown.Add };
        Assert.True(game.Initialize(Parameters(record)));
        Assert.Equal((MatchBehaviour.Type.RoundReady, 0), (game.Context!.match.state.type, game.Context.frameId));
        // The time is shorter than a step: the digest depends on no frame being left, not on one
        // having run.
        game.Update(0.001f);
        Assert.Single(shown);
        game.Shutdown();
    }

    [Fact]
    public void FrameOutOfStep_IsLoggedAndExecuted_AndAnAiSeatKeepsItsOwnInput()
    {
        using GameRecord record = GameRecordTests.Recorded(2);
        TestReplayGame game = Replay(record);
        GameContext ctx = game.Context!;
        Assert.True(ctx.fc.inputs[3].enableAI);
        // The frame is numbered 7 while the context stands at 0, and it carries a direction for
        // computer seat 3 and one for recorded seat 0. Only seat 0 may take its value.
        var frame = GameRecordTests.Frame(7, GameRecordTests.Action(3, 18, 1), GameRecordTests.Action(0, 36, 0));
        game.ExecuteFrame(frame);
        Assert.True(Logged("ExecuteFrame error. skip frameId: 0, msg=7"));
        Assert.Equal(1, ctx.frameId);
        Assert.Equal(36, ctx.fc.inputs[0].moveDir);
        Assert.NotEqual(18, ctx.fc.inputs[3].moveDir);
        frame.Release();
        game.Shutdown();
    }

    [Fact]
    public void PlaygroundMatch_SkipsThePreRoll()
    {
        using GameRecord record = GameRecordTests.Recorded(2);
        InitGameParameters p = Parameters(record);
        p.mode = GameMode.Playground;
        TestReplayGame game = Replay(record, p);
        Assert.Equal(0, game.Context!.frameId);
        Assert.NotEqual(MatchBehaviour.Type.RoundReady, game.Context.match.state.type);
        game.Shutdown();
    }
}
