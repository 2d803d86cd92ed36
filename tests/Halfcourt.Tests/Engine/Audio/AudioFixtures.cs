using System.Buffers.Binary;
using Halfcourt.Build.Sounds;

namespace Halfcourt.Tests.Engine.Audio;

/// <summary>Small sound files made in the test: WAV from the build tool's writer, and Ogg pages with a Vorbis header
/// (enough for the header reader; no encoder exists here).</summary>
internal static class AudioFixtures
{
    /// <summary>A mono 16-bit WAV of a 440 Hz tone, <paramref name="seconds"/> long at 8 kHz.</summary>
    public static byte[] Wave(double seconds, int rate = 8000)
    {
        var samples = new double[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5 * SynthMath.SinCycles(440.0 * i / rate);
        return WaveWriter.Mono(samples, rate);
    }

    /// <summary>An Ogg stream: an identification page, then one audio page ending at <paramref name="frames"/>.</summary>
    public static byte[] OggVorbis(int channels, int rate, long frames, string codec = "vorbis")
    {
        var id = new byte[30];
        id[0] = 1;
        System.Text.Encoding.ASCII.GetBytes(codec).AsSpan(0, Math.Min(6, codec.Length)).CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        return [.. Page(0, id, 0), .. Page(frames, new byte[40], 1)];
    }

    private static byte[] Page(long granule, byte[] body, uint sequence)
    {
        var page = new byte[27 + 1 + body.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), 0x1234);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        page[27] = (byte)body.Length;
        body.CopyTo(page, 28);
        return page;
    }
}
