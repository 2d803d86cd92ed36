/*
 * Runs the training screen: its setup, the tabs, the cost bar, the choice of player and the
 * training tab. OnShow picks CurrentPlayer, Initialize resets the controllers with their handlers
 * detached, and the tab's content is then drawn; later tab changes go through OnMenuChanged. A
 * training press leads from TrainTick to DoBaseTrain, whose reply stores the old step in
 * mLastTrainID and calls SetTrainInfo, which plays the effect before showing the next costs.
 * EffectPlaying raises the input mask and holds back further steps. The effects run on named
 * timers, which OnHide must cancel.
 */
using System.Globalization;
using App;
using Guides;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Train;

/// <summary>The training screen ("Train_TrainMainPage"): the tabs, the cost bar, the player choice and the training tab
/// here; advancement and strengthening, and the two skill tabs, in the other parts. Effects run on named timers (the
/// engine's stepped clock in tests). docs/training.md.</summary>
public sealed partial class UITrainMainView : PanelBase
{
    /// <summary>
    /// The values are pages of the "MenuType" controller and also index s_costBar and s_tabNames,
    /// so a change of order must be made in all of these places.
    /// </summary>
    public enum MenuType { NormalTrain, Strength, SkillMgr, SkillTrain }

    /// <summary>
    /// Pages of the "NormalTrain" content controller, not of the menu: strengthening is page 2 here
    /// but menu entry 1. Page 3 belongs to the skill tabs (SkillContentPage).
    /// </summary>
    public enum TrainType { NormalTrain, Advance, Strength }

    public const int ConstBaseTrainMaxSubLevel = 5;
    public const int AttributeNum = 4;
    public const int GridMax = 3;
    /// <summary>
    /// Milliseconds between the steps of held training, unlike the two times below, which are in
    /// seconds.
    /// </summary>
    public const int IntervalTime = 300;
    public const string ConstTrainTimer = "TrainTimer";
    /// <summary>
    /// In seconds; PlayTrainEffect multiplies this and the item time by 1000, giving waits of 200
    /// and 400 ms.
    /// </summary>
    public const float ConstTrainButtonTime = 0.2f;
    public const float ConstTrainItemTime = 0.4f;
    public const int ConstSkillMaxLevel = 6;
    public const int ConstLightType = 0;

    // The content page of the skill tabs: the training contents hide, the skill contents follow "MenuType".
    private const int SkillContentPage = 3;
    public const int ConstDarkType = 1;

    // The effects' own lengths: the particle systems are not drawn yet, so their ends are timed here.
    private const int TrainEffectMs = 600;
    /// <summary>
    /// One name serves the whole chain of steps, so deleting this timer stops an effect at whatever
    /// step it has reached.
    /// </summary>
    private const string StepTimer = "TrainEffectStep";

    /// <summary>
    /// OnMessage has a case for each of these names. A new case needs its name here too, because
    /// MessageList is what the panel reports.
    /// </summary>
    private static readonly List<string> s_messages =
    [
        NoticeConst.NOTE_TRAIN_RESETSKILL, NoticeConst.NOTE_TRAIN_RESETTRAIN, NoticeConst.NOTE_TRAIN_SKILLGRADE,
        NoticeConst.NOTE_TRAIN_DIRECT2SKILLGRADE, NoticeConst.NOTICE_RESOURCE_CHANGES,
    ];

    /// <summary>
    /// Cost items by menu entry, in the order of MenuType. UpdateCostMoneyInfo takes the bar's
    /// shape from the length of the row.
    /// </summary>
    private static readonly int[][] s_costBar = [[100002, 100009, 100008], [100002, 100010], [100003, 100014], [100003, 100014]];

    /// <summary>
    /// Request callbacks compare the player they were sent for with this field by reference, so
    /// replacing the object makes pending replies for the old one have no effect.
    /// </summary>
    public Player? CurrentPlayer;
    /// <summary>
    /// The training ID held before the last successful step, or 0 when no effect is due.
    /// SetTrainInfo plays the effect when it is above 0, so it must be cleared once the effect has
    /// run.
    /// </summary>
    private int mLastTrainID;
    /// <summary>
    /// Set when an ordinary step is drawn. It lets SetTrainInfo tell training that has just arrived
    /// at an advancement from a screen opened there, which needs no effect.
    /// </summary>
    private bool mFromBaseTrain;
    /// <summary>
    /// True when all costs of the next step are covered; SetTrainUpdate works it out for the look
    /// of the button. DoBaseTrain counts the items again for itself.
    /// </summary>
    private bool mTrainUpgradeEnable;
    private bool mAdvanceUpgradeEnable;
    /// <summary>
    /// Write it through EffectPlaying, which keeps the mask in step with the flag.
    /// </summary>
    private bool mEffectPlaying;
    /// <summary>
    /// This event object and the next are reused: each send overwrites EventParam, so a receiver
    /// must read it during the call.
    /// </summary>
    private readonly ShowButtonEvent mShowTipEvent = new();
    private readonly GuideJumpEvent mJumpEvent = new();

    private Controller? mMenuCtrl, mNormalTrainCtrl, mSkillCategoryCtrl;
    private GComponent? mBaseTrain, mCostBar;
    private GButton? mTrainButton;
    private GObject? mMask;
    private readonly GComponent?[] mTrainItems = new GComponent?[ConstBaseTrainMaxSubLevel];
    private readonly bool[] mItemEffectMade = new bool[ConstBaseTrainMaxSubLevel];

