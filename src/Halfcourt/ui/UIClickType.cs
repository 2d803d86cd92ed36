namespace UI;

/// <summary>The kind of a click, for its sound and for the guides.</summary>
public static class UIClickType
{
    public const int CANCEL = 0;
    public const int CLOSE = 1;
    public const int COMMON = 2;
    public const int CONFIRM = 3;
    public const int MENU = 4;
    public const int PAGE = 5;
}
