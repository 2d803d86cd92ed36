/*
 * Fills one reusable message box from a Parameter and reports which button closed it.
 * OnInitialized looks up the page's children, remembers their built-in texts and wires the
 * buttons; each OnShow then picks the page, message, titles and callbacks for one request. A press
 * goes through Finish, which closes the box, runs that request's callback and lets UINoticeBoxCtrl
 * open the next waiting box. The callbacks belong to a single showing, while the remembered texts
 * serve them all.
 */
using App;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>The notice box: a message with one to three buttons, one page of "noticeType" per box type.</summary>
[Screen(PanelNames.UI_NOTICEBOX_VIEW)]
public sealed class UINoticeBoxView : PanelBase
{
    public const string ConfirmBtnName = "confirmName";
    public const string CancleBtnName = "cancleName";
    public const string EndBtnName = "endName";

    public const string Confirm0 = "ConfirmBtn0", Cancel0 = "CancelBtn0", Confirm1 = "ConfirmBtn1", Confirm2 = "ConfirmBtn2", Confirm3 = "ConfirmBtn3", Cancel3 = "CancelBtn3", End = "EndBtn", DescribeLbl = "describeLbl", DesRichLbl = "desRichLbl", TitleText = "TextTitle", CloseBtn = "closeBtn";

    /// <summary>The child names this view looks up in its page.</summary>
    public static readonly string[] ChildNames =
        [Confirm0, Cancel0, Confirm1, Confirm2, Confirm3, Cancel3, End, DescribeLbl, DesRichLbl, TitleText, CloseBtn];

    public const string TypeController = "noticeType";

    /// <summary>Plays an interface sound by number (3 confirm, 0 cancel, 1 end).</summary>
    public static Action<int> PlaySound { get => ScopedPlaySound.Value; set => ScopedPlaySound.Value = value; }
    private static readonly App.Scoped<Action<int>> ScopedPlaySound = new(static () => static _ => { });

    /// <summary>
    /// Callbacks of the current request; a null one means its button only closes the box.
    /// </summary>
    private Action? m_OnOk, m_OnCancel, m_OnEnd;
    private ENoticeBoxType boxType;
    private GButton? confirm0, cancel0, confirm1, confirm2, confirm3, cancel3, end;
    private GTextField? describeLbl;
    private GRichTextField? desRichLbl;
    private GTextField? textTitle;
    private Controller? noticeType;
    /// <summary>
    /// Texts the page was built with, read before OnShow overwrites them, so a request without its
    /// own titles does not inherit those of the previous one.
    /// </summary>
    private string confirm0Title = "", cancel0Title = "", confirm1Title = "", confirm2Title = "", titleText = "";
    private string confirm3Title = "", cancel3Title = "", endTitle = "";

    public ENoticeBoxType BoxType => boxType;

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        confirm0 = com.GetChild(Confirm0) as GButton;
        cancel0 = com.GetChild(Cancel0) as GButton;
        confirm1 = com.GetChild(Confirm1) as GButton;
        confirm2 = com.GetChild(Confirm2) as GButton;
        confirm3 = com.GetChild(Confirm3) as GButton;
        cancel3 = com.GetChild(Cancel3) as GButton;
        end = com.GetChild(End) as GButton;
        describeLbl = com.GetChild(DescribeLbl) as GTextField;
        desRichLbl = com.GetChild(DesRichLbl) as GRichTextField;
        textTitle = com.GetChild(TitleText) as GTextField;
        noticeType = com.GetController(TypeController);
        confirm0Title = confirm0?.title ?? "";
        cancel0Title = cancel0?.title ?? "";
        confirm1Title = confirm1?.title ?? "";
        confirm2Title = confirm2?.title ?? "";
        confirm3Title = confirm3?.title ?? "";
        cancel3Title = cancel3?.title ?? "";
        endTitle = end?.title ?? "";
        titleText = textTitle?.text ?? "";

