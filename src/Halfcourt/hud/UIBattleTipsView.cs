using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Hud;

/// <summary>
/// The pop-up page "Battle_TipsPage": round tips (short animated banners: jump ball, the three-two-one countdown,
/// start, lead changes, violation, extra time, match end, surrenders, the leave-the-arc reminder), each a page of the
/// tips component's tab (or countdown) controller and one of its transitions; and assistant notices, a box explaining
/// the local player's shot, rebound, steal and block outcomes, that hides itself after a set time and can be switched
/// off for good. A tip and a notice can be on screen together.
/// </summary>
[Screen(PanelNames.UI_BATTLE_TIPS_VIEW)]
public sealed class UIBattleTipsView : PanelBase
{
    public const string TipsComponent = "tipsComponent";
    public const string TipsTypeTab = "tipsTypeTab";
    public const string ShowCountDown = "showCountDown";
    public const string AssistantNotice = "AssistantNotice";
    public const string NoticeText = "NoticeText";
    public const string TypeText = "TypeText";
    public const string TipsBg = "TipsBg";
    public const string CloseNoticeBtn = "CloseNoticeBtn";
    public const string HideTimer = "DelayHideNoticeUi";

    /// <summary>Parameter keys of the openers: a round tip or an assistant notice.</summary>
    public const string TipKey = "id";
    public const string NoticeKey = "assisId";

    /// <summary>Every name the view looks up on its page.</summary>
    public static readonly string[] ChildNames = [TipsComponent, AssistantNotice, NoticeText, TypeText, TipsBg, CloseNoticeBtn];

    /// <summary>The tab pages, countdown pages and transitions of the tips component.</summary>
    public static readonly string[] TipsComponentNeeds =
    [
        TipsComponent + "#" + TipsTypeTab + "/" + (int)TipsID.MAX, TipsComponent + "#" + ShowCountDown + "/4",
    ];

    /// <summary>The transition each tip plays, by tip; countdown tips set the countdown controller, not the tab.</summary>
    public static readonly AnimTipType[] TipTransitions =
    [
        AnimTipType.JumpType, AnimTipType.CountType, AnimTipType.CountType, AnimTipType.CountType, AnimTipType.StartType,
        AnimTipType.MatchEnd, AnimTipType.PrepareStart, AnimTipType.TurnLead, AnimTipType.TurnLead, AnimTipType.Violation,
        AnimTipType.Terminator, AnimTipType.TurnLead, AnimTipType.TurnLead, AnimTipType.MatchEnd, AnimTipType.ThreePoint,
        AnimTipType.SurrenderSelf, AnimTipType.SurrenderOpposite,
    ];

    public GComponent? m_TipsComponent;
    public Controller? m_TipsTypeController;
    public Controller? m_CountDownController;
    public readonly Transition?[] m_Transitions = new Transition?[(int)AnimTipType.Max];
    public GObject? m_kAssistantNotice;
    public GTextField? m_kAssistantNoticeText;
    public GButton? m_kDotShowAnymoreBtn;
    public int m_iAssistantDuringTime = 3000;
    public readonly string m_strCenterNoticeTimer = HideTimer;

