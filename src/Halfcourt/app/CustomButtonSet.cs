using System.Numerics;

namespace App;

/// <summary>A team's own layout of the in-match controls: position and scale of each button and the joystick's position.</summary>
public sealed class CustomButtonSet
{
    public Vector2 fireAPosition;
    public Vector2 fireAScale;
    public Vector2 fireBPosition;
    public Vector2 fireBScale;
    public Vector2 fireCPosition;
    public Vector2 fireCScale;
    public Vector2 fireEPosition;
    public Vector2 fireEScale;
    public Vector2 fireDPosition;
    public Vector2 fireDScale;
    public Vector2 joystickPosition;
}
