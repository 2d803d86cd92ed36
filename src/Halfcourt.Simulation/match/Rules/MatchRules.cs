namespace Basketball;

/// <summary>
/// One match's settable rules: the clocks, whether its entrance show is skipped, and the show stages the camera
/// data fixes. The driver fills them before the match is built and the context keeps its own copy, so what one
/// match sets (a tutorial's short clock and skipped entrance) never reaches the next. Defaults are <see cref="Defines"/>.
/// </summary>
public sealed class MatchRules
{
    public int RoundTime = Defines.RoundTime;
    public int MatchTime = Defines.MatchTime;
    public int ExtraTime = Defines.ExtraTime;

    /// <summary>Skip the entrance show; the driver sets it when a match is re-entered or resumed.</summary>
    public bool SkipMatchEnter;

    /// <summary>The same, switched from the debug tools and the tutorial.</summary>
    public bool SkipMatchEnterDebug;

    public int MatchEnterFrames = Defines.MatchEnterFrames;

    // The show stages, filled by the driver from the scene's camera data.
    public int[] MatchEnterTimes = [];
    public Defines.ShowData[] MatchEnterDatas = [];
    public Defines.ShowData[] MatchMvpDatas = [];
    public Defines.ShowData[] MatchVictoryDatas = [];

    public int MatchVictoryFrames = Defines.MatchVictoryFrames;
    public int MatchMvpFrames = Defines.MatchMvpFrames;
    public int RoundReadyTime = Defines.RoundReadyTime;
    public int RoundStartTime = Defines.RoundStartTime;
    public int RoundOverTime = Defines.RoundOverTime;
    public int RoundOverTimeGoal = Defines.RoundOverTimeGoal;
    public int SurrenderTimeout = Defines.SurrenderTimeout;

    /// <summary>A copy for one match (the stage tables are shared: they are read, never written, by a match).</summary>
    public MatchRules Clone() => (MatchRules)MemberwiseClone();
}
