/*
 * Drives the lobby's main page: OnInitialized finds the controls and binds them once, OnShow
 * refreshes team data, badges and effects, and OnMessage updates single parts while the page
 * lives. Clicks pass through BindButton, which compares the team level with the unlock table
 * before running the action. A button bound while locked waits in m_lockBtnList until OpenFinished
 * or PlayUnlockEff releases it. The scene entries' effects share one key space, resolved by
 * PlayEffect through a name map and a graph map that MakeSceneEntries must fill first. OnShow
 * starts timers that OnHide removes.
 */
using System.Globalization;
using System.Numerics;
using App;
using Halfcourt.Engine.UI;
using Proto;
using Table;
using UI;

namespace Lobby.Main;

/// <summary>The lobby's hub ("Main_MainPage"): the team's portrait, name, level and experience, the function buttons
/// behind their unlock check, the badges, and the three entries of the lobby scene (match, ladder with team match,
/// training) with their effects. It reacts to level-ups, experience changes and the chat badge.</summary>
public sealed class UIMainView : PanelBase
{
    public const string RandomEffectTimer = "Random_3DEffect";
    /// <summary>
    /// Offset from an entry's number to its touch effect key, as RandomPlayWeight is for its idle
    /// effect key. Ladder is entry 1, so its keys are 1 (steady), 11 (touch) and 21 (idle).
    /// </summary>
    public const int ClickWeight = 10;
    public const int RandomPlayWeight = 20;
    /// <summary>
    /// Milliseconds between two draws for an idle effect, so one draw every 5 seconds while the
    /// page is shown.
    /// </summary>
    public const int EffectInterval = 5000;
    public const int PlayEffectRate = 75;
    public const string NoticeLvUpUnlockFunc = "notice_lvup_unlock_func";

    public static readonly Vector4 DaySkyColor = new(0.3843f, 0.4f, 0.4784f, 1f);
    public static readonly Vector4 NightSkyColor = new(0.1529f, 0.2156f, 0.8392f, 1f);

    /// <summary>The three entries of the lobby scene, the component each carries, and its buttons.</summary>
    public const string RaceEntry = "3DUI_Race", LadderEntry = "3DUI_Ladder", TrainEntry = "3DUI_Train";

    /// <summary>Randomness of the idle effects (tests fix it).</summary>
    public static Func<int, int, int> RandomRange { get => ScopedRandomRange.Value; set => ScopedRandomRange.Value = value; }
    /// <summary>
    /// The upper bound is exclusive, and a replacement has to keep to that: a 5 returned for the
    /// range (1, 5) would lead to key 25, which has no effect name, so nothing would play.
    /// </summary>
    private static readonly App.Scoped<Func<int, int, int>> ScopedRandomRange = new(static () => static (min, maxExclusive) => Random.Shared.Next(min, maxExclusive));

    /// <summary>
    /// Each name here has its own case in OnMessage; a new notice needs both.
    /// </summary>
    private static readonly List<string> s_messages =
    [
        NoticeConst.NOTICE_TEAM_LEVLE_UP_NOTIFY, NoticeConst.NOTICE_MAJOR_CHAT_RED_COUNT_NOTIFY,
        NoticeConst.NOTICE_TEAM_EXP_CHANGE_NOTIFY, NoticeLvUpUnlockFunc,
    ];

    private static readonly Dictionary<int, string> s_effectNames = new()
    {
        [1] = "cj_effect_08_3_c", [2] = "cj_effect_08_2_c", [3] = "cj_effect_08_4_c", [4] = "cj_effect_08_5_c",
        [11] = "cj_effect_08_3", [12] = "cj_effect_08_2", [13] = "cj_effect_08_4", [14] = "cj_effect_08_5",
        [21] = "cj_effect_08_sao4", [22] = "cj_effect_08_sao3", [23] = "cj_effect_08_sao1", [24] = "cj_effect_08_sao2",
    };

