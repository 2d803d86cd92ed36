/*
 * Runs the batch disassembly, auto-selection, gem purchase, remaking and strengthening pages in a
 * headless world, with no server behind them. The constructor opens the world, creates the
 * controllers and replaces the static Send and Post, so a request lands in _sent and gets its
 * reply from _answer inside the same call; assertions can therefore follow a click directly. A
 * test normally fills the bags with Load, opens a view with Page, sets _answer if it expects a
 * request, and then reads the controller, _sent and the active panels.
 */
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Prefs;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using Lobby.Tactics;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Tactics;

/// <summary>The second tier's pages on the shipped package and tables: batch disassembly with the auto-selection
/// pop-up and its stored grades, gem purchase, remaking and gem strengthening, with the messenger seam answering.</summary>
public sealed class TacticsPagesTests : IDisposable
{
    /// <summary>
    /// Table ids of tactics by falling grade: Golden is grade 5, Orange 4, Purple 3, and White 0.
    /// The bag sorts by grade, so a Load written in this order gives bag indices equal to the
    /// written ones.
    /// </summary>
    private const int Golden = 40101, Orange = 40103, Purple = 40105, Blue = 40107, Green = 40109, White = 40111;

    /// <summary>
    /// Kept apart from the host because one test builds a second host on the same preferences to
    /// read back what the first stored.
    /// </summary>
    private readonly MemoryPreferences _prefs = new();
    /// <summary>
    /// Not readonly, like _world: the restart test replaces both, and Dispose then releases the
    /// replacements.
    /// </summary>
    private HeadlessHost _host;
    private IDisposable _world;
    private readonly ControllerManager _registry = new();
    private readonly GRoot _root = UiFixtures.Root();
    private readonly UIManager _manager;
    private readonly UITacticsCtrl _ctrl;
    private readonly TeamCtrl _team;
    private readonly List<ProtocolObject> _sent = [];
    /// <summary>
    /// Chooses the reply to a request. Null makes Send call the failure callback instead, which is
    /// also what happens to a request type that a test's lambda does not match.
    /// </summary>
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;
    /// <summary>
    /// Shared by tactics and gems. It starts at 1, so no created item gets the id 0 that a free gem
    /// carries as its EquipAutoID.
    /// </summary>
    private long _nextId = 1;

