using App;
using Proto;

namespace Network;

/// <summary>The lobby controllers' default wire behind their <c>Send</c>/<c>Post</c> seams: a request on the game
/// connection, a message through the manager. Without a manager (a controller made outside the client's start-up) the
/// message goes back to its pool with a warning naming its owner, and a request's failure runs.</summary>
public static class ControllerWire
{
    public static void Request(string owner, ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action? failed = null)
    {
        if (MessengerManager.Instance is not { } messengers)
        {
            Util.LogWarning(owner + ": no messenger for " + req.GetType().Name);
            req.Release();
            failed?.Invoke();
            return;
        }
        GameMessenger game = messengers.GameMsger;
        game.RawRequest(req, replyType, game.Timeout, onReply, failed);
    }

    public static void Post(string owner, ProtocolObject msg)
    {
        if (MessengerManager.Instance is not { } messengers)
        {
            Util.LogWarning(owner + ": no messenger for " + msg.GetType().Name);
            msg.Release();
            return;
        }
        messengers.SendMsg(msg);
    }
}
