/*
 * Builds the match screen from a page whose parts are found by name, and ties it to the running
 * match. OnInitialized resolves children, controllers and transitions into nullable fields,
 * creates the vote and statistics panels, runs the InitSettings, InitShowSkills and InitControls
 * steps, and then registers the view in MatchHooks and MatchExSystem. OnShow follows and restores
 * what depends on the moment: wall clock, battery, voice toggles, camera mode and flair list.
 * OnDestroy stops the timers and withdraws the registrations. ChildNames and PageNeeds describe
 * the same page for checking, so a renamed lookup has to agree with them.
 */
using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.UI;
using SDK;
using UI;

namespace Hud;

/// <summary>
/// The in-match heads-up screen "Battle_MainPage": the match clock and the attacking side's shot clock, both scores
/// with their digit animations, the match-time bar, network state, wall clock and battery, and the player's controls:
/// the on-screen stick, the five action buttons of the seat input (each showing its desktop key), the show-skill
/// buttons, the flair skills, voice toggles, the camera-mode button, the chat toggle and the settings button. The match
/// UI system opens it and feeds it every step. Main thread only.
/// </summary>
[Screen(PanelNames.UI_BATTLE_MAIN_VIEW)]
public sealed partial class UIBattleMainView : PanelBase, IUIBattleMainView, Presentation.IPlateKeepClear
{
    /// <summary>
    /// The member names are also text: Left and Right are formatted into child names, and their
    /// values match the indexes of the per-side arrays. Max only marks the count, so the name lists
    /// cut it off.
    /// </summary>
    public enum EScorePositon
    {
        Left = 0,
        Right = 1,
        Max = 2,
    }

    // ---- the names the view looks up ----
    public const string MatchTimeTextName = "MatchTimeText";
    public const string MatchMilliSecondTextName = "MatchMilliSecondText";
    /// <summary>
    /// The placeholder takes the side, giving "LeftRoundTimeGroup" and "RightRoundTimeGroup"; the
    /// next three formats work the same way.
    /// </summary>
    public const string RoundTimeGroupFormat = "{0}RoundTimeGroup";
    public const string TimeTabFormat = "{0}TimeTab";
    public const string TimeTextFormat = "{0}TimeText";
    /// <summary>
    /// The spelling is part of the lookup key, as with the other names here, so correcting it only
    /// in code would make the lookup miss.
    /// </summary>
    public const string RoundTimeTransitionFormat = "Scoreboard{0}MoiveClip";
    /// <summary>
    /// Side first, then digit: 0 is the units and 1 the tens, so "Left_ScoreText_1" is the left
    /// side's tens.
    /// </summary>
    public const string ScoreTextFormat = "{0}_ScoreText_{1}";
    public const string SingleLeftScoreChange = "SingleLeftScoreChange";
    public const string TenLeftScoreChange = "TenLeftScoreChange";
    public const string SingleRightScoreChange = "SingleRightScoreChange";
    public const string TenRightScoreChange = "TenRightScoreChange";
    public const string ScoreChangeLabel = "tagChange";
    public const string ChangeTab = "ChangeTab";
    public const string WifiIcon = "WifiIcon";
    public const string WifiTab = "wifiTab";
    public const string NetworkLbl = "networkLbl";
    public const string LblTime = "lblTime";
    public const string FpsTextName = "FpsText";
    public const string BattleVersionTextName = "BattleVersionText";
    public const string BarElectric = "barElectric";
    /// <summary>
    /// Taken from the joystick module, so the view and the module look for the same child.
    /// </summary>
    public const string JoyStickName = JoystickModule.StickName;
    public const string ButtonKeysName = "joystickBtn";
    public const string CelebrationGroup = "CelebrationGroup";
    public const string TimeInfoGroup = "TimeInfoGroup";
    public const string SettingGroup = "SettingGroup";
    public const string GiveUpComponent = "giveUpComponent";
    public const string FillProgressImage = "fillProgressImage";
    public const string ShootComment = "ShootComment";
    public const string ShootCommentText = "ShootCommentText";
    /// <summary>
    /// The controller on the shot comment whose page SetShootComment picks by index.
    /// </summary>
    public const string ShootCommentController = "Score";
    public const string FlairSkillList = "FlairSkillList";
    public const string BtnSpeaker = "btnSpeaker";
    public const string BtnMic = "btnMic";
    public const string CameraBtn = "cameraBtn";
    public const string ChatCom = "chatCom";
    public const string ChatGroup = "chatGroup";
    public const string ChatBtn = "chatBtn";
    public const string ButtonSetting = "ButtonSetting";
    public const string DebugButton = "debugButton";
    public const string FpsButton = "FpsButton";
    public const string CelebrationBtnFormat = "CelebrationBtn{0}";
    public const string CelebrationItem = "Item";
    public const string WinningShotEffect = "WinningShotEffect";
    public const string SkillBtnMoiveClip = "skillBtnMoiveClip";
    public const string JoyStickBtnMoiveClip = JoystickModule.EntranceTransition;

