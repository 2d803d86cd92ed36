namespace Guides;

/// <summary>Well-known guide ids: screens compare the current tutorial id with them. The ids between
/// <see cref="WaitStartID"/> and <see cref="ForceMatchID"/> are the tutorial match's lessons (id − 1 = lesson).</summary>
public static class Guide
{
    public const int WaitStartID = 0;
    public const int ForceMatchID = 9;
    public const int ForceBaseTrainID = 10;
    public const int ForceAdvanceID = 11;
    public const int ForceEquipSkill = 12;
    public const int ForceGradeSkill = 13;
    public const int ForceBaseTrain_2 = 14;
    public const int ForceAdvanceMatrial = 15;
    public const int FreedomMatch_1 = 16;
    public const int ForceTask_1 = 17;
    public const int FreedomMatch_2 = 18;
    public const int FreedomTask_1 = 19;
    public const int FreedomTacticBuy = 20;
    public const int FreedomTacticSlotEquip = 21;
    public const int FreedomTacticDecompose = 22;
    public const int FreedomTacticPointEquip = 23;
    public const int FreedomStrength_1 = 24;
    public const int End = 25;
}
