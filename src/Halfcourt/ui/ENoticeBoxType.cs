namespace UI;

public enum ENoticeBoxType
{
    /// <summary>A message with a confirm and a cancel button.</summary>
    NormalType = 0,
    /// <summary>One confirm button.</summary>
    SimpleType = 1,
    /// <summary>A rich-text message and one confirm button.</summary>
    NormalRichType = 2,
    /// <summary>Confirm, cancel and end buttons.</summary>
    ThreeButtonType = 3,
}
