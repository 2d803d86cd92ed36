/*
 * Checks how a player's attribute values are built from a table row plus bonus items from several
 * sources. A test first loads a Player row, then creates the player, equips or removes items and
 * calls CalculateAttributes, since equipping alone leaves the values as they were. Three kinds of
 * value are read back: base attributes, extended ones that come to three times a linked base
 * attribute plus their own bonuses, and advanced ones that can depend on an argument group. The
 * error log is part of the expected result where input is repeated or unknown.
 */
using Proto;
using Table;
using UI;
using Source = UI.Player.AttributeItem.Source;

namespace Halfcourt.Tests.Lobby;

public sealed class PlayerAttributeTests : LobbyTestBase
{
    // ShootNear 50, Shoot2pt 60, Shoot3pt 70, LayupNear 40, LayupFar 45, DunkNear 80, DunkFar 65, Rebound 75,
    // Block 55, Against 85, Pass 30, Steal 35, Run 62, Endurance 77.
    private const string Attributes = "[50, 60, 70, 40, 45, 80, 65, 75, 55, 85, 30, 35, 62, 77]";

    /// <summary>
    /// The bonuses text is spliced into the row's JSON object right after the Attribute array, so a
    /// non-empty one must begin with a comma.
    /// </summary>
    private static void LoadPlayer(string bonuses = "") =>
        LobbyTables.Load(("Player", $$"""[{"ID": 1, "PlayerType": "SF", "Attribute": {{Attributes}} {{bonuses}}}]"""));

    // The fixture has no flair skill rows; their misses are logged at creation and not the subject here.
    private Player Make()
    {
        // Clearing after creation lets a test compare the whole log with just the messages its own
        // steps cause.
        var p = Player.Create(1) ?? throw new InvalidOperationException("no player");
        Errors.Clear();
        return p;
    }

