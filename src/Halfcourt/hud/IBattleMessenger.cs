using Network;
using Proto;

namespace Hud;

/// <summary>How the battle controller reaches the servers: a request with its reply, or a message sent alone.</summary>
public interface IBattleMessenger
{
    void Request<T>(ProtocolObject req, Action<T?> callback) where T : ProtocolObject;

    void SendMsg(ProtocolObject msg);
}

/// <summary>The client's messenger manager; without one the message goes back to its pool unsent.</summary>
public sealed class ClientMessenger : IBattleMessenger
{
    public static readonly ClientMessenger Instance = new();

    public void Request<T>(ProtocolObject req, Action<T?> callback) where T : ProtocolObject
    {
        MessengerManager? messengers = MessengerManager.Instance;
        if (messengers != null) messengers.Request(req, callback);
        else req.Release();
    }

    public void SendMsg(ProtocolObject msg)
    {
        MessengerManager? messengers = MessengerManager.Instance;
        if (messengers != null) messengers.SendMsg(msg);
        else msg.Release();
    }
}
