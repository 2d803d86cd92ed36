/*
 * Checks how a player built from a saved record fills its skill list and its skill, show and flair
 * slots, and how slotted skills change its attributes; the later tests cover the static lookups of
 * skill rows. The constructor loads small tables written inline, so expected numbers can be worked
 * out from them: attributes start at 10 and passive skills add 3, 6 or 4. Make turns a record into
 * a player, and Value recalculates before it reads, since a slot change alone does not update an
 * attribute. Failures that give no exception are checked through the log lists of the base class.
 */
using Basketball;
using Proto;
using Table;
using UI;
using Source = UI.Player.AttributeItem.Source;

namespace Halfcourt.Tests.Lobby;

public sealed class SkillSlotTests : LobbyTestBase
{
    /// <summary>
    /// Row order matters here. 309002 stands before 309001, so taking a group's first row differs
    /// from looking for level 1, and the default row 108001 stands before 103001, so table order
    /// differs from id order. Slot ID 1 occurs under both Skill and Anim, so a slot row is told
    /// apart by type as well.
    /// </summary>
    public SkillSlotTests() => LobbyTables.Load(
        ("Player", """[{"ID": 1, "Attribute": [10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10]}]"""),
        ("Skill", """
            [{"ID": 108001, "groupID": 108, "Level": 1, "Default": true},
             {"ID": 701001, "groupID": 701, "Level": 1, "Type": "PassiveSkill",
              "PlayerAttributeType": ["Attribute_Value"], "PlayerAttributeArguments": ["Shoot3pt"], "PlayerAttributeValue": [3]},
             {"ID": 701002, "groupID": 701, "Level": 2, "Type": "PassiveSkill",
              "PlayerAttributeType": ["Attribute_Value"], "PlayerAttributeArguments": ["Shoot3pt"], "PlayerAttributeValue": [6]},
             {"ID": 702001, "groupID": 702, "Level": 1, "Type": "PassiveSkill",
              "PlayerAttributeType": ["Attribute_Value"], "PlayerAttributeArguments": ["Block"], "PlayerAttributeValue": [4]},
             {"ID": 309002, "groupID": 309, "Level": 2},
             {"ID": 309001, "groupID": 309, "Level": 1},
             {"ID": 103001, "groupID": 103, "Level": 1, "Default": true},
             {"ID": 802001, "groupID": 802, "Level": 1, "Type": "AnimSingle",
              "PlayerAttributeType": ["Jumpshot_HitRate"], "PlayerAttributeArguments": [""], "PlayerAttributeValue": [1]},
             {"ID": 1101001, "groupID": 1101, "Level": 1, "Type": "FlairDunkFar"},
             {"ID": 1101002, "groupID": 1102, "Level": 1, "Type": "FlairDunkNear"},
             {"ID": 1101003, "groupID": 1103, "Level": 1, "Type": "FlairJumpShot"}]
            """),
        ("SkillSlot", """
            [{"ID": 0, "Type": "Skill", "UnlockLv": 1}, {"ID": 1, "Type": "Skill", "UnlockLv": 3},
             {"ID": 1, "Type": "Anim", "UnlockLv": 5}]
            """));

    /// <summary>
    /// A skill of 0 describes a slot that is unlocked but empty.
    /// </summary>
    private static SkillSlotInfo Slot(int slot, int skill) => new() { SkillSlotID = slot, SkillID = skill };

    /// <summary>
    /// Overwrites the record's ConfigID with 1, the only player row loaded, and throws at once if
    /// no player results, so a broken setup does not show up as a failed assertion later.
    /// </summary>
    private static Player Make(PlayerInfo? info = null)
    {
        info ??= new PlayerInfo();
        info.ConfigID = 1;
        return Player.Create(info) ?? throw new InvalidOperationException("no player");
    }

    /// <summary>
    /// Recalculates first; reading the attribute directly can return the value from before a slot
    /// change.
    /// </summary>
    private static int Value(Player p, AttributeType type)
    {
        p.CalculateAttributes();
        return p.GetAttribute(type).Value;
    }

