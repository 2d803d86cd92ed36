using System.Collections;

namespace Network;

/// <summary>A connection for one request: connect, send, wait for the one reply, close, call back.
/// The caller learns of a failure only by the callback never coming; each failure is logged.</summary>
public abstract class ShortConnMessenger : BaseMessenger
{
    public const float MinRequestNotifyTime = 1.0f;

    /// <summary>Connects, sends <paramref name="req"/> and calls <paramref name="callback"/> with the reply
    /// of class <typeparamref name="T"/>. Routines run on the messenger manager.</summary>
    public void Request<T>(ProtocolObject req, Action<T> callback) where T : ProtocolObject
    {
        MessengerManager? manager = MessengerManager.Instance;
        if (manager == null)
        {
            Logger.LogError($"Short request dropped: {req.GetType().Name} at {Name}, no messenger manager");
            req.Release();
            return;
        }
        DoNotify = true;
        manager.StartRoutine(NotifyTimer(MinRequestNotifyTime, Timeout, null));
        manager.StartRoutine(StartConnect(ok =>
        {
            if (!ok)
            {
                DoNotify = false;
                Logger.Log($"Short request dropped: {req.GetType().Name} at {Name}, connect failed");
                req.Release();
                return;
            }
            manager.SendWithLogger(this, req);
            manager.StartRoutine(WaitMessage(Timeout, callback));
        }, Timeout));
    }

    /// <summary>Waits up to <paramref name="timeOutSec"/> seconds of frame time for a held
    /// <typeparamref name="T"/>; on arrival closes the connection and calls back.</summary>
    public IEnumerator WaitMessage<T>(float timeOutSec, Action<T>? callback) where T : ProtocolObject
    {
        float start = FrameTime;
        while (IsConnected && IsReady && FrameTime - start < timeOutSec)
        {
            T? reply = RecvTarget<T>();
            if (reply == null)
            {
                // Messages of classes nobody waits for are released; this also notices a closed connection.
                Recv()?.Release();
                yield return null;
                continue;
            }
            MessengerManager.Instance?.RecvWithLogger(this, reply);
            Stop();
            if (callback != null) Deliver(m => callback((T)m), reply);
            reply.Release();
            DoNotify = false;
            yield break;
        }
        Logger.Log($"Short request got no {typeof(T).Name} at {Name}");
        Stop();
        DoNotify = false;
    }
}
