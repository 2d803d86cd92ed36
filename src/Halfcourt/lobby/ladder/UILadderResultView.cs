/*
 * Plays the outcome of one ladder match and then hands over to the battle result page. OnShow
 * reads the kept game result and reward, draws the grade held before the match, and picks one of
 * three layouts by the reward's status. The normal layout, also used when a promotion series
 * begins, needs SetExp first to work out start and end points; a timer then calls AnimationRelated
 * until the bar arrives. Series progress and series outcome are drawn at once without the timer.
 * LevelChange plays the move between grades for both the animation and the series outcome, and
 * OnMark leads on.
 */
using System.Globalization;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Lobby.Matchmaking;
using Proto;
using Table;
using UI;

namespace Lobby.Ladder;

/// <summary>The ladder result ("Battle_LadderResultPage"), after the MVP page of a ladder match: the grade before the
/// match, the points stepping to the new score (up or down, across a grade), the promotion series' games or its outcome,
/// and on a tap the result page. Its data is the match reward and the game result the match manager keeps, and the
/// account's new grade points.</summary>
[Screen(PanelNames.UI_LADDER_RESULT_VIEW)]
public sealed class UILadderResultView : PanelBase
{
    /// <summary>
    /// The first two values are transition indexes inside "LadderInfo", and Max is the size of the
    /// array that holds them.
    /// </summary>
    public enum TransActionType { FailMove, WinMove, Max }

    /// <summary>
    /// The values are the pages of the "LadderType" controller.
    /// </summary>
    public enum LadderInfoType { Normal, Promotion, PromotionFinish }

    public const string Background = "separate/004";
    public const string AnimationTimer = "Ladder_Result_Animation";
    public const int TickInterval = 30;

    /// <summary>The names the view looks up (dotted: inside "LadderInfo").</summary>
    public static readonly string[] ChildNames =
    [
        "BgLoader", "mark", "LadderInfo", "LadderInfo.rankLevel", "LadderInfo.levelChangeEffect", "LadderInfo.barEffect",
        "LadderInfo.promotionStartLabl", "LadderInfo.normalGroup", "LadderInfo.rankBar", "LadderInfo.barYellowBg",
        "LadderInfo.resultCurScore", "LadderInfo.resultTotalScore", "LadderInfo.resultPointIncre", "LadderInfo.resultPointIncre1",
        "LadderInfo.rankPointNote", "LadderInfo.resultkeyRankResultList", "LadderInfo.resultkeyRankNum",
        "LadderInfo.resultkeyRankTotal", "LadderInfo.resultrankUpRule", "LadderInfo.resultkeyRankResultBg",
        "LadderInfo.promoteSuccessed", "LadderInfo.PromoteFailed", "LadderInfo.startTitle", "LadderInfo.changeTitle",
        "LadderInfo.startImage", "LadderInfo.changeImage",
    ];

    /// <summary>The match reward and game result to show (the match manager's; tests set them).</summary>
    public static Func<MatchRewardACK?> RewardSource { get => ScopedRewardSource.Value; set => ScopedRewardSource.Value = value; }
    /// <summary>
    /// The inner function runs when OnShow calls it, so each opening reads the reward kept at that
    /// moment; it gives null when there is no keeper.
    /// </summary>
    private static readonly App.Scoped<Func<MatchRewardACK?>> ScopedRewardSource = new(static () => static () => MatchResultBundle.ResultKeeper()?.MatchRewardData);

    public static Func<Parameter?> ResultSource { get => ScopedResultSource.Value; set => ScopedResultSource.Value = value; }
    private static readonly App.Scoped<Func<Parameter?>> ScopedResultSource = new(static () => static () => MatchResultBundle.Kept);

