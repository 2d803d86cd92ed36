namespace Presentation;

/// <summary>A clip archive that cannot be read: truncated, damaged or of another format.</summary>
public sealed class ClipArchiveException(string message) : Exception(message);
