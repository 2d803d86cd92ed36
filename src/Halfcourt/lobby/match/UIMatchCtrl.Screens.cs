using App;
using FSync;
using Network;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Matchmaking;

// The match-found and loading screens of the controller (the player selection and team-mate pages are the ladder controller's).
public sealed partial class UIMatchCtrl
{
    partial void AttachLaterView(GObject gobj, string panelName, int sortingOrder, ref bool attached)
    {
        attached = true;
        switch (panelName)
        {
            case PanelNames.UI_MATCHSUCCESS_VIEW: AttachView<UIMatchSuccessView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MATCHLOADING_VIEW: AttachView<UIMatchLoadingView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_LADDER_RESULT_VIEW: AttachView<Lobby.Ladder.UILadderResultView>(gobj, panelName, sortingOrder); break;
            default: attached = false; break;
        }
    }
}
