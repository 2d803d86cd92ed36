using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>The game server's skills: equipping and unloading a player's skills in its ten skill slots and four show
/// slots, opening slots (at their team level, or bought for their price item, which the client hears of by
/// <c>ItemModelACK</c>), and upgrading a skill with the player's skill points, from the skill and slot tables. The state
/// is the player's on the account (<see cref="PlayerTraining.SkillSlots"/>, <see cref="PlayerTraining.AnimSlots"/>).</summary>
public sealed class SkillDesk
{
    private readonly AccountStore _accounts;
    private readonly Func<Account, int> _teamLevel;
    private readonly Func<DesignCombine?> _tables;

    /// <param name="teamLevel">The account's team level.</param>
    /// <param name="tables">The table set; the training desk's when none is given.</param>
    public SkillDesk(AccountStore accounts, Func<Account, int> teamLevel, Func<DesignCombine?>? tables = null)
    {
        _accounts = accounts;
        _teamLevel = teamLevel;
        _tables = tables ?? (static () => TrainingDesk.Tables());
    }

    public static bool Handles(ProtocolObject msg) => msg is SkillEquipREQ or SkillSlotUnlockREQ or SkillUpgradeREQ;

    /// <summary>The reply to a skill request of an entered account; item changes go to <paramref name="pushes"/>.</summary>
    public ProtocolObject Answer(Account account, ProtocolObject msg, List<ProtocolObject> pushes)
    {
        ProtocolObject reply = null!;
        DesignCombine? tables = _tables();
        _accounts.Change(account, a =>
        {
            var changed = new List<ItemInfo>();
            reply = msg switch
            {
                SkillEquipREQ r => tables == null ? Code(Echo(r), ErrCode.Table_SkillNotExists) : Equip(tables, a, r),
                SkillSlotUnlockREQ r => tables == null ? Code(Echo(r), ErrCode.Table_SkillSlotNotExists) : Unlock(tables, a, r, changed),
                SkillUpgradeREQ r => tables == null ? Code(Echo(r), ErrCode.Table_SkillNotExists) : Upgrade(tables, a, r),
                _ => throw new ArgumentException("not a skill request: " + msg.GetType().Name),
            };
            if (changed.Count > 0) pushes.Add(new ItemModelACK { ItemList = changed.Select(Copy).ToArray() });
        });
        return reply;
    }

    /// <summary>The veteran scenario's main player: advanced twice (the first two passives, the shooting one upgraded to
    /// level 3 and equipped), skill points to spend, and the rest of the slots as the tables open them.</summary>
    public void SeedVeteran(Account a, TrainingDesk training)
    {
        if (_tables() is not { } t || training.MainOf(a) is not { } p || p.AdvanceID != 0) return;
        PlayerAdvanceDefine? second = t.PlayerAdvance.FirstOrDefault(r => r.PlayerID == p.ConfigID && r.Level == 2);
        if (second == null) return;
        p.AdvanceID = second.ID;
        if (second.OpenPlayerTrainID > 0) p.TrainID = second.OpenPlayerTrainID;
        p.Skills = [701003, 702001];
        p.SkillPoint = 8;
        Tidy(t, p);
        p.SkillSlots[0].SkillID = 701003;
    }

    // ---- slots as the enter-game reply carries them ----

    /// <summary>Opens the slots that need nothing (first team level, no price) and empties slots whose skill the player
    /// no longer owns, keeping an upgraded or reset skill of the same group in its slot.</summary>
    public static void Tidy(DesignCombine t, PlayerTraining p)
    {
        foreach (SkillSlotDefine row in t.SkillSlot)
        {
            List<SlotState> slots = Of(p, row.Type);
            if (row.UnlockLv <= 1 && row.PriceItemID < 1 && !slots.Any(s => s.ID == row.ID)) slots.Add(new SlotState { ID = row.ID });
        }
        foreach (SlotState slot in p.SkillSlots.Concat(p.AnimSlots))
        {
            if (slot.SkillID == 0 || p.Skills.Contains(slot.SkillID)) continue;
            t.GetLevelGroupSkills(slot.SkillID, out List<int>? group);
            slot.SkillID = group?.FirstOrDefault(p.Skills.Contains) ?? 0;
        }
        p.SkillSlots.Sort(static (l, r) => l.ID.CompareTo(r.ID));
        p.AnimSlots.Sort(static (l, r) => l.ID.CompareTo(r.ID));
    }

    public static SkillSlotInfo[] Infos(List<SlotState> slots) =>
        slots.Select(static s => new SkillSlotInfo { SkillSlotID = s.ID, SkillID = s.SkillID }).ToArray();

    private static List<SlotState> Of(PlayerTraining p, SkillSlotType type) => type == SkillSlotType.Skill ? p.SkillSlots : p.AnimSlots;

    private static bool Fits(SkillDefine skill, SkillSlotType type) =>
        type == SkillSlotType.Skill ? skill.Type is SkillType.ActiveSkill or SkillType.PassiveSkill : skill.Type is SkillType.AnimMulti or SkillType.AnimSingle;

    // ---- under the store's lock ----

    private static PlayerTraining? Find(Account a, long autoId) => a.Training.Players.FirstOrDefault(p => p.AutoID == autoId);

