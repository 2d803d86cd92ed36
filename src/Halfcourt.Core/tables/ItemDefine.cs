namespace Table;

public sealed partial class ItemDefine
{
    /// <summary>Added to <see cref="Icon"/> for the small icon of a virtual currency.</summary>
    public const int Offset = 20000;

    /// <summary>Filled by the lobby's item model, never from the table file.</summary>
    public readonly Dictionary<string, ResIDDefine> uiAnimations = new(StringComparer.Ordinal);

    public readonly Dictionary<string, string> battleAnimations = new(StringComparer.Ordinal);

    public int VirtualSmallIcon => Icon + Offset;

    /// <summary>The price in <paramref name="itemID"/>: the count beside its first entry in the price list; 0 when absent.</summary>
    public int GetPrice(int itemID)
    {
        for (int i = 0; i < PriceItemID.Count; i++)
            if (PriceItemID[i] == itemID) return i < PriceCount.Count ? PriceCount[i] : 0;
        return 0;
    }
}
