using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// "Battle_ReportPage": the report pop-up for one player of a finished match, six reasons and a free text. A report
/// is only said to be sent when a channel took it; without one the page says the feature is not open and the
/// player's report button stays as it was.
/// </summary>
[Screen(PanelNames.UI_BATTLE_REPORT_VIEW)]
public sealed class UIPvPReportView : PanelBase
{
    public const int ReasonCount = 6;
    public static readonly string[] ChildNames =
        ["closeBtn", "checkBox_0", "checkBox_1", "checkBox_2", "checkBox_3", "checkBox_4", "checkBox_5", "inputText", "playerNameText", "confirmBtn"];

    /// <summary>Sends a report (team id, the six reasons, the text); true when it went out. None by default: the
    /// message catalogue has no report request.</summary>
    internal static Func<long, bool[], string, bool>? Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Func<long, bool[], string, bool>?> ScopedSend = new(static () => default!);

    public long teamID;
    private readonly GButton?[] m_checkBoxes = new GButton?[ReasonCount];
    private GTextInput? m_input;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        for (int i = 0; i < ReasonCount; i++) m_checkBoxes[i] = page.GetChild("checkBox_" + i.ToString(CultureInfo.InvariantCulture)) as GButton;
        m_input = page.GetChild("inputText") as GTextInput;
        Util.AddListener(page, "closeBtn", () => UIMgr.ClosePanel(PanelNames.UI_BATTLE_REPORT_VIEW, null), true);
    }

    public override void OnShow(object? data)
    {
        var p = data as Parameter;
        teamID = p?["teamId"] is long id ? id : 0;
        string name = p?["name"] as string ?? string.Empty;
        SetDefault();
        Util.SetTextField(GCom, "playerNameText", name);
        Util.AddListener(GCom, "confirmBtn", OnConfirm, true);
    }

    public bool[] GetCheckBoxStatus()
    {
        var status = new bool[ReasonCount];
        for (int i = 0; i < ReasonCount; i++) status[i] = m_checkBoxes[i]?.selected ?? false;
        return status;
    }

    public void SetDefault()
    {
        foreach (GButton? box in m_checkBoxes)
            if (box != null) box.selected = false;
        if (m_input != null) m_input.text = string.Empty;
    }

    public void OnConfirm()
    {
        bool sent = Send?.Invoke(teamID, GetCheckBoxStatus(), m_input?.text ?? string.Empty) ?? false;
        // Closed without bringing back the panel below: the result page under this pop-up is still shown.
        UIMgr.CloseCurrentPanel(PanelNames.UI_BATTLE_REPORT_VIEW);
        Util.NoticeTips(sent ? "UI_PVPMain_ReportAnswer" : UIPVPMainView.NotOpenKey);
        if (sent) ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_PVP_REPORT, teamID);
    }
}