    [Fact]
    public void SlotsFromTheRecord_ListedAreUnlocked_OthersLocked_AndSlottedSkillsGiveBonuses()
    {
        // Three odd entries: skill 5555 has no row, slot 3 is listed with no skill, and slot 4
        // names 702999, which the player does not own. The first is logged and dropped; the two
        // slots end up unlocked and empty.
        var p = Make(new PlayerInfo
        {
            SkillIDList = [701001, 702001, 802001, 5555],
            SkillSlotInfoList = [Slot(1, 701001), Slot(3, 0), Slot(4, 702999)],
            AnimSlotInfoList = [Slot(1, 802001)],
        });
        Assert.Equal([701001, 702001, 802001], p.skills.KeyList);
        Assert.Contains("Create Skill Faild : Not find ID = 5555", ErrorTexts());

        Assert.Equal(701001, p.skillSlots[1]!.SkillId);
        Assert.True(p.skillSlots[1]!.isUnLocked);
        // Level 3 comes from the Skill row with ID 1; the show slot with the same number gets 5
        // from the Anim row.
        Assert.Equal(3, p.skillSlots[1]!.slotDefine!.UnlockLv);
        Assert.True(p.IsSlotUnlocked(3, SkillSlotType.Skill));
        Assert.Null(p.skillSlots[3]!.skill);
        Assert.Null(p.skillSlots[4]!.skill);
        // Slot 0 is missing from the record, so it is locked, yet it still has its table row.
        Assert.False(p.IsSlotUnlocked(0, SkillSlotType.Skill));
        Assert.Equal(0, p.skillSlots[0]!.slotDefine!.ID);
        // The slot exists without a table row, while 10 is past the last slot and simply counts as
        // locked.
        Assert.Null(p.skillSlots[9]!.slotDefine);
        Assert.False(p.IsSlotUnlocked(10, SkillSlotType.Skill));
        // A free slot must be unlocked and empty: 0 and 2 are locked, 1 is filled, so 3 comes
        // first.
        Assert.Equal(3, p.FindFreeSlotId(SkillSlotType.Skill));

        // 10 + 3 from the slotted 701001. Block stays at 10 because 702001 is owned but sits in no
        // slot.
        Assert.Equal(13, Value(p, AttributeType.Shoot3pt));
        Assert.Equal(10, Value(p, AttributeType.Block));
        Assert.Equal(802001, p.showSlots[1]!.SkillId);
        Assert.Equal(5, p.showSlots[1]!.slotDefine!.UnlockLv);
        // 802001 is in a show slot, but a skill of that type grants no bonus.
        Assert.Equal(0, p.GetAdvancedAttribute(PlayerAttributeType.Jumpshot_HitRate).Value);
        Assert.False(p.IsSlotUnlocked(0, SkillSlotType.Anim));
    }

    [Fact]
    public void SlotOutsideItsKind_IsLoggedAndLeftOut()
    {
        var p = Make(new PlayerInfo { SkillIDList = [701001], SkillSlotInfoList = [Slot(10, 701001), Slot(-1, 701001)], AnimSlotInfoList = [Slot(4, 0)] });
        // Skill slots run from 0 to 9 and show slots from 0 to 3, so 10, -1 and 4 give one line
        // each.
        Assert.Equal(3, ErrorTexts().Count(l => l.Contains("out of range", StringComparison.Ordinal)));
        Assert.Equal(10, Value(p, AttributeType.Shoot3pt));
        Assert.All(p.skillSlots, s => Assert.False(s!.isUnLocked));
    }

    [Fact]
    public void FlairSlots_HoldTheThreeFlairSkills_ExceptInATutorialMatch()
    {
        var p = Make();
        // The record names no flair skills; they come from the rows of the three flair types, and
        // no slot row belongs to them.
        Assert.Equal([1101001, 1101002, 1101003], p.flairSlots.Select(s => s!.SkillId));
        Assert.All(p.flairSlots, s => Assert.True(s!.isUnLocked && s.slotDefine is null));

        // Read while a player is being created, so it has to be set before the second Make. The
        // slots are then null themselves, not just empty, and asking for a skill still gives null.
        LobbyLinks.IsGuideMatch = () => true;
        var guide = Make();
        Assert.All(guide.flairSlots, Assert.Null);
        Assert.Null(guide.GetFlairSkill(0));
    }

