/*
 * Packs floating-point samples into a complete WAVE file in memory: a 44-byte header followed by
 * little-endian 16-bit samples. Mono and stereo share one writer, where a null right channel means
 * mono and a stereo frame holds left then right. Samples go through a single quantizer, which
 * limits them to full scale before rounding.
 */
using System.Buffers.Binary;

namespace Halfcourt.Build.Sounds;

/// <summary>Writes 16-bit PCM RIFF WAVE files, rounding each sample to the nearest step (no dither, so the bytes
/// depend on the samples alone).</summary>
internal static class WaveWriter
{
    public static byte[] Stereo(StereoBuffer mix) => Write(mix.SampleRate, mix.Left, mix.Right);

    public static byte[] Mono(double[] samples, int sampleRate) => Write(sampleRate, samples, null);

    /// <summary>
    /// The left channel sets the frame count, so a right channel must be at least as long or
    /// indexing it throws.
    /// </summary>
    private static byte[] Write(int sampleRate, double[] left, double[]? right)
    {
        int channels = right == null ? 1 : 2;
        int frames = left.Length;
        int dataBytes = frames * channels * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the file's first 8 bytes, so 36 of the 44 header bytes count.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // integer samples
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        int at = 44;
        for (int i = 0; i < frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[at..], Quantize(left[i]));
            at += 2;
            if (right == null) continue;
            BinaryPrimitives.WriteInt16LittleEndian(s[at..], Quantize(right[i]));
            at += 2;
        }
        return bytes;
    }

    private static short Quantize(double x)
    {
        // Clamping first keeps the cast in range: 1.5 gives 32767 and -1.5 gives -32767.
        double v = Math.Round(Math.Clamp(x, -1.0, 1.0) * 32767.0);
        return (short)v;
    }
}
