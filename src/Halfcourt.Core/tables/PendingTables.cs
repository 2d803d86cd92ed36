using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Unicode;

namespace Table;

/// <summary>A table file's body, checked whole at load and kept, from which each table is read into its records on
/// first use (through its row list or index). The check proves that the generated readers cannot fail on the body
/// (every record's fields known to its table and inside its bounds, each table's records in one run, no repeated
/// index key), so a table read later behaves exactly as a read of the whole file would have; a body that does not
/// pass is read whole at load instead, and its errors are found and reported there as before. The bytes are kept
/// until the last table is read: the caller hands the array over and must not change it.</summary>
internal sealed class PendingTables
{
    private byte[]? _data;
    private readonly bool _convertNewlines;
    private readonly int[] _start, _end; // each table's run of records, from its first record's tag on
    private readonly bool[] _read;
    private int _left;
    private readonly Lock _gate = new();

    private PendingTables(byte[] data, bool convertNewlines, int[] start, int[] end, int left)
    {
        _data = data;
        _convertNewlines = convertNewlines;
        _start = start;
        _end = end;
        _read = new bool[TableFormat.TableCount];
        for (int table = 0; table < _read.Length; table++) _read[table] = start[table] < 0;
        _left = left;
    }

    /// <summary>Tables not read yet.</summary>
    public int Left => Volatile.Read(ref _left);

    /// <summary>Reads <paramref name="table"/> into <paramref name="set"/> unless it has been read. Threads that use
    /// the same table at once wait for the one reading it.</summary>
    public void Read(DesignCombine set, int table)
    {
        if (Volatile.Read(ref _read[table])) return;
        lock (_gate)
        {
            if (_read[table]) return;
            var reader = new TableReader(_data!, _start[table], _end[table] - _start[table]) { ConvertNewlines = _convertNewlines };
            bool ok = DesignCombine.ReadRows(set, reader);
            reader.ReleaseStrings();
            if (!ok || !set.BuildIndex(table, reader))
                throw new InvalidDataException($"table {DesignCombine.TableNames[table]}: {reader.Error} at byte {reader.ErrorOffset}, "
                    + "though the file checked clean when it was loaded (were its bytes changed since?)");
            Volatile.Write(ref _read[table], true);
            if (--_left == 0)
            {
                _data = null;
                set.Settled();
            }
        }
    }

    /// <summary>Checks the body from the reader's position to its bound; the tables to read later, with the reader
    /// moved to the end of the body, or null (the reader unmoved) when the body must be read whole now.</summary>
    public static PendingTables? Check(TableReader reader)
    {
        byte[] data = reader.Buffer;
        ref byte d = ref MemoryMarshal.GetArrayDataReference(data);
        int p = reader.Position, end = reader.Bound;
        var start = new int[TableFormat.TableCount];
        var stop = new int[TableFormat.TableCount];
        Array.Fill(start, -1);
        var keys = KeySet.Rent();
        try
        {
            int current = -1, tables = 0;
            while (end - p >= 4)
            {
                // Anything but a table's record (an unknown top-level tag, an early -1) is left to the full read.
                int table = TableReader.Int32At(ref d, p) - TableFormat.Tag(TableFormat.KindTable, 0);
                if ((uint)table >= TableFormat.TableCount || end - p < 8) return null;
                if (table != current)
                {
                    if (start[table] >= 0) return null; // a table in two runs
                    start[table] = p;
                    current = table;
                    tables++;
                    keys.Clear();
                }
                int length = TableReader.Int32At(ref d, p + 4);
                if ((uint)length > (uint)(end - p - 8)) return null;
                int fields = p + 8, inner = fields + length, keyTag = DesignCombine.KeyTags[table], keyAt = -1;
                if (!CheckFields(ref d, table, fields, inner, keyTag, ref keyAt)) return null;
                if (keyTag != 0 && (keyAt < 0 || !KeyOf(ref d, keyTag, keyAt, out ulong key) || !keys.Add(key))) return null;
                p = inner;
                stop[table] = p;
            }
            if (p != end || tables == 0) return null;
            reader.Settle(p);
            return new PendingTables(data, reader.ConvertNewlines, start, stop, tables);
        }
        finally
        {
            keys.Return();
        }
    }

