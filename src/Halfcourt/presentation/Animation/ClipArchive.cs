/*
 * Turns lists of player or shot clips into one binary stream and back. The writers put down a
 * header and then each asset field by field with no tags or padding, so the order of calls in a
 * writer is the format and its reader must make the same calls in the same order. Reading copies
 * the stream into memory and walks it with one cursor, passed by reference so that each helper
 * continues where the last one stopped. A failed check throws and abandons the whole archive, so a
 * caller gets either the complete array or an exception.
 */
using System.Buffers.Binary;
using System.Text;
using Halfcourt.Engine.Animation;

namespace Presentation;

/// <summary>
/// The clip archive file: the assets of "data/asset/player" or "data/asset/shoot" in authored order.
/// Little-endian: magic "HCCL", version, kind (1 player clips, 2 shot clips), asset count, then each
/// asset; curves are key counts and raw float bits (time, value, in, out), so a clip reads back bit for bit.
/// Reading checks every count against the bytes left and reports a damaged file as a
/// <see cref="ClipArchiveException"/>.
/// </summary>
public static class ClipArchive
{
    /// <summary>
    /// Written little-endian, so the file starts with the bytes 48 43 43 4C, which read as the four
    /// letters.
    /// </summary>
    public const uint Magic = 0x4C434348; // "HCCL"
    /// <summary>
    /// The reader accepts this exact number. A change to the field layout needs a new one, or files
    /// in the former layout would be misread instead of refused.
    /// </summary>
    public const int Version = 1;
    public const byte KindPlayer = 1;
    public const byte KindShoot = 2;

    /// <summary>
    /// Four floats of 4 bytes: time, value, in tangent and out tangent.
    /// </summary>
    private const int KeyBytes = 16;

    /// <summary>
    /// Writes from the stream's current position and leaves the stream open for its owner to close.
    /// </summary>
    public static void WritePlayer(Stream stream, IReadOnlyList<PlayerAnimation> clips)
    {
        using BinaryWriter w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        WriteHeader(w, KindPlayer, clips.Count);
        foreach (PlayerAnimation c in clips)
        {
            w.Write(c.name);
            w.Write(c.length);
            w.Write(c.originState);
            w.Write(c.mirror);
            WriteVector(w, c.position);
            WriteCurve(w, c.yaw);
            WriteVector(w, c.ballPosition);
            // The count goes before the events because the reader has no end marker to look for.
            w.Write(c.events.Count);
            foreach (PlayerAnimation.Event e in c.events)
            {
                w.Write(e.name);
                w.Write(e.frame);
            }
        }
    }

    public static void WriteShoot(Stream stream, IReadOnlyList<ShootAnimation> clips)
    {
        using BinaryWriter w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        WriteHeader(w, KindShoot, clips.Count);
        foreach (ShootAnimation c in clips)
        {
            w.Write(c.name);
            WriteVector(w, c.position);
            // The rotation goes w first, then x, y, z; ReadShoot relies on that order, and swapped
            // curves would still parse.
            WriteCurve(w, c.rotation.w);
            WriteCurve(w, c.rotation.x);
            WriteCurve(w, c.rotation.y);
            WriteCurve(w, c.rotation.z);
            w.Write(c.events.Count);
            foreach (ShootAnimation.Event e in c.events)
            {
                w.Write(e.name);
                w.Write(e.frame);
            }
        }
    }

    /// <summary>The archive's assets in file order: <see cref="PlayerAnimation"/>s or <see cref="ShootAnimation"/>s.
    /// Fails only with <see cref="ClipArchiveException"/>, whatever the bytes (and when the stream cannot be read).</summary>
    public static object[] Read(Stream stream)
    {
        byte[] bytes;
        int length;
        try
        {
            using MemoryStream copy = stream.CanSeek ? new MemoryStream(checked((int)Math.Max(0, stream.Length - stream.Position))) : new MemoryStream();
            // Copies from the current position to the end, so an archive must be the last thing in
            // its stream: Read refuses trailing bytes.
            stream.CopyTo(copy);
            // GetBuffer hands over the backing array without a copy. It can be longer than the
            // data, so the length is kept beside it and cuts off the unused tail.
            bytes = copy.GetBuffer();
            length = (int)copy.Length;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or OverflowException or ArgumentException)
        {
            throw new ClipArchiveException("clip archive cannot be read: " + e.Message);
        }
        return Read(bytes.AsSpan(0, length));
    }

    /// <summary>The assets of an archive held in memory; see <see cref="Read(Stream)"/>.</summary>
    public static object[] Read(ReadOnlySpan<byte> bytes)
    {
        Cursor r = new Cursor(bytes);
        if (r.UInt32() != Magic) throw new ClipArchiveException("not a clip archive");
        int version = r.Int32();
        if (version != Version) throw new ClipArchiveException("unknown clip archive version " + version);
        byte kind = r.Byte();
        if (kind != KindPlayer && kind != KindShoot) throw new ClipArchiveException("unknown clip archive kind " + kind);
        // Two bytes per asset is a loose floor, since a real asset takes far more. It keeps a
        // damaged count from sizing a huge array: with 100 bytes left, at most 50 assets pass.
        int count = r.Count(2);
        object[] assets = new object[count];
        for (int i = 0; i < count; i++) assets[i] = kind == KindPlayer ? ReadPlayer(ref r) : ReadShoot(ref r);
        if (r.Left != 0) throw new ClipArchiveException("bytes after the last clip");
        return assets;
    }

