using System.Globalization;
using App;
using FSync;
using Halfcourt.Engine.UI;

namespace Hud;

/// <summary>
/// The local player's statistics card "PersonalData" on the battle main page: points, rebounds, assists, steals,
/// blocks, loose balls, and the two- and three-point shooting. Each change shows it at full alpha with a highlight on
/// the changed figure, keeps it two seconds after the last change, then fades it out over two seconds. Main thread only.
/// </summary>
public sealed class StatisticsInfo : IBattleStatisticsPanel
{
    public const string ComponentName = "PersonalData";
    public const string TimerName = "Statistics";
    public const string FadeTimerName = "StatisticsFade";
    public const string ScoreInfoFormat = "UI_Battle_ScoreInfo";
    public const int ShowMilliseconds = 2000;
    public const int FadeMilliseconds = 2000;
    public const int TransitionCount = 5;

    /// <summary>The children the card looks up inside "PersonalData".</summary>
    public static readonly string[] LabelNames =
        ["lblScore", "lblBoard", "lblAssist", "lblSteal", "lblBlock", "lblFloor", "lblTwo", "lblTwoRatio", "lblThree", "lblThreeRatio"];

    public readonly GComponent? m_GCom;
    public readonly GTextField? m_LblScore, m_LblBoard, m_LblAssist, m_LblSteal, m_LblBlock, m_LblFloor;
    public readonly GTextField? m_LblTwoScore, m_LblTwoRatio, m_LblThreeScore, m_LblThreeRatio;

    /// <summary>The running fade-out, or null: when it began on the timers' clock.</summary>
    public Fade? tweener;

    public readonly Transition?[] m_Transition = new Transition?[TransitionCount];

    public sealed class Fade
    {
        public ulong StartTick;
    }

    public StatisticsInfo(GComponent gcom)
    {
        m_GCom = gcom.GetChild(ComponentName) as GComponent;
        if (m_GCom == null) return;
        m_GCom.visible = false;
        m_LblScore = Label("lblScore");
        m_LblBoard = Label("lblBoard");
        m_LblAssist = Label("lblAssist");
        m_LblSteal = Label("lblSteal");
        m_LblBlock = Label("lblBlock");
        m_LblFloor = Label("lblFloor");
        m_LblTwoScore = Label("lblTwo");
        m_LblTwoRatio = Label("lblTwoRatio");
        m_LblThreeScore = Label("lblThree");
        m_LblThreeRatio = Label("lblThreeRatio");
        IReadOnlyList<Transition> transitions = m_GCom.Transitions;
        for (int i = 0; i < TransitionCount && i < transitions.Count; i++) m_Transition[i] = transitions[i];
        foreach (GTextField? count in new[] { m_LblScore, m_LblBoard, m_LblAssist, m_LblSteal, m_LblBlock, m_LblFloor })
            if (count != null) count.text = "0";
        SetText(m_LblTwoScore, ScoreInfo(0, 0));
        SetText(m_LblThreeScore, ScoreInfo(0, 0));
        SetText(m_LblTwoRatio, Percent(0));
        SetText(m_LblThreeRatio, Percent(0));
    }

    private GTextField? Label(string name) => m_GCom!.GetChild(name) as GTextField;

    private static void SetText(GTextField? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>"{0}%" with the rate × 100 truncated toward zero (2 of 3 is 66).</summary>
    public static string Percent(float rate) => string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(rate * 100f));

    /// <summary>The language format "UI_Battle_ScoreInfo": attempts as {0}, makes as {1}.</summary>
    public static string ScoreInfo(int attempts, int makes) =>
        string.Format(CultureInfo.InvariantCulture, Util.GetLanguage(ScoreInfoFormat), attempts, makes);

    /// <summary>Made over attempted two-point shots of every kind (jump shots, near shots, lay-ups, dunks), 0 without.</summary>
    public static float HitRate2pt(IPlayerMatchStatistics ps)
    {
        int att = MatchStatistics.TwoAtt(ps);
        return att > 0 ? MatchStatistics.TwoHit(ps) / (float)att : 0f;
    }

    public static float HitRate3pt(IPlayerMatchStatistics ps)
    {
        int att = ps.GetValue(StatisticsType.Shoot3PT);
        return att > 0 ? ps.GetValue(StatisticsType.Shoot3PTGoal) / (float)att : 0f;
    }

    /// <summary>The highlight of a changed statistic: 0 for a goal of any kind, 1 to 4 for rebound, assist, steal,
    /// block; −1 for the others.</summary>
    public static int TransitionOf(int changeType) => changeType switch
    {
        StatisticsType.ShootNearGoal or StatisticsType.Shoot2PTGoal or StatisticsType.Shoot3PTGoal or StatisticsType.LayupGoal
            or StatisticsType.DunkGoal => 0,
        StatisticsType.Rebound => 1,
        StatisticsType.Assists => 2,
        StatisticsType.Steal => 3,
        StatisticsType.Block => 4,
        _ => -1,
    };

    public void OnStatisticsValueChanged(IPlayerMatchStatistics ps, int changeType)
    {
        if (m_GCom == null) return;
        m_GCom.visible = true;
        m_GCom.alpha = 1f;
        CultureInfo c = CultureInfo.InvariantCulture;
        SetText(m_LblScore, MatchStatistics.Goal(ps).ToString(c));
        SetText(m_LblBoard, ps.GetValue(StatisticsType.Rebound).ToString(c));
        SetText(m_LblAssist, ps.GetValue(StatisticsType.Assists).ToString(c));
        SetText(m_LblSteal, ps.GetValue(StatisticsType.Steal).ToString(c));
        SetText(m_LblBlock, ps.GetValue(StatisticsType.Block).ToString(c));
        SetText(m_LblFloor, ps.GetValue(StatisticsType.Pickup).ToString(c));
        SetText(m_LblTwoRatio, Percent(HitRate2pt(ps)));
        SetText(m_LblThreeRatio, Percent(HitRate3pt(ps)));
        SetText(m_LblTwoScore, ScoreInfo(ps.GetValue(StatisticsType.Shoot2PT), ps.GetValue(StatisticsType.Shoot2PTGoal)));
        SetText(m_LblThreeScore, ScoreInfo(ps.GetValue(StatisticsType.Shoot3PT), ps.GetValue(StatisticsType.Shoot3PTGoal)));
        int index = TransitionOf(changeType);
        if (index >= 0) m_Transition[index]?.Play();

        TimerUtil.DelTimer(TimerName);
        StopFade();
        TimerUtil.AddTimer(TimerName, ShowMilliseconds, 0, StartFade);
    }

    private void StartFade()
    {
        tweener = new Fade { StartTick = TimerUtil.NowTick };
        TimerUtil.AddTimer(FadeTimerName, 0, 16, StepFade);
    }

    private void StepFade()
    {
        if (tweener == null || m_GCom == null) return;
        float t = (TimerUtil.NowTick - tweener.StartTick) / (float)FadeMilliseconds;
        if (t < 1f)
        {
            m_GCom.alpha = 1f - t;
            return;
        }
        m_GCom.alpha = 0f;
        m_GCom.visible = false;
        StopFade();
    }

    private void StopFade()
    {
        if (tweener == null) return;
        tweener = null;
        TimerUtil.DelTimer(FadeTimerName);
    }

    /// <summary>The main view is going: no timer may fire on the card afterwards.</summary>
    public void Clean()
    {
        TimerUtil.DelTimer(TimerName);
        StopFade();
    }
}
