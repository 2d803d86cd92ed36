using System.Numerics;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Graphics;

/// <summary>The 3D side of a world: its live cameras, renderers, animators, particle systems, spring bones and
/// tweens, the light, and the size of the screen the cameras draw to. The frame loop animates after the routines
/// and simulates effects after LateUpdate; the renderer reads the lists.</summary>
public sealed class WorldGraphics
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Animator> _animators = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<SpringBone> _springBones = new();

    internal WorldGraphics(World world)
    {
        World = world;
        Tweens = new TweenRunner();
    }

    public World World { get; }
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    public TweenRunner Tweens { get; }
    /// <summary>This frame's overlay lines (emptied at the start of each frame).</summary>
    public DebugLines DebugLines { get; } = new();

    /// <summary>The window's size in pixels (the renderer sets it each frame; 1280 x 720 without a window).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The direction the sun shines in (world space, normalised when read by the shaders).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(SpringBone s) { if (!_springBones.Contains(s)) _springBones.Add(s); }
    internal void Remove(SpringBone s) => _springBones.Remove(s);

    /// <summary>Frame step after the routines: tweens, spring chains back to rest, then every live animator by the
    /// frame's game time.</summary>
    public void Animate(float deltaTime)
    {
        Tweens.Update(deltaTime);
        for (int i = 0; i < _springBones.Count; i++) _springBones[i].Restore();
        for (int i = 0; i < _animators.Count; i++) _animators[i].Advance(deltaTime);
    }

    /// <summary>Frame step after LateUpdate: spring bones follow the posed bones, particles move.</summary>
    public void Simulate(float deltaTime)
    {
        for (int i = 0; i < _springBones.Count; i++) _springBones[i].Step(deltaTime);
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate(deltaTime);
    }
}
