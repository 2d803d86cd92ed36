using System.Numerics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Effects;

public enum FreezeAxis { None, X, Y, Z }

/// <summary>Lets a chain of bones (hair, cloth: <see cref="Root"/> and its first children down) swing after the
/// animated pose: each bone's tip is a point mass pulled back to where the animation puts it
/// (<see cref="Elasticity"/>), kept near that shape (<see cref="Stiffness"/>), slowed by <see cref="Damping"/>
/// and pushed by gravity and force; the bones then turn to point at their tips. Steps at
/// <see cref="UpdateRate"/> a second after LateUpdate.</summary>
public sealed class SpringBone : Component
{
    private struct Mass
    {
        public Transform Bone;
        public Vector3 Position;
        public Vector3 Previous;
        public Vector3 RestLocalPosition;
        public Quaternion RestLocalRotation;
        public float Length;
    }

    private Mass[] _chain = [];
    private float _accumulator;
    private Transform? _builtFor;

    public Transform? Root { get; set; }
    public float UpdateRate { get; set; } = 60f;
    public float Damping { get; set; } = 0.1f;
    public float Elasticity { get; set; } = 0.1f;
    public float Stiffness { get; set; } = 0.1f;
    /// <summary>Share of the model's own motion that the chain ignores (0 swings fully, 1 moves rigidly).</summary>
    public float Inertia { get; set; }
    public float Radius { get; set; }
    public float EndLength { get; set; }
    public Vector3 EndOffset { get; set; }
    public Vector3 Gravity { get; set; }
    public Vector3 Force { get; set; }
    public FreezeAxis FreezeAxis { get; set; }
    public bool DistantDisable { get; set; }
    public float DistanceToObject { get; set; } = 20f;

    protected override void OnEnable() => World.Graphics.Add(this);
    protected override void OnDisable() => World.Graphics.Remove(this);

    private void Build()
    {
        _builtFor = Root;
        var list = new List<Mass>();
        for (var t = Root; t != null; t = t.Node.ChildCount > 0 ? t.Node.GetChild(0).Transform : null)
        {
            list.Add(new Mass
            {
                Bone = t,
                Position = t.Position,
                Previous = t.Position,
                RestLocalPosition = t.LocalPosition,
                RestLocalRotation = t.LocalRotation,
                Length = t == Root ? 0f : t.LocalPosition.Length(),
            });
        }
        _chain = list.ToArray();
    }

    /// <summary>Back to the animated pose, no swing.</summary>
    public void ResetChain()
    {
        for (int i = 0; i < _chain.Length; i++)
        {
            _chain[i].Position = _chain[i].Bone.Position;
            _chain[i].Previous = _chain[i].Position;
        }
    }

    /// <summary>Puts the chain back in its rest pose before the animators run, so the swing of the last frame
    /// does not add up and an animated bone takes its clip's pose.</summary>
    internal void Restore()
    {
        for (int i = 0; i < _chain.Length; i++)
        {
            if (_chain[i].Bone.Node.Destroyed) continue;
            _chain[i].Bone.LocalPosition = _chain[i].RestLocalPosition;
            _chain[i].Bone.LocalRotation = _chain[i].RestLocalRotation;
        }
    }

    internal void Step(float dt)
    {
        if (Root == null || Root.Node.Destroyed) return;
        if (_builtFor != Root) Build();
        if (_chain.Length < 2) return;
        if (DistantDisable)
        {
            var cam = Graphics.Camera.Main(World);
            if (cam != null && Vector3.Distance(cam.Transform.Position, Root.Position) > DistanceToObject) { ResetChain(); return; }
        }
        float h = 1f / MathF.Max(1f, UpdateRate);
        _accumulator = MathF.Min(_accumulator + dt, h * 4);
        while (_accumulator >= h)
        {
            _accumulator -= h;
            Integrate(h);
        }
        for (int i = 1; i < _chain.Length; i++)
        {
            var parent = _chain[i - 1].Bone;
            var target = _chain[i].Position;
            var current = _chain[i].Bone.Position;
            var from = current - parent.Position;
            var to = target - parent.Position;
            if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) continue;
            var turn = FromTo(Vector3.Normalize(from), Vector3.Normalize(to));
            parent.Rotation = Quaternion.Normalize(turn * parent.Rotation);
        }
    }

    private void Integrate(float h)
    {
        _chain[0].Position = _chain[0].Bone.Position;
        for (int i = 1; i < _chain.Length; i++)
        {
            ref var m = ref _chain[i];
            var rest = m.Bone.Position;
            var velocity = (m.Position - m.Previous) * (1f - Damping);
            m.Previous = m.Position;
            m.Position += velocity * (1f - Inertia) + (Gravity + Force) * h * h;
            m.Position += (rest - m.Position) * Elasticity;
            // Keep the bone's length to its parent, and (by stiffness) close to the animated shape.
            var parent = _chain[i - 1].Position;
            var d = m.Position - parent;
            float len = d.Length();
            if (len > 1e-6f) m.Position = parent + d / len * m.Length;
            m.Position = Vector3.Lerp(m.Position, rest, Stiffness * 0.5f);
            switch (FreezeAxis)
            {
                case FreezeAxis.X: m.Position.X = rest.X; break;
                case FreezeAxis.Y: m.Position.Y = rest.Y; break;
                case FreezeAxis.Z: m.Position.Z = rest.Z; break;
            }
        }
    }

    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f) axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
