/*
 * Finds a sound file's format, channel count, sample rate and length in frames without decoding
 * samples. TryRead picks the reader by the signature that Detect sees. The WAV reader walks the
 * chunks up to the data chunk, while the Ogg reader goes through every page, because the length
 * comes from the last one. On failure info stays at its default and error holds the reason; on
 * success error is empty.
 */
using System.Buffers.Binary;

namespace Halfcourt.Engine.Audio;

/// <summary>Reads the header of a WAV or Ogg Vorbis file from its bytes, whatever its name says, checking every
/// length against the bytes there are. A damaged or unsupported file gives a clear error, never an exception.</summary>
public static class AudioFileReader
{
    /// <summary>
    /// Both readers refuse files beyond these two limits, so after a successful read there are 1 to
    /// 8 channels and a rate from 1 to 384,000.
    /// </summary>
    public const int MaxChannels = 8;
    public const int MaxSampleRate = 384_000;

    /// <summary>The format of <paramref name="bytes"/> from its signature.</summary>
    public static AudioFileFormat Detect(ReadOnlySpan<byte> bytes)
    {
        // The length is tested first, since slicing past the end would throw. RIFF also carries
        // other kinds of data, so the name at byte 8 must match too.
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return AudioFileFormat.Wave;
        // Only the container is recognised here; TryReadOgg checks that the stream is Vorbis.
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8)) return AudioFileFormat.OggVorbis;
        return AudioFileFormat.Unknown;
    }

    public static bool TryRead(ReadOnlySpan<byte> bytes, out AudioFileInfo info, out string error)
    {
        info = default;
        switch (Detect(bytes))
        {
            case AudioFileFormat.Wave: return TryReadWave(bytes, out info, out error);
            case AudioFileFormat.OggVorbis: return TryReadOgg(bytes, out info, out error);
            default:
                error = bytes.Length == 0 ? "empty file" : "not a sound file (neither RIFF WAVE nor Ogg)";
                return false;
        }
    }

    private static bool TryReadWave(ReadOnlySpan<byte> bytes, out AudioFileInfo info, out string error)
    {
        info = default;
        // Skips "RIFF", the size field and "WAVE"; the size field is not used.
        int pos = 12;
        int channels = 0, rate = 0, blockAlign = 0;
        bool haveFormat = false;
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            pos += 8;
            // Being a long, it compares exactly with the unsigned size. Once size is known to be
            // at most this, casting size to int cannot overflow.
            long left = bytes.Length - pos;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > left) return Fail(out error, "WAV format chunk is truncated");
                if (!TryWaveFormat(bytes.Slice(pos, (int)size), out channels, out rate, out blockAlign, out error)) return false;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return Fail(out error, "WAV data comes before its format");
                if (size > left) return Fail(out error, $"WAV data is truncated ({left} of {size} bytes)");
                // blockAlign cannot be 0, as TryWaveFormat matched it to at least one channel of 8
                // bits. 176,400 bytes in blocks of 4 give 44,100 frames; an incomplete last frame
                // is not counted.
                info = new AudioFileInfo(AudioFileFormat.Wave, channels, rate, size / blockAlign);
                error = "";
                return true;
            }
            else if (size > left) return Fail(out error, "WAV chunk is truncated");
            // Chunks are padded to an even length.
            pos += (int)size + (int)(size & 1);
        }
        // Reached when fewer than 8 bytes are left, too few for another chunk header.
        return Fail(out error, haveFormat ? "WAV file has no data" : "WAV file has no format");
    }

    /// <summary>
    /// Needs at least 16 bytes, which the caller has checked. The out values are set before the
    /// tests, so they mean something only when it returns true.
    /// </summary>
    private static bool TryWaveFormat(ReadOnlySpan<byte> fmt, out int channels, out int rate, out int blockAlign, out string error)
    {
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // Keeps the cast in range for a rate that is refused below; accepted rates are unchanged.
        rate = (int)Math.Min(sampleRate, int.MaxValue);
        // 0xFFFE (extensible) names the sample kind in the first two bytes of its sub-format.
        if (tag == 0xFFFE && fmt.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        // An extensible chunk too short to hold a sub-format keeps 0xFFFE and is refused here.
        if (tag != 1 && tag != 3) return Fail(out error, $"WAV sample kind {tag} is not supported (integer or float samples only)");
        if (channels < 1 || channels > MaxChannels) return Fail(out error, $"WAV channel count {channels} is out of range");
        if (sampleRate < 1 || sampleRate > MaxSampleRate) return Fail(out error, $"WAV sample rate {sampleRate} is out of range");
        bool bitsOk = tag == 1 ? bits is 8 or 16 or 24 or 32 : bits == 32;
        if (!bitsOk) return Fail(out error, $"WAV sample size {bits} bits is not supported");
        // Two channels of 16 bits need 2 x 16 / 8 = 4. The caller divides by this value to count
        // frames.
        if (blockAlign != channels * bits / 8) return Fail(out error, "WAV block size does not match its channels and sample size");
        error = "";
        return true;
    }

    private static bool TryReadOgg(ReadOnlySpan<byte> bytes, out AudioFileInfo info, out string error)
    {
        info = default;
        int pos = 0, channels = 0, rate = 0;
        uint serial = 0;
        long lastGranule = -1;
        bool first = true;
        while (pos < bytes.Length)
        {
            // The fixed part of a page header takes 27 bytes, which must be there before the
            // fields up to byte 26 are read.
            if (bytes.Length - pos < 27 || !bytes.Slice(pos, 4).SequenceEqual("OggS"u8))
                return Fail(out error, $"Ogg page at byte {pos} is damaged or truncated");
            if (bytes[pos + 4] != 0) return Fail(out error, $"Ogg page at byte {pos} has an unknown version");
            long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(pos + 6, 8));
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 14, 4));
            int segments = bytes[pos + 26];
            int header = 27 + segments;
            if (bytes.Length - pos < header) return Fail(out error, $"Ogg page at byte {pos} is truncated");
            // The table holds one length byte per segment, and their sum is the body size: entries
            // 255 and 45 give a 29-byte header, a 300-byte body and the next page 329 bytes on.
            int body = 0;
            for (int i = 0; i < segments; i++) body += bytes[pos + 27 + i];
            if (bytes.Length - pos - header < body) return Fail(out error, $"Ogg page at byte {pos} is truncated");
            if (first)
            {
                // The first packet of the stream identifies the codec.
                ReadOnlySpan<byte> id = bytes.Slice(pos + header, body);
                if (id.Length < 30 || id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8))
                    return Fail(out error, "Ogg stream is not Vorbis");
                channels = id[11];
                uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(id.Slice(12, 4));
                if (channels < 1 || channels > MaxChannels) return Fail(out error, $"Vorbis channel count {channels} is out of range");
                if (sampleRate < 1 || sampleRate > MaxSampleRate) return Fail(out error, $"Vorbis sample rate {sampleRate} is out of range");
                rate = (int)sampleRate;
                // Remembered so that pages of other streams in the same file do not change the
                // length.
                serial = pageSerial;
                first = false;
            }
            // The last page's granule position is the stream's length in frames (-1: no packet ends on the page).
            else if (pageSerial == serial && granule >= 0) lastGranule = granule;
            pos += header + body;
        }
        if (first) return Fail(out error, "Ogg file has no pages");
        // Still -1 if the first page was the only one, or if no later page of this stream had a
        // granule position of 0 or more.
        if (lastGranule < 0) return Fail(out error, "Ogg Vorbis stream has no audio pages");
        info = new AudioFileInfo(AudioFileFormat.OggVorbis, channels, rate, lastGranule);
        error = "";
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can set the message and leave in one statement; its other out
    /// parameters must be assigned by then.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
