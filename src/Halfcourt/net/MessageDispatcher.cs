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
        MessageHandler? handler = MakeHandler(method, marker.messageId);
        if (handler == null)
        {
            Logger.LogError($"Push handler {method.DeclaringType?.Name}.{method.Name} does not take one message of its class and return nothing");
            return;
        }
        handlerByMsgID[marker.messageId] = handler;
    }

    private static readonly MethodInfo s_typed =
        typeof(MessageDispatcher).GetMethod(nameof(Typed), BindingFlags.NonPublic | BindingFlags.Static)!;

    // A handler takes the base message, or the class it handles (or a base of it): the controllers' handlers
    // are written for their message, and the cast is done here once for all of them.
    private static MessageHandler? MakeHandler(MethodInfo method, ushort messageId)
    {
        ParameterInfo[] parameters = method.GetParameters();
        if (method.ReturnType != typeof(void) || parameters.Length != 1) return null;
        Type parameter = parameters[0].ParameterType;
        if (parameter == typeof(ProtocolObject)) return method.CreateDelegate<MessageHandler>();
        Type? handled = MessageMeta.GetMetaByID(messageId)?.Type;
        if (handled == null || !typeof(ProtocolObject).IsAssignableFrom(parameter) || !parameter.IsAssignableFrom(handled)) return null;
        return (MessageHandler)s_typed.MakeGenericMethod(parameter).Invoke(null, [method])!;
    }

    private static MessageHandler Typed<T>(MethodInfo method) where T : ProtocolObject
    {
        Action<T> typed = method.CreateDelegate<Action<T>>();
        // Identifiers are unique, so the message under this handler's identifier is always a T.
        return msg => typed((T)msg);
    }

    public bool HasHandler(ushort messageId) => handlerByMsgID.ContainsKey(messageId);

    /// <summary>Adds a handler at run time, for a message no handler class takes yet (the road script's stand-ins).</summary>
    public void Register(ushort messageId, MessageHandler handler) => handlerByMsgID[messageId] = handler;

    /// <summary>Calls the handler registered for the message's identifier; nothing when there is none.
    /// The caller releases the message afterwards.</summary>
    public void InvokeHandler(ProtocolObject? msg)
    {
        if (msg == null) return;
        if (handlerByMsgID.TryGetValue(msg.MessageID, out MessageHandler? handler)) handler(msg);
    }
}
