using System.Collections;
using Halfcourt.Engine.Routines;

namespace Network;

/// <summary>A connection kept open from login to logout: requests matched to their replies by reply
/// class, pings, request time-outs with the waiting page, and reconnection. Main thread only.</summary>
public abstract class LongConnMessenger : BaseMessenger
{
    public const int MaxTryTimes = 5;
    private const float ReconnectConnectLimit = 5f;
    private const float ReconnectQuietSeconds = 1f;
    private const float ReconnectPushSeconds = 0.5f;

    private float _lastPingTime;
    private int _pingCount;
    private int _pongCount;
    protected bool _reconnectReadyNow;
    protected bool _continueReconnect = true;
    private bool _answered;

    // The table keyed by reply class, and the same entries in the order they were added (the time-out
    // scan goes in table order).
    private readonly Dictionary<Type, RPCContext> _rpcHandlers = new();
    private readonly List<RPCContext> _rpcOrder = new();

    // Replies still owed to requests that timed out, by reply class. The server answers in order, so the next reply
    // of such a class is the late one: it goes to the push handlers instead of completing a later request.
    private readonly Dictionary<Type, int> _lateReplies = new();

    private readonly Action<bool> _onReconnectReady;
    private readonly Action _onConfirmYes;
    private readonly Action _onConfirmNo;
    private readonly WaitForSeconds _quietWait = new(ReconnectQuietSeconds);

    protected LongConnMessenger()
    {
        // Requests and replies go to and fro all session long.
        BlockingReads = true;
        _onReconnectReady = ok => _reconnectReadyNow = ok;
        _onConfirmYes = ConfirmYes;
        _onConfirmNo = ConfirmNo;
    }

    /// <summary>The server's time as the last pong carried it.</summary>
    public ulong ServerTime { get; private set; }

    /// <summary>A request waiting longer than this shows the waiting page; 0 or less: never.</summary>
    public float OpBlockNotify { get; set; }

    public bool showPingLog { get; set; }

    /// <summary>Least seconds between two pings; 0 or less turns pings and the ping time-out off.</summary>
    public int PingDuration { get; set; } = 2;

    /// <summary>Seconds a ping may stay unanswered before the connection is closed.</summary>
    public int PingTimeout { get; set; } = 10;

    public int PingCount => _pingCount;
    public int PongCount => _pongCount;
    public int PendingRequests => _rpcOrder.Count;

    /// <summary>The result of the last connection attempt of a reconnect loop.</summary>
    public bool ReconnectReadyNow => _reconnectReadyNow;

    public bool ContinueReconnect => _continueReconnect;

    /// <summary>When the last ping was sent (real time); the manager moves it to now when the application
    /// regains focus, so time spent in the background is not counted as a missing pong.</summary>
    public float LastPingTime
    {
        get => _lastPingTime;
        set => _lastPingTime = value;
    }

    public virtual void OnPingSend()
    {
    }

    /// <summary>Sends <paramref name="req"/> and calls <paramref name="callback"/> with the reply of class
    /// <typeparamref name="T"/>.</summary>
    public void Request<T>(ProtocolObject req, Action<T?> callback, Action? failed = null) where T : ProtocolObject =>
        Enter(req, typeof(T), Timeout, null, failed, callback, Typed<T>.Invoke);

    // One adapter per reply class, shared by every request of it.
    private static class Typed<T> where T : ProtocolObject
    {
        public static readonly Action<Delegate, ProtocolObject> Invoke = static (callback, msg) => ((Action<T?>)callback)(msg as T);
    }

    // Contexts of finished requests, reused: a request costs no allocation once the messenger is warm.
    private readonly Stack<RPCContext> _freeContexts = new();

    private void Recycle(RPCContext ctx)
    {
        ctx.Clear();
        if (_freeContexts.Count < 64) _freeContexts.Push(ctx);
    }

