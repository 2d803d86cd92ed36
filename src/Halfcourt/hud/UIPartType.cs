namespace Hud;

/// <summary>The battle screen's control groups, as bit flags.</summary>
[Flags]
public enum UIPartType
{
    Stick = 1,
    Button = 2,
    ScoreInfo = 4,
    Setting = 8,
    All = Stick | Button | ScoreInfo | Setting,
}
