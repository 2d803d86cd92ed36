/*
 * Feeds the match manager notify codes by hand: one that only shows a notice, then one that pauses
 * the match and opens a box whose confirmation ends it and calls the account change hook.
 */
using UI;
using Network;
using Proto;
using DriverStatus = FSync.GameStatus;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The logout box's account change, on the rig's world's messenger hook.</summary>
public sealed class MatchLogoutNoticeTests
{
    [Fact]
    public void Notice701_PausesTheMatchAndOpensTheBoxThatLogsOut_WithoutADriverNothing()
    {
        using var rig = new MatchResultTests.ManagerRig();
        int changed = 0;
        MessengerHooks.ChangeAccount = () => changed++;
        rig.Manager.OnGameNotifyACK(new GameNotifyACK { Code = ErrCode.Game_TimeNotEnough });
        Assert.Equal([ErrCode.Game_TimeNotEnough], rig.Ui.Notices);
        Assert.Equal(DriverStatus.Frame, rig.Manager.Game!.Status);
        Assert.Empty(rig.Ui.Boxes);

        rig.Manager.OnGameNotifyACK(new GameNotifyACK { Code = ErrCode.Game_PVPVersionNotMatch });
        Assert.Equal(DriverStatus.Pause, rig.Manager.Game!.Status);
        (string key, Action ok, Action _) = Assert.Single(rig.Ui.Boxes);
        Assert.Equal(MessageMeta.GetErrorCodeString(ErrCode.Game_PVPVersionNotMatch), key);
        ok();
        Assert.Null(rig.Manager.Game);
        Assert.Equal(1, changed);
        Assert.Contains("close " + PanelNames.UI_NOTICE_RECONNEC_VIEW, rig.Ui.Screens);

        // The match is gone, so the same code now adds nothing: the notices stay empty, and the
        // single box is the earlier one, as Boxes was not cleared.
        rig.Ui.Notices.Clear();
        rig.Manager.OnGameNotifyACK(new GameNotifyACK { Code = ErrCode.Game_PVPVersionNotMatch });
        Assert.Empty(rig.Ui.Notices);
        Assert.Single(rig.Ui.Boxes);
    }
}
