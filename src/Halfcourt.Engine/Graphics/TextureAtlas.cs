namespace Halfcourt.Engine.Graphics;

/// <summary>A place in an atlas as a share of its size: x and y from the first row and column, width and height.</summary>
public readonly record struct UvRect(float X, float Y, float Width, float Height);

/// <summary>Packs raw textures into one atlas, tallest first in rows (a shelf packer), with no gap between them.</summary>
public static class TextureAtlas
{
    /// <summary>An atlas of at most <paramref name="maxSize"/> a side holding every texture, and each texture's
    /// rectangle in it (same order; a missing or PNG texture gets an empty rectangle). Textures too big for one
    /// atlas are scaled down together by halves until they fit.</summary>
    public static Texture2D Pack(string name, IReadOnlyList<Texture2D?> textures, int maxSize, out UvRect[] rects)
    {
        rects = new UvRect[textures.Count];
        var order = new List<int>();
        for (int i = 0; i < textures.Count; i++)
            if (textures[i]?.Pixels != null) order.Add(i);
        order.Sort((a, b) => textures[b]!.Height != textures[a]!.Height ? textures[b]!.Height.CompareTo(textures[a]!.Height) : a.CompareTo(b));
        for (int shrink = 1; shrink <= 64; shrink *= 2)
        {
            if (TryLayout(textures, order, maxSize, shrink, out var places, out int width, out int height))
            {
                var atlas = new byte[width * height * 4];
                foreach (int i in order)
                {
                    var t = textures[i]!;
                    var (x, y) = places[i];
                    int w = Math.Max(1, t.Width / shrink), h = Math.Max(1, t.Height / shrink);
                    for (int row = 0; row < h; row++)
                    for (int col = 0; col < w; col++)
                    {
                        int src = ((row * shrink) * t.Width + col * shrink) * 4;
                        int dst = ((y + row) * width + x + col) * 4;
                        Buffer.BlockCopy(t.Pixels!, src, atlas, dst, 4);
                    }
                    rects[i] = new UvRect((float)x / width, (float)y / height, (float)w / width, (float)h / height);
                }
                return Texture2D.FromPixels(name, width, height, atlas);
            }
        }
        throw new ArgumentException($"atlas '{name}': the textures do not fit {maxSize} x {maxSize}");
    }

    private static bool TryLayout(IReadOnlyList<Texture2D?> textures, List<int> order, int maxSize, int shrink,
        out Dictionary<int, (int X, int Y)> places, out int width, out int height)
    {
        places = new Dictionary<int, (int, int)>();
        int x = 0, y = 0, rowHeight = 0, used = 1;
        foreach (int i in order)
        {
            int w = Math.Max(1, textures[i]!.Width / shrink), h = Math.Max(1, textures[i]!.Height / shrink);
            if (w > maxSize || h > maxSize) { width = height = 0; return false; }
            if (x + w > maxSize) { x = 0; y += rowHeight; rowHeight = 0; }
            if (y + h > maxSize) { width = height = 0; return false; }
            places[i] = (x, y);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
            used = Math.Max(used, x);
        }
        width = Pow2(used);
        height = Pow2(Math.Max(1, y + rowHeight));
        return true;
    }

    private static int Pow2(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }
}
