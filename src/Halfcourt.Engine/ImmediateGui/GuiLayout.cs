using System.Numerics;
using Halfcourt.Engine.UI;

namespace Halfcourt.Engine.ImmediateGui;

/// <summary>
/// Places the GUI's controls one after another: an area holds a column; columns (vertical groups) stack their
/// controls downwards at full width, rows (horizontal groups) side by side at their text's width, each unless a
/// width or height is given. A group drawn with a style gets that style's panel behind it, sized when it ends.
/// A flexible space in a row pushes what follows it to the row's right end (measured in the pass before, so it holds
/// from the second frame a row is drawn). A scroll view fills what is left of its column unless given a height.
/// </summary>
public sealed class GuiLayout
{
    private const int MaxDepth = 32;

    private enum Kind : byte { Area, Vertical, Horizontal, Scroll }

    private struct Group
    {
        public Kind Kind;
        public float X, Y, Width, MaxHeight;
        public float PadX, PadY;
        public float CursorX, CursorY, RowHeight;
        public int Background;
        public GuiStyle? Style;
        public int Id;
        public float FlexStart;
        public bool Flex;
        public Vector2 Scroll;
    }

    private readonly Gui _gui;
    private readonly Group[] _groups = new Group[MaxDepth];
    private int _depth;
    private float[] _trailing = new float[16];
    private float[] _contentHeights = new float[8];
    private int _rows;
    private int _scrolls;

    internal GuiLayout(Gui gui) => _gui = gui;

    private float Spacing => _gui.Skin.Spacing;

    internal void BeginPass()
    {
        _depth = 0;
        _rows = 0;
        _scrolls = 0;
    }

    internal void EndPass() => _depth = 0;

    /// <summary>The height left in the innermost column (for filling the rest of an area).</summary>
    public float RemainingHeight
    {
        get
        {
            if (_depth == 0) return _gui.ScreenHeight;
            ref Group g = ref _groups[_depth - 1];
            return Math.Max(0, g.Y + g.MaxHeight - g.PadY - g.CursorY);
        }
    }

    /// <summary>The width controls of the innermost group may take.</summary>
    public float AvailableWidth
    {
        get
        {
            if (_depth == 0) return _gui.ScreenWidth;
            ref Group g = ref _groups[_depth - 1];
            return g.Kind == Kind.Horizontal ? Math.Max(0, g.X + g.Width - g.PadX - g.CursorX) : Math.Max(0, g.Width - 2 * g.PadX);
        }
    }

    // ---- groups ----

    /// <summary>A column in <paramref name="rect"/> (relative to what is being drawn), clipped to it.</summary>
    public void BeginArea(UIRect rect)
    {
        _gui.BeginGroup(rect);
        Push(Kind.Area, 0, 0, rect.Width, rect.Height, null);
    }

    public void EndArea()
    {
        Pop(Kind.Area);
        _gui.EndGroup();
    }

    public void BeginVertical(GuiStyle? style = null, float width = 0)
    {
        Vector2 at = NextOrigin();
        float w = width > 0 ? width : AvailableWidth;
        Push(Kind.Vertical, at.X, at.Y, w, RemainingHeight, style);
    }

    public void EndVertical() => Close(Kind.Vertical);

    public void BeginHorizontal(GuiStyle? style = null)
    {
        Vector2 at = NextOrigin();
        Push(Kind.Horizontal, at.X, at.Y, AvailableWidth, RemainingHeight, style);
        ref Group g = ref _groups[_depth - 1];
        g.Id = _rows++;
        if (_trailing.Length <= g.Id) Array.Resize(ref _trailing, _trailing.Length * 2);
    }

    public void EndHorizontal() => Close(Kind.Horizontal);

    /// <summary>Empty room of <paramref name="pixels"/> along the group.</summary>
    public void Space(float pixels)
    {
        if (_depth == 0) return;
        ref Group g = ref _groups[_depth - 1];
        if (g.Kind == Kind.Horizontal) g.CursorX += pixels;
        else g.CursorY += pixels;
    }

