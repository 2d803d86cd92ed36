namespace App;

/// <summary>How many directions the match joystick is quantised to.</summary>
public enum DpadDirType
{
    Dir8 = 0,
    Dir12 = 1,
    Dir18 = 2,
    Dir24 = 3,
    Dir36 = 4,
    Dir72 = 5,
}
