/*
 * Numbers the tutorial's lessons; the lesson routines cast these values to int to choose pictures
 * and progress marks.
 */
namespace Guides;

/// <summary>The lessons of the in-match tutorial.</summary>
public enum GuideTypes
{
    TypePassBall = 0,
    TypeJumpshot = 1,
    TypeCrossoverOrBackDown = 2,
    TypeLayupOrDunk = 3,
    TypeDefence = 4,
    TypeBlockShot = 5,
    TypeRebound = 6,
    TypeMatch = 7,
    TypeNone = 8,
    TypeLayup = 9,
    TypeDunk = 10,
}
