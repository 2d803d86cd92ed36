/*
 * Drives the training screen as a user would and checks what it draws, which requests it sends and
 * which tips it raises. A test usually signs in an account with chosen row IDs, opens the screen,
 * clicks or waits, and then hands back a server reply through the rig. Requests pile up in the
 * rig's Sent list and are answered only when the test calls Reply, so the state between request
 * and reply can be checked too. SignIn must come before Open or any controller request, and
 * effects advance only while the test waits or steps the lobby.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.UI;
using Lobby.Train;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Train;

/// <summary>The training screen and its pop-ups on the shipped Train package and tables, played through the window's
/// input on a stepped clock: held training, costs, the double step, advancement, strengthening, the resets and the
/// player picker.</summary>
public sealed class UITrainScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// rig and Dispose ends it.
    /// </summary>
    private readonly TrainRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Click(GObject obj) => _rig.Lobby.Click(obj);

    /// <summary>
    /// Finds a child by its slash-separated path and throws with that path when there is none, so a
    /// renamed child shows up by name and not as a null reference later on.
    /// </summary>
    private GObject Button(string path) => (GObject?)_rig.Child(path) ?? throw new InvalidOperationException(path);

    /// <summary>
    /// Missing gives back the names it could not find, so an empty result passes and a failure
    /// lists the absent children. A dot steps into a nested component, as in
    /// "StrengthGroup.tab4.Icon". The spellings, "CostCompoent" among them, have to match the
    /// package and must not be corrected here alone.
    /// </summary>
    [Fact]
    public void Pages_HaveEveryChildTheirViewsBind()
    {
        Assert.Empty(UiNamedChildren.Missing("Train", "TrainMainPage",
            "CloseBtn", "BgLoader", "PlayerFullCardIcon", "quickPlayerIcon", "quickPlayerIcon.icon", "ChangePlayerButton", "TrainAttributeButton",
            "Strengthen", "mask", "CostCompoent", "CostCompoent.Icon0", "CostCompoent.Icon2", "CostCompoent.textCount2", "BaseTrainCompoent",
            "BaseTrainCompoent.DoBaseTrainButton", "BaseTrainCompoent.DoBaseTrainButton.icon", "BaseTrainCompoent.DoBaseTrainButton.effect",
            "BaseTrainCompoent.trainItem4", "BaseTrainCompoent.trainItem4.effect", "BaseTrainCompoent.TrainEffect", "BaseTrainCompoent.TrainEffect2",
            "BaseTrainCompoent.lblBaseTrainLevel", "BaseTrainCompoent.TextBaseTrainSubLevel", "BaseTrainCompoent.TextBaseTrainMaxLevel",
            "BaseTrainCompoent.lblBaseArrtibleName3", "BaseTrainCompoent.lblBaseArrtibleValue3", "BaseTrainCompoent.LblBaseTrainMoney1",
            "BaseTrainCompoent.baseTrainMoneyIcon1", "BaseTrainCompoent.trainQuickPathButton", "BaseTrainCompoent.GuideMasktrainQuickPathButton",
            "TextAdvanceLevel", "lblAdvanceArrtibleName3", "lblAdvanceArrtibleValue3", "AdvanceOpenSkillList", "LblAdvanceMoney1", "advanceMoneyIcon1",
            "DoAdvanceButton", "DoAdvanceButton.icon", "DoAdvanceButton.effect", "NextAttributeButton", "QuickPathButton", "StrengthGroup",
            "StrengthGroup.tab4", "StrengthGroup.tab4.Icon", "StrengthGroup.StrengthName", "StrengthGroup.lblSkillArrtibleName2",
            "StrengthGroup.lblSkillArrtibleValue2", "StrengthGroup.LblStrengthMoney1", "StrengthGroup.StrengthMoneyIcon1", "StrengthGroup.ProgressBar",
            "StrengthGroup.ProgressBar.PreviewBg", "StrengthGroup.ProgressBar.effectFailed", "StrengthGroup.ProgressBar.effectSuccess",
            "StrengthGroup.progressText", "StrengthGroup.currentprogressText", "StrengthGroup.StrengthUnlockText", "StrengthGroup.DoStrengthButton",
            "StrengthGroup.StrengthQuickpathButton", "GuideCloseBtn", "GuideSkillManager", "GuideNormal", "GuideStrengthen", "GuideSkillTrain",
            "GuideChangePlayerButton", "GuideTrainAttributeButton", "GuideSkillMenu", "GuideQuickPathButton"));
        Assert.Empty(UiNamedChildren.Missing("Train", "TrainAdvancedShowPage", "closeBtn", "AdvanceOpenSkillList", "LevelText", "lblArrtibleName0", "lblArrtibleValue3"));
        Assert.Empty(UiNamedChildren.Missing("Train", "TrainAdvanceResultPage", "openSkillList", "holder", "CloseButton", "lblOnlyArrtibleName3",
            "lblOnlyArrtibleValue3", "lbSkillArrtibleName1", "lblSkillArrtibleValue1"));
        Assert.Empty(UiNamedChildren.Missing("Train", "TrainAttributeShowPage", "AttributeList", "AttributeList.BaseTrainlist",
            "AttributeList.AdvanceTrainlist", "closeBtn", "AttributeButton"));
        Assert.Empty(UiNamedChildren.Missing("Train", "TrainAttributeResetPage", "ResourceGList", "freeResetDescrible", "skillPointController",
            "LblOwnGoldCount", "closeBtn", "AttributeRestFreeButton", "AttributeRestButton"));
        Assert.Empty(UiNamedChildren.Missing("Common", "SelectRolePage", "closeBtn", "roleList", "check"));
        Assert.Empty(UiNamedChildren.Missing("Common", "SelectRoleItem", "mask", "mask.PlayerPicIcon", "PlayerTypeIcon", "PlayerTitleText", "LevelText", "iconLimit"));
    }

    /// <summary>
    /// Holds the button for 0.95 s of stepped time and notes the tick of each send. Sends fall at
    /// 0, 300, 600 and 900 ms, which makes four; the next would be due at 1200 ms, after the
    /// release.
    /// </summary>
    [Fact]
    public void HoldingTrain_SendsEvery300ms_AndStopsOnRelease()
    {
        _rig.SignIn(1007, 100702);
        _rig.Open();
        var times = new List<ulong>();
        // The delegate found here is kept and called from the wrapper, so the rig still records
        // the requests that the last assertion reads.
        Action<ProtocolObject, Type, Action<ProtocolObject>, Action> record = UITrainCtrl.Send;
        UITrainCtrl.Send = (req, type, reply, dropped) =>
        {
            times.Add(TimerUtil.NowTick);
            record(req, type, reply, dropped);
        };
        GObject button = Button("BaseTrainCompoent/DoBaseTrainButton");
        // The middle of the button is turned into screen coordinates because the mouse input takes
        // a global position.
        Vector2 at = button.LocalToGlobal(new Vector2(button.width / 2, button.height / 2));
        _rig.Lobby.Host.Input.MoveMouse(at.X, at.Y);
        _rig.Lobby.Step();
        _rig.Lobby.Host.Input.MouseDown();
        _rig.Lobby.Wait(0.95);
        _rig.Lobby.Host.Input.MouseUp();
        // This wait runs to 1.55 s after the press, past 1200 and 1500 ms, so a repeat that
        // outlived the release would raise the count above four.
        _rig.Lobby.Wait(0.6);
        Assert.Equal(4, times.Count);
        // Ticks are taken relative to the first send and rounded to the nearest 10 ms, because a
        // send lands on a clock step and not exactly on the interval: 304 ms would count as 300.
        Assert.Equal([0UL, 300, 600, 900], times.Select(t => t - times[0]).Select(d => (ulong)Math.Round(d / 10.0) * 10));
        Assert.All(_rig.SentOf<PlayerTrainREQ>(), r => Assert.Equal(TrainRig.AutoId, r.PlayerAutoID));
    }

    [Fact]
    public void ShortSecondCost_ShowsItsTip_AndSendsNothing()
    {
        // Main level 2 costs coins and training proficiency; the account holds the coins only.
        _rig.SignIn(1007, 100707);
        _rig.Open();
        // The shortage shows before any click: the icon is grayed and the gray face is visible,
        // yet the button still takes the click so that it can explain itself.
        Assert.True(_rig.Child("BaseTrainCompoent/DoBaseTrainButton").GetChild("icon")!.grayed);
        Assert.True(_rig.Child("BaseTrainCompoent/DoBaseTrainButton").GetChild("grayFace")!.visible);
        // White marks a cost the account can pay. Coins, in the first label, stay white, while the
        // second label changes colour because none of that item is held.
        Assert.Equal(UIColor.White, ((GTextField)_rig.Child("BaseTrainCompoent").GetChild("LblBaseTrainMoney0")!).color);
        Assert.NotEqual(UIColor.White, ((GTextField)_rig.Child("BaseTrainCompoent").GetChild("LblBaseTrainMoney1")!).color);
        Click(Button("BaseTrainCompoent/DoBaseTrainButton"));
        _rig.Lobby.Wait(0.1);
        Assert.Equal(TrainRig.Lang("Item_Not_Enough_100008"), _rig.TakeTip());
        Assert.Empty(_rig.Sent);
    }

    /// <summary>
    /// A double step moves the training row on by two in a single reply, from 100702 to 100704. The
    /// view lights the two new items in turn and not together, so the states are read once in the
    /// middle of the effect and once after it.
    /// </summary>
    [Fact]
    public void DoubleStep_LightsBothItems_OneAfterTheOther()
    {
        _rig.SignIn(1007, 100702);
        UITrainMainView view = _rig.Open();
        // State 0 is a lit item and 1 an unlit one. Row 100702 is one step past 100701, the row
        // with nothing lit, so only the first item is lit.
        Assert.Equal([0, 1, 1, 1, 1], view.ItemStates());
        Assert.True(view.DoBaseTrain());
        _rig.Reply(new PlayerTrainACK { PlayerAutoID = TrainRig.AutoId, TrainID = 100704, IsCrit = true });
        Assert.True(view.EffectPlaying);
        // After 0.3 s only the second item has been lit; the third follows within the next second,
        // and EffectPlaying drops once both are done.
        _rig.Lobby.Wait(0.3);
        Assert.Equal([0, 0, 1, 1, 1], view.ItemStates());
        _rig.Lobby.Wait(1.0);
        Assert.Equal([0, 0, 0, 1, 1], view.ItemStates());
        Assert.False(view.EffectPlaying);
        // The label follows the row in the reply: 100704 is three steps past 100701, hence "3" of
        // "/4".
        Assert.Equal("3", _rig.Text("BaseTrainCompoent/TextBaseTrainSubLevel"));
        Assert.Equal("/4", _rig.Text("BaseTrainCompoent/TextBaseTrainMaxLevel"));
    }

    /// <summary>
    /// Row 100704 has three of its four steps done, so one more training reaches 100705, where the
    /// screen offers advancement in place of training. The advance reply then moves the player to
    /// 100706, and the content goes back to normal training.
    /// </summary>
    [Fact]
    public void TrainingToTheLastStep_SwitchesToAdvancement_AndAdvancingShowsTheResult()
    {
        _rig.SignIn(1007, 100704);
        UITrainMainView view = _rig.Open();
        Assert.True(view.DoBaseTrain());
        _rig.Reply(new PlayerTrainACK { PlayerAutoID = TrainRig.AutoId, TrainID = 100705 });
        // The switch is checked after the training effect has had time to finish, which the next
        // two assertions rely on.
        _rig.Lobby.Wait(2.0);
        Assert.Equal((int)UITrainMainView.TrainType.Advance, view.ContentIndex);
        Assert.False(view.EffectPlaying);
        // The player has no advancement yet, so the level shown is 1, the one about to be gained.
        Assert.Equal(string.Format(TrainRig.Lang("UI_Train_Level_Desc"), 1), _rig.Text("TextAdvanceLevel"));
        Click(_rig.Page.GetChild("DoAdvanceButton")!);
        _rig.Reply(new PlayerAdvanceACK { PlayerAutoID = TrainRig.AutoId, AdvanceID = 10071, TrainID = 100706 });
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW));
        var result = _rig.Lobby.View<UITrainAdvanceResultView>(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW);
        // The result pop-up ignores its close button at first. The click below must leave it open,
        // and the same click after a second must close it.
        Assert.False(result.CanClose);
        Click(_rig.Lobby.Panel(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW).GetChild("CloseButton")!);
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW));
        _rig.Lobby.Wait(1.0);
        Assert.True(result.CanClose);
        Click(_rig.Lobby.Panel(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW).GetChild("CloseButton")!);
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW));
        Assert.Equal((int)UITrainMainView.TrainType.NormalTrain, view.ContentIndex);
    }

    /// <summary>
    /// With no advanceId passed, SignIn leaves the player's AdvanceID at 0. The preview must then
    /// fall on stage 1 ("1阶") and its first attribute, not on an empty page.
    /// </summary>
    [Fact]
    public void ThePreviewOfAPlayerNeverAdvanced_IsTheAdvancementItsFirstMainLevelOpens()
    {
        _rig.SignIn(1007, 100703);
        _rig.Open();
        // The pop-up is shown directly and finds its player by the PlayerAutoId parameter, so this
        // test doesn't depend on the button that normally opens it.
        _rig.Lobby.Show(PanelNames.UI_TRAIN_ADVANCESHOW_VIEW, UIType.PopUp, UIMode.HideOther, new Parameter("PlayerAutoId", TrainRig.AutoId));
        GComponent preview = _rig.Lobby.Panel(PanelNames.UI_TRAIN_ADVANCESHOW_VIEW);
        Assert.Equal("1阶", preview.GetChild("LevelText")!.text);
        Assert.Equal(TrainRig.Lang("AttributeExType_PassDistance"), preview.GetChild("lblArrtibleName0")!.text);
    }

    /// <summary>
    /// Children of the main page that together make up the price of an advancement. The test below
    /// expects the whole row hidden at the top stage and the whole row shown before it.
    /// </summary>
    private static readonly string[] AdvanceCostRow =
        ["advCostHead", "advanceMoneyIcon0", "LblAdvanceMoney0", "advanceMoneyIcon1", "LblAdvanceMoney1", "QuickPathButton"];

    /// <summary>
    /// Two accounts are played in turn: one at the highest advancement, where the click gives a tip
    /// and sends nothing, and one whose advance the server refuses.
    /// </summary>
    [Fact]
    public void MaxAdvancement_ShowsItsTip_AndARefusedAdvanceLocksNothing()
    {
        _rig.SignIn(1007, 100715, advanceId: 10073);
        _rig.Open();
        Assert.Equal(1, _rig.Page.GetController("AdvanceMaxTab")!.selectedIndex);
        // At the top there is nothing to pay: no cost row under "已达最高进阶".
        Assert.All(AdvanceCostRow, name => Assert.False(_rig.Page.GetChild(name)!.internalVisible, name));
        Click(_rig.Page.GetChild("DoAdvanceButton")!);
        Assert.Equal(TrainRig.Lang("UI_Train_MaxLevel"), _rig.TakeTip());
        Assert.Empty(_rig.Sent);

        // The second sign-in puts a player who can still advance in place of the first. The first
        // half sent nothing, so the final count of two requests belongs to this half alone.
        _rig.SignIn(1007, 100705);
        _rig.Open();
        Assert.All(AdvanceCostRow, name => Assert.True(_rig.Page.GetChild(name)!.internalVisible, name));
        Click(_rig.Page.GetChild("DoAdvanceButton")!);
        // The refused reply still carries the IDs of a successful advance, 10071 and 100706. The
        // player must stay at (0, 100705), which shows that the code is looked at before the IDs
        // are applied.
        _rig.Reply(new PlayerAdvanceACK { Code = ErrCode.Player_NoOpenAdvance, PlayerAutoID = TrainRig.AutoId, AdvanceID = 10071, TrainID = 100706 });
        Assert.Equal(TrainRig.Lang("Player_NoOpenAdvance"), _rig.TakeTip());
        Assert.Equal((0, 100705), (_rig.Main.AdvanceID, _rig.Main.TrainID));
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW));
        // Runs the callback given for a dropped request, after which a new click must send again.
        // That makes the second PlayerAdvanceREQ.
        _rig.Sent[^1].Dropped();
        Click(_rig.Page.GetChild("DoAdvanceButton")!);
        Assert.Equal(2, _rig.SentOf<PlayerAdvanceREQ>().Count);
    }

    /// <summary>
    /// A strength row is the player ID times ten plus the level, so level 2 of player 1007 is
    /// 10072, and tab i stands for row 10071 + i. The account has level 1 done and advancement
    /// stage 1, which opens the levels up to 3.
    /// </summary>
    [Fact]
    public void StrengthTabs_AreBaseTimesTenPlusLevel_AndRefuseTabsAhead()
    {
        _rig.SignIn(1007, 100706, advanceId: 10071, strenId: 10071, level: 8);
        UITrainMainView view = _rig.Open();
        _rig.Page.GetController("MenuType")!.selectedIndex = 1;
        GComponent g = _rig.Child("StrengthGroup");
        // CompleteTab reads 1 for a finished level, 0 for one the current advancement allows and 2
        // for one that needs a higher advancement.
        int[] states = Enumerable.Range(0, 5).Select(i => ((GComponent)g.GetChild("tab" + i)!).GetController("CompleteTab")!.selectedIndex).ToArray();
        Assert.Equal([1, 0, 0, 2, 2], states);
        // Of the two open levels only the next says it can be strengthened.
        Assert.Equal((TrainRig.Lang(UITrainMainView.StrengthNextKey), TrainRig.Lang(UITrainMainView.StrengthLaterKey)),
            (((GComponent)g.GetChild("tab1")!).GetChild("state")!.text, ((GComponent)g.GetChild("tab2")!).GetChild("state")!.text));
        // With level 1 done the screen selects the next level by itself, and StrengthLevelState 0
        // means it can be strengthened now.
        Assert.Equal(10072, view.SelectedStrengthId);
        Assert.Equal(0, g.GetController("StrengthLevelState")!.selectedIndex);
        Assert.False(((GComponent)g.GetChild("DoStrengthButton")!).GetChild("icon")!.grayed);
        // (tab, row it shows, state, the tip of a click)
        foreach (var (tab, row, state, tip) in new[] { (2, 10073, 1, "UI_Strength_PreLevel"), (3, 10074, 1, "UI_Train_Lack_AdvanceLevel"), (0, 10071, 2, "UI_Desc_AlreadyStrength") })
        {
            Click(g.GetChild("tab" + tab)!);
            Assert.Equal((row, state), (view.SelectedStrengthId, g.GetController("StrengthLevelState")!.selectedIndex));
            Assert.True(((GComponent)g.GetChild("DoStrengthButton")!).GetChild("icon")!.grayed);
            Click(g.GetChild("DoStrengthButton")!);
            Assert.Equal(TrainRig.Lang(tip), _rig.TakeTip());
        }
        // The loop ends on tab 0, a finished level, so no unlock condition is shown. Tab 3 brings
        // it up with the stage it needs, here stage 2.
        Assert.True(g.GetChild("StrengthUnlockText")!.visible == false);
        Click(g.GetChild("tab3")!);
        Assert.Equal("需要球员进阶至2阶", ((GTextField)g.GetChild("StrengthUnlockText")!).displayText);
        Assert.Empty(_rig.Sent);
    }

    /// <summary>
    /// From strenId 0 the next level costs 200 coins and no chips; from 10071 it costs 300 coins as
    /// well as chips. A cost of none hides both the number and its icon, while the coin label stays
    /// in either case.
    /// </summary>
    [Theory]
    [InlineData(0, false, "200")]    // the first step takes coins only: no "0" chips
    [InlineData(10071, true, "300")]
    public void StrengthCosts_ShowWhatTheStepTakes_AndNoItemItTakesNoneOf(int strenId, bool chipsShown, string coins)
    {
        _rig.SignIn(1007, 100706, advanceId: 10071, strenId: strenId, level: 8);
        _rig.Open();
        _rig.Page.GetController("MenuType")!.selectedIndex = 1;
        GComponent g = _rig.Child("StrengthGroup");
        Assert.Equal((chipsShown, chipsShown), (g.GetChild("LblStrengthMoney0")!.visible, g.GetChild("StrengthMoneyIcon0")!.visible));
        Assert.True(g.GetChild("LblStrengthMoney1")!.visible);
        Assert.Equal(coins, g.GetChild("LblStrengthMoney1")!.text);
    }

    /// <summary>
    /// A failed attempt leaves StrenID at 10071 and only raises the fail count. The tip and the
    /// failure effect come at once, and the new proficiency is read after the effect has ended.
    /// </summary>
    [Fact]
    public void FailedStrengthening_ShowsItsTip_ThenTheProficiencyRise()
    {
        // The extra stock of item 100010 lets the account pay for the step, so that the click
        // sends a request and not a tip.
        _rig.SignIn(1007, 100706, advanceId: 10071, strenId: 10071, level: 8, more: [(100010, 5)]);
        UITrainMainView view = _rig.Open();
        _rig.Page.GetController("MenuType")!.selectedIndex = 1;
        GComponent g = _rig.Child("StrengthGroup");
        Assert.Equal("/100", ((GTextField)g.GetChild("progressText")!).displayText);
        Click(g.GetChild("DoStrengthButton")!);
        Assert.Single(_rig.SentOf<PlayerStrenREQ>());
        _rig.Reply(new PlayerStrenACK { PlayerAutoID = TrainRig.AutoId, IsSuccess = false, StrenID = 10071, StrenFailCount = 1 });
        Assert.Equal(TrainRig.Lang("UI_Train_Strength_Failed"), _rig.TakeTip());
        Assert.True(view.EffectPlaying);
        Assert.True(((GComponent)g.GetChild("ProgressBar")!).GetChild("effectFailed")!.visible);
        _rig.Lobby.Wait(1.0);
        Assert.False(view.EffectPlaying);
        // One failure is worth 25 of the 100 points here, and the number and the bar have to
        // agree.
        Assert.Equal("25", g.GetChild("currentprogressText")!.text);
        Assert.Equal(25, ((GProgressBar)g.GetChild("ProgressBar")!).value, 3);
    }

    /// <summary>
    /// Both limits are tried at their edge. Level 10 with two resets used is still free and has 3 -
    /// 2 = 1 left; a third use ends it, and level 11 ends it even with none used.
    /// </summary>
    [Theory]
    // team level, free resets used, free (FreeMaxTeamLevel 10, FreeCount 3 in the authored row)
    [InlineData(10, 2, true)]
    [InlineData(10, 3, false)]
    [InlineData(11, 0, false)]
    public void ResetPopUp_IsFreeUpToItsLevelAndCount(int level, int used, bool free)
    {
        _rig.SignIn(1007, 100703, level: level);
        // The pop-up is opened by the reply to this request, so the reply has to be given before
        // the view can be looked up.
        _rig.Ctrl.PlayerTrainResetInfoREQ(TrainRig.AutoId, null);
        _rig.Reply(new PlayerTrainResetInfoACK { PlayerAutoID = TrainRig.AutoId, ReturnItemList = [new Reward { ItemID = 100002, Count = 200 }], FreeUsedCount = used });
        var view = _rig.Lobby.View<UITrainAttributeResetView>(PanelNames.UI_TRAIN_SKILLRESET_VIEW);
        Assert.Equal(free, view.IsFree);
        GComponent page = _rig.Lobby.Panel(PanelNames.UI_TRAIN_SKILLRESET_VIEW);
        // A free reset names the uses left, a paid one the amount held against the price.
        // displayText is compared because the raw text may carry colour tags, as the test of the
        // paid reset shows.
        if (free) Assert.Contains("剩余" + (3 - used) + "次", ((GTextField)page.GetChild("freeResetDescrible")!).displayText);
        else Assert.Equal("50/100", ((GRichTextField)page.GetChild("LblOwnGoldCount")!).displayText);
    }

    /// <summary>
    /// The skill reset uses the same pop-up panel as the training reset but returns skill points.
    /// The cell must take its icon and name from the view's constant and the language table.
    /// </summary>
    [Fact]
    public void SkillResetPopUp_ShowsTheReturnedSkillPointsByTheirBadgeAndName()
    {
        _rig.SignIn(1007, 100703);
        _rig.Ctrl.SkillResetInfoREQ(TrainRig.AutoId, null);
        _rig.Reply(new SkillResetInfoACK { PlayerAutoID = TrainRig.AutoId, ReturnItemList = [new Reward { ItemID = UITrainMainView.SkillPointItemID, Count = 3 }] });
        var list = (GList)_rig.Lobby.Panel(PanelNames.UI_TRAIN_SKILLRESET_VIEW).GetChild("ResourceGList")!;
        // The points have no item row: the cell was an empty square with its count.
        var cell = (GComponent)list.GetChildAt(0)!;
        Assert.Equal(UITrainMainView.SkillPointIcon, ((GLoader)cell.GetChild("ItemIcon")!).url!);
        Assert.Equal(TrainRig.Lang("Item_Name_100011"), cell.GetChild("title")!.text);
        Assert.Equal("3", cell.GetChild("count")!.text);
    }

    [Theory]
    [InlineData(100003, "UI_Lack_Diamond")]
    [InlineData(100002, "Item_Not_Enough_100002")]
    public void PaidReset_ChecksThePriceItem_AndRefusesWhenShort(int priceItem, string tip)
    {
        // Team level 12 is above the free limit of 10, so the paid button is the one in play, and
        // the account is short of both price items.
        _rig.SignIn(1007, 100703, level: 12, coins: 10, diamonds: 40);
        // The price item is written into the loaded table row before the pop-up opens, so a single
        // row serves both cases: diamonds have a tip of their own, other items the tip named after
        // their ID.
        GlobalData.Table.GetPlayerResetByID(PlayerResetType.Train)!.CostItemID = priceItem;
        _rig.Ctrl.PlayerTrainResetInfoREQ(TrainRig.AutoId, null);
        _rig.Reply(new PlayerTrainResetInfoACK { PlayerAutoID = TrainRig.AutoId, ReturnItemList = [new Reward { ItemID = 100002, Count = 200 }] });
        // Removes the info request, so the empty check below speaks only for the click on the paid
        // button.
        _rig.Sent.Clear();
        Click(_rig.Lobby.Panel(PanelNames.UI_TRAIN_SKILLRESET_VIEW).GetChild("AttributeRestButton")!);
        Assert.Equal(TrainRig.Lang(tip), _rig.TakeTip());
        Assert.Empty(_rig.Sent);
        Assert.StartsWith("[color=#FF0000]", _rig.Lobby.Panel(PanelNames.UI_TRAIN_SKILLRESET_VIEW).GetChild("LblOwnGoldCount")!.text);
    }

    /// <summary>
    /// The free button is clicked twice: the first reply is an error and must leave the pop-up
    /// open, the second succeeds, closes it and redraws the screen behind it.
    /// </summary>
    [Fact]
    public void FreeReset_RedrawsTheScreen_AndAFailedOneStaysOpenAndUnlocked()
    {
        _rig.SignIn(1007, 100703);
        UITrainMainView view = _rig.Open();
        _rig.Ctrl.PlayerTrainResetInfoREQ(TrainRig.AutoId, null);
        _rig.Reply(new PlayerTrainResetInfoACK { PlayerAutoID = TrainRig.AutoId, ReturnItemList = [new Reward { ItemID = 100002, Count = 200 }] });
        GComponent page = _rig.Lobby.Panel(PanelNames.UI_TRAIN_SKILLRESET_VIEW);
        Click(page.GetChild("AttributeRestFreeButton")!);
        _rig.Reply(new PlayerTrainResetACK { Code = ErrCode.Common_Server, PlayerAutoID = TrainRig.AutoId });
        // Takes the tip of the failed reset, so that the later TakeTip is read for the successful
        // one.
        _rig.TakeTip();
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SKILLRESET_VIEW));
        Click(page.GetChild("AttributeRestFreeButton")!);
        _rig.Reply(new PlayerTrainResetACK { PlayerAutoID = TrainRig.AutoId, TrainID = 100701, StrenID = 10070 });
        // Two requests show that the failure did not leave the button locked.
        Assert.Equal(2, _rig.SentOf<PlayerTrainResetREQ>().Count);
        Assert.Equal(TrainRig.Lang("UI_Train_Reset_Desc"), _rig.TakeTip());
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_TRAIN_SKILLRESET_VIEW));
        // The reply sets the player to 100701, the first row, which stands for zero steps and five
        // unlit items.
        Assert.Equal("0", _rig.Text("BaseTrainCompoent/TextBaseTrainSubLevel"));
        Assert.Equal([1, 1, 1, 1, 1], view.ItemStates());
    }

    [Fact]
    public void AttributeTotals_SumByName_AndAnUntrainedPlayerShowsEmpty()
    {
        _rig.SignIn(1007, 100706, advanceId: 10071, strenId: 10072);
        _rig.Open();
        Click(_rig.Page.GetChild("TrainAttributeButton")!);
        var show = _rig.Lobby.View<UITrainAttributeShowView>(PanelNames.UI_TRAIN_ATTRIBUTE_VIEW);
        // The expected total is worked out from the tables: the first value of strength levels 1
        // and 2, since strenId 10072 means level 2, plus the "Pass" entries in the training rows
        // up to 100706. Only entries of type Attribute_Value are added, so one of another type
        // under the same name stays out.
        int pass = GlobalData.Table.PlayerStren.Where(r => r.PlayerID == 1007 && r.Level is 1 or 2).Sum(r => r.PlayerAttributeValue[0])
            + GlobalData.Table.PlayerTrain.Where(r => r.PlayerID == 1007 && r.ID <= 100706)
                .SelectMany(r => r.PlayerAttributeArguments.Select((a, i) => (a, i, r))).Where(x => x.a == "Pass" && x.r.PlayerAttributeType[x.i] == PlayerAttributeType.Attribute_Value)
                .Sum(x => x.r.PlayerAttributeValue[x.i]);
        Assert.Equal(pass, show.baseAttributeDict.GetValue(TrainRig.Lang("AttributeType_Pass")));
        Assert.Equal(0, _rig.Lobby.Panel(PanelNames.UI_TRAIN_ATTRIBUTE_VIEW).GetController("EmptyState")!.selectedIndex);
        // Collecting for no player must empty both dictionaries and not keep the totals of the
        // player before.
        show.Collect(null);
        Assert.Equal(0, show.baseAttributeDict.Count + show.advanceAttributeDict.Count);
    }

    /// <summary>
    /// Player ID 4242 is not owned, so the screen falls back to the main player. Choosing the
    /// player already shown changes nothing, while choosing the other one closes the picker and
    /// redraws.
    /// </summary>
    [Fact]
    public void ThePicker_OffersOwnedPlayers_AndAnotherOneRedrawsTheScreen()
    {
        _rig.SignIn(1007, 100703, others: [new PlayerInfo { AutoID = TrainRig.AutoId + 1, ConfigID = 1001, TrainID = 100102, StrenID = 10010 }]);
        UITrainMainView view = _rig.Open(new Parameter("PlayerID", 4242));
        Assert.Same(_rig.Main, view.CurrentPlayer);
        Click(_rig.Page.GetChild("ChangePlayerButton")!);
        var picker = _rig.Lobby.View<UISelectRolePopView>(PanelNames.UI_SELECT_ROLE_POP_VIEW);
        // The IDs are sorted before the comparison, so the picker's own order is left open.
        Assert.Equal([1001, 1007], picker.m_kShowRoleList.Select(r => r.ID).Order());
        view.ChangePlayerCallback(1007);
        Assert.Same(_rig.Main, view.CurrentPlayer);
        GList list = (GList)_rig.Lobby.Panel(PanelNames.UI_SELECT_ROLE_POP_VIEW).GetChild("roleList")!;
        // A step passes before the rows are looked for, and the row is then found by the player ID
        // in its data and not by its position.
        _rig.Lobby.Step();
        GObject row = Enumerable.Range(0, list.numChildren).Select(list.GetChildAt).First(c => c!.data is 1001)!;
        Click(row);
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_SELECT_ROLE_POP_VIEW));
        Assert.Equal(1001, view.CurrentPlayer!.PlayerID);
        // Row 100102 is one step past the first row of player 1001, so the redrawn label reads
        // "1".
        Assert.Equal("1", _rig.Text("BaseTrainCompoent/TextBaseTrainSubLevel"));
    }
}
