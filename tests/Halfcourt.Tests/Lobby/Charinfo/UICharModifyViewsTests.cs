/*
 * Exercises the rename and portrait pop-ups through a CharInfoRig. NewRig ties the rename screen's
 * static clock to this class's _clock, and OpenName shows that screen with parameters that choose
 * its mode: a cool-down time for the own name, or a team id with a kind for a remark or group
 * name. The own name and the portrait go to the server and take effect on its reply, while a
 * remark or group name is handed back by an event and sends no request.
 */
using Halfcourt.Engine.UI;
using Lobby.Charinfo;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Charinfo;

/// <summary>The rename and portrait pop-ups: the cool-down text, the own rename's checks, the remark and group modes
/// handing their text back by event, and the portrait page sending nothing for what is in use.</summary>
public sealed class UICharModifyViewsTests
{
    /// <summary>
    /// The time in seconds that the rename screen takes as now. Cool-down ends are computed from
    /// it, so the cases do not depend on the real date.
    /// </summary>
    private long _clock = 1_800_000_000;

    /// <summary>A lobby whose rename screen reads the test's clock.</summary>
    private CharInfoRig NewRig()
    {
        var rig = new CharInfoRig();
        // Now is static, so a test that opens the rename screen has to start from NewRig to be
        // sure which clock is read.
        UICharModifyNameView.Now = () => _clock;
        return rig;
    }

    [Theory]
    [InlineData(86400 + 3600 + 60 + 1, "1天1小时1分钟")]
    [InlineData(86400, "1天0小时")]
    [InlineData(3600 * 5 + 59, "5小时")]
    [InlineData(61, "1分钟")]
    [InlineData(59, "")]
    public void TheCoolDownText_ShowsDaysHoursAndMinutes(long remaining, string text)
    {
        // A zero minute part is left out, but zero hours stay when there are days; seconds are
        // dropped. 90061 seconds are 1 day, 1 hour, 1 minute and 1 second, shown without the
        // second, and 59 seconds give an empty text.
        using var rig = NewRig();
        Assert.Equal(text, UICharModifyNameView.UpdateFreeTime(remaining));
    }

    private static UICharModifyNameView OpenName(CharInfoRig rig, Parameter p)
    {
        rig.Lobby.Show(PanelNames.UI_CHAR_MODIFY_NAME_VIEW, UIType.PopUp, UIMode.DoNothing, p);
        rig.Lobby.Step();
        return rig.Lobby.View<UICharModifyNameView>(PanelNames.UI_CHAR_MODIFY_NAME_VIEW);
    }

    [Theory]
    [InlineData(0L, false, true)]
    [InlineData(-100L, false, true)]
    [InlineData(3600L, true, false)]
    public void TheOwnRename_WaitsForItsCoolDown(long untilFromNow, bool cdShown, bool sent)
    {
        using var rig = NewRig();
        // Zero stands for no cool-down time at all and is passed as it is; other values are
        // offsets from _clock. So -100 is a cool-down already over, and 3600 one with an hour
        // left, which shows the time and blocks the request.
        long until = untilFromNow == 0 ? 0 : _clock + untilFromNow;
        OpenName(rig, new Parameter("time", until));
        GComponent page = rig.Page(PanelNames.UI_CHAR_MODIFY_NAME_VIEW);
        Assert.Equal(rig.Team.teamInfo.Name, ((GTextInput)page.GetChild("textName")!).text);
        Assert.Equal(cdShown, page.GetChild("textCDTime")!.visible);
        ((GTextInput)page.GetChild("textName")!).text = "";
        rig.Lobby.Click(page.GetChild("btnOK")!);
        // An empty own name is the server's to judge.
        Assert.Equal(sent, rig.Requests<NameModifyREQ>().Count == 1);
        if (!sent) Assert.Equal(Main.MainLobbyRig.Text("TeamInfo_InRenameCD"), rig.Lobby.TipText);
    }

    [Fact]
    public void AGrantedRename_ClosesThePage_AndARefusedOneKeepsItOpen()
    {
        using var rig = NewRig();
        OpenName(rig, new Parameter("time", 0L));
        GComponent page = rig.Page(PanelNames.UI_CHAR_MODIFY_NAME_VIEW);
        ((GTextInput)page.GetChild("textName")!).text = "湖人";
        rig.Lobby.Click(page.GetChild("btnOK")!);
        rig.Reply<NameModifyREQ>(new NameModifyACK { Code = ErrCode.TeamInfo_NameDuplicate });
        Assert.True(rig.Lobby.IsOpen(PanelNames.UI_CHAR_MODIFY_NAME_VIEW));
        // A refusal raises no event, so the one found after the second try must come from the
        // granted rename. That event and the team's new name both follow the server's reply, not
        // the click.
        Assert.Empty(rig.Events);
        rig.Lobby.Wait(3);
        rig.Lobby.Click(page.GetChild("btnOK")!);
        rig.Reply<NameModifyREQ>(new NameModifyACK { Code = ErrCode.Common_OK, Name = "湖人" });
        Assert.False(rig.Lobby.IsOpen(PanelNames.UI_CHAR_MODIFY_NAME_VIEW));
        Assert.Equal(UICharInfoCtrl.NOTICE_UPDATE_BASEINFO, Assert.Single(rig.Events).Name);
        Assert.Equal("湖人", rig.Team.teamInfo.Name);
    }