    /// <summary>The five action buttons inside "joystickBtn", A to E; each holds "bg" (with its desktop key in
    /// "bg.key") and one caption child per action it can stand for.</summary>
    public static readonly string[] FireNames = ["FireA", "FireB", "FireC", "FireD", "FireE"];
    /// <summary>
    /// A dotted path into the button, so it is resolved with GetChildByPath and not GetChild.
    /// </summary>
    public const string FireKeyLabel = "bg.key";

    /// <summary>The caption children of every action button: the actions of the button table, and "Lock" of the tutorial.</summary>
    public static readonly string[] Captions =
    [
        "Jumpshot", "Pass", "PassA", "PassB", "Crossover", "BackDown", "JumpBall", "MoveDash", "Rebound", "Dive", "Chipout",
        "Boxout", "AORequest", "AskBall", "PickRoll", "BlockShot", "Steal", "Guard", "Postup", "Tipin", "Putback", "Lock",
    ];

    /// <summary>
    /// Tied to PressShow, which maps slots 0 to 3 to buttons A to D. A larger number would send the
    /// extra slots to D as well, through its default case.
    /// </summary>
    public const int ShowSkillButtons = 4;
    public const string BuildNumber = "181223";
    public const string SettingPage = "Common_GameSettingPage";
    public const string JoinRoomErrorTip = "SDK_Join_Room_Error";
    /// <summary>
    /// This and the three names after the next two are keys for TimerUtil: a timer is deleted by
    /// the key it was added with.
    /// </summary>
    public const string UI_BATTLE_TIME_TIMER_NAME = "UI_Battle_Time_Timer_Name";
    public const string DelayShowShootComment = "DelayShowShootComment";
    public const string UpdateShootCommentPos = "UpdateShootCommentPos";
    /// <summary>
    /// Has the same text as the ShootComment child name, but serves only as a timer key, so the two
    /// do not meet.
    /// </summary>
    public const string ShootCommentTimer = "ShootComment";

