using System.Reflection;

namespace Network;

/// <summary>One push handler per message identifier, collected once at start-up from the marked classes.</summary>
public sealed class MessageDispatcher
{
    private readonly Dictionary<ushort, MessageHandler> handlerByMsgID = new();
    private INetLog? _log;

    public INetLog Logger
    {
        get => _log ?? NetLog.Sink;
        set => _log = value;
    }

    public int Count => handlerByMsgID.Count;

    /// <summary>Fills the map from the client's own module; call after the message registry is built.</summary>
    public void RegisterHandler() => RegisterHandler(typeof(MessageDispatcher).Module);

    /// <summary>Fills the map from <paramref name="module"/>; a later class replaces an earlier handler of
    /// the same identifier.</summary>
    public void RegisterHandler(Module module) => MsgFuncClassAttribute.EnumerateMethods(module, Add);

    private void Add(MethodInfo method, MsgFuncAttribute marker)
    {
        MessageHandler handler;
        try
        {
            handler = method.CreateDelegate<MessageHandler>();
        }
        catch (ArgumentException)
        {
            Logger.LogError($"Push handler {method.DeclaringType?.Name}.{method.Name} does not take one message and return nothing");
            return;
        }
        handlerByMsgID[marker.messageId] = handler;
    }

    public bool HasHandler(ushort messageId) => handlerByMsgID.ContainsKey(messageId);

    /// <summary>Calls the handler registered for the message's identifier; nothing when there is none.
    /// The caller releases the message afterwards.</summary>
    public void InvokeHandler(ProtocolObject? msg)
    {
        if (msg == null) return;
        if (handlerByMsgID.TryGetValue(msg.MessageID, out MessageHandler? handler)) handler(msg);
    }
}