    /// <summary>Enters the request under <paramref name="responseType"/> and sends it. A request for a reply
    /// class already pending, or on a connection that is down, is dropped: released and logged, and its
    /// callback never runs; <paramref name="failed"/> runs then, and when the request times out or its connection closes.</summary>
    public void RawRequest(ProtocolObject req, Type responseType, float timeOutSec, Action<ProtocolObject>? callback, Action? failed = null) =>
        Enter(req, responseType, timeOutSec, callback, failed, null, null);

    private void Enter(ProtocolObject req, Type responseType, float timeOutSec, Action<ProtocolObject>? callback, Action? failed,
        Delegate? typedCallback, Action<Delegate, ProtocolObject>? typedInvoke)
    {
        if (_rpcHandlers.ContainsKey(responseType))
        {
            Logger.Log($"Duplicate request: {req.GetType().Name} at {Name}");
            req.Release();
            failed?.Invoke();
            return;
        }
        if (!IsReady)
        {
            Logger.Log($"Drop request: {req.GetType().Name} at {Name}, not connected");
            req.Release();
            failed?.Invoke();
            return;
        }
        RPCContext ctx = _freeContexts.Count > 0 ? _freeContexts.Pop() : new RPCContext();
        ctx.ResponseType = responseType;
        ctx.RequestType = req.GetType();
        ctx.OnResponse = callback;
        ctx.OnFailed = failed;
        ctx.TypedResponse = typedCallback;
        ctx.TypedInvoke = typedInvoke;
        ctx.Timeout = timeOutSec;
        ctx.OpBlockStartSec = OpBlockNotify;
        ctx.CreateTick = RealTime;
        ctx.QueuedAtSend = QueuedTotal;
        _rpcHandlers.Add(responseType, ctx);
        _rpcOrder.Add(ctx);
        DoNotify = true;
        SendLogged(req);
    }

    /// <summary>One step of the connection: ping check, at most one received message, request time-outs.</summary>
    public override void Update()
    {
        if (IsConnected && IsReady)
        {
            if (MessengerHooks.GameStatus() != MessengerStatus.Loading) CheckPing();
            ProtocolObject? msg = Recv();
            if (msg != null)
            {
                LogRecv(msg);
                OnPing(msg);
                if (!OfferToRequests(msg)) Dispatch(msg);
                msg.Release();
            }
        }
        CheckRequestTimeouts();
    }

    /// <summary>Replies owed to timed-out requests of <paramref name="responseType"/> on this connection.</summary>
    public int LateReplies(Type responseType) => _lateReplies.GetValueOrDefault(responseType);

    private bool OfferToRequests(ProtocolObject msg)
    {
        Type type = msg.GetType();
        if (_lateReplies.TryGetValue(type, out int late))
        {
            if (late <= 1) _lateReplies.Remove(type);
            else _lateReplies[type] = late - 1;
            Logger.Log($"Late reply: {type.Name} at {Name}, its request timed out");
            return false;
        }
        if (!_rpcHandlers.TryGetValue(type, out RPCContext? ctx)) return false;
        if (TakenCount <= ctx.QueuedAtSend)
        {
            // Already received when the request went out (a duplicate of the last reply, or a push of that class):
            // it must not complete the new request with old data.
            Logger.Log($"Stale reply: {type.Name} at {Name}, received before its request was sent");
            return false;
        }
        _rpcHandlers.Remove(type);
        _rpcOrder.Remove(ctx);
        EndRequest(ctx, msg);
        return true;
    }

    // The context is out of the tables already; it is reused once its callbacks have run.
    private void EndRequest(RPCContext ctx, ProtocolObject? msg)
    {
        if (ctx.OpBlockNotified) MessengerHooks.ClosePopUp(MessengerHooks.ReconnectionPage);
        if (msg != null && ctx.OnResponse != null) Deliver(ctx.OnResponse, msg);
        else if (msg != null && ctx.TypedInvoke != null) Deliver(ctx.TypedInvoke, ctx.TypedResponse!, msg);
        DoNotify = false;
        if (msg == null && ctx.OnFailed != null) Fail(ctx.OnFailed, ctx.RequestType);
        Recycle(ctx);
    }

