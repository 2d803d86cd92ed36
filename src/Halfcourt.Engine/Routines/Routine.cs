using System.Collections;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Routines;

/// <summary>A running routine: a body of steps owned by a component. Yield it from another routine to wait
/// until it ends.</summary>
public sealed class Routine : IAwaitable
{
    internal enum Wait { None, NextFrame, Seconds, EndOfFrame, Routine, Awaitable, Task }

    internal readonly IEnumerator Body;
    internal Wait Kind;
    internal int ReadyFrame;
    internal long WakeTicks;
    internal Routine? WaitingOn;
    internal IAwaitable? Awaited;
    internal Task? AwaitedTask;
    internal bool Stepping;

    internal Routine(Component owner, IEnumerator body, Routine? parent)
    {
        Owner = owner;
        Body = body;
        Parent = parent;
    }

    public Component Owner { get; }
    /// <summary>The routine that started this one by yielding its body; this one stops with it.</summary>
    public Routine? Parent { get; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the routine ended because it was stopped (or its owner went away), not by finishing.</summary>
    public bool Stopped { get; internal set; }
}
