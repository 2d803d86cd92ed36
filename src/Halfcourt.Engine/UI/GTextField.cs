namespace Halfcourt.Engine.UI;

/// <summary>Plain text: one font family, size and colour, wrapped to the box unless it sizes itself.
/// Markup is shown as written.</summary>
public class GTextField : GObject, IColorable
{
    private string _text = "";
    private string? _font;
    private int _fontSize = UIConfig.defaultFontSize;
    private UIColor _color = UIColor.White;
    private AlignType _align;
    private VertAlignType _verticalAlign;
    private AutoSizeType _autoSize = AutoSizeType.Both;
    private bool _singleLine;
    private int _leading = 3;
    private bool _dirty = true;
    private bool _laying;
    private readonly List<TextSegment> _segments = new();
    private protected readonly List<TextRun> _runs = new();
    private protected string _display = "";
    private float _textWidth, _textHeight;
    private int _line;

    public override string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetDisplay(value);
            MarkDirty();
        }
    }

    /// <summary>The text as drawn (tags removed for rich text).</summary>
    public string displayText => _display;

    public string? font { get => _font; set { _font = value; MarkDirty(); } }
    public int fontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); MarkDirty(); } }
    public UIColor color { get => _color; set { _color = value; MarkDirty(); } }
    public AlignType align { get => _align; set { _align = value; MarkDirty(); } }
    public VertAlignType verticalAlign { get => _verticalAlign; set { _verticalAlign = value; MarkDirty(); } }
    public AutoSizeType autoSize { get => _autoSize; set { _autoSize = value; MarkDirty(); } }
    public bool singleLine { get => _singleLine; set { _singleLine = value; MarkDirty(); } }
    public int leading { get => _leading; set { _leading = value; MarkDirty(); } }
    /// <summary>Width in design pixels of an outline drawn around every glyph (0: none).</summary>
    public int outlineSize { get; set; }
    public UIColor outlineColor { get; set; } = UIColor.Black;
    /// <summary>Offset in design pixels of a drop shadow drawn under the text (zero: none).</summary>
    public System.Numerics.Vector2 shadowOffset { get; set; }
    public UIColor shadowColor { get; set; } = UIColor.Black;

    public float textWidth { get { EnsureLayout(); return _textWidth; } }
    public float textHeight { get { EnsureLayout(); return _textHeight; } }

    internal int SegmentCount { get { EnsureLayout(); return _segments.Count; } }

    /// <summary>Turns the text into the display string and its runs; plain text is one run.</summary>
    private protected virtual void SetDisplay(string value)
    {
        _display = value;
        _runs.Clear();
        _runs.Add(new TextRun { Start = 0, Length = value.Length });
    }

    private protected void MarkDirty() => _dirty = true;

    protected override void OnSizeChanged()
    {
        if (!_laying) _dirty = true;
    }

    protected override bool HitsOwnArea => true;

    /// <summary>Lays out lines now (normally done when first needed after a change).</summary>
    public void EnsureLayout()
    {
        if (!_dirty) return;
        _dirty = false;
        _laying = true;
        try { Layout(); }
        finally { _laying = false; }
    }

    private void Layout()
    {
        _segments.Clear();
        ITextMeasurer m = UIConfig.currentTextMeasurer;
        string s = DisplayForDrawing();
        bool wrap = !_singleLine && _autoSize != AutoSizeType.Both;
        float maxWidth = wrap ? Math.Max(1, width) : float.MaxValue;
        float lineX = 0, lineY = 0, widest = 0;
        int lineSize = 0;
        int lineFirstSegment = 0;
        _line = 0;

        int runIndex = 0;
        for (int i = 0; i < s.Length;)
        {
            while (runIndex < _runs.Count - 1 && i >= _runs[runIndex].Start + _runs[runIndex].Length) runIndex++;
            TextRun run = _runs.Count > 0 ? _runs[runIndex] : default;
            int size = run.Size ?? _fontSize;
            UIColor col = run.Color ?? _color;
            int runEnd = _runs.Count > 0 ? Math.Min(s.Length, run.Start + run.Length) : s.Length;
            if (runEnd <= i) runEnd = s.Length;

            char ch = s[i];
            if (ch == '\n')
            {
                FinishLine(lineFirstSegment, lineX, ref lineY, ref lineSize, ref widest);
                lineFirstSegment = _segments.Count;
                lineX = 0;
                i++;
                continue;
            }
            int len = char.IsHighSurrogate(ch) && i + 1 < s.Length ? 2 : 1;
            float w = m.MeasureWidth(s, i, len, _font ?? UIConfig.defaultFont, size);
            if (wrap && lineX > 0 && lineX + w > maxWidth && ch != ' ')
            {
                FinishLine(lineFirstSegment, lineX, ref lineY, ref lineSize, ref widest);
                lineFirstSegment = _segments.Count;
                lineX = 0;
            }
            AppendChar(i, len, lineX, w, col, size, lineFirstSegment);
            lineX += w;
            lineSize = Math.Max(lineSize, size);
            i += len;
        }
        FinishLine(lineFirstSegment, lineX, ref lineY, ref lineSize, ref widest, last: true);

        _textWidth = widest;
        _textHeight = Math.Max(0, lineY - _leading);
        if (_autoSize == AutoSizeType.Both) SetSize(_textWidth, Math.Max(_textHeight, _fontSize));
        else if (_autoSize == AutoSizeType.Height) SetSize(width, Math.Max(_textHeight, _fontSize));
        AlignSegments();
    }

    /// <summary>Adds one character to the last segment of the line when colour and size match, else opens one.</summary>
    private void AppendChar(int start, int len, float x, float w, UIColor col, int size, int lineFirst)
    {
        int last = _segments.Count - 1;
        if (last >= lineFirst)
        {
            TextSegment seg = _segments[last];
            if (seg.Start + seg.Length == start && seg.Color == col && seg.Size == size)
            {
                seg.Length += len;
                seg.Width += w;
                _segments[last] = seg;
                return;
            }
        }
        _segments.Add(new TextSegment { Start = start, Length = len, X = x, Width = w, Color = col, Size = size, Line = _line });
    }

    private void FinishLine(int first, float lineWidth, ref float lineY, ref int lineSize, ref float widest, bool last = false)
    {
        int size = lineSize == 0 ? _fontSize : lineSize;
        for (int k = first; k < _segments.Count; k++)
        {
            TextSegment seg = _segments[k];
            seg.Y = lineY + (size - seg.Size); // baseline-align mixed sizes at the bottom of the line
            _segments[k] = seg;
        }
        widest = Math.Max(widest, lineWidth);
        if (!last || first < _segments.Count || lineY == 0 || lineWidth > 0) lineY += size + _leading;
        lineSize = 0;
        _line++;
    }

    private void AlignSegments()
    {
        float dy = _verticalAlign switch
        {
            VertAlignType.Middle => (height - _textHeight) / 2,
            VertAlignType.Bottom => height - _textHeight,
            _ => 0,
        };
        int lineStart = 0;
        for (int k = 1; k <= _segments.Count; k++)
        {
            if (k < _segments.Count && _segments[k].Line == _segments[lineStart].Line) continue;
            float lineWidth = 0;
            for (int j = lineStart; j < k; j++) lineWidth = Math.Max(lineWidth, _segments[j].X + _segments[j].Width);
            float dx = _align switch { AlignType.Center => (width - lineWidth) / 2, AlignType.Right => width - lineWidth, _ => 0 };
            for (int j = lineStart; j < k; j++)
            {
                TextSegment seg = _segments[j];
                seg.X += dx;
                seg.Y += dy;
                _segments[j] = seg;
            }
            lineStart = k;
        }
    }

    /// <summary>The string whose characters are laid out and drawn.</summary>
    private protected virtual string DisplayForDrawing() => _display;

    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        EnsureLayout();
        string s = DisplayForDrawing();
        for (int k = 0; k < _segments.Count; k++)
        {
            TextSegment seg = _segments[k];
            UIRect r = t.Map(new UIRect(seg.X, seg.Y, seg.Width, seg.Size));
            if (list.IsClippedAway(r)) continue;
            ref UIDrawCommand c = ref list.Add(UIDrawKind.Text, this);
            c.Rect = r;
            c.Text = s;
            c.TextStart = seg.Start;
            c.TextLength = seg.Length;
            c.FontFamily = _font ?? UIConfig.defaultFont;
            c.FontSize = Math.Max(1, (int)(seg.Size * t.ScaleY + 0.5f));
            c.Color = UIDrawHelpers.Tint(DrawColor(seg.Color), alpha, grayed);
        }
    }

    private protected virtual UIColor DrawColor(UIColor segmentColor) => segmentColor;
}
