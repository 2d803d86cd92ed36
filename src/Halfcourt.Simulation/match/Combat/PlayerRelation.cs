using System.Globalization;
using FSKit;

namespace Basketball;

/// <summary>One unordered pair of players, refreshed every step: distance, direction and contact.</summary>
public sealed class PlayerRelation
{
    public readonly int[] players = new int[2];

    /// <summary>Unit direction on the floor from the first player to the second.</summary>
    public DVector3 dir;

    public DFloat distance;
    public bool teammate;
    public bool touching;
    public int exitFrame;
    public int enterFrame;

    public PlayerRelation(int a, int b, bool sameTeam)
    {
        players[0] = a;
        players[1] = b;
        teammate = sameTeam;
    }

    /// <summary>The seat paired with <paramref name="seat"/> in this relation.</summary>
    public int Other(int seat) => players[0] == seat ? players[1] : players[0];

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "PR[{0},{1}] distance={2}, touching={3}, teammate={4}",
        players[0],
        players[1],
        distance,
        touching,
        teammate);
}
