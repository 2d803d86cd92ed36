namespace UI;

/// <summary>What the match input needs of an on-screen match button.</summary>
public interface IButtonState
{
    void SetCaptionAndEnable(string? actionName, bool bValue);
    void SetCaptionCustomType(string? actionName, bool bValue);
    void SetButtonVisible(bool bVisible);
    bool IsRealEnable { get; set; }
    bool IsNormalType { get; }
}
