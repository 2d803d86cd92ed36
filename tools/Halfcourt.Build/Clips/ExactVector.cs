using System.Numerics;

namespace Halfcourt.Build.Clips;

/// <summary>
/// Vector sums the clip synths need, written out one float operation at a time. The vector library may fuse or
/// reorder them by processor (a dot-product instruction, a fused multiply-add), which would make the built clips
/// differ from machine to machine; these give the same bits everywhere.
/// </summary>
public static class ExactVector
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new Vector3(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static float Length(Vector3 v)
    {
        float sum = v.X * v.X;
        sum = sum + v.Y * v.Y;
        sum = sum + v.Z * v.Z;
        return MathF.Sqrt(sum);
    }
}
