/*
 * Checks that clips written to the binary clip archive come back unchanged, and that damaged
 * archives fail with ClipArchiveException rather than some other exception. Helpers write clips
 * from code or from the authored set into a byte array; a test then reads it back as it is, or
 * patches, cuts or splices bytes first. Several tests address bytes by fixed offset, so a change
 * to the archive's layout means changing those offsets as well. One test goes through the loader
 * and the disk, where a failure becomes log lines instead of an exception. No mutable state is
 * shared between tests.
 */
using Halfcourt.Engine.Animation;
using Halfcourt.Tests.Match;
using Presentation;
using PlayerAnimation = Presentation.PlayerAnimation;
using ShootAnimation = Presentation.ShootAnimation;

namespace Halfcourt.Tests.Clips;

public class ClipArchiveTests
{
    /// <summary>
    /// ToArray copies only the bytes written, not the stream's spare capacity, so the array's
    /// length is the exact archive size that the truncation and offset tests rely on.
    /// </summary>
    private static byte[] PlayerBytes(params PlayerAnimation[] clips)
    {
        using MemoryStream m = new MemoryStream();
        ClipArchive.WritePlayer(m, clips);
        return m.ToArray();
    }

    /// <summary>
    /// Compares raw bits because float equality treats 0 and -0 as equal. The lengths are compared
    /// first, otherwise extra keys in the second curve would go unnoticed.
    /// </summary>
    private static void SameCurve(KeyframedCurve a, KeyframedCurve b)
    {
        Assert.Equal(a.length, b.length);
        for (int i = 0; i < a.length; i++)
        {
            Assert.Equal(BitConverter.SingleToUInt32Bits(a[i].time), BitConverter.SingleToUInt32Bits(b[i].time));
            Assert.Equal(BitConverter.SingleToUInt32Bits(a[i].value), BitConverter.SingleToUInt32Bits(b[i].value));
            Assert.Equal(BitConverter.SingleToUInt32Bits(a[i].inTangent), BitConverter.SingleToUInt32Bits(b[i].inTangent));
            Assert.Equal(BitConverter.SingleToUInt32Bits(a[i].outTangent), BitConverter.SingleToUInt32Bits(b[i].outTangent));
        }
    }

    [Fact]
    public void PlayerClips_ReadBackBitForBit()
    {
        PlayerAnimation a = ClipFixtures.Walk("m_run_dunk", 40, ("fire", 24), ("rim_end", 30));
        a.mirror = true;
        // Walk derives the origin state "run_dunk" from the name, so a different value here proves
        // that the field is stored and not rebuilt from the name on reading.
        a.originState = "run_dunk_r";
        PlayerAnimation b = ClipFixtures.Walk("f_hold", 3);
        object[] back = ClipArchive.Read(new MemoryStream(PlayerBytes(a, b)));
        Assert.Equal(2, back.Length);
        PlayerAnimation r = Assert.IsType<PlayerAnimation>(back[0]);
        Assert.Equal(("m_run_dunk", 40, "run_dunk_r", true), (r.name, r.length, r.originState, r.mirror));
        Assert.Equal([("fire", 24), ("rim_end", 30)], r.events.Select(e => (e.name, e.frame)));
        SameCurve(a.position.x, r.position.x);
        SameCurve(a.position.z, r.position.z);
        SameCurve(a.yaw, r.yaw);
        SameCurve(a.ballPosition.y, r.ballPosition.y);
        // The second clip is found only if reading the first one stopped exactly at its last byte,
        // so its name alone is enough to check here.
        Assert.Equal("f_hold", Assert.IsType<PlayerAnimation>(back[1]).name);
    }