    /// <summary>Every child name the view looks up on its page (dotted: inside a child component).</summary>
    public static string[] ChildNames
    {
        // Builds a new list and array on each read, so a caller that needs it repeatedly should
        // keep the result.
        get
        {
            var names = new List<string>
            {
                MatchTimeTextName, MatchMilliSecondTextName, WifiIcon, WifiIcon + "." + NetworkLbl, LblTime, FpsTextName,
                BattleVersionTextName, BarElectric, JoyStickName, JoyStickName + "." + JoystickModule.KnobName,
                JoyStickName + "." + JoystickModule.BackgroundName, JoystickModule.TouchAreaName, ButtonKeysName, CelebrationGroup,
                TimeInfoGroup, SettingGroup, GiveUpComponent, FillProgressImage, ShootComment, ShootComment + "." + ShootCommentText,
                FlairSkillList, BtnSpeaker, BtnMic, CameraBtn, ChatCom, ChatCom + "." + ChatGroup, ChatCom + "." + ChatBtn,
                ButtonSetting, DebugButton, FpsButton, WinningShotEffect,
            };
            // Enum names come in value order, Left, Right, Max; taking two leaves Max out, which
            // has no children on the page.
            foreach (string side in Enum.GetNames<EScorePositon>()[..2])
            {
                names.Add(string.Format(CultureInfo.InvariantCulture, RoundTimeGroupFormat, side));
                names.Add(string.Format(CultureInfo.InvariantCulture, TimeTextFormat, side));
                for (int k = 0; k < 2; k++) names.Add(string.Format(CultureInfo.InvariantCulture, ScoreTextFormat, side, k));
            }
            // Adds "CelebrationBtn0.Item" and "CelebrationBtn0.Item.icon", and the same pair for
            // slots 1 to 3.
            for (int i = 0; i < ShowSkillButtons; i++)
            {
                string button = string.Format(CultureInfo.InvariantCulture, CelebrationBtnFormat, i);
                names.Add(button + "." + CelebrationItem);
                names.Add(button + "." + CelebrationItem + ".icon");
            }
            // Each action button must hold its key label and the full set of captions: 5 buttons
            // with 1 + 22 names add 115 entries.
            foreach (string fire in FireNames)
            {
                names.Add(ButtonKeysName + "." + fire + "." + FireKeyLabel);
                foreach (string caption in Captions) names.Add(ButtonKeysName + "." + fire + "." + caption);
            }
            return [.. names];
        }
    }

    /// <summary>The controllers and transitions the view uses, as <c>UiNamedChildren.Check</c> expectations.</summary>
    public static string[] PageNeeds
    {
        get
        {
            // In these strings "#" marks a controller, with its page count after the slash, "@" a
            // transition, and ":" the type a child must have. A prefix before "#" names the
            // component that owns the controller.
            var needs = new List<string>
            {
                "#" + ChangeTab + "/2", WifiIcon + "#" + WifiTab + "/3", ShootComment + "#" + ShootCommentController + "/4",
                "@" + SingleLeftScoreChange, "@" + TenLeftScoreChange, "@" + SingleRightScoreChange, "@" + TenRightScoreChange,
                "@" + SkillBtnMoiveClip, "@" + JoyStickBtnMoiveClip, JoyStickName + "." + JoystickModule.KnobName + ":button",
                BarElectric + ":progressBar", FillProgressImage + ":image", FlairSkillList + ":list", BtnSpeaker + ":button",
                BtnMic + ":button", CameraBtn + ":button", ButtonSetting + ":button", WinningShotEffect + ":graph",
                MatchTimeTextName + ":richtext", MatchMilliSecondTextName + ":richtext",
            };
            foreach (string side in Enum.GetNames<EScorePositon>()[..2])
            {
                needs.Add("#" + string.Format(CultureInfo.InvariantCulture, TimeTabFormat, side) + "/2");
                needs.Add("@" + string.Format(CultureInfo.InvariantCulture, RoundTimeTransitionFormat, side));
            }
            return [.. needs];
        }
    }

    /// <summary>Match-time bar colours.</summary>
    public static readonly UIColor GreenColor = new(21, 193, 70), OrangeColor = new(255, 123, 25), RedColor = new(233, 51, 58);

