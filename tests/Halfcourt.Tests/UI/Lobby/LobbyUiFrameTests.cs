using System.Numerics;
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

[Collection(SerialCollection.Name)]
public class LobbyUiFrameTests
{
    [Fact]
    public void TheUIsFrame_ClicksThroughTheEngineInput_AndAllocatesNothingInSteadyState()
    {
        var seams = (UiBindingServices.MakeParameter, UiBindingServices.Broadcast, UiBindingServices.ShowFixedPanel,
            UiBindingServices.ClosePanel, UiBindingServices.ResolutionName, UiBindingServices.CreateRedSpotBadge, UiBindingServices.Root);
        var registry = new ControllerManager();
        using var host = new HeadlessHost();
        LobbyUi ui = LobbyUi.Start(host.World, 1280, 720, registry);
        try
        {
            int ok = 0;
            Util.NoticeBoxUI("确认？", ENoticeBoxType.SimpleType, () => ok++);
            host.Input.MoveMouse(300, 300);
            host.Run(30, 1.0 / 60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Run(200, 1.0 / 60);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"{allocated} bytes in 200 frames");

            var box = (GComponent)ui.Manager.GetPanelNode(PanelNames.UI_NOTICEBOX_VIEW)!.gGameobject!;
            GObject confirm = box.GetChild(UINoticeBoxView.Confirm1)!;
            Vector2 at = confirm.LocalToGlobal(new Vector2(10, 10));
            host.Input.MoveMouse(at.X, at.Y);
            host.Input.MouseDown();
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
            ObserverEvent.UnRegisterCommand(registry.GetControllerByName<RedSpotCtrl>(ControllerNames.REDSPOT_CONTROLLER));
            (UiBindingServices.MakeParameter, UiBindingServices.Broadcast, UiBindingServices.ShowFixedPanel,
                UiBindingServices.ClosePanel, UiBindingServices.ResolutionName, UiBindingServices.CreateRedSpotBadge, UiBindingServices.Root) = seams;
            UIManager.SetInstance(null);
            GRoot.SetInstance(null);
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

        hoop.Transform.Reset(scale: false);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, new Vector3(2, 2, 2)),
            (hoop.Transform.LocalPosition, hoop.Transform.LocalRotation, hoop.Transform.LocalScale));
        hoop.Transform.Reset();
        Assert.Equal(Vector3.One, hoop.Transform.LocalScale);

        Assert.Same(hoop, TransformEx.Find(host.World, "Court", "Hoop"));
        Assert.Null(TransformEx.Find(host.World, "Court", "Net"));
        root.SetActive(false);
        Assert.Null(TransformEx.Find(host.World, "Court", "Hoop"));
    }
}
