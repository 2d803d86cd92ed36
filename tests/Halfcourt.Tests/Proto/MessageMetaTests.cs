/*
 * Compares the registry in MessageMeta with the message schema. Messages supplies the schema's
 * message names to a theory that looks each one up by id and by type and creates an instance, and
 * the count test at the end rules out extra entries. The other tests cover the hand-registered
 * frame messages, types and ids without an entry, and a repeated StaticInit.
 */
using Halfcourt.Build.Messages;
using Proto;

namespace Halfcourt.Tests.Proto;

public class MessageMetaTests
{
    public MessageMetaTests() => CatalogueSchema.EnsureRegistry();

    /// <summary>
    /// xUnit reads this without a test instance, so it may rely on the schema only and not on the
    /// registry the constructor sets up. One row per name makes a failure point at its message.
    /// </summary>
    public static TheoryData<string> Messages()
    {
        var data = new TheoryData<string>();
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
            if (c.IsMessage) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void EveryMessage_IsRegisteredUnderItsIdAndClass(string name)
    {
        ClassDef c = CatalogueSchema.Class(name);
        Type type = CatalogueSchema.TypeOf(name);
        ushort id = (ushort)c.Id!.Value;

        MetaInfo? byId = MessageMeta.GetMetaByID(id);
        Assert.NotNull(byId);
        // Both lookups must lead to the same MetaInfo object, not to two equal ones.
        Assert.Same(byId, MessageMeta.GetMetaByType(type));
        Assert.Equal(type, byId.Type);
        // The schema stores the endpoint as text; Parse throws if it is no member name of
        // PeerIndex.
        Assert.Equal(Enum.Parse<PeerIndex>(c.Endpoint!), byId.EndPoint);
        Assert.Equal(id, MessageMeta.GetMsgIDByType(type));

        ProtocolObject? made = MessageMeta.CreateMessageByID(id);
        Assert.IsType(type, made);
        Assert.Equal(id, made!.MessageID);
        // Created messages are handed back, so the theory does not drain the pools.
        made.Release();
    }

    [Fact]
    public void FrameDataMessages_AreRegisteredByHand()
    {
        MetaInfo? req = MessageMeta.GetMetaByID(59181);
        Assert.Equal(typeof(FrameDataREQ), req?.Type);
        Assert.Equal(PeerIndex.Pvpudp, req?.EndPoint);

        MetaInfo? ack = MessageMeta.GetMetaByType(typeof(FrameDataACK));
        Assert.Equal((ushort)21012, ack?.ID);
        Assert.Equal(PeerIndex.MAXPeers, ack?.EndPoint);
    }

    [Fact]
    public void RecordsAndUnknownIds_HaveNoEntry()
    {
        // 0 can stand for no entry because schema validation refuses it as a message id.
        Assert.Equal(0, MessageMeta.GetMsgIDByType(typeof(ChatMember)));
        Assert.Null(MessageMeta.GetMetaByType(typeof(ChatMember)));
        Assert.Null(MessageMeta.CreateMessageByID(0));
        Assert.Null(MessageMeta.GetMetaByID(0));
        // Here the bool is the answer: for an unregistered class the index means nothing and is
        // discarded.
        Assert.False(MessageMeta.GetMessageEndpointIndex(new ChatMember(), out _));
    }

    [Theory]
    [InlineData(typeof(DelMailACK), PeerIndex.Game)]
    [InlineData(typeof(ChatSendACK), PeerIndex.MAXPeers)]
    [InlineData(typeof(CheckFSyncStateACK), PeerIndex.Pvp)]
    [InlineData(typeof(FrameDataREQ), PeerIndex.Pvpudp)]
    public void GetMessageEndpointIndex_GivesTheRegisteredEndpoint(Type type, PeerIndex expected)
    {
        // Built by its constructor and not taken from a pool, so there is nothing to release.
        var msg = (ProtocolObject)Activator.CreateInstance(type)!;
        Assert.True(MessageMeta.GetMessageEndpointIndex(msg, out PeerIndex index));
        Assert.Equal(expected, index);
    }

    [Fact]
    public void ASecondStaticInit_ChangesNothing_SoASecondMessengerStartUpWorks()
    {
        // The constructor has already set up the registry, so these calls meet a filled one. The
        // lookups below, by id and by type, must still find the same entry.
        MessageMeta.StaticInit();
        MessageMeta.StaticInit();
        Assert.Equal(typeof(HandShakeREQ), MessageMeta.GetMetaByID(20536)?.Type);
        Assert.Equal(20536, MessageMeta.GetMsgIDByType(typeof(HandShakeREQ)));
        // A messenger manager made again after the first went (a kick back to the login) builds on the same registry.
        using var host = new Halfcourt.Engine.Hosting.HeadlessHost();
        Network.MessengerManager first = Network.MessengerManager.Install(host.World);
        // The first manager is destroyed at once, so the second Install starts after it is gone,
        // and Instance must then be the new one.
        host.World.DestroyImmediate(first.Node);
        Network.MessengerManager second = Network.MessengerManager.Install(host.World);
        Assert.Same(second, Network.MessengerManager.Instance);
        Assert.True(MessageMeta.GetMessageEndpointIndex(new PingACK(), out PeerIndex index));
        Assert.Equal(PeerIndex.Game, index);
    }

    [Fact]
    public void Registry_HoldsEveryMessageOfTheSchemaAndNoMore()
    {
        int messages = 0;
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
            if (c.IsMessage) messages++;
        // The theory above proves that each schema message is registered, so equal counts leave no
        // room for an entry the schema lacks.
        Assert.Equal(MessageMeta.RegisteredCount, messages);
        // The 2 are FrameDataREQ and FrameDataACK, which are in the schema but registered by hand.
        // Another hand-written message changes this number.
        Assert.Equal(MessageMeta.GeneratedCount, messages - 2);
    }
}
