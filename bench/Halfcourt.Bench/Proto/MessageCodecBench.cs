/*
 * Measures one write-and-read cycle for five prepared messages in two ways that must cover the
 * same fields. Catalogue sends each message through RoundTrip, which marshals it into the shared
 * byte buffer and unmarshals it into a kept receiver. BinaryWriterReader spells out the same
 * fields by hand over a fixed memory stream, with WriteBubble and ReadBubble for the nested chat
 * record. Setup must run first, because it creates the writer and reader. Both paths reuse their
 * storage from message to message, so each message must be read before the next is written.
 */
using BenchmarkDotNet.Attributes;
using Network;
using Proto;

namespace Halfcourt.Bench.Proto;

/// <summary>Writes and reads back a mix of typical messages (a frame input, a state check, a login
/// reply, a chat reply with nested records, a notice list) with the catalogue's own code and, as the
/// baseline, with a plain BinaryWriter/BinaryReader over the same fields.
/// Run: dotnet run -c Release --project bench/Halfcourt.Bench -- --filter '*MessageCodecBench*'</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class MessageCodecBench
{
    /// <summary>
    /// Messages handled per benchmark call. It divides the measured time and allocations, so it
    /// must change with the number of messages in both benchmarks, or the per-message figures go
    /// wrong.
    /// </summary>
    private const int Mix = 5;

    private readonly PlayerActionACK _action = new() { PlayerIndex = 2, Dir = 7, Button = 5, Time = 123456 };
    private readonly CheckFSyncStateACK _check = new() { FrameID = 900, CheckSum1 = 1, CheckSum2 = 2, CheckSum3 = 3, CheckSum4 = 4, CheckSum5 = 5, InputCRC3 = 9 };
    private readonly LoginACK _login = new() { GameToken = 0x1122334455667788, Code = ErrCode.Common_OK, ForbidEndUTC = 0 };
    private readonly ChatSendACK _chat = new()
    {
        SendType = ChatType.Public, ID = 42, ForbidEndLeftSec = 0,
        Content = new BubbleInfo { Member = new ChatMember { TeamID = 77, Name = "球队甲", HeadID = 3, FrameID = 4 }, SendTime = 1_700_000_000, Content = "晚上好，来一局？", IsSpeech = false },
    };
    private readonly MarqueeGetAllACK _marquee = new()
    {
        MarqueeList = [new() { ID = 1, Content = "维护通知", StartUTC = 1, EndUTC = 2, Freq = 3 }, new() { ID = 2, Content = "新赛季开始", StartUTC = 4, EndUTC = 5 }],
    };

    /// <summary>
    /// Receivers are kept across calls, so creating the top-level messages stays out of the
    /// measurement.
    /// </summary>
    private readonly PlayerActionACK _actionIn = new();
    private readonly CheckFSyncStateACK _checkIn = new();
    private readonly LoginACK _loginIn = new();
    private readonly ChatSendACK _chatIn = new();
    private readonly MarqueeGetAllACK _marqueeIn = new();

    /// <summary>
    /// Not readonly, because both bitstreams take it by ref.
    /// </summary>
    private byte[] _buffer = new byte[4096];
    private readonly OutputBitstream _oss = new();
    private readonly InputBitstream _iss = new();

    /// <summary>
    /// A stream over a given array cannot grow: writing past 4096 bytes throws. Its length is 4096
    /// from the start, so reading too far returns leftover bytes rather than an end-of-stream
    /// error.
    /// </summary>
    private readonly MemoryStream _stream = new(new byte[4096], 0, 4096, writable: true, publiclyVisible: true);
    private BinaryWriter _writer = null!;
    private BinaryReader _reader = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Writer and reader share the stream; leaveOpen stops disposal of one from closing it for
        // the other.
        _writer = new BinaryWriter(_stream, System.Text.Encoding.UTF8, leaveOpen: true);
        _reader = new BinaryReader(_stream, System.Text.Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>
    /// Returns false as soon as writing fails, so the reader is not started on a partial message.
    /// </summary>
    private bool RoundTrip(ProtocolObject sent, ProtocolObject into)
    {
        _oss.Init(ref _buffer, _buffer.Length);
        if (!sent.Marshal(_oss)) return false;
        // Limits the reader to the bytes just written, so this has to follow Marshal.
        _iss.Init(ref _buffer, _oss.Length);
        return into.Unmarshal(_iss);
    }

    /// <summary>
    /// Returns 5 when all the messages pass; each failed write or read lowers the count by one.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Mix)]
    public int Catalogue()
    {
        int ok = 0;
        if (RoundTrip(_action, _actionIn)) ok++;
        if (RoundTrip(_check, _checkIn)) ok++;
        if (RoundTrip(_login, _loginIn)) ok++;
        if (RoundTrip(_chat, _chatIn)) ok++;
        if (RoundTrip(_marquee, _marqueeIn)) ok++;
        return ok;
    }

    /// <summary>
    /// Fields are read in exactly the order and width they were written, since the stream carries
    /// no tags. Rewinding is enough to switch between writing and reading, as neither side buffers
    /// ahead.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Mix)]
    public int BinaryWriterReader()
    {
        BinaryWriter w = _writer;
        BinaryReader r = _reader;

        _stream.Position = 0;
        // The overload follows each field's type: 1 + 1 + 1 + 4 = 7 bytes. Changing a field's type
        // changes the written width, and the matching read must follow.
        w.Write(_action.PlayerIndex); w.Write(_action.Dir); w.Write(_action.Button); w.Write(_action.Time);
        _stream.Position = 0;
        _actionIn.PlayerIndex = r.ReadByte(); _actionIn.Dir = r.ReadSByte(); _actionIn.Button = r.ReadByte(); _actionIn.Time = r.ReadInt32();

        _stream.Position = 0;
        w.Write(_check.FrameID); w.Write(_check.CheckSum1); w.Write(_check.CheckSum2); w.Write(_check.CheckSum3);
        w.Write(_check.CheckSum4); w.Write(_check.CheckSum5); w.Write(_check.InputCRC0); w.Write(_check.InputCRC1);
        w.Write(_check.InputCRC2); w.Write(_check.InputCRC3); w.Write(_check.InputCRC4); w.Write(_check.InputCRC5);
        _stream.Position = 0;
        _checkIn.FrameID = r.ReadInt32(); _checkIn.CheckSum1 = r.ReadInt32(); _checkIn.CheckSum2 = r.ReadInt32(); _checkIn.CheckSum3 = r.ReadInt32();
        _checkIn.CheckSum4 = r.ReadInt32(); _checkIn.CheckSum5 = r.ReadInt32(); _checkIn.InputCRC0 = r.ReadInt32(); _checkIn.InputCRC1 = r.ReadInt32();
        _checkIn.InputCRC2 = r.ReadInt32(); _checkIn.InputCRC3 = r.ReadInt32(); _checkIn.InputCRC4 = r.ReadInt32(); _checkIn.InputCRC5 = r.ReadInt32();

        _stream.Position = 0;
        w.Write(_login.GameToken); w.Write((int)_login.Code); w.Write(_login.ForbidEndUTC);
        _stream.Position = 0;
        _loginIn.GameToken = r.ReadInt64(); _loginIn.Code = (ErrCode)r.ReadInt32(); _loginIn.ForbidEndUTC = r.ReadInt64();

        _stream.Position = 0;
        w.Write((int)_chat.Code); w.Write((int)_chat.SendType); w.Write(_chat.ID);
        WriteBubble(w, _chat.Content);
        w.Write(_chat.ForbidEndLeftSec);
        _stream.Position = 0;
        _chatIn.Code = (ErrCode)r.ReadInt32(); _chatIn.SendType = (ChatType)r.ReadInt32(); _chatIn.ID = r.ReadInt64();
        _chatIn.Content = ReadBubble(r);
        _chatIn.ForbidEndLeftSec = r.ReadInt32();

        _stream.Position = 0;
        // The array length goes first as two bytes, so it must not exceed 65535. Here the header
        // is 4 + 1 + 2 = 7 bytes and the two notices take 49 and 52, 108 in all.
        w.Write((int)_marquee.Code); w.Write(_marquee.CloseMarquee); w.Write((ushort)_marquee.MarqueeList.Length);
        foreach (Marquee m in _marquee.MarqueeList)
        {
            w.Write(m.ID); w.Write(m.Content); w.Write(m.StartUTC); w.Write(m.EndUTC); w.Write(m.Freq); w.Write(m.RollCount); w.Write(m.Weight);
        }
        _stream.Position = 0;
        _marqueeIn.Code = (ErrCode)r.ReadInt32(); _marqueeIn.CloseMarquee = r.ReadBoolean();
        // The array, its records and their strings are created anew on each call, so they count in
        // the baseline's allocations.
        var list = new Marquee[r.ReadUInt16()];
        for (int i = 0; i < list.Length; i++)
            list[i] = new Marquee { ID = r.ReadInt64(), Content = r.ReadString(), StartUTC = r.ReadInt64(), EndUTC = r.ReadInt64(), Freq = r.ReadInt32(), RollCount = r.ReadInt32(), Weight = r.ReadInt32() };
        _marqueeIn.MarqueeList = list;
        return Mix;
    }

    /// <summary>
    /// Strings carry a length prefix counted in UTF-8 bytes: the three-character name takes 1 + 9 =
    /// 10 bytes. A null string would throw, so Name and Content must be set.
    /// </summary>
    private static void WriteBubble(BinaryWriter w, BubbleInfo b)
    {
        w.Write(b.Member.TeamID); w.Write(b.Member.Name); w.Write(b.Member.HeadID); w.Write(b.Member.FrameID);
        w.Write(b.SendTime); w.Write(b.Content); w.Write(b.IsSpeech);
    }

    /// <summary>
    /// Initializers run in the order written, so reordering these assignments would read the wrong
    /// bytes.
    /// </summary>
    private static BubbleInfo ReadBubble(BinaryReader r) => new()
    {
        Member = new ChatMember { TeamID = r.ReadInt64(), Name = r.ReadString(), HeadID = r.ReadInt32(), FrameID = r.ReadInt32() },
        SendTime = r.ReadInt64(), Content = r.ReadString(), IsSpeech = r.ReadBoolean(),
    };
}
