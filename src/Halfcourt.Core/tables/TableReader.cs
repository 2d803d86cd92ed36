using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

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
            if (value != _convertNewlines) ReleaseStrings();
            _convertNewlines = value;
        }
    }

    private bool _convertNewlines;

    public int Position => _position;

    /// <summary>The whole buffer the reader reads from (positions are offsets into it).</summary>
    internal byte[] Buffer => _data;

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
        int next = ReadStringAt(_position, _bound, out value);
        if (next < 0) return false;
        _position = next;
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
            int table = Int32At(ref Data, at) - TableFormat.Tag(TableFormat.KindTable, 0);
            int length = Int32At(ref Data, at + 4);
            if ((uint)table >= (uint)counts.Length || length < 0 || length > _bound - at - 8) return;
            counts[table]++;
            at += 8 + length;
        }
    }

    /// <summary>Bytes after which a string is not plain ASCII text to widen: a backslash (a newline pair may follow)
    /// and every byte of a multi-byte UTF-8 sequence.</summary>
    private static readonly SearchValues<byte> NotPlain = SearchValues.Create([(byte)'\\', .. Enumerable.Range(0x80, 0x80).Select(b => (byte)b)]);

    // Out of line: the shared-string lookup that calls it stays small, and most of its calls are hits.
    [MethodImpl(MethodImplOptions.NoInlining), SkipLocalsInit]
    private string Decode(int at, int length)
    {
        var bytes = _data.AsSpan(at, length);
        // Keys, names and paths are mostly plain ASCII: widened straight into the string, they skip the UTF-8
        // decoder's counting and transcoding passes, which cost more than the copy for so few bytes.
        int special = bytes.IndexOfAny(NotPlain);
        if (special < 0) return string.Create(length, bytes, static (chars, ascii) => Ascii.ToUtf16(ascii, chars, out _));
        // Text (mostly Chinese) goes through one transcoding pass into scratch (a UTF-8 byte never makes more than
        // one UTF-16 char), instead of the decoder's counting pass and then its transcoding pass; invalid bytes
        // become U+FFFD exactly as Encoding.UTF8.GetString makes them.
        char[]? rented = null;
        Span<char> chars = length <= 512 ? stackalloc char[length] : (rented = ArrayPool<char>.Shared.Rent(length));
        Utf8.ToUtf16(bytes, chars, out _, out int count);
        // The newline pairs are folded in place, so the string is made once.
        if (ConvertNewlines && bytes[special..].IndexOf((byte)'\\') >= 0) count = FoldNewlines(chars[..count]);
        string value = new(chars[..count]);
        if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        return value;
    }

    /// <summary>Turns each backslash-n pair into a newline in place, left to right as String.Replace does; the new length.</summary>
    private static int FoldNewlines(Span<char> chars)
    {
        int from = chars.IndexOf("\\n");
        if (from < 0) return chars.Length;
        int to = from;
        while (from < chars.Length)
        {
            if (chars[from] == '\\' && from + 1 < chars.Length && chars[from + 1] == 'n') { chars[to++] = '\n'; from += 2; }
            else chars[to++] = chars[from++];
        }
        return to;
    }

    /// <summary>Strings up to this many bytes are decoded once per reader and shared.</summary>
    private const int StringCacheBytes = 32;

    private StringTable? _strings;

    /// <summary>Gives the table of shared strings back for the next read on this thread (the strings already read
    /// stay as they are); a later string read starts a new one.</summary>
    internal void ReleaseStrings()
    {
        _strings?.Return();
        _strings = null;
    }

    /// <summary>Short strings repeat a lot in tables (attribute names, paths, keys): each distinct one is decoded once
    /// per reader and shared, as strings are immutable.</summary>
    private string Cached(int at, int length)
    {
        var table = _strings ??= StringTable.Rent();
        ref byte first = ref Unsafe.Add(ref Data, (nint)(uint)at);
        // The key: the length and two words that hold the bytes whole up to 16 bytes (the first eight and the last
        // eight, overlapping; for fewer than eight, the bytes low in one and high in the other), so such a key is
        // compared without going back to the data; a longer one is compared with the bytes of its first read.
        ulong head, tail;
        int outside = (8 - Math.Min(length, 8)) * 8; // bits of the words that lie outside the string
        if (BitConverter.IsLittleEndian && at >= 8 && _data.Length - at >= 8)
        {
            // Whole-word reads around the string, masked (the masks take the string's bytes where they lie in a
            // little-endian word): no branch on its length.
            head = Unsafe.ReadUnaligned<ulong>(ref first) & (ulong.MaxValue >> outside);
            tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref first, length - 8)) & (ulong.MaxValue << outside);
        }
        else if (length >= 8)
        {
            head = Unsafe.ReadUnaligned<ulong>(ref first);
            tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref first, length - 8));
        }
        else
        {
            head = 0;
            for (int i = 0; i < length; i++) head |= (ulong)Unsafe.Add(ref first, i) << (8 * i);
            tail = head << outside;
        }
        // Past 16 bytes the middle words go into the slot too, so strings alike at their ends spread out.
        ulong middle = length > 16
            ? Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref first, 8)) ^ Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref first, length - 16)) * 0x165667B19E3779F9ul
            : 0;
        var slots = table.Slots;
        // Multiplying carries every bit up into the top ones the slot is taken from (the length goes in below the tail,
        // so that strings alike in their words but not in length part too).
        int slot = (int)(((head * 0x9E3779B97F4A7C15ul) ^ ((tail + (uint)length) * 0xC2B2AE3D27D4EB4Ful) ^ (middle * 0xD6E8FEB86659FD93ul))
            >> (64 - StringTable.Bits));
        for (int probe = 0; probe < StringTable.Probes; probe++, slot = (slot + 1) & (slots.Length - 1))
        {
            int taken = slots[slot];
            if (taken == 0)
            {
                if (table.Count == table.Entries.Length) break;
                string value = Decode(at, length);
                table.Entries[table.Count++] = new StringTable.Entry { Head = head, Tail = tail, Length = length, Offset = at, Slot = slot, Value = value };
                slots[slot] = table.Count;
                return value;
            }
            ref StringTable.Entry entry = ref table.Entries[taken - 1];
            if (entry.Head == head && entry.Tail == tail && entry.Length == length
                && (length <= 16 || _data.AsSpan(at, length).SequenceEqual(_data.AsSpan(entry.Offset, length))))
                return entry.Value!;
        }
        return Decode(at, length);
    }

    /// <summary>Open addressing over the strings read so far; kept for the next read on the thread (clearing the slots
    /// it took costs far less than making a table). The slots are small numbers into a dense list of entries, so the
    /// probes stay in a few cache lines, and most lookups of a file are misses (texts and keys seldom repeat).</summary>
    private sealed class StringTable
    {
        public const int Bits = 12; // 4,096 slots: a file's two thousand or so distinct short strings leave probe runs short
        public const int Probes = 8; // once a run is full, a new string is simply not shared

        public struct Entry
        {
            public ulong Head;
            public ulong Tail;
            public int Length;
            public int Offset;
            public int Slot;
            public string? Value;
        }

        public readonly int[] Slots = new int[1 << Bits]; // entry number + 1; 0 = empty
        public readonly Entry[] Entries = new Entry[(1 << Bits) * 3 / 4];
        public int Count;

        [ThreadStatic] private static StringTable? t_spare;

        public static StringTable Rent()
        {
            var table = t_spare ?? new StringTable();
            t_spare = null;
            return table;
        }

        public void Return()
        {
            // Only the slots taken: a read of one small table (a table read on first use) takes a few of 4,096.
            for (int i = 0; i < Count; i++) Slots[Entries[i].Slot] = 0;
            // The strings are let go, so a table kept for the next read holds no text of this one.
            Array.Clear(Entries, 0, Count);
            Count = 0;
            t_spare = this;
        }
    }

    /// <summary>Reads a struct value (int32 length, then the record's fields) into <paramref name="record"/>.</summary>
    public bool ReadStruct<T>(T record, DeserializeHandler<T> handler)
    {
        int inner = StructEnd(_position, _bound);
        if (inner < 0) return false;
        _position += 4;
        int outer = _bound;
        _bound = inner;
        bool ok = handler(record, this);
        _bound = outer;
        return ok;
    }

    // The generated readers below work on a position and a bound of their own (locals, kept in registers) rather than
    // on the reader's fields, and hand back the position where they stopped, or -1 once Error is set. Positions and
    // bounds always satisfy 0 <= position <= bound <= data length, and every read tests its size against the bound
    // first, so the unchecked reads never leave the buffer.

    /// <summary>The first byte of the data, for the unchecked reads of the generated readers.</summary>
    internal ref byte Data => ref MemoryMarshal.GetArrayDataReference(_data);

    /// <summary>Moves the position where a generated reader stopped; false when it failed.</summary>
    internal bool Settle(int position)
    {
        if (position < 0) return false;
        _position = position;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Int32At(ref byte data, int at)
    {
        int value = Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref data, (nint)(uint)at));
        return BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long Int64At(ref byte data, int at)
    {
        long value = Unsafe.ReadUnaligned<long>(ref Unsafe.Add(ref data, (nint)(uint)at));
        return BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float FloatAt(ref byte data, int at) => BitConverter.Int32BitsToSingle(Int32At(ref data, at));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool BoolAt(ref byte data, int at) => Unsafe.Add(ref data, (nint)(uint)at) != 0;

    /// <summary>Records an out-of-bound value at <paramref name="offset"/>; returns -1 for the generated readers.</summary>
    internal int OutOfBoundAt(int offset)
    {
        Fail(offset);
        _position = offset;
        return -1;
    }

    /// <summary>The end of the struct whose int32 length is at <paramref name="at"/> (its fields start 4 bytes later),
    /// or -1 when the length is negative or runs past <paramref name="bound"/>.</summary>
    internal int StructEnd(int at, int bound)
    {
        // The length itself is never trusted: it must fit the enclosing struct (which lies inside the buffer).
        if (bound - at < 4) return OutOfBoundAt(at);
        int length = Int32At(ref Data, at);
        if ((uint)length > (uint)(bound - at - 4)) return OutOfBoundAt(at);
        return at + 4 + length;
    }

    /// <summary>Reads the string whose int32 length is at <paramref name="at"/>; the position after it, or -1.</summary>
    internal int ReadStringAt(int at, int bound, out string value)
    {
        value = string.Empty;
        if (bound - at < 4) return OutOfBoundAt(at);
        int length = Int32At(ref Data, at);
        // A negative length is as corrupt as one running past the end.
        if ((uint)length > (uint)(bound - at - 4)) return OutOfBoundAt(at);
        at += 4;
        if (length > 0) value = length <= StringCacheBytes ? Cached(at, length) : Decode(at, length);
        return at + length;
    }

    /// <summary>How many values of a list field follow one another from <paramref name="at"/> (the first value, its
    /// tag already read), each <paramref name="size"/> bytes after a repeat of <paramref name="tag"/>: a capacity hint,
    /// never trusted for the reads themselves.</summary>
    internal static int RunOf(ref byte data, int at, int bound, int tag, int size)
    {
        int count = 1;
        for (at += size; bound - at >= 4 + size && Int32At(ref data, at) == tag; at += 4 + size) count++;
        return count;
    }

    /// <summary><see cref="RunOf"/> for strings, each value its int32 length and its bytes.</summary>
    internal static int RunOfStrings(ref byte data, int at, int bound, int tag)
    {
        int count = 0;
        while (bound - at >= 4)
        {
            int length = Int32At(ref data, at);
            if ((uint)length > (uint)(bound - at - 4)) break;
            count++;
            at += 4 + length;
            if (bound - at < 4 || Int32At(ref data, at) != tag) break;
            at += 4;
        }
        return Math.Max(count, 1);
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
