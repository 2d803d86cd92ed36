using Proto;

namespace Halfcourt.Tests.Proto;

public class ProtocolObjectTests
{
    // Record classes are never taken from a pool elsewhere, so what their pool hands out is known here.
    [Fact]
    public void New_AfterRelease_HandsOutTheSameObjectWithItsOldFields()
    {
        var first = ProtocolObject.New<ExchangeActInfo>();
        Assert.IsType<global::App.SafeObjectPool<ExchangeActInfo>>(first.objectPool);
        first.ID = 31;
        first.Release();
        Assert.Null(first.objectPool);

        var again = ProtocolObject.New<ExchangeActInfo>();

        Assert.Same(first, again);
        Assert.Equal(31, again.ID);
        again.Release();
    }

    [Fact]
    public void Release_OfANestedRecord_ChangesNothing()
    {
        var ack = new EnterGameACK();
        TeamInfo team = ack.Team;

        team.Release();
        team.Release();

        Assert.Null(team.objectPool);
        Assert.Same(team, ack.Team);
    }

    [Fact]
    public void NewInstance_HoldsEmptyArraysEmptyStringsAndNewRecords()
    {
        var ack = new EnterGameACK();
        Assert.Empty(ack.Items);
        Assert.Empty(ack.Players);
        Assert.NotNull(ack.Team);
        Assert.Equal("", new CharSetCharNameREQ().Name);
        Assert.Equal(0, new ChatMember().PacketVersion);
    }
}
