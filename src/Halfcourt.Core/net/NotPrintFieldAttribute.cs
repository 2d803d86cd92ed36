namespace Network;

/// <summary>Leaves a field out of the message log line (account tokens carry it).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class NotPrintFieldAttribute : Attribute
{
}
