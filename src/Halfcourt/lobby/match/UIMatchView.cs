using UI;

namespace Lobby.Matchmaking;

/// <summary>The match mode choice ("SelectFight_MatchModel").</summary>
public sealed class UIMatchView : PanelBase
{
    /// <summary>The lobby's race entry opens the mode choice.</summary>
    public static void OpenFromLobby() => UIMgr.ShowPanel(PanelNames.UI_SELECTFIGHT_VIEW, UIType.Normal, UIMode.HideOther, null);
}
