namespace App;

/// <summary>A dictionary that keeps its entries in a stable order with access by position. The key and
/// value lists are kept in step with the hash dictionary; main thread only.</summary>
public class DictionaryList<KeyT, ValueT> : IDisposable where KeyT : notnull
{
    private readonly IEqualityComparer<KeyT> _comparer;
    private Dictionary<KeyT, ValueT>? _dic;
    private List<KeyT>? _keyList = new();
    private List<ValueT>? _list = new();

    public DictionaryList(IEqualityComparer<KeyT>? comparer = null)
    {
        _comparer = comparer ?? EqualityComparer<KeyT>.Default;
        _dic = new Dictionary<KeyT, ValueT>(_comparer);
    }

    public int Count => Dic.Count;

    /// <summary>The live key list in entry order; read it, do not change it.</summary>
    public List<KeyT> KeyList => Keys;

    /// <summary>The live value list in entry order; read it, do not change it.</summary>
    public List<ValueT> List => Values;

    private Dictionary<KeyT, ValueT> Dic => _dic ?? throw Disposed();

    private List<KeyT> Keys => _keyList ?? throw Disposed();

    private List<ValueT> Values => _list ?? throw Disposed();

    /// <summary>A new key goes to the end; an existing key keeps its position and takes the new value.</summary>
    public void Add(KeyT key, ValueT value)
    {
        Dictionary<KeyT, ValueT> dic = Dic;
        if (dic.ContainsKey(key))
        {
            dic[key] = value;
            Values[PositionOf(key)] = value;
            return;
        }
        dic.Add(key, value);
        Keys.Add(key);
        Values.Add(value);
    }

    /// <summary>Inserts a new key at <paramref name="index"/> (0 to Count); an existing key changes nothing.</summary>
    public void Insert(KeyT key, ValueT value, int index)
    {
        Dictionary<KeyT, ValueT> dic = Dic;
        if (dic.ContainsKey(key)) return;
        // The list raises on a bad index before anything has changed.
        Values.Insert(index, value);
        Keys.Insert(index, key);
        dic.Add(key, value);
    }

    public void UpdateValue(KeyT key, ValueT value)
    {
        Dictionary<KeyT, ValueT> dic = Dic;
        if (!dic.ContainsKey(key)) return;
        dic[key] = value;
        Values[PositionOf(key)] = value;
    }

    public bool Remove(KeyT key)
    {
        Dictionary<KeyT, ValueT> dic = Dic;
        if (!dic.Remove(key)) return false;
        int index = PositionOf(key);
        Keys.RemoveAt(index);
        Values.RemoveAt(index);
        return true;
    }

    /// <summary>False for a negative index; an index at or past the end raises.</summary>
    public bool RemoveAt(int index)
    {
        if (index < 0) return false;
        List<KeyT> keys = Keys;
        KeyT key = keys[index];
        keys.RemoveAt(index);
        Values.RemoveAt(index);
        Dic.Remove(key);
        return true;
    }

    public ValueT? GetValue(KeyT key) => Dic.TryGetValue(key, out ValueT? value) ? value : default;

    /// <summary>The value at <paramref name="index"/>; past the end the default, a negative index raises.</summary>
    public ValueT? GetValueAt(int index)
    {
        List<ValueT> values = Values;
        return index >= values.Count ? default : values[index];
    }

    public KeyT? GetKeyAt(int idx)
    {
        List<KeyT> keys = Keys;
        return idx >= keys.Count ? default : keys[idx];
    }

    public bool HasKey(KeyT key) => Dic.ContainsKey(key);

    public int IndexOfKey(KeyT key) => Dic.ContainsKey(key) ? PositionOf(key) : -1;

    // From the end: the entry most often looked for is the newest (a handle made and dropped at once), so a long
    // run of those costs in step with its length.
    private int PositionOf(KeyT key)
    {
        List<KeyT> keys = Keys;
        for (int i = keys.Count - 1; i >= 0; i--)
            if (_comparer.Equals(keys[i], key)) return i;
        return -1;
    }

    public int IndexOfValue(ValueT value) => Values.IndexOf(value);

    public void Clear()
    {
        Dic.Clear();
        Keys.Clear();
        Values.Clear();
    }

    /// <summary>Empties and drops the collections; any later use raises.</summary>
    public virtual void Dispose()
    {
        if (_dic is null) return;
        Clear();
        _dic = null;
        _keyList = null;
        _list = null;
        GC.SuppressFinalize(this);
    }

    private ObjectDisposedException Disposed() => new(GetType().Name);
}
