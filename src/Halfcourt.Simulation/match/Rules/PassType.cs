/*
 * Labels a pass by kind; an unset field reads as Normal, the zero value.
 */
namespace Basketball;

public enum PassType
{
    Normal = 0,
    Bad = 1,
    Over = 2,
    OverBad = 3,
    Aolleyoop = 4,
    Chipout = 5,
    Intercept = 6,
    InterceptFly = 7,
    DropPass = 8,
}