    private static PlayerAnimation ReadPlayer(ref Cursor r)
    {
        PlayerAnimation c = new PlayerAnimation { name = r.Name() };
        c.length = r.Int32();
        if (c.length < 0) throw new ClipArchiveException(c.name + ": negative length");
        c.originState = r.Name();
        // The writer stores a bool as one byte; any nonzero value reads as true.
        c.mirror = r.Byte() != 0;
        ReadVector(ref r, c.position, c.name);
        ReadCurve(ref r, c.yaw, c.name);
        ReadVector(ref r, c.ballPosition, c.name);
        // An event takes at least 5 bytes: 1 for the length of an empty name and 4 for the frame.
        int events = r.Count(5);
        // C# evaluates arguments left to right, so the name is read before the frame, as it was
        // written.
        for (int i = 0; i < events; i++) c.events.Add(new PlayerAnimation.Event(r.Name(), r.Int32()));
        return c;
    }

    private static ShootAnimation ReadShoot(ref Cursor r)
    {
        ShootAnimation c = new ShootAnimation { name = r.Name() };
        ReadVector(ref r, c.position, c.name);
        ReadCurve(ref r, c.rotation.w, c.name);
        ReadCurve(ref r, c.rotation.x, c.name);
        ReadCurve(ref r, c.rotation.y, c.name);
        ReadCurve(ref r, c.rotation.z, c.name);
        int events = r.Count(5);
        for (int i = 0; i < events; i++) c.events.Add(new ShootAnimation.Event(r.Name(), r.Int32()));
        return c;
    }

    private static void WriteHeader(BinaryWriter w, byte kind, int count)
    {
        w.Write(Magic);
        w.Write(Version);
        w.Write(kind);
        w.Write(count);
    }

    private static void WriteVector(BinaryWriter w, Vector3Curve v)
    {
        WriteCurve(w, v.x);
        WriteCurve(w, v.y);
        WriteCurve(w, v.z);
    }

    private static void WriteCurve(BinaryWriter w, KeyframedCurve curve)
    {
        w.Write(curve.length);
        for (int i = 0; i < curve.length; i++)
        {
            CurveKey k = curve[i];
            w.Write(k.time);
            w.Write(k.value);
            w.Write(k.inTangent);
            w.Write(k.outTangent);
        }
    }

    /// <summary>
    /// Fills the curves the clip already owns; the clip name serves the error messages.
    /// </summary>
    private static void ReadVector(ref Cursor r, Vector3Curve v, string clip)
    {
        ReadCurve(ref r, v.x, clip);
        ReadCurve(ref r, v.y, clip);
        ReadCurve(ref r, v.z, clip);
    }

    private static void ReadCurve(ref Cursor r, KeyframedCurve curve, string clip)
    {
        int n = r.Count(KeyBytes);
        CurveKey[] keys = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            CurveKey k = new CurveKey(r.Single(), r.Single(), r.Single(), r.Single());
            // Refuses NaN and both infinities, as keys are placed by time. The value and tangents
            // are kept as stored.
            if (!float.IsFinite(k.time)) throw new ClipArchiveException(clip + ": key time is not a number");
            keys[i] = k;
        }
        // All keys at once: inserting them one by one shifts the array for every key that comes out of order.
        if (!curve.SetKeys(keys)) throw new ClipArchiveException(clip + ": two keys at one time");
    }

    /// <summary>Reads the archive's little-endian fields, every one checked against the bytes left.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        /// <summary>
        /// Offset of the next unread byte. It moves only after Take's check, so it stays between 0
        /// and the length.
        /// </summary>
        private int _at;

        public readonly int Left => _bytes.Length - _at;

        private ReadOnlySpan<byte> Take(int n)
        {
            // As unsigned, a negative n becomes huge (-1 is 4294967295), so one comparison refuses
            // both negative and overlong requests.
            if ((uint)n > (uint)Left) throw new ClipArchiveException("clip archive is truncated");
            ReadOnlySpan<byte> span = _bytes.Slice(_at, n);
            _at += n;
            return span;
        }

        public byte Byte() => Take(1)[0];

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        /// <summary>A count that the bytes left can hold at <paramref name="minBytes"/> each.</summary>
        public int Count(int minBytes)
        {
            int n = Int32();
            if (n < 0) throw new ClipArchiveException("negative count");
            // Multiplied as long because an int would wrap: 268435456 keys of 16 bytes come to
            // 2^32, which is 0 in an int and would pass.
            if ((long)n * minBytes > Left) throw new ClipArchiveException("count " + n + " exceeds the file");
            return n;
        }

        /// <summary>A name as the archive writer stores it: a 7-bit encoded byte length, then strict UTF-8.</summary>
        public string Name()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new ClipArchiveException("clip archive holds a bad name length");
                byte b = Byte();
                // The fifth byte supplies bits 28 to 30, so above 7 it would overflow into the
                // sign bit or ask for a sixth byte.
                if (shift == 28 && b > 0x07) throw new ClipArchiveException("clip archive holds a bad name length");
                // Low groups come first: bytes AC 02 give 44 + (2 << 7) = 300.
                length |= (b & 0x7f) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length > Left) throw new ClipArchiveException("clip archive is truncated");
            try
            {
                return StrictUtf8.GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new ClipArchiveException("clip archive holds a malformed name");
            }
        }
    }

    /// <summary>
    /// The second argument makes malformed bytes throw, which Name turns into an archive error;
    /// otherwise they would silently become replacement characters.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new UTF8Encoding(false, true);
}
