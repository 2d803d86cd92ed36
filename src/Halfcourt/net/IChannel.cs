namespace Network;

/// <summary>A message channel: <see cref="Send"/> takes ownership of the message; <see cref="Recv"/>
/// gives the next received message, or null, and the caller owns and releases it.</summary>
public interface IChannel
{
    void Send(ProtocolObject msg);
    ProtocolObject? Recv();
}
