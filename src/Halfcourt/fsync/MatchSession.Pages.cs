using Basketball;
using UI;

namespace FSync;

/// <summary>What the lobby's result pages read of the last match, so they reach it only through the session: the
/// drivers and the offline match stay the match's own.</summary>
public static partial class MatchSession
{
    /// <summary>The result the manager keeps, else the one the last offline match made, or null.</summary>
    public static Parameter? KeptResult(MatchManager? manager) => manager?.GameResult ?? OfflineResult.Kept;

    /// <summary>The context of the manager's running match, or null.</summary>
    public static GameContext? ContextOf(MatchManager? manager) => manager?.Game?.Context;

    /// <summary>The context of the manager's running match, else of the offline match being played, or null.</summary>
    public static GameContext? RunningContext(MatchManager? manager) => ContextOf(manager) ?? OfflineMatch.Running?.Game?.Context;
}
