using Halfcourt.Engine.UI;

namespace Halfcourt.Engine.ImmediateGui;

/// <summary>The styles of the controls. <see cref="CreateDefault"/> is the tools' look: dark translucent panels with a
/// cool blue accent, light text, so overlays read over the bright court without hiding it.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label = new();
    public GuiStyle Box = new();
    public GuiStyle Button = new();
    public GuiStyle Toggle = new();
    public GuiStyle TextField = new();
    public GuiStyle Window = new();
    public GuiStyle WindowTitle = new();
    public GuiStyle ScrollBar = new();
    public GuiStyle ScrollThumb = new();

    /// <summary>Side of a toggle's check box, in pixels.</summary>
    public float ToggleBox = 16;
    public float ScrollBarWidth = 12;
    /// <summary>Height of a window's title bar.</summary>
    public float TitleHeight = 26;
    /// <summary>Pixels between controls a layout places one after another.</summary>
    public float Spacing = 4;

    // Windows are nearly opaque, so one over another (the picker over the page) reads cleanly.
    public static readonly UIColor Panel = new(20, 26, 38, 244);
    public static readonly UIColor PanelLight = new(38, 48, 66, 235);
    public static readonly UIColor Accent = new(64, 142, 230);
    public static readonly UIColor Text = new(232, 236, 242);
    public static readonly UIColor TextDim = new(160, 170, 186);

    public static GuiSkin CreateDefault()
    {
        var skin = new GuiSkin();
        skin.Label = new GuiStyle { TextColor = Text, PaddingX = 2, PaddingY = 1 };
        skin.Box = new GuiStyle { TextColor = Text, Background = PanelLight, Border = new UIColor(70, 84, 108), BorderWidth = 1, Alignment = TextAnchor.MiddleCenter };
        skin.Button = new GuiStyle
        {
            TextColor = Text, Background = new UIColor(46, 60, 84, 240), HoverBackground = new UIColor(60, 80, 112, 245),
            OnBackground = new UIColor(40, 104, 176, 250), Border = new UIColor(86, 104, 134), BorderWidth = 1, Alignment = TextAnchor.MiddleCenter,
        };
        skin.Toggle = new GuiStyle
        {
            TextColor = Text, HoverBackground = new UIColor(255, 255, 255, 18), Border = new UIColor(140, 156, 182), BorderWidth = 1,
            OnBackground = Accent, PaddingX = 4,
        };
        skin.TextField = new GuiStyle
        {
            TextColor = Text, Background = new UIColor(10, 14, 22, 240), Border = new UIColor(86, 104, 134), BorderWidth = 1,
            OnBackground = new UIColor(10, 14, 22, 250), RichText = false,
        };
        skin.Window = new GuiStyle { Background = Panel, Border = new UIColor(64, 142, 230, 200), BorderWidth = 1 };
        skin.WindowTitle = new GuiStyle { TextColor = Text, Background = new UIColor(32, 52, 86, 240), Alignment = TextAnchor.MiddleCenter, FontSize = 16 };
        skin.ScrollBar = new GuiStyle { Background = new UIColor(10, 14, 22, 200) };
        skin.ScrollThumb = new GuiStyle { Background = new UIColor(96, 116, 150, 230), HoverBackground = new UIColor(120, 146, 186, 240) };
        return skin;
    }
}
