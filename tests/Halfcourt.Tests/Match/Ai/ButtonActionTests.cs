/*
 * Checks what an agent's button actions answer and what they leave on its pad. The large theory
 * writes the current act, last act and status straight into the agent's state, runs the action
 * through Call and folds the result into a string with Outcome. The passing tests place players on
 * the court instead and call UpdateState, so that the agent reads the situation before it acts.
 * Their pad strings show the direction, -1 for none, and then a sum of button bits, so button 1
 * reads as 2 and button 2 as 4.
 */
using FSKit;
using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;
using T = Basketball.PlayerBehaviour.Type;
using St = Basketball.AI.PlayerState.Status;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>
/// The tree's button actions on fixtures of the agent's reading: what each answers and what it presses. A button the
/// table reads as a click is held no longer than a click lasts (9 steps); the others for their 15 (passes 3).
/// </summary>
public sealed class ButtonActionTests
{
    /// <summary>
    /// Turns the action name of a row into the call, with the arguments of ShowAnim and PassTo
    /// fixed by the name. An unknown name throws, so a misspelt row fails instead of testing
    /// nothing.
    /// </summary>
    private static BtStatus Call(PlayerAgent agent, string action) => action switch
    {
        "Askball" => agent.Askball(),
        "Block" => agent.Block(),
        "Pass" => agent.Pass(),
        "PickRoll" => agent.PickRoll(),
        "Rebound" => agent.Rebound(),
        "Steal" => agent.Steal(),
        "Score" => agent.Score(),
        "ShowAnim3" => agent.ShowAnim(3),
        "ShowAnim9" => agent.ShowAnim(9),
        "MoveDash" => agent.MoveDash(),
        "Break" => agent.Break(),
        "PassToFar" => agent.PassTo(AiActArea.FarArea),
        _ => throw new ArgumentException(action),
    };

    /// <summary>The status and the pressed button with its hold ("b/frames"), or "-" when nothing was pressed.</summary>
    private static string Outcome(BtStatus status, PlayerAgent agent)
    {
        // The scan ends at the lowest pressed button, so an expected string names one button at
        // most.
        for (int b = 0; b < PlayerInput.ButtonCount; b++)
        {
            if (agent.Input.button[b])
            {
                // "Failure 1/9" thus reads: the action answered Failure, and button 1 is down with
                // 9 left on its timer.
                return status + " " + b + "/" + agent._keyTimer[b];
            }
        }

        return status + " -";
    }

