using System.Globalization;
using App;
using Basketball;
using FSync;
using Halfcourt.Engine.Timing;
using Halfcourt.Engine.UI;
using UI;

namespace Hud;

public sealed partial class UIBattleMainView
{
    /// <summary>Frames of the match per second.</summary>
    public const int FramesPerSecond = 30;

    /// <summary>A shot clock at or below this many seconds warns.</summary>
    public const int ShotClockWarning = 5;

    // The last ten seconds redraw every step: their texts are made once.
    private static readonly string[] LastSecondsTexts = MakeTexts(10, "[color=#FF3300]{0:D2}.[/color]");
    private static readonly string[] FractionTexts = MakeFractions();

    private static string[] MakeTexts(int count, string format)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return texts;
    }

    private static string[] MakeFractions()
    {
        var texts = new string[FramesPerSecond];
        for (int f = 0; f < FramesPerSecond; f++)
            texts[f] = string.Format(CultureInfo.InvariantCulture, "[color=#FF3300]{0:D2}[/color]", f * 100 / FramesPerSecond);
        return texts;
    }

    /// <summary>Match clock, surrender entry, time bar and shot clock. Times are frames at 30 a second;
    /// <paramref name="attackTeam"/> is −1 outside live play.</summary>
    public void SetMatchTime(int matchTime, int myTeam, int attackTeam, int roundTime)
    {
        SetMatchClock(matchTime);
        SetSurrenderEntry(matchTime);
        SetTimeBar(matchTime);
        SetShotClock(myTeam, attackTeam, roundTime);
    }

    private static int CeilSeconds(int frames) => frames <= 0 ? frames / FramesPerSecond : (frames + FramesPerSecond - 1) / FramesPerSecond;

    private void SetMatchClock(int matchTime)
    {
        int n = CeilSeconds(matchTime);
        if (n < 10)
        {
            int whole = Math.Max(0, matchTime / FramesPerSecond);
            if (m_MatchTimeText != null) m_MatchTimeText.text = LastSecondsTexts[Math.Min(whole, 9)];
            if (m_MatchMilliSecondText != null) m_MatchMilliSecondText.text = FractionTexts[Math.Max(0, matchTime % FramesPerSecond)];
            return;
        }
        if (n == lastMatchTimeCount) return;
        if (m_MatchTimeText != null)
            m_MatchTimeText.text = Util.GetStringTable2(n / 60) + ":" + Util.GetStringTable2(n % 60);
        if (m_MatchMilliSecondText != null) m_MatchMilliSecondText.text = "";
        lastMatchTimeCount = n;
    }

    // The match's own length (the tutorial's is shorter, a set match length another); an offline match its launch
    // started is not the session's game, as the camera also finds.
    private static int FullMatchTime =>
        (MatchSession.Current.Game?.Context ?? OfflineMatch.Running?.Game.Context)?.rules.MatchTime ?? Defines.MatchTime;

    /// <summary>The give-up entry in the second half of a match that is neither a tutorial nor limited by one.</summary>
    private void SetSurrenderEntry(int matchTime)
    {
        if (mGiveUpComponent == null) return;
        bool allowed = matchTime > 0 && matchTime < FullMatchTime / 2 && !MatchSession.Current.IsGuide && !UIButton.GuideLimite();
        mGiveUpComponent.visible = allowed;
        if (allowed) uIGiveUp?.ShowGiveUpButton();
    }

    private void SetTimeBar(int matchTime)
    {
        if (mMatchTimePercentImage == null) return;
        int full = FullMatchTime;
        float f = full > 0 ? (float)matchTime / full : 0f;
        UIColor color = f >= 0.5f ? GreenColor : f > 0.25f ? OrangeColor : RedColor;
        if (mMatchTimePercentImage.color != color) mMatchTimePercentImage.color = color;
        mMatchTimePercentImage.fillAmount = f;
    }

    private void SetShotClock(int myTeam, int attackTeam, int roundTime)
    {
        if (attackTeam < 0)
        {
            if (m_RoundGroup[0] != null) m_RoundGroup[0]!.visible = false;
            if (m_RoundGroup[1] != null) m_RoundGroup[1]!.visible = false;
            return;
        }
        int s = CeilSeconds(roundTime);
        if (s == lastRoundTimeCount) return;
        lastRoundTimeCount = s;
        int side = myTeam == attackTeam ? (int)EScorePositon.Left : (int)EScorePositon.Right;
        if (m_RoundGroup[side] != null) m_RoundGroup[side]!.visible = true;
        if (m_RoundGroup[1 - side] != null) m_RoundGroup[1 - side]!.visible = false;
        m_ChangeTabController?.SetSelectedIndex(side);
        if (m_RoundTimeText[side] != null) m_RoundTimeText[side]!.text = Util.GetStringTable2(Math.Max(0, s));
        bool warn = s <= ShotClockWarning;
        m_RoundController[side]?.SetSelectedIndex(warn ? 1 : 0);
        if (warn && m_RoundTimeTransition[side] is { playing: false } t) t.Play();
    }

    /// <summary>Both clocks redraw at the next call (a new round).</summary>
    public void RoundResetData()
    {
        lastMatchTimeCount = 0;
        lastRoundTimeCount = 0;
    }

    /// <summary>Both scores, own on the left; a digit whose change animation still plays keeps its old value until
    /// the next call.</summary>
    public void SetMatchScore(int myTeam, int[] scores)
    {
        if ((uint)myTeam > 1 || scores.Length < 2) return;
        int own = scores[myTeam], other = scores[1 - myTeam];
        SetDigit(0, m_ScoreLeftText[0], m_ScoreLeftTransitions[0], own % 10);
        SetDigit(1, m_ScoreLeftText[1], m_ScoreLeftTransitions[1], own / 10);
        SetDigit(2, m_ScoreRightText[0], m_ScoreRightTransitions[0], other % 10);
        SetDigit(3, m_ScoreRightText[1], m_ScoreRightTransitions[1], other / 10);
    }

    private void SetDigit(int slot, GTextField? text, Transition? transition, int digit)
    {
        if (text == null || _shownDigits[slot] == digit) return;
        EnsureDigitWriters();
        if (transition == null)
        {
            _pendingDigits[slot] = digit;
            _digitWriters[slot]!();
            return;
        }
        if (transition.playing) return;
        _pendingDigits[slot] = digit;
        transition.ClearHooks();
        transition.SetHook(ScoreChangeLabel, _digitWriters[slot]!);
        transition.Play();
    }

    private void EnsureDigitWriters()
    {
        if (_hooked) return;
        _hooked = true;
        GTextField?[] texts = [m_ScoreLeftText[0], m_ScoreLeftText[1], m_ScoreRightText[0], m_ScoreRightText[1]];
        for (int i = 0; i < 4; i++)
        {
            int slot = i;
            GTextField? field = texts[i];
            _digitWriters[i] = () =>
            {
                _shownDigits[slot] = _pendingDigits[slot];
                if (field != null) field.text = Util.GetStringTable(_pendingDigits[slot]);
            };
        }
    }

    /// <summary>The network icon and delay, at most once a second of real time.</summary>
    public void SetNetworkState()
    {
        float now = Clock.Current.RealTimeSinceStartup;
        if (now - lastNetTime <= 1f || !GlobalData.TableLoaded) return;
        lastNetTime = now;
        if (m_NetworkStateCtrl is { } c) c.selectedIndex = Math.Clamp(Util.GetNetworkState(true), 0, c.pageCount - 1);
        if (m_NetworkStateText != null) m_NetworkStateText.text = Util.GetNetworkDelayValue(true);
    }
}
