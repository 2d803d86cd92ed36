using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.Timing;

namespace Network;

/// <summary>Owns the client's server connections and is the one way to send: routes each message to the
/// connection its endpoint names, writes the message log, hosts the messengers' routines and holds the
/// push handler registry. One instance per world for its life; main thread only.</summary>
public sealed class MessengerManager : Component
{
    private const string NoEndpointText = "消息没有找到目标端！协议里没写MsgDir？ {0}";
    private const string NoSocketText = "目标端没有Socket对应, login短链接不能通过SendMsg发送";

    // The world's own manager: a test's world never reaches the manager of another running beside it.
    private static MessengerManager? _ins => ScopedInstance.Value;
    private static readonly App.Scoped<MessengerManager?> ScopedInstance = new(static () => null);

    private readonly MessageDispatcher _dispatcher = new();
    private readonly ObjectPrinter _printer = new();
    private GameMessenger? _gameMsger;
    private PVPMessenger? _pvpMsger;
    private UDPSocket? _fsyncMsger;
    private bool _showMsgLog = true;
    private INetLog? _log;

    public static MessengerManager? Instance => _ins is { Destroyed: false } ? _ins : null;

    public MessageDispatcher Dispatcher => _dispatcher;

    // Made in Awake, which runs inside AddComponent: a manager is never seen without them.
    public GameMessenger GameMsger => _gameMsger!;
    public PVPMessenger PVPMsger => _pvpMsger!;
    public UDPSocket FSyncMsger => _fsyncMsger!;

    /// <summary>Whether send and receive lines are written.</summary>
    public bool ShowMsgLog
    {
        get => _showMsgLog;
        set => _showMsgLog = value;
    }

    /// <summary>The environment switch that turns the client's message log on without the development tools.</summary>
    public const string MsgLogVariable = "HALFCOURT_MSG_LOG";

    /// <summary>Set by the development tools: their consoles show the message log.</summary>
    public static bool MsgLogForTools { get => ScopedMsgLogForTools.Value; set => ScopedMsgLogForTools.Value = value; }
    private static readonly App.Scoped<bool> ScopedMsgLogForTools = new(static () => false);

    /// <summary>The tools are installed or <see cref="MsgLogVariable"/> is "1" or "on".</summary>
    public static bool MsgLogAsked => MsgLogAskedBy(Environment.GetEnvironmentVariable(MsgLogVariable));

    /// <summary>The tools are installed or <paramref name="variable"/>, the value of <see cref="MsgLogVariable"/>, is "1" or "on".</summary>
    public static bool MsgLogAskedBy(string? variable) => MsgLogForTools || variable is "1" or "on";

    /// <summary>Where the manager's lines go; the shared <see cref="NetLog.Sink"/> unless one is set.</summary>
    public INetLog Logger
    {
        get => _log ?? NetLog.Sink;
        set => _log = value;
    }

    protected override void Awake()
    {
        // The manager's own world, whichever is current while it is made.
        ScopedInstance.Set(ClientScope.Of(World), this);
        if (!MessageMeta.IsInitialized) MessageMeta.StaticInit();
        _dispatcher.RegisterHandler();
        _gameMsger = new GameMessenger(string.Empty, MessengerHooks.ReconnectionRefresh);
        _pvpMsger = new PVPMessenger(string.Empty);
        _fsyncMsger = new UDPSocket { Name = "FSync" };
    }

    /// <summary>The client's one manager, made at start-up on a node kept across scene loads: builds the message
    /// registry and registers the push handlers of the client's own code.</summary>
    public static MessengerManager Install(World world)
    {
        var node = new Node(nameof(MessengerManager), world);
        world.DontDestroyOnLoad(node);
        return node.AddComponent<MessengerManager>();
    }

    /// <summary>Sends <paramref name="req"/> on its endpoint's connection and calls <paramref name="callback"/>
    /// with the reply of class <typeparamref name="T"/>, or <paramref name="failed"/> when none comes (dropped, timed
    /// out, connection closed).</summary>
    public void Request<T>(ProtocolObject req, Action<T?> callback, Action? failed = null) where T : ProtocolObject
    {
        LongConnMessenger? messenger = Route(req);
        if (messenger == null) failed?.Invoke();
        else messenger.Request(req, callback, failed);
    }

    /// <summary>Sends a message for which no reply is awaited.</summary>
    public void SendMsg(ProtocolObject msg)
    {
        LongConnMessenger? messenger = Route(msg);
        if (messenger == null) return;
        if (!messenger.IsReady)
        {
            Logger.Log($"Drop message: {msg.GetType().Name} at {messenger.Name}, not connected");
            msg.Release();
            return;
        }
        SendWithLogger(messenger, msg);
    }

    private LongConnMessenger? Route(ProtocolObject msg)
    {
        if (!MessageMeta.GetMessageEndpointIndex(msg, out PeerIndex index))
        {
            Logger.LogError(string.Format(NoEndpointText, msg.GetType().FullName));
            msg.Release();
            return null;
        }
        switch (index)
        {
            case PeerIndex.Pvp: return _pvpMsger;
            case PeerIndex.Game: return _gameMsger;
            default:
                // A programming error: login messages go on a short connection, frames on the UDP channel.
                msg.Release();
                throw new InvalidOperationException(NoSocketText);
        }
    }

    public void SendWithLogger(IChannel channel, ProtocolObject msg)
    {
        if (_showMsgLog && !BlockMsgLog(msg)) Logger.Log(MessageLogLine.Send(Clock.Current.Now, msg, _printer));
        channel.Send(msg);
    }

    public void RecvWithLogger(IChannel channel, ProtocolObject msg)
    {
        if (_showMsgLog && !BlockMsgLog(msg)) Logger.Log(MessageLogLine.Recv(Clock.Current.Now, msg, _printer));
    }

    /// <summary>True for the messages that never get a log line: pings, frame recovery and hash reports.</summary>
    public static bool BlockMsgLog(ProtocolObject msg) =>
        msg is PingACK or RecoverFrameREQ or RecoverFrameACK or ReportFSyncHashREQ or ReportFSyncHashACK;

    /// <summary>Stops every routine on the component, then the game, match and frame connections.</summary>
    public void StopAll()
    {
        StopAllRoutines();
        _gameMsger?.Stop();
        _pvpMsger?.Stop();
        _fsyncMsger?.Stop();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) return;
        float now = Clock.Current.RealTimeSinceStartup;
        if (_gameMsger is { IsConnected: true, IsReady: true }) _gameMsger.LastPingTime = now;
        if (_pvpMsger is { IsConnected: true, IsReady: true }) _pvpMsger.LastPingTime = now;
    }

    protected override void OnDestroy()
    {
        StopAll();
        ScopeStore store = ClientScope.Of(World);
        if (ReferenceEquals(ScopedInstance.In(store), this)) ScopedInstance.Set(store, null);
    }
}
