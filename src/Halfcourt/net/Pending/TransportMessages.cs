// The three transport messages the catalogue does not have yet, with the identifiers, endpoints and
// fields the catalogue will give them; deleted when it generates them.
namespace Proto
{
    public sealed class ReadyACK : ProtocolObject
    {
        public long ID; public uint Token;
        public override ushort MessageID => 54541;
        public override bool Marshal(Network.OutputBitstream oss) => oss.WriteInt64(ID) && oss.WriteUInt32(Token);
        public override bool Unmarshal(Network.InputBitstream iss) => iss.ReadInt64(out ID) && iss.ReadUInt32(out Token);
    }
    public sealed class PingACK : ProtocolObject
    {
        public ulong Time; public ulong ServerTime;
        public override ushort MessageID => 20422;
        public override bool Marshal(Network.OutputBitstream oss) => oss.WriteUInt64(Time) && oss.WriteUInt64(ServerTime);
        public override bool Unmarshal(Network.InputBitstream iss) => iss.ReadUInt64(out Time) && iss.ReadUInt64(out ServerTime);
    }
    public sealed class UDPDetectACK : ProtocolObject
    {
        public override ushort MessageID => 1338;
        public override bool Marshal(Network.OutputBitstream oss) => true;
        public override bool Unmarshal(Network.InputBitstream iss) => true;
    }

    /// <summary>Adds the three to the registry once it has been filled, unless it has them already.</summary>
    public static class TransportMessages
    {
        private static readonly Lock Guard = new();

        public static void EnsureRegistered()
        {
            lock (Guard)
            {
                Add<ReadyACK>(54541, PeerIndex.MAXPeers);
                Add<PingACK>(20422, PeerIndex.Game);
                Add<UDPDetectACK>(1338, PeerIndex.Pvpudp);
            }
        }

        private static void Add<T>(ushort id, PeerIndex endPoint) where T : ProtocolObject, new()
        {
            if (MessageMeta.GetMetaByType(typeof(T)) != null || MessageMeta.GetMetaByID(id) != null) return;
            MessageMeta.RegisterMeta(new MetaInfo { ID = id, EndPoint = endPoint, Type = typeof(T), CreateFunc = ProtocolObject.New<T> });
        }
    }
}
