namespace Proto;

/// <summary>One registered message class: how to make one, its identifier, class and endpoint.</summary>
public sealed class MetaInfo
{
    public Func<ProtocolObject> CreateFunc = null!;
    public ushort ID;
    public Type Type = null!;
    public PeerIndex EndPoint;
}
