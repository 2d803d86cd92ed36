/*
 * Converts between degrees and quaternions with two static methods that share one axis order, so
 * ToEuler undoes FromEuler while pitch stays within ±90; ShootAnimation.GetRotation uses both to
 * negate a mirrored flight's yaw.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Presentation;

/// <summary>Degrees in the engine's order (roll, then pitch, then yaw); drawing only, never the simulation.</summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "display: mirrors a drawn ball rotation; the step never reads rotations")]
internal static class EulerAngles
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        // Quaternions take half angles: a yaw of 90 gives y = w ≈ 0.707, which ToEuler reads back
        // as Atan2(1, 0), or 90.
        float hx = degrees.X * Deg2Rad * 0.5f, hy = degrees.Y * Deg2Rad * 0.5f, hz = degrees.Z * Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        return new Quaternion(
            cz * cy * sx + cx * sy * sz,
            cz * cx * sy - cy * sx * sz,
            cy * cx * sz - cz * sy * sx,
            cy * cx * cz + sy * sx * sz);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine just past 1, where Asin would return NaN.
        sinX = sinX > 1f ? 1f : sinX < -1f ? -1f : sinX;
        float x = MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(x * Rad2Deg, y * Rad2Deg, z * Rad2Deg);
    }
}
