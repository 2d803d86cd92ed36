namespace Halfcourt.Engine.Routines;

/// <summary>An operation a routine can wait for by yielding it (web requests, scene loads, asset loads).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