    /// <summary>
    /// The table array is positional: index i holds the value of (AttributeType)i. Without bonuses
    /// an extended value is three times its linked attribute, so Shoot2ptRate is 3 * 60 = 180,
    /// LayUpMaxDisance 3 * 45 = 135 and EnduranceRecovery 3 * 77 = 231, while ShootNearJamproof
    /// stays 0.
    /// </summary>
    [Fact]
    public void RowWithoutBonuses_GivesTableValues_AndLinkedExtendedTripleThem()
    {
        LoadPlayer();
        var p = Make();
        int[] expected = [50, 60, 70, 40, 45, 80, 65, 75, 55, 85, 30, 35, 62, 77];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], p.GetAttribute((AttributeType)i).Value);
        Assert.Equal(180, p.GetAttributeEx(AttributeExType.Shoot2ptRate).Value);
        Assert.Equal(135, p.GetAttributeEx(AttributeExType.LayUpMaxDisance).Value);
        Assert.Equal(231, p.GetAttributeEx(AttributeExType.EnduranceRecovery).Value);
        Assert.Equal(0, p.GetAttributeEx(AttributeExType.ShootNearJamproof).Value);
        Assert.Equal(0, p.GetAdvancedAttribute(PlayerAttributeType.Dunk_HitRate).Value);
    }

    [Fact]
    public void TrainingBonus_ChangesValuesOnlyAtTheNextCalculation()
    {
        LoadPlayer();
        var p = Make();
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Source.Training, "shoot2pt", 10));
        Assert.Equal(60, p.GetAttribute(AttributeType.Shoot2pt).Value);
        Assert.Equal(180, p.GetAttributeEx(AttributeExType.Shoot2ptRate).Value);

        // Only this call brings the equipped item in: 60 + 10 = 70, and the linked rate follows to
        // 3 * 70 = 210. Shoot3pt is 70 from the table and must not move.
        p.CalculateAttributes();
        Assert.Equal(70, p.GetAttribute(AttributeType.Shoot2pt).Value);
        Assert.Equal(10, p.GetAttribute(AttributeType.Shoot2pt).ValueOf(Source.Training));
        Assert.Equal(210, p.GetAttributeEx(AttributeExType.Shoot2ptRate).Value);
        Assert.Equal(70, p.GetAttribute(AttributeType.Shoot3pt).Value);
    }

    [Fact]
    public void BonusesOfEverySource_AddUp_AndLeaveAgainWhenUnequipped()
    {
        LoadPlayer();
        var p = Make();
        // The argument names the target attribute regardless of letter case, or by its number: "2"
        // is the index of Shoot3pt, so the clothes bonus lands on the same attribute as the
        // others.
        var training = new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Source.Training, "Shoot3pt", 10);
        var tactics = new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Source.Tactics, "shoot3pt", 4);
        var tacticsRate = new Player.AttributeItem(PlayerAttributeType.AttributeEx_Value, Source.Tactics, "Shoot3ptRate", 5);
        var clothes = new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Source.Clothes, "2", 7);
        var skill = new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Source.Skill, "shoot3pt", 3);
        foreach (var item in new[] { training, tactics, tacticsRate, clothes, skill }) p.EquipAttributeItem(item);
        p.CalculateAttributes();

        var shoot3 = p.GetAttribute(AttributeType.Shoot3pt);
        Assert.Equal(94, shoot3.Value);
        // The slots hold the table value, then training, tactics, clothes and skill: 70 + 10 + 4 +
        // 7 + 3 = 94. The extended rate builds on that total, 5 + 3 * 94 = 287.
        Assert.Equal([70, 10, 4, 7, 3], shoot3.values);
        Assert.Equal(5 + 3 * 94, p.GetAttributeEx(AttributeExType.Shoot3ptRate).Value);
        Assert.Equal(5, p.GetAttributeEx(AttributeExType.Shoot3ptRate).ItemValue);

        // Removing the source takes both tactics items, the 4 on the attribute and the 5 on the
        // rate. Removing the skill item a second time changes nothing. What remains is 70 + 10 + 7
        // = 87 and 3 * 87 = 261, seen through the shoot3 object fetched before the recalculation.
        p.UnequipAttributeSource(Source.Tactics);
        p.UnequipAttributeItem(skill);
        p.UnequipAttributeItem(skill);
        p.CalculateAttributes();
        Assert.Equal(87, shoot3.Value);
        Assert.Equal(0, shoot3.ValueOf(Source.Tactics));
        Assert.Equal(261, p.GetAttributeEx(AttributeExType.Shoot3ptRate).Value);
        Assert.Equal([training, clothes], p.AttributeItems);
    }

    /// <summary>
    /// Bonuses from the player's own row are parallel arrays, matched by position. The Rebound
    /// bonus of 5 leaves Rebound at 75, whereas the 20 is added to ReboundBoxout, whose linked 85
    /// is the row's Against value. An empty argument doesn't exclude an entry, as Dunk_HitRate
    /// still gives 3; the four entries leave three items.
    /// </summary>
    [Fact]
    public void CharacterBonuses_CountForExtendedAndAdvanced_ButNotOnTopOfTheBaseValue()
    {
        LoadPlayer("""
            , "PlayerAttributeType": ["Attribute_Value", "AttributeEx_Value", "Dunk_HitRate", "Layup_HitRate"],
            "PlayerAttributeArguments": ["Rebound", "ReboundBoxout", "", ""], "PlayerAttributeValue": [5, 20, 3, 0]
            """);
        var p = Make();
        Assert.Equal(75, p.GetAttribute(AttributeType.Rebound).Value);
        Assert.Equal(20 + 3 * 85, p.GetAttributeEx(AttributeExType.ReboundBoxout).Value);
        Assert.Equal(3, p.GetAdvancedAttribute(PlayerAttributeType.Dunk_HitRate).Value);
        Assert.Equal(3, p.AttributeItems.Count);
    }

    /// <summary>
    /// The second equip of the same object is refused with a log entry, so Pass is 30 + 6 = 36 and
    /// not 42.
    /// </summary>
    [Fact]
    public void SameBonusTwice_IsLoggedOnce_AndCountsOnce()
    {
        LoadPlayer();
        var p = Make();
        var item = new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Source.Tactics, "Pass", 6);
        p.EquipAttributeItem(item);
        p.EquipAttributeItem(item);
        p.CalculateAttributes();
        Assert.Equal(36, p.GetAttribute(AttributeType.Pass).Value);
        Assert.Equal(["EquipAttribute : attribute is exists. "], ErrorTexts());
    }

    [Fact]
    public void AdvancedBonusWithAGroupArgument_CountsOnlyWhenThatGroupIsAsked()
    {
        LoadPlayer();
        var p = Make();
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Layup_HitRate, Source.Skill, "308", 4));
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Layup_HitRate, Source.Training, "", 2));
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Layup_HitRate, Source.Tactics, "309", 8));
        // Same kind, source and group as the first item but another object with another value:
        // both are kept, and they add up to 5 for group 308.
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Layup_HitRate, Source.Skill, "308", 1));
        p.CalculateAttributes();

        var layup = p.GetAdvancedAttribute(PlayerAttributeType.Layup_HitRate);
        // Without a group only the item with an empty argument counts, giving 2. Asking for 308
        // adds 4 + 1 to it, and that 7 is stored, so Value and ValueOf then answer for the last
        // group asked. Asking for 309 gives 2 + 8 = 10.
        Assert.Equal(2, layup.Value);
        Assert.Equal(7, layup.Calculate(308));
        Assert.Equal(7, layup.Value);
        Assert.Equal(5, layup.ValueOf(Source.Skill));
        Assert.Equal(10, layup.Calculate(309));
        Assert.True(layup.HasItem(309));
        Assert.False(layup.HasItem(307));
        // The 99 shows that the list's old content is replaced, and 308 is listed once although
        // two items carry it.
        var groups = new List<int> { 99 };
        layup.GetItemArgumentGroups(groups);
        Assert.Equal([308, 309], groups);
        Assert.Equal(4, layup.ItemCount);
    }

    /// <summary>
    /// Items of the two value kinds go to the base and extended attributes alone. Run becomes 62 +
    /// 6 = 68, and SpeedMove, linked to it, 6 + 3 * 68 = 210.
    /// </summary>
    [Fact]
    public void ValueKindsNeverReachTheAdvancedArray()
    {
        LoadPlayer();
        var p = Make();
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Source.Tactics, "Run", 6));
        p.EquipAttributeItem(new Player.AttributeItem(PlayerAttributeType.AttributeEx_Value, Source.Tactics, "SpeedMove", 6));
        p.CalculateAttributes();
        Assert.Equal(0, p.GetAdvancedAttribute(PlayerAttributeType.Attribute_Value).ItemCount);
        Assert.Equal(0, p.GetAdvancedAttribute(PlayerAttributeType.AttributeEx_Value).ItemCount);
        Assert.Equal(6 + 3 * 68, p.GetAttributeEx(AttributeExType.SpeedMove).Value);
        Assert.Equal("SpeedMove: 210", p.GetAttributeEx(AttributeExType.SpeedMove).ToString());
        Assert.Equal("Run: 68", p.GetAttribute(AttributeType.Run).ToString());
    }

    /// <summary>
    /// An id without a table row yields null instead of an exception. Make is not used here, so the
    /// log is uncleared and must hold exactly this one message.
    /// </summary>
    [Fact]
    public void UnknownConfigId_GivesNoPlayer_AndLogsTheId()
    {
        LoadPlayer();
        Assert.Null(Player.Create(new PlayerInfo { ConfigID = 4242 }));
        Assert.Equal(["Create Player Faild : Not find ConfigID = 4242"], ErrorTexts());
    }
}