    /// <summary>
    /// The world is entered before the tables, the manager instance and the two hooks are set, as
    /// these are reached through static members. The manager must also exist before a page can be
    /// shown.
    /// </summary>
    public TacticsPagesTests()
    {
        _host = new HeadlessHost(_prefs);
        _world = World.Use(_host.World);
        BattlePagesTests.LoadShippedTables();
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        _manager = new UIManager(_root, _registry) { PackageSource = _ => content };
        UIManager.SetInstance(_manager);
        _registry.CreateController<UINoticeBoxCtrl>();
        _team = _registry.CreateController<TeamCtrl>();
        _ctrl = _registry.CreateController<UITacticsCtrl>();
        // Records the request before answering, so refused and lost requests show up in _sent too.
        // The reply or failure callback has run by the time Send returns.
        UITacticsCtrl.Send = (req, _, reply, failed) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) reply(ack);
            else failed?.Invoke();
        };
        // Posted messages expect no reply, so they are recorded and nothing more.
        UITacticsCtrl.Post = m => _sent.Add(m);
    }

    /// <summary>
    /// Takes down in reverse order of the constructor: the UI goes while its world is still
    /// current, then the world, then the host.
    /// </summary>
    public void Dispose()
    {
        _manager.ReleaseUIRoot();
        _world.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Position -1 puts the tactic in the bag; 0 and up is an equipped slot.
    /// </summary>
    private TacticEquipInfo Info(int equipId, int position = -1) => new()
    {
        AutoId = _nextId++, EquipID = equipId, Position = position, GemList = [],
        SpecialAttr = [new Attr { AttrID = (int)PlayerAttributeType.Jumpshot_HitRate, Value = 3 }], GeneralAttrList = [],
    };

    /// <summary>
    /// The defaults make a free gem. A set gem needs both the AutoId of its tactic and a position
    /// inside it.
    /// </summary>
    private TacticGemInfo Gem(int gemId, long tactic = 0, int position = -1, int exp = 0) =>
        new() { AutoId = _nextId++, GemID = gemId, Exp = exp, EquipAutoID = tactic, Position = position };

    /// <summary>
    /// Sets the gem currency and then plays the load as the controller sees it: the request, the
    /// tactic push, the gem push and the closing push. The request itself ends up in _sent, which
    /// is why the tests filter that list by message type.
    /// </summary>
    private void Load(TacticEquipInfo[] tactics, TacticGemInfo[] gems, int currency = 0)
    {
        _team.SetTeamoModule([new ItemInfo { AutoID = 1, ItemID = 100001, Count = 0 }, new ItemInfo { AutoID = 4, ItemID = TeamCtrl.TacticGemItemID, Count = currency }], []);
        _ctrl.TacticPackageREQ();
        _ctrl.OnEquipPackage(new TacticEquipPackageACK { EquipList = tactics });
        _ctrl.OnGemPackage(new TacticGemPackageACK { GemList = gems });
        _ctrl.OnPackage(new TacticPackageACK());
    }

    /// <summary>
    /// Shows the panel and fetches its view from the controller. Calling it again for the same
    /// panel shows it again, which the pop-up test uses to check the reopened state.
    /// </summary>
    private T Page<T>(string panel, UIType type, object? data = null) where T : class
    {
        _manager.ShowPanel(panel, type, UIMode.DoNothing, data);
        return (T)_ctrl.GetView(panel)!;
    }

    /// <summary>
    /// The confirmation box and the tip below are the two outcomes of a purchase check: the box
    /// means the check passed and waits for a yes, the tip means it stopped.
    /// </summary>
    private bool Box => _manager.IsPanelActive("Common_NoticeBoxPage");

    private bool Tip => _manager.IsPanelActive("Common_NoticeTipPage");

    /// <summary>
    /// Fires the named button on the page instead of calling the view, so the button's wiring is
    /// tested as well.
    /// </summary>
    private void Confirm(UIAutoSelectView pop) => ((GButton)((GComponent)pop.GObj!).GetChild("confirmBtn")!).FireClick();

    private void CloseWithoutConfirming(UIAutoSelectView pop) => ((GButton)((GComponent)pop.GObj!).GetChild("closeBtn")!).FireClick();

    /// <summary>
    /// Each row pairs a package component with the child names to look for; a child renamed or
    /// removed in the package comes back from Missing and fails the row.
    /// </summary>
    [Theory]
    [InlineData("BatchDisassemble", "list,tacticsIcon,specialAttributeList,attributeList,disassembleBtn,autoSelectBtn,closeBtn")]
    [InlineData("AutoSelectPage", "optionBtn0,optionBtn1,optionBtn2,optionBtn3,optionBtn4,optionBtn5,confirmBtn,closeBtn")]
    [InlineData("BuyTacticsPointPage", "ItemList,CurTacticsPointText,AddPointBtn,CloseBtn")]
    [InlineData("RefactorTacticsPage", "CurTacticsPointText,SelectedCostText,BuyBtn,AddPointBtn,CloseBtn")]
    [InlineData("IntensifyPage", "list,icon,expBar,nowLevelLabl,nowAttributeName,nowAttributeValue,nextLevelLabl,nextAttributeName,nextAttributeValue,addValue,effectGraph,intensifyBtn,autoSelectBtn,closeBtn")]
    [InlineData("totalTacticsPage", "levelBar,nowLevelLabl,nextLevelLabl,nextAttributeName,nextAttributeValue,maxLevelLabel,nextGroup,gemIntensifyBtn,disassembleBtn")]
    [InlineData("BatchItem", "tacticsIcon,selectBtn")]
    [InlineData("IntensifyItem", "icon,effectGraph1,selectBtn")]
    [InlineData("BuyPointItem", "tacticsPointIcon,costText,desLabl,addValue,BuyBtn")]
    public void ThePages_HoldEveryNameTheirViewsLookUp(string component, string names) =>
        Assert.Empty(UiNamedChildren.Missing("Tactics", component, names.Split(',')));

    // ---- batch disassembly and the auto-selection pop-up ----

    [Fact]
    public void AutoSelection_TicksTheRowsOfTheStoredGrades_InBagOrder_DroppingManualTicks()
    {
        Load([Info(Golden), Info(Orange), Info(Orange), Info(Purple), Info(Green)], []);
        var batch = Page<UIBatchDisassembleView>(PanelNames.UI_TACTICS_BATCH_DISASSEMBLE_VIEW, UIType.Normal);
        // Ticks the golden and the green row, whose grades are not chosen below, so a manual tick
        // that survived the auto-selection would be seen.
        batch.Tick(0);
        batch.Tick(4);
        Assert.Equal(2, batch.m_selectTacticsList.Count);

        var pop = Page<UIAutoSelectView>(PanelNames.UI_TACTICS_AUTO_SELECT_VIEW, UIType.PopUp);
        // The option index is the grade: 3 matches the purple tactic and 4 the two orange ones,
        // which are bag rows 1 to 3.
        pop.Option(3)!.FireClick();
        pop.Option(4)!.FireClick();
        Confirm(pop);

        Assert.Equal([_ctrl.GetTactics(1)!, _ctrl.GetTactics(2)!, _ctrl.GetTactics(3)!], batch.m_selectTacticsList);
        Assert.Equal([false, true, true, true, false], Enumerable.Range(0, 5).Select(i => batch.m_allOptionBtnList.GetValue(_ctrl.GetTactics(i)!.AutoId)!.selected));
        // The grades are stored as one string joined by underscores.
        Assert.Equal("3_4", _prefs.GetString("tactics_point_intensify"));

        // A new process reads the grades back.
        _world.Dispose();
        _host.Dispose();
        // The new host gets the same preferences object, the one thing carried over from the
        // first.
        _host = new HeadlessHost(_prefs);
        _world = World.Use(_host.World);
        // The reset precedes the load, so the list asserted next has to come from the stored "3_4"
        // and not from options still in memory.
        SettingUtil.ResetToInitial();
        SettingUtil.InitSettingConfig();
        Assert.Equal([3, 4], SettingUtil.GetIntensifyAutoOptionList());
    }

    [Fact]
    public void ClosingThePopUpWithoutConfirming_StoresNothing_ButKeepsTheChangeInMemory()
    {
        Load([Info(Purple)], []);
        var batch = Page<UIBatchDisassembleView>(PanelNames.UI_TACTICS_BATCH_DISASSEMBLE_VIEW, UIType.Normal);
        var pop = Page<UIAutoSelectView>(PanelNames.UI_TACTICS_AUTO_SELECT_VIEW, UIType.PopUp);
        pop.Option(3)!.FireClick();
        CloseWithoutConfirming(pop);
        Assert.False(_prefs.HasKey("tactics_point_intensify"));
        // The purple tactic matches the ticked grade 3, yet it stays unticked because the
        // selection is applied on confirmation.
        Assert.Empty(batch.m_selectTacticsList);
        Assert.Equal([3], SettingUtil.GetIntensifyAutoOptionList());
        pop = Page<UIAutoSelectView>(PanelNames.UI_TACTICS_AUTO_SELECT_VIEW, UIType.PopUp);
        Assert.True(pop.Option(3)!.selected);
    }

    [Fact]
    public void AnEmptyBag_ShowsNullCtrl_AndDisassemblesNothing()
    {
        // The one tactic sits in slot 0, and the page lists bag tactics, so it counts as empty
        // although a tactic is owned.
        Load([Info(Golden, 0)], []);
        var batch = Page<UIBatchDisassembleView>(PanelNames.UI_TACTICS_BATCH_DISASSEMBLE_VIEW, UIType.Normal);
        Assert.True(batch.Empty);
        Assert.Equal(0, batch.RowCount);
        ((GButton)((GComponent)batch.GObj!).GetChild("disassembleBtn")!).FireClick();
        Assert.False(Box);
        Assert.DoesNotContain(_sent, m => m is ResolveTacticEquipREQ);
    }

    [Fact]
    public void TheBatch_IsOneConfirmedRequest_ForTheTickedTactics()
    {
        Load([Info(Blue), Info(Green), Info(White)], []);
        var batch = Page<UIBatchDisassembleView>(PanelNames.UI_TACTICS_BATCH_DISASSEMBLE_VIEW, UIType.Normal);
        // The ids are taken before the request because the reply shortens the bag and shifts its
        // indices.
        long[] ids = [.. Enumerable.Range(0, 3).Select(i => _ctrl.GetTactics(i)!.AutoId)];
        batch.Tick(0);
        batch.Tick(2);
        // The reply's AutoIDList is empty, yet the two ticked tactics must leave the bag, so their
        // removal cannot depend on that list.
        _answer = req => req is ResolveTacticEquipREQ r ? new ResolveTacticEquipACK { Code = ErrCode.Common_OK, AutoIDList = [], GemList = [Gem(50101), Gem(50201)], ItemList = [] } : null;
        ((GButton)((GComponent)batch.GObj!).GetChild("disassembleBtn")!).FireClick();
        Assert.True(Box);
        _manager.GetPanelNode("Common_NoticeBoxPage");
        ((GButton)((GComponent)_manager.GetPanelNode("Common_NoticeBoxPage")!.gGameobject!).GetChild("ConfirmBtn0")!).FireClick();
        // One request has to carry both ids in tick order, without the unticked middle one.
        Assert.Equal([ids[0], ids[2]], Assert.Single(_sent.OfType<ResolveTacticEquipREQ>()).AutoIDList);
        Assert.True(_manager.IsPanelActive("Common_AwardPage"));
        // The bag's copy is changed by the reply; the page redraws once the award is confirmed.
        Assert.Equal([ids[1]], Enumerable.Range(0, _ctrl.GetTacticsListCount()).Select(i => _ctrl.GetTactics(i)!.AutoId));
        Assert.Equal(2, _ctrl.GetTacticsGemListCount());
    }

    // ---- gem purchase ----

    [Theory]
    [InlineData(50, 0, false, false)]        // the exact price opens the confirmation
    [InlineData(49, 0, false, true)]         // one below: the currency tip
    [InlineData(500, 100, true, true)]       // 60 free and 40 set gems fill a bag of 100
    public void GemPurchase_ChecksTheBagThenThePrice(int currency, int limit, bool full, bool tip)
    {
        // A limit of 0 in the row means the configured one stays in force.
        if (limit > 0) GlobalData.Table.GetAllConfig().MaxTacticPointLimit = limit;
        TacticEquipInfo holder = Info(Golden, 0);
        // Positions repeat through 0 to 5, because the case needs the number of set gems and not a
        // valid layout.
        if (full) holder.GemList = [.. Enumerable.Range(0, 40).Select(i => Gem(50101, holder.AutoId, i % 6))];
        Load([holder], full ? [.. Enumerable.Range(0, 60).Select(_ => Gem(50201))] : [], currency);
        var page = Page<UIBuyTacticsView>(PanelNames.UI_TACTICS_BUY_POINT_VIEW, UIType.PopUp);
        int row = page.m_pointList.FindIndex(p => p.ID == 50101);
        // Pins the price that the rows of 50 and 49 are built around. The full-bag row has 500, so
        // its tip cannot come from the price.
        Assert.Equal(50, page.m_pointList[row].Price);
        Assert.All(page.m_pointList, p => Assert.True(p.IsOnSale));
        page.OnBuyBtn(row);
        // Comparing both flags at once requires exactly one of the two panels to be open.
        Assert.Equal((tip, !tip), (Tip, Box));
        // Even the passing case has sent nothing yet, since the box has not been confirmed.
        Assert.Empty(_sent.OfType<BuyTacticGemREQ>());
    }

    [Fact]
    public void AConfirmedPurchase_AddsTheGemInGradeOrder_AndShowsItsAward()
    {
        // The bag starts with a higher-grade gem at index 0 and a green one at 1; the bought green
        // gem is expected between them. The currency covers exactly one purchase.
        Load([], [Gem(50103), Gem(50201)], 50);
        var page = Page<UIBuyTacticsView>(PanelNames.UI_TACTICS_BUY_POINT_VIEW, UIType.PopUp);
        _answer = static req => req is BuyTacticGemREQ b ? new BuyTacticGemACK { Code = ErrCode.Common_OK, Gem = new TacticGemInfo { AutoId = 99, GemID = b.GemID, Position = -1 } } : null;
        page.OnBuyBtn(page.m_pointList.FindIndex(p => p.ID == 50101));
        ((GButton)((GComponent)_manager.GetPanelNode("Common_NoticeBoxPage")!.gGameobject!).GetChild("ConfirmBtn0")!).FireClick();
        Assert.Equal(50101, Assert.Single(_sent.OfType<BuyTacticGemREQ>()).GemID);
        Assert.Equal(99, _ctrl.GetTacticsGem(1)!.AutoId);   // before the other green gem
        Assert.True(_manager.IsPanelActive("Common_AwardPage"));
    }

    // ---- remaking ----

    [Theory]
    [InlineData(60, 0, false)]
    [InlineData(59, 0, true)]
    [InlineData(60, 30, true)]
    public void Remake_ShowsAndChecksTheGemCurrency_AndAFullBagStopsIt(int currency, int owned, bool tip)
    {
        Load([.. Enumerable.Range(0, owned).Select(_ => Info(White))], [], currency);
        // Replaces the items Load set and adds 7 of the other tactic currency, so a page reading
        // the wrong item would show 7 instead of the expected amount.
        _team.SetTeamoModule([new ItemInfo { AutoID = 4, ItemID = TeamCtrl.TacticGemItemID, Count = currency }, new ItemInfo { AutoID = 5, ItemID = TeamCtrl.TacticEquipItemID, Count = 7 }], []);
        var page = Page<UIRefactorTacticsView>(PanelNames.UI_TACTICS_REFACTOR_VIEW, UIType.PopUp);
        Assert.Equal(currency.ToString(System.Globalization.CultureInfo.InvariantCulture), ((GComponent)page.GObj!).GetChild("CurTacticsPointText")!.text);
        Assert.Equal(GlobalData.Table.GetAllConfig().TacticShop3Price.ToString(System.Globalization.CultureInfo.InvariantCulture), ((GComponent)page.GObj!).GetChild("SelectedCostText")!.text);
        page.OnBuy();
        // With 60 the check passes and with 59 it stops. The third row also has 60, so there the
        // 30 owned tactics cause the tip.
        Assert.Equal((tip, !tip), (Tip, Box));
    }

    // ---- strengthening ----

    private UIIntensifyGemView Intensify(TacticsGemData gem) => Page<UIIntensifyGemView>(PanelNames.UI_TACTICS_GEM_INTENSIFY_VIEW, UIType.PopUp, gem);

    /// <summary>
    /// The function takes a table row, so experience the gem already holds is not deducted: a level
    /// 1 gem holding 30 has 90 - 30 = 60 left to fill.
    /// </summary>
    [Theory]
    [InlineData(50101, 90)]    // 30 to level 2, 60 to level 3
    [InlineData(50102, 60)]
    [InlineData(50103, 0)]     // the top level
    public void TheOpenExperience_IsTheUpExpSumAlongTheChain(int gemId, int open) =>
        Assert.Equal(open, UIIntensifyGemView.OpenExperience(GlobalData.Table.GetTacticsPointByID(gemId)!));

    [Fact]
    public void AutoSelection_TakesTheLowestGradeFirst_UpToTheOpenExperience_AndNeverASetGem()
    {
        TacticEquipInfo holder = Info(Golden, 0);
        holder.GemList = [Gem(50201, holder.AutoId, 0)];
        // The gem (level 1 with 30 of 30) needs 60 more; green gems give 10 each, the blue one 20.
        TacticGemInfo target = Gem(50101, exp: 30);
        Load([holder], [Gem(50102), target, Gem(50201), Gem(50301), Gem(50401), Gem(50202, exp: 20), Gem(50101)]);
        // Looked up by AutoId because loading sorts the bag, so the target's index is not its
        // place in the array above.
        TacticsGemData gem = Enumerable.Range(0, _ctrl.GetTacticsGemListCount()).Select(i => _ctrl.GetTacticsGem(i)!).First(g => g.AutoId == target.AutoId);
        // The grades are added as 2 and then 1, while the expected selection starts with grade 1:
        // the order follows the gems' grade and not the option list.
        SettingUtil.AddIntensifyAutoOption(2);
        SettingUtil.AddIntensifyAutoOption(1);
        UIIntensifyGemView page = Intensify(gem);
        // Seven free gems less the target itself; the gem set in the holder is not a candidate.
        Assert.Equal(6, page.m_canConsumeGemList.Count);
        Assert.DoesNotContain(page.m_canConsumeGemList, g => g.Position >= 0 || g.AutoId == gem.AutoId);

        page.AutoSelect();
        // Greens 10 + 10 + 10 + 10 = 40; then the blue level-1 (20): 60, equal to the open 60, taken; the blue level-2
        // (20 + 20) would pass it and ends the selection.
        Assert.Equal([1, 1, 1, 1, 2], page.m_selectGemList.Select(g => g.Grade));
        Assert.Equal(60, page.m_nowSelectGemExp);
        Assert.Equal("+60", page.AddValueText);
    }

    [Fact]
    public void AnEmptyGradeSet_SelectsNothing_AndShowsPlusZero()
    {
        Load([], [Gem(50101), Gem(50201)]);
        UIIntensifyGemView page = Intensify(_ctrl.GetTacticsGem(0)!);
        // The second gem is a candidate, so the empty result comes from having no grade chosen.
        page.AutoSelect();
        Assert.Empty(page.m_selectGemList);
        Assert.Equal("+0", page.AddValueText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsumedGems_LeaveTheBagOnlyWhenTheServerAccepts(bool accepted)
    {
        Load([], [Gem(50101), Gem(50201), Gem(50301)]);
        // Holds the controller's own object; the experience asserted at the end shows that a reply
        // updates it in place.
        TacticsGemData gem = _ctrl.GetTacticsGem(0)!;
        UIIntensifyGemView page = Intensify(gem);
        // Tick indices refer to the candidate list, which leaves out the target: 0 and 1 are the
        // other two gems, worth 10 each.
        page.Tick(0);
        page.Tick(1);
        Assert.Equal("+20", page.AddValueText);
        // Both cases carry the same strengthened gem with 20 experience and differ in the code
        // alone, so a refusal that still applied the gem would be caught.
        _answer = req => req is StrengthenTacticGemREQ s
            ? new StrengthenTacticGemACK { Code = accepted ? ErrCode.Common_OK : ErrCode.Tactic_UnUseGem, StrengthenGem = new TacticGemInfo { AutoId = gem.AutoId, GemID = 50101, Exp = 20, Position = -1 } }
            : null;
        page.OnIntensify();
        Assert.Equal(accepted ? 1 : 3, _ctrl.GetTacticsGemListCount());
        Assert.Equal(accepted ? 20 : 0, gem.Exp);
        // A refusal keeps the gems and their ticks; a success shows the gem anew with what is left.
        Assert.Equal(accepted ? 0 : 2, page.m_selectGemList.Count);
        Assert.Equal(accepted ? 0 : 2, page.m_canConsumeGemList.Count);
    }
}
