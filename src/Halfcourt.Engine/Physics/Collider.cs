using System.Numerics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Physics;

/// <summary>A shape that rays can hit. Only live colliders count: the component enabled and its node active.</summary>
public abstract class Collider : Component
{
    /// <summary>Where a world ray (unit direction) meets the shape, as a distance along the ray from its origin; false
    /// when it misses or the shape lies behind the origin.</summary>
    public abstract bool Intersect(Vector3 origin, Vector3 direction, out float distance);

    protected override void OnEnable() => Physics.Register(World, this, true);

    protected override void OnDisable() => Physics.Register(World, this, false);
}