        Util.AddListener(confirm0, OnConfirm, true);
        Util.AddListener(confirm1, OnConfirm, true);
        Util.AddListener(confirm2, OnConfirm, true);
        Util.AddListener(confirm3, OnConfirm, true);
        // The three-button box's cancel button cancels; only its confirm button confirms.
        Util.AddListener(cancel3, OnCancel, true);
        Util.AddListener(cancel0, OnCancel, true);
        Util.AddListener(com.GetChild(CloseBtn), OnCancel, true);
        Util.AddListener(end, OnEnd, true);
    }

    public override void OnShow(object? data)
    {
        var p = data as Parameter;
        // The type may come as the enum or as a plain int; with no data, or any other value, the
        // box is a NormalType one.
        boxType = p?["type"] switch { ENoticeBoxType t => t, int i => (ENoticeBoxType)i, _ => ENoticeBoxType.NormalType };
        // A type number at or above pageCount leaves the page as it was: with four pages, 4 is
        // ignored.
        if (noticeType != null && (int)boxType < noticeType.pageCount) noticeType.selectedIndex = (int)boxType;
        m_OnOk = p?["ok"] as Action;
        m_OnCancel = p?["cancel"] as Action;
        m_OnEnd = p?["end"] as Action;

        string message = NoticeText.Format(p?["key"] as string, p?["values"]);
        // Both labels are emptied first because only one is filled below, and the other could
        // still hold the last request's message.
        if (describeLbl != null) describeLbl.text = "";
        if (desRichLbl != null) desRichLbl.text = "";
        if (boxType == ENoticeBoxType.NormalRichType) { if (desRichLbl != null) desRichLbl.text = message; }
        else if (describeLbl != null) describeLbl.text = message;

        string? title = p?["title"] as string;
        if (textTitle != null) textTitle.text = string.IsNullOrEmpty(title) ? titleText : UiBindingServices.GetLanguage(title);

        var names = p?["parameter"] as Parameter;
        // Only the buttons belonging to the chosen type are retitled.
        switch (boxType)
        {
            case ENoticeBoxType.NormalType:
                SetTitle(confirm0, names, ConfirmBtnName, confirm0Title);
                SetTitle(cancel0, names, CancleBtnName, cancel0Title);
                break;
            case ENoticeBoxType.SimpleType:
                SetTitle(confirm1, names, ConfirmBtnName, confirm1Title);
                break;
            case ENoticeBoxType.NormalRichType:
                SetTitle(confirm2, names, ConfirmBtnName, confirm2Title);
                break;
            case ENoticeBoxType.ThreeButtonType:
                SetTitle(confirm3, names, ConfirmBtnName, confirm3Title);
                SetTitle(cancel3, names, CancleBtnName, cancel3Title);
                SetTitle(end, names, EndBtnName, endTitle);
                break;
        }
    }

    /// <summary>
    /// Treats the entry as a language key: a non-empty string under "confirmName" is translated,
    /// while a missing, empty or non-string entry brings back the fallback.
    /// </summary>
    private static void SetTitle(GButton? button, Parameter? names, string name, string fallback)
    {
        if (button == null) return;
        button.title = names?[name] is string key && key.Length > 0 ? UiBindingServices.GetLanguage(key) : fallback;
    }

    private void OnConfirm() => Finish(3, m_OnOk);

    private void OnCancel() => Finish(0, m_OnCancel);

    private void OnEnd() => Finish(1, m_OnEnd);

    /// <summary>
    /// The box is closed before the action runs, so an action that enqueues another notice finds it
    /// free and opens it at once. ShowNextQueued comes last and leaves the queue waiting if the
    /// action has reopened the box.
    /// </summary>
    private void Finish(int sound, Action? action)
    {
        PlaySound(sound);
        // The chosen callback survives in the action argument. Clearing must come before it runs,
        // since an action that reopens the box makes OnShow store new callbacks here.
        m_OnOk = m_OnCancel = m_OnEnd = null;
        UIMgr.ClosePanel(PanelNames.UI_NOTICEBOX_VIEW, null);
        action?.Invoke();
        GetCtrl<UINoticeBoxCtrl>()?.ShowNextQueued();
    }
}
