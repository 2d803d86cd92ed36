/*
 * Shows one message with one or two buttons and reports the choice through callbacks.
 * OnInitialized finds the children, remembers the page's own captions and wires the buttons.
 * OnShow reads the opener's Parameter, picks the layout and fills the texts through Format and
 * Named. A press ends in Finish, which uses the callbacks stored by the latest OnShow.
 */
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Resource;

/// <summary>The update box: the notice box of the download screens, one or two buttons, whose texts come from the
/// built-in language dictionary because it shows before the tables are loaded. Its buttons close it first and
/// then run "ok" or "cancel".</summary>
[Screen(PanelNames.UI_UPDATENOTICEBOX_VIEW)]
public sealed class UIUpdateBoxView : PanelBase
{
    public const string Confirm0 = "ConfirmBtn0", Cancel0 = "CancelBtn0", Confirm1 = "ConfirmBtn1", DescribeLbl = "describeLbl", TitleText = "TextTitle";
    public const string TypeController = "noticeType";

    /// <summary>The child names this view looks up in its page.</summary>
    public static readonly string[] ChildNames = [Confirm0, Cancel0, Confirm1, DescribeLbl, TitleText];

    private Action? m_OnOk, m_OnCancel;
    private GButton? confirm0, cancel0, confirm1;
    private GTextField? describeLbl, textTitle;
    private Controller? noticeType;
    private string confirmTitle = "", cancelTitle = "", titleText = "";

    public string Message => describeLbl?.text ?? "";
    public ENoticeBoxType BoxType { get; private set; }

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        confirm0 = com.GetChild(Confirm0) as GButton;
        cancel0 = com.GetChild(Cancel0) as GButton;
        confirm1 = com.GetChild(Confirm1) as GButton;
        describeLbl = com.GetChild(DescribeLbl) as GTextField;
        textTitle = com.GetChild(TitleText) as GTextField;
        noticeType = com.GetController(TypeController);
        // OnShow overwrites these texts, so the page's own captions are kept here as fallbacks;
        // the one from confirm1 serves both confirm buttons.
        confirmTitle = confirm1?.title ?? "";
        cancelTitle = cancel0?.title ?? "";
        titleText = textTitle?.text ?? "";
        Util.AddListener(confirm0, OnConfirm, true);
        Util.AddListener(confirm1, OnConfirm, true);
        Util.AddListener(cancel0, OnCancel, true);
    }

    public override void OnShow(object? data)
    {
        var p = data as Parameter;
        // A missing or mistyped "type" counts as SimpleType. BoxType keeps the requested type even
        // where the one-button layout stands in for it.
        BoxType = p?["type"] is ENoticeBoxType t ? t : ENoticeBoxType.SimpleType;
        // Only the confirm-and-cancel and the one-button layouts exist on this box.
        bool two = BoxType == ENoticeBoxType.NormalType;
        if (noticeType != null) noticeType.selectedIndex = two ? 0 : 1;
        m_OnOk = p?["ok"] as Action;
        m_OnCancel = p?["cancel"] as Action;
        if (describeLbl != null) describeLbl.text = Format(p?["key"] as string, p?["values"]);
        if (textTitle != null) textTitle.text = titleText;
        var names = p?["parameter"] as Parameter;
        string confirm = Named(names, UINoticeBoxView.ConfirmBtnName, confirmTitle);
        if (confirm0 != null) confirm0.title = confirm;
        if (confirm1 != null) confirm1.title = confirm;
        if (cancel0 != null) cancel0.title = Named(names, UINoticeBoxView.CancleBtnName, cancelTitle);
    }

    /// <summary>
    /// Falls back when the entry is missing, not a string, empty or without a dictionary text, so a
    /// caption from an earlier opener does not linger.
    /// </summary>
    private static string Named(Parameter? names, string name, string fallback)
    {
        if (names?[name] is not string key || key.Length == 0) return fallback;
        string text = Util.GetLanguageEx(key);
        return text.Length > 0 ? text : fallback;
    }

    private static string Format(string? key, object? values)
    {
        if (string.IsNullOrEmpty(key)) return "";
        string text = Util.GetLanguageEx(key);
        // A key with no dictionary text is shown as it stands, and its placeholders are still
        // filled below.
        if (text.Length == 0) text = key;
        // A list is copied to an array for string.Format; any other kind of value, such as a
        // single number, is ignored and the text stays unformatted.
        object?[]? args = values switch
        {
            object?[] a => a,
            IList<object?> l => [.. l],
            _ => null,
        };
        if (args == null || args.Length == 0) return text;
        // With one value, "{0} MB" and 12 give "12 MB", while a text that also asks for {1} throws
        // and is shown raw.
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; }
    }

    private void OnConfirm() => Finish(m_OnOk);

    private void OnCancel() => Finish(m_OnCancel);

    private void Finish(Action? action)
    {
        // The callback is already held in the parameter, so clearing both fields loses nothing and
        // a second press finds no action to run. Closing before invoking lets the callback open
        // this box again without having it closed afterwards.
        m_OnOk = m_OnCancel = null;
        UIMgr.ClosePanel(PanelNames.UI_UPDATENOTICEBOX_VIEW, null);
        action?.Invoke();
    }

    /// <summary>Presses the box's confirm button (tests and the demo drive).</summary>
    internal void Confirm() => OnConfirm();

    internal void Cancel() => OnCancel();
}
