namespace UI;

/// <summary>The screen manager; only its single instance exists until the screens arrive.</summary>
public sealed class UIManager
{
    private static UIManager? s_instance;

    public static UIManager Instance => s_instance ??= new UIManager();
}
