/*
 * Opens notice boxes, tips, the connection page and the quick path through Util or the screen
 * manager, then checks their texts, button actions, sounds and open state. xUnit builds a new
 * instance for each test case, so each case has its own LobbyScreens and drops it in Dispose. The
 * constructor fills the language table first, because messages and titles are passed as keys and a
 * key without an entry is shown as itself. Clicks go through the root's input, and tests that
 * depend on time tick the root themselves.
 */
using App;
using Halfcourt.Engine.UI;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

public sealed class NoticeTests : IDisposable
{
    private readonly LobbyScreens _s = new();

    public NoticeTests()
    {
        _s.Language["Disable_Coin"] = "金币功能维护中";
        _s.Language["Disable_Begin"] = "功能开关开始";
        _s.Language["Disable_End"] = "功能开关结束";
        // The one text with a placeholder: values passed with the key fill {0}, and without values
        // it is shown with the braces in place.
        _s.Language["Hello"] = "你好，{0}！";
        _s.Language["Btn_Go"] = "前往";
        _s.Language["Btn_Stop"] = "停止";
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Looked up at each use, and throws if the box was never created; BoxOpen can be asked at any
    /// time and is then just false.
    /// </summary>
    private GComponent Box => _s.Panel(PanelNames.UI_NOTICEBOX_VIEW);
    private bool BoxOpen => _s.Manager.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW);
    private bool TipOpen => _s.Manager.IsPanelActive(PanelNames.UI_NOTICETIPS_VIEW);
    private string Text(GComponent page, string name) => page.GetChild(name)!.text;

    [Fact]
    public void ErrorCode1105_OpensTheOneButtonBoxWithItsText_AndLogsTheCode()
    {
        Util.NoticeErrorCode(ErrCode.Disable_Coin);
        Assert.True(BoxOpen);
        Assert.False(TipOpen);
        // Page 1 is the one-button layout with ConfirmBtn1; NormalType boxes use page 0 with
        // ConfirmBtn0 and CancelBtn0.
        Assert.Equal(1, Box.GetController("noticeType")!.selectedIndex);
        Assert.Equal("金币功能维护中", Text(Box, "describeLbl"));
        Assert.True(Box.GetChild("ConfirmBtn1")!.internalVisible);
        Assert.False(Box.GetChild("ConfirmBtn0")!.internalVisible);
        Assert.Contains(_s.Logs, line => line.Contains("NoticeErrorCode  ---> code = Disable_Coin", StringComparison.Ordinal));
        Assert.Equal(PanelNames.UI_NOTICEBOX_VIEW, "Common_NoticeBoxPage");
    }

    /// <summary>
    /// 99999 is no named ErrCode, so its string form is the number itself; the language table has
    /// no such key and the tip shows "99999".
    /// </summary>
    [Theory]
    [InlineData(ErrCode.Disable_Begin, "功能开关开始")]
    [InlineData(ErrCode.Disable_End, "功能开关结束")]
    [InlineData((ErrCode)99999, "99999")]
    public void OtherErrorCodes_OpenATip(ErrCode code, string text)
    {
        Util.NoticeErrorCode(code);
        Assert.False(BoxOpen);
        Assert.True(TipOpen);
        Assert.Equal(text, Text(_s.Panel(PanelNames.UI_NOTICETIPS_VIEW), "tipsText"));
    }

    [Fact]
    public void ASecondTipIsDropped_AndTheActionFormCompletesAtOnce()
    {
        Util.NoticeTips("Hello", ["甲"]);
        Util.NoticeTips("Disable_Coin");
        var tip = _s.Panel(PanelNames.UI_NOTICETIPS_VIEW);
        Assert.Equal("你好，甲！", Text(tip, "tipsText"));

        int done = 0;
        // False means the tip was not shown because one is already open. The action still runs, at
        // once, so a caller that continues in it is not left waiting.
        Assert.False(Util.NoticeTipsAction(() => done++, "Disable_Coin"));
        Assert.Equal(1, done);
        Assert.Equal("你好，甲！", Text(tip, "tipsText"));
    }

