using System.Runtime.CompilerServices;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Graphics;

/// <summary>A picture a camera draws into (see <see cref="Camera.TargetTexture"/>); the renderer owns the GPU side
/// and shows it in the UI.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentException($"render texture size {width}x{height} is out of range");
        Width = width;
        Height = height;
        Name = name;
        Interlocked.Increment(ref s_live);
        _world = World.CurrentOrNull;
        if (_world != null) Interlocked.Increment(ref s_perWorld.GetOrCreateValue(_world).Count);
    }

    private static int s_live;
    // Worlds beside each other (tests in parallel) make and free their own: each world's count is its screens' alone.
    private static readonly ConditionalWeakTable<World, Counter> s_perWorld = new();
    private readonly World? _world;

    /// <summary>Render textures made and not yet released, in the whole process (a screen that makes one per visit
    /// must give each back).</summary>
    public static int Live => Volatile.Read(ref s_live);

    /// <summary>Render textures made while <paramref name="world"/> was current and not yet released.</summary>
    public static int LiveIn(World world) => s_perWorld.TryGetValue(world, out Counter? c) ? Volatile.Read(ref c.Count) : 0;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Set by <see cref="Release"/>; the renderer then frees the GPU side.</summary>
    public bool Released { get; private set; }

    public void Release()
    {
        if (Released) return;
        Released = true;
        Interlocked.Decrement(ref s_live);
        if (_world != null) Interlocked.Decrement(ref s_perWorld.GetOrCreateValue(_world).Count);
    }

    private sealed class Counter
    {
        public int Count;
    }
}
