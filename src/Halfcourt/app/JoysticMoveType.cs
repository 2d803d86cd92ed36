/*
 * Names three joystick movement modes; an unset value reads as Fixed.
 */
namespace App;

public enum JoysticMoveType
{
    Fixed = 0,
    DontFollow = 1,
    Follow = 2,
}
