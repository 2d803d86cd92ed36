namespace Proto;

/// <summary>The message registry: filled once by <see cref="StaticInit"/> before any connection opens,
/// only read afterwards (from several threads, without a lock).</summary>
public static partial class MessageMeta
{
    // The map by identifier is a table indexed by it, for the connections' per-frame lookups (128 KiB of
    // indexes instead of a hash lookup per message): slot + 1 into metaBySlot, 0 for an unregistered identifier.
    private static readonly ushort[] slotByID = new ushort[ushort.MaxValue + 1];
    private static readonly List<MetaInfo> metaBySlot = new(400);
    private static readonly Dictionary<Type, MetaInfo> metaByType = new(400);

    // One creation function per registered class, made when its entry is first registered.
    private static readonly Func<ProtocolObject>?[] createFuncs = new Func<ProtocolObject>?[RegisteredCount];

    /// <summary>Registers the generated messages, then the two frame-data messages, once: a later run (a second start-up
    /// of the messenger manager, after a kick back to the login) finds the registry filled and changes nothing.</summary>
    public static void StaticInit()
    {
        if (IsInitialized) return;
        RegisterGeneratedMeta();
        Register(RegisteredCount - 2, typeof(FrameDataREQ), static () => New<FrameDataREQ>(), 59181, PeerIndex.Pvpudp);
        Register(RegisteredCount - 1, typeof(FrameDataACK), static () => New<FrameDataACK>(), 21012, PeerIndex.MAXPeers);
    }

    /// <summary>Whether <see cref="StaticInit"/> has filled the registry.</summary>
    public static bool IsInitialized => metaBySlot.Count > 0;

    private static T New<T>() where T : ProtocolObject, new() => ProtocolObject.New<T>();

    private static void Register(int slot, Type type, Func<ProtocolObject> create, ushort id, PeerIndex endPoint)
    {
        createFuncs[slot] ??= create;
        RegisterMeta(new MetaInfo { Type = type, CreateFunc = createFuncs[slot]!, ID = id, EndPoint = endPoint });
    }

    /// <summary>Adds <paramref name="info"/> under its identifier and its class; either already present
    /// is a start-up fault and raises.</summary>
    public static void RegisterMeta(MetaInfo info)
    {
        if (slotByID[info.ID] != 0)
            throw new InvalidOperationException($"message id {info.ID} is registered twice ({info.Type.Name})");
        if (metaByType.ContainsKey(info.Type))
            throw new InvalidOperationException($"message class {info.Type.Name} is registered twice");
        metaByType.Add(info.Type, info);
        metaBySlot.Add(info);
        slotByID[info.ID] = checked((ushort)metaBySlot.Count);
    }

    public static MetaInfo? GetMetaByID(ushort msgid)
    {
        int slot = slotByID[msgid];
        return slot == 0 ? null : metaBySlot[slot - 1];
    }

    public static MetaInfo? GetMetaByType(Type t) => metaByType.GetValueOrDefault(t);

    /// <summary>The class's identifier, 0 when it is not registered (records, for one).</summary>
    public static ushort GetMsgIDByType(Type t) => metaByType.TryGetValue(t, out MetaInfo? info) ? info.ID : (ushort)0;

    /// <summary>Looks the endpoint up by the identifier the message reports. Without an entry the result
    /// is false and <paramref name="index"/> is <see cref="PeerIndex.MAXPeers"/>, a value with no route.</summary>
    public static bool GetMessageEndpointIndex(ProtocolObject msg, out PeerIndex index)
    {
        if (GetMetaByID(msg.MessageID) is { } info)
        {
            index = info.EndPoint;
            return true;
        }
        index = PeerIndex.MAXPeers;
        return false;
    }

    /// <summary>A pooled instance of the registered class, none for an unknown identifier.</summary>
    public static ProtocolObject? CreateMessageByID(ushort msgid) => GetMetaByID(msgid)?.CreateFunc();

    /// <summary>The fixed text of a server result code; "未知错误码" for a value that is no member.</summary>
    public static string GetErrorCodeString(ErrCode code) => ErrCodeTexts.GetText(code);
}
