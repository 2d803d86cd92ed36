/*
 * Exercises skill-preview clips from their stored description to the running loop. The first tests
 * take SkillReviewData and the manager's static helpers alone; the next ones record from and
 * restore into bare match contexts made by Match; the last ones build a short record and a clip
 * with Preview and drive the game one or more frames per update. The clip data lives in the
 * manager reached through SkillPreviewManager.Instance, and the preview game reads it from there,
 * so it must be filled and passed through CleanSeats before Initialize. Shutdown resets that data
 * again.
 */
using System.Numerics;
using System.Text;
using Basketball;
using Basketball.Game;
using FSKit;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>
/// Skill-preview clips and the preview: the description's stored form and forced-outcomes code, the active seats'
/// states, the write cadence, the clip's whole random state kept and restored, and the preview's loop (idle frames,
/// the restore and the jump back, sub-clips in turn).
/// </summary>
public sealed class SkillPreviewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    private readonly FrameManager _frames = new();
    /// <summary>
    /// A new name for each test instance, so that files written by one test cannot satisfy
    /// another's existence check.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-skillreview-" + Guid.NewGuid().ToString("N"));
    private readonly SkillPreviewManager _manager;

    /// <summary>
    /// The world is set first, and ClearDestroy runs before Instance is read, because Instance can
    /// be null. Pointing m_strReplayPath at the temporary folder keeps written clips out of the
    /// real content.
    /// </summary>
    public SkillPreviewTests()
    {
        _world = World.Use(_host.World);
        SkillPreviewManager.ClearDestroy();
        _manager = SkillPreviewManager.Instance!;
        _manager.m_strReplayPath = _folder;
    }

    public void Dispose()
    {
        _world.Dispose();
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Makes a state whose values tell the seat: seat 4 has yaw 40.125, a number a float holds
    /// exactly, so tests can compare it without a tolerance. The rotation has unit length (0.36 +
    /// 0.64), and the long fraction in pseudoLayup is there to show any rounding in storage.
    /// </summary>
    private static RecordPlayerData Seat(int seat) => new()
    {
        m_fYaw = 10f * seat + 0.125f,
        m_kPosition = new Vector3(seat, 0f, 2f * seat),
        m_kRotation = new Quaternion(0f, 0.6f, 0f, 0.8f),
        pseudoData = new PlayerPseudoRandom.PsedoRandomData { _index = seat, _realRandCount = 2, _startPos = new DFloat(0.3f), _randPos0 = new DFloat(0.71f), _randPos1 = new DFloat(1.42f) },
        pseudoLayup = new PlayerPseudoRandom.PsedoRandomData { _index = 9, _randPos0 = new DFloat(0.123456789f) },
    };

    /// <summary>
    /// Holds all six player states although only seats 2 and 5 are active, the form a description
    /// has before CleanSeats trims it.
    /// </summary>
    private static SkillReviewData Description()
    {
        var data = new SkillReviewData { Self = 2, m_kDebugData = 2110 };
        data.clipData.m_iStartFrameId = 31;
        data.clipData.m_iEndFrameId = 90;
        data.clipData.m_iSeed = 123456789;
        data.clipData.m_iBallOwner = 2;
        data.clipData.m_kBallPos = new Vector3(0.5f, 0.1f, 7.25f);
        for (int i = 0; i < 6; i++) data.clipData.m_kPlayerState.Add(Seat(i));
        data.m_kVaildPlayerIds.AddRange([2, 5]);
        data.m_kClips.Add(data.clipData.Copy());
        return data;
    }

    [Fact]
    public void Description_IsStoredWithEveryBitInverted_AndReadsBackTheSame()
    {
        SkillReviewData data = Description();
        byte[] stored = data.ToFileBytes();
        byte[] plain = Encoding.UTF8.GetBytes(data.ToJson());
        Assert.Equal(plain.Length, stored.Length);
        // Inverting works on the UTF-8 bytes one by one, so the length stays the same: '{' is 123
        // and is stored as 132. The cast is needed because ~ turns a byte into an int.
        for (int i = 0; i < plain.Length; i++) Assert.Equal((byte)~plain[i], stored[i]);
        Assert.StartsWith("{\"Self\":2,\"clipData\":{\"m_iStartFrameId\":31,", data.ToJson());
        Assert.DoesNotContain(" ", data.ToJson());

        // Inverting twice gives the first bytes back, so the same call serves for reading. It
        // changes the array in place, and `stored` is plain text from here on.
        SkillPreviewManager.ReverseBytes(ref stored);
        Assert.True(SkillReviewData.TryParse(SkillPreviewManager.GetString(stored), out SkillReviewData back, out string error), error);
        Assert.Equal(data.ToJson(), back.ToJson());
        // Compares the raw fixed-point value, since a random position that came back slightly
        // rounded could change later draws.
        Assert.Equal(new DFloat(0.123456789f).u, back.clipData.m_kPlayerState[0].pseudoLayup._randPos0.u);
    }

    /// <summary>
    /// Each decimal digit is an outcome plus one, in the order score, rebound, steal, block. So
    /// 2110 gives 2 - 1 = 1, 1 - 1 = 0, 0 and 0 - 1 = -1, and code 0 means -1 for all four.
    /// </summary>
    [Theory]
    [InlineData(2110, 1, 0, 0, -1)]
    [InlineData(1111, 0, 0, 0, 0)]
    [InlineData(0, -1, -1, -1, -1)]
    [InlineData(2222, 1, 1, 1, 1)]
    public void ForcedOutcomesCode_DecodesDigitByDigit_AndEncodesBack(int code, int score, int rebound, int steal, int block)
    {
        Assert.Equal((score, rebound, steal, block), SkillReviewData.DecodeDebugCode(code));
        Assert.Equal(code, SkillReviewData.EncodeDebugCode(score, rebound, steal, block));
    }

    [Fact]
    public void BulkRewrite_CarriesThePreviewCode_AndSharesTheRecordsParts()
    {
        SkillReviewData data = Description();
        data.m_kDebugData = 1111;
        // The rewrite gets its own code while the record keeps 1111. The clip is shared and not
        // copied, so a change through one object shows in the other.
        var ex = new SkillReviewDataEx(data) { m_kDebugData = SkillReviewDataEx.PreviewCode };
        Assert.Same(data.clipData, ex.clipData);
        Assert.Contains("\"m_kDebugData\":2110", ex.ToJson());
        // A second m_kDebugData in the text, one from the record and one from the rewrite, would
        // leave it to the parser which code counts.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(ex.ToJson(), "m_kDebugData"));
    }

    [Fact]
    public void ActiveSeatsFourThenOne_AreSortedAndKeepSeatOneAndFourAsEntriesZeroAndOne()
    {
        var data = new SkillReviewData();
        for (int i = 0; i < 6; i++) data.clipData.m_kPlayerState.Add(Seat(i));
        var sub = new RecordClipData();
        for (int i = 0; i < 6; i++) sub.m_kPlayerState.Add(Seat(i));
        data.m_kClips.Add(sub);
        data.m_kVaildPlayerIds.AddRange([4, 1]);
        // After this call a state's index is its position in the sorted id list and no longer the
        // seat number: entry 1 belongs to seat 4. Sub-clips are trimmed in the same way, so one id
        // list serves them all.
        SkillPreviewManager.CleanSeats(data);
        Assert.Equal([1, 4], data.m_kVaildPlayerIds);
        Assert.Equal([10.125f, 40.125f], data.clipData.m_kPlayerState.Select(p => p.m_fYaw));
        Assert.Equal([10.125f, 40.125f], sub.m_kPlayerState.Select(p => p.m_fYaw));

        var all = new SkillReviewData();
        for (int i = 0; i < 6; i++) all.clipData.m_kPlayerState.Add(Seat(i));
        all.m_kVaildPlayerIds.AddRange([5, 0, 3, 1, 2, 4]);
        SkillPreviewManager.CleanSeats(all);
        Assert.Equal([0, 1, 2, 3, 4, 5], all.m_kVaildPlayerIds);
        Assert.Equal(6, all.clipData.m_kPlayerState.Count);
    }

    /// <summary>
    /// Button i adds 2 to the power i: buttons 0 and 2 give 1 + 4 = 5, and all five give 31.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false, false, false }, 0)]
    [InlineData(new[] { true, false, true, false, false }, 5)]
    [InlineData(new[] { true, true, true, true, true }, 31)]
    public void ButtonsToByte_SetsBitIForButtonI(bool[] buttons, int expected) => Assert.Equal(expected, SkillPreviewManager.ButtnsToByte(buttons));

    /// <summary>
    /// Builds a match context without a game or driver around it. The systems have to be
    /// initialized before the context is stepped or its state is recorded.
    /// </summary>
    private GameContext Match(int seed = 77)
    {
        InitGameParameters p = FSyncFixture.Parameters(seed);
        var ctx = GameContext.CreateContext(p.seed, p.animManger, new MatchFormulas(FSyncFixture.Tables), p.players, p.self, p.mode);
        ctx.systems.Initialize(ctx);
        return ctx;
    }

    [Fact]
    public void WriteFile_CalledEveryFrame_WritesAtFramesSixtyAndOneHundredTwenty()
    {
        GameContext ctx = Match();
        _manager.m_iCurRecordSkillId = 308001;
        var writes = new List<int>();
        for (int f = 1; f <= 130; f++)
        {
            ctx.frameId = f;
            int before = _manager.m_iPreRecordFrme;
            _manager.WriteFile(ctx);
            // A write shows as a change of m_iPreRecordFrme, the frame of the last write, so the
            // loop needs no look at the disk. 130 frames leave room for two writes and end before
            // a third would fall due at 180.
            if (_manager.m_iPreRecordFrme != before) writes.Add(f);
        }
        Assert.Equal([60, 120], writes);
        Assert.True(File.Exists(Path.Combine(_folder, "308001.bytes")));
        Assert.Equal(120, _manager.m_kReplayData.clipData.m_iEndFrameId);

        _manager.m_iCurRecordSkillId = 0;
        // Id 0 stands for no skill and adds nothing to the file name.
        Assert.EndsWith("/.bytes", _manager.DescriptionPath(0));
        Assert.EndsWith("/b.bytes", _manager.FramesPath(0));
    }

    [Fact]
    public void ClipSnapshot_KeepsTheGeneratorAndEveryChanceStream_AndARestoreGivesThemBack()
    {
        GameContext recorded = Match(901);
        // Four hundred steps move the generator and the chance streams away from their starting
        // values, so a restore that merely reset them would fail.
        for (int f = 0; f < 400; f++) recorded.Step(f / 30f);
        (recorded.scoreResult, recorded.blockResult) = (1, -1);
        _manager.RestartRecord(recorded);
        // The scores set above are 1 for score and -1 for block, with rebound and steal at 0,
        // which encodes as 2, 1, 1, 0.
        Assert.Equal(2110, _manager.m_kReplayData.m_kDebugData);
        _manager.m_kReplayData.m_kVaildPlayerIds.AddRange([0, 3]);
        SkillPreviewManager.CleanSeats(_manager.m_kReplayData);
        byte[] stored = _manager.m_kReplayData.ToFileBytes();
        SkillPreviewManager.ReverseBytes(ref stored);
        Assert.True(SkillReviewData.TryParse(SkillPreviewManager.GetString(stored), out SkillReviewData back, out string error), error);

        // Another seed and no steps: values equal to the recorded match can only have come from
        // the snapshot. SetOriginalState reads m_kReplayData, so the parsed description has to be
        // put there first.
        GameContext restored = Match(5);
        _manager.m_kReplayData = back;
        _manager.SetOriginalState(restored);
        foreach (int seat in new[] { 0, 3 })
        {
            PlayerRandomComponent a = recorded.match.players[seat].GetComponent<PlayerRandomComponent>()!;
            PlayerRandomComponent b = restored.match.players[seat].GetComponent<PlayerRandomComponent>()!;
            Assert.Equal(a.nodefenceShoot.CopyData(), b.nodefenceShoot.CopyData());
            Assert.Equal(a.defneceShoot.CopyData(), b.defneceShoot.CopyData());
            Assert.Equal(a.layupnDunk.CopyData(), b.layupnDunk.CopyData());
            Assert.Equal(a.StealnIntercept.CopyData(), b.StealnIntercept.CopyData());
            Assert.Equal(recorded.match.players[seat].position, restored.match.players[seat].position);
        }
        Assert.Equal(recorded.random.IntValue, restored.random.IntValue);
        // Seats that gave no input leave the court.
        Assert.Equal(-10000 * 4, (int)restored.match.players[4].position.x);
        // These outcomes travelled only as the digits of the debug code and are decoded again by
        // the restore.
        Assert.Equal((1, -1), (restored.scoreResult, restored.blockResult));
    }

    // ---- the preview's loop ----

    private sealed class TestPreview(GameRecord record, SkillPreviewManager manager, FrameManager frames)
        : SkillPreviewGame(record, manager, NoMatchVisuals.Instance, frames)
    {
        /// <summary>
        /// Uses the fixture's tables, so the loop can be tested without loading the authored ones.
        /// </summary>
        protected override IMatchFormulas? CreateFormulas() => new MatchFormulas(FSyncFixture.Tables);
    }

    /// <summary>A preview of a 60-frame record whose clip runs from <paramref name="start"/> to the end, seat 0 active.</summary>
    private TestPreview Preview(GameRecord record, int start, int subClips = 0)
    {
        GameContext snapshot = Match(3);
        SkillReviewData data = _manager.m_kReplayData;
        // The manager's data object is used again by a later Preview in the same test, so what an
        // earlier clip left in it is cleared first.
        data.Reuse();
        data.clipData.m_iStartFrameId = start;
        data.clipData.m_iEndFrameId = record.FrameCount;
        data.clipData.m_iBallOwner = 0;
        SkillPreviewManager.RecordPlayersState(snapshot, ref data.clipData.m_kPlayerState);
        // Sub-clips differ in both ends so that they can be told apart: with a start of 10 and
        // three clips they run 10 to 30, 11 to 35 and 12 to 40.
        for (int i = 0; i < subClips; i++)
        {
            RecordClipData clip = data.clipData.Copy();
            clip.m_iStartFrameId = start + i;
            clip.m_iEndFrameId = 30 + 5 * i;
            data.m_kClips.Add(clip);
        }
        data.m_kVaildPlayerIds.Add(0);
        // Comes after the sub-clips are added, because only clips already in the list are trimmed
        // to the active seat.
        SkillPreviewManager.CleanSeats(data);
        InitGameParameters p = FSyncFixture.Parameters(11);
        p.mode = GameMode.Playground;
        var game = new TestPreview(record, _manager, _frames);
        Assert.True(game.Initialize(p));
        return game;
    }

    /// <summary>Each rendered frame's jump of the next frame (from → to), over <paramref name="updates"/> updates of
    /// one step each.</summary>
    private static List<(int From, int To, int ContextFrame)> Jumps(SkillPreviewGame game, int updates, List<int>? clipAtRestart = null)
    {
        var jumps = new List<(int, int, int)>();
        for (int i = 0; i < updates; i++)
        {
            int before = game.mCurrentFrame;
            // One frame's worth of carried time: each update executes exactly one frame.
            game.mAccumulatedTime = 0.04f;
            game.Update(0f);
            // The update has already executed the frame it jumped to, so the counters stand one
            // past it; that is why 1 is taken off both. A jump from 21 to 6 leaves mCurrentFrame
            // at 7.
            if (game.mCurrentFrame != before + 1)
            {
                jumps.Add((before, game.mCurrentFrame - 1, game.Context!.frameId - 1));
                // A counter of 2 means slot 1 was just executed, which is the start of a new loop
                // and not the jump to the clip.
                if (game.mCurrentFrame == 2) clipAtRestart?.Add(game.ClipIndex);
            }
        }
        return jumps;
    }

    [Fact]
    public void ClipFromFrameTen_RestoresAtTwentyOne_AndJumpsToSix_ThenRestartsTwentyFramesAfterItsEnd()
    {
        using GameRecord record = GameRecordTests.Recorded(60);
        TestPreview game = Preview(record, 10);
        Assert.Equal(-1, game.ClipIndex);
        // One loop takes 95 updates, 20 idle frames and then frames 6 to 80, so 150 updates reach
        // the second loop's jump at update 116.
        var jumps = Jumps(game, 150);
        // The jump lands four frames before the clip's start, 10 - 4 = 6.
        Assert.Equal((21, 6, 6), jumps[0]);
        Assert.Equal((61 + 20, 1, 0), jumps[1]);
        Assert.Equal((21, 6, 6), jumps[2]);
        game.Shutdown();
        // Shutdown also clears the shared manager, so the next preview does not start from this
        // clip.
        Assert.Equal(0, _manager.m_iCurRecordSkillId);
        Assert.Equal(-1, _manager.m_kReplayData.clipData.m_iStartFrameId);
    }

    [Fact]
    public void ClipFromFrameThree_JumpsToTwo_WithTheContextAtOne_AndInputEmptiedBeforeTheClip()
    {
        using GameRecord record = GameRecordTests.Recorded(60);
        TestPreview game = Preview(record, 3);
        var jumps = Jumps(game, 30);
        // Four frames before 3 would lie before the record, so the jump stops at slot 2 and the
        // context is set one lower.
        Assert.Equal((21, 2, 1), jumps[0]);
        game.Shutdown();

        TestPreview late = Preview(record, 40);
        Jumps(late, 21);
        // The 21st update jumps to 40 - 4 = 36 and executes it, which leaves 37. That is still
        // before the clip's start, so the input is emptied.
        Assert.Equal(37, late.mCurrentFrame);
        Assert.True(late.bEmptyInput);
        // The active seat stands where the clip's snapshot put it.
        Assert.Equal(_manager.m_kReplayData.clipData.m_kPlayerState[0].m_kPosition.X, (float)late.Context!.match.players[0].position.x, 1);
        late.Shutdown();
    }

    [Fact]
    public void ThreeSubClips_PlayInTurn_ZeroOneTwoZero()
    {
        using GameRecord record = GameRecordTests.Recorded(60);
        TestPreview game = Preview(record, 10, subClips: 3);
        Assert.Equal(0, game.ClipIndex);
        var restarts = new List<int>();
        Jumps(game, 260, restarts);
        // The index is read just after each restart, when the next clip is already chosen, so the
        // list begins with 1 although clip 0 played first.
        Assert.Equal([1, 2, 0], restarts.Take(3));
        game.Shutdown();
    }

    private sealed class MaskListener : global::App.IObserver
    {
        public int Shown;
        /// <summary>
        /// The one message name this listener is registered for, so Shown counts mask notices and
        /// nothing else.
        /// </summary>
        public List<string>? MessageList { get; } = ["notice_fade_show_skill_preview_mask"];
        public bool IsActive => true;
        public void OnMessage(global::App.IMessage message) => Shown++;
    }

    /// <summary>A slow machine runs several frames in one rendered frame: the clip's first frame and the mask's frame
    /// must not be stepped over, or the clip plays with its input emptied (the figure stands still).</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void SeveralFramesARenderedFrame_EveryLoopPlaysItsClipWithInput_AndShowsTheMaskOnce(int framesPerUpdate)
    {
        using GameRecord record = GameRecordTests.Recorded(60);
        TestPreview game = Preview(record, 10);
        var mask = new MaskListener();
        global::App.ObserverEvent.RegisterCommand(mask, mask.MessageList);
        try
        {
            int s = game.StartFrame, e = game.EndClipCount, loops = 0, loopsWithInput = 0;
            bool live = false;
            for (int executed = 0; executed < 400; executed += framesPerUpdate)
            {
                int before = game.mCurrentFrame;
                // The extra half step makes the update run exactly framesPerUpdate frames, clear
                // of rounding and of the strict comparison: 3.5 steps run three frames.
                game.mAccumulatedTime = (framesPerUpdate + 0.5f) * SkillPreviewGame.FrameStep;
                // Both jumps lower mCurrentFrame, but the jump back to the clip leaves from frame
                // 21, before the end e, while a restart leaves from beyond it.
                game.Update(0f);
                // A restart, not the jump back to the clip after the idle frames.
                if (game.mCurrentFrame < before && before > e)
                {
                    loops++;
                    if (live) loopsWithInput++;
                    live = false;
                }
                int last = game.mCurrentFrame - 1;
                // A loop counts as played with input once a frame inside the clip, from s up to
                // five before the end, has run without the input being emptied.
                if (last >= s && last < e - 5 && !game.bEmptyInput) live = true;
            }
            Assert.True(loops >= 2, $"{loops} loops");
            // Comparing both counts with loops catches a loop without input as well as a mask that
            // was missed or shown twice.
            Assert.Equal((loops, loops), (loopsWithInput, mask.Shown));
        }
        finally
        {
            game.Shutdown();
        }
    }

    [Fact]
    public void RecordOfOneSlot_ExecutesNothing()
    {
        using var record = new GameRecord { InitData = GameRecordTests.Start() };
        TestPreview game = Preview(record, 10);
        // The record's FrameCount is 1, where mCurrentFrame already starts, so even a full second
        // finds no frame to run.
        game.Update(1f);
        Assert.Equal((1, 0), (game.mCurrentFrame, game.Context!.frameId));
        game.Shutdown();
    }

    [Fact]
    public void LoadFile_TakesTheEndFromTheFrameFile_AndRefusesAMissingOrDamagedOne()
    {
        using GameRecord record = GameRecordTests.Recorded(45);
        var files = new Dictionary<string, byte[]>
        {
            ["SkillReview/308001"] = Description().ToFileBytes(),
            ["SkillReview/308001b"] = record.ToBytes()!,
            ["SkillReview/309001"] = Description().ToFileBytes(),
            ["SkillReview/309001b"] = record.ToBytes()![..50],
        };
        // Resources are looked up by name, the description under the skill id and the frames under
        // the id with a b. An absent name gives null, as for 310001.
        SkillPreviewManager.ReadResource = path => files.GetValueOrDefault(path);
        Assert.True(_manager.LoadFile("308001", out GameRecord? loaded));
        Assert.Equal(46, loaded!.FrameCount);
        // The description says 90, but the frame file holds 45 frames and slot 0, so the end
        // becomes 46. The caller disposes the loaded record.
        Assert.Equal(46, _manager.m_kReplayData.clipData.m_iEndFrameId);
        Assert.Equal(46, _manager.m_kOriginalClip!.m_iEndFrameId);
        loaded.Dispose();
        // The resource's bytes are left as they were: the next preview of the skill reads them again.
        Assert.True(_manager.LoadFile("308001", out GameRecord? again));
        again!.Dispose();
        // Here the description is whole and the frame file is cut to 50 bytes: the load fails as a
        // unit and hands out no record.
        Assert.False(_manager.LoadFile("309001", out GameRecord? damaged));
        Assert.Null(damaged);
        Assert.False(_manager.LoadFile("310001", out _));
    }
}
