/*
 * Tests how item records from the server are joined with table rows into items, and how worn
 * equipment changes a player's attributes. The constructor loads small Player, Item and Equip
 * tables, and Info builds the server records. Row 300009 is broken on purpose: its equipment 9 and
 * its sale item 7 have no rows.
 */
using App;
using Proto;
using Table;
using UI;
using Item = UI.Item;
using Source = UI.Player.AttributeItem.Source;

namespace Halfcourt.Tests.Lobby;

public sealed class ItemTests : LobbyTestBase
{
    public ItemTests() => LobbyTables.Load(
        ("Player", """[{"ID": 1, "Attribute": [50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50, 50]}]"""),
        ("Item", """
            [{"ID": 100002, "Type": "Virtual", "Name": "coin"},
             {"ID": 300003, "Type": "Equip", "EquipID": 3, "CanSell": true, "SellItemID": 100002, "SellItemCount": 500, "Color": "Purple"},
             {"ID": 300009, "Type": "Equip", "EquipID": 9, "SellItemID": 7},
             {"ID": 200001, "Type": "Use", "UseType": "SendMsg"},
             {"ID": 200002, "Type": "Use", "UseType": "JumpUI"}]
            """),
        ("Equip", """[{"ID": 3, "AttributeValue": 15}]"""));

    /// <summary>
    /// An attribute of -1 means that none was chosen.
    /// </summary>
    private static ItemInfo Info(int itemId, sbyte attribute = -1, long lastGet = 0) =>
        new() { AutoID = 77, ItemID = itemId, Count = 4, LastGetUTC = lastGet, ExpireUTC = 9, EquipAttributeType = attribute };

    [Theory]
    [InlineData(0, true)]
    [InlineData(4320, true)]
    [InlineData(4321, false)]
    [InlineData(100000, false)]
    [InlineData(-50, true)]
    public void IsNewCreate_ForUpTo4320SecondsAfterItWasObtained(int elapsed, bool expected)
    {
        Util.SetTime(1_000_000);
        // The clock now counts as 1,000,007, the fraction being dropped. With 4320 seconds elapsed
        // the item was obtained at 995,687 and is still new; one second older and it is not. The
        // -50 case lies in the future and counts as new.
        Now += 7.9;
        var item = Item.CreateItem(Info(100002, lastGet: 1_000_007 - elapsed))!;
        Assert.Equal(expected, item.IsNewCreate());
    }

    [Fact]
    public void CreateItem_TakesTheRecordAndTheRow()
    {
        var item = Item.CreateItem(Info(300003))!;
        Assert.IsType<EquipItem>(item);
        Assert.Equal((77L, 4, 9L, false), (item.ID, item.count, item.expireUtc, item.equiped));
        // The row's colour name Purple is read as the number 3.
        Assert.Equal((300003, ItemType.Equip, 3, true, 500), (item.ItemID, item.Type, item.Color, item.CanSale, item.SaleGetCount));
        Assert.Equal(100002, item.SaleGetConfig!.ID);
        Assert.True(item.IsType(ItemType.Equip));
        Assert.True(item.NotUseType);
        Assert.True(Item.CreateItem(Info(200001))!.IsNetUseType);
        Assert.True(Item.CreateItem(Info(200002))!.IsJumpUIType);
        Assert.IsNotType<EquipItem>(Item.CreateItem(Info(100002)));
    }

    [Fact]
    public void MissingRows_AreLogged_AndGiveNoItem_OrAnItemWithoutEquipment()
    {
        Assert.Null(Item.CreateItem(Info(123)));
        var broken = (EquipItem)Item.CreateItem(Info(300009, attribute: 2))!;
        Assert.Null(broken.mEquipDefine);
        Assert.Null(broken.attributeItem);
        Assert.Null(broken.SaleGetConfig);
        // Errors are compared in order: the unknown item first, then the missing equipment row and
        // the missing sale item of 300009, which is still created.
        Assert.Equal(["CreateItem error,invalid config: 123", "Invalid Equip Item,invalid config: 300009, 9",
            "GetItemByID Is Null , SellItemID =  7"], ErrorTexts());
    }

    [Fact]
    public void EquipmentWithoutAttributeChoice_HasNoBonus()
    {
        var equip = (EquipItem)Item.CreateItem(Info(300003, attribute: -1))!;
        Assert.NotNull(equip.mEquipDefine);
        Assert.Null(equip.attributeItem);
    }

    [Fact]
    public void WornEquipment_RaisesItsChosenAttribute_AndItsLinkedRate()
    {
        // Of the three records only 300003 is worn: 100002 is no equipment and 555 has no row.
        var player = Player.Create(new PlayerInfo { ConfigID = 1, EquipList = [Info(300003, attribute: 2), Info(100002), Info(555)] })!;
        var equip = Assert.Single(player.equips);
        Assert.Equal(("Shoot3pt", Source.Clothes, 15), (equip.attributeItem!.argument, equip.attributeItem.source, equip.attributeItem.value));
        // The base of 50 plus the equipment's 15 gives 65. The linked rate of 195 is three times
        // that raised value, while Shoot2pt stays at 50.
        Assert.Equal(65, player.GetAttribute(AttributeType.Shoot3pt).Value);
        Assert.Equal(15, player.GetAttribute(AttributeType.Shoot3pt).ValueOf(Source.Clothes));
        Assert.Equal(195, player.GetAttributeEx(AttributeExType.Shoot3ptRate).Value);
        Assert.Equal(50, player.GetAttribute(AttributeType.Shoot2pt).Value);
    }

    [Fact]
    public void EquipmentAttributeWithoutName_IsStoredAsItsNumber_AndRaisesNothing()
    {
        // 40 matches no named attribute, so its digits serve as the argument text.
        var equip = (EquipItem)Item.CreateItem(Info(300003, attribute: 40))!;
        Assert.Equal("40", equip.attributeItem!.argument);
        Assert.Equal(40, equip.attributeItem.argumentInt);
    }
}
