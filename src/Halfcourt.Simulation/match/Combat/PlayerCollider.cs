using FSKit;

namespace Basketball;

/// <summary>A player's shape on the floor: one circle, or two circles side by side turned with the player.</summary>
public sealed class PlayerCollider
{
    public enum Mode
    {
        Simple = 0,
        Composite = 1,
    }

    public Mode mode = Mode.Simple;
    public DFloat radius;
    public readonly DFloat[] circulars = new DFloat[2];
    public readonly DVector3[] offsets = new DVector3[2];
    public bool reacted;

    public PlayerCollider(DFloat r)
    {
        radius = r;
        circulars[0] = r;
        circulars[1] = r;
        offsets[0] = new DVector3(-r, DFloat.zero, DFloat.zero);
        offsets[1] = new DVector3(r, DFloat.zero, DFloat.zero);
    }

    /// <summary>The distance from the player's position beyond which no part of the shape reaches.</summary>
    public DFloat Extent
    {
        get
        {
            if (mode == Mode.Simple)
            {
                return radius;
            }

            DFloat a = offsets[0].magnitude + circulars[0];
            DFloat b = offsets[1].magnitude + circulars[1];
            return a > b ? a : b;
        }
    }

    /// <summary>Whether a circle of <paramref name="r"/> at <paramref name="point"/> overlaps the shape of <paramref name="self"/>; touching edges count.</summary>
    public static bool CollideTest(PlayerComponent self, DVector3 point, DFloat r)
    {
        PlayerCollider c = self.collider;
        if (c.mode == Mode.Simple)
        {
            return Overlap(self.position, c.radius, point, r);
        }

        for (int i = 0; i < 2; i++)
        {
            if (Overlap(self.position + self.rotation * c.offsets[i], c.circulars[i], point, r))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the shapes of two players overlap.</summary>
    public static bool Collide(PlayerComponent self, PlayerComponent other)
    {
        PlayerCollider c = other.collider;
        if (c.mode == Mode.Simple)
        {
            return CollideTest(self, other.position, c.radius);
        }

        for (int i = 0; i < 2; i++)
        {
            if (CollideTest(self, other.position + other.rotation * c.offsets[i], c.circulars[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(DVector3 a, DFloat ra, DVector3 b, DFloat rb)
    {
        DVector3 d = DVector3.YZero(a - b);
        DFloat reach = ra + rb;
        return d.sqrMagnitude <= reach * reach;
    }
}
