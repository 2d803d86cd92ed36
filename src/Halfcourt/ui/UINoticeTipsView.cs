/*
 * Shows one formatted tip, plays its transition once and then closes the panel. OnShow stores the
 * caller's action and starts the transition, whose completion runs OnPlayed.
 */
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>The passing tip: a short text that plays "tipTrans" once and closes itself.</summary>
[Screen(PanelNames.UI_NOTICETIPS_VIEW)]
public sealed class UINoticeTipsView : PanelBase
{
    public const string TipsText = "tipsText";
    public static readonly string[] ChildNames = [TipsText];
    public const string TransitionName = "tipTrans";

    private GTextField? tipsText;
    private Transition? tipTrans;
    private Action? _action;
    private PlayCompleteCallback? _onPlayed;

    public override void OnInitialized()
    {
        tipsText = GCom?.GetChild(TipsText) as GTextField;
        tipTrans = GCom?.GetTransition(TransitionName);
        _onPlayed = OnPlayed;
    }

    public override void OnShow(object? data)
    {
        var p = data as Parameter;
        _action = p?["action"] as Action;
        if (tipsText != null) tipsText.text = NoticeText.Format(p?["key"] as string, p?["values"]);
        // Without a transition no completion would come, so the panel closes at once.
        if (tipTrans == null) OnPlayed();
        else tipTrans.Play(_onPlayed);
    }

    private void OnPlayed()
    {
        // Taking and clearing the action before the call lets it show another tip without wiping
        // that tip's own action.
        Action? action = _action;
        _action = null;
        UIMgr.ClosePanel(PanelNames.UI_NOTICETIPS_VIEW, null);
        action?.Invoke();
    }
}
