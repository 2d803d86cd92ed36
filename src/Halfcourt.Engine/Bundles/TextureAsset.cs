using System.Buffers.Binary;

namespace Halfcourt.Engine.Bundles;

/// <summary>A picture: its PNG file bytes and its size from the PNG header. The renderer makes the GPU copy.</summary>
public sealed class TextureAsset
{
    public const int MaxSide = 16384;

    private TextureAsset(string name, byte[] png, int width, int height)
    {
        Name = name;
        Png = png;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public byte[] Png { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Null when the bytes are not a PNG with a plausible size.</summary>
    public static TextureAsset? FromPng(string name, byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return null;
        int w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        return w > 0 && h > 0 && w <= MaxSide && h <= MaxSide ? new TextureAsset(name, png, w, h) : null;
    }

    public override string ToString() => Name;
}
