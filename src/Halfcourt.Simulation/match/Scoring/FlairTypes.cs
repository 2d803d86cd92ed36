namespace Basketball;

/// <summary>The kind of play that charges a flair skill.</summary>
public enum FlairActionType
{
    JumpshotNear = 0,
    Jumpshot2pt = 1,
    Jumpshot3pt = 2,
    LayupDunkNear = 3,
    LayupDunkFar = 4,
    Rebound = 5,
    BlockShot = 6,
    PickRoll = 7,
    Steal = 8,
    Assist = 9,
    Pickup = 10,
}

/// <summary>Which outcome of that play counts.</summary>
public enum FlairResultType
{
    Any = 0,
    Failure = 1,
    Success = 2,
}
