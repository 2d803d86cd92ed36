namespace Halfcourt.LocalServers.Game;

/// <summary>What the game server makes of a login, for showing and testing the client's login road.</summary>
public enum LoginScenario
{
    /// <summary>A new account names its team and picks its player; an account with a team enters.</summary>
    New,
    /// <summary>Every login waits in a queue first (its length <see cref="GameServerSettings.QueueLength"/>, 3 if unset).</summary>
    Queue,
    /// <summary>Every login is refused: the account may not enter until <see cref="GameServerSettings.BanDuration"/> from now.</summary>
    Banned,
    /// <summary>A while after entering (<see cref="GameServerSettings.DuplicateAfter"/>) the account logs in elsewhere;
    /// the account has its team, as in <see cref="Veteran"/>, so it enters at once.</summary>
    Duplicate,
    /// <summary>An account without a team gets one at its login, so it enters straight away.</summary>
    Veteran,
}
