using App;
using Table;

namespace UI;

/// <summary>One slot of a player: its index within its kind, the skill placed in it, its lock and its slot row.</summary>
public sealed class SkillSlot
{
    public int ID;
    public Skill? skill;
    public bool isUnLocked = true;
    public SkillSlotDefine? slotDefine;

    /// <summary>The id of the slot's skill; read only for slots that hold one.</summary>
    public int SkillId => skill?.ID ?? 0;

    public static SkillSlot Creat(int slotID, Skill? skill, bool unlocked, SkillSlotType kind) => new()
    {
        ID = slotID,
        skill = skill,
        isUnLocked = unlocked,
        slotDefine = GlobalData.Table.GetSkillSlotDefine(slotID, kind),
    };
}
