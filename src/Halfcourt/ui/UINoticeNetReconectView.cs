using App;
using Halfcourt.Engine.UI;

namespace UI;

/// <summary>The connection page: page 0 shows reconnecting progress, page 1 the waiting look of a slow request.</summary>
[Screen(PanelNames.UI_NOTICE_RECONNEC_VIEW)]
public sealed class UINoticeNetReconectView : PanelBase
{
    public const string ProgressBar = "progressBar", TypeController = "type";
    public static readonly string[] ChildNames = [ProgressBar];
    public const string CONNECTION_TIMER_NAME = "UI_BATTLE_CONNECTION_NAME";
    public const int MaxCount = 100;
    public const float ProgressSeconds = 3f;

    private GProgressBar? progressBar;
    private Controller? type;
    private Action? _tick;

    public override void OnInitialized()
    {
        progressBar = GCom?.GetChild(ProgressBar) as GProgressBar;
        type = GCom?.GetController(TypeController);
        _tick = Tick;
    }

    public override void OnShow(object? data)
    {
        int page = (data as Parameter)?["type"] is int t ? t : 0;
        if (page != 0)
        {
            if (type != null && page < type.pageCount) type.selectedIndex = page;
            return;
        }
        if (progressBar != null)
        {
            progressBar.value = 0;
            progressBar.TweenValue(MaxCount, ProgressSeconds);
        }
        TimerUtil.AddTimer(CONNECTION_TIMER_NAME, 0, 1000, _tick!);
        if (type != null && type.pageCount > 0) type.selectedIndex = 0;
    }

    public override void OnHide() => TimerUtil.DelTimer(CONNECTION_TIMER_NAME);

    // The bar has no repeat of its own: the page's timer starts the next round when one has run out.
    private void Tick()
    {
        if (progressBar == null || progressBar.isTweening || !IsActive) return;
        progressBar.value = 0;
        progressBar.TweenValue(MaxCount, ProgressSeconds);
    }
}
