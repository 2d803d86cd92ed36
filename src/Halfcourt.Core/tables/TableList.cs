using System.Collections;
using System.Runtime.CompilerServices;

namespace Table;

/// <summary>
/// A list field of a table record: its values in order, read with Count, an index and foreach as a List is. The
/// reader puts the values of many lists into one shared array (a few arrays per file, instead of a List and its
/// array per list field, which was most of what a load allocated), so this is a value, not a reference: the values a
/// list shows are never written again. Add and AddRange give the field a new copy of its values; a copy of the list
/// taken before (in a local, say) keeps the values it had. Lists are a handful of values, so each Add copies them.
/// </summary>
[CollectionBuilder(typeof(TableList), nameof(TableList.Create))]
public struct TableList<T> : IReadOnlyList<T>
{
    private T[]? _items;
    private int _start;
    private int _count;

    internal TableList(T[] items, int start, int count)
    {
        _items = items;
        _start = start;
        _count = count;
    }

    public readonly int Count => _count;

    public readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items![_start + index];
        }
    }

    public readonly ReadOnlySpan<T> AsSpan() => new(_items, _start, _count);

    public void Add(T item)
    {
        var items = new T[_count + 1];
        AsSpan().CopyTo(items);
        items[_count] = item;
        this = new TableList<T>(items, 0, items.Length);
    }

    public void AddRange(ReadOnlySpan<T> items)
    {
        if (items.IsEmpty) return;
        var joined = new T[_count + items.Length];
        AsSpan().CopyTo(joined);
        items.CopyTo(joined.AsSpan(_count));
        this = new TableList<T>(joined, 0, joined.Length);
    }

    public void AddRange(IEnumerable<T> items) => AddRange(items is T[] array ? array : [.. items]);

    public void Clear() => this = default;

    public readonly bool Contains(T item) => IndexOf(item) >= 0;

    public readonly int IndexOf(T item) => _items is null ? -1 : Array.IndexOf(_items, item, _start, _count) is int at and >= 0 ? at - _start : -1;

    public readonly T[] ToArray() => AsSpan().ToArray();

    /// <summary>A List with the same values, for code written against List; changing it leaves the record alone.</summary>
    public static implicit operator List<T>(TableList<T> list)
    {
        var copy = new List<T>(list._count);
        copy.AddRange(list.AsSpan());
        return copy;
    }

    public readonly Enumerator GetEnumerator() => new(_items, _start, _count);

    readonly IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Makes room for <paramref name="more"/> values after the current ones in <paramref name="chunk"/>'s
    /// shared array, for the reader: it writes them from <paramref name="at"/> and then sets the field to
    /// new TableList(items, start, written).</summary>
    internal readonly T[] Reserve(int more, ref TableListChunk<T> chunk, out int start, out int at)
    {
        T[] items = chunk.Take(_count + more, out start);
        AsSpan().CopyTo(items.AsSpan(start));
        at = start + _count;
        return items;
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly T[]? _items;
        private readonly int _end;
        private int _index;

        internal Enumerator(T[]? items, int start, int count)
        {
            _items = items;
            _index = start - 1;
            _end = start + count;
        }

        public readonly T Current => _items![_index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _end;

        public void Reset() => throw new NotSupportedException();

        public readonly void Dispose() { }
    }
}

/// <summary>Builds table lists from collection expressions: <c>row.PriceItemID = [1, 2];</c>.</summary>
public static class TableList
{
    public static TableList<T> Create<T>(ReadOnlySpan<T> items) => items.IsEmpty ? default : new(items.ToArray(), 0, items.Length);
}

/// <summary>Hands out room for list values from a shared array, a new one when it is full, for one read.</summary>
internal struct TableListChunk<T>
{
    private T[]? _array;
    private int _used;

    public T[] Take(int count, out int start)
    {
        var array = _array;
        if (array is null || array.Length - _used < count)
        {
            // Chunks double from 64 values up to 4,096 as the file goes on; a longer list gets an array of its own.
            int length = Math.Clamp((array?.Length ?? 32) * 2, 64, 4096);
            if (count > length) { start = 0; return new T[count]; }
            _array = array = new T[length];
            _used = 0;
        }
        start = _used;
        _used += count;
        return array;
    }
}
