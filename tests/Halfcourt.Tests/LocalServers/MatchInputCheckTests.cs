using Halfcourt.LocalServers.Match;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The match server's own check of a digest's seat inputs: what the frames it made leave in each seat's input
/// on every client (an action only while no computer plays the seat; nothing known while one does and until the seat's
/// next action after the hand-back).</summary>
public sealed class MatchInputCheckTests
{
    // Humans at seats 0 and 3, computers elsewhere.
    private static LocalMatch NewMatch()
    {
        var seats = new MatchSeat[6];
        for (int i = 0; i < seats.Length; i++)
            seats[i] = new MatchSeat(i, new MatchPlayerData { IsBot = i is not (0 or 3) }, (uint)(100 + i));
        return new LocalMatch(1, 0, 1, 7, seats);
    }

    private static void Act(LocalMatch match, int seat, int dir, int buttons)
    {
        var action = ProtocolObject.New<PlayerActionACK>();
        action.PlayerIndex = (byte)seat;
        action.Dir = (sbyte)dir;
        action.Button = (byte)buttons;
        match.Seats[seat].LastInput?.Release();
        match.Seats[seat].LastInput = action;
    }

    private static bool? Check(LocalMatch match, int frame, int seat0, int seat3) => match.InputsAgree(frame, [seat0, 0, 0, seat3, 0, 0]);

    [Theory]
    // Direction × 32 + the five button bits; no direction is −1.
    [InlineData(10, 3, 10 * 32 + 3, true)]
    [InlineData(-1, 0, -32, true)]
    [InlineData(10, 3, 10 * 32 + 4, false)]
    // Bits beyond the five buttons are not the input's.
    [InlineData(2, 0xE1, 2 * 32 + 1, true)]
    public void AHumansActionInAFrame_IsTheInputEveryClientHoldsAfterIt(int dir, int buttons, int reported, bool agrees)
    {
        LocalMatch match = NewMatch();
        Act(match, 0, dir, buttons);
        Act(match, 3, 5, 0);
        match.MakeFrame();
        Assert.Equal(agrees, Check(match, 1, reported, 5 * 32));
        // Computer seats' inputs are the AI's: any value passes.
        Assert.Equal(agrees, match.InputsAgree(1, [reported, 77, 88, 5 * 32, 99, 11]));
    }

    [Fact]
    public void ASeatTheComputerTakesOver_IsUnknownUntilItsFirstActionAfterTheHandBack()
    {
        LocalMatch match = NewMatch();
        Act(match, 0, 4, 1);
        match.MakeFrame();
        var offline = ProtocolObject.New<PlayerOfflineACK>();
        offline.PlayerIndex = 0;
        match.Queue(offline);
        match.Seats[0].LastInput!.Release();
        match.Seats[0].LastInput = null;
        match.MakeFrame();
        // Frame 2: the computer plays seat 0, and seat 3 never acted: nothing to check.
        Assert.Null(Check(match, 2, 12345, 0));
        var online = ProtocolObject.New<PlayerOnlineACK>();
        online.PlayerIndex = 0;
        match.Queue(online);
        match.MakeFrame();
        Assert.Null(Check(match, 3, 12345, 0));
        Act(match, 0, 6, 0);
        match.MakeFrame();
        Assert.Equal(true, Check(match, 4, 6 * 32, 0));
        // The frames before keep what they left.
        Assert.Equal(true, Check(match, 1, 4 * 32 + 1, 0));
        Assert.Equal(false, Check(match, 1, 6 * 32, 0));
    }

    [Theory]
    // A frame not made yet, and the newest frame that fell out of what the server keeps.
    [InlineData(1)]
    [InlineData(-LocalMatch.InputRing)]
    public void AFrameTheServerDoesNotHold_CannotBeChecked(int fromNewest)
    {
        LocalMatch match = NewMatch();
        Act(match, 0, 1, 0);
        for (int i = 0; i < LocalMatch.InputRing + 2; i++) match.MakeFrame();
        Assert.Null(Check(match, match.FrameID + fromNewest, 999, 0));
        Assert.Equal(true, Check(match, match.FrameID - LocalMatch.InputRing + 1, 32, 0));
    }
}