    [Fact]
    public void ATipClosesItselfAfterItsTransition_ThenRunsItsAction()
    {
        int done = 0;
        Assert.True(Util.NoticeTipsAction(() => done++, "Hello", ["乙"]));
        _s.Root.Tick(1f);
        Assert.True(TipOpen);
        Assert.Equal(0, done);
        // The ticks add up: at 1 s the tip is still open and its action has not run, at 2.5 s the
        // transition is over and both have happened.
        _s.Root.Tick(1.5f);
        Assert.False(TipOpen);
        Assert.Equal(1, done);
        // Free again: the next tip is shown.
        Util.NoticeTips("Disable_Coin");
        Assert.True(TipOpen);
    }

    [Fact]
    public void ABoxAskedForWhileOneIsOpen_IsDropped_AndItsCallbacksNeverRun()
    {
        int first = 0, second = 0;
        Util.NoticeBoxUI("Disable_Coin", ENoticeBoxType.SimpleType, () => first++);
        // Confirm and cancel share one counter, so a zero at the end proves that neither callback
        // of the dropped box ran.
        Util.NoticeBoxUI("Hello", ENoticeBoxType.NormalType, () => second++, () => second++, null, ["丙"]);
        Assert.Equal("金币功能维护中", Text(Box, "describeLbl"));
        _s.Click(Box.GetChild("ConfirmBtn1")!);
        Assert.False(BoxOpen);
        Assert.Equal((1, 0), (first, second));
        Assert.Equal([3], _s.Sounds);
    }

    [Fact]
    public void AQueuedBox_WaitsForTheOpenOne_RunsAfterItsAction_AndIsNotQueuedTwice()
    {
        var order = new List<string>();
        Util.NoticeBoxUI("Disable_Coin", ENoticeBoxType.SimpleType, () => order.Add("coin ok"));
        Util.NoticeBoxUIQueued("Hello", ENoticeBoxType.NormalType, () => order.Add("reconnect ok"), values: ["丁"]);
        // Same key, type and values as the request before, with only the callback different: the
        // pending count stays at 1 and the first callback is the one kept.
        Util.NoticeBoxUIQueued("Hello", ENoticeBoxType.NormalType, () => order.Add("reconnect ok again"), values: ["丁"]);
        Assert.Equal(1, _s.Notices.PendingCount);

        // One click does it all in order: the open box closes, its action runs, and the queued box
        // opens without waiting for a frame update.
        _s.Click(Box.GetChild("ConfirmBtn1")!);
        Assert.Equal(["coin ok"], order);
        Assert.True(BoxOpen);
        Assert.Equal("你好，丁！", Text(Box, "describeLbl"));
        Assert.Equal(0, Box.GetController("noticeType")!.selectedIndex);

        _s.Click(Box.GetChild("ConfirmBtn0")!);
        Assert.Equal(["coin ok", "reconnect ok"], order);
        Assert.False(BoxOpen);
        Assert.Equal(0, _s.Notices.PendingCount);
    }

    [Fact]
    public void AQueuedBox_OpensOnTheNextPump_WhenTheOpenBoxWasClosedAnotherWay()
    {
        Util.NoticeBoxUI("Disable_Coin", ENoticeBoxType.SimpleType, null);
        Util.NoticeBoxUIQueued("Hello", ENoticeBoxType.SimpleType, null);
        // Closes the box without any button, so nothing on the click path opens the queued one; it
        // waits for OnFrameUpdate.
        _s.Manager.ClosePopUpPanel();
        Assert.False(BoxOpen);
        _s.Notices.OnFrameUpdate();
        Assert.True(BoxOpen);
        Assert.Equal("你好，{0}！", Text(Box, "describeLbl"));
    }

    /// <summary>
    /// closeBtn counts as cancel, with the same action and the same sound number as CancelBtn3.
    /// </summary>
    [Theory]
    [InlineData("ConfirmBtn3", "ok", 3)]
    [InlineData("CancelBtn3", "cancel", 0)]
    [InlineData("EndBtn", "end", 1)]
    [InlineData("closeBtn", "cancel", 0)]
    public void TheThreeButtonBox_RunsTheActionOfEachButton(string button, string expected, int sound)
    {
        string? ran = null;
        // The callbacks go in the order confirm, end, cancel. The Parameter holds name and value
        // pairs, and since it has none for the cancel button, that one keeps its default title.
        Util.NoticeBoxUI3("Hello", ENoticeBoxType.ThreeButtonType, () => ran = "ok", () => ran = "end", () => ran = "cancel",
            new Parameter(UINoticeBoxView.ConfirmBtnName, "Btn_Go", UINoticeBoxView.EndBtnName, "Btn_Stop"), ["戊"]);
        Assert.Equal("前往", Box.GetChild("ConfirmBtn3")!.text);
        Assert.Equal("停止", Box.GetChild("EndBtn")!.text);
        Assert.Equal("取消", Box.GetChild("CancelBtn3")!.text);
        _s.Click(Box.GetChild(button)!);
        Assert.Equal(expected, ran);
        Assert.Equal([sound], _s.Sounds);
        Assert.False(BoxOpen);
    }

