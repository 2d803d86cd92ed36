/*
 * Names why a round ended; values don't index Defines.RoundOverReasons, where the timeout text
 * sits at 1, not 2.
 */
namespace Basketball;

public enum RoundOverReason
{
    Unknown = 0,
    ExtraTime = 1,
    Timeout = 2,
    Goal = 3,
    Surrender0 = 4,
    Surrender1 = 5,
    MatchEnd = 6,
    WinningShot = 7,
}
