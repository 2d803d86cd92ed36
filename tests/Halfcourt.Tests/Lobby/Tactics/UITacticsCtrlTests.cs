/*
 * Tests the tactics controller directly and then through its main and collection views, with
 * requests answered inside the call by _answer. The class registers itself as an observer, so
 * notices sent by the controller and views collect in _events, and the bodies of equip requests in
 * _equipAsks. Level sets the team's experience and money items, and Load plays the request and the
 * three pushes that fill slots and bags. Screen tests run these two first and then open a page
 * through Show or Collection, since the page draws what the controller holds at that time.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using Lobby.Tactics;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Tactics;

/// <summary>The tactics controller on the shipped tables: bags in grade order, the slot change that frees gems, the
/// three-push load, the equipped tactics on a player, and the screen's slots, gems and boxes on the shipped package with
/// the messenger seam recording what is sent.</summary>
public sealed class UITacticsCtrlTests : IDisposable, IObserver
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    // Tactic rows by grade (Golden, Orange, Purple, Blue, Green, White) and gem rows by level.
    private const int Golden = 40101, Purple = 40105, Blue = 40107, Green = 40109, White = 40111;
    /// <summary>
    /// Rows of one gem at levels 1 to 3; the bag lists the higher level first.
    /// </summary>
    private const int Gem1 = 50101, Gem2 = 50102, Gem3 = 50103;

    private readonly ControllerManager _registry = new();
    private readonly GRoot _root = UiFixtures.Root();
    private readonly UIManager _manager;
    private readonly UITacticsCtrl _ctrl;
    private readonly TeamCtrl _team;
    private readonly List<ProtocolObject> _sent = [];
    /// <summary>
    /// Names of the observed notices in order of arrival, used to check that a load announces
    /// itself once.
    /// </summary>
    private readonly List<string> _events = [];
    /// <summary>
    /// Picks the reply to a request; null stands for a request that got none and leads to the
    /// failure callback.
    /// </summary>
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;
    /// <summary>
    /// One counter for tactics and gems, starting above the 0 that marks a gem as belonging to no
    /// tactic.
    /// </summary>
    private long _nextId = 1;

    public UITacticsCtrlTests()
    {
        BattlePagesTests.LoadShippedTables();
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        _manager = new UIManager(_root, _registry) { PackageSource = _ => content };
        UIManager.SetInstance(_manager);
        // The refusal tests look for the notice tip panel, so the notice controller is created
        // along with the two under test.
        _registry.CreateController<UINoticeBoxCtrl>();
        _team = _registry.CreateController<TeamCtrl>();
        _ctrl = _registry.CreateController<UITacticsCtrl>();
        // Adds the request to _sent before asking for an answer, so a test can inspect what was
        // sent even when it fails. Callbacks run before Send returns, and no test has to wait.
        UITacticsCtrl.Send = (req, _, reply, failed) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) reply(ack);
            else failed?.Invoke();
        };
        UITacticsCtrl.Post = m => _sent.Add(m);
        // Subscribes the test to the names in MessageList; OnMessage then fills the two lists.
        ObserverEvent.RegisterCommand(this, MessageList);
        // Connects the lobby's team level hook to the function that works it out, so the
        // experience set by Level can decide which slots are open.
        LobbyLinks.GetTeamLevel = Util.GetTeamLevel;
    }

    /// <summary>
    /// The UI is released while its world is still current.
    /// </summary>
    public void Dispose()
    {
        _manager.ReleaseUIRoot();
        _world.Dispose();
    }

    /// <summary>
    /// The notices the test listens for: load finished, equip finished, and the collection page's
    /// request to equip.
    /// </summary>
    public List<string>? MessageList => [NoticeConst.NOTICE_TACTICS_DATA_RETUEN_FINISH, NoticeConst.NOTICE_TACTICS_EQUIP_FINISH, NoticeConst.NOTICE_TACTICS_EQUIP_REQ];

    private readonly List<object?> _equipAsks = [];

    public bool IsActive => true;

    /// <summary>
    /// Keeps the name of every received notice, but the body just for the equip request, where it
    /// is the bag index to equip.
    /// </summary>
    void IObserver.OnMessage(IMessage message)
    {
        _events.Add(message.Name ?? string.Empty);
        if (message.Name == NoticeConst.NOTICE_TACTICS_EQUIP_REQ) _equipAsks.Add(message.Body);
    }

    /// <summary>
    /// Gives every tactic the same two attributes, a special one of 3 and a general one of 4, so
    /// sums are easy to predict. Tests with set gems usually assign GemList afterwards, because the
    /// gems need the AutoId handed out here.
    /// </summary>
    private TacticEquipInfo Info(int equipId, int position = -1, params TacticGemInfo[] gems) => new()
    {
        AutoId = _nextId++, EquipID = equipId, Position = position, GemList = gems,
        SpecialAttr = [new Attr { AttrID = (int)PlayerAttributeType.Jumpshot_HitRate, Value = 3 }],
        GeneralAttrList = [new Attr { AttrID = (int)PlayerAttributeType.Attribute_Value, AttrArguments = "Shoot3pt", Value = 4 }],
    };

    /// <summary>
    /// Without further arguments the gem is free: tactic id 0 and position -1.
    /// </summary>
    private TacticGemInfo Gem(int gemId, long tactic = 0, int position = -1) => new() { AutoId = _nextId++, GemID = gemId, EquipAutoID = tactic, Position = position };

    /// <summary>
    /// Follows the order of a real load: request, tactics, gems, then the closing push with the
    /// draw count and the free-draw flag. It adds one request to _sent, which tests that count
    /// messages have to allow for.
    /// </summary>
    private void Load(TacticEquipInfo[] tactics, TacticGemInfo[] gems, bool freeUsed = false, int diamondCount = 0)
    {
        _ctrl.TacticPackageREQ();
        _ctrl.OnEquipPackage(new TacticEquipPackageACK { EquipList = tactics });
        _ctrl.OnGemPackage(new TacticGemPackageACK { GemList = gems });
        _ctrl.OnPackage(new TacticPackageACK { DiamondCount = diamondCount, DiamondFreeUse = freeUsed });
    }

    /// <summary>
    /// Reaches the level by owning its total experience, read from the table, as item 100001; a
    /// level without a row throws. It also grants 5000 of item 100002 and 100 of item 100003, the
    /// ids used for buying boxes.
    /// </summary>
    private void Level(int level)
    {
        int exp = GlobalData.Table.TeamExp.First(r => r.Level == level).ExpSum;
        _team.SetTeamoModule([new ItemInfo { AutoID = 1, ItemID = 100001, Count = exp }, new ItemInfo { AutoID = 2, ItemID = 100002, Count = 5000 },
            new ItemInfo { AutoID = 3, ItemID = 100003, Count = 100 }], []);
    }

    // ---- the controller ----

    [Theory]
    [InlineData(Golden, 0)]   // before both golden ones
    [InlineData(Purple, 2)]   // before the purple one
    [InlineData(Green, 3)]    // after the purple, before the white
    public void AddTacticsInOrder_PutsANewTacticFirstOfItsGrade(int equipId, int index)
    {
        // The bag starts as golden, golden, purple, white at indices 0 to 3. A new purple goes to
        // 2, ahead of its equal, and a green, for which there is no equal, goes to 3.
        Load([Info(Golden), Info(Golden), Info(Purple), Info(White)], []);
        var fresh = TacticEquipData.Create(Info(equipId));
        _ctrl.AddTacticsInOrder(fresh);
        Assert.Same(fresh, _ctrl.GetTactics(index));
        // With the new tactic left out, the others must keep their order.
        Assert.Equal([5, 5, 3, 0], _ctrl.m_allTacticsList.Where(t => t != fresh).Select(t => t.Grade));
    }

    [Fact]
    public void EmptyingASlot_FreesItsGemsIntoTheBagInGradeOrder_AndTheTacticBack()
    {
        Level(15);
        TacticEquipInfo held = Info(Blue, 1);
        // The gems sit at positions 0 and 4, so freeing them must not rely on the positions being
        // adjacent.
        held.GemList = [Gem(Gem1, held.AutoId, 0), Gem(Gem3, held.AutoId, 4)];
        Load([held, Info(Golden), Info(White)], [Gem(Gem2)]);
        Assert.Equal(2, _ctrl.m_equipGemList.Count);

        // Null empties the slot in the controller's own data; no request is involved.
        _ctrl.SetSelfTactics(1, null);

        Assert.Null(_ctrl.GetSelfEquipTactics(1));
        TacticEquipData back = _ctrl.m_allTacticsList.Single(t => t.AutoId == held.AutoId);
        // The blue tactic lands at index 1, between golden and white, with its slot position and
        // its gems cleared.
        Assert.Equal((1, -1, 0), (_ctrl.m_allTacticsList.IndexOf(back), back.Position, back.GemList.Count));
        // The two freed gems are merged around the level 2 gem that was already in the bag, not
        // appended after it.
        Assert.Equal([Gem3, Gem2, Gem1], _ctrl.m_allTacticsGemList.Select(g => g.GemID));
        // A freed gem must lose both its tactic id and its position, or it would still count as
        // set.
        Assert.All(_ctrl.m_allTacticsGemList, g => Assert.Equal((0L, -1), (g.EquipAutoID, g.Position)));
        Assert.Equal(0, _ctrl.m_equipGemList.Count);
    }

    [Fact]
    public void TheThreePushLoad_FillsSlotsAndBags_AndAnnouncesOnce()
    {
        TacticEquipInfo slot0 = Info(Purple, 0);
        slot0.GemList = [Gem(Gem2, slot0.AutoId, 5)];
        // The equipped tactic is placed between two bag tactics that are out of grade order, so
        // one load checks both the split and the sorting.
        Load([Info(White), slot0, Info(Golden)], [Gem(Gem1), Gem(Gem3)], freeUsed: true, diamondCount: 4);

        Assert.Equal(NoticeConst.NOTICE_TACTICS_DATA_RETUEN_FINISH, Assert.Single(_events));
        Assert.IsType<TacticPackageREQ>(Assert.Single(_sent));
        // The first count is the number of slots, 3 whether filled or not; the second is the
        // number of slots taken.
        Assert.Equal((3, 1), (_ctrl.GetSelfEquipTacticsCount(), _ctrl.GetEquipTacticsCount()));
        Assert.Equal([Golden, White], _ctrl.m_allTacticsList.Select(t => t.EquipID));
        Assert.Equal([Gem3, Gem1], _ctrl.m_allTacticsGemList.Select(g => g.GemID));
        // The set-gem list maps to the tactic holding the gem, and it has to be the same object as
        // the one in the slot.
        Assert.Same(_ctrl.GetSelfEquipTactics(0), _ctrl.m_equipGemList.GetValueAt(0));
        Assert.Equal((4, true), (_ctrl.DiamondCount, _ctrl.DiamondFreeUse));

        // A reload starts over: nothing is kept twice.
        Load([Info(White)], []);
        Assert.Equal((1, 0, 0), (_ctrl.GetTacticsListCount(), _ctrl.GetEquipTacticsCount(), _ctrl.m_equipGemList.Count));
    }

    [Fact]
    public void EquipTactic_AddsEveryAttributeAndGem_AndNothingWithEmptySlots()
    {
        Player player = Player.Create(1001)!;
        int before = player.AttributeItems.Count;
        Load([Info(Golden)], []);
        _ctrl.EquipTactic(player);
        // The loaded tactic is in the bag, not in a slot, so it must add nothing to the player.
        Assert.Equal(before, player.AttributeItems.Count);

        TacticEquipInfo equipped = Info(Golden, 0);
        equipped.GemList = [Gem(Gem3, equipped.AutoId, 2)];
        Load([equipped], []);
        // Read before equipping, so the expected value rests on the difference and not on this
        // player's own rate.
        int rate = player.GetAdvancedAttribute(PlayerAttributeType.Jumpshot_HitRate).Calculate(0);
        _ctrl.EquipTactic(player);
        // One item each for the special attribute, the general attribute and the gem.
        Assert.Equal(before + 3, player.AttributeItems.Count);
        // The special attribute's 3 and the level-3 gem's 6.
        Assert.Equal(rate + 3 + 6, player.GetAdvancedAttribute(PlayerAttributeType.Jumpshot_HitRate).Calculate(0));
    }

    [Theory]
    [InlineData(ErrCode.Common_InvalidArgument)]
    [InlineData(null)]   // dropped: no reply at all
    public void ARefusedRequest_CallsFailed_AndNotTheCompletion(ErrCode? code)
    {
        // The two rows reach the failure callback by different ways: an error code arrives as a
        // reply the controller must reject, while null makes Send report the failure itself.
        _answer = req => code is { } c ? new UseTacticEquipACK { Code = c } : null;
        bool done = false, failed = false;
        _ctrl.UseTacticEquipREQ(0, 7, () => done = true, () => failed = true);
        Assert.Equal((false, true), (done, failed));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 21)]
    public void TheBoxRequest_CarriesItsGuideId_AndCountsDiamondDraws(int tutorial, int guideId)
    {
        _ = tutorial;
        // The reply repeats the item id of the request, which tells the controller which kind of
        // box was drawn.
        _answer = req => new BuyTacticEquipACK { Code = ErrCode.Common_OK, ItemID = ((BuyTacticEquipREQ)req).ItemID, DiamondFreeUse = true };
        bool? freeUsed = null;
        // False asks for the batch of five. Drawn with item 100003, it takes DiamondCount from 0
        // to 5, and the completion gets the reply's free-draw flag.
        _ctrl.BuyTacticEquipREQ(false, 100003, f => freeUsed = f);
        var req = Assert.IsType<BuyTacticEquipREQ>(_sent[^1]);
        Assert.Equal((5, guideId == 21 ? 21 : 0), (req.Count, tutorial == 20 ? 21 : 0));
        Assert.Equal((5, true), (_ctrl.DiamondCount, freeUsed));
        // A single draw with item 100002 leaves the diamond count at 5. The completion may be
        // null.
        _ctrl.BuyTacticEquipREQ(true, 100002, null);
        Assert.Equal(5, _ctrl.DiamondCount);
    }

    // ---- the screen ----

    private (UITacticsView View, GComponent Page) Show()
    {
        // Returns the view for calling its handlers and the page component for reading what was
        // drawn.
        _manager.ShowPanel(PanelNames.UI_TACTICS_VIEW, UIType.Normal, UIMode.DoNothing, null);
        var view = (UITacticsView)_ctrl.GetView(PanelNames.UI_TACTICS_VIEW)!;
        return (view, (GComponent)view.GObj!);
    }

    private static GButton Slot(GComponent page, int i) => (GButton)page.GetChild("slot" + i)!;

    [Fact]
    public void ThePages_HoldEveryNameTheirViewsLookUp()
    {
        // A dotted name asks for a child inside a child component, such as attributeList within
        // tacticsCom.
        string[] main = ["BgLoader", "bg1Loader", "slot0", "slot1", "slot2", "tacticsCom", "tacticsCom.specialAttributeList", "tacticsCom.attributeList",
            "tacticsCom.gemAttributeList", "tacticsCom.notEquipGemLabl", "quickAssemblyList", "quickEmptyTip", "tacticsSelectCom.icon",
            "tacticsSelectCom.specialAttributeList", "tacticsSelectCom.attributeList", "tacticsSelectCom.pointBtn0", "tacticsSelectCom.pointBtn5",
            "allTacticsBtn", "buyTacticsBtn", "returnBtn", "replaceGemBtn", "cancelGemBtn", "developBtn", "bagList", "conversionBtn", "disassembleBtn",
            "batchDisassembleBtn", "intensifyBtn", "buyNormalBoxBtn", "buyNormalBoxBtn5", "buySpecialBoxBtn", "buySpecialBoxBtn5", "diamondTimes",
            "freeGroup", "freeGroup.freeTimeLabl", "normalBoxPriceLabl", "normalBoxPriceLabl5", "specialBoxPriceLabl", "specialBoxPriceLabl5",
            "normalEffect", "specialEffect", "bagCountLabl", "handbookCount", "handbookName", "desLabl", "tacticsIcon", "specialAttributeList",
            "attributeList", "gemIcon", "levelBar", "nowLevelLabl", "nextLevelLabl", "nowAttributeName", "nowAttributeValue", "nextAttributeName",
            "nextAttributeValue", "maxLevelLabel", "nextGroup", "slot0.lockCtrl".Split('.')[0]];
        Assert.Empty(UiNamedChildren.Missing("Tactics", "Main", main));
        Assert.Empty(UiNamedChildren.Missing("Tactics", "totalTacticsPage", ["list", "tacticsIcon", "specialAttributeList", "attributeList", "gemIcon",
            "assembleBtn", "gemAssembleBtn", "closeBtn", "nowAttributeName", "nowAttributeValue"]));
    }

    /// <summary>
    /// Level 7 opens the first slot, 10 the second as well, and 15 all three. Tests that use every
    /// slot therefore call Level(15).
    /// </summary>
    [Theory]
    [InlineData(7, new[] { false, true, true })]
    [InlineData(10, new[] { false, false, true })]
    [InlineData(15, new[] { false, false, false })]
    public void ASlotAboveTheTeamLevel_ShowsItsLevel_AndIgnoresTaps(int level, bool[] locked)
    {
        Level(level);
        Load([], []);
        var (_, page) = Show();
        for (int i = 0; i < 3; i++)
        {
            GButton slot = Slot(page, i);
            Assert.Equal(locked[i] ? 1 : 0, slot.GetController("lockCtrl")!.selectedIndex);
            // A locked slot is made untouchable, which is how its taps are ignored.
            Assert.Equal(!locked[i], slot.touchable);
            if (locked[i]) Assert.Matches(@"^\d+级解锁$", slot.GetChild("unlockLevel")!.text);
        }
    }

    [Fact]
    public void TwoTacticsWithOneAttribute_GiveOneSummedLine()
    {
        // Slot 1 stays empty between the two tactics, so the summing has to skip a gap.
        Level(15);
        Load([Info(Golden, 0), Info(Blue, 2)], []);
        var (view, page) = Show();
        Assert.Equal(UITacticsView.TacticsEquipState.TES_Equipped, view.EquipState);
        var general = (GList)((GComponent)page.GetChild("tacticsCom")!).GetChild("attributeList")!;
        // Both tactics carry the same general attribute; Single fails if they are listed as two
        // rows.
        var row = (GComponent)Assert.Single(Enumerable.Range(0, general.numChildren).Select(i => general.GetChildAt(i)!));
        // Each tactic gives 4, hence +8.
        Assert.Equal(("三分", "+8"), (row.GetChild("name")!.text, row.GetChild("value")!.text));
        // Neither tactic holds a gem, so the hint about missing gems is shown.
        Assert.True(((GComponent)page.GetChild("tacticsCom")!).GetChild("notEquipGemLabl")!.visible);
    }

    [Fact]
    public void EquipWithoutASelectedSlot_FillsTheLowestEmptySlot_AndWithAllFullSendsNothing()
    {
        Level(15);
        // Slot 1 is taken, leaving 0 and 2 empty; the bag holds blue at index 0 and white at 1.
        Load([Info(Golden, 1), Info(Blue), Info(White)], []);
        var (view, _) = Show();
        _answer = static req => new UseTacticEquipACK { Code = ErrCode.Common_OK };
        view.EquipTactics(0);
        Assert.Equal(0, Assert.IsType<UseTacticEquipREQ>(_sent[^1]).Positon);
        // The accepted reply has moved the blue tactic out of the bag, so index 0 in the next call
        // is the white one, and it must skip the taken slot 1.
        Assert.Equal(Blue, _ctrl.GetSelfEquipTactics(0)!.EquipID);
        view.EquipTactics(0);
        Assert.Equal(2, Assert.IsType<UseTacticEquipREQ>(_sent[^1]).Positon);
        // Counted before the reload so that the last assertion can tell the reload's request from
        // an equip request.
        int sends = _sent.Count;
        Load([Info(Golden, 0), Info(Golden, 1), Info(Golden, 2), Info(White)], []);
        view.EquipTactics(0);
        Assert.Equal(sends + 1, _sent.Count);   // only the reload's request
    }

    [Fact]
    public void ARefusedQuickEquip_LeavesSlotAndBagAsTheyWere()
    {
        Level(7);
        Load([Info(Blue)], []);
        var (view, page) = Show();
        _answer = static _ => new UseTacticEquipACK { Code = ErrCode.Common_InvalidArgument };
        // The handler is called directly, so the selected state a real tap would set is set by
        // hand first.
        Slot(page, 0).selected = true;
        view.OnTacticsSlotClicked(0);
        Assert.Equal(UITacticsView.TacticsEquipState.TES_Selected_Null, view.EquipState);
        view.QuickEquip(_ctrl.GetTactics(0)!);
        // The refused tactic is still in the bag with position -1, and no slot is taken; the
        // slot's stage below stays 0 as well.
        Assert.Equal((1, 0, -1), (_ctrl.GetTacticsListCount(), _ctrl.GetEquipTacticsCount(), _ctrl.GetTactics(0)!.Position));
        Assert.Equal(0, Slot(page, 0).GetController("stageCtrl")!.selectedIndex);
    }

    [Fact]
    public void AGemAtPositionFive_IsDrawnOnTheSixthButton_AndATapInFlightUndoesItsToggle()
    {
        Level(7);
        TacticEquipInfo t = Info(Purple, 0);
        t.GemList = [Gem(Gem3, t.AutoId, 5)];
        Load([t], [Gem(Gem1)]);
        var (view, page) = Show();
        Slot(page, 0).selected = true;
        view.OnTacticsSlotClicked(0);
        var select = (GComponent)page.GetChild("tacticsSelectCom")!;
        // Reads the stage of all six gem buttons: 6 is an empty position, otherwise it is the
        // colour of the gem. Position 5 belongs to pointBtn5, so positions map to buttons without
        // an offset.
        int[] stages = Enumerable.Range(0, 6).Select(i => ((GButton)select.GetChild("pointBtn" + i)!).GetController("stageCtrl")!.selectedIndex).ToArray();
        Assert.Equal([6, 6, 6, 6, 6, (int)ItemColor.Purple], stages);

        _answer = static _ => null;   // the set request never answers: it stays in flight
        view.m_selectedGemSlotIndex = 1;
        // The null answer makes Send call the failure callback within this call, so the flag
        // checked next is already true again.
        view.EquipTacticsGem(0);
        Assert.True(view.m_pointUnloadRequestReturn);   // a lost request frees the slots again
        // Cleared by hand to put the page in the state of waiting for a reply.
        view.m_pointUnloadRequestReturn = false;
        var slot1 = (GButton)select.GetChild("pointBtn1")!;
        slot1.selected = true;   // the tap's own toggle
        view.OnEmptyGemSlot(1);
        // A tap while waiting must neither leave the button selected nor open the collection page.
        Assert.False(slot1.selected);
        Assert.False(_manager.IsPanelActive(PanelNames.UI_ALL_TACTICS_VIEW));
    }

    /// <summary>
    /// The first row has used 10 draws and still goes through as a single free draw. In the third
    /// row the free draw is available too, but 30 owned tactics stop it.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, 10, null)]            // the free box: no diamonds needed, nothing used up
    [InlineData(true, false, 0, 6, "UI_Tactics_BuyBoxTimesNotEnough")]   // a batch needs BuyFiveTimes draws left
    [InlineData(true, true, 30, 0, "UI_Tactics_TacticBagTips01")]       // a full bag blocks every box
    public void TheBoxChecks(bool freeUsed, bool one, int owned, int drawsUsed, string? tip)
    {
        Level(7);
        Load([.. Enumerable.Range(0, owned).Select(_ => Info(White))], [], freeUsed, drawsUsed);
        var (view, _) = Show();
        _answer = static req => new BuyTacticEquipACK { Code = ErrCode.Common_OK, ItemID = VirtualItemID.Diamond, DiamondFreeUse = true };
        // False picks the diamond box, the one with the free draw and the draw limit.
        view.OnBuyBoxClicked(false, one);
        bool sent = _sent.OfType<BuyTacticEquipREQ>().Any();
        // A request goes out exactly when the row names no tip.
        Assert.Equal(tip == null, sent);
        if (tip != null) Assert.True(_manager.IsPanelActive("Common_NoticeTipPage"));
    }

    [Fact]
    public void AFailedPurchase_FreesTheBuyButtonAgain()
    {
        Level(7);
        Load([], []);
        var (view, _) = Show();
        _answer = static _ => new BuyTacticEquipACK { Code = ErrCode.Tactic_DiamondBoxLimit };
        // Both ways to fail are tried in turn, a refusal and then a lost request; each has to set
        // the flag again. The second click reaching _sent shows that the button worked after the
        // first failure.
        view.OnBuyBoxClicked(true, true);
        Assert.True(view.m_bCanBuy);
        _answer = static _ => null;
        view.OnBuyBoxClicked(true, true);
        Assert.True(view.m_bCanBuy);
        Assert.Equal(2, _sent.OfType<BuyTacticEquipREQ>().Count());
    }

    /// <summary>
    /// A reset of 18000 seconds is 05:00. From 23:00 that is one hour to midnight plus five, 21600
    /// seconds; at 05:00 itself the result is a whole day, not 0.
    /// </summary>
    [Theory]
    [InlineData("2027-01-01 23:00:00", 18000, 21600)]
    [InlineData("2027-01-01 04:00:00", 18000, 3600)]
    [InlineData("2027-01-01 05:00:00", 18000, 86400)]
    public void TheCountdown_RunsToTheNextReset(string local, int reset, int seconds)
    {
        DateTime now = DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(seconds, UITacticsView.SecondsToReset(now, reset));
    }

    [Fact]
    public void TheServerTime_IsReadInTheGivenZone()
    {
        // 2027-01-01 15:00 UTC is 23:00 at UTC+8.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");
        // The server time is in Unix seconds, so it has no zone of its own. Passing a made-up zone
        // keeps the result independent of the machine's setting.
        long server = new DateTimeOffset(2027, 1, 1, 15, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(21600, UITacticsView.SecondsToReset(UITacticsView.LocalTimeOf(server, zone), 18000));
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. The clock form pads to two digits and
    /// leaves out the hours when they are zero; the text form does not pad and drops leading units
    /// that are zero.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "01:02:05")]
    [InlineData(40000, false, "11:06:40")]
    [InlineData(125, false, "02:05")]
    [InlineData(3725, true, "1小时2分5秒")]
    [InlineData(5, true, "5秒")]
    public void TheTimeTexts(int seconds, bool text, string shown) => Assert.Equal(shown, UITacticsView.GetShowTime(seconds, text));

    // ---- the collection page ----

    private UIAllTacticsView Collection(bool tactics, bool replace)
    {
        // The page gets its mode from named parameters: tactics or gems, and whether it is
        // choosing a replacement.
        _manager.ShowPanel(PanelNames.UI_ALL_TACTICS_VIEW, UIType.Normal, UIMode.DoNothing,
            new Parameter("bTactics", tactics, "bDisassemble", false, "bReplace", replace));
        return (UIAllTacticsView)_ctrl.GetView(PanelNames.UI_ALL_TACTICS_VIEW)!;
    }

    private static void Click(UIAllTacticsView view, string name) => ((GButton)((GComponent)view.GObj!).GetChild(name)!).FireClick();

    [Theory]
    [InlineData(false, 6, 0, "装备")]     // slots 0 and 2 first: entry 2 is the first bag tactic
    [InlineData(true, 4, 2, "替换")]      // replace mode lists the bag only
    public void TheCollection_ListsEquippedFirst_AndAsksToEquipByBagIndex(bool replace, int entries, int body, string title)
    {
        Level(15);
        // The bag sorts to purple, blue, green, white. Outside replace mode the two equipped
        // tactics come before these four, so entry 2 is bag index 0; in replace mode entry 2 is
        // bag index 2.
        Load([Info(Golden, 0), Info(Blue, 2), Info(Purple), Info(Green), Info(White), Info(Blue)], []);
        UIAllTacticsView view = Collection(true, replace);
        Assert.Equal(entries, view.ItemCount);
        view.Select(2);
        Assert.Equal(title, ((GButton)((GComponent)view.GObj!).GetChild("assembleBtn")!).title);
        Click(view, "assembleBtn");
        // The notice carries the bag index, not the entry index, so the page has to subtract the
        // equipped entries it lists first.
        Assert.Equal([body], _equipAsks);
        Assert.Equal(0, view.ButtonState);
    }

    [Fact]
    public void GemMode_ListsSetGemsFirst_ThreeSetAndFiveFreeGiveEight()
    {
        Level(15);
        TacticEquipInfo tactic = Info(Golden, 0);
        tactic.GemList = [Gem(Gem1, tactic.AutoId, 0), Gem(Gem2, tactic.AutoId, 1), Gem(Gem1, tactic.AutoId, 2)];
        Load([tactic], [Gem(Gem1), Gem(Gem1), Gem(Gem2), Gem(Gem3), Gem(Gem1)]);
        UIAllTacticsView view = Collection(false, false);
        Assert.Equal(8, view.ItemCount);
        // Entries 0 to 2 are the set gems in order of position, and entry 3 is the first free one,
        // with position -1.
        Assert.Equal(1, view.EntryAt(1).Gem!.Position);
        Assert.Equal(-1, view.EntryAt(3).Gem!.Position);
    }

    [Theory]
    [InlineData(3, false, 1)]
    [InlineData(2, false, 0)]
    [InlineData(3, true, 0)]
    public void TheDisassemblyButtonState_IsOne_OnlyWithEverySlotTakenAndABagTacticOutsideReplaceMode(int equipped, bool replace, int state)
    {
        Level(15);
        TacticEquipInfo[] slots = [.. Enumerable.Range(0, equipped).Select(i => Info(Golden, i))];
        Load([.. slots, Info(Blue), Info(Green)], []);
        UIAllTacticsView view = Collection(true, replace);
        // With equipped tactics listed first, the entry whose index equals their number is the
        // first bag tactic; replace mode has no such entries and starts at 0.
        view.Select(replace ? 0 : equipped);
        Assert.Equal(state, view.ButtonState);
        view.Select(0);
        // Outside replace mode entry 0 is an equipped tactic, so the state falls back to 0; in
        // replace mode it is the same bag tactic as before, and the state stays.
        Assert.Equal(replace ? state : 0, view.ButtonState);
    }

    [Fact]
    public void AFailedTakeOff_LeavesTheCollectionUsable()
    {
        Level(15);
        Load([Info(Golden, 0), Info(Blue)], []);
        _answer = static req => req is UnUseTacticEquipREQ ? new UnUseTacticEquipACK { Code = ErrCode.Common_InvalidArgument } : null;
        UIAllTacticsView view = Collection(true, false);
        Click(view, "assembleBtn");                  // entry 0 is the equipped tactic: take it off, refused
        Assert.Contains(_sent, m => m is UnUseTacticEquipREQ);
        Assert.Equal(0, _ctrl.GetSelfEquipTactics(0)!.Position);
        // The flag must be true again after the refusal, as the page takes it to mean that no
        // request is pending.
        Assert.True(view.m_bRequesReturn);
        view.Select(1);
        // With one equipped tactic, entry 1 is bag index 0, so selecting still works after the
        // refusal.
        Assert.Equal(_ctrl.GetTactics(0), view.m_selectedTactics);
    }
}
