using Basketball;
using FSKit;
using Guides;
using Halfcourt.Tests.App;

namespace Halfcourt.Tests.Guide;

/// <summary>Each lesson started on its own sets up the scene its task speaks of by the time its task shows: who has
/// the ball, and for the crossover a defender between the player and the hoop.</summary>
public sealed class TutorialSetUpTests
{
    /// <summary>Under the basket, where the pass lesson's ball lies.</summary>
    private static readonly DVector3 Hoop = new(0f, 0f, 12.77f);

    public enum Holder { Loose, Local, Opponent }

    [Theory]
    [InlineData(1007, GuideTypes.TypePassBall, 10003, Holder.Loose)]
    [InlineData(1007, GuideTypes.TypeJumpshot, 10006, Holder.Local)]
    [InlineData(1007, GuideTypes.TypeCrossoverOrBackDown, 10008, Holder.Local)]
    [InlineData(1001, GuideTypes.TypeCrossoverOrBackDown, 10030, Holder.Local)]
    [InlineData(1007, GuideTypes.TypeLayupOrDunk, 10010, Holder.Local)]
    [InlineData(1001, GuideTypes.TypeLayupOrDunk, 10014, Holder.Local)]
    [InlineData(1007, GuideTypes.TypeDefence, 10018, Holder.Opponent)]
    [InlineData(1007, GuideTypes.TypeBlockShot, 10019, Holder.Opponent)]
    [InlineData(1007, GuideTypes.TypeRebound, 10021, Holder.Opponent)]
    public void ALessonStartedAlone_ShowsItsTask_WithTheBallWhereTheTaskNeedsIt(int local, GuideTypes lesson, int taskTip, Holder holder)
    {
        using var rig = new TutorialRig(local, lesson, g => g.HandOver = () => true);
        var tips = new List<int>();
        for (int i = 0; i < 60 * 30 && rig.Director.TipId != taskTip; i++)
        {
            if (rig.Director.WaitingForClick && !rig.Director.UiClicked) rig.Click();
            rig.Step();
            if (tips.Count == 0 || tips[^1] != rig.Director.TipId) tips.Add(rig.Director.TipId);
        }
        Assert.True(rig.Director.TipId == taskTip, "the task never showed; tips " + string.Join(",", tips));
        BallComponent ball = rig.Context.ball;
        PlayerComponent me = rig.Local, opponent = rig.Context.match.players[MatchGuide.OpponentID];
        // A hand-over the lesson asked for is taken at the next steps (the rebound's shooter may already shoot).
        Func<bool> fits = holder switch
        {
            Holder.Loose => () => ball.state.type != BallBehaviour.Type.Attach && ball.position.y < 0.5f,
            Holder.Local => () => ball.IsOwner(me.id) && ball.position.y > 0.5f,
            _ => () => ball.IsOwner(opponent.id) || ball.state.type == BallBehaviour.Type.Shoot && ball.state.fromPlayer == opponent.id,
        };
        for (int i = 0; i < 30 && !fits(); i++) rig.Step();
        Assert.True(fits(), $"{holder} should have the ball (in hand, or loose on the floor): {ball.state.type} from {ball.state.fromPlayer} at {ball.position}");
        if (lesson == GuideTypes.TypeCrossoverOrBackDown)
        {
            Assert.True(DVector3.Distance(opponent.position, Hoop) < DVector3.Distance(me.position, Hoop), "the defender stands nearer the hoop");
            Assert.True(DVector3.Distance(opponent.position, me.position) < 3f, "and close: " + opponent.position + " " + me.position);
        }
    }
}
