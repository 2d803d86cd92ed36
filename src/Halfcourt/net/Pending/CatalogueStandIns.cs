// Stand-ins for the message catalogue's base, registry and bitstreams, with the names and shapes that
// catalogue gives them, so the transport builds and is tested before it lands; deleted at that merge.
using System.Buffers.Binary;
using System.Text;

namespace Proto
{
    /// <summary>
    /// MessengerManager.Route has a connection for Game and Pvp only and throws for the other
    /// values. Game is 0, so a MetaInfo whose EndPoint is left unset counts as a game message.
    /// </summary>
    public enum PeerIndex { Game = 0, Login = 1, Pvp = 2, Pvpudp = 3, MAXPeers = 4 }

    /// <summary>
    /// One registry entry, found by ID or by Type. All four fields must be filled before
    /// registration, since the registry checks none of them.
    /// </summary>
    public sealed class MetaInfo
    {
        public Func<ProtocolObject> CreateFunc = null!;
        public ushort ID;
        public Type Type = null!;
        public PeerIndex EndPoint;
    }

    public abstract class ProtocolObject : App.SafePooledObject
    {
        public virtual byte PacketVersion => 0;
        /// <summary>
        /// 0 is also what GetMsgIDByType answers for an unregistered class, so a real message
        /// overrides this with its own identifier.
        /// </summary>
        public virtual ushort MessageID => 0;
        /// <summary>
        /// Both directions report failure by returning false; the base versions throw, so a message
        /// class must override whichever direction it is used in.
        /// </summary>
        public virtual bool Unmarshal(Network.InputBitstream iss) => throw new NotImplementedException();
        public virtual bool Marshal(Network.OutputBitstream oss) => throw new NotImplementedException();
        /// <summary>
        /// Takes the instance from the pool of T instead of constructing it directly; the messenger
        /// manager calls Release on messages it drops.
        /// </summary>
        public static T New<T>() where T : ProtocolObject, new() => App.SafeObjectPool<T>.Get();
    }

    /// <summary>
    /// Two indexes over the same entries, read and written only under Guard, so lookups may come
    /// from several threads.
    /// </summary>
    public static class MessageMeta
    {
        private static readonly Dictionary<ushort, MetaInfo> ById = new();
        private static readonly Dictionary<Type, MetaInfo> ByType = new();
        private static readonly Lock Guard = new();
        /// <summary>
        /// Runs once, before the first use of the class, and after the dictionaries above are made.
        /// That is why IsInitialized can be constantly true and StaticInit has nothing to do.
        /// </summary>
        static MessageMeta()
        {
            Reg<HandShakeREQ>(20536, PeerIndex.MAXPeers);
            Reg<HandShakeACK>(47903, PeerIndex.MAXPeers);
            Reg<LoginREQ>(25738, PeerIndex.Game);
            Reg<RTTConfirmACK>(49312, PeerIndex.Pvpudp);
            Reg<GMCommandREQ>(46596, PeerIndex.Pvp);
        }
        public static bool IsInitialized => true;
        public static void StaticInit() { }
        public static void Reg<T>(ushort id, PeerIndex ep) where T : ProtocolObject, new()
            => RegisterMeta(new MetaInfo { ID = id, EndPoint = ep, Type = typeof(T), CreateFunc = ProtocolObject.New<T> });
        /// <summary>
        /// The last registration wins in each index. A caller that must not replace an entry looks
        /// it up first, as TransportMessages.Add does.
        /// </summary>
        public static void RegisterMeta(MetaInfo info) { lock (Guard) { ById[info.ID] = info; ByType[info.Type] = info; } }
        public static MetaInfo? GetMetaByID(ushort id) { lock (Guard) return ById.GetValueOrDefault(id); }
        public static MetaInfo? GetMetaByType(Type t) { lock (Guard) return ByType.GetValueOrDefault(t); }
        public static ushort GetMsgIDByType(Type t) => GetMetaByType(t)?.ID ?? 0;
        /// <summary>
        /// Answers null for an unknown identifier. The factory runs after the lookup has released
        /// the lock, so Guard is not held while the pool works.
        /// </summary>
        public static ProtocolObject? CreateMessageByID(ushort id) => GetMetaByID(id)?.CreateFunc();
    }

