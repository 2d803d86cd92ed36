namespace Resource;

/// <summary>The kinds of scene the client switches between.</summary>
public enum ESceneType
{
    LOGIN = 0,
    CREATE = 1,
    /// <summary>The main lobby.</summary>
    MAJOR = 2,
    BATTLE_PVE = 3,
    BATTLE_PVP = 4,
}