    private GComponent? headIconGCom;
    private GTextField? teamLevelText;
    private GProgressBar? teamExpBar;
    private GObject? m_gExpMoveItem;
    private GObject? m_ladderLockIcon;
    private IUINativeObject? m_ladderLockWrapper;
    private GGraph? m_ladderLockEffect;
    private readonly List<GButton> m_lockBtnList = new();
    private readonly List<GButton> m_nowLevelUnlockBtnList = new();
    /// <summary>
    /// Guarded buttons by the SystemId of their unlock row, whether locked or already open when
    /// bound. PlayUnlockEff and StopUnlockEffect find their button here.
    /// </summary>
    private readonly Dictionary<int, GButton> m_kBtnsList = new();
    /// <summary>
    /// Unlock effects still marking a button, by system id: PlayUnlockEff adds them and a permitted
    /// click takes them out.
    /// </summary>
    private readonly Dictionary<int, IUINativeObject> m_kEffList = new();
    /// <summary>
    /// Graph for each effect key. An entry's touch and idle keys point to the same graph, so the
    /// effect played later takes the place of the earlier one.
    /// </summary>
    private readonly Dictionary<int, GGraph> m_SeceneUIEffcetDic = new();
    private readonly Dictionary<int, string> m_SeceneUIEffcetNameDic = new();
    /// <summary>
    /// Number of the latest guide hint request; a delayed callback holding an older number sends
    /// nothing.
    /// </summary>
    private int _guideHintSerial;

    public override List<string>? MessageList => s_messages;

    /// <summary>Buttons bound while their feature was locked (tests look at them).</summary>
    public IReadOnlyList<GButton> LockedButtons => m_lockBtnList;

    public IReadOnlyDictionary<int, IUINativeObject> UnlockEffects => m_kEffList;

    private UIMainCtrl? Ctrl => GetCtrl<UIMainCtrl>();

    private static TeamCtrl? Team => CtrlMgr.Team;

    private static UIGameManager? Lobby3D() => UIGameManager.HasInstance() ? UIGameManager.Instance : null;

    /// <summary>A locked button is drawn grey through its parts, so it still takes the click that answers with the
    /// feature's unlock notice (a grey object itself takes no touches in our framework).</summary>
    public static void SetLockLook(GButton button, bool locked)
    {
        for (int i = 0; i < button.numChildren; i++)
        {
            GObject child = button.GetChildAt(i)!;
            // The child named "effect" is the graph that carries the unlock effect, so it keeps
            // its colours whatever the lock state.
            if (child.name != "effect") child.grayed = locked;
        }
    }

