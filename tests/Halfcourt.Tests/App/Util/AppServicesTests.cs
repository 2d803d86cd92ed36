/*
 * Checks that AppServices.Wire points the static log, language, event, clock and pool-profile
 * seams at working targets, and that disposing its result restores the earlier ones. The
 * constructor makes a headless host's world current, fixes the local time and resets the tables. A
 * test then wires that same world, drives one seam and looks at the far end: captured log lines, a
 * recorded event, a clock reading or a folder. The wiring is undone when the test method ends,
 * before Dispose releases the world and then the host.
 */
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Network;
using Proto;
using Table;

namespace Halfcourt.Tests.App.Util;

/// <summary>After start-up wiring every seam reaches its real target; disposing puts the old targets back. The net
/// log is the process's, wired by every world that starts up: these tests run alone.</summary>
[Collection(Halfcourt.Tests.App.SerialCollection.Name)]
public sealed class AppServicesTests : IDisposable
{
    /// <summary>
    /// The log's form of the local time set in the constructor: 13:05:09.042 reads as 01 in the
    /// twelve-hour style. Change the two together, or the coloured lines stop matching.
    /// </summary>
    private const string Time = "2024 - 03 - 02 01: 05:09 042";
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;

    public AppServicesTests()
    {
        _world = World.Use(_host.World);
        _host.LocalNow = new DateTime(2024, 3, 2, 13, 5, 9, 42);
        // The GetLanguage row needs key "k" to be missing, so language rows left by an earlier
        // test must not survive.
        GlobalData.ResetTable();
    }

    public void Dispose()
    {
        _world.Dispose();
        _host.Dispose();
    }

    private sealed class Recorder : IObserver
    {
        public readonly List<(string?, object?)> Got = new();
        public List<string>? MessageList { get; } = [GlobalData.TableLoadFailedEvent];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Got.Add((message.Name, message.Body));
    }

    /// <summary>
    /// Holds the seam's name, the level and the exact line. EngineLogError and GlobalData.LogError
    /// arrive bare, while the other seams add a colour and the time.
    /// </summary>
    public static TheoryData<string, LogLevel, string> LogSeams => new()
    {
        { "AppLog.Warning", LogLevel.Warning, $"<color=#B010DDFF>{Time} : [app] warning: w</color>" },
        { "AppLog.Sink", LogLevel.Error, $"<color=#9A0000FF>{Time} : Error in enumerate classes :e</color>" },
        { "TableServices.GetLanguage", LogLevel.Info, $"<color=#1E60ECFF>{Time} : GetLanguage Null,  key = k</color>" },
        { "TableServices.ClientLogError", LogLevel.Error, $"<color=#9A0000FF>{Time} : c</color>" },
        { "TableServices.EngineLogError", LogLevel.Error, "e" },
        { "GlobalData.LogError", LogLevel.Error, "g" },
        { "NetLog.Log", LogLevel.Info, $"<color=#1E60ECFF>{Time} : n</color>" },
        { "NetLog.LogWarning", LogLevel.Warning, $"<color=#B010DDFF>{Time} : n</color>" },
        { "NetLog.LogError", LogLevel.Error, $"<color=#9A0000FF>{Time} : n</color>" },
        { "ProtoLog.Log", LogLevel.Info, $"<color=#1E60ECFF>{Time} : p</color>" },
        { "ProtoLog.LogError", LogLevel.Error, $"<color=#9A0000FF>{Time} : p</color>" },
    };

    [Theory]
    [MemberData(nameof(LogSeams))]
    public void Wired_LogSeams_ReachTheLog(string seam, LogLevel level, string line)
    {
        using (AppServices.Wire(_host.World))
        using (var log = UtilFixture.CaptureLog())
        {
            switch (seam)
            {
                case "AppLog.Warning": AppLog.Warning("w"); break;
                case "AppLog.Sink": AppLog.Sink("Error in enumerate classes :e"); break;
                // The key comes back as the text because no row holds it; the log line is a side
                // effect of that miss.
                case "TableServices.GetLanguage": Assert.Equal("k", TableServices.GetLanguage("k")); break;
                case "TableServices.ClientLogError": TableServices.ClientLogError("c"); break;
                case "TableServices.EngineLogError": TableServices.EngineLogError("e"); break;
                case "GlobalData.LogError": GlobalData.LogError("g"); break;
                case "NetLog.Log": NetLog.Sink.Log("n"); break;
                case "NetLog.LogWarning": NetLog.Sink.LogWarning("n"); break;
                case "NetLog.LogError": NetLog.Sink.LogError("n"); break;
                // The flag picks the level: false logs Info, true logs Error.
                case "ProtoLog.Log": ProtoLog.Sink("p", false); break;
                // Serves the ProtoLog.LogError row, so a new row needs its own case above.
                default: ProtoLog.Sink("p", true); break;
            }
            // Compares the whole list, so a doubled or stray line fails as well as a wrong one.
            Assert.Equal([(level, line)], log.Lines);
        }
    }

    [Fact]
    public void Wired_LanguageSeam_GivesTheTablesText()
    {
        UtilFixture.LoadTables(t => t.LanguageChinese.Add(new LanguageChineseDefine { ID = "UI_Ok", Text = "确定" }));
        using var _ = AppServices.Wire(_host.World);
        Assert.Equal("确定", TableServices.GetLanguage("UI_Ok"));
    }

    [Fact]
    public void Wired_Broadcast_ReachesTheEventBus()
    {
        var recorder = new Recorder();
        ObserverEvent.RegisterCommand(recorder, recorder.MessageList);
        using var _ = AppServices.Wire(_host.World);
        GlobalData.Broadcast(GlobalData.TableLoadFailedEvent, "config.bytes: bad");
        Assert.Equal([(GlobalData.TableLoadFailedEvent, (object?)"config.bytes: bad")], recorder.Got);
    }

    [Fact]
    public void Wired_TimerClockAndUtilClock_FollowTheWorldsRealTime()
    {
        using var _ = AppServices.Wire(_host.World);
        // The global prefix is needed because App alone would bind to Halfcourt.Tests.App inside
        // this namespace.
        Assert.Same(_host.World.Clock, global::App.Util.Clock);
        ulong before = TimerUtil.Clock();
        _host.Step(0.25);
        // A 0.25 s step and 1.5 s of plain time both count: 250 + 1500 = 1750 ms.
        _host.TimeSource.Advance(1.5);
        Assert.Equal(before + 1750, TimerUtil.Clock());
    }

    [Fact]
    public void Wired_PoolProfile_WritesToThePersistentDataFolder()
    {
        using var _ = AppServices.Wire(_host.World);
        Assert.Equal(_host.World.Paths.PersistentDataPath, SafeObjectPoolProfile.OutputFolder);
    }

    [Fact]
    public void Disposing_PutsThePreviousTargetsBack()
    {
        // Read before wiring, so that the reference checks below compare with the targets that
        // were there first.
        var netLog = NetLog.Sink;
        var language = TableServices.GetLanguage;
        var timer = TimerUtil.Clock;
        var folder = SafeObjectPoolProfile.OutputFolder;
        AppServices.Wire(_host.World).Dispose();
        Assert.Same(netLog, NetLog.Sink);
        Assert.Same(language, TableServices.GetLanguage);
        Assert.Same(timer, TimerUtil.Clock);
        Assert.Equal(folder, SafeObjectPoolProfile.OutputFolder);
        Assert.Null(global::App.Util.Clock);
    }
}
