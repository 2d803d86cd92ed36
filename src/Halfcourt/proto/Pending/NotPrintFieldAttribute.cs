namespace Network;

/// <summary>Leaves a field out of the message log line (tokens carry it). Temporary: the message
/// printer's own copy replaces this file when the transport lands.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class NotPrintFieldAttribute : Attribute
{
}
