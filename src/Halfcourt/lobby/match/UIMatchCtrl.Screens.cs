using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Matchmaking;

// The match-found, player selection, team-mate and loading screens of the controller.
public sealed partial class UIMatchCtrl
{
    static UIMatchCtrl()
    {
        // The selection page and the team-mate pop-up belong to the ladder controller, which is not built: until then
        // this controller owns them, so the squads that choose players reach them.
        s_views.Add(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW);
        s_views.Add(PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW);
    }

    partial void AttachLaterView(GObject gobj, string panelName, int sortingOrder, ref bool attached)
    {
        attached = true;
        switch (panelName)
        {
            case PanelNames.UI_MATCHSUCCESS_VIEW: AttachView<UIMatchSuccessView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MATCHLOADING_VIEW: AttachView<UIMatchLoadingView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MATCH_SELECT_PLAYER_VIEW: AttachView<UIMatchSelectPlayerView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW: AttachView<UIMatchTeamPlayerInfoView>(gobj, panelName, sortingOrder); break;
            default: attached = false; break;
        }
    }
}
