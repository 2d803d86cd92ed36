namespace App;

/// <summary>Feature ids of the unlock table.</summary>
public enum FunctionUnlock
{
    Player = 1,
    Skill = 2,
    Train = 3,
    Tactic = 4,
    Sign = 5,
    Packet = 6,
    DailyTask = 7,
    Shop = 8,
    Strength = 9,
    Tactic_2 = 10,
    Tactic_3 = 11,
    Ladder = 12,
}
