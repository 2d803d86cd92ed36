using Halfcourt.Engine.Render;

namespace Halfcourt.Tests.Engine.Graphics;

/// <summary>The renderer's GPU copies live while drawn: a finished match's objects are unloaded, a drawn one stays.</summary>
public sealed class DrawnResourcesTests
{
    private sealed class Key(string name)
    {
        public override string ToString() => name;
    }

    [Fact]
    public void AnObjectNoLongerDrawn_IsUnloadedOnce_WhileADrawnOneStays()
    {
        var unloaded = new List<string>();
        var cache = new DrawnResources<Key, string>(unloaded.Add);
        Key lobby = new("lobby"), match = new("match");
        cache.Set(lobby, "lobby mesh");
        cache.Set(match, "match mesh");
        int draws = 0;
        void Draw(bool matchToo)
        {
            Assert.True(cache.TryGet(lobby, out _));
            if (matchToo) Assert.True(cache.TryGet(match, out _));
            cache.EndDraw();
            draws++;
        }
        for (int i = 0; i < 300; i++) Draw(matchToo: true);
        Assert.Empty(unloaded);
        // The match ends: its mesh goes within two sweep periods of its last draw; the lobby's is never touched.
        while (unloaded.Count == 0 && draws < 1000) Draw(matchToo: false);
        Assert.Equal(["match mesh"], unloaded);
        Assert.InRange(draws - 300, DrawnResources<Key, string>.KeepDraws, DrawnResources<Key, string>.KeepDraws * 3 / 2);
        Assert.False(cache.TryGet(match, out _));
        for (int i = 0; i < 600; i++) Draw(matchToo: false);
        Assert.Equal(1, cache.Count);
        cache.Clear();
        Assert.Equal(["match mesh", "lobby mesh"], unloaded);
        Assert.Equal(0, cache.Count);
    }
}
