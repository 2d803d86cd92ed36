/*
 * Drives the training screen's skill tabs through a TrainRig, with the test playing the server. A
 * test signs a team in with chosen skills, slots, level, diamonds and points, opens the screen on
 * the skill tab, then clicks cells or calls the view. It checks the request that was sent, the tip
 * that was shown and the controller pages of the cells. A click that passes its checks only sends
 * a request; the player's data and the cells change once the test hands back an ACK with Reply.
 * OpenSkills has to run before the entry helpers, which read the open page.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.UI;
using Lobby.Train;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.Train;

/// <summary>The training screen's two skill tabs on the shipped Train package and tables: equipping into the first free
/// slot, the slot states and their unlocking or buying, the six level buttons and the upgrade with its tips.</summary>
public sealed class UITrainSkillTabTests : IDisposable
{
    // Player 1007's advancements open 701001, 702001, 308001 and 703001.
    private const int Player = 1007, FirstTrain = 100701;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so requests, tips and player
    /// data do not carry over through the rig.
    /// </summary>
    private readonly TrainRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The position in the argument list becomes the SkillSlotID, and 0 means opened but empty:
    /// Slots(308002, 0, 0) puts 308002 in slot 0 and leaves 1 and 2 free. Slots that are not listed
    /// stay unopened.
    /// </summary>
    private static SkillSlotInfo[] Slots(params int[] skills) => skills.Select((s, i) => new SkillSlotInfo { SkillSlotID = i, SkillID = s }).ToArray();

    /// <summary>
    /// The defaults (level 1, 100 diamonds, no skill point) leave each test to name only the values
    /// it depends on. The ShowSkill parameter takes the view straight to the skill tab.
    /// </summary>
    private UITrainMainView OpenSkills(int[] skills, SkillSlotInfo[] slots, int level = 1, int diamonds = 100, int skillPoint = 0)
    {
        _rig.SignIn(Player, FirstTrain, level: level, diamonds: diamonds, skills: skills, slots: slots, showSlots: Slots(0), skillPoint: skillPoint);
        return _rig.Open(new Parameter("ShowSkill", true));
    }

    /// <summary>
    /// The index is the place in unlock order, not a skill id: 0 is group 701, 1 is 702, 2 is 308
    /// and 3 is 703. The cell is looked up again at each call, so a check after a reply sees the
    /// list as it is then.
    /// </summary>
    private GComponent SkillEntry(int index) => (GComponent)((GList)_rig.Page.GetChild("SkillList")!).GetChildAt(index)!;

    /// <summary>
    /// Uses the slot id as the child index, which holds only while the list shows its slots in id
    /// order from 0.
    /// </summary>
    private GComponent SlotEntry(int slot) => (GComponent)((GList)_rig.Page.GetChild("SkillSlotList")!).GetChildAt(slot)!;

    /// <summary>
    /// A missing controller throws here, so a renamed one in the package fails the test instead of
    /// reading as page 0.
    /// </summary>
    private static int State(GComponent com, string controller) => com.GetController(controller)!.selectedIndex;

    [Fact]
    public void Pages_HaveEveryChildTheSkillTabsBind()
    {
        // Dotted names step into nested components, such as the effect inside button5 inside
        // SkillLevelStateCom. Missing returns the names it did not find, so a failure lists them.
        Assert.Empty(UiNamedChildren.Missing("Train", "TrainMainPage", "SkillList", "SkillSlotList", "SkillPointRestButton", "SkillLevelUpList",
            "LblSkillName", "LblSkillLevel", "SkillSelecticon", "SkillSelecticon.icon", "SkillSelecticon.colorIcon", "SkillSelecticon.effect",
            "SkillLevelStateCom", "SkillLevelStateCom.button5", "SkillLevelStateCom.button5.effect", "SkillLevelStateCom.TextskillDescribe",
            "SkillLevelStateCom.lblSkillArrtibleName3", "SkillLevelStateCom.lblSkillArrtibleValue3", "SkilllevelUpButton", "SkilllevelUpButton.icon",
            "LblOwnSkillPointCount", "SkillShowButton", "skillPointController", "SkillCategorySkillTab", "SkillCategoryAnimTab"));
        Assert.Empty(UiNamedChildren.Missing("Train", "SkillItem", "SkillIcon", "SkillIcon.icon", "SkillIcon.colorIcon", "TextName", "TextSkilllevel",
            "TextStatetypeName", "TextUnlockDescrible", "EquipButton", "UnloadButton"));
        Assert.Empty(UiNamedChildren.Missing("Train", "SkillSlotItem", "skillName", "icon", "colorIcon", "closeBtn", "TextGoldCountDesc", "costicon", "TextLevelDesc"));
        Assert.Empty(UiNamedChildren.Missing("Train", "SkillLevelUpItem", "icon", "colorIcon", "TextName"));
    }

    [Fact]
    public void TheSkillButton_OpensTheSkillTab_WithTheListAndTheSlots()
    {
        // Skill 701001 is owned but in no slot, 308002 is owned and sits in slot 0, and groups 702
        // and 703 are not owned, so the three cell states all occur.
        UITrainMainView view = OpenSkills([701001, 308002], Slots(308002, 0, 0));
        Assert.Equal((int)UITrainMainView.MenuType.SkillMgr, view.MenuIndex);
        Assert.Equal(4, ((GList)_rig.Page.GetChild("SkillList")!).numItems);
        // Unlock order: 701 (advancement 1), 702 (2), 308 (3, owned at level 2), 703 (4).
        string[] names = Enumerable.Range(0, 4).Select(i => SkillEntry(i).GetChild("TextName")!.text).ToArray();
        // A group that is not owned is shown by its first level (702001), an owned one by the
        // level the player has (308002).
        Assert.Equal(new[] { "Skill_Name_701001", "Skill_Name_702001", "Skill_Name_308002", "Skill_Name_703001" }.Select(TrainRig.Lang), names);
        // State 0 is owned and free to equip, 1 is equipped, 2 is not yet unlocked.
        Assert.Equal([0, 2, 1, 2], Enumerable.Range(0, 4).Select(i => State(SkillEntry(i), "SkillState")));
        Assert.Equal("Lv.2", SkillEntry(2).GetChild("TextSkilllevel")!.text);
        Assert.Equal(string.Format(TrainRig.Lang("UI_Train_AdvanceName"), 2), SkillEntry(1).GetChild("TextUnlockDescrible")!.text);
        // The locked slots are listed as well: ten cells, though the sign-in opened only three.
        Assert.Equal(10, ((GList)_rig.Page.GetChild("SkillSlotList")!).numItems);
    }

    /// <summary>
    /// A loader without a url and a cell without a glyph both give an empty string, so the tuple
    /// can be compared as a whole. A missing cell still throws.
    /// </summary>
    private static (string Icon, string Glyph) IconOf(GComponent? cell) =>
        (((GLoader)cell!.GetChild("icon")!).url ?? string.Empty, cell.GetChild("glyph")?.text ?? string.Empty);

    [Fact]
    public void SkillCells_ShowTheGroupsDrawnIcon_AndNoLetter()
    {
        OpenSkills([701001, 308002], Slots(308002, 0, 0));
        // The icon follows the skill's group, not its level: 701001 gives skill_701 and 308002
        // gives skill_308. A list cell nests its icon under SkillIcon, while a slot cell holds it
        // directly.
        Assert.Equal(("ui://Icons/skill_701", ""), IconOf(SkillEntry(0).GetChild("SkillIcon") as GComponent));
        Assert.Equal(("ui://Icons/skill_308", ""), IconOf(SkillEntry(2).GetChild("SkillIcon") as GComponent));
        Assert.Equal(("ui://Icons/skill_308", ""), IconOf(SlotEntry(0)));
    }

    [Fact]
    public void Equip_GoesIntoTheFirstFreeSlot_AndWithEveryOpenedSlotFullShowsTheTipOnly()
    {
        // Slot 0 is taken and slots 1 and 2 are free, so the request below has to name slot 1.
        UITrainMainView view = OpenSkills([701001, 308001], Slots(308001, 0, 0));
        _rig.Lobby.Click(SkillEntry(0).GetChild("EquipButton")!);
        SkillEquipREQ req = Assert.Single(_rig.SentOf<SkillEquipREQ>());
        Assert.Equal((TrainRig.AutoId, 1, 701001, 0), (req.PlayerAutoID, req.SkillSlotID, req.SkillID, req.SlotType));
        _rig.Reply(new SkillEquipACK { PlayerAutoID = TrainRig.AutoId, SkillSlotID = 1, SkillID = 701001, SlotType = 0 });
        Assert.Equal(1, State(SkillEntry(0), "SkillState"));
        Assert.Equal(0, State(SlotEntry(1), "SkillSlotState"));

        // Forgets the first equip request, so that the empty check at the end speaks only for the
        // refused attempt.
        _rig.Sent.Clear();
        // The slots are set on the player's data directly, without requests, until no opened slot
        // is free.
        _rig.Main.SetSkillSlot(2, _rig.Main.FindSkill(308001), SkillSlotType.Skill);
        _rig.Main.SetSkillSlot(0, null, SkillSlotType.Skill);
        _rig.Main.SetSkillSlot(0, _rig.Main.FindSkill(701001), SkillSlotType.Skill);
        Assert.False(view.EquipSkill(701001));
        Assert.Equal(TrainRig.Lang("UI_HaveNoEmpty_SkillSlot"), _rig.TakeTip());
        Assert.Empty(_rig.Sent);
    }

    [Fact]
    public void Unload_EmptiesTheHoldingSlot_AndARefusalRedrawsNothing()
    {
        OpenSkills([308001], Slots(0, 308001, 0));
        // Index 2 is group 308, the skill that slot 1 holds.
        GComponent entry = SkillEntry(2);
        _rig.Lobby.Click(entry.GetChild("UnloadButton")!);
        SkillEquipREQ req = Assert.Single(_rig.SentOf<SkillEquipREQ>());
        // Unloading uses the equip request with SkillID 0, sent for the slot that holds the skill.
        Assert.Equal((1, 0), (req.SkillSlotID, req.SkillID));
        _rig.Reply(new SkillEquipACK { Code = ErrCode.Player_SkillSlotNotUnlock, PlayerAutoID = TrainRig.AutoId, SkillSlotID = 1 });
        // Slot 1 still holds 308001 after the refusal, so the slot must not be emptied before a
        // successful answer arrives.
        Assert.Equal(308001, _rig.Main.skillSlots[1]!.SkillId);
        Assert.Equal(1, State(SkillEntry(2), "SkillState"));
    }

    // Slots 0 to 2 are opened; 3 opens at team level 3, 4 at 5; 8 is bought for 200 diamonds.
    [Theory]
    [InlineData(0, 1, 100, UITrainMainView.ELockType.Equipped)]
    [InlineData(1, 1, 100, UITrainMainView.ELockType.EquipAble)]
    [InlineData(3, 1, 100, UITrainMainView.ELockType.NotUnlockLevel)]
    [InlineData(3, 3, 100, UITrainMainView.ELockType.CanUnLock)]
    [InlineData(8, 1, 100, UITrainMainView.ELockType.NotUnlockPriceBuy)]
    public void SlotStates_FollowTheSlotRowAndTheTeam(int slot, int level, int diamonds, UITrainMainView.ELockType state)
    {
        // Slot 3 appears twice: at level 1 it is out of reach, at level 3 it can be unlocked but
        // still waits for a click. Slot 8 costs 200 diamonds and the team has 100.
        UITrainMainView view = OpenSkills([308001], Slots(308001, 0, 0), level, diamonds);
        Assert.Equal((int)state, view.SlotState(_rig.Main.skillSlots[slot]!));
        // The enum's value is also the controller's page index, so its order and the package's
        // pages have to change together.
        Assert.Equal((int)state, State(SlotEntry(slot), "SkillSlotState"));
    }

    [Fact]
    public void AReachedSlot_OpensOnOneClick_AndAShortOneSaysTheLevel()
    {
        // Level 3 reaches slot 3 but not slot 4, which needs level 5.
        OpenSkills([308001], Slots(0, 0, 0), level: 3);
        _rig.Lobby.Click(SlotEntry(4));
        Assert.Equal(TrainRig.Lang("TeamInfo_LevelNotEnough"), _rig.TakeTip());
        Assert.Empty(_rig.Sent);
        _rig.Lobby.Click(SlotEntry(3));
        // A slot opened by level goes straight to the request, with no question box in between.
        Assert.Null(_rig.Lobby.BoxText);
        SkillSlotUnlockREQ req = Assert.Single(_rig.SentOf<SkillSlotUnlockREQ>());
        Assert.Equal((3, 0), (req.SkillSlotID, req.SlotType));
        // The slot opens only with this answer, and empty, so it becomes equippable rather than
        // equipped.
        _rig.Reply(new SkillSlotUnlockACK { PlayerAutoID = TrainRig.AutoId, SkillSlotID = 3, SlotType = 0 });
        Assert.Equal(TrainRig.Lang("UI_Skill_Slot_UnlockSuccess"), _rig.TakeTip());
        Assert.Equal((int)UITrainMainView.ELockType.EquipAble, State(SlotEntry(3), "SkillSlotState"));
    }

    [Fact]
    public void ABoughtSlot_ShortOfItsPrice_SaysSoBeforeAnyBox_AndCoveredAsksFirst()
    {
        OpenSkills([308001], Slots(0, 0, 0), diamonds: 150);
        // A price above the team's diamonds (200 against 150) is drawn in another colour than
        // white.
        Assert.NotEqual(UIColor.White, ((GTextField)SlotEntry(8).GetChild("TextGoldCountDesc")!).color);
        _rig.Lobby.Click(SlotEntry(8));
        Assert.Equal(TrainRig.Lang("UI_Lack_Diamond"), _rig.TakeTip());
        Assert.False(_rig.Lobby.IsOpen(PanelNames.UI_NOTICEBOX_VIEW));
        Assert.Empty(_rig.Sent);

        // Only the item's count changes and the page is not redrawn, so the next click has to read
        // the count afresh: 250 now covers 200.
        _rig.Team.GetItemById(TeamCtrl.DiamondItemID)!.count = 250;
        _rig.Lobby.Click(SlotEntry(8));
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_NOTICEBOX_VIEW));
        Assert.Contains("200", _rig.Lobby.Panel(PanelNames.UI_NOTICEBOX_VIEW).GetChild(UINoticeBoxView.DesRichLbl)!.text);
        // Opening the box sends nothing; the request waits for the confirm button.
        Assert.Empty(_rig.Sent);
        _rig.Lobby.Click(_rig.Lobby.Panel(PanelNames.UI_NOTICEBOX_VIEW).GetChild(UINoticeBoxView.Confirm2)!);
        SkillSlotUnlockREQ req = Assert.Single(_rig.SentOf<SkillSlotUnlockREQ>());
        Assert.Equal((8, 0), (req.SkillSlotID, req.SlotType));
    }

    [Fact]
    public void ABoughtSlot_ChecksTheItemItsPriceNames()
    {
        SkillSlotDefine row = GlobalData.Table.GetSkillSlotDefine(8, SkillSlotType.Skill)!;
        // Priced in coins: a team without diamonds but with the coins is asked, one without the coins is told.
        (row.PriceItemID, row.PriceCount) = (TeamCtrl.CoinItemID, 3000);
        // With no diamonds at all, a check tied to diamonds would refuse here. The rig's coins
        // cover 3000 but not the 6000 set further down.
        UITrainMainView view = OpenSkills([308001], Slots(0, 0, 0), diamonds: 0);
        Assert.True(view.BuySlot(8, SkillSlotType.Skill));
        Assert.True(_rig.Lobby.IsOpen(PanelNames.UI_NOTICEBOX_VIEW));
        // Closes the question unanswered, so no purchase is made before the second price is tried.
        _rig.Lobby.Manager.CloseCurrentPanel(PanelNames.UI_NOTICEBOX_VIEW);
        row.PriceCount = 6000;
        Assert.False(view.BuySlot(8, SkillSlotType.Skill));
        Assert.Equal(TrainRig.Lang("Item_Not_Enough_100002"), _rig.TakeTip());
    }

    /// <summary>
    /// Levels 3 and 6 are the critical ones. A critical level shows 0 when reached and 1 when not,
    /// an ordinary one 2 and 3. For 308003 owned, levels 1 and 2 give 2, level 3 gives 0, levels 4
    /// and 5 give 3 and level 6 gives 1. A skill that is not owned has reached no level, not even
    /// its first.
    /// </summary>
    [Theory]
    [InlineData(308003, true, new[] { 2, 2, 0, 3, 3, 1 })]
    [InlineData(308006, true, new[] { 2, 2, 0, 2, 2, 0 })]
    [InlineData(308001, false, new[] { 3, 3, 1, 3, 3, 1 })]
    [InlineData(308004, true, new[] { 2, 2, 0, 2, 3, 1 })]
    public void LevelButtons_CriticalLevelsUse0And1_OrdinaryOnes2And3(int skill, bool owned, int[] states)
    {
        _rig.SignIn(Player, FirstTrain);
        Assert.Equal(states, UITrainMainView.LevelStates(GlobalData.Table.GetSkillByID(skill)!, owned));
    }

    [Fact]
    public void TheUpgradeTab_ShowsTheSkillsLevels_AndUpgradesWithPoints()
    {
        // The step from level 2 costs 2 points and the team has 1, so the first try must fail.
        UITrainMainView view = OpenSkills([308002], Slots(0, 0, 0), skillPoint: 1);
        _rig.Lobby.Click(_rig.Page.GetChild("SkillTrainTab")!);
        // The tab starts on its first entry; index 2, clicked next, is group 308.
        Assert.Equal(0, view.SelectedSkillIndex);
        ((GList)_rig.Page.GetChild("SkillLevelUpList")!).GetChildAt(2)!.onClick.Call();
        Assert.Equal(2, view.SelectedSkillIndex);
        Assert.Equal("Lv.2", _rig.Text("LblSkillLevel"));
        // The cost comes first and turns red when it exceeds the points owned: 2 against 1.
        Assert.Equal("[color=#FF0000]2/[/color]1", _rig.Text("LblOwnSkillPointCount"));
        _rig.Lobby.Click(_rig.Page.GetChild("SkilllevelUpButton")!);
        Assert.Equal(TrainRig.Lang("SkillPoint_Not_Enough"), _rig.TakeTip());
        Assert.Empty(_rig.Sent);

        _rig.Main.skillPoint = 5;
        // Draws the panel again for the same skill after the points were changed directly on the
        // player.
        view.SetSkillLevelUpInfo(308002);
        _rig.Lobby.Click(_rig.Page.GetChild("SkilllevelUpButton")!);
        SkillUpgradeREQ req = Assert.Single(_rig.SentOf<SkillUpgradeREQ>());
        Assert.Equal(308002, req.SkillID);
        // The server's answer carries the points left: 5 less the cost of 2 gives 3.
        _rig.Reply(new SkillUpgradeACK { PlayerAutoID = TrainRig.AutoId, BeforeSkillID = 308002, AfterSkillID = 308003, SkillPoint = 3 });
        Assert.Equal(TrainRig.Lang("UI_Skill_LevelUp_Desc"), _rig.TakeTip());
        Assert.Equal("Lv.3", _rig.Text("LblSkillLevel"));
        // The new level takes the old one's place in the list, so the same index now finds 308003.
        Assert.Equal(308003, view.LevelUpSkills[view.SelectedSkillIndex].ID);
        Assert.True(_rig.Child("SkillSelecticon").GetChild("effect")!.visible);
        // The upgrade effect is timed and has to be gone after 0.8 seconds.
        _rig.Lobby.Wait(0.8);
        Assert.False(_rig.Child("SkillSelecticon").GetChild("effect")!.visible);
    }

    [Fact]
    public void TheTopLevel_IsGrey_WithTheMaxTab_KeepsThePointText_AndSaysSo()
    {
        UITrainMainView view = OpenSkills([308005], Slots(0, 0, 0), skillPoint: 9);
        _rig.Lobby.Click(_rig.Page.GetChild("SkillTrainTab")!);
        view.SetSkillLevelUpInfo(308005);
        string before = _rig.Text("LblOwnSkillPointCount");
        Assert.Equal("[color=#FFCC01]5/[/color]9", before);
        // Swaps level 5 for level 6 on the player directly, without a request, to reach the top
        // level.
        _rig.Main.RemoveSkill(308005);
        _rig.Main.skills.Add(308006, Skill.Create(308006)!);
        view.SetSkillLevelUpInfo(308006);
        // The top level does not write the point text again, so the label still shows level 5's
        // cost.
        Assert.Equal(before, _rig.Text("LblOwnSkillPointCount"));
        Assert.True(_rig.Child("SkilllevelUpButton").GetChild("icon")!.grayed);
        Assert.Equal(1, _rig.Page.GetController("SkillLevelMaxTab")!.selectedIndex);
        // The button is only drawn grey; it still takes the click and answers with a tip.
        _rig.Lobby.Click(_rig.Page.GetChild("SkilllevelUpButton")!);
        Assert.Equal(TrainRig.Lang("UI_Skill_MaxLevel_Desc"), _rig.TakeTip());
        Assert.Empty(_rig.Sent);
    }

    [Fact]
    public void UpgradeInfo_WithNothingToSelect_ShowsNothing()
    {
        UITrainMainView view = OpenSkills([308001], Slots(0, 0, 0));
        _rig.Lobby.Click(_rig.Page.GetChild("SkillTrainTab")!);
        string shown = _rig.Text("LblSkillName");
        // An id that is in no entry clears the selection to -1 and leaves the labels as they were.
        view.SetSkillLevelUpInfo(999999);
        Assert.Equal(-1, view.SelectedSkillIndex);
        // No player: an empty list, and the first entry is not asked for.
        view.CurrentPlayer = null;
        view.SetSkillLevelUpInfo(0);
        Assert.Equal(-1, view.SelectedSkillIndex);
        Assert.Empty(view.LevelUpSkills);
        Assert.Equal(shown, _rig.Text("LblSkillName"));
    }
}
