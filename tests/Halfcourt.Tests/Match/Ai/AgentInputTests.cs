/*
 * Tests how PlayerAgent turns timed presses and input strings into pad state, a move direction
 * plus five buttons. Pad prints it as the direction and the buttons as a bit sum, so buttons 1 and
 * 3 read as 2 + 8 = 10. An input string has two characters for the direction, one digit for each
 * button and optionally a comma with a number of hold steps. A held string is played by repeating
 * the same call, with the agent keeping its wait between calls.
 */
using FSKit;
using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The agent's pad: timed buttons, the AI input strings and waiting.</summary>
public sealed class AgentInputTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    [Fact]
    public void PressKey_ForOneFrame_IsReleasedBeforeTheNextTickRuns()
    {
        // A tree that succeeds only while button D is still down.
        BtTree probe = new BtTree(Behaviors.AI_GAME, Bt<PlayerAgent>.Cond(0, a => a.Input.button[3]));
        AiFixture f = new AiFixture(workspace: new BtWorkspace(probe));
        PlayerAgent agent = f.Agent(0);
        agent.PressKey(3, 1);
        agent.PressKey(1, 2);
        Assert.Equal("-1 10", AiFixture.Pad(agent));

        // The timers run before the tree: button 3 had one frame, so the probe finds it released
        // and fails. Button 1 had two and stays down, leaving 2.
        agent.Update(f.ctx);
        Assert.Equal(BtStatus.Failure, agent.lastStatus);
        Assert.Equal("-1 2", AiFixture.Pad(agent));
        agent.Update(f.ctx);
        Assert.Equal("-1 0", AiFixture.Pad(agent));
    }

    [Theory]
    [InlineData("-100000,3", 0)]
    [InlineData("-110000,3", 1)]
    [InlineData("-100010,3", 8)]
    public void SetInputValue_WithHoldThree_HoldsThreeStepsThenClears(string input, int buttons)
    {
        AiFixture f = new AiFixture();
        PlayerAgent agent = f.Agent(0);
        // The direction and button 4 are leftovers that the string must overwrite; otherwise they
        // would show in the first step.
        agent.Input.moveDir = 7;
        agent.PressKey(4, 0);

        List<string> steps = new List<string>();
        for (int call = 0; call < 4; call++)
        {
            // The call runs before Pad is read, so each entry shows the pad as that call left it.
            // The fourth call is the one that clears the buttons and succeeds.
            steps.Add(agent.SetInputValue(input) + " " + AiFixture.Pad(agent));
        }

        string held = "Running -1 " + buttons;
        Assert.Equal(new[] { held, held, held, "Success -1 0" }, steps);
        Assert.False(agent._waiting);
    }

    [Fact]
    public void SetInputValue_WithoutHold_SucceedsAndLeavesTheButtonsAsWritten()
    {
        AiFixture f = new AiFixture();
        PlayerAgent agent = f.Agent(0);
        agent.PressKey(0, 0);
        Assert.Equal(BtStatus.Success, agent.SetInputValue("-101001"));
        // The digits 01001 set buttons 1 and 4, so 2 + 16 = 18. Button 0, pressed before, is gone
        // because the string replaces all buttons.
        Assert.Equal("-1 18", AiFixture.Pad(agent));
        // Buttons written by a string have no timer, so ticking does not release them; only the
        // next string does.
        for (int i = 0; i < 5; i++)
        {
            agent.UpdateKeyTimer();
        }

        Assert.Equal("-1 18", AiFixture.Pad(agent));
        Assert.Equal(BtStatus.Success, agent.SetInputValue("-100000"));
        Assert.Equal("-1 0", AiFixture.Pad(agent));
    }

    /// <summary>
    /// A direction of 00 or more is added to the hoop's 15-degree sector, wrapping at 24, and each
    /// sector is 3 units of moveDir. With the hoop in sector 5, offset 05 gives 10 * 3 = 30, and
    /// offset 23 gives 28 - 24 = 4, so 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, "0000000", 0)]
    [InlineData(-5f, 12.77f, "0000000", 18)]
    [InlineData(3f, 9.77f, "0000000", 63)]
    [InlineData(0f, 5f, "1200000", 36)]
    [InlineData(-4.8296f, 11.4759f, "0500000", 30)]
    [InlineData(-4.8296f, 11.4759f, "2300000", 12)]
    public void SetInputValue_Offset_TurnsTheHoopsSectorAndWraps(float x, float z, string input, int moveDir)
    {
        AiFixture f = new AiFixture();
        f.Player(0).position = V(x, 0f, z);
        Assert.Equal(BtStatus.Success, f.Agent(0).SetInputValue(input));
        Assert.Equal(moveDir, f.Agent(0).Input.moveDir);
    }

    [Fact]
    public void SetInputValue_SectorOfTheFixture_IsFive()
    {
        // The hoop seen from (-4.83, 11.48) lies at yaw 75, in sector 5 of 15 degrees: offset 23 wraps to sector 4.
        DVector3 toHoop = DVector3.YZero(Court.hoop - V(-4.8296f, 0f, 11.4759f));
        // Pins the sector that the last two rows above depend on, so a moved hoop shows up here by
        // name.
        Assert.Equal(5, DVector3.ToDirectionID(toHoop, new DFloat(7.5f)));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("-1000")]
    [InlineData("x100000")]
    [InlineData("-100000,")]
    [InlineData("-100000,3a")]
    public void SetInputValue_Malformed_IsLoggedAndFailsWithThePadUntouched(string input)
    {
        AiFixture f = new AiFixture();
        PlayerAgent agent = f.Agent(0);
        agent.Input.moveDir = 5;
        // Direction 5 and button 2 give the pad a known state, 5 4, so a string that was partly
        // applied before failing would show.
        agent.PressKey(2, 0);
        using LogCapture log = new LogCapture();
        Assert.Equal(BtStatus.Failure, agent.SetInputValue(input));
        Assert.True(log.Any("bad input string"));
        Assert.Equal("5 4", AiFixture.Pad(agent));
        Assert.False(agent._waiting);
    }

    [Fact]
    public void PressStrKey_PressesTheDigitsOneForTheirFrames_AndLeavesTheOthers()
    {
        AiFixture f = new AiFixture();
        PlayerAgent agent = f.Agent(0);
        f.Player(0).position = V(0f, 0f, 5f);
        agent.PressKey(3, 0);
        // The digits press button 2 for the 4 frames of the second argument. The 20 in the string
        // has no effect: the timer reads 4 and the agent does not wait. Button 3 stays down, so 4
        // + 8 = 12.
        Assert.Equal(BtStatus.Success, agent.PressStrKey("0000100,20", 4));
        Assert.Equal("0 12", AiFixture.Pad(agent));
        Assert.Equal(new[] { 0, 0, 4, 0, 0 }, agent._keyTimer);
        Assert.False(agent._waiting);
    }

    [Fact]
    public void AgentWaitFrames_RunsForItsFramesThenSucceeds()
    {
        PlayerAgent agent = new AiFixture().Agent(0);
        List<BtStatus> calls = new List<BtStatus>();
        for (int i = 0; i < 7; i++)
        {
            calls.Add(agent.AgentWaitFrames(5));
        }

        BtStatus r = BtStatus.Running;
        // Five calls run, the sixth succeeds and resets the wait, so the seventh starts a new one.
        Assert.Equal(new[] { r, r, r, r, r, BtStatus.Success, r }, calls);
    }
}
