/*
 * Draws and drives the two skill tabs of the training screen. InitSkills binds the page's controls
 * once; afterwards ShowSkillTab picks the tab by MenuIndex and fills its lists, whose renderers
 * read mSkills, ShownSlots or mLevelUpSkills by index. Clicks check the player's state, send a
 * request through Ctrl, and the reply redraws from freshly fetched data. A reply is dropped when
 * CurrentPlayer is no longer the player it was sent for. The lists must be replaced before
 * numItems is set, because the renderers read them from then on.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Train;

/// <summary>The two skill tabs: tab 2 lists the player's skills with equip and unload and the ten skill slots (or four
/// show slots) with their unlocking; tab 3 shows one skill's six levels, their attributes and the upgrade.</summary>
public sealed partial class UITrainMainView
{
    /// <summary>
    /// The values are page indexes of the "SkillCategory" controller: SelectCategory casts them
    /// straight to selectedIndex. SelectSlotType tests for Action alone, so Active and Passive both
    /// lead to the skill slots.
    /// </summary>
    public enum SkillShowType { Active, Passive, Action }

    /// <summary>
    /// Used as page indexes of "SkillState", "SkillOwnState" and "SkillEquipStateCtrl", so
    /// reordering the values changes what all three controllers show.
    /// </summary>
    public enum SkillStateShowType { OwnNotEquip, Equiped, Locked }

    /// <summary>
    /// SlotState computes these and RenderSlot uses them twice, as the page of "SkillSlotState" and
    /// to choose the click handler. The order must stay in step with the controller's pages.
    /// </summary>
    public enum ELockType { Equipped, EquipAble, CanUnLock, NotUnlockLevel, NotUnlockPriceBuy }

    /// <summary>
    /// Page indexes of each level button's "levelState" controller, chosen by LevelStates from two
    /// questions: is the level critical, and has the skill reached it.
    /// </summary>
    public enum ESpecialSkillState { CriticalAndReachLevel, CriticalAndNotReachLevel, ReachLevel, NotReachLevel }

    /// <summary>
    /// Page indexes of "SkillLevelMaxTab"; a skill whose PostID is 0 shows MaxState.
    /// </summary>
    public enum EMaxLevel { NotMax, MaxState }

    /// <summary>
    /// BuySlot compares a slot's price item with this ID to choose the tip for a short balance.
    /// </summary>
    public const int DiamondItemID = 100003;
    /// <summary>
    /// The timer has a fixed name so that OnHide can cancel a glow still running when the screen
    /// closes.
    /// </summary>
    public const string SkillEffectTimer = "SkillLevelUpEffect";
    private const int SkillEffectMs = 600;

    private GList? mSkillList, mSkillSlotList, mSkillLevelUpList;
    private GComponent? mSkillLevelState;
    private GButton? mSkillLevelUpButton, mSkillSelectIcon;
    private Controller? mSkillLevelMaxTab, mSkillEquipState;
    /// <summary>
    /// RenderSkill reads this list by index, so it must hold the new skills before
    /// mSkillList.numItems is set.
    /// </summary>
    private List<UITrainCtrl.PlayerSkillInfo> mSkills = new();
    private List<UITrainCtrl.PlayerSkillInfo> mLevelUpSkills = new();
    /// <summary>
    /// An index into mLevelUpSkills, not a skill ID. It goes stale when the list is replaced, so
    /// SetSkillLevelUpInfo sets both together.
    /// </summary>
    private int mSelectedSkill = -1;

    /// <summary>Show slots while "SkillCategory" is on its show page, else skill slots.</summary>
    public SkillSlotType SelectSlotType =>
        mSkillCategoryCtrl?.selectedIndex == (int)SkillShowType.Action ? SkillSlotType.Anim : SkillSlotType.Skill;

    /// <summary>The skills tab 3 lists and the index of the one shown (−1: none).</summary>
    public IReadOnlyList<UITrainCtrl.PlayerSkillInfo> LevelUpSkills => mLevelUpSkills;

    public int SelectedSkillIndex => mSelectedSkill;

    /// <summary>
    /// Called from OnInitialized, before any list is filled. A child or controller the page lacks
    /// stays null, and the later code skips it.
    /// </summary>
    private void InitSkills(GComponent page)
    {
        mSkillList = page.GetChild("SkillList") as GList;
        mSkillSlotList = page.GetChild("SkillSlotList") as GList;
        mSkillLevelUpList = page.GetChild("SkillLevelUpList") as GList;
        mSkillLevelState = page.GetChild("SkillLevelStateCom") as GComponent;
        mSkillLevelUpButton = page.GetChild("SkilllevelUpButton") as GButton;
        mSkillSelectIcon = page.GetChild("SkillSelecticon") as GButton;
        mSkillLevelMaxTab = page.GetController("SkillLevelMaxTab");
        mSkillEquipState = page.GetController("SkillEquipStateCtrl");
        // The lists become virtual and are emptied before they get their renderers, so nothing is
        // drawn until a Set method supplies data and a count.
        foreach (GList? list in (GList?[])[mSkillList, mSkillSlotList, mSkillLevelUpList])
        {
            if (list == null) continue;
            list.SetVirtual();
            list.numItems = 0;
        }
        if (mSkillList != null) mSkillList.itemRenderer = RenderSkill;
        if (mSkillSlotList != null) mSkillSlotList.itemRenderer = RenderSlot;
        if (mSkillLevelUpList != null)
        {
            mSkillLevelUpList.itemRenderer = RenderLevelUpSkill;
            mSkillLevelUpList.onClickItem.Add(OnClickLevelUpSkill);
        }
        // The index is capped at the controller's last page, so a controller with fewer than
        // twelve pages still gets a valid one.
        if ((page.GetChild("skillPointController") as GComponent)?.GetControllerAt(0) is { } pointIcon)
            pointIcon.selectedIndex = Math.Min(11, pointIcon.pageCount - 1);
        Util.AddListener(page, "SkillPointRestButton", () =>
        {
            MainLinks.PlaySound(2);
            if (CurrentPlayer != null) Ctrl?.SkillResetInfoREQ(CurrentPlayer.ID);
        }, true);
        Util.SetVisible(mSkillSelectIcon?.GetChild("effect"), false);
        // The handlers share one loop variable, which would be 6 by the time of a click; the copy
        // in level gives each button its own index from 0 to 5.
        for (int i = 0; i < ConstSkillMaxLevel; i++)
        {
            int level = i;
            Util.AddListener(mSkillLevelState, "button" + Num(i), () =>
            {
                // The button only changes the controller's page. The attribute text follows from
                // the onChanged handler that SetSkillAttributeInfo attaches for the shown skill.
                if (mSkillLevelState?.GetController("SkillLevelSelectTab") is { } tab) tab.selectedIndex = level;
            }, true);
        }
        Util.AddListener(page, "SkillCategorySkillTab", () => SelectCategory(SkillShowType.Active), true);
        Util.AddListener(page, "SkillCategoryAnimTab", () => SelectCategory(SkillShowType.Action), true);
    }

    /// <summary>
    /// Changing the controller's page runs the handler attached in Initialize, which redraws the
    /// slot list. The tabs are also marked here, so their look does not depend on that handler
    /// running.
    /// </summary>
    private void SelectCategory(SkillShowType type)
    {
        if (mSkillCategoryCtrl != null) mSkillCategoryCtrl.selectedIndex = (int)type;
        MarkCategoryTabs();
    }

    /// <summary>
    /// Both buttons are derived from SelectSlotType rather than from the click, so they agree with
    /// the slot list even when the category is changed by code.
    /// </summary>
    private void MarkCategoryTabs()
    {
        bool show = SelectSlotType == SkillSlotType.Anim;
        if (GCom?.GetChild("SkillCategorySkillTab") is GButton skill) skill.selected = !show;
        if (GCom?.GetChild("SkillCategoryAnimTab") is GButton anim) anim.selected = show;
    }

    /// <summary>
    /// The training contents give way to the skill page first, then the tab named by MenuIndex is
    /// filled. The upgrade tab starts with skill ID 0, which selects the first skill.
    /// </summary>
    private void ShowSkillTab()
    {
        if (mNormalTrainCtrl != null) mNormalTrainCtrl.selectedIndex = SkillContentPage;
        if (MenuIndex == (int)MenuType.SkillTrain) SetSkillLevelUpInfo(0);
        else
        {
            SetSkillInfo();
            SetSkillSlotInfo();
        }
    }

    private static string Lv(int level) => Format("Lv.{0}", level);

    /// <summary>
    /// The state is capped at the last page: state 3 on a controller with three pages shows page 2.
    /// An item without that controller is left alone.
    /// </summary>
    private static void SetState(GObject? item, string controller, int state)
    {
        if ((item as GComponent)?.GetController(controller) is { } c) c.selectedIndex = Math.Min(state, c.pageCount - 1);
    }

    /// <summary>
    /// With an empty name the owner itself is the icon, as for the rows of the upgrade list;
    /// otherwise the icon is the named child. The title of a button icon is blanked because the
    /// name is shown in a separate field.
    /// </summary>
    private void SetSkillIcon(GComponent? owner, string name, UITrainCtrl.PlayerSkillInfo info)
    {
        GComponent? icon = name.Length == 0 ? owner : owner?.GetChild(name) as GComponent;
        Util.SetGLoader(icon, "icon", info.Icon);
        Util.SetGLoader(icon, "colorIcon", info.Color);
        SetGlyph(icon, info.Icon, info.Name);
        if (icon is GButton b) b.title = string.Empty;
    }

    private static void SetGlyph(GComponent? icon, string url, string name) =>
        Util.SetTextField(icon, "glyph", UITrainCtrl.SkillGlyph(url, name));

    /// <summary>
    /// Ownership is tested first, so an unowned skill is Locked whatever the slots hold. A slot ID
    /// of 0 counts as equipped, since only a negative result means no slot. Show slots are not
    /// searched.
    /// </summary>
    private int SkillStateOf(int skillId) =>
        CurrentPlayer?.FindSkill(skillId) == null ? (int)SkillStateShowType.Locked
        : CurrentPlayer.GetSkillSlotId(skillId, SkillSlotType.Skill) >= 0 ? (int)SkillStateShowType.Equiped : (int)SkillStateShowType.OwnNotEquip;

    // ---- tab 2: the skill list ----

    public void SetSkillInfo()
    {
        UpdateCostMoneyInfo();
        // A new list is passed by reference and may be replaced by the callee, so the count is
        // read only after the call. Without a player the list stays empty and the tab shows no
        // rows.
        mSkills = new List<UITrainCtrl.PlayerSkillInfo>();
        if (CurrentPlayer != null) Ctrl?.GetPlayerAllSkills(CurrentPlayer.ID, ref mSkills);
        if (mSkillList != null) mSkillList.numItems = mSkills.Count;
    }

    /// <summary>
    /// Fills one row for the index the list asks for. The unsigned comparison rejects negative
    /// indexes and those past the end in one test, so a request that outlives its data draws
    /// nothing.
    /// </summary>
    private void RenderSkill(int index, GObject item)
    {
        if ((uint)index >= (uint)mSkills.Count || item is not GComponent com) return;
        UITrainCtrl.PlayerSkillInfo info = mSkills[index];
        SetSkillIcon(com, "SkillIcon", info);
        Util.SetTextField(com, "TextName", info.Name);
        Util.SetTextField(com, "TextSkilllevel", Lv(info.Level));
        Util.SetTextField(com, "TextStatetypeName", Util.GetLanguage("UI_Name_" + info.Type));
        // One state drives both the row's page and the unlock text; the text is blanked for owned
        // skills because the row may have shown a locked one before.
        int state = SkillStateOf(info.ID);
        SetState(com, "SkillState", state);
        Util.SetTextField(com, "TextUnlockDescrible",
            state == (int)SkillStateShowType.Locked ? Format(Util.GetLanguage("UI_Train_AdvanceName"), info.UnlockLevel) : string.Empty);
        // The handlers capture the skill's ID and not the row index, so they still name this skill
        // if mSkills is replaced before the click.
        int id = info.ID;
        Util.AddListener(com, "SkillIcon", () =>
        {
            MainLinks.PlaySound(2);
            OpenSkillPreview(id, false);
        }, true);
        Util.AddListener(com, "EquipButton", () => EquipSkill(id), true);
        Util.AddListener(com, "UnloadButton", () => UnloadSkill(id), true);
    }

    /// <summary>Puts an owned skill into the first opened empty skill slot; false (with the tip) when there is none.</summary>
    public bool EquipSkill(int skillId)
    {
        MainLinks.PlaySound(3);
        if (CurrentPlayer == null || Ctrl == null) return false;
        // A negative result means no opened slot is empty; 0 is accepted as a slot ID, hence the
        // test below zero.
        int free = CurrentPlayer.FindFreeSlotId(SkillSlotType.Skill);
        if (free < 0)
        {
            Util.NoticeTips("UI_HaveNoEmpty_SkillSlot");
            return false;
        }
        // The player is held in a local so that the reply can be compared with whoever is shown
        // when it arrives. The true returned below means the request was sent, not that the server
        // agreed.
        Player player = CurrentPlayer;
        Ctrl.SkillEquipREQ(player.ID, free, skillId, SkillSlotType.Skill, ok => RedrawSkillsAfter(ok, player));
        return true;
    }

    /// <summary>Empties the skill slot holding the skill; nothing when none holds it.</summary>
    public bool UnloadSkill(int skillId)
    {
        MainLinks.PlaySound(3);
        if (CurrentPlayer == null || Ctrl == null) return false;
        int slot = CurrentPlayer.GetSkillSlotId(skillId, SkillSlotType.Skill);
        if (slot < 0) return false;
        Player player = CurrentPlayer;
        // Equipping skill ID 0 is how a slot is emptied; the close button in RenderSlot does the
        // same.
        Ctrl.SkillEquipREQ(player.ID, slot, 0, SkillSlotType.Skill, ok => RedrawSkillsAfter(ok, player));
        return true;
    }

    /// <summary>
    /// Shared by the equip and unload replies. Both lists are redrawn because one change alters the
    /// skill's state in the skill list and the content of a slot. The comparison is by object, so a
    /// reply for an earlier player cannot redraw this one.
    /// </summary>
    private void RedrawSkillsAfter(bool ok, Player player)
    {
        if (!ok || player != CurrentPlayer) return;
        SetSkillInfo();
        SetSkillSlotInfo();
    }

    // ---- tab 2: the slot list ----

    private SkillSlot?[] ShownSlots => CurrentPlayer == null ? [] : SelectSlotType == SkillSlotType.Anim ? CurrentPlayer.showSlots : CurrentPlayer.skillSlots;

    public void SetSkillSlotInfo()
    {
        // The tabs are marked first because a category change reaches this method through the
        // controller's handler. The count includes null entries of the array, which RenderSlot
        // skips.
        MarkCategoryTabs();
        if (mSkillSlotList != null) mSkillSlotList.numItems = ShownSlots.Length;
    }

    /// <summary>The state a slot entry shows; −1 for a locked slot with neither a level nor a price (left unchanged).</summary>
    public int SlotState(SkillSlot slot)
    {
        // An opened slot depends only on whether it holds a skill. For a locked one the level
        // takes precedence over the price: with UnlockLv 10, team level 8 gives NotUnlockLevel and
        // 10 gives CanUnLock. With UnlockLv 0 and a price item of at least 1 it is
        // NotUnlockPriceBuy. A missing team counts as level 0.
        if (slot.isUnLocked) return slot.skill != null ? (int)ELockType.Equipped : (int)ELockType.EquipAble;
        SkillSlotDefine? row = slot.slotDefine;
        if (row == null) return -1;
        if (row.UnlockLv < 1) return row.PriceItemID >= 1 ? (int)ELockType.NotUnlockPriceBuy : -1;
        return (Team?.Level ?? 0) < row.UnlockLv ? (int)ELockType.NotUnlockLevel : (int)ELockType.CanUnLock;
    }

    /// <summary>
    /// Draws one slot and gives it the click its state allows. An opened empty slot has no case
    /// below, so clicking it does nothing.
    /// </summary>
    private void RenderSlot(int index, GObject item)
    {
        SkillSlot?[] slots = ShownSlots;
        if ((uint)index >= (uint)slots.Length || slots[index] is not { } slot || item is not GComponent com) return;
        // The type is read once per drawing and captured, so a later click names the kind of slot
        // that was drawn even if the category has changed since.
        SkillSlotType type = SelectSlotType;
        int state = SlotState(slot);
        if (state < 0) return;
        SetState(com, "SkillSlotState", state);
        // An entry can be redrawn in another state, so handlers from its last drawing are removed
        // first. Otherwise a slot that has just been bought would still ask to be bought when
        // clicked.
        com.onClick.Clear();
        com.GetChild("closeBtn")?.onClick.Clear();
        // The row can be null only for an opened slot, whose cases do not use it; for a locked
        // slot without a row SlotState has already returned −1.
        SkillSlotDefine row = slot.slotDefine!;
        switch ((ELockType)state)
        {
            case ELockType.Equipped:
            {
                var info = new UITrainCtrl.PlayerSkillInfo(slot.skill!.ID, 0);
                Util.SetTextField(com, "skillName", info.Name);
                Util.SetGLoader(com, "icon", info.Icon);
                Util.SetGLoader(com, "colorIcon", info.Color);
                SetGlyph(com, info.Icon, info.Name);
                int slotId = slot.ID;
                Util.AddListener(com, "closeBtn", () =>
                {
                    MainLinks.PlaySound(2);
                    if (CurrentPlayer is not { } player) return;
                    Ctrl?.SkillEquipREQ(player.ID, slotId, 0, type, ok => RedrawSkillsAfter(ok, player));
                }, true);
                break;
            }
            case ELockType.NotUnlockPriceBuy:
            {
                // This only colours the price. The click is attached either way, and BuySlot
                // counts the items again, since the balance can change after the drawing.
                bool covered = (Team?.GetItemCountById(row.PriceItemID) ?? 0) >= row.PriceCount;
                SetCostText(com.GetChild("TextGoldCountDesc") as GTextField, row.PriceCount, covered);
                SetIconSwitch(com.GetChild("costicon"), row.PriceItemID);
                int slotId = slot.ID;
                Util.AddListener(com, () => BuySlot(slotId, type), true);
                break;
            }
            case ELockType.NotUnlockLevel:
                Util.SetTextField(com, "TextLevelDesc", Format(Util.GetLanguage("UI_Skill_UnlockDesc"), row.UnlockLv));
                Util.AddListener(com, () => Util.NoticeTips("TeamInfo_LevelNotEnough"), true);
                break;
            case ELockType.CanUnLock:
            {
                int slotId = slot.ID;
                Util.AddListener(com, () => UnlockSlot(slotId, type), true);
                break;
            }
        }
    }

    /// <summary>A bought slot: the item its price names must cover it before the box asks (diamonds say
    /// "UI_Lack_Diamond", any other item its own text); false when short.</summary>
    public bool BuySlot(int slotId, SkillSlotType type)
    {
        // The row is looked up again by slot ID and type, because slot IDs are read per kind of
        // slot. Returning true means the confirmation box was opened, not that the slot was
        // bought.
        if (CurrentPlayer == null || GlobalData.Table.GetSkillSlotDefine(slotId, type) is not { } row) return false;
        if ((Team?.GetItemCountById(row.PriceItemID) ?? 0) < row.PriceCount)
        {
            Util.NoticeTips(row.PriceItemID == DiamondItemID ? "UI_Lack_Diamond" : "Item_Not_Enough_" + Num(row.PriceItemID));
            return false;
        }
        Player player = CurrentPlayer;
        // The request goes out only from the box's confirm action. Its reply refreshes the cost
        // bar as well as the slots, because the price has been spent.
        Util.NoticeBoxUI(type == SkillSlotType.Anim ? "UI_Anim_Unlock_Slot" : "UI_Skill_Unlock_Slot", ENoticeBoxType.NormalRichType,
            () => Ctrl?.SkillSlotUnlockREQ(player.ID, slotId, type, ok =>
            {
                if (!ok || player != CurrentPlayer) return;
                UpdateCostMoneyInfo();
                SetSkillSlotInfo();
            }), null, null, [row.PriceCount]);
        return true;
    }

    /// <summary>A slot whose team level is reached opens at once, without a box.</summary>
    public void UnlockSlot(int slotId, SkillSlotType type)
    {
        if (CurrentPlayer is not { } player) return;
        Ctrl?.SkillSlotUnlockREQ(player.ID, slotId, type, ok =>
        {
            // The slots are redrawn for the shown player even when the request failed, so the list
            // matches the player's current data; only the success tip depends on ok.
            if (player != CurrentPlayer) return;
            SetSkillSlotInfo();
            if (ok) Util.NoticeTips(type == SkillSlotType.Anim ? "UI_Anim_Slot_UnlockSuccess" : "UI_Skill_Slot_UnlockSuccess");
        });
    }

    // ---- tab 3: upgrade ----

    /// <summary>Lists the skills and shows the one with <paramref name="skillId"/> (0: the first); with nothing to
    /// select (an id not listed, or no skills) the list is drawn and nothing is selected.</summary>
    public void SetSkillLevelUpInfo(int skillId)
    {
        UpdateCostMoneyInfo();
        mLevelUpSkills = new List<UITrainCtrl.PlayerSkillInfo>();
        if (CurrentPlayer != null) Ctrl?.GetPlayerAllSkills(CurrentPlayer.ID, ref mLevelUpSkills);
        // FindIndex gives −1 for an ID that is not listed. ID 0 gives index 0, which the next line
        // turns into −1 when the list is empty (0 >= 0).
        int selected = skillId > 0 ? mLevelUpSkills.FindIndex(s => s.ID == skillId) : 0;
        if (selected >= mLevelUpSkills.Count) selected = -1;
        mSelectedSkill = selected;
        if (mSkillLevelUpList != null)
        {
            mSkillLevelUpList.numItems = mLevelUpSkills.Count;
            // The old selection is cleared first, so that no row stays marked when there is
            // nothing to select.
            mSkillLevelUpList.ClearSelection();
            if (selected >= 0) mSkillLevelUpList.selectedIndex = selected;
        }
        if (selected >= 0) SetSkillAttributeInfo(mLevelUpSkills[selected]);
    }

    private void RenderLevelUpSkill(int index, GObject item)
    {
        if ((uint)index >= (uint)mLevelUpSkills.Count || item is not GComponent com) return;
        UITrainCtrl.PlayerSkillInfo info = mLevelUpSkills[index];
        SetSkillIcon(com, string.Empty, info);
        Util.SetTextField(com, "TextName", info.Name);
        SetState(com, "SkillOwnState", SkillStateOf(info.ID));
        // The index is stored on the item because the list is virtual: an item's place among the
        // children need not be its place in the data. OnClickLevelUpSkill reads it back.
        item.data = index;
    }

    private void OnClickLevelUpSkill(EventContext context)
    {
        // Items without a stored index and indexes outside the current list are ignored, and so is
        // the skill already shown, which would only repeat the sound and the drawing.
        if (context.data is not GObject { data: int index } || (uint)index >= (uint)mLevelUpSkills.Count || index == mSelectedSkill) return;
        MainLinks.PlaySound(2);
        mSelectedSkill = index;
        SetSkillAttributeInfo(mLevelUpSkills[index]);
    }

    /// <summary>The level button states of a skill: critical levels 0 (reached) or 1, ordinary ones 2 or 3; an unowned
    /// skill reaches none.</summary>
    public static int[] LevelStates(SkillDefine config, bool owned)
    {
        // Index i stands for level i + 1, so a level is reached when config.Level > i. An owned
        // skill at level 3 whose third and fifth levels are critical gives 2, 2, 0, 3, 1, 3;
        // unowned, it gives 3, 3, 1, 3, 1, 3.
        GlobalData.Table.GetLevelGroupSkills(config.ID, out List<int>? group);
        var states = new int[ConstSkillMaxLevel];
        for (int i = 0; i < ConstSkillMaxLevel; i++)
        {
            // A group with fewer than six entries is allowed: the missing levels have no row and
            // count as ordinary.
            SkillDefine? level = group != null && i < group.Count ? GlobalData.Table.GetSkillByID(group[i]) : null;
            bool notReached = config.Level <= i || !owned;
            bool critical = level?.IsCritical ?? false;
            states[i] = (int)(critical
                ? notReached ? ESpecialSkillState.CriticalAndNotReachLevel : ESpecialSkillState.CriticalAndReachLevel
                : notReached ? ESpecialSkillState.NotReachLevel : ESpecialSkillState.ReachLevel);
        }
        return states;
    }

    /// <summary>
    /// Fills the whole detail area for one skill: name, level, icon, level buttons, attributes,
    /// points and the upgrade button. It returns without drawing when the entry has no
    /// configuration or no player is shown.
    /// </summary>
    public void SetSkillAttributeInfo(UITrainCtrl.PlayerSkillInfo info)
    {
        if (info.config is not { } config || CurrentPlayer is not { } player) return;
        GComponent? page = GCom;
        Util.SetTextField(page, "LblSkillName", Util.GetLanguage(config.Name));
        Util.SetTextField(page, "LblSkillLevel", Lv(config.Level));
        SetSkillIcon(page, "SkillSelecticon", info);
        Util.SetTextField(mSkillLevelState, "TextskillDescribe", Util.GetLanguage(config.Desc));
        bool owned = player.FindSkill(config.ID) != null;
        if (mSkillEquipState != null) mSkillEquipState.selectedIndex = SkillStateOf(config.ID);
        GlobalData.Table.GetLevelGroupSkills(config.ID, out List<int>? group);
        int[] states = LevelStates(config, owned);
        for (int i = 0; i < ConstSkillMaxLevel; i++) SetState(mSkillLevelState?.GetChild("button" + Num(i)), "levelState", states[i]);
        // Levels count from 1 and pages from 0, so level 4 selects page 3. The clamp keeps level 0
        // on page 0 and anything above 6 on page 5.
        int levelIndex = Math.Clamp(config.Level - 1, 0, ConstSkillMaxLevel - 1);
        if (mSkillLevelState?.GetController("SkillStateTab") is { } stateTab) stateTab.selectedIndex = levelIndex;
        if (mSkillLevelState?.GetController("SkillLevelSelectTab") is { } selectTab)
        {
            // The old handler is removed before the page is set, so this selection by code plays
            // no sound and does not load attributes from the previous skill's group. The new
            // handler captures the current group.
            selectTab.onChanged.Clear();
            selectTab.selectedIndex = levelIndex;
            selectTab.onChanged.Add(() =>
            {
                MainLinks.PlaySound(4);
                if (group != null && (uint)selectTab.selectedIndex < (uint)group.Count) SetSkillAttribute(group[selectTab.selectedIndex]);
            });
        }
        // Setting the page above ran no handler, so the first attributes are loaded directly. The
        // group lists skill IDs by level, which is why the level index selects the ID.
        if (group != null && levelIndex < group.Count) SetSkillAttribute(group[levelIndex]);
        if (config.PostID != 0)
        {
            // Placeholder 0 is the cost and 1 the points owned: a cost of 5 with 3 points shows a
            // red "5/" followed by 3. The shared Format helper takes one argument, hence the
            // direct call.
            string format = player.skillPoint < config.CostSkillPoint ? "[color=#FF0000]{0}/[/color]{1}" : "[color=#FFCC01]{0}/[/color]{1}";
            Util.SetTextField(page, "LblOwnSkillPointCount", string.Format(System.Globalization.CultureInfo.InvariantCulture, format,
                config.CostSkillPoint, player.skillPoint));
        }
        // PostID names the following level, and 0 means there is none. The button is only greyed
        // here; UpgradeSkill gives the tip if it is pressed all the same.
        bool max = config.PostID == 0;
        SetActionGray(mSkillLevelUpButton, max);
        if (mSkillLevelMaxTab != null) mSkillLevelMaxTab.selectedIndex = max ? (int)EMaxLevel.MaxState : (int)EMaxLevel.NotMax;
        int id = config.ID;
        Util.AddListener(page, "SkillShowButton", () =>
        {
            MainLinks.PlaySound(2);
            OpenSkillPreview(id, true);
        }, true);
        Util.AddListener(mSkillLevelUpButton, () => UpgradeSkill(config), true);
    }

    /// <summary>The upgrade button: the tips in order (top level, not owned, short of points), else the request.</summary>
    public bool UpgradeSkill(SkillDefine config)
    {
        MainLinks.PlaySound(3);
        if (CurrentPlayer is not { } player || Ctrl == null) return false;
        if (config.PostID == 0) { Util.NoticeTips("UI_Skill_MaxLevel_Desc"); return false; }
        if (player.FindSkill(config.ID) == null) { Util.NoticeTips("UI_Skill_Locked_Desc"); return false; }
        if (player.skillPoint < config.CostSkillPoint) { Util.NoticeTips("SkillPoint_Not_Enough"); return false; }
        // Each level is a skill with its own ID, so after an upgrade the old ID no longer finds
        // the entry. The reply's new ID is used for both the glow and the reselection.
        Ctrl.SkillUpgradeREQ(player.ID, config.ID, (ok, newId) =>
        {
            if (!ok || player != CurrentPlayer) return;
            Util.NoticeTips("UI_Skill_LevelUp_Desc");
            PlaySkillLevelUpEffect(newId);
            SetSkillLevelUpInfo(newId);
        });
        return true;
    }

    /// <summary>One level's attribute lines (name prefixed by the skill's name unless a plain attribute) and its text.</summary>
    public void SetSkillAttribute(int skillId)
    {
        // Shows any level of the group, reached or not, so it reads the table row of the given ID
        // and not the player's own skill. An unknown ID leaves the display unchanged.
        if (GlobalData.Table.GetSkillByID(skillId) is not { } def) return;
        for (int i = 0; i < AttributeNum; i++)
        {
            var name = mSkillLevelState?.GetChild("lblSkillArrtibleName" + Num(i)) as GTextField;
            var value = mSkillLevelState?.GetChild("lblSkillArrtibleValue" + Num(i)) as GTextField;
            // Type, argument and value are parallel lists. A line appears only when all three have
            // an entry and the argument is not empty; otherwise both fields are hidden.
            bool shown = i < def.PlayerAttributeArguments.Count && !string.IsNullOrEmpty(def.PlayerAttributeArguments[i])
                && i < def.PlayerAttributeType.Count && i < def.PlayerAttributeValue.Count;
            Util.SetVisible(name, shown);
            Util.SetVisible(value, shown);
            if (!shown) continue;
            PlayerAttributeType type = def.PlayerAttributeType[i];
            string text = Util.GetAttributeName(type, def.PlayerAttributeArguments[i]);
            if (type is not (PlayerAttributeType.Attribute_Value or PlayerAttributeType.AttributeEx_Value))
                text = Util.GetLanguage(def.Name) + text;
            bool highlight = i < def.AttributeHighlight.Count && def.AttributeHighlight[i];
            if (name != null)
            {
                name.text = text;
                // A highlighted name borrows the colour of its value field. The others are set to
                // white explicitly, because the same field may have been highlighted for the level
                // shown before.
                name.color = highlight && value != null ? value.color : UIColor.White;
            }
            if (value != null) value.text = Format("+ {0}", def.PlayerAttributeValue[i]);
        }
        Util.SetTextField(mSkillLevelState, "TextskillDescribe", Util.GetLanguage(def.Desc));
    }

    /// <summary>The upgrade's glow on the selected icon and on the new level's button, hidden again when it is over.</summary>
    public void PlaySkillLevelUpEffect(int newSkillId)
    {
        GObject? iconEffect = mSkillSelectIcon?.GetChild("effect");
        Util.SetVisible(iconEffect, true);
        // The new level's button is its level less one: level 4 lights "button3". An ID without a
        // row is treated as level 1.
        int index = (GlobalData.Table.GetSkillByID(newSkillId)?.Level ?? 1) - 1;
        GObject? levelEffect = (mSkillLevelState?.GetChild("button" + Num(Math.Clamp(index, 0, ConstSkillMaxLevel - 1))) as GComponent)?.GetChild("effect");
        Util.SetVisible(levelEffect, true);
        // The callback uses the objects captured above, so it hides exactly the two glows this
        // call made visible, even if another skill is selected meanwhile.
        TimerUtil.AddTimer(SkillEffectTimer, SkillEffectMs, 0, () =>
        {
            Util.SetVisible(iconEffect, false);
            Util.SetVisible(levelEffect, false);
        });
    }

    /// <summary>
    /// The list on tab 2 opens the preview with its button, the upgrade tab without it. The player
    /// is passed by ID, since the preview is a separate panel.
    /// </summary>
    private void OpenSkillPreview(int skillId, bool hideButton)
    {
        if (CurrentPlayer == null) return;
        UIMgr.ShowPanel(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW, UIType.PopUp, UIMode.DoNothing,
            new Parameter("AutoID", CurrentPlayer.ID, "Id", skillId, "IsHideButton", hideButton));
    }
}
