/*
 * Pins the wire format that `OutputBitstream` writes and `InputBitstream` reads: little-endian
 * values, and a 16-bit count before strings and arrays. `Written` and `Over` set up the two
 * directions, so most tests either compare written bytes or read from a hand-made buffer. The rest
 * cover the edges: full or growing buffers, counts of 65,535 and 65,536, cut input, and what a
 * failed read leaves in the position and the destination.
 */
using Network;
using Proto;

namespace Halfcourt.Tests.Net;

public class BitstreamTests
{
    /// <summary>
    /// Runs one write on a growable stream that starts at a single byte, so nearly every case also
    /// goes through growth. `GetBytes` returns the whole buffer, spare room included, which is why
    /// the result is cut to `Length`.
    /// </summary>
    private static byte[] Written(Func<OutputBitstream, bool> write)
    {
        var oss = new OutputBitstream();
        oss.Init(1, true);
        Assert.True(write(oss));
        return oss.GetBytes().AsSpan(0, oss.Length).ToArray();
    }

    /// <summary>
    /// The buffer is exactly the bytes listed, so a read that wants more must fail.
    /// </summary>
    private static InputBitstream Over(params byte[] bytes)
    {
        var iss = new InputBitstream();
        iss.Init(ref bytes, bytes.Length);
        return iss;
    }

