/*
 * Checks the ID lookups of DesignCombine on a small set written to bytes and read back by Loaded,
 * together with the log lines a miss leaves. Two further tests skip the file: one fills an
 * ItemDefine by hand for GetPrice, the other asks an empty set for its single-row tables.
 */
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>Keyed lookups: a hit returns the row, a miss the default, or null with the miss line.</summary>
public class LookupTests
{
    /// <summary>
    /// Gives one row each in Item (table 3), AttributeType (0) and LanguageChinese (20). The log
    /// target is added after the read, so the list holds only lines written by the lookups.
    /// </summary>
    private static (DesignCombine Set, List<string> Lines) Loaded()
    {
        var bytes = TableFixture.File(w =>
        {
            w.WriteRecord(3, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteString(3, "gold"); });
            w.WriteRecord(0, 0, (_, x) => x.WriteEnum(0, (int)AttributeType.Rebound));
            w.WriteRecord(20, 0, (_, x) => { x.WriteString(0, "Ok"); x.WriteString(1, "确定"); });
        });
        var (set, result, _) = TableFixture.Read(bytes);
        Assert.True(result.Ok);
        var lines = new List<string>();
        set.TableLogger.AddTarget((level, line) => lines.Add($"{level}: {line}"));
        return (set, lines);
    }

    [Fact]
    public void Lookup_Hit_ReturnsTheIndexedRow_EvenWithADefault()
    {
        var (set, lines) = Loaded();
        Assert.Same(set.Item[0], set.GetItemByID(1));
        Assert.Same(set.Item[0], set.GetItemByID(1, new ItemDefine()));
        Assert.Equal("确定", set.GetLanguageChineseByID("Ok")!.Text);
        Assert.Empty(lines);
    }

    [Fact]
    public void Lookup_MissWithDefault_ReturnsItSilently()
    {
        var (set, lines) = Loaded();
        var def = new ItemDefine();
        Assert.Same(def, set.GetItemByID(5, def));
        Assert.Empty(lines);
    }

    [Fact]
    public void Lookup_MissWithoutDefault_ReturnsNullAndWritesTheLine()
    {
        var (set, lines) = Loaded();
        Assert.Null(set.GetItemByID(5));
        Assert.Null(set.GetAttributeTypeByID(AttributeType.Block));
        // 77 has no member in the enum, so the line shows the bare number where Block shows its
        // name.
        Assert.Null(set.GetAttributeTypeByID((AttributeType)77));
        // String keys are case-sensitive: "ok" misses the row stored as "Ok".
        Assert.Null(set.GetLanguageChineseByID("ok"));
        Assert.Equal(
        [
            "Error: GetItemByID failed, ID: 5",
            "Error: GetAttributeTypeByID failed, ID: Block",
            "Error: GetAttributeTypeByID failed, ID: 77",
            "Error: GetLanguageChineseByID failed, ID: ok",
        ], lines);
    }

    /// <summary>
    /// Ids and counts pair up by index. For { 3, 7, 3 } the first 3 wins with 10, not 30; 7 at
    /// index 1 with only one count gives 0, as an unknown id does.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7, 3 }, new[] { 10, 20, 30 }, 3, 10)]
    [InlineData(new[] { 3, 7 }, new[] { 10, 20 }, 7, 20)]
    [InlineData(new[] { 3 }, new[] { 10 }, 8, 0)]
    [InlineData(new int[0], new int[0], 3, 0)]
    [InlineData(new[] { 3, 7 }, new[] { 10 }, 7, 0)]
    public void ItemGetPrice_TakesTheCountBesideTheFirstMatch(int[] ids, int[] counts, int asked, int price)
    {
        var item = new ItemDefine();
        item.PriceItemID.AddRange(ids);
        item.PriceCount.AddRange(counts);
        Assert.Equal(price, item.GetPrice(asked));
    }

    [Fact]
    public void SingleRowTables_Empty_GiveDefaultsAndAnErrorLine()
    {
        var set = new DesignCombine();
        var lines = new List<string>();
        set.TableLogger.AddTarget((_, line) => lines.Add(line));
        Assert.Equal(0, set.GetAllConfig().FollowMaxCount);
        Assert.Equal(0f, set.GetSkillConfig().PassStopLength);
        // One line for each of the two empty tables; both getters still return an object to read
        // defaults from.
        Assert.Equal(2, lines.Count);
    }
}
