using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Proto;

namespace Network;

/// <summary>Little-endian writer of message fields into a caller's buffer or a growable one of its own.
/// Every write returns false when the value does not fit a buffer that may not grow.</summary>
public sealed class OutputBitstream
{
    public int pos;
    public byte[] data = [];
    public int length;
    public bool extend;

    public int Length => pos;

    /// <summary>The largest count a 16-bit count field holds: strings (in UTF-8 bytes), byte arrays and arrays.</summary>
    public const int MaxCount = ushort.MaxValue;

    /// <summary>Why the last refused write was refused, for the caller's log line; null while nothing was
    /// refused since <see cref="Init(int, bool)"/> or <see cref="Reset"/>. A write that only ran out of room
    /// leaves it null.</summary>
    public string? Error { get; private set; }

    /// <summary>A new buffer of <paramref name="len"/> bytes of its own.</summary>
    public void Init(int len, bool extends)
    {
        data = new byte[Math.Max(0, len)];
        length = data.Length;
        pos = 0;
        extend = extends;
        Error = null;
    }

    /// <summary>Writes into the caller's buffer, which never grows.</summary>
    public void Init(ref byte[] buffer, int len)
    {
        data = buffer;
        length = Math.Clamp(len, 0, buffer.Length);
        pos = 0;
        extend = false;
        Error = null;
    }

    public void Reset()
    {
        pos = 0;
        Error = null;
    }

    /// <summary>The log line of a message whose fields could not be written into this stream, with the reason
    /// when a write was refused.</summary>
    public string MarshalFailedText(ProtocolObject msg) =>
        Error == null ? "Message marshal failed: " + msg.GetType().Name : "Message marshal failed: " + msg.GetType().Name + ": " + Error;

    // A count the 16-bit field cannot hold would be written cut, and the reader would take the wrong
    // number of bytes or elements: such a value is refused before anything of it is written.
    private bool CountFits(int count, string kind, string unit)
    {
        if (count <= MaxCount) return true;
        Error = $"{kind} of {count} {unit} does not fit its 16-bit count (at most {MaxCount})";
        return false;
    }

    public void Skip(int len) => pos += len;

    /// <summary>Room for <paramref name="n"/> bytes (growing when allowed) taken at once: the span to fill, with
    /// the position moved past it; empty when they do not fit. The generated writers fill runs of fixed-width
    /// fields this way, one room check for the run instead of one per field.</summary>
    public Span<byte> Reserve(int n)
    {
        if (n <= 0 || (!Room(n) && !CheckBuffer(n))) return Span<byte>.Empty;
        Span<byte> span = data.AsSpan(pos, n);
        pos += n;
        return span;
    }

    /// <summary>The buffer itself; only the first <see cref="Length"/> bytes are meaningful.</summary>
    public byte[] GetBytes() => data;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public bool CheckBuffer(int requireSize)
    {
        if (pos >= 0 && length - pos >= requireSize) return true;
        if (!extend || pos < 0 || requireSize < 0) return false;
        int capacity = Math.Max(length, 1);
        while (capacity - pos < requireSize)
        {
            if (capacity > int.MaxValue / 2) return false;
            capacity *= 2;
        }
        var grown = new byte[capacity];
        Buffer.BlockCopy(data, 0, grown, 0, Math.Min(data.Length, length));
        data = grown;
        length = capacity;
        return true;
    }

