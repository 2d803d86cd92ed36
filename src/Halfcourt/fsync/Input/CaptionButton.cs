using UI;

namespace Basketball.Game;

/// <summary>A match button with no picture: it keeps the caption, enable and visibility the match input sets, so a
/// match runs from the keyboard before the HUD's buttons exist (and tests read the captions).</summary>
public sealed class CaptionButton : IButtonState
{
    public string Caption { get; private set; } = string.Empty;
    public bool Enabled { get; private set; } = true;
    public bool Visible { get; private set; } = true;

    public void SetCaptionAndEnable(string? actionName, bool bValue)
    {
        Caption = actionName ?? string.Empty;
        if (Caption.Length > 0) Enabled = bValue;
        else Enabled = false;
    }

    public void SetCaptionCustomType(string? actionName, bool bValue)
    {
        IsRealEnable = bValue;
        SetCaptionAndEnable(actionName, bValue);
    }

    public void SetButtonVisible(bool bVisible) => Visible = bVisible;

    public bool IsRealEnable { get; set; } = true;

    public bool IsNormalType => true;

    public override string ToString() => Visible ? (Caption.Length == 0 ? "-" : Caption + (Enabled ? "" : " (off)")) : "hidden";
}
