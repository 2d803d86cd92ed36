using System.Numerics;
using System.Text;

namespace Halfcourt.Engine.UI;

/// <summary>Plain text: one font family, size and colour, wrapped to the box unless it sizes itself; markup is shown as
/// written. Code points found in <see cref="emojies"/> are drawn as those pictures, one font size tall. An outline and a
/// drop shadow may be drawn under the glyphs. Layout measures whole runs (every glyph of a pass made ready at once) and
/// happens when the text is first drawn or measured after a change, not per frame.</summary>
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
    private float _maxWidth;
    private bool _dirty = true;
    private bool _laying;
    private IReadOnlyDictionary<int, string>? _emojies;
    private readonly List<TextSegment> _segments = new();
    private readonly List<int> _wraps = new();
    private protected readonly List<TextRun> _runs = new();
    private protected string _display = "";
    private float[] _advances = [];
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
            SetDisplay(_vars == null ? value : ApplyVars(value));
            MarkDirty();
        }
    }

    private Dictionary<string, string>? _vars;

    /// <summary>Sets the template variable <paramref name="name"/>: the text's "{name}" or "{name=default}" shows
    /// <paramref name="value"/> once <see cref="FlushVars"/> runs. A text without variables set is shown as written.</summary>
    public GTextField SetVar(string name, string value)
    {
        (_vars ??= new Dictionary<string, string>(StringComparer.Ordinal))[name] = value;
        return this;
    }

    /// <summary>Redraws the text with the variables set so far.</summary>
    public void FlushVars()
    {
        SetDisplay(_vars == null ? _text : ApplyVars(_text));
        MarkDirty();
    }

    /// <summary>"{name=default}" and "{name}" replaced by the variable, or by the default when it is not set; a brace
    /// that names no variable (a format place like "{0}", an unset name without default) stays as written.</summary>
    private string ApplyVars(string template)
    {
        var sb = new StringBuilder(template.Length);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (open < 0 || close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            string inner = template.Substring(open + 1, close - open - 1);
            int eq = inner.IndexOf('=');
            string name = eq < 0 ? inner : inner[..eq];
            if (_vars!.TryGetValue(name, out string? value)) sb.Append(value);
            else if (eq >= 0) sb.Append(inner, eq + 1, inner.Length - eq - 1);
            else sb.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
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
    /// <summary>With <see cref="autoSize"/> both: the widest the field grows; longer text wraps and the field takes the
    /// width of its widest line (0: no limit, one line per paragraph).</summary>
    public float maxWidth { get => _maxWidth; set { _maxWidth = Math.Max(0, value); MarkDirty(); } }
    /// <summary>Width in design pixels of an outline drawn around every glyph (0: none).</summary>
    public int outlineSize { get; set; }
    public UIColor outlineColor { get; set; } = UIColor.Black;
    /// <summary>Offset in design pixels of a drop shadow drawn under the text (zero: none).</summary>
    public Vector2 shadowOffset { get; set; }
    public UIColor shadowColor { get; set; } = UIColor.Black;

    /// <summary>Pictures drawn in place of code points: code point → "ui://Package/Item" of a picture. Code points beyond
    /// the 16-bit range (two UTF-16 units) are what chat emoji use.</summary>
    public IReadOnlyDictionary<int, string>? emojies { get => _emojies; set { _emojies = value; MarkDirty(); } }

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

    /// <summary>The runs of the string being laid out: the display runs, or one plain run for another string (a prompt).</summary>
    private int RunCount(string s) => ReferenceEquals(s, _display) ? _runs.Count : 1;

    private TextRun RunAt(string s, int k) =>
        ReferenceEquals(s, _display) ? _runs[k] : new TextRun { Start = 0, Length = s.Length };

    private void Layout()
    {
        _segments.Clear();
        ITextMeasurer m = UIConfig.currentTextMeasurer;
        string s = DisplayForDrawing();
        string family = _font ?? UIConfig.defaultFont;
        if (_advances.Length < s.Length) _advances = new float[Math.Max(s.Length, _advances.Length * 2)];
        MeasureRuns(m, s, family);

        // A field that sizes itself wraps only at its maxWidth (a bubble fitted to its text).
        bool fitted = _autoSize == AutoSizeType.Both && _maxWidth > 0;
        bool wrap = !_singleLine && (_autoSize != AutoSizeType.Both || fitted);
        float maxWidth = wrap ? Math.Max(1, fitted ? _maxWidth : width) : float.MaxValue;
        float lineX = 0, lineY = 0, widest = 0, lineInk = 0;
        int lineSize = 0;
        int lineFirstSegment = 0;
        _line = 0;
        int runIndex = 0, runCount = RunCount(s);
        FindWraps(s, wrap, maxWidth);
        int nextBreak = 0;
        for (int i = 0; i < s.Length;)
        {
            while (runIndex < runCount - 1 && i >= RunAt(s, runIndex).Start + RunAt(s, runIndex).Length) runIndex++;
            TextRun run = runCount > 0 ? RunAt(s, runIndex) : default;
            int size = run.Size ?? _fontSize;
            UIColor col = run.Color ?? _color;

            char ch = s[i];
            if (ch == '\n')
            {
                FinishLine(lineFirstSegment, lineX, ref lineY, ref lineSize, ref widest);
                lineFirstSegment = _segments.Count;
                lineX = lineInk = 0;
                i++;
                continue;
            }
            int len = char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            float w = _advances[i] + (len == 2 ? _advances[i + 1] : 0);
            UITexture? emoji = EmojiAt(s, i, len);
            if (nextBreak < _wraps.Count && _wraps[nextBreak] == i)
            {
                nextBreak++;
                FinishLine(lineFirstSegment, lineInk, ref lineY, ref lineSize, ref widest);
                lineFirstSegment = _segments.Count;
                lineX = lineInk = 0;
            }
            AppendChar(i, len, lineX, w, col, size, lineFirstSegment, emoji);
            lineX += w;
            if (ch != ' ' && ch != '\u3000') lineInk = lineX; // spaces hanging at a wrap add no width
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

    /// <summary>The indexes where lines wrap: at the last place a line may break before the character that would pass the
    /// width; a word longer than the whole line breaks where it must. Spaces may hang past the width.</summary>
    private void FindWraps(string s, bool wrap, float maxWidth)
    {
        _wraps.Clear();
        if (!wrap) return;
        int lineStart = 0;
        float lineX = 0;
        for (int i = 0; i < s.Length;)
        {
            char ch = s[i];
            if (ch == '\n') { lineStart = i + 1; lineX = 0; i++; continue; }
            int len = char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            float w = _advances[i] + (len == 2 ? _advances[i + 1] : 0);
            if (lineX > 0 && lineX + w > maxWidth && ch != ' ' && ch != '\u3000')
            {
                int b = i;
                while (b > lineStart && !LineBreaker.CanBreakBefore(s, b)) b--;
                if (b <= lineStart) b = i;
                _wraps.Add(b);
                lineStart = b;
                lineX = 0;
                for (int j = b; j < i; j++) lineX += _advances[j];
            }
            lineX += w;
            i += len;
        }
    }

    /// <summary>Fills the advance of every unit: runs of one size are announced first and then measured whole, so the
    /// renderer rasterises all new glyphs of the pass at once; emoji take a font size in height.</summary>
    private void MeasureRuns(ITextMeasurer m, string s, string family)
    {
        int count = RunCount(s);
        for (int pass = 0; pass < 2; pass++)
        {
            int k = 0;
            while (k < count)
            {
                TextRun first = RunAt(s, k);
                int size = first.Size ?? _fontSize, start = first.Start, end = first.Start + first.Length;
                int next = k + 1;
                while (next < count && (RunAt(s, next).Size ?? _fontSize) == size && RunAt(s, next).Start == end)
                {
                    end = RunAt(s, next).Start + RunAt(s, next).Length;
                    next++;
                }
                end = Math.Min(end, s.Length);
                if (end > start)
                {
                    if (pass == 0) m.Prepare(s, start, end - start, family, size);
                    else m.MeasureAdvances(s, start, end - start, family, size, _advances.AsSpan(start, end - start));
                }
                k = next;
            }
        }
        if (_emojies == null || _emojies.Count == 0) return;
        for (int i = 0; i < s.Length; i++)
        {
            int len = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            if (EmojiAt(s, i, len) is { } tex)
            {
                int size = SizeAt(s, i);
                _advances[i] = tex.height > 0 ? size * (float)tex.width / tex.height : size;
                if (len == 2) _advances[i + 1] = 0;
            }
            i += len - 1;
        }
    }

    private int SizeAt(string s, int index)
    {
        int count = RunCount(s);
        for (int k = 0; k < count; k++)
        {
            TextRun r = RunAt(s, k);
            if (index >= r.Start && index < r.Start + r.Length) return r.Size ?? _fontSize;
        }
        return _fontSize;
    }

    private UITexture? EmojiAt(string s, int i, int len)
    {
        if (_emojies == null || _emojies.Count == 0 || !ShowsEmoji) return null;
        int cp = len == 2 ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
        return _emojies.TryGetValue(cp, out string? url) ? UIPackage.GetItemByURL(url)?.texture : null;
    }

    /// <summary>Whether the string drawn is the text itself (a password field draws stars).</summary>
    private protected virtual bool ShowsEmoji => true;

    /// <summary>Adds one character to the last segment of the line when colour and size match, else opens one;
    /// an emoji is a segment of its own.</summary>
    private void AppendChar(int start, int len, float x, float w, UIColor col, int size, int lineFirst, UITexture? emoji)
    {
        int last = _segments.Count - 1;
        if (last >= lineFirst && emoji == null)
        {
            TextSegment seg = _segments[last];
            if (seg.Emoji == null && seg.Start + seg.Length == start && seg.Color == col && seg.Size == size)
            {
                seg.Length += len;
                seg.Width += w;
                _segments[last] = seg;
                return;
            }
        }
        _segments.Add(new TextSegment { Start = start, Length = len, X = x, Width = w, Color = col, Size = size, Line = _line, Emoji = emoji });
    }

    private void FinishLine(int first, float lineWidth, ref float lineY, ref int lineSize, ref float widest, bool last = false)
    {
        int size = lineSize == 0 ? _fontSize : lineSize;
        for (int k = first; k < _segments.Count; k++)
        {
            TextSegment seg = _segments[k];
            seg.Y = lineY + (size - seg.Size); // baseline-align mixed sizes at the bottom of the line
            seg.LineHeight = size;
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
            float dx = AlignOffset(lineWidth);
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

    private float AlignOffset(float lineWidth) => _align switch
    {
        AlignType.Center => (width - lineWidth) / 2,
        AlignType.Right => width - lineWidth,
        _ => 0,
    };

    /// <summary>The string whose characters are laid out and drawn.</summary>
    private protected virtual string DisplayForDrawing() => _display;

    // ---- places of characters (carets, selections) ----

    /// <summary>Where the boundary before display index <paramref name="index"/> is: x and top of its line, and the
    /// line's height, in the field's own coordinates.</summary>
    internal void CaretPlace(int index, out float x, out float y, out float lineHeight)
    {
        EnsureLayout();
        lineHeight = _fontSize;
        if (_segments.Count == 0)
        {
            x = AlignOffset(0);
            y = _verticalAlign switch { VertAlignType.Middle => (height - _fontSize) / 2, VertAlignType.Bottom => height - _fontSize, _ => 0 };
            return;
        }
        TextSegment best = _segments[0];
        for (int k = 0; k < _segments.Count; k++)
        {
            TextSegment seg = _segments[k];
            if (seg.Start > index) break;
            best = seg;
        }
        x = best.X;
        int end = Math.Min(index, best.Start + best.Length);
        for (int i = best.Start; i < end; i++) x += _advances[i];
        y = best.Y - (best.LineHeight - best.Size);
        lineHeight = best.LineHeight;
    }

    /// <summary>The display index of the boundary nearest to a point of the field's own coordinates.</summary>
    internal int IndexAt(float px, float py)
    {
        EnsureLayout();
        if (_segments.Count == 0) return 0;
        // The line: the last whose top is above the point.
        int line = _segments[0].Line;
        foreach (TextSegment seg in _segments)
            if (seg.Y - (seg.LineHeight - seg.Size) <= py) line = seg.Line;
        int result = -1;
        foreach (TextSegment seg in _segments)
        {
            if (seg.Line != line) continue;
            float x = seg.X;
            if (result < 0) result = seg.Start;
            for (int i = seg.Start; i < seg.Start + seg.Length; i++)
            {
                float w = _advances[i];
                if (w == 0) continue;
                if (px < x + w / 2) return i;
                x += w;
                result = i + 1;
                if (i + 1 < seg.Start + seg.Length && char.IsLowSurrogate(DisplayForDrawing()[i + 1])) { result = i + 2; i++; }
            }
        }
        return Math.Max(0, result);
    }

    // ---- drawing ----

    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        EnsureLayout();
        DrawUnderText(list, t, alpha, grayed);
        string s = DisplayForDrawing();
        string family = _font ?? UIConfig.defaultFont;
        if (shadowOffset != Vector2.Zero && shadowColor.A > 0)
            AddTextPass(list, t, s, family, UIDrawHelpers.Tint(shadowColor, alpha, grayed), new Vector2(shadowOffset.X * t.ScaleX, shadowOffset.Y * t.ScaleY));
        // The outline goes with the glyphs: the renderer draws fill and outline of a glyph in one quad.
        bool outlined = outlineSize > 0 && outlineColor.A > 0;
        UIColor outline = outlined ? UIDrawHelpers.Tint(outlineColor, alpha, grayed) : default;
        for (int k = 0; k < _segments.Count; k++)
        {
            TextSegment seg = _segments[k];
            UIRect r = t.Map(new UIRect(seg.X, seg.Y, seg.Width, seg.Size));
            if (list.IsClippedAway(r)) continue;
            if (seg.Emoji != null)
            {
                UIDrawHelpers.AddImage(list, this, r, seg.Emoji, UIColor.White, alpha, grayed, FillMethod.None, 0, true, 1);
                continue;
            }
            ref UIDrawCommand c = ref AddText(list, seg, r, s, family, t.ScaleY, UIDrawHelpers.Tint(DrawColor(seg.Color), alpha, grayed));
            if (outlined)
            {
                c.Effect = TextEffect.Outline;
                c.LineColor = outline;
                c.LineSize = outlineSize * t.ScaleY;
            }
        }
        DrawOverText(list, t, alpha, grayed);
    }

    private ref UIDrawCommand AddText(UIDrawList list, in TextSegment seg, UIRect r, string s, string family, float scale, UIColor color)
    {
        ref UIDrawCommand c = ref list.Add(UIDrawKind.Text, this);
        c.Rect = r;
        c.Text = s;
        c.TextStart = seg.Start;
        c.TextLength = seg.Length;
        c.FontFamily = family;
        c.FontSize = Math.Max(1, (int)(seg.Size * scale + 0.5f));
        c.Color = color;
        c.Effect = TextEffect.None;
        c.LineSize = 0;
        return ref c;
    }

    /// <summary>One pass of every glyph segment (not the emoji) in one colour: the shadow under the text.</summary>
    private void AddTextPass(UIDrawList list, in UIAffine t, string s, string family, UIColor color, Vector2 offset)
    {
        for (int k = 0; k < _segments.Count; k++)
        {
            TextSegment seg = _segments[k];
            if (seg.Emoji != null) continue;
            UIRect r = t.Map(new UIRect(seg.X, seg.Y, seg.Width, seg.Size));
            r = new UIRect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
            if (list.IsClippedAway(r)) continue;
            AddText(list, seg, r, s, family, t.ScaleY, color);
        }
    }

    /// <summary>Drawn before the text (a text input's selection).</summary>
    private protected virtual void DrawUnderText(UIDrawList list, in UIAffine t, float alpha, bool grayed) { }

    /// <summary>Drawn after the text (a text input's caret).</summary>
    private protected virtual void DrawOverText(UIDrawList list, in UIAffine t, float alpha, bool grayed) { }

    private protected virtual UIColor DrawColor(UIColor segmentColor) => segmentColor;

    /// <summary>The code point count of <paramref name="s"/> (a surrogate pair counts once).</summary>
    internal static int CodePoints(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++) { n++; if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++; }
        return n;
    }

    internal static string Stars(int count)
    {
        var sb = new StringBuilder(count);
        sb.Append('*', count);
        return sb.ToString();
    }
}
