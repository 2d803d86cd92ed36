namespace SDK;

/// <summary>A picture held as 8-bit RGBA pixels, row by row from the top: what a camera frame gives and what the
/// QR-code image is made of.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = r;
        Rgba[i + 1] = g;
        Rgba[i + 2] = b;
        Rgba[i + 3] = a;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void Fill(byte r, byte g, byte b, byte a = 255)
    {
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            Rgba[i] = r;
            Rgba[i + 1] = g;
            Rgba[i + 2] = b;
            Rgba[i + 3] = a;
        }
    }

    /// <summary>Copies <paramref name="source"/> in with its top-left corner at (<paramref name="left"/>,
    /// <paramref name="top"/>); what falls outside is cut off.</summary>
    public void Draw(PixelImage source, int left, int top)
    {
        for (int y = 0; y < source.Height; y++)
        {
            int ty = top + y;
            if (ty < 0 || ty >= Height) continue;
            for (int x = 0; x < source.Width; x++)
            {
                int tx = left + x;
                if (tx < 0 || tx >= Width) continue;
                Buffer.BlockCopy(source.Rgba, (y * source.Width + x) * 4, Rgba, (ty * Width + tx) * 4, 4);
            }
        }
    }
}
