/*
 * Checks that ListView gives typed access to its items while behaving like an ordinary list in
 * order, search, editing and enumeration. Each test builds its own view of small Word records and
 * compares the texts that come out. Untyped enumeration is the exception, as it must throw.
 */
using System.Collections;
using App;

namespace Halfcourt.Tests.App;

public class ListViewTests
{
    /// <summary>
    /// A record compares by value, which is why Contains finds a newly made Word with the same
    /// text.
    /// </summary>
    private sealed record Word(string Text);

    private static readonly IComparer<Word> ByText = Comparer<Word>.Create((a, b) => string.CompareOrdinal(a.Text, b.Text));

    [Fact]
    public void FromSequence_KeepsOrder_AndEnumeratesTyped()
    {
        var view = new ListView<Word>([new Word("b"), new Word("a"), new Word("c")]);
        Assert.Equal(3, view.Count);
        var seen = new List<string>();
        foreach (Word w in view) seen.Add(w.Text);
        Assert.Equal(["b", "a", "c"], seen);
        Assert.Equal("a", view[1]!.Text);
    }

    [Fact]
    public void Sort_AndBinarySearch_UseTheTypedComparer()
    {
        var view = new ListView<Word>([new Word("d"), new Word("b"), new Word("f")]);
        view.Sort(ByText);
        Assert.Equal(["b", "d", "f"], view.Select(w => w.Text));
        // The search relies on the view having just been sorted with this same comparer.
        Assert.Equal(1, view.BinarySearch(new Word("d"), ByText));
        // "e" would go in at position 2.
        Assert.Equal(~2, view.BinarySearch(new Word("e"), ByText));
        view.Sort((a, b) => string.CompareOrdinal(b.Text, a.Text));
        Assert.Equal(["f", "d", "b"], view.Select(w => w.Text));
    }

    [Fact]
    public void ListOperations_ForwardToTheUntypedList()
    {
        var a = new Word("a");
        var view = new ListView<Word>(4);
        view.Add(a);
        view.AddRange([new Word("b"), a]);
        // Adding null changes nothing: the view stays a, b, a, and the insert below makes it null,
        // a, b, a.
        view.AddRange(null);
        view.Insert(0, null);
        Assert.Null(view[0]);
        Assert.Equal(1, view.IndexOf(a));
        Assert.Equal(3, view.LastIndexOf(a));
        Assert.True(view.Contains(new Word("b")));
        // Takes out only the first match, leaving null, b, a; RemoveAt and Reverse then turn that
        // into a, b.
        Assert.True(view.Remove(a));
        Assert.False(view.Remove(new Word("zz")));
        view.RemoveAt(0);
        view.Reverse();
        Assert.Equal(["a", "b"], view.Select(w => w.Text));
        Assert.ThrowsAny<ArgumentException>(() => view.RemoveRange(1, 5));
        view.Clear();
        Assert.Equal(0, view.Count);
    }

    [Fact]
    public void Enumerator_RestartsOnReset_AndFailsAfterTheListChanged()
    {
        var view = new ListView<Word>([new Word("a"), new Word("b")]);
        ListView<Word>.Enumerator e = view.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.True(e.MoveNext());
        e.Reset();
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current.Text);
        view.Add(new Word("c"));
        try
        {
            e.MoveNext();
            // Assert.Fail throws another exception type, so the catch below does not swallow it.
            Assert.Fail("changing the list must end the enumeration");
        }
        catch (InvalidOperationException) { }
        e.Dispose();
        Assert.Null(e.Reference);
    }

    [Fact]
    public void UntypedEnumeration_IsNotSupported()
    {
        // Typed as IEnumerable so that the call reaches the untyped enumerator and not the typed
        // one.
        IEnumerable untyped = new ListView<Word>();
        Assert.Throws<NotImplementedException>(() => untyped.GetEnumerator());
    }
}
