namespace UI;

/// <summary>Badge names of the lobby's buttons.</summary>
public static class RedSpotNames
{
    public const string TaskTip = "DailyTaskRedTip";
    public const string ChatTip = "ChatRedTip";
    public const string MailTip = "MailBtnRedTip";
    public const string ShopTip = "shopBtnRedTip";
}