    [Theory]
    [InlineData("RemarkName", NoticeConst.NOTICE_FRIEND_REMARK_NAME_MODIFY)]
    [InlineData("GroupName", NoticeConst.NOTICE_CHAT_GROUP_NAME_MODIFY)]
    public void ARemarkOrGroupName_IsRefusedEmpty_AndOtherwiseHandedBackByEvent(string kind, string notice)
    {
        using var rig = NewRig();
        UICharModifyNameView view = OpenName(rig, new Parameter("teamID", 9001L, kind, true));
        GComponent page = rig.Page(PanelNames.UI_CHAR_MODIFY_NAME_VIEW);
        // The remark field is still empty here, so the click must give the tip, raise no event and
        // leave the page open for the second try.
        rig.Lobby.Click(page.GetChild("btnOK")!);
        Assert.Equal(Main.MainLobbyRig.Text("TeamInfo_NameCannotEmpty"), rig.Lobby.TipText);
        Assert.Empty(rig.Events);
        ((GTextInput)page.GetChild("textRemarkName")!).text = "老朋友";
        rig.Lobby.Click(page.GetChild("btnOK")!);
        var (name, body) = Assert.Single(rig.Events);
        var p = Assert.IsType<Parameter>(body);
        Assert.Equal((notice, 9001L, "老朋友"), (name, p["teamID"], p["name"]));
        Assert.False(rig.Lobby.IsOpen(PanelNames.UI_CHAR_MODIFY_NAME_VIEW));
        // The page sends nothing itself for these two kinds; whoever receives the event gets the
        // team id and the new text.
        Assert.Empty(rig.Sent);

        // Both kinds named: a remark. A team id alone keeps the mode the page had.
        OpenName(rig, new Parameter("teamID", 1L, "GroupName", true, "RemarkName", true));
        Assert.Equal(UICharModifyNameView.ModifyNameViewType.MNVT_RemarkNameModify, view.Mode);
        OpenName(rig, new Parameter("teamID", 2L));
        // The remark mode won above although GroupName came first in the parameters. Opening with
        // a team id alone changes neither value: the mode stays and CurrentTeamID is still 1, not
        // 2.
        Assert.Equal((UICharModifyNameView.ModifyNameViewType.MNVT_RemarkNameModify, 1L), (view.Mode, view.CurrentTeamID));
    }

    [Fact]
    public void ThePortraitPage_SendsNothingForWhatIsInUse_AndSetsAnotherChoice()
    {
        using var rig = NewRig();
        // The team's base info has to be loaded before the page opens, because the page starts
        // from the portrait and frame in use, 1005 and 2001.
        rig.Ctrl.TeamBaseInfoREQ(rig.OwnTeam, null);
        rig.Reply<TeamBaseInfoREQ>(CharInfoRig.Base(rig.OwnTeam));
        rig.Lobby.Show(PanelNames.UI_CHAR_MODIFY_PORTRAIT_VIEW, UIType.PopUp, UIMode.DoNothing, null);
        rig.Lobby.Step();
        UICharModifyPortraitView view = rig.Lobby.View<UICharModifyPortraitView>(PanelNames.UI_CHAR_MODIFY_PORTRAIT_VIEW);
        GComponent page = rig.Page(PanelNames.UI_CHAR_MODIFY_PORTRAIT_VIEW);
        var heads = (GList)page.GetChild("listHead")!;
        Assert.Equal((1005, 2001), (view.SelectHeadID, view.SelectFrameID));
        // The heads are listed by rising id from 1001, so 1005 sits at index 4, and the click on
        // child 2 below picks 1003.
        Assert.Equal(4, heads.selectedIndex);
        rig.Lobby.Click(page.GetChild("btnSetting")!);
        Assert.Empty(rig.Sent);

        rig.Lobby.Click(heads.GetChildAt(2)!);
        Assert.Equal(1003, view.SelectHeadID);
        rig.Lobby.Click(page.GetChild("btnSetting")!);
        Assert.Equal(1003, Assert.Single(rig.Requests<HeadModifyREQ>()).HeadID);
        rig.Reply<HeadModifyREQ>(new HeadModifyACK { Code = ErrCode.Common_OK, HeadID = 1003 });
        // The granted reply updates the page's choice, the team's stored portrait and the list's
        // selection together.
        Assert.Equal((1003, 1003, 2), (view.SelectHeadID, rig.Team.teamInfo.HeadID, heads.selectedIndex));
        Assert.Contains(rig.Events, static e => e.Name == NoticeConst.NOTICE_CHANGE_PORTRAIT_VIEW);

        // The frame tab: the frame in use sends nothing either.
        page.GetController("tab")!.selectedIndex = 1;
        rig.Lobby.Click(page.GetChild("btnSetting")!);
        Assert.Empty(rig.Requests<FrameModifyREQ>());
        Assert.Equal(4, ((GList)page.GetChild("listFrame")!).numItems);
    }
}