    /// <summary>
    /// The fields down to m_chatCom are mostly page lookups. One stays null when the page lacks the
    /// child or has it as another type, so code using them has to check for null.
    /// </summary>
    public GRichTextField? m_MatchTimeText, m_MatchMilliSecondText;
    /// <summary>
    /// The round-clock arrays are indexed by side: 0 left, 1 right.
    /// </summary>
    public readonly GTextField?[] m_RoundTimeText = new GTextField?[2];
    public readonly GObject?[] m_RoundGroup = new GObject?[2];
    public readonly Controller?[] m_RoundController = new Controller?[2];
    /// <summary>
    /// The score arrays are indexed by digit instead, 0 units and 1 tens, with a separate array for
    /// each side.
    /// </summary>
    public readonly GTextField?[] m_ScoreLeftText = new GTextField?[2];
    public readonly GTextField?[] m_ScoreRightText = new GTextField?[2];
    public readonly Transition?[] m_ScoreLeftTransitions = new Transition?[2];
    public readonly Transition?[] m_ScoreRightTransitions = new Transition?[2];
    public Controller? m_ChangeTabController;
    public int lastMatchTimeCount;
    public int lastRoundTimeCount;
    public float lastNetTime;
    public readonly Transition?[] m_RoundTimeTransition = new Transition?[2];
    public Controller? m_NetworkStateCtrl;
    public GTextField? m_NetworkStateText;
    public GTextField? m_TimeText;
    public GComponent? m_JoyStick, m_ButtonKeys;
    public GObject? m_TimeInfoGroup, m_SettingGroup;
    public GProgressBar? m_electricBar;
    public GObject? mGiveUpComponent;
    public GImage? mMatchTimePercentImage;
    public GTextField? m_gFpsText, m_gBattleVersionText;
    public GButton? m_gSettingBtn;
    public GList? m_kFlairSkillList;
    /// <summary>
    /// Filled by InitShowSkills; a slot stays null when the page has no such button.
    /// </summary>
    public readonly GComponent?[] m_kCelebrationGroupArr = new GComponent?[ShowSkillButtons];
    public GObject? m_actionGroup;
    public Controller? m_kShootCommentController;
    public GComponent? m_kShootComment;
    public GTextField? m_kShootCommentText;
    public GButton? m_speakerBtn, m_micBtn;
    /// <summary>
    /// Added to the hoop's x and y in court coordinates before projection, so its effect in pixels
    /// depends on the camera. The default moves the comment one unit along x.
    /// </summary>
    public System.Numerics.Vector2 m_fShootCommentShiftVec = new(1, 0);
    public GButton? m_cameraStateBtn;
    /// <summary>
    /// The order matters: the player's stored camera setting is an index into this list.
    /// </summary>
    public List<string> m_cameraStateList = [];
    public GComponent? m_chatCom;

    /// <summary>The surrender vote panel on "giveUpComponent".</summary>
    public IGiveUpPanel? uIGiveUp;

    /// <summary>Makes the vote panel on the screen's "giveUpComponent" (tests may give another).</summary>
    public static Func<UIBattleMainView, GComponent, IGiveUpPanel?> CreateGiveUpPanel { get => ScopedCreateGiveUpPanel.Value; set => ScopedCreateGiveUpPanel.Value = value; }
    /// <summary>
    /// Read once, in OnInitialized, so a replacement must be set before the screen is built. It may
    /// return null, which leaves the screen without a vote panel.
    /// </summary>
    private static readonly App.Scoped<Func<UIBattleMainView, GComponent, IGiveUpPanel?>> ScopedCreateGiveUpPanel = new(static () => static (_, com) => new UIGiveUpInfo(com));

    /// <summary>Makes the live statistics card on the screen; the statistics relay reads it.</summary>
    public static Func<UIBattleMainView, GComponent, IBattleStatisticsPanel?> CreateStatisticsPanel { get => ScopedCreateStatisticsPanel.Value; set => ScopedCreateStatisticsPanel.Value = value; }
    /// <summary>
    /// Follows the same rule as the vote panel: replacing it does not affect a screen that is
    /// already built.
    /// </summary>
    private static readonly App.Scoped<Func<UIBattleMainView, GComponent, IBattleStatisticsPanel?>> ScopedCreateStatisticsPanel = new(static () => static (_, page) => new StatisticsInfo(page));

    /// <summary>Plays the winning-shot effect inside the graph "WinningShotEffect" (the particle cache's UI particle
    /// "ef_ui_juesha" when it exists); the page's own burst until then.</summary>
    public static Action<UIBattleMainView, GGraph>? WinningShotParticle { get => ScopedWinningShotParticle.Value; set => ScopedWinningShotParticle.Value = value; }
    /// <summary>
    /// Starts as null, which makes PlayWinningShot use the page's own transition.
    /// </summary>
    private static readonly App.Scoped<Action<UIBattleMainView, GGraph>?> ScopedWinningShotParticle = new(static () => default!);

    public const string WinningShotTransition = "WinningShotMoiveClip";

    public IBattleStatisticsPanel? statisticsInfo;

