namespace FSKit;

/// <summary>A deterministic rotation of the left-handed game world (unit quaternion x, y, z, w).</summary>
public struct DQuaternion(DFloat x, DFloat y, DFloat z, DFloat w) : IEquatable<DQuaternion>
{
    public DFloat x = x;
    public DFloat y = y;
    public DFloat z = z;
    public DFloat w = w;

    public static readonly DQuaternion identity = new(DFloat.zero, DFloat.zero, DFloat.zero, DFloat.one);

    /// <summary>
    /// Rotation by angles in degrees: z about the forward axis first, then x about the right axis, then
    /// y about the up axis. A positive y turns +z toward +x (Euler(0, 90, 0) × forward = right).
    /// </summary>
    public static DQuaternion Euler(DFloat x, DFloat y, DFloat z)
    {
        DFloat k = DMath.Deg2Rad * DMath.Half;
        DFloat hx = x * k, hy = y * k, hz = z * k;
        var qx = new DQuaternion(DMath.Sin(hx), DFloat.zero, DFloat.zero, DMath.Cos(hx));
        var qy = new DQuaternion(DFloat.zero, DMath.Sin(hy), DFloat.zero, DMath.Cos(hy));
        var qz = new DQuaternion(DFloat.zero, DFloat.zero, DMath.Sin(hz), DMath.Cos(hz));
        return qy * qx * qz;
    }

    public static DQuaternion Euler(DVector3 degrees) => Euler(degrees.x, degrees.y, degrees.z);

    /// <summary>Rotation b followed by rotation a.</summary>
    public static DQuaternion operator *(DQuaternion a, DQuaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
        a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>The vector turned by the rotation.</summary>
    public static DVector3 operator *(DQuaternion q, DVector3 v)
    {
        var axis = new DVector3(q.x, q.y, q.z);
        DVector3 t = DVector3.Cross(axis, v) * DFloat.two;
        return v + t * q.w + DVector3.Cross(axis, t);
    }

    public static bool operator ==(DQuaternion a, DQuaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;

    public static bool operator !=(DQuaternion a, DQuaternion b) => !(a == b);

    public readonly bool Equals(DQuaternion other) =>
        x.u == other.x.u && y.u == other.y.u && z.u == other.z.u && w.u == other.w.u;

    /// <summary>Bitwise equality with another rotation; false for anything else.</summary>
    public override readonly bool Equals(object? obj) => obj is DQuaternion other && Equals(other);

    /// <summary>x ^ (y &lt;&lt; 2) ^ (z &gt;&gt; 2) ^ (w &gt;&gt; 1) on the components' bits; it crosses the wire.</summary>
    public override readonly int GetHashCode() =>
        (int)x.u ^ ((int)y.u << 2) ^ ((int)z.u >> 2) ^ ((int)w.u >> 1);

    public override readonly string ToString() => $"({x}, {y}, {z}, {w})";
}
