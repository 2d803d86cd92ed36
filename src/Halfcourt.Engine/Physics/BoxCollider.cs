using System.Numerics;

namespace Halfcourt.Engine.Physics;

/// <summary>A box in the node's local space (centre and size), turned and scaled with the node.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Intersect(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        Matrix4x4 toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal)) return false;
        Vector3 o = Vector3.Transform(origin, toLocal);
        Vector3 d = Vector3.TransformNormal(direction, toLocal);
        Vector3 min = Center - Size * 0.5f, max = Center + Size * 0.5f;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < min[axis] || oa > max[axis]) return false;
                continue;
            }
            float t1 = (min[axis] - oa) / da, t2 = (max[axis] - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        if (far < 0f) return false;
        float t = near >= 0f ? near : 0f; // an origin inside the box hits at once
        // The local parameter is not a world distance when the node is scaled: measure the hit point in the world.
        Vector3 hit = Vector3.Transform(o + d * t, toWorld);
        distance = Vector3.Distance(origin, hit);
        return true;
    }
}
