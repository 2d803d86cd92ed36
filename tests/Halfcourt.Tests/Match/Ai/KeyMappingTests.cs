using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;
using FSKit;
using T = Basketball.PlayerBehaviour.Type;
using St = Basketball.AI.PlayerState.Status;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>
/// The AI presses what a human would: each button action's press, fed through the seat input and the player step,
/// makes the input handlers (reading the one button table) start that move.
/// </summary>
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

    private static BtStatus Call(PlayerAgent agent, string action) => action switch
    {
        "Score" => agent.Score(),
        "Pass" => agent.Pass(),
        "Break" => agent.Break(),
        "Askball" => agent.Askball(),
        "PickRoll" => agent.PickRoll(),
        "Rebound" => agent.Rebound(),
        "MoveDash" => agent.MoveDash(),
        "Steal" => agent.Steal(),
        "Block" => agent.Block(),
        "Guard" => agent.Defence(true),
        "LongB" => Hold(agent, 1, 15),
        _ => throw new ArgumentException(action),
    };

    private static BtStatus Hold(PlayerAgent agent, int button, int frames)
    {
        agent.PressKey(button, frames);
        return BtStatus.Success;
    }

    /// <summary>Seat 0 dribbles the ball, seats 1–2 attack without it, 3–5 defend; the handlers' actions are spies.</summary>
    private static List<T> Play(string situation, string action, T curAct, St status, bool everyTick = false)
    {
        AiFixture f = new AiFixture();
        GameContext ctx = f.ctx;
        ctx.match.isPlayable = true;
        f.GiveBall(0);
        if (situation == "loose")
        {
            ctx.ball.state.type = BallBehaviour.Type.Physics;
        }

        int seat = situation == "carrier" ? 0 : situation == "defence" ? 3 : 1;
        PlayerComponent p = f.Player(seat);

        // Beyond the arc, so A off the ball asks for a rebound rather than an alley-oop.
        p.position = new DVector3(DFloat.zero, DFloat.zero, new DFloat(3.5f));
        p.enableInput = true;
        List<T> started = new List<T>();
        bool carrier = situation == "carrier";
        for (int t = 0; t < PlayerComponent.BehaviourCount; t++)
        {
            // The carrier's buttons are read by the dribble itself, which stays real.
            if (t != (int)T.Move && !(carrier && (t == (int)T.Dribble || t == (int)T.Hold)))
            {
                p.SetBehaviour(ctx, new Spy((T)t, started));
            }
        }

        if (carrier)
        {
            f.Act(seat, T.Dribble);
        }

        PlayerAgent agent = f.Agent(seat);
        agent._state.CurAct = curAct;
        agent._state.LastAct = curAct;
        agent._state.CurStatus = status;
        agent.Input.moveDir = 10;
        Call(agent, action);
        for (int step = 0; step < 20 && started.Count == 0; step++)
        {
            ctx.fc.inputs[seat].CopyFrom(agent.Input);
            ctx.Step(0f);
            agent.UpdateKeyTimer();
            if (everyTick)
            {
                // As a tree whose leaf presses again at each tick until the move starts.
                Call(agent, action);
            }
        }

        return started;
    }

    [Theory]
    [InlineData("carrier", "Score", T.Dribble, St.Dribble, T.Jumpshot)]
    [InlineData("carrier", "Pass", T.Dribble, St.Dribble, T.Pass)]
    [InlineData("carrier", "Break", T.Dribble, St.Dribble, T.Crossover)]
    [InlineData("offence", "Askball", T.Move, St.Attack, T.AskBall)]
    [InlineData("offence", "PickRoll", T.Move, St.Attack, T.PickRoll)]
    [InlineData("offence", "Rebound", T.Move, St.Attack, T.Rebound)]
    [InlineData("offence", "MoveDash", T.MoveDash, St.Attack, T.MoveDash)]
    [InlineData("defence", "Steal", T.Defence, St.Defend, T.Steal)]
    [InlineData("defence", "Block", T.Defence, St.Defend, T.BlockShot)]
    [InlineData("defence", "Guard", T.Defence, St.Defend, T.Guard)]
    [InlineData("loose", "Rebound", T.Move, St.Attack, T.Rebound)]
    public void ButtonAction_FedThroughTheSeat_StartsItsMove(string situation, string action, T curAct, St status, T expected)
    {
        Assert.Equal(new[] { expected }, Play(situation, action, curAct, status));
    }

    /// <summary>Held longer than a click, B is only a release: a steal pressed for its 15 steps would never start.</summary>
    [Fact]
    public void ClickButton_HeldFifteenSteps_StartsNothing()
    {
        Assert.Empty(Play("defence", "LongB", T.Defence, St.Defend));
    }

    /// <summary>
    /// A leaf that presses at every tick until its move starts (the steal, the pass to the far player) must still
    /// give the handlers a tap: re-pressed before, or in the update that, the key timer let it go, the button never
    /// came up and no steal or pass from a hold ever started.
    /// </summary>
    [Theory]
    [InlineData("defence", "Steal", T.Defence, St.Defend, T.Steal)]
    [InlineData("carrier", "Pass", T.Dribble, St.Dribble, T.Pass)]
    [InlineData("defence", "Block", T.Defence, St.Defend, T.BlockShot)]
    public void ButtonAction_PressedAtEveryTick_StillStartsItsMove(string situation, string action, T curAct, St status, T expected)
    {
        Assert.Equal(new[] { expected }, Play(situation, action, curAct, status, everyTick: true));
    }

    [Theory]
    [InlineData(ButtonSituation.Dribbling, T.Jumpshot, KeyMapping.Score)]
    [InlineData(ButtonSituation.Dribbling, T.Pass, KeyMapping.Pass)]
    [InlineData(ButtonSituation.Dribbling, T.Crossover, KeyMapping.Break)]
    [InlineData(ButtonSituation.Dribbling, T.DribbleDash, KeyMapping.Dash)]
    [InlineData(ButtonSituation.Offence, T.Rebound, KeyMapping.Rebound)]
    [InlineData(ButtonSituation.Offence, T.AskBall, KeyMapping.AskBall)]
    [InlineData(ButtonSituation.Offence, T.PickRoll, KeyMapping.PickNRoll)]
    [InlineData(ButtonSituation.Offence, T.MoveDash, KeyMapping.Dash)]
    [InlineData(ButtonSituation.Defence, T.BlockShot, KeyMapping.Block)]
    [InlineData(ButtonSituation.Defence, T.Steal, KeyMapping.Steal)]
    [InlineData(ButtonSituation.Defence, T.Guard, KeyMapping.Guard)]
    [InlineData(ButtonSituation.LooseBall, T.Rebound, KeyMapping.Rebound)]
    [InlineData(ButtonSituation.LooseBall, T.Chipout, KeyMapping.ChipOut)]
    [InlineData(ButtonSituation.LooseBall, T.Boxout, KeyMapping.BoxOut)]
    [InlineData(ButtonSituation.JumpBall, T.Rebound, KeyMapping.Rebound)]
    public void KeyMapping_AgreesWithTheButtonTable(ButtonSituation situation, T action, int button)
    {
        AiFixture f = new AiFixture();
        Assert.True(ButtonTable.FindButton(situation, action, f.ctx, f.Player(0), out int found, out _));
        Assert.Equal(button, found);
    }
}
