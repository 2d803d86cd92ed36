/*
 * Loads table files through TableFile.Read into a DesignCombine and watches TablesNotRead, the
 * count of tables still kept for later, to tell a deferred load from a whole one. The authored
 * content is built once and compared with a whole read; small hand-written bodies go through
 * TableFixture to reach the cases that force a whole read or an error. Touching a table's rows,
 * index or lookup reads it, so a count must be taken before the rows are touched if it is to show
 * what the load did.
 */
using Halfcourt.Build.Tables;
using Halfcourt.Tests.Support;
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>A table file that checks clean at load is kept, and each table is read from it on first use; a file the
/// check cannot vouch for is read whole at load, where its errors are reported.</summary>
public class TableFirstUseTests
{
    /// <summary>
    /// Table numbers passed to WriteRecord; they must match the numbers DesignCombine reads these
    /// tables by, or the bodies below would fill other tables.
    /// </summary>
    private const int Item = 3, Player = 6, LanguageChinese = 20;

    /// <summary>
    /// Built on first use of Value and shared by the tests that need it. Lazy keeps an exception
    /// thrown by its factory, so a failed build fails each of them with the same errors.
    /// </summary>
    private static readonly Lazy<byte[]> s_authored = new(() =>
    {
        var schema = TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json"));
        TableBuildResult built = TableDataBuilder.BuildFolder(RepoPaths.Combine("content", "tables"), schema);
        Assert.True(built.Ok, string.Join("\n", built.Errors));
        return built.Bytes!;
    });

    [Fact]
    public void TheAuthoredFile_IsReadTableByTableOnFirstUse_IntoTheRowsOfAWholeRead()
    {
        byte[] bytes = s_authored.Value;
        var set = new DesignCombine();
        Assert.True(TableFile.Read(bytes, set, DesignCombine.GetBuildID(), "config.bytes", _ => { }).Ok);
        int notRead = set.TablesNotRead;
        // Without this floor the test could pass with LanguageChinese alone kept for later and
        // every other table read at load.
        Assert.True(notRead > 40, $"only {notRead} tables kept for later");

        // The rows and then the lookup of one table are used here, yet the count drops by one: the
        // first use reads that table and no other.
        Assert.NotNull(set.GetLanguageChineseByID(set.LanguageChinese[^1].ID));
        Assert.Equal(notRead - 1, set.TablesNotRead);
        set.UseAll();
        Assert.Equal(0, set.TablesNotRead);

        var whole = new DesignCombine();
        // The whole read stops before the end mark and folds newlines as the load does, otherwise
        // texts holding an escaped newline would differ between the two sets.
        var reader = new TableReader(bytes, 0, bytes.Length - TableFormat.EndMarkBytes) { ConvertNewlines = true };
        Assert.True(reader.CheckHeader(DesignCombine.GetBuildID()));
        Assert.True(DesignCombine.ReadWhole(whole, reader), reader.Error);
        // Both sets are serialized behind the same header, so one byte comparison covers the rows
        // of all tables written.
        Assert.True(Written(whole).AsSpan().SequenceEqual(Written(set)), "the rows read on first use differ from those of a whole read");
        for (int table = 0; table < TableFormat.TableCount; table++) Assert.Equal(whole.GetRowList(table).Count, set.GetRowList(table).Count);
    }

    private static byte[] Written(DesignCombine set)
    {
        var w = TableFixture.Start();
        DesignCombine.Serialize(set, w);
        w.WriteEnd();
        return w.ToArray();
    }