    /// <summary>
    /// For most actions the rows follow one pattern: Running while the act is under way, Success
    /// when it was the last act, Failure in a status that does not allow it, and then the press.
    /// The current act is tested before the last one: Layup in both places answers Running, not
    /// Success. The answer that goes with a press differs by action, Failure for Block but Running
    /// for Steal.
    /// </summary>
    [Theory]
    [InlineData("Askball", T.AskBall, T.Move, St.Attack, "Running -")]
    [InlineData("Askball", T.Move, T.AskBall, St.Attack, "Success -")]
    [InlineData("Askball", T.Move, T.Move, St.Defend, "Failure -")]
    [InlineData("Askball", T.Move, T.Move, St.Attack, "Failure 1/9")]
    [InlineData("Block", T.BlockShot, T.Defence, St.Defend, "Running -")]
    [InlineData("Block", T.Defence, T.BlockShot, St.Defend, "Success -")]
    [InlineData("Block", T.Move, T.Move, St.Attack, "Failure -")]
    [InlineData("Block", T.Defence, T.Defence, St.Defend, "Failure 0/15")]
    [InlineData("Pass", T.Pass, T.Dribble, St.None, "Running -")]
    [InlineData("Pass", T.Move, T.Pass, St.Attack, "Success -")]
    [InlineData("Pass", T.Dribble, T.Move, St.Dribble, "Failure 1/3")]
    [InlineData("Pass", T.Hold, T.Hold, St.Hold, "Failure 1/3")]
    [InlineData("Pass", T.Move, T.Move, St.Attack, "Failure -")]
    [InlineData("PickRoll", T.PickRoll, T.Move, St.None, "Running -")]
    [InlineData("PickRoll", T.Move, T.PickRoll, St.Attack, "Success -")]
    [InlineData("PickRoll", T.Defence, T.Defence, St.Defend, "Failure -")]
    [InlineData("PickRoll", T.Move, T.Move, St.Attack, "Running 2/15")]
    [InlineData("Rebound", T.Rebound, T.Move, St.None, "Running -")]
    [InlineData("Rebound", T.Chipout, T.Chipout, St.None, "Running -")]
    [InlineData("Rebound", T.Move, T.Rebound, St.Attack, "Success -")]
    [InlineData("Rebound", T.Dribble, T.Dribble, St.Dribble, "Failure -")]
    [InlineData("Rebound", T.Move, T.Move, St.Attack, "Failure 0/15")]
    [InlineData("Rebound", T.Defence, T.Defence, St.Defend, "Failure 0/15")]
    [InlineData("Steal", T.Steal, T.Defence, St.None, "Running -")]
    [InlineData("Steal", T.Defence, T.Steal, St.Defend, "Success -")]
    [InlineData("Steal", T.Move, T.Move, St.Attack, "Failure -")]
    [InlineData("Steal", T.Defence, T.Defence, St.Defend, "Running 1/9")]
    [InlineData("Score", T.Jumpshot, T.Dribble, St.None, "Running -")]
    [InlineData("Score", T.Layup, T.Layup, St.None, "Running -")]
    [InlineData("Score", T.Dunk, T.Dribble, St.None, "Running -")]
    [InlineData("Score", T.Move, T.Jumpshot, St.Attack, "Success -")]
    [InlineData("Score", T.Move, T.Move, St.Attack, "Failure -")]
    [InlineData("Score", T.Dribble, T.Dribble, St.Dribble, "Running 0/15")]
    [InlineData("ShowAnim3", T.Show, T.Move, St.None, "Running -")]
    [InlineData("ShowAnim3", T.Move, T.Show, St.Attack, "Success -")]
    [InlineData("ShowAnim3", T.Dribble, T.Dribble, St.Dribble, "Failure -")]
    [InlineData("ShowAnim3", T.Move, T.Move, St.Attack, "Failure 2/15")]
    [InlineData("ShowAnim9", T.Defence, T.Defence, St.Defend, "Failure 0/15")]
    [InlineData("MoveDash", T.Move, T.Move, St.Attack, "Failure -")]
    [InlineData("MoveDash", T.MoveDash, T.Move, St.Attack, "Running 4/15")]
    [InlineData("Break", T.Crossover, T.Dribble, St.None, "Running -")]
    [InlineData("Break", T.Dribble, T.Crossover, St.Dribble, "Success -")]
    [InlineData("Break", T.Move, T.Move, St.Attack, "Failure -")]
    [InlineData("Break", T.Dribble, T.Dribble, St.Dribble, "Failure 2/15")]
    [InlineData("PassToFar", T.Pass, T.Dribble, St.None, "Running -")]
    [InlineData("PassToFar", T.Dribble, T.Pass, St.Dribble, "Success -")]
    [InlineData("PassToFar", T.Dribble, T.Dribble, St.Dribble, "Running 1/3")]
    [InlineData("PassToFar", T.Move, T.Move, St.Attack, "Success -")]
    public void ButtonAction_ByCurActLastActAndStatus(string action, T curAct, T lastAct, St status, string expected)
    {
        // A defending reading is seat 3's (the table's defence), any other seat 0's, who holds the ball when dribbling.
        AiFixture f = new AiFixture();
        // PassToFar needs another agent in the far area for its press;
        // PassTo_WithNoOtherAgentInTheArea_Succeeds shows the same reading without one.
        f.Agent(4).ActArea = AiActArea.FarArea;
        if (status == St.Dribble || status == St.Hold)
        {
            f.GiveBall(0);
        }

        PlayerAgent agent = f.Agent(status == St.Defend ? 3 : 0);
        // UpdateState is not called in this test, so the action works on exactly the three values
        // of the row.
        agent._state.CurAct = curAct;
        agent._state.LastAct = lastAct;
        agent._state.CurStatus = status;
        Assert.Equal(expected, Outcome(Call(agent, action), agent));
    }

