/*
 * Checks two match helpers of Util: whether a team mate is setting a pick near the shooter, and
 * which flair item became ready first. The pick test builds a six-seat game context and moves its
 * players by hand; the flair test uses plain records and needs no match.
 */
using App;
using Basketball;
using FSKit;
using Halfcourt.Tests.Match;
using static App.Util;

namespace Halfcourt.Tests.App.Util;

public sealed class UtilMatchTests
{
    private static GameContext Context() =>
        GameContext.CreateContext(1, null, null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    private static void Place(PlayerComponent p, float x, float y, float z, PlayerBehaviour.Type type)
    {
        p.position = new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));
        p.state = PlayerState.Create(type);
    }

    // Seats 0-2 are one team, 3-5 the other; the shooter is seat 0 at the origin.
    [Theory]
    [InlineData(1, 1.9f, 5f, 0f, PlayerBehaviour.Type.PickRoll, true)]   // height does not count
    [InlineData(1, 2f, 0f, 0f, PlayerBehaviour.Type.PickRoll, false)]    // exactly 2 m is not below
    [InlineData(1, 1.4f, 0f, 1.4f, PlayerBehaviour.Type.PickRoll, true)]
    [InlineData(1, 0.5f, 0f, 0f, PlayerBehaviour.Type.None, false)]      // not setting a pick
    [InlineData(3, 0.5f, 0f, 0f, PlayerBehaviour.Type.PickRoll, false)]  // the other team
    public void IsPickAndRollNearBy_ATeamMateSettingAPickWithinTwoMetres(int seat, float x, float y, float z,
        PlayerBehaviour.Type type, bool expected)
    {
        GameContext ctx = Context();
        PlayerComponent[] players = ctx.match.players;
        // Parks the players far away and idle, so that the two placed next decide the result.
        foreach (PlayerComponent p in players) Place(p, 30f, 0f, 30f, PlayerBehaviour.Type.None);
        // The shooter is in PickRoll too, at distance zero, so the false rows also show that he
        // doesn't count himself.
        Place(players[0], 0f, 0f, 0f, PlayerBehaviour.Type.PickRoll);
        Place(players[seat], x, y, z, type);
        // With 1.4 on both ground axes the distance is about 1.98, just below 2.
        Assert.Equal(expected, IsPickAndRollNearBy(ctx, players[0]));
    }

    public sealed record Flair(int max, int count, int frameId) : IFlairItem;

    /// <summary>
    /// An item is ready when its count equals its max. The lowest frameId among the ready ones
    /// wins, a tie goes to the earlier index, and -1 means none is ready.
    /// </summary>
    public static TheoryData<Flair[], int> FlairCases => new()
    {
        { [], -1 },
        { [new Flair(3, 2, 1), new Flair(3, 0, 0)], -1 },
        { [new Flair(3, 3, 50), new Flair(2, 2, 20), new Flair(4, 4, 30)], 1 },
        { [new Flair(3, 2, 1), new Flair(3, 3, 20), new Flair(4, 4, 20)], 1 },
    };

    [Theory]
    [MemberData(nameof(FlairCases))]
    public void GetFirstReadyFlairItemIndex_TheFullItemFilledFirst(Flair[] items, int expected) =>
        Assert.Equal(expected, GetFirstReadyFlairItemIndex(items));
}
