namespace Halfcourt.Engine.Graphics;

public enum TextureWrap { Repeat, Clamp }

/// <summary>A picture for materials: raw RGBA pixels (8 bits a channel, rows from the top) or encoded PNG bytes
/// that the renderer decodes. <see cref="Version"/> grows when the pixels change.</summary>
public sealed class Texture2D
{
    private Texture2D(string name, int width, int height, byte[]? pixels, byte[]? png)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Png = png;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, Width x Height x 4, or null for a PNG texture.</summary>
    public byte[]? Pixels { get; }
    /// <summary>PNG file bytes, or null for a raw texture.</summary>
    public byte[]? Png { get; }
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    /// <summary>Smooth (bilinear, mip-mapped) or nearest-pixel sampling.</summary>
    public bool Smooth { get; set; } = true;
    public int Version { get; private set; }

    public static Texture2D FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentException($"texture '{name}': size {width}x{height} is out of range");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"texture '{name}': {rgba.Length} bytes for {width}x{height} pixels");
        return new Texture2D(name, width, height, rgba, null);
    }

    /// <summary>A PNG texture; its size comes from the file's header (the renderer decodes the rest).</summary>
    public static Texture2D FromPng(string name, byte[] png)
    {
        // Signature (8), IHDR length and type (8), then width and height big-endian.
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || png[12] != 'I' || png[13] != 'H' || png[14] != 'D' || png[15] != 'R')
            throw new InvalidDataException($"texture '{name}' is not a PNG file");
        int w = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        int h = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        if (w <= 0 || h <= 0 || w > 8192 || h > 8192) throw new InvalidDataException($"texture '{name}': PNG size {w}x{h} is out of range");
        return new Texture2D(name, w, h, null, png);
    }

    /// <summary>Marks raw pixels as changed after writing into <see cref="Pixels"/>.</summary>
    public void Apply() => Version++;

    /// <summary>A one-pixel texture of one colour.</summary>
    public static Texture2D Solid(string name, Color color)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return FromPixels(name, 1, 1, [B(color.r), B(color.g), B(color.b), B(color.a)]);
    }
}
