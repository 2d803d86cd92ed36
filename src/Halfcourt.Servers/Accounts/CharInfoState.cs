namespace Halfcourt.LocalServers.Accounts;

/// <summary>The team's card as others see it: signature, chosen portrait and frame, when it was last renamed, and the
/// matches it played (newest first): plain data, kept with the account.</summary>
public sealed class CharInfoState
{
    public string Signature { get; set; } = string.Empty;

    /// <summary>The chosen portrait and frame; 0 while none was chosen (the main player's face, the default frame).</summary>
    public int HeadID { get; set; }
    public int FrameID { get; set; }

    /// <summary>Unix seconds of the last rename; 0 when the team was never renamed.</summary>
    public long RenamedAt { get; set; }

    public List<MatchRecord> Records { get; set; } = new();
}

/// <summary>One match the team played: its own line, the score, and the whole result for the result page.</summary>
public sealed class MatchRecord
{
    public long GameAutoID { get; set; }
    public int SeasonID { get; set; }
    public bool Qualifying { get; set; }
    public long UTC { get; set; }
    public bool Win { get; set; }
    public int[] GameScore { get; set; } = [];
    public GameResultPlayerInfo Own { get; set; } = new();
    public GameResultPlayerInfo[] PlayerList { get; set; } = [];
    public GameResultGroupInfo[] GroupList { get; set; } = [];
    public ShotPosStat[] ShotPosList { get; set; } = [];
}
