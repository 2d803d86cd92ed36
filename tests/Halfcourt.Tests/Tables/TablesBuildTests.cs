/*
 * Runs authored, accepted, random and bad JSON through the table builder, directly or through
 * TablesCommand, and loads accepted output through GlobalData.LoadTable. The central rule is that
 * whatever the builder accepts the client must load, while bad input must give an error that names
 * its place and leave no output file. Client loads replace static members of GlobalData, so they
 * happen inside an OwnWorld and the class belongs to the collection that runs one test at a time.
 * Files go to a temporary folder made and deleted around each test.
 */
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
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "halfcourt-tables-" + Guid.NewGuid().ToString("N"));

    public TablesBuildTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Recursive, because tests leave files and subfolders behind; a plain delete would throw on a
    /// folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// AllConfig and SkillConfig must have exactly one row each, so a build without them would be
    /// refused before the table under test mattered. An empty object is one row of defaults. The
    /// indexer replaces an entry, which lets a case pass its own AllConfig, such as two rows, in
    /// place of the default.
    /// </summary>
    private static Dictionary<string, string> Minimal(params (string Table, string Json)[] more)
    {
        var sources = new Dictionary<string, string> { ["AllConfig"] = "[{}]", ["SkillConfig"] = "[{}]" };
        foreach (var (table, json) in more) sources[table] = json;
        return sources;
    }

    [Fact]
    public void AuthoredContent_BuildsTwiceToTheSameBytes_AndTheClientLoadsIt()
    {
        // The data and config folders do not exist yet, so the command has to create them; the
        // client loader below is then rooted at _dir.
        string outFile = Path.Combine(_dir, "data", "config", "config.bytes");
        var command = new TablesCommand();
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, command.Run([RepoPaths.Combine("content", "tables"), outFile], output, errors));
        byte[] first = File.ReadAllBytes(outFile);
        // The second run finds its own earlier output: it must succeed, leave the same bytes and
        // report that they are up to date.
        Assert.Equal(0, command.Run([RepoPaths.Combine("content", "tables"), outFile], output, errors));
        Assert.Equal(first, File.ReadAllBytes(outFile));
        Assert.Contains("up to date", output.ToString());

        // The loader and the tables it loads are this world's.
        using var world = new OwnWorld();
        GlobalData.ResetTable();
        GlobalData.AssetLoader = new LocalConfigFiles(_dir);
        var finished = new List<bool>();
        GlobalData.LoadTable(finished.Add);
        // The callback must have come exactly once, with true, by the time LoadTable returns.
        Assert.Equal([true], finished);
        Assert.Equal(200, GlobalData.Table.GetAllConfig().FollowMaxCount);
        Assert.Equal("确定要退出游戏吗？", GlobalData.Table.GetLanguageChineseByID("QuitGame_Desc")!.Text);
        // The space between the last two characters must not hide the word; this also shows that
        // the load has set up the word filter.
        Assert.True(IllegalWordDetecte.HasIllegaWords("你是笨 蛋"));
    }

    /// <summary>
    /// The same row as the next constant with its fields in another order; the two must build to
    /// equal bytes.
    /// </summary>
    private const string ItemNameFirst = "[{\"Name\":\"球\",\"ID\":3,\"Type\":\"Prop\",\"PriceItemID\":[1,2]}]";
    private const string ItemIdFirst = "[{\"ID\":3,\"PriceItemID\":[1,2],\"Type\":\"Prop\",\"Name\":\"球\"}]";

    /// <summary>Every input the tool's tests expect it to accept, beyond the authored content (loaded above) and
    /// the split folders (loaded below): each must load through the client's loader as well.</summary>
    public static TheoryData<string, string, string> AcceptedInputs => new()
    {
        { "minimal", "Item", "[]" },
        { "fields in any order", "Item", ItemNameFirst },
        { "ids first", "Item", ItemIdFirst },
        { "enum keys: default and another member", "AttributeType", "[{},{\"ID\":\"ShootNear\"}]" },
        { "enum keys: every member named", "BattleNotice", "[{\"ID\":\"OpenShot\"},{\"ID\":\"FakeShot\",\"AssistantNoticeText\":\"假动作\"}]" },
        { "int keys: 0 and 1", "Item", "[{\"ID\":0},{\"ID\":1}]" },
        { "string keys differ by case", "LanguageChinese", "[{\"ID\":\"a\",\"Text\":\"甲\"},{\"ID\":\"A\",\"Text\":\"乙\"},{\"ID\":\"\"}]" },
        { "behaviour weights", "MajorAI", "[{\"ID\":5,\"AI\":\"walk,1|run,0|walk,3\"},{\"ID\":6,\"AI\":\"pose,0\"}]" },
        { "resource keys", "ResID", "[{\"ID\":7,\"Type\":\"Icon\",\"Path\":\"ui/a.png\"},{\"ID\":8,\"Type\":\"Icon\",\"Path\":\"ui/b.png\"}]" },
        { "escaped text", "LanguageChinese", "[{\"ID\":\"q\",\"Text\":\"\\u786e\\u5b9a \\ud83c\\udfc0 \\\\n\"}]" },
    };

    [Theory]
    [MemberData(nameof(AcceptedInputs))]
    public void AcceptedInput_LoadsThroughTheClientLoader(string name, string table, string json)
    {
        var built = TableDataBuilder.Build(Minimal((table, json)), Schema);
        Assert.True(built.Ok, name + ": " + string.Join("; ", built.Errors));
        AssertClientLoads(built.Bytes!);
    }

    [Fact]
    public void RandomRows_WhateverTheToolAccepts_TheClientLoads()
    {
        // Keys and texts spelled in the ways that differ as JSON text but may be one value to the client.
        string[] intKeys = ["", "0", "-0", "1", "-1", "1.0", "2"];
        // An empty spelling leaves the field out, which for an enum key means the same as None, so
        // the two together in one table are duplicates.
        string[] enumKeys = ["", "\"None\"", "\"ShootNear\"", "\"Shoot2pt\""];
        string[] noticeKeys = ["", "\"OpenShot\"", "\"FakeShot\""];
        // The escaped and the plain "a" are one key once parsed, while "A" is another.
        string[] stringKeys = ["", "\"\"", "\"a\"", "\"\\u0061\"", "\"A\""];
        // Mixes valid lists such as "a,1|b,0" with refused ones: no weight in "a", three parts in
        // "a,1,2", a weight that is no integer in "a,x", and an empty last behaviour in "b,3|".
        string[] behaviours = ["a,1", "a,1|b,0", "a,0", "a,1,2", "a", "a,x", "", "a,1|a,2", "b,3|"];
        string[] resTypes = ["", "\"Anim\"", "\"Icon\""];
        // The fixed seed repeats the same rounds on every run, so a failure can be reproduced.
        var random = new Random(2202);
        int accepted = 0, refused = 0;
        for (int round = 0; round < 400; round++)
        {
            int kind = random.Next(6);
            var rows = new List<string>();
            // The upper bound is exclusive, so a table gets one to three rows, enough for keys to
            // clash in some rounds.
            for (int r = random.Next(1, 4); r > 0; r--)
            {
                var fields = new List<string>();
                void Key(string name, string[] spellings)
                {
                    string v = spellings[random.Next(spellings.Length)];
                    // Length zero means no field at all; the JSON empty string is two quotes long
                    // and is still written.
                    if (v.Length > 0) fields.Add($"\"{name}\":{v}");
                }
                switch (kind)
                {
                    case 0: Key("ID", intKeys); break;
                    case 1: Key("ID", enumKeys); break;
                    case 2: Key("ID", noticeKeys); if (random.Next(2) == 0) fields.Add("\"AssistantNoticeText\":\"t\""); break;
                    case 3: Key("ID", stringKeys); break;
                    case 4: Key("ID", intKeys); Key("Type", resTypes); fields.Add("\"Path\":\"p\""); break;
                    default:
                        Key("ID", intKeys);
                        fields.Add($"\"AI\":\"{behaviours[random.Next(behaviours.Length)]}\"");
                        break;
                }
                rows.Add("{" + string.Join(",", fields) + "}");
            }
            // These numbers must stay in step with the switch above, or rows would be built for a
            // table with other fields.
            string table = kind switch { 0 => "Item", 1 => "AttributeType", 2 => "BattleNotice", 3 => "LanguageChinese", 4 => "ResID", _ => "MajorAI" };
            var built = TableDataBuilder.Build(Minimal((table, "[" + string.Join(",", rows) + "]")), Schema);
            // A refusal is a valid outcome here; only accepted input carries the promise that the
            // client loads it.
            if (!built.Ok) { refused++; continue; }
            accepted++;
            AssertClientLoads(built.Bytes!);
        }
        // Guards against a drift in the inputs or the builder that would leave one of the two
        // outcomes hardly tried.
        Assert.True(accepted > 50 && refused > 50, $"{accepted} accepted, {refused} refused");
    }

    /// <summary>The client's whole load road (header, body, indexes, preprocessing) accepts the bytes.</summary>
    private static void AssertClientLoads(byte[] bytes)
    {
        var errors = new List<string>();
        // The loader, the log hook and the tables are this world's.
        using var world = new OwnWorld();
        GlobalData.ResetTable();
        // Collects what the client logs, so that a failed load shows its reasons in the assertion
        // message.
        GlobalData.LogError = errors.Add;
        GlobalData.AssetLoader = new GivenFiles(bytes);
        var finished = new List<bool>();
        GlobalData.LoadTable(finished.Add);
        // Can be checked at once because GivenFiles calls back before it returns. No callback, a
        // false or a second callback fails alike.
        Assert.True(finished.SequenceEqual([true]), string.Join("\n", errors));
    }

    /// <summary>
    /// Serves the bytes under test from memory for whatever file name the client asks for, and
    /// empty text for secured files.
    /// </summary>
    private sealed class GivenFiles(byte[] table) : ITableAssetLoader
    {
        public void LoadAssetStream(string fileName, Action<string, byte[]> finish) => finish(fileName, table);

        public void LoadAssetSecurity(string fileName, Action<string, string> finish) => finish(fileName, string.Empty);
    }

    [Fact]
    public void Rows_AreWrittenByFieldName_InSchemaOrder_WhateverTheJsonOrder()
    {
        // Both orders go through the builder, and equal bytes show that the order in the JSON
        // leaves no trace in the file.
        var a = TableDataBuilder.Build(Minimal(("Item", ItemNameFirst)), Schema);
        var b = TableDataBuilder.Build(Minimal(("Item", ItemIdFirst)), Schema);
        Assert.True(a.Ok, string.Join("; ", a.Errors));
        Assert.Equal(a.Bytes, b.Bytes);
        var (set, result, _) = TableFixture.Read(a.Bytes!);
        Assert.True(result.Ok);
        var item = set.GetItemByID(3)!;
        // MaxOverlap is not in the JSON, so its value here is the field's default, while Name and
        // Type come from the row.
        Assert.Equal(("球", ItemType.Prop, 2000000000), (item.Name, item.Type, item.MaxOverlap));
        Assert.Equal([1, 2], item.PriceItemID);
    }

    /// <summary>
    /// Each expected text is matched as a part of the output, so a case may leave off the end of a
    /// message. Rows count from 0. Keys are compared by value but reported as spelled: a row
    /// without an ID clashes with one of ID 0, and 0 with -0, the latter reported as "duplicate key
    /// -0". A missing enum key is reported as "None (not given)".
    /// </summary>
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
    [InlineData("Item", "[{\"ID\":1,", "Item.json: invalid JSON at line 1, position 9")]
    [InlineData("Item", "[\n{\"ID\":1},\n{\"ID\" 2}]", "Item.json: invalid JSON at line 3, position 7")]
    [InlineData("AttributeType", "[{},{\"ID\":\"None\"}]", "AttributeType row 1, field ID: duplicate key None (first in row 0)")]
    [InlineData("AttributeType", "[{\"ID\":\"None\"},{}]", "AttributeType row 1, field ID: duplicate key None (not given) (first in row 0)")]
    [InlineData("Item", "[{\"ID\":0},{\"ID\":-0}]", "Item row 1, field ID: duplicate key -0 (first in row 0)")]
    [InlineData("Item", "[{},{\"ID\":0}]", "Item row 1, field ID: duplicate key 0 (first in row 0)")]
    [InlineData("LanguageChinese", "[{\"ID\":\"\\u0061\"},{\"ID\":\"a\"}]", "LanguageChinese row 1, field ID: duplicate key a (first in row 0)")]
    [InlineData("Item", "[{\"ID\":1,\"Name\":\"a\",\"Name\":\"b\"}]", "Item row 0 (ID 1), field Name: given twice")]
    [InlineData("Item", "[{\"ID\":1,\"ID\":2}]", "Item row 0 (ID 2), field ID: given twice")]
    [InlineData("MajorAI", "[{\"ID\":5,\"AI\":\"walk,1,9\"}]", "MajorAI row 0, field AI: behaviour \"walk,1,9\" has 3 parts; expected \"name,weight\"")]
    [InlineData("MajorAI", "[{\"ID\":5,\"AI\":\"run,2|walk,1,\"}]", "MajorAI row 0, field AI: behaviour \"walk,1,\" has 3 parts")]
    [InlineData("LanguageChinese", "[{\"ID\":\"q\",\"Text\":\"\\uD800\"}]", "LanguageChinese.json: $[0].Text: the text \"\\uD800\" is not valid Unicode")]
    public void BadData_ExitsNonZero_NamingTableRowAndField(string table, string json, string expected)
    {
        string content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        // Written to disk as one file per table, so the case passes through the command's own
        // folder reading and its error output.
        foreach (var (name, text) in Minimal((table, json))) File.WriteAllText(Path.Combine(content, name + ".json"), text);
        string outFile = Path.Combine(_dir, "config.bytes");
        var errors = new StringWriter();
        Assert.Equal(1, new TablesCommand().Run([content, outFile], new StringWriter(), errors));
        Assert.Contains("tables: " + expected, errors.ToString());
        // A refused build must not leave a file that a later step could take for good output.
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
        // Written before the b file, though its row must come after: the expected order is a, b,
        // c, so creation order must not decide it.
        File.WriteAllText(Path.Combine(split, "LanguageChinese.z.json"), "[{\"ID\":\"c\",\"Text\":\"丙\"}]");
        File.WriteAllText(Path.Combine(split, "LanguageChinese.b.json"), "[{\"ID\":\"b\",\"Text\":\"乙\"}]");
        File.WriteAllText(Path.Combine(joined, "LanguageChinese.json"),
            "[{\"ID\":\"a\",\"Text\":\"甲\"},{\"ID\":\"b\",\"Text\":\"乙\"},{\"ID\":\"c\",\"Text\":\"丙\"}]");
        var a = TableDataBuilder.BuildFolder(split, Schema);
        var b = TableDataBuilder.BuildFolder(joined, Schema);
        Assert.True(a.Ok, string.Join("; ", a.Errors));
        // Equal bytes prove both the merge and the row order, since the joined folder lists the
        // rows as a, b, c.
        Assert.Equal(b.Bytes, a.Bytes);

        // Repeats key a from the main file. The bytes in a.Bytes were built before this, so the
        // load below is not affected; only the next build sees the clash.
        File.WriteAllText(Path.Combine(split, "LanguageChinese.c.json"), "[{\"ID\":\"a\",\"Text\":\"丁\"}]");
        AssertClientLoads(a.Bytes!);

        var clash = TableDataBuilder.BuildFolder(split, Schema);
        Assert.Contains(clash.Errors, e => e.Contains("duplicate key a"));
    }

    [Fact]
    public void BadData_MakesTheVerbExitNonZero_AndWritesNothing()
    {
        string content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        // Two faults at once: AllConfig has a row too many and SkillConfig has no file. Both
        // messages are expected from one run, so the builder must not stop at the first.
        File.WriteAllText(Path.Combine(content, "AllConfig.json"), "[{},{}]");
        string outFile = Path.Combine(_dir, "config.bytes");
        var errors = new StringWriter();
        Assert.Equal(1, new TablesCommand().Run([content, outFile], new StringWriter(), errors));
        Assert.Contains("tables: AllConfig: needs exactly one row, found 2", errors.ToString());
        // A missing file is worded differently from a file with an empty array, which gives "found
        // 0".
        Assert.Contains("tables: SkillConfig: needs exactly one row, found no file", errors.ToString());
        Assert.False(File.Exists(outFile));
    }
}
