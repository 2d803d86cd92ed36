using System.Collections;
using UI;

namespace App;

/// <summary>A typed face over the untyped list of <see cref="ListViewBase"/>: elements are stored as
/// objects and cast back on reading.</summary>
public sealed class ListView<T> : ListViewBase, IEnumerable<T> where T : class
{
    public ListView() : base(new List<object?>()) { }

    public ListView(int capacity) : base(new List<object?>(capacity)) { }

    public ListView(IEnumerable<T> collection) : base(new List<object?>())
    {
        foreach (T item in collection) Context.Add(item);
    }

    public T? this[int index]
    {
        get => (T?)Context[index];
        set => Context[index] = value;
    }

    public void Add(T? item) => Context.Add(item);

    public void Insert(int index, T? item) => Context.Insert(index, item);

    public bool Remove(T? item) => Context.Remove(item);

    public bool Contains(T? item) => Context.Contains(item);

    public int IndexOf(T? item) => Context.IndexOf(item);

    public int LastIndexOf(T? item) => Context.LastIndexOf(item);

    /// <summary>Appends each element in order; none does nothing.</summary>
    public void AddRange(IEnumerable<T>? collection)
    {
        if (collection is null) return;
        foreach (T item in collection) Context.Add(item);
    }

    public void Sort(IComparer<T> comparer) => Context.Sort(new ComparerConverter(comparer));

    public void Sort(Comparison<T> comparison) => Context.Sort(new ComparisonConverter(comparison).Compare);

    /// <summary>Binary search of a list sorted by <paramref name="comparer"/>; a miss is the complement
    /// of the insertion point.</summary>
    public int BinarySearch(T? item, IComparer<T> comparer) => Context.BinarySearch(item, new ComparerConverter(comparer));

    public Enumerator GetEnumerator() => new(Context);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotImplementedException("ListView is enumerated through its typed enumerator");

    public readonly record struct ComparerConverter(IComparer<T> ComparerRef) : IComparer<object?>
    {
        public int Compare(object? x, object? y) => ComparerRef.Compare((T?)x, (T?)y);
    }

    public readonly record struct ComparisonConverter(Comparison<T> ComparerRef)
    {
        // Elements stored as none reach the comparison as none, as in the list itself.
        public int Compare(object? x, object? y) => ComparerRef((T)x!, (T)y!);
    }

    public struct Enumerator : IEnumerator<T>
    {
        private List<object?>.Enumerator Iter;

        internal Enumerator(List<object?> list)
        {
            Reference = list;
            Iter = list.GetEnumerator();
        }

        public List<object?>? Reference { get; private set; }

        // An element stored as none is yielded as none.
        public readonly T Current => (T)Iter.Current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => Iter.MoveNext();

        /// <summary>Starts again on the same list.</summary>
        public void Reset()
        {
            if (Reference is not null) Iter = Reference.GetEnumerator();
        }

        public void Dispose()
        {
            Iter.Dispose();
            Reference = null;
        }
    }
}
