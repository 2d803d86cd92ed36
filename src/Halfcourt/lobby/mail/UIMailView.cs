/*
 * Shows the mailbox kept by the mail controller and turns clicks into requests to it; apart from
 * its selection it changes no mail state itself. Fill takes a sorted snapshot of the store, and
 * list rows, the selected position and the detail side all work from that snapshot. Replies come
 * back as bus messages to OnMessage, which either repaints one row's states or runs Fill again.
 * The snapshot holds the store's own mail objects, so a read or taken flag set by the controller
 * is visible here before its message arrives.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Mail;

/// <summary>The mail screen ("Main_MailPage"): the mails (unread first) on the left, the chosen one's title, sender,
/// text, storage time left and attachments on the right; take, take all, delete, and the switch that removes finished
/// mails when the page closes. It reads the mail controller's store and asks it for every change.</summary>
[Screen(PanelNames.UI_MAIL_VIEW)]
public sealed class UIMailView : PanelBase
{
    public const string CloseButtonName = "CloseBtn";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "NoMail", CloseButtonName, "DeleteToggleBtn", "GetAllAttatchments", "GetBtn", "DeleteBtn", "TitleText", "FromText",
        "NoAttach", "VailedRemain", "Content", "RewardList", "MailList",
    ];

    /// <summary>
    /// OnMessage has a case for each of these names; keep the two in step when adding one.
    /// </summary>
    private static readonly List<string> s_messages =
    [
        UIMailCtrl.NoticeUpdate, UIMailCtrl.NoticeGetAttachment, UIMailCtrl.NoticeDelete, UIMailCtrl.NoticeAutoRemove, UIMailCtrl.NoticeReadState,
    ];

    public readonly List<Proto.Mail> m_kSortList = new();
    /// <summary>
    /// Row i of the list is mMailList[i]. Store changes do not move rows until Fill replaces the
    /// array.
    /// </summary>
    public Proto.Mail[] mMailList = [];
    /// <summary>
    /// A position in mMailList, not a mail id, so after a refill it can point at another mail.
    /// </summary>
    public int mSelectIndex;
    /// <summary>
    /// The mail on the detail side, null while the list is empty; the take and delete buttons act
    /// on it.
    /// </summary>
    public Proto.Mail? m_kCurMail;

    private GList? m_mailList, m_rewardList;
    private Controller? m_emptyCtrl, m_stateCtrl;
    private GButton? m_toggle, m_getAll;

    public override List<string>? MessageList => s_messages;

    private static UIMailCtrl? Mails => UIMailCtrl.Ctrl;

    /// <summary>The lobby's 3D show holds still while the page is open.</summary>
    private static void PauseLobby(bool pause)
    {
        if (!UIGameManager.HasInstance()) return;
        if (pause) UIGameManager.Instance!.Pause();
        else UIGameManager.Instance!.Resume();
    }

    /// <summary>
    /// Children are looked up once and cast with "as", so one that is absent or of another type
    /// stays null and the later null checks skip it. The renderers are set here, before Fill first
    /// gives the lists a count.
    /// </summary>
    public override void OnInitialized()
    {
        GComponent page = GCom!;
        Util.SetTextField(page, "NoMail", Util.GetLanguage("Mail_Outline_No_Mail"));
        m_emptyCtrl = page.GetController("MailEmptyController");
        m_stateCtrl = page.GetController("StateCtrl");
        m_mailList = page.GetChild("MailList") as GList;
        m_rewardList = page.GetChild("RewardList") as GList;
        m_toggle = page.GetChild("DeleteToggleBtn") as GButton;
        m_getAll = page.GetChild("GetAllAttatchments") as GButton;
        if (m_mailList != null) m_mailList.itemRenderer = RenderMail;
        if (m_rewardList != null) m_rewardList.itemRenderer = RenderReward;
        // The picture backdrops stay the skin's: no bundle has "separate/001" or "separate/mailbg".
        Util.AddListener(page, CloseButtonName, OnClose, true);
        Util.AddListener(page, "DeleteToggleBtn", () =>
        {
            MainLinks.PlaySound(2);
            if (Mails is { } ctrl)
            {
                // Puts the button back to the controller's value whatever the click did to it. It
                // changes over only when the reply raises NoticeAutoRemove, so a refused request
                // leaves the old setting showing.
                SetToggle();
                ctrl.ReqCloseMailAutoRemove(!ctrl.IsAutoRemove);
            }
        }, true);
        Util.AddListener(page, "GetAllAttatchments", () =>
        {
            MainLinks.PlaySound(3);
            // Nothing is sent unless some listed mail still has untaken attachments.
            if (mMailList.Any(static m => m.Attatch.Length > 0 && !m.IsGet)) Mails?.ReqGetAllAttach();
        }, true);
        Util.AddListener(page, "GetBtn", () =>
        {
            MainLinks.PlaySound(3);
            if (m_kCurMail != null) Mails?.ReqGetAttach(m_kCurMail.AutoID);
        }, true);
        Util.AddListener(page, "DeleteBtn", () =>
        {
            MainLinks.PlaySound(0);
            if (m_kCurMail != null) Mails?.ReqDelMail(m_kCurMail.AutoID);
        }, true);
    }

    public override void OnShow(object? data)
    {
        PauseLobby(true);
        m_mailList?.ScrollToView(0);
        // Must come before Fill, which shows the mail at this position and so asks for it to be
        // marked read if it is unread.
        mSelectIndex = 0;
        Fill();
        SetToggle();
    }

    public override void OnHide() => PauseLobby(false);

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case UIMailCtrl.NoticeReadState when message.Body is Parameter p:
                // Only the row's states are repainted, so a mail just read keeps its place among
                // the unread ones until the next Fill.
                RefreshItem(p["mailAutoID"] is long id ? id : 0);
                break;
            case UIMailCtrl.NoticeGetAttachment when message.Body is Parameter p:
                Util.NoticeItemAward(null, new Parameter("items", p["items"]));
                RefreshItem(p["mailAutoID"] is long taken ? taken : 0);
                // The controller has already set IsGet, so showing the mail again moves the page
                // to its taken state and dims the rewards.
                if (m_kCurMail != null) ShowMail(m_kCurMail);
                break;
            case UIMailCtrl.NoticeUpdate or UIMailCtrl.NoticeDelete:
                Fill();
                break;
            case UIMailCtrl.NoticeAutoRemove:
                SetToggle();
                break;
        }
    }

    private void OnClose()
    {
        MainLinks.PlaySound(1);
        // The reply edits the store without a notice; the next OnShow picks the change up through
        // Fill.
        if (Mails is { IsAutoRemove: true } ctrl) ctrl.AutoDelMailListREQ();
        UIMgr.ClosePanel(PanelNames.UI_MAIL_VIEW, null);
    }

    /// <summary>The list again: unread mails first, then read ones, each in store order.</summary>
    public void Fill()
    {
        m_kSortList.Clear();
        if (Mails is { } ctrl)
        {
            // Two passes keep store order inside each group: A read, B unread, C read, D unread
            // gives B, D, A, C. Without a controller the list comes out empty.
            m_kSortList.AddRange(ctrl.m_kMailDic.List.Where(static m => !m.IsRead));
            m_kSortList.AddRange(ctrl.m_kMailDic.List.Where(static m => m.IsRead));
        }
        // Replaced before numItems is set, because setting the count runs RenderMail, which reads
        // this array.
        mMailList = m_kSortList.ToArray();
        bool empty = mMailList.Length == 0;
        if (m_mailList != null) m_mailList.numItems = mMailList.Length;
        m_emptyCtrl?.SetSelectedIndex(empty ? 1 : 0);
        if (m_getAll != null) m_getAll.touchable = !empty;
        if (empty)
        {
            mSelectIndex = 0;
            m_kCurMail = null;
            return;
        }
        // With five mails and the last one chosen (4), a delete leaves four and the choice becomes
        // 3.
        if (mSelectIndex >= mMailList.Length) mSelectIndex = mMailList.Length - 1;
        if (m_mailList != null)
        {
            m_mailList.ClearSelection();
            m_mailList.AddSelection(mSelectIndex, false);
            // Cleared first so that one click handler is attached however often Fill runs.
            m_mailList.onClickItem.Clear();
            m_mailList.onClickItem.Add(OnClickItem);
        }
        ShowMail(mMailList[mSelectIndex]);
    }

    private void OnClickItem()
    {
        // A click on the row already chosen stops here, so it plays no sound and shows nothing
        // again.
        if (m_mailList == null || m_mailList.selectedIndex == mSelectIndex || m_mailList.selectedIndex < 0) return;
        MainLinks.PlaySound(2);
        mSelectIndex = m_mailList.selectedIndex;
        if (mSelectIndex < mMailList.Length) ShowMail(mMailList[mSelectIndex]);
    }

    /// <summary>Chooses the mail at list position <paramref name="index"/> as a click on its row would.</summary>
    public void Select(int index)
    {
        if (m_mailList == null || index < 0 || index >= m_mailList.numItems) return;
        // Set before the call because OnClickItem reads the new position from the list.
        m_mailList.selectedIndex = index;
        OnClickItem();
    }

    private void RenderMail(int index, GObject obj)
    {
        if (obj is not GComponent item || index >= mMailList.Length) return;
        Proto.Mail mail = mMailList[index];
        Util.SetTextField(item, "Title", mail.Title);
        Util.SetTextField(item, "From", string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("Mail_From_Read"), SenderName(mail)));
        string date = Util.GetDateByTimeStampFormat(mail.RecordAT, "MM-dd HH:mm");
        // Worked out when the row is drawn, so the text does not count down by itself. With 90000
        // seconds left it reads "1天".
        Util.SetTextField(item, "Time", string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("Mail_Time_Read"), date, Mails?.GetRemainTime(mail.RecordAT) ?? ""));
        SetStates(item, mail);
    }

    /// <summary>
    /// Shared by RenderMail and RefreshItem. The attachment mark shows only while something is left
    /// to take: two untaken rewards give 1, none or taken ones give 0.
    /// </summary>
    private static void SetStates(GComponent item, Proto.Mail mail)
    {
        item.GetController("ReadCtrl")?.SetSelectedIndex(mail.IsRead ? 1 : 0);
        item.GetController("AttachCtrl")?.SetSelectedIndex(mail.Attatch.Length > 0 && !mail.IsGet ? 1 : 0);
    }

    public static string SenderName(Proto.Mail mail) => mail.From == 1 ? Util.GetLanguage("Mail_System_Mail_Name") : mail.FromName;

    private void RefreshItem(long autoId)
    {
        if (m_mailList == null) return;
        for (int i = 0; i < mMailList.Length; i++)
        {
            if (mMailList[i].AutoID != autoId) continue;
            // Item and child positions can differ, since a row out of sight may have no child
            // object. Such a row is skipped and gets its states from RenderMail when next drawn.
            int child = m_mailList.ItemIndexToChildIndex(i);
            if (child >= 0 && child < m_mailList.numChildren && m_mailList.GetChildAt(child) is GComponent item) SetStates(item, mMailList[i]);
        }
    }

    /// <summary>The detail side for <paramref name="mail"/>; an unread one is marked read on the server.</summary>
    public void ShowMail(Proto.Mail mail)
    {
        // Set before the reward list's count below, since RenderReward reads the rewards from this
        // field.
        m_kCurMail = mail;
        GComponent page = GCom!;
        bool attach = mail.Attatch.Length > 0;
        // State 0 is a mail without attachments, 1 one with attachments to take, 2 one with them
        // taken.
        m_stateCtrl?.SetSelectedIndex(!attach ? 0 : mail.IsGet ? 2 : 1);
        Util.SetTextField(page, "TitleText", mail.Title);
        Util.SetTextField(page, "FromText", SenderName(mail));
        // Players write mail too: a plain text field, so no markup in it loads or links anything.
        Util.SetTextField(page, "Content", mail.Content);
        if (page.GetChild("NoAttach") is { } none) none.visible = !attach;
        if (m_rewardList != null)
        {
            m_rewardList.visible = attach;
            m_rewardList.numItems = attach ? mail.Attatch.Length : 0;
        }
        Util.SetTextField(page, "VailedRemain", string.Format(CultureInfo.InvariantCulture, Util.GetLanguage("Mail_Detail_Time_Remain"), Mails?.GetRemainTime(mail.RecordAT) ?? ""));
        // IsRead is not set here; the controller sets it when the server agrees, so after a
        // refusal the next showing asks again.
        if (!mail.IsRead) Mails?.ReqReadMail(mail.AutoID);
    }

    private void RenderReward(int index, GObject obj)
    {
        if (obj is not GComponent cell || m_kCurMail is not { } mail || index >= mail.Attatch.Length) return;
        Reward reward = mail.Attatch[index];
        UIAwardTipsView.Describe(reward.ItemID, out int icon, out int quality, out string name);
        Util.SetCommonItemCount(cell, reward.Count);
        Util.SetGLoader(cell, "ItemIcon", Util.GetIconUrl(icon));
        // The quality number completes the resource name: quality 3 loads "ItemColor3".
        Util.SetGLoader(cell, "ColorIcon", "ui://Common/ItemColor" + quality.ToString(CultureInfo.InvariantCulture));
        Util.SetTextField(cell, "title", Util.GetLanguage(name));
        Util.OpenTips(cell, reward.ItemID);
        // Taken attachments stay listed, dimmed (still touchable for their tips).
        cell.alpha = mail.IsGet ? 0.5f : 1f;
    }

    private void SetToggle()
    {
        // Shows the server's last reported setting, or off when there is no controller.
        if (m_toggle != null) m_toggle.selected = Mails?.IsAutoRemove ?? false;
    }
}