    /// <summary>
    /// There are three slots, so an index is held within 0 to 2: -5 becomes 0 and 3 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(-5, 1101001)]
    [InlineData(0, 1101001)]
    [InlineData(1, 1101002)]
    [InlineData(2, 1101003)]
    [InlineData(3, 1101003)]
    [InlineData(int.MaxValue, 1101003)]
    public void GetFlairSkill_ClampsTheIndexIntoTheSlots(int idx, int expected) =>
        Assert.Equal(expected, Make().GetFlairSkill(idx)!.ID);

    [Fact]
    public void GetFlairSkill_OfAnEmptySlotIsNone()
    {
        var p = Make();
        p.flairSlots[2]!.skill = null;
        // 7 is clamped to slot 2, which was just emptied; the search does not fall back to another
        // slot.
        Assert.Null(p.GetFlairSkill(7));
    }

    [Fact]
    public void SlotKinds_SkillAddressesTheSkillSlots_EveryOtherKindTheShowSlots()
    {
        var p = Make(new PlayerInfo { SkillIDList = [701001, 802001], SkillSlotInfoList = [Slot(2, 701001)], AnimSlotInfoList = [Slot(3, 802001)] });
        Assert.Equal(10, p.GetSkillSlotCount(SkillSlotType.Skill));
        Assert.Equal(4, p.GetSkillSlotCount(SkillSlotType.Anim));
        // Passing Flair gives the four show slots and not the three flair slots, so a flair
        // skill's id is not found this way and yields -1 below.
        Assert.Equal(4, p.GetSkillSlotCount(SkillSlotType.Flair));
        Assert.Equal(2, p.GetSkillSlotId(701001, SkillSlotType.Skill));
        Assert.Equal(-1, p.GetSkillSlotId(701001, SkillSlotType.Anim));
        Assert.Equal(3, p.GetSkillSlotId(802001, SkillSlotType.Flair));
        Assert.Equal(-1, p.GetSkillSlotId(1101001, SkillSlotType.Flair));
        // Slot 3 is the only unlocked show slot and it is filled.
        Assert.Equal(-1, p.FindFreeSlotId(SkillSlotType.Anim));
    }

    [Fact]
    public void SetSkillSlot_SwapsTheBonuses_AndReturnsTheSkillItHeld()
    {
        var p = Make(new PlayerInfo { SkillIDList = [701001, 701002], SkillSlotInfoList = [Slot(0, 701001)] });
        Assert.Equal(13, Value(p, AttributeType.Shoot3pt));
        Skill second = p.FindSkill(701002)!;

        Assert.Equal(701001, p.SetSkillSlot(0, second, SkillSlotType.Skill)!.ID);
        // Still the old total: the swap takes effect on the attribute at the next recalculation.
        Assert.Equal(13, p.GetAttribute(AttributeType.Shoot3pt).Value);
        // 10 + 6. A result of 19 would mean the first skill's bonus had been left on.
        Assert.Equal(16, Value(p, AttributeType.Shoot3pt));
        Assert.Same(second, p.SetSkillSlot(0, null, SkillSlotType.Skill));
        Assert.Equal(10, Value(p, AttributeType.Shoot3pt));
        // Emptying a slot keeps it unlocked, so it is free again.
        Assert.Equal(0, p.FindFreeSlotId(SkillSlotType.Skill));
        Assert.Null(p.SetSkillSlot(12, second, SkillSlotType.Skill));
    }

