namespace Basketball;

/// <summary>Orders seats by their players' court position (C first, guards last), then by seat: a total order.</summary>
public sealed class PlayerSeqComparer : IComparer<int>
{
    private readonly PlayerComponent[] players;

    public PlayerSeqComparer(PlayerComponent[] players) => this.players = players;

    public int Compare(int a, int b)
    {
        int ta = (int)players[a].data.Type;
        int tb = (int)players[b].data.Type;
        return ta != tb ? ta.CompareTo(tb) : a.CompareTo(b);
    }
}
