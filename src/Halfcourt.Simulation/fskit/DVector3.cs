using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FSKit;

/// <summary>
/// A deterministic vector of the left-handed game world: x right, y up, z forward (yaw 0 faces +z,
/// yaw 90 faces +x). Fields are laid out z, y, x.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DVector3 : IEquatable<DVector3>
{
    public DFloat z;
    public DFloat y;
    public DFloat x;

    public static readonly DVector3 zero = new(DFloat.zero, DFloat.zero, DFloat.zero);
    public static readonly DVector3 one = new(DFloat.one, DFloat.one, DFloat.one);
    public static readonly DVector3 forward = new(DFloat.zero, DFloat.zero, DFloat.one);
    public static readonly DVector3 back = new(DFloat.zero, DFloat.zero, DFloat.negativeOne);
    public static readonly DVector3 up = new(DFloat.zero, DFloat.one, DFloat.zero);
    public static readonly DVector3 right = new(DFloat.one, DFloat.zero, DFloat.zero);

    public DVector3(DFloat x, DFloat y, DFloat z)
    {
        this.z = z;
        this.y = y;
        this.x = x;
    }

    /// <summary>Each float's bits become the component unchanged.</summary>
    public DVector3(float x, float y, float z) : this(new DFloat(x), new DFloat(y), new DFloat(z)) { }

    /// <summary>x and y; z is 0.</summary>
    public DVector3(float x, float y) : this(new DFloat(x), new DFloat(y), DFloat.zero) { }

    public readonly DFloat sqrMagnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => x * x + y * y + z * z;
    }

    public readonly DFloat magnitude
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => DMath.Sqrt(sqrMagnitude);
    }

    /// <summary>The unit vector of this direction; zero when the length is zero (or too small to square).</summary>
    public readonly DVector3 normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Normalize(DVector3 v)
    {
        DFloat m = v.magnitude;
        return m > DFloat.zero ? v / m : zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator +(DVector3 a, DVector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator -(DVector3 a, DVector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator -(DVector3 a) => new(-a.x, -a.y, -a.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator *(DVector3 a, DFloat d) => new(a.x * d, a.y * d, a.z * d);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator *(DFloat d, DVector3 a) => new(a.x * d, a.y * d, a.z * d);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 operator /(DVector3 a, DFloat d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Component-wise IEEE equality (so -0 equals +0).</summary>
    public static bool operator ==(DVector3 a, DVector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public static bool operator !=(DVector3 a, DVector3 b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat Dot(DVector3 a, DVector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>Cross product; in this left-handed world Cross(forward, right) = up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DVector3 Cross(DVector3 a, DVector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static DFloat Distance(DVector3 a, DVector3 b) => (a - b).magnitude;

    /// <summary>The unsigned angle in degrees, 0..180; 0 when either vector is zero.</summary>
    public static DFloat Angle(DVector3 from, DVector3 to)
    {
        DVector3 a = Normalize(from), b = Normalize(to);
        if (a.sqrMagnitude <= DFloat.zero || b.sqrMagnitude <= DFloat.zero) return DFloat.zero;
        DFloat dot = DMath.Clamp(Dot(a, b), DFloat.negativeOne, DFloat.one);
        return DMath.Acos(dot) * DMath.Rad2Deg;
    }

    /// <summary>The angle in degrees, -180..180, negative when from turns to to clockwise about axis
    /// (the sign of the cross product along the axis; 0 counts as positive).</summary>
    public static DFloat SignedAngle(DVector3 from, DVector3 to, DVector3 axis)
    {
        DFloat angle = Angle(from, to);
        return Dot(axis, Cross(from, to)) < DFloat.zero ? -angle : angle;
    }

    /// <summary>The yaw of the vector's horizontal part in degrees, -180..180 (0 = +z, 90 = +x).</summary>
    public static DFloat Yaw(DVector3 v) => SignedAngle(forward, YZero(v), up);

    /// <summary>The vector with y set to 0.</summary>
    public static DVector3 YZero(DVector3 v) => new(v.x, DFloat.zero, v.z);

    /// <summary>
    /// The move direction id of a vector for sectors of 2 × halfDivAngle degrees: 0 is the sector
    /// around +z, ids increase toward +x; -1 for a zero vector.
    /// </summary>
    public static int ToDirectionID(DVector3 v, DFloat halfDivAngle)
    {
        DVector3 n = Normalize(v);
        if (n.sqrMagnitude <= DFloat.zero) return -1;
        DFloat a = SignedAngle(forward, n, up);
        if (a < DFloat.zero) a += DFloat.v360;
        if (a <= halfDivAngle || a > DFloat.v360 - halfDivAngle) return 0;
        return ((a - halfDivAngle) / (DFloat.two * halfDivAngle)).ToInt() + 1;
    }

    /// <summary>The unit vector at yaw dir × divAngle degrees; zero for dir &lt; 0.</summary>
    public static DVector3 FromDirectionID(int dir, DFloat divAngle)
    {
        if (dir < 0) return zero;
        return DQuaternion.Euler(DFloat.zero, DFloat.FromInt(dir) * divAngle, DFloat.zero) * forward;
    }

    /// <summary>A point given in the frame of an object at position with rotation, in world coordinates.</summary>
    public static DVector3 LocalToWorldPoint(DVector3 position, DQuaternion rotation, DVector3 localPoint) =>
        position + rotation * localPoint;

    public readonly bool Equals(DVector3 other) => x.u == other.x.u && y.u == other.y.u && z.u == other.z.u;

    /// <summary>Bitwise equality with another vector; false for anything else.</summary>
    public override readonly bool Equals(object? obj) => obj is DVector3 other && Equals(other);

    /// <summary>x ^ (y &lt;&lt; 2) ^ (z &gt;&gt; 2) on the components' bits; it crosses the wire in check codes.</summary>
    public override readonly int GetHashCode() => (int)x.u ^ ((int)y.u << 2) ^ ((int)z.u >> 2);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
