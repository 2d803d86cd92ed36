using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Effects;

public enum ParticleShape { Cone, Sphere, Circle }

/// <summary>How a particle's square faces: the camera, the floor (rings and splashes lying flat), or stretched along
/// its motion (sparks and streaks).</summary>
public enum ParticleRenderMode { Billboard, Horizontal, Stretched }

/// <summary>A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds after the emission began.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One particle as the renderer draws it: a camera-facing square.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
    /// <summary>Degrees, turning at <see cref="ParticleSystem.RotationSpeed"/>.</summary>
    public float Rotation;
}

/// <summary>An emitter: after <see cref="StartDelay"/> it emits for <see cref="Duration"/> seconds (again and
/// again when it loops); each particle lives <see cref="StartLifetime"/>, moves and falls, fades to
/// <see cref="EndColor"/> and grows to <see cref="EndSize"/> x its size. Drawn as billboards with
/// <see cref="Material"/>. Simulated after LateUpdate on game time.</summary>
public sealed class ParticleSystem : Component
{
    private static int _seeds;
    private Particle[] _particles = [];
    private int _count;
    private int _limit; // MaxParticles as of the last Play
    private float _time;
    private float _emitAccumulator;
    private int _nextBurst;
    private int _cycle;
    private Random _random = new(0);
    private bool _played;

    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public float StartDelay { get; set; }
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;
    /// <summary>Each particle's speed is StartSpeed x (1 ± this share), at random.</summary>
    public float SpeedSpread { get; set; } = 0.2f;
    public float StartSize { get; set; } = 0.2f;
    /// <summary>Each particle's size is StartSize x (1 ± this share), at random.</summary>
    public float SizeSpread { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's colour is drawn between <see cref="StartColor"/> and this one.</summary>
    public Color? StartColorAlt { get; set; }
    /// <summary>Multiplies the colour at the end of a particle's life (fades between).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public float EndSize { get; set; } = 1f;
    /// <summary>Share of 9.81 m/s² pulling particles down.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of its speed a particle loses each second (air drag), 0..1 a second.</summary>
    public float Drag { get; set; }
    public int MaxParticles { get; set; } = 100;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    public bool WorldSpace { get; set; } = true;
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Half-angle of the cone, degrees, around the node's up axis.</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Circle and sphere shapes emit from their rim instead of inside them.</summary>
    public bool EmitFromEdge { get; set; }
    public ParticleRenderMode RenderMode { get; set; }
    /// <summary>Stretched particles are this many seconds of their motion long (plus their size).</summary>
    public float LengthScale { get; set; } = 0.05f;
    /// <summary>Billboards and flat particles start at a random angle.</summary>
    public bool RandomRotation { get; set; }
    /// <summary>Degrees a second a particle turns.</summary>
    public float RotationSpeed { get; set; }
    public Material? Material { get; set; }

    /// <summary>Seconds from Play to the end of the emission: delay + duration (a looping emitter never ends).</summary>
    public float Length => StartDelay + Duration;

    public bool IsPlaying { get; private set; }
    /// <summary>Playing and past the delay, and (not looping) not yet past the duration.</summary>
    public bool IsEmitting { get; private set; }
    public bool IsStopped => !IsPlaying && _count == 0;
    public int ParticleCount => _count;
    /// <summary>Seconds since Play.</summary>
    public float Time => _time;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public bool IsAlive() => IsPlaying || _count > 0;

    protected override void Awake() => _random = new Random(Interlocked.Increment(ref _seeds));

    protected override void OnEnable()
    {
        World.Graphics.Add(this);
        if (PlayOnAwake && !_played) Play(false);
    }

    protected override void OnDisable() => World.Graphics.Remove(this);

    /// <summary>Starts from the beginning (after the delay); with children, every emitter below too.</summary>
    public void Play(bool withChildren = true)
    {
        _played = true;
        // The buffer only grows: an effect whose size changes between plays keeps the larger one.
        _limit = Math.Max(1, MaxParticles);
        if (_particles.Length < _limit) _particles = new Particle[_limit];
        _count = 0;
        _time = 0f;
        _emitAccumulator = 0f;
        _nextBurst = 0;
        _cycle = 0;
        IsPlaying = true;
        IsEmitting = false;
        if (withChildren) ForChildren(static (p, _) => p.Play(false), false);
    }

    /// <summary>Stops emitting; live particles play out unless cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(static (p, c) => p.Stop(false, c), clear);
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static (p, _) => p.Clear(false), false);
    }

    private readonly List<ParticleSystem> _scratch = new();

    private void ForChildren(Action<ParticleSystem, bool> action, bool flag)
    {
        _scratch.Clear();
        Node.GetComponentsInChildren(_scratch, includeInactive: true);
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i] != this) action(_scratch[i], flag);
        _scratch.Clear();
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _time += dt;
            float local = _time - StartDelay - _cycle * Duration;
            if (local >= 0f)
            {
                if (local >= Duration && Duration > 0f)
                {
                    if (Loop)
                    {
                        _cycle++;
                        _nextBurst = 0;
                        local -= Duration;
                    }
                    else
                    {
                        IsPlaying = false;
                        IsEmitting = false;
                    }
                }
                if (IsPlaying)
                {
                    IsEmitting = true;
                    _emitAccumulator += RateOverTime * dt;
                    while (_emitAccumulator >= 1f) { Emit(); _emitAccumulator -= 1f; }
                    while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= local)
                    {
                        for (int i = 0; i < Bursts[_nextBurst].Count; i++) Emit();
                        _nextBurst++;
                    }
                }
            }
        }
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            if (Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += RotationSpeed * dt;
        }
    }

    private void Emit()
    {
        if (_count >= _limit) return;
        float r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
        float a = (float)(_random.NextDouble() * Math.PI * 2);
        var offset = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
        Vector3 dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                offset = dir * ShapeRadius * (EmitFromEdge ? 1f : (float)_random.NextDouble());
                break;
            case ParticleShape.Circle:
                if (EmitFromEdge) offset = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * ShapeRadius;
                dir = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.UnitZ;
                break;
            default:
                float spread = ShapeAngle * MathF.PI / 180f * MathF.Sqrt((float)_random.NextDouble());
                dir = new Vector3(MathF.Sin(a) * MathF.Sin(spread), MathF.Cos(spread), MathF.Cos(a) * MathF.Sin(spread));
                break;
        }
        float speed = StartSpeed * (1f + SpeedSpread * (float)(_random.NextDouble() * 2 - 1));
        var rotation = Transform.Rotation;
        ref var p = ref _particles[_count++];
        var localPos = Vector3.Transform(offset, rotation);
        p.Position = WorldSpace ? Transform.Position + localPos : localPos;
        p.Velocity = Vector3.Transform(dir, rotation) * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime);
        p.Size = StartSize * (1f + SizeSpread * (float)(_random.NextDouble() * 2 - 1));
        p.Color = StartColorAlt is Color alt ? Color.Lerp(StartColor, alt, (float)_random.NextDouble()) : StartColor;
        p.Rotation = RandomRotation ? (float)(_random.NextDouble() * 360.0) : 0f;
    }

    private Vector3 RandomUnit()
    {
        float z = (float)(_random.NextDouble() * 2 - 1);
        float a = (float)(_random.NextDouble() * Math.PI * 2);
        float s = MathF.Sqrt(1 - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    /// <summary>Where a particle is drawn, its colour and size now (life fades from the start values to the end ones).</summary>
    public void Appearance(in Particle p, out Vector3 position, out Color color, out float size)
    {
        float u = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        position = WorldSpace ? p.Position : Transform.TransformPoint(p.Position);
        color = p.Color * Color.Lerp(Color.White, EndColor, u);
        size = p.Size * (1f + (EndSize - 1f) * u);
    }
}
