/*
 * Checks how Player.AttributeItem turns its text argument into argumentInt, and which kinds report
 * Updatable. The value kinds take an attribute name, in lower, upper or mixed case, or a number;
 * the jump shot hit rate reads a number and falls back to 0. Items are built directly, so the
 * outcome is read from their fields and from the errors LobbyTestBase collects.
 */
using Table;
using UI;
using Source = UI.Player.AttributeItem.Source;

namespace Halfcourt.Tests.Lobby;

public sealed class AttributeItemTests : LobbyTestBase
{
    [Theory]
    [InlineData(PlayerAttributeType.Attribute_Value, "shoot3pt", 2)]
    [InlineData(PlayerAttributeType.Attribute_Value, "SHOOT3PT", 2)]
    [InlineData(PlayerAttributeType.Attribute_Value, "2", 2)]
    [InlineData(PlayerAttributeType.Attribute_Value, "endurance", 13)]
    [InlineData(PlayerAttributeType.AttributeEx_Value, "speedmove", 24)]
    [InlineData(PlayerAttributeType.AttributeEx_Value, "DunkFarStrike", 36)]
    [InlineData(PlayerAttributeType.Jumpshot_HitRate, "308", 308)]
    [InlineData(PlayerAttributeType.Jumpshot_HitRate, "", 0)]
    [InlineData(PlayerAttributeType.Jumpshot_HitRate, "skyhook", 0)]
    [InlineData(PlayerAttributeType.Dunk_HitRate, "-3", -3)]
    public void Argument_ReadsAsTheKindAsks(PlayerAttributeType type, string argument, int expected)
    {
        // The raw text is kept beside the parsed number: "SHOOT3PT" gives argumentInt 2 while
        // argument still reads "SHOOT3PT". Even "skyhook" as a hit-rate argument becomes 0 without
        // an error.
        var item = new Player.AttributeItem(type, Source.Training, argument, 5);
        Assert.Equal(expected, item.argumentInt);
        Assert.Equal(argument, item.argument);
        Assert.Equal(5, item.value);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(PlayerAttributeType.Attribute_Value)]
    [InlineData(PlayerAttributeType.AttributeEx_Value)]
    public void UnknownAttributeName_IsLoggedAndReachesNoAttribute(PlayerAttributeType type)
    {
        // The result is -1 and not 0 because 0 is itself an attribute's index, so a misspelt name
        // cannot land on a real attribute.
        var item = new Player.AttributeItem(type, Source.Skill, "jumpiness", 5);
        Assert.Equal(-1, item.argumentInt);
        Assert.Contains(ErrorTexts(), line => line.Contains("\"jumpiness\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PlayerAttributeType.Attribute_Value, true)]
    [InlineData(PlayerAttributeType.AttributeEx_Value, true)]
    [InlineData(PlayerAttributeType.Jumpshot_HitRate, false)]
    [InlineData(PlayerAttributeType.ReboundChance_Distance, false)]
    public void Updatable_OnlyForTheTwoValueKinds(PlayerAttributeType type, bool expected) =>
        Assert.Equal(expected, new Player.AttributeItem(type, Source.Tactics, "1", 1).Updatable);
}
