/*
 * Runs the activity controller and its views inside the main lobby rig, with the outside world
 * replaced by delegates. Send records each request and answers it at once from _answer, Now gives
 * the controller a fixed time, LocalNow gives the advert a movable one, and OpenUrl only notes the
 * address. The simpler tests call the controller or the views' static ordering and unlocking
 * functions directly. The page tests open panels, step or wait until the rig has caught up, click,
 * and then check the panels, the requests sent and the stored state.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Lobby.Activity;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Activity;

/// <summary>The activity controller, the sign-in calendar and the advert on the shipped activity tables, with the
/// messenger seam answering and a set clock.</summary>
public sealed class UIActivityCtrlTests : IDisposable
{
    /// <summary>
    /// Noon leaves room on both sides: eleven hours later is still the same day.
    /// </summary>
    private static readonly DateTime Today = new(2027, 1, 1, 12, 0, 0);
    private readonly MainLobbyRig _rig = new();
    private readonly UIActivityCtrl _ctrl;
    private readonly List<ProtocolObject> _sent = [];
    private readonly List<string> _opened = [];
    /// <summary>
    /// A null answer counts as a failed request. Tests that need a reply replace this before they
    /// act.
    /// </summary>
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;
    private DateTime _local = Today;

    public UIActivityCtrlTests()
    {
        // Takes the controller the registry already holds, if there is one, so that the views and
        // the tests work on the same state.
        _ctrl = _rig.Registry.GetController<UIActivityCtrl>() ?? _rig.Registry.CreateController<UIActivityCtrl>();
        // The reply runs inside the call to Send, so the controller has handled it by the time
        // Send returns. The request is recorded first and is listed even when it fails.
        UIActivityCtrl.Send = (req, _, reply, failed) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) reply(ack);
            else failed?.Invoke();
        };
        UIActivityCtrl.Now = () => Today;
        UIActivityAdView.LocalNow = () => _local;
        MainLinks.OpenUrl = _opened.Add;
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Built anew on each call, because the controller keeps the lists and a claim changes their
    /// entries. Day 1 is taken, day 2 is open, and later days are not listed at all.
    /// </summary>
    private static ActivityInfoACK State() => new()
    {
        DailyLoginList = [new LoginActInfo { Count = 1, IsGet = true }, new LoginActInfo { Count = 2 }],
        TotalLoginList = [new LoginActInfo { Count = 1 }],
        ExchangeList = [new ExchangeActInfo { ID = 2, Count = 1 }],
        DailyTaskList = new TaskActInfo { SingleTasks = [new QuestSingle { ID = 101, Count = 1 }], CombineTasks = [] },
        CommenTaskList = new TaskActInfo { SingleTasks = [], CombineTasks = [] },
        CyclyTaskList = new TaskActInfo { SingleTasks = [], CombineTasks = [] },
    };

    [Theory]
    [InlineData("2027-01-05 00:00:00", false)]
    [InlineData("2026-01-01 00:00:00~2027-01-05 00:00:00~2028-01-01 00:00:00", false)]
    [InlineData("2026-01-01 00:00:00~2026-12-31 23:59:59", false)]
    [InlineData("2026-01-01 00:00:00~2027-01-01 12:00:01", true)]
    [InlineData("2030-01-01 00:00:00~2031-01-01 00:00:00", true)] // the start is not tested
    [InlineData("~not a date", false)]
    public void AnActivityRuns_WhileItsPeriodsEndLiesAhead(string duration, bool runs)
    {
        // The shipped rows are cleared so that the single row added here decides both GetActive
        // and HasActive. A period must have exactly two parts around the "~"; with one or three
        // the activity does not run. The end is compared to the second: 12:00:01 is still ahead of
        // a clock at 12:00:00.
        GlobalData.Table.Activity.Clear();
        GlobalData.Table.Activity.Add(new ActivityDefine { TypeID = ActivityType.Show, DurationTime = duration });
        var list = new List<ActivityDefine>();
        _ctrl.GetActive(ref list);
        Assert.Equal(runs, list.Count == 1);
        Assert.Equal(runs, _ctrl.HasActive());
    }

    [Fact]
    public void ThePush_FillsAnEmptyList_UpdatesEveryStoredCopy_AndAppendsTheUnknown()
    {
        var first = new TaskActInfo { SingleTasks = [new QuestSingle { ID = 5, Count = 1 }], CombineTasks = [] };
        _ctrl.UpdateActTaskACK(new UpdateActTaskACK { UpdateType = ActTaskType.Cycle, TaskList = first });
        // With no list stored yet, the pushed object itself is kept, not a copy.
        Assert.Same(first, _ctrl.m_CyclyTaskList);

        _ctrl.m_DailyTaskList = new TaskActInfo { SingleTasks = [new QuestSingle { ID = 7, Count = 1 }, new QuestSingle { ID = 8 }, new QuestSingle { ID = 7, Count = 1 }], CombineTasks = [] };
        _ctrl.UpdateActTaskACK(new UpdateActTaskACK
        {
            UpdateType = ActTaskType.Daily,
            TaskList = new TaskActInfo { SingleTasks = [new QuestSingle { ID = 9, Count = 4 }, new QuestSingle { ID = 7, Count = 3, Complete = true }], CombineTasks = [] },
        });
        // ID 7 is stored twice and both copies take the new count and state, ID 8 is untouched,
        // and ID 9 goes to the end although it came first in the push.
        Assert.Equal([(7, 3, true), (8, 0, false), (7, 3, true), (9, 4, false)], _ctrl.m_DailyTaskList.SingleTasks.Select(t => (t.ID, t.Count, t.Complete)));
        // 9 is no known update type, so the push must be ignored rather than land in one of the
        // lists.
        _ctrl.UpdateActTaskACK(new UpdateActTaskACK { UpdateType = (ActTaskType)9, TaskList = first });
        Assert.Null(_ctrl.m_CommenTaskList);
    }

    /// <summary>
    /// Built from the enum itself, so a kind added later is tested without a change here.
    /// </summary>
    public static TheoryData<SkipType, string?> EmptyLinks()
    {
        var data = new TheoryData<SkipType, string?>();
        foreach (SkipType kind in Enum.GetValues<SkipType>())
        {
            data.Add(kind, "");
            data.Add(kind, null);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EmptyLinks))]
    public void AJumpWithAnEmptyLink_DoesNothing_WhateverItsKind(SkipType kind, string? link)
    {
        _rig.Step();
        int open = OpenCount();
        // The third argument holds a valid address on purpose: it must not be used in place of the
        // empty link.
        _ctrl.SkipToLink(kind, link, "https://example.org/");
        _rig.Step(3);
        Assert.Empty(_sent);
        Assert.Empty(_opened);
        Assert.Null(_rig.BoxText);
        Assert.Null(_rig.TipText);
        Assert.Equal(open, OpenCount());
    }

    private int OpenCount() => new[] { PanelNames.UI_ACTIVITY_LOGIN_VIEW, PanelNames.UI_GROUPMATCH_VIEW, PanelNames.UI_TRAIN_MAIN_VIEW }.Count(_rig.IsOpen);

    [Theory]
    [InlineData("https://example.org/news?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org; rm -rf /", false)]
    public void AWebsiteJump_OpensOnlyWebAddresses(string link, bool opens)
    {
        _ctrl.SkipToLink(SkipType.Website, link, "去看看");
        _rig.Step(3);
        // The question appears for every link, good or bad. The address is judged only after the
        // confirm click, so the box alone proves nothing.
        Assert.NotNull(_rig.BoxText);
        _rig.Click(_rig.Panel(PanelNames.UI_NOTICEBOX_VIEW).GetChild("ConfirmBtn1")!);
        Assert.Equal(opens ? 1 : 0, _opened.Count);
    }

    [Fact]
    public void TheSignInOrder_PutsTakenDaysLast_AndUnlistedDaysByDayAmongTheOpenOnes()
    {
        LoginActInfo[] entries = [new() { Count = 1, IsGet = true }, new() { Count = 2 }, new() { Count = 4, IsGet = true }];
        // Days 3 and 5 have no entry and count as not taken, so they join day 2 in day order; the
        // taken days 1 and 4 follow, also by day.
        Assert.Equal([2, 3, 5, 1, 4], UIActivityLoginView.SortLoginDays([1, 2, 3, 4, 5], entries));
    }

    [Theory]
    [InlineData(1, 0, 9999, true)]
    [InlineData(1, 1, 9999, false)] // at its limit: grey even with the items held
    [InlineData(1, 0, 100, false)]
    public void AnExchange_MayBePressedBelowItsLimit_WithItsCostHeld(int limit, int done, int held, bool active)
    {
        var row = new ActivityExchangeDefine { ID = 1, UseItemList = "100002,500;0,3", AwardItemList = "100008,50", Limit = limit };
        // The lambda reports the same amount for whichever item is asked: 9999 covers the cost of
        // 500, 100 does not.
        Assert.Equal(active, UIActivityLoginView.CanExchange(row, done, _ => held));
        // Row 1 has been exchanged up to its limit and drops behind row 2, which has no entry and
        // so counts as not yet used.
        Assert.Equal([2, 1], UIActivityLoginView.SortExchanges([row, new ActivityExchangeDefine { ID = 2, Limit = 3 }], [new ExchangeActInfo { ID = 1, Count = limit }]).Select(r => r.ID));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 3)]
    public void TheCycle_UnlocksTheOpenDaysUpToTheElapsedDay(int daysSinceStart, int reached)
    {
        ActivityTaskDefine[] rows = [new() { OpenDay = 3 }, new() { OpenDay = 1 }, new() { OpenDay = 2 }, new() { OpenDay = 1 }];
        // The rows are unsorted and repeat day 1, yet the days come back distinct and ascending.
        // The start day itself is day 1, so one day later reaches day 2; five days later would be
        // day 6, which is held to the last open day, 3.
        var (days, last) = UIActivityLoginView.CycleDays(rows, Today.Date.AddDays(-daysSinceStart), Today);
        Assert.Equal([1, 2, 3], days);
        Assert.Equal(reached, last);
    }

    [Fact]
    public void TheCalendar_OpensAfterTheState_ClaimsADay_AndOnePictureRunsNoTimer()
    {
        // Answers by request type and repeats the claimed day in the reply. A request of any other
        // type fails.
        _answer = req => req switch
        {
            ActivityInfoREQ => State(),
            GetDailyLoginREQ d => new GetDailyLoginACK { Code = ErrCode.Common_OK, Count = d.Count, RewardList = [new Reward { ItemID = 100002, Count = 800 }] },
            _ => null,
        };
        _ctrl.ShowActivity();
        _rig.Wait(0.4);
        Assert.True(_rig.IsOpen(PanelNames.UI_ACTIVITY_LOGIN_VIEW));
        GComponent page = _rig.Panel(PanelNames.UI_ACTIVITY_LOGIN_VIEW);
        var days = (GList)page.GetChild("DataList0")!;
        // Day 1 is already taken and sorts to the end, so the first row is day 2.
        var second = (GComponent)days.GetChildAt(0)!;
        Assert.Equal("第2天", ((GTextField)second.GetChild("Detailtext")!).text);
        GButton get = (GButton)second.GetChild("getBtn")!;
        Assert.False(get.grayed);
        Assert.True(((GButton)((GComponent)days.GetChildAt(1)!).GetChild("getBtn")!).grayed); // day 3 is not listed
        _rig.Click(get);
        _rig.Step(3);
        Assert.Equal(2, Assert.IsType<GetDailyLoginREQ>(_sent[^1]).Count);
        // The claim's reply also marks the day in the controller's stored list, not just on the
        // page.
        Assert.True(_ctrl.m_DailyLoginList!.Single(d => d.Count == 2).IsGet);
        Assert.True(_rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));

        var view = _rig.View<UIActivityLoginView>(PanelNames.UI_ACTIVITY_LOGIN_VIEW);
        int show = view.m_activityDefineList.FindIndex(a => a.TypeID == ActivityType.Show);
        GlobalData.Table.ActivityShow.RemoveAt(1);
        // Counted before the page is switched, so that a carousel timer started by ShowActivity
        // would show up as a difference.
        int timers = TimerUtil.Count;
        view.ShowActivity(show);
        Assert.False(view.CarouselRuns);
        Assert.Equal(timers, TimerUtil.Count);
        int cycle = view.m_activityDefineList.FindIndex(a => a.TypeID == ActivityType.CycleTask);
        view.ShowActivity(cycle);
        // The shipped cycle starts on 2026-12-31: on 2027-01-01 (day 2) days 1 and 2 are open, day 3 locked.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(view.CycleDayUnlocked));
    }

    [Fact]
    public void ARefusedState_LeavesTheScreenShut_AndTheStoredStateAsItWas()
    {
        // An empty list is stored beforehand, so a refused reply that overwrote the state would be
        // noticed.
        _ctrl.m_DailyLoginList = [];
        _answer = _ => new ActivityInfoACK { Code = ErrCode.Activity_NotOpen };
        _ctrl.ShowActivity();
        _rig.Wait(0.3);
        Assert.False(_rig.IsOpen(PanelNames.UI_ACTIVITY_LOGIN_VIEW));
        Assert.Empty(_ctrl.m_DailyLoginList);
        Assert.Equal(MainLobbyRig.Text("Activity_NotOpen"), _rig.TipText);
    }

    [Fact]
    public void TheAdvert_TickedHidesItForTheRestOfTheLocalDay_TheNextDayItShows_ABadValueIsRemoved()
    {
        string key = UIActivityAdView.Key(MainLobbyRig.TeamId);
        _rig.Show(PanelNames.UI_ACTIVITY_AD_VIEW, UIType.PopUp, UIMode.DoNothing);
        _rig.Wait(0.3);
        Assert.True(_rig.IsOpen(PanelNames.UI_ACTIVITY_AD_VIEW));
        GComponent page = _rig.Panel(PanelNames.UI_ACTIVITY_AD_VIEW);
        _rig.Click(page.GetChildByPath(UIActivityAdView.CheckBoxName)!);
        Assert.True(((GButton)page.GetChildByPath(UIActivityAdView.CheckBoxName)!).selected);
        // The tick is stored as soon as the box is clicked, before the page is closed.
        Assert.NotEqual("", Util.GetString(key));
        _rig.Click(page.GetChildByPath(UIActivityAdView.CloseButtonName)!);
        _rig.Click(page.GetChildByPath(UIActivityAdView.CloseButtonName)!);
        Assert.False(_rig.IsOpen(PanelNames.UI_ACTIVITY_AD_VIEW));

        // 23:00 on the day of the tick: the advert must stay hidden until the date changes, not
        // for a number of hours.
        _local = Today.AddHours(11);
        Assert.True(UIActivityAdView.HiddenToday(MainLobbyRig.TeamId, _local));
        _rig.Show(PanelNames.UI_ACTIVITY_AD_VIEW, UIType.PopUp, UIMode.DoNothing);
        _rig.Wait(0.3);
        Assert.False(_rig.IsOpen(PanelNames.UI_ACTIVITY_AD_VIEW));
        // The same day of the month a year on is another day.
        Assert.False(UIActivityAdView.HiddenToday(MainLobbyRig.TeamId, Today.AddYears(1)));
        _local = Today.AddDays(1);
        _rig.Show(PanelNames.UI_ACTIVITY_AD_VIEW, UIType.PopUp, UIMode.DoNothing);
        _rig.Wait(0.3);
        Assert.True(_rig.IsOpen(PanelNames.UI_ACTIVITY_AD_VIEW));

        Util.SetString(key, "not a time");
        // A value that cannot be read as a time hides nothing, and the check itself removes it, so
        // it is not met again.
        Assert.False(UIActivityAdView.HiddenToday(MainLobbyRig.TeamId, _local));
        Assert.Equal("", Util.GetString(key));
    }
}
