using App;
using Halfcourt.Engine.UI;
using UI;

namespace Resource;

/// <summary>Owns the download screen "Download_Main" and the holding screen after the update road until the login
/// controller, which serves the download screen with the login screens, exists; then "Download_Main" moves into that
/// controller's view list, the login page replaces the holding screen, and this class goes.</summary>
public sealed class UIDownloadCtrl : UIControllerBase
{
    public override string ControllerName => ControllerNames.UI_DOWNLOAD_CTRL;

    public override List<string>? ViewList => [PanelNames.UI_DOWNLOAD_VIEW, PanelNames.UI_HOLD_VIEW];

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        if (panelName == PanelNames.UI_DOWNLOAD_VIEW) AttachView<UIDownloadView>(gobj, panelName, sortingOrder);
        else if (panelName == PanelNames.UI_HOLD_VIEW) AttachView<App.UIHoldView>(gobj, panelName, sortingOrder);
        else base.AddObjectCompent(gobj, panelName, sortingOrder);
    }
}
