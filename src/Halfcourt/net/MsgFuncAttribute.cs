namespace Network;

/// <summary>Marks a push handler and names the message it handles. Made from a message class, the
/// identifier comes from the message registry (0 for a class not in it).</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class MsgFuncAttribute : Attribute
{
    public readonly ushort messageId;

    public MsgFuncAttribute(ushort messageId) => this.messageId = messageId;

    public MsgFuncAttribute(Type messageType) => messageId = MessageMeta.GetMsgIDByType(messageType);
}
