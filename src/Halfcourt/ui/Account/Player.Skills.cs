using App;
using System.Globalization;
using Proto;
using Table;

namespace UI;

public partial class Player
{
    /// <summary>Owned skills, then the skill and show slots from the record, then the three flair slots.</summary>
    public void InitSkills(PlayerInfo info)
    {
        int[] ids = info.SkillIDList;
        for (int i = 0; i < ids.Length; i++)
        {
            Skill? skill = Skill.Create(ids[i]);
            if (skill is not null) skills.Add(skill.ID, skill);
        }
        FillSlots(info.SkillSlotInfoList, skillSlots, SkillSlotType.Skill, equip: true);
        FillSlots(info.AnimSlotInfoList, showSlots, SkillSlotType.Anim, equip: false);
        if (LobbyLinks.IsGuideMatch()) return;
        for (int i = 0; i < FLAIR_SLOTNUM; i++)
            flairSlots[i] = new SkillSlot { ID = i, skill = Skill.Create(FirstFlairSkillID + i), isUnLocked = true };
    }

    private void FillSlots(SkillSlotInfo[] entries, SkillSlot?[] slots, SkillSlotType kind, bool equip)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            int slotId = entries[i].SkillSlotID;
            if ((uint)slotId >= (uint)slots.Length)
            {
                Util.LogError("Player " + PlayerID.ToString(CultureInfo.InvariantCulture) + ": " + kind + " slot "
                    + slotId.ToString(CultureInfo.InvariantCulture) + " is out of range, entry left out");
                continue;
            }
            int skillId = entries[i].SkillID;
            Skill? skill = skillId < 1 ? null : skills.GetValue(skillId);
            // A slot listed twice keeps the last entry and none of the first one's bonuses.
            if (equip && slots[slotId] is { } earlier) SetSkillAttribute(earlier.skill, false);
            slots[slotId] = SkillSlot.Creat(slotId, skill, true, kind);
            if (equip) SetSkillAttribute(skill, true);
        }
        for (int i = 0; i < slots.Length; i++)
            slots[i] ??= SkillSlot.Creat(i, null, false, kind);
    }

    /// <summary>Each equipment item of the record is kept, and its clothes bonus equipped.</summary>
    public void InitEquips(PlayerInfo info)
    {
        ItemInfo[] list = info.EquipList;
        for (int i = 0; i < list.Length; i++)
        {
            if (Item.CreateItem(list[i]) is not EquipItem equip) continue;
            equips.Add(equip);
            if (equip.attributeItem is not null) EquipAttributeItem(equip.attributeItem);
        }
    }

    private SkillSlot?[] SlotsOf(SkillSlotType kind) => kind == SkillSlotType.Skill ? skillSlots : showSlots;

    public int GetSkillSlotCount(SkillSlotType kind) => kind == SkillSlotType.Skill ? SKILL_SLOTNUM : ANIM_SLOTNUM;

    public int GetSkillSlotId(int skillId, SkillSlotType kind)
    {
        SkillSlot?[] slots = SlotsOf(kind);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i]?.skill is { } skill && skill.ID == skillId) return i;
        return -1;
    }

    public int FindFreeSlotId(SkillSlotType kind)
    {
        SkillSlot?[] slots = SlotsOf(kind);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] is { isUnLocked: true, skill: null }) return i;
        return -1;
    }

    public bool IsSlotUnlocked(int slotId, SkillSlotType kind)
    {
        SkillSlot?[] slots = SlotsOf(kind);
        return (uint)slotId < (uint)slots.Length && slots[slotId] is { isUnLocked: true };
    }

    /// <summary>Puts <paramref name="newSkill"/> (none empties it) into a slot and swaps the bonuses; returns the
    /// skill it held. Does not recalculate.</summary>
    public Skill? SetSkillSlot(int id, Skill? newSkill, SkillSlotType kind)
    {
        SkillSlot?[] slots = SlotsOf(kind);
        if ((uint)id >= (uint)slots.Length)
        {
            Util.LogError("SetSkillSlot: slot " + id.ToString(CultureInfo.InvariantCulture) + " of " + kind + " does not exist");
            return null;
        }
        SkillSlot slot = slots[id] ??= SkillSlot.Creat(id, null, false, kind);
        Skill? old = slot.skill;
        slot.skill = newSkill;
        SetSkillAttribute(old, false);
        SetSkillAttribute(newSkill, true);
        return old;
    }

    public void SetSkillAttribute(Skill? skill, bool equip)
    {
        if (skill is null) return;
        List<AttributeItem> items = skill.attributeItems;
        for (int i = 0; i < items.Count; i++)
        {
            if (equip) EquipAttributeItem(items[i]);
            else UnequipAttributeItem(items[i]);
        }
    }

    public Skill? FindSkill(int id) => skills.GetValue(id);

    /// <summary>Removes the owned skill and returns it; the slots keep whatever they hold.</summary>
    public Skill? RemoveSkill(int id)
    {
        Skill? skill = skills.GetValue(id);
        if (skill is not null) skills.Remove(id);
        return skill;
    }

    /// <summary>The skill of a flair slot, the index clamped into the slots; none for an empty slot.</summary>
    public Skill? GetFlairSkill(int idx)
    {
        int i = Math.Clamp(idx, 0, FLAIR_SLOTNUM - 1);
        return flairSlots[i]?.skill;
    }
}