    [Fact]
    public void Score_WhenTheShotHasEnded_ReleasesAAndClearsTheDirection()
    {
        PlayerAgent agent = new AiFixture().Agent(0);
        // The button and the direction are set beforehand, so the "-1 0" at the end proves that
        // Score let go of them and not merely that it pressed nothing.
        agent.PressKey(0, 15);
        agent.Input.moveDir = 9;
        agent._state.CurAct = T.Move;
        agent._state.LastAct = T.Jumpshot;
        Assert.Equal(BtStatus.Success, agent.Score());
        Assert.Equal("-1 0", AiFixture.Pad(agent));
    }

    [Fact]
    public void PassTo_WithNoOtherAgentInTheArea_Succeeds()
    {
        PlayerAgent agent = new AiFixture().Agent(0);
        agent._state.CurAct = T.Dribble;
        agent._state.LastAct = T.Dribble;
        agent._state.CurStatus = St.Dribble;
        // The caller himself stands in the area he passes to, which shows that he does not count
        // as a receiver.
        agent.ActArea = AiActArea.FarArea;
        Assert.Equal("Success -", Outcome(agent.PassTo(AiActArea.FarArea), agent));
    }

    [Theory]
    [InlineData(false, false, -1, "18 2")] // seat 2 (along +x, direction 18) is the open one
    [InlineData(true, true, 5, "18 2")] // humans who play are team-mates like the others: the open one gets it
    [InlineData(false, true, -1, "54 2")] // an idle human (no stick, no button) is passed over for seat 1
    [InlineData(true, true, -1, "18 2")] // both idle: the open one after all
    public void PassToPlayer_AimsAtTheMostOpenTeammateWhoCanCatch_HumanOrNot(bool seat1Human, bool seat2Human, int humanStick, string pad)
    {
        AiFixture f = new AiFixture();
        f.Act(0, T.Dribble);
        f.GiveBall(0);
        // Both team-mates stand 3 m from the passer, one on either side, so distance does not
        // separate them and the room their opponents leave does: half a metre for seat 1, two
        // metres for seat 2. Directions count from +z in quarter turns of 18, which makes +x 18
        // and −x 54.
        f.Player(0).position = new DVector3(DFloat.zero, DFloat.zero, new DFloat(5f));
        f.Player(1).position = new DVector3(new DFloat(-3f), DFloat.zero, new DFloat(5f));
        f.Player(2).position = new DVector3(new DFloat(3f), DFloat.zero, new DFloat(5f));
        // Seat 1's man stands at his side, seat 2's two metres off.
        f.Player(3).position = new DVector3(new DFloat(0.5f), DFloat.zero, new DFloat(6f));
        f.Player(4).position = new DVector3(new DFloat(-3f), DFloat.zero, new DFloat(5.5f));
        f.Player(5).position = new DVector3(new DFloat(3f), DFloat.zero, new DFloat(7f));
        // SetSeatAI takes true for a seat played by the agent, hence the negation.
        f.ctx.fc.SetSeatAI(1, !seat1Human);
        f.ctx.fc.SetSeatAI(2, !seat2Human);
        // Both seats get the same stick and no button, but idleness counts against humans only: in
        // the third row seat 1 is idle too, and as an agent's seat he still gets the pass.
        f.ctx.fc.ApplyPlayerAction(1, humanStick, 0);
        f.ctx.fc.ApplyPlayerAction(2, humanStick, 0);
        PlayerAgent agent = f.Agent(0);
        // Comes after the acts, ball, positions and seats are set, since the agent chooses from
        // what it reads here.
        agent.UpdateState();

        // Failure does not mean that no pass was made: the answer is the same when nobody can
        // catch, and the pad tells the two cases apart.
        Assert.Equal(BtStatus.Failure, agent.PassToPlayer());
        Assert.Equal(pad, AiFixture.Pad(agent));
        Assert.Equal(PlayerAgent.PassFrames, agent._keyTimer[1]);
    }

