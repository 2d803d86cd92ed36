using FSKit;

namespace Basketball;

/// <summary>
/// Where the simulation reaches the driver and the HUD. The driver sets these before a match; until
/// then they answer as a plain match with no HUD: not an AI battle, not a tutorial, nothing logged, no main view.
/// </summary>
public static class MatchHooks
{
    public static IMatchManager MatchManager { get => ScopedMatchManager.Value; set => ScopedMatchManager.Value = value; }
    private static readonly App.Scoped<IMatchManager> ScopedMatchManager = new(static () => NoDriver.Instance);

    public static IReplaySynHashManager ReplaySynHashManager { get => ScopedReplaySynHashManager.Value; set => ScopedReplaySynHashManager.Value = value; }
    private static readonly App.Scoped<IReplaySynHashManager> ScopedReplaySynHashManager = new(static () => NoDriver.Instance);

    /// <summary>The match HUD's main view; null while no HUD shows the match (headless, replays, tests).</summary>
    public static IUIBattleMainView? BattleMainView { get => ScopedBattleMainView.Value; set => ScopedBattleMainView.Value = value; }
    private static readonly App.Scoped<IUIBattleMainView?> ScopedBattleMainView = new(static () => null);

    /// <summary>Puts the stand-ins back, as at start.</summary>
    public static void Reset()
    {
        MatchManager = NoDriver.Instance;
        ReplaySynHashManager = NoDriver.Instance;
        BattleMainView = null;
    }

    private sealed class NoDriver : IMatchManager, IReplaySynHashManager
    {
        public static readonly NoDriver Instance = new NoDriver();

        public bool IsAIBattleState => false;

        public bool IsGuideGame => false;

        public DFloat GetAIBattleHitRate(PlayerComponent player, ScoreType scoreType, int colorIndex, bool disturbed) => DFloat.zero;

        public void RecordDrandomLog(string label)
        {
        }
    }
}