    /// <summary>
    /// Whole says that no table is left for later; Error is the load's expected error, null when it
    /// succeeds. Where a lambda passes v to field 0, it writes the record's key.
    /// </summary>
    private static readonly Dictionary<string, (Action<TableWriter> Body, bool Whole, string? Error)> Bodies = new()
    {
        ["rows of tables one after another are kept for later"] = (w =>
        {
            w.WriteRecord(Item, 1, (v, x) => x.WriteInt32(0, v));
            w.WriteRecord(Item, 2, (v, x) => x.WriteInt32(0, v));
            w.WriteRecord(Player, 1, (v, x) => x.WriteInt32(0, v));
        }, false, null),
        ["a table's rows in two runs"] = (w =>
        {
            w.WriteRecord(Item, 1, (v, x) => x.WriteInt32(0, v));
            w.WriteRecord(Player, 1, (v, x) => x.WriteInt32(0, v));
            // Item's rows now lie on both sides of a Player row, so no single stretch of the file
            // holds them.
            w.WriteRecord(Item, 2, (v, x) => x.WriteInt32(0, v));
        }, true, null),
        ["an unknown tag inside a record"] = (w => w.WriteRecord(Item, 1, (v, x) => { x.WriteInt32(0x63, 0x10000); x.WriteInt32(0, v); }), true, null),
        ["a record ending in fewer than four bytes"] = (w => { w.Raw(0xA0003, 10, 0x10000, 1); w.WriteRaw([0, 0]); }, true, null),
        ["keys of text"] = (w =>
        {
            w.WriteRecord(LanguageChinese, "中", (v, x) => x.WriteString(0, v));
            w.WriteRecord(LanguageChinese, "a\nb", (v, x) => x.WriteString(0, v));
        }, false, null),
        ["keys alike only once invalid bytes are replaced"] = (w =>
        {
            // The key is written as raw bytes because a string could not carry invalid UTF-8. 61
            // FF and 61 FE differ as bytes, but both decode to "a" and U+FFFD.
            w.WriteRecord(LanguageChinese, 0, (_, x) => { x.Raw(0x60000, 2); x.WriteRaw([0x61, 0xFF]); });
            w.WriteRecord(LanguageChinese, 0, (_, x) => { x.Raw(0x60000, 2); x.WriteRaw([0x61, 0xFE]); });
        }, true, "An item with the same key has already been added. ID: a\uFFFD"),
        ["keys alike only once newlines are folded"] = (w =>
        {
            // This key is four characters, a, backslash, n, b; folding makes it the three
            // characters of the next key.
            w.WriteRecord(LanguageChinese, "a\\nb", (v, x) => x.WriteString(0, v));
            w.WriteRecord(LanguageChinese, "a\nb", (v, x) => x.WriteString(0, v));
        }, true, "An item with the same key has already been added. ID: a\nb"),
        // Keys of eight bytes and more are scanned a word at a time, the last word overlapping the one before.
        ["long keys alike only once invalid bytes are replaced, the byte in the last word"] = (w =>
        {
            // Eleven bytes are covered by words at 0 to 7 and 3 to 10, so the invalid byte at 10
            // is seen by the last word alone.
            w.WriteRecord(LanguageChinese, 0, (_, x) => { x.Raw(0x60000, 11); x.WriteRaw([.. "abcdefghij"u8, 0xFF]); });
            w.WriteRecord(LanguageChinese, 0, (_, x) => { x.Raw(0x60000, 11); x.WriteRaw([.. "abcdefghij"u8, 0xFE]); });
        }, true, "An item with the same key has already been added. ID: abcdefghij\uFFFD"),
        ["long keys alike only once newlines are folded, the backslash in the first word"] = (w =>
        {
            // Twelve bytes give words at 0 to 7 and 4 to 11; the backslash at 1 is in the first
            // alone.
            w.WriteRecord(LanguageChinese, "a\\nbcdefghij", (v, x) => x.WriteString(0, v));
            w.WriteRecord(LanguageChinese, "a\nbcdefghij", (v, x) => x.WriteString(0, v));
        }, true, "An item with the same key has already been added. ID: a\nbcdefghij"),
        ["long keys alike only once newlines are folded, the backslash in the last word"] = (w =>
        {
            // Fifteen bytes give words at 0 to 7 and 7 to 14; the backslash at 13 is in the last
            // alone.
            w.WriteRecord(LanguageChinese, "greeting_line\\n", (v, x) => x.WriteString(0, v));
            w.WriteRecord(LanguageChinese, "greeting_line\n", (v, x) => x.WriteString(0, v));
        }, true, "An item with the same key has already been added. ID: greeting_line\n"),
        ["long plain keys and a short one beside them are kept for later"] = (w =>
        {
            // The first two keys differ in their last byte only, "greeting" is exactly one word
            // long, and "g" is shorter than a word; none may be taken for a duplicate.
            w.WriteRecord(LanguageChinese, "greeting_line", (v, x) => x.WriteString(0, v));
            w.WriteRecord(LanguageChinese, "greeting_lind", (v, x) => x.WriteString(0, v));
            w.WriteRecord(LanguageChinese, "greeting", (v, x) => x.WriteString(0, v));
            w.WriteRecord(LanguageChinese, "g", (v, x) => x.WriteString(0, v));
        }, false, null),
        ["a long plain key twice"] = (w =>
        {
            w.WriteRecord(LanguageChinese, "greeting_line", (v, x) => x.WriteString(0, v));
            w.WriteRecord(LanguageChinese, "greeting_line", (v, x) => x.WriteString(0, v));
        }, true, "An item with the same key has already been added. ID: greeting_line"),
        ["a record without its key"] = (w => w.WriteRecord(Item, "ball", (v, x) => x.WriteString(3, v)), true, null),
    };

