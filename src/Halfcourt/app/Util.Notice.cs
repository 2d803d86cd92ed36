using System.Numerics;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace App;

/// <summary>Notices: passing tips, notice boxes, error-code notices, the award and quick-path pop-ups and the
/// item tip held under a button. They only open the common screens with named values; the screens format
/// the texts.</summary>
public static partial class Util
{
    private static EventCallback0? s_closeItemTips { get => ScopedCloseItemTips.Value; set => ScopedCloseItemTips.Value = value; }
    private static readonly App.Scoped<EventCallback0?> ScopedCloseItemTips = new(static () => default!);

    // ---- error codes ----

    /// <summary>A function switched off by the server (1101 to 1107) gets a one-button box; any other code a tip.</summary>
    public static void NoticeErrorCode(ErrCode err)
    {
        string name = Enum.IsDefined(err) ? err.ToString() : ((int)err).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if ((int)err >= (int)ErrCode.Disable_MatchLadder && (int)err <= (int)ErrCode.Disable_EnterGame)
            NoticeBoxUI(name, ENoticeBoxType.SimpleType, null);
        else
            NoticeTips(name, new List<object?>());
        Log("NoticeErrorCode  ---> code = " + name);
    }

    // ---- tips ----

    /// <summary>Opens the tip; nothing while one is shown.</summary>
    public static void NoticeTips(string key, IList<object?>? values = null)
    {
        if (UIManager.Instance.IsPanelActive(PanelNames.UI_NOTICETIPS_VIEW)) return;
        ShowPopUp(PanelNames.UI_NOTICETIPS_VIEW, new Parameter("key", key, "values", values));
    }

    /// <summary>Opens the tip with <paramref name="completed"/> to run after it; while a tip is shown the action
    /// runs at once and the answer is false.</summary>
    public static bool NoticeTipsAction(Action? completed, string key, IList<object?>? values = null)
    {
        if (UIManager.Instance.IsPanelActive(PanelNames.UI_NOTICETIPS_VIEW))
        {
            completed?.Invoke();
            return false;
        }
        ShowPopUp(PanelNames.UI_NOTICETIPS_VIEW, new Parameter("key", key, "values", values, "action", completed));
        return true;
    }

    // ---- notice boxes ----

    public static void NoticeBoxUI(string key, ENoticeBoxType type, Action? ok) =>
        NoticeBoxUI(key, type, ok, null, null, null);

    public static void NoticeBoxUI(string key, ENoticeBoxType type, Action? ok, IList<object?>? values) =>
        NoticeBoxUI(key, type, ok, null, null, values);

    public static void NoticeBoxUI2(string key, ENoticeBoxType type, Action? ok, Parameter? parameter, IList<object?>? values) =>
        NoticeBoxUI(key, type, ok, null, parameter, values);

    /// <summary>Opens the box; while one is shown the request is dropped (with a log line). Notices that must be
    /// seen go through <see cref="NoticeBoxUIQueued"/>.</summary>
    public static void NoticeBoxUI(string key, ENoticeBoxType type, Action? ok, Action? cancel, Parameter? parameter, IList<object?>? values) =>
        OpenBox(new Parameter("key", key, "type", type, "ok", ok, "cancel", cancel, "parameter", parameter, "values", values));

    public static void NoticeBoxUI(string key, string title, ENoticeBoxType type, Action? ok, Action? cancel, Parameter? parameter, IList<object?>? values) =>
        OpenBox(new Parameter("key", key, "title", title, "type", type, "ok", ok, "cancel", cancel, "parameter", parameter, "values", values));

    public static void NoticeBoxUI3(string key, ENoticeBoxType type, Action? ok, Action? end, Action? cancel, Parameter? parameter, IList<object?>? values) =>
        OpenBox(new Parameter("key", key, "type", type, "ok", ok, "end", end, "cancel", cancel, "parameter", parameter, "values", values));

    /// <summary>A box that must be seen (a lost connection, a match mismatch): shown now, or as soon as the open
    /// box closes. The same key and type waiting already is not queued twice.</summary>
    public static void NoticeBoxUIQueued(string key, ENoticeBoxType type, Action? ok, Action? cancel = null, Parameter? parameter = null, IList<object?>? values = null)
    {
        var box = new Parameter("key", key, "type", type, "ok", ok, "cancel", cancel, "parameter", parameter, "values", values);
        UINoticeBoxCtrl? ctrl = UIManager.Instance.CtrlMgr.GetControllerByName<UINoticeBoxCtrl>(ControllerNames.UI_NOTICEBOX_CTRL);
        if (ctrl != null) ctrl.Enqueue(box);
        else OpenBox(box);
    }

    private static void OpenBox(Parameter box)
    {
        if (UIManager.Instance.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW))
        {
            Log("notice box " + box["key"] + " dropped: another box is open");
            return;
        }
        ShowPopUp(PanelNames.UI_NOTICEBOX_VIEW, box);
    }

    // ---- update box, awards, quick paths, item tips ----

    /// <summary>Opens the update box; while one is shown the request waits (a question of the update road asked while the
    /// player looks at the quit question comes up once that closes). The same key waiting already is not kept twice.</summary>
    public static void UpdateBoxUI(string key, ENoticeBoxType type, Action? ok, Action? cancel, Parameter? parameter, IList<object?>? values)
    {
        var box = new Parameter("key", key, "type", type, "ok", ok, "cancel", cancel, "parameter", parameter, "values", values);
        if (UIManager.Instance.IsPanelActive(PanelNames.UI_UPDATENOTICEBOX_VIEW))
        {
            UIManager.Instance.CtrlMgr.GetControllerByName<UINoticeBoxCtrl>(ControllerNames.UI_NOTICEBOX_CTRL)?.EnqueueUpdateBox(box);
            return;
        }
        ShowPopUp(PanelNames.UI_UPDATENOTICEBOX_VIEW, box);
    }

    public static void UpdateBoxUI(string key, ENoticeBoxType type, Action? ok, IList<object?>? values) =>
        UpdateBoxUI(key, type, ok, null, null, values);

    public static void UpdateBoxUI(string key, ENoticeBoxType type, Action? ok, Action? cancle) =>
        UpdateBoxUI(key, type, ok, cancle, null, null);

    public static void NoticeItemAward(Action? ok, Parameter? parameter) =>
        ShowPopUp(PanelNames.UI_AWARD_TIP_VIEW, new Parameter("ok", ok, "parameter", parameter));

    public static void OpenQuickPath(GObject? button, QuickType type, float offsetX = 0, float offsetY = 0) =>
        ShowPopUp(PanelNames.UI_QUICKPATH_VIEW, new Parameter("type", type, "target", button, "offset", new Vector2(offsetX, offsetY)));

    /// <summary>Holding the button shows the item tip of <paramref name="id"/>; letting go closes it.</summary>
    public static void OpenTips(GObject? button, int id)
    {
        if (button == null) return;
        button.onTouchBegin.Clear();
        button.onTouchBegin.Add(() => ShowPopUp(PanelNames.UI_ITEMTIPS_VIEW, new Parameter("Id", id)));
        button.onTouchEnd.Clear();
        button.onTouchEnd.Add(s_closeItemTips ??= static () => UIManager.Instance.ClosePanel(PanelNames.UI_ITEMTIPS_VIEW, null));
    }

    private static void ShowPopUp(string panelName, Parameter data) =>
        UIManager.Instance.ShowPanel(panelName, UIType.PopUp, UIMode.DoNothing, data);
}