    private GComponent? m_info;
    private GButton? m_rankLevel;
    private GObject? m_levelChangeEffect, m_barEffect, m_promotionStartLabl, m_normalGroup, m_promoteSuccessed, m_PromoteFailed;
    private GProgressBar? m_rankBar;
    private GImage? m_barYellowBg;
    private GTextField? m_resultCurScore, m_resultTotalScore, m_resultPointIncre, m_resultPointIncre1, m_rankPointNote;
    private GTextField? m_resultkeyRankNum, m_resultkeyRankTotal, m_resultrankUpRule;
    private GList? m_resultkeyRankResultList;
    private GObject? m_resultkeyRankResultBg;
    /// <summary>
    /// Position and width of the series background as first laid out. SetPromotionProgress works
    /// from these and not from the current values, so repeated openings do not push it further
    /// left.
    /// </summary>
    private float m_bgInitX, m_bgInitWidth;
    private Controller? m_ladderType;
    private Transition?[] m_trans = new Transition?[(int)TransActionType.Max];

    private MatchRewardACK? m_reward;
    /// <summary>
    /// The Cur and Pre pairs are points into a grade and that grade's span, after and before the
    /// match. m_iEndPoint is instead an absolute ladder score, the one the animation heads for.
    /// </summary>
    private int m_iCurPoint, m_iCurTotalPoint, m_iPrePoint, m_iPreTotalPoint, m_iEndPoint;
    private readonly int m_iAnimLength = 2000;
    /// <summary>
    /// The running absolute score, the change still to go, and the step per tick. The last two are
    /// negative after a loss, and all are floats because a step is seldom a whole number.
    /// </summary>
    private float m_iTemp, m_iChange, m_fInteval;
    /// <summary>
    /// Grade at the previous tick; a difference from the current one means that a threshold was
    /// crossed.
    /// </summary>
    private int m_iPreLevel;
    /// <summary>
    /// Holds the name AddTimer returned, which is the one to use for deleting the timer or looking
    /// it up.
    /// </summary>
    private string m_strExpAnimationTimer = AnimationTimer;
    private readonly List<string> m_kTimers = new();
    /// <summary>
    /// False only between showing a series outcome and the first tap.
    /// </summary>
    private bool bCanClosePage = true;
    private Parameter? m_parameterData;

    /// <summary>Ticks the point animation has run (the stepper's own count, for its callers).</summary>
    public int Ticks { get; private set; }

    public bool Animating => m_kTimers.Contains(m_strExpAnimationTimer);

    public bool CanClosePage => bCanClosePage;

    public int Page => m_ladderType?.selectedIndex ?? 0;