    /// <summary>True when the fields from <paramref name="p"/> fill the record exactly up to <paramref name="end"/>,
    /// each a field of record type <paramref name="type"/> whose value lies inside; the last value of
    /// <paramref name="keyTag"/> is at <paramref name="keyAt"/>.</summary>
    private static bool CheckFields(ref byte d, int type, int p, int end, int keyTag, ref int keyAt)
    {
        int[] tags = DesignCombine.FieldTags[type];
        while (p != end)
        {
            if (end - p < 4) return false;
            int tag = TableReader.Int32At(ref d, p);
            p += 4;
            int position = tag & 0xFFFF;
            if ((uint)position >= (uint)tags.Length || tags[position] != tag) return false;
            if (tag == keyTag) keyAt = p;
            int size;
            switch (tag >> 16)
            {
                case TableFormat.KindInt32 or TableFormat.KindUInt32 or TableFormat.KindFloat or TableFormat.KindEnum:
                    size = 4;
                    break;
                case TableFormat.KindInt64 or TableFormat.KindUInt64:
                    size = 8;
                    break;
                case TableFormat.KindBool:
                    size = 1;
                    break;
                case TableFormat.KindString or TableFormat.KindStruct:
                    if (end - p < 4) return false;
                    int length = TableReader.Int32At(ref d, p);
                    if ((uint)length > (uint)(end - p - 4)) return false;
                    int none = -1;
                    if (tag >> 16 == TableFormat.KindStruct
                        && !CheckFields(ref d, DesignCombine.FieldRecordTypes[type][position], p + 4, p + 4 + length, 0, ref none))
                        return false;
                    size = 4 + length;
                    break;
                default:
                    return false;
            }
            if (end - p < size) return false;
            p += size;
        }
        return true;
    }

    /// <summary>The index key at <paramref name="at"/> as a number that differs for different keys: an int or enum
    /// key itself, a string key a hash with its length (a clash only sends the file to the full read, which tells).
    /// False for a string key that may decode to the same text as other bytes (invalid UTF-8, a backslash the
    /// newline folding could change), which the full read compares as text.</summary>
    private static bool KeyOf(ref byte d, int keyTag, int at, out ulong key)
    {
        if (keyTag >> 16 != TableFormat.KindString)
        {
            key = (uint)TableReader.Int32At(ref d, at);
            return true;
        }
        int length = TableReader.Int32At(ref d, at);
        var bytes = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref d, at + 4), length);
        key = 0;
        // Valid UTF-8 decodes one to one; invalid bytes all become U+FFFD, and a backslash pair may fold into a newline.
        // Keys are nearly all plain ASCII, which one search vouches for; only others go to the validator.
        if (bytes.IndexOfAny(NotPlain) >= 0 && (bytes.Contains((byte)'\\') || !Utf8.IsValid(bytes))) return false;
        key = Hash(bytes);
        return true;
    }

    private static readonly SearchValues<byte> NotPlain = SearchValues.Create([(byte)'\\', .. Enumerable.Range(0x80, 0x80).Select(b => (byte)b)]);

    /// <summary>A 64-bit hash of the bytes and their length, eight bytes a step (the general hash took one step per
    /// four bytes and was half the check's time on the language table's keys).</summary>
    private static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        ref byte first = ref MemoryMarshal.GetReference(bytes);
        int length = bytes.Length;
        ulong h = 0x9E3779B97F4A7C15ul ^ (ulong)length;
        int i = 0;
        for (; length - i >= 8; i += 8)
            h = BitOperations.RotateLeft((h ^ Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref first, i))) * 0xC2B2AE3D27D4EB4Ful, 31);
        if (i < length)
        {
            // The last eight bytes again, overlapping, when there are eight; else the few left one by one.
            ulong tail = 0;
            if (length >= 8) tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref first, length - 8));
            else for (int j = 0; j < length; j++) tail |= (ulong)Unsafe.Add(ref first, j) << (8 * j);
            h = BitOperations.RotateLeft((h ^ tail) * 0xC2B2AE3D27D4EB4Ful, 31);
        }
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDul;
        h ^= h >> 29;
        return h;
    }

    /// <summary>Open addressing over the keys of one table at a time; cleared by a new mark rather than by wiping, and
    /// kept for the next check on the thread.</summary>
    private sealed class KeySet
    {
        private ulong[] _keys = new ulong[1 << 12];
        private int[] _marks = new int[1 << 12];
        private int _bits = 12, _mark = 1, _count;

        [ThreadStatic] private static KeySet? t_spare;

        public static KeySet Rent()
        {
            var set = t_spare ?? new KeySet();
            t_spare = null;
            set.Clear();
            return set;
        }

        public void Return() => t_spare = this;

        public void Clear()
        {
            _count = 0;
            if (++_mark != int.MaxValue) return;
            Array.Clear(_marks);
            _mark = 1;
        }

        /// <summary>False when the key is in the set already.</summary>
        public bool Add(ulong key)
        {
            if (_count * 2 >= _keys.Length) Grow();
            if (!Put(_keys, _marks, _bits, key)) return false;
            _count++;
            return true;
        }

        private bool Put(ulong[] keys, int[] marks, int bits, ulong key)
        {
            int mask = keys.Length - 1;
            for (int slot = (int)((key * 0x9E3779B97F4A7C15ul) >> (64 - bits)); ; slot = (slot + 1) & mask)
            {
                if (marks[slot] != _mark)
                {
                    marks[slot] = _mark;
                    keys[slot] = key;
                    return true;
                }
                if (keys[slot] == key) return false;
            }
        }

        private void Grow()
        {
            var keys = new ulong[_keys.Length * 2];
            var marks = new int[keys.Length];
            for (int i = 0; i < _keys.Length; i++)
                if (_marks[i] == _mark) Put(keys, marks, _bits + 1, _keys[i]);
            _keys = keys;
            _marks = marks;
            _bits++;
        }
    }
}