    public override List<string>? MessageList => s_messages;

    private static UITrainCtrl? Ctrl => UITrainCtrl.Ctrl;

    private static TeamCtrl? Team => CtrlMgr.Team;

    private static DesignCombine Table => GlobalData.Table;

    /// <summary>An effect sequence runs: the page's input mask is up and held training waits.</summary>
    public bool EffectPlaying
    {
        get => mEffectPlaying;
        set
        {
            mEffectPlaying = value;
            Util.SetVisible(mMask, value);
        }
    }

    public int MenuIndex => mMenuCtrl?.selectedIndex ?? 0;

    public int ContentIndex => mNormalTrainCtrl?.selectedIndex ?? 0;

    /// <summary>
    /// Binds controls and attaches the handlers that last as long as the page. The handlers of the
    /// menu and category controllers are left to Initialize, which has to detach them each time the
    /// screen opens.
    /// </summary>
    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mMenuCtrl = page.GetController("MenuType");
        mNormalTrainCtrl = page.GetController("NormalTrain");
        mSkillCategoryCtrl = page.GetController("SkillCategory");
        mBaseTrain = page.GetChild("BaseTrainCompoent") as GComponent;
        mCostBar = page.GetChild("CostCompoent") as GComponent;
        mMask = page.GetChild("mask");
        mTrainButton = mBaseTrain?.GetChild("DoBaseTrainButton") as GButton;
        // An item the page lacks stays null; the lighting code skips it and ItemStates reports −1
        // for it.
        for (int i = 0; i < ConstBaseTrainMaxSubLevel; i++) mTrainItems[i] = mBaseTrain?.GetChild("trainItem" + Num(i)) as GComponent;
        // "BgLoader" keeps the skin's backdrop: no bundle has the "separate/001" picture.
        Util.AddListener(page, "CloseBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_TRAIN_MAIN_VIEW, null);
        }, true);
        Util.AddListener(page, "TrainAttributeButton", () =>
        {
            MainLinks.PlaySound(2);
            if (CurrentPlayer == null) return;
            UIMgr.ShowPanel(PanelNames.UI_TRAIN_ATTRIBUTE_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("playerID", CurrentPlayer.PlayerID));
        }, true);
        Util.AddListener(page, "ChangePlayerButton", () =>
        {
            MainLinks.PlaySound(3);
            // The picker calls back with a configuration ID, which ChangePlayerCallback resolves
            // to one of the team's players.
            UIMgr.ShowPanel(PanelNames.UI_SELECT_ROLE_POP_VIEW, UIType.PopUp, UIMode.DoNothing,
                new Parameter("callBack", (Action<int>)ChangePlayerCallback, "selectedID", 1, "OwnOnly", true));
        }, true);
        if (mTrainButton != null)
        {
            // Training starts at the press and repeats until the release, so the touch events
            // drive it. The click handler below only plays the sound.
            mTrainButton.onTouchBegin.Add(OnTrainTouchBegin);
            mTrainButton.onTouchEnd.Add(OnTrainTouchEnd);
            Util.AddListener(mTrainButton, () => MainLinks.PlaySound(3), true);
        }
        Util.AddListener(mBaseTrain, "trainQuickPathButton", () =>
        {
            // The button belongs to the training component, so presses are ignored while another
            // content page is shown.
            if (ContentIndex != (int)TrainType.NormalTrain) return;
            OpenQuickPath(mBaseTrain?.GetChild("trainQuickPathButton"), 4, 30, -10);
        }, true);
        InitAdvanceAndStrength(page);
        InitSkills(page);
        for (int i = 0; i < s_tabNames.Length; i++)
        {
            // Each handler needs its own copy of the index, since the loop variable is shared. The
            // handler only moves the controller; OnMenuChanged does the drawing.
            int tab = i;
            Util.AddListener(page, s_tabNames[i], () => { if (mMenuCtrl != null) mMenuCtrl.selectedIndex = tab; }, true);
        }
        EffectPlaying = false;
    }

    /// <summary>The lobby's 3D show holds still while the screen is open.</summary>
    private static void PauseLobbyScene(bool pause)
    {
        // OnShow pauses and OnHide resumes, so the two must stay paired. Without a game manager
        // there is nothing to pause.
        if (!UIGameManager.HasInstance()) return;
        if (pause) UIGameManager.Instance!.Pause();
        else UIGameManager.Instance!.Resume();
    }

    private static void OpenQuickPath(GObject? button, int type, float x, float y)
    {
        MainLinks.PlaySound(3);
        UIManager.Instance.ShowPanel(PanelNames.UI_QUICKPATH_VIEW, UIType.PopUp, UIMode.DoNothing,
            new Parameter("type", type, "target", button, "offset", new System.Numerics.Vector2(x, y)));
    }

    // ---- show, hide, events ----

    public override void OnShow(object? data)
    {
        // The player must be chosen before Initialize, which draws the portrait and copies the
        // fail count. Initialize moves the controllers without their handlers, so the content has
        // to be drawn explicitly afterwards.
        PauseLobbyScene(true);
        CurrentPlayer = Team?.MainPlayer;
        bool showSkill = false;
        if (data is Parameter p)
        {
            if (p.IsExist("ShowSkill")) showSkill = Util.Int(p["ShowSkill"]!) != 0;
            // A player the account does not own falls back to the main player: the screen always has one to show.
            if (p.IsExist("PlayerID") && Team?.GetPlayer(Util.Int(p["PlayerID"]!)) is { } chosen) CurrentPlayer = chosen;
        }
        Initialize(showSkill);
        if (showSkill)
        {
            SendShowTip("hideTipInTrainview");
            ShowSkillTab();
        }
        else ShowContent();
    }

    private void Initialize(bool showSkill)
    {
        if (mMenuCtrl != null)
        {
            // The handler is detached while the start page is set, so opening the screen plays no
            // tab sound and does not draw the tab a first time before the player's data is in
            // place.
            mMenuCtrl.onChanged.Clear();
            mMenuCtrl.selectedIndex = showSkill ? (int)MenuType.SkillMgr : (int)MenuType.NormalTrain;
            mMenuCtrl.onChanged.Add(OnMenuChanged);
        }
        MarkTabs();
        SetNormalTrain(TrainType.NormalTrain);
        if (mSkillCategoryCtrl != null)
        {
            // Clearing first also keeps the handlers from piling up, since one is added at every
            // opening.
            mSkillCategoryCtrl.onChanged.Clear();
            mSkillCategoryCtrl.selectedIndex = 0;
            // The slot list shows the category's slots: skill slots, or show slots on the show page.
            mSkillCategoryCtrl.onChanged.Add(() =>
            {
                MainLinks.PlaySound(4);
                SetSkillSlotInfo();
            });
        }
        UpdatePlayerIconInfo();
        // The count is taken from the player here, after a training reset and after a change of
        // player, so it does not carry over from the player shown before.
        mLastFailedCount = CurrentPlayer?.strenFailCount ?? 0;
        // The strengthening tab is hidden unless the unlock check passes; a missing main
        // controller counts as locked.
        Util.SetVisible(GCom, "Strengthen", CtrlMgr.GetController<UIMainCtrl>()?.CheckUnlock((int)FunctionUnlock.Strength) ?? false);
        TimerUtil.DelTimer(StepTimer);
        // A timer without delay fires at a later tick, so both tips are sent after OnShow has
        // drawn its content.
        TimerUtil.AddTimer("TrainShowTips", 0, 0, () =>
        {
            SendShowTip("showTipInTrainview");
            SendShowTip("showTipMenuStrength");
        });
    }

    /// <summary>
    /// Cancelling the timers means an interrupted effect never reaches its finish action. The
    /// clean-up that action would have done, clearing mLastTrainID and lowering the mask, is
    /// therefore repeated here; otherwise the next opening would start with input blocked.
    /// </summary>
    public override void OnHide()
    {
        PauseLobbyScene(false);
        TimerUtil.DelTimer(ConstTrainTimer);
        TimerUtil.DelTimer(StepTimer);
        TimerUtil.DelTimer(StrengthEffectTimer);
        TimerUtil.DelTimer(TrainHideTimer);
        TimerUtil.DelTimer(SkillEffectTimer);
        Util.SetVisible(mBaseTrain?.GetChild("TrainEffect"), false);
        mLastTrainID = 0;
        EffectPlaying = false;
        HideGuideMask();
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTE_TRAIN_RESETSKILL:
                // The player object is fetched again by its configuration ID, so the screen draws
                // the team's current object. If the team no longer has it, the old one is kept.
                if (CurrentPlayer != null && Team?.GetPlayer(CurrentPlayer.PlayerID) is { } fresh) CurrentPlayer = fresh;
                UpdateSkillInfo();
                break;
            case NoticeConst.NOTE_TRAIN_RESETTRAIN:
                PlayTransition("trainReset");
                mLastFailedCount = CurrentPlayer?.strenFailCount ?? 0;
                ShowContent();
                break;
            case NoticeConst.NOTE_TRAIN_SKILLGRADE:
                // A body that is not an integer gives 0, for which SetSkillLevelUpInfo selects the
                // first skill.
                int upgraded = message.Body is int grade ? grade : 0;
                if (MenuIndex == (int)MenuType.SkillTrain)
                {
                    PlaySkillLevelUpEffect(upgraded);
                    SetSkillLevelUpInfo(upgraded);
                }
                else if (MenuIndex == (int)MenuType.SkillMgr)
                {
                    SetSkillInfo();
                    SetSkillSlotInfo();
                }
                break;
            case NoticeConst.NOTICE_RESOURCE_CHANGES:
                // The item push follows the reply that spent the coins: the bar shows what is left.
                UpdateCostMoneyInfo();
                break;
            case NoticeConst.NOTE_TRAIN_DIRECT2SKILLGRADE:
                // Moving the menu runs OnMenuChanged, which shows the first skill. The requested
                // skill must therefore be selected afterwards, or it would be overwritten.
                if (mMenuCtrl != null) mMenuCtrl.selectedIndex = (int)MenuType.SkillTrain;
                SetSkillLevelUpInfo(message.Body is int shown ? shown : 0);
                break;
        }
    }

    /// <summary>
    /// All tips are hidden before the new tab is drawn, so a tip of the tab being left cannot stay
    /// up; the training tab then sends its own again.
    /// </summary>
    private void OnMenuChanged()
    {
        MainLinks.PlaySound(4);
        MarkTabs();
        SendShowTip("hideTipInTrainview");
        SendShowTip("hideTipMenuStrength");
        SendShowTip("hideTipStrengthButton");
        switch ((MenuType)MenuIndex)
        {
            case MenuType.NormalTrain:
                SetNormalTrain(TrainType.NormalTrain);
                SendShowTip("showTipInTrainview");
                SetTrainInfo();
                break;
            case MenuType.Strength:
                SetNormalTrain(TrainType.Strength);
                SetStrengthInfo();
                break;
            default:
                // Both skill tabs arrive here. The category goes back to its first page only for
                // the skill manager, so its slot list starts with the skill slots.
                if (mSkillCategoryCtrl != null && MenuIndex == (int)MenuType.SkillMgr) mSkillCategoryCtrl.selectedIndex = 0;
                UpdatePlayerIconInfo();
                ShowSkillTab();
                break;
        }
    }

    // The tab buttons in menu order ("Strengthen" is named by the unlock rule that hides it).
    private static readonly string[] s_tabNames = ["NormalTrainTab", "Strengthen", "SkillMgrTab", "SkillTrainTab"];

    /// <summary>
    /// The marks are derived from MenuIndex, so the buttons are also right when the menu was moved
    /// by code and not by a click.
    /// </summary>
    private void MarkTabs()
    {
        for (int i = 0; i < s_tabNames.Length; i++)
            if (GCom?.GetChild(s_tabNames[i]) is GButton b) b.selected = i == MenuIndex;
    }

    private void SetNormalTrain(TrainType type)
    {
        if (mNormalTrainCtrl != null) mNormalTrainCtrl.selectedIndex = (int)type;
    }

    /// <summary>
    /// Redraws the two training contents only. On a skill tab it does nothing, which is what
    /// separates it from UpdateSkillInfo.
    /// </summary>
    public void ShowContent()
    {
        switch ((MenuType)MenuIndex)
        {
            case MenuType.NormalTrain: SetTrainInfo(); break;
            case MenuType.Strength: SetStrengthInfo(); break;
        }
    }

    /// <summary>
    /// Redraws whichever tab is open, the skill tabs included. Used when the player's data or the
    /// player itself has changed.
    /// </summary>
    public void UpdateSkillInfo()
    {
        switch ((MenuType)MenuIndex)
        {
            case MenuType.NormalTrain: SetTrainInfo(); break;
            case MenuType.Strength: SetStrengthInfo(); break;
            default: ShowSkillTab(); break;
        }
    }

    /// <summary>The cost bar of the current tab: three entries on training, two elsewhere.</summary>
    public void UpdateCostMoneyInfo()
    {
        // The clamp covers a controller index outside the four rows: −1 uses the first row.
        int[] items = s_costBar[Math.Clamp(MenuIndex, 0, s_costBar.Length - 1)];
        if (mCostBar == null) return;
        // Page 0 shows three entries and page 1 two, so the third entry needs no clearing when a
        // row has only two items.
        if (mCostBar.GetControllerAt(0) is { } shape) shape.selectedIndex = items.Length < GridMax ? 1 : 0;
        for (int i = 0; i < GridMax && i < items.Length; i++)
        {
            SetIconSwitch(mCostBar.GetChild("Icon" + Num(i)), items[i]);
            Util.SetTextField(mCostBar, "textCount" + Num(i), Num(Team?.GetItemCountById(items[i]) ?? 0));
        }
    }

    /// <summary>An item icon's page switch: the item id modulo 100.</summary>
    internal static void SetIconSwitch(GObject? icon, int itemId)
    {
        // Item 100009 shows page 9 and 100014 page 14. A controller with fewer pages shows its
        // last one.
        if (icon is GComponent com && com.GetControllerAt(0) is { } c) c.selectedIndex = Math.Min(itemId % 100, c.pageCount - 1);
    }

    public void UpdatePlayerIconInfo()
    {
        if (CurrentPlayer == null) return;
        string card = CurrentPlayer.Define.FullCard > 0 ? CurrentPlayer.FullCard : string.Empty;
        // Players whose row names no full card show their portrait.
        if (card.Length == 0) card = Util.GetIconUrl(CurrentPlayer.Define.Card);
        Util.SetGLoader(GCom, "PlayerFullCardIcon", card);
        // The small picture prefers the player's own portrait icon and falls back to the card of
        // its configuration row.
        string portrait = Util.GetIconUrl(CurrentPlayer.PortraitIconId > 0 ? CurrentPlayer.PortraitIconId : CurrentPlayer.Define.Card);
        Util.SetGLoader(GCom?.GetChild("quickPlayerIcon") as GComponent, "icon", portrait);
        Util.SetTextField(GCom, "PlayerNameText", Util.GetLanguage(CurrentPlayer.Define.Name));
    }

    /// <summary>A player chosen on the picker (a configuration id): the same one changes nothing.</summary>
    public void ChangePlayerCallback(int playerId)
    {
        if (CurrentPlayer != null && playerId == CurrentPlayer.PlayerID) return;
        // An ID the team has no player for is ignored, so CurrentPlayer keeps its value.
        if (Team?.GetPlayer(playerId) is not { } player) return;
        PlayTransition("trainReset");
        CurrentPlayer = player;
        // The fail count is copied before the redraw below, because that redraw may show the
        // strengthening tab of the new player.
        mLastFailedCount = player.strenFailCount;
        UpdatePlayerIconInfo();
        UpdateSkillInfo();
    }

    // ---- the training tab ----

    public void SetTrainInfo()
    {
        // Chooses among three drawings by the player's current step: an ordinary step, an
        // advancement already reached, or an advancement this training has just opened. Called on
        // opening, on tab and player changes and after each successful step, it relies on
        // mLastTrainID to know whether an effect is due.
        if (CurrentPlayer == null || Ctrl?.GetTrainInfoById(CurrentPlayer.TrainID) is not { } info) return;
        PlayerTrainDefine row = info.config;
        int open = row.OpenPlayerAdvanceID;
        int steps = Ctrl.GetTrainCountByMainLevel(row.PlayerID, row.MainLevel);
        // The level shown is one below the row's MainLevel, so MainLevel 1 reads as 0.
        Util.SetTextField(mBaseTrain, "lblBaseTrainLevel", Format(Util.GetLanguage("UI_Train_Level_Desc"), row.MainLevel - 1));
        // The player already stands at the advancement this step opens, so its page is shown
        // without any lighting effect.
        if (open >= 1 && CurrentPlayer.AdvanceID == open)
        {
            SetNormalTrain(TrainType.Advance);
            SetAdvanceInfo(open);
            return;
        }
        if (open < 1)
        {
            mFromBaseTrain = true;
            Util.SetVisible(mAdvanceButton?.GetChild("effect"), false);
            SetNormalTrain(TrainType.NormalTrain);
            UpdateCostMoneyInfo();
            SetSubLevelTexts(row.SubLevel, steps);
            // A step has just succeeded. The sub-level text is already new, while the item lights
            // by the effect and the next costs wait for its end. Clearing mLastTrainID in the
            // finish action keeps a later redraw from playing the effect again.
            if (mLastTrainID > 0)
            {
                PlayTrainEffect(() =>
                {
                    mLastTrainID = 0;
                    EffectPlaying = false;
                    SetTrainUpdate(CurrentPlayer.TrainID);
                });
                return;
            }
            // Without an effect the items are set directly: SubLevel 3 lights items 0 to 2 and
            // darkens 3 and 4. Leftover glows are hidden too.
            for (int i = 0; i < ConstBaseTrainMaxSubLevel; i++)
            {
                SetItemLight(i, i < row.SubLevel);
                Util.SetVisible(mTrainItems[i]?.GetChild("effect"), false);
            }
            SetTrainUpdate(CurrentPlayer.TrainID);
            return;
        }
        // Both conditions are needed for the animated change: an ordinary step was drawn before,
        // and a training reply has just come in. Opening the screen at such a step goes straight
        // to the advancement page.
        if (mFromBaseTrain && mLastTrainID > 0) SwitchToAdvance(row, steps, open);
        else
        {
            SetNormalTrain(TrainType.Advance);
            SetAdvanceInfo(open);
        }
    }

    private void SetSubLevelTexts(int subLevel, int steps)
    {
        Util.SetTextField(mBaseTrain, "TextBaseTrainSubLevel", Num(subLevel));
        Util.SetTextField(mBaseTrain, "TextBaseTrainMaxLevel", Format("/{0}", steps));
    }

    private void SetItemLight(int index, bool lit)
    {
        if (mTrainItems[index]?.GetControllerAt(0) is { } c) c.selectedIndex = lit ? ConstLightType : ConstDarkType;
    }

    public void SetTrainUpdate(int trainId)
    {
        // The costs come from the current row, the attributes from the next one, because the
        // screen shows what the next step will bring. The next row is found by ID + 1, so the IDs
        // of consecutive steps must be consecutive.
        if (Ctrl?.GetTrainInfoById(trainId) is not { } current) return;
        PlayerTrainDefine? next = Ctrl.GetTrainInfoById(trainId + 1)?.config;
        // Sub-level 1 selects page 0, and a next row with sub-level 0 is held at page 0 too.
        // Without a next row the page stays as it is.
        if (mBaseTrain?.GetController("NextLevelTab") is { } tab && next != null) tab.selectedIndex = Math.Max(0, next.SubLevel - 1);
        for (int i = 0; i < AttributeNum; i++) SetAttributeLine(mBaseTrain, "lblBaseArrtibleName", "lblBaseArrtibleValue", i, next);
        mTrainUpgradeEnable = true;
        PlayerTrainCommDefine? cost = current.commonConfig;
        for (int i = 0; i < 2; i++)
        {
            // A missing cost row or a short list gives item 0, which counts as covered, so a step
            // may cost one item or none.
            int id = cost != null && i < cost.CostItemID.Count ? cost.CostItemID[i] : 0;
            int count = cost != null && i < cost.CostCount.Count ? cost.CostCount[i] : 0;
            bool covered = id == 0 || (Team?.GetItemCountById(id) ?? 0) >= count;
            SetCostText(mBaseTrain?.GetChild("LblBaseTrainMoney" + Num(i)) as GTextField, count, covered);
            SetIconSwitch(mBaseTrain?.GetChild("baseTrainMoneyIcon" + Num(i)), id);
            // One uncovered item is enough to switch the upgrade off; a covered second item cannot
            // switch it on again.
            mTrainUpgradeEnable &= covered;
        }
        // SwitchToAdvance makes the button untouchable, and this undoes it. A button that is grey
        // for lack of items stays touchable, so a press can still produce DoBaseTrain's tip.
        if (mTrainButton != null) mTrainButton.touchable = true;
        SetActionGray(mTrainButton, !mTrainUpgradeEnable);
        if (!mTrainUpgradeEnable) SendJump("baseTrain");
    }

    /// <summary>Greys an action button's "icon"; the framework's grey only tints, so the button also shows its grey face.</summary>
    internal static void SetActionGray(GButton? button, bool gray)
    {
        Util.SetGray(button?.GetChild("icon"), gray);
        Util.SetVisible(button?.GetChild("grayFace"), gray);
    }

    private static readonly UIColor s_red = new(0xF2, 0x3A, 0x3A);

    internal static void SetCostText(GTextField? field, int count, bool covered)
    {
        if (field == null) return;
        field.text = Num(count);
        field.color = covered ? UIColor.White : s_red;
    }

    /// <summary>One attribute line of a row: empty texts for an empty argument, else its name and "+ value".</summary>
    internal static void SetAttributeLine(GComponent? owner, string namePrefix, string valuePrefix, int i, PlayerTrainDefine? row)
    {
        if (row == null) SetAttributeLine(owner, namePrefix, valuePrefix, i, default, default, default);
        else SetAttributeLine(owner, namePrefix, valuePrefix, i, row.PlayerAttributeType, row.PlayerAttributeArguments, row.PlayerAttributeValue);
    }

    internal static void SetAttributeLine(GComponent? owner, string namePrefix, string valuePrefix, int i,
        TableList<PlayerAttributeType> types, TableList<string> args, TableList<int> values)
    {
        // The three lists are parallel, and a line is written only when each has an entry at i.
        // Otherwise both texts are emptied, so that the previous row's line does not remain.
        if (i >= args.Count || string.IsNullOrEmpty(args[i]) || i >= types.Count || i >= values.Count)
        {
            Util.SetTextField(owner, namePrefix + Num(i), string.Empty);
            Util.SetTextField(owner, valuePrefix + Num(i), string.Empty);
            return;
        }
        Util.SetTextField(owner, namePrefix + Num(i), Util.GetAttributeName(types[i], args[i]));
        Util.SetTextField(owner, valuePrefix + Num(i), Format("+ {0}", values[i]));
    }

    /// <summary>Checks the costs of the next step and sends it; false (with the first uncovered item's tip) when short.</summary>
    public bool DoBaseTrain()
    {
        if (CurrentPlayer == null || Ctrl?.GetTrainInfoById(CurrentPlayer.TrainID) is not { } info) return false;
        if (info.commonConfig is { } cost)
        {
            // The loop ends with the shorter list and skips item 0, matching what SetTrainUpdate
            // counts as covered. The first short item decides the tip.
            for (int i = 0; i < cost.CostItemID.Count && i < cost.CostCount.Count; i++)
            {
                int id = cost.CostItemID[i];
                if (id == 0) continue;
                if ((Team?.GetItemCountById(id) ?? 0) < cost.CostCount[i])
                {
                    Util.NoticeTips("Item_Not_Enough_" + Num(id));
                    return false;
                }
            }
        }
        // Cleared before sending, so a redraw between request and reply cannot play the effect of
        // the step before. The reply sets it to the old training ID.
        mLastTrainID = 0;
        Player player = CurrentPlayer;
        Ctrl.PlayerTrainREQ(player.ID, player.TrainID, (ok, old) =>
        {
            if (!ok || player != CurrentPlayer) return;
            mLastTrainID = old;
            SetTrainInfo();
        });
        // True means the request was sent; TrainTick takes it as leave to go on, and a refusal
        // only shows in the reply.
        return true;
    }

    private void OnTrainTouchBegin()
    {
        // Starts held training. The repeating timer is added only if the first step could be sent,
        // so a press without enough items gives a single tip.
        if (ContentIndex != (int)TrainType.NormalTrain) return;
        TimerUtil.DelTimer(ConstTrainTimer);
        // The first step goes at the press itself: a timer due now would fire only next frame, after a tap's release.
        if (!TrainTick()) return;
        // A timer fires at the first tick past its delay: one millisecond less keeps the steps 300 ms apart.
        TimerUtil.AddTimer(ConstTrainTimer, IntervalTime - 1, IntervalTime, () =>
        {
            // The timer removes itself once the items run out, so a button still held down does
            // not repeat the tip. While an effect plays, TrainTick returns true without sending,
            // which keeps the timer alive.
            if (!TrainTick()) TimerUtil.DelTimer(ConstTrainTimer);
        });
    }

    /// <summary>One step of held training; false when the costs ran out.</summary>
    private bool TrainTick() => EffectPlaying || DoBaseTrain();

    private void OnTrainTouchEnd() => TimerUtil.DelTimer(ConstTrainTimer);

    /// <summary>The items the last reply lit: one, or two for a double step, then <paramref name="finish"/>.</summary>
    public void PlayTrainEffect(Action finish)
    {
        // Without training data there is nothing to light, but finish still runs, since the caller
        // relies on it to clear its state.
        if (CurrentPlayer == null || Ctrl?.GetTrainInfoById(CurrentPlayer.TrainID) is not { } info) { finish(); return; }
        int sub = info.SubLevel;
        // IDs rise by one per step. From 10 to 11 is a single step (10 < 10 is false), from 10 to
        // 12 a double one (10 < 11).
        bool twice = mLastTrainID < CurrentPlayer.TrainID - 1;
        EffectPlaying = true;
        int itemMs = (int)(ConstTrainItemTime * 1000);
        if (!twice)
        {
            // The sub-level is already the new one, so the item just earned is sub − 1: at
            // sub-level 3 it is item 2. It lights at once and finish follows after 400 ms.
            PlayTrainItemEffect(sub - 1, false);
            Steps((itemMs, finish));
            return;
        }
        // For a double step the button glows for 200 ms, then items sub − 2 and sub − 1 light 400
        // ms apart, and finish comes 400 ms later, one second in all. At sub-level 3 these are
        // items 1 and 2.
        Util.SetVisible(mTrainButton?.GetChild("effect"), true);
        Steps(((int)(ConstTrainButtonTime * 1000), () => PlayTrainItemEffect(sub - 2, true)),
            (itemMs, () =>
            {
                Util.SetVisible(mBaseTrain?.GetChild("TrainEffect2"), false);
                PlayTrainItemEffect(sub - 1, true);
            }),
            (itemMs, () =>
            {
                Util.SetVisible(mBaseTrain?.GetChild("TrainEffect2"), false);
                Util.SetVisible(mTrainButton?.GetChild("effect"), false);
                finish();
            }));
    }

    /// <summary>Runs the actions one after another, each after its wait in milliseconds, on one named timer.</summary>
    private static void Steps(params (int WaitMs, Action Act)[] steps) => Step(steps, 0);

    /// <summary>
    /// The next timer is added only after the current action has run, so no more than one step is
    /// pending and the waits add up instead of overlapping.
    /// </summary>
    private static void Step((int WaitMs, Action Act)[] steps, int index)
    {
        if (index >= steps.Length) return;
        TimerUtil.AddTimer(StepTimer, steps[index].WaitMs, 0, () =>
        {
            steps[index].Act();
            Step(steps, index + 1);
        });
    }

    public void PlayTrainItemEffect(int index, bool showProgressEffect)
    {
        // Indexes outside the row are skipped. That happens when the effect counts back past the
        // first item, as with sub-level 0, where sub − 1 is −1.
        if (index < 0 || index >= ConstBaseTrainMaxSubLevel) return;
        SetItemLight(index, true);
        mItemEffectMade[index] = true;
        Util.SetVisible(mTrainItems[index]?.GetChild("effect"), true);
        if (showProgressEffect) Util.SetVisible(mBaseTrain?.GetChild("TrainEffect2"), true);
    }

    /// <summary>Which items the training tab shows lit (0) or dark (1), in order.</summary>
    public int[] ItemStates()
    {
        var states = new int[ConstBaseTrainMaxSubLevel];
        for (int i = 0; i < states.Length; i++) states[i] = mTrainItems[i]?.GetControllerAt(0)?.selectedIndex ?? -1;
        return states;
    }

    /// <summary>
    /// Separate from StepTimer, because this wait starts after the chain of steps has ended; OnHide
    /// cancels both.
    /// </summary>
    private const string TrainHideTimer = "TrainHideEffect";

    /// <summary>Training has just reached the step that opens an advancement: the steps light, the advancement effect
    /// plays, then the training content leaves and the advancement content comes in.</summary>
    private void SwitchToAdvance(PlayerTrainDefine row, int steps, int open)
    {
        // Cleared at once, so a redraw during or after the sequence takes the direct route to the
        // advancement page and does not start it again.
        mFromBaseTrain = false;
        SetSubLevelTexts(row.SubLevel, steps);
        PlayTrainEffect(() =>
        {
            // PlayTrainEffect has raised EffectPlaying, and it stays up through the glow and the
            // "trainHide" transition. It is lowered only when the advancement page is in place, so
            // no training step can be sent in between.
            mLastTrainID = 0;
            Util.SetVisible(mBaseTrain?.GetChild("TrainEffect"), true);
            TimerUtil.AddTimer(TrainHideTimer, TrainEffectMs, 0, () =>
            {
                Util.SetVisible(mBaseTrain?.GetChild("TrainEffect"), false);
                PlayTransition("trainHide", () =>
                {
                    SetNormalTrain(TrainType.Advance);
                    // The opacity is restored after the content page has changed, so that the
                    // training content is visible when it is next shown, whatever the transition
                    // left behind.
                    if (mBaseTrain != null) mBaseTrain.alpha = 1;
                    // SetAdvanceInfo reports whether the advancement button is grey; the glow is
                    // shown after the transition only when it is not.
                    bool grey = SetAdvanceInfo(open);
                    SendShowTip("showTipInTrainview");
                    EffectPlaying = false;
                    PlayTransition("advanceShow", () => Util.SetVisible(mAdvanceButton?.GetChild("effect"), !grey));
                });
            });
        });
        // This runs right after the sequence has started, not at its end. The button stays locked
        // until SetTrainUpdate draws an ordinary step again.
        if (mTrainButton != null) mTrainButton.touchable = false;
        SetActionGray(mTrainButton, true);
    }

    private void PlayTransition(string name, Action? complete = null)
    {
        Transition? t = GCom?.GetTransition(name);
        // A page without the transition completes at once. SwitchToAdvance depends on this, since
        // its callback changes the page and lowers the mask.
        if (t == null) complete?.Invoke();
        else t.Play(1, 0, complete == null ? null : () => complete());
    }

    // ---- tutorial hooks ----

    private void SendShowTip(string param)
    {
        // The parameter alone tells the receiver what to do, as the same event object serves
        // showing and hiding.
        mShowTipEvent.EventParam = param;
        UITrainCtrl.SendGuideEvent(mShowTipEvent);
    }

    private void SendJump(string param)
    {
        mJumpEvent.EventParam = param;
        UITrainCtrl.SendGuideEvent(mJumpEvent);
    }

    /// <summary>
    /// The guide masks placed directly on the page. The quick-path mask inside the training
    /// component is not among them, so HideGuideMask treats it separately.
    /// </summary>
    private static readonly string[] s_guideMasks =
    [
        "GuideCloseBtn", "GuideSkillManager", "GuideNormal", "GuideStrengthen", "GuideSkillTrain", "GuideChangePlayerButton",
        "GuideTrainAttributeButton", "GuideSkillMenu", "GuideQuickPathButton",
    ];

    /// <summary>
    /// Gives the tutorial the button its step points at. Any name containing "strength" in lower
    /// case returns the strengthening button; an unknown name gives null.
    /// </summary>
    public override GObject? GetGObject(string param)
    {
        if (param == "DoBaseTrainButton") return mTrainButton;
        if (param.Contains("strength", StringComparison.Ordinal)) return mStrengthButton;
        return null;
    }

    public override void Execute(string param)
    {
        // The parameter is a step number; anything else is ignored and leaves the masks as they
        // are.
        if (!int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out int step)) return;
        GComponent? page = GCom;
        Util.SetVisible(page?.GetChild("GuideNormal"), true);
        Util.SetVisible(page?.GetChild("GuideQuickPathButton"), true);
        (bool close, bool manager, bool train)? masks = step switch
        {
            0 or 3 or 6 => (true, true, true),
            1 => (true, false, true),
            2 => (false, true, true),
            4 or 5 => (true, true, false),
            _ => null,
        };
        // Steps without an entry in the table keep the three masks unchanged. Step 4, for example,
        // covers the close button and the skill manager and leaves the skill training tab
        // uncovered.
        if (masks is { } m)
        {
            Util.SetVisible(page?.GetChild("GuideCloseBtn"), m.close);
            Util.SetVisible(page?.GetChild("GuideSkillManager"), m.manager);
            Util.SetVisible(page?.GetChild("GuideSkillTrain"), m.train);
        }
        if (step == 0) SendShowTip("show");
        // Steps 5 and 6 take away one of the masks raised at the top of the method, so these lines
        // must come after that.
        if (step == 5) Util.SetVisible(page?.GetChild("GuideNormal"), false);
        if (step == 6) Util.SetVisible(page?.GetChild("GuideQuickPathButton"), false);
        foreach (string name in (string[])["GuideStrengthen", "GuideChangePlayerButton", "GuideTrainAttributeButton", "GuideSkillMenu"])
            Util.SetVisible(page?.GetChild(name), true);
        Util.SetVisible(mBaseTrain?.GetChild("GuideMasktrainQuickPathButton"), true);
        // A click on one of these masks plays a sound and sends "show" again.
        foreach (string name in (string[])["GuideCloseBtn", "GuideSkillManager", "GuideNormal", "GuideStrengthen", "GuideSkillTrain",
                     "GuideChangePlayerButton", "GuideTrainAttributeButton", "GuideSkillMenu"])
            Util.AddListener(page?.GetChild(name), () =>
            {
                MainLinks.PlaySound(2);
                SendShowTip("show");
            }, true);
    }

    /// <summary>
    /// Undoes everything Execute can raise, so it works after any step. OnHide calls it, which
    /// keeps masks and tips from surviving until the next opening.
    /// </summary>
    public void HideGuideMask()
    {
        foreach (string name in s_guideMasks) Util.SetVisible(GCom?.GetChild(name), false);
        Util.SetVisible(mBaseTrain?.GetChild("GuideMasktrainQuickPathButton"), false);
        SendShowTip("hideTipInTrainview");
        SendShowTip("hideTipMenuStrength");
        SendShowTip("hideTipStrengthButton");
    }

    /// <summary>
    /// The culture is fixed because the result also builds child names and text keys, such as
    /// "button0", which must not vary with the device's language.
    /// </summary>
    internal static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    internal static string Format(string format, object arg)
    {
        // Most formats passed in are translated texts. One with malformed or surplus placeholders
        // is shown unformatted, so that a faulty translation does not break off the drawing.
        try { return string.Format(CultureInfo.InvariantCulture, format, arg); }
        catch (FormatException) { return format; }
    }
}
