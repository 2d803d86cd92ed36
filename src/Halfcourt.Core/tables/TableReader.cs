using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Table;

/// <summary>Reads one record's tagged fields into the record; false when the bytes fail (see <see cref="TableReader.Error"/>).</summary>
public delegate bool DeserializeHandler<in T>(T record, TableReader reader);

/// <summary>Reader of the tagged table file. Struct values narrow the bound while sharing the position, so a
/// record's reader stops at its struct's end and the caller carries on from where it stopped.</summary>
public sealed class TableReader
{
    public const string OutOfBound = "Out of struct bound";

    private readonly byte[] _data;
    private readonly int _end;
    private int _position;
    private int _bound;

    public TableReader(byte[] data) : this(data, 0, data.Length) { }

    public TableReader(byte[] data, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, data.Length - offset);
        _data = data;
        _position = offset;
        _end = offset + count;
        _bound = _end;
    }

    /// <summary>Turns every backslash-n pair in decoded strings into a newline (the loader switches it on).</summary>
    public bool ConvertNewlines
    {
        get => _convertNewlines;
        set
        {
            // Cached strings were decoded under the old setting.
            if (value != _convertNewlines) _strings = null;
            _convertNewlines = value;
        }
    }

    private bool _convertNewlines;

    public int Position => _position;

    public int Bound => _bound;

    /// <summary>Why the last read failed; null while every read has succeeded.</summary>
    public string? Error { get; private set; }

    /// <summary>Byte offset at which the failing read began.</summary>
    public int ErrorOffset { get; private set; } = -1;

    /// <summary>Next tag, or -1 when fewer than four bytes remain before the current bound.</summary>
    public int ReadTag()
    {
        if (_bound - _position < 4) return -1;
        int tag = BinaryPrimitives.ReadInt32LittleEndian(At(4));
        _position += 4;
        return tag;
    }

    public bool ReadInt32(out int value)
    {
        if (!Has(4)) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt32LittleEndian(At(4));
        _position += 4;
        return true;
    }

    public bool ReadInt64(out long value)
    {
        if (!Has(8)) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt64LittleEndian(At(8));
        _position += 8;
        return true;
    }

    public bool ReadUInt32(out uint value)
    {
        if (!Has(4)) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt32LittleEndian(At(4));
        _position += 4;
        return true;
    }

    public bool ReadUInt64(out ulong value)
    {
        if (!Has(8)) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt64LittleEndian(At(8));
        _position += 8;
        return true;
    }

    public bool ReadFloat(out float value)
    {
        if (!Has(4)) { value = 0; return false; }
        value = BinaryPrimitives.ReadSingleLittleEndian(At(4));
        _position += 4;
        return true;
    }

    public bool ReadBool(out bool value)
    {
        if (!Has(1)) { value = false; return false; }
        value = _data[_position] != 0;
        _position += 1;
        return true;
    }

    public bool ReadString(out string value)
    {
        value = string.Empty;
        int start = _position;
        if (!ReadInt32(out int length)) return false;
        // A negative length would pass the bound test; it is as corrupt as one running past the end.
        if (length < 0 || !Has(length)) return Fail(start);
        if (length > 0) value = length <= StringCache.MaxBytes ? Cached(_position, length) : Decode(_position, length);
        _position += length;
        return true;
    }

    /// <summary>Counts the top-level records of each table from the current position on, without reading them (the
    /// position does not move); stops at the first entry that is not a whole table record.</summary>
    public void CountRecords(Span<int> counts)
    {
        counts.Clear();
        int at = _position;
        while (_bound - at >= 8)
        {
            int table = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(at, 4)) - TableFormat.Tag(TableFormat.KindTable, 0);
            int length = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(at + 4, 4));
            if ((uint)table >= (uint)counts.Length || length < 0 || length > _bound - at - 8) return;
            counts[table]++;
            at += 8 + length;
        }
    }

    private string Decode(int at, int length)
    {
        var bytes = _data.AsSpan(at, length);
        string value = Encoding.UTF8.GetString(bytes);
        // Looking for the backslash in the bytes first spares most strings the Replace and its scan.
        if (ConvertNewlines && bytes.IndexOf((byte)'\\') >= 0) value = value.Replace("\\n", "\n", StringComparison.Ordinal);
        return value;
    }

    /// <summary>Short strings repeat a lot in tables (attribute names, paths, keys): each distinct one is decoded once
    /// per reader and shared, as strings are immutable.</summary>
    private string Cached(int at, int length)
    {
        _strings ??= new StringCache();
        var bytes = _data.AsSpan(at, length);
        int slot = _strings.Find(_data, bytes, out bool found);
        if (found) return _strings.Values[slot]!;
        string value = Decode(at, length);
        _strings.Put(slot, at, length, value);
        return value;
    }

    private StringCache? _strings;

    /// <summary>Open addressing over the bytes of the strings read so far (offset and length into the data).</summary>
    private sealed class StringCache
    {
        public const int MaxBytes = 32;
        private const int Slots = 1024; // a power of two; beyond about half full, new strings are simply not cached
        private const int MaxProbe = 8;

        private readonly int[] _offsets = new int[Slots];
        private readonly int[] _lengths = new int[Slots]; // 0 = empty
        public readonly string?[] Values = new string?[Slots];

        public int Find(byte[] data, ReadOnlySpan<byte> bytes, out bool found)
        {
            uint hash = (uint)bytes.Length * 0x9E3779B1u;
            hash ^= bytes.Length >= 4 ? BinaryPrimitives.ReadUInt32LittleEndian(bytes) : bytes[0];
            hash ^= (bytes.Length >= 4 ? BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]) : bytes[^1]) * 0x85EBCA77u;
            hash ^= hash >> 15;
            int slot = (int)(hash & (Slots - 1));
            for (int probe = 0; probe < MaxProbe; probe++, slot = (slot + 1) & (Slots - 1))
            {
                int length = _lengths[slot];
                if (length == 0) { found = false; return slot; }
                if (length == bytes.Length && data.AsSpan(_offsets[slot], length).SequenceEqual(bytes)) { found = true; return slot; }
            }
            found = false;
            return -1;
        }

        public void Put(int slot, int offset, int length, string value)
        {
            if (slot < 0) return;
            _offsets[slot] = offset;
            _lengths[slot] = length;
            Values[slot] = value;
        }
    }

    /// <summary>Reads a struct value (int32 length, then the record's fields) into <paramref name="record"/>.</summary>
    public bool ReadStruct<T>(T record, DeserializeHandler<T> handler)
    {
        int start = _position;
        // The length itself is never trusted: it must fit the buffer and the enclosing struct.
        if (_end - _position < 4 || _bound - _position < 4) return Fail(start);
        int length = BinaryPrimitives.ReadInt32LittleEndian(At(4));
        _position += 4;
        if (length < 0 || length > _bound - _position) return Fail(start);
        int outer = _bound;
        _bound = _position + length;
        bool ok = handler(record, this);
        _bound = outer;
        return ok;
    }

    /// <summary>Reads and checks the header: format mark, version and, when given, the build id.</summary>
    public bool CheckHeader(string? expectedBuildId) => CheckHeader(expectedBuildId, out _);

    public bool CheckHeader(string? expectedBuildId, out string buildId)
    {
        buildId = string.Empty;
        bool convert = ConvertNewlines;
        ConvertNewlines = false;
        try
        {
            if (!ReadString(out string mark) || mark != TableFormat.Mark) return false;
            if (!ReadInt32(out int version) || version != TableFormat.Version) return false;
            if (!ReadString(out buildId)) return false;
            return expectedBuildId is null || string.Equals(buildId, expectedBuildId, StringComparison.Ordinal);
        }
        finally
        {
            ConvertNewlines = convert;
        }
    }

    /// <summary>Table whose record was being read when the read failed.</summary>
    public string? ErrorTable { get; private set; }

    /// <summary>Names the table of a failed read; returns false so that callers can return it.</summary>
    public bool FailIn(string table)
    {
        ErrorTable ??= table;
        return false;
    }

    /// <summary>Names the table and the error of a failure found outside a value read.</summary>
    public bool FailIn(string table, string error)
    {
        Fail(error);
        return FailIn(table);
    }

    /// <summary>Records a failure that is not a bound error (e.g. a duplicate key found after the body).</summary>
    public bool Fail(string error)
    {
        Error ??= error;
        if (ErrorOffset < 0) ErrorOffset = _position;
        return false;
    }

    // The bound never lies past the end of the data (the constructor starts it there, a struct only narrows it),
    // so one comparison covers both.
    /// <summary>The next <paramref name="size"/> bytes, once <see cref="Has"/> (or a bound test) has passed: the bound
    /// never lies past the data, so the span needs no second range check on this hot path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<byte> At(int size) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_data), (nint)(uint)_position), size);

    private bool Has(int size)
    {
        if ((uint)size <= (uint)(_bound - _position)) return true;
        return Fail(_position);
    }

    private bool Fail(int offset)
    {
        Error ??= OutOfBound;
        if (ErrorOffset < 0) ErrorOffset = offset;
        return false;
    }
}