    private static SkillEquipACK Equip(DesignCombine t, Account a, SkillEquipREQ r)
    {
        SkillEquipACK ack = Echo(r);
        if (Find(a, r.PlayerAutoID) is not { } p) return Code(ack, ErrCode.Player_NotOwn);
        if (r.SlotType is not (0 or 1) || t.GetSkillSlotDefine(r.SkillSlotID, (SkillSlotType)r.SlotType) == null)
            return Code(ack, ErrCode.Table_SkillSlotNotExists);
        var type = (SkillSlotType)r.SlotType;
        Tidy(t, p);
        List<SlotState> slots = Of(p, type);
        if (slots.FirstOrDefault(s => s.ID == r.SkillSlotID) is not { } slot) return Code(ack, ErrCode.Player_SkillSlotNotUnlock);
        if (r.SkillID != 0)
        {
            if (!p.Skills.Contains(r.SkillID)) return Code(ack, ErrCode.Player_SkillNotOwn);
            if (t.GetSkillByID(r.SkillID) is not { } skill || !Fits(skill, type)) return Code(ack, ErrCode.Common_InvalidArgument);
            if (slots.Any(s => s.SkillID == r.SkillID && s.ID != slot.ID)) return Code(ack, ErrCode.Player_SkillHasEquip);
        }
        slot.SkillID = r.SkillID;
        return Code(ack, ErrCode.Common_OK);
    }

    private SkillSlotUnlockACK Unlock(DesignCombine t, Account a, SkillSlotUnlockREQ r, List<ItemInfo> changed)
    {
        var ack = new SkillSlotUnlockACK { PlayerAutoID = r.PlayerAutoID, SkillSlotID = r.SkillSlotID, SlotType = r.SlotType };
        if (Find(a, r.PlayerAutoID) is not { } p) return Code(ack, ErrCode.Player_NotOwn);
        if (r.SlotType is not (0 or 1) || t.GetSkillSlotDefine(r.SkillSlotID, (SkillSlotType)r.SlotType) is not { } row)
            return Code(ack, ErrCode.Table_SkillSlotNotExists);
        Tidy(t, p);
        List<SlotState> slots = Of(p, row.Type);
        if (slots.Any(s => s.ID == row.ID)) return Code(ack, ErrCode.Player_SkillSlotHasUnlock);
        if (row.UnlockLv >= 1)
        {
            if (_teamLevel(a) < row.UnlockLv) return Code(ack, ErrCode.Player_LevelNotEnough);
        }
        else if (row.PriceItemID >= 1 && row.PriceCount > 0)
        {
            ItemInfo? stack = a.Items.FirstOrDefault(i => i.ItemID == row.PriceItemID);
            if (stack == null || stack.Count < row.PriceCount) return Code(ack, ErrCode.Common_BagNotEnough);
            stack.Count -= row.PriceCount;
            changed.Add(stack);
        }
        slots.Add(new SlotState { ID = row.ID });
        slots.Sort(static (l, r) => l.ID.CompareTo(r.ID));
        return Code(ack, ErrCode.Common_OK);
    }

    private static SkillUpgradeACK Upgrade(DesignCombine t, Account a, SkillUpgradeREQ r)
    {
        var ack = new SkillUpgradeACK { PlayerAutoID = r.PlayerAutoID, BeforeSkillID = r.SkillID };
        if (Find(a, r.PlayerAutoID) is not { } p) return Code(ack, ErrCode.Player_NotOwn);
        ack.SkillPoint = p.SkillPoint;
        if (!p.Skills.Contains(r.SkillID)) return Code(ack, ErrCode.Player_SkillNotOwn);
        if (t.GetSkillByID(r.SkillID) is not { } skill) return Code(ack, ErrCode.Table_SkillNotExists);
        if (skill.PostID == 0 || t.GetSkillByID(skill.PostID) == null) return Code(ack, ErrCode.Player_ReachMaxSkillLevel);
        if (p.SkillPoint < skill.CostSkillPoint) return Code(ack, ErrCode.Common_BagNotEnough);
        p.SkillPoint -= skill.CostSkillPoint;
        p.Skills[p.Skills.IndexOf(r.SkillID)] = skill.PostID;
        foreach (SlotState slot in p.SkillSlots.Concat(p.AnimSlots))
            if (slot.SkillID == r.SkillID) slot.SkillID = skill.PostID;
        ack.AfterSkillID = skill.PostID;
        ack.SkillPoint = p.SkillPoint;
        return Code(ack, ErrCode.Common_OK);
    }

    private static SkillEquipACK Echo(SkillEquipREQ r) =>
        new() { PlayerAutoID = r.PlayerAutoID, SkillSlotID = r.SkillSlotID, SkillID = r.SkillID, SlotType = r.SlotType };

    private static SkillSlotUnlockACK Echo(SkillSlotUnlockREQ r) => new() { PlayerAutoID = r.PlayerAutoID, SkillSlotID = r.SkillSlotID, SlotType = r.SlotType };

    private static SkillUpgradeACK Echo(SkillUpgradeREQ r) => new() { PlayerAutoID = r.PlayerAutoID, BeforeSkillID = r.SkillID };

    private static T Code<T>(T ack, ErrCode code) where T : ProtocolObject
    {
        switch (ack)
        {
            case SkillEquipACK x: x.Code = code; break;
            case SkillSlotUnlockACK x: x.Code = code; break;
            case SkillUpgradeACK x: x.Code = code; break;
        }
        return ack;
    }

    private static ItemInfo Copy(ItemInfo i) => new()
    {
        AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count, LastGetUTC = i.LastGetUTC, ExpireUTC = i.ExpireUTC, EquipAttributeType = i.EquipAttributeType,
    };
}
