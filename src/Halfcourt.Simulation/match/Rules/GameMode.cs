namespace Basketball;

/// <summary>What a match context is for.</summary>
public enum GameMode
{
    Normal = 0,
    Playground = 1,
    UI = 2,
}
