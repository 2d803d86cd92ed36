/*
 * Checks the guide progress of an account through a running set of local servers, from login to
 * the answers for completing and jumping. GameRequest sends a message and hands the typed answer
 * to a callback that holds the assertions. The last test needs no server: it compares the
 * configured guide order with the shipped table.
 */
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Net.Messengers;
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

public sealed class GuideProgressTests
{
    [Fact]
    public void ANewAccount_EntersAtTheTutorialMatchsFirstLesson_AndAReturningPlayerAtTheFirstTeamMatch()
    {
        using var rig = new LocalServersRig();
        rig.Accounts.AddWithTeam("新玩家", "新队", 101);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("新玩家")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(1, ack.GuideID));
        Assert.Equal(9, new GameServerSettings().VeteranGuideID);
    }

    [Fact]
    public void ANewAccount_EntersAtTheFirstGuide_CompletesToTheNext_AndJumpsOnlyForward()
    {
        // Starting at guide 9 makes the next one 25, so the steps below have a gap in the ids to
        // cross.
        using var rig = new LocalServersRig(firstGuide: 9);
        rig.Accounts.AddWithTeam("新玩家", "新队", 101);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("新玩家")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(9, ack.GuideID));

        var step = ProtocolObject.New<GuideStepCompletedREQ>();
        step.GuideID = 9;
        step.StepID = 2;
        rig.Client.Manager.SendMsg(step);
        // The step report is sent without waiting for an answer, so the test watches the stored
        // account until it arrives.
        Poll.Until(() => rig.Accounts.ByUser("新玩家")!.GuideStep == 2, "the step report");

        var wrong = ProtocolObject.New<GuideCompletedREQ>();
        wrong.GuideID = 4;
        // A refused completion answers with the guide the account is still on, here 9.
        rig.GameRequest<GuideCompletedACK>(wrong, ack => Assert.Equal((ErrCode.Common_InvalidArgument, 9), (ack.Code, ack.NextGuideID)));
        var done = ProtocolObject.New<GuideCompletedREQ>();
        done.GuideID = 9;
        rig.GameRequest<GuideCompletedACK>(done, ack => Assert.Equal((ErrCode.Common_OK, 9, 25), (ack.Code, ack.GuideID, ack.NextGuideID)));

        var back = ProtocolObject.New<GuideJumpREQ>();
        back.GuideID = 1;
        rig.GameRequest<GuideJumpACK>(back, ack => Assert.Equal((ErrCode.Common_InvalidArgument, 25), (ack.Code, ack.NextGuideID)));
        rig.GameRequest<GuideInfoACK>(ProtocolObject.New<GuideInfoREQ>(), ack => Assert.Equal(25, ack.GuideID));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(25, ack.GuideID));
    }

    [Fact]
    public void TheServersGuideOrder_IsTheGuideTable()
    {
        string json = File.ReadAllText(RepoPaths.Combine("content", "tables", "Guide.json"));
        // The pattern takes the ids in file order and depends on the exact spacing after the
        // colon.
        var ids = System.Text.RegularExpressions.Regex.Matches(json, "\"ID\": (\\d+)").Select(m => int.Parse(m.Groups[1].Value)).ToArray();
        Assert.Equal(ids, new GameServerSettings().GuideIds);
        Assert.Equal(2, GuideProgress.Next([0, 1, 2], 1));
        // The last guide has no successor and gives itself back.
        Assert.Equal(2, GuideProgress.Next([0, 1, 2], 2));
    }
}
