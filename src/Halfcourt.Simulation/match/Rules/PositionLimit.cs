namespace Basketball;

/// <summary>Where a player may stand: anywhere, on the court, or on one side of the three-point line.</summary>
public enum PositionLimit
{
    NoLimit = 0,
    Court = 1,
    InThreePoint = 2,
    OutThreePoint = 3,
}