    /// <summary>The shown value of each score digit: own units, own tens, opponent units, opponent tens.</summary>
    private readonly int[] _shownDigits = new int[4];
    private readonly TransitionHook?[] _digitWriters = new TransitionHook?[4];
    private readonly int[] _pendingDigits = new int[4];
    private bool _hooked;

    /// <summary>
    /// Promises a page that is not null, so it may be used only once the page exists.
    /// </summary>
    public GComponent UIGcom => GCom!;

    /// <summary>
    /// The text for the name formats; any index other than 0 counts as right.
    /// </summary>
    private static string Side(int k) => k == 0 ? "Left" : "Right";

    /// <summary>
    /// Runs before the screen is first shown. Lookups come first, then the panels and Init steps
    /// that use them, and the outside registrations last, so other systems get a view whose fields
    /// are already filled.
    /// </summary>
    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_MatchTimeText = page.GetChild(MatchTimeTextName) as GRichTextField;
        m_MatchMilliSecondText = page.GetChild(MatchMilliSecondTextName) as GRichTextField;
        if (m_MatchTimeText != null) m_MatchTimeText.text = "00:00";
        if (m_MatchMilliSecondText != null) m_MatchMilliSecondText.text = "";
        // The counter has two meanings here: the side for the round clock, and the digit for the
        // scores.
        for (int k = 0; k < 2; k++)
        {
            string side = Side(k);
            m_RoundGroup[k] = page.GetChild(string.Format(CultureInfo.InvariantCulture, RoundTimeGroupFormat, side));
            // Both round clocks start hidden, so neither side appears to be on the clock before
            // the match says so.
            if (m_RoundGroup[k] != null) m_RoundGroup[k]!.visible = false;
            m_RoundController[k] = page.GetController(string.Format(CultureInfo.InvariantCulture, TimeTabFormat, side));
            m_RoundTimeText[k] = page.GetChild(string.Format(CultureInfo.InvariantCulture, TimeTextFormat, side)) as GTextField;
            m_RoundTimeTransition[k] = page.GetTransition(string.Format(CultureInfo.InvariantCulture, RoundTimeTransitionFormat, side));
            m_ScoreLeftText[k] = page.GetChild(string.Format(CultureInfo.InvariantCulture, ScoreTextFormat, "Left", k)) as GTextField;
            m_ScoreRightText[k] = page.GetChild(string.Format(CultureInfo.InvariantCulture, ScoreTextFormat, "Right", k)) as GTextField;
            if (m_ScoreLeftText[k] != null) m_ScoreLeftText[k]!.text = "0";
            if (m_ScoreRightText[k] != null) m_ScoreRightText[k]!.text = "0";
        }
        // Slots match the score texts: index 0 animates the units and index 1 the tens.
        m_ScoreLeftTransitions[0] = page.GetTransition(SingleLeftScoreChange);
        m_ScoreLeftTransitions[1] = page.GetTransition(TenLeftScoreChange);
        m_ScoreRightTransitions[0] = page.GetTransition(SingleRightScoreChange);
        m_ScoreRightTransitions[1] = page.GetTransition(TenRightScoreChange);
        m_ChangeTabController = page.GetController(ChangeTab);
        // The network parts sit inside this component, so if it is missing both of them stay null.
        var wifi = page.GetChild(WifiIcon) as GComponent;
        m_NetworkStateCtrl = wifi?.GetController(WifiTab);
        m_NetworkStateText = wifi?.GetChild(NetworkLbl) as GTextField;
        m_TimeText = page.GetChild(LblTime) as GTextField;
        m_gFpsText = page.GetChild(FpsTextName) as GTextField;
        m_gBattleVersionText = page.GetChild(BattleVersionTextName) as GTextField;
        m_electricBar = page.GetChild(BarElectric) as GProgressBar;
        m_JoyStick = page.GetChild(JoyStickName) as GComponent;
        m_ButtonKeys = page.GetChild(ButtonKeysName) as GComponent;
        m_actionGroup = page.GetChild(CelebrationGroup);
        // Hidden until SetActiveShowSkill or Change2VideoMode shows it.
        if (m_actionGroup != null) m_actionGroup.visible = false;
        m_TimeInfoGroup = page.GetChild(TimeInfoGroup);
        m_SettingGroup = page.GetChild(SettingGroup);
        mGiveUpComponent = page.GetChild(GiveUpComponent);
        mMatchTimePercentImage = page.GetChild(FillProgressImage) as GImage;
        m_kShootComment = page.GetChild(ShootComment) as GComponent;
        m_kShootCommentText = m_kShootComment?.GetChild(ShootCommentText) as GTextField;
        m_kShootCommentController = m_kShootComment?.GetController(ShootCommentController);
        if (m_kShootComment != null) m_kShootComment.visible = false;
        m_kFlairSkillList = page.GetChild(FlairSkillList) as GList;

