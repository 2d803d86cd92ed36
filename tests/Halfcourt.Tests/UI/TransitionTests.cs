/*
 * Plays keyframed transitions on UI components and checks property values, hooks, page changes and
 * completion callbacks. Time moves only through root.Tick, so each test can stop at an exact
 * moment and compare values there. Most tests share one fixture of a moving box, a hook and a page
 * change. The last two build their own case: a component that joins a root late, and a transition
 * read from the sample package.
 */
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

public class TransitionTests
{
    /// <summary>A component with a child "box" and a transition "t": box x 0 → 100 over 1 s (tweened), a
    /// hook "tagChange" at 0.5 s and page "b" of controller "c" at 0.75 s.</summary>
    private static (GRoot Root, GComponent Com, Transition T, GObject Box) Fixture()
    {
        var root = UiFixtures.Root();
        var com = new GComponent();
        var box = new GGraph { name = "box" };
        com.AddChild(box);
        var c = new Controller("c");
        c.AddPage("a");
        c.AddPage("b");
        com.AddController(c);
        var t = new Transition(com, "t");
        // This item opens the tween and the next one, with the same target and type, supplies its
        // end value, so x is 100 times the elapsed seconds.
        t.AddItem(new TransitionItem { time = 0, targetName = "box", type = TransitionActionType.XY, tween = true, value = new TransitionValue { A = 0, B = 0 } });
        t.AddItem(new TransitionItem { time = 1, targetName = "box", type = TransitionActionType.XY, value = new TransitionValue { A = 100, B = 0 } });
        // No target is named here; the tests use this item only for its label, which SetHook looks
        // up.
        t.AddItem(new TransitionItem { time = 0.5f, type = TransitionActionType.Alpha, label = "tagChange", value = new TransitionValue { A = 1 } });
        // The controller starts on page "a", so a selected page "b" proves that this keyframe ran.
        t.AddItem(new TransitionItem { time = 0.75f, type = TransitionActionType.Controller, value = new TransitionValue { ControllerName = "c", Page = "b" } });
        com.AddTransition(t);
        root.AddChild(com);
        return (root, com, t, box);
    }

    [Fact]
    public void Hook_RunsAtItsFrame_AndCompletionOnce()
    {
        var (root, com, t, box) = Fixture();
        var log = new List<string>();
        t.SetHook("tagChange", () => log.Add($"hook@{box.x:0}"));
        t.Play(() => log.Add("done"));
        Assert.True(t.playing);
        for (int i = 0; i < 4; i++) root.Tick(0.1f);   // 0.4 s
        Assert.Empty(log);
        Assert.Equal(40, box.x, 3);
        root.Tick(0.1f);                                 // 0.5 s: the hook's frame
        Assert.Equal(new[] { "hook@50" }, log);
        // The clock goes from 0.5 to 0.8 s, over the page keyframe at 0.75 s in one step.
        root.Tick(0.3f);
        Assert.Equal("b", com.GetController("c")!.selectedPage);
        root.Tick(0.3f);                                 // past the end
        // The play already ended at 1.1 s on the tick before; this one would expose a second
        // "done" in the log.
        root.Tick(0.3f);
        Assert.Equal(new[] { "hook@50", "done" }, log);
        Assert.False(t.playing);
        Assert.Equal(100, box.x);
        // A finished play must give its ticker back to the root.
        Assert.Equal(0, root.activeTickerCount);
    }

    [Fact]
    public void PlayTimes_RepeatsHooksAndCompletesAfterTheLast()
    {
        var (root, _, t, _) = Fixture();
        int hooks = 0, done = 0;
        t.SetHook("tagChange", () => hooks++);
        // Three plays of 1 s after a delay of 0.2 s end at 3.2 s. The ticks below add up to 4.2 s,
        // so a fourth hook or a second completion would be counted.
        t.Play(3, 0.2f, () => done++);
        root.Tick(0.2f);
        Assert.Equal(0, hooks); // still in the delay
        for (int i = 0; i < 40; i++) root.Tick(0.1f);
        Assert.Equal((3, 1), (hooks, done));
    }