    public float Fill => m_barYellowBg?.fillAmount ?? 0;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        Util.SetGLoader(page, "BgLoader", Background);
        m_info = page.GetChild("LadderInfo") as GComponent;
        GComponent? info = m_info;
        m_rankLevel = info?.GetChild("rankLevel") as GButton;
        m_levelChangeEffect = info?.GetChild("levelChangeEffect");
        m_barEffect = info?.GetChild("barEffect");
        m_promotionStartLabl = info?.GetChild("promotionStartLabl");
        m_normalGroup = info?.GetChild("normalGroup");
        m_rankBar = info?.GetChild("rankBar") as GProgressBar;
        m_barYellowBg = info?.GetChild("barYellowBg") as GImage;
        m_resultCurScore = info?.GetChild("resultCurScore") as GTextField;
        m_resultTotalScore = info?.GetChild("resultTotalScore") as GTextField;
        m_resultPointIncre = info?.GetChild("resultPointIncre") as GTextField;
        m_resultPointIncre1 = info?.GetChild("resultPointIncre1") as GTextField;
        m_rankPointNote = info?.GetChild("rankPointNote") as GTextField;
        m_resultkeyRankResultList = info?.GetChild("resultkeyRankResultList") as GList;
        m_resultkeyRankNum = info?.GetChild("resultkeyRankNum") as GTextField;
        m_resultkeyRankTotal = info?.GetChild("resultkeyRankTotal") as GTextField;
        m_resultrankUpRule = info?.GetChild("resultrankUpRule") as GTextField;
        m_resultkeyRankResultBg = info?.GetChild("resultkeyRankResultBg");
        if (m_resultkeyRankResultBg != null) (m_bgInitX, m_bgInitWidth) = (m_resultkeyRankResultBg.x, m_resultkeyRankResultBg.width);
        m_promoteSuccessed = info?.GetChild("promoteSuccessed");
        m_PromoteFailed = info?.GetChild("PromoteFailed");
        m_ladderType = info?.GetController("LadderType");
        // Filled by index, so the transitions' order in the page must match TransActionType:
        // falling first, rising second.
        for (int i = 0; i < m_trans.Length; i++) m_trans[i] = info?.GetTransitionAt(i);
        if (m_barYellowBg != null) m_barYellowBg.visible = true;
        if (page.GetChild("mark") is { } mark)
        {
            // Cleared first so that a single handler remains; two would make one tap count twice
            // and skip the pause after a series outcome.
            mark.onClick.Clear();
            mark.onClick.Add(OnMark);
        }
    }

    public override void OnShow(object? data)
    {
        bCanClosePage = true;
        m_parameterData = ResultSource();
        m_reward = RewardSource();
        Ticks = 0;
        Util.SetVisible(m_barEffect, false);
        Util.SetVisible(m_levelChangeEffect, false);
        // Without both pieces nothing is drawn, and the methods below rely on this check when they
        // use m_reward as non-null.
        if (m_parameterData == null || m_reward == null) return;
        SetLevel(Util.GetLadderLevelByPoint(m_reward.LadderBeforeGradePoint));
        // Must come before SetNormal, whose animation starts from the points worked out here. The
        // two series layouts show no point change and skip it.
        if (m_reward.LStatus is not (LadderStatus.Promotion or LadderStatus.PromotionFinish)) SetExp();
        // Emptied before the switch, because the normal layout sets its own fill there and a later
        // reset would wipe it out.
        if (m_barYellowBg != null) m_barYellowBg.fillAmount = 0;
        switch (m_reward.LStatus)
        {
            case LadderStatus.Promotion: SetPromotionProgress(); break;
            case LadderStatus.PromotionFinish: SetPromotionresult(); break;
            default: SetNormal(); break;
        }
    }

    public override void OnHide()
    {
        // Stops an unfinished animation, which would otherwise go on stepping a hidden page.
        foreach (string name in m_kTimers) TimerUtil.DelTimer(name);
        m_kTimers.Clear();
    }

    private static int GradePoint => CtrlMgr.Team?.GradePoint ?? 0;

    private static int LadderLevel => CtrlMgr.Team?.LadderLevel ?? 1;

    /// <summary>Points into the grade of <paramref name="point"/> and the grade's span (tenths); 1000 / 1000 at the top.</summary>
    public static (int Cur, int Total) GetCurLevelExp(int point)
    {
        int level = Util.GetLadderLevelByPoint(point);
        GradeDefine? row = GlobalData.Table.GetGradeByLevel(level);
        GradeDefine? next = GlobalData.Table.GetGradeByLevel(level + 1);
        // With thresholds of 1000 and 2000, a score of 1250 gives (250, 1000). The top grade has
        // no next threshold to measure against and counts as full.
        if (row == null || next == null) return (1000, 1000);
        return (point - row.Point, next.Point - row.Point);
    }

    private void SetLevel(int level)
    {
        if (m_rankLevel == null) return;
        m_rankLevel.icon = Util.GetLadderIconUrlByLevel(level);
        m_rankLevel.title = Util.GetLadderLevelNameByLevel(level, 50);
    }

    private void SetExp()
    {
        MatchRewardACK reward = m_reward!;
        int now = GradePoint;
        // Into a promotion series the points stop where the series starts: the next grade's threshold.
        m_iEndPoint = reward.LStatus == LadderStatus.PromotionStart
            ? GlobalData.Table.GetGradeByLevel(Util.GetLadderLevelByPoint(now) + 1)?.Point ?? now
            : now;
        (m_iCurPoint, m_iCurTotalPoint) = GetCurLevelExp(now);
        (m_iPrePoint, m_iPreTotalPoint) = GetCurLevelExp(reward.LadderBeforeGradePoint);
        // The score held may lie below the threshold, but the series has begun, so the bar has to
        // finish full.
        if (reward.LStatus == LadderStatus.PromotionStart) m_iCurPoint = m_iCurTotalPoint;
        // Starts the bar at the points held before the match; the animation moves it from there.
        SetExp_2(m_iPrePoint, m_iPreTotalPoint);
    }

    /// <summary>The bar and its labels (whole points).</summary>
    private void SetExp_2(int cur, int total)
    {
        if (m_rankBar != null)
        {
            m_rankBar.max = total;
            m_rankBar.value = cur;
        }
        // Points are held in tenths and whole division drops the rest: 255 of 1000 reads "25/100".
        Util.SetTextField(m_resultCurScore, (cur / 10).ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(m_resultTotalScore, "/" + (total / 10).ToString(CultureInfo.InvariantCulture));
    }

    private void SetNormal()
    {
        MatchRewardACK reward = m_reward!;
        PlayResultExpAnim();
        double bonus = reward.LadderWinStreakPoint / 10.0;
        // A streak bonus of 50 and a gain of 125 make 17.5, shown as "+17.5" with the bonus "+5.0"
        // in brackets beside it. A loss brings its own minus sign, and zero has no sign.
        double gained = bonus + reward.LadderGetPoint / 10.0;
        bool start = reward.LStatus == LadderStatus.PromotionStart;
        Util.SetVisible(m_promotionStartLabl, start);
        Util.SetVisible(m_normalGroup, !start);
        Util.SetTextField(m_resultPointIncre, start ? Util.GetLanguage("Ladder_Result_Promotion_Start")
            : (gained > 0 ? "+" : "") + gained.ToString("0.#", CultureInfo.InvariantCulture));
        Util.SetTextField(m_resultPointIncre1, bonus > 0
            ? string.Format(CultureInfo.InvariantCulture, "({0}{1}{2:F1})", Util.GetLanguage("Ladder_Result_ConsecutivePoint"), " +", bonus)
            : string.Empty);
        if (m_ladderType != null) m_ladderType.selectedIndex = (int)LadderInfoType.Normal;
        GradeDefine? row = GlobalData.Table.GetGradeByLevel(LadderLevel);
        string note = string.Empty;
        // A grade whose Protect is -1 explains a match without gain, and this note takes
        // precedence over the one with the remaining protection count.
        if (row is { Protect: -1 } && gained <= 0) note = Util.GetLanguage("Ladder_Result_PointProtect");
        else if (reward.LadderIsInProtect) note = Format("Ladder_Result_GradeProtect", reward.LadderLeftProtectCount);
        Util.SetTextField(m_rankPointNote, note);
    }

    private void PlayResultExpAnim()
    {
        MatchRewardACK reward = m_reward!;
        m_iChange = m_iEndPoint - reward.LadderBeforeGradePoint;
        // Whole division makes 2000 / 30 equal 66 steps. A change of 660 therefore moves 10 per
        // tick, and a change of -330 moves -5.
        m_fInteval = m_iChange / (m_iAnimLength / 30);
        m_iTemp = reward.LadderBeforeGradePoint;
        m_iPreLevel = Util.GetLadderLevelByPoint((int)m_iTemp);
        Util.SetVisible(m_barEffect, m_iChange > 0);
        // The yellow bar shows the target at once while the rank bar climbs to it: 200 points plus
        // a change of 250 in a span of 1000 fills 0.45. The span check avoids dividing by zero.
        if (m_barYellowBg != null && m_iCurTotalPoint > 0) m_barYellowBg.fillAmount = (m_iPrePoint + m_iChange) / m_iCurTotalPoint;
        // A timer left from an earlier showing is removed first, so that two never step the same
        // fields.
        TimerUtil.DelTimer(m_strExpAnimationTimer);
        m_strExpAnimationTimer = TimerUtil.AddTimer(AnimationTimer, 0, TickInterval, AnimationRelated);
        // Registered here so that Animating reports it and OnHide can delete it.
        if (!m_kTimers.Contains(m_strExpAnimationTimer)) m_kTimers.Add(m_strExpAnimationTimer);
    }

    /// <summary>One step of the point animation; it ends when the change left is within two steps.</summary>
    public void AnimationRelated()
    {
        Ticks++;
        m_iTemp += m_fInteval;
        m_iChange -= m_fInteval;
        int level = Util.GetLadderLevelByPoint((int)m_iTemp);
        (int c, int t) = GetCurLevelExp((int)m_iTemp);
        if (level != m_iPreLevel)
        {
            // Past a threshold, the points still to go are roughly those that will lie in the new
            // grade: 150 left of a span of 1000 fills 0.15.
            if (m_barYellowBg != null && m_iCurTotalPoint > 0) m_barYellowBg.fillAmount = m_iChange / m_iCurTotalPoint;
            LevelChange();
        }
        // With a change of 660 the remainder is 20 after 64 ticks, which equals two steps, so the
        // run ends there. Absolute values make the test work for losses, and a change of zero ends
        // on the first tick.
        if (Math.Abs(m_iChange) <= Math.Abs(2 * m_fInteval))
        {
            Util.SetVisible(m_barEffect, false);
            TimerUtil.DelTimer(m_strExpAnimationTimer);
            m_kTimers.Remove(m_strExpAnimationTimer);
            // Writes the exact end values, since the stepped score stops up to two steps short and
            // is cut to whole numbers.
            SetExp_2(m_iCurPoint, m_iCurTotalPoint);
            // A threshold lying inside those last skipped steps was never seen by the check above,
            // so the account's real grade is compared here.
            if (LadderLevel != m_iPreLevel)
            {
                if (m_barYellowBg != null && m_iCurTotalPoint > 0) m_barYellowBg.fillAmount = m_iChange / m_iCurTotalPoint;
                LevelChange();
            }
            return;
        }
        SetExp_2(c, t);
        // Updated last, because the comparison above needs the grade of the tick before.
        m_iPreLevel = level;
    }

    /// <summary>The grade before and after: a loss plays the falling move, a win the rising one with both grades,
    /// and when it ends the grade button shows the new grade.</summary>
    private void LevelChange()
    {
        if (m_reward == null) return;
        int cur = LadderLevel, before = Util.GetLadderLevelByPoint(m_reward.LadderBeforeGradePoint);
        // Compares the account's grade with the one before the match, not the animated score, so
        // nothing plays unless the grade really changed.
        if (cur == before) return;
        if (!m_reward.IsWin)
        {
            m_trans[(int)TransActionType.FailMove]?.Play();
            // A fall shows the new grade immediately, while a rise waits for its transition to
            // end.
            SetLevel(cur);
            return;
        }
        Util.SetTextField(m_info, "startTitle", Util.GetLadderLevelNameByLevel(before, 50));
        Util.SetTextField(m_info, "changeTitle", Util.GetLadderLevelNameByLevel(cur, 50));
        Util.SetGLoader(m_info, "startImage", Util.GetLadderIconUrlByLevel(before));
        Util.SetGLoader(m_info, "changeImage", Util.GetLadderIconUrlByLevel(cur));
        // Without the transition no end callback would come, so the grade is set directly.
        if (m_trans[(int)TransActionType.WinMove] is { } win) win.Play(() => SetLevel(cur));
        else SetLevel(cur);
    }

    private void SetPromotionProgress()
    {
        MatchRewardACK reward = m_reward!;
        if (m_ladderType != null) m_ladderType.selectedIndex = (int)LadderInfoType.Promotion;
        // The series belongs to the grade being entered, hence the level plus one. Without such a
        // grade n is 0 and no slots are drawn.
        int n = GlobalData.Table.GetGradeByLevel(LadderLevel + 1)?.PromotionTotal ?? 0;
        int played = reward.PromotionProgressList.Length;
        Util.SetTextField(m_resultkeyRankNum, played.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(m_resultkeyRankTotal, "/" + n.ToString(CultureInfo.InvariantCulture));
        // The second number is the majority of the games: 2 of 3, or 3 of 5.
        Util.SetTextField(m_resultrankUpRule, Format("Ladder_Promotion_Rule", n, n / 2 + 1));
        if (m_resultkeyRankResultBg != null)
        {
            bool wide = n >= 4;
            m_resultkeyRankResultBg.SetScale(wide ? 2.1f : 1f, 1f);
            // Moves the stretched background left by half its original width: with x 300 and width
            // 200 it goes to 200.
            m_resultkeyRankResultBg.x = wide ? m_bgInitX - m_bgInitWidth / 2 : m_bgInitX;
        }
        if (m_resultkeyRankResultList == null) return;
        // Slots from an earlier showing go back to the pool first; otherwise the new ones would be
        // added after them.
        m_resultkeyRankResultList.RemoveChildrenToPool();
        for (int i = 0; i < n; i++)
        {
            if (m_resultkeyRankResultList.AddItemFromPool() is not GComponent item) continue;
            Controller? c1 = item.GetController("c1");
            if (i < played)
            {
                // Page 1 marks a true entry, page 2 a false one, and page 0 a game still to come,
                // which shows its number instead.
                if (c1 != null) c1.selectedIndex = reward.PromotionProgressList[i] ? 1 : 2;
                // Only the latest game plays its transition; earlier ones just show their mark.
                if (i == played - 1) item.GetTransitionAt(0)?.Play();
            }
            else
            {
                if (c1 != null) c1.selectedIndex = 0;
                Util.SetTextField(item, "rankIndex", (i + 1).ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>The scale of the series' background (1 for up to three games, 2.1 beyond).</summary>
    public float SeriesBackgroundScale => m_resultkeyRankResultBg?.scaleX ?? 1f;

    private void SetPromotionresult()
    {
        if (m_ladderType != null) m_ladderType.selectedIndex = (int)LadderInfoType.PromotionFinish;
        // Holds back the first tap, so that the outcome is not skipped by accident.
        bCanClosePage = false;
        bool success = m_reward!.LadderIsPromotionSuccess;
        Util.SetVisible(m_promoteSuccessed, success);
        Util.SetVisible(m_PromoteFailed, !success);
        Util.SetVisible(m_levelChangeEffect, true);
        // No point animation runs in this layout, so the grade move is started here. If the series
        // left the grade as it was, LevelChange does nothing.
        LevelChange();
    }

    /// <summary>A tap: after a promotion result the first one is the result's own; then on to the result page.</summary>
    public void OnMark()
    {
        if (!bCanClosePage)
        {
            bCanClosePage = true;
            return;
        }
        // The result page is opened with this object, so without one the tap leaves the view as it
        // is.
        if (m_parameterData == null) return;
        UIMgr.ClosePanel(PanelNames.UI_LADDER_RESULT_VIEW, null);
        UIMgr.ShowPanel(PanelNames.UI_BATTLE_RESULT_VIEW, UIType.Normal, UIMode.DoNothing, m_parameterData);
    }

    private static string Format(string key, params object?[] values)
    {
        string text = Util.GetLanguage(key);
        try
        {
            // A translated text whose placeholders do not fit the values is shown unformatted
            // instead of stopping the page from being drawn.
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
