/*
 * These tests pin down the behaviour of a priority queue that hands out its lowest priority first
 * and also finds and removes entries by key. Most of them build a queue through Filled, act on it,
 * and then empty it through Drain, so a damaged heap shows up as a wrong order. The remaining
 * tests watch the event for a changed head, the search limited by priority, and the slot order of
 * Keys and Values. Each test makes its own queue and shares nothing with the others.
 */
using App;

namespace Halfcourt.Tests.App;

public class KeyedPriorityQueueTests
{
    private sealed record Item(string Name, int Priority);

    /// <summary>
    /// Keys follow the enqueue position, not the priority: Filled(4, 2) gives k0 priority 4 and k1
    /// priority 2. Tests rely on this to name an entry by its index.
    /// </summary>
    private static KeyedPriorityQueue<string, Item, int> Filled(params int[] priorities)
    {
        var q = new KeyedPriorityQueue<string, Item, int>();
        for (int i = 0; i < priorities.Length; i++) q.Enqueue("k" + i, new Item("k" + i, priorities[i]), priorities[i]);
        return q;
    }

    /// <summary>
    /// Empties the queue it is given, so it must be the last use of that content. The Count check
    /// comes first because Dequeue returns null on an empty queue.
    /// </summary>
    private static List<int> Drain(KeyedPriorityQueue<string, Item, int> q)
    {
        var order = new List<int>();
        while (q.Count > 0) order.Add(q.Dequeue()!.Priority);
        return order;
    }

    [Theory]
    [InlineData(new[] { 5, 3, 8, 3 }, new[] { 3, 3, 5, 8 })]
    [InlineData(new[] { 1 }, new[] { 1 })]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1 }, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { 2, 2, 2, 1, 1 }, new[] { 1, 1, 2, 2, 2 })]
    public void Dequeue_YieldsAscendingPriorities(int[] enqueued, int[] expected)
    {
        KeyedPriorityQueue<string, Item, int> q = Filled(enqueued);
        Assert.Equal(expected[0], q.Peek()!.Priority);
        Assert.Equal(expected, Drain(q));
        Assert.Null(q.Dequeue());
        Assert.Null(q.Peek());
    }

    [Theory]
    [InlineData(new[] { 6, 10, 9, 12, 18, 16, 4 }, 3, new[] { 4, 6, 9, 10, 16, 18 })]
    [InlineData(new[] { 6, 10, 9, 12, 18, 16, 4 }, 6, new[] { 6, 9, 10, 12, 16, 18 })]
    [InlineData(new[] { 6, 10, 9, 12, 18, 16, 4 }, 0, new[] { 4, 9, 10, 12, 16, 18 })]
    // The last node moved into a removed slot may have to rise above its new parent.
    [InlineData(new[] { 1, 50, 2, 60, 70, 3, 4 }, 4, new[] { 1, 2, 3, 4, 50, 60 })]
    public void RemoveByKey_KeepsTheHeapValid(int[] enqueued, int removeIndex, int[] expected)
    {
        // In the last case the slots are 1, 50, 2, 60, 70, 3, 4. Removing k4 (70) moves the final
        // 4 into slot 4, whose parent in slot 1 is 50, so the 4 has to rise.
        KeyedPriorityQueue<string, Item, int> q = Filled(enqueued);
        Item? removed = q.Remove("k" + removeIndex);
        Assert.Equal(enqueued[removeIndex], removed!.Priority);
        Assert.Equal(expected, Drain(q));
    }

    [Fact]
    public void Remove_OfUnknownKey_ChangesNothing()
    {
        KeyedPriorityQueue<string, Item, int> q = Filled(4, 2);
        Assert.Null(q.Remove("nope"));
        // A queue that never held anything must also answer null, not throw.
        Assert.Null(new KeyedPriorityQueue<string, Item, int>().Remove("nope"));
        Assert.Equal([2, 4], Drain(q));
    }

    [Fact]
    public void FirstElementChanged_FiresOnlyWhenTheHeadChanges()
    {
        var q = new KeyedPriorityQueue<string, Item, int>();
        var seen = new List<string>();
        q.FirstElementChanged += (sender, e) =>
        {
            Assert.Same(q, sender);
            // A missing head is written as "-", so the first enqueue reads "->a".
            seen.Add($"{e.OldFirstElement?.Name ?? "-"}>{e.NewFirstElement?.Name ?? "-"}");
        };
        var a = new Item("a", 5);
        var b = new Item("b", 3);
        q.Enqueue("a", a, 5);            // new head a
        q.Enqueue("c", new Item("c", 9), 9); // head unchanged
        q.Enqueue("b", b, 3);            // new head b
        q.Remove("c");                   // head unchanged
        q.Remove("b");                   // head back to a
        q.Dequeue();                     // empty: nothing
        Assert.Equal(["->a", "a>b", "b>a"], seen);

        q.Enqueue("a", a, 5);
        q.Enqueue("b", b, 3);
        seen.Clear();
        // Remove("b") above reported "b>a", but Dequeue of the same head reports "->a". Listeners
        // cannot learn from the event which entry was dequeued.
        q.Dequeue();                     // reported with no old head
        Assert.Equal(["->a"], seen);
    }

    [Fact]
    public void FindByPriority_ReturnsFirstMatchAmongDueNodes()
    {
        KeyedPriorityQueue<string, Item, int> q = Filled(1, 5, 3, 7);
        // The limit is inclusive and is applied together with the predicate. With limit 4 only
        // priorities 1 and 3 are due, and the predicate drops the 1, which leaves k2.
        Assert.Equal("k2", q.FindByPriority(4, it => it.Priority > 1)!.Name);
        // The entry with priority 7 satisfies the predicate but lies beyond the limit of 4, so it
        // is not found.
        Assert.Null(q.FindByPriority(4, it => it.Priority == 7));
        Assert.Null(q.FindByPriority(0, _ => true));
        Assert.Equal("k3", q.FindByPriority(7, it => it.Priority == 7)!.Name);
    }

    [Fact]
    public void KeysAndValues_AreInSlotOrder()
    {
        // Each insert is smaller than all before it and climbs to the root: 4, then 3 4, then 2 4
        // 3, then 1 2 3 4.
        KeyedPriorityQueue<string, Item, int> q = Filled(4, 3, 2, 1);
        // Heap slots after these inserts: 1, 2, 3, 4 holding k3, k2, k1, k0.
        Assert.Equal(["k3", "k2", "k1", "k0"], q.Keys);
        Assert.Equal([1, 2, 3, 4], q.Values.Select(v => v.Priority));
    }

    [Fact]
    public void Clear_LeavesAQueueThatWorksLikeNew()
    {
        KeyedPriorityQueue<string, Item, int> q = Filled(3, 1, 2);
        q.Clear();
        Assert.Equal(0, q.Count);
        Assert.Null(q.Peek());
        // Enqueuing out of order after Clear shows that ordering still works, not just that the
        // count is zero.
        q.Enqueue("x", new Item("x", 8), 8);
        q.Enqueue("y", new Item("y", 2), 2);
        Assert.Equal([2, 8], Drain(q));
    }
}
