using FSKit;
using Basketball;
using Basketball.AI;
using Halfcourt.Tests.Match.Formulas;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The AI's buttons are the input handlers' buttons: each move's button, pressed in its situation, starts that move.</summary>
[Collection(MatchCollection.Name)]
public sealed class KeyMappingTests
{
    /// <summary>Stands in for an action and writes down that the handlers asked it to start.</summary>
    private sealed class Spy : PlayerBehaviour
    {
        private readonly Type spied;
        private readonly List<Type> started;

        public Spy(Type spied, List<Type> started)
        {
            this.spied = spied;
            this.started = started;
        }

        public override Type type => spied;

        public override bool Start()
        {
            started.Add(spied);
            return true;
        }
    }

    [Theory]
    [InlineData("dribbling", KeyMapping.Key.Score, T.Jumpshot)]
    [InlineData("dribbling", KeyMapping.Key.Pass, T.Pass)]
    [InlineData("dribbling", KeyMapping.Key.Break, T.Crossover)]
    [InlineData("dribbling", KeyMapping.Key.Dash, T.DribbleDash)]
    [InlineData("post", KeyMapping.Key.BackDown, T.BackDown)]
    [InlineData("offence", KeyMapping.Key.Rebound, T.Rebound)]
    [InlineData("offence", KeyMapping.Key.AskBall, T.AskBall)]
    [InlineData("offence", KeyMapping.Key.PickNRoll, T.PickRoll)]
    [InlineData("offence", KeyMapping.Key.Dash, T.MoveDash)]
    [InlineData("defence", KeyMapping.Key.Block, T.BlockShot)]
    [InlineData("defence", KeyMapping.Key.Steal, T.Steal)]
    [InlineData("defence", KeyMapping.Key.Guard, T.Guard)]
    [InlineData("loose", KeyMapping.Key.Rebound, T.Rebound)]
    [InlineData("loose", KeyMapping.Key.BoxOut, T.Boxout)]
    public void KeyMappingButton_PressedInItsSituation_StartsThatMove(string situation, KeyMapping.Key key, T expected)
    {
        AiFixture f = new AiFixture();
        f.ctx.match.isPlayable = true;
        f.GiveBall(0);
        int seat = situation switch
        {
            "dribbling" or "post" => 0,
            "defence" => 3,
            _ => 1,
        };
        PlayerComponent p = f.Player(seat);

        // Off the ball beyond the arc, so A asks for a rebound rather than an alley-oop.
        p.position = new DVector3(DFloat.zero, DFloat.zero, new DFloat(3.5f));
        f.Act(seat, seat == 0 ? T.Dribble : T.Move);
        if (situation == "post")
        {
            p.GetComponent<CombatComponent>()!.hasBackdown = true;
        }

        if (situation == "loose")
        {
            f.ctx.ball.state.type = BallBehaviour.Type.Physics;
            p.GetComponent<CombatComponent>()!.boxout = new TestSkill(1, SkillGroupID.BOXOUT);
        }

        List<T> started = new List<T>();
        for (int t = 0; t < PlayerComponent.BehaviourCount; t++)
        {
            if (t != (int)T.Move && t != (int)T.Dribble)
            {
                p.SetBehaviour(f.ctx, new Spy((T)t, started));
            }
        }

        int button = KeyMapping.Source.ButtonOf(key);
        p.button[button] = true;
        p.buttonDown[button] = true;
        p.buttonClick[button] = true;
        p.moveInputID = 0;

        PlayerBehaviour handler = p.GetBehaviour(T.Move);
        Assert.True(seat == 0 ? handler.HandleDribbleInput() : handler.HandleMoveInput());
        Assert.Equal(new[] { expected }, started);
    }

    [Fact]
    public void KeyMapping_NamesReadTheSource()
    {
        Assert.Equal(0, KeyMapping.Score);
        Assert.Equal(1, KeyMapping.Pass);
        Assert.Equal(2, KeyMapping.Break);
        Assert.Equal(3, KeyMapping.AbPassToB);
        Assert.Equal(4, KeyMapping.Dash);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, new[] { KeyMapping.ShowAnim1, KeyMapping.ShowAnim2, KeyMapping.ShowAnim3, KeyMapping.ShowAnim4, KeyMapping.ShowAnim5 });
    }
}
