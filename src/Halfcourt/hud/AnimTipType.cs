namespace Hud;

/// <summary>The tips component's transitions, by index.</summary>
public enum AnimTipType
{
    ThreePoint = 0,
    CountType = 1,
    StartType = 2,
    JumpType = 3,
    Violation = 4,
    TurnLead = 5,
    PrepareStart = 6,
    Terminator = 7,
    MatchEnd = 8,
    CountType2 = 9,
    ThreePointLoop = 10,
    ThreePointEnd = 11,
    SurrenderSelf = 12,
    SurrenderOpposite = 13,
    Max = 14,
}

/// <summary>The pages of the tips component's countdown controller ("showCountDown").</summary>
public enum CountDownController
{
    Hide = 0,
    Three = 1,
    Two = 2,
    One = 3,
}
