/*
 * Shows one team's page and keeps it in step with the replies held by the controller.
 * OnInitialized binds widgets and handlers, then OnShow takes the team id from its parameter and
 * sends the base, social and season requests. Opening another tab or changing a selector sends
 * that tab's own request. A reply callback carries only success or failure for most requests, and
 * the Set and Fill methods then read the data back from the controller. The page itself holds just
 * the team id, the widgets and the radar figure, so OnShow must have set the id before a request
 * is sent.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;
using Vector2 = System.Numerics.Vector2;

namespace Lobby.Charinfo;

/// <summary>The character information page ("Main_InfoPage") of one team: base data, battle figures by season and
/// player type with the radar, past matches (each opens its result) and most-used players. Only for the own team it
/// offers the rename, the portrait change and the signature editing.</summary>
[Screen(PanelNames.UI_CHAR_INFO_VIEW)]
public sealed class UICharInfoView : PanelBase
{
    /// <summary>
    /// The values are page indexes of the "tab" controller and positions in TabButtons, so the
    /// three must keep the same order. MAX is the number of pages and selects none.
    /// </summary>
    public enum EMenuType { BASE = 0, BATTLE = 1, HISTORY = 2, COMMONUSE = 3, MAX = 4 }

    /// <summary>
    /// Length of a radar axis per point of score: a score of 100 reaches 124 units from the centre.
    /// </summary>
    public const float ConstLength = 1.24f;
    public static readonly UIColor ConstColor = new(253, 149, 2, 217);
    /// <summary>
    /// Counted in UTF-16 units by OnSaveSign, so a character outside the basic plane, such as many
    /// emoji, takes two of the 20.
    /// </summary>
    public const int MaxSignatureLength = 20;

    /// <summary>
    /// The position of a name is the tab index its button selects, e.g. "tabHistory" at 2 opens
    /// EMenuType.HISTORY.
    /// </summary>
    public static readonly string[] TabButtons = ["tabBase", "tabBattle", "tabHistory", "tabCommonUse"];

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "combobox1", "combobox2", "textSignature", "btnUpdateSign", "btnSaveSign", "listHistoryInfo", "playerList", "PolygonRef",
        "textStreet", "nowSeasonBtn", "BgLoader", "CloseBtn", "headPicButton", "btnChangePortrait", "btnChangeName", "btnCopy",
        "btnCopyId", "btnUpdateLadder", "TeamExpBar", "TeamlevelText", "TeamValueBarText", "textPlayerName", "payerIDLabl",
        "sexType", "textBattledCount", "textWinMvpCount", "textQYCount", "textEquipCount", "winRateLabl",
        "professionLabl", "playerPanel", "playerPanel.PortraitIcon", "playerPanel.FrameIcon", "currentStageIcon", "textCurrent",
        "historyStageIcon", "textHistory", "followCountLabl", "fansCountLabl", "textScore", "textCount", "textSucessiveCount",
        "textWinMvpCount2", "textWinRate", "textAttackCount2", "textDefendCount2", "textAssistCount2", "textFitPoint",
        "textDoublePoint", "textHistoryEmptyTip", "textPlayerEmptyTip", .. TabButtons,
    ];

    /// <summary>
    /// Set by OnShow, then sent with the later requests of the other tabs and compared with the own
    /// team's id.
    /// </summary>
    private long m_CurrentTeamID;
    private Controller? m_tab, m_playerTypeTab;
    private GComboBox? m_combobox1, m_combobox2;
    private GTextInput? m_textSignature;
    private GList? m_listHistory, m_playerList;
    private GComponent? m_polygonRef;
    /// <summary>
    /// Null until the first successful battle reply; DrawRadar creates it once and redraws the same
    /// object afterwards.
    /// </summary>
    private GGraph? m_radar;
    private GButton? m_nowSeasonBtn;

    /// <summary>
    /// Looked up at each use and possibly null, which is why callers test it or use "?.".
    /// </summary>
    private static UICharInfoCtrl? Ctrl => UICharInfoCtrl.Ctrl;

    private static TeamCtrl? Team => CtrlMgr.Team;

    public long CurrentTeamID => m_CurrentTeamID;

    /// <summary>
    /// Without a team controller this is false, so the page then behaves as another team's and
    /// hides the editing buttons.
    /// </summary>
    public bool isSelfTeam => Team != null && m_CurrentTeamID == Team.teamInfo.TeamID;

    /// <summary>The radar figure, once a battle reply drew it.</summary>
    public GGraph? Radar => m_radar;

    public override List<string>? MessageList => [UICharInfoCtrl.NOTICE_UPDATE_BASEINFO, NoticeConst.NOTICE_CHANGE_PORTRAIT_VIEW];

    /// <summary>
    /// Neither notice carries data used here. The portrait and frame replies write the new id into
    /// BaseInfo before they broadcast, so redrawing from the controller is enough and no request is
    /// sent.
    /// </summary>
    public override void OnMessage(IMessage message)
    {
        if (message.Name is UICharInfoCtrl.NOTICE_UPDATE_BASEINFO or NoticeConst.NOTICE_CHANGE_PORTRAIT_VIEW) SetBaseInfo();
    }

    public override void OnInitialized()
    {
        // The child lookups below use "as", so a widget that is missing or of another type leaves
        // its field null, and the code that uses it skips that part.
        GComponent page = GCom!;
        m_tab = page.GetController("tab");
        m_playerTypeTab = page.GetController("playerTypeTab");
        m_combobox1 = page.GetChild("combobox1") as GComboBox;
        m_combobox2 = page.GetChild("combobox2") as GComboBox;
        m_textSignature = page.GetChild("textSignature") as GTextInput;
        m_listHistory = page.GetChild("listHistoryInfo") as GList;
        m_playerList = page.GetChild("playerList") as GList;
        m_polygonRef = page.GetChild("PolygonRef") as GComponent;
        m_nowSeasonBtn = page.GetChild("nowSeasonBtn") as GButton;

        m_tab?.onChanged.Add(OnTabChanged);
        for (int i = 0; i < TabButtons.Length; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy each
            // button would select index 4, the value of i after the loop, instead of its own tab.
            int state = i;
            Util.AddListener(page, TabButtons[i], () => { if (m_tab != null) m_tab.selectedIndex = state; }, true);
        }
        // The player type also changes while another tab is open, as in OnShow, so battle data is
        // asked for only when the battle tab is the current one.
        m_playerTypeTab?.onChanged.Add(() => { if (m_tab?.selectedIndex == (int)EMenuType.BATTLE) RequestBattle(); });
        if (m_combobox1 != null)
        {
            m_combobox1.onChanged.Add(() =>
            {
                MainLinks.PlaySound(2);
                // Runs before the request so that a choice without a season is logged;
                // TeamBattleInfoREQ then completes with false and the old figures stay.
                CheckSeason();
                RequestBattle();
            });
            Util.AddListener(m_combobox1, static () => MainLinks.PlaySound(2), true);
        }
        if (m_combobox2 != null)
        {
            m_combobox2.onChanged.Add(() =>
            {
                MainLinks.PlaySound(2);
                // No request is made here: moving the player-type controller raises its own change
                // handler, which asks for the battle data. A second request here would double it.
                if (m_playerTypeTab != null) m_playerTypeTab.selectedIndex = m_combobox2.selectedIndex;
            });
            Util.AddListener(m_combobox2, static () => MainLinks.PlaySound(2), true);
        }
        Util.AddListener(page, "btnUpdateSign", OnUpdateSign, true);
        Util.AddListener(page, "btnSaveSign", OnSaveSign, true);
        Util.AddListener(page, "CloseBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelName, null);
        }, true);
        Util.AddListener(page, "headPicButton", OpenPortrait, true);
        Util.AddListener(page, "btnChangePortrait", OpenPortrait, true);
        Util.AddListener(page, "btnChangeName", OnChangeName, true);
        Util.AddListener(page, "btnCopy", () => { MainLinks.PlaySound(2); Util.NoticeTips("UI_CopyNameOverTips"); }, true);
        Util.AddListener(page, "btnCopyId", () => { MainLinks.PlaySound(2); Util.NoticeTips("UI_CopyIDOverTips"); }, true);
        Util.AddListener(page, "btnUpdateLadder", static () => Util.Log("OnClickLadderState"), true);
        Util.AddListener(m_nowSeasonBtn, () =>
        {
            MainLinks.PlaySound(2);
            RequestFreqPlayers(m_nowSeasonBtn?.selected ?? false);
        }, true);
        if (m_listHistory != null)
        {
            // Both lists get their renderer here because setting numItems later makes a virtual
            // list call it for the rows in view.
            m_listHistory.itemRenderer = RenderHistoryItem;
            m_listHistory.SetVirtual();
            m_listHistory.scrollPane?.onPullUpRelease.Add(OnPullUpRelease);
        }
        if (m_playerList != null)
        {
            m_playerList.itemRenderer = RenderFreqPlayerItem;
            m_playerList.SetVirtual();
        }
        // "BgLoader" keeps the skin's backdrop: no bundle has the "separate/001" picture.
        DrawRadarGrid();
    }

    public override void OnShow(object? data)
    {
        // Comes before the parameter test, so the scene is paused even when the test ends the
        // method; OnHide resumes it in either case.
        PauseLobbyScene(true);
        // The pattern matches a boxed long only. A caller that passes an int id gets no requests
        // and the team id stays as it was, so pass a long as Open does.
        if (data is not Parameter parameter || parameter["teamid"] is not long teamId) return;
        m_CurrentTeamID = teamId;
        // The base tab must be selected before the player type is reset below: with the battle tab
        // still current, that reset would send a battle request for a season list not yet
        // received.
        if (m_tab != null) m_tab.selectedIndex = (int)EMenuType.BASE;
        // Called directly so the buttons match the base tab even if it was already selected and no
        // change event comes.
        SyncTabButtons();
        UICharInfoCtrl? ctrl = Ctrl;
        if (ctrl != null)
        {
            // The three requests do not wait for each other. Each reply fills its own part of the
            // page, so they may arrive in any order.
            ctrl.TeamBaseInfoREQ(m_CurrentTeamID, ok => { if (ok) SetBaseInfo(); });
            ctrl.TeamSocialInfoREQ(m_CurrentTeamID, ok => { if (ok) SetSocialInfo(); });
            ctrl.SeasonListREQ(m_CurrentTeamID, ok => { if (ok) SetSeasons(); });
        }
        if (m_playerTypeTab != null) m_playerTypeTab.selectedIndex = m_playerTypeTab.pageCount - 1;
        if (m_combobox2 != null) m_combobox2.selectedIndex = m_combobox2.items.Length - 1;
        // Another team's page shows none of the own team's buttons until its base info is in.
        SetSelfButtons();
    }

    public override void OnHide() => PauseLobbyScene(false);

    /// <summary>
    /// Does nothing while there is no UIGameManager, which lets the page open without a lobby
    /// scene.
    /// </summary>
    private static void PauseLobbyScene(bool pause)
    {
        if (!UIGameManager.HasInstance()) return;
        if (pause) UIGameManager.Instance!.Pause();
        else UIGameManager.Instance!.Resume();
    }

    // ---- base tab ----

    private void SetBaseInfo()
    {
        GComponent? page = GCom;
        UICharInfoCtrl? ctrl = Ctrl;
        // A notice can arrive before the first reply or after ClearBaseInfo; with no base info the
        // page is left as it is.
        if (page == null || ctrl?.BaseInfo is not { } info) return;
        Util.SetTextField(page, "textPlayerName", info.Name);
        Util.SetTextField(page, "payerIDLabl", info.TeamID.ToString(CultureInfo.InvariantCulture));
        // The value becomes a page index, so one outside 0 to pageCount - 1 is ignored and the
        // control keeps its page.
        if (page.GetChild("sexType") is GComponent sex && sex.GetController("sexTab") is { } sexTab && info.Sex >= 0 && info.Sex < sexTab.pageCount)
            sexTab.selectedIndex = info.Sex;
        int level = Util.GetTeamLevel(info.TeamExp);
        Util.GetTeamExpProgess(info.TeamExp, out int own, out int total);
        if (page.GetChild("TeamlevelText") is GTextField levelText) levelText.SetVar("level", Num(level)).FlushVars();
        if (page.GetChild("TeamExpBar") is GProgressBar bar)
        {
            // The bar's range is never below 1, even when total is 0, and its value stops at the
            // end of the range. The text beside it stays uncut: own 120 of 100 fills the bar and
            // reads "120/100".
            bar.max = Math.Max(1, total);
            bar.value = Math.Min(own, bar.max);
        }
        Util.SetTextField(page, "TeamValueBarText", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", own, total));
        if (page.GetChild("playerPanel") is GComponent panel)
        {
            Util.SetGLoader(panel, "PortraitIcon", IconOf(info.HeadID));
            Util.SetGLoader(panel, "FrameIcon", IconOf(info.FrameID));
        }
        if (m_textSignature != null) m_textSignature.text = info.Signature;
        if (ctrl.StatisticsInfo is { } stats)
        {
            Util.SetTextField(page, "textBattledCount", Num(stats.Total));
            Util.SetTextField(page, "textWinMvpCount", Num(stats.OverallMVP));
            Util.SetTextField(page, "textQYCount", Num(stats.Player));
            Util.SetTextField(page, "textEquipCount", Num(stats.Equip));
            Util.SetTextField(page, "textStreet", OrNone(stats.StrongestStreet));
            Util.SetTextField(page, "winRateLabl", WinRateText(stats.WinRate));
            Util.SetTextField(page, "professionLabl", OrNone(ProfessionText(stats.ExpertProfession)));
            SetGrade(page, "currentStageIcon", "textCurrent", stats.CurrGrade);
            SetGrade(page, "historyStageIcon", "textHistory", stats.PeakGrade);
        }
        // Run again here because the rename and portrait buttons depend on whose page it is, and
        // the team controller may have become available since OnShow.
        SetSelfButtons();
    }

    private void SetSelfButtons()
    {
        GComponent? page = GCom;
        if (page == null) return;
        bool self = isSelfTeam;
        Util.SetVisible(page, "btnChangeName", self);
        Util.SetVisible(page, "headPicButton", self);
        Util.SetVisible(page, "btnChangePortrait", self);
        // Each refresh leaves the signature read-only with the save button hidden; only
        // OnUpdateSign opens it for typing.
        if (m_textSignature != null) m_textSignature.editable = false;
        Util.SetVisible(page, "btnSaveSign", false);
        Util.SetVisible(page, "btnUpdateSign", self);
    }

    /// <summary>The statistics' win rate: a share of 1 as a percentage in its shortest form, at most seven significant
    /// digits (a plain float's text may take nine: 7 of 12 would show "58.333332%").</summary>
    public static string WinRateText(float winRate) => (winRate * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";

    /// <summary>The names of the player types, joined by "/".</summary>
    // A team with no court or position of its own yet says so, rather than leaving its caption without a value.
    private static string OrNone(string text) => text.Length > 0 ? text : Util.GetLanguage(NoneKey);

    /// <summary>
    /// Language key of the text OrNone shows in place of an empty street or player type.
    /// </summary>
    public const string NoneKey = "UI_Info_None";

    /// <summary>
    /// Ids with no table row are dropped: two known types give "A/B", one known and one unknown
    /// give "A", and an empty list gives an empty string, which OrNone replaces.
    /// </summary>
    public static string ProfessionText(IReadOnlyList<int> professions)
    {
        var names = new List<string>(professions.Count);
        foreach (int p in professions)
            if (GlobalData.Table.GetPlayerTypeByID((PlayerType)p, NoType) is { } row && row != NoType) names.Add(row.Name);
        return string.Join("/", names);
    }

    /// <summary>
    /// Handed to the table lookup as its fallback row and compared with the result, so a missing id
    /// is told from a real row. It must stay out of the table; NoPortrait and NoPlayer work the
    /// same way.
    /// </summary>
    private static readonly PlayerTypeDefine NoType = new();

    /// <summary>
    /// A level without a grade row clears the icon with an empty address, so the icon of a team
    /// shown earlier does not remain; the level name is still written.
    /// </summary>
    private static void SetGrade(GComponent page, string icon, string text, int level)
    {
        GradeDefine? grade = GlobalData.Table.GetGradeByLevel(level);
        Util.SetGLoader(page, icon, grade != null ? Util.GetIconUrl(grade.Icon) : string.Empty);
        Util.SetRichTextField(page, text, Util.GetLadderLevelNameByLevel(level, 20));
    }

    private static string IconOf(int portraitId) =>
        GlobalData.Table.GetPortraitByID(portraitId, NoPortrait) is { } row && row != NoPortrait ? Util.GetIconUrl(row.Icon) : string.Empty;

    private static readonly PortraitDefine NoPortrait = new();

    private void SetSocialInfo()
    {
        if (GCom is not { } page || Ctrl?.TeamSocialInfo is not { } social) return;
        Util.SetTextField(page, "followCountLabl", Num(social.FollowCount));
        Util.SetTextField(page, "fansCountLabl", Num(social.FansCount));
    }

    private void SetSeasons()
    {
        if (m_combobox1 == null || Ctrl is not { } ctrl) return;
        // The item positions must match the controller's season order, because the selected index
        // is later passed as it is to GetSeasonInfo and TeamBattleInfoREQ.
        m_combobox1.items = [.. ctrl.SeasonNameList];
        if (m_combobox1.items.Length > 0) m_combobox1.selectedIndex = 0;
        CheckSeason();
    }

    /// <summary>
    /// Only logs; it does not stop the caller. A missing combobox or no selection counts as index
    /// -1, for which GetSeasonInfo returns null.
    /// </summary>
    private void CheckSeason()
    {
        int index = m_combobox1?.selectedIndex ?? -1;
        if (Ctrl?.GetSeasonInfo(index) == null) Util.LogError("Proto.SeasonInfo info == null , " + Num(index));
    }

    // ---- tabs ----

    private void OnTabChanged()
    {
        MainLinks.PlaySound(4);
        SyncTabButtons();
        // The base tab has no case because OnShow has already requested its data.
        switch ((EMenuType)(m_tab?.selectedIndex ?? 0))
        {
            case EMenuType.BATTLE:
                RequestBattle();
                break;
            case EMenuType.HISTORY:
                // Clearing sets the begin index back to 0, so the request below fetches the first
                // page again. Without it, reopening the tab would carry on from the last page
                // received.
                Ctrl?.ClearPassRecordInfo();
                Ctrl?.TeamPastRecordREQ(m_CurrentTeamID, ok => { if (ok) FillHistory(); });
                break;
            case EMenuType.COMMONUSE:
                // True matches the season button, which SyncTabButtons has just switched on for
                // this tab.
                RequestFreqPlayers(true);
                break;
        }
    }

    /// <summary>
    /// Derives the selected state of the four buttons from the controller, so exactly one is on; a
    /// missing controller counts as the base tab.
    /// </summary>
    private void SyncTabButtons()
    {
        for (int i = 0; i < TabButtons.Length; i++)
            if (GCom?.GetChild(TabButtons[i]) is GButton b) b.selected = i == (m_tab?.selectedIndex ?? 0);
        if (m_nowSeasonBtn != null && m_tab?.selectedIndex == (int)EMenuType.COMMONUSE) m_nowSeasonBtn.selected = true;
    }

    private void RequestBattle()
    {
        // The page index is cast straight to ProfessionType, so the pages of "playerTypeTab" must
        // follow the enum's order.
        ProfessionType type = (ProfessionType)(m_playerTypeTab?.selectedIndex ?? (int)ProfessionType.All);
        Ctrl?.TeamBattleInfoREQ(m_CurrentTeamID, m_combobox1?.selectedIndex ?? 0, type, ok => { if (ok) SetBattleInfo(); });
    }

    private void SetBattleInfo()
    {
        if (GCom is not { } page || Ctrl is not { } ctrl) return;
        BattleInfo b = ctrl.BattleInfo;
        Util.SetTextField(page, "textScore", Num(b.RadarTotalScore));
        Util.SetTextField(page, "textCount", Num(b.Total));
        Util.SetTextField(page, "textSucessiveCount", Num(b.LongestWinStreak));
        Util.SetTextField(page, "textWinMvpCount2", Num(b.OverallMVP));
        // The figures are read by position: 0 attack, 1 defence, 2 assists, 3 win rate as a share
        // of 1, 4 fit points and 5 double points, the last cut to a whole number.
        float[] d = b.RadarDetailList;
        Util.SetTextField(page, "textWinRate", CutPercent(At(d, 3)));
        Util.SetTextField(page, "textAttackCount2", At(d, 0).ToString("f2", CultureInfo.InvariantCulture));
        Util.SetTextField(page, "textDefendCount2", At(d, 1).ToString("f2", CultureInfo.InvariantCulture));
        Util.SetTextField(page, "textAssistCount2", At(d, 2).ToString("f2", CultureInfo.InvariantCulture));
        Util.SetTextField(page, "textFitPoint", At(d, 4).ToString("f2", CultureInfo.InvariantCulture));
        Util.SetTextField(page, "textDoublePoint", Num((int)At(d, 5)));
        DrawRadar(b.RadarScoreList);
    }

    /// <summary>A share of 1 as a whole percentage cut towards zero ("66%" for 0.666).</summary>
    public static string CutPercent(float share) => Num((int)(share * 100f)) + "%";

    /// <summary>
    /// A list shorter than expected reads as 0 for the missing places, so a reply with no details
    /// shows zeros instead of throwing. The index must not be negative.
    /// </summary>
    private static float At(float[] list, int index) => index < list.Length ? list[index] : 0f;

    /// <summary>The radar's six corners from the scores, x to the right and y downwards, in drawing order.</summary>
    public static Vector2[] RadarPoints(IReadOnlyList<float> s)
    {
        // Missing scores count as 0 and put their corner at the centre. A first score of 50 gives
        // length 62 and the corner (31, -53.7), up and to the right.
        float S(int i) => (i < s.Count ? s[i] : 0f) * ConstLength;
        // Scores are taken in the order 0, 2, 4, 5, 3, 1, which walks clockwise from the upper
        // right corner. Taking them in plain index order would make the outline cross itself.
        return
        [
            new Vector2(0.49999997f, -0.86602545f) * S(0), new Vector2(1f, 0f) * S(2), new Vector2(0.49999997f, 0.86602545f) * S(4),
            new Vector2(-0.49999997f, 0.86602545f) * S(5), new Vector2(-1f, 0f) * S(3), new Vector2(-0.49999997f, -0.86602545f) * S(1),
        ];
    }

    private void DrawRadar(IReadOnlyList<float> scores)
    {
        if (m_polygonRef == null) return;
        if (m_radar == null)
        {
            m_radar = new GGraph { name = "radar", touchable = false };
            m_radar.SetSize(1, 1);
            m_radar.SetPivot(0.5f, 0.5f, true);
            m_radar.SetXY(0, 0);
            // Added once, after the rings from OnInitialized, so the figure is drawn over them.
            m_polygonRef.AddChild(m_radar);
        }
        m_radar.DrawPolygon(RadarPoints(scores), ConstColor);
    }

    // The rings behind the figure, at a third, two thirds and the whole of a full score.
    private void DrawRadarGrid()
    {
        if (m_polygonRef == null) return;
        float[] full = [100f, 100f, 100f, 100f, 100f, 100f];
        // From the largest ring to the smallest, because later children cover earlier ones: full
        // scores give radii of 124, 82.7 and 41.3.
        for (int ring = 3; ring >= 1; ring--)
        {
            var grid = new GGraph { name = "radarRing" + Num(ring), touchable = false };
            grid.SetSize(1, 1);
            grid.SetPivot(0.5f, 0.5f, true);
            // Made anew for each ring, since the next line scales the points in place.
            Vector2[] points = RadarPoints(full);
            for (int i = 0; i < points.Length; i++) points[i] *= ring / 3f;
            // Rings 3 and 1 share one colour and ring 2 takes the other, so neighbouring bands can
            // be told apart.
            grid.DrawPolygon(points, ring % 2 == 1 ? new UIColor(44, 62, 130, 200) : new UIColor(30, 42, 96, 220));
            m_polygonRef.AddChild(grid);
        }
    }

    // ---- history tab ----

    private void FillHistory()
    {
        int count = Ctrl?.PastRecordCount ?? 0;
        // Setting the count makes the list render its rows, so the records must already be in the
        // controller.
        if (m_listHistory != null) m_listHistory.numItems = count;
        Util.SetVisible(GCom, "textHistoryEmptyTip", count == 0);
    }

    private void OnPullUpRelease()
    {
        // Stops once the begin index reaches the server's total: with 23 records the index goes
        // 10, 20, 23, and a further pull sends nothing.
        if (Ctrl is not { HasMore: true } ctrl) return;
        ctrl.TeamPastRecordREQ(m_CurrentTeamID, ok => { if (ok && m_listHistory != null) m_listHistory.numItems = ctrl.PastRecordCount; });
    }

    private void RenderHistoryItem(int index, GObject obj)
    {
        if (obj is not GComponent item || Ctrl?.GetPastRecordInfo(index) is not { } record) return;
        PlayerDefine? row = GlobalData.Table.GetPlayerByID(record.PlayerID, NoPlayer);
        if (row == null || row == NoPlayer)
        {
            Util.LogError("Not find Player ID = " + Num(record.PlayerID));
            return;
        }
        Util.SetTextField(item, "textScore", Num(record.Score));
        Util.SetTextField(item, "textAssist", Num(record.Assist));
        Util.SetTextField(item, "textRebound", Num(record.Rebound));
        Util.SetTextField(item, "textBlock", Num(record.Block));
        Util.SetTextField(item, "textSteal", Num(record.Steal));
        // A score list with fewer than two entries shows 0 for the missing side.
        Util.SetTextField(item, "textScoreRatio1", Num(record.GameScore.Length > 0 ? record.GameScore[0] : 0));
        Util.SetTextField(item, "textScoreRatio2", Num(record.GameScore.Length > 1 ? record.GameScore[1] : 0));
        Util.SetVisible(item, "mvpIcon", record.IsMvp);
        Util.SetTextField(item, "textName", Util.GetLanguage(row.Name));
        // Shown in the device's own time zone, as month, day and 24-hour time without the year.
        Util.SetTextField(item, "textTime", string.Format(CultureInfo.InvariantCulture, "{0:MM-dd HH:mm}", Util.ToDateTime(record.UTC).ToLocalTime()));
        Util.SetTextField(item, "textMatch", Util.GetLanguage(string.Format(CultureInfo.InvariantCulture, "UI_BattleType_{0}", record.Type)));
        // The enum value is used as a page index, so the pages of "tabResult" must follow its
        // order.
        if (item.GetController("tabResult") is { } result) result.selectedIndex = (int)record.Result;
        // Rows without a portrait icon of their own show their card's face.
        int face = row.PortraitIconID > 0 ? row.PortraitIconID : row.Card;
        if (item.GetChild("PlayerHead") is GComponent head) Util.SetGLoader(head, "icon", Util.GetIconUrl(face));
        Util.SetGLoader(item, "PlayerTypeIcon", Util.GetTypeIcon(row.PlayerType));
        long gameId = record.GameAutoID;
        Util.AddListener(item, "detailedInfoBtn", () => OpenResult(gameId), true);
    }

    private static readonly PlayerDefine NoPlayer = new();

    private void OpenResult(long gameId)
    {
        MainLinks.PlaySound(2);
        Ctrl?.TeamGameResultREQ(m_CurrentTeamID, gameId, ack =>
        {
            // Null means the request was dropped. The controller passes on a refusal as well, so
            // the code is checked here before the result panel opens.
            if (ack == null) return;
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            UIMgr.ShowPanel(PanelNames.UI_BATTLE_RESULT_VIEW, UIType.Normal, UIMode.HideOther,
                new Parameter("PlayerList", ack.PlayerList, "GroupList", ack.GroupList, "ShotPosList", ack.ShotPosList, "bCharInfoView", true));
        });
    }

    // ---- most-used tab ----

    private void RequestFreqPlayers(bool currentSeason)
    {
        // With false the controller sends season id 0, all seasons; with true it sends the highest
        // season id it has met in a season list. On failure the rows and the empty tip stay as
        // they were.
        Ctrl?.TeamFreqPlayerREQ(m_CurrentTeamID, ok =>
        {
            if (!ok) return;
            int count = Ctrl?.FreqPlayerCount ?? 0;
            if (m_playerList != null) m_playerList.numItems = count;
            Util.SetVisible(GCom, "textPlayerEmptyTip", count == 0);
        }, currentSeason);
    }

    private void RenderFreqPlayerItem(int index, GObject obj)
    {
        if (obj is not GComponent item || Ctrl?.GetFreqPlayerInfo(index) is not { } info) return;
        PlayerDefine? row = GlobalData.Table.GetPlayerByID(info.PlayerID, NoPlayer);
        if (row == null || row == NoPlayer)
        {
            Util.LogError("Not find Player ID = " + Num(info.PlayerID));
            return;
        }
        // A row without the card part still gets its figures below.
        if (item.GetChild("PlayerCompoent") is GComponent card)
        {
            if (card.GetChild("LevelText") is GTextField level) level.SetVar("level", Num(info.AdvanceLevel)).FlushVars();
            Util.SetTextField(card, "PlayerTitleText", Util.GetLanguage(row.Name));
            Util.SetGLoader(card, "PlayerTypeIcon", Util.GetTypeIcon(row.PlayerType));
            if (card.GetChild("mask") is GComponent mask) Util.SetGLoader(mask, "PlayerPicIcon", Util.GetIconUrl(row.Card));
        }
        Util.SetTextField(item, "LblEvaluateScoreCount", info.StatScore.ToString("f2", CultureInfo.InvariantCulture));
        Util.SetTextField(item, "LblWinRate", CutPercent(info.WinRate));
        Util.SetTextField(item, "LblScoreText", Short(info.Score));
        Util.SetTextField(item, "LblAssistText", Short(info.Assist));
        Util.SetTextField(item, "LblBackboardText", Short(info.Rebound));
        Util.SetTextField(item, "LblBlockText", Short(info.Block));
        Util.SetTextField(item, "LblStealText", Short(info.Steal));
        // Total matches are the sum of both kinds: 12 normal and 5 qualifying give 17.
        Util.SetTextField(item, "LblUseTimerText", Num(info.NormalCount + info.QualifyingCount));
        Util.SetTextField(item, "LblMatchTimerText", Num(info.NormalCount));
        Util.SetTextField(item, "LblLadderTimerText", Num(info.QualifyingCount));
    }

    /// <summary>
    /// Shortest text of the value with a dot as separator in every locale: 4 stays "4" and 3.5 is
    /// "3.5", unlike the fixed two decimals of the score above.
    /// </summary>
    private static string Short(float value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- signature, rename, portrait ----

    private void OnUpdateSign()
    {
        MainLinks.PlaySound(2);
        if (!isSelfTeam || m_textSignature == null) return;
        m_textSignature.editable = true;
        Util.SetVisible(GCom, "btnUpdateSign", false);
        Util.SetVisible(GCom, "btnSaveSign", true);
        // The field has a root only while it is on the stage, hence the null test.
        m_textSignature.root?.SetFocus(m_textSignature);
    }

    private void OnSaveSign()
    {
        MainLinks.PlaySound(2);
        if (m_textSignature == null || Ctrl is not { } ctrl) return;
        string text = m_textSignature.text;
        // Tested on the typed text before anything is sent: 20 units pass, 21 show a tip and leave
        // the field open so the text can be shortened.
        if (text.Length > MaxSignatureLength)
        {
            Util.NoticeTips("UITeamAutograph");
            return;
        }
        // The filter can change the text, so on success the field is filled from the signature the
        // server returned. A refused or dropped request keeps the typed text, but editing ends in
        // both cases.
        ctrl.SignatureModifyREQ(IllegalWordDetecte.Filter(text, "*"), ok =>
        {
            if (ok && ctrl.BaseInfo != null && m_textSignature != null) m_textSignature.text = ctrl.BaseInfo.Signature;
            if (m_textSignature != null) m_textSignature.editable = false;
            Util.SetVisible(GCom, "btnUpdateSign", true);
            Util.SetVisible(GCom, "btnSaveSign", false);
        });
    }

    private void OnChangeName()
    {
        MainLinks.PlaySound(2);
        // The rename page needs the time from this reply and gets it as "time", so it opens only
        // after the server has answered; on failure nothing opens.
        Ctrl?.NameModifyInfoREQ((ok, canModify) =>
        {
            if (ok) UIMgr.ShowPanel(PanelNames.UI_CHAR_MODIFY_NAME_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("time", canModify));
        });
    }

    private void OpenPortrait()
    {
        MainLinks.PlaySound(3);
        UIMgr.ShowPanel(PanelNames.UI_CHAR_MODIFY_PORTRAIT_VIEW, UIType.PopUp, UIMode.DoNothing, null);
    }

    /// <summary>Opens the page of a team: the friends list, the rankings and the match room call it with another team's id.</summary>
    public static void Open(long teamId) =>
        UIManager.Instance.ShowPanel(PanelNames.UI_CHAR_INFO_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("teamid", teamId));

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
