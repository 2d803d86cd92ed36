/*
 * Solves the ray-sphere quadratic in world space, taking the unit direction that the base class
 * requires.
 */
using System.Numerics;

namespace Halfcourt.Engine.Physics;

/// <summary>A sphere at a local centre; its radius grows with the node's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override bool Intersect(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        Vector3 centre = Transform.TransformPoint(Center);
        Vector3 scale = Transform.LossyScale;
        float r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        Vector3 m = origin - centre;
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - r * r;
        // Positive c puts the origin outside, positive b points away from the centre.
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The nearer root; from inside it is negative, so the distance becomes 0.
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }
}
