/*
 * Drives GlobalData.LoadTable, which asks a loader for a binary table file and a guide text and
 * reports once both have arrived. Most tests use a loader that holds the two callbacks, so the
 * test decides when and in which order each file arrives. The constructor points the static hooks
 * of GlobalData at lists, and each test reads the outcome from them: errors logged, events
 * broadcast, guide text handed on, and finish calls. A load that fails must show up as an event
 * and never as a finish.
 */
using App;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.Tables;
using Table;

namespace Halfcourt.Tests.App;

/// <summary>The configuration load: arrival order, header mismatch, failures that must not leave start-up waiting.</summary>
[Collection(TableStaticsCollection.Name)]
public sealed class GlobalDataLoadTests : IDisposable
{
    // The loader, hooks and table set a test sets are its world's and go with it.
    private readonly OwnWorld _world = new();
    private readonly List<string> _errors = new();
    private readonly List<string> _events = new();
    private readonly List<string> _guide = new();
    private readonly List<bool> _finished = new();

    public GlobalDataLoadTests()
    {
        GlobalData.ResetTable();
        GlobalData.LogError = _errors.Add;
        GlobalData.Broadcast = (name, body) => _events.Add($"{name}: {body}");
        GlobalData.LoadGuideConfig = _guide.Add;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Holds every request until the test delivers it, in the order the test chooses.</summary>
    private sealed class HeldLoader : ITableAssetLoader
    {
        /// <summary>
        /// Null until LoadTable has asked for the file. The tests call it with a null-forgiving
        /// mark, which holds only after Start.
        /// </summary>
        public Action<string, byte[]>? Bytes;
        public Action<string, string>? Text;
        public readonly List<string> Asked = new();

        public void LoadAssetStream(string fileName, Action<string, byte[]> finish) { Asked.Add(fileName); Bytes = finish; }

        public void LoadAssetSecurity(string fileName, Action<string, string> finish) { Asked.Add(fileName); Text = finish; }
    }

    /// <summary>
    /// Begins a load and leaves both requests open. The check on Asked shows that the two are
    /// issued together, the table first, without waiting for an answer.
    /// </summary>
    private HeldLoader Start()
    {
        var loader = new HeldLoader();
        GlobalData.AssetLoader = loader;
        GlobalData.LoadTable(_finished.Add);
        Assert.Equal(["data/config/config.bytes", "data/config/guidecommond.txt"], loader.Asked);
        return loader;
    }

    /// <summary>
    /// Builds a table file with a single Item whose ID is 4, which the tests look up afterwards. A
    /// null buildId gives a file that loads without a mismatch error.
    /// </summary>
    private static byte[] OneItem(string? buildId = null) =>
        TableFixture.File(w => w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 4)), buildId);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EitherArrivalOrder_EndsWithExactlyOneFinishTrue(bool textFirst)
    {
        var loader = Start();
        if (textFirst) loader.Text!(GlobalData.GuideName, "guide");
        else loader.Bytes!(GlobalData.ConfigName, OneItem());
        // One file alone must not finish the load, whichever it is.
        Assert.Empty(_finished);
        if (textFirst) loader.Bytes!(GlobalData.ConfigName, OneItem());
        else loader.Text!(GlobalData.GuideName, "guide");
        Assert.Equal([true], _finished);
        Assert.Equal(["guide"], _guide);
        Assert.NotNull(GlobalData.Table.GetItemByID(4));
        Assert.Empty(_errors);
    }

    [Fact]
    public void WrongBuildId_LogsTheMismatchOnce_AndStillCompletes()
    {
        var loader = Start();
        // An id that differs from the expected one is only reported. The tables are still read, as
        // the lookup of item 4 shows.
        loader.Bytes!(GlobalData.ConfigName, OneItem("0123456789abcdef0123456789abcdef"));
        loader.Text!(GlobalData.GuideName, string.Empty);
        // The message says that the tables do not match the code and asks for them to be exported
        // again.
        Assert.Equal(["表格与代码不匹配,请重新导表!"], _errors);
        Assert.Equal([true], _finished);
        Assert.NotNull(GlobalData.Table.GetItemByID(4));
    }

    [Fact]
    public void EmptyBody_CompletesWithEmptyTables()
    {
        var loader = Start();
        // A file without records is valid input: it gives empty tables and a normal finish, not a
        // failure.
        loader.Bytes!(GlobalData.ConfigName, TableFixture.File(_ => { }));
        loader.Text!(GlobalData.GuideName, string.Empty);
        Assert.Equal([true], _finished);
        Assert.Empty(GlobalData.Table.Item);
    }

    [Theory]
    [InlineData("out of bound", "config.bytes: Out of struct bound in table Item at byte ")]
    [InlineData("duplicate key", "config.bytes: An item with the same key has already been added. ID: 4 in table Item")]
    [InlineData("bad behaviour text", "config.bytes: table preprocessing stopped: MajorAI row 1: ")]
    public void FailedLoad_LogsOnce_RaisesOneFailureEvent_AndNeverFinishes(string what, string expected)
    {
        // The first case writes a raw entry by hand to provoke the bound error, the second writes
        // ID 4 twice, and the last gives a MajorAI row the text "walk", which passes the read but
        // stops the preprocessing after it.
        byte[] bytes = what switch
        {
            "out of bound" => TableFixture.File(w => { w.Raw(0xA0003, 6, 0x10000); w.WriteRaw([1, 0]); }),
            "duplicate key" => TableFixture.File(w => { w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 4)); w.WriteRecord(3, 0, (_, x) => x.WriteInt32(0, 4)); }),
            _ => TableFixture.File(w => w.WriteRecord(43, 0, (_, x) => { x.WriteInt32(0, 1); x.WriteString(1, "walk"); })),
        };
        var loader = Start();
        // The text goes first so that the bytes are the last arrival. A load that merely counted
        // arrivals would then finish in spite of the failure.
        loader.Text!(GlobalData.GuideName, string.Empty);
        loader.Bytes!(GlobalData.ConfigName, bytes);
        Assert.Empty(_finished);
        Assert.Single(_errors);
        // The inline data uses a short file name, replaced here by the one the loader uses. Only
        // the start is compared, because the messages go on with details such as the byte
        // position.
        Assert.StartsWith(expected.Replace("config.bytes", GlobalData.ConfigName, StringComparison.Ordinal), _errors[0], StringComparison.Ordinal);
        // The event carries the same message as the log, so a listener can show the cause without
        // reading the log.
        Assert.Equal([$"{GlobalData.TableLoadFailedEvent}: {_errors[0]}"], _events);
    }

    [Fact]
    public void FailedBytes_BeforeText_StillNeverFinish()
    {
        var loader = Start();
        // The reverse order: the failure must be remembered, or the text arriving later would
        // complete the pair.
        loader.Bytes!(GlobalData.ConfigName, TableFixture.File(w => { w.Raw(0xA0003, 6, 0x10000); w.WriteRaw([1, 0]); }));
        loader.Text!(GlobalData.GuideName, string.Empty);
        Assert.Empty(_finished);
        Assert.Single(_events);
    }

    [Fact]
    public void LocalFiles_MissingTableFile_IsAFailureNotAWait()
    {
        string root = Path.Combine(Path.GetTempPath(), "halfcourt-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            GlobalData.AssetLoader = new LocalConfigFiles(root);
            GlobalData.LoadTable(_finished.Add);
            // The directory is empty, so both files are missing, yet a single event is expected.
            // Nothing is awaited, so the failure must be reported before LoadTable returns.
            Assert.Empty(_finished);
            Assert.Single(_events);
            Assert.Contains("data/config/config.bytes: file not found", _events[0]);
        }
        finally { Directory.Delete(root, true); }
    }
}