    [Fact]
    public void PassToPlayer_WithNobodyWhoCanCatch_PressesNothing()
    {
        AiFixture f = new AiFixture();
        f.Act(0, T.Dribble);
        f.GiveBall(0);
        // Both team-mates are busy with shots of their own, which leaves the passer without a
        // receiver.
        f.Act(1, T.Jumpshot);
        f.Act(2, T.Layup);
        PlayerAgent agent = f.Agent(0);
        agent.UpdateState();
        Assert.Equal(BtStatus.Failure, agent.PassToPlayer());
        Assert.Equal("-1 0", AiFixture.Pad(agent));
    }

    [Fact]
    public void ResponseAsk_AnswersTheLastTeammateAskingLongEnough()
    {
        AiFixture f = new AiFixture();
        f.Act(0, T.Hold);
        f.GiveBall(0);
        f.Player(0).position = new DVector3(DFloat.zero, DFloat.zero, new DFloat(5f));
        f.Player(1).position = new DVector3(new DFloat(-3f), DFloat.zero, new DFloat(5f));
        f.Player(2).position = new DVector3(new DFloat(3f), DFloat.zero, new DFloat(5f));
        // The third argument is the frame the act began, so seat 1 has been asking for 20 frames
        // and seat 2, below, for 9.
        f.Act(1, T.AskBall, f.ctx.frameId - 20);
        f.Act(2, T.AskBall, f.ctx.frameId - 9);
        PlayerAgent agent = f.Agent(0);
        agent.UpdateState();

        // Seat 2 has asked for 9 frames only, so seat 1 (along −x, direction 54) is answered.
        Assert.Equal(BtStatus.Failure, agent.ResponseAsk());
        Assert.Equal("54 2", AiFixture.Pad(agent));

        // Ten frames are enough where nine were not. Both now qualify, and seat 2 is answered
        // although seat 1 has asked for longer.
        f.Act(2, T.AskBall, f.ctx.frameId - 10);
        // Takes away the first answer's press and direction, so the pad below shows the second
        // answer alone.
        agent.ClearButtons();
        Assert.Equal(BtStatus.Failure, agent.ResponseAsk());
        Assert.Equal("18 2", AiFixture.Pad(agent));
    }

    [Fact]
    public void Defence_LeavesGuardingWithFalse_AndStartsItWhenDefendingWithTrue()
    {
        PlayerAgent agent = new AiFixture().Agent(3);
        agent._state.CurAct = T.Guard;
        agent._state.CurStatus = St.Attack;
        Assert.Equal(BtStatus.Success, agent.Defence(true));
        Assert.Equal("-1 0", AiFixture.Pad(agent));
        // Defence(true) left the pad untouched while he guards; false presses button 2, the same
        // button that Guard(true) uses below to start guarding.
        Assert.Equal(BtStatus.Success, agent.Defence(false));
        Assert.Equal("-1 4", AiFixture.Pad(agent));

        // Without this the press of Defence(false) would still be down, and the last assertion
        // would hold even if Guard did nothing.
        agent.ClearButtons();
        agent._state.CurAct = T.Defence;
        agent._state.CurStatus = St.Defend;
        Assert.Equal(BtStatus.Success, agent.Guard(true));
        Assert.Equal("-1 4", AiFixture.Pad(agent));
    }
}
