using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// "Battle_ReportPage": the report pop-up for one player of a finished match, six reasons and a free text. The report
/// is the page's own: confirming thanks the player and disables that player's report button on the result page; no
/// server takes reports, so the reasons and the text stay on the page.
/// </summary>
[Screen(PanelNames.UI_BATTLE_REPORT_VIEW)]
public sealed class UIPvPReportView : PanelBase
{
    public const int ReasonCount = 6;
    public static readonly string[] ChildNames =
        ["closeBtn", "checkBox_0", "checkBox_1", "checkBox_2", "checkBox_3", "checkBox_4", "checkBox_5", "inputText", "playerNameText", "confirmBtn"];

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
        Util.NoticeTips("UI_PVPMain_ReportAnswer");
        // Closed without bringing back the panel below: the result page under this pop-up is still shown.
        UIMgr.CloseCurrentPanel(PanelNames.UI_BATTLE_REPORT_VIEW);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_PVP_REPORT, teamID);
    }
}
