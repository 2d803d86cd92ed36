using System.Buffers.Binary;
using System.IO.Compression;

namespace Halfcourt.Engine.Video;

/// <summary>Takes the window's finished frames (top row first, RGBA, 8 bits a channel) when it wants one.</summary>
public interface IFrameSink
{
    /// <summary>Whether the frame finished at <paramref name="seconds"/> (real time since start-up) is to be taken.</summary>
    bool Wants(double seconds);

    void Take(int width, int height, ReadOnlySpan<byte> rgba, double seconds);
}

/// <summary>
/// Writes a recording of the window: the frames it is given, at most <see cref="FramesPerSecond"/> a second, each
/// scaled down (box filter) to <see cref="Width"/>×<see cref="Height"/>. The file ("HCRV", version 1): magic,
/// version, width, height and frame rate (int32 each, little-endian), then per frame its milliseconds from the first
/// frame (int32), the length of its data (int32) and the data: the RGB rows, top first, compressed with zlib. A frame
/// is written whole or not at all, so a recording cut short by a crash reads up to its last whole frame.
/// </summary>
public sealed class FrameRecorder : IFrameSink, IDisposable
{
    public static readonly byte[] Magic = "HCRV"u8.ToArray();
    public const int Version = 1;

    private readonly Stream _out;
    private readonly byte[] _rgb;
    private readonly double _interval;
    private double _first = -1, _next;
    private bool _disposed;

    public FrameRecorder(Stream output, int width = 320, int height = 180, int framesPerSecond = 5)
    {
        if (width is < 16 or > 4096 || height is < 16 or > 4096) throw new ArgumentOutOfRangeException(nameof(width), "a recording is 16 to 4096 pixels each way");
        if (framesPerSecond is < 1 or > 60) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        _out = output;
        (Width, Height, FramesPerSecond) = (width, height, framesPerSecond);
        _rgb = new byte[width * height * 3];
        _interval = 1.0 / framesPerSecond;
        Span<byte> header = stackalloc byte[20];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], height);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], framesPerSecond);
        _out.Write(header);
    }

    public int Width { get; }
    public int Height { get; }
    public int FramesPerSecond { get; }
    public int FramesWritten { get; private set; }

    public bool Wants(double seconds) => !_disposed && (_first < 0 || seconds >= _next);

    public void Take(int width, int height, ReadOnlySpan<byte> rgba, double seconds)
    {
        if (_disposed || width <= 0 || height <= 0 || rgba.Length < width * height * 4) return;
        if (_first < 0) _first = _next = seconds;
        // Paced from the first frame, so a slow frame does not push every later one back.
        while (_next <= seconds) _next += _interval;
        Scale(width, height, rgba);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(_rgb);
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(head, (int)Math.Round((seconds - _first) * 1000.0));
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], (int)packed.Length);
        _out.Write(head);
        _out.Write(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        _out.Flush();
        FramesWritten++;
    }

    private void Scale(int width, int height, ReadOnlySpan<byte> rgba)
    {
        for (int y = 0; y < Height; y++)
        {
            int y0 = y * height / Height, y1 = Math.Max(y0 + 1, (y + 1) * height / Height);
            for (int x = 0; x < Width; x++)
            {
                int x0 = x * width / Width, x1 = Math.Max(x0 + 1, (x + 1) * width / Width);
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * width * 4;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = row + sx * 4;
                        r += rgba[i];
                        g += rgba[i + 1];
                        b += rgba[i + 2];
                        n++;
                    }
                }
                int o = (y * Width + x) * 3;
                (_rgb[o], _rgb[o + 1], _rgb[o + 2]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n));
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _out.Dispose();
    }

    /// <summary>One frame read back: its milliseconds from the first and its RGB rows, top first.</summary>
    public sealed record Frame(int Milliseconds, byte[] Rgb);

    /// <summary>Reads a recording; a cut-off last frame is left out, a file that is no recording is refused.</summary>
    public static (int Width, int Height, int FramesPerSecond, List<Frame> Frames) Read(Stream input)
    {
        Span<byte> header = stackalloc byte[20];
        if (input.ReadAtLeast(header, 20, throwOnEndOfStream: false) < 20 || !header[..4].SequenceEqual(Magic))
            throw new InvalidDataException("not a recording (no HCRV header)");
        int version = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        if (version != Version) throw new InvalidDataException($"recording version {version} is not {Version}");
        int w = BinaryPrimitives.ReadInt32LittleEndian(header[8..]), h = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        int fps = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        if (w is < 16 or > 4096 || h is < 16 or > 4096 || fps is < 1 or > 60) throw new InvalidDataException("recording header out of range");
        var frames = new List<Frame>();
        Span<byte> head = stackalloc byte[8];
        while (input.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8)
        {
            int ms = BinaryPrimitives.ReadInt32LittleEndian(head), length = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
            if (length <= 0 || length > w * h * 4 + 1024) throw new InvalidDataException($"frame {frames.Count}: length {length} out of range");
            var packed = new byte[length];
            if (input.ReadAtLeast(packed, length, throwOnEndOfStream: false) < length) break;
            var rgb = new byte[w * h * 3];
            using (var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress))
                if (z.ReadAtLeast(rgb, rgb.Length, throwOnEndOfStream: false) < rgb.Length) throw new InvalidDataException($"frame {frames.Count}: short data");
            frames.Add(new Frame(ms, rgb));
        }
        return (w, h, fps, frames);
    }
}
