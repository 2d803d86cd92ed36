/*
 * Calls KavoTrack as the game does and reads back the journal file that the desktop analytics SDK
 * writes, one JSON object with a call name and its arguments per line. The rig supplies the clock,
 * so durations and open times are exact. Registering already writes start-up entries, so tests
 * filter by call name or compare counts before and after.
 */
using System.Text.Json;
using Halfcourt.Tests.App;
using SDK;

namespace Halfcourt.Tests.Sdk;

/// <summary>Analytics: what reaches the desktop analytics SDK's journal, in which order and with which values.</summary>
public sealed class KavoTrackTests : IDisposable
{
    private readonly SdkRig _rig = new();
    private readonly KavoTrack _track;

    public KavoTrackTests()
    {
        _track = _rig.Register().KavoTrack!;
    }

    public void Dispose() => _rig.Dispose();

    private List<(string Call, string[] Args)> Journal()
    {
        var entries = new List<(string, string[])>();
        foreach (string line in SdkRig.ReadShared(_track.JournalPath).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            var args = new List<string>();
            // GetString throws on a JSON number or boolean, so the journal must write every
            // argument as text, such as "2" or "true".
            foreach (var a in doc.RootElement.GetProperty("args").EnumerateArray()) args.Add(a.GetString()!);
            entries.Add((doc.RootElement.GetProperty("call").GetString()!, args.ToArray()));
        }
        return entries;
    }

    private List<string> Calls() => Journal().ConvertAll(e => e.Call);

    [Fact]
    public void Journal_HoldsTheStartAndTheReportsInTheOrderMade()
    {
        _track.EnterLoginPage();
        // These two seconds between the login page and the game page are the "2" expected below.
        _rig.Run(2.0, 0.25);
        _track.UserLogin("10001");
        _track.EnterGamePage();
        _track.EventOpenUI("Main_MainPage");

        var journal = Journal();
        // The first four entries come from registering the service, before the test made a call.
        Assert.Equal(["init", "setLogEnabled", "enableAnalyticsService", "setSendDataOnlyWifi", "enterLoginPage", "userLogin", "enterGamePage", "EventMap"],
            journal.ConvertAll(e => e.Call));
        Assert.Equal([SdkSettings.AppID.ToString(), global::App.Channel.ChannelID()], journal[0].Args);
        Assert.Equal(["true"], journal[1].Args); // the log switch takes the production flag itself
        Assert.Equal(["false"], journal[3].Args);
        Assert.Equal(["10001"], journal[5].Args);
        Assert.Equal(["2"], journal[6].Args);
        Assert.DoesNotContain(SdkSettings.AnalyticsAppKey, SdkRig.ReadShared(_track.JournalPath));
    }

    [Fact]
    public void GamePage_TwiceAfterOneLoginPage_ReportsOnce_AndAgainAfterTheNextLoginPage()
    {
        _track.EnterGamePage(); // no login page yet
        _track.EnterLoginPage();
        _rig.Run(1.0, 0.25);
        _track.EnterGamePage();
        _track.EnterGamePage();
        _track.EnterLoginPage();
        _rig.Run(3.0, 0.25);
        _track.EnterGamePage();

        var pages = Journal().FindAll(e => e.Call == "enterGamePage");
        // The argument is the seconds since the latest login page: 1, then 3 and not 4, as the
        // count starts again. The call before any login page and the repeated one leave nothing.
        Assert.Equal([["1"], ["3"]], pages.ConvertAll(e => e.Args));
    }

    [Fact]
    public void GamePage_RightAfterStartUp_StillCounts()
    {
        // The login page can come in the first second of a run, before any server time.
        _track.EnterLoginPage();
        // No frame has run since the login page, so the time spent there is zero, and zero must
        // not be taken for "no login page seen".
        _track.EnterGamePage();
        Assert.Single(Journal(), e => e.Call == "enterGamePage");
    }

    [Fact]
    public void OpenUI_SendsAMapWithOpenTimeFirst()
    {
        // A fixed clock makes OpenTime comparable; it is written month first, so 4 March gives
        // 03/04.
        _rig.Host.LocalNow = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        _track.EventOpenUI("Chat_ChatPage");
        var map = Assert.Single(Journal(), e => e.Call == "EventMap");
        Assert.Equal(KavoTrack.UIOpenEvent, map.Args[0]);
        // The map is JSON inside a text argument. It is compared as text, so the order of its keys
        // counts too.
        Assert.Equal("{\"OpenTime\":\"03/04/2026 05:06:07\",\"UIName\":\"Chat_ChatPage\"}", map.Args[1]);
    }

    /// <summary>
    /// Names must match a listed one exactly, including case: Main_MainPage is reported,
    /// Main_Mainpage is not.
    /// </summary>
    [Theory]
    [InlineData("Main_Mainpage")]
    [InlineData("main_MainPage")]
    [InlineData("Login_Mainpage")]
    [InlineData("")]
    public void OpenUI_OfAnUnlistedName_SendsNothing(string name)
    {
        int before = Journal().Count;
        _track.EventOpenUI(name);
        Assert.Equal(before, Journal().Count);
    }

    [Fact]
    public void Pay_SendsItsMapInOrder()
    {
        _rig.Host.LocalNow = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        _track.EventOnPay("10001", 7, 6.5f);
        var map = Assert.Single(Journal(), e => e.Call == "EventMap");
        Assert.Equal(KavoTrack.UIEventPay, map.Args[0]);
        // The numbers are sent as text (6.5 as "6.5"), and here OpenTime comes last, unlike in the
        // map of an opened page.
        Assert.Equal("{\"Price\":\"6.5\",\"PayID\":\"7\",\"TeamID\":\"10001\",\"OpenTime\":\"03/04/2026 05:06:07\"}", map.Args[1]);
    }
}
