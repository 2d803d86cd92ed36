namespace Basketball;

/// <summary>Skill families; a skill row's group id. More families are added as the actions that use them arrive.</summary>
public enum SkillGroupID
{
    NONE = 0,
    BLOCKSHOT = 100,
    CROSSOVER = 101,
    DUNK = 102,
    LAYUP = 103,
    PASS = 104,
    PICKROLL = 105,
    PICKUP = 106,
    REBOUND = 107,
    JUMPSHOT = 108,
    STEAL = 109,
    DASH = 110,
    DOUBLE_PUMP = 306,
    JUMPSHOT_SKYHOOK = 307,
    LAYUP_DODGE = 308,
    DUNK_DODGE = 309,
    ALLEYOOP = 310,
    TIPIN = 501,
    PUTBACK = 502,
    CHIPOUT = 503,
    BOXOUT = 504,
    DIVE = 601,
    PASS_SHOOT = 611,
    SHOW_INTERACTION = 801,
}
