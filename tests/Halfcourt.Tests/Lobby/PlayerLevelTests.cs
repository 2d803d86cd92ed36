/*
 * Checks which training, advancement and strengthening rows a player receives at creation and when
 * the matching id is later set. The constructor loads small tables in which each chain feeds its
 * own attribute, Shoot2pt, Rebound or Block, on top of a base of zero. Tests create a player,
 * change an id, and let Training recalculate and read the three totals, which Bits turns into a
 * list of expected rows. Raising an id adds rows; lowering differs by chain, as training drops its
 * bonuses while the other two keep theirs.
 */
using System.Text;
using Proto;
using Table;
using UI;
using Source = UI.Player.AttributeItem.Source;

namespace Halfcourt.Tests.Lobby;

/// <summary>Training, advancement and strengthening: each row's bonus is one bit, so a total names the rows applied.</summary>
public sealed class PlayerLevelTests : LobbyTestBase
{
    public PlayerLevelTests()
    {
        // Ten rows for player 1, five sub levels to a main level: id 7 is main level 2, sub level
        // 1, worth 1 << 7 = 128. Each row ends in a comma, so the array is valid only once the row
        // for player 2 closes it.
        var train = new StringBuilder("[");
        for (int id = 1; id <= 10; id++)
            train.Append($$"""{"ID": {{id}}, "PlayerID": 1, "MainLevel": {{1 + (id - 1) / 5}}, "SubLevel": {{(id - 1) % 5}}, "PlayerAttributeType": ["Attribute_Value"], "PlayerAttributeArguments": ["Shoot2pt"], "PlayerAttributeValue": [{{1 << id}}]},""");
        // 4096 is 1 << 12, a bit none of player 1's rows uses, so applying this row by mistake
        // would show in the total.
        train.Append($$"""{"ID": 500, "PlayerID": 2, "MainLevel": 1, "SubLevel": 0, "PlayerAttributeType": ["Attribute_Value"], "PlayerAttributeArguments": ["Shoot2pt"], "PlayerAttributeValue": [4096]}]""");
        var advance = new StringBuilder("[");
        for (int id = 1; id <= 5; id++)
            advance.Append($$"""{"ID": {{id}}, "PlayerID": 1, "Level": {{id}}, "PlayerAttributeType": ["Attribute_Value"], "PlayerAttributeArguments": ["Rebound"], "PlayerAttributeValue": [{{1 << id}}]}{{(id < 5 ? "," : "]")}}""");
        // Here the bit follows the level and not the id: id 23 is level 3, worth 8. Level 0 is
        // worth 1, so it would be visible if it were applied.
        var stren = new StringBuilder("[");
        for (int level = 0; level <= 5; level++)
            stren.Append($$"""{"ID": {{20 + level}}, "PlayerID": 1, "Level": {{level}}, "PlayerAttributeType": ["Attribute_Value"], "PlayerAttributeArguments": ["Block"], "PlayerAttributeValue": [{{1 << level}}]}{{(level < 5 ? "," : "]")}}""");
        // The flair skill rows keep creation from logging misses, which the tests expecting an
        // empty or exact log rely on.
        LobbyTables.Load(
            ("Player", """[{"ID": 1, "Attribute": [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]}]"""),
            ("PlayerTrain", train.ToString()),
            ("PlayerAdvance", advance.ToString()),
            ("PlayerStren", stren.ToString()),
            ("Skill", """
                [{"ID": 1101001, "groupID": 1101, "Level": 1, "Type": "FlairDunkFar"},
                 {"ID": 1101002, "groupID": 1102, "Level": 1, "Type": "FlairDunkNear"},
                 {"ID": 1101003, "groupID": 1103, "Level": 1, "Type": "FlairJumpShot"}]
                """));
    }