    [Fact]
    public void ARichBox_LeavesThePlainTextEmpty_AndTitlesFallBackToThePageDefaults()
    {
        Util.NoticeBoxUI("Disable_Coin", "Btn_Go", ENoticeBoxType.NormalType, null, null,
            new Parameter(UINoticeBoxView.ConfirmBtnName, "Btn_Go"), null);
        Assert.Equal("前往", Text(Box, "TextTitle"));
        Assert.Equal("前往", Box.GetChild("ConfirmBtn0")!.text);
        Assert.Equal("取消", Box.GetChild("CancelBtn0")!.text);
        // The first box has to be closed here, as a second one asked for while it is open would be
        // dropped.
        _s.Click(Box.GetChild("CancelBtn0")!);

        // This form takes no title, so the page's default is expected. The rich type writes its
        // message to desRichLbl and leaves describeLbl empty.
        Util.NoticeBoxUI("Hello", ENoticeBoxType.NormalRichType, null, ["[color=#FF9C25]己[/color]"]);
        Assert.Equal("", Text(Box, "describeLbl"));
        Assert.Equal("你好，[color=#FF9C25]己[/color]！", Text(Box, "desRichLbl"));
        Assert.Equal("提示", Text(Box, "TextTitle"));
        Assert.Equal("知道了", Box.GetChild("ConfirmBtn2")!.text);
    }

    [Fact]
    public void AMessageWhosePlaceholdersDoNotFitItsValues_IsShownAsWritten()
    {
        _s.Language["Bad"] = "缺少 {1}";
        // {1} asks for a second value and only one is given; the text must then appear unformatted
        // instead of the call throwing.
        Util.NoticeBoxUI("Bad", ENoticeBoxType.SimpleType, null, ["x"]);
        Assert.Equal("缺少 {1}", Text(Box, "describeLbl"));
    }

    [Fact]
    public void TheConnectionPage_AnimatesAndTimesOnlyOnPageZero()
    {
        // Timers are compared with this starting count, so any that already run do not matter.
        int timers = TimerUtil.Count;
        _s.Manager.ShowPanel(PanelNames.UI_NOTICE_RECONNEC_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("type", 1));
        var page = _s.Panel(PanelNames.UI_NOTICE_RECONNEC_VIEW);
        var bar = (GProgressBar)page.GetChild("progressBar")!;
        Assert.Equal(1, page.GetController("type")!.selectedIndex);
        Assert.False(bar.isTweening);
        Assert.Equal(timers, TimerUtil.Count);
        Assert.True(_s.Notices.NetReconectActive);
        _s.Manager.ClosePanel(PanelNames.UI_NOTICE_RECONNEC_VIEW, null);   // removing a timer that does not run is harmless

        // Without data the page falls back to type 0, which starts the bar's tween and one timer;
        // closing the page must take that timer away again.
        _s.Manager.ShowPanel(PanelNames.UI_NOTICE_RECONNEC_VIEW, UIType.PopUp, UIMode.DoNothing, null);
        Assert.Equal(0, page.GetController("type")!.selectedIndex);
        Assert.True(bar.isTweening);
        Assert.Equal(timers + 1, TimerUtil.Count);
        _s.Root.Tick(1.5f);
        // After 1.5 s the bar should be about half full; the range allows 5 either side of 50.
        Assert.InRange(bar.value, 45, 55);
        _s.Manager.ClosePanel(PanelNames.UI_NOTICE_RECONNEC_VIEW, null);
        Assert.Equal(timers, TimerUtil.Count);
        Assert.False(_s.Notices.NetReconectActive);
    }

