namespace UI;

/// <summary>Render layers the lobby screens name for the shown player.</summary>
public enum LayersType
{
    None = -1,
    Default = 0,
    TransparentFX = 1,
    IgnoreRaycast = 2,
    Water = 4,
    UI = 5,
    Player = 8,
    VUI = 9,
    HiddenVUI = 10,
    Scene = 11,
    SkillScene = 12,
    HiddenPlayer = 13,
    UIPlayer = 14,
}

/// <summary>Show states of the lobby's shown player.</summary>
public enum UIShowType
{
    Default = 0,
    Idle = 1,
    Mvp = 2,
    PlayBuy = 3,
}
