using System.Collections;
using Halfcourt.Engine.Timing;

namespace Network;

/// <summary>A TCP connection that can start itself within a time limit, knows how long a request may
/// wait for its reply, and hands a held message of a wanted class to the code that waits for it.
/// Main thread only; its routines run on the <see cref="MessengerManager"/>.</summary>
public abstract class BaseMessenger : TCPSocket
{
    protected readonly ObjectPrinter m_printer = new();

    /// <summary>Seconds a request may wait for its reply (short connection: also the connect limit).</summary>
    public float Timeout { get; set; }

    /// <summary>True while a request of this messenger is outstanding; read by the notification timer.</summary>
    public bool DoNotify { get; set; }

    /// <summary>Frame time: game seconds, advanced once per rendered frame.</summary>
    protected static float FrameTime => Clock.Current.Time;

    /// <summary>Real seconds since start.</summary>
    protected static float RealTime => Clock.Current.RealTimeSinceStartup;

    public virtual void OnRequestNotifyBegin(ProtocolObject? msg)
    {
    }

    public virtual void OnRequestNotifyEnd(ProtocolObject? msg)
    {
    }

    /// <summary>Connects and completes the handshake within <paramref name="timeout"/> seconds of frame time,
    /// then calls <paramref name="onReady"/> once with the result. Connect and handshake share the limit.</summary>
    public IEnumerator StartConnect(Action<bool> onReady, float timeout)
    {
        float start = FrameTime;
        Start();
        while (!IsConnected && FrameTime - start < timeout) yield return null;
        if (IsConnected && !IsReady)
        {
            Handshake();
            while (!IsReady && FrameTime - start < timeout)
            {
                // The first message before the handshake completes is taken as its reply; anything else
                // arriving now is released unread.
                Recv()?.Release();
                yield return null;
            }
        }
        if (IsConnected && IsReady)
        {
            onReady(true);
            yield break;
        }
        Logger.Log($"Connect failed ({Name}), stop and report, Connected: {IsConnected} Handshaked: {IsReady}");
        Stop();
        onReady(false);
    }

    /// <summary>Calls <see cref="OnRequestNotifyBegin"/> once a request has waited longer than
    /// <paramref name="minTime"/> seconds and <see cref="OnRequestNotifyEnd"/> when the wait ends.</summary>
    public IEnumerator NotifyTimer(float minTime, float endTime, ProtocolObject? req)
    {
        if (!DoNotify) yield break;
        float start = FrameTime;
        bool notified = false;
        while (true)
        {
            float passed = FrameTime - start;
            if (passed >= endTime || !DoNotify)
            {
                if (notified) OnRequestNotifyEnd(null);
                yield break;
            }
            if (passed > minTime && !notified)
            {
                OnRequestNotifyBegin(req);
                notified = true;
            }
            yield return null;
        }
    }

    /// <summary>Waits up to <paramref name="timeOutSec"/> seconds of frame time, while the connection is up, for a
    /// held <typeparamref name="T"/>: when it comes, hands it to <paramref name="callback"/> and releases it. What
    /// a variant does besides (step the connection, close it, drain the queue) is in the four hooks below.</summary>
    public IEnumerator WaitMessage<T>(float timeOutSec, Action<T>? callback) where T : ProtocolObject
    {
        float start = FrameTime;
        while (IsConnected && IsReady && FrameTime - start < timeOutSec)
        {
            BeforeWaitTake();
            T? msg = RecvTarget<T>();
            if (msg == null)
            {
                AfterWaitMiss();
                yield return null;
                continue;
            }
            OnWaitArrived(msg);
            if (callback != null) Deliver(m => callback((T)m), msg);
            msg.Release();
            OnWaitEnded(typeof(T), true);
            yield break;
        }
        OnWaitEnded(typeof(T), false);
    }

    /// <summary>Each frame of a wait, before the held message is looked for.</summary>
    protected virtual void BeforeWaitTake()
    {
    }

    /// <summary>Each frame of a wait in which the message was not there.</summary>
    protected virtual void AfterWaitMiss()
    {
    }

    /// <summary>The awaited message came, before it goes to the callback.</summary>
    protected virtual void OnWaitArrived(ProtocolObject msg)
    {
    }

    /// <summary>The wait ended: with the message, or without it (time up or connection down).</summary>
    protected virtual void OnWaitEnded(Type wanted, bool arrived)
    {
    }

    /// <summary>The oldest held message of class <typeparamref name="T"/>, logged, or null; the caller
    /// releases it. <c>VerifyACK</c> is returned without a log line.</summary>
    public T? RecvTarget<T>() where T : ProtocolObject
    {
        T? msg = PopMessage<T>();
        if (msg != null && msg is not VerifyACK) LogRecv(msg);
        return msg;
    }

    /// <summary>The receive line, through the manager's filter when there is a manager.</summary>
    protected void LogRecv(ProtocolObject msg)
    {
        MessengerManager? manager = MessengerManager.Instance;
        if (manager != null) manager.RecvWithLogger(this, msg);
        else Logger.Log(MessageLogLine.Recv(MessageLogLine.Now, msg, m_printer));
    }

    /// <summary>Sends through the manager's logging send, or directly when there is no manager.</summary>
    protected void SendLogged(ProtocolObject msg)
    {
        MessengerManager? manager = MessengerManager.Instance;
        if (manager != null) manager.SendWithLogger(this, msg);
        else Send(msg);
    }

    /// <summary>Calls a reply or push consumer; one that throws is logged and does not end the caller's loop.</summary>
    protected void Deliver(Action<ProtocolObject> consumer, ProtocolObject msg)
    {
        try
        {
            consumer(msg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.LogError($"{Name} handling {msg.GetType().Name} failed: {e}");
        }
    }

    /// <summary>As <see cref="Deliver(Action{ProtocolObject}, ProtocolObject)"/> for a typed callback and its shared adapter.</summary>
    protected void Deliver(Action<Delegate, ProtocolObject> invoke, Delegate callback, ProtocolObject msg)
    {
        try
        {
            invoke(callback, msg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.LogError($"{Name} handling {msg.GetType().Name} failed: {e}");
        }
    }

    /// <summary>Runs a request's failure path; one that throws is logged like a consumer.</summary>
    protected void Fail(Action failed, Type request)
    {
        try
        {
            failed();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.LogError($"{Name} failure path of {request.Name} failed: {e}");
        }
    }

    /// <summary>Offers a message to the push handlers; a handler that throws is logged.</summary>
    protected void Dispatch(ProtocolObject msg)
    {
        MessageDispatcher? dispatcher = MessengerManager.Instance?.Dispatcher;
        if (dispatcher == null) return;
        try
        {
            dispatcher.InvokeHandler(msg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.LogError($"{Name} handling {msg.GetType().Name} failed: {e}");
        }
    }
}
