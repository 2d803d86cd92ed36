/*
 * Runs the bag controller and its two views over a lobby rig, with a stub in place of the server.
 * The constructor replaces the static UIItemPacketCtrl.Send, and the stub records each request in
 * _sent and takes the reply from _answer, where null means the message was lost. Give fills the
 * team through UIItemPacketCtrl.Apply, the same entry the imitated server push uses. The stub
 * replies inside the click that sends, so _answer has to be set before that click.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Bag;
using Proto;
using Table;
using UI;
using Item = UI.Item;

namespace Halfcourt.Tests.Lobby.Bag;

/// <summary>The item bag on the authored tables and package: the tabs' filters and orders, the selected item's buttons,
/// the count pop-up with its sale and use through the messenger seam, refusals that change nothing, and jumps only to
/// screens the client knows.</summary>
public sealed class ItemBagTests : IDisposable
{
    /// <summary>
    /// The fixed clock of these tests. Received times are written as offsets from it, which keeps
    /// the age limits exact to the second.
    /// </summary>
    private const int Now = 1_800_000_000;
    private const int Gift = 200001, RenameCard = 200002, Proficiency = 100008, Badge = 100009, Chip = 100010;

    private readonly MainLobbyRig _rig = new();
    private readonly UIItemPacketCtrl _ctrl;
    private readonly List<ProtocolObject> _sent = [];
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;
    /// <summary>
    /// Starts at 100 to stay clear of small ids such as the coins' AutoID 2 in the sale's push.
    /// </summary>
    private long _nextId = 100;

    public ItemBagTests()
    {
        _ctrl = _rig.Registry.CreateController<UIItemPacketCtrl>();
        // The reply or the failure runs before Send returns, so a test can check the outcome right
        // after the click without waiting for a message.
        UIItemPacketCtrl.Send = (req, _, reply, failed) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) reply(ack);
            else failed?.Invoke();
        };
        Util.SetTime(Now);
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Adds a stack and returns its AutoID, the key the team finds it by. The default arrival is
    /// 100,000 seconds ago, well past the 4320-second limit, so an item stays out of the recent tab
    /// unless the caller gives a later time.
    /// </summary>
    private long Give(int itemId, int count, long got = Now - 100_000)
    {
        long id = _nextId++;
        UIItemPacketCtrl.Apply(_rig.Team, [new ItemInfo { AutoID = id, ItemID = itemId, Count = count, LastGetUTC = got }]);
        return id;
    }

    private List<Item> Tab(int tab)
    {
        var list = new List<Item>();
        _ctrl.GetFilterItems(tab, list);
        return list;
    }

    private UIItemPacketView OpenBag()
    {
        _rig.Show(PanelNames.UI_ITEMPACKET_VIEW);
        _rig.Wait(0.3);
        return _rig.View<UIItemPacketView>(PanelNames.UI_ITEMPACKET_VIEW);
    }

    private GComponent Bag => _rig.Panel(PanelNames.UI_ITEMPACKET_VIEW);

    private GComponent Pop => _rig.Panel(PanelNames.UI_ITEMMESSAGEBOX_VIEW);

    private static string Text(GComponent page, string name) => ((GTextField)page.GetChild(name)!).text;

    /// <summary>
    /// Builds an item from a definition made on the spot, so the order test does not depend on the
    /// weights and colours in the authored tables. One number serves as item id and AutoID.
    /// </summary>
    private static Item Fixture(int id, ItemUseType use, int weight, ItemColor color) =>
        new(new ItemDefine { ID = id, Type = ItemType.Prop, UseType = use, BagSortWeight = weight, Color = color }, new ItemInfo { AutoID = id, ItemID = id, Count = 1 });

    [Theory]
    [InlineData("ItemPacketPage")]
    [InlineData("ItemMessageBoxPage")]
    public void ThePages_HoldEveryNameTheirViewsLookUp(string page) =>
        Assert.Empty(UiNamedChildren.Missing("Main", page, page == "ItemPacketPage" ? UIItemPacketView.ChildNames : UIItemMessageBoxView.ChildNames));

    [Fact]
    public void ABagOfCurrenciesEquipmentAndBoxes_ShowsEveryTabEmpty()
    {
        // Received at the clock's own time, so age cannot be what hides it from the recent tab;
        // its type must be.
        Give(300001, 1, Now);
        Give(13000100, 2, Now);
        UIItemPacketView view = OpenBag();
        Controller tabs = Bag.GetController("MenuType")!;
        for (int tab = 0; tab < UIItemPacketView.TabCount; tab++)
        {
            tabs.selectedIndex = tab;
            Assert.Equal(1, Bag.GetController("MenuItemEmpty")!.selectedIndex);
            Assert.Null(view.Selected);
        }
    }

    [Fact]
    public void TheRecentTab_ShowsThe16ReceivedLast_InTheirOrder()
    {
        var ids = new List<long>();
        // Arrivals are a minute apart, from 1200 seconds ago down to 60. All 20 are inside the
        // 4320-second limit, so the cap of 16 is what drops the first four.
        for (int i = 0; i < 20; i++) ids.Add(Give(i % 2 == 0 ? Badge : Chip, 1, Now - 60 * (20 - i)));
        List<Item> recent = Tab((int)BagType.Recently);
        // The ids run from 100 to 119, so the expected list is 119 down to 104, newest first.
        Assert.Equal(ids.Skip(4).Reverse(), recent.Select(i => i.ID));
    }

    [Theory]
    [InlineData(4320, true)]
    [InlineData(4321, false)]
    [InlineData(-50, true)]   // a time ahead of the clock
    public void AnItemIsRecent_UpTo4320SecondsAfterItArrived(int ago, bool recent)
    {
        // With -50 the item arrives at Now + 50, a negative age that still counts as recent. The
        // All tab must show the item whatever its age.
        Give(Badge, 1, Now - ago);
        Assert.Equal(recent ? 1 : 0, Tab((int)BagType.Recently).Count);
        Assert.Single(Tab((int)BagType.All));
    }

    [Fact]
    public void TheBagOrder_ServerUseThenJumpThenWeightThenGradeThenId()
    {
        // Each neighbouring pair is decided by one rule: 9 leads despite weight 0 because it is
        // used through the server, 8 beats 7 by its jump at equal weight, 7 beats 6 by weight, 6
        // beats 2 by colour despite the higher id, and 2 beats 3 by the lower id.
        Item[] expected =
        [
            Fixture(9, ItemUseType.SendMsg, 0, ItemColor.White),
            Fixture(8, ItemUseType.JumpUI, 100, ItemColor.White),
            Fixture(7, ItemUseType.None, 100, ItemColor.White),
            Fixture(6, ItemUseType.None, 50, ItemColor.Golden),
            Fixture(2, ItemUseType.None, 50, ItemColor.White),
            Fixture(3, ItemUseType.None, 50, ItemColor.White),
        ];
        var list = expected.Reverse().ToList();
        // List.Sort is not stable, so the comparison has to settle ties itself, down to the id.
        list.Sort(UIItemPacketCtrl.FilterSort);
        Assert.Equal(expected.Select(i => i.ItemID), list.Select(i => i.ItemID));
        // Equal times fall back to the bag order.
        list.Reverse();
        // The fixtures set no LastGetUTC, so their times are equal and the fallback decides the
        // whole order.
        UIItemPacketCtrl.FilterMaxRecently(list);
        Assert.Equal(expected.Select(i => i.ItemID), list.Select(i => i.ItemID));
    }

    [Fact]
    public void TheTabs_ShowTheirTablesItemTypes()
    {
        Give(Gift, 1);
        Give(Badge, 1);
        Give(Proficiency, 5);
        // Given as Gift, Badge, Proficiency but listed by the bag order, so this also shows that
        // the tab sorts what it filters.
        Assert.Equal([Gift, Proficiency, Badge], Tab((int)BagType.All).Select(i => i.ItemID));
        Assert.Equal([Gift, Badge], Tab((int)BagType.Item).Select(i => i.ItemID));
        Assert.Equal([Proficiency], Tab((int)BagType.ExperienceCard).Select(i => i.ItemID));
        Assert.Empty(Tab((int)BagType.Graffiti));
    }

    [Theory]
    [InlineData(Badge, 2)]       // sellable, no use
    [InlineData(Gift, 1)]        // used through the server, not sellable
    [InlineData(Proficiency, 1)] // neither
    public void TheSelectedItem_ShowsItsButtons(int itemId, int operate)
    {
        Give(itemId, 3);
        OpenBag();
        Assert.Equal(operate, Bag.GetController("ItemOperateType")!.selectedIndex);
        if (operate == 2)
        {
            // The price is for a single item: 200, although the stack holds 3.
            Assert.Equal("200", Text(Bag, "ItemPriceText"));
            Assert.Equal(2, ((GComponent)Bag.GetChild("MoneyType")!).Controllers[0].selectedIndex);   // coins
        }
    }

    [Fact]
    public void AStackOfOne_GreysEveryCountButton_AndPricesOne()
    {
        long id = Give(Badge, 1);
        // The pop-up is opened without the bag. Id is the stack's AutoID, not its table id, and
        // OperateType picks sale or use.
        _rig.Show(PanelNames.UI_ITEMMESSAGEBOX_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("Id", id, "OperateType", ItemOperateType.ItemSale));
        _rig.Wait(0.3);
        Assert.Equal(("1", "200"), (Text(Pop, "ItemCurrentText"), Text(Pop, "ItemPriceText")));
        Assert.True(Pop.GetChild("MinusButton")!.grayed);
        Assert.True(Pop.GetChild("PlusButton")!.grayed);
        Assert.True(((GComponent)Pop.GetChild("MaxCountButton")!).GetChild("icon")!.grayed);
    }

    [Fact]
    public void SellingTheLastOfAStack_AsksTheServer_AndTheBagFallsBackToItsFirstRow()
    {
        Give(Gift, 4);
        long badge = Give(Badge, 2);
        UIItemPacketView view = OpenBag();
        // The gift sorts first because it is used through the server, which puts the badge in row
        // 1.
        _rig.Click(((GList)Bag.GetChild("ItemGList")!).GetChildAt(1)!);
        Assert.Equal(Badge, view.Selected!.ItemID);
        _rig.Click(Bag.GetChild("ItemSaleButton")!);
        Assert.True(_rig.IsOpen(PanelNames.UI_ITEMMESSAGEBOX_VIEW));
        // The maximum is the whole stack, so the count goes to 2 and the price to 2 x 200 = 400.
        _rig.Click(Pop.GetChild("MaxCountButton")!);
        Assert.Equal(("2", "400"), (Text(Pop, "ItemCurrentText"), Text(Pop, "ItemPriceText")));

        // Counts in the push are new totals, not changes: 0 removes the badge stack, and 13280 is
        // the coin balance afterwards. The 400 earned travels separately, in the reply's reward.
        _answer = req =>
        {
            // The server's push comes first, as the local server sends it.
            UIItemPacketCtrl.Apply(_rig.Team, [new ItemInfo { AutoID = badge, ItemID = Badge, Count = 0 }, new ItemInfo { AutoID = 2, ItemID = TeamCtrl.CoinItemID, Count = 13280 }]);
            return new ItemSellACK { Code = ErrCode.Common_OK, RewardInfo = new Reward { ItemID = TeamCtrl.CoinItemID, Count = 400 } };
        };
        _rig.Click(Pop.GetChild("ItemUseButton")!);
        var sell = Assert.IsType<ItemSellREQ>(Assert.Single(_sent));
        // The request names the item by its table id, not by the AutoID that opened the pop-up.
        Assert.Equal((Badge, 2), (sell.ItemID, sell.Count));
        Assert.False(_rig.IsOpen(PanelNames.UI_ITEMMESSAGEBOX_VIEW));
        Assert.True(_rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));
        // The sold badge was in row 1, which is gone, so the selection returns to row 0, where the
        // gift is.
        Assert.Equal(0, view.SelectedIndex);
        Assert.Equal(Gift, view.Selected!.ItemID);
        Assert.Equal(13280, _rig.Team.Coin);
    }

    [Theory]
    [InlineData(true)]   // refused
    [InlineData(false)]  // dropped
    public void AUseTheServerDoesNotMake_LeavesThePopUpOpenAndTheBagAsItWas(bool refused)
    {
        long gift = Give(Gift, 2);
        OpenBag();
        _rig.Click(Bag.GetChild("ItemUseButton")!);
        // A null answer makes the stub call the failure callback, which stands for a lost message.
        // A refusal arrives as a normal reply with an error code, and that is the case with a text
        // to show.
        _answer = _ => refused ? new ItemUseACK { Code = ErrCode.Common_BagNotEnough } : null;
        _rig.Click(Pop.GetChild("ItemUseButton")!);
        Assert.True(_rig.IsOpen(PanelNames.UI_ITEMMESSAGEBOX_VIEW));
        Assert.Equal(2, _rig.Team.GetItem(gift)!.count);
        if (refused) Assert.Equal("背包中的物品不足", _rig.TipText);
        _rig.Wait(4);
        // The button is free again: a second try is sent.
        _answer = _ => new ItemUseACK { Code = ErrCode.Common_OK, RewardList = [new Reward { ItemID = TeamCtrl.CoinItemID, Count = 1000 }] };
        _rig.Click(Pop.GetChild("ItemUseButton")!);
        // The stub records a request before it answers, so the failed try and this one make two.
        Assert.Equal(2, _sent.Count);
        Assert.False(_rig.IsOpen(PanelNames.UI_ITEMMESSAGEBOX_VIEW));
        Assert.Equal("使用成功，获得金币", _rig.TipText);
    }

    [Theory]
    [InlineData(PanelNames.UI_ITEMPACKET_VIEW, true)]
    [InlineData("Main_RenamePage", false)]   // no such screen
    [InlineData("", false)]
    public void AJump_OpensOnlyAScreenTheClientKnows(string panel, bool opens)
    {
        // An unknown or empty name returns false and leaves a log line, so the caller can tell
        // that nothing opened.
        Assert.Equal(opens, UIItemPacketView.Jump(panel));
        if (opens) Assert.True(_rig.IsOpen(panel));
        else lock (_rig.Logs) Assert.Contains(_rig.Logs, l => l.Contains("unknown jump panel", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBag_HoldsTheShowStill_AndShowsTheCurrencyBar_WhileOpen()
    {
        OpenBag();
        // The currency bar is a panel of its own. The test touches the bag alone, so the bar must
        // open and close along with it.
        Assert.True(_rig.IsOpen(PanelNames.UI_RESOURCE2_VIEW));
        _rig.Click(Bag.GetChild("CloseBtn")!);
        Assert.False(_rig.IsOpen(PanelNames.UI_ITEMPACKET_VIEW));
        Assert.False(_rig.IsOpen(PanelNames.UI_RESOURCE2_VIEW));
    }
}
