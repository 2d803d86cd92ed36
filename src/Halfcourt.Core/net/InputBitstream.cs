using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Proto;

namespace Network;

/// <summary>Little-endian reader of message fields over the caller's buffer, never copied. Reference
/// forms return false when too few bytes remain; no read trusts a count beyond the bytes present.</summary>
public sealed class InputBitstream
{
    public int pos;
    public byte[] data = [];
    public int length;

    public int Pos => pos;

    /// <summary>Bytes left to read; 0 once the position has been skipped past the end.</summary>
    public int Remaining => pos < 0 || pos > length ? 0 : length - pos;

    public void Init(ref byte[] buffer, int len)
    {
        data = buffer;
        length = Math.Clamp(len, 0, buffer.Length);
        pos = 0;
    }

    public void Reset() => pos = 0;

    public void Skip(int len) => pos += len;

    /// <summary>The next <paramref name="n"/> bytes at once, with the position moved past them; empty (position
    /// unchanged) when fewer remain. The generated readers take runs of fixed-width fields this way and fall back
    /// to field-by-field reads, which keep what was read before a cut, only when the run is not all there.</summary>
    public ReadOnlySpan<byte> Take(int n)
    {
        if (n <= 0 || !Has(n)) return ReadOnlySpan<byte>.Empty;
        ReadOnlySpan<byte> span = data.AsSpan(pos, n);
        pos += n;
        return span;
    }

    // Also checks length against the array: the fields are public.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Has(int n) => pos >= 0 && pos <= length && length - pos >= n && length <= data.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref byte At(int p) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(data), (nint)(uint)p);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadUInt8(out byte value)
    {
        if (!Has(1)) { value = 0; return false; }
        value = data[pos++];
        return true;
    }

