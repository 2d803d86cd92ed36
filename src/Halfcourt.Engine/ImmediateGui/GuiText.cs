/*
 * Text is turned into draw commands in two steps that share state. Layout has Parse split the
 * string into runs, then measures these into pieces, each tied to a line, and returns the size of
 * the whole block. Emit walks those stored pieces and lines and adds commands to a draw list. The
 * pieces hold only indices, so Emit must get the same string as the Layout call before it, and
 * another Layout in between replaces the result. Buffers only grow; the counts, reset at each
 * layout, say which entries are valid.
 */
using System.Numerics;
using Halfcourt.Engine.UI;

namespace Halfcourt.Engine.ImmediateGui;

/// <summary>Lays out a control's text: reads the tags of rich text into runs (colour, size, bold), breaks lines at
/// line feeds and, with word wrap, where a line would pass the width (after the last space, else before the letter
/// that does not fit), and emits one text command per piece. Pieces point into the caller's string and every buffer
/// is kept between calls, so laying out and drawing text allocates nothing.</summary>
internal sealed class GuiText
{
    /// <summary>
    /// Limits the colour stack and the size stack separately. A colour or size tag opened beyond
    /// eight levels is still removed from the text, but the eighth level's value stays in force.
    /// </summary>
    private const int MaxDepth = 8;
    private const float LineFactor = 1.25f;

    /// <summary>
    /// A stretch of the source text with one look, or a line break. A break has Length 0 and uses
    /// only Size, which gives an otherwise empty line its height.
    /// </summary>
    private struct Run
    {
        public int Start, Length, Size;
        public UIColor Color;
        public bool HasColor, Bold, Break;
    }

    /// <summary>
    /// The part of one run that lies on one line. X counts from that line's left edge, not the
    /// control's, because alignment is only applied in Emit.
    /// </summary>
    private struct Piece
    {
        public int Start, Length, Size, Line;
        public float X, Width;
        public UIColor Color;
        public bool HasColor, Bold;
    }

    private struct Line
    {
        public float Width, Height;
    }

    private Run[] _runs = new Run[16];
    private int _runCount;
    private Piece[] _pieces = new Piece[16];
    private int _pieceCount;
    private Line[] _lines = new Line[8];
    private int _lineCount;
    /// <summary>
    /// Scratch for the letter widths of one run at a time, so it can be replaced by a larger array
    /// without copying.
    /// </summary>
    private float[] _advances = new float[256];
    private readonly UIColor[] _colors = new UIColor[MaxDepth];
    private readonly int[] _sizes = new int[MaxDepth];

    /// <summary>The height of one line of text at <paramref name="size"/> pixels.</summary>
    public static float LineHeight(int size) => MathF.Ceiling(size * LineFactor);

    /// <summary>Lays the text out for a box <paramref name="wrapWidth"/> wide (≤ 0: no wrapping) and returns its size.</summary>
    public Vector2 Layout(string text, GuiStyle style, float wrapWidth)
    {
        // Parse must come first: it fills the runs the loop below reads. A line is opened before
        // any piece is added, since AddPiece and EndLine work on the last line.
        Parse(text, style);
        _pieceCount = 0;
        _lineCount = 0;
        StartLine();
        bool wrap = style.WordWrap && wrapWidth > 0;
        float x = 0;
        ITextMeasurer measurer = UIConfig.currentTextMeasurer;
        for (int r = 0; r < _runCount; r++)
        {
            Run run = _runs[r];
            if (run.Break)
            {
                EndLine(x, run.Size);
                StartLine();
                x = 0;
                continue;
            }
            if (run.Length == 0) continue;
            if (!wrap)
            {
                float w = measurer.MeasureWidth(text, run.Start, run.Length, null, run.Size);
                AddPiece(run, run.Start, run.Length, x, w);
                x += w;
                continue;
            }
            if (_advances.Length < run.Length) _advances = new float[Math.Max(run.Length, _advances.Length * 2)];
            Span<float> adv = _advances.AsSpan(0, run.Length);
            measurer.MeasureAdvances(text, run.Start, run.Length, null, run.Size, adv);
            int pieceStart = 0;
            float pieceX = x;
            int lastSpace = -1;
            for (int i = 0; i < run.Length; i++)
            {
                char c = text[run.Start + i];
                // The second condition lets a letter wider than the whole width stay at the start
                // of a line; without it, empty lines would be added before it. With x > 0 a run
                // that starts mid-line can move to the next line before its first letter.
                if (x + adv[i] > wrapWidth && (i > pieceStart || x > 0))
                {
                    // Break after the last space of this piece, else before this letter.
                    int cut = lastSpace >= pieceStart ? lastSpace : i;
                    // With width 50 and every letter 10 wide, "aaa bbb" overflows at the second b
                    // (50 + 10). The cut is at the space, index 3, so "aaa" becomes a piece 30
                    // wide.
                    float width = Sum(adv, pieceStart, cut);
                    if (cut > pieceStart) AddPiece(run, run.Start + pieceStart, cut - pieceStart, pieceX, width);
                    EndLine(pieceX + width, run.Size);
                    StartLine();
                    // The space broken at is skipped and belongs to neither line. Letters already
                    // passed after it move down, so x restarts at their width: in "aaa bbb" one b
                    // is carried over and x is 10 before the current letter is added.
                    pieceStart = lastSpace >= pieceStart ? lastSpace + 1 : i;
                    lastSpace = -1;
                    x = Sum(adv, pieceStart, i);
                    pieceX = 0;
                }
                if (c == ' ') lastSpace = i;
                x += adv[i];
            }
            if (run.Length > pieceStart) AddPiece(run, run.Start + pieceStart, run.Length - pieceStart, pieceX, x - pieceX);
        }
        // The last line has no break after it, so it is closed here. Empty text has no runs and
        // takes the style's size, so it still measures one line: 23 high at size 18.
        EndLine(x, _runCount > 0 ? _runs[_runCount - 1].Size : style.FontSize);
        float widest = 0, height = 0;
        for (int i = 0; i < _lineCount; i++)
        {
            widest = Math.Max(widest, _lines[i].Width);
            height += _lines[i].Height;
        }
        return new Vector2(widest, height);
    }

