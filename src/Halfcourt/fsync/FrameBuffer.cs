using System.Globalization;
using App;
using Basketball;
using Network;

namespace FSync;

/// <summary>
/// One lock-step frame: its number and up to 16 commands in wire order. A pooled object that owns its first
/// <see cref="MsgCount"/> commands: releasing the frame releases them. Wire form: FrameID (Int32), the command
/// count (UInt8), then per command its UInt16 identifier and its own fields.
/// </summary>
public sealed class FrameBuffer : SafePooledObject, IFrameBuffer
{
    public const int MaxMsgCount = 16;

    /// <summary>Frame number; 1 is a match's first frame, 0 an empty or released buffer.</summary>
    public int FrameID;

    /// <summary>The commands, allocated once with the buffer.</summary>
    public readonly ProtocolObject?[] Msg = new ProtocolObject?[MaxMsgCount];

    public int MsgCount;

    /// <summary>A frame from the one frame-buffer pool (the frame-data reader, the loop-back channel and the
    /// match record share it).</summary>
    public static FrameBuffer New() => SafeObjectPool2<FrameBuffer>.Get();

    /// <summary>Appends a command the frame then owns; false (and the caller keeps it) when the frame is full.</summary>
    public bool Add(ProtocolObject cmd)
    {
        if (MsgCount >= MaxMsgCount) return false;
        Msg[MsgCount++] = cmd;
        return true;
    }

    public bool IsValid() => MsgCount > 0;

    public bool Marshal(OutputBitstream oss)
    {
        if (!oss.WriteInt32(FrameID)) return false;
        if (!oss.WriteUInt8(unchecked((byte)MsgCount))) return false;
        for (int i = 0; i < MsgCount; i++)
        {
            ProtocolObject? cmd = Msg[i];
            if (cmd == null) return false;
            if (!oss.WriteUInt16(cmd.MessageID)) return false;
            if (!cmd.Marshal(oss)) return false;
        }
        return true;
    }

    public bool Unmarshal(InputBitstream iss)
    {
        // A buffer is read once after it is taken; anything still held would otherwise be lost.
        ReleaseMessages();
        if (!iss.ReadInt32(out FrameID))
        {
            Util.LogError("frameid read failed");
            return false;
        }
        if (!iss.ReadUInt8(out byte count))
        {
            Util.LogError("msgcount read failed");
            return false;
        }
        if (count > MaxMsgCount)
        {
            Util.LogError("msgcount read failed: " + count.ToString(CultureInfo.InvariantCulture) + " > 16");
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (!iss.ReadUInt16(out ushort id))
            {
                Util.LogError("msgid read failed");
                return false;
            }
            ProtocolObject? cmd = UDPMsg.CreateMessageByID(id);
            if (cmd == null)
            {
                Util.LogError(string.Format(CultureInfo.InvariantCulture, "msgid not found {0}", id));
                return false;
            }
            if (!cmd.Unmarshal(iss))
            {
                Util.LogError("cmd unmarshal failed");
                cmd.Release();
                return false;
            }
            Msg[MsgCount++] = cmd;
        }
        return true;
    }

    /// <summary>Applies the commands in order (<paramref name="frameId"/>: the match's frame before this one is stepped).</summary>
    public void Execute(FrameComponent component, int frameId, int self)
    {
        for (int i = 0; i < MsgCount; i++)
        {
            ProtocolObject? cmd = Msg[i];
            if (cmd != null) ExecuteCommand(component, frameId, self, cmd);
        }
    }

    /// <summary>Turns one command into match state; unknown commands do nothing.</summary>
    public static void ExecuteCommand(FrameComponent component, int frameId, int self, ProtocolObject raw)
    {
        switch (raw)
        {
            case PlayerActionACK action:
                if (action.PlayerIndex == self) component.inputLatency = unchecked(Halfcourt.Engine.Timing.Clock.Current.TickCount - action.Time);
                component.ApplyPlayerAction(action.PlayerIndex, action.Dir, action.Button);
                break;
            case PlayerOfflineACK offline:
                if (component.SetSeatAI(offline.PlayerIndex, true))
                    Util.Log(string.Format(CultureInfo.InvariantCulture, "PlayerOfflineACK 玩家{0}切换为AI控制", offline.PlayerIndex));
                break;
            case PlayerOnlineACK online:
                if (component.SetSeatAI(online.PlayerIndex, false))
                    Util.Log(string.Format(CultureInfo.InvariantCulture, "PlayerOnlineACK 玩家{0}切换为玩家控制", online.PlayerIndex));
                break;
            case SurrenderVoteACK vote:
                ApplySurrenderVote(component, frameId, vote.PlayerIndex, vote.Result, Util.LogWarning, Util.LogError);
                break;
            case GMCommandACK gm:
                GMCommandMessage message = ObjectPool<GMCommandMessage>.Get();
                message.command = gm.Command;
                message.arg1 = gm.Arg1;
                message.arg2 = gm.Arg2 ?? string.Empty;
                component.queue.AddMessage(message);
                break;
        }
    }

