/*
 * Runs the authored guide script through a GuideRig, from the login events to the completion
 * requests. The constructor loads the lobby tables, points the static GuideLinks.StartGuideMatch
 * at a recorder and starts the rig at guide 0. Each test then enters a guide through EnterGame,
 * checks whether it took the match start, and plays any server reply by hand with _rig.Net.Answer.
 */
using Guides;
using Halfcourt.Tests.Lobby;
using Halfcourt.Tests.Support;
using Proto;

namespace Halfcourt.Tests.Guide;

/// <summary>The authored script and Guide rows, run through the road a login takes.</summary>
public sealed class AuthoredGuideTests : IDisposable
{
    private readonly GuideRig _rig = new(File.ReadAllText(RepoPaths.Combine("content", "guide", GuideContent.ScriptFile)));
    private readonly List<bool> _matchStarts = new();

    public AuthoredGuideTests()
    {
        LobbyTables.LoadAuthored();
        GuideLinks.StartGuideMatch = demo =>
        {
            // One entry per call, so a second match start would show up as a second entry.
            _matchStarts.Add(demo);
            return true;
        };
        _rig.Start(0);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>What the login controller sends after the enter-game reply; true when a guide took the start.</summary>
    private bool EnterGame(int guideId)
    {
        _rig.Ctrl.CurTutorialId = guideId;
        _rig.Manager.SendEvent(new DoGuideEvent { GuideId = guideId });
        var start = new DoGuideStartMatchEvent { EventParam = "start" };
        _rig.Manager.SendEvent(start);
        // Read as soon as SendEvent returns, so this relies on the event being delivered within
        // the call.
        return start.Handled;
    }

    [Fact]
    public void TheFirstTeamMatchGuide_LeavesTheLobbyToOpen()
    {
        Assert.False(EnterGame(Guides.Guide.ForceMatchID));
        Assert.Equal(9, _rig.Ctrl.CurTutorialId);
        Assert.Empty(_matchStarts);
        Assert.False(_rig.Manager.GuideFree);
    }

    [Fact]
    public void ALessonGuide_TakesTheStart_IntoTheTutorialMatchAtItsLesson_AndCompletesWithTheLesson()
    {
        Assert.True(EnterGame(3));
        Assert.Equal([false], _matchStarts);
        Assert.Equal(GuideTypes.TypeCrossoverOrBackDown, _rig.Manager.CurrentGuide);
        Assert.True(_rig.Manager.IsGuideStepOver(GuideTypes.TypeJumpshot));
        Assert.False(_rig.Manager.IsGuideStepOver(GuideTypes.TypeCrossoverOrBackDown));

        _rig.Manager.SendEvent(new GuideTypeOverEvent { EventParam = "TypeCrossoverOrBackDown" });
        Assert.Equal(3, Assert.IsType<GuideCompletedREQ>(_rig.Net.Requests.Single().Req).GuideID);

        var ack = ProtocolObject.New<GuideCompletedACK>();
        ack.Code = ErrCode.Common_OK;
        ack.GuideID = 3;
        ack.NextGuideID = 4;
        // Answer has to take the request off Requests: the later Single() would throw if guide 3's
        // request were still listed beside guide 4's.
        _rig.Net.Answer(ack);

        // Inside the running match the next lesson's end completes guide 4 without a second start.
        Assert.Equal(4, _rig.Ctrl.CurTutorialId);
        _rig.Manager.SendEvent(new GuideTypeOverEvent { EventParam = "TypeLayupOrDunk" });
        Assert.Equal(4, Assert.IsType<GuideCompletedREQ>(_rig.Net.Requests.Single().Req).GuideID);
        Assert.Single(_matchStarts);
    }
}
