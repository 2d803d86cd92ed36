using App;
using Halfcourt.Engine.UI;
using UI;

namespace Halfcourt.Tests.UI;

/// <summary>The process-wide seams the UI's start-up points at itself, kept at construction and put back by
/// <see cref="Restore"/> (with the screen manager and root singletons cleared).</summary>
internal sealed class UiBindingSeams
{
    private readonly Func<object[], object> _parameter = UiBindingServices.MakeParameter;
    private readonly Action<string, object?> _broadcast = UiBindingServices.Broadcast;
    private readonly Action<string, object?> _show = UiBindingServices.ShowFixedPanel;
    private readonly Action<string, object?> _close = UiBindingServices.ClosePanel;
    private readonly Func<string> _resolution = UiBindingServices.ResolutionName;
    private readonly Func<IRedSpotBadge>? _badge = UiBindingServices.CreateRedSpotBadge;
    private readonly Func<GRoot?> _root = UiBindingServices.Root;

    public void Restore()
    {
        UiBindingServices.MakeParameter = _parameter;
        UiBindingServices.Broadcast = _broadcast;
        UiBindingServices.ShowFixedPanel = _show;
        UiBindingServices.ClosePanel = _close;
        UiBindingServices.ResolutionName = _resolution;
        UiBindingServices.CreateRedSpotBadge = _badge;
        UiBindingServices.Root = _root;
        UIManager.SetInstance(null);
        GRoot.SetInstance(null);
    }
}