    private PlayCompleteCallback? _countDone, _threePointIntroDone, _threePointEndDone;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_TipsComponent = page.GetChild(TipsComponent) as GComponent;
        m_TipsTypeController = m_TipsComponent?.GetController(TipsTypeTab);
        m_CountDownController = m_TipsComponent?.GetController(ShowCountDown);
        m_TipsTypeController?.SetSelectedIndex(-1);
        for (int i = 0; i < m_Transitions.Length; i++) m_Transitions[i] = m_TipsComponent?.GetTransitionAt(i);
        m_kAssistantNotice = page.GetChild(AssistantNotice);
        m_kAssistantNoticeText = page.GetChild(NoticeText) as GTextField;
        m_kDotShowAnymoreBtn = page.GetChild(CloseNoticeBtn) as GButton;
        if (m_kAssistantNotice != null) m_kAssistantNotice.visible = false;
        m_kDotShowAnymoreBtn?.onClick.Set(OnNeverShowAgain);
        if (GlobalData.TableLoaded) m_iAssistantDuringTime = (int)(GlobalData.Table.GetAllConfig().BattleAssistantNotice_Duration * 1000f);
        _countDone = () => m_CountDownController?.SetSelectedIndex((int)CountDownController.Hide);
        _threePointIntroDone = () => Transition(AnimTipType.ThreePointLoop)?.Play(-1, 0, null);
        _threePointEndDone = () => m_CountDownController?.SetSelectedIndex((int)CountDownController.Hide);
    }

    private void OnNeverShowAgain()
    {
        if (m_kAssistantNotice != null) m_kAssistantNotice.visible = false;
        // The setting is stored at once: no later notice of this match or of the next ones.
        SettingUtil.AssistantNote = false;
    }

    public override void OnShow(object? data)
    {
        var parameter = data as Parameter;
        TipsID tip = parameter != null && parameter.IsExist(TipKey) && parameter[TipKey] is TipsID id ? id : TipsID.MAX;
        int notice = parameter != null && parameter.IsExist(NoticeKey) ? NoticeId(parameter[NoticeKey]) : (int)BattleNoticeType.Max;
        ShowTis(tip);
        ShowAssistandNotice(notice);
    }

    private static int NoticeId(object? value) => value switch
    {
        BattleNoticeType t => (int)t,
        int i => i,
        _ => (int)BattleNoticeType.Max,
    };

    public override void OnHide()
    {
        TimerUtil.DelTimer(m_strCenterNoticeTimer);
        base.OnHide();
    }

    private Transition? Transition(AnimTipType type) => m_Transitions[(int)type];

    /// <summary>Plays a round tip; ids of <see cref="TipsID.MAX"/> and above do nothing.</summary>
    public void ShowTis(TipsID tipId)
    {
        if ((uint)tipId >= (uint)TipsID.MAX) return;
        AnimTipType type = TipTransitions[(int)tipId];
        Transition? t = Transition(type);
        // Stopped first without its completion, so a countdown restarted does not hide the page it just set.
        t?.Stop(true, false);
        if (tipId is TipsID.COUNT_THERR or TipsID.COUNT_TWO or TipsID.COUNT_ONE)
        {
            // The round's banner ("准备 / 新的回合", the jump ball) outlasts the short ready state: it ends at once, faded
            // out, or the count would stand on it. The tab keeps its page.
            if (m_TipsTypeController is { selectedIndex: >= 0 and < (int)TipsID.MAX } tab
                && Transition(TipTransitions[tab.selectedIndex]) is { } banner && banner != t && banner.playing)
                banner.Stop(true, false);
            m_CountDownController?.SetSelectedIndex((int)CountDownController.Three + (tipId - TipsID.COUNT_THERR));
        }
        else
            m_TipsTypeController?.SetSelectedIndex((int)tipId);
        if (tipId == TipsID.LEAVETHREEPOINT)
        {
            Transition(AnimTipType.ThreePointLoop)?.Stop(true, false);
            Transition(AnimTipType.ThreePointEnd)?.Stop(true, false);
            t?.Play(1, 0, _threePointIntroDone);
            return;
        }
        t?.Play(1, 0, type is AnimTipType.CountType or AnimTipType.CountType2 ? _countDone : null);
    }

    /// <summary>Ends the leave-the-arc tip: only while its loop plays on its tab page.</summary>
    public void HideThreePointTips()
    {
        Transition? loop = Transition(AnimTipType.ThreePointLoop);
        if (m_TipsTypeController?.selectedIndex != (int)TipsID.LEAVETHREEPOINT || loop is not { playing: true }) return;
        loop.Stop(true, false);
        Transition(AnimTipType.ThreePointEnd)?.Play(1, 0, _threePointEndDone);
    }

    /// <summary>Shows the notice of that battle notice type when the notice table has a text for it.</summary>
    public void ShowAssistandNotice(int id)
    {
        if (!GlobalData.TableLoaded) return;
        DesignCombine tables = GlobalData.Table;
        if (!tables.AssistantNoticeTextDic.TryGetValue(id, out string? key)) return;
        GComponent page = GCom!;
        if (tables.ScreenUINoticeTypeNameDic.TryGetValue(id, out string? typeName) && typeName.Length > 0
            && page.GetChild(TypeText) is { } typeText)
            typeText.text = typeName;
        if (tables.ScreenUINoticeFrameUrlDic.TryGetValue(id, out string? frame) && frame.Length > 0
            && page.GetChild(TipsBg) is GLoader loader
            && int.TryParse(frame, NumberStyles.Integer, CultureInfo.InvariantCulture, out int icon))
            loader.url = Util.GetIconUrl(icon);
        if (m_kAssistantNotice != null) m_kAssistantNotice.visible = true;
        if (m_kAssistantNoticeText != null) m_kAssistantNoticeText.text = Util.GetLanguage(key);
        TimerUtil.DelTimer(m_strCenterNoticeTimer);
        TimerUtil.AddTimer(m_strCenterNoticeTimer, m_iAssistantDuringTime, 0, HideNotice);
    }

    /// <summary>The one-shot timer is already out of the queue when it fires.</summary>
    private void HideNotice()
    {
        if (m_kAssistantNoticeText != null) m_kAssistantNoticeText.text = "";
        if (m_kAssistantNotice != null) m_kAssistantNotice.visible = false;
    }
}
