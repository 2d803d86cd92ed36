/*
 * Encodes raw RGBA pixels as a PNG in memory, since the UI's texture type takes encoded bytes.
 * Texture calls ToPng, which compresses the rows and writes the three chunks through Chunk, using
 * a checksum table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Halfcourt.Engine.UI;
using SDK;

namespace Lobby.Friends;

/// <summary>A QR picture of the SDK layer as a texture a loader can show (the UI draws pictures from PNG bytes).</summary>
public static class QrPicture
{
    private static readonly uint[] s_crc = MakeCrcTable();

    public static UITexture Texture(PixelImage image, string label) => new(label, ToPng(image), image.Width, image.Height);

    /// <summary>An 8-bit RGBA PNG of <paramref name="image"/>.</summary>
    public static byte[] ToPng(PixelImage image)
    {
        // Each row takes one filter byte plus four bytes per pixel, so a 2 x 2 image needs 2 * 9 =
        // 18. Rgba has to hold width * height * 4 bytes, or BlockCopy throws.
        var raw = new byte[image.Height * (image.Width * 4 + 1)];
        for (int y = 0; y < image.Height; y++)
        {
            int row = y * (image.Width * 4 + 1);
            raw[row] = 0;    // no filter
            Buffer.BlockCopy(image.Rgba, y * image.Width * 4, raw, row + 1, image.Width * 4);
        }
        using var zipped = new MemoryStream();
        // The inner using closes the compressor before ToArray reads the result; otherwise its
        // final bytes would be missing.
        using (var z = new ZLibStream(zipped, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero, meaning standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;    // bit depth
        header[9] = 6;    // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data, but not the length.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typeBytes) crc = s_crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = s_crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFF);
        s.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works from the lowest bit up, matching the right shifts in Chunk.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
