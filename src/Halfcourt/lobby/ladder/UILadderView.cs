/*
 * Fills one panel from state held by UILadderCtrl and CtrlMgr.Team. OnInitialized finds the
 * widgets and hooks the buttons, then OnShow refills the texts through SetLadderInfo and starts
 * NoticeRelated. That method works from flags on the controller: it clears one, opens the matching
 * box and passes itself as the box's callback, so boxes follow one another until no flag is left.
 * Messages redraw the reward list or open one of the same boxes directly. The match buttons take a
 * separate path: they ask UIMatchCtrl for a squad and open the next panel from its reply.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Lobby.Matchmaking;
using Proto;
using Table;
using UI;

namespace Lobby.Ladder;

/// <summary>The ladder page ("SelectFight_LadderPage"): the season and its days left, the grade with its points or the
/// promotion series, the stage and season rewards, the pending ladder notices one box after another, and the single
/// and team ladder starts through the match-making controller.</summary>
public sealed class UILadderView : PanelBase
{
    public enum ReciveRewardType { NoReceive, Received }

    /// <summary>
    /// The values are page indexes of the "LadderType" controller, 0 for the points and 1 for the
    /// promotion series, so the order here must match the order of the controller's pages.
    /// </summary>
    public enum LadderType { Normal, promotion }

    /// <summary>
    /// Cast to the page index of a series item's "c1" controller: Num (0) is a game not played yet,
    /// Win is 1 and Lose is 2. Reordering the members would put the wrong mark on the games.
    /// </summary>
    public enum LadderMatchResult { Num, Win, Lose }

    /// <summary>
    /// RemainingDays reads the season's end with exactly this pattern; a text in any other shape
    /// counts as unreadable and gives 0 days.
    /// </summary>
    public const string EndTimePattern = "yyyy-MM-dd HH:mm:ss";

    private static readonly List<string> s_messages =
    [
        NoticeConst.NOTICE_LADDER_NEW_SEASON, NoticeConst.NOTICE_LADDER_TASK_UPDATE, NoticeConst.NOTICE_LADDER_PROMOTION_START,
        NoticeConst.NOTICE_LADDER_PROMOTION_SUCCESS, NoticeConst.NOTICE_LADDER_GRADE_DECREASE,
    ];

    private GTextField? m_seasonDuringBegin, m_seasonDuringEnd, m_remainingDayText, m_seasonName;
    private GLoader? m_ladderTitleIcon, m_stageLoader;
    private GTextField? m_tipsLabel, m_nowTimesText, m_needTimesText;
    private GList? m_kPromotionList;
    private GRichTextField? m_kLadderLevel;
    private GProgressBar? m_seasonPointBar;
    private GTextField? m_kCurLadderScore, m_kTotalLadderScore, m_kSuccession, m_seasonRewardLabl;
    private GObject? m_kWinSuccession, m_rewardEmpty;
    private GList? m_rewardList;
    private GComponent? mQuestBoxTip;
    private GComponent? m_kLadderRule;
    private GTextField? m_kLadderRuleContent;
    private GButton? m_oneRankBtn, m_multiPlayerRankBtn;
    private Controller? m_typeCtrl;

    public override List<string>? MessageList => s_messages;

    private static UILadderCtrl? Ladder => UILadderCtrl.Ctrl;

    private static DesignCombine Table => GlobalData.Table;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        // The lookups use "as", so a child that is absent or of another type leaves null in its
        // field. Code that touches such a field directly has to test it first, as the methods
        // below do.
        m_seasonDuringBegin = page.GetChild("seasonDuringBegin") as GTextField;
        m_seasonDuringEnd = page.GetChild("seasonDuringEnd") as GTextField;
        m_seasonName = page.GetChild("seasonName") as GTextField;
        m_remainingDayText = page.GetChild("remainingDayLabl") as GTextField;
        m_ladderTitleIcon = page.GetChild("seasonTitleLoader") as GLoader;
        m_tipsLabel = page.GetChild("tipsLabel") as GTextField;
        m_nowTimesText = page.GetChild("nowTimes") as GTextField;
        m_needTimesText = page.GetChild("needTimes") as GTextField;
        m_kPromotionList = page.GetChild("rankstateList") as GList;
        m_kLadderLevel = page.GetChild("rankName") as GRichTextField;
        m_stageLoader = page.GetChild("stageLoader") as GLoader;
        m_seasonPointBar = page.GetChild("rankBar") as GProgressBar;
        m_kCurLadderScore = page.GetChild("curScore") as GTextField;
        m_kTotalLadderScore = page.GetChild("totalScore") as GTextField;
        m_kWinSuccession = page.GetChild("winningStreakGroup");
        m_kSuccession = page.GetChild("winningStreak") as GTextField;
        m_seasonRewardLabl = page.GetChild("seasonRewardLabl") as GTextField;
        m_rewardList = page.GetChild("rewardList") as GList;
        m_rewardEmpty = page.GetChild("rewardEmpty");
        mQuestBoxTip = page.GetChild("tipsGroup") as GComponent;
        m_kLadderRule = page.GetChild("RankRule") as GComponent;
        m_kLadderRuleContent = (m_kLadderRule?.GetChild("ruleCom") as GComponent)?.GetChild("rankRule") as GTextField;
        m_oneRankBtn = page.GetChild("oneRankBtn") as GButton;
        m_multiPlayerRankBtn = page.GetChild("multiPlayerRankBtn") as GButton;
        m_typeCtrl = page.GetController("LadderType");
        Util.SetVisible(mQuestBoxTip, false);
        Util.SetTextField(m_kLadderRuleContent, Util.GetLanguage("Ladder_Rule"));
        // The renderer has to be in place before SetRewardCount first sets the item count, because
        // that count is what makes the list fill its rows.
        if (m_rewardList != null) m_rewardList.itemRenderer = RewardListRender;
        Util.AddListener(page, "questionMarkBtn", () => { MainLinks.PlaySound(2); Util.SetVisible(m_kLadderRule, true); }, true);
        Util.AddListener(m_kLadderRule, "closeRuleBtn", () => { MainLinks.PlaySound(1); Util.SetVisible(m_kLadderRule, false); }, true);
        Util.AddListener(m_oneRankBtn, () => OnBtnStarMatch(true), true);
        Util.AddListener(m_multiPlayerRankBtn, () => OnBtnStarMatch(false), true);
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            // Closed once its fade has run; the page under it comes back by itself (it was opened hiding the others).
            CloseTransition(() =>
            {
                UIMgr.ClosePanel(PanelNames.UI_LADDER_VIEW, null);
                // The fade leaves the page clear; the next show must find it whole.
                if (GObj != null) GObj.alpha = 1f;
            });
        }, true);
        Util.AddListener(page, "rankBtn", () => OpenPopUp(PanelNames.UI_LADDER_RANK_VIEW), true);
        Util.AddListener(page, "dataBtn", () => OpenPopUp(PanelNames.UI_LADDER_DATA_VIEW), true);
    }

    private void OpenPopUp(string panel)
    {
        MainLinks.PlaySound(2);
        MainLinks.OpenOrNotYet(panel, UIType.PopUp, UIMode.DoNothing, null);
    }

    public override void OnShow(object? data)
    {
        // The rule box may have been left open when the page was last hidden, so it is closed
        // first. The notices come last, so that their boxes open over a page that is already
        // filled.
        Util.SetVisible(m_kLadderRule, false);
        SetLadderInfo();
        NoticeRelated();
    }

    public override void OnMessage(IMessage message)
    {
        // A task update touches the reward rows alone. The two promotion messages open their box
        // at once, and the methods they call lower the matching flag, so NoticeRelated does not
        // show the same box a second time.
        switch (message.Name)
        {
            case NoticeConst.NOTICE_LADDER_TASK_UPDATE: SetRewardCount(); break;
            case NoticeConst.NOTICE_LADDER_PROMOTION_START: ShowPromotionStart(); break;
            case NoticeConst.NOTICE_LADDER_PROMOTION_SUCCESS: ShowDecreaseRule(); break;
        }
    }

    /// <summary>
    /// Without a team the page works with level 1, and with 0 points below, so the table lookups
    /// still have a level to start from.
    /// </summary>
    private static int Level => CtrlMgr.Team?.LadderLevel ?? 1;

    private static int GradePoint => CtrlMgr.Team?.GradePoint ?? 0;

    /// <summary>Points into the current grade and the grade's span, in whole points; 100 / 100 at the top grade.</summary>
    public static (int Cur, int Total) GetCurLevelExp(int level, int gradePoint)
    {
        // Points are held in tenths of what the page shows. For a grade starting at 1000, the next
        // at 2000 and 1255 points, the result is (255 / 10, 1000 / 10) = (25, 100); the integer
        // division drops the remainder. A level with no row of its own, or none above it, gives
        // the full bar.
        GradeDefine? row = Table.GetGradeByLevel(level);
        GradeDefine? next = Table.GetGradeByLevel(level + 1);
        if (row == null || next == null) return (100, 100);
        return ((gradePoint - row.Point) / 10, (next.Point - row.Point) / 10);
    }

    public void SetLadderInfo()
    {
        // The controller and its ladder info may both be null. The page then shows season 1, no
        // winning streak and the points view rather than the series.
        UILadderCtrl? ladder = Ladder;
        int level = Level;
        GradeDefine? row = Table.GetGradeByLevel(level);
        // A missing grade row is logged and skips only the season reward. The rest is still
        // filled, and GetCurLevelExp answers 100 / 100 for such a level.
        if (row == null) Util.LogError("UILadderView: no grade row for ladder level " + level.ToString(CultureInfo.InvariantCulture));
        if (row != null)
        {
            Util.SetTextField(m_seasonRewardLabl, Format("Ladder_In_Season_Award", Util.GetLadderLevelNameByLevel(level, 22)));
            if (Table.GetAwardByID(row.SeasonAwardID, NoAward) is { } award && award != NoAward) SetAwardButton(GCom!.GetChild("seasonRewardBtn") as GButton, award, award.Desc);
        }
        SetRewardCount();

        LadderInfoACK? info = ladder?.m_pLadderInfo;
        SeasonDefine? season = Table.GetSeasonByID(info?.SeasonID ?? 1, NoSeason);
        // A miss can come back as null or as the NoSeason default that was passed in. Folding both
        // into null leaves one test, and on a miss the season texts keep what they last showed.
        if (season == NoSeason) season = null;
        if (season != null)
        {
            if (m_ladderTitleIcon != null) m_ladderTitleIcon.url = Util.GetIconUrl(season.SeasonIcon);
            Util.SetTextField(m_seasonName, Format("UI_Ladder_SeasonName", season.SeasonNum));
            Util.SetTextField(m_remainingDayText, Format("UI_Ladder_RemainingDayLabl", RemainingDays(season.LadderEndTime, Util.GetTime())));
            Util.SetTextField(m_seasonDuringBegin, season.TimeRangeDescStart);
            Util.SetTextField(m_seasonDuringEnd, season.TimeRangeDescClosed);
        }
        int streak = info?.WinStreak ?? 0;
        // One win is not yet a streak, so the group appears from 2 on. The number is written in
        // either case, since it is hidden along with its group.
        Util.SetVisible(m_kWinSuccession, streak > 1);
        Util.SetTextField(m_kSuccession, streak.ToString(CultureInfo.InvariantCulture));
        Util.SetRichTextField(m_kLadderLevel, Util.GetLadderLevelNameByLevel(level, 50));
        if (m_stageLoader != null) m_stageLoader.url = Util.GetLadderIconUrlByLevel(level);
        // The pattern also proves info non-null, so the progress list is read only while a series
        // runs. Each branch fills just the widgets of the controller page it selects; those of the
        // other page keep their last values until that page is chosen again.
        if (info is { IsPromotion: true })
        {
            if (m_typeCtrl != null) m_typeCtrl.selectedIndex = (int)LadderType.promotion;
            SetPromotionMatch(level, info.PromotionProgressList);
        }
        else
        {
            if (m_typeCtrl != null) m_typeCtrl.selectedIndex = (int)LadderType.Normal;
            (int cur, int total) = GetCurLevelExp(level, GradePoint);
            Util.SetTextField(m_kCurLadderScore, cur.ToString(CultureInfo.InvariantCulture));
            Util.SetTextField(m_kTotalLadderScore, "/" + total.ToString(CultureInfo.InvariantCulture));
            if (m_seasonPointBar != null)
            {
                m_seasonPointBar.max = total;
                m_seasonPointBar.value = cur;
            }
        }
    }

    /// <summary>
    /// These three empty rows are the defaults handed to the table lookups. A result that is this
    /// very instance means the id was not found, so callers compare against it as well as against
    /// null; none of the fields here may be filled in.
    /// </summary>
    private static readonly AwardDefine NoAward = new();
    private static readonly SeasonDefine NoSeason = new();
    private static readonly QuestDefine NoQuest = new();

    /// <summary>Whole days from <paramref name="now"/> (server seconds) to the season's end; 0 when the end cannot be read.</summary>
    public static int RemainingDays(string endTime, long now)
    {
        if (!DateTime.TryParseExact(endTime, EndTimePattern, CultureInfo.CurrentCulture, DateTimeStyles.None, out DateTime end)) return 0;
        // The division drops a begun day. An end 129600 seconds (36 hours) ahead gives 129600 /
        // 86400 = 1, and during the last 24 hours the result is 0.
        long seconds = new DateTimeOffset(end).ToUnixTimeSeconds() - now;
        return (int)(seconds / 86400);
    }

    private void SetRewardCount()
    {
        // Setting numItems leads to RewardListRender, so this is the one place that decides how
        // many reward rows exist. No controller counts as no rewards, which shows the
        // "rewardEmpty" object.
        int count = Ladder?.NowStageReward.Count ?? 0;
        if (m_rewardList != null) m_rewardList.numItems = count;
        Util.SetVisible(m_rewardEmpty, count == 0);
    }

    /// <summary>The games of the promotion series: won, lost, or still to play.</summary>
    public void SetPromotionMatch(int level, bool[] progress)
    {
        // The series length belongs to the grade being fought for, hence level + 1; at the top
        // grade there is no such row and n is 0. The rule text also gets the majority needed: n =
        // 5 gives 5 / 2 + 1 = 3, and n = 3 gives 2.
        int n = Table.GetGradeByLevel(level + 1)?.PromotionTotal ?? 0;
        Util.SetTextField(m_tipsLabel, Format("Ladder_Promotion_Rule", n, n / 2 + 1));
        Util.SetTextField(m_nowTimesText, progress.Length.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(m_needTimesText, "/" + n.ToString(CultureInfo.InvariantCulture));
        if (m_kPromotionList == null) return;
        m_kPromotionList.numItems = n;
        m_kPromotionList.ResizeToFit(n);
        // progress holds one entry per game played, in order. With n = 5 and progress [true,
        // false] the five items get pages 1, 2, 0, 0, 0. The numChildren bound keeps the loop
        // inside the list if it holds fewer items than were asked for.
        for (int i = 0; i < n && i < m_kPromotionList.numChildren; i++)
        {
            if (m_kPromotionList.GetChildAt(i) is not GComponent item) continue;
            Util.SetTextField(item, "rankIndex", (i + 1).ToString(CultureInfo.InvariantCulture));
            if (item.GetController("c1") is { } c1)
                c1.selectedIndex = i >= progress.Length ? (int)LadderMatchResult.Num : progress[i] ? (int)LadderMatchResult.Win : (int)LadderMatchResult.Lose;
        }
    }

    private void RewardListRender(int index, GObject obj)
    {
        // With an empty sub-quest table each sub-quest would be skipped in the loop below and
        // complete would stay true. Such a row is therefore left undrawn until both tables hold
        // something.
        if (obj is not GComponent item || Ladder is not { } ladder || ladder.m_kMainQuestList.Count == 0 || ladder.m_kSubQuestList.Count == 0) return;
        // The count was given to the list earlier, and the controller's reward list may have
        // become shorter by the time the row is drawn.
        if (index >= ladder.NowStageReward.Count) return;
        LadderMainQuest main = ladder.NowStageReward[index];
        if (Table.GetQuestByID(main.MainID, NoQuest) is not { } quest || quest == NoQuest) return;
        if (item.GetController("ReceiveReward") is { } received) received.selectedIndex = main.IsGetReward ? 1 : 0;
        bool complete = true;
        // The reward is complete unless a known sub-quest is short of its ConditionValue; one that
        // is missing from the controller or from the quest table is passed over. With targets 10
        // and 5 and progress 10 and 4, the second one makes it incomplete.
        foreach (int subId in quest.SubQuestIDList)
        {
            if (!ladder.m_kSubQuestList.TryGetValue(subId, out LadderSubQuest? sub) || Table.GetQuestByID(subId, NoQuest) is not { } subRow || subRow == NoQuest) continue;
            // Type 17 gives its text the target, the progress and the target again. Type 16 reads
            // ConditionValue as a ladder level and shows that level's name. Other types write no
            // text but still count towards complete.
            if ((int)subRow.CType == 17) Util.SetTextField(item, "rewardRequest2", Format(subRow.Desc, subRow.ConditionValue, sub.Progress, subRow.ConditionValue));
            else if ((int)subRow.CType == 16) Util.SetTextField(item, "rewardRequest1", Format(subRow.Desc, Util.GetLadderLevelNameByLevel(subRow.ConditionValue, 50)));
            if (sub.Progress < subRow.ConditionValue) complete = false;
        }
        if (item.GetController("overCtrl") is { } over) over.selectedIndex = complete ? 1 : 0;
        if (item.GetChild("rewardBtn") is not GButton button) return;
        if (Table.GetAwardByID(quest.AwardID, NoAward) is { } award && award != NoAward && award.Icon > 0) SetAwardButton(button, award, quest.Title);
        button.enabled = !main.IsGetReward;
        // The same item is drawn many times, so the earlier handler is removed first; otherwise
        // one press would send several claims. An award already received ends at the return below
        // and stays without a handler.
        button.onClick.Clear();
        if (main.IsGetReward) return;
        button.onClick.Add(() =>
        {
            // The closure reads complete after the loop has settled it. An unfinished reward keeps
            // its button enabled but sends nothing when pressed.
            if (!complete) return;
            ladder.GetLadderRewardREQ(main.MainID, ack =>
            {
                if (ack.Code == ErrCode.Common_OK) Util.NoticeItemAward(null, new Parameter("items", ack.RewardList));
            });
        });
    }

    /// <summary>An award's icon and quality frame, no count; pressing shows the tip with the text, releasing hides it.</summary>
    private void SetAwardButton(GButton? button, AwardDefine award, string tipKey)
    {
        if (button == null) return;
        string icon = Util.GetIconUrl(award.Icon);
        button.icon = icon;
        if (button.GetChild("ItemIcon") is GLoader itemIcon) itemIcon.url = icon;
        if (button.GetChild("ColorIcon") is GLoader color) color.url = Util.GetItemQuality(award.AwardColor);
        Util.SetVisible(button, "title", false);
        Util.SetVisible(button, "Itembg", false);
        // Runs again for the same button on each show or row render, so the old touch handlers go
        // before new ones are added. The text is looked up at the moment of the press, and the
        // buttons share one tip box, so releasing any of them hides it.
        button.onTouchBegin.Clear();
        button.onTouchBegin.Add(() => ShowTip(button, Util.GetLanguage(tipKey)));
        button.onTouchEnd.Clear();
        button.onTouchEnd.Add(() => Util.SetVisible(mQuestBoxTip, false));
    }

    private void ShowTip(GObject button, string text)
    {
        if (mQuestBoxTip == null) return;
        mQuestBoxTip.visible = true;
        if (mQuestBoxTip.GetController("posCtrl") is { } pos) pos.selectedIndex = 0;
        var at = Util.GetPoupPosition(button);
        // The box is moved left by 0.77 of its width and down by 0.2 of its height from the
        // button's popup position. A 200 by 100 box for a button at (500, 300) lands at (346,
        // 320).
        mQuestBoxTip.SetXY(at.X - mQuestBoxTip.width * 0.77f, at.Y + mQuestBoxTip.height * 0.2f);
        Util.SetTextField(mQuestBoxTip, "TextTipsDesc", text);
        MainLinks.PlaySound(2);
    }

    // ---- the pending notices, one box at a time ----

    /// <summary>Shows the first pending ladder notice and clears it; closing its box shows the next.</summary>
    public void NoticeRelated()
    {
        // While the guide is unfinished nothing is shown and no flag is touched, so the notices
        // wait for a later show. The order of the branches is their priority: promotion start,
        // grade reached, points lost, new season.
        if (!MainLinks.GuideFinished() || Ladder is not { } ladder) return;
        if (ladder.m_bPromotionStart) ShowPromotionStart();
        else if (ladder.m_bGradeDecreaseNote) ShowDecreaseRule();
        else if (ladder.m_bGradeDecrease && ladder.m_pFallbackInfo is { } fall)
        {
            // Lowered before the box opens: closing the box calls this method again, and a flag
            // still set would bring up the same box without end.
            ladder.m_bGradeDecrease = false;
            double per = fall.DecreasePointPerPeriod / 10.0;
            // Points are in tenths here too, so 25 is shown as 2.5. With a total loss below 1 the
            // text without a total is chosen and gets two values; otherwise the total follows as
            // the third.
            if (fall.DecreaseTotalPoint < 1)
                Util.NoticeBoxUI("Ladder_Grade_Notion", "Ladder_Grade_Note", ENoticeBoxType.SimpleType, NoticeRelated, null, null, [fall.NotGameDay, per]);
            else
                Util.NoticeBoxUI("Ladder_Grade_Decrease", "Ladder_Grade_Note", ENoticeBoxType.SimpleType, NoticeRelated, null, null,
                    [fall.NotGameDay, per, fall.DecreaseTotalPoint / 10.0]);
        }
        else if (ladder.m_bNewSeason)
        {
            ladder.m_bNewSeason = false;
            string now = Table.GetSeasonByID(ladder.m_iNewSeasonID, NoSeason)?.SeasonNum ?? "";
            SeasonDefine? before = Table.GetSeasonByID(ladder.m_iNewSeasonID - 1, NoSeason);
            // The previous season is taken to be the one with the id just below. If the table has
            // no such row, the new season's name fills both places in the text.
            string was = before == null || before == NoSeason ? now : before.SeasonNum;
            Util.NoticeBoxUI("Ladder_New_Season", "Ladder_New_Season_Title", ENoticeBoxType.SimpleType, NoticeRelated, null, null, [now, was]);
        }
    }

    private void ShowPromotionStart()
    {
        if (Ladder is not { } ladder) return;
        // Both OnMessage and NoticeRelated lead here, so the flag is lowered here and not by the
        // callers.
        ladder.m_bPromotionStart = false;
        // The team still holds the old grade at this point, so the name and the series length come
        // from Level + 1. The last two values are the same n and majority that SetPromotionMatch
        // shows, for example 5 and 3.
        int n = Table.GetGradeByLevel(Level + 1)?.PromotionTotal ?? 0;
        Util.NoticeBoxUI("Ladder_Promotion_Start", "Ladder_Result_Promotion_Start", ENoticeBoxType.NormalRichType, NoticeRelated, null, null,
            [Util.GetLadderLevelNameByLevel(Level + 1, 26), n, n / 2 + 1]);
    }

    private void ShowDecreaseRule()
    {
        if (Ladder is not { } ladder) return;
        ladder.m_bGradeDecreaseNote = false;
        // This box names the grade that has been reached. It uses Level itself, not Level + 1 as
        // the promotion start does, so the team must already hold its new level when this runs.
        Util.NoticeBoxUI("Ladder_Promotion_Success", "Ladder_Grade_Note", ENoticeBoxType.NormalRichType, NoticeRelated, null, null,
            [Util.GetLadderLevelNameByLevel(Level, 26)]);
    }

    // ---- the start ----

    /// <summary>A single or team ladder match: a ladder squad, then the waiting page (single, which asks for the match)
    /// or the squad's room (team). Nothing while a search runs.</summary>
    public void OnBtnStarMatch(bool single)
    {
        MainLinks.PlaySound(3);
        if (UIMatchCtrl.Ctrl is not { } match) return;
        // Either sign of a running search ends the press with a tip, before the squad type is
        // changed or a request is sent.
        if (match.WaitStatus || match.Status > MatchStatus.Normal)
        {
            Util.NoticeTips("Is_Matching_Now");
            return;
        }
        // Set before the request goes out, so that whatever runs on the reply already finds the
        // ladder type.
        match.m_enuSquadType = SquadType.Ladder;
        match.SendSquadCreateREQ(SquadType.Ladder, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            if (single)
            {
                // The status changes before the waiting page opens, so that page finds the
                // controller already in Matching. A refused squad returns above and leaves the
                // status alone.
                match.Status = MatchStatus.Matching;
                UIMgr.ShowPanel(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.HideOther, new Parameter("sender", true, "SingleMatch", true));
            }
            else
            {
                UIMgr.ShowPanel(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
                    new Parameter("squadID", ack.SquadID, "matchType", (int)SquadType.Ladder, "ModeSelectTo", (int)UIMatchRoom.FromType.Ladder));
            }
        });
    }

    private static string Format(string key, params object?[] values)
    {
        string text = Util.GetLanguage(key);
        // A translated text can contain a stray brace or ask for a value that was not passed, such
        // as {3} with three values. string.Format then throws, and the raw text is shown instead
        // of stopping the page from filling. The invariant culture prints 2.5 with a point in any
        // locale.
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