    /// <summary>
    /// Each row holds a label, a write and the expected hex. The count before a string is in UTF-8
    /// bytes, not characters: "é中" is 2 + 3 = 5. `WriteBytes` puts a count in front of its data and
    /// `WriteRaw` does not, and a null string is written just like an empty one.
    /// </summary>
    public static TheoryData<string, Func<OutputBitstream, bool>, string> Golden => new()
    {
        { "UInt16 0x1234", o => o.WriteUInt16(0x1234), "34 12" },
        { "Int16 -2", o => o.WriteInt16(-2), "FE FF" },
        { "Int32 -1", o => o.WriteInt32(-1), "FF FF FF FF" },
        { "UInt32", o => o.WriteUInt32(0xA1B2C3D4), "D4 C3 B2 A1" },
        { "Int64", o => o.WriteInt64(0x0102030405060708), "08 07 06 05 04 03 02 01" },
        { "Int8 -128", o => o.WriteInt8(-128), "80" },
        { "Float 1.0", o => o.WriteFloat(1.0f), "00 00 80 3F" },
        { "Double 1.0", o => o.WriteDouble(1.0), "00 00 00 00 00 00 F0 3F" },
        { "Bool", o => o.WriteBool(true) && o.WriteBool(false), "01 00" },
        { "String abc", o => o.WriteString("abc"), "03 00 61 62 63" },
        { "String null", o => o.WriteString((string?)null), "00 00" },
        { "String empty", o => o.WriteString(""), "00 00" },
        { "String counts bytes", o => o.WriteString("é中"), "05 00 C3 A9 E4 B8 AD" },
        { "Int32[]", o => o.WriteInt32(new[] { 1, 2 }), "02 00 01 00 00 00 02 00 00 00" },
        { "String[]", o => o.WriteString(new[] { "a", "" }), "02 00 01 00 61 00 00" },
        { "Bytes", o => o.WriteBytes(new byte[] { 9, 8, 7 }, 2), "02 00 09 08" },
        { "Raw", o => o.WriteRaw(new byte[] { 9, 8, 7 }, 2), "09 08" },
        { "Enum", o => o.WriteEnum(PeerIndex.Pvpudp), "03 00 00 00" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Write_GivesTheLittleEndianWireBytes(string what, Func<OutputBitstream, bool> write, string hex)
    {
        // The spaces in the expected hex are only for reading. `Assert.True` is used so that a
        // failure shows the label of the row.
        Assert.True(Convert.ToHexString(Written(write)) == hex.Replace(" ", ""), what);
    }

    [Fact]
    public void Write_PastAFixedBuffer_FailsAndWritesNothing()
    {
        var buffer = new byte[3];
        var oss = new OutputBitstream();
        oss.Init(ref buffer, 3);

        // Four bytes do not fit into three, and the refused write must leave `Length` at 0;
        // otherwise the two-byte write after it would not fit. The second one fails because it
        // would need four bytes in all.
        Assert.False(oss.WriteInt32(7));
        Assert.Equal(0, oss.Length);
        Assert.True(oss.WriteUInt16(7));
        Assert.False(oss.WriteUInt16(7));
        Assert.Equal(2, oss.Length);
    }

    [Fact]
    public void Write_IntoAGrowableStream_DoublesUntilTheValueFits()
    {
        var oss = new OutputBitstream();
        oss.Init(2, true);

        // Eight bytes in a buffer of two: the capacity goes from 2 to 4 to 8, and the value fills
        // it exactly.
        Assert.True(oss.WriteInt64(0x1122334455667788));

        Assert.Equal(8, oss.GetBytes().Length);
        Assert.Equal(8, oss.Length);
        Assert.Equal("8877665544332211", Convert.ToHexString(oss.GetBytes()));
    }

    // Counts are 16 bits: 65,535 is the last count that is written; one more is refused with its reason
    // instead of being written cut (which would make the reader take the wrong number of bytes).
    public static TheoryData<string, int, Func<OutputBitstream, int, bool>> Counted => new()
    {
        { "string", 2, (o, n) => o.WriteString(new string('a', n)) },
        { "string of 3-byte characters", 2, (o, n) => o.WriteString(new string('中', n / 3) + new string('a', n % 3)) },
        { "byte array", 2, (o, n) => o.WriteBytes(new byte[n]) },
        { "bool array", 2, (o, n) => o.WriteBool(new bool[n]) },
        { "Int32 array", 2, (o, n) => o.WriteInt32(new int[n]) },
        { "Int64 array", 2, (o, n) => o.WriteInt64(new long[n]) },
        { "float array", 2, (o, n) => o.WriteFloat(new float[n]) },
        { "string array", 2, (o, n) => o.WriteString(new string?[n]) },
        { "record array", 2, (o, n) => o.WriteStruct(Records(n)) },
        { "fixed record array", 2, (o, n) => o.WriteStructFixed(Records(n), n) },
    };

    /// <summary>
    /// Fills each slot, because a null record fails to write for a reason of its own and would hide
    /// the check on the count.
    /// </summary>
    private static AttachActTask[] Records(int n)
    {
        var records = new AttachActTask[n];
        for (int i = 0; i < n; i++) records[i] = new AttachActTask();
        return records;
    }

    [Theory]
    [MemberData(nameof(Counted))]
    public void Write_CountAtTheSixteenBitEdge_65535IsWritten_65536IsRefusedWithItsReason(string what, int countBytes, Func<OutputBitstream, int, bool> write)
    {
        var oss = new OutputBitstream();
        oss.Init(16, true);
        Assert.True(write(oss, 65535), what);
        Assert.Null(oss.Error);
        // Puts the count together from its two bytes, low byte first; the shift binds tighter than
        // the `|`. 65,535 is FF FF.
        Assert.Equal(65535, oss.GetBytes()[0] | oss.GetBytes()[1] << 8);
        int written = oss.Length;
        // A lower bound that suits each row, since an element takes at least one byte; a null
        // string in the string array takes two, for its zero count.
        Assert.True(written >= countBytes + 65535, what);

        // The same stream is used again, so `Init` must take it back to the start. The length of 0
        // below then also shows that a refused write leaves not even its count behind.
        oss.Init(16, true);
        Assert.False(write(oss, 65536), what);
        Assert.Equal(0, oss.Length);
        Assert.NotNull(oss.Error);
        Assert.Contains("65536", oss.Error, StringComparison.Ordinal);
        Assert.Contains("16-bit count", oss.Error, StringComparison.Ordinal);
        // The failure text puts the message's type name in front of the reason, so a log line
        // tells which message could not be written.
        Assert.Equal("Message marshal failed: PingACK: " + oss.Error, oss.MarshalFailedText(new PingACK()));
        // `Reset` must clear the reason too, or a later failure text could carry an old one.
        oss.Reset();
        Assert.Null(oss.Error);
    }

    [Fact]
    public void Read_FixedWidthWithTooFewBytes_FailsWithoutMoving()
    {
        InputBitstream iss = Over(1, 2, 3);

        // The `out` form reports failure through its result. The forms that return the value give
        // -1 or 0 instead, which may also be real data, so only the first form tells the two
        // apart.
        Assert.False(iss.ReadInt32(out int _));
        Assert.Equal(-1, iss.ReadInt32());
        Assert.Equal(0L, iss.ReadInt64());
        // The failed reads left the position at 0, so this one still gets the bytes 1 and 2. One
        // byte is left after it, too few for the next 16-bit read, which stays at 2.
        Assert.Equal((short)0x0201, iss.ReadInt16());
        Assert.Equal(2, iss.Pos);
        Assert.Equal((short)-1, iss.ReadInt16());
        Assert.Equal(2, iss.Pos);
    }

    [Fact]
    public void ReadString_WithCountBeyondTheBytes_FailsBackAtTheCount()
    {
        InputBitstream iss = Over(0xAA, 5, 0, 0x61, 0x62, 0x63);
        // Skipping one byte first makes the rewind visible: the position must return to the count
        // at 1, not to the start of the buffer.
        iss.Skip(1);

        Assert.False(iss.ReadString(out string s));
        Assert.Equal("", s);
        Assert.Equal(1, iss.Pos);
        Assert.Equal("", iss.ReadString());
        Assert.Equal(1, iss.Pos);
    }

    [Theory]
    [InlineData(new byte[] { 0, 0 }, "")]
    [InlineData(new byte[] { 3, 0, 0x61, 0x62, 0x63 }, "abc")]
    [InlineData(new byte[] { 5, 0, 0xC3, 0xA9, 0xE4, 0xB8, 0xAD }, "é中")]
    public void ReadString_DecodesUtf8ByByteCount(byte[] body, string expected)
    {
        InputBitstream iss = Over(body);
        Assert.True(iss.ReadString(out string s));
        Assert.Equal(expected, s);
        // The whole body must be consumed, count included, or the next field would be read from
        // the wrong place.
        Assert.Equal(body.Length, iss.Pos);
    }

    [Fact]
    public void ReadBool_AnyNonZeroByte_IsTrue()
    {
        InputBitstream iss = Over(2, 0);
        Assert.True(iss.ReadBool(out bool a));
        Assert.True(a);
        Assert.True(iss.ReadBool(out bool b));
        Assert.False(b);
    }

    [Fact]
    public void ReadStringArray_ElementCut_FailsLeavingTheNewArray()
    {
        // Count 2 fits the bytes left; the second string claims five bytes and has one.
        InputBitstream iss = Over(2, 0, 1, 0, 0x61, 5, 0, 0x62);
        string[] values = ["old"];

        // The destination is replaced once the count has passed and is then filled in order, so a
        // cut element leaves the new array: "a" was read, and the failed slot holds an empty
        // string. `ReadStruct`, tested further down, keeps the old array instead.
        Assert.False(iss.ReadString(ref values));

        Assert.Equal(new[] { "a", "" }, values);
    }

    [Fact]
    public void ReadArray_CountBeyondTheBytesLeft_FailsBeforeAllocating()
    {
        InputBitstream iss = Over(0xFF, 0xFF, 1, 2, 3);
        int[] values = [99];

        // A count of 65,535 asks for 262,140 bytes and three are left. The read is refused on that
        // ground, with the old array kept and the position back in front of the count.
        Assert.False(iss.ReadInt32(ref values));

        Assert.Equal(new[] { 99 }, values);
        Assert.Equal(0, iss.Pos);
    }

    [Fact]
    public void ReadBytes_CountZero_LeavesTheDestination()
    {
        byte[] kept = [1];
        // A zero count succeeds but does not swap in an empty array, so a caller cannot take the
        // old contents for received data. A count above zero replaces the array.
        Assert.True(Over(0, 0).ReadBytes(ref kept));
        Assert.Equal(new byte[] { 1 }, kept);
        Assert.True(Over(2, 0, 5, 6).ReadBytes(ref kept));
        Assert.Equal(new byte[] { 5, 6 }, kept);
    }

    [Fact]
    public void ReadEnum_KeepsValuesThatNameNoMember()
    {
        // The bytes 39 30 00 00 are 0x3039, or 12345. The number is kept as it came, so an unknown
        // value does not fail the read.
        Assert.True(Over(0x39, 0x30, 0, 0).ReadEnum(out PeerIndex p));
        Assert.Equal(12345, (int)p);
    }

    [Fact]
    public void Read_AfterSkippingPastTheEnd_Fails()
    {
        InputBitstream iss = Over(1, 2);
        iss.Skip(5);
        Assert.False(iss.ReadUInt8(out _));
        // Going back further than the stream went forward must not make a read work either; an
        // offset in front of the buffer fails just like one past its end.
        iss.Skip(-10);
        Assert.False(iss.ReadUInt8(out _));
    }

    [Fact]
    public void Init_LengthBeyondTheBuffer_IsClampedToTheBuffer()
    {
        byte[] small = [1];
        var iss = new InputBitstream();
        iss.Init(ref small, 100);
        Assert.True(iss.ReadUInt8(out _));
        Assert.False(iss.ReadUInt8(out _));
    }

    [Fact]
    public void StructFixed_WritesTheCount_AndReadsIntoTheCallersArray()
    {
        var sent = new AreaHit[] { new() { AreaID = 1 }, new() { AreaID = 2 }, new() { AreaID = 3 } };
        // Only two of the three records are sent, so the body is the two-byte count plus two
        // records of 12 bytes.
        byte[] body = Written(o => o.WriteStructFixed(sent, 2));
        Assert.Equal(2 + 2 * 12, body.Length);

        var keep = new AreaHit { AreaID = 99 };
        var into = new AreaHit[] { new(), new(), keep };
        // The caller's array is long enough and is kept: the first two entries are filled and the
        // third remains the same object. The count says how many entries are fresh.
        Assert.True(Over(body).ReadStructFixed(ref into, out ushort count));

        Assert.Equal(2, count);
        Assert.Equal(3, into.Length);
        Assert.Equal(2, into[1].AreaID);
        Assert.Same(keep, into[2]);

        AreaHit[] shorter = [];
        // An array too short for the count is replaced by one of exactly that length.
        Assert.True(Over(body).ReadStructFixed(ref shorter, out _));
        Assert.Equal(2, shorter.Length);
    }

    [Fact]
    public void ReadStructArray_ElementCut_LeavesTheDestination()
    {
        byte[] body = Written(o => o.WriteStruct(new AreaHit[] { new() { AreaID = 5 }, new() }));
        AreaHit[] old = [];
        // One missing byte breaks the second record. The destination is set only once all records
        // have been read, so the caller never sees a half-filled array.
        Assert.False(Over(body.AsSpan(0, body.Length - 1).ToArray()).ReadStruct(ref old));
        Assert.Empty(old);
        Assert.True(Over(body).ReadStruct(ref old));
        Assert.Equal(5, old[0].AreaID);
    }

    [Fact]
    public void Write_NullArraysAsEmpty_NullRecordFails()
    {
        Assert.Equal("0000", Convert.ToHexString(Written(o => o.WriteInt32((int[]?)null))));
        Assert.Equal("0000", Convert.ToHexString(Written(o => o.WriteStruct((AreaHit[]?)null))));
        var oss = new OutputBitstream();
        oss.Init(8, true);
        // A single record has no count in front of it that could say "none", so null is refused
        // here, while a null array is written as a count of zero.
        Assert.False(oss.WriteStruct((AreaHit?)null));
    }
}
