using System.Globalization;
using Network;

namespace Proto;

/// <summary>Up to 64 lock-step frames from the match server: a one-byte count, then each frame's own
/// wire form. Frames come from <see cref="FramePool"/>.</summary>
public sealed class FrameDataACK : ProtocolObject
{
    public readonly int MaxFrameBufferCount = 64;
    public IFrameBuffer?[] Buffer;
    public int FrameCount;

    /// <summary>Hands out a pooled frame; set by the frame-synchronisation layer at start-up.</summary>
    public static Func<IFrameBuffer>? FramePool { get; set; }

    /// <summary>Where this message's frames come from instead of <see cref="FramePool"/>, which the whole process
    /// shares.</summary>
    public Func<IFrameBuffer>? Frames { get; init; }

    public FrameDataACK() => Buffer = new IFrameBuffer?[MaxFrameBufferCount];

    public override ushort MessageID => 21012;

    public override bool Marshal(OutputBitstream oss)
    {
        int count = Math.Clamp(FrameCount, 0, Buffer.Length);
        if (!oss.WriteUInt8((byte)count)) return false;
        for (int i = 0; i < count; i++)
        {
            IFrameBuffer? frame = Buffer[i];
            if (frame is null || !frame.Marshal(oss)) return false;
        }
        return true;
    }

    public override bool Unmarshal(InputBitstream iss)
    {
        if (!iss.ReadUInt8(out byte count))
        {
            ProtoLog.LogError("frame count read failed");
            return false;
        }
        if (count > Buffer.Length)
        {
            ProtoLog.LogError(string.Format(CultureInfo.InvariantCulture,
                "frame count({0}) > buffer.length({1})", count, Buffer.Length));
            return false;
        }
        FrameCount = 0;
        for (int i = 0; i < count; i++)
        {
            Func<IFrameBuffer>? pool = Frames ?? FramePool;
            if (pool is null)
            {
                ProtoLog.LogError("frame pool not set");
                return ReleaseRead(i);
            }
            IFrameBuffer frame = pool();
            Buffer[i] = frame;
            if (!frame.Unmarshal(iss)) return ReleaseRead(i + 1);
        }
        FrameCount = count;
        return true;
    }

    // A reply that fails to decode is dropped whole: the frames taken for it go back to their pool.
    private bool ReleaseRead(int taken)
    {
        for (int i = 0; i < taken; i++)
        {
            Buffer[i]?.Release();
            Buffer[i] = null;
        }
        return false;
    }
}
