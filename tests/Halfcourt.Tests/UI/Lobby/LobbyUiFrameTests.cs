/*
 * Runs the lobby UI inside a HeadlessHost, with no window, and checks it frame by frame. The two
 * UI tests start LobbyUi on the host's world, set mouse or window state on host.Input, then step
 * the host so that the frame picks the state up; results are read from the screen manager and the
 * root. Both release the UI root in a finally block, which runs before the host is disposed. The
 * last test needs no UI and works on two nodes in the host's world.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

public class LobbyUiFrameTests
{
    [Fact]
    public void TheUIsFrame_ClicksThroughTheEngineInput_AndAllocatesNothingInSteadyState()
    {
        var registry = new ControllerManager();
        using var host = new HeadlessHost();
        LobbyUi ui = LobbyUi.Start(host.World, 1280, 720, registry);
        try
        {
            int ok = 0;
            Util.NoticeBoxUI("确认？", ENoticeBoxType.SimpleType, () => ok++);
            host.Input.MoveMouse(300, 300);
            // Thirty frames of warm-up let opening the box and other first-time work allocate
            // before the baseline is taken; without them the zero-byte check would count start-up
            // costs.
            host.Run(30, 1.0 / 60);
            // This counter covers the calling thread alone, so tests running beside this one
            // cannot disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Run(200, 1.0 / 60);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{allocated} bytes in 200 frames");

            var box = (GComponent)ui.Manager.GetPanelNode(PanelNames.UI_NOTICEBOX_VIEW)!.gGameobject!;
            GObject confirm = box.GetChild(UINoticeBoxView.Confirm1)!;
            // A point 10 units inside the button, turned into root coordinates, because the mouse
            // is moved in those and not in the button's own.
            Vector2 at = confirm.LocalToGlobal(new Vector2(10, 10));
            host.Input.MoveMouse(at.X, at.Y);
            host.Input.MouseDown();
            // Press and release each get a frame of their own, so the input sees the button down
            // before it sees it up.
            host.Step(1.0 / 60);
            host.Input.MouseUp();
            host.Step(1.0 / 60);
            Assert.Equal(1, ok);
            Assert.False(ui.Manager.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW));
            Assert.Same(ui.Root, GRoot.inst);
            Assert.Same(ui.Manager, UIManager.Instance);
            Assert.True(ui.Node.KeepAcrossLoads);
        }
        finally
        {
            ui.Manager.ReleaseUIRoot();
        }
    }

    /// <summary>The player resizes the window: the root takes the real window size every frame (through the engine's
    /// input) and the screen manager fits every open screen again.</summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 1.5f, ResolutionType.main)]
    [InlineData(1024, 768, 1280, 960, 0.8f, ResolutionType.ipad)]
    [InlineData(1280, 720, 1280, 720, 1f, ResolutionType.main)]
    public void ResizingTheWindow_RefitsTheRootAndEveryOpenScreen(int w, int h, float rootW, float rootH, float scale, ResolutionType shape)
    {
        var registry = new ControllerManager();
        using var host = new HeadlessHost();
        LobbyUi ui = LobbyUi.Start(host.World, 1280, 720, registry);
        try
        {
            Util.NoticeBoxUI("确认？", ENoticeBoxType.SimpleType, () => { });
            host.Input.SetScreenSize(1280, 720);
            host.Step(1.0 / 60);
            var box = ui.Manager.GetPanelNode(PanelNames.UI_NOTICEBOX_VIEW)!.gGameobject!;
            Assert.Equal((1280f, 720f), (box.width, box.height));

            // 1280×720 → 1920×1080 → 1024×768 and, for the last case, back to where it started.
            foreach (var (sw, sh) in new[] { (1920, 1080), (1024, 768), (w, h) })
            {
                host.Input.SetScreenSize(sw, sh);
                // The new size reaches the root only when a frame runs, so each size needs its own
                // step.
                host.Step(1.0 / 60);
            }

            Assert.Equal((w, h), (ui.Root.windowWidth, ui.Root.windowHeight));
            // For 1024×768 the ratios to 1280×720 are 0.8 and about 1.07; the smaller one, 0.8, is
            // the scale, and the root becomes 1024 / 0.8 = 1280 by 768 / 0.8 = 960.
            Assert.Equal((rootW, rootH, scale), (ui.Root.width, ui.Root.height, ui.Root.contentScaleFactor));
            Assert.Equal((0f, 0f, rootW, rootH), (box.x, box.y, box.width, box.height));
            Assert.Equal(shape, ui.Manager.Resolution);
            // A screen opened after the resize is fitted at once.
            Util.NoticeTips("提示");
            host.Step(1.0 / 60);
            var tip = ui.Manager.GetPanelNode(PanelNames.UI_NOTICETIPS_VIEW)!.gGameobject!;
            Assert.Equal((rootW, rootH), (tip.width, tip.height));
        }
        finally
        {
            ui.Manager.ReleaseUIRoot();
        }
    }

    [Fact]
    public void TransformEx_ResetsALocalTransform_AndFindsAPathBelowAnActiveRoot()
    {
        using var host = new HeadlessHost();
        var root = new Node("Court", host.World);
        var hoop = new Node("Hoop", host.World);
        hoop.SetParent(root);
        hoop.Transform.LocalPosition = new Vector3(1, 2, 3);
        hoop.Transform.LocalScale = new Vector3(2, 2, 2);
        hoop.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);

        // Position and rotation go back to their defaults while the scale stays at 2; the plain
        // Reset below also sets the scale to one.
        hoop.Transform.Reset(scale: false);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, new Vector3(2, 2, 2)),
            (hoop.Transform.LocalPosition, hoop.Transform.LocalRotation, hoop.Transform.LocalScale));
        hoop.Transform.Reset();
        Assert.Equal(Vector3.One, hoop.Transform.LocalScale);

        Assert.Same(hoop, TransformEx.Find(host.World, "Court", "Hoop"));
        Assert.Null(TransformEx.Find(host.World, "Court", "Net"));
        // The hoop is still a child of the court, yet an inactive root is enough to make the
        // lookup return null.
        root.SetActive(false);
        Assert.Null(TransformEx.Find(host.World, "Court", "Hoop"));
    }
}
