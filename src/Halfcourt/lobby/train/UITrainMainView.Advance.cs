/*
 * Fills the advancement and strengthening tabs and runs their buttons. InitAdvanceAndStrength
 * caches the page's controls and must run before the rest. SetAdvanceInfo draws an advancement and
 * its cost, and DoAdvanceTrain checks that cost again, sends the request and redraws on the reply.
 * On the other tab SetStrengthInfo draws the level tabs and calls SetStrengthData for the selected
 * one, which draws the proficiency bar and wires the button to DoStrengthTrain. mLastFailedCount
 * links a strengthening reply to the next draw: it decides whether the bar rises or is simply set.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Train;

/// <summary>The advancement content of the training tab and the strengthening tab.</summary>
public sealed partial class UITrainMainView
{
    /// <summary>
    /// SetStrengthInfo casts these values to page indexes of a tab's CompleteTab controller, so
    /// their order must stay in step with that controller's pages.
    /// </summary>
    public enum EStrengthState { NotComplete, Completed, Locked }

    /// <summary>
    /// Both effect times are in seconds; PlayStrengthSuccessEffect multiplies by 1000 for the
    /// timer, so 0.5 becomes 500. FailEffectMs below is already in milliseconds.
    /// </summary>
    public const float ConstStrengthProficiencyMaxTime = 0.5f;
    public const float ConstStrengthNormalTime = 0.3f;
    /// <summary>
    /// The number of level tabs, tab0 to tab4. It is also the highest level, held by the row whose
    /// id ends in 5.
    /// </summary>
    public const int ConstStrengthMaxLevel = 5;

    private const int FailEffectMs = 600;
    private const string StrengthEffectTimer = "StrengthEffect";
    public const string StrengthNextKey = "UI_Strength_Tab_Next", StrengthLaterKey = "UI_Strength_Tab_Later";

    /// <summary>
    /// The failure count the bar has already shown. While it is below the player's strenFailCount,
    /// the next draw animates the rise.
    /// </summary>
    private int mLastFailedCount;
    private GButton? mAdvanceButton, mStrengthButton;
    private GComponent? mStrengthGroup;
    private Controller? mStrengthTab;
    private int mSelectedStrengthId;

    private void InitAdvanceAndStrength(GComponent page)
    {
        mAdvanceButton = page.GetChild("DoAdvanceButton") as GButton;
        mStrengthGroup = page.GetChild("StrengthGroup") as GComponent;
        mStrengthButton = mStrengthGroup?.GetChild("DoStrengthButton") as GButton;
        mStrengthTab = mStrengthGroup?.GetController("StrengthLevelSelectTab");
        if (page.GetChild("AdvanceOpenSkillList") is GList list)
        {
            list.SetVirtual();
            list.numItems = 0;
        }
        Util.AddListener(mAdvanceButton, () =>
        {
            MainLinks.PlaySound(3);
            // The sound plays on every press, but the request goes out only while the advancement
            // content is the one on show.
            if (ContentIndex == (int)TrainType.Advance) DoAdvanceTrain();
        }, true);
        Util.AddListener(page, "NextAttributeButton", () =>
        {
            MainLinks.PlaySound(2);
            if (CurrentPlayer == null) return;
            UIMgr.ShowPanel(PanelNames.UI_TRAIN_ADVANCESHOW_VIEW, UIType.PopUp, UIMode.HideOther, new Parameter("PlayerAutoId", CurrentPlayer.ID));
        }, true);
        Util.AddListener(page, "QuickPathButton", () =>
        {
            if (ContentIndex == (int)TrainType.Advance) OpenQuickPath(page.GetChild("QuickPathButton"), 0, 30, -10);
        }, true);
        for (int i = 0; i < ConstStrengthMaxLevel; i++)
        {
            // The handlers run after the loop has ended, when i is 5, so each needs its own copy.
            // Selecting a tab here leads to a redraw through the onChanged handler that
            // SetStrengthInfo installs.
            int tab = i;
            Util.AddListener(mStrengthGroup, "tab" + Num(i), () => { if (mStrengthTab != null) mStrengthTab.selectedIndex = tab; }, true);
        }
        Util.AddListener(mStrengthGroup, "StrengthQuickpathButton", () => OpenQuickPath(mStrengthGroup?.GetChild("StrengthQuickpathButton"), 1, 50, -10), true);
    }

    // ---- advancement ----

    /// <summary>Draws the advancement content; true when the player already has that advancement.</summary>
    public bool SetAdvanceInfo(int willCompleteId)
    {
        UpdateCostMoneyInfo();
        TimerUtil.DelTimer(ConstTrainTimer);
        // A missing row gives false, the same answer as an advancement not yet reached, and the
        // rest of the page is left undrawn.
        if (Ctrl?.GetAdvanceInfo(willCompleteId) is not { } info)
        {
            Util.LogError("Not Find AdvanceId = " + Num(willCompleteId));
            return false;
        }
        GComponent page = GCom!;
        Util.SetTextField(page, "TextAdvanceLevel", Format(Util.GetLanguage("UI_Train_Level_Desc"), info.config.Level));
        for (int i = 0; i < AttributeNum; i++)
            SetAttributeLine(page, "lblAdvanceArrtibleName", "lblAdvanceArrtibleValue", i, info.config.PlayerAttributeType,
                info.config.PlayerAttributeArguments, info.config.PlayerAttributeValue);
        List<int> opened = OpenedList(info);
        if (page.GetChild("AdvanceOpenSkillList") is GList list)
        {
            // The renderer captures this call's opened list and info, so it is replaced on each
            // draw and set ahead of the count that calls for entries.
            list.itemRenderer = (index, item) => RenderOpened(item, opened[index], info, false);
            list.numItems = opened.Count;
        }
        Util.SetVisible(page, "AdvanceOpenNone", opened.Count == 0);
        Player player = CurrentPlayer!;
        PlayerTrainDefine? row = Ctrl.GetTrainInfoById(player.TrainID)?.config;
        // The end is reached when the player holds the advancement that their current training row
        // opens and that advancement leads to no further training row. Both halves are needed: a
        // player who has yet to take the last advancement is not at the maximum.
        bool max = row != null && player.AdvanceID == row.OpenPlayerAdvanceID
            && Ctrl.GetAdvanceInfo(row.OpenPlayerAdvanceID)?.NewTrainId == 0;
        if (page.GetController("AdvanceMaxTab") is { } maxTab) maxTab.selectedIndex = max ? 1 : 0;
        // Starts true and is and-ed over both cost slots, so one short item turns it off. At the
        // maximum level the costs are drawn as 0 and it stays true.
        mAdvanceUpgradeEnable = true;
        PlayerAdvanceCommDefine? cost = info.commonConfig;
        for (int i = 0; i < 2; i++)
        {
            // A cost with fewer than two items leaves id 0 and count 0 for the spare slot, and id
            // 0 counts as covered below.
            int id = cost != null && i < cost.CostItemID.Count ? cost.CostItemID[i] : 0;
            int count = cost != null && i < cost.CostCount.Count ? cost.CostCount[i] : 0;
            var field = page.GetChild("LblAdvanceMoney" + Num(i)) as GTextField;
            if (max) SetCostText(field, 0, true);
            else
            {
                // Without a team the held amount is taken as 0, so a slot with an item and a
                // positive count shows as short.
                bool covered = id == 0 || (Team?.GetItemCountById(id) ?? 0) >= count;
                SetCostText(field, count, covered);
                mAdvanceUpgradeEnable &= covered;
            }
            SetIconSwitch(page.GetChild("advanceMoneyIcon" + Num(i)), id);
        }
        bool done = player.AdvanceID == willCompleteId;
        SetActionGray(mAdvanceButton, done);
        SendShowTip("show");
        return done;
    }

    /// <summary>The skills an advancement opens, then the skill-point item when it grants points.</summary>
    internal static List<int> OpenedList(UITrainCtrl.PlayerAdvanceInfo info)
    {
        // Copied because the skill-point item may be appended; adding to the config's own list
        // would change the table row.
        var ids = new List<int>(info.config.OpenSkillIDList);
        if (info.commonConfig is { GetSkillPoint: > 0 }) ids.Add(SkillPointItemID);
        return ids;
    }

    /// <summary>
    /// This id is mixed in with skill ids by OpenedList. RenderOpened tries the skill table first,
    /// so the item is drawn as points only as long as no skill uses the same id.
    /// </summary>
    public const int SkillPointItemID = 100011;

    /// <summary>One entry of an opened list: a skill with its frame, or the skill-point item titled with its count.</summary>
    internal static void RenderOpened(GObject item, int id, UITrainCtrl.PlayerAdvanceInfo info, bool firstFrame)
    {
        item.touchable = false;
        var com = item as GComponent;
        if (GlobalData.Table.GetSkillByID(id, s_noSkill) is { ID: > 0 } skill)
        {
            Util.SetGLoader(com, "icon", UITrainCtrl.SkillIconUrl(skill));
            // Frames count from 0 and skill levels from 1, so a level 3 skill takes frame 2. With
            // firstFrame set, the frame is 0 whatever the level.
            Util.SetGLoader(com, "colorIcon", Util.GetSkillQuality(firstFrame ? 0 : skill.Level - 1));
            SetTitle(item, Util.GetLanguage(skill.Name));
            return;
        }
        // The skill points have no item row of their own (nor a bag icon): they are shown by their name and badge.
        ItemDefine? define = id == SkillPointItemID ? null : GlobalData.Table.GetItemByID(id);
        string name = define == null ? Util.GetLanguage("Item_Name_" + Num(id)) : Util.GetLanguage(define.Name);
        Util.SetGLoader(com, "icon", define == null ? SkillPointIcon : Util.GetIconUrl(define.Icon));
        Util.SetGLoader(com, "colorIcon", define == null ? Util.GetSkillQuality(3) : Util.GetItemQuality(define.Color));
        // The count comes from the advancement's cost row, not from the id: a grant of 3 points
        // reads as the name followed by X3.
        SetTitle(item, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}X{1}", name, info.commonConfig?.GetSkillPoint ?? 0));
    }

    public const string SkillPointIcon = "ui://Main/lvup_badge";

    /// <summary>
    /// Passed to the skill lookup as its second argument; the ID &gt; 0 test in RenderOpened is
    /// what separates a real skill from an item id.
    /// </summary>
    private static readonly SkillDefine s_noSkill = new();

    /// <summary>
    /// Buttons and labels carry their own title text; other components need a child text field
    /// named "title".
    /// </summary>
    private static void SetTitle(GObject item, string title)
    {
        if (item is GButton or GLabel) item.text = title;
        else Util.SetTextField(item as GComponent, "title", title);
    }

    /// <summary>
    /// Works out the target from the player's current training row, not from what the page shows.
    /// The maximum level is tested before the cost, so a finished player gets that tip and not one
    /// about missing items.
    /// </summary>
    public void DoAdvanceTrain()
    {
        if (CurrentPlayer == null || Ctrl == null) return;
        Player player = CurrentPlayer;
        if (Ctrl.GetTrainInfoById(player.TrainID)?.config is not { } row) return;
        UITrainCtrl.PlayerAdvanceInfo? info = Ctrl.GetAdvanceInfo(row.OpenPlayerAdvanceID);
        if (player.AdvanceID == row.OpenPlayerAdvanceID && info?.NewTrainId == 0)
        {
            Util.NoticeTips("UI_Train_MaxLevel");
            return;
        }
        if (info?.commonConfig is { } cost && !Covered(cost.CostItemID, cost.CostCount)) return;
        Ctrl.PlayerAdvanceREQ(player.ID, ok =>
        {
            // The reply comes later, and the screen may show another player by then; in that case
            // neither the pop-up nor the redraw happens.
            if (!ok || player != CurrentPlayer) return;
            mLastTrainID = 0;
            UIMgr.ShowPanel(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW, UIType.PopUp, UIMode.DoNothing,
                new Parameter("IsAdvance", true, "Id", player.AdvanceID));
            SetTrainInfo();
            PlayTransition("trainReset");
        });
    }

    /// <summary>Every cost entry with an item is held; otherwise the first short one's tip and false.</summary>
    private static bool Covered(TableList<int> ids, TableList<int> counts)
    {
        // Stops at the end of the shorter list, so an id without a matching count is not checked.
        // An id of 0 marks an unused slot.
        for (int i = 0; i < ids.Count && i < counts.Count; i++)
        {
            if (ids[i] == 0) continue;
            if ((CtrlMgr.Team?.GetItemCountById(ids[i]) ?? 0) < counts[i])
            {
                Util.NoticeTips("Item_Not_Enough_" + Num(ids[i]));
                return false;
            }
        }
        return true;
    }

    // ---- strengthening ----

    public void SetStrengthInfo()
    {
        UpdateCostMoneyInfo();
        SetNormalTrain(TrainType.Strength);
        if (CurrentPlayer == null || Ctrl?.GetStrengthById(CurrentPlayer.StrengthID) is not { } info) return;
        // Ids come in blocks of ten, and the integer division drops the last digit: 1013 gives
        // 1010. Within a block, 1010 is the row before any strengthening and 1011 to 1015 are
        // levels 1 to 5.
        int baseId = info.config.ID / 10 * 10;
        for (int i = 0; i < ConstStrengthMaxLevel; i++)
        {
            var tab = mStrengthGroup?.GetChild("tab" + Num(i)) as GComponent;
            UITrainCtrl.PlayerStrengthInfo? row = Ctrl.GetStrengthById(baseId + i + 1);
            // Rows without an icon of their own keep the tab's material icon.
            if (row is { config.IconID: > 0 }) Util.SetGLoader(tab, "Icon", Util.GetIconUrl(row.config.IconID));
            // What a level requires is stored on the row before it, so tab 2 (level 3) reads the
            // needed advancement from base + 2. A missing row requires nothing.
            UITrainCtrl.PlayerStrengthInfo? prev = Ctrl.GetStrengthById(baseId + i);
            // Completed is tested first, so a finished level never shows as locked. With base 1010
            // and StrengthID 1012, tabs 0 and 1 are completed, and tab 2 is open or locked by the
            // requirement on row 1012.
            EStrengthState state = CurrentPlayer.StrengthID >= baseId + i + 1 ? EStrengthState.Completed
                : CurrentPlayer.AdvanceID < (prev?.config.NeedPlayerAdvanceID ?? 0) ? EStrengthState.Locked
                : EStrengthState.NotComplete;
            if (tab?.GetController("CompleteTab") is { } c) c.selectedIndex = (int)state;
            // Only the level after the last one done can be strengthened now; the open ones past it wait for it.
            if (state == EStrengthState.NotComplete)
                Util.SetTextField(tab, "state", Util.GetLanguage(CurrentPlayer.StrengthID + 1 == baseId + i + 1 ? StrengthNextKey : StrengthLaterKey));
        }
        // Tabs count from 0, so the current level number is also the index of the next level's
        // tab: level 2 selects tab 2, which is level 3. Level 5 would point past the last tab and
        // is held at 4.
        int selected = info.config.Level >= ConstStrengthMaxLevel ? ConstStrengthMaxLevel - 1 : info.config.Level;
        int strengthId = info.config.ID;
        if (mStrengthTab != null)
        {
            // The old handler is removed before the index is set, so this change made in code
            // neither plays the sound nor redraws with the strengthId captured last time. The
            // first draw is the direct call further down.
            mStrengthTab.onChanged.Clear();
            mStrengthTab.selectedIndex = selected;
            mStrengthTab.onChanged.Add(() =>
            {
                MainLinks.PlaySound(2);
                SetStrengthData(strengthId, mStrengthTab.selectedIndex);
            });
        }
        SetStrengthData(strengthId, selected);
        SendShowTip("showTipStrengthButton");
    }

    /// <summary>The level tab the player is looking at (its row id).</summary>
    public int SelectedStrengthId => mSelectedStrengthId;

    /// <summary>
    /// The id serves only to find the block of ten, so any row of that block will do; the index
    /// counts from 0. Id 1012 with index 3 selects 1014.
    /// </summary>
    public void SetStrengthData(int strengthID, int selectIndex)
    {
        if (CurrentPlayer == null || Ctrl == null) return;
        Player player = CurrentPlayer;
        int selectId = strengthID / 10 * 10 + selectIndex + 1;
        // Stored ahead of the row check, so SelectedStrengthId follows the chosen tab even when
        // its rows are missing and nothing is drawn.
        mSelectedStrengthId = selectId;
        UITrainCtrl.PlayerStrengthInfo? target = Ctrl.GetStrengthById(selectId);
        // The step to a level is split over two rows: the one below holds its cost and required
        // advancement, the target holds the attributes and the proficiency figures drawn here.
        UITrainCtrl.PlayerStrengthInfo? prev = Ctrl.GetStrengthById(selectId - 1);
        if (target == null || prev == null) return;
        GComponent? g = mStrengthGroup;
        Util.SetTextField(g, "StrengthName", Util.GetLanguage(target.config.AttributeName));
        for (int i = 0; i < 3; i++)
            SetAttributeLine(g, "lblSkillArrtibleName", "lblSkillArrtibleValue", i, target.config.PlayerAttributeType,
                target.config.PlayerAttributeArguments, target.config.PlayerAttributeValue);
        PlayerStrenCommDefine? cost = prev.commonConfig;
        for (int i = 0; i < 2; i++)
        {
            int id = cost != null && i < cost.CostItemID.Count ? cost.CostItemID[i] : 0;
            int count = cost != null && i < cost.CostCount.Count ? cost.CostCount[i] : 0;
            GObject? label = g?.GetChild("LblStrengthMoney" + Num(i)), icon = g?.GetChild("StrengthMoneyIcon" + Num(i));
            SetCostText(label as GTextField, count, id == 0 || (Team?.GetItemCountById(id) ?? 0) >= count);
            SetIconSwitch(icon, id);
            // A step that takes none of an item (the first takes coins only) shows no "0" of it.
            Util.SetVisible(label, count > 0);
            Util.SetVisible(icon, count > 0);
        }
        int need = prev.config.NeedPlayerAdvanceID;
        bool lacksAdvance = player.AdvanceID < need;
        // Lit only for the level right after the player's own, and only once its advancement is
        // reached. A finished level is grey too.
        bool grey = !(!lacksAdvance && player.StrengthID + 1 == selectId);
        bool full = SetStrengthProficiencyData(target);
        SetActionGray(mStrengthButton, grey);
        if (g?.GetChild("StrengthUnlockText") is GTextField unlock)
        {
            unlock.visible = lacksAdvance;
            if (lacksAdvance)
            {
                unlock.SetVar("level", Num(prev.AdvanceLevel));
                unlock.FlushVars();
            }
        }
        if (UITrainCtrl.CurTutorialId() == 24 && grey) SendJump("strength");
        // 2 is done, 1 is out of reach for now, 0 is the step that can be taken. With StrengthID
        // 1012 and enough advancement, 1012 gives 2, 1013 gives 0 and 1014 gives 1.
        int state = player.StrengthID >= selectId ? 2 : lacksAdvance ? 1 : player.StrengthID + 1 < selectId ? 1 : 0;
        if (g?.GetController("StrengthLevelState") is { } stateCtrl) stateCtrl.selectedIndex = state;
        // The handler captures this draw's selectId, need and full, so it has to be set again
        // whenever the tab or player changes. A grey button still answers: the tests run from
        // done, to lacking advancement, to the next level, and what remains is a level whose
        // predecessor is missing.
        Util.AddListener(mStrengthButton, () =>
        {
            MainLinks.PlaySound(3);
            if (player.StrengthID >= selectId) Util.NoticeTips("UI_Desc_AlreadyStrength");
            else if (player.AdvanceID < need) Util.NoticeTips("UI_Train_Lack_AdvanceLevel");
            else if (player.StrengthID + 1 >= selectId) DoStrengthTrain(full);
            else Util.NoticeTips("UI_Strength_PreLevel");
        }, true);
    }

    /// <summary>The proficiency bar of the level; a failure just added rises with its transition. True when full.</summary>
    public bool SetStrengthProficiencyData(UITrainCtrl.PlayerStrengthInfo info)
    {
        Player player = CurrentPlayer!;
        int add = info.commonConfig?.FailAddProficiency ?? 0;
        int max = info.commonConfig?.MaxProficiency ?? 0;
        // Proficiency is derived from the number of failures: 3 failures at 20 each give 60. A
        // level without a common row has a gain and a maximum of 0.
        int current = player.strenFailCount * add;
        GComponent? g = mStrengthGroup;
        if (g?.GetChild("progressText") is GTextField maxText)
        {
            maxText.SetVar("max", Num(max));
            maxText.FlushVars();
        }
        var bar = g?.GetChild("ProgressBar") as GProgressBar;
        var preview = (bar?.GetChild("PreviewBg")) as GImage;
        // Taken only when failures have been added since the last count shown. Opening the tab
        // with an unchanged or lower count goes to the plain branch, which sets the bar without an
        // effect.
        if (mLastFailedCount < player.strenFailCount && player.strenFailCount != 0)
        {
            EffectPlaying = true;
            int failCount = player.strenFailCount;
            Transition? rise = g?.GetTransition("upMoiveClip");
            if (rise != null)
            {
                // The number changes at the transition's "tabMax" label rather than at once, so
                // the hook must be in place before Play.
                rise.SetHook("tabMax", () => Util.SetTextField(g, "currentprogressText", Num(current)));
                if (rise.playing) rise.Stop();
                // The count is marked as shown only when the transition ends, so a redraw before
                // then takes this branch again. Without the transition it is marked at once.
                rise.Play(1, 0, () => mLastFailedCount = failCount);
            }
            else
            {
                Util.SetTextField(g, "currentprogressText", Num(current));
                mLastFailedCount = failCount;
            }
            if (bar != null)
            {
                // Kept at 1 or more so that a maximum of 0 does not leave the bar with an empty
                // range.
                bar.max = Math.Max(1, max);
                bar.TweenValue(current, 0.25f);
            }
            if (preview != null) preview.fillAmount = max > 0 ? (float)current / max : 0;
            Util.SetVisible(bar?.GetChild("effectFailed"), true);
            // EffectPlaying is lowered by this timer after 600 ms, independently of when the
            // transition or the bar's tween ends.
            TimerUtil.AddTimer(StrengthEffectTimer, FailEffectMs, 0, () =>
            {
                EffectPlaying = false;
                Util.SetVisible(bar?.GetChild("effectFailed"), false);
            });
        }
        else
        {
            if (bar != null)
            {
                bar.max = Math.Max(1, max);
                bar.value = current;
            }
            Util.SetTextField(g, "currentprogressText", Num(current));
            if (preview != null) preview.fillAmount = 0;
        }
        // With 20 per failure and a maximum of 100, the fifth failure makes it full. When the row
        // has no common row both sides are 0 and the answer is true.
        return current == max;
    }

    /// <summary>
    /// Strengthens from the player's current row, whichever tab is selected; the button's handler
    /// lets only the next level through, so the two agree. The current row is the same one
    /// SetStrengthData reads the cost from.
    /// </summary>
    public void DoStrengthTrain(bool isProficiencyFull)
    {
        if (CurrentPlayer == null || Ctrl?.GetStrengthById(CurrentPlayer.StrengthID) is not { } row) return;
        Player player = CurrentPlayer;
        if (player.AdvanceID < row.config.NeedPlayerAdvanceID)
        {
            Util.NoticeTips("UI_Train_Lack_AdvanceLevel");
            return;
        }
        if (row.commonConfig is { } cost && !Covered(cost.CostItemID, cost.CostCount)) return;
        Ctrl.PlayerStrenREQ(player.ID, (ok, success, oldFailed) =>
        {
            if (!ok || player != CurrentPlayer) return;
            // The result pop-up waits for the effect to finish, while the tab itself is redrawn at
            // once below.
            if (success) PlayStrengthSuccessEffect(isProficiencyFull, () =>
                UIMgr.ShowPanel(PanelNames.UI_TRAIN_SUCCESSRESULT_VIEW, UIType.PopUp, UIMode.DoNothing,
                    new Parameter("IsAdvance", false, "Id", player.StrengthID)));
            else Util.NoticeTips("UI_Train_Strength_Failed");
            // Must come before the redraw. If the count was 2 before the request and the player
            // now has 3, the redraw sees a rise and animates it.
            mLastFailedCount = oldFailed;
            SetStrengthInfo();
        });
    }

    /// <summary>
    /// The effect sits on the bar when proficiency was full and on the button otherwise, with its
    /// own waiting time. The finish action is called from the timer, so it runs after the wait and
    /// not before this method returns.
    /// </summary>
    public void PlayStrengthSuccessEffect(bool proficiencyFull, Action finish)
    {
        GObject? effect = proficiencyFull
            ? (mStrengthGroup?.GetChild("ProgressBar") as GComponent)?.GetChild("effectSuccess")
            : mStrengthButton?.GetChild("effect");
        Util.SetVisible(effect, true);
        float wait = proficiencyFull ? ConstStrengthProficiencyMaxTime : ConstStrengthNormalTime;
        TimerUtil.AddTimer("StrengthSuccess", (int)(wait * 1000), 0, () =>
        {
            Util.SetVisible(effect, false);
            finish();
        });
    }
}
