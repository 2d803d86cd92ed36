using FSKit;

namespace Basketball;

/// <summary>
/// Where the simulation reaches the driver and the HUD. The driver sets these before a match; until
/// then they answer as a plain match with no HUD: not an AI battle, not a tutorial, nothing logged, no main view.
/// </summary>
public static class MatchHooks
{
    public static IMatchManager MatchManager { get; set; } = NoDriver.Instance;

    public static IReplaySynHashManager ReplaySynHashManager { get; set; } = NoDriver.Instance;

    /// <summary>The match HUD's main view; null while no HUD shows the match (headless, replays, tests).</summary>
    public static IUIBattleMainView? BattleMainView { get; set; }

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