    // The fast path of every fixed-width write: room in the buffer that is there (the fields are public, so
    // length is checked against the array too). Growing and refusing are in CheckBuffer, off the hot path.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Room(int width) => pos >= 0 && length - pos >= width && length <= data.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref byte At(int p) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(data), (nint)(uint)p);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteUInt8(byte value)
    {
        if (!Room(1) && !CheckBuffer(1)) return false;
        data[pos++] = value;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteByte(byte value) => WriteUInt8(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteInt8(sbyte value) => WriteUInt8(unchecked((byte)value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteBool(bool value) => WriteUInt8(value ? (byte)1 : (byte)0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteUInt16(ushort value)
    {
        if (!Room(2)) return WriteUInt16Slow(value);
        Unsafe.WriteUnaligned(ref At(pos), BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));
        pos += 2;
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool WriteUInt16Slow(ushort value)
    {
        if (!CheckBuffer(2)) return false;
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(pos), value);
        pos += 2;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteInt16(short value) => WriteUInt16(unchecked((ushort)value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteUInt32(uint value)
    {
        if (!Room(4)) return WriteUInt32Slow(value);
        Unsafe.WriteUnaligned(ref At(pos), BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));
        pos += 4;
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool WriteUInt32Slow(uint value)
    {
        if (!CheckBuffer(4)) return false;
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(pos), value);
        pos += 4;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteInt32(int value) => WriteUInt32(unchecked((uint)value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteUInt64(ulong value)
    {
        if (!Room(8)) return WriteUInt64Slow(value);
        Unsafe.WriteUnaligned(ref At(pos), BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));
        pos += 8;
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool WriteUInt64Slow(ulong value)
    {
        if (!CheckBuffer(8)) return false;
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(pos), value);
        pos += 8;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteInt64(long value) => WriteUInt64(unchecked((ulong)value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteFloat(float value) => WriteUInt32(BitConverter.SingleToUInt32Bits(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WriteDouble(double value) => WriteUInt64(BitConverter.DoubleToUInt64Bits(value));

    /// <summary>A UInt16 count of UTF-8 bytes, then the bytes; null is written as the empty string.</summary>
    public bool WriteString(string? value)
    {
        if (string.IsNullOrEmpty(value)) return WriteUInt16(0);
        int n = Encoding.UTF8.GetByteCount(value);
        if (!CountFits(n, "string", "UTF-8 bytes")) return false;
        if (!WriteUInt16((ushort)n)) return false;
        if (!CheckBuffer(n)) return false;
        pos += Encoding.UTF8.GetBytes(value, data.AsSpan(pos, n));
        return true;
    }

    public bool WriteBool(bool[]? values)
    {
        values ??= [];
        if (!CountFits(values.Length, "array", "elements") || !WriteUInt16((ushort)values.Length)) return false;
        foreach (bool v in values)
            if (!WriteBool(v)) return false;
        return true;
    }

    public bool WriteInt32(int[]? values)
    {
        values ??= [];
        if (!CountFits(values.Length, "array", "elements") || !WriteUInt16((ushort)values.Length)) return false;
        foreach (int v in values)
            if (!WriteInt32(v)) return false;
        return true;
    }

    public bool WriteInt64(long[]? values)
    {
        values ??= [];
        if (!CountFits(values.Length, "array", "elements") || !WriteUInt16((ushort)values.Length)) return false;
        foreach (long v in values)
            if (!WriteInt64(v)) return false;
        return true;
    }

    public bool WriteFloat(float[]? values)
    {
        values ??= [];
        if (!CountFits(values.Length, "array", "elements") || !WriteUInt16((ushort)values.Length)) return false;
        foreach (float v in values)
            if (!WriteFloat(v)) return false;
        return true;
    }

    public bool WriteString(string?[]? values)
    {
        values ??= [];
        if (!CountFits(values.Length, "array", "elements") || !WriteUInt16((ushort)values.Length)) return false;
        foreach (string? v in values)
            if (!WriteString(v)) return false;
        return true;
    }

    /// <summary>A UInt16 <paramref name="len"/>, then the first <paramref name="len"/> bytes.</summary>
    public bool WriteBytes(byte[]? bytes, int len)
    {
        bytes ??= [];
        if (len < 0 || len > bytes.Length) return false;
        if (!CountFits(len, "byte array", "bytes") || !WriteUInt16((ushort)len)) return false;
        return WriteRaw(bytes, len);
    }

    public bool WriteBytes(byte[]? bytes) => WriteBytes(bytes, bytes?.Length ?? 0);

    /// <summary>The first <paramref name="len"/> bytes with no count in front.</summary>
    public bool WriteRaw(byte[] bytes, int len)
    {
        if (len < 0 || len > bytes.Length || !CheckBuffer(len)) return false;
        Buffer.BlockCopy(bytes, 0, data, pos, len);
        pos += len;
        return true;
    }

    /// <summary>The member's value as Int32, whatever the enumeration's own width.</summary>
    public bool WriteEnum<T>(T value) where T : struct, Enum => WriteInt32(EnumBits.ToInt32(value));

    /// <summary>The record's own fields; a missing record cannot be written.</summary>
    public bool WriteStruct<T>(T? record) where T : ProtocolObject => record is not null && record.Marshal(this);

    /// <summary>A UInt16 count, then each record; a missing array is written as an empty one.</summary>
    public bool WriteStruct<T>(T[]? records) where T : ProtocolObject
    {
        records ??= [];
        if (!CountFits(records.Length, "record array", "records") || !WriteUInt16((ushort)records.Length)) return false;
        foreach (T r in records)
            if (r is null || !r.Marshal(this)) return false;
        return true;
    }

    public bool WriteStructFixed<T>(T[] records, int count) where T : ProtocolObject
    {
        if (count < 0 || count > records.Length) return false;
        if (!CountFits(count, "record array", "records") || !WriteUInt16((ushort)count)) return false;
        for (int i = 0; i < count; i++)
            if (records[i] is null || !records[i].Marshal(this)) return false;
        return true;
    }
}
