using System.Globalization;
using App;
using Proto;
using Table;

namespace UI;

/// <summary>An equipment item: besides the item it keeps its equipment row and the clothes bonus it gives its wearer.</summary>
public sealed class EquipItem : Item
{
    /// <summary>Owned by the item; a wearer equips and unequips this same object.</summary>
    public readonly Player.AttributeItem? attributeItem;
    public readonly EquipDefine? mEquipDefine;

    public EquipItem(ItemDefine define, ItemInfo info) : base(define, info)
    {
        if (!GlobalData.Table._EquipByID.TryGetValue(define.EquipID, out var equip))
        {
            Util.LogError("Invalid Equip Item,invalid config: " + define.ID.ToString(CultureInfo.InvariantCulture) + ", "
                + define.EquipID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        mEquipDefine = equip;
        if (info.EquipAttributeType < 0) return;
        var attribute = (AttributeType)info.EquipAttributeType;
        string argument = Enum.IsDefined(attribute) ? attribute.ToString() : info.EquipAttributeType.ToString(CultureInfo.InvariantCulture);
        attributeItem = new Player.AttributeItem(PlayerAttributeType.Attribute_Value, Player.AttributeItem.Source.Clothes, argument, equip.AttributeValue);
    }
}
