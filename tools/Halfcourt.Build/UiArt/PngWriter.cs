/*
 * Turns raw RGBA pixels into a complete PNG file in memory. Encode filters the rows one by one,
 * compresses them as one zlib stream and passes header, data and end marker to Chunk, which frames
 * each with its length and CRC. The chunk order is fixed by the format.
 */
using System.Buffers.Binary;

namespace Halfcourt.Build.UiArt;

/// <summary>Writes 8-bit RGBA PNG files: each row with the filter that leaves the smallest residuals, compressed by our
/// own <see cref="Deflate"/>, so the same pixels always give the same bytes.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Expects rows from top to bottom without padding, four bytes a pixel; an empty image or a
    /// wrong length throws.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("pixels do not match the size");
        int stride = width * 4;
        // Each row gets one extra leading byte for its filter number: a width of 2 gives 9 bytes a
        // row.
        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            ReadOnlySpan<byte> above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            long bestScore = long.MaxValue;
            int bestFilter = 0;
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                for (int x = 0; x < stride; x++)
                {
                    // Left, above and above-left neighbours of the same channel; those outside the
                    // image count as 0.
                    int a = x >= 4 ? row[x - 4] : 0, b = y > 0 ? above[x] : 0, c = x >= 4 && y > 0 ? above[x - 4] : 0;
                    int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    // The cast wraps modulo 256, which a decoder undoes: 3 - 250 is stored as 9.
                    byte v = (byte)(row[x] - predicted);
                    candidate[x] = v;
                    // Residuals count as signed distances from zero, so 255 costs 1.
                    score += v < 128 ? v : 256 - v;
                }
                // A tie keeps the lower filter number, so the choice is repeatable.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    candidate.CopyTo(best, 0);
                }
            }
            filtered[y * (stride + 1)] = (byte)bestFilter;
            best.CopyTo(filtered, y * (stride + 1) + 1);
        }

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering, no interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        var zlib = new MemoryStream();
        zlib.WriteByte(0x78);
        zlib.WriteByte(0xDA);
        zlib.Write(Deflate.Compress(filtered));
        var adler = new byte[4];
        // The checksum covers the filtered bytes before compression.
        BinaryPrimitives.WriteUInt32BigEndian(adler, Adler32(filtered));
        zlib.Write(adler);
        Chunk(png, "IDAT", zlib.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        png.Write(head);
        png.Write(data);
        uint crc = 0xFFFFFFFF;
        // The CRC starts at the type, leaving out the length.
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        png.Write(tail);
    }

    private static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        foreach (byte v in data)
        {
            a = (a + v) % 65521;
            // Reducing at each step keeps both sums below 65521, so neither overflows.
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps for each byte value, lowest bit first.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
