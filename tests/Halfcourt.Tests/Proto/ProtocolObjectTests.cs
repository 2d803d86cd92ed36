using Proto;

namespace Halfcourt.Tests.Proto;

public class ProtocolObjectTests
{
    // Record classes are never taken from a pool elsewhere, so what their pool hands out is known here.
    [Fact]
    public void New_AfterRelease_HandsOutTheSameObjectWithItsOldFields()
    {
        var first = ProtocolObject.New<ExchangeActInfo>();
        Assert.IsType<MessagePool<ExchangeActInfo>>(first.objectPool);
        first.ID = 31;
        first.Release();
        Assert.Null(first.objectPool);

        var again = ProtocolObject.New<ExchangeActInfo>();

        Assert.Same(first, again);
        Assert.Equal(31, again.ID);
        again.Release();
    }

    // Another class no other test takes from its pool: its counts are this test's alone.
    [Fact]
    public void Pool_ReleasedOnAnotherThread_IsCountedBack_ReusedThere_AndASecondReleaseIsIgnored()
    {
        var profile = global::App.SafeObjectPoolProfile.GetProfile(typeof(CombineActTask));
        int before = profile.Diff;
        var taken = new List<CombineActTask>();
        for (int i = 0; i < 100; i++) taken.Add(ProtocolObject.New<CombineActTask>());
        Assert.Equal(before + 100, profile.Diff);
        Assert.Equal(100, taken.Distinct().Count());

        // Released on another thread, as the main thread releases what a socket thread took: more than one
        // thread's free list holds, so the rest goes to the shared list.
        CombineActTask? again = null;
        var other = new Thread(() =>
        {
            foreach (CombineActTask m in taken) m.Release();
            taken[0].Release();
            again = ProtocolObject.New<CombineActTask>();
            again.Release();
        });
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(20)));
        Assert.Equal(before, profile.Diff);
        Assert.Contains(again!, taken);
        Assert.All(taken, m => Assert.Null(m.objectPool));

        // This thread takes from the shared list what the other thread's free list could not hold.
        var back = ProtocolObject.New<CombineActTask>();
        Assert.Contains(back, taken);
        back.Release();
        Assert.Equal(before, profile.Diff);
        Assert.Throws<InvalidCastException>(() => MessagePool<CombineActTask>.instance.Release(new ExchangeActInfo()));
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
