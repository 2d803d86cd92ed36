/*
 * Checks when routines resume, how nested ones hand control back, and what stops them. Each test
 * starts local iterator functions on a component in a HeadlessHost, advances frames with Step or
 * Run, and compares a log of frame numbers with the expected one. The first part of a routine runs
 * inside StartRoutine, before the next frame, so logs often begin at frame 0. Later parts run
 * while the host steps, which makes the order of StartRoutine, Step and StopRoutine calls in a
 * test significant.
 */
using System.Collections;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine;

public class RoutineTests
{
    private sealed class Owner : Component;

    private sealed class Done : IAwaitable
    {
        public bool IsDone { get; set; }
    }

    private static Owner MakeOwner(HeadlessHost host, string name = "owner") => new Node(name, host.World).AddComponent<Owner>();

    [Theory]
    [InlineData(0.1, 0.5, 6)]    // started at 0.1 (frame 1): 0.6 is reached in frame 6
    [InlineData(0.25, 0.5, 3)]   // 0.25 → 0.75 exactly at frame 3
    [InlineData(0.3, 0.5, 3)]    // 0.3 → 0.8 is past at frame 3 (0.9)
    [InlineData(0.1, 0.0, 2)]    // zero seconds still waits for the next frame
    public void WaitForSeconds_ResumesOnTheFirstFrameAtOrAfterTheTime(double delta, float seconds, int expectedFrame)
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        // Stays at -1 if the routine does not resume within the ten frames, which matches no
        // expected frame.
        int resumedAt = -1;
        // One frame passes first, so the routine starts at time delta in frame 1. A wait measured
        // from time zero would resume too early and fail.
        host.Step(delta);
        owner.StartRoutine(Wait());
        host.Run(10, delta);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = host.Clock.FrameCount;
        }
    }

    [Fact]
    public void Routine_FirstStepRunsAtStart_ThenOncePerFrameAfterUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var probe = new Node("p", host.World).AddComponent<Probe>();
        probe.Journal = journal;
        // Two frames of 0.1 add up to 0.2, well below a fixed step of 1, so no FixedUpdate entry
        // gets into the journal.
        host.Clock.FixedDeltaTime = 1f;
        probe.StartRoutine(Count());
        // StartRoutine has already run the code up to the first yield, though the host has not
        // stepped and Start has not been called.
        Assert.Equal(["step@0"], journal);
        host.Run(2, 0.1);
        // Awake and OnEnable are missing because they ran inside AddComponent, before the shared
        // journal was assigned. The routine's step falls between Update and LateUpdate.
        Assert.Equal(["step@0", "p.Start", "p.Update", "step@1", "p.LateUpdate", "p.Update", "step@2", "p.LateUpdate"], journal);

        IEnumerator Count()
        {
            while (true)
            {
                journal.Add("step@" + host.Clock.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void StopAllRoutines_StopsNestedOnesToo()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var steps = new List<string>();
        var outer = owner.StartRoutine(Outer());
        host.Run(2, 0.1);
        // The outer routine and the one it yielded count separately, so both must be gone after
        // the stop.
        Assert.Equal(2, host.World.Routines.Count);
        owner.StopAllRoutines();
        host.Run(3, 0.1);
        Assert.True(outer.IsDone && outer.Stopped);
        Assert.Equal(0, host.World.Routines.Count);
        // "inner 0" comes from StartRoutine and the next two from the two frames. The three frames
        // after the stop add nothing.
        Assert.Equal(["outer", "inner 0", "inner 1", "inner 2"], steps);

        IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Inner();
            steps.Add("outer after inner"); // never reached
        }

        IEnumerator Inner()
        {
            for (int i = 0; ; i++)
            {
                steps.Add("inner " + i);
                yield return null;
            }
        }
    }

    [Fact]
    public void StoppingTheParent_StopsTheNestedRoutine()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        int innerSteps = 0;
        var outer = owner.StartRoutine(Outer());
        host.Run(2, 0.1);
        owner.StopRoutine(outer);
        // Taken after the stop, so any later step of the inner routine shows as a difference.
        int before = innerSteps;
        host.Run(3, 0.1);
        Assert.Equal(before, innerSteps);
        Assert.Equal(0, host.World.Routines.Count);

        IEnumerator Outer() { yield return Inner(); }
        IEnumerator Inner() { while (true) { innerSteps++; yield return null; } }
    }

    [Fact]
    public void NestedRoutine_HandsBackInTheFrameItEnds()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var log = new List<string>();
        owner.StartRoutine(Outer());
        host.Run(4, 0.1);
        // The inner routine ends in frame 1 and the outer goes on in that same frame. Empty takes
        // no frame, so the one yield of null after it accounts for the move to frame 2.
        Assert.Equal(["inner@0", "inner@1", "outer@1", "outer@2"], log);

        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer@" + host.Clock.FrameCount);
            yield return Empty(); // ends at once: no frame is lost
            yield return null;
            log.Add("outer@" + host.Clock.FrameCount);
        }

        IEnumerator Inner()
        {
            log.Add("inner@" + host.Clock.FrameCount);
            yield return null;
            log.Add("inner@" + host.Clock.FrameCount);
        }

        static IEnumerator Empty() { yield break; }
    }

    [Fact]
    public void WaitForRoutine_AwaitableAndTask_ResumeWhenDone()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var other = MakeOwner(host, "other");
        var done = new Done();
        var tcs = new TaskCompletionSource();
        var log = new List<string>();
        var worker = other.StartRoutine(Work());
        owner.StartRoutine(Waiter());
        host.Run(3, 0.1);
        // The worker passes its two yields in frames 1 and 2. Waiting on a routine that was
        // started separately is noticed one frame later, in frame 3, whereas a directly yielded
        // iterator hands back in the frame it ends.
        Assert.Equal(["worker ended@2", "routine waited@3"], log);
        done.IsDone = true;
        host.Step(0.1);
        Assert.Contains("awaitable@4", log);
        // Completed between steps, so the waiter picks it up in the next frame, on the host's own
        // thread of control.
        tcs.SetResult();
        host.Step(0.1);
        Assert.Contains("task@5", log);

        IEnumerator Work()
        {
            yield return null;
            yield return null;
            log.Add("worker ended@" + host.Clock.FrameCount);
        }

        IEnumerator Waiter()
        {
            yield return worker;
            log.Add("routine waited@" + host.Clock.FrameCount);
            yield return done;
            log.Add("awaitable@" + host.Clock.FrameCount);
            yield return tcs.Task;
            log.Add("task@" + host.Clock.FrameCount);
        }
    }

    [Fact]
    public void WaitingForAStoppedRoutine_GoesOn()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var other = MakeOwner(host, "other");
        bool after = false;
        var forever = other.StartRoutine(Forever());
        owner.StartRoutine(Waiter());
        host.Step(0.1);
        // The loop has no end of its own, so the waiter can continue only if a stopped routine
        // counts as finished.
        other.StopRoutine(forever);
        host.Step(0.1);
        Assert.True(after);

        static IEnumerator Forever() { while (true) yield return null; }
        IEnumerator Waiter() { yield return forever; after = true; }
    }

    [Fact]
    public void EndOfFrame_ResumesAfterDrawingEachFrame()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var frames = new List<int>();
        owner.StartRoutine(EveryEnd());
        host.Run(3, 0.1);
        // Three frames give four entries, because the first is added inside StartRoutine at frame
        // 0.
        Assert.Equal([0, 1, 2, 3], frames);

        IEnumerator EveryEnd()
        {
            while (true)
            {
                frames.Add(host.Clock.FrameCount);
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void DeactivatingOrDestroyingTheOwner_StopsItsRoutines()
    {
        using var host = new HeadlessHost();
        var a = MakeOwner(host, "a");
        var b = MakeOwner(host, "b");
        var ra = a.StartRoutine(Forever());
        var rb = b.StartRoutine(Forever());
        a.Node.SetActive(false);
        host.World.Destroy(b.Node);
        host.Step(0.1);
        Assert.True(ra.Stopped);
        Assert.True(rb.Stopped);
        // An inactive owner cannot start one.
        var refused = a.StartRoutine(Forever());
        // Starting on an inactive owner still returns a routine object, already done, so a caller
        // can wait on it without a null check.
        Assert.True(refused.IsDone);

        static IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void FailingRoutine_IsLoggedAndEnds()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner(host);
        var errors = new List<string>();
        using var sub = Log.Subscribe((level, text) => { if (level == LogLevel.Error) lock (errors) errors.Add(text); });
        // The first step reaches the yield without trouble and the exception comes in frame 1. It
        // must not escape from Run, or the test would end there.
        var r = owner.StartRoutine(Fails());
        host.Run(2, 0.1);
        Assert.True(r.IsDone);
        // The odd text tells this error from those that other tests may log at the same time.
        lock (errors) Assert.Contains(errors, e => e.Contains("routine-boom-91c2"));

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("routine-boom-91c2");
        }
    }
}
