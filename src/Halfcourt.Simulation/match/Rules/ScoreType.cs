/*
 * Classifies a score; None is -1, so an unset field reads as ShotNearHoop and None must be
 * assigned explicitly.
 */
namespace Basketball;

public enum ScoreType
{
    None = -1,
    ShotNearHoop = 0,
    Shot2pt = 1,
    Shot3pt = 2,
    Layup = 3,
    Dunk = 4,
}
