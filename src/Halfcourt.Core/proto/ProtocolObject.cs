using App;
using Network;

namespace Proto;

/// <summary>Base of every message and record: public fields in wire order, written and read by the
/// class's own <see cref="Marshal"/> and <see cref="Unmarshal"/>, which stop at the first failing field.</summary>
public abstract class ProtocolObject : SafePooledObject
{
    public virtual byte PacketVersion => 0;

    /// <summary>The registered identifier; 0 for records.</summary>
    public virtual ushort MessageID => 0;

    public virtual bool Unmarshal(InputBitstream iss) => throw new NotImplementedException();

    public virtual bool Marshal(OutputBitstream oss) => throw new NotImplementedException();

    /// <summary>An instance of <typeparamref name="T"/> from its process-wide thread-safe pool; fields
    /// keep whatever an earlier use left in them.</summary>
    public static T New<T>() where T : ProtocolObject, new() => MessagePool<T>.Get();
}
