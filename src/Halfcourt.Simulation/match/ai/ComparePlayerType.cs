namespace Basketball.AI;

/// <summary>Orders agents by court position: centre, power forward, small forward, point guard, shooting guard.</summary>
public sealed class ComparePlayerType : IComparer<PlayerAgent>
{
    public static readonly PlayerType[] TypeOrder = { PlayerType.C, PlayerType.PF, PlayerType.SF, PlayerType.PG, PlayerType.SG };

    public static readonly ComparePlayerType Instance = new ComparePlayerType();

    /// <summary>−1 when x's type comes first, 0 when both stand at the same place, 1 when y's does; a type not in the order counts as −1.</summary>
    public static int Compare(PlayerAgent x, PlayerAgent y)
    {
        int a = Position(x.Type);
        int b = Position(y.Type);
        return a < b ? -1 : a == b ? 0 : 1;
    }

    int IComparer<PlayerAgent>.Compare(PlayerAgent? x, PlayerAgent? y) => x == null || y == null ? 0 : Compare(x, y);

    private static int Position(PlayerType type)
    {
        for (int i = 0; i < TypeOrder.Length; i++)
        {
            if (TypeOrder[i] == type)
            {
                return i;
            }
        }

        return -1;
    }
}
