namespace Basketball;

/// <summary>How a player takes part in collisions this step.</summary>
public enum CollistionType
{
    Ignore = 0,
    Auto = 1,
    ModifyMove = 2,
    Push = 3,
}
