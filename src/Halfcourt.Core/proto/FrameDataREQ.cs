using Network;

namespace Proto;

/// <summary>One frame command from the client on the match frame channel: token, frame, the command's
/// registered identifier and the command's own fields.</summary>
public sealed class FrameDataREQ : ProtocolObject
{
    public ProtocolObject? Cmd;
    [NotPrintField] public uint Token;
    public int FrameID;

    public override ushort MessageID => 59181;

    public override bool Marshal(OutputBitstream oss)
    {
        // Without a command there is nothing the server could read back; refuse rather than send id 0.
        if (Cmd is null) return false;
        if (!oss.WriteUInt32(Token)) return false;
        if (!oss.WriteInt32(FrameID)) return false;
        if (!oss.WriteUInt16(MessageMeta.GetMsgIDByType(Cmd.GetType()))) return false;
        return Cmd.Marshal(oss);
    }

    public override bool Unmarshal(InputBitstream iss)
    {
        if (!iss.ReadUInt32(out uint token)) return false;
        Token = token;
        if (!iss.ReadInt32(out int frameId)) return false;
        FrameID = frameId;
        if (!iss.ReadUInt16(out ushort id)) return false;
        ProtocolObject? cmd = UDPMsg.CreateMessageByID(id);
        if (cmd is null) return false;
        Cmd = cmd;
        return cmd.Unmarshal(iss);
    }
}
