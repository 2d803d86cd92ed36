/*
 * Plays small hand-made clips on a headless host and records what an AnimatorListener reports
 * through its two callbacks: the ends of states and the events in their clips. Time moves only
 * when a test calls the host's Step, so the expected moments follow from the clip lengths. The
 * last test drives CameraTransition without stepping at all.
 */
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace Halfcourt.Tests.Presentations;

/// <summary>The animator listener's state ends and clip events, and the lobby camera's transition.</summary>
public sealed class AnimatorListenerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;

    /// <summary>
    /// The host's world is made current for as long as the returned scope is held; Dispose ends the
    /// host first and the scope after it.
    /// </summary>
    public AnimatorListenerTests() => _world = World.Use(_host.World);

    public void Dispose()
    {
        _host.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Both clips last 0.5 s. "jump" carries one event at 0.1 s and does not loop, "run" loops; the
    /// two lists receive the end and event callbacks.
    /// </summary>
    private AnimatorListener Listener(List<string> ends, List<string> events)
    {
        var node = new Node("Bone", _host.World);
        var animator = node.AddComponent<Animator>();
        var controller = new AnimatorController("test");
        AnimatorControllerLayer layer = controller.AddLayer("Base");
        var jump = new AnimationClip("jump", 0.5f);
        jump.AddEvent(new AnimationEvent(0.1f, "OnAnimationEvent", "fire"));
        layer.AddState("jump", jump);
        layer.AddState("run", new AnimationClip("run", 0.5f, loop: true));
        animator.Controller = controller;
        AnimatorListener listener = node.AddComponent<AnimatorListener>();
        listener.SetAnimEvent(ends.Add, events.Add);
        return listener;
    }

    [Fact]
    public void AStateThatDoesNotLoop_ReportsItsEndOnce_AndItsClipEvents()
    {
        var ends = new List<string>();
        var events = new List<string>();
        AnimatorListener listener = Listener(ends, events);

        listener.OnAnimatorChange("jump", 0f);
        // Four steps make 0.4 s: past the event at 0.1 s, short of the end at 0.5 s.
        for (int i = 0; i < 4; i++) _host.Step(0.1);
        Assert.Empty(ends);
        Assert.Equal(["fire"], events);

        // Ten steps in all make 1.0 s, twice the clip's length, so a repeated end would show up as
        // a second entry.
        for (int i = 0; i < 6; i++) _host.Step(0.1);

        Assert.Equal(["jump"], ends);
        Assert.True(listener.isAnimEnd);
    }

    [Fact]
    public void ALoopingState_NeverEnds()
    {
        var ends = new List<string>();
        AnimatorListener listener = Listener(ends, new List<string>());

        listener.OnAnimatorChange("run", 0.1f);
        // Three seconds is six times round the 0.5 s clip.
        for (int i = 0; i < 30; i++) _host.Step(0.1);

        Assert.Empty(ends);
        Assert.Equal("run", listener.animStateName);
    }

    [Fact]
    public void TheCameraTransition_AnswersARoleSelectionAtOnce_AndPassesOtherClipEvents()
    {
        new Node(Camera.MainCameraName, _host.World).AddComponent<Camera>();
        CameraTransition transition = CameraTransition.Ins!;
        var got = new List<string>();

        transition.Play("SelectRole_01", false, got.Add);
        // No step has run, so both reports came from within Play.
        Assert.Equal([CameraTransition.Type_Start, CameraTransition.Type_End], got);

        got.Clear();
        transition.Play("lobby_to_shop", false, got.Add);
        // The clip event is raised by hand on the camera node's listener, again without a step.
        _host.World.Find(Camera.MainCameraName)!.GetComponent<AnimatorListener>()!.OnAnimationEvent(CameraTransition.Type_ShowPlayer);
        Assert.Equal([CameraTransition.Type_ShowPlayer], got);
        // The transition is reached through a static property, so it is destroyed here rather than
        // left for the next test.
        CameraTransition.Destroy();
    }
}