    public static TheoryData<string> BodyNames => new(Bodies.Keys);

    [Theory]
    [MemberData(nameof(BodyNames))]
    public void ABodyTheCheckCannotVouchFor_IsReadWholeAtLoad(string name)
    {
        var (body, whole, error) = Bodies[name];
        var (set, result, _) = TableFixture.Read(TableFixture.File(body));
        Assert.Equal(error, result.Error);
        Assert.Equal(error is null, result.Ok);
        // A failed load is judged by its error alone, so Whole is not checked for those bodies.
        if (error is not null) return;
        Assert.Equal(whole, set.TablesNotRead == 0);
        // Comes after the count, since using set.Item reads a table still kept for later.
        Assert.Equal(set.Item.Count, set._ItemByID.Count);
    }

    [Fact]
    public void ASecondFile_ReadIntoASetWithTablesNotRead_KeepsTheRowsOfTheFirst()
    {
        byte[] first = TableFixture.File(w => w.WriteRecord(Item, 1, (v, x) => x.WriteInt32(0, v)));
        byte[] second = TableFixture.File(w =>
        {
            w.WriteRecord(Item, 2, (v, x) => x.WriteInt32(0, v));
            w.WriteRecord(Player, 7, (v, x) => x.WriteInt32(0, v));
        });
        var set = new DesignCombine();
        Assert.True(TableFile.Read(first, set, DesignCombine.GetBuildID(), "first", _ => { }).Ok);
        // Confirms that the first file's Item row is still unread when the second file arrives.
        Assert.Equal(1, set.TablesNotRead);

        // The indexes are built again over all rows, so the first file's keys are found again (as they always were).
        var result = TableFile.Read(second, set, DesignCombine.GetBuildID(), "second", _ => { });
        Assert.Equal(("Item", "An item with the same key has already been added. ID: 1"), (result.Table, result.Error));
        Assert.Equal([1, 2], set.Item.Select(i => i.ID));
        Assert.Equal(7, Assert.Single(set.Player).ID);
        Assert.Equal(0, set.TablesNotRead);
    }

    [Fact]
    public void ThreadsUsingOneTableAtOnce_AllSeeItWhole()
    {
        var set = new DesignCombine();
        Assert.True(TableFile.Read(s_authored.Value, set, DesignCombine.GetBuildID(), "config.bytes", _ => { }).Ok);
        // The count must equal the number of threads: with fewer arriving, SignalAndWait would
        // never return.
        using var start = new Barrier(8);
        var seen = new int[8][];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread fills its own slot, so no lock is needed. LanguageChinese is first
            // touched through its index and Item through its rows, which tries both ways in.
            seen[i] = [set._LanguageChineseByID.Count, set.LanguageChinese.Count, set.Item.Count, set._ItemByID.Count];
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(seen, s => Assert.Equal((s[1], s[3]), (s[0], s[2])));
        Assert.Single(seen.Select(s => (s[0], s[2])).Distinct());
        // Equal counts of zero would satisfy the checks above; this rules them out.
        Assert.True(seen[0][0] > 100);
    }
}