    [Fact]
    public void TheQuickPath_OffersEntriesUpToTheAccountLevel_AndAButtonOpensItsOwnEntry()
    {
        // The three lists are read together by index. At level 10 the entries for levels 1 and 5
        // pass and the one for 30 is left out, so the second button shown is entry 2 and must open
        // C, not B, the screen at its own position in the list.
        var define = new QuickPathDefine
        {
            ID = QuickType.SkillPoint,
            NameList = ["Btn_Go", "Btn_Stop", "Hello"],
            OpenLevelList = [1, 30, 5],
            JumpNameList = [_s.Name("A"), _s.Name("B"), _s.Name("C")],
        };
        UIQuickPathView.FindDefine = t => t == QuickType.SkillPoint ? define : null;
        UIQuickPathView.TeamLevel = () => 10;
        _s.Manager.ShowPanel(_s.Name("D"), UIType.Normal, UIMode.HideOther, null);
        var target = _s.Panel(_s.Name("D")).GetChild("bg")!;
        Util.OpenQuickPath(target, QuickType.SkillPoint, 5, 5);
        var page = _s.Panel(PanelNames.UI_QUICKPATH_VIEW);
        var list = (GList)page.GetChildByPath("window.buttonList")!;
        Assert.Equal(2, list.numItems);
        Assert.Equal(["前往", "你好，{0}！"], list.children.Select(c => c.text));
        Assert.Equal((-5f, -5f), (page.GetChild("window")!.x, page.GetChild("window")!.y));

        _s.Click(list.GetChildAt(1)!);
        Assert.True(_s.Manager.IsPanelActive(_s.Name("C")));
        Assert.False(_s.Manager.IsPanelActive(_s.Name("D")));
        Assert.False(_s.Manager.IsPanelActive(PanelNames.UI_QUICKPATH_VIEW));

        // A missing row logs and shows nothing.
        Util.OpenQuickPath(target, QuickType.Advance);
        // The list held two buttons from the first opening, so zero shows that the old entries are
        // cleared when no row is found.
        Assert.Equal(0, list.numItems);
        Assert.Contains("QuickPathDefine define == null, Advance", _s.Logs);
    }

    [Fact]
    public void TheQuickPathGuideHook_TurnsTheCloseButtonOffUntilTheNextHide()
    {
        UIQuickPathView.FindDefine = _ => new QuickPathDefine { NameList = ["Btn_Go"], OpenLevelList = [0], JumpNameList = [_s.Name("A")] };
        Util.OpenQuickPath(null, QuickType.Advance);
        var page = _s.Panel(PanelNames.UI_QUICKPATH_VIEW);
        // Asking for object "0" is itself the step that turns the close button off, so this call
        // has to come before the click. Closing the panel through the manager still works and
        // restores the button for the next opening.
        Assert.NotNull(_s.Manager.GetPanelObject2(PanelNames.UI_QUICKPATH_VIEW, "0", out _));
        _s.Click(page.GetChild("closeButton")!);
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_QUICKPATH_VIEW));
        _s.Manager.ClosePanel(PanelNames.UI_QUICKPATH_VIEW, null);
        Util.OpenQuickPath(null, QuickType.Advance);
        _s.Click(page.GetChild("closeButton")!);
        Assert.False(_s.Manager.IsPanelActive(PanelNames.UI_QUICKPATH_VIEW));
    }

    [Fact]
    public void ATeamLevelUp_IsBroadcast_AndUnlocksTheGuides()
    {
        var heard = new List<string?>();
        var listener = new BusListener(heard);
        // The message names are passed here, since the listener's own MessageList is null.
        ObserverEvent.RegisterCommand(listener, ["notice_team_level_up_notify"]);
        int unlocks = 0;
        // A counter takes the place of the unlock request, so the test sees that one level-up asks
        // for it once.
        UINoticeBoxCtrl.SendGuideUnlock = () => unlocks++;
        UINoticeBoxCtrl.OnTeamLevelUpgrade(new TeamLevelUpgradeACK());
        Assert.Equal(["notice_team_level_up_notify"], heard);
        Assert.Equal(1, unlocks);
    }

    private sealed class BusListener(List<string?> heard) : IObserver
    {
        public void OnMessage(IMessage message) => heard.Add(message.Name);
        public List<string>? MessageList => null;
        public bool IsActive => true;
    }
}
