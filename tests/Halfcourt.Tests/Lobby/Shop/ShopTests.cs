/*
 * Drives the shop controller and its pages in memory: requests and posted messages land in one
 * list, and a delegate set by the test supplies the answer inside the same call. A test typically
 * stocks boxes with Hold, feeds prices and free times through Info, shows the page with Open, then
 * reads named children of the page or fields of the controller. Two clocks matter: Util.SetTime
 * moves the time that free times are compared with, while waiting on the rig runs timers and
 * effects. The send, post and tutorial hooks are static members of the controller class, so the
 * constructor sets them again for each test.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Shop;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Shop;

/// <summary>The shop on the authored tables and package: prices, free states and countdowns on a stepped clock, an
/// opening with its effect wait and rewards, the buttons locked while one is under way, refusals that change nothing,
/// the tutorial's id, the drop preview, the lobby badge and the shop load on a module refresh.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Free times are mostly written as offsets from this second, so Now + 90000 is a countdown of
    /// 25 hours.
    /// </summary>
    private const int Now = 1_800_000_000;
    private static readonly int Normal = UIShopCtrl.NormalBootyID, Advance = UIShopCtrl.AdvanceBootyID;

    private readonly MainLobbyRig _rig = new();
    private readonly UIShopCtrl _ctrl;
    /// <summary>
    /// Requests and posted messages share this list, so Assert.Single on it also shows that nothing
    /// was posted.
    /// </summary>
    private readonly List<ProtocolObject> _sent = [];
    /// <summary>
    /// Read at each send, so a test may set it after the page is open. Returning null takes the
    /// failure path, which is also what happens when a test sets nothing.
    /// </summary>
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;
    /// <summary>
    /// The hook reads this field when it is called, so a value assigned in the test body still
    /// counts.
    /// </summary>
    private int _tutorialId;

    public ShopTests()
    {
        _ctrl = _rig.Registry.CreateController<UIShopCtrl>();
        // The answer arrives before the send returns, so a test can check the controller's state
        // straight after a click without waiting. Without an answer the failure callback runs, if
        // the caller gave one.
        UIShopCtrl.Send = (req, _, reply, failed) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) reply(ack);
            else failed?.Invoke();
        };
        UIShopCtrl.Post = m => _sent.Add(m);
        UIShopCtrl.CurrentTutorial = () => _tutorialId;
        Util.SetTime(Now);
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// The box id doubles as the stack's AutoID, so a later Apply with the same id addresses the
    /// same stack; the badge test empties a stack that way.
    /// </summary>
    private void Hold(int boxId, int count) =>
        UIItemPacketCtrl.Apply(_rig.Team, [new ItemInfo { AutoID = boxId, ItemID = boxId, Count = count, LastGetUTC = Now }]);

    /// <summary>
    /// Goes through the controller's own reply handler rather than setting fields. The advanced
    /// kind has opened nothing, so its price is the first entry, 60. A free time of 0 lies long
    /// before Now.
    /// </summary>
    private void Info(long normalFree, long advanceFree, int normalBought = 0)
    {
        _ctrl.OnShopInfo(new ShopInfoACK
        {
            Code = ErrCode.Common_OK,
            LowCapture = new CaptureInfo { BuyCount = normalBought, CaptureUTC = normalFree, CostList = [20, 40, 80] },
            HighCapture = new CaptureInfo { BuyCount = 0, CaptureUTC = advanceFree, CostList = [60, 120, 240] },
        });
    }

    private UIShopMainView Open()
    {
        _rig.Show(PanelNames.UI_SHOPMAIN_VIEW);
        _rig.Wait(0.3);
        return _rig.View<UIShopMainView>(PanelNames.UI_SHOPMAIN_VIEW);
    }

    /// <summary>
    /// Looked up again at each use, so it needs the shop page to be open at that moment.
    /// </summary>
    private GComponent Page => _rig.Panel(PanelNames.UI_SHOPMAIN_VIEW);

    /// <summary>
    /// A missing child or one that is not a text field throws here, which fails the test at the
    /// lookup.
    /// </summary>
    private string Text(string name) => ((GTextField)Page.GetChild(name)!).text;

    /// <summary>
    /// Moves the next free time four hours on (14400 seconds) and counts one box opened. Called
    /// without rewards, it gives an empty list, which is the case of an opening that wins nothing.
    /// </summary>
    private static OpenCaptureACK Opened(int boxId, params Reward[] rewards) => new()
    {
        Code = ErrCode.Common_OK, ItemID = boxId, ItemList = rewards, Capture = new CaptureInfo { BuyCount = 1, CaptureUTC = Now + 14400 },
    };

    /// <summary>
    /// Compares the names a view declares with the children of the page in the package, so a child
    /// renamed on one side only fails here instead of when the view looks it up.
    /// </summary>
    [Theory]
    [InlineData("ShopMainPage")]
    [InlineData("ShopPreviewBootyPage")]
    public void ThePages_HoldEveryNameTheirViewsLookUp(string page) =>
        Assert.Empty(UiNamedChildren.Missing("Main", page, page == "ShopMainPage" ? UIShopMainView.ChildNames : UIShopBootyPreviewView.ChildNames));

    /// <summary>
    /// The count of boxes opened is the index into the list: 0 gives 20 and 2 gives 80. A count of
    /// 5 runs past the three entries and stays at 80.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(2, 80)]
    [InlineData(5, 80)]
    public void ThePrice_IsTheListsEntryAtTheBoxesOpened_ThenItsLast(int buyCount, int cost) =>
        Assert.Equal(cost, new BootyData { buyCount = buyCount, costList = [20, 40, 80] }.Cost);

    /// <summary>
    /// 3725 is 1 x 3600 + 2 x 60 + 5. 90000 is 25 full hours, which must not roll over into a day.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "25:00:00")]
    [InlineData(59, "00:00:59")]
    public void TheCountdown_ShowsHoursMinutesSeconds_HoursUncapped(long seconds, string text) =>
        Assert.Equal(text, UIShopMainView.FormatTime(seconds));

    [Fact]
    public void AFreeTimeReached_ShowsFreeAtOnce_AndAFutureOneCountsDownToFree()
    {
        Hold(Normal, 1);
        Info(normalFree: Now, advanceFree: Now + 90000);
        // Taken before the page opens, so the difference below is what the page itself started.
        int timers = TimerUtil.Count;
        Open();
        Assert.Equal(1, Page.GetController("NormalBootyState")!.selectedIndex);
        Assert.Equal(0, Page.GetController("AdvanceBootyState")!.selectedIndex);
        Assert.Equal(timers + 1, TimerUtil.Count);   // the advanced kind's countdown only
        Assert.Equal("25:00:00", Text("advanceFreeTimeText"));
        Assert.Equal(("1", "0"), (Text("normalCountText"), Text("advancelCountText")));
        // No advanced box is held, so that button is grayed even though its countdown is a
        // separate matter.
        Assert.True(Page.GetChild("AdvanceButton")!.grayed);
        Assert.False(Page.GetChild("normalButton")!.grayed);

        // The countdown reaching 0 turns the kind free.
        Util.SetTime(Now + 90000);
        // Runs the timers for more than a second so that the countdown gets to read the moved
        // clock.
        _rig.Wait(1.2);
        Assert.Equal("00:00:00", Text("advanceFreeTimeText"));
        Assert.Equal(1, Page.GetController("AdvanceBootyState")!.selectedIndex);
    }

    [Fact]
    public void DiamondsBelowThePrice_RedPrice_AndTheClickEndsWithTheTip_ButAFreeOpeningIgnoresThem()
    {
        // One diamond short of the first price, 20.
        _rig.SignIn(exp: 0, diamonds: 19);
        Hold(Normal, 2);
        Info(normalFree: Now + 60, advanceFree: 0);
        UIShopMainView view = Open();
        Assert.Equal("20 开启", ((GTextField)Page.GetChild("normalButtonNameText")!).displayText);
        // Only a balance below the price turns it red; having exactly 20 for a price of 20 leaves
        // it plain.
        Assert.Equal(("[color=#FF0000]20[/color]", "20"), (UIShopMainView.PriceText(20, 19), UIShopMainView.PriceText(20, 20)));
        view.OnOpen(true);
        Assert.Empty(_sent);
        Assert.Equal(MainLobbyRig.Text("UI_Lack_Diamond"), _rig.TipText);

        // The balance is still 19, so the request that follows can only come from the free time
        // being reached.
        Util.SetTime(Now + 60);
        _answer = _ => Opened(Normal, new Reward { ItemID = TeamCtrl.CoinItemID, Count = 500 });
        view.OnOpen(true);
        // Single covers the whole test, so it also confirms that the first click sent nothing.
        Assert.Equal(Normal, Assert.IsType<OpenCaptureREQ>(Assert.Single(_sent)).ItemID);
    }

    [Fact]
    public void WhileAnOpeningIsUnderWay_BothButtonsIgnoreClicks_UntilTheRewardsAreClosed()
    {
        Hold(Normal, 3);
        Hold(Advance, 1);
        Info(0, 0);
        UIShopMainView view = Open();
        _answer = _ => Opened(Normal, new Reward { ItemID = TeamCtrl.CoinItemID, Count = 500 });
        // The reply is handled within this click, yet the buttons stay locked, because the lock
        // lasts until the rewards are closed and not just until the answer arrives.
        _rig.Click(Page.GetChild("normalButton")!);
        view.OnOpen(true);
        view.OnOpen(false);
        Assert.Single(_sent);
        // The reply's data is stored at once, ahead of the effect and the reward window.
        Assert.Equal(Now + 14400, _ctrl.NormalBooty.freeUtcTime);

        _rig.Wait(0.8);   // the effect's wait, then the rewards
        Assert.True(_rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));
        view.OnOpen(false);
        Assert.Single(_sent);
        _rig.Wait(1.5);
        _rig.Click(_rig.Panel(PanelNames.UI_AWARD_TIP_VIEW).GetChild("ConfirmBtn")!);
        // Confirming clears the pending rewards, and the next click then goes through as the
        // second request.
        Assert.Empty(_ctrl.mLastItemList);
        view.OnOpen(false);
        Assert.Equal(2, _sent.Count);
    }

    /// <summary>
    /// The two failures take different routes: a refusal is a reply with an error code, while a
    /// drop is no reply and runs the failure callback. Both must unlock both buttons.
    /// </summary>
    [Theory]
    [InlineData(true)]    // refused
    [InlineData(false)]   // dropped
    public void AFailedOpening_FreesTheButtons_AndChangesNothing(bool refused)
    {
        Hold(Normal, 1);
        Info(0, 0);
        UIShopMainView view = Open();
        _answer = _ => refused ? new OpenCaptureACK { Code = ErrCode.Common_BagNotEnough, ItemID = Normal } : null;
        view.OnOpen(true);
        Assert.Equal((0, 0L), (_ctrl.NormalBooty.buyCount, _ctrl.NormalBooty.freeUtcTime));
        Assert.True(view.mNormalBuyEnable && view.mAdvanceBuyEnable);
    }

    [Fact]
    public void AnOpeningWithoutRewards_FreesTheButtonsAtOnce()
    {
        Hold(Normal, 2);
        Info(0, 0);
        UIShopMainView view = Open();
        _answer = _ => Opened(Normal);
        view.OnOpen(true);
        // The same wait after which the reward window is open in the test with a reward, so a
        // window that came late would be caught.
        _rig.Wait(0.8);
        Assert.False(_rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));
        Assert.True(view.mNormalBuyEnable && view.mAdvanceBuyEnable);
    }

    [Theory]
    [InlineData(15, 16)]
    [InlineData(14, 0)]
    [InlineData(0, 0)]
    public void TheOpeningCarriesTheNextTutorial_OnlyInTutorial15(int tutorial, int guideId)
    {
        _tutorialId = tutorial;
        // Goes straight to the controller with no box held and no page open; false picks the
        // advanced kind. In tutorial 15 the request carries 16, otherwise 0.
        _ctrl.OpenCaptureREQ(false, null);
        var req = Assert.IsType<OpenCaptureREQ>(Assert.Single(_sent));
        Assert.Equal((Advance, guideId), (req.ItemID, req.GuideID));
    }

    [Fact]
    public void ARefusedShopInfo_ChangesNothing()
    {
        Info(Now + 5, 0, normalBought: 2);
        // The refusal carries no capture data. Two boxes opened must still give the third price,
        // 80.
        _ctrl.OnShopInfo(new ShopInfoACK { Code = ErrCode.Common_Server });
        Assert.Equal((2, Now + 5L, 80), (_ctrl.NormalBooty.buyCount, _ctrl.NormalBooty.freeUtcTime, _ctrl.NormalBooty.Cost));
    }

    [Fact]
    public void TheDropPreview_ListsEachItemOnce_FixedDropsFirst()
    {
        var ids = new List<int>();
        // Each entry is an item id and a second number split by a comma, with semicolons between
        // entries. The second 1001 is skipped and first-seen order is kept.
        UIShopBootyPreviewView.AddDrops("1001,1;1002,2;1001,5", ids);
        Assert.Equal([1001, 1002], ids);
        // The list is added to and not cleared, so blank text leaves the two ids in place.
        UIShopBootyPreviewView.AddDrops("", ids);
        Assert.Equal(2, ids.Count);
        Assert.Equal([100002, 100010, 100009, 100008, 200001], UIShopBootyPreviewView.PreviewIds(Normal));
        Assert.Empty(UIShopBootyPreviewView.PreviewIds(100002));   // no award

        Open();
        _rig.Click(Page.GetChild("BootyPreviewbutton")!);
        Assert.True(_rig.IsOpen(PanelNames.UI_SHOPBOOTYPREVIEW_VIEW));
        Assert.Equal(6, ((GList)_rig.Panel(PanelNames.UI_SHOPBOOTYPREVIEW_VIEW).GetChild("advanceGList")!).numItems);
    }

    [Fact]
    public void TheBadge_FollowsTheBoxesHeld_AndAnEmptiedStackLeavesTheShop()
    {
        Assert.False(_ctrl.AchievableShopNumber);
        Hold(Advance, 2);
        Assert.True(_ctrl.AchievableShopNumber);
        Assert.True(global::Lobby.Main.MainLinks.ShopAchievable());
        Open();
        // A count of 0 for the known AutoID takes the stack away.
        UIItemPacketCtrl.Apply(_rig.Team, [new ItemInfo { AutoID = Advance, ItemID = Advance, Count = 0 }]);
        Assert.False(_ctrl.AchievableShopNumber);
        // An accepted reply with neither capture filled in must be survivable while the page is
        // open.
        _ctrl.OnShopInfo(new ShopInfoACK { Code = ErrCode.Common_OK });
        Assert.Equal("0", Text("advancelCountText"));
    }

    [Fact]
    public void TheModuleRefreshOfModule0_AsksForTheShop_AndTheShopHoldsTheShowStillWithTheCurrencyBar()
    {
        // No page is open yet, so the request comes from the module refresh alone.
        _rig.Team.OnModuleRefreshACK(new ModuleRefreshACK { ModuleList = [0] });
        Assert.IsType<ShopInfoREQ>(Assert.Single(_sent));
        Open();
        Assert.True(_rig.IsOpen(PanelNames.UI_RESOURCE2_VIEW));
        _rig.Click(Page.GetChild("CloseBtn")!);
        Assert.False(_rig.IsOpen(PanelNames.UI_RESOURCE2_VIEW));
    }
}
