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
    }

    private static int s_live;

    /// <summary>Render textures made and not yet released, in the whole process (a screen that makes one per visit
    /// must give each back).</summary>
    public static int Live => Volatile.Read(ref s_live);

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
    }
}