    public static class UDPMsg
    {
        /// <summary>
        /// Creates 49312 without a registry lookup. Another identifier is logged and then tried in
        /// the registry: 1338, once TransportMessages has added it, is logged and still created,
        /// while an unregistered one gives null.
        /// </summary>
        public static ProtocolObject? CreateMessageByID(ushort msgid)
        {
            switch (msgid)
            {
                case 49312: return ProtocolObject.New<RTTConfirmACK>();
            }
            Network.NetLog.Sink.Log("Unknown udp msgid: " + msgid);
            return MessageMeta.CreateMessageByID(msgid);
        }
    }

    public sealed class HandShakeREQ : ProtocolObject
    {
        public override ushort MessageID => 20536;
        /// <summary>
        /// The message has no fields: nothing is written or read, and that counts as success.
        /// </summary>
        public override bool Marshal(Network.OutputBitstream oss) => true;
        public override bool Unmarshal(Network.InputBitstream iss) => true;
    }
    public sealed class HandShakeACK : ProtocolObject
    {
        public uint EnSeed; public uint DeSeed;
        public override ushort MessageID => 47903;
        /// <summary>
        /// The wire order is EnSeed, then DeSeed, 8 bytes in all; Unmarshal must read them in the
        /// same order or the seeds swap.
        /// </summary>
        public override bool Marshal(Network.OutputBitstream oss) => oss.WriteUInt32(EnSeed) && oss.WriteUInt32(DeSeed);
        public override bool Unmarshal(Network.InputBitstream iss) => iss.ReadUInt32(out EnSeed) && iss.ReadUInt32(out DeSeed);
    }
    public sealed class LoginREQ : ProtocolObject
    {
        /// <summary>
        /// The marker makes ObjectPrinter leave the token out of the message log; it is still
        /// marshalled.
        /// </summary>
        [Network.NotPrintField] public string Token = "";
        public override ushort MessageID => 25738;
        public override bool Marshal(Network.OutputBitstream oss) => oss.WriteString(Token);
        public override bool Unmarshal(Network.InputBitstream iss) => iss.ReadString(out Token);
    }
    public sealed class RTTConfirmACK : ProtocolObject
    {
        public uint Token; public float Time; public int FrameID;
        public override ushort MessageID => 49312;
        /// <summary>
        /// Time travels as its raw 32-bit pattern, so 1.0 is written as 0x3F800000. The body is 12
        /// bytes.
        /// </summary>
        public override bool Marshal(Network.OutputBitstream oss) => oss.WriteUInt32(Token) && oss.WriteUInt32(BitConverter.SingleToUInt32Bits(Time)) && oss.WriteInt32(FrameID);
        public override bool Unmarshal(Network.InputBitstream iss) { bool ok = iss.ReadUInt32(out Token) && iss.ReadUInt32(out uint t) ; Time = 0; return ok && iss.ReadInt32(out FrameID); }
    }
    public sealed class GMCommandREQ : ProtocolObject
    {
        public short Command; public int Arg1; public string Arg2 = string.Empty;
        public override ushort MessageID => 46596;
        /// <summary>
        /// Command crosses as an unsigned 16-bit value and is cast back on reading: -1 is sent as
        /// 0xFFFF and becomes -1 again.
        /// </summary>
        public override bool Marshal(Network.OutputBitstream oss) => oss.WriteUInt16((ushort)Command) && oss.WriteInt32(Arg1) && oss.WriteString(Arg2);
        public override bool Unmarshal(Network.InputBitstream iss) { bool ok = iss.ReadUInt16(out ushort c); Command = (short)c; return ok && iss.ReadInt32(out Arg1) && iss.ReadString(out Arg2); }
    }
}

