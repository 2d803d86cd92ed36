using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>List fields of records: read like a List, a value when copied, and never sharing writes with the lists
/// whose values the reader put in the same array.</summary>
public class TableListTests
{
    [Fact]
    public void ListsReadFromOneFile_ShareStorage_YetAddChangesOnlyItsOwnField()
    {
        var (set, result, _) = TableFixture.Read(TableFixture.File(w =>
        {
            foreach (int id in new[] { 1, 2 })
                w.WriteRecord(3, id, (v, x) => { x.WriteInt32(0, v); x.WriteInt32(17, v * 10); x.WriteInt32(17, v * 10 + 1); });
        }));
        Assert.True(result.Ok);
        ItemDefine first = set.Item[0], second = set.Item[1];
        var before = first.PriceCount;

        first.PriceCount.Add(99);
        first.PriceCount.AddRange([7, 8]);

        Assert.Equal([10, 11, 99, 7, 8], first.PriceCount);
        Assert.Equal([20, 21], second.PriceCount);
        // A copy is a value: it keeps what the field held when it was taken.
        Assert.Equal([10, 11], before);
        Assert.Same(first, set.GetItemByID(1));
    }

    [Fact]
    public void TableList_AnswersAsAListWould()
    {
        TableList<string> names = ["a", "b"];
        names.AddRange(new List<string> { "c" });
        Assert.Equal(3, names.Count);
        Assert.Equal("c", names[2]);
        Assert.Equal((1, -1), (names.IndexOf("b"), names.IndexOf("z")));
        Assert.True(names.Contains("a"));
        Assert.Equal(["a", "b", "c"], names.ToArray());
        List<string> copy = names;
        copy.Add("d");
        Assert.Equal(3, names.Count);
        Assert.Equal("abc", string.Concat(names.Where(n => n != "d")));
        Assert.Throws<ArgumentOutOfRangeException>(() => names[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => names[-1]);
        names.Clear();
        Assert.Empty(names);
        Assert.Equal(-1, names.IndexOf("a"));
        Assert.Empty(new PlayerDefine().ShowID);
    }
}