    /// <summary>In a row, the room that pushes the rest of the row to its right end.</summary>
    public void FlexibleSpace()
    {
        if (_depth == 0) return;
        ref Group g = ref _groups[_depth - 1];
        if (g.Kind != Kind.Horizontal) return;
        float room = g.X + g.Width - g.PadX - g.CursorX - _trailing[g.Id];
        if (room > 0) g.CursorX += room;
        g.Flex = true;
        g.FlexStart = g.CursorX;
    }

    // ---- controls ----

    public void Label(string text, float width = 0, float height = 0, GuiStyle? style = null)
    {
        style ??= _gui.Skin.Label;
        _gui.Label(Next(text, style, width, height), text, style);
    }

    public void Box(string text, float width = 0, float height = 0, GuiStyle? style = null)
    {
        style ??= _gui.Skin.Box;
        _gui.Box(Next(text, style, width, height), text, style);
    }

    public bool Button(string text, float width = 0, float height = 0, GuiStyle? style = null)
    {
        style ??= _gui.Skin.Button;
        return _gui.Button(Next(text, style, width, height), text, style);
    }

    public bool Toggle(bool value, string text, float width = 0, float height = 0, GuiStyle? style = null)
    {
        style ??= _gui.Skin.Toggle;
        float w = width > 0 ? width : _gui.CalcSize(text, style).X + _gui.Skin.ToggleBox + 2;
        return _gui.Toggle(Next(text, style, w, height), value, text, style);
    }

    public string TextField(string text, float width = 0, float height = 0, GuiStyle? style = null)
    {
        style ??= _gui.Skin.TextField;
        return _gui.TextField(Next(text, style, width > 0 ? width : 160, height), text, style);
    }

    public int Toolbar(int selected, IReadOnlyList<string> texts, float height = 0, float width = 0, GuiStyle? style = null)
    {
        style ??= _gui.Skin.Button;
        float h = height > 0 ? height : DefaultHeight(style);
        float w = width > 0 ? width : AvailableWidth;
        return _gui.Toolbar(Place(w, h), selected, texts, style);
    }

    public int SelectionGrid(int selected, IReadOnlyList<string> texts, int columns, float cellHeight = 0, GuiStyle? style = null)
    {
        style ??= _gui.Skin.Button;
        float h = cellHeight > 0 ? cellHeight : DefaultHeight(style);
        int rows = (texts.Count + Math.Max(1, columns) - 1) / Math.Max(1, columns);
        return _gui.SelectionGrid(Place(AvailableWidth, rows * h + (rows - 1) * 2), selected, texts, columns, style);
    }

    /// <summary>A scroll view filling the rest of the column (or <paramref name="height"/> high) with a column inside;
    /// <paramref name="contentHeight"/> (when known) keeps the position exact in the first frame, else the content's
    /// height from the pass before is used.</summary>
    public Vector2 BeginScrollView(Vector2 scroll, float contentHeight = -1, float height = 0)
    {
        float h = height > 0 ? height : RemainingHeight;
        UIRect view = Place(AvailableWidth, h);
        int id = _scrolls++;
        if (_contentHeights.Length <= id) Array.Resize(ref _contentHeights, _contentHeights.Length * 2);
        float content = contentHeight >= 0 ? contentHeight : _contentHeights[id];
        scroll = _gui.BeginScrollView(view, scroll, content);
        UIRect visible = _gui.ScrollViewVisible;
        Push(Kind.Scroll, 0, 0, visible.Width, float.PositiveInfinity, null);
        ref Group g = ref _groups[_depth - 1];
        g.Id = id;
        g.Scroll = scroll;
        return scroll;
    }

    public void EndScrollView()
    {
        if (_depth == 0 || _groups[_depth - 1].Kind != Kind.Scroll) return;
        ref Group g = ref _groups[_depth - 1];
        _contentHeights[g.Id] = Math.Max(0, g.CursorY - Spacing);
        _depth--;
        _gui.EndScrollView();
    }

    /// <summary>The rectangle the next control of this size gets (for drawing something of one's own there).</summary>
    public UIRect GetRect(float width, float height) => Place(width > 0 ? width : AvailableWidth, height);