    [Fact]
    public void ShotClips_ReadBackBitForBit()
    {
        ShootAnimation s = ClipFixtures.Named("shoot_m_1_2_01", ("HitHoop", 2), ("Rebound", 3));
        s.rotation.AddKey(0f, System.Numerics.Quaternion.Identity);
        s.rotation.AddKey(0.1f, new System.Numerics.Quaternion(0.1f, 0f, 0f, 0.995f));
        using MemoryStream m = new MemoryStream();
        // Position and rotation are keyed at different counts, five against two, so each curve has
        // to carry its own key count.
        ClipArchive.WriteShoot(m, [s]);
        ShootAnimation r = Assert.IsType<ShootAnimation>(Assert.Single(ClipArchive.Read(new MemoryStream(m.ToArray()))));
        Assert.Equal("shoot_m_1_2_01", r.name);
        SameCurve(s.position.y, r.position.y);
        SameCurve(s.rotation.w, r.rotation.w);
        SameCurve(s.rotation.x, r.rotation.x);
        Assert.Equal([("HitHoop", 2), ("Rebound", 3)], r.events.Select(e => (e.name, e.frame)));
    }

    [Fact]
    public void EveryTruncation_IsAClearError()
    {
        // The clip carries an event so that cuts also fall inside event data, not only inside the
        // header and curves.
        byte[] bytes = PlayerBytes(ClipFixtures.Walk("m_hold", 4, ("fire", 2)));
        // Runs from the empty stream up to one byte short of the whole. The full length is left
        // out because that archive is valid.
        for (int n = 0; n < bytes.Length; n++)
        {
            ClipArchiveException e = Assert.Throws<ClipArchiveException>(() => ClipArchive.Read(new MemoryStream(bytes, 0, n)));
            Assert.False(string.IsNullOrEmpty(e.Message));
        }
    }

    /// <summary>
    /// The header is magic at 0, version at 4, a one-byte kind at 8 and a little-endian count at 9
    /// to 12. The count is 1 here, so 0x7f at offset 11 makes it 1 + 0x7f0000 = 8,323,073, and 0xff
    /// at offset 12 sets the sign bit, giving -16,777,215.
    /// </summary>
    [Theory]
    [InlineData(0, 0x00)] // magic
    [InlineData(4, 0x07)] // version
    [InlineData(8, 0x09)] // kind
    [InlineData(11, 0x7f)] // asset count far beyond the file
    [InlineData(12, 0xff)] // negative asset count
    public void DamagedHeaders_AreRefused(int offset, byte value)
    {
        byte[] bytes = PlayerBytes(ClipFixtures.Walk("m_hold", 4));
        bytes[offset] = value;
        Assert.Throws<ClipArchiveException>(() => ClipArchive.Read(new MemoryStream(bytes)));
    }

    [Fact]
    public void KeysOutOfOrderOrDuplicated_AreRefused()
    {
        byte[] bytes = PlayerBytes(ClipFixtures.Walk("m_hold", 1));
        // The first curve's keys start after name, length, origin state and mirror flag: two keys, times 0 and 1/30.
        int keys = 4 + 4 + 1 + 4 + 1 + "m_hold".Length + 4 + 1 + "hold".Length + 1 + 4;
        // A key is four floats, 16 bytes, with its time first. The sum above gives 34 for the
        // first key, so this overwrites the second key's time at byte 50, turning 1/30 into 0 and
        // repeating the first key's time.
        BitConverter.GetBytes(0f).CopyTo(bytes, keys + 16);
        ClipArchiveException e = Assert.Throws<ClipArchiveException>(() => ClipArchive.Read(new MemoryStream(bytes)));
        Assert.Contains("two keys at one time", e.Message);
    }

    /// <summary>The player archive's bytes up to the first name's length, and what follows that name.</summary>
    private static (byte[] Head, byte[] Tail) AroundFirstName()
    {
        byte[] bytes = PlayerBytes(ClipFixtures.Walk("m_hold", 2));
        const int at = 13; // magic, version, kind, count
        // Guards the fixed offset: names under 128 bytes have a one-byte length prefix, so this
        // byte must be 6. If the header changes size, the test stops here instead of splicing in
        // the wrong place.
        Assert.Equal("m_hold".Length, bytes[at]);
        return (bytes[..at], bytes[(at + 1 + "m_hold".Length)..]);
    }

