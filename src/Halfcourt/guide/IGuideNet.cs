using Network;

namespace Guides;

/// <summary>The game connection as the guide controller uses it: one-way messages and requests with a reply.</summary>
public interface IGuideNet
{
    void Send(ProtocolObject msg);

    void Request<T>(ProtocolObject req, Action<T?> callback) where T : ProtocolObject;
}

/// <summary>The client's messenger manager; nothing is sent while there is none.</summary>
public sealed class MessengerGuideNet : IGuideNet
{
    public static readonly MessengerGuideNet Instance = new();

    public void Send(ProtocolObject msg)
    {
        if (MessengerManager.Instance is { } messengers) messengers.SendMsg(msg);
        else msg.Release();
    }

    public void Request<T>(ProtocolObject req, Action<T?> callback) where T : ProtocolObject
    {
        if (MessengerManager.Instance is { } messengers) messengers.Request(req, callback);
        else req.Release();
    }
}