    /// <summary>
    /// The skill list and the slots are separate: removing a skill from the list leaves the slot
    /// holding it, so code that removes a skill must clear the slot itself if that is wanted.
    /// </summary>
    [Fact]
    public void RemoveSkill_LeavesTheSlotsAlone()
    {
        var p = Make(new PlayerInfo { SkillIDList = [701001], SkillSlotInfoList = [Slot(0, 701001)] });
        Assert.Equal(701001, p.RemoveSkill(701001)!.ID);
        Assert.Null(p.RemoveSkill(701001));
        Assert.Null(p.FindSkill(701001));
        Assert.Equal(701001, p.skillSlots[0]!.SkillId);
    }

    [Fact]
    public void RepeatedSkillId_ReplacesTheStoredSkillAtItsFirstPosition()
    {
        var p = Make(new PlayerInfo { SkillIDList = [701001, 702001, 701001] });
        Assert.Equal([701001, 702001], p.skills.KeyList);
    }

    [Fact]
    public void Create_UnknownIdIsLoggedAndGivesNone_DebugTakesTheGroupsFirstLevel()
    {
        Assert.Null(Skill.Create(999));
        Assert.Equal(["Create Skill Faild : Not find ID = 999"], ErrorTexts());
        // Picks the level 1 row even though the level 2 row of the group comes first in the table.
        Assert.Equal(309001, Skill.CreateDebug(SkillGroupID.DUNK_DODGE)!.ID);
    }

    [Fact]
    public void CreateDefautSkills_GivesTheDefaultRowsInTableOrder() =>
        Assert.Equal([108001, 103001], Skill.CreateDefautSkills().Select(s => s.ID));

    /// <summary>
    /// A level of 0 or less accepts the group's first row whatever its level. A positive level must
    /// equal that row's level: group 701 at level 2 finds nothing although 701002 exists, because
    /// 701001 comes first.
    /// </summary>
    [Theory]
    [InlineData(309, 0, 309002)]
    [InlineData(309, -3, 309002)]
    [InlineData(309, 2, 309002)]
    [InlineData(701, 2, 0)]
    [InlineData(701, 1, 701001)]
    [InlineData(555, 1, 0)]
    public void FindDefineByGroupId_LooksOnlyAtTheGroupsFirstRow(int group, int level, int expected)
    {
        // 0 stands for no row in the expected column.
        Assert.Equal(expected, Skill.FindDefineByGroupId((SkillGroupID)group, level)?.ID ?? 0);
        if (expected == 0)
            Assert.Equal(["FindDefineByGroupId error: " + ((SkillGroupID)group) + ", level=" + level], Errors);
    }

    [Fact]
    public void FindDefineByGroupId_NamesTheGroupInItsError()
    {
        Skill.FindDefineByGroupId(SkillGroupID.LAYUP_DODGE, 1);
        Assert.Equal(["FindDefineByGroupId error: LAYUP_DODGE, level=1"], Errors);
    }

    [Fact]
    public void MakeSkillArray_PairsToIds_AtMostTen_AndNoneForAnOddCount()
    {
        // The input is read as pairs of group and level. A pair without a row keeps its place as
        // 0, so positions in the result still match the pairs.
        Assert.Equal(new[] { 309002, 0, 701001 }, Skill.MakeSkillArray([309, 0, 555, 1, 701, 1]));
        int[] many = Enumerable.Repeat(new[] { 108, 1 }, 12).SelectMany(x => x).ToArray();
        Assert.Equal(Enumerable.Repeat(108001, 10), Skill.MakeSkillArray(many)!);
        // Five numbers leave one without a partner, and the whole array is rejected.
        Assert.Null(Skill.MakeSkillArray([108, 1, 103, 1, 7]));
    }

    [Fact]
    public void SameSkillInTwoSlots_GivesItsBonusOnce()
    {
        // The second slot offers the same bonus again; it is logged and refused, so the total is
        // 13 and not 16, with a single item kept.
        var p = Make(new PlayerInfo { SkillIDList = [701001], SkillSlotInfoList = [Slot(0, 701001), Slot(1, 701001)] });
        Assert.Equal(13, Value(p, AttributeType.Shoot3pt));
        Assert.Contains("EquipAttribute : attribute is exists. ", ErrorTexts());
        Assert.Equal(Source.Skill, p.AttributeItems.Single().source);
    }
}
