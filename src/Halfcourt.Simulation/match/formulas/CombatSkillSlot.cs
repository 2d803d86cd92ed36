namespace Basketball.Game;

/// <summary>The combat skill slots the formulas consult; each value is the skill group that fills it.</summary>
public enum CombatSkillSlot
{
    doublePumpAdvance = 356,
    crossoverShoot = 405,
    crossoverBackAdvance = 454,
    reboundAdvanced = 505,
    blockAdvanced = 506,
    blockCatch = 507,
    boxoutAdvance = 554,
    blockPass = 606,
    interceptTackle = 660,
}
