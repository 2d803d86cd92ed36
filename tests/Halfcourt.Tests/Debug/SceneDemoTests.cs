/*
 * Builds the demo scene from model files generated in memory and runs it without a window,
 * checking that its figures move and that steady frames allocate nothing.
 */
using Halfcourt.Build.Clips;
using Halfcourt.Build.Models;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.DebugTools;

/// <summary>The demo scene built from the generated files, headless.</summary>
public class SceneDemoTests
{
    /// <summary>
    /// The models are built once, on first use, and then shared by every test that takes Reader. A
    /// path that was not generated throws KeyNotFoundException.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> Files = new(() =>
        ModelsCommand.Build(ClipFamilyFiles.LoadPlayer(RepoPaths.Root)).ToDictionary(f => f.Path, f => f.Bytes));

    internal static Func<string, byte[]> Reader => path => Files.Value[path];

    [Fact]
    public void DemoScene_AnimatesItsFigures_AndSteadyFramesAllocateNothing()
    {
        using var host = new HeadlessHost();
        var demo = Debug.SceneDemo.Build(host.World, Reader);
        var animators = new List<Animator>();
        host.World.FindObjectsOfType(animators);
        animators.RemoveAll(a => a.Node.Name != "Bone"); // the hoop has one too
        Assert.Equal(6, animators.Count);
        var shooter = host.World.Find("Player0")!;
        var hand = shooter.Find("Render/Dummy001/Ball_Point")!;
        float before = hand.Transform.Position.Y;
        host.Run(20, 1.0 / 60);
        Assert.True(animators[0].GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.2f);
        // 200 frames at 1/60 s are about 3.3 s, run before measuring so that restarting a clip is
        // not new to the measured frames.
        host.Run(200, 1.0 / 60); // every one-off clip has started again at least once
        Assert.Equal(0, Allocations.Steady(() => host.Run(300, 1.0 / 60)));
        Assert.NotEqual(before, hand.Transform.Position.Y);
        Assert.True(host.World.Graphics.Renderers.Count > 60);
    }
}
