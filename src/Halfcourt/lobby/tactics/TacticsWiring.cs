using UI;

namespace Lobby.Tactics;

/// <summary>Points the login road's and the reconnection's tactics load at the tactics controller. Disposing the
/// result puts the old target back (tests).</summary>
public static class TacticsWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        LobbyLinks.RequestTacticPackages = static () => UITacticsCtrl.Ctrl?.TacticPackageREQ();
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action _load = LobbyLinks.RequestTacticPackages;

        public void Dispose() => LobbyLinks.RequestTacticPackages = _load;
    }
}