    /// <summary>Emits the text laid out last into <paramref name="list"/>, placed in <paramref name="inner"/> by the
    /// style's alignment, each piece in its own colour or the style's, multiplied by <paramref name="tint"/>.</summary>
    public void Emit(UIDrawList list, string text, UIRect inner, GuiStyle style, UIColor tint, Vector2 size)
    {
        // Relies on the order of TextAnchor, three columns per row: MiddleRight is 5, which gives
        // column 2 and row 1.
        int column = (int)style.Alignment % 3, row = (int)style.Alignment / 3;
        float top = row switch
        {
            0 => inner.Y,
            1 => inner.Y + (inner.Height - size.Y) / 2,
            _ => inner.YMax - size.Y,
        };
        // Line tops and left edges are rounded to whole pixels; centring 23 in a height of 30
        // would otherwise start at 3.5.
        float lineTop = MathF.Round(top);
        int p = 0;
        for (int l = 0; l < _lineCount; l++)
        {
            Line line = _lines[l];
            float left = column switch
            {
                0 => inner.X,
                1 => inner.X + (inner.Width - line.Width) / 2,
                _ => inner.XMax - line.Width,
            };
            left = MathF.Round(left);
            // p carries on from line to line, which works because Layout adds pieces in line
            // order. Pieces skipped inside the loop still advance it.
            for (; p < _pieceCount && _pieces[p].Line == l; p++)
            {
                ref Piece piece = ref _pieces[p];
                UIColor color = UIColor.Multiply(piece.HasColor ? piece.Color : style.TextColor, tint);
                if (color.A == 0) continue;
                // Smaller text sits at the bottom of a mixed line: beside size 30 (38 high), a
                // piece of size 18 (23 high) starts 15 lower.
                float y = lineTop + line.Height - LineHeight(piece.Size);
                var rect = new UIRect(left + piece.X, y, piece.Width, piece.Size);
                if (list.IsClippedAway(rect)) continue;
                AddText(list, text, piece, rect, color);
                // Bold: the same glyphs a pixel to the right.
                if (piece.Bold) AddText(list, text, piece, rect with { X = rect.X + 1 }, color);
            }
            lineTop += line.Height;
        }
    }

    private static void AddText(UIDrawList list, string text, in Piece piece, UIRect rect, UIColor color)
    {
        ref UIDrawCommand c = ref list.Add(UIDrawKind.Text, null);
        c.Rect = rect;
        c.Text = text;
        c.TextStart = piece.Start;
        c.TextLength = piece.Length;
        c.FontSize = piece.Size;
        c.Color = color;
    }

    private static float Sum(Span<float> adv, int from, int to)
    {
        float s = 0;
        for (int i = from; i < to; i++) s += adv[i];
        return s;
    }

