using System.Buffers.Binary;
using System.Text;

namespace Table;

/// <summary>Writes one record's fields; the counterpart of <see cref="DeserializeHandler{T}"/>.</summary>
public delegate void SerializeHandler<in T>(T record, TableWriter writer);

/// <summary>Writer of the tagged table file, for the build tool and test fixtures. Tags are built from a
/// kind and a field index, so it cannot write an unknown kind or a -1 inside a record.</summary>
public sealed class TableWriter
{
    private byte[] _buffer = new byte[4096];
    private int _length;
    private int _depth;
    private int _bodyStart = -1;
    private bool _ended;

    public int Length => _length;

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    public void WriteHeader(string buildId) => WriteHeader(TableFormat.Mark, TableFormat.Version, buildId);

    /// <summary>Header with any mark and version, for fixtures of foreign files.</summary>
    public void WriteHeader(string mark, int version, string buildId)
    {
        if (_length != 0) throw new InvalidOperationException("the header goes first");
        RawString(mark);
        RawInt32(version);
        RawString(buildId);
        _bodyStart = _length;
    }

    /// <summary>The end mark after the last record (<see cref="TableFormat.EndTag"/>, then the body's length), by
    /// which the reader tells a whole file from one cut short.</summary>
    public void WriteEnd()
    {
        if (_bodyStart < 0) throw new InvalidOperationException("the end mark follows a header");
        if (_depth != 0 || _ended) throw new InvalidOperationException("the end mark goes once, after the last record");
        int body = _length - _bodyStart;
        RawInt32(TableFormat.EndTag);
        RawInt32(body);
        _ended = true;
    }

    public void WriteInt32(int field, int value) { Tag(TableFormat.KindInt32, field); RawInt32(value); }

    public void WriteInt64(int field, long value)
    {
        Tag(TableFormat.KindInt64, field);
        BinaryPrimitives.WriteInt64LittleEndian(Grow(8), value);
    }

    public void WriteUInt32(int field, uint value)
    {
        Tag(TableFormat.KindUInt32, field);
        BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), value);
    }

    public void WriteUInt64(int field, ulong value)
    {
        Tag(TableFormat.KindUInt64, field);
        BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), value);
    }

    public void WriteFloat(int field, float value)
    {
        Tag(TableFormat.KindFloat, field);
        BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);
    }

    public void WriteBool(int field, bool value) { Tag(TableFormat.KindBool, field); Grow(1)[0] = value ? (byte)1 : (byte)0; }

    public void WriteString(int field, string value) { Tag(TableFormat.KindString, field); RawString(value); }

    public void WriteEnum(int field, int value) { Tag(TableFormat.KindEnum, field); RawInt32(value); }

    public void WriteStruct<T>(int field, T record, SerializeHandler<T> handler)
    {
        Tag(TableFormat.KindStruct, field);
        Nested(record, handler);
    }

    /// <summary>One top-level entry: the table tag, then the record as a struct value.</summary>
    public void WriteRecord<T>(int tableIndex, T record, SerializeHandler<T> handler)
    {
        if (_depth != 0) throw new InvalidOperationException("a table record cannot sit inside a record");
        if (_ended) throw new InvalidOperationException("no record after the end mark");
        if ((uint)tableIndex >= TableFormat.TableCount) throw new ArgumentOutOfRangeException(nameof(tableIndex));
        RawInt32(TableFormat.Tag(TableFormat.KindTable, tableIndex));
        Nested(record, handler);
    }

    /// <summary>Raw bytes, for fixtures that must hold what the writer itself never produces.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    private void Nested<T>(T record, SerializeHandler<T> handler)
    {
        int lengthAt = _length;
        Grow(4);
        _depth++;
        handler(record, this);
        _depth--;
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(lengthAt, 4), _length - lengthAt - 4);
    }

    private void Tag(int kind, int field)
    {
        if (_depth == 0) throw new InvalidOperationException("a field belongs inside a record");
        if ((uint)field > 0xFFFF) throw new ArgumentOutOfRangeException(nameof(field));
        RawInt32(TableFormat.Tag(kind, field));
    }

    private void RawInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    private void RawString(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        RawInt32(count);
        Encoding.UTF8.GetBytes(value, Grow(count));
    }

    private Span<byte> Grow(int count)
    {
        if (_length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