    /// <summary>
    /// Judges by the first child alone, so it relies on that child not being the "effect" graph,
    /// which SetLockLook leaves out.
    /// </summary>
    public static bool HasLockLook(GButton button) => button.GetChildAt(0) is { grayed: true };

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        headIconGCom = page.GetChild("headIcon") as GComponent;
        teamLevelText = page.GetChild("playerLevel") as GTextField;
        teamExpBar = page.GetChild("expBar") as GProgressBar;
        m_gExpMoveItem = (page.GetChild("Exp") as GComponent)?.GetChild("moveItem");
        Util.SetRedSpotListener(page.GetChild(RedSpotNames.TaskTip), [RedSpotNames.TaskTip]);
        Util.SetRedSpotListener(page.GetChild(RedSpotNames.ChatTip), [RedSpotNames.ChatTip]);
        Util.SetRedSpotListener(page.GetChild(RedSpotNames.ShopTip), [RedSpotNames.ShopTip]);
        // BindButton adds with TryAdd, which keeps an existing entry; without this clearing, a
        // second initialization would leave the old page's buttons in the map.
        m_kBtnsList.Clear();
        BindButtons(page);
        MakeSceneEntries(page);
        if (Halfcourt.Engine.Scenes.World.Current is { } world) ScreenFit(world, WindowRatio());
        // Starts the four steady effects. It has to follow MakeSceneEntries, since PlayEffect does
        // nothing for a key whose name or graph is not yet registered.
        for (int key = 1; key <= 4; key++) PlayEffect(key);
    }

    /// <summary>On a 4:3 screen the lobby scene's board and show stage stand this much further right (world x), so
    /// the narrower view keeps them clear of the page's boards.</summary>
    public const float FourThreeShift = 1.3f;
    public static readonly string[] FitObjects = ["MainScene/Model/Main_UI", "3DUI"];

    /// <summary>
    /// Gives 0 when there is no root or its height is not positive; FitsFourThree rejects 0, so the
    /// scene then stays where it is. The cast keeps the division from being cut to a whole number.
    /// </summary>
    private static float WindowRatio()
    {
        GRoot? root = GRoot.inst;
        return root is { windowHeight: > 0 } ? root.windowWidth / (float)root.windowHeight : 0f;
    }

    /// <summary>Whether a screen of this width/height ratio is fitted: near 4:3 it is; near 2:1 or 2.16:1, and any
    /// other shape, it is not.</summary>
    public static bool FitsFourThree(float ratio)
    {
        static bool Near(float a, float b) => MathF.Abs(a - b) <= 0.1f;
        if (Near(ratio, 2.0f) || Near(ratio, 2.16f)) return false;
        // Accepts about 1.233 to 1.433: 1024x768 (1.333) and 1280x1024 (1.25) are fitted, while
        // 3:2 (1.5) and 16:9 (1.778) are not.
        return Near(ratio, 1.3333334f);
    }

    /// <summary>Moves the fitted scene objects for a 4:3 screen; the page is made once per lobby scene, so once each.</summary>
    public static void ScreenFit(Halfcourt.Engine.Scenes.World world, float ratio)
    {
        if (!FitsFourThree(ratio)) return;
        foreach (string path in FitObjects)
            if (world.Find(path) is { } node) node.Transform.Position += new Vector3(FourThreeShift, 0f, 0f);
    }

    private void BindButtons(GComponent page)
    {
        Bind(page, "signBtn", 5, () => OpenThroughClose(PanelNames.UI_PLAYER_TOTAL_VIEW, null));
        Bind(page, "playerBtn", 1, () => MainLinks.OpenOrNotYet(PanelNames.UI_PLAYER_DETAILINFO_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("buyplayer", false)));
        Bind(page, "trainBtn", 3, () => OpenThroughClose(PanelNames.UI_TRAIN_MAIN_VIEW, null));
        Bind(page, "skillbtn", 2, () => OpenThroughClose(PanelNames.UI_TRAIN_MAIN_VIEW, new Parameter("ShowSkill", true)));
        Bind(page, "shopBtn", 8, () => OpenThroughClose(PanelNames.UI_SHOPMAIN_VIEW, null));
        Bind(page, "talkBtn", -1, () => OpenThroughClose(PanelNames.UI_CHAT_VIEW, null));
        // The task button clears the task badge (not the chat badge, which the chat screen owns).
        Bind(page, "taskBtn", 7, () =>
        {
            Util.NotifyRedSpotListener(RedSpotNames.TaskTip, 0);
            OpenThroughClose(PanelNames.UI_DAILYTASK_VIEW, null);
        });
        Bind(page, "clubBtn", 4, () => MainLinks.OpenOrNotYet(PanelNames.UI_TACTICS_VIEW, UIType.Normal, UIMode.HideOther, null));
        Bind(page, "bagBtn", 6, () => OpenThroughClose(PanelNames.UI_ITEMPACKET_VIEW, null));
        Bind(page, "rankingBtn", -1, () => MainLinks.OpenOrNotYet(PanelNames.UI_RANK_VIEW, UIType.Normal, UIMode.HideOther, null));
        Bind(page, "activityBtn", -1, () =>
        {
            if (MainLinks.ShowActivity is { } show) show();
            else Util.NoticeTips(MainLinks.NotAvailableKey);
        });
        Bind(page, "QQBtn", -1, OpenGroupChatBox);
        foreach (string name in (string[])["watchBtn", "achievementBtn", "vipBtn", "firstBtn"])
            Bind(page, name, -1, () => Util.NoticeTips(MainLinks.NotAvailableKey));
        // The portrait does not go through Bind, so it plays the click sound itself and has no
        // unlock check. Without a team, the id handed to the panel is 0.
        if (headIconGCom != null)
            Util.AddListener(headIconGCom, () =>
            {
                MainLinks.PlaySound(3);
                OpenThroughClose(PanelNames.UI_CHAR_INFO_VIEW, new Parameter("teamid", Team?.teamInfo.TeamID ?? 0L));
            }, true);
    }

    /// <summary>Binds a button: sound 3, the unlock check of its custom data, then its action; <paramref name="stopEffect"/>
    /// names the unlock effect the click removes (-1 none).</summary>
    private void Bind(GComponent owner, string name, int stopEffect, Action action)
    {
        // A name that is missing from the page, or is not a button, is passed over silently, so a
        // page without that control still initializes.
        if (owner.GetChild(name) is not GButton button) return;
        BindButton(button, () =>
        {
            MainLinks.PlaySound(3);
            // The id has to equal the system id under which PlayUnlockEff stored the effect. This
            // runs inside the guarded action, so a click refused for the team's level leaves the
            // effect in place.
            if (stopEffect > 0) StopUnlockEffect(stopEffect);
            action();
        });
    }

    /// <summary>
    /// Gives a button its single click handler. It is guarded only if its custom data is a whole
    /// number with a row in the unlock table and the debug switch is off; otherwise the action runs
    /// on every click. The switch is read here, at binding, so changing it later does not affect
    /// buttons already bound.
    /// </summary>
    private void BindButton(GButton button, Action action)
    {
        // Drops earlier handlers, so binding a button again does not run its action twice per
        // click.
        button.onClick.Clear();
        if (button.data is string text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int unlockId)
            && !GlobalData.DebugFunckUnlocked && GlobalData.Table.GetUnlockBySystemId(unlockId, NoRow) is { } row && row != NoRow)
        {
            // If two buttons carry the same system id, the one bound first stays in the map and is
            // the one that PlayUnlockEff lights.
            m_kBtnsList.TryAdd(row.SystemId, button);
            if (TeamLevel < row.Unlock)
            {
                if (!m_lockBtnList.Contains(button)) m_lockBtnList.Add(button);
                SetLockLook(button, true);
            }
            button.onClick.Add(() =>
            {
                // The level is read again at each click, so a button bound while locked starts to
                // work once the team reaches the row's level, without being bound again.
                if (TeamLevel >= row.Unlock) action();
                else
                {
                    // The refused click plays the sound here because the permitted one gets it
                    // from inside its action.
                    MainLinks.PlaySound(3);
                    UIMainCtrl.ShowUnlockNotice(row);
                }
            });
            return;
        }
        button.onClick.Add(() => action());
    }

    /// <summary>
    /// Handed to the table lookup as its fallback and then compared with the result, so that a
    /// missing row can be told from a real one. NoPortrait and NoExp serve their lookups in the
    /// same way.
    /// </summary>
    private static readonly UnlockDefine NoRow = new();

    /// <summary>
    /// Without a team the level counts as 0, so a feature whose unlock level is 1 or more is
    /// locked.
    /// </summary>
    private static int TeamLevel => Team?.Level ?? 0;

    /// <summary>
    /// Checks that the panel exists before the closing transition starts; otherwise the page would
    /// close with nothing to open after it.
    /// </summary>
    private void OpenThroughClose(string panel, object? data)
    {
        if (!UIMgr.HasScreen(panel))
        {
            Util.NoticeTips(MainLinks.NotAvailableKey);
            return;
        }
        CloseTransition(() => UIMgr.ShowPanel(panel, UIType.Normal, UIMode.HideOther, data));
    }

    private void StopUnlockEffect(int id)
    {
        // Without a stored effect the graph is left alone, so a later click on the same button has
        // nothing to clear.
        if (!m_kEffList.Remove(id)) return;
        if (m_kBtnsList.TryGetValue(id, out GButton? button) && button.GetChild("effect") is GGraph graph) graph.SetNativeObject(null);
    }

    // ---- scene entries ----

    private void MakeSceneEntries(GComponent page)
    {
        if (page.GetChild(RaceEntry) is GComponent race && race.GetChild("gameBtn") is GButton raceGame)
        {
            BindEntry(raceGame, 3, 13, RaceMatch);
        }
        if (page.GetChild(LadderEntry) is GComponent ladder)
        {
            if (ladder.GetChild("gameBtn") is GButton teamGame) BindEntry(teamGame, 2, 12, TeamMatch);
            if (ladder.GetChild("ladderBtn") is GButton ladderBtn)
            {
                BindEntry(ladderBtn, 1, 11, Ladder);
                m_ladderLockIcon = ladderBtn.GetChild("ladderLockIcon");
                m_ladderLockEffect = ladderBtn.GetChild("ladderLockEffect") as GGraph;
                UpdateLadderLock();
            }
        }
        if (page.GetChild(TrainEntry) is GComponent train && train.GetChild("gameBtn") is GButton trainGame)
        {
            BindEntry(trainGame, 4, 14, () => Util.NoticeTips(MainLinks.NotAvailableKey));
        }
        foreach (KeyValuePair<int, string> e in s_effectNames) m_SeceneUIEffcetNameDic[e.Key] = e.Value;
    }

    /// <summary>
    /// Registers an entry's graphs and binds its button. The touch key must be ClickWeight plus the
    /// entry number, as with 3 and 13 for the race, because that is the key the touch graph is
    /// stored under.
    /// </summary>
    private void BindEntry(GButton button, int entry, int touchKey, Action action)
    {
        if (button.GetChild("effect1") is GGraph steady) m_SeceneUIEffcetDic[entry] = steady;
        if (button.GetChild("effect") is GGraph touch)
        {
            m_SeceneUIEffcetDic[ClickWeight + entry] = touch;
            m_SeceneUIEffcetDic[RandomPlayWeight + entry] = touch;
        }
        BindButton(button, () =>
        {
            MainLinks.PlaySound(3);
            action();
        });
        button.onTouchBegin.Clear();
        // Plays on press rather than on click and sits outside the unlock check, so a locked entry
        // answers the touch with its effect too.
        button.onTouchBegin.Add(() => PlayEffect(touchKey));
    }

    /// <summary>
    /// Decides by the Ladder row of the unlock table, not by the button's custom data; a missing
    /// row counts as unlocked. OpenFinished calls it again, so a level gained while the page was
    /// hidden takes the lock away.
    /// </summary>
    private void UpdateLadderLock()
    {
        bool locked = GlobalData.Table.GetUnlockBySystemId((int)FunctionUnlock.Ladder, NoRow) is { } row && row != NoRow && TeamLevel < row.Unlock;
        Util.SetVisible(m_ladderLockIcon, locked);
        if (locked)
        {
            // The lock effect is made on first need and kept for reuse; if none could be made, the
            // next call tries again.
            m_ladderLockWrapper ??= MainLinks.MakeUIEffect("cj_effect_08_3_d_2");
            m_ladderLockEffect?.SetNativeObject(m_ladderLockWrapper);
        }
        else if (m_ladderLockWrapper != null) m_ladderLockEffect?.SetNativeObject(null);
    }

    /// <summary>Plays the effect of a key in its graph; nothing when either is missing.</summary>
    public void PlayEffect(int key)
    {
        if (!m_SeceneUIEffcetNameDic.TryGetValue(key, out string? name) || !m_SeceneUIEffcetDic.TryGetValue(key, out GGraph? graph)) return;
        if (MainLinks.MakeUIEffect(name) is { } effect) graph.SetNativeObject(effect);
    }

    /// <summary>The race entry: the match mode choice (quick match or custom room), once match-making exists.</summary>
    private static void RaceMatch()
    {
        if (MainLinks.OpenMatchModel is { } open) open();
        else Util.NoticeTips(MainLinks.NotAvailableKey);
    }

    /// <summary>The ladder entry's team match: no squad while matching; on success the squad's room.</summary>
    private void TeamMatch()
    {
        // Either signal blocks the request, so no squad is created while a match search is
        // running.
        if (LobbyLinks.GetMatchStatus() == MatchStatus.Matching || MainLinks.MatchWaitStatus())
        {
            Util.NoticeTips("Is_Matching_Now");
            return;
        }
        if (MainLinks.SendSquadCreateREQ is not { } create)
        {
            Util.NoticeTips(MainLinks.NotAvailableKey);
            return;
        }
        create(1, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            UIMgr.ShowPanel(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
                new Parameter("squadID", ack.SquadID, "matchType", 1, "ModeSelectTo", 1));
        });
    }

    /// <summary>
    /// Opens the ladder only outside the rest season and when ready() agrees; ready() is not asked
    /// during the rest. Otherwise the click requests the ladder information, and the rest season
    /// also gets a notice.
    /// </summary>
    private void Ladder()
    {
        if (LobbyLinks.GetMatchStatus() == MatchStatus.Matching)
        {
            Util.NoticeTips("Is_Matching_Now");
            return;
        }
        if (MainLinks.LadderReady is not { } ready)
        {
            Util.NoticeTips(MainLinks.NotAvailableKey);
            return;
        }
        if (!MainLinks.LadderInRest() && ready()) UIMgr.ShowPanel(PanelNames.UI_LADDER_VIEW, UIType.Normal, UIMode.HideOther, null);
        else
        {
            MainLinks.RequestLadderInfo();
            if (MainLinks.LadderInRest()) Util.NoticeTips("Ladder_In_Rest_Season");
        }
    }

    private static void OpenGroupChatBox() =>
        Util.NoticeBoxUI("UI_QQDescribe", "UI_QQTitel", ENoticeBoxType.SimpleType, () =>
        {
            // The address is read when the box's callback runs, and an empty one opens nothing.
            string address = GlobalData.Table.GetAllConfig().QQ_Address;
            if (!string.IsNullOrEmpty(address)) MainLinks.OpenUrl(address);
        }, null, new Parameter("confirmName", "UI_QQ_OK"), null);

    // ---- show and hide ----

    public override void OnShow(object? data)
    {
        MainLinks.SetAmbientSky(MainLinks.IsMajorDaytime() ? DaySkyColor : NightSkyColor);
        // True only for a Parameter whose jumpState is an integer of 1 or more; no data, a missing
        // entry or 0 all count as not coming from a battle.
        bool fromBattle = data is Parameter p && p["jumpState"] is int jump && jump >= 1;
        MainLinks.SendGuideEvent("BattleToMainViewEvent", fromBattle ? "true" : "false");
        SetTeamInfo();
        UIMainCtrl? ctrl = Ctrl;
        // A feature still locked, or a missing controller, reports 0, so the badge does not point
        // to something the player cannot open.
        Util.NotifyRedSpotListener(RedSpotNames.TaskTip, ctrl?.CheckUnlock((int)FunctionUnlock.DailyTask) == true ? MainLinks.DailyTaskAchievable() : 0);
        Util.NotifyRedSpotListener(RedSpotNames.ShopTip, ctrl?.CheckUnlock((int)FunctionUnlock.Shop) == true && MainLinks.ShopAchievable() ? 1 : 0);
        Util.ShowResourceView(true, false);
        MainLinks.EnterGamePage();
        Util.NotifyRedSpotListener(RedSpotNames.ChatTip, UIMainCtrl.ChatRedCount);
        Transition? open = GCom?.GetTransition("openMoiveClip");
        // OpenFinished has to run on both paths, since it releases the buttons whose level has
        // been reached. With a transition it runs later, while the rest of OnShow goes straight
        // on.
        if (open != null) open.Play(OpenFinished);
        else OpenFinished();
        MainLinks.CheckInvite();
        Lobby3D()?.ShowMasterPlayer();
        PlayEffect(RandomPlayWeight + RandomRange(1, 5));
        TimerUtil.AddTimer(RandomEffectTimer, EffectInterval, EffectInterval, () =>
        {
            // The first draw gives 0 to 99 and values up to and including 75 play; the second
            // gives 1 to 4, so the key lies between 21 and 24.
            if (RandomRange(0, 100) <= PlayEffectRate) PlayEffect(RandomPlayWeight + RandomRange(1, 5));
        });
        Lobby3D()?.EnterMajorView();
        GuideSendEvent();
        SetExp();
        OnMainPop();
    }

    private void OpenFinished()
    {
        ShowLevelUp();
        m_nowLevelUnlockBtnList.Clear();
        // Runs backwards because RemoveAt shifts the later items down; going forwards would skip
        // the button after each one removed.
        for (int i = m_lockBtnList.Count - 1; i >= 0; i--)
        {
            GButton button = m_lockBtnList[i];
            if (button.data is string text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && GlobalData.Table.GetUnlockBySystemId(id, NoRow) is { } row && row != NoRow && TeamLevel >= row.Unlock)
            {
                m_nowLevelUnlockBtnList.Add(button);
                SetLockLook(button, false);
                m_lockBtnList.RemoveAt(i);
            }
        }
        UpdateLadderLock();
    }

    /// <summary>
    /// Both OpenFinished and the level-up message come here. Clearing the flag first makes the
    /// popup appear once per level-up, whichever arrives first; with the flag unset, the call does
    /// nothing.
    /// </summary>
    private void ShowLevelUp()
    {
        if (Ctrl is not { IsTeamLevelUp: true } ctrl) return;
        ctrl.IsTeamLevelUp = false;
        UIMgr.ShowPanel(PanelNames.UI_TEAM_LEVEL_UP, UIType.PopUp, UIMode.DoNothing, null);
    }

    /// <summary>The leave-game box once after a login whose last match was invalid; the advert step after it.</summary>
    private void OnMainPop()
    {
        if (Ctrl is { LastGameInvalid: true } ctrl)
        {
            ctrl.LastGameInvalid = false;
            // ShowAdView is passed for both answers, so the advert step waits for the box and
            // follows either choice.
            Util.NoticeBoxUI("UI_POP_GAMELEAVE", "UI_POP_TITEL", ENoticeBoxType.SimpleType, ShowAdView, ShowAdView, null, null);
            return;
        }
        ShowAdView();
    }

    private static void ShowAdView()
    {
        if (MainLinks.NeedShowAD && MainLinks.GuideFinished() && UIMgr.IsPanelActive(PanelNames.UI_MAJOR_VIEW)) MainLinks.ShowAdvert();
        // Cleared even when the conditions above fail, so an advert that could not be shown now is
        // not held over for the next time the page opens.
        MainLinks.NeedShowAD = false;
    }

    private void GuideSendEvent()
    {
        // Each request takes a new number that its callback remembers. After two quick calls,
        // numbered 1 and 2, only the callback holding 2 sends the event.
        int serial = ++_guideHintSerial;
        TimerUtil.AddTimer("MainView_GuideHint", 250, 0, () =>
        {
            if (serial == _guideHintSerial) MainLinks.SendGuideEvent("ShowButtonEvent", "showTipInMainView");
        });
    }

    public override void OnHide()
    {
        base.OnHide();
        TimerUtil.DelTimer(RandomEffectTimer);
        TimerUtil.DelTimer("MainView_GuideHint");
        Lobby3D()?.HidePlayer();
        // The level-up popup is opened from this page, so it is closed with it rather than left
        // over the next screen.
        if (UIMgr.GetPanelNode(PanelNames.UI_TEAM_LEVEL_UP) != null) UIMgr.CloseCurrentPanel(PanelNames.UI_TEAM_LEVEL_UP);
        MainLinks.SendGuideEvent("ShowButtonEvent", "hideTipInMainView");
        MainLinks.SetAmbientSky(DaySkyColor);
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_TEAM_LEVLE_UP_NOTIFY:
                // Refreshes only the level text and bar; the newly opened buttons are lit by the
                // separate unlock notice, which brings their ids.
                UpdateLevelInfo();
                ShowLevelUp();
                break;
            case NoticeConst.NOTICE_MAJOR_CHAT_RED_COUNT_NOTIFY:
                Util.NotifyRedSpotListener(RedSpotNames.ChatTip, UIMainCtrl.ChatRedCount);
                break;
            case NoticeConst.NOTICE_TEAM_EXP_CHANGE_NOTIFY:
                MainLinks.SendGuideEvent("GuideUnlockEvent", "");
                SetExp();
                break;
            case NoticeLvUpUnlockFunc:
                if (message.Body is List<int> ids) PlayUnlockEff(ids);
                break;
        }
    }

    /// <summary>Lights the newly opened buttons; stops at the first id without a button on the page.</summary>
    public void PlayUnlockEff(List<int> ids)
    {
        foreach (int id in ids)
        {
            // With ids 3, 99 and 5 and no button for 99, button 3 lights up and 5 is not reached;
            // if 5 was locked, OpenFinished releases it the next time the page is shown.
            if (!m_kBtnsList.TryGetValue(id, out GButton? button)) return;
            SetLockLook(button, false);
            m_lockBtnList.Remove(button);
            if (id == (int)FunctionUnlock.Ladder && m_ladderLockWrapper != null)
            {
                m_ladderLockEffect?.SetNativeObject(null);
                Util.SetVisible(m_ladderLockIcon, false);
            }
            // An effect is stored even when none could be made, because StopUnlockEffect acts only
            // on ids it finds in m_kEffList.
            IUINativeObject effect = MainLinks.MakeUIEffect(id == (int)FunctionUnlock.Ladder ? "cj_effect_08_3_d" : "ef_ui_qdsj_2") ?? new NoEffect();
            m_kEffList[id] = effect;
            if (button.GetChild("effect") is GGraph graph) graph.SetNativeObject(effect);
        }
    }

    // ---- team ----

    private void SetTeamInfo()
    {
        if (Team is not { } team) return;
        Util.SetTextField(GCom, "playerName", team.teamInfo.Name);
        PortraitDefine? head = GlobalData.Table.GetPortraitByID(team.teamInfo.HeadID, NoPortrait);
        // Without a portrait row the frame is skipped as well, but the level and experience below
        // are still updated.
        if (head == NoPortrait) Util.LogError("PortraitDefine is null");
        else
        {
            Util.SetGLoader(headIconGCom, "icon", Util.GetIconUrl(head!.Icon));
            if (GlobalData.Table.GetPortraitByID(team.teamInfo.FrameID, NoPortrait) is { } frame && frame != NoPortrait)
                Util.SetGLoader(headIconGCom, "headIconBg", Util.GetIconUrl(frame.Icon));
        }
        UpdateLevelInfo();
    }

    private static readonly PortraitDefine NoPortrait = new();

    /// <summary>
    /// Exp and ExpSum are running totals, so the sum of the current level is taken off both ends of
    /// the bar. With sums of 1000 and 1600 and 1300 experience, max is 600 and value 300. Without a
    /// next level, max keeps its previous setting.
    /// </summary>
    private void UpdateLevelInfo()
    {
        int level = TeamLevel;
        if (teamLevelText != null) teamLevelText.text = string.Format(CultureInfo.InvariantCulture, "LV.{0}", level);
        if (teamExpBar == null) return;
        int exp = Team?.Exp ?? 0;
        int sum = GlobalData.Table.GetTeamExpByLevel(level, NoExp) is { } row && row != NoExp ? row.ExpSum : 0;
        if (GlobalData.Table.GetTeamExpByLevel(level + 1, NoExp) is { } next && next != NoExp) teamExpBar.max = next.ExpSum - sum;
        teamExpBar.value = exp - sum;
    }

    private static readonly TeamExpDefine NoExp = new();

    /// <summary>Places the experience marker: at 0 on the top level, else by the share of the level reached.</summary>
    public void SetExp()
    {
        if (m_gExpMoveItem == null) return;
        int level = TeamLevel;
        TeamExpDefine? now = GlobalData.Table.GetTeamExpByLevel(level, NoExp);
        TeamExpDefine? next = GlobalData.Table.GetTeamExpByLevel(level + 1, NoExp);
        if (next == NoExp || next is null)
        {
            m_gExpMoveItem.x = 0;
            return;
        }
        int sum = now == NoExp || now is null ? 0 : now.ExpSum;
        float progress = (Team?.Exp ?? 0) - sum;
        float span = next.ExpSum - sum;
        // The marker slides from minus its own width (level just reached) to 0 (level full): 300
        // of 600 at width 200 gives (0.5 - 1) * 200 = -100. A span of 0 or less gives 0, which
        // avoids dividing by zero.
        m_gExpMoveItem.x = span <= 0 ? 0 : (progress / span - 1) * m_gExpMoveItem.width;
    }

    // ---- guide ----

    /// <summary>The page's child of that name; a dotted path reaches a button on an entry board ("3DUI_Ladder.gameBtn").</summary>
    public override GObject? GetGObject(string param)
    {
        GObject? child = param.Contains('.') ? GCom?.GetChildByPath(param) : GCom?.GetChild(param);
        // Looking up an object also schedules the guide's hint event again, 250 milliseconds
        // later, even when nothing was found.
        GuideSendEvent();
        return child;
    }

    /// <summary>
    /// Ignores the parameter and sends the same hint event as GuideSendEvent, but at once and
    /// without touching the serial, so a delayed one still follows.
    /// </summary>
    public override void Execute(string param) => MainLinks.SendGuideEvent("ShowButtonEvent", "showTipInMainView");

    /// <summary>Stands for an effect the effect cache could not give: it marks the button until clicked, drawing nothing.</summary>
    private sealed class NoEffect : IUINativeObject
    {
        public void Draw(UIRect windowRect, float alpha) { }
    }
}
