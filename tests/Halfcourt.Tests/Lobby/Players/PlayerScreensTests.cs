/*
 * Opens the player pages on a signed-in PlayersRig, drives them by clicks, hand-given server
 * replies and stepped time, and checks both the view's state and what is drawn on the page. The
 * page tests build a rig and sign in first, because the pages read the account and the tables. A
 * request is answered only when the test calls Reply or Dropped, so the state before and after an
 * answer can be told apart. Price and time rules are also tested directly through the views'
 * static helpers, with the time passed in.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Players;
using Proto;
using Table;
using UI;
using CostType = Lobby.Players.UIPlayerDetailInfoView.ControllerCostType;

namespace Halfcourt.Tests.Lobby.Players;

/// <summary>The player screens on the headless lobby: the detail page in both modes (prices, signing states, the click
/// gate, the owned list), the attribute page and its tips, the roster's filters and orders, the signing pop-up and the
/// success page's timers.</summary>
public sealed class PlayerScreensTests
{
    /// <summary>
    /// Builds the data that opens the detail page in signing mode at the first id. The tables must
    /// be loaded before the call, so the rig is created first, and each id needs a row or the list
    /// would hold a null.
    /// </summary>
    private static Parameter Signing(params int[] ids) =>
        new("buyplayer", true, "index", 0, "playerlist", ids.Select(id => GlobalData.Table.GetPlayerByID(id)!).ToList());

    [Fact]
    public void APriceWithAnEmptySecondSlot_DrawsIntoTheTextsOfTwoPrices_RedWhereTheAccountLacks()
    {
        using var rig = new PlayersRig();
        // Player 1005 costs 60 diamonds and 3500 coins, so this account sits exactly on one price
        // and one below the other, and a single page covers both sides of the comparison.
        rig.SignIn([1003], coins: 3499, diamonds: 60);
        rig.Open<UIPlayerDetailInfoView>(PanelNames.UI_PLAYER_DETAILINFO_VIEW, Signing(1005));
        GComponent page = rig.Page(PanelNames.UI_PLAYER_DETAILINFO_VIEW);
        // The controller's pages are named by the enum's number, so the number is compared as
        // text.
        Assert.Equal(((int)CostType.BuyBy_DiamondAndGold).ToString(), page.GetController("CostType")!.selectedPage);
        // Exactly the price is enough; one less is red.
        Assert.Equal(("60", "[color=#FF0000]3500[/color]"), (PlayersRig.Text(page, "costText_2_0"), PlayersRig.Text(page, "costText_2_1")));
        // The icons follow the order of the texts: the diamond price comes first with state 3, the
        // coin price second with state 2.
        Assert.Equal([3, 2], new[] { "CostIcon_2_0", "CostIcon_2_1" }.Select(n => ((GComponent)page.GetChild(n)!).GetController("stateController")!.selectedIndex));
    }

    /// <summary>
    /// The end is exclusive: at 12:00:00 sharp the row is limited, one second earlier it can still
    /// be signed. A start in the future also limits it and shows no countdown. Owning the player
    /// wins over the dates for the state, yet the countdown stays. An empty date sets no bound,
    /// while an end that cannot be parsed, such as "soon", counts as limited and not as open-ended.
    /// </summary>
    [Theory]
    [InlineData("", "2027-01-01 12:00:00", "2027-01-01 12:00:00", false, CostType.BuyBy_Limit, false)]     // at its end
    [InlineData("", "2027-01-01 12:00:00", "2027-01-01 11:59:59", false, CostType.BuyBy_Diamond, true)]   // a second before
    [InlineData("2027-01-02 00:00:00", "2027-02-01 00:00:00", "2027-01-01 11:00:00", false, CostType.BuyBy_Limit, false)]
    [InlineData("2026-12-01 00:00:00", "2027-02-01 00:00:00", "2027-01-01 11:00:00", false, CostType.BuyBy_Diamond, true)]
    [InlineData("2026-12-01 00:00:00", "2027-02-01 00:00:00", "2027-01-01 11:00:00", true, CostType.HasBuy, true)]
    [InlineData("", "", "2027-01-01 11:00:00", false, CostType.BuyBy_Diamond, false)]
    [InlineData("", "soon", "2027-01-01 11:00:00", false, CostType.BuyBy_Limit, false)]
    public void ALimitedRow_ShowsItsCountdownUntilItsEnd_ThenTheLimitState(string start, string end, string now, bool owned, CostType state, bool countdown)
    {
        using var rig = new PlayersRig();
        // The single cost in item 100003 is what turns an open row into BuyBy_Diamond.
        var sign = new PlayerSignDefine { ID = 1, StartTime = start, EndTime = end, CostItemID = TableList.Create<int>([100003]), CostCount = TableList.Create<int>([10]) };
        // The invariant culture keeps the parsed times the same on machines with other regional
        // settings.
        DateTime at = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(state, UIPlayerDetailInfoView.SignState(sign, owned, at, out _));
        Assert.Equal(countdown, UIPlayerDetailInfoView.CountDown(sign, at) != null);
    }

    [Fact]
    public void TheCountdown_ReadsDaysHoursAndMinutesLeft()
    {
        using var rig = new PlayersRig();
        var sign = new PlayerSignDefine { EndTime = "2027-01-03 14:30:00" };
        // From 1 January 12:00:30 to 3 January 14:30:00 there are 2 days, 2 hours, 29 minutes and
        // 30 seconds. The seconds are cut off and not rounded up, hence 29.
        Assert.Equal(string.Format(Util.GetLanguage("UIPlayerSignCountDown"), 2, 2, 29),
            UIPlayerDetailInfoView.CountDown(sign, new DateTime(2027, 1, 1, 12, 0, 30)));
    }

    [Fact]
    public void NextClickedFast_PassesOncePerSecond_OrOnceTheModelHasChanged()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003]);
        UIPlayerDetailInfoView view = rig.Open<UIPlayerDetailInfoView>(PanelNames.UI_PLAYER_DETAILINFO_VIEW, Signing(1001, 1002, 1004, 1005, 1006));
        view.Next();
        // The first Next moved to index 1 and started the wait. This one comes in the same
        // millisecond and the next one 999 ms later, so both are refused.
        view.Next();
        rig.Ms += 999;
        view.Next();
        Assert.Equal(1, view.CurrentPlayerIndex);
        // Now 1000 ms have passed since the accepted click. The move to index 2 also shows that a
        // refused click does not restart the wait, or the one at 999 ms would still block this.
        rig.Ms += 1;
        view.Next();
        Assert.Equal(2, view.CurrentPlayerIndex);
        // The notice opens the gate with the clock standing still. It does so for one click: the
        // first Next below reaches index 3 and the second is refused again.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CHANGE_UIPLAYER_FINISH, null);
        view.Next();
        view.Next();
        Assert.Equal(3, view.CurrentPlayerIndex);
        // Index 3 of 1001, 1002, 1004, 1005, 1006 is 1005.
        Assert.Equal(1005, view.mCurrentPlayerDefine!.ID);
    }

    [Fact]
    public void ASigningSeenThrough_TurnsThePriceIntoOwned_AndGotoOpensOwnedModeOnThatPlayer()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003]);
        UIPlayerDetailInfoView view = rig.Open<UIPlayerDetailInfoView>(PanelNames.UI_PLAYER_DETAILINFO_VIEW, Signing(1001));
        Assert.Equal(CostType.BuyBy_Diamond.ToString("d"), view.CostState);
        // The request goes through the controller and not through the page's own button, so the
        // open page has to pick up the result of a signing it did not start.
        rig.Ctrl.PlayerBuyREQ(1001, TeamCtrl.DiamondItemID, _ => { });
        rig.Reply(new PlayerBuyACK { Code = ErrCode.Common_OK, Player = new PlayerInfo { AutoID = PlayersRig.AutoId + 1, ConfigID = 1001 } });
        GComponent page = rig.Page(PanelNames.UI_PLAYER_DETAILINFO_VIEW);
        Assert.Equal((CostType.HasBuy.ToString("d"), Util.GetLanguage("UIPlayerShow")), (view.CostState, PlayersRig.Text(page, "textCost4")));
        // The page now holds the account's player, known by the auto id from the reply and not by
        // its table id.
        Assert.Equal(PlayersRig.AutoId + 1, view.mCurrentPlayer!.ID);
        rig.Lobby.Click(page.GetChild("btnGoto")!);
        // The new player was added behind 1003, so it stands at index 1 of the owned list. Goto
        // has to find it there, since the signing list had it at index 0.
        Assert.Equal((false, 1001, 1), (view.mBuyplayerModel, view.mCurrentPlayerDefine!.ID, view.CurrentPlayerIndex));
        Assert.Equal(0, page.GetController("CBuyPlayer")!.selectedIndex);
    }

    /// <summary>
    /// Four and five players are the two sides of the limit: the list's background appears from the
    /// fifth on.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void OwnedMode_ListsTheAccountsPlayers_FromTheMainOne(int count, bool listBg)
    {
        using var rig = new PlayersRig();
        rig.SignIn([.. new[] { 1004, 1001, 1002, 1003, 1005 }.Take(count)]);
        // Set after SignIn, which makes the first player the main one. The third player is 1002
        // for both counts, so the page must open at index 2 and not at the start of the list.
        rig.Team.mainPlayerID = PlayersRig.AutoId + 2;
        UIPlayerDetailInfoView view = rig.Open<UIPlayerDetailInfoView>(PanelNames.UI_PLAYER_DETAILINFO_VIEW, new Parameter("buyplayer", false));
        GComponent page = rig.Page(PanelNames.UI_PLAYER_DETAILINFO_VIEW);
        Assert.Equal((2, 1002, listBg), (view.CurrentPlayerIndex, view.mCurrentPlayerDefine!.ID, view.ListBgVisible));
        // MenuController stands at 1 while the player on view is the main one and at 0 otherwise,
        // as the Next below shows.
        Assert.Equal((1, count), (page.GetController("MenuController")!.selectedIndex, ((GList)page.GetChild("PlayerList")!).numItems));
        view.Next();
        Assert.Equal(0, page.GetController("MenuController")!.selectedIndex);
        rig.Lobby.Click(page.GetChild("BtnSetMain")!);
        // Next moved from 1002 to the fourth player, whose auto id is AutoId + 3. The reply makes
        // it the main player, and the open page must switch its menu back to 1 without being shown
        // again.
        rig.Reply(new PlayerUpdateMainACK { Code = ErrCode.Common_OK, PlayerAutoID = PlayersRig.AutoId + 3 });
        Assert.Equal((1, PlayersRig.AutoId + 3), (page.GetController("MenuController")!.selectedIndex, rig.Team.mainPlayerID));
    }

    [Fact]
    public void AnUnownedPlayerIdInOwnedMode_IsLogged_AndThePreviousPlayerStays()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003, 1001]);
        UIPlayerDetailInfoView view = rig.Open<UIPlayerDetailInfoView>(PanelNames.UI_PLAYER_DETAILINFO_VIEW, new Parameter("buyplayer", false, "playerID", 1001));
        // The id in the data overrides the default start: without it the page would open on the
        // main player, 1003, at index 0.
        Assert.Equal(1, view.CurrentPlayerIndex);
        // The page is shown a second time while open, now asking for a player the account lacks.
        // The expected index stays at 1, so the failed search neither moves it nor falls back to
        // the main player.
        rig.Lobby.Show(PanelNames.UI_PLAYER_DETAILINFO_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("buyplayer", false, "playerID", 1008));
        Assert.Equal((1, 1001), (view.CurrentPlayerIndex, view.mCurrentPlayerDefine!.ID));
        Assert.Contains(rig.Lobby.Logs, l => l.Contains("not found this id==>1008"));
    }

    [Fact]
    public void TheBaseTab_GildsExactlyTheTopThree()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003]);
        // An unowned player is shown from its row (the set is reloaded for the next test).
        GlobalData.Table.GetPlayerByID(1008)!.Attribute = TableList.Create<int>([10, 90, 80, 20, 80, 30, 80, 40, 10, 10, 10, 10, 10, 10]);
        // The row holds one 90 and three values of 80, at indices 2, 4 and 6. Gilding whatever
        // reaches the third highest value would colour four, so the tie has to be cut to keep
        // three.
        UIPlayerDetailAttributeView view = rig.Open<UIPlayerDetailAttributeView>(PanelNames.UI_PLAYER_DETAILATTRIBUTE_VIEW, new Parameter("playerID", 1008), UIType.PopUp);
        string[] counts = [.. Enumerable.Range(0, 14).Select(view.BaseCount)];
        Assert.Equal(3, counts.Count(c => c.StartsWith("[color=#FFD200]")));
        Assert.StartsWith("[color=#FFD200]90", counts[1]);
        // The 40 at index 7 is only the fifth highest value and keeps the ordinary colour.
        Assert.StartsWith("[color=#6DD6E4]40", counts[7]);
    }

    [Fact]
    public void TheTipsOfAGroupRow_CountTheAllGroupsItems_AndThatGroupsOnly()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1001]);
        Player p = rig.Team.MainPlayer!;
        // The argument names a skill group, and an empty one counts for every group. Group 5
        // therefore totals 10 + 3 = 13 and group 7 totals 10 + 4 = 14.
        foreach (var (arg, value, source) in new[] { ("5", 3, Player.AttributeItem.Source.Skill), ("7", 4, Player.AttributeItem.Source.Skill), ("", 10, Player.AttributeItem.Source.Training) })
            p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Jumpshot_HitRate, source, arg, value));
        UIPlayerDetailAttributeView view = rig.Open<UIPlayerDetailAttributeView>(PanelNames.UI_PLAYER_DETAILATTRIBUTE_VIEW, new Parameter("playerID", 1001), UIType.PopUp);
        rig.Page(PanelNames.UI_PLAYER_DETAILATTRIBUTE_VIEW).GetController("TypeController")!.selectedIndex = 1;
        // The row is searched by the end of its name, so the test does not depend on which rows
        // come before it. The group 7 row follows directly after the group 5 row.
        int first = Enumerable.Range(0, view.AdvanceRowCount).First(i => view.AdvanceRow(i).Name.EndsWith(Util.GetLanguage("Jumpshot_HitRate")));
        (string _, int v5, int[] parts5, string desc) = view.AdvanceRow(first);
        (string _, int v7, int[] parts7, string _) = view.AdvanceRow(first + 1);
        Assert.Equal((13, 14), (v5, v7));
        // The parts are split by source: training fills slot 1 and skill slot 4. They add up to
        // the row's value, and the other group's skill item must not appear.
        Assert.Equal([0, 10, 0, 0, 3], parts5);
        Assert.Equal([0, 10, 0, 0, 4], parts7);
        Assert.Equal(Util.GetLanguage("PlayerAttributeType_Jumpshot_HitRate_Desc"), desc);

        // The tips page gets the values just read from the row, so the parts are checked in the
        // form the page receives them.
        rig.Open<PlayerAttributeTips>(PanelNames.UI_PLAYER_ATTR_TIPS, new Parameter("attrs", parts5, "mainDes", "跳投", "mainValue", v5, "desStr", desc), UIType.PopUp);
        GComponent tips = rig.Page(PanelNames.UI_PLAYER_ATTR_TIPS);
        // A source that gives nothing is still drawn, as "+0", so the five texts keep their
        // places.
        Assert.Equal(["+0", "+10", "+0", "+0", "+3"], Enumerable.Range(0, 5).Select(i => PlayersRig.Text(tips, "Text" + i)));
        Assert.Equal("跳投[color=#1669C5][size=22]+13[/size][/color]", PlayersRig.Text(tips, "MainTitelText"));
    }

    // Owned: 1003 (PF, level 0) and 1006 (SF, level 2). The order keys: owned, limited (1006, 1008), activity (1007), id.
    [Theory]
    [InlineData(5, true, 0, new[] { 1006, 1003, 1008, 1001, 1002, 1004, 1005, 1010, 1007 })]
    [InlineData(5, false, 0, new[] { 1008, 1001, 1002, 1004, 1005, 1010, 1007 })]
    [InlineData(0, true, 0, new[] { 1001, 1002 })]
    [InlineData(1, false, 0, new[] { 1004 })]
    [InlineData(2, true, 0, new[] { 1006, 1005 })]
    [InlineData(1, true, 1, new[] { 1003, 1004 })]
    [InlineData(5, true, 1, new[] { 1006, 1003 })]
    public void TheRoster_FiltersByPositionAndOwnership_AndSortsByTheChosenOrder(int position, bool withOwned, int order, int[] expected)
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003, 1006]);
        // AutoId + 1 is 1006, the second player signed in. This id raises it to level 2, which
        // puts it before 1003 when order 1 is chosen.
        rig.Team.GetPlayer(PlayersRig.AutoId + 1)!.AdvanceID = 10062;
        UIPlayerTotalView view = rig.Open<UIPlayerTotalView>(PanelNames.UI_PLAYER_TOTAL_VIEW, null);
        GComponent page = rig.Page(PanelNames.UI_PLAYER_TOTAL_VIEW);
        ((GButton)page.GetChild(UIPlayerTotalView.CheckName)!).selected = withOwned;
        ((GComboBox)page.GetChild(UIPlayerTotalView.ComboName)!).selectedIndex = order;
        page.GetController(UIPlayerTotalView.SwitchName)!.selectedIndex = position;
        // One rebuild after the checkbox, the order and the position are all set, so the result
        // rests on the three together.
        view.Rebuild();
        List<int> shown = view.mPlayerDataList.Select(d => d.ID).ToList();
        // For order 1 only the front of the list is compared. With all positions shown, the two
        // owned players must lead, and the order of the rest is left open.
        if (order == 1) shown = shown.Take(expected.Length).ToList();
        // In the first case 1006 leads as owned and limited, then come 1003 as owned and 1008 as
        // limited. The rest follow by id, except that the activity row 1007 goes last, behind
        // 1010.
        Assert.Equal(expected, shown);
        Assert.Equal(view.mPlayerDataList.Count, ((GList)page.GetChild(UIPlayerTotalView.ListName)!).numItems);
    }

    [Theory]
    [InlineData(100003, 0, "[color=#3CCAF2]88[/color]")]
    [InlineData(100002, 1, "[color=#FFFF00]88[/color]")]
    [InlineData(100013, 2, "[color=#FFFF00]88[/color]")]
    public void APriceButton_TakesItsCurrencysLook(int item, int buttonType, string text)
    {
        Assert.Equal(buttonType, UIPlayerBuyView.ButtonType(item));
        Assert.Equal(text, UIPlayerBuyView.PriceText(item, 88, 88));
        // One less than the price gives red whatever the currency, so the shortage overrides the
        // currency's own colour.
        Assert.Equal("[color=#FF0000]88[/color]", UIPlayerBuyView.PriceText(item, 88, 87));
    }

    /// <summary>
    /// The price of 1001 is 88 diamonds: holding exactly that sends the request, one less does not.
    /// </summary>
    [Theory]
    [InlineData(88, true)]
    [InlineData(87, false)]
    public void ThePopUp_SignsWhenTheAccountHoldsThePrice_AndOpensTheSuccessPage(int diamonds, bool sent)
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003], diamonds: diamonds);
        rig.Open<UIPlayerBuyView>(PanelNames.UI_PLAYER_BUY_VIEW, new Parameter("playerID", 1001), UIType.PopUp);
        GComponent page = rig.Page(PanelNames.UI_PLAYER_BUY_VIEW);
        Assert.Equal(0, page.GetController("cCostType")!.selectedIndex);
        rig.Lobby.Click(page.GetChild("Btn_1_0")!);
        Assert.Equal(sent, rig.SentOf<PlayerBuyREQ>().Count == 1);
        // Without enough diamonds no request leaves the client and only the tip appears. The test
        // must stop here, because Reply needs a request in Sent.
        if (!sent)
        {
            Assert.Equal(Util.GetLanguage("Item_Not_Enough_100003"), rig.Lobby.TipText);
            return;
        }
        rig.Reply(new PlayerBuyACK { Code = ErrCode.Common_OK, Player = new PlayerInfo { AutoID = PlayersRig.AutoId + 1, ConfigID = 1001 } });
        // Reply runs the callback at once; the step gives the lobby a tick before the open panels
        // are checked.
        rig.Lobby.Step();
        Assert.False(rig.Lobby.IsOpen(PanelNames.UI_PLAYER_BUY_VIEW));
        Assert.True(rig.Lobby.IsOpen(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW));
        Assert.Equal(Util.GetLanguage("Player_Name_1001"), PlayersRig.Text(rig.Page(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW), "PlayerNameText"));
    }

    [Fact]
    public void ARefusedOrUnbuildableSigning_LeavesThePopUpOpen_AndOpensNoSuccessPage()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003]);
        rig.Open<UIPlayerBuyView>(PanelNames.UI_PLAYER_BUY_VIEW, new Parameter("playerID", 1001), UIType.PopUp);
        GComponent page = rig.Page(PanelNames.UI_PLAYER_BUY_VIEW);
        rig.Lobby.Click(page.GetChild("Btn_1_0")!);
        // No player can be built from 4242, so this signing fails although the reply's code is OK.
        rig.Reply(new PlayerBuyACK { Code = ErrCode.Common_OK, Player = new PlayerInfo { AutoID = 9, ConfigID = 4242 } });
        // The second attempt ends in the other kind of failure, a request dropped without any
        // reply.
        rig.Lobby.Click(page.GetChild("Btn_1_0")!);
        rig.Sent[^1].Dropped();
        rig.Lobby.Step();
        Assert.True(rig.Lobby.IsOpen(PanelNames.UI_PLAYER_BUY_VIEW));
        Assert.False(rig.Lobby.IsOpen(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW));
    }

    [Fact]
    public void TheSuccessPage_IgnoresClicksDuringItsPresentation_AndAHideCancelsItsTimer()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003, 1001]);
        UIPlayerBuySuccessView view = rig.Open<UIPlayerBuySuccessView>(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW, new Parameter("playerID", 1001));
        GComponent page = rig.Page(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW);
        // The presentation ends between 4.7 and 4.9 seconds. Until then PlayType is 0 and a click
        // does nothing; afterwards it is 1 and the same click closes the page.
        rig.Lobby.Wait(4.7);
        rig.Lobby.Click(page);
        Assert.Equal((0, true), (view.PlayType, rig.Lobby.IsOpen(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW)));
        rig.Lobby.Wait(0.2);
        Assert.Equal(1, view.PlayType);
        rig.Lobby.Click(page);
        Assert.False(rig.Lobby.IsOpen(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW));

        // The variable view still names the object from the first opening, where PlayType had
        // reached 1, so the final 0 also shows that it was set back.
        rig.Open<UIPlayerBuySuccessView>(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW, new Parameter("playerID", 1001));
        rig.Lobby.Wait(1);
        rig.Lobby.Manager.ClosePanel(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW, null);
        // One second before the close and four after it make five, past the end of the
        // presentation, so a timer left running would have set PlayType to 1.
        rig.Lobby.Wait(4);
        Assert.Equal(0, view.PlayType);
    }
    [Fact]
    public void TheSuccessPage_ShowsTheSigningsCardFromTheStartOfItsPresentation()
    {
        using var rig = new PlayersRig();
        rig.SignIn([1003, 1001]);
        UIPlayerBuySuccessView view = rig.Open<UIPlayerBuySuccessView>(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW, new Parameter("playerID", 1001));
        GComponent page = rig.Page(PanelNames.UI_PLAYER_BUYSUCCESS_VIEW);
        rig.Lobby.Wait(0.5);
        // The presentation was a dark stage with the player alone: the title, name and ribbon show over it, the hint
        // to click waits for the card.
        Assert.Equal(0, view.PlayType);
        // Both conditions are needed: an element can be marked visible and still not be drawn when
        // it is not on the stage.
        foreach (string name in (string[])["ribbonText", "PlayerTitleText", "PlayerNameText", "PlayerTypeIcon", "glow"])
            Assert.True(page.GetChild(name) is { internalVisible: true, onStage: true }, name + " hidden during the presentation");
        // A visible but unfilled text would pass the loop above, so the name's content is checked
        // as well.
        Assert.NotEqual("", ((GTextField)page.GetChild("PlayerNameText")!).text);
        Assert.False(page.GetChild("hint")!.internalVisible);
    }
}
