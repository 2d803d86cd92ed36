namespace Halfcourt.Engine.Input;

/// <summary>Axes of the first gamepad, each −1 to 1; the sticks' Y is up positive.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    /// <summary>One past the last axis: the size of axis tables.</summary>
    Count,
}