        statisticsInfo = CreateStatisticsPanel(this, page);
        // The vote panel needs a component to build on; for any other kind of child uIGiveUp stays
        // null.
        if (mGiveUpComponent is GComponent giveUp) uIGiveUp = CreateGiveUpPanel(this, giveUp);

        // These steps rely on the lookups above: InitSettings uses the version and frame-rate
        // texts, and InitControls uses m_ButtonKeys. Moved earlier, they would find null and
        // silently skip that work.
        InitSettings(page);
        InitShowSkills(page);
        InitControls(page);
        // Remembers the view registered before this one, so OnDestroy can hand the hook back.
        _previousMainView = MatchHooks.BattleMainView;
        MatchHooks.BattleMainView = this;
        // Hands over the method and not the card, so the answer follows the screen's current state
        // each time it is asked.
        MatchExSystem.MainViewPanel = StatisticsPanel;
    }

    private IUIBattleMainView? _previousMainView;

    /// <summary>
    /// Gives null while the screen is inactive, so the card is reported only for a screen in use.
    /// </summary>
    private IBattleStatisticsPanel? StatisticsPanel() => IsActive ? statisticsInfo : null;

    /// <summary>
    /// Written to be repeatable: the clock timer is deleted before it is added, and the toggles,
    /// battery and camera are set afresh.
    /// </summary>
    public override void OnShow(object? data)
    {
        TimerUtil.DelTimer(UI_BATTLE_TIME_TIMER_NAME);
        // The clock is refreshed every 6000 ms, so a new minute may show up to about six seconds
        // late.
        TimerUtil.AddTimer(UI_BATTLE_TIME_TIMER_NAME, -1, 6000, ShowWallClock);
        // Scales the level to the bar's range: 0.5 becomes 50. It is read only here, so the bar
        // keeps this value until the next show.
        if (m_electricBar != null) m_electricBar.value = DeviceStatus.SystemBatteryLevel() * 100f;
        if (m_speakerBtn != null) m_speakerBtn.selected = false;
        if (m_micBtn != null) m_micBtn.selected = false;
        int index = SettingUtil.BattleCameraStateIndex;
        // Skips an index that does not fit the list, including any index when the table gave no
        // modes. The title and the camera are set together, so the button names the mode in use.
        if (index >= 0 && index < m_cameraStateList.Count)
        {
            string state = m_cameraStateList[index];
            if (m_cameraStateBtn != null) m_cameraStateBtn.title = Util.GetLanguage(state);
            ChangeCameraState(state);
        }
        // Fills the flair list at once when a match with a local player is running; otherwise it
        // waits for a later SetFlairSkill call.
        if (GameUISystem.RunningContext is { } ctx && ctx.GetPlayer(ctx.self) is { } self) SetFlairSkill(self);
    }

    /// <summary>
    /// Ends what outlives the page itself: named timers, static hooks and the joystick module. A
    /// timer left running would keep calling into a screen that is gone.
    /// </summary>
    public override void OnDestroy()
    {
        TimerUtil.DelTimer(UI_BATTLE_TIME_TIMER_NAME);
        RemoveCommentTimers();
        // Deleted separately because RemoveCommentTimers covers only the show and place timers.
        TimerUtil.DelTimer(ShootCommentTimer);
        (statisticsInfo as StatisticsInfo)?.Clean();
        (uIGiveUp as UIGiveUpInfo)?.Clean();
        statisticsInfo = null;
        // Restores the earlier view only if this one is still registered, so a screen that has
        // since taken the hook keeps it.
        if (MatchHooks.BattleMainView == this && _previousMainView != null) MatchHooks.BattleMainView = _previousMainView;
        // Replaces the method handed over in OnInitialized, so the statistics side no longer
        // reaches this view.
        MatchExSystem.MainViewPanel = static () => null;
        // Takes back the claim made in InitControls, so the match controls no longer count the HUD
        // as having its own.
        MatchControls.HudHasControls = false;
        JoystickModule.Drop();
    }

    /// <summary>The wall clock, hours unpadded, minutes two digits.</summary>
    private void ShowWallClock()
    {
        if (m_TimeText == null) return;
        DateTime now = DateTime.Now;
        m_TimeText.text = WallClockText(now.Hour, now.Minute);
    }

    /// <summary>
    /// Pads the minutes by hand: 9 and 5 give "9:05", 14 and 30 give "14:30".
    /// </summary>
    public static string WallClockText(int hour, int minute) => minute >= 10
        ? string.Format(CultureInfo.InvariantCulture, "{0}:{1}", hour, minute)
        : string.Format(CultureInfo.InvariantCulture, "{0}:0{1}", hour, minute);

    /// <summary>The frame rate, truncated.</summary>
    public void SetFPS(int fps)
    {
        if (m_gFpsText != null) m_gFpsText.text = Util.GetStringTable(fps);
    }

    /// <summary>Shows or hides each control group whose bit is set.</summary>
    public void SetUIPartVisible(UIPartType uiPartType, bool visible)
    {
        // The argument is a set of flags, so one call can switch several groups; groups whose bit
        // is clear keep their state.
        if ((uiPartType & UIPartType.Button) != 0 && m_ButtonKeys != null)
        {
            // Released before hiding, because a finger resting on a button that vanishes could
            // otherwise leave its input held.
            if (!visible) ReleaseButtons();
            m_ButtonKeys.visible = visible;
        }
        if ((uiPartType & UIPartType.Stick) != 0 && m_JoyStick != null)
        {
            // Ends the touch that holds the stick, using the stick's own touch id, so the player
            // does not keep running after it disappears.
            if (!visible) JoystickModule.Instance?.TouchEnd(JoystickModule.Instance.touchId);
            m_JoyStick.visible = visible;
            // The touch area is a separate child of the page, so hiding the stick alone would
            // leave it in place.
            if (GCom?.GetChild(JoystickModule.TouchAreaName) is { } area) area.visible = visible;
        }
        if ((uiPartType & UIPartType.ScoreInfo) != 0 && m_TimeInfoGroup != null) m_TimeInfoGroup.visible = visible;
        if ((uiPartType & UIPartType.Setting) != 0 && m_SettingGroup != null) m_SettingGroup.visible = visible;
    }

    /// <summary>The tutorial's highlight target: a child of the action-button component.</summary>
    public GObject? GetButton(string btnName) => m_ButtonKeys?.GetChild(btnName);

    /// <summary>Shows or hides joystick, action buttons, flair list and show-skill group together (and the debug
    /// buttons outside production builds).</summary>
    public void Change2VideoMode(bool bshow)
    {
        // Writes the same visible flags as SetUIPartVisible and SetActiveShowSkill without
        // remembering their earlier values, so the last call wins.
        if (m_JoyStick != null) m_JoyStick.visible = bshow;
        if (m_ButtonKeys != null) m_ButtonKeys.visible = bshow;
        if (m_kFlairSkillList != null) m_kFlairSkillList.visible = bshow;
        if (m_actionGroup != null) m_actionGroup.visible = bshow;
        // InitSettings hides these buttons in production, and this check keeps a call with true
        // from bringing them back.
        if (!SDKManager.IsProduction)
        {
            if (GCom?.GetChild(DebugButton) is { } debug) debug.visible = bshow;
            if (GCom?.GetChild(FpsButton) is { } fps) fps.visible = bshow;
        }
    }
}
