using App;
using FSync;
using Network;
using Halfcourt.Engine.UI;
using Proto;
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

    // The selection page's pushes (the ladder controller's, which is not built).

    /// <summary>A team member's choice, confirmed by the server (a confirmation of the other team is not shown).</summary>
    [MsgFunc(typeof(MatchSelectPlayerConfirmACK))]
    public static void RecvMatchSelectPlayerConfirmACK(MatchSelectPlayerConfirmACK ack)
    {
        if (Ctrl is { } ctrl && !Array.Exists(ctrl.GetTeamInfo(true), m => m != null && m.TeamID == ack.TeamID)) return;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MATCH_PLAYER_INFO_CONFIRM_NOTIFY, ack.TeamID);
    }

    /// <summary>A team member shared the win rate.</summary>
    [MsgFunc(typeof(MatchPlayerWinRateNotifyACK))]
    public static void RecvMatchPlayerWinRateNotifyACK(MatchPlayerWinRateNotifyACK ack) =>
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MATCH_TEAM_WIN_RATE_NOTIFY, ack.TeamID);

    /// <summary>A team member's chosen player: kept in the match data (a copy: the push goes back to its pool), then shown.</summary>
    [MsgFunc(typeof(UpdateMatchPlayerACK))]
    public static void RecvUpdateMatchPlayerACK(UpdateMatchPlayerACK ack)
    {
        MatchPlayerData data = MatchManager.CopyOf(ack.PlayerData);
        Ctrl?.SetTeamInfo(data);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_LADDER_UPDATE_TEAM_PLAYER_DATA, data);
    }
}
