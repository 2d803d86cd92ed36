using System.Text;

namespace Halfcourt.Build.UiArt;

/// <summary>One generated picture: its name in the package, its pixels and, for nine-slice pictures, the stretched middle.</summary>
public sealed record ArtPicture(string Name, Canvas Canvas, int[]? Scale9 = null);

/// <summary>The pictures of one UI package; <paramref name="PageHeight"/> caps an atlas page's height, so a package of
/// many pictures spreads over several files (each kept small) instead of one large one.</summary>
public sealed record ArtPackage(string Name, IReadOnlyList<ArtPicture> Pictures, int PageHeight = AtlasPacker.MaxSize);

/// <summary>Where a picture landed: its atlas file and rectangle.</summary>
public sealed record AtlasEntry(string Name, string File, int X, int Y, int Width, int Height, int[]? Scale9);

/// <summary>A package's pictures packed into atlas pages: shelves of pictures sorted by height, each picture with two
/// pixels of its own edge repeated round it, so filtering never reaches a neighbour.</summary>
public static class AtlasPacker
{
    public const int Padding = 2;
    public const int MaxSize = 2048;

    public static string FileName(int page) => $"atlas{page}.png";

    public static (List<(string File, byte[] Png)> Files, List<AtlasEntry> Entries) Pack(ArtPackage package)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (ArtPicture p in package.Pictures)
            if (!names.Add(p.Name)) throw new InvalidOperationException($"{package.Name}: picture '{p.Name}' is drawn twice");
        var order = package.Pictures.OrderByDescending(p => p.Canvas.Height).ThenByDescending(p => p.Canvas.Width)
            .ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        var files = new List<(string, byte[])>();
        var entries = new List<AtlasEntry>();
        int page = 0;
        while (order.Count > 0)
        {
            int width = ChooseWidth(order);
            var placed = new List<(ArtPicture Picture, int X, int Y)>();
            int x = 0, y = 0, shelf = 0;
            var rest = new List<ArtPicture>();
            foreach (ArtPicture p in order)
            {
                int w = p.Canvas.Width + 2 * Padding, h = p.Canvas.Height + 2 * Padding;
                if (w > width || h > package.PageHeight) throw new InvalidOperationException($"{package.Name}: picture '{p.Name}' is larger than an atlas");
                if (x + w > width) { x = 0; y += shelf; shelf = 0; }
                if (y + h > package.PageHeight) { rest.Add(p); continue; }
                placed.Add((p, x + Padding, y + Padding));
                x += w;
                shelf = Math.Max(shelf, h);
            }
            int height = (y + shelf + 3) / 4 * 4;
            var atlas = new byte[width * height * 4];
            string file = FileName(page);
            foreach (var (p, px, py) in placed)
            {
                Blit(atlas, width, height, p.Canvas.ToRgba8(), p.Canvas.Width, p.Canvas.Height, px, py);
                entries.Add(new AtlasEntry(p.Name, file, px, py, p.Canvas.Width, p.Canvas.Height, p.Scale9));
            }
            files.Add((file, PngWriter.Encode(width, height, atlas)));
            order = rest;
            page++;
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return (files, entries);
    }

    /// <summary>The narrowest power-of-two width (256 up to the largest) whose shelves come out no taller than wide.</summary>
    private static int ChooseWidth(List<ArtPicture> order)
    {
        long area = 0;
        int widest = 0;
        foreach (ArtPicture p in order)
        {
            area += (long)(p.Canvas.Width + 2 * Padding) * (p.Canvas.Height + 2 * Padding);
            widest = Math.Max(widest, p.Canvas.Width + 2 * Padding);
        }
        int width = 256;
        while (width < MaxSize && (width < widest || (long)width * width < area * 5 / 4)) width *= 2;
        return width;
    }

    /// <summary>The picture's pixels at (x, y), its outer rows and columns repeated <see cref="Padding"/> pixels outwards.</summary>
    private static void Blit(byte[] atlas, int aw, int ah, byte[] src, int w, int h, int x, int y)
    {
        for (int j = -Padding; j < h + Padding; j++)
        for (int i = -Padding; i < w + Padding; i++)
        {
            int tx = x + i, ty = y + j;
            if (tx < 0 || ty < 0 || tx >= aw || ty >= ah) continue;
            int sx = Math.Clamp(i, 0, w - 1), sy = Math.Clamp(j, 0, h - 1);
            Buffer.BlockCopy(src, (sy * w + sx) * 4, atlas, (ty * aw + tx) * 4, 4);
        }
    }

    /// <summary>The package's package.json: every picture with its atlas file, rectangle and nine-slice middle.</summary>
    public static string Manifest(IReadOnlyList<AtlasEntry> entries)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"images\": {\n");
        for (int i = 0; i < entries.Count; i++)
        {
            AtlasEntry e = entries[i];
            sb.Append($"    \"{e.Name}\": {{ \"file\": \"{e.File}\", \"rect\": [{e.X}, {e.Y}, {e.Width}, {e.Height}]");
            if (e.Scale9 is { } g) sb.Append($", \"scale9\": [{g[0]}, {g[1]}, {g[2]}, {g[3]}]");
            sb.Append(i + 1 < entries.Count ? " },\n" : " }\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }
}