namespace Network
{
    /// <summary>
    /// A little-endian write cursor over a buffer the caller supplies. Fixed-size writes that do
    /// not fit return false and leave the cursor where it was.
    /// </summary>
    public sealed class OutputBitstream
    {
        public int pos; public byte[] data = []; public int length; public bool extend;
        /// <summary>
        /// Keeps the caller's array instead of copying it, so writes land directly in that array.
        /// The limit is len, which must not exceed the array's size.
        /// </summary>
        public void Init(ref byte[] buffer, int len) { data = buffer; length = len; pos = 0; extend = false; }
        /// <summary>
        /// Bytes written or skipped so far, unlike the field length, which is the limit.
        /// </summary>
        public int Length => pos;
        public void Skip(int len) => pos += len;
        public byte[] GetBytes() => data;
        /// <summary>
        /// With a limit of 10 and the cursor at 8, two bytes fit and four do not. A cursor skipped
        /// past the limit makes the difference negative, so later writes fail.
        /// </summary>
        private bool Room(int n) => length - pos >= n;
        public bool WriteUInt16(ushort v) { if (!Room(2)) return false; BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(pos), v); pos += 2; return true; }
        public bool WriteUInt32(uint v) { if (!Room(4)) return false; BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(pos), v); pos += 4; return true; }
        /// <summary>
        /// The cast keeps the bit pattern: -1 is written as FF FF FF FF.
        /// </summary>
        public bool WriteInt32(int v) => WriteUInt32((uint)v);
        public bool WriteUInt64(ulong v) { if (!Room(8)) return false; BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(pos), v); pos += 8; return true; }
        public bool WriteInt64(long v) => WriteUInt64((ulong)v);
        public bool WriteUInt8(byte v) { if (!Room(1)) return false; data[pos++] = v; return true; }
        /// <summary>
        /// Writes a 16-bit count of UTF-8 bytes, not characters, then the bytes: "é" becomes 02 00
        /// C3 A9. Null is written as an empty string.
        /// </summary>
        public bool WriteString(string? s)
        {
            byte[] b = Encoding.UTF8.GetBytes(s ?? "");
            if (!WriteUInt16((ushort)b.Length)) return false;
            // The prefix is already written here, so after false the cursor stands two bytes
            // further on.
            if (!Room(b.Length)) return false;
            b.CopyTo(data, pos); pos += b.Length; return true;
        }
        public bool WriteBytes(byte[] bytes) { if (!WriteUInt16((ushort)bytes.Length) || !Room(bytes.Length)) return false; bytes.CopyTo(data, pos); pos += bytes.Length; return true; }
    }

    /// <summary>
    /// The reading counterpart of OutputBitstream, with the same byte order and prefixes. A failed
    /// read still sets its out value, to zero or empty.
    /// </summary>
    public sealed class InputBitstream
    {
        public int pos; public byte[] data = []; public int length;
        /// <summary>
        /// Shares the caller's array; len limits what may be read even when the array is longer.
        /// </summary>
        public void Init(ref byte[] buffer, int len) { data = buffer; length = len; pos = 0; }
        public int Pos => pos;
        public void Skip(int len) => pos += len;
        private bool Has(int n) => length - pos >= n;
        public bool ReadUInt8(out byte v) { v = 0; if (!Has(1)) return false; v = data[pos++]; return true; }
        public bool ReadUInt16(out ushort v) { v = 0; if (!Has(2)) return false; v = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(pos)); pos += 2; return true; }
        public bool ReadUInt32(out uint v) { v = 0; if (!Has(4)) return false; v = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos)); pos += 4; return true; }
        public bool ReadInt32(out int v) { bool ok = ReadUInt32(out uint u); v = (int)u; return ok; }
        public bool ReadUInt64(out ulong v) { v = 0; if (!Has(8)) return false; v = BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(pos)); pos += 8; return true; }
        public bool ReadInt64(out long v) { bool ok = ReadUInt64(out ulong u); v = (long)u; return ok; }
        public bool ReadString(out string v)
        {
            v = "";
            if (!ReadUInt16(out ushort n)) return false;
            // Steps back over the prefix, so a string whose bytes are not all there leaves the
            // cursor where the read began.
            if (!Has(n)) { pos -= 2; return false; }
            v = Encoding.UTF8.GetString(data, pos, n); pos += n; return true;
        }
        public bool ReadBytes(out byte[] v)
        {
            v = [];
            if (!ReadUInt16(out ushort n)) return false;
            if (!Has(n)) return false;
            // Copies the bytes out, so the result stays unchanged when the buffer is reused.
            v = data.AsSpan(pos, n).ToArray(); pos += n; return true;
        }
    }
}
