namespace Table;

public sealed partial class ItemDefine
{
    /// <summary>Added to <see cref="Icon"/> for the small icon of a virtual currency.</summary>
    public const int Offset = 20000;

    /// <summary>Filled by the lobby's item model, never from the table file: made on first use, not for every row a
    /// load reads.</summary>
    public Dictionary<string, ResIDDefine> uiAnimations =>
        _uiAnimations ?? Interlocked.CompareExchange(ref _uiAnimations, new(StringComparer.Ordinal), null) ?? _uiAnimations;

    public Dictionary<string, string> battleAnimations =>
        _battleAnimations ?? Interlocked.CompareExchange(ref _battleAnimations, new(StringComparer.Ordinal), null) ?? _battleAnimations;

    private Dictionary<string, ResIDDefine>? _uiAnimations;
    private Dictionary<string, string>? _battleAnimations;

    public int VirtualSmallIcon => Icon + Offset;

    /// <summary>The price in <paramref name="itemID"/>: the count beside its first entry in the price list; 0 when absent.</summary>
    public int GetPrice(int itemID)
    {
        for (int i = 0; i < PriceItemID.Count; i++)
            if (PriceItemID[i] == itemID) return i < PriceCount.Count ? PriceCount[i] : 0;
        return 0;
    }
}