    // ---- placing ----

    private float DefaultHeight(GuiStyle style) =>
        style.FixedHeight > 0 ? style.FixedHeight : GuiText.LineHeight(style.FontSize) + 2 * style.PaddingY;

    private UIRect Next(string text, GuiStyle style, float width, float height)
    {
        bool row = _depth > 0 && _groups[_depth - 1].Kind == Kind.Horizontal;
        float w = width > 0 ? width : row ? _gui.CalcSize(text, style).X : AvailableWidth;
        float h = height > 0 ? height
            : style.FixedHeight > 0 ? style.FixedHeight
            : style.WordWrap ? _gui.CalcHeight(text, style, w)
            : Math.Max(DefaultHeight(style), _gui.CalcSize(text, style).Y);
        return Place(w, h);
    }

    private UIRect Place(float width, float height)
    {
        if (_depth == 0) return new UIRect(0, 0, width, height);
        ref Group g = ref _groups[_depth - 1];
        UIRect r;
        if (g.Kind == Kind.Horizontal)
        {
            r = new UIRect(g.CursorX, g.CursorY, width, height);
            g.CursorX += width + Spacing;
            g.RowHeight = Math.Max(g.RowHeight, height);
        }
        else
        {
            r = new UIRect(g.X + g.PadX, g.CursorY, Math.Min(width, Math.Max(0, g.Width - 2 * g.PadX)), height);
            g.CursorY += height + Spacing;
        }
        return r;
    }

    private Vector2 NextOrigin()
    {
        if (_depth == 0) return Vector2.Zero;
        ref Group g = ref _groups[_depth - 1];
        return g.Kind == Kind.Horizontal ? new Vector2(g.CursorX, g.CursorY) : new Vector2(g.X + g.PadX, g.CursorY);
    }

    private void Push(Kind kind, float x, float y, float width, float maxHeight, GuiStyle? style)
    {
        if (_depth == MaxDepth) throw new InvalidOperationException("GUI layout groups nested too deep");
        float padX = style != null ? style.PaddingX : 0, padY = style != null ? style.PaddingY : 0;
        int background = -1;
        if (style != null && (style.Background.A > 0 || style.BorderWidth > 0))
        {
            // Reserved now so the panel is drawn under the group's controls; its size is set when the group ends.
            background = _gui.DrawList.Count;
            ref UIDrawCommand c = ref _gui.DrawList.Add(UIDrawKind.Rect, null);
            c.Color = UIColor.Multiply(style.Background, _gui.Color);
            c.LineColor = UIColor.Multiply(style.Border, _gui.Color);
            c.LineSize = style.BorderWidth;
        }
        _groups[_depth++] = new Group
        {
            Kind = kind, X = x, Y = y, Width = width, MaxHeight = maxHeight, PadX = padX, PadY = padY,
            CursorX = x + padX, CursorY = y + padY, Background = background, Style = style,
        };
    }

    private void Pop(Kind kind)
    {
        if (_depth == 0 || _groups[_depth - 1].Kind != kind) throw new InvalidOperationException("GUI layout: End" + kind + " without its Begin");
        _depth--;
    }

    private void Close(Kind kind)
    {
        if (_depth == 0 || _groups[_depth - 1].Kind != kind) throw new InvalidOperationException("GUI layout: End" + kind + " without its Begin");
        Group g = _groups[--_depth];
        float width, height;
        if (kind == Kind.Horizontal)
        {
            if (g.Flex) _trailing[g.Id] = Math.Max(0, g.CursorX - Spacing - g.FlexStart);
            width = g.Width;
            height = g.RowHeight + 2 * g.PadY;
        }
        else
        {
            width = g.Width;
            height = Math.Max(0, g.CursorY - Spacing - g.Y) + g.PadY;
        }
        if (g.Background >= 0)
        {
            ref UIDrawCommand c = ref _gui.DrawList[g.Background];
            c.Rect = _gui.ToScreen(new UIRect(g.X, g.Y, width, height));
        }
        Place(width, height);
    }
}
