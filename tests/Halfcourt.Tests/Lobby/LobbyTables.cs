using System.Reflection;
using App;
using Halfcourt.Build.Tables;
using Halfcourt.Tests.Support;
using Table;
using UI;

using System.Text.RegularExpressions;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Timing;

namespace Halfcourt.Tests.Lobby;

/// <summary>Loads table rows written as JSON in the test (or the authored content) into the client's one table set.</summary>
internal static class LobbyTables
{
    private static readonly Lazy<TableSchema> s_schema =
        new(() => TableSchema.Load(RepoPaths.Combine("content", "schema", "tables.json")));

    public static void Load(params (string Table, string Json)[] tables)
    {
        var sources = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["AllConfig"] = "[{}]",
            ["SkillConfig"] = "[{}]",
        };
        foreach (var (table, json) in tables) sources[table] = json;
        Install(TableDataBuilder.Build(sources, s_schema.Value));
    }

    /// <summary>The authored tables in a set of their own (the client's one set is left alone).</summary>
    public static DesignCombine BuildAuthored()
    {
        TableBuildResult built = TableDataBuilder.BuildFolder(RepoPaths.Combine("content", "tables"), s_schema.Value);
        Assert.True(built.Ok, string.Join("\n", built.Errors));
        var set = new DesignCombine();
        Assert.True(TableFile.Read(built.Bytes!, set, DesignCombine.GetBuildID(), "config.bytes", _ => { }).Ok);
        Assert.True(set.PreProcessData(), set.PreProcessError);
        return set;
    }

    public static void LoadAuthored() =>
        Install(TableDataBuilder.BuildFolder(RepoPaths.Combine("content", "tables"), s_schema.Value));

    private static void Install(TableBuildResult built)
    {
        Assert.True(built.Ok, string.Join("\n", built.Errors));
        GlobalData.ResetTable();
        var result = TableFile.Read(built.Bytes!, GlobalData.Table, DesignCombine.GetBuildID(), "config.bytes", _ => { });
        Assert.True(result.Ok, result.Error);
        Assert.True(GlobalData.Table.PreProcessData(), GlobalData.Table.PreProcessError);
    }
}

/// <summary>Base of the account model tests: each test runs in a world of its own (its tables, hooks, clock and status
/// are that world's), and captures the log lines of its own flow.</summary>
[Collection(Halfcourt.Tests.Tables.TableStaticsCollection.Name)]
public abstract class LobbyTestBase : IDisposable
{
    private readonly OwnWorld _world = new();
    // The client's log lines carry a colour tag and a time stamp; the tests compare the text inside.
    private static readonly Regex s_logLine = new(@"^<color=#[0-9A-F]{8}>.*? : (.*)</color>$", RegexOptions.Singleline);
    private readonly ManualTimeSource _time = new();
    private readonly IDisposable _logSubscription;

    // Other test classes log in parallel; only lines written from this test's own flow are captured.
    private static readonly AsyncLocal<LobbyTestBase?> s_current = new();

    protected readonly List<string> Errors = new();
    protected readonly List<string> Warnings = new();
    protected readonly List<string> Infos = new();

    /// <summary>Real seconds since start as the utilities' clock reads them; setting it moves that clock.</summary>
    protected double Now
    {
        get => (double)_time.ElapsedTicks / Clock.TicksPerSecond;
        set => _time.Advance(value - Now);
    }

    protected LobbyTestBase()
    {
        Util.Clock = new Clock(_time);
        s_current.Value = this;
        _logSubscription = Log.Subscribe((level, text) =>
        {
            if (!ReferenceEquals(s_current.Value, this)) return;
            var m = s_logLine.Match(text);
            string line = m.Success ? m.Groups[1].Value : text;
            (level == LogLevel.Error ? Errors : level == LogLevel.Warning ? Warnings : Infos).Add(line);
        });
        TableServices.EngineLogError = Errors.Add;
        TableServices.ClientLogError = Errors.Add;
        LobbyLinks.SetGuideID(0);
    }

    public void Dispose()
    {
        _logSubscription.Dispose();
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Error lines without the colour and time stamp.</summary>
    protected List<string> ErrorTexts() => Errors.Select(Strip).ToList();

    protected List<string> WarningTexts() => Warnings.Select(Strip).ToList();

    private static string Strip(string line)
    {
        if (!line.StartsWith("<color=", StringComparison.Ordinal)) return line;
        int start = line.IndexOf(" : ", StringComparison.Ordinal) + 3;
        return line[start..^"</color>".Length];
    }
}
