/*
 * Checks how a seat's direction, buttons and surrender vote are stored in ctx.fc.inputs, and when
 * they are refused. The tests build a fresh context through NewContext, apply input straight to
 * ctx.fc without stepping the match, and read the seat's entry back. The vote tests set
 * ctx.frameId by hand, since acceptance depends on the frames gone by.
 */
using Basketball;

namespace Halfcourt.Tests.Match;

public sealed class SeatInputTests
{
    private static GameContext NewContext(int seats = 6) =>
        GameContext.CreateContext(7, null, null, StandInPlayerData.Seats(seats), 0, GameMode.Normal);

    [Theory]
    [InlineData(0, new[] { false, false, false, false, false })]
    [InlineData(1, new[] { true, false, false, false, false })]
    [InlineData(2, new[] { false, true, false, false, false })]
    [InlineData(4, new[] { false, false, true, false, false })]
    [InlineData(8, new[] { false, false, false, true, false })]
    [InlineData(16, new[] { false, false, false, false, true })]
    [InlineData(0b10101, new[] { true, false, true, false, true })]
    public void PlayerAction_SetsDirectionAndButtonBits(int buttons, bool[] expected)
    {
        GameContext ctx = NewContext();
        Assert.True(ctx.fc.ApplyPlayerAction(2, 17, buttons));
        Assert.Equal(17, ctx.fc.inputs[2].moveDir);
        // Bit i of the mask is button[i]: 0b10101 is 1 + 4 + 16, so entries 0, 2 and 4 are true.
        // ButtonMask must pack them into the same number again.
        Assert.Equal(expected, ctx.fc.inputs[2].button);
        Assert.Equal(buttons, ctx.fc.inputs[2].ButtonMask);
    }

    [Fact]
    public void PlayerAction_WithoutDirection_GivesMinusOne()
    {
        GameContext ctx = NewContext();
        ctx.fc.ApplyPlayerAction(1, 40, 0);
        ctx.fc.ApplyPlayerAction(1, -5, 0);
        Assert.Equal(-1, ctx.fc.inputs[1].moveDir);
    }

    [Fact]
    public void PlayerAction_ForSeatUnderAI_LeavesItsInputUnchanged()
    {
        GameContext ctx = NewContext();
        ctx.fc.ApplyPlayerAction(3, 12, 0b00011);
        ctx.fc.SetSeatAI(3, true);

        // While the AI has the seat, the call returns false and changes neither field: 12 and
        // 0b00011 survive.
        Assert.False(ctx.fc.ApplyPlayerAction(3, 30, 0b11100));
        Assert.Equal(12, ctx.fc.inputs[3].moveDir);
        Assert.Equal(0b00011, ctx.fc.inputs[3].ButtonMask);

        ctx.fc.SetSeatAI(3, false);
        Assert.True(ctx.fc.ApplyPlayerAction(3, 30, 0b11100));
        Assert.Equal(30, ctx.fc.inputs[3].moveDir);
    }

    [Fact]
    public void PlayerAction_ForSeatBeyondTheInputs_IsRefused()
    {
        GameContext ctx = NewContext();
        // Six inputs take seats 0 to 5, so 6 is the first refused above and -1 the first below.
        Assert.False(ctx.fc.ApplyPlayerAction(6, 1, 1));
        Assert.False(ctx.fc.ApplyPlayerAction(-1, 1, 1));
    }

    [Fact]
    public void Context_WithFewerPlayers_StillHasSixInputs()
    {
        GameContext ctx = NewContext(2);
        Assert.Equal(6, ctx.fc.inputs.Length);
        Assert.Equal(2, ctx.match.players.Length);
        // Seat 5 has no player here, yet its input is accepted: the check goes by the inputs, not
        // the players.
        Assert.True(ctx.fc.ApplyPlayerAction(5, 3, 1));
    }

    // First vote at 400 is stamped 401; the next needs frameId − 401 ≥ 300.
    [Theory]
    [InlineData(700, false)] // 300 frames after the first, 299 after the stamp
    [InlineData(701, true)]
    [InlineData(900, true)]
    [InlineData(401, false)]
    public void SurrenderVote_SecondVoteNeedsTheTimeoutSinceTheStamp(int secondFrame, bool accepted)
    {
        GameContext ctx = NewContext();
        ctx.frameId = 400;
        Assert.True(ctx.fc.ApplySurrenderVote(ctx, 4, true));
        Assert.Equal(401, ctx.fc.inputs[4].surrenderFrame);

        ctx.frameId = secondFrame;
        Assert.Equal(accepted, ctx.fc.ApplySurrenderVote(ctx, 4, false));
        // A refused vote leaves the first call's stamp and vote, 401 and true. An accepted one
        // writes its own: frame 701 gives 702 and false.
        Assert.Equal(accepted ? secondFrame + 1 : 401, ctx.fc.inputs[4].surrenderFrame);
        Assert.Equal(!accepted, ctx.fc.inputs[4].surrenderVote);
    }

    [Fact]
    public void SurrenderVote_BeforeTheFirstTimeout_IsRefused()
    {
        GameContext ctx = NewContext();
        ctx.frameId = 299;
        // With no earlier vote the wait runs from frame 0, so 300 is the first frame that passes.
        Assert.False(ctx.fc.ApplySurrenderVote(ctx, 0, true));
        ctx.frameId = 300;
        Assert.True(ctx.fc.ApplySurrenderVote(ctx, 0, true));
        Assert.False(ctx.fc.ApplySurrenderVote(ctx, 9, true));
    }
}
