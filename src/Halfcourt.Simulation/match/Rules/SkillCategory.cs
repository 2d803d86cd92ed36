/*
 * Sorts skills by use; Flair lets FlairJumpShot replace only jump shots and checks other flair
 * categories by reach.
 */
namespace Basketball;

public enum SkillCategory
{
    Active = 0,
    Passive = 1,
    Show = 2,
    FlairDunkFar = 3,
    FlairDunkNear = 4,
    FlairJumpShot = 5,
}
