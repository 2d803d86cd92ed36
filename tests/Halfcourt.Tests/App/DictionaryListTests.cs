/*
 * Checks a dictionary that also keeps its entries in order, readable by key or by position. Most
 * tests start from the entries a, b, c, change them, and then compare the key list, the value
 * list, the count and the keyed lookup together, since a change that reached only some of these
 * would leave them disagreeing.
 */
using App;

namespace Halfcourt.Tests.App;

public class DictionaryListTests
{
    private static DictionaryList<string, string> Abc()
    {
        var d = new DictionaryList<string, string>();
        d.Add("a", "1");
        d.Add("b", "2");
        d.Add("c", "3");
        return d;
    }

    private static void AssertEntries(DictionaryList<string, string> d, string[] keys, string[] values)
    {
        Assert.Equal(keys, d.KeyList);
        Assert.Equal(values, d.List);
        Assert.Equal(keys.Length, d.Count);
        // Keyed lookup is checked apart from the lists, because a replaced value could reach one
        // and not the other.
        for (int i = 0; i < keys.Length; i++) Assert.Equal(values[i], d.GetValue(keys[i]));
    }

    [Fact]
    public void Add_OfExistingKey_KeepsPositionAndReplacesValueEverywhere()
    {
        DictionaryList<string, string> d = Abc();
        d.Add("b", "20");
        AssertEntries(d, ["a", "b", "c"], ["1", "20", "3"]);
    }

    [Fact]
    public void Insert_PlacesNewKeys_AndIgnoresExistingOnes()
    {
        DictionaryList<string, string> d = Abc();
        // Key "b" exists, so neither its value nor its position changes. "z" then goes to the
        // front, which makes Count 4, and inserting "y" at 4 appends it.
        d.Insert("b", "other", 0);
        d.Insert("z", "0", 0);
        d.Insert("y", "9", d.Count);
        AssertEntries(d, ["z", "a", "b", "c", "y"], ["0", "1", "2", "3", "9"]);
    }

    /// <summary>
    /// With three entries the valid positions are 0 to 3, where 3 appends, so -1 and 4 lie just
    /// outside at either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Insert_OutsideTheRange_RaisesAndChangesNothing(int index)
    {
        DictionaryList<string, string> d = Abc();
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Insert("z", "0", index));
        AssertEntries(d, ["a", "b", "c"], ["1", "2", "3"]);
        Assert.False(d.HasKey("z"));
    }

    [Fact]
    public void UpdateValue_ChangesPresentKeysOnly()
    {
        DictionaryList<string, string> d = Abc();
        d.UpdateValue("c", "30");
        d.UpdateValue("q", "x");
        AssertEntries(d, ["a", "b", "c"], ["1", "2", "30"]);
    }

    [Fact]
    public void Removals_MoveLaterEntriesUp()
    {
        DictionaryList<string, string> d = Abc();
        Assert.True(d.RemoveAt(0));
        AssertEntries(d, ["b", "c"], ["2", "3"]);
        Assert.True(d.Remove("c"));
        AssertEntries(d, ["b"], ["2"]);
        Assert.False(d.Remove("c"));
        // The two ends differ: a negative position returns false, while a position at or past
        // Count raises. Here Count is 1, so 1 is already too far.
        Assert.False(d.RemoveAt(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.RemoveAt(1));
        AssertEntries(d, ["b"], ["2"]);
    }

    [Fact]
    public void PositionalReads_PastTheEndGiveDefault_NegativeRaises()
    {
        DictionaryList<string, string> d = Abc();
        Assert.Equal("3", d.GetValueAt(d.Count - 1));
        Assert.Equal("c", d.GetKeyAt(d.Count - 1));
        // Reads are the other way round from RemoveAt: past the end gives the default value and a
        // negative position raises.
        Assert.Null(d.GetValueAt(d.Count));
        Assert.Null(d.GetKeyAt(d.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.GetValueAt(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.GetKeyAt(-1));
    }

    [Fact]
    public void Lookups_ByKeyAndValue()
    {
        var d = new DictionaryList<long, int>();
        d.Add(900_000_000_001, 5);
        d.Add(7, 5);
        Assert.Equal(1, d.IndexOfKey(7));
        Assert.Equal(-1, d.IndexOfKey(8));
        // Both keys hold 5, and the first position wins.
        Assert.Equal(0, d.IndexOfValue(5));
        // A missing key gives the default, 0 for int, which looks the same as a stored 0. HasKey
        // tells them apart.
        Assert.Equal(0, d.GetValue(8));
        Assert.True(d.HasKey(900_000_000_001));
    }

    [Fact]
    public void ClearAndDispose()
    {
        DictionaryList<string, string> d = Abc();
        d.Clear();
        AssertEntries(d, [], []);
        d.Add("a", "1");
        d.Dispose();
        // Clear leaves the list usable, but after Dispose even reading Count raises. A second
        // Dispose must do nothing.
        Assert.Throws<ObjectDisposedException>(() => d.Count);
        Assert.Throws<ObjectDisposedException>(() => d.Add("b", "2"));
        d.Dispose();
    }
}