    private void CheckRequestTimeouts()
    {
        float now = RealTime;
        for (int i = 0; i < _rpcOrder.Count; i++)
        {
            RPCContext ctx = _rpcOrder[i];
            if (OpBlockNotify > 0 && now - ctx.CreateTick > OpBlockNotify && !ctx.OpBlockNotified)
            {
                ctx.OpBlockNotified = true;
                // While a scene loads the flag is set all the same, so this request never shows the page.
                if (MessengerHooks.GameStatus() != MessengerStatus.Loading)
                    MessengerHooks.OpenPopUp(MessengerHooks.ReconnectionPage, 1);
            }
            if (ctx.IsTimeOut(now))
            {
                Logger.Log($"Remove timeout request: {ctx.RequestType.Name}");
                _rpcOrder.RemoveAt(i);
                _rpcHandlers.Remove(ctx.ResponseType);
                _lateReplies[ctx.ResponseType] = _lateReplies.GetValueOrDefault(ctx.ResponseType) + 1;
                EndRequest(ctx, null);
                return;
            }
        }
    }

    public void StartPing()
    {
        if (PingDuration == 0) return;
        var ping = ProtocolObject.New<PingACK>();
        ping.Time = (ulong)WatchMilliseconds;
        ping.ServerTime = 0;
        Send(ping);
        _pingCount++;
        _lastPingTime = RealTime;
        OnPingSend();
        if (showPingLog) Logger.Log($"Ping {Name} {_pingCount}");
    }

    public void CheckPing()
    {
        if (_pingCount < 1 || PingDuration < 1) return;
        float now = RealTime;
        // Only an unanswered ping times out, and only once what was received is read: a main thread held up
        // longer than the limit (a scene loading) finds the pong waiting on the queue, not a dead server.
        if (now - _lastPingTime > PingTimeout && _pingCount > _pongCount && !HasWaitingMessages)
        {
            Logger.Log($"{Name} ping timeout");
            Stop();
            return;
        }
        if (_pingCount == _pongCount && now - _lastPingTime > PingDuration) StartPing();
    }

    public void OnPing(ProtocolObject msg)
    {
        if (msg is not PingACK pong) return;
        ServerTime = pong.ServerTime;
        MessengerHooks.SetTime(unchecked((uint)pong.ServerTime));
        _pongCount++;
        if (showPingLog) Logger.Log($"Pong {Name} {_pongCount}");
    }

    /// <summary>The socket's close steps, then ping counters reset and every pending request ended without
    /// its callback.</summary>
    public override void OnClose()
    {
        base.OnClose();
        _lastPingTime = 0;
        _pingCount = 0;
        _pongCount = 0;
        // A new connection brings no reply to a request of the old one.
        _lateReplies.Clear();
        if (_rpcOrder.Count == 0) return;
        // Ending a request may run screen hooks; take the entries out first.
        RPCContext[] pending = _rpcOrder.ToArray();
        _rpcOrder.Clear();
        _rpcHandlers.Clear();
        foreach (RPCContext ctx in pending)
        {
            Logger.Log($"Clear request: {ctx.RequestType.Name}");
            EndRequest(ctx, null);
        }
        Logger.Log($"Clear RPC Handler {Name}");
    }

