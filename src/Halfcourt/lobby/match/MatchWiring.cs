using App;
using Lobby.Main;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>Points the lobby's match-making seams at the match-making controller: its status for the account data and
/// the lobby, the busy test and squad creation of the main page, the queued invitations, the status reset after
/// entering, the recovery from the enter-game reply; and the ladder board's season check. Disposing the result puts the old targets back (tests).</summary>
public static class MatchWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        LobbyLinks.GetMatchStatus = static () => UIMatchCtrl.Ctrl?.Status ?? MatchStatus.None;
        LobbyLinks.WatchTeamStatus = static status => UIMatchCtrl.Ctrl?.StartCheckStatus(status);
        MainLinks.MatchWaitStatus = static () => UIMatchCtrl.Ctrl?.WaitStatus ?? false;
        MainLinks.CheckInvite = static () => UIMatchCtrl.Ctrl?.CheckInvite();
        MainLinks.SendSquadCreateREQ = static (type, callback) => UIMatchCtrl.Ctrl?.SendSquadCreateREQ((SquadType)type, callback);
        MainLinks.OpenMatchModel = UIMatchView.OpenFromLobby;
        // The ladder board opens the ladder page once the season is known; until then it asks and the reply opens it.
        MainLinks.LadderReady = static () => Ladder.UILadderCtrl.Ctrl?.m_pLadderInfo != null;
        MainLinks.LadderInRest = static () => Ladder.UILadderCtrl.Ctrl?.IsRestSeason ?? false;
        MainLinks.RequestLadderInfo = static () => Ladder.UILadderCtrl.Ctrl?.LadderInfoREQ(openPage: true);
        LobbyLinks.RequestLadderInfo = static () => Ladder.UILadderCtrl.Ctrl?.LadderInfoREQ();
        // Play again after a match lands in the rematch squad's room.
        Hud.MatchManagerRewards.EnterRoom = static ack => UIMatchCtrl.Ctrl?.EnterRegameRoom(ack);
        UILoginCtrl.ResetMatchStatus = static () =>
        {
            if (UIMatchCtrl.Ctrl is { } ctrl) ctrl.Status = MatchStatus.Normal;
        };
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Func<MatchStatus> _status = LobbyLinks.GetMatchStatus;
        private readonly Action<TeamStatus> _watch = LobbyLinks.WatchTeamStatus;
        private readonly Func<bool> _wait = MainLinks.MatchWaitStatus;
        private readonly Action _invite = MainLinks.CheckInvite;
        private readonly Action<int, Action<SquadCreateACK>>? _create = MainLinks.SendSquadCreateREQ;
        private readonly Action? _model = MainLinks.OpenMatchModel;
        private readonly Action _reset = UILoginCtrl.ResetMatchStatus;
        private readonly Action<RegameACK>? _enterRoom = Hud.MatchManagerRewards.EnterRoom;
        private readonly Func<bool>? _ladderReady = MainLinks.LadderReady;
        private readonly Func<bool> _ladderRest = MainLinks.LadderInRest;
        private readonly Action _ladderInfo = MainLinks.RequestLadderInfo, _lobbyLadderInfo = LobbyLinks.RequestLadderInfo;

        public void Dispose()
        {
            LobbyLinks.GetMatchStatus = _status;
            LobbyLinks.WatchTeamStatus = _watch;
            MainLinks.MatchWaitStatus = _wait;
            MainLinks.CheckInvite = _invite;
            MainLinks.SendSquadCreateREQ = _create;
            MainLinks.OpenMatchModel = _model;
            UILoginCtrl.ResetMatchStatus = _reset;
            Hud.MatchManagerRewards.EnterRoom = _enterRoom;
            MainLinks.LadderReady = _ladderReady;
            MainLinks.LadderInRest = _ladderRest;
            MainLinks.RequestLadderInfo = _ladderInfo;
            LobbyLinks.RequestLadderInfo = _lobbyLadderInfo;
        }
    }
}
