/*
 * Ties the loading screen's panel name to its view class: AddObjectCompent attaches UILoadingView
 * to the page listed in ViewList and hands any other panel name to the base class.
 */
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Resource;

/// <summary>Owns the loading screen "Loading_Main" that scene changes show.</summary>
public sealed class UILoadingCtrl : UIControllerBase
{
    public override string ControllerName => ControllerNames.UI_LOADING_CTRL;

    public override List<string>? ViewList => [PanelNames.UI_LOADING_VIEW];

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        if (panelName == PanelNames.UI_LOADING_VIEW) AttachView<UILoadingView>(gobj, panelName, sortingOrder);
        else base.AddObjectCompent(gobj, panelName, sortingOrder);
    }
}