    /// <summary>Up to <see cref="MaxTryTimes"/> connection attempts of 5 s each; on success a quiet second,
    /// then half a second in which arriving pushes are dispatched.</summary>
    public IEnumerator ReconnectLoop(bool showUI, Action? callback)
    {
        Logger.Log($"ReconnectLoop begin {Name}");
        if (showUI) MessengerHooks.OpenPopUp(MessengerHooks.ReconnectionPage, null);
        int count = 0;
        while (true)
        {
            Logger.Log($"Reconneting ... ({Name}) Start! {count + 1}/{MaxTryTimes}");
            _reconnectReadyNow = false;
            OnClose();
            yield return StartConnect(_onReconnectReady, ReconnectConnectLimit);
            if (_reconnectReadyNow)
            {
                callback?.Invoke();
                Logger.Log($"Reconneting ... ({Name}) OK! {count + 1}/{MaxTryTimes}");
                break;
            }
            count++;
            if (count >= MaxTryTimes) break;
        }
        if (showUI)
        {
            MessengerHooks.ClosePopUp(MessengerHooks.ReconnectionPage);
            MessengerHooks.CloseCurrent(MessengerHooks.ReconnectionPage);
        }
        if (!_reconnectReadyNow)
        {
            Logger.Log($"ReconnectLoop end {Name}");
            yield break;
        }
        yield return _quietWait;
        float start = FrameTime;
        while (FrameTime - start < ReconnectPushSeconds)
        {
            ProtocolObject? msg = Recv();
            if (msg != null)
            {
                LogRecv(msg);
                // A request made in this window has its reply here: it goes to its callback, not to the pushes.
                if (!OfferToRequests(msg)) Dispatch(msg);
                msg.Release();
            }
            yield return null;
        }
        Logger.Log($"ReconnectLoop end {Name}");
    }

    /// <summary>The connection's receive loop: pings and steps while connected; while the connection is down,
    /// reconnect loops, asking the user after each failed one when <see cref="CanShowReconnectStatus"/> allows.
    /// Ends when the user gives up, or when <see cref="KeepReconnecting"/> says the connection is no longer wanted.</summary>
    public IEnumerator RecvLoop()
    {
        while (true)
        {
            OnRecvLoopStart();
            StartPing();
            while (IsConnected && IsReady)
            {
                Update();
                yield return null;
            }
            _continueReconnect = true;
            bool reconnected = false;
            while (_continueReconnect)
            {
                if (!KeepReconnecting()) yield break;
                yield return ReconnectLoop(CanShowReconnectStatus(), ReconnectedCallback);
                if (_reconnectReadyNow)
                {
                    reconnected = true;
                    break;
                }
                Logger.Log($"Reconnect failed... {Name}");
                if (CanShowReconnectStatus()) yield return ConfirmReconnect();
                else _continueReconnect = true;
            }
            if (!reconnected) break;
        }
        Logger.Log($"Recv loop end {Name}");
    }

    /// <summary>Runs before each ping that (re)starts the receive loop.</summary>
    protected virtual void OnRecvLoopStart()
    {
    }

    /// <summary>Whether the receive loop tries again while the connection is down; false ends the loop.</summary>
    protected virtual bool KeepReconnecting() => true;

    /// <summary>Whether the reconnecting page and the give-up box may show now.</summary>
    protected abstract bool CanShowReconnectStatus();

    /// <summary>Called once a reconnection attempt succeeded; null: nothing.</summary>
    protected virtual Action? ReconnectedCallback => null;

    /// <summary>Asks "UI_ConnectGame_Failed" until answered: OK reconnects again, cancel returns to login.</summary>
    public IEnumerator ConfirmReconnect()
    {
        Logger.Log("ConfirmReconnect");
        _answered = false;
        while (!_answered)
        {
            MessengerHooks.NoticeBoxUI(MessengerHooks.ConnectFailedKey, _onConfirmYes, _onConfirmNo);
            if (_answered) break;
            yield return null;
        }
    }

    private void ConfirmYes()
    {
        _answered = true;
        _continueReconnect = true;
        Logger.Log("ConfirmReconnect Yes");
    }

    private void ConfirmNo()
    {
        Logger.Log("ConfirmReconnect No. back to login screen...");
        _continueReconnect = false;
        _answered = true;
        MessengerHooks.CloseCurrent(MessengerHooks.ReconnectionPage);
        MessengerHooks.MatchShutdown();
        MessengerHooks.ChangeAccount();
    }
}
