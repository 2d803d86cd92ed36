/*
 * Checks the match record's file form from three sides: records saved and loaded again, files
 * written field by field, and both kinds damaged. FileOf goes round the record's own writer, so it
 * can produce versions and frame gaps that AddFrame would not accept. A refusal is read from
 * LastError and from FrameCount, which falls back to 1 because slot 0 exists even in an empty
 * record. Error lines from the log are gathered per test through a subscription that Dispose ends.
 */
using App;
using FSync;
using Halfcourt.Engine.Logging;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Proto;
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>Match records as replay files: the layout, the round trip, and every way a file is refused (with its
/// reason, keeping nothing of it), fuzzed.</summary>
[Collection(MatchCollection.Name)]
public sealed class GameRecordTests : IDisposable
{
    private readonly List<string> _errors = new();
    private readonly IDisposable _log;

    public GameRecordTests()
    {
        CatalogueSchema.EnsureRegistry();
        // The callback may run on whichever thread logs, hence the lock around the list. Lines
        // below error level are ignored.
        _log = ThreadLog.Subscribe((level, text) =>
        {
            if (level == LogLevel.Error) lock (_errors) _errors.Add(text);
        });
    }

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Seat 0 is the one human, with AIID 0; seats 1 to 5 are bots with 1001 to 1005. The eight
    /// bytes of GameID all differ, so a wrong byte order shows up in the layout test.
    /// </summary>
    internal static GameInitData Start() => new()
    {
        GameID = 0x0102030405060708,
        Mode = 0,
        FieldID = 1,
        Seed = 4242,
        Players = Enumerable.Range(0, 6).Select(seat => new MatchPlayerData
        {
            TeamID = 10 + seat, Name = "座位" + seat, IsBot = seat != 0, AIID = seat == 0 ? 0 : 1000 + seat,
            Player = new PlayerInfo { AutoID = seat + 1, ConfigID = 1001 + seat },
        }).ToArray(),
    };

    /// <summary>
    /// Takes a buffer from the pool. The caller must release it or hand it to a record that accepts
    /// it.
    /// </summary>
    internal static FrameBuffer Frame(int id, params ProtocolObject[] cmds)
    {
        FrameBuffer fb = FrameBuffer.New();
        fb.FrameID = id;
        foreach (ProtocolObject cmd in cmds) Assert.True(fb.Add(cmd));
        return fb;
    }

    internal static PlayerActionACK Action(int seat, int dir, int buttons)
    {
        var a = ProtocolObject.New<PlayerActionACK>();
        a.PlayerIndex = (byte)seat;
        a.Dir = (sbyte)dir;
        a.Button = (byte)buttons;
        a.Time = 1000 + dir;
        return a;
    }

    /// <summary>A record of <paramref name="frames"/> frames: an action of seat 0 in each, a surrender vote in frame 3.</summary>
    internal static GameRecord Recorded(int frames)
    {
        var record = new GameRecord { InitData = Start() };
        for (int f = 1; f <= frames; f++)
        {
            // The remainders keep the values small enough for the byte casts in Action while
            // varying them by frame: frame 40 gets direction 40, buttons 8 and time 1040.
            FrameBuffer fb = Frame(f, Action(0, f % 72, f % 32));
            if (f == 3)
            {
                var vote = ProtocolObject.New<SurrenderVoteACK>();
                vote.PlayerIndex = 4;
                vote.Result = true;
                fb.Add(vote);
            }
            // An accepted frame belongs to the record from here on, so it is not released in this
            // loop.
            Assert.True(record.AddFrame(fb));
        }
        return record;
    }

    private static byte[] Bytes(GameRecord record)
    {
        byte[]? bytes = record.ToBytes();
        Assert.NotNull(bytes);
        return bytes!;
    }

    /// <summary>A file written field by field: the header with <paramref name="version"/>, the start data and frames
    /// of the given numbers (empty frames).</summary>
    private static byte[] FileOf(int version, params int[] frameIds)
    {
        var oss = new OutputBitstream();
        oss.Init(256, true);
        foreach (char c in GameRecord.FileMagic) oss.WriteUInt8((byte)c);
        oss.WriteInt32(version);
        // Four magic bytes, four of version and the reserved ones fill 64 bytes, which puts the
        // first marker at byte 64.
        for (int i = 0; i < GameRecord.HeaderRevservedBytes; i++) oss.WriteUInt8(0);
        oss.WriteUInt32(GameRecord.SectionSpliter);
        Assert.True(Start().Marshal(oss));
        oss.WriteUInt32(GameRecord.SectionSpliter);
        oss.WriteUInt32((uint)frameIds.Length);
        // Frames follow each other with no check on their numbers, so a list such as 1, 2, 4 gives
        // a well-formed file with a gap. With this one action each frame takes 14 bytes.
        foreach (int id in frameIds)
        {
            FrameBuffer fb = Frame(id, Action(0, 1, 0));
            Assert.True(fb.Marshal(oss));
            fb.Release();
        }
        // The stream's array can be longer than what was written, so only the first Length bytes
        // count as the file.
        return oss.data.AsSpan(0, oss.Length).ToArray();
    }

    [Fact]
    public void SaveAndLoad_GiveTheSameStartDataFramesAndBytes()
    {
        using GameRecord record = Recorded(40);
        byte[] bytes = Bytes(record);
        using var loaded = new GameRecord();
        Assert.True(loaded.LoadFromData(bytes), loaded.LastError);

        // Slot 0 counts too: 40 recorded frames give 41, and a frame's number is its index.
        Assert.Equal(41, loaded.FrameCount);
        Assert.Equal((record.InitData.GameID, record.InitData.FieldID, record.InitData.Seed), (loaded.InitData.GameID, loaded.InitData.FieldID, loaded.InitData.Seed));
        Assert.Equal(record.InitData.Players.Select(p => (p.Name, p.IsBot, p.AIID, p.Player.ConfigID)), loaded.InitData.Players.Select(p => (p.Name, p.IsBot, p.AIID, p.Player.ConfigID)));
        for (int f = 1; f <= 40; f++)
        {
            Assert.Equal(f, loaded.GetFrame(f).FrameID);
            Assert.True(record.GetFrame(f).Equals(loaded.GetFrame(f)), "frame " + f);
        }
        Assert.Equal(0, loaded.GetFrame(0).MsgCount);
        // Saving the loaded record must reproduce the file byte for byte, which also covers fields
        // not compared above.
        Assert.Equal(bytes, Bytes(loaded));
        Assert.Empty(loaded.LastError);
    }

    [Fact]
    public void File_HasMagicAndVersionAtZero_ReservedZeros_AndTheMarkerAt64BeforeTheStartData()
    {
        using GameRecord record = Recorded(2);
        byte[] bytes = Bytes(record);
        Assert.Equal(new byte[] { 0x42, 0x42, 0x47, 0x52, 1, 0, 0, 0 }, bytes[..8]);
        Assert.All(bytes[8..64], b => Assert.Equal(0, b));
        Assert.Equal(new byte[] { 0xBF, 0xBF, 0xBF, 0xBF }, bytes[64..68]);
        Assert.Equal(new byte[] { 8, 7, 6, 5, 4, 3, 2, 1 }, bytes[68..76]);
        // The start data begins at 68 with the eight bytes of GameID. The seed sits at 84, and the
        // player count follows at 88 in sixteen bits.
        Assert.Equal(4242, BitConverter.ToInt32(bytes, 84));
        Assert.Equal(6, BitConverter.ToUInt16(bytes, 88));
    }

    [Fact]
    public void EmptyRecord_SavesItsCountOfZero_AndLoadsWithOneSlot_AndSaveKeepsOnlyTheFirstFrames()
    {
        using var empty = new GameRecord { InitData = Start() };
        byte[] bytes = Bytes(empty);
        // With no frames after it, the count is the last four bytes of the file. It leaves out
        // slot 0, which FrameCount includes.
        Assert.Equal(0u, BitConverter.ToUInt32(bytes, bytes.Length - 4));
        using var loaded = new GameRecord();
        Assert.True(loaded.LoadFromData(bytes), loaded.LastError);
        Assert.Equal(1, loaded.FrameCount);

        using GameRecord record = Recorded(10);
        // Save returns the number of valid bytes, and the array is cut to it before loading. The
        // limit of 4 counts real frames, so 5 slots come back.
        int n = record.Save(out byte[] data, 4);
        using var first = new GameRecord();
        Assert.True(first.LoadFromData(data[..n]), first.LastError);
        Assert.Equal(5, first.FrameCount);
    }

    [Fact]
    public void FramesOneTwoFour_StopAtTheThird_WithTheAddFrameLine_AndKeepNothing()
    {
        using var record = new GameRecord();
        int freeBefore = SafeObjectPool2<FrameBuffer>.instance.Count;
        Assert.False(record.LoadFromData(FileOf(1, 1, 2, 4)));
        // The two numbers are the frame offered and the frame expected.
        Assert.Contains(_errors, e => e.Contains("GameRecord AddFrame error. 4, 3", StringComparison.Ordinal));
        Assert.Contains("gap in the frames: frame 4 where frame 3 belongs", record.LastError);
        // Nothing of a refused file is played: no frames, no start data, every frame back in the pool.
        Assert.Equal(1, record.FrameCount);
        Assert.Empty(record.InitData.Players);
        // Frames 1 and 2 had already been added and 4 had been read when the load failed, so all
        // three must have been released.
        Assert.Equal(freeBefore, SafeObjectPool2<FrameBuffer>.instance.Count);
    }

    [Theory]
    [InlineData(0, true, "")]
    [InlineData(-3, true, "")]
    [InlineData(1, true, "")]
    [InlineData(2, false, "version 2 is not supported")]
    [InlineData(int.MaxValue, false, "version 2147483647 is not supported")]
    public void Version_UpToOneIsRead_AboveIsRefused(int version, bool ok, string reason)
    {
        using var record = new GameRecord();
        Assert.Equal(ok, record.LoadFromData(FileOf(version, 1, 2)));
        // An accepted version has an empty reason, which any text contains; for those rows the
        // result and the count of 3 decide.
        Assert.Contains(reason, record.LastError);
        Assert.Equal(ok ? 3 : 1, record.FrameCount);
    }

    /// <summary>
    /// An empty reason marks damage that must still load. The test derives the expected result from
    /// it, so a new row needs no separate flag.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "magic", "wrong magic" },
        { "reserved", "" },
        { "first marker", "no section marker before the start data (byte 64)" },
        { "second marker", "no section marker after the start data" },
        { "cut in header", "truncated: the file ends inside its header" },
        { "cut at 64", "truncated: the section marker before the start data is missing (byte 64)" },
        { "cut in start data", "the start data is truncated or malformed" },
        { "cut in frames", "frame 3 of 3 is truncated or malformed" },
        { "count too large", "frame 4 of 5 is truncated or malformed" },
        // Counts the bytes cannot hold, or no match has, are refused before a frame is taken.
        { "count beyond the bytes", "truncated: 9 frames cannot fit the 42 bytes left" },
        { "count beyond a match", "4294967295 frames: more than a match has (108000)" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFile_IsRefusedNamingTheReason_OrReadWhenOnlyReservedBytesChanged(string damage, string reason)
    {
        byte[] bytes = FileOf(1, 1, 2, 3);
        // Counted back from the end: three frames of 14 bytes, four bytes of frame count, then the
        // marker's own four. Changing the frames FileOf writes moves this offset and the one in
        // Count.
        int secondMarker = bytes.Length - 4 - 3 * 14 - 4;
        // Byte 2 lies in the magic, 30 in the reserved area and 65 inside the first marker.
        // Cutting at 100 ends within the start data, and dropping three bytes ends within frame 3.
        byte[] damaged = damage switch
        {
            "magic" => Patch(bytes, 2, 0x48),
            "reserved" => Patch(bytes, 30, 0x77),
            "first marker" => Patch(bytes, 65, 0),
            "second marker" => Patch(bytes, secondMarker, 0),
            "cut in header" => bytes[..6],
            "cut at 64" => bytes[..64],
            "cut in start data" => bytes[..100],
            "cut in frames" => bytes[..^3],
            "count beyond the bytes" => Count(bytes, 9),
            "count beyond a match" => Count(bytes, uint.MaxValue),
            _ => Count(bytes, 5),
        };
        using var record = new GameRecord();
        bool read = record.LoadFromData(damaged);
        Assert.Equal(reason.Length == 0, read);
        Assert.Contains(reason, record.LastError);
        if (!read) Assert.Equal(1, record.FrameCount);

        static byte[] Patch(byte[] b, int at, byte value)
        {
            byte[] c = (byte[])b.Clone();
            c[at] = value;
            return c;
        }

        static byte[] Count(byte[] b, uint n)
        {
            byte[] c = (byte[])b.Clone();
            // Overwrites the count and leaves the 42 bytes of frames alone. Five frames could
            // still fit there, so reading starts and fails at frame 4; nine could not, so no frame
            // is read.
            BitConverter.TryWriteBytes(c.AsSpan(c.Length - 3 * 14 - 4), n);
            return c;
        }
    }

    [Fact]
    public void RecordWithFrames_RefusesALoad_AndKeepsItsFrames()
    {
        using GameRecord record = Recorded(3);
        // The file is valid in itself, so the frames already held are the sole ground for refusal.
        Assert.False(record.LoadFromData(FileOf(1, 1)));
        Assert.Equal("the record already holds frames", record.LastError);
        Assert.Equal(4, record.FrameCount);
        Assert.Equal(4242, record.InitData.Seed);
    }

    [Fact]
    public void AddFrame_OutOfOrder_IsLoggedAndNotAdded()
    {
        using var record = new GameRecord();
        FrameBuffer two = Frame(2);
        Assert.False(record.AddFrame(two));
        Assert.Contains(_errors, e => e.Contains("GameRecord AddFrame error. 2, 1", StringComparison.Ordinal));
        Assert.Equal(1, record.FrameCount);
        // A refused frame stays with the caller, unlike an accepted one, so the test has to
        // release it.
        two.Release();
    }

    [Fact]
    public void FuzzedFiles_AreReadOrRefusedWithAReason_NeverThrow()
    {
        // Each refusal logs; 10^5 lines would only slow the run. The switch is this world's.
        using var world = new OwnWorld();
        Log.ToConsole = false;
        using GameRecord source = Recorded(12);
        byte[] original = Bytes(source);
        // The fixed seed gives the same sequence of damaged files on each run, so a failure can be
        // repeated.
        var random = new Random(3232);
        using var record = new GameRecord();
        int refused = 0;
        for (int i = 0; i < 100_000; i++)
        {
            byte[] bytes = Mutate(random, original);
            if (!record.LoadFromData(bytes))
            {
                refused++;
                Assert.NotEmpty(record.LastError);
                Assert.Equal(1, record.FrameCount);
            }
            // The same record serves all rounds. Without clearing, one successful load would make
            // the next be refused for holding frames already.
            record.Clear();
        }
        // Bounds the share of refusals on both sides: too few would mean the damage hardly bites,
        // too many that almost no altered file is still read.
        Assert.InRange(refused, 30_000, 99_000);
    }

    /// <summary>
    /// Picks one of five kinds of damage with equal chance and works on a copy, so damage does not
    /// add up over rounds.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] original)
    {
        byte[] m = (byte[])original.Clone();
        switch (random.Next(5))
        {
            case 0:
                for (int k = random.Next(1, 5); k > 0; k--) m[random.Next(m.Length)] = (byte)random.Next(256);
                break;
            case 1:
                // The length is drawn below the full one, so at least one byte is lost and the
                // result may be empty.
                return m[..random.Next(m.Length)];
            case 2:
            {
                int at = random.Next(m.Length - 4);
                // Values at the edges of signed and unsigned 16 and 32 bit numbers, plus the
                // section marker itself, aimed at counts, lengths and section checks.
                uint[] extremes = [0, 1, 0x7FFF, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, GameRecord.SectionSpliter];
                BitConverter.TryWriteBytes(m.AsSpan(at), extremes[random.Next(extremes.Length)]);
                break;
            }
            case 3:
            {
                int at = random.Next(m.Length);
                // One extra byte shifts everything behind it, so later fields are read out of
                // place.
                return [.. m[..at], (byte)random.Next(256), .. m[at..]];
            }
            default:
            {
                // Copies 1 to 31 bytes of the file over another place in it. Both positions stay
                // below the length minus len, so the copy cannot run past the end.
                int len = random.Next(1, 32), from = random.Next(m.Length - len), to = random.Next(m.Length - len);
                Array.Copy(original, from, m, to, len);
                break;
            }
        }
        return m;
    }
}