    /// <summary>
    /// An id of 0 leaves that chain without bonuses and logs nothing. Errors from creation are
    /// kept, because some tests look for them.
    /// </summary>
    private static Player Make(int train, int advance = 0, int stren = 0) =>
        Player.Create(new PlayerInfo { ConfigID = 1, TrainID = train, AdvanceID = advance, StrenID = stren })
        ?? throw new InvalidOperationException("no player");

    /// <summary>
    /// Bits(1, 2, 3) is 2 + 4 + 8 = 14. A row applied twice would carry into another bit and break
    /// the match.
    /// </summary>
    private static int Bits(params int[] rows) => rows.Sum(r => 1 << r);

    /// <summary>
    /// Recalculates first, as equipped bonuses reach the values only then. It reads the training
    /// share alone, so a tactics bonus on the same attribute doesn't disturb the result.
    /// </summary>
    private static (int Train, int Advance, int Stren) Training(Player p)
    {
        p.CalculateAttributes();
        return (p.GetAttribute(AttributeType.Shoot2pt).ValueOf(Source.Training),
            p.GetAttribute(AttributeType.Rebound).ValueOf(Source.Training),
            p.GetAttribute(AttributeType.Block).ValueOf(Source.Training));
    }

    /// <summary>
    /// Strengthening id 23 stands for level 3 and gives levels 1 to 3, without the 1 of level 0.
    /// Training id 8 runs through all of main level 1 and on into level 2, for a total of 510.
    /// </summary>
    [Fact]
    public void Init_AppliesEachWholeChainFromNothing()
    {
        var p = Make(train: 8, advance: 2, stren: 23);
        Assert.Equal((Bits(1, 2, 3, 4, 5, 6, 7, 8), Bits(1, 2), Bits(1, 2, 3)), Training(p));
        Assert.Equal((8, 2, 23), (p.TrainID, p.AdvanceID, p.StrengthID));
        Assert.Equal(2, p.AdvanceLevel);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The cases cross from main level 1 to 2 in different ways: 3 to 8 keeps the same sub level, 3
    /// to 9 ends on a higher one, and 5 to 6 goes from the last sub level back to 0. No row may be
    /// missed or repeated at the border.
    /// </summary>
    [Theory]
    [InlineData(3, 8, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(3, 9, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(1, 10, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(5, 6, new[] { 1, 2, 3, 4, 5, 6 })]
    public void RaisingTraining_AppliesEveryRowUpToTheNewId(int from, int to, int[] rows)
    {
        var p = Make(train: from);
        p.TrainID = to;
        Assert.Equal(Bits(rows), Training(p).Train);
        Assert.Equal(to, p.TrainID);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// All three chains carry the training source, so lowering the training id also removes the
    /// advancement and strengthening bonuses. The tactics 7 survives. Setting the same id again
    /// doesn't bring any row back.
    /// </summary>
    [Fact]
    public void LoweringTraining_StripsEveryTrainingSourceBonus_AndAppliesNothing()
    {
        var p = Make(train: 8, advance: 3, stren: 22);
        var tactic = new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Source.Tactics, "Shoot2pt", 7);
        p.EquipAttributeItem(tactic);
        p.TrainID = 3;
        Assert.Equal((0, 0, 0), Training(p));
        Assert.Equal(7, p.GetAttribute(AttributeType.Shoot2pt).Value);
        Assert.Equal(3, p.TrainID);
        p.TrainID = 3;
        Assert.Equal(0, Training(p).Train);
    }

    [Fact]
    public void RaisingAdvancement_AppliesTheRowsBetween_AndLoweringChangesNoBonus()
    {
        var p = Make(train: 0, advance: 2);
        p.AdvanceID = 5;
        Assert.Equal(Bits(1, 2, 3, 4, 5), Training(p).Advance);
        // Lowering moves the id and the level back to 2, but the bonuses of rows 3 to 5 stay.
        p.AdvanceID = 2;
        Assert.Equal(Bits(1, 2, 3, 4, 5), Training(p).Advance);
        Assert.Equal(2, p.AdvanceID);
        Assert.Equal(2, p.AdvanceLevel);
    }

    /// <summary>
    /// Id 20 is the level 0 row, and its value of 1 must not appear. Going to 22 gives 2 + 4 = 6,
    /// going to 25 adds levels 3 to 5 for 62, and going back to 21 removes nothing.
    /// </summary>
    [Fact]
    public void RaisingStrengthening_AppliesTheLevelsBetween_AndRowZeroGivesNothing()
    {
        var p = Make(train: 0, stren: 20);
        Assert.Equal(0, Training(p).Stren);
        p.StrengthID = 22;
        Assert.Equal(Bits(1, 2), Training(p).Stren);
        p.StrengthID = 25;
        Assert.Equal(Bits(1, 2, 3, 4, 5), Training(p).Stren);
        p.StrengthID = 21;
        Assert.Equal(Bits(1, 2, 3, 4, 5), Training(p).Stren);
    }

    /// <summary>
    /// An id without a row is still stored, but unlike a lower valid id it leaves the earlier
    /// bonuses in place.
    /// </summary>
    [Fact]
    public void MissingTrainingId_IsLogged_StoredAndAppliesNothing()
    {
        var p = Make(train: 3);
        p.TrainID = 42;
        Assert.Equal(Bits(1, 2, 3), Training(p).Train);
        Assert.Equal(42, p.TrainID);
        Assert.Contains("GetPlayerTrainByID Is Null , id = 42", ErrorTexts());
    }

    [Fact]
    public void MissingFirstIds_AreLogged_AndThePlayerStillBuilds()
    {
        var p = Make(train: 99, advance: 77, stren: 66);
        Assert.Equal((0, 0, 0), Training(p));
        Assert.Equal((99, 77, 66), (p.TrainID, p.AdvanceID, p.StrengthID));
        Assert.Equal(0, p.AdvanceLevel);
        Assert.Contains("GetPlayerTrains PlayerTrainDefine Is Null , id = 99", Errors);
        // Advancement and strengthening misses are logged with the same wording, so the id is what
        // tells them apart.
        Assert.Contains("GetPlayerAdvanceByID Is Null, id = 77", Errors);
        Assert.Contains("GetPlayerAdvanceByID Is Null, id = 66", Errors);
        p.StrengthID = 88;
        Assert.Contains("GetPlayerAdvanceByID Is Null, id = 88", ErrorTexts());
    }

    /// <summary>
    /// Row 500 exists but names player 2, so its bit 12 stays out of the total although the id is
    /// stored.
    /// </summary>
    [Fact]
    public void RowsOfAnotherPlayer_AreNotApplied()
    {
        var p = Make(train: 2);
        p.TrainID = 500;
        Assert.Equal(Bits(1, 2), Training(p).Train);
        Assert.Equal(500, p.TrainID);
        Assert.Equal(["Player 1: training row 500 belongs to player 2, nothing applied"], ErrorTexts());
    }

    /// <summary>
    /// The three lists are matched by position. The middle entry is dropped for its empty argument
    /// despite its value of 9, which leaves two items; the lower-case "steal" still finds its
    /// attribute.
    /// </summary>
    [Fact]
    public void SetTrainAttributeData_SkipsEntriesWithoutArgument()
    {
        var p = Make(train: 0);
        p.SetTrainAttributeData([PlayerAttributeType.Attribute_Value, PlayerAttributeType.Dunk_HitRate, PlayerAttributeType.Attribute_Value],
            ["Pass", "", "steal"], [4, 9, 2]);
        p.CalculateAttributes();
        Assert.Equal(4, p.GetAttribute(AttributeType.Pass).ValueOf(Source.Training));
        Assert.Equal(2, p.GetAttribute(AttributeType.Steal).Value);
        Assert.Equal(0, p.GetAdvancedAttribute(PlayerAttributeType.Dunk_HitRate).Value);
        Assert.Equal(2, p.AttributeItems.Count);
    }
}
