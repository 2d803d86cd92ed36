/*
 * Feeds damaged table files to the reader and checks that it answers with a result instead of
 * throwing. Two tests start from a small hand-written sample, cutting it at every length or
 * scrambling its bytes. The third builds the real tables from content/, damages the part between
 * header and end mark, and closes the file again with a matching end mark. The random tests use
 * fixed seeds, so a failing round comes back on the next run.
 */
using Halfcourt.Build.Tables;
using Halfcourt.Tests.Support;
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>Truncated and random files end with a reported error, never an exception.</summary>
public class BadInputTests
{
    /// <summary>
    /// Three records that mix integers, a string, a repeated tag (17), a nested struct, a 64-bit
    /// value and a bool, so that cuts and flips land in different kinds of field.
    /// </summary>
    private static byte[] Sample() => TableFixture.File(w =>
    {
        w.WriteRecord(3, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteString(3, "金币"); x.WriteInt32(17, 5); x.WriteInt32(17, 6); });
        w.WriteRecord(19, 0, (_, x) => { x.WriteInt32(0, 2); x.WriteStruct(2, 0, (_, y) => { y.WriteFloat(0, 1f); y.WriteFloat(1, 2f); }); });
        w.WriteRecord(2, 0, (_, x) => { x.WriteInt64(0x10a, 86400L); x.WriteBool(0x20, true); });
    });

    [Fact]
    public void TruncatedFile_AtEveryLength_IsRefusedWithANamedError()
    {
        byte[] full = Sample();
        // The whole sample must read well first; otherwise the refusals below would prove nothing
        // about the cut.
        Assert.True(TableFixture.Read(full).Result.Ok);
        for (int length = 0; length < full.Length; length++)
        {
            var (set, result, errors) = TableFixture.Read(full[..length]);
            Assert.False(result.Ok, $"cut to {length} of {full.Length} bytes was read as a whole file");
            Assert.Contains(result.Error, new[] { "Out of struct bound", TableFile.CutShort });
            // The reported offset must lie within the shortened file, its end included.
            Assert.InRange(result.Offset, 0, length);
            Assert.Contains(errors, e => e.StartsWith("config.bytes: ", StringComparison.Ordinal));
            // Refused before the body: nothing of a shorter file is taken for the tables.
            if (result.Error == TableFile.CutShort) Assert.Empty(set.Item);
        }
    }

    [Fact]
    public void RandomAndFlippedBytes_NeverThrow()
    {
        byte[] full = Sample();
        var random = new Random(7);
        for (int round = 0; round < 2000; round++)
        {
            // Even rounds change up to three bytes of a valid file, which keeps most of its
            // structure; odd rounds are pure noise of 0 to 199 bytes, the empty file included.
            byte[] bytes = round % 2 == 0 ? (byte[])full.Clone() : new byte[random.Next(0, 200)];
            if (round % 2 == 0)
                for (int k = 0; k < 3; k++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            else
                random.NextBytes(bytes);
            var (_, result, _) = TableFixture.Read(bytes);
            // Damage may still leave a readable file, so success is accepted; the test fails on an
            // exception or on a failure without an error text.
            if (!result.Ok) Assert.NotNull(result.Error);
        }
    }

    [Fact]
    public void TheRealFile_WithItsBodyDamaged_NeverThrows_AndAFailureNamesItsTableAndPlace()
    {
        // The end mark is made again after each change, so the damage reaches the record reader itself.
        var schema = TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json"));
        byte[] real = TableDataBuilder.BuildFolder(RepoPaths.Combine("content", "tables"), schema).Bytes!;
        // Length of everything before the records: the mark, the build ID and the fixed-size
        // fields around them. Damage starts after it, so the header stays valid.
        int bodyStart = 4 + TableFormat.Mark.Length + 4 + 4 + DesignCombine.GetBuildID().Length;
        var random = new Random(22);
        int failed = 0;
        for (int round = 0; round < 3000; round++)
        {
            var body = real[bodyStart..^TableFormat.EndMarkBytes].ToList();
            // One to five changes a round. More than 4 bytes must remain, because the position is
            // drawn below Count - 4; that keeps a four-byte overwrite or a removal of up to four
            // bytes inside the body.
            for (int k = random.Next(1, 6); k > 0 && body.Count > 4; k--)
            {
                int at = random.Next(body.Count - 4);
                switch (random.Next(4))
                {
                    case 0: body[at] = (byte)random.Next(256); break;
                    case 1: body.RemoveRange(at, random.Next(1, 5)); break;
                    case 2:
                        // Overwrites four bytes with a chosen integer, negative and huge ones
                        // among them, which random single bytes would seldom produce.
                        byte[] value = BitConverter.GetBytes(new[] { -1, 0, int.MaxValue, 0x60000, 0xA0003, random.Next(64) }[random.Next(6)]);
                        for (int i = 0; i < 4; i++) body[at + i] = value[i];
                        break;
                    default: body.RemoveRange(at, body.Count - at); break;
                }
            }
            byte[] bytes = [.. real[..bodyStart], .. body, .. BitConverter.GetBytes(TableFormat.EndTag), .. BitConverter.GetBytes(body.Count)];
            var (_, result, errors) = TableFixture.Read(bytes);
            // A changed byte can simply be another legal value, so a round that still reads is no
            // failure.
            if (result.Ok) continue;
            failed++;
            Assert.NotNull(result.Table);
            // The place must be in the damaged body or after it, not in the untouched header.
            Assert.InRange(result.Offset, bodyStart, bytes.Length);
            Assert.Single(errors);
        }
        // Guards the test itself: too few failures would mean the damage hardly reaches the
        // reader, too many that hardly a damaged file gets through.
        Assert.InRange(failed, 300, 2900);
    }
}
