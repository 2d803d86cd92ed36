using App;
using Halfcourt.Build.Tables;
using Halfcourt.Tests.Support;
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>The tables build verb: the authored data builds, loads and is stable; bad data is refused by name.</summary>
[Collection(TableStaticsCollection.Name)]
public sealed class TablesBuildTests : IDisposable
{
    private static readonly TableSchema Schema = TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json"));
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "halfcourt-tables-" + Guid.NewGuid().ToString("N"));

    public TablesBuildTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static Dictionary<string, string> Minimal(params (string Table, string Json)[] more)
    {
        var sources = new Dictionary<string, string> { ["AllConfig"] = "[{}]", ["SkillConfig"] = "[{}]" };
        foreach (var (table, json) in more) sources[table] = json;
        return sources;
    }

    [Fact]
    public void AuthoredContent_BuildsTwiceToTheSameBytes_AndTheClientLoadsIt()
    {
        string outFile = Path.Combine(_dir, "data", "config", "config.bytes");
        var command = new TablesCommand();
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, command.Run([RepoPaths.Combine("content", "tables"), outFile], output, errors));
        byte[] first = File.ReadAllBytes(outFile);
        Assert.Equal(0, command.Run([RepoPaths.Combine("content", "tables"), outFile], output, errors));
        Assert.Equal(first, File.ReadAllBytes(outFile));
        Assert.Contains("up to date", output.ToString());

        var oldLoader = GlobalData.AssetLoader;
        try
        {
            GlobalData.ResetTable();
            GlobalData.AssetLoader = new LocalConfigFiles(_dir);
            var finished = new List<bool>();
            GlobalData.LoadTable(finished.Add);
            Assert.Equal([true], finished);
            Assert.Equal(200, GlobalData.Table.GetAllConfig().FollowMaxCount);
            Assert.Equal("确定要退出游戏吗？", GlobalData.Table.GetLanguageChineseByID("QuitGame_Desc")!.Text);
            Assert.True(IllegalWordDetecte.HasIllegaWords("你是笨 蛋"));
        }
        finally
        {
            GlobalData.AssetLoader = oldLoader;
            GlobalData.ResetTable();
        }
    }

    [Fact]
    public void Rows_AreWrittenByFieldName_InSchemaOrder_WhateverTheJsonOrder()
    {
        var a = TableDataBuilder.Build(Minimal(("Item", "[{\"Name\":\"球\",\"ID\":3,\"Type\":\"Prop\",\"PriceItemID\":[1,2]}]")), Schema);
        var b = TableDataBuilder.Build(Minimal(("Item", "[{\"ID\":3,\"PriceItemID\":[1,2],\"Type\":\"Prop\",\"Name\":\"球\"}]")), Schema);
        Assert.True(a.Ok, string.Join("; ", a.Errors));
        Assert.Equal(a.Bytes, b.Bytes);
        var (set, result, _) = TableFixture.Read(a.Bytes!);
        Assert.True(result.Ok);
        var item = set.GetItemByID(3)!;
        Assert.Equal(("球", ItemType.Prop, 2000000000), (item.Name, item.Type, item.MaxOverlap));
        Assert.Equal([1, 2], item.PriceItemID);
    }

    [Theory]
    [InlineData("Item", "[{\"ID\":1},{\"ID\":1}]", "Item row 1, field ID: duplicate key 1 (first in row 0)")]
    [InlineData("LanguageChinese", "[{\"ID\":\"a\"},{\"ID\":\"a\"}]", "LanguageChinese row 1, field ID: duplicate key a")]
    [InlineData("Item", "[{\"ID\":1,\"Colour\":2}]", "Item row 0 (ID 1), field Colour: unknown field")]
    [InlineData("Item", "[{\"ID\":1,\"Type\":\"Gem\"}]", "Item row 0 (ID 1), field Type: \"Gem\" is no member of ItemType")]
    [InlineData("Item", "[{\"ID\":\"one\"}]", "Item row 0 (ID one), field ID: expected int32")]
    [InlineData("MajorAI", "[{\"ID\":5,\"AI\":\"walk,1|run\"}]", "MajorAI row 0, field AI: behaviour \"run\" has no weight")]
    [InlineData("MajorAI", "[{\"ID\":5,\"AI\":\"walk,1|\"}]", "MajorAI row 0, field AI: behaviour \"\" has no weight")]
    [InlineData("MajorAI", "[{\"ID\":5,\"AI\":\"walk,x\"}]", "MajorAI row 0, field AI: behaviour \"walk,x\": weight \"x\" is not an integer")]
    [InlineData("MajorAI", "[{\"ID\":5,\"AI\":\"a,1\"},{\"ID\":5,\"AI\":\"b,1\"}]", "MajorAI row 1, field ID: a second behaviour row for player 5")]
    [InlineData("ResID", "[{\"ID\":7,\"Type\":\"Icon\",\"Path\":\"a\"},{\"ID\":7,\"Type\":\"Icon\",\"Path\":\"b\"}]", "ResID row 1, field ID: resource key 72 (Type Icon, ID 7) clashes with row 0")]
    [InlineData("ResID", "[{\"ID\":7,\"Type\":\"Icon\",\"Path\":\"ui\\\\a.png\"}]", "ResID row 0, field Path: backslash in path")]
    [InlineData("Field", "[{\"ID\":1,\"ModelPath\":\"scenes\\\\court\"}]", "Field row 0 (ID 1), field ModelPath: backslash in path")]
    [InlineData("AllConfig", "[{},{}]", "AllConfig: needs exactly one row, found 2")]
    [InlineData("SkillConfig", "[]", "SkillConfig: needs exactly one row, found 0")]
    [InlineData("Items", "[]", "Items.json: no table of that name")]
    [InlineData("Item", "{\"ID\":1}", "Item.json: expected an array of rows")]
    [InlineData("Item", "[{\"ID\":1,", "Item.json: invalid JSON")]
    public void BadData_ExitsNonZero_NamingTableRowAndField(string table, string json, string expected)
    {
        string content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        foreach (var (name, text) in Minimal((table, json))) File.WriteAllText(Path.Combine(content, name + ".json"), text);
        string outFile = Path.Combine(_dir, "config.bytes");
        var errors = new StringWriter();
        Assert.Equal(1, new TablesCommand().Run([content, outFile], new StringWriter(), errors));
        Assert.Contains("tables: " + expected, errors.ToString());
        Assert.False(File.Exists(outFile));
    }

    [Fact]
    public void TableSplitOverAreaFiles_BuildsAsOneFile_MainRowsFirst_AndDuplicatesAcrossFilesAreRefused()
    {
        string split = Path.Combine(_dir, "split");
        string joined = Path.Combine(_dir, "joined");
        Directory.CreateDirectory(split);
        Directory.CreateDirectory(joined);
        foreach (string folder in new[] { split, joined })
        {
            File.WriteAllText(Path.Combine(folder, "AllConfig.json"), "[{}]");
            File.WriteAllText(Path.Combine(folder, "SkillConfig.json"), "[{}]");
        }
        File.WriteAllText(Path.Combine(split, "LanguageChinese.json"), "[{\"ID\":\"a\",\"Text\":\"甲\"}]");
        File.WriteAllText(Path.Combine(split, "LanguageChinese.z.json"), "[{\"ID\":\"c\",\"Text\":\"丙\"}]");
        File.WriteAllText(Path.Combine(split, "LanguageChinese.b.json"), "[{\"ID\":\"b\",\"Text\":\"乙\"}]");
        File.WriteAllText(Path.Combine(joined, "LanguageChinese.json"),
            "[{\"ID\":\"a\",\"Text\":\"甲\"},{\"ID\":\"b\",\"Text\":\"乙\"},{\"ID\":\"c\",\"Text\":\"丙\"}]");
        var a = TableDataBuilder.BuildFolder(split, Schema);
        var b = TableDataBuilder.BuildFolder(joined, Schema);
        Assert.True(a.Ok, string.Join("; ", a.Errors));
        Assert.Equal(b.Bytes, a.Bytes);

        File.WriteAllText(Path.Combine(split, "LanguageChinese.c.json"), "[{\"ID\":\"a\",\"Text\":\"丁\"}]");
        var clash = TableDataBuilder.BuildFolder(split, Schema);
        Assert.Contains(clash.Errors, e => e.Contains("duplicate key a"));
    }

    [Fact]
    public void BadData_MakesTheVerbExitNonZero_AndWritesNothing()
    {
        string content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "AllConfig.json"), "[{},{}]");
        string outFile = Path.Combine(_dir, "config.bytes");
        var errors = new StringWriter();
        Assert.Equal(1, new TablesCommand().Run([content, outFile], new StringWriter(), errors));
        Assert.Contains("tables: AllConfig: needs exactly one row, found 2", errors.ToString());
        Assert.Contains("tables: SkillConfig: needs exactly one row, found no file", errors.ToString());
        Assert.False(File.Exists(outFile));
    }
}