    private void StartLine()
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        // The slot may hold a line of an earlier layout, so it is cleared; EndLine takes a height
        // of 0 to mean that no piece was added.
        _lines[_lineCount++] = default;
    }

    private void EndLine(float width, int size)
    {
        ref Line line = ref _lines[_lineCount - 1];
        line.Width = width;
        // An empty line keeps the height of the text around it.
        if (line.Height == 0) line.Height = LineHeight(size);
    }

    private void AddPiece(in Run run, int start, int length, float x, float width)
    {
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
        _pieces[_pieceCount++] = new Piece
        {
            Start = start, Length = length, Size = run.Size, Line = _lineCount - 1, X = x, Width = width,
            Color = run.Color, HasColor = run.HasColor, Bold = run.Bold,
        };
        ref Line line = ref _lines[_lineCount - 1];
        // The tallest piece sets the line's height, whatever order the sizes come in.
        line.Height = Math.Max(line.Height, LineHeight(run.Size));
    }

    // ---- tags ----

    private void Parse(string text, GuiStyle style)
    {
        _runCount = 0;
        // Colour and size depths count the used entries of their stacks, and bold counts open
        // tags. Each kind is tracked alone, so tags of different kinds may overlap without being
        // closed in order.
        int colorDepth = 0, sizeDepth = 0, bold = 0;
        int runStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                Flush(runStart, i, style, colorDepth, sizeDepth, bold);
                AddBreak(sizeDepth > 0 ? _sizes[sizeDepth - 1] : style.FontSize);
                runStart = i + 1;
                continue;
            }
            if (c != '<' || !style.RichText) continue;
            int end = text.IndexOf('>', i + 1);
            // A '<' with no '>' within 40 characters stays ordinary text, as does a tag ReadTag
            // refuses; scanning then goes on at the next character.
            if (end < 0 || end - i > 40) continue;
            ReadOnlySpan<char> tag = text.AsSpan(i + 1, end - i - 1);
            int newColor = colorDepth, newSize = sizeDepth, newBold = bold;
            if (!ReadTag(tag, ref newColor, ref newSize, ref newBold)) continue;
            // The text before the tag is stored with the old depths, before the new ones take
            // over. ReadTag may already have pushed a value, but into the slot above those the old
            // depths use. For "a<b>c</b>" this gives a plain run "a" and a bold run "c".
            Flush(runStart, i, style, colorDepth, sizeDepth, bold);
            colorDepth = newColor;
            sizeDepth = newSize;
            bold = newBold;
            i = end;
            runStart = end + 1;
        }
        Flush(runStart, text.Length, style, colorDepth, sizeDepth, bold);
    }

    /// <summary>
    /// Returns true if the tag is to be removed from the text, even when it changes nothing, as
    /// with italics or an end tag that has no start. Matching is case-sensitive.
    /// </summary>
    private bool ReadTag(ReadOnlySpan<char> tag, ref int colorDepth, ref int sizeDepth, ref int bold)
    {
        if (tag.SequenceEqual("b")) { bold++; return true; }
        if (tag.SequenceEqual("/b")) { if (bold > 0) bold--; return true; }
        if (tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.SequenceEqual("/color")) { if (colorDepth > 0) colorDepth--; return true; }
        if (tag.SequenceEqual("/size")) { if (sizeDepth > 0) sizeDepth--; return true; }
        if (tag.StartsWith("color="))
        {
            if (!TryColor(tag[6..], out UIColor color)) return false;
            if (colorDepth < MaxDepth) _colors[colorDepth++] = color;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            // NumberStyles.None takes digits only, so a sign, a space or an empty value makes the
            // tag show as text. Accepted sizes are clamped, so 2 becomes 4.
            if (!int.TryParse(tag[5..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int size)) return false;
            if (sizeDepth < MaxDepth) _sizes[sizeDepth++] = Math.Clamp(size, 4, 200);
            return true;
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out UIColor color)
    {
        // One pair of surrounding quotes is dropped; the length check keeps a lone quote from
        // being sliced as both ends.
        if (value.Length > 1 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return UIColor.TryParse(value, out color);
        color = value switch
        {
            "red" => new UIColor(255, 0, 0),
            "green" => new UIColor(0, 128, 0),
            "lime" => new UIColor(0, 255, 0),
            "blue" => new UIColor(0, 0, 255),
            "yellow" => new UIColor(255, 255, 0),
            "orange" => new UIColor(255, 165, 0),
            "cyan" => new UIColor(0, 255, 255),
            "magenta" => new UIColor(255, 0, 255),
            "white" => UIColor.White,
            "black" => UIColor.Black,
            "grey" or "gray" => new UIColor(128, 128, 128),
            _ => UIColor.Clear,
        };
        // Clear doubles as the mark for an unknown name, so such a tag is refused and stays
        // visible.
        return color != UIColor.Clear;
    }

    private void Flush(int start, int end, GuiStyle style, int colorDepth, int sizeDepth, int bold)
    {
        // Adjacent tags, or a tag at either end of the text, leave nothing between them and add no
        // run.
        if (end <= start) return;
        ref Run run = ref NewRun();
        run.Start = start;
        run.Length = end - start;
        run.Size = sizeDepth > 0 ? _sizes[sizeDepth - 1] : style.FontSize;
        run.HasColor = colorDepth > 0;
        run.Color = colorDepth > 0 ? _colors[colorDepth - 1] : default;
        run.Bold = bold > 0;
        // Run slots are reused between layouts, so every field has to be set, including Break.
        run.Break = false;
    }

    private void AddBreak(int size)
    {
        ref Run run = ref NewRun();
        run = default;
        run.Break = true;
        run.Size = size;
    }

    private ref Run NewRun()
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        // The reference points into the current array. Fill the run before asking for another, as
        // growing the array would leave the reference on the old one.
        return ref _runs[_runCount++];
    }
}
