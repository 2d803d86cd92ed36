using System.Collections;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Routines;

/// <summary>Runs routines on the main thread. A routine's first step runs inside <see cref="Start"/>; later
/// steps run in the routine phase after Update (or in the end-of-frame phase for <see cref="WaitForEndOfFrame"/>).
/// Yields: null (next frame), <see cref="WaitForSeconds"/> (game time), <see cref="WaitForEndOfFrame"/>,
/// a <see cref="Routine"/> (until it ends), an <see cref="IEnumerator"/> (a nested routine that stops with this
/// one), an <see cref="IAwaitable"/> or a <see cref="Task"/> (until done). Anything else waits one frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<ITrackedOperation> _operations = new();
    private bool _inEndOfFramePass;

    internal RoutineScheduler(World world) => _world = world;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++)
                if (!_routines[i].IsDone) n++;
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator body) => Start(owner, body, null);

    private Routine Start(Component owner, IEnumerator body, Routine? parent)
    {
        var routine = new Routine(owner, body, parent);
        if (owner.Destroyed || !owner.Node.ActiveInHierarchy)
        {
            Log.Warning($"{owner}: routine not started, the component is not active");
            routine.IsDone = true;
            routine.Stopped = true;
            return routine;
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Stops the routine and the routines nested in it.</summary>
    public void Stop(Routine? routine)
    {
        if (routine == null || routine.IsDone) return;
        End(routine, stopped: true);
    }

    /// <summary>Stops every routine of the owner, nested ones included.</summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Owner == owner) End(r, stopped: true);
        }
    }

    /// <summary>Polls an operation each frame until it is done.</summary>
    public void Track(ITrackedOperation operation) => _operations.Add(operation);

    internal void PollOperations()
    {
        // Completion handlers may start new operations: those are polled from the next frame on.
        int count = _operations.Count, kept = 0;
        for (int i = 0; i < count; i++)
        {
            var op = _operations[i];
            bool done;
            try { done = op.Poll(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, "a tracked operation failed");
                done = true;
            }
            if (!done) _operations[kept++] = op;
        }
        for (int i = count; i < _operations.Count; i++) _operations[kept++] = _operations[i];
        _operations.RemoveRange(kept, _operations.Count - kept);
    }

    /// <summary>The routine phase: resumes every routine whose wait is over, then the end-of-frame ones are left
    /// for <see cref="ResumeEndOfFrame"/>.</summary>
    internal void Resume()
    {
        _inEndOfFramePass = false;
        int frame = _world.Clock.FrameCount;
        long now = _world.Clock.GameTicks;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Stepping || frame < r.ReadyFrame) continue;
            bool ready = r.Kind switch
            {
                Routine.Wait.NextFrame => true,
                Routine.Wait.Seconds => now >= r.WakeTicks,
                Routine.Wait.Awaitable => r.Awaited?.IsDone ?? true,
                Routine.Wait.Task => r.AwaitedTask?.IsCompleted ?? true,
                Routine.Wait.Routine => r.WaitingOn?.IsDone ?? true,
                _ => false,
            };
            if (ready) Step(r);
        }
        RemoveDone();
    }

    internal void ResumeEndOfFrame()
    {
        _inEndOfFramePass = true;
        int frame = _world.Clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && !r.Stepping && r.Kind == Routine.Wait.EndOfFrame && frame >= r.ReadyFrame) Step(r);
        }
        _inEndOfFramePass = false;
        RemoveDone();
    }

    private void RemoveDone() => _routines.RemoveAll(static r => r.IsDone);

    private void Step(Routine r)
    {
        r.Kind = Routine.Wait.None;
        r.WaitingOn = null;
        r.Awaited = null;
        r.AwaitedTask = null;
        bool more;
        r.Stepping = true;
        try { more = r.Body.MoveNext(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"{r.Owner}: routine failed");
            more = false;
        }
        finally { r.Stepping = false; }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more)
        {
            End(r, stopped: false);
            return;
        }
        Wait(r, r.Body.Current);
    }

    private void Wait(Routine r, object? yielded)
    {
        int frame = _world.Clock.FrameCount;
        r.ReadyFrame = frame + 1;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.Wait.NextFrame;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.Wait.Seconds;
                r.WakeTicks = _world.Clock.GameTicks + Timing.Clock.SecondsToTicks(Math.Max(0, (double)w.Seconds));
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.Wait.EndOfFrame;
                r.ReadyFrame = _inEndOfFramePass ? frame + 1 : frame;
                break;
            case Routine other:
                if (other == r) { Log.Error($"{r.Owner}: a routine cannot wait for itself"); End(r, stopped: true); return; }
                r.Kind = Routine.Wait.Routine;
                r.WaitingOn = other;
                break;
            case IEnumerator nested:
                var child = Start(r.Owner, nested, r);
                if (child.IsDone && !child.Stopped)
                {
                    // Finished within its first step: carry on at once, as if it had been inlined.
                    Step(r);
                    return;
                }
                r.Kind = Routine.Wait.Routine;
                r.WaitingOn = child;
                break;
            case IAwaitable awaitable:
                r.Kind = Routine.Wait.Awaitable;
                r.Awaited = awaitable;
                break;
            case Task task:
                r.Kind = Routine.Wait.Task;
                r.AwaitedTask = task;
                break;
            default:
                r.Kind = Routine.Wait.NextFrame;
                break;
        }
    }

    private void End(Routine r, bool stopped)
    {
        r.IsDone = true;
        r.Stopped = stopped;
        r.Kind = Routine.Wait.None;
        // Nested routines stop with their parent.
        for (int i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone && c.Parent == r) End(c, stopped: true);
        }
        // Whoever waits for it resumes in the next frame's routine phase, wherever it stands in the list.
        int next = _world.Clock.FrameCount + 1;
        for (int i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (!w.IsDone && w.Kind == Routine.Wait.Routine && w.WaitingOn == r && w != r.Parent && w.ReadyFrame < next) w.ReadyFrame = next;
        }
        var parent = r.Parent;
        if (!stopped && parent != null && !parent.IsDone && !parent.Stepping && parent.WaitingOn == r)
        {
            // A nested routine that finishes hands control straight back to its parent.
            Step(parent);
        }
    }
}
