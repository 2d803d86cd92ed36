/*
 * Edits which of six grades the automatic selection takes. OnShow ticks the boxes from the list
 * held by SettingUtil, and OnOption changes that list on each click. OnConfirm saves it if a box
 * was clicked and sends the finish message in either case, which the batch disassembly and gem
 * strengthening pages answer by selecting afresh.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Lobby.Tactics;

/// <summary>"Tactics_AutoSelectPage": six boxes, one per grade, editing the stored auto-selection grade set; it is
/// stored and announced on confirmation, and a close keeps the edits in memory only.</summary>
public sealed class UIAutoSelectView : PanelBase
{
    public bool m_bChangeAutoOption;

    private readonly GButton?[] m_optionBtns = new GButton?[6];

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        for (int i = 0; i < m_optionBtns.Length; i++)
        {
            GButton? box = page.GetChild("optionBtn" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) as GButton;
            m_optionBtns[i] = box;
            box?.onClick.Add(() => OnOption(box));
        }
        Util.AddListener(page, "confirmBtn", OnConfirm, true);
        Util.AddListener(page, "closeBtn", () => { MainLinks.PlaySound(1); UIMgr.ClosePanel(PanelNames.UI_TACTICS_AUTO_SELECT_VIEW, null); }, true);
    }

    public override void OnShow(object? data)
    {
        // The ticks are cleared first, so marks from an earlier opening don't survive. Stored
        // grades outside 0 to 5 have no box and are skipped.
        foreach (GButton? box in m_optionBtns)
            if (box != null) box.selected = false;
        foreach (int grade in SettingUtil.GetIntensifyAutoOptionList())
            if (grade is >= 0 and <= 5 && m_optionBtns[grade] is { } box) box.selected = true;
    }

    public GButton? Option(int grade) => m_optionBtns[grade];

    private void OnOption(GButton box)
    {
        MainLinks.PlaySound(2);
        m_bChangeAutoOption = true;
        // The grade comes from the data attached to the box, not from its place in the array. If
        // it can't be read as a number, the tick is flipped back and the list stays unchanged.
        if (box.data is not { } data || !int.TryParse(data.ToString(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int grade))
        {
            box.selected = !box.selected;
            return;
        }
        if (box.selected) SettingUtil.AddIntensifyAutoOption(grade);
        else SettingUtil.DeleteIntensifyAutoOption(grade);
    }

    private void OnConfirm()
    {
        MainLinks.PlaySound(3);
        if (m_bChangeAutoOption)
        {
            // The flag is cleared only here, so edits left by closing the page are still saved by
            // a later confirmation.
            SettingUtil.SaveIntensifyAutoOptionList();
            m_bChangeAutoOption = false;
        }
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_TACTICS_AUTO_SELECT_FINISH, null);
        UIMgr.ClosePanel(PanelNames.UI_TACTICS_AUTO_SELECT_VIEW, null);
    }
}
