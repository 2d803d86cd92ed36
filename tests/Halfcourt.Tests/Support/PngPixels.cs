/*
 * Turns PNG bytes into a flat RGBA array that screenshot tests can query. Read loads a file and
 * hands it to Decode, which walks the chunks, joins the IDAT data, inflates it, undoes the row
 * filters and widens RGB to RGBA. The instance is built once decoding has finished, and the
 * indexer, the counters and Crop all read that same array, four bytes a pixel, row by row from the
 * top.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Halfcourt.Tests.Support;

/// <summary>A minimal PNG decoder for 8-bit RGB/RGBA screenshots, enough to inspect test output.</summary>
public sealed class PngPixels
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _rgba;

    private PngPixels(int width, int height, byte[] rgba) { Width = width; Height = height; _rgba = rgba; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]); }
    }

    /// <summary>
    /// Packs red, green and blue into one integer per pixel and lets a set drop the repeats. Alpha
    /// is left out, so pixels that differ in transparency alone count as one colour.
    /// </summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// Red, green and blue must each exceed the level strictly: at level 100, (200, 200, 100) is
    /// not counted.
    /// </summary>
    public int CountBrighterThan(int level)
    {
        int n = 0;
        for (int i = 0; i < _rgba.Length; i += 4)
            if (_rgba[i] > level && _rgba[i + 1] > level && _rgba[i + 2] > level) n++;
        return n;
    }

    public static PngPixels Read(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>The pixels of a PNG file's bytes.</summary>
    public static PngPixels Decode(byte[] file)
    {
        // The first chunk follows the 8-byte signature. A chunk is length, type, data and
        // checksum, hence the step of 12 + len below: a 13-byte IHDR at 8 puts the next chunk at
        // 33.
        int pos = 8, width = 0, height = 0, colourType = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException("only 8-bit PNGs");
                colourType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        int channels = colourType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colourType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries a filter byte before its pixels: an RGB image 2 wide has a stride of 6
        // and takes 7 bytes a row here.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Holds the row above, already unfiltered. It starts as zeros, which is what the filters
        // expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes of the same channel, with 0 beyond the left
                // edge. Going left to right matters, because cur[i - channels] must already be
                // unfiltered.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the sum modulo 256, as PNG filtering requires: 200 + 100 gives
                // 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels]; rgba[o + 1] = cur[x * channels + 1]; rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngPixels(width, height, rgba);
    }

    /// <summary>The RGBA bytes of a rectangle, row by row.</summary>
    public byte[] Crop(int x, int y, int width, int height)
    {
        var part = new byte[width * height * 4];
        for (int row = 0; row < height; row++) Array.Copy(_rgba, ((y + row) * Width + x) * 4, part, row * width * 4, width * 4);
        return part;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 100, 50, 60 the
    /// estimate is 90, the distances are 10, 40 and 30, and the result is 100.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
