namespace Network;

/// <summary>A connection for one request: connect, send, wait for the one reply, close, call back.
/// The caller learns of a failure only by the callback never coming; each failure is logged.</summary>
public abstract class ShortConnMessenger : BaseMessenger
{
    public const float MinRequestNotifyTime = 1.0f;

    /// <summary>Connects, sends <paramref name="req"/> and calls <paramref name="callback"/> with the reply
    /// of class <typeparamref name="T"/>; <paramref name="failed"/> runs instead when the connection or the reply
    /// does not come. Routines run on the messenger manager.</summary>
    public void Request<T>(ProtocolObject req, Action<T> callback, Action? failed = null) where T : ProtocolObject
    {
        _failed = failed;
        MessengerManager? manager = MessengerManager.Instance;
        if (manager == null)
        {
            Logger.LogError($"Short request dropped: {req.GetType().Name} at {Name}, no messenger manager");
            req.Release();
            Failed(req.GetType());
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
                Type type = req.GetType();
                req.Release();
                Failed(type);
                return;
            }
            manager.SendWithLogger(this, req);
            manager.StartRoutine(WaitMessage(Timeout, callback));
        }, Timeout));
    }

    // Messages of classes nobody waits for are released; this also notices a closed connection.
    protected override void AfterWaitMiss() => Recv()?.Release();

    protected override void OnWaitArrived(ProtocolObject msg)
    {
        MessengerManager.Instance?.RecvWithLogger(this, msg);
        Stop();
    }

    protected override void OnWaitEnded(Type wanted, bool arrived)
    {
        if (!arrived)
        {
            Logger.Log($"Short request got no {wanted.Name} at {Name}");
            Stop();
            DoNotify = false;
            Failed(wanted);
            return;
        }
        _failed = null;
        DoNotify = false;
    }

    private Action? _failed;

    private void Failed(Type request)
    {
        Action? failed = _failed;
        _failed = null;
        if (failed != null) Fail(failed, request);
    }
}
