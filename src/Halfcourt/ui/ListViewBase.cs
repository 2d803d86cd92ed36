namespace UI;

/// <summary>Holds one untyped list so that a single list class serves every element type; the typed
/// face is <see cref="App.ListView{T}"/>, which makes the list.</summary>
public class ListViewBase
{
    protected ListViewBase(List<object?> context) => Context = context;

    public List<object?> Context { get; }

    public int Count => Context.Count;

    public void Clear() => Context.Clear();

    public void RemoveAt(int index) => Context.RemoveAt(index);

    public void RemoveRange(int index, int count) => Context.RemoveRange(index, count);

    public void Reverse() => Context.Reverse();

    /// <summary>Sorts in the elements' default order.</summary>
    public void Sort() => Context.Sort();
}
