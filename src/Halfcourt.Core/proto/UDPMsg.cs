/*
 * Picks the pooled message for an identifier read from the match frame channel: the listed ones
 * come from SafeObjectPool2, and the rest fall through to the MessageMeta registry, which gives
 * null when it has no entry.
 */
using App;

namespace Proto;

/// <summary>Creates the messages of the match frame channel from their own pool family.</summary>
public static class UDPMsg
{
    public static ProtocolObject? CreateMessageByID(ushort msgid)
    {
        switch (msgid)
        {
            case 4569: return SafeObjectPool2<RecoverFrameACK>.Get();
            case 8427: return SafeObjectPool2<GMCommandACK>.Get();
            case 21012: return SafeObjectPool2<FrameDataACK>.Get();
            case 45603: return SafeObjectPool2<PlayerActionACK>.Get();
            case 48744: return SafeObjectPool2<PlayerOfflineACK>.Get();
            case 49312: return SafeObjectPool2<RTTConfirmACK>.Get();
            case 64362: return SafeObjectPool2<PlayerOnlineACK>.Get();
        }
        // Logged even when the registry then does find the identifier.
        ProtoLog.Log("Unknown udp msgid: " + msgid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return MessageMeta.CreateMessageByID(msgid);
    }
}
