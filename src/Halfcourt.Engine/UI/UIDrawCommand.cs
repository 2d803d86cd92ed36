namespace Halfcourt.Engine.UI;

public enum UIDrawKind : byte { Rect, Ellipse, Image, Text, Native, PushClip, PopClip, Polygon }

/// <summary>How a text command is drawn: plainly, or over an outline of <see cref="UIDrawCommand.LineSize"/> pixels in
/// <see cref="UIDrawCommand.LineColor"/>.</summary>
public enum TextEffect : byte { None, Outline }

/// <summary>One primitive of a frame's UI, in window pixels. Text commands point into the owning
/// field's string (start, length), so building the list allocates nothing.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public UIRect Rect;
    /// <summary>Images: the part of the picture shown, in fractions of it (0..1), when <see cref="HasUv"/>.</summary>
    public UIRect Uv;
    public bool HasUv;
    /// <summary>Images: the picture is drawn desaturated (a grayed or disabled object); its tint is grey already.</summary>
    public bool Grayed;
    public TextEffect Effect;
    public UIColor Color;
    public UIColor LineColor;
    public float LineSize;
    public UITexture? Texture;
    public FillMethod Fill;
    public int FillOrigin;
    public bool FillClockwise;
    public float FillAmount;
    public string? Text;
    public int TextStart;
    public int TextLength;
    public string? FontFamily;
    public int FontSize;
    public IUINativeObject? Native;
    /// <summary>Polygons: the corners in the owner's own units (<see cref="GGraph.polygonPoints"/>), mapped into
    /// <see cref="Rect"/> by the owner's size.</summary>
    public IReadOnlyList<System.Numerics.Vector2>? Points;
    public GObject? Owner;
}
