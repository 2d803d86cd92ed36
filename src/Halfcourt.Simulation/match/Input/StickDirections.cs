using FSKit;

namespace Basketball;

/// <summary>
/// The unit vectors of the seat stick's 72 direction ids (steps of <see cref="Defines.MoveInputDivAngle"/>),
/// built once with <see cref="DVector3.FromDirectionID"/> itself, so a lookup gives the same bits without its
/// software sine and cosine.
/// </summary>
public static class StickDirections
{
    public const int Count = 72;

    private static readonly DVector3[] table = Build();

    /// <summary>The direction of id <paramref name="dir"/>; zero without a direction; ids beyond the table are computed.</summary>
    public static DVector3 Of(int dir)
    {
        if (dir < 0)
        {
            return DVector3.zero;
        }

        return dir < Count ? table[dir] : DVector3.FromDirectionID(dir, Defines.MoveInputDivAngle);
    }

    private static DVector3[] Build()
    {
        DVector3[] t = new DVector3[Count];
        for (int i = 0; i < Count; i++)
        {
            t[i] = DVector3.FromDirectionID(i, Defines.MoveInputDivAngle);
        }

        return t;
    }
}
