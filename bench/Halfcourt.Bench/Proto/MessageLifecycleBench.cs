/*
 * Times three messages, an input, a state check and a login reply, through three implementations
 * that carry the same field values. Catalogue takes each from its pool and passes it to RoundTrip,
 * which writes it, releases it, creates a second one by identifier, reads it and releases that
 * too. The two hand-written benchmarks skip pools and identifiers and read into kept objects, one
 * through a memory stream and one through spans over the byte buffer. Setup must run before them,
 * since it prepares the message registry, the pools and the stream's writer and reader. A shared
 * frame counter varies part of the data on each call.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Network;
using Proto;

namespace Halfcourt.Bench.Proto;

/// <summary>The whole life of a received frame message as the connections live it: taken from its pool and filled,
/// written into a buffer and given back; then created again from its identifier, read and given back. Beside it,
/// as the baseline, a hand-written writer and reader of the same fields over the same buffer into a kept object.
/// Two messages: a seat's input (4 small fields) and a state check (12 integers).
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*MessageLifecycleBench*'</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class MessageLifecycleBench
{
    /// <summary>
    /// Messages per benchmark call, the divisor for the reported time and allocations. Adding or
    /// removing a message means changing all three benchmarks and this number.
    /// </summary>
    private const int Mix = 3;

    /// <summary>
    /// Large enough for the biggest hand-written layout, 48 bytes. Each message starts again at
    /// offset 0 and overwrites the last.
    /// </summary>
    private byte[] _buffer = new byte[256];
    private readonly OutputBitstream _oss = new();
    private readonly InputBitstream _iss = new();
    /// <summary>
    /// Receivers for the hand-written benchmarks only; Catalogue gets its receivers by identifier.
    /// </summary>
    private readonly PlayerActionACK _actionIn = new();
    private readonly CheckFSyncStateACK _checkIn = new();
    private readonly LoginACK _loginIn = new();
    /// <summary>
    /// Raised once per benchmark call and written into the input's time, the check's frame and the
    /// login token, so successive calls do not encode identical data.
    /// </summary>
    private int _frame;

    /// <summary>
    /// Has its own fixed array, separate from _buffer; it cannot grow past 256 bytes.
    /// </summary>
    private readonly MemoryStream _stream = new(new byte[256], 0, 256, writable: true, publiclyVisible: true);
    private BinaryWriter _writer = null!;
    private BinaryReader _reader = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The guard keeps a registry that is already set up from being initialised again.
        if (!MessageMeta.IsInitialized) MessageMeta.StaticInit();
        // Fill the pools, so the measured runs reuse.
        ProtocolObject.New<PlayerActionACK>().Release();
        ProtocolObject.New<CheckFSyncStateACK>().Release();
        ProtocolObject.New<LoginACK>().Release();
        _writer = new BinaryWriter(_stream, System.Text.Encoding.UTF8, leaveOpen: true);
        _reader = new BinaryReader(_stream, System.Text.Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>
    /// Returns 3 when all three messages are written and read. The fields the baselines write are
    /// all assigned here, zeros included, so the result does not depend on what a pooled object
    /// held before.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Mix, Description = "catalogue: take, write, release, create by id, read, release")]
    public int Catalogue()
    {
        int frame = ++_frame;

        var action = ProtocolObject.New<PlayerActionACK>();
        action.PlayerIndex = 2;
        action.Dir = 7;
        action.Button = 5;
        action.Time = frame;
        int sum = RoundTrip(action);

        var check = ProtocolObject.New<CheckFSyncStateACK>();
        check.FrameID = frame;
        check.CheckSum1 = 1;
        check.CheckSum2 = 2;
        check.CheckSum3 = 3;
        check.CheckSum4 = 4;
        check.CheckSum5 = 5;
        check.InputCRC0 = 6;
        check.InputCRC1 = 7;
        check.InputCRC2 = 8;
        check.InputCRC3 = 9;
        check.InputCRC4 = 10;
        check.InputCRC5 = 11;
        sum += RoundTrip(check);

        var login = ProtocolObject.New<LoginACK>();
        login.Code = ErrCode.Common_OK;
        login.GameToken = 0x1122334455667788 + frame;
        login.ForbidEndUTC = 0;
        return sum + RoundTrip(login);
    }

    /// <summary>
    /// Takes over the message: it is released here and the caller must not use it afterwards.
    /// Returns 1 for a good read, 0 for a failed read and -1 for a failed write, so one failed
    /// write among three gives 1 - 1 + 1 = 1.
    /// </summary>
    private int RoundTrip(ProtocolObject sent)
    {
        // Read before Release, because the object belongs to the pool after that.
        ushort id = sent.MessageID;
        _oss.Init(ref _buffer, _buffer.Length);
        bool written = sent.Marshal(_oss);
        // Released before the result is checked, so a failed write gives the message back as well.
        // It also means one object of the type is held at a time, which the single one pooled in
        // Setup can cover.
        sent.Release();
        if (!written) return -1;
        _iss.Init(ref _buffer, _oss.Length);
        // Relies on the identifier being registered; a null here would fail at the Unmarshal call.
        ProtocolObject got = MessageMeta.CreateMessageByID(id)!;
        int ok = got.Unmarshal(_iss) ? 1 : 0;
        // Runs after a failed read too, so the pool gets its object back.
        got.Release();
        return ok;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Mix, Description = "hand-written BinaryWriter and BinaryReader")]
    public int HandWrittenBinaryWriter()
    {
        int frame = ++_frame;
        BinaryWriter w = _writer;
        BinaryReader r = _reader;

        _stream.Position = 0;
        // The casts select one-byte overloads; a plain 2 would be written as a four-byte int and
        // shift all that follows. The total is 7 bytes.
        w.Write((byte)2); w.Write((sbyte)7); w.Write((byte)5); w.Write(frame);
        _stream.Position = 0;
        _actionIn.PlayerIndex = r.ReadByte(); _actionIn.Dir = r.ReadSByte(); _actionIn.Button = r.ReadByte(); _actionIn.Time = r.ReadInt32();

        _stream.Position = 0;
        w.Write(frame); w.Write(1); w.Write(2); w.Write(3); w.Write(4); w.Write(5);
        w.Write(6); w.Write(7); w.Write(8); w.Write(9); w.Write(10); w.Write(11);
        _stream.Position = 0;
        _checkIn.FrameID = r.ReadInt32(); _checkIn.CheckSum1 = r.ReadInt32(); _checkIn.CheckSum2 = r.ReadInt32(); _checkIn.CheckSum3 = r.ReadInt32();
        _checkIn.CheckSum4 = r.ReadInt32(); _checkIn.CheckSum5 = r.ReadInt32(); _checkIn.InputCRC0 = r.ReadInt32(); _checkIn.InputCRC1 = r.ReadInt32();
        _checkIn.InputCRC2 = r.ReadInt32(); _checkIn.InputCRC3 = r.ReadInt32(); _checkIn.InputCRC4 = r.ReadInt32(); _checkIn.InputCRC5 = r.ReadInt32();

        _stream.Position = 0;
        // The token is a long, the code is cast to int and 0L forces eight bytes: 8 + 4 + 8 = 20,
        // matching the three reads below.
        w.Write(0x1122334455667788 + frame); w.Write((int)ErrCode.Common_OK); w.Write(0L);
        _stream.Position = 0;
        _loginIn.GameToken = r.ReadInt64(); _loginIn.Code = (ErrCode)r.ReadInt32(); _loginIn.ForbidEndUTC = r.ReadInt64();
        return Mix;
    }

    /// <summary>
    /// Uses explicit offsets and one length check per message in each helper. Returns 3 on success.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Mix, Description = "hand-written span writer and reader")]
    public int HandWrittenSpan()
    {
        int frame = ++_frame;
        Span<byte> b = _buffer;

        int n = WriteAction(b, 2, 7, 5, frame);
        // The test on n must come first: a failed write gives -1, and slicing to a negative length
        // would throw.
        int sum = n > 0 && ReadAction(b[..n], _actionIn) ? 1 : 0;

        n = WriteCheck(b, frame, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11);
        sum += n > 0 && ReadCheck(b[..n], _checkIn) ? 1 : 0;

        // One check covers the login layout written inline below: token at 0, code at 8, end time
        // at 12, ending at 20. If it fails, the earlier sum is dropped and -1 is returned.
        if (b.Length < 20) return -1;
        BinaryPrimitives.WriteInt64LittleEndian(b, 0x1122334455667788 + frame);
        BinaryPrimitives.WriteInt32LittleEndian(b[8..], (int)ErrCode.Common_OK);
        BinaryPrimitives.WriteInt64LittleEndian(b[12..], 0);
        _loginIn.GameToken = BinaryPrimitives.ReadInt64LittleEndian(b);
        _loginIn.Code = (ErrCode)BinaryPrimitives.ReadInt32LittleEndian(b[8..]);
        _loginIn.ForbidEndUTC = BinaryPrimitives.ReadInt64LittleEndian(b[12..]);
        return sum + 1;
    }

    /// <summary>
    /// Returns the bytes written, or -1 without touching the span when fewer than 7 are available.
    /// ReadAction mirrors these offsets.
    /// </summary>
    private static int WriteAction(Span<byte> b, byte index, sbyte dir, byte button, int time)
    {
        if (b.Length < 7) return -1;
        b[0] = index;
        // Keeps the bit pattern of a negative direction: -1 is stored as 255, and ReadAction's
        // cast turns it back into -1.
        b[1] = unchecked((byte)dir);
        b[2] = button;
        BinaryPrimitives.WriteInt32LittleEndian(b[3..], time);
        return 7;
    }

    /// <summary>
    /// Checks the length before assigning, so a short span leaves the receiver unchanged.
    /// </summary>
    private static bool ReadAction(ReadOnlySpan<byte> b, PlayerActionACK into)
    {
        if (b.Length < 7) return false;
        into.PlayerIndex = b[0];
        into.Dir = unchecked((sbyte)b[1]);
        into.Button = b[2];
        into.Time = BinaryPrimitives.ReadInt32LittleEndian(b[3..]);
        return true;
    }

    /// <summary>
    /// Twelve little-endian ints, each at four times its position: c5 is sixth, index 5, so it sits
    /// at 20, and i5 ends at 44 + 4 = 48. The order must stay in step with ReadCheck, as nothing in
    /// the bytes identifies a field.
    /// </summary>
    private static int WriteCheck(Span<byte> b, int frame, int c1, int c2, int c3, int c4, int c5, int i0, int i1, int i2, int i3, int i4, int i5)
    {
        if (b.Length < 48) return -1;
        BinaryPrimitives.WriteInt32LittleEndian(b, frame);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], c1);
        BinaryPrimitives.WriteInt32LittleEndian(b[8..], c2);
        BinaryPrimitives.WriteInt32LittleEndian(b[12..], c3);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], c4);
        BinaryPrimitives.WriteInt32LittleEndian(b[20..], c5);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], i0);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], i1);
        BinaryPrimitives.WriteInt32LittleEndian(b[32..], i2);
        BinaryPrimitives.WriteInt32LittleEndian(b[36..], i3);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], i4);
        BinaryPrimitives.WriteInt32LittleEndian(b[44..], i5);
        return 48;
    }

    /// <summary>
    /// Needs all 48 bytes and otherwise returns false with the receiver unchanged.
    /// </summary>
    private static bool ReadCheck(ReadOnlySpan<byte> b, CheckFSyncStateACK into)
    {
        if (b.Length < 48) return false;
        into.FrameID = BinaryPrimitives.ReadInt32LittleEndian(b);
        into.CheckSum1 = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
        into.CheckSum2 = BinaryPrimitives.ReadInt32LittleEndian(b[8..]);
        into.CheckSum3 = BinaryPrimitives.ReadInt32LittleEndian(b[12..]);
        into.CheckSum4 = BinaryPrimitives.ReadInt32LittleEndian(b[16..]);
        into.CheckSum5 = BinaryPrimitives.ReadInt32LittleEndian(b[20..]);
        into.InputCRC0 = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        into.InputCRC1 = BinaryPrimitives.ReadInt32LittleEndian(b[28..]);
        into.InputCRC2 = BinaryPrimitives.ReadInt32LittleEndian(b[32..]);
        into.InputCRC3 = BinaryPrimitives.ReadInt32LittleEndian(b[36..]);
        into.InputCRC4 = BinaryPrimitives.ReadInt32LittleEndian(b[40..]);
        into.InputCRC5 = BinaryPrimitives.ReadInt32LittleEndian(b[44..]);
        return true;
    }
}
