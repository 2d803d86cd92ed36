using System.Collections.ObjectModel;

namespace App;

/// <summary>A binary min-heap of (key, value, priority) with removal by key and an event when the head
/// changes. Not synchronised (the event subscription is). Nodes of equal priority leave in no set order.</summary>
public class KeyedPriorityQueue<K, V, P> where V : class
{
    // Slot 0 is never used: the children of slot i are 2i and 2i + 1.
    private readonly List<HeapNode<K, V?, P>> heap = new();
    // Fills unused slots; its key and priority are never compared.
    private readonly HeapNode<K, V?, P> placeHolder = new(default!, null, default!);
    private readonly Comparer<P> priorityComparer = Comparer<P>.Default;
    private int size;

    public KeyedPriorityQueue() => heap.Add(placeHolder);

    public event EventHandler<KeyedPriorityQueueHeadChangedEventArgs<V>>? FirstElementChanged;

    public int Count => size;

    public ReadOnlyCollection<K> Keys
    {
        get
        {
            var keys = new List<K>(size);
            for (int i = 1; i <= size; i++) keys.Add(heap[i].Key);
            return keys.AsReadOnly();
        }
    }

    public ReadOnlyCollection<V> Values
    {
        get
        {
            var values = new List<V>(size);
            for (int i = 1; i <= size; i++) values.Add(heap[i].Value!);
            return values.AsReadOnly();
        }
    }

    public void Enqueue(K key, V value, P priority)
    {
        V? oldHead = size > 0 ? heap[1].Value : null;
        size++;
        if (size == heap.Count) heap.Add(placeHolder);
        int i = size;
        // A new node passes a parent of equal priority.
        while (i > 1 && IsHigher(priority, heap[i / 2].Priority))
        {
            heap[i] = heap[i / 2];
            i /= 2;
        }
        heap[i] = new HeapNode<K, V?, P>(key, value, priority);
        RaiseIfHeadChanged(oldHead, heap[1].Value);
    }

    public V? Dequeue()
    {
        if (size < 1) return null;
        V? result = heap[1].Value;
        heap[1] = heap[size];
        heap[size] = placeHolder;
        size--;
        Heapify(1);
        // The old head is reported as none, as subscribers only look at the new one.
        if (size > 0) RaiseIfHeadChanged(null, heap[1].Value);
        return result;
    }

    public V? Peek() => size < 1 ? null : heap[1].Value;

    /// <summary>Removes the first node in slot order whose key equals <paramref name="key"/>.</summary>
    public V? Remove(K key)
    {
        if (size < 1) return null;
        V? oldHead = heap[1].Value;
        EqualityComparer<K> keys = EqualityComparer<K>.Default;
        for (int i = 1; i <= size; i++)
        {
            if (!keys.Equals(heap[i].Key, key)) continue;
            V? result = heap[i].Value;
            heap[i] = heap[size];
            heap[size] = placeHolder;
            size--;
            if (i <= size) Restore(i);
            RaiseIfHeadChanged(oldHead, size > 0 ? heap[1].Value : null);
            return result;
        }
        return null;
    }

    /// <summary>The first value in pre-order that <paramref name="match"/> accepts among the nodes whose
    /// priority is at most <paramref name="priority"/>.</summary>
    public V? FindByPriority(P priority, Predicate<V> match) => size < 1 ? null : Search(1, priority, match);

    public void Clear()
    {
        heap.Clear();
        heap.Add(placeHolder);
        size = 0;
    }

    /// <summary>True when <paramref name="p1"/> is less than or equal to <paramref name="p2"/>.</summary>
    protected virtual bool IsHigher(P p1, P p2) => priorityComparer.Compare(p1, p2) < 1;

    private V? Search(int i, P priority, Predicate<V> match)
    {
        HeapNode<K, V?, P> node = heap[i];
        if (!IsHigher(node.Priority, priority)) return null;
        if (node.Value is not null && match(node.Value)) return node.Value;
        V? found = null;
        if (2 * i <= size) found = Search(2 * i, priority, match);
        if (found is null && 2 * i + 1 <= size) found = Search(2 * i + 1, priority, match);
        return found;
    }

    private void Restore(int i)
    {
        if (i > 1 && IsHigher(heap[i].Priority, heap[i / 2].Priority))
        {
            HeapNode<K, V?, P> node = heap[i];
            while (i > 1 && IsHigher(node.Priority, heap[i / 2].Priority))
            {
                heap[i] = heap[i / 2];
                i /= 2;
            }
            heap[i] = node;
            return;
        }
        Heapify(i);
    }

    private void Heapify(int i)
    {
        while (true)
        {
            int best = i;
            int left = 2 * i;
            int right = left + 1;
            if (left <= size && IsHigher(heap[left].Priority, heap[i].Priority)) best = left;
            if (right <= size && IsHigher(heap[right].Priority, heap[best].Priority)) best = right;
            if (best == i) return;
            (heap[i], heap[best]) = (heap[best], heap[i]);
            i = best;
        }
    }

    private void RaiseIfHeadChanged(V? oldHead, V? newHead)
    {
        EventHandler<KeyedPriorityQueueHeadChangedEventArgs<V>>? handler = FirstElementChanged;
        if (handler is null || EqualityComparer<V?>.Default.Equals(oldHead, newHead)) return;
        handler(this, new KeyedPriorityQueueHeadChangedEventArgs<V>(oldHead, newHead));
    }
}
