namespace Guides;

/// <summary>Which arrow of the tip layer points at the control ("arrowTip" + value).</summary>
public enum RelativeDirection
{
    Right = 0,
    Bottom = 1,
    Left = 2,
    Top = 3,
    None = 4,
}
