using System.Buffers.Binary;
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
    public bool ConvertNewlines { get; set; }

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
        int tag = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_position, 4));
        _position += 4;
        return tag;
    }

    public bool ReadInt32(out int value)
    {
        if (!Has(4)) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_position, 4));
        _position += 4;
        return true;
    }

    public bool ReadInt64(out long value)
    {
        if (!Has(8)) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt64LittleEndian(_data.AsSpan(_position, 8));
        _position += 8;
        return true;
    }

    public bool ReadUInt32(out uint value)
    {
        if (!Has(4)) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt32LittleEndian(_data.AsSpan(_position, 4));
        _position += 4;
        return true;
    }

    public bool ReadUInt64(out ulong value)
    {
        if (!Has(8)) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt64LittleEndian(_data.AsSpan(_position, 8));
        _position += 8;
        return true;
    }

    public bool ReadFloat(out float value)
    {
        if (!Has(4)) { value = 0; return false; }
        value = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_position, 4));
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
        if (length > 0)
        {
            value = Encoding.UTF8.GetString(_data, _position, length);
            if (ConvertNewlines) value = value.Replace("\\n", "\n", StringComparison.Ordinal);
        }
        _position += length;
        return true;
    }

    /// <summary>Reads a struct value (int32 length, then the record's fields) into <paramref name="record"/>.</summary>
    public bool ReadStruct<T>(T record, DeserializeHandler<T> handler)
    {
        int start = _position;
        // The length itself is never trusted: it must fit the buffer and the enclosing struct.
        if (_end - _position < 4 || _bound - _position < 4) return Fail(start);
        int length = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_position, 4));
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

    private bool Has(int size)
    {
        if (_bound - _position >= size && _end - _position >= size) return true;
        return Fail(_position);
    }

    private bool Fail(int offset)
    {
        Error ??= OutOfBound;
        if (ErrorOffset < 0) ErrorOffset = offset;
        return false;
    }
}
