/*
 * Checks the order of work in a frame and the life of nodes and components within it. Probe
 * components write their callbacks as "label.Callback" into a journal list, a HeadlessHost is
 * stepped by hand, and the journal is compared with the expected sequence. Tests often clear the
 * journal between steps so that it holds just the frames in question. Where something must happen
 * in mid-frame, a probe's OnUpdate does it, picking its frame by FrameCount.
 */
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine;

public class FrameLoopTests
{
    /// <summary>
    /// The journal is attached after AddComponent, which has by then run Awake and OnEnable, so the
    /// journals of probes made here begin with later callbacks.
    /// </summary>
    private static Probe AddProbe(HeadlessHost host, List<string> journal, string label, string node = "n")
    {
        var p = new Node(node, host.World).AddComponent<Probe>();
        p.Journal = journal;
        p.Label = label;
        return p;
    }

    [Fact]
    public void Component_AwakeAtAdd_StartOnceBeforeFirstUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var node = new Node("n", host.World);
        var probe = node.AddComponent<Probe>();
        // Awake ran inside AddComponent, before the journal was even attached.
        Assert.True(probe.Journal.SequenceEqual(["p.Awake", "p.OnEnable"]), string.Join(",", probe.Journal));
        probe.Journal = journal;
        host.Clock.FixedDeltaTime = 1f; // no fixed steps in these frames
        host.Run(3, 0.1);
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], journal);
    }

    /// <summary>
    /// Time left over from a frame carries into the next: with a 0.01 s step, 0.015 s gives one
    /// step and leaves 0.005, and the next 0.015 makes 0.02, so two steps. In the last case the
    /// step is rounded to a float slightly above 1/30, yet two frames of 1/60 must still yield one.
    /// </summary>
    [Theory]
    [InlineData(0.01, new[] { 0.04 }, new[] { 4 })]
    [InlineData(0.01, new[] { 0.015, 0.015 }, new[] { 1, 2 })]
    [InlineData(0.02, new[] { 0.01, 0.01, 0.01 }, new[] { 0, 1, 0 })]
    [InlineData(1.0 / 30, new[] { 1.0 / 60, 1.0 / 60, 1.0 / 60 }, new[] { 0, 1, 0 })]
    public void FixedSteps_DivideTheFrameTime(double step, double[] deltas, int[] expectedPerFrame)
    {
        using var host = new HeadlessHost();
        host.Clock.FixedDeltaTime = (float)step;
        var journal = new List<string>();
        var probe = AddProbe(host, journal, "p");
        var counts = new List<int>();
        foreach (double d in deltas)
        {
            // Cleared for each frame, so the counts are per frame and not running totals.
            journal.Clear();
            host.Step(d);
            counts.Add(journal.Count(e => e == "p.FixedUpdate"));
        }
        Assert.Equal(expectedPerFrame, counts);
    }

    [Fact]
    public void FixedSteps_LongStallIsCappedAndRealTimeStillPasses()
    {
        using var host = new HeadlessHost();
        host.Clock.FixedDeltaTime = 0.01f;
        var journal = new List<string>();
        AddProbe(host, journal, "p");
        host.Step(0.01);
        journal.Clear();
        host.Step(10.0);
        int steps = journal.Count(e => e == "p.FixedUpdate");
        Assert.Equal(25, steps); // 0.25 s of catch-up at most, not 1000 steps
        // Game time is the first 0.01 s plus the capped 0.25 s, while real time takes in the whole
        // 10 s.
        Assert.Equal(0.26, host.Clock.TimeAsDouble, 9);
        Assert.Equal(10.01f, host.Clock.RealTimeSinceStartup, 3);
        journal.Clear();
        // The rest of the stall is dropped, not owed: an ordinary frame afterwards runs its one
        // step.
        host.Step(0.01);
        Assert.Equal(1, journal.Count(e => e == "p.FixedUpdate"));
    }

    [Fact]
    public void Frame_RunsPhasesInOrder()
    {
        using var host = new HeadlessHost();
        host.Clock.FixedDeltaTime = 0.01f;
        var journal = new List<string>();
        var probe = AddProbe(host, journal, "p");
        probe.StartRoutine(Steps(journal));
        var victim = AddProbe(host, journal, "v", "victim");
        // This frame gets the Start calls and the routine's first resume out of the way, so the
        // journal compared below holds one ordinary frame.
        host.Step(0.01);
        journal.Clear();
        // Marked before the frame begins, the victim still takes part in every phase of it and
        // goes only after the end-of-frame routines.
        host.World.Destroy(victim.Node);
        host.Step(0.01);
        Assert.Equal(
            ["p.FixedUpdate", "v.FixedUpdate", "p.Update", "v.Update", "routine.next", "p.LateUpdate", "v.LateUpdate",
             "routine.endOfFrame", "v.OnDisable", "v.OnDestroy"],
            journal);

        static IEnumerator<object?> Steps(List<string> journal)
        {
            yield return null; // resumes in frame 1
            yield return null; // resumes in frame 2
            journal.Add("routine.next");
            yield return WaitForEndOfFrame.Instance;
            journal.Add("routine.endOfFrame");
        }
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = AddProbe(host, journal, "a", "a");
        var b = AddProbe(host, journal, "b", "b");
        var child = new Node("child", host.World);
        // Puts the child under b, so destroying b has to take it along.
        child.SetParent(b.Node);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Journal = journal;
        childProbe.Label = "c";
        bool seenAliveInLate = false;
        a.OnUpdate = p =>
        {
            // FrameCount already includes the running frame during Update, so this acts in the
            // second step, when both probes have started.
            if (p.World.Clock.FrameCount != 2) return;
            p.World.Destroy(b.Node);
            // Still whole until the end of the frame, but no longer found.
            seenAliveInLate = !b.Node.Destroyed && b.Node.IsDestroying && child.IsDestroying && p.World.Find("b") == null;
        };
        host.Step(0.1);
        host.Step(0.1);
        // Checked out here because an exception thrown inside OnUpdate is logged and the frame
        // goes on, so a failed assert there would not fail the test.
        Assert.True(seenAliveInLate);
        Assert.True(b.Node.Destroyed);
        Assert.True(child.Destroyed);
        Assert.Null(host.World.Find("b"));
        Assert.Null(host.World.Find("child"));
        // The destroyed node still got this frame's late update, then went.
        var frame2 = journal.SkipWhile(e => e != "a.Update").Skip(1).SkipWhile(e => e != "a.Update").ToList();
        // frame2 starts at the second a.Update, the very call that destroyed b, so a b.LateUpdate
        // in it came after the request.
        Assert.Contains("b.LateUpdate", frame2);
        Assert.Equal(1, journal.Count(e => e == "b.OnDestroy"));
        Assert.Equal(1, journal.Count(e => e == "c.OnDestroy"));
        journal.Clear();
        host.Step(0.1);
        Assert.DoesNotContain(journal, e => e.StartsWith("b.") || e.StartsWith("c."));
    }

    [Fact]
    public void DestroyImmediate_IsDoneAtOnce_AndDestroyTwiceIsHarmless()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = AddProbe(host, journal, "a", "a");
        host.World.Destroy(a.Node);
        // Overtakes the destroy already queued for the frame's end. The steps below check that
        // neither the queued request nor a later one runs OnDestroy again.
        host.World.DestroyImmediate(a.Node);
        Assert.True(a.Destroyed);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], journal);
        host.Step(0.1);
        host.World.Destroy(a.Node);
        host.Step(0.1);
        Assert.Equal(1, journal.Count(e => e == "a.OnDestroy"));
    }

    [Fact]
    public void DestroyComponent_LeavesTheNode()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = AddProbe(host, journal, "a", "a");
        host.World.Destroy(a);
        Assert.Same(a, a.Node.GetComponent<Probe>());
        host.Step(0.1);
        Assert.Null(a.Node.GetComponent<Probe>());
        Assert.False(a.Node.Destroyed);
        // Fixed steps are filtered out because their number depends on the step length, which this
        // test does not set.
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal.Where(e => !e.Contains("Fixed")));
        journal.Clear();
        host.Step(0.1);
        Assert.Empty(journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = AddProbe(host, journal, "a", "a");
        a.OnUpdate = p =>
        {
            // Limits the adding to the first frame; otherwise each update would add another probe.
            if (p.World.Clock.FrameCount != 1) return;
            var late = p.Node.AddComponent<Probe>();
            late.Journal = journal;
            late.Label = "late";
        };
        host.Step(0.1);
        Assert.DoesNotContain("late.Start", journal);
        Assert.DoesNotContain("late.Update", journal);
        Assert.DoesNotContain("late.LateUpdate", journal);
        journal.Clear();
        host.Step(0.1);
        // The late probe's Start comes before even the older component's Update in the next frame.
        Assert.Equal(["late.Start", "a.Update"], journal.Where(e => e is "late.Start" or "a.Update").Take(2));
        Assert.Contains("late.Update", journal);
    }

    [Fact]
    public void InactiveNode_GetsNoUpdates_AndAwakesWhenFirstActivated()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new Node("parent", host.World);
        parent.SetActive(false);
        var child = new Node("child", host.World);
        child.SetParent(parent);
        var p = child.AddComponent<Probe>();
        // Nothing has run yet under the inactive parent, so unlike in AddProbe this journal will
        // catch Awake and OnEnable.
        p.Journal = journal;
        host.Step(0.1);
        Assert.Empty(journal);
        parent.SetActive(true);
        // Both run inside SetActive, before any frame is stepped.
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        host.Step(0.1);
        Assert.Contains("p.Start", journal);
        journal.Clear();
        parent.SetActive(false);
        host.Step(0.1);
        Assert.Equal(["p.OnDisable"], journal);
        journal.Clear();
        // Disabled while its node is inactive. Callbacks need both the node active and the
        // component enabled, so activating the parent alone brings nothing.
        p.Enabled = false;
        parent.SetActive(true);
        host.Step(0.1);
        Assert.Empty(journal); // disabled: neither OnEnable nor updates
        p.Enabled = true;
        Assert.Equal(["p.OnEnable"], journal);
    }

    [Fact]
    public void FailingComponent_IsLogged_AndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var errors = new List<string>();
        // The log is static and test classes may run in parallel, so lines can arrive from other
        // threads. Hence the lock, and the unusual marker in the message to tell this failure from
        // others.
        using var sub = Log.Subscribe((level, text) => { if (level == LogLevel.Error) lock (errors) errors.Add(text); });
        var bad = AddProbe(host, journal, "bad", "bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom-7f3a");
        AddProbe(host, journal, "good", "good");
        host.Step(0.1);
        Assert.Contains("good.Update", journal);
        Assert.Contains("good.LateUpdate", journal);
        lock (errors) Assert.Contains(errors, e => e.Contains("boom-7f3a") && e.Contains("bad"));
    }

    [Fact]
    public void FocusChange_ReachesActiveComponents()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        AddProbe(host, journal, "p");
        host.Step(0.1);
        journal.Clear();
        host.Input.SetFocus(false);
        host.Step(0.1);
        // A second frame without focus must not report it again; only changes are passed on.
        host.Step(0.1);
        host.Input.SetFocus(true);
        host.Step(0.1);
        Assert.Equal(["p.Focus:False", "p.Focus:True"], journal.Where(e => e.Contains("Focus")));
    }

    [Fact]
    public void Shutdown_DestroysKeptNodesToo()
    {
        var journal = new List<string>();
        // Held without using, because Dispose is the step under test and the journal is read after
        // it.
        var host = new HeadlessHost();
        var kept = AddProbe(host, journal, "kept", "kept");
        host.World.DontDestroyOnLoad(kept.Node);
        host.Step(0.1);
        host.Dispose();
        Assert.True(kept.Destroyed);
        Assert.Equal(["kept.OnDisable", "kept.OnDestroy"], journal.TakeLast(2));
    }

    [Fact]
    public void Run_StopsWhenTheWorldAsksToQuit()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var p = AddProbe(host, journal, "p");
        p.OnUpdate = x => { if (x.World.Clock.FrameCount == 3) x.World.RequestQuit(); };
        // Run returns the number of frames it ran: 3 of the 10 allowed, the last being the one
        // that asked to quit.
        Assert.Equal(3, host.Run(10, 0.1));
    }
}
