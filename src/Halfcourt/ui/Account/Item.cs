using System.Globalization;
using App;
using Proto;
using Table;

namespace UI;

/// <summary>One item stack of the account: its server identity, count, times and its item row.</summary>
public class Item
{
    /// <summary>Seconds for which an item counts as newly obtained.</summary>
    public const int ValidTime = 4320;

    public long ID;
    public int count;
    public long lastGetUtc;
    public long expireUtc;
    public bool equiped;
    protected readonly ItemDefine _config;

    public Item(ItemDefine define, ItemInfo info)
    {
        ID = info.AutoID;
        count = info.Count;
        lastGetUtc = info.LastGetUTC;
        expireUtc = info.ExpireUTC;
        _config = define;
    }

    /// <summary>An item or, for equipment rows, an equipment item; none (logged) when the item row is absent.</summary>
    public static Item? CreateItem(ItemInfo info)
    {
        if (!GlobalData.Table._ItemByID.TryGetValue(info.ItemID, out var define))
        {
            Util.LogError("CreateItem error,invalid config: " + info.ItemID.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        return define.Type == ItemType.Equip ? new EquipItem(define, info) : new Item(define, info);
    }

    public ItemDefine Config => _config;

    public bool IsType(ItemType t) => _config.Type == t;

    /// <summary>New for up to <see cref="ValidTime"/> seconds after it was obtained, and while its time lies ahead.</summary>
    public bool IsNewCreate() => (long)Util.GetTime() - lastGetUtc < ValidTime + 1;

    public int ItemID => _config.ID;
    public string Name => Util.GetLanguage(_config.Name);
    public ItemType Type => _config.Type;
    public int Color => (int)_config.Color;
    public int Icon => _config.Icon;
    public string EffectDes => Util.GetLanguage(_config.EffectDes);
    public string Des => Util.GetLanguage(_config.Desc);
    public int ModelId => _config.ModelID;
    public int Figure => _config.Figure;
    public int Card => _config.Card;
    public int AnimId => _config.AnimID;
    public bool CanSale => _config.CanSell;

    /// <summary>The item that selling yields; none (logged) when its row is absent.</summary>
    public ItemDefine? SaleGetConfig
    {
        get
        {
            if (GlobalData.Table._ItemByID.TryGetValue(_config.SellItemID, out var row)) return row;
            Util.LogError("GetItemByID Is Null , SellItemID =  " + _config.SellItemID.ToString(CultureInfo.InvariantCulture));
            return null;
        }
    }

    public int SaleGetCount => _config.SellItemCount;
    public bool IsNetUseType => _config.UseType == ItemUseType.SendMsg;
    public bool IsJumpUIType => _config.UseType == ItemUseType.JumpUI;
    public bool NotUseType => _config.UseType == ItemUseType.None;
    public int UseSkinItemID => _config.UseSkinItemID;
    public int BagSortWeight => _config.BagSortWeight;
}
