namespace Basketball.AI;

/// <summary>
/// The court cells the formations and waypoints use. A cell index is sector + 6 × ring: sectors 0 to 2 on the side
/// of positive x (0 nearest the baseline), 3 to 5 on the other side (5 nearest the baseline); ring r covers
/// distances from the hoop's ground point of r × 1.79 to (r + 1) × 1.79, the last ring everything beyond.
/// </summary>
public static class AiHelper
{
    public const int RadNum = 3;
    public const int DisNum = 5;
    public const int RadMax = 6;
    public static readonly DFloat EachDis = new DFloat(1.79f);
    public static readonly DFloat MaxAngle = new DFloat(100f);
    public static readonly DFloat EachAngle = MaxAngle / DFloat.FromInt(RadNum);

    private static readonly DFloat Half = new DFloat(0.5f);
    private static readonly DFloat Hundred = new DFloat(100f);
    private static readonly DFloat RangeMargin = new DFloat(0.3f);

    /// <summary>Centres and power forwards play inside.</summary>
    public static bool Inside(PlayerComponent player) => player.data.Type == PlayerType.C || player.data.Type == PlayerType.PF;

    /// <summary>The cell of a court position. Angles of 100 degrees or more from straight out give sectors outside 0..5, used as they are.</summary>
    public static int Position2Index(DVector3 pos)
    {
        DVector3 f = DVector3.YZero(pos) - Court.hoopYZero;
        int a = (DVector3.Angle(f, DVector3.back) / EachAngle).ToInt();
        int sector = pos.x > DFloat.zero ? 2 - a : a + 3;
        int ring = DMath.ClampInt((f.magnitude / EachDis).ToInt(), 0, DisNum - 1);
        return sector + RadMax * ring;
    }

    /// <summary>The middle of a cell: half-way through its ring and its sector.</summary>
    public static DVector3 GetMidPointByIndex(int index) => CellPoint(index, Half, Half);

    /// <summary>A random point of a cell from the match generator: the distance drawn first, then the angle.</summary>
    public static DVector3 RandPosByIndex(GameContext context, int index)
    {
        DFloat u = context.random.Percent / Hundred;
        DFloat v = context.random.Percent / Hundred;
        return CellPoint(index, u, v);
    }

    /// <summary>
    /// The point in the middle direction of cell <paramref name="index"/> at the flat distance of <paramref name="pos"/>
    /// from the hoop, kept inside <paramref name="range"/> (x low, y high) with a margin of 0.3.
    /// </summary>
    public static DVector3 PosByRangenIndex(DVector3 pos, DVector3 range, int index)
    {
        DFloat d = RangedDistance(pos, range);
        int k = index % RadMax;
        int side = k < RadNum ? 2 - k : k - RadNum;
        DFloat yaw = (Half + DFloat.FromInt(side)) * EachAngle;
        DVector3 p = Court.hoopYZero + (DQuaternion.Euler(DFloat.zero, yaw, DFloat.zero) * DVector3.back) * d;
        return Mirrored(p, k);
    }

    /// <summary><paramref name="pos"/> moved along its own flat direction from the hoop to a distance kept inside <paramref name="range"/>.</summary>
    public static DVector3 PosByRange(DVector3 pos, DVector3 range)
    {
        DFloat d = RangedDistance(pos, range);
        DVector3 dir = (DVector3.YZero(pos) - Court.hoopYZero).normalized;
        return Clamped(Court.hoopYZero + dir * d);
    }

    /// <summary>The id of <paramref name="ids"/> whose cell middle is nearest to <paramref name="pos"/>, the first on ties; −1 for none.</summary>
    public static int GetNearestAreaIndex(DVector3 pos, List<int> ids) => GetNearestAreaIndex(pos, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ids));

    /// <summary>As above over a span (a table's list without a copy).</summary>
    public static int GetNearestAreaIndex(DVector3 pos, ReadOnlySpan<int> ids)
    {
        int best = -1;
        DFloat bestDistance = DFloat.zero;
        for (int i = 0; i < ids.Length; i++)
        {
            DFloat d = DVector3.Distance(pos, GetMidPointByIndex(ids[i]));
            if (best < 0 || d < bestDistance)
            {
                best = ids[i];
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Exchanges the two formations' cell lists.</summary>
    public static void SwitchArea(Formation f0, Formation f1) => (f0.areaIds, f1.areaIds) = (f1.areaIds, f0.areaIds);

    private static DVector3 CellPoint(int index, DFloat u, DFloat v)
    {
        int k = index % RadMax;
        int side = k < RadNum ? 2 - k : k - RadNum;
        DFloat distance = (u + DFloat.FromInt(index / RadMax)) * EachDis;
        DFloat yaw = (v + DFloat.FromInt(side)) * EachAngle;
        DVector3 p = Court.hoopYZero + (DQuaternion.Euler(DFloat.zero, yaw, DFloat.zero) * DVector3.back) * distance;
        return Mirrored(p, k);
    }

    // Turning "back" by a positive yaw leads toward −x, so the cells of the +x side are mirrored.
    private static DVector3 Mirrored(DVector3 p, int k)
    {
        if (k < RadNum)
        {
            p.x = -p.x;
        }

        return Clamped(p);
    }

    private static DVector3 Clamped(DVector3 p)
    {
        p.x = DMath.Clamp(p.x, Court.boundary.xMin, Court.boundary.xMax);
        p.z = DMath.Clamp(p.z, Court.boundary.yMin, Court.boundary.yMax);
        return p;
    }

    private static DFloat RangedDistance(DVector3 pos, DVector3 range)
    {
        DFloat d = DVector3.Distance(DVector3.YZero(pos), Court.hoopYZero);
        if (d < range.x)
        {
            d = range.x + RangeMargin;
        }
        else if (d > range.y)
        {
            d = range.y - RangeMargin;
        }

        return d;
    }
}
