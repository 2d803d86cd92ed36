namespace Basketball;

/// <summary>Court position of a player.</summary>
public enum PlayerType
{
    C = 0,
    PF = 1,
    SF = 2,
    PG = 3,
    SG = 4,
    Max = 5,
}
