/*
 * Runs one rename page in three modes, chosen from the parameter OnShow receives and stored as the
 * selected index of the page's typeCtrl. The confirm button reads that mode. The own team's name
 * is requested through UICharInfoCtrl and the page closes in the callback, while a remark or group
 * name is broadcast with the id OnShow saved and the page closes at once. The cool-down end saved
 * by OnShow serves both the time label and the check on confirm, each measured against Now.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using UI;

namespace Lobby.Charinfo;

/// <summary>The rename pop-up ("Main_ModifyNamePage") for three kinds of name: the own team's (with its cool-down), a
/// friend's remark and a chat group's; the last two are checked and handed back by event.</summary>
[Screen(PanelNames.UI_CHAR_MODIFY_NAME_VIEW)]
public sealed class UICharModifyNameView : PanelBase
{
    /// <summary>
    /// The values are typeCtrl's page indices, cast both ways by Mode and SetMode, so they must
    /// keep the order of the controller's pages.
    /// </summary>
    public enum ModifyNameViewType { MNVT_NameModify = 0, MNVT_RemarkNameModify = 1, MNVT_GroupNameModify = 2 }

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames = ["textName", "textRemarkName", "textCDTime", "btnOK", "closeBtn"];

    private Controller? m_typeCtrl;
    private GTextInput? m_textName, m_textRemarkName;
    private GTextField? m_textCDTime;
    /// <summary>
    /// Filled from "teamID" for a remark or a group name and sent along with the new name. Opening
    /// for the own name leaves the previous value in place.
    /// </summary>
    private long m_CurrcentTeamID;
    /// <summary>
    /// The moment the cool-down ends, in the seconds of Now. Zero or less means there is no
    /// cool-down.
    /// </summary>
    private long mModifyNameCdTime;

    /// <summary>The server clock in whole seconds (tests step it).</summary>
    public static Func<long> Now { get => ScopedNow.Value; set => ScopedNow.Value = value; }
    private static readonly App.Scoped<Func<long>> ScopedNow = new(static () => static () => Util.GetTime());

    /// <summary>
    /// Without the controller this reads as 0, so confirming takes the own-name path.
    /// </summary>
    public ModifyNameViewType Mode => (ModifyNameViewType)(m_typeCtrl?.selectedIndex ?? 0);

    public long CurrentTeamID => m_CurrcentTeamID;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_typeCtrl = page.GetController("typeCtrl");
        m_textName = page.GetChild("textName") as GTextInput;
        m_textRemarkName = page.GetChild("textRemarkName") as GTextInput;
        m_textCDTime = page.GetChild("textCDTime") as GTextField;
        Util.AddListener(page, "btnOK", OnConfirm, true);
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelName, null);
        }, true);
    }

    public override void OnShow(object? data)
    {
        if (m_textRemarkName != null) m_textRemarkName.text = string.Empty;
        if (data is not Parameter p) return;
        // The keys are tested in this order, so "RemarkName" wins over "GroupName", and "time"
        // counts only when neither is present. The values must be boxed as long: an int teamID
        // becomes 0, and an int time leaves the mode unchanged.
        if (p.IsExist("RemarkName"))
        {
            SetMode(ModifyNameViewType.MNVT_RemarkNameModify);
            m_CurrcentTeamID = p["teamID"] is long id ? id : 0;
        }
        else if (p.IsExist("GroupName"))
        {
            SetMode(ModifyNameViewType.MNVT_GroupNameModify);
            m_CurrcentTeamID = p["teamID"] is long id ? id : 0;
        }
        else if (p["time"] is long time)
        {
            SetMode(ModifyNameViewType.MNVT_NameModify);
            mModifyNameCdTime = time;
            if (m_textName != null) m_textName.text = CtrlMgr.Team?.teamInfo.Name ?? string.Empty;
            ShowCoolDown();
        }
    }

    private void SetMode(ModifyNameViewType mode)
    {
        if (m_typeCtrl != null) m_typeCtrl.selectedIndex = (int)mode;
    }

    private void ShowCoolDown()
    {
        if (m_textCDTime == null) return;
        if (mModifyNameCdTime <= 0)
        {
            m_textCDTime.visible = false;
            return;
        }
        // With an end of 1000 and a clock of 940 the label shows 60 seconds' worth, one minute. At
        // 1000 or later it is hidden.
        long remaining = mModifyNameCdTime - Now();
        if (remaining > 0) m_textCDTime.SetVar("time", UpdateFreeTime(remaining)).FlushVars();
        m_textCDTime.visible = remaining > 0;
    }

    /// <summary>The remaining cool-down as days, hours and minutes; hours show with any day, seconds never.</summary>
    public static string UpdateFreeTime(long remaining)
    {
        // Each unit is cut from the remainder of the larger one: 90061 seconds gives 1 day, 1 hour
        // and 1 minute, and the last second is dropped.
        long d = remaining / 86400, h = remaining % 86400 / 3600, m = remaining % 3600 / 60;
        string text = remaining >= 86400 ? Num(d) + Util.GetLanguage("TimeDayDesc") : string.Empty;
        // Zero hours are written once there is a day, so 86460 reads as 1 day, 0 hours, 1 minute.
        // Zero minutes are left out.
        if (h > 0 || d > 0) text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", text, Num(h) + Util.GetLanguage("TimeHourDesc"));
        if (m > 0) text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", text, Num(m) + Util.GetLanguage("TimeMinuteDesc"));
        return text;
    }

    private void OnConfirm()
    {
        MainLinks.PlaySound(3);
        switch (Mode)
        {
            case ModifyNameViewType.MNVT_RemarkNameModify:
            case ModifyNameViewType.MNVT_GroupNameModify:
                ConfirmOther();
                break;
            default:
                ConfirmOwn();
                break;
        }
    }

    private void ConfirmOwn()
    {
        // Tested again here because the label is drawn only when the page opens and the clock runs
        // on meanwhile. At the exact end second the rename is allowed.
        if (mModifyNameCdTime > 0 && Now() < mModifyNameCdTime)
        {
            Util.NoticeTips("TeamInfo_InRenameCD");
            return;
        }
        string name = m_textName?.text ?? string.Empty;
        if (IllegalWordDetecte.HasIllegaWords(name))
        {
            Util.NoticeTips("Error_IllegaWord");
            return;
        }
        // The page stays open until this callback runs. It shows the name handed back, not the
        // typed one, and tells the other screens before closing. Without a controller nothing is
        // sent.
        UICharInfoCtrl.Ctrl?.NameModifyREQ(name, newName =>
        {
            if (m_textName != null) m_textName.text = newName;
            UICharInfoCtrl.Broadcast(UICharInfoCtrl.NOTICE_UPDATE_BASEINFO, null);
            UIMgr.ClosePanel(PanelName, null);
            Util.NoticeTips("UITeamNamechangeSuccess");
        });
    }

    // A remark or a group name goes back to its screen, which sends it; a sensitive word stops it here.
    private void ConfirmOther()
    {
        string name = m_textRemarkName?.text ?? string.Empty;
        if (name.Length == 0)
        {
            Util.NoticeTips("TeamInfo_NameCannotEmpty");
            return;
        }
        if (IllegalWordDetecte.HasIllegaWords(name))
        {
            Util.NoticeTips("Error_IllegaWord");
            return;
        }
        // OnConfirm comes here for two modes only, so anything but a remark is a group name. The
        // notice decides which screen acts on the id and name.
        string notice = Mode == ModifyNameViewType.MNVT_RemarkNameModify
            ? NoticeConst.NOTICE_FRIEND_REMARK_NAME_MODIFY : NoticeConst.NOTICE_CHAT_GROUP_NAME_MODIFY;
        UICharInfoCtrl.Broadcast(notice, new Parameter("teamID", m_CurrcentTeamID, "name", name));
        UIMgr.ClosePanel(PanelName, null);
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
