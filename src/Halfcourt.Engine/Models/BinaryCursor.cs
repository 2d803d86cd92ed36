/*
 * Holds the two halves of the binary format code: BinaryCursor reads values from a span and
 * BinaryOut writes the same layouts to a stream. Value reads go through Take, which checks the
 * length and moves the position, so a short file ends in an AssetFormatException. A reader calls
 * Magic first, then reads the values in the order they were written, then calls End. Because the
 * cursor is a struct that holds its own position, a helper has to take it by ref, or the caller's
 * position does not move.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Halfcourt.Engine.Models;

/// <summary>The fault of a model or animation file: what was wrong and where.</summary>
public sealed class AssetFormatException(string message) : Exception(message);

/// <summary>Reads little-endian values from a byte span with every length checked against what is left.</summary>
internal ref struct BinaryCursor(ReadOnlySpan<byte> bytes, string file)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;
    private int _at;

    public readonly int Remaining => _bytes.Length - _at;

    private ReadOnlySpan<byte> Take(int n)
    {
        // Comparing n with what is left, not _at + n with the length, cannot overflow for a huge
        // n.
        if (n < 0 || n > Remaining) throw new AssetFormatException($"{file}: cut short at byte {_at} (needs {n} more, {Remaining} left)");
        var s = _bytes.Slice(_at, n);
        _at += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public bool Bool() => Byte() != 0;
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>A count of items that each take at least <paramref name="minBytes"/>, checked against the bytes left.</summary>
    public int Count(string what, int minBytes = 1)
    {
        int n = Int();
        // The product is taken as long, as 300,000,000 items of 20 bytes would overflow an int.
        // The four bytes of the count itself are already consumed here.
        if (n < 0 || (long)n * Math.Max(1, minBytes) > Remaining) throw new AssetFormatException($"{file}: {what} count {n} does not fit the {Remaining} bytes left");
        return n;
    }

    public string String()
    {
        int n = Count("string length");
        return Encoding.UTF8.GetString(Take(n));
    }

    public byte[] Bytes(string what) => Take(Count(what)).ToArray();

    public Vector2 Vector2() => new(Float(), Float());
    public Vector3 Vector3() => new(Float(), Float(), Float());
    public Vector4 Vector4() => new(Float(), Float(), Float(), Float());
    public Quaternion Quaternion() => new(Float(), Float(), Float(), Float());

    public Matrix4x4 Matrix()
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            m[r, c] = Float();
        return m;
    }

    public void Magic(ReadOnlySpan<byte> magic, int version)
    {
        // Compares from the start of the span, not from _at, so this has to be the first call. The
        // extra 4 are the version's bytes.
        if (Remaining < magic.Length + 4 || !_bytes[..magic.Length].SequenceEqual(magic))
            throw new AssetFormatException($"{file}: not a {Encoding.ASCII.GetString(magic)} file");
        _at = magic.Length;
        int v = Int();
        if (v != version) throw new AssetFormatException($"{file}: version {v}, this program reads {version}");
    }

    public readonly void End()
    {
        if (Remaining != 0) throw new AssetFormatException($"{file}: {Remaining} bytes after the end");
    }
}

/// <summary>Writes the values <see cref="BinaryCursor"/> reads.</summary>
internal sealed class BinaryOut(Stream stream)
{
    /// <summary>
    /// leaveOpen keeps the stream usable for the caller, who owns it.
    /// </summary>
    private readonly BinaryWriter _w = new(stream, Encoding.UTF8, leaveOpen: true);

    public void Byte(byte v) => _w.Write(v);
    public void Bool(bool v) => _w.Write((byte)(v ? 1 : 0));
    public void Int(int v) => _w.Write(v);
    public void Float(float v) => _w.Write(v);

    public void String(string s)
    {
        // The length is counted in UTF-8 bytes, not chars, and stored as four bytes because the
        // cursor reads it with Int; BinaryWriter's own string form has a variable-length prefix.
        // "é" gives the length 2, then two bytes.
        var b = Encoding.UTF8.GetBytes(s);
        _w.Write(b.Length);
        _w.Write(b);
    }

    public void Bytes(byte[] b)
    {
        _w.Write(b.Length);
        _w.Write(b);
    }

    public void Raw(ReadOnlySpan<byte> b) => _w.Write(b);
    public void Vector2(Vector2 v) { Float(v.X); Float(v.Y); }
    public void Vector3(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }
    public void Vector4(Vector4 v) { Float(v.X); Float(v.Y); Float(v.Z); Float(v.W); }
    public void Quaternion(Quaternion q) { Float(q.X); Float(q.Y); Float(q.Z); Float(q.W); }

    public void Matrix(Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            Float(m[r, c]);
    }

    public void Flush() => _w.Flush();
}
