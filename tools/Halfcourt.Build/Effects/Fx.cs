using System.Numerics;
using Halfcourt.Build.Models;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Build.Effects;

/// <summary>One effect being made: its root node (named after the effect) and the emitters and floor pieces under
/// it. Emitters never play by themselves: the effect's behaviour plays them.</summary>
public sealed class Fx
{
    public static readonly Texture2D Dot = Textures.SoftDisc("fx_dot", 32);
    public static readonly Texture2D RingTex = Textures.Ring("fx_ring", 64, 0.78f, 0.2f);
    public static readonly Texture2D StarTex = Textures.Star("fx_star", 64);
    public static readonly Texture2D Smoke = Textures.Smoke("fx_smoke", 64);
    public static readonly Texture2D ShardTex = Textures.Shard("fx_shard", 32);
    public static readonly Texture2D ThreeTex = Textures.Three("fx_three", 128);
    public static readonly Texture2D BandTex = Textures.Band("fx_band", 4, 64);

    private readonly World _world;
    private readonly Dictionary<(Texture2D, Shader), Material> _materials = new();

    public Fx(World world, string name)
    {
        _world = world;
        Root = new Node(name, world);
    }

    public Node Root { get; }

    /// <summary>An emitter with an alpha-blended material of <paramref name="texture"/> (the set-up may make it
    /// additive with <see cref="Additive"/>).</summary>
    public ParticleSystem Emitter(string name, Texture2D texture, Action<ParticleSystem> set, Vector3? at = null) =>
        Emitter(name, texture, Shader.ParticleAlpha, set, at);

    public ParticleSystem Emitter(string name, Texture2D texture, Shader shader, Action<ParticleSystem> set, Vector3? at = null)
    {
        var node = new Node(name, _world);
        node.SetParent(Root, worldPositionStays: false);
        node.Transform.LocalPosition = at ?? Vector3.Zero;
        var p = node.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Material = MaterialOf(texture, shader);
        p.Shape = ParticleShape.Cone;
        set(p);
        if (p.Material.Shader != shader) p.Material = MaterialOf(texture, p.Material.Shader);
        return p;
    }

    /// <summary>A flat piece of floor art under the effect.</summary>
    public void Decal(string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        var node = new Node(name, _world);
        node.SetParent(Root, worldPositionStays: false);
        node.Transform.LocalPosition = at;
        node.Transform.LocalRotation = rotation;
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private Material MaterialOf(Texture2D texture, Shader shader)
    {
        if (_materials.TryGetValue((texture, shader), out Material? m)) return m;
        m = new Material(shader, texture.Name + (shader.Kind == ShaderKind.Additive ? "_add" : "_blend")) { Color = Color.White, MainTexture = texture };
        _materials[(texture, shader)] = m;
        return m;
    }

    /// <summary>Adds its light to what is behind (glows, sparks, flames).</summary>
    public static void Additive(ParticleSystem p) => p.Material = new Material(Shader.ParticleAdditive, p.Material!.Name) { MainTexture = p.Material.MainTexture };

    /// <summary>All at once, at the start: <paramref name="count"/> particles.</summary>
    public static void Burst(ParticleSystem p, int count)
    {
        (p.Loop, p.Duration, p.RateOverTime) = (false, 0.05f, 0f);
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.MaxParticles = Math.Max(p.MaxParticles, count);
    }

    /// <summary>Emits <paramref name="rate"/> particles a second until stopped, left behind where they were made.</summary>
    public static void Looping(ParticleSystem p, float rate)
    {
        (p.Loop, p.Duration, p.RateOverTime, p.WorldSpace) = (true, 1f, rate, true);
        p.MaxParticles = Math.Max(p.MaxParticles, (int)(rate * 2f) + 8);
    }
}
