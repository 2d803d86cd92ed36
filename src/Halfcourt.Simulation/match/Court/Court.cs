using FSKit;

namespace Basketball;

/// <summary>
/// Geometry of the half court and the position questions asked about it. x runs across the court,
/// y up, z towards the basket; every value is a DFloat so all clients agree bit for bit.
/// </summary>
public static class Court
{
    public static readonly DVector3 hoop = V(0f, 3.05f, 12.77f);
    public static readonly DVector3 hoopYZero = V(0f, 0f, 12.77f);

    /// <summary>Playing area from above: its x is court x, its y is court z.</summary>
    public static readonly DRect boundary = new DRect(new DFloat(-7.2f), new DFloat(3.1f), new DFloat(14.4f), new DFloat(11f));

    public static readonly DVector3 backboardL = V(-0.9f, 0f, 13.06f);
    public static readonly DVector3 backboardR = V(0.9f, 0f, 13.06f);
    public static readonly DVector3 boardDirL = (backboardL - hoopYZero).normalized;
    public static readonly DVector3 boardDirR = (backboardR - hoopYZero).normalized;

    public static readonly DFloat nearHoopDistance = new DFloat(2.1f);
    public static readonly DVector3 point3Center = V(0f, 0f, 12.77f);
    public static readonly DVector3 point3BoxExtents = V(6.7f, 0f, 2.75f);
    public static readonly DFloat point3sphereRadius = new DFloat(7.24f);

    public static readonly DVector3 jumpBallPosition = V(0f, 3.05f, 7.5f);

    public static readonly DVector3[] jumpPositions =
    {
        V(-0.5f, 0f, 7.5f), V(-2.8f, 0f, 9.3f), V(-2.8f, 0f, 5.8f),
        V(0.5f, 0f, 7.5f), V(2.8f, 0f, 9.3f), V(2.8f, 0f, 5.8f),
    };

    public static readonly DFloat[] jumpYaws =
    {
        new DFloat(90f), new DFloat(120f), new DFloat(60f), new DFloat(-90f), new DFloat(-120f), new DFloat(-60f),
    };

    public static readonly DVector3[] holdPositions =
    {
        V(0f, 0f, 4.35f), V(-3.08f, 0f, 4.97f), V(3.08f, 0f, 4.97f),
        V(0f, 0f, 8.228f), V(-3f, 0f, 8.24f), V(3f, 0f, 8.24f),
    };

    public static readonly DFloat[] holdYaws =
    {
        new DFloat(0f), new DFloat(45f), new DFloat(-45f), new DFloat(-180f), new DFloat(180f), new DFloat(180f),
    };

    public static DFloat Point3BoxMinZ => point3Center.z - point3BoxExtents.z;
    public static DFloat Point3BoxMaxX => point3Center.x + point3BoxExtents.x;
    public static DFloat Point3BoxMinX => point3Center.x - point3BoxExtents.x;

    /// <summary>x and z clamped into the boundary, y raised to the floor.</summary>
    public static DVector3 MakeSureInside(DVector3 pos)
    {
        DFloat x = DMath.Clamp(pos.x, boundary.xMin, boundary.xMax);
        DFloat y = DMath.Max(pos.y, DFloat.zero);
        DFloat z = DMath.Clamp(pos.z, boundary.yMin, boundary.yMax);
        return new DVector3(x, y, z);
    }

    /// <summary>
    /// Whether a floor position is a two-point position. Level with or behind the end of the arc
    /// (z ≥ Point3BoxMinZ) the line runs straight at x = ±6.7; in front of it the arc of radius 7.24
    /// around the centre. The line itself counts as inside.
    /// </summary>
    public static bool IsInside3PointLine(DVector3 pos)
    {
        if (pos.z >= Point3BoxMinZ)
        {
            return pos.x >= Point3BoxMinX && pos.x <= Point3BoxMaxX;
        }

        DFloat dx = pos.x - point3Center.x;
        DFloat dz = pos.z - point3Center.z;
        return dx * dx + dz * dz <= point3sphereRadius * point3sphereRadius;
    }

    /// <summary>
    /// The dead zone: within the near-hoop radius of the point under the ring and inside the wedge
    /// from there to the two ends of the backboard (behind the ring, under the board).
    /// </summary>
    public static bool IsInsideDead(DVector3 pos)
    {
        DFloat vx = pos.x - hoopYZero.x;
        DFloat vz = pos.z - hoopYZero.z;
        if (vx * vx + vz * vz >= nearHoopDistance * nearHoopDistance)
        {
            return false;
        }

        // Two-dimensional cross products place v between the right and the left board direction.
        DFloat rightSide = boardDirR.x * vz - boardDirR.z * vx;
        DFloat leftSide = vx * boardDirL.z - vz * boardDirL.x;
        return rightSide >= DFloat.zero && leftSide >= DFloat.zero;
    }

    /// <summary>
    /// Moves a player of the given radius so that the whole disc stays inside the three-point line
    /// (<paramref name="inPoint3"/> true) or outside it, then clamps into the court. Outside the line
    /// a player in the straight band is pushed sideways, elsewhere radially away from the centre.
    /// </summary>
    public static DVector3 MakeSureInside3pt(DVector3 pos, bool inPoint3, DFloat radius)
    {
        DFloat x = pos.x;
        DFloat z = pos.z;
        DFloat dx = x - point3Center.x;
        DFloat dz = z - point3Center.z;
        bool band = z >= Point3BoxMinZ;

        if (inPoint3)
        {
            if (band)
            {
                x = DMath.Clamp(x, Point3BoxMinX + radius, Point3BoxMaxX - radius);
            }
            else
            {
                DFloat limit = point3sphereRadius - radius;
                DFloat distSq = dx * dx + dz * dz;
                if (distSq > limit * limit)
                {
                    DFloat scale = limit / DMath.Sqrt(distSq);
                    x = point3Center.x + dx * scale;
                    z = point3Center.z + dz * scale;
                }
            }
        }
        else if (band)
        {
            DFloat edge = point3BoxExtents.x + radius;
            if (DMath.Abs(dx) < edge)
            {
                // Out the nearer side line; straight under the centre, out the right one.
                x = dx < DFloat.zero ? point3Center.x - edge : point3Center.x + edge;
            }
        }
        else
        {
            DFloat limit = point3sphereRadius + radius;
            DFloat distSq = dx * dx + dz * dz;
            // In front of the band the centre is at least 2.75 m away, so the direction is defined.
            if (distSq < limit * limit)
            {
                DFloat scale = limit / DMath.Sqrt(distSq);
                x = point3Center.x + dx * scale;
                z = point3Center.z + dz * scale;
            }
        }

        return MakeSureInside(new DVector3(x, pos.y, z));
    }

    /// <summary>Applies a player's position limit; NoLimit leaves the position as it is.</summary>
    public static DVector3 MakePositionLimit(PositionLimit positionLimit, DVector3 position, DFloat radius)
    {
        switch (positionLimit)
        {
            case PositionLimit.Court:
                return MakeSureInside(position);
            case PositionLimit.InThreePoint:
                return MakeSureInside3pt(position, true, radius);
            case PositionLimit.OutThreePoint:
                return MakeSureInside3pt(position, false, radius);
            default:
                return position;
        }
    }

    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));
}
