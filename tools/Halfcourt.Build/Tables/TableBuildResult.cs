namespace Halfcourt.Build.Tables;

/// <summary>The table file's bytes, or the reasons it was refused.</summary>
public sealed record TableBuildResult(byte[]? Bytes, IReadOnlyList<string> Errors)
{
    public bool Ok => Bytes is not null;
}
