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
    public const uint Magic = 0x4C434348; // "HCCL"
    public const int Version = 1;
    public const byte KindPlayer = 1;
    public const byte KindShoot = 2;

    private const int KeyBytes = 16;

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

    /// <summary>The archive's assets in file order: <see cref="PlayerAnimation"/>s or <see cref="ShootAnimation"/>s.</summary>
    public static object[] Read(Stream stream)
    {
        if (!stream.CanSeek)
        {
            // Counts are checked against the bytes left, which needs a known length.
            MemoryStream copy = new MemoryStream();
            stream.CopyTo(copy);
            copy.Position = 0;
            stream = copy;
        }

        try
        {
            using BinaryReader r = new BinaryReader(stream, new UTF8Encoding(false, true), leaveOpen: true);
            if (r.ReadUInt32() != Magic) throw new ClipArchiveException("not a clip archive");
            int version = r.ReadInt32();
            if (version != Version) throw new ClipArchiveException("unknown clip archive version " + version);
            byte kind = r.ReadByte();
            if (kind != KindPlayer && kind != KindShoot) throw new ClipArchiveException("unknown clip archive kind " + kind);
            int count = ReadCount(r, 2);
            object[] assets = new object[count];
            for (int i = 0; i < count; i++) assets[i] = kind == KindPlayer ? ReadPlayer(r) : ReadShoot(r);
            if (stream.CanSeek && stream.Position != stream.Length) throw new ClipArchiveException("bytes after the last clip");
            return assets;
        }
        catch (EndOfStreamException)
        {
            throw new ClipArchiveException("clip archive is truncated");
        }
        catch (DecoderFallbackException)
        {
            throw new ClipArchiveException("clip archive holds a malformed name");
        }
    }

    private static PlayerAnimation ReadPlayer(BinaryReader r)
    {
        PlayerAnimation c = new PlayerAnimation { name = ReadName(r) };
        c.length = r.ReadInt32();
        if (c.length < 0) throw new ClipArchiveException(c.name + ": negative length");
        c.originState = ReadName(r);
        c.mirror = r.ReadBoolean();
        ReadVector(r, c.position, c.name);
        ReadCurve(r, c.yaw, c.name);
        ReadVector(r, c.ballPosition, c.name);
        int events = ReadCount(r, 5);
        for (int i = 0; i < events; i++) c.events.Add(new PlayerAnimation.Event(ReadName(r), r.ReadInt32()));
        return c;
    }

    private static ShootAnimation ReadShoot(BinaryReader r)
    {
        ShootAnimation c = new ShootAnimation { name = ReadName(r) };
        ReadVector(r, c.position, c.name);
        ReadCurve(r, c.rotation.w, c.name);
        ReadCurve(r, c.rotation.x, c.name);
        ReadCurve(r, c.rotation.y, c.name);
        ReadCurve(r, c.rotation.z, c.name);
        int events = ReadCount(r, 5);
        for (int i = 0; i < events; i++) c.events.Add(new ShootAnimation.Event(ReadName(r), r.ReadInt32()));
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

    private static void ReadVector(BinaryReader r, Vector3Curve v, string clip)
    {
        ReadCurve(r, v.x, clip);
        ReadCurve(r, v.y, clip);
        ReadCurve(r, v.z, clip);
    }

    private static void ReadCurve(BinaryReader r, KeyframedCurve curve, string clip)
    {
        int n = ReadCount(r, KeyBytes);
        for (int i = 0; i < n; i++)
        {
            CurveKey k = new CurveKey(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            if (!float.IsFinite(k.time)) throw new ClipArchiveException(clip + ": key time is not a number");
            if (curve.AddKey(k) < 0) throw new ClipArchiveException(clip + ": two keys at one time");
        }
    }

    /// <summary>A count that the remaining bytes can hold at <paramref name="minBytes"/> each.</summary>
    private static int ReadCount(BinaryReader r, int minBytes)
    {
        int n = r.ReadInt32();
        if (n < 0) throw new ClipArchiveException("negative count");
        Stream s = r.BaseStream;
        if (s.CanSeek && (long)n * minBytes > s.Length - s.Position) throw new ClipArchiveException("count " + n + " exceeds the file");
        return n;
    }

    private static string ReadName(BinaryReader r)
    {
        Stream s = r.BaseStream;
        long before = s.CanSeek ? s.Length - s.Position : long.MaxValue;
        string name = r.ReadString();
        if (before < name.Length) throw new ClipArchiveException("clip archive is truncated");
        return name;
    }
}
