using Halfcourt.Engine.UI;

namespace Halfcourt.Engine.ImmediateGui;

/// <summary>Where a control's text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How one kind of control looks: text size and colour, background and border, where the text sits, and
/// whether it wraps, is clipped to the control and reads colour/size/bold tags. Styles are plain mutable objects;
/// <see cref="Clone"/> makes a variant without touching the skin's.</summary>
public sealed class GuiStyle
{
    public int FontSize = 18;
    public UIColor TextColor = UIColor.White;
    /// <summary>The fill behind the control; <see cref="UIColor.Clear"/> draws none.</summary>
    public UIColor Background = UIColor.Clear;
    /// <summary>The fill while the mouse is over an active control (buttons, toggles).</summary>
    public UIColor HoverBackground = UIColor.Clear;
    /// <summary>The fill while the control is pressed, or a toggle or tab is on.</summary>
    public UIColor OnBackground = UIColor.Clear;
    public UIColor Border = UIColor.Clear;
    public float BorderWidth;
    public TextAnchor Alignment = TextAnchor.MiddleLeft;
    /// <summary>Pixels kept free between the rectangle's edge and the text, left and right.</summary>
    public float PaddingX = 6;
    /// <summary>Pixels kept free above and below the text.</summary>
    public float PaddingY = 3;
    public bool WordWrap;
    /// <summary>Text that does not fit is cut at the rectangle (it always is inside scroll views and windows).</summary>
    public bool Clip = true;
    /// <summary>Reads the tags &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt;, &lt;b&gt; and &lt;i&gt; (and their ends) in the text.</summary>
    public bool RichText = true;
    /// <summary>The height a layout gives the control when none is asked for; 0: the text's height plus padding.</summary>
    public float FixedHeight;

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}