    /// <summary>
    /// Lengths hold seven bits a byte, lowest first, with the top bit meaning that more follow.
    /// Five bytes ending in 0x0f give 0xffffffff, which is -1, while ending in 0x07 gives
    /// int.MaxValue. A lone 0x80 takes in the 0x02 of the clip length after it and becomes 2
    /// &lt;&lt; 7 = 256; its empty reason matches any message, so only the exception type is
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, "bad name length")] // six length bytes
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0xff, 0x0f }, "bad name length")] // a negative length
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0xff, 0x07 }, "truncated")] // int.MaxValue bytes
    [InlineData(new byte[] { 0x80 }, "")] // the length runs into the next field
    [InlineData(new byte[] { 0x02, 0xc3, 0x28 }, "malformed name")] // not UTF-8
    public void BadNameLengthsAndBytes_FailWithTheArchiveError(byte[] name, string reason)
    {
        var (head, tail) = AroundFirstName();
        byte[] bytes = [.. head, .. name, .. tail];
        ClipArchiveException e = Assert.Throws<ClipArchiveException>(() => ClipArchive.Read(new MemoryStream(bytes)));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The archive is written by hand because a curve sorts its keys as they are added, so
    /// WriteShoot could not produce falling times.
    /// </summary>
    [Fact]
    public void KeysInFallingOrder_ReadBackSorted()
    {
        using MemoryStream m = new MemoryStream();
        using (BinaryWriter w = new BinaryWriter(m, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(ClipArchive.Magic);
            w.Write(ClipArchive.Version);
            w.Write(ClipArchive.KindShoot);
            w.Write(1);
            w.Write("falling");
            w.Write(1000);
            for (int i = 999; i >= 0; i--) { w.Write(i / 30f); w.Write((float)i); w.Write(0f); w.Write(0f); }
            // The position's x curve is already written; these are the empty y and z curves and
            // the four rotation components. The zero after them is the event count.
            for (int curve = 0; curve < 6; curve++) w.Write(0);
            w.Write(0);
        }
        ShootAnimation s = Assert.IsType<ShootAnimation>(Assert.Single(ClipArchive.Read(new MemoryStream(m.ToArray()))));
        Assert.Equal(1000, s.position.x.length);
        // Key i was written with time i / 30 and value i, so finding value i at index i shows that
        // the keys were sorted by time and kept their own values.
        for (int i = 0; i < 1000; i++) Assert.Equal((float)i, s.position.x[i].value);
    }

    /// <summary>A real archive: the first clips of the authored set, as the clips verb writes them.</summary>
    private static byte[] RealArchive(bool shoot)
    {
        var set = Halfcourt.Build.Clips.ClipSet.Load(Halfcourt.Tests.Support.RepoPaths.Root);
        using MemoryStream m = new MemoryStream();
        if (shoot) ClipArchive.WriteShoot(m, set.Shoot.Take(1).ToList());
        else ClipArchive.WritePlayer(m, set.Player.Take(2).ToList());
        return m.ToArray();
    }

    /// <summary>Mutations of a real archive: each read returns clips or throws the archive's own error, nothing else.
    /// HALFCOURT_CLIP_FUZZ sets the number of mutations (the full run is 1000000).</summary>
    [Fact]
    public void MutatedRealArchives_FailOnlyWithTheArchiveError()
    {
        // An unset, unparsable, zero or negative setting falls back to 40,000 rounds.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("HALFCOURT_CLIP_FUZZ"), out int n) && n > 0 ? n : 40_000;
        byte[][] originals = [RealArchive(false), RealArchive(true)];
        int[] extremes = [0, -1, int.MaxValue, int.MinValue, 0x7f, 0x80, 0x3fffffff];
        // The fixed seed repeats the same mutations on each run with the same archives, so a
        // failing round can be reproduced.
        var random = new Random(2206);
        int read = 0, refused = 0;
        for (int round = 0; round < rounds; round++)
        {
            byte[] original = originals[round & 1];
            byte[] bytes = (byte[])original.Clone();
            int edits = 1 + random.Next(3);
            for (int e = 0; e < edits; e++)
            {
                int at = random.Next(bytes.Length);
                switch (random.Next(5))
                {
                    case 0: bytes[at] = (byte)random.Next(256); break;
                    case 1: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                    // When fewer than four bytes remain after the position, the guard fails and
                    // the edit falls through to the default case.
                    case 2 when at + 4 <= bytes.Length: BitConverter.GetBytes(extremes[random.Next(extremes.Length)]).CopyTo(bytes, at); break;
                    case 3: bytes = bytes[..at]; break;
                    default:
                        int from = random.Next(bytes.Length);
                        // Inserts a copy of up to 16 of the archive's own bytes, which shifts
                        // everything behind it and puts plausible data in the wrong fields.
                        bytes = [.. bytes[..at], .. bytes.AsSpan(from, Math.Min(16, bytes.Length - from)), .. bytes[at..]];
                        break;
                }
                // A cut at position 0 leaves nothing to index, so a further edit would throw from
                // the test itself. The empty array is still read.
                if (bytes.Length == 0) break;
            }
            try
            {
                ClipArchive.Read(bytes);
                read++;
            }
            catch (ClipArchiveException)
            {
                refused++;
            }
        }
        // Guards against a test that proves nothing: at 40,000 rounds more than 20,000 must be
        // refused and at least one must be read. Runs under 1,000 rounds skip this check.
        Assert.True(rounds < 1000 || (refused > rounds / 2 && read > 0), $"{read} read, {refused} refused");
    }

    [Fact]
    public void Loader_LogsAMissingOrDamagedArchive_AndLoadsNothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hc-clips-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "asset"));
            // Three bytes are too few even for the magic. The shoot archive is never created, so
            // one run covers both the damaged and the missing case.
            File.WriteAllBytes(ClipArchiveLoader.PathOf(dir, AnimationManager.AnimationPlayer), [1, 2, 3]);
            AnimationTables t = new AnimationTables();
            using LogCatcher log = new LogCatcher();
            ClipArchiveLoader.Preload(dir, t);
            Assert.Empty(t.allPlayerAnimations[1]);
            Assert.Null(t._jumpball);
            // Each failed archive logs two lines, the reason and then a summary, with the player
            // archive before the shoot archive.
            Assert.Equal(4, log.Lines.Count);
            Assert.Contains("clip archive is truncated", log.Lines[0]);
            Assert.Equal("Can't load player animations", log.Lines[1]);
            Assert.Contains("shoot.clips", log.Lines[2]);
            Assert.Equal("Can't load shoot animations", log.Lines[3]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// There is nothing to assert on success: any exception other than ClipArchiveException escapes
    /// the catch and fails the test.
    /// </summary>
    [Fact]
    public void FlippedBytes_ReadOrFailCleanly()
    {
        ShootAnimation shot = ClipFixtures.Named("shoot_g_0_7_01", ("Goal", 3));
        using MemoryStream m = new MemoryStream();
        ClipArchive.WriteShoot(m, [shot]);
        byte[] good = m.ToArray();
        Random random = new Random(1234);
        for (int round = 0; round < 3000; round++)
        {
            byte[] bytes = (byte[])good.Clone();
            int flips = 1 + random.Next(4);
            for (int i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            try
            {
                ClipArchive.Read(new MemoryStream(bytes));
            }
            catch (ClipArchiveException)
            {
            }
        }
    }

    [Fact]
    public void AStreamWithoutLength_IsCheckedToo()
    {
        byte[] bytes = PlayerBytes(ClipFixtures.Walk("m_hold", 4));
        // Offset 9 is the asset count. Without a stream length to compare it with, the reader must
        // still refuse int.MaxValue with its own error; the intact archive below shows that such
        // streams are otherwise accepted.
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 9);
        Assert.Throws<ClipArchiveException>(() => ClipArchive.Read(new ForwardOnly(bytes)));
        Assert.Single(ClipArchive.Read(new ForwardOnly(PlayerBytes(ClipFixtures.Walk("m_hold", 4)))));
    }

    /// <summary>
    /// A forward-only stream over the bytes. Length, Position and Seek throw NotSupportedException,
    /// so a reader that relied on them without checking CanSeek would fail the test.
    /// </summary>
    private sealed class ForwardOnly(byte[] bytes) : Stream
    {
        private readonly MemoryStream _inner = new MemoryStream(bytes);
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
