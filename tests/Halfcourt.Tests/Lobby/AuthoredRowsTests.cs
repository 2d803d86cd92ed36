/*
 * Builds players, skills and items from the authored tables and compares them with table values
 * and hand-worked sums. xUnit makes a new instance for each test, so the constructor loads the
 * tables into GlobalData.Table before each one runs. The tests read rows there and build objects
 * through Player.Create, Skill and Item.CreateItem. Failed lookups may log instead of throwing, so
 * an empty Errors list is part of the result being checked.
 */
using Basketball;
using App;
using FSKit;
using Proto;
using Resource;
using Table;
using UI;
using Item = UI.Item;
using Source = UI.Player.AttributeItem.Source;

namespace Halfcourt.Tests.Lobby;

/// <summary>The authored content: every player row builds at its top levels, and two rows give hand-computed values.</summary>
public sealed class AuthoredRowsTests : LobbyTestBase
{
    public AuthoredRowsTests() => LobbyTables.LoadAuthored();

    private static SkillSlotInfo Slot(int slot, int skill) => new() { SkillSlotID = slot, SkillID = skill };

    [Fact]
    public void EveryPlayerRow_BuildsWithTableValues_AndAtItsTopLevelsWithoutAnyError()
    {
        var positions = new HashSet<Table.PlayerType>();
        foreach (var row in GlobalData.Table.Player)
        {
            positions.Add(row.PlayerType);
            var plain = Player.Create(row.ID)!;
            // A player created from the bare row id has no training, advancement or strengthening,
            // so its first 14 attributes must equal the row's own figures.
            for (int i = 0; i < 14; i++) Assert.Equal(row.Attribute[i], plain.GetAttribute((AttributeType)i).Value);
            Assert.NotEqual(plain.Name, row.Name);

            // Level ids are the player id followed by the level, with two digits for training and
            // one for the others: row 1001 gives TrainID 100115, AdvanceID 10015 and StrenID
            // 10015. New rows must keep this numbering, or the top levels are not found here.
            var top = Player.Create(new PlayerInfo { ConfigID = row.ID, TrainID = row.ID * 100 + 15, AdvanceID = row.ID * 10 + 5, StrenID = row.ID * 10 + 5 })!;
            Assert.Equal(5, top.AdvanceLevel);
            // 15 training rows, three of them with a second entry, 5 advancement and 5 strengthening rows.
            Assert.Equal(15 + 3 + 5 + 5, top.AttributeItems.Count(i => i.source == Source.Training));
            Assert.All(top.flairSlots, s => Assert.True(s!.skill!.IsFlair));
        }
        // The rows together must cover five player types, so a table that lost a position fails
        // even when each remaining row builds.
        Assert.Equal(5, positions.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Centre1001_AtItsTopLevels_HasTheHandComputedValues()
    {
        var p = Player.Create(new PlayerInfo { ConfigID = 1001, TrainID = 100115, AdvanceID = 10015, StrenID = 10015 })!;
        // Rebound 88 + 5 training rows + 5 strengthening levels of 2; Block and DunkNear 86 + 5; Endurance 78 + 3 x 2.
        Assert.Equal(103, p.GetAttribute(AttributeType.Rebound).Value);
        // The slots keep the sources apart: 88 is the row's base, and 15 is training and
        // strengthening together, 5 + 5 x 2. The slots add up to the 103 checked above.
        Assert.Equal([88, 15, 0, 0, 0], p.GetAttribute(AttributeType.Rebound).values);
        Assert.Equal(91, p.GetAttribute(AttributeType.Block).Value);
        Assert.Equal(91, p.GetAttribute(AttributeType.DunkNear).Value);
        Assert.Equal(84, p.GetAttribute(AttributeType.Endurance).Value);
        Assert.Equal(30, p.GetAttribute(AttributeType.Shoot3pt).Value);
        // Advancement 5 x 6 on ReboundAbility; the character's 20 on ReboundBoxout, linked to Against 84.
        Assert.Equal(30 + 3 * 103, p.GetAttributeEx(AttributeExType.ReboundAbility).Value);
        // A linked attribute counts three times: 20 + 3 x 84 = 272. The 84 is Endurance after
        // strengthening, so a change to the base attribute's levels moves this figure too.
        Assert.Equal(20 + 3 * 84, p.GetAttributeEx(AttributeExType.ReboundBoxout).Value);
        Assert.Equal(3 * 91, p.GetAttributeEx(AttributeExType.DunkNearStrike).Value);
        Assert.Equal(3 * 84, p.GetAttributeEx(AttributeExType.MaxEndurance).Value);
        Assert.Equal(3, p.GetAdvancedAttribute(PlayerAttributeType.Dunk_HitRate).Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Guard1009_WithSkillsAndEquipment_HasTheHandComputedValues()
    {
        // By the id scheme this is player 1009 at training level 7, advancement 2 and
        // strengthening 1. Slots 0 and 1 hold skills, and slot 2 has SkillID 0, which means empty.
        var p = Player.Create(new PlayerInfo
        {
            ConfigID = 1009, TrainID = 100907, AdvanceID = 10092, StrenID = 10091,
            SkillIDList = [701003, 703002, 307001],
            SkillSlotInfoList = [Slot(0, 701003), Slot(1, 703002), Slot(2, 0)],
            EquipList = [new ItemInfo { AutoID = 5, ItemID = 300005, Count = 1, EquipAttributeType = 2 }],
        })!;
        // Shoot3pt 86 + training rows 1, 4, 7 + strengthening 2 + the passive's 9 + the jersey's 15.
        var shoot3 = p.GetAttribute(AttributeType.Shoot3pt);
        Assert.Equal(115, shoot3.Value);
        // In slot order: base 86, then 5 from training and strengthening (3 + 2), 0, the jersey's
        // 15 and the passive's 9, which sum to 115.
        Assert.Equal([86, 5, 0, 15, 9], shoot3.values);
        // 20, plus two advancement levels of 6, plus three times the final Shoot3pt of 115, gives
        // 377.
        Assert.Equal(20 + 2 * 6 + 3 * 115, p.GetAttributeEx(AttributeExType.Shoot3ptRate).Value);
        Assert.Equal(78, p.GetAttribute(AttributeType.Shoot2pt).Value);
        Assert.Equal(68, p.GetAttribute(AttributeType.Steal).Value);
        Assert.Equal(72, p.GetAttribute(AttributeType.Endurance).Value);
        var hit = p.GetAdvancedAttribute(PlayerAttributeType.Jumpshot_HitRate);
        Assert.Equal(2 + 3, hit.Value);
        // Value holds the 5 that applies to any jump shot. Calculate adds the bonus tied to the
        // group it is given, so the skyhook comes to 10.
        Assert.Equal(2 + 3 + 5, hit.Calculate((int)Basketball.SkillGroupID.JUMPSHOT_SKYHOOK));
        Assert.True(p.IsSlotUnlocked(2, SkillSlotType.Skill));
        // Slots 0 and 1 are taken, so the unlocked but empty slot 2 is the one returned.
        Assert.Equal(2, p.FindFreeSlotId(SkillSlotType.Skill));
        Assert.Empty(Errors);
    }

    [Fact]
    public void SkillRows_ParseForTheMatch_AndTheDefaultAndFlairSkillsExist()
    {
        foreach (var row in GlobalData.Table.Skill)
        {
            var skill = new Skill(row);
            skill.InitForGame(row.ActionType is "layup" or "dunk" ? (DFloat)8f : DFloat.negativeOne);
            // A row is checked for a parsed result when its column has text. A blank column is
            // legal and asks nothing of the skill.
            if (row.distanceStand.Length > 0) Assert.NotNull(skill.arrayDistanceStand);
            if (row.inputDir.Length > 0) Assert.True(skill.NeedMoveInputMatch, row.ID + " input");
        }
        Assert.Equal(11, Skill.CreateDefautSkills().Count);
        // The categories are compared in the order of the ids, so 1101001 must stay the far dunk,
        // 1101002 the near dunk and 1101003 the jump shot.
        Assert.Equal([SkillCategory.FlairDunkFar, SkillCategory.FlairDunkNear, SkillCategory.FlairJumpShot],
            new[] { 1101001, 1101002, 1101003 }.Select(id => Skill.Create(id)!.Category));
        Assert.Equal(10, GlobalData.Table.SkillSlot.Count(s => s.Type == SkillSlotType.Skill));
        Assert.Equal(4, GlobalData.Table.SkillSlot.Count(s => s.Type == SkillSlotType.Anim));
        Assert.Empty(Errors);
    }

    [Fact]
    public void CounterAndEquipmentItems_AllHaveRows()
    {
        foreach (int id in new[] { 100001, 100002, 100003, 100007, 100008, 100009, 100010, 100012, 100013 })
            Assert.NotNull(Item.CreateItem(new ItemInfo { ItemID = id }));
        // The cast ties each row of type Equip to the EquipItem class, and an attribute item must
        // exist even when EquipAttributeType is 0.
        foreach (var row in GlobalData.Table.Item.Where(r => r.Type == ItemType.Equip))
            Assert.NotNull(((EquipItem)Item.CreateItem(new ItemInfo { ItemID = row.ID, EquipAttributeType = 0 })!).attributeItem);
        Assert.Empty(Errors);
    }

    /// <summary>The lobby's and role creation's show games and the match load the ball their field names: each preload
    /// has the generated ball, and none asks for a ball the tables lack.</summary>
    [Theory]
    [InlineData(1, ESceneType.BATTLE_PVP)]
    [InlineData(7, ESceneType.MAJOR)]
    [InlineData(8, ESceneType.CREATE)]
    public void EveryShownCourt_PreloadsTheGeneratedBall(int field, ESceneType type)
    {
        // The expected name is the ball path from the model build command with "data/" in front,
        // so the path in the tables and the one the build uses must change together.
        List<PreLoadItem> list = FSync.MatchManager.Instance.GetPreLoadItemList([], field, 1, type);
        Assert.Contains(list, item => item.resName == "data/" + Halfcourt.Build.Models.ModelsCommand.Paths.Ball);
        Assert.Empty(Errors);
    }

    /// <summary>An icon field's 0 means none: the icon is empty without the lookup's error, which a real missing id keeps;
    /// every player's talent icon is one of the two, and every player the lists show has one.</summary>
    [Theory]
    [InlineData(0, "", false)]
    [InlineData(7411, "separate/banner_signin", false)]
    [InlineData(987654, "", true)]
    public void AnIconId_GivesItsPath_NothingForNone_AndAnErrorOnlyWhenMissing(int id, string path, bool error)
    {
        Assert.Equal(path, Util.GetIconUrl(id));
        Assert.Equal(error, ErrorTexts().Any(e => e.Contains("ResType: Icon, id = " + id, StringComparison.Ordinal)));
        // The 987654 case has just logged its expected error. Without this clear, the final check
        // on Errors would fail for that case.
        Errors.Clear();
        foreach (var row in GlobalData.Table.Player)
        {
            Assert.False(row.ShowInList && row.TalentSkillIcon == 0, $"player {row.ID} is shown with no talent icon");
            if (row.TalentSkillIcon == 0) Assert.Empty(Util.GetIconUrl(row.TalentSkillIcon));
            else Assert.NotEmpty(Util.GetIconUrl(row.TalentSkillIcon));
        }
        Assert.Empty(Errors);
    }

    /// <summary>Every icon id a shipped row names (an int field called Icon, …Icon, …IconID or Card) has its icon row;
    /// 0 is none and is not looked up.</summary>
    [Fact]
    public void EveryIconIdTheShippedRowsName_ResolvesUnlessNone()
    {
        var missing = new List<string>();
        // Reflection finds the tables, the List<> properties of DesignCombine, so a new table or
        // icon field that follows the naming is covered with no change here.
        foreach (var table in typeof(DesignCombine).GetProperties().Where(p => p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var icons = table.PropertyType.GetGenericArguments()[0].GetFields()
                .Where(f => f.FieldType == typeof(int) && (f.Name.EndsWith("Icon", StringComparison.Ordinal) || f.Name.EndsWith("IconID", StringComparison.Ordinal) || f.Name == "Card"))
                .ToList();
            if (icons.Count == 0) continue;
            // The pattern reads the int and drops 0 in one step. Misses are collected as table,
            // field and id, so one failing run names them all instead of stopping at the first.
            foreach (object row in (System.Collections.IEnumerable)table.GetValue(GlobalData.Table)!)
                foreach (var field in icons)
                    if ((int)field.GetValue(row)! is int id and not 0 && !GlobalData.Table.ResIDByKey.ContainsKey(DesignCombine.MakeKey(ResType.Icon, id)))
                        missing.Add($"{table.Name}.{field.Name} {id}");
        }
        Assert.Empty(missing);
    }
}
