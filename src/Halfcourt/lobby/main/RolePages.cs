using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>The three role-creation pages. They belong to the lobby controller; until it serves them the login
/// controller does (one line in its view list and one in its attachment), since the road passes through them.</summary>
public static class RolePages
{
    public static readonly string[] Panels = [PanelNames.UI_SELECT_ROLE_VIEW, PanelNames.UI_CREATEROLE_VIEW, PanelNames.UI_CREATE_NAME_VIEW];

    /// <summary>Attaches the page's view; false for another page.</summary>
    public static bool Attach(UILoginCtrl ctrl, GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_SELECT_ROLE_VIEW: ctrl.Attach<UISelectRoleView>(gobj, panelName, sortingOrder); return true;
            case PanelNames.UI_CREATEROLE_VIEW: ctrl.Attach<UICreateRoleView>(gobj, panelName, sortingOrder); return true;
            case PanelNames.UI_CREATE_NAME_VIEW: ctrl.Attach<UICreateRoleNameView>(gobj, panelName, sortingOrder); return true;
            default: return false;
        }
    }
}
