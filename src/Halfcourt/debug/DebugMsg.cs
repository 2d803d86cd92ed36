namespace Debug;

/// <summary>The debug commands a <c>GMCommandREQ</c> carries to the match server, which puts them into a frame; every
/// client's <see cref="DebugSystem"/> applies them in that frame's step.</summary>
public static class DebugMsg
{
    public const int CmdSetGameTime = 0;
    public const int CmdSetBlockProb = 1;
    public const int CmdShootBall = 2;
    public const int CmdKey = 3;
    public const int CmdSetScoreProb = 4;
    public const int CmdSetReboundProb = 5;
    public const int CmdSetStealProb = 6;
    public const int CmdMouseClick = 7;

    // The debug screen's controls that change the match travel as commands too, so every client applies them in the
    // same frame instead of one client changing its own match alone.

    /// <summary>Force a match state: arg1 the state, arg2 "reason,scoreType,team" (team 0 or 1 as seen by every client).</summary>
    public const int CmdMatchState = 8;

    /// <summary>Change the match mode: arg2 "normal" or "free".</summary>
    public const int CmdMatchMode = 9;

    /// <summary>Hand a seat to the AI or take it back: arg1 the seat, arg2 "1" or "0".</summary>
    public const int CmdSeatAI = 10;

    /// <summary>Switch the AI system on or off: arg1 1 or 0.</summary>
    public const int CmdAISystem = 11;

    /// <summary>The shoot animation <see cref="CmdShootBall"/> sends; the picker of the debug screen chooses it.</summary>
    public static string shootFilename { get => ScopedShootFilename.Value; set => ScopedShootFilename.Value = value; }
    private static readonly App.Scoped<string> ScopedShootFilename = new(static () => "shoot_m_0_3_002_h_l_n");
}