    public bool ReadByte(out byte value) => ReadUInt8(out value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadInt8(out sbyte value)
    {
        bool ok = ReadUInt8(out byte b);
        value = unchecked((sbyte)b);
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadBool(out bool value)
    {
        bool ok = ReadUInt8(out byte b);
        value = b != 0;
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadUInt16(out ushort value)
    {
        if (!Has(2)) { value = 0; return false; }
        ushort raw = Unsafe.ReadUnaligned<ushort>(ref At(pos));
        value = BitConverter.IsLittleEndian ? raw : BinaryPrimitives.ReverseEndianness(raw);
        pos += 2;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadInt16(out short value)
    {
        bool ok = ReadUInt16(out ushort u);
        value = unchecked((short)u);
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadUInt32(out uint value)
    {
        if (!Has(4)) { value = 0; return false; }
        uint raw = Unsafe.ReadUnaligned<uint>(ref At(pos));
        value = BitConverter.IsLittleEndian ? raw : BinaryPrimitives.ReverseEndianness(raw);
        pos += 4;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadInt32(out int value)
    {
        bool ok = ReadUInt32(out uint u);
        value = unchecked((int)u);
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadUInt64(out ulong value)
    {
        if (!Has(8)) { value = 0; return false; }
        ulong raw = Unsafe.ReadUnaligned<ulong>(ref At(pos));
        value = BitConverter.IsLittleEndian ? raw : BinaryPrimitives.ReverseEndianness(raw);
        pos += 8;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadInt64(out long value)
    {
        bool ok = ReadUInt64(out ulong u);
        value = unchecked((long)u);
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadFloat(out float value)
    {
        bool ok = ReadUInt32(out uint u);
        value = BitConverter.UInt32BitsToSingle(u);
        return ok;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadDouble(out double value)
    {
        bool ok = ReadUInt64(out ulong u);
        value = BitConverter.UInt64BitsToDouble(u);
        return ok;
    }

    /// <summary>Count 0 gives the empty string; a count beyond the bytes left fails with the
    /// position back at the count.</summary>
    public bool ReadString(out string value)
    {
        value = string.Empty;
        if (!ReadUInt16(out ushort n)) return false;
        if (!Has(n)) { pos -= 2; return false; }
        if (n == 0) return true;
        value = Encoding.UTF8.GetString(data, pos, n);
        pos += n;
        return true;
    }

    /// <summary>Count 0 leaves <paramref name="value"/> as it was; otherwise a new array.</summary>
    public bool ReadBytes(ref byte[] value)
    {
        if (!ReadUInt16(out ushort n)) return false;
        if (!Has(n)) return false;
        if (n == 0) return true;
        value = data.AsSpan(pos, n).ToArray();
        pos += n;
        return true;
    }

    // Array reads refuse a count that the bytes left cannot hold before allocating anything, so a
    // hostile count of 65535 behind a few bytes costs no allocation.
    private bool ReadCount(int minElementSize, out int count)
    {
        if (!ReadUInt16(out ushort n)) { count = 0; return false; }
        if ((long)n * minElementSize > Remaining) { pos -= 2; count = 0; return false; }
        count = n;
        return true;
    }

    public bool ReadBool(ref bool[] values)
    {
        if (!ReadCount(1, out int n)) return false;
        var a = n == 0 ? [] : new bool[n];
        values = a;
        for (int i = 0; i < a.Length; i++)
            if (!ReadBool(out a[i])) return false;
        return true;
    }

    public bool ReadInt32(ref int[] values)
    {
        if (!ReadCount(4, out int n)) return false;
        var a = n == 0 ? [] : new int[n];
        values = a;
        for (int i = 0; i < a.Length; i++)
            if (!ReadInt32(out a[i])) return false;
        return true;
    }

    public bool ReadInt64(ref long[] values)
    {
        if (!ReadCount(8, out int n)) return false;
        var a = n == 0 ? [] : new long[n];
        values = a;
        for (int i = 0; i < a.Length; i++)
            if (!ReadInt64(out a[i])) return false;
        return true;
    }

    public bool ReadFloat(ref float[] values)
    {
        if (!ReadCount(4, out int n)) return false;
        var a = n == 0 ? [] : new float[n];
        values = a;
        for (int i = 0; i < a.Length; i++)
            if (!ReadFloat(out a[i])) return false;
        return true;
    }

    public bool ReadString(ref string[] values)
    {
        if (!ReadCount(2, out int n)) return false;
        var a = n == 0 ? [] : new string[n];
        Array.Fill(a, string.Empty);
        values = a;
        for (int i = 0; i < a.Length; i++)
            if (!ReadString(out a[i])) return false;
        return true;
    }

    /// <summary>Any Int32 is accepted; a value that names no member keeps its number.</summary>
    public bool ReadEnum<T>(out T value) where T : struct, Enum
    {
        bool ok = ReadInt32(out int v);
        value = EnumBits.FromInt32<T>(v);
        return ok;
    }

    /// <summary>A new record in <paramref name="record"/>, read by its own Unmarshal.</summary>
    public bool ReadStruct<T>(out T record) where T : ProtocolObject, new()
    {
        record = new T();
        return record.Unmarshal(this);
    }

    /// <summary>New records for the whole count; <paramref name="records"/> changes only on success.</summary>
    public bool ReadStruct<T>(ref T[] records) where T : ProtocolObject, new()
    {
        if (!ReadCount(1, out int n)) return false;
        if (n == 0) { records = []; return true; }
        var a = new T[n];
        for (int i = 0; i < n; i++)
        {
            var r = new T();
            if (!r.Unmarshal(this)) return false;
            a[i] = r;
        }
        records = a;
        return true;
    }

    /// <summary>Reads the count, then that many new records into the caller's array (replaced by one of
    /// exactly <paramref name="count"/> when shorter); entries past the count keep what they held.</summary>
    public bool ReadStructFixed<T>(ref T[] records, out ushort count) where T : ProtocolObject, new()
    {
        if (!ReadUInt16(out count)) return false;
        if ((long)count > Remaining) { pos -= 2; return false; }
        if (records.Length < count) records = new T[count];
        for (int i = 0; i < count; i++)
        {
            var r = new T();
            if (!r.Unmarshal(this)) return false;
            records[i] = r;
        }
        return true;
    }

    public byte ReadUInt8() => ReadUInt8(out byte v) ? v : (byte)0;

    public sbyte ReadInt8() => ReadInt8(out sbyte v) ? v : (sbyte)0;

    public short ReadInt16() => ReadInt16(out short v) ? v : (short)-1;

    public ushort ReadUInt16() => ReadUInt16(out ushort v) ? v : (ushort)0;

    public int ReadInt32() => ReadInt32(out int v) ? v : -1;

    public uint ReadUInt32() => ReadUInt32(out uint v) ? v : 0u;

    public long ReadInt64() => ReadInt64(out long v) ? v : 0L;

    public ulong ReadUInt64() => ReadUInt64(out ulong v) ? v : 0UL;

    public float ReadFloat() => ReadFloat(out float v) ? v : 0f;

    public double ReadDouble() => ReadDouble(out double v) ? v : 0d;

    public bool ReadBool() => ReadBool(out bool v) && v;

    public string ReadString() => ReadString(out string v) ? v : string.Empty;
}
