namespace FSync;

/// <summary>What a match driver is doing. Not the client-wide <c>UI.GameStatus</c>: the two meet only by namespace.</summary>
public enum GameStatus
{
    /// <summary>Executing server frames.</summary>
    Frame = 0,

    /// <summary>Stepping the match locally at 1/30 s (warm-up, the result sequence).</summary>
    Local = 1,
    Pause = 2,
    Replay = 3,
    SkillPreview = 4,
    Break = 5,
}
