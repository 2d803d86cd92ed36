/*
 * Checks where the guide's pointer layer and dialog text land over a real notice box, and which
 * clicks they let through. The constructor opens the box and counts button-click events in
 * _clicks; Run then loads a script as section Guide_T4 and starts guide 4, which builds the layer
 * the assertions read. Clicks go through the rig's screens, so the mask takes part in deciding
 * what is hit.
 */
using Guides;
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.Guide;

public sealed class GuidePointerTests : IDisposable
{
    private readonly GuideRig _rig = new();
    private readonly GComponent _box;
    private int _clicks;

    public GuidePointerTests()
    {
        _box = _rig.Open("Common_NoticeBoxPage");
        _rig.Manager.SetEventListener(ButtonClickEvent.Name, _ => _clicks++);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Holds a layer only once a guide has pointed at something, so read it after Run; the
    /// null-target test goes through the controller with a null check instead.
    /// </summary>
    private GComponent Layer => _rig.Ctrl.GuideLayerTip!;

    private void Run(string rows, int count)
    {
        GuideCtrl.LoadConfig($"Guide_T4\n{count}\ncmd_0\n{rows}");
        _rig.Start(4);
    }

    [Fact]
    public void TheFrame_IsTheControlGrownByTen_AndTheLayerSitsJustAboveItsPanel()
    {
        GObject target = _box.GetChild("boxBg")!;
        target.SetXY(20, 30);
        // Fractions are dropped after growing: 100.6 by 40.2 becomes 110 by 50. The ten is split
        // over both sides, so a control at (20, 30) gets a frame at (15, 25).
        target.SetSize(100.6f, 40.2f);

        Run("@defineObject boxBg:Common_NoticeBoxPage\n@click define:0 dir:1", 3);

        GObject window = Layer.GetChild("window")!;
        var want = target.TransformRect(new UIRect(0, 0, 100.6f, 40.2f), Layer);
        Assert.Equal((20f, 30f), (want.X, want.Y));
        Assert.Equal((110f, 50f, 15f, 25f), (window.width, window.height, window.x, window.y));
        Assert.Equal(_box.sortingOrder + 1, Layer.sortingOrder);
        Assert.Same(GRoot.inst, Layer.parent);
        Assert.True(Layer.GetChild("n0")!.visible);
        // dir:1 shows arrowTip1 and hides the other three.
        Assert.Equal([false, true, false, false], Enumerable.Range(0, 4).Select(i => Layer.GetChild("arrowTip" + i)!.visible));
        // The mask pieces border the frame.
        Assert.Equal(window.y, Layer.GetChild("n0")!.y + Layer.GetChild("n0")!.height, 3);
        Assert.Equal(window.x + window.width, Layer.GetChild("n3")!.x, 3);
    }

    [Fact]
    public void AClickUnderAClickTip_SendsTheClickEvent_AndTheFrameStays()
    {
        // No row here waits for the click event, so the step does not move on and the layer has to
        // stay attached after the click.
        Run("@defineObject ConfirmBtn0:Common_NoticeBoxPage\n@click define:0 dir:3 GuideTip_Demo_Confirm:-160:-110", 3);
        Assert.True(_rig.Ctrl.ShortTipObject!.visible);

        _rig.Screens.Click(_box.GetChild("ConfirmBtn0")!);

        Assert.Equal(1, _clicks);
        Assert.Same(GRoot.inst, Layer.parent);
    }

    [Fact]
    public void TheMask_TakesClicksBesideTheFrame()
    {
        Run("@defineObject ConfirmBtn0:Common_NoticeBoxPage\n@click define:0 dir:3", 3);
        int cancels = 0;
        // The button's own handler proves the mask took the hit; the zero in _clicks proves a
        // masked click is not announced to the guide either.
        _box.GetChild("CancelBtn0")!.onClick.Add(() => cancels++);

        _rig.Screens.Click(_box.GetChild("CancelBtn0")!);

        Assert.Equal((0, 0), (cancels, _clicks));
    }

    [Fact]
    public void AClickUnderAShowTip_RemovesTheLayer_AndSendsNothing()
    {
        Run("@defineObject ConfirmBtn0:Common_NoticeBoxPage\n@event OnShowButton go ShowTipGuide:0:3:0:GuideTip_Demo_Confirm:-160:-110", 3);
        _rig.Manager.SendEvent(new ShowButtonEvent { EventParam = "go" });
        Assert.Same(GRoot.inst, Layer.parent);
        Assert.False(Layer.GetChild("n0")!.visible);

        _rig.Screens.Click(_box.GetChild("ConfirmBtn0")!);

        Assert.Null(Layer.parent);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void ANullTarget_ShowsNothing_AndAClickWithoutDirection_ShowsNoArrowAfterOneWithIt()
    {
        Run("@click null", 2);
        // Passes both when no layer was ever made and when one exists but is not attached.
        Assert.Null(_rig.Ctrl.GuideLayerTip?.parent);

        _rig.Ctrl.Reset();
        GuideCtrl.ClearConfig();
        Run("@defineObject ConfirmBtn0:Common_NoticeBoxPage\n@click define:0 dir:2\n@event OnMatchEnd null ContinueGuide\ncmd_1\n@defineObject ConfirmBtn0:Common_NoticeBoxPage\n@click define:0", 7);
        Assert.True(Layer.GetChild("arrowTip2")!.visible);
        _rig.Manager.SendEvent(new MatchEndEvent());

        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Layer.GetChild("arrowTip" + i)!.visible));
    }

    [Fact]
    public void ADialogText_SitsAtTheControlMinusItsOffset_WithItsText()
    {
        GObject target = _box.GetChild("ConfirmBtn0")!;
        Run("@dialogText ConfirmBtn0|Common_NoticeBoxPage GuideTip_Demo_Confirm:100:200", 2);

        GComponent dialog = _rig.Ctrl.GuideDialogText!;
        GObject window = dialog.GetChild("window")!;
        // The control's rectangle is taken in the dialog's own coordinates before the offset
        // 100:200 is subtracted, because the window's position is relative to the dialog.
        var at = target.TransformRect(new UIRect(0, 0, target.width, target.height), dialog);
        Assert.Equal((at.X - 100, at.Y - 200), (window.x, window.y));
        Assert.Equal(_box.sortingOrder + 1, dialog.sortingOrder);
        Assert.Equal("GuideTip_Demo_Confirm", ((GComponent)_rig.Ctrl.DialogDescribleText!).GetChild("textTip")!.text);
    }
}