    /// <summary>
    /// A seat's surrender vote: taken when at least <see cref="Defines.SurrenderTimeout"/> frames have passed since
    /// the stamp of its last accepted vote, and then stamped for the next frame; an earlier vote is a logged repeat.
    /// </summary>
    internal static bool ApplySurrenderVote(FrameComponent component, int frameId, int seat, bool result, Action<string> warning, Action<string> error)
    {
        warning(string.Format(CultureInfo.InvariantCulture, "SurrenderVoteACK {0}    voteACK.Result  {1} ", seat, result));
        PlayerInput[] inputs = component.inputs;
        if ((uint)seat >= (uint)inputs.Length)
        {
            error(string.Format(CultureInfo.InvariantCulture, "SurrenderVoteACK, invalid player index {0}", seat));
            return false;
        }
        PlayerInput input = inputs[seat];
        if (frameId - input.surrenderFrame < Defines.SurrenderTimeout)
        {
            error(string.Format(CultureInfo.InvariantCulture, "SurrenderVoteACK, player({0}) repeat vote ", seat));
            return false;
        }
        input.surrenderFrame = frameId + 1;
        input.surrenderVote = result;
        return true;
    }

    /// <summary>Same commands, in any order (an action's send time does not count).</summary>
    public bool Equals(FrameBuffer? other)
    {
        if (other == null || other.MsgCount != MsgCount) return false;
        for (int i = 0; i < MsgCount; i++)
        {
            ProtocolObject? mine = Msg[i];
            if (mine == null) return false;
            bool found = false;
            for (int k = 0; k < other.MsgCount && !found; k++)
            {
                ProtocolObject? theirs = other.Msg[k];
                found = theirs != null && CompareCommand(mine, theirs);
            }
            if (!found) return false;
        }
        return true;
    }

    public static bool CompareCommand(ProtocolObject a, ProtocolObject b)
    {
        if (a.MessageID != b.MessageID) return false;
        switch (a)
        {
            case PlayerActionACK x when b is PlayerActionACK y:
                return x.PlayerIndex == y.PlayerIndex && x.Dir == y.Dir && x.Button == y.Button;
            case PlayerOnlineACK x when b is PlayerOnlineACK y:
                return x.PlayerIndex == y.PlayerIndex;
            case PlayerOfflineACK x when b is PlayerOfflineACK y:
                return x.PlayerIndex == y.PlayerIndex;
            case GMCommandACK x when b is GMCommandACK y:
                return x.Command == y.Command && x.Arg1 == y.Arg1 && x.Arg2 == y.Arg2;
            default:
                return true;
        }
    }

    /// <summary>Releases every held command and clears its entry.</summary>
    public void ReleaseMessages()
    {
        for (int i = 0; i < Msg.Length; i++)
        {
            ProtocolObject? cmd = Msg[i];
            if (cmd == null) continue;
            Msg[i] = null;
            cmd.Release();
        }
        MsgCount = 0;
    }

    public override void OnRelease()
    {
        ReleaseMessages();
        FrameID = 0;
        MsgCount = 0;
    }

    public override string ToString() => FrameID.ToString(CultureInfo.InvariantCulture) + "|" + MsgCount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a frame-data reply (a UInt8 frame count, then the frames) into <paramref name="reply"/> with frames from
    /// this pool. On failure every frame read so far is released and the entries are cleared, so nothing leaks.
    /// </summary>
    public static bool ReadFrameData(FrameDataACK reply, InputBitstream iss)
    {
        IFrameBuffer?[] slots = reply.Buffer;
        Array.Clear(slots);
        reply.FrameCount = 0;
        if (!iss.ReadUInt8(out byte count))
        {
            Util.LogError("frame count read failed");
            return false;
        }
        if (count > slots.Length)
        {
            Util.LogError(string.Format(CultureInfo.InvariantCulture, "frame count({0}) > buffer.length({1})", count, slots.Length));
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            FrameBuffer frame = New();
            slots[i] = frame;
            if (frame.Unmarshal(iss)) continue;
            for (int k = 0; k <= i; k++)
            {
                slots[k]!.Release();
                slots[k] = null;
            }
            return false;
        }
        reply.FrameCount = count;
        return true;
    }
}
