namespace Halfcourt.Engine.UI;

/// <summary>A piece of one laid-out line in one colour and size, at (X, Y) of the field's box.</summary>
internal struct TextSegment
{
    public int Start, Length, Line;
    public float X, Y, Width;
    public UIColor Color;
    public int Size;
    public int LineHeight;
    public UITexture? Emoji; // drawn as this picture instead of glyphs
}

/// <summary>A run of the display text with its own colour and size (rich text tags).</summary>
internal struct TextRun
{
    public int Start, Length;
    public UIColor? Color;
    public int? Size;
}
