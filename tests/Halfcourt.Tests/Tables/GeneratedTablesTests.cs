/*
 * Ties three things together: the schema in content/, the generated C# in the source tree, and the
 * record classes compiled from it. The tests check the schema's totals and order, compare a fresh
 * generator run with the files on disk, break the schema text to see that Check notices, and read
 * the defaults of new records. A deliberate schema change therefore means running gen-tables and
 * updating the numbers here.
 */
using Halfcourt.Build.Tables;
using Halfcourt.Tests.Support;
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>The schema is sound and the committed generated code is exactly what the generator makes of it.</summary>
public class GeneratedTablesTests
{
    /// <summary>
    /// Loads the file again on each access, so a test that needs it more than once keeps it in a
    /// local.
    /// </summary>
    private static TableSchema Schema => TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json"));

    [Fact]
    public void Schema_PassesItsCheck_With61TablesAnd941Fields()
    {
        var schema = Schema;
        Assert.Empty(schema.Check());
        Assert.Equal(61, schema.Tables.Count);
        Assert.Equal(941, schema.Tables.Sum(t => t.Fields.Count));
        // The other 11 of the 61 tables have no key.
        Assert.Equal(50, schema.Tables.Count(t => t.Key is not null));
        Assert.Equal(["AttributeType", "PlayerType", "AllConfig"], schema.Tables.Take(3).Select(t => t.Name));
        Assert.Equal("AIAttribute", schema.Tables[60].Name);
    }

    [Fact]
    public void GeneratedFolder_MatchesAFreshRunOfTheGenerator()
    {
        var files = TablesCodeGenerator.Generate(Schema);
        string dir = RepoPaths.Combine("src", "Halfcourt.Core", "tables", "Generated");
        // Ordinal sorting makes the order independent of file system and culture. Comparing whole
        // name lists also catches a leftover file that the generator no longer produces.
        var onDisk = Directory.GetFiles(dir, "*.cs").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(files.Keys.ToList(), onDisk);
        foreach (var (name, text) in files)
            Assert.True(File.ReadAllText(Path.Combine(dir, name)) == text, $"{name} differs from the generator's output; run gen-tables");
    }

    /// <summary>
    /// Each row gives a label for the failure message, a text to find and its replacement. The
    /// changed text stays valid JSON, so the fault is left for Check to find.
    /// </summary>
    [Theory]
    [InlineData("a tag that does not match its position", "\"tag\": \"0x10001\"", "\"tag\": \"0x10002\"")]
    [InlineData("a kind that does not match its tag", "{\"name\": \"ID\", \"kind\": \"int32\", \"tag\": \"0x10000\"", "{\"name\": \"ID\", \"kind\": \"float\", \"tag\": \"0x10000\"")]
    [InlineData("a table moved out of order", "{\"index\": 1, \"name\": \"PlayerType\"", "{\"index\": 7, \"name\": \"PlayerType\"")]
    public void SchemaCheck_FindsBrokenSchemas(string what, string from, string to)
    {
        string json = File.ReadAllText(RepoPaths.Combine("content", "schema", "tables.json"));
        // Only the first match is changed; a missing one fails here, before an unbroken schema
        // could reach Check.
        int at = json.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, what);
        var broken = TableSchema.Parse(json[..at] + to + json[(at + from.Length)..]);
        Assert.NotEmpty(broken.Check());
    }

    [Fact]
    public void Records_StartWithTheirDefaults_AndEmptyLists()
    {
        // Defaults that differ from C#'s own zero or null, such as 2000000000, show that the
        // generated initialisers ran.
        Assert.Equal(2000000000, new ItemDefine().MaxOverlap);
        Assert.Equal(SexType.Max, new EquipDefine().LimitSex);
        Assert.Equal(AttributeType.None, new AttributeTypeDefine().ID);
        Assert.Equal(PlayerBehaviourType.None, new AISingleSkillDefine().SkillAction);
        Assert.NotNull(new SpectatorDefine().Position);
        Assert.Empty(new AllConfigDefine().CreateTeamPlayerIDList);
        Assert.Equal(string.Empty, new AllConfigDefine().RequireMinVersion);
    }
}
