namespace Halfcourt.Engine.Input;

/// <summary>Buttons of the first gamepad, named by place: the face buttons by compass point (south is the lower
/// one), the d-pad, the shoulders and the middle buttons.</summary>
public enum GamepadButton
{
    FaceSouth,
    FaceEast,
    FaceWest,
    FaceNorth,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    /// <summary>One past the last button: the size of button tables.</summary>
    Count,
}
