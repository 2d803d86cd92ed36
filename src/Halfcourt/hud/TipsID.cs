namespace Hud;

/// <summary>The round tips of the tips page; the value is the page of its tab controller ("tipsTypeTab").</summary>
public enum TipsID
{
    JUMP = 0,
    COUNT_THERR = 1,
    COUNT_TWO = 2,
    COUNT_ONE = 3,
    START = 4,
    END = 5,
    PREPARE = 6,
    SURPASS = 7,
    SURPASS_AG = 8,
    VIOLATION = 9,
    WININGSHOT = 10,
    KEEPAHEAD = 11,
    KEEPAHEAD_AG = 12,
    EXTRATIME = 13,
    LEAVETHREEPOINT = 14,
    SURRENDER_SELF = 15,
    SURRENDER_OPPOSITE = 16,
    MAX = 17,
}
