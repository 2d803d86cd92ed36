using System.Numerics;
using System.Runtime.CompilerServices;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Physics;

/// <summary>What a ray hit: the collider, its node, the point and the distance from the ray's origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public Node Node => Collider.Node;
}

/// <summary>Ray tests against the live colliders of a world; no bodies, no forces. Main thread only.</summary>
public static class Physics
{
    private static readonly ConditionalWeakTable<World, List<Collider>> s_colliders = new();

    internal static void Register(World world, Collider collider, bool live)
    {
        List<Collider> list = s_colliders.GetValue(world, static _ => new List<Collider>());
        if (live)
        {
            if (!list.Contains(collider)) list.Add(collider);
        }
        else list.Remove(collider);
    }

    /// <summary>The nearest hit of the ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/>, against colliders whose node's layer is in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !s_colliders.TryGetValue(world, out List<Collider>? list)) return false;
        Vector3 dir = Vector3.Normalize(direction);
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if ((layerMask & (1 << c.Node.Layer)) == 0) continue;
            if (!c.Intersect(origin, dir, out float d) || d > best) continue;
            best = d;
            hit = new RaycastHit(c, origin + dir * d, d);
            found = true;
        }
        return found;
    }

    /// <summary>A ray from the camera through a window point (pixels from the top left, as the pointer reports them).</summary>
    public static (Vector3 Origin, Vector3 Direction) WindowPointToRay(Graphics.Camera camera, Vector2 window) =>
        camera.ScreenPointToRay(new Vector2(window.X, camera.PixelHeight - window.Y));
}