    [Theory]
    [InlineData(true, true, 100f, 1)]
    [InlineData(true, false, 100f, 0)]
    [InlineData(false, true, 30f, 1)]
    [InlineData(false, false, 30f, 0)]
    public void Stop_AppliesTheEndAndRunsTheCallbackOnlyWhenAsked(bool setToComplete, bool processCallback, float x, int done)
    {
        var (root, _, t, box) = Fixture();
        int completions = 0;
        t.Play(() => completions++);
        root.Tick(0.3f);
        // At 0.3 s the box stands at 30. With setToComplete it jumps to the end value 100,
        // otherwise it stays where it was; the callback depends on the other flag alone.
        t.Stop(setToComplete, processCallback);
        Assert.False(t.playing);
        Assert.Equal(x, box.x, 3);
        Assert.Equal(done, completions);
        root.Tick(1f);
        Assert.Equal(done, completions); // never again
    }

    [Fact]
    public void HookThatStopsThePlay_EndsItWithoutLaterKeyframes()
    {
        var (root, com, t, _) = Fixture();
        t.SetHook("tagChange", () => t.Stop(false, false));
        t.Play();
        // This reaches the hook at 0.5 s but not the page keyframe at 0.75 s. The next tick would
        // pass that one if the play were still running, so the page must stay "a".
        root.Tick(0.6f);
        root.Tick(1f);
        Assert.False(t.playing);
        Assert.Equal("a", com.GetController("c")!.selectedPage);
    }

    [Fact]
    public void ClearHooks_RemovesThem()
    {
        var (root, _, t, _) = Fixture();
        int hooks = 0;
        t.SetHook("tagChange", () => hooks++);
        t.ClearHooks();
        t.Play();
        // Two seconds cover the whole play, hook time included.
        root.Tick(2f);
        Assert.Equal(0, hooks);
    }

    [Fact]
    public void PlayStartedOffStage_TicksOnceTheOwnerReachesARoot()
    {
        var com = new GComponent();
        var box = new GGraph { name = "box" };
        com.AddChild(box);
        var t = new Transition(com, "t");
        t.AddItem(new TransitionItem { time = 0, targetName = "box", type = TransitionActionType.Alpha, tween = true, value = new TransitionValue { A = 0 } });
        t.AddItem(new TransitionItem { time = 1, targetName = "box", type = TransitionActionType.Alpha, value = new TransitionValue { A = 1 } });
        com.AddTransition(t);
        var holder = new GComponent();
        holder.AddChild(com);
        if (GRoot.inst == null) t.Play(); // with a program root it would tick there at once
        var root = UiFixtures.Root();
        root.AddChild(holder);
        // Where a program root exists, the play starts only here, with the component already under
        // the test's root. Otherwise it has been playing since before that root was made, and its
        // clock must still start at zero.
        if (!t.playing) t.Play();
        root.Tick(0.5f);
        Assert.Equal(0.5f, box.alpha, 3);
    }

    [Fact]
    public void SamplePackageTransition_PlaysFromData()
    {
        UiFixtures.Sample();
        var root = UiFixtures.Root();
        var page = (GComponent)UIPackage.CreateObject("Sample", "MainPage")!;
        root.AddChild(page);
        var t = page.GetTransition("enter")!;
        bool shown = false;
        t.SetHook("shown", () => shown = true);
        t.Play();
        // No tick has run yet: Play itself applies the values of the first frame.
        Assert.Equal(0, page.GetChild("titleText")!.alpha);
        root.Tick(0.25f);
        Assert.Equal(0.5f, page.GetChild("titleText")!.alpha, 3);
        // At 0.55 s in total the hook has run and the button has reached its final y.
        root.Tick(0.3f);
        Assert.True(shown);
        Assert.Equal(560, page.GetChild("okBtn")!.y);
    }
}
