namespace Halfcourt.Engine.UI;

/// <summary>An editable single-line field. It takes typed characters while it has the root's focus (a click gives it
/// the focus and puts the caret nearest the click; a drag selects); typed text replaces the selection at the caret.
/// Characters beyond the 16-bit range (emoji) are two UTF-16 units, never split by the caret, Backspace or maxLength.
/// Enter submits.</summary>
public sealed class GTextInput : GTextField
{
    private int _caret;
    private int _anchor; // the other end of the selection; equal to the caret when nothing is selected
    private readonly EventCallback1 _onTouchBegin, _onTouchMove;

    public GTextInput()
    {
        autoSize = AutoSizeType.None;
        singleLine = true;
        _onTouchBegin = OnTouchBeginSelf;
        _onTouchMove = OnTouchMoveSelf;
        onTouchBegin.AddSystem(_onTouchBegin);
        onTouchMove.AddSystem(_onTouchMove);
    }

    public string promptText { get; set; } = "";
    /// <summary>Most UTF-16 units the text may hold (0: no limit).</summary>
    public int maxLength { get; set; }
    public bool displayAsPassword { get; set; }
    public bool editable { get; set; } = true;
    public UIColor caretColor { get; set; } = UIColor.White;
    public UIColor selectionColor { get; set; } = new(80, 140, 255, 110);
    public EventListener onChanged => Listener(UIEvents.Changed);
    public EventListener onSubmit => Listener(UIEvents.Submit);
    /// <summary>A paste was cut to <see cref="maxLength"/> (the screen shows its tip).</summary>
    public EventListener onPasteCut => Listener(UIEvents.PasteCut);
    public bool focused => root?.focus == this;

    public override string text
    {
        get => base.text;
        set
        {
            base.text = value;
            int n = base.text.Length;
            _caret = Snap(Math.Min(_caret, n));
            _anchor = Snap(Math.Min(_anchor, n));
        }
    }

    /// <summary>The caret, as an index into <see cref="text"/> (UTF-16 units, never inside a surrogate pair).</summary>
    public int caretPosition
    {
        get => _caret;
        set { _caret = _anchor = Snap(Math.Clamp(value, 0, text.Length)); MarkDirty(); }
    }

    public int selectionBeginIndex => Math.Min(_caret, _anchor);
    public int selectionEndIndex => Math.Max(_caret, _anchor);
    public string selectedText => text.Substring(selectionBeginIndex, selectionEndIndex - selectionBeginIndex);

    /// <summary>Selects [start, start + length) (−1 length: to the end); the caret goes to its end.</summary>
    public void SetSelection(int start, int length)
    {
        int n = text.Length;
        int a = Snap(Math.Clamp(start, 0, n));
        int b = Snap(length < 0 ? n : Math.Clamp(start + length, a, n));
        _anchor = a;
        _caret = b;
        MarkDirty();
    }

    /// <summary>Puts <paramref name="value"/> in place of the selection (at the caret when nothing is selected), within
    /// <see cref="maxLength"/>, and leaves the caret after it.</summary>
    public void ReplaceSelection(string value)
    {
        if (!editable) return;
        int begin = selectionBeginIndex, end = selectionEndIndex;
        string t = text;
        if (maxLength > 0)
        {
            int room = maxLength - (t.Length - (end - begin));
            if (room <= 0) value = "";
            else if (value.Length > room) value = value[..(char.IsHighSurrogate(value[room - 1]) ? room - 1 : room)];
        }
        if (value.Length == 0 && begin == end) return;
        string next = t[..begin] + value + t[end..];
        _caret = _anchor = begin + value.Length;
        base.text = next;
        MarkDirty();
        DispatchEvent(UIEvents.Changed);
    }

    /// <summary>Pasted text in place of the selection: line breaks and other control characters become spaces (one
    /// line), lone surrogate halves go, and what passes <see cref="maxLength"/> is cut (onPasteCut tells it).
    /// True when it was cut.</summary>
    public bool Paste(string? clip)
    {
        if (!editable || string.IsNullOrEmpty(clip)) return false;
        var sb = new System.Text.StringBuilder(clip.Length);
        for (int i = 0; i < clip.Length; i++)
        {
            char c = clip[i];
            if (char.IsHighSurrogate(c) && i + 1 < clip.Length && char.IsLowSurrogate(clip[i + 1])) { sb.Append(c).Append(clip[++i]); continue; }
            if (char.IsSurrogate(c)) continue;
            if (c == '\r' && i + 1 < clip.Length && clip[i + 1] == '\n') continue;
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        string value = sb.ToString();
        int room = maxLength > 0 ? maxLength - (text.Length - (selectionEndIndex - selectionBeginIndex)) : int.MaxValue;
        bool cut = value.Length > room;
        ReplaceSelection(value);
        if (cut) DispatchEvent(UIEvents.PasteCut);
        return cut;
    }

    /// <summary>Inserts a typed code point at the caret, replacing the selection.</summary>
    internal void InsertChar(int codepoint)
    {
        if (!editable || codepoint < 0x20 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        string add = char.ConvertFromUtf32(codepoint);
        if (maxLength > 0 && text.Length - (selectionEndIndex - selectionBeginIndex) + add.Length > maxLength) return;
        ReplaceSelection(add);
    }

    internal void Backspace()
    {
        if (!editable) return;
        if (_caret == _anchor)
        {
            if (_caret == 0) return;
            _anchor = Snap(_caret - 1);
        }
        ReplaceSelection("");
    }

    internal void Delete()
    {
        if (!editable) return;
        if (_caret == _anchor)
        {
            if (_caret >= text.Length) return;
            _anchor = After(_caret);
        }
        ReplaceSelection("");
    }

    /// <summary>Moves the caret by a key; with <paramref name="extend"/> (shift held) the selection grows instead.</summary>
    internal void MoveCaret(UIKey key, bool extend)
    {
        int to = key switch
        {
            UIKey.Left => _caret == _anchor || extend ? Snap(Math.Max(0, _caret - 1)) : selectionBeginIndex,
            UIKey.Right => _caret == _anchor || extend ? After(_caret) : selectionEndIndex,
            UIKey.Home => 0,
            UIKey.End => text.Length,
            _ => _caret,
        };
        _caret = to;
        if (!extend) _anchor = to;
        MarkDirty();
    }

    internal void Submit() => DispatchEvent(UIEvents.Submit);

    internal void FocusChanged() => MarkDirty();

    /// <summary>A boundary at or before <paramref name="i"/> that does not split a surrogate pair.</summary>
    private int Snap(int i)
    {
        string t = text;
        return i > 0 && i < t.Length && char.IsLowSurrogate(t[i]) && char.IsHighSurrogate(t[i - 1]) ? i - 1 : i;
    }

    private int After(int i)
    {
        string t = text;
        if (i >= t.Length) return t.Length;
        return char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]) ? i + 2 : i + 1;
    }

    // ---- touches ----

    private void OnTouchBeginSelf(EventContext context)
    {
        if (!editable || displayText.Length == 0) return;
        var p = RootToLocal(context.inputEvent.position);
        _caret = _anchor = TextIndex(IndexAt(p.X + _scrollX, p.Y));
        MarkDirty();
        context.CaptureTouch();
    }

    private void OnTouchMoveSelf(EventContext context)
    {
        if (!focused || displayText.Length == 0) return;
        var p = RootToLocal(context.inputEvent.position);
        _caret = TextIndex(IndexAt(p.X + _scrollX, p.Y));
        MarkDirty();
    }

    // ---- display ----

    private float _scrollX;

    /// <summary>How far the line is scrolled left so that the caret stays inside the box.</summary>
    public float scrollX { get { EnsureLayout(); FollowCaret(); return _scrollX; } }

    /// <summary>Drawn clipped to its box, the line scrolled to its caret.</summary>
    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        EnsureLayout();
        FollowCaret();
        list.PushClip(t.Map(new UIRect(0, 0, width, height)), this);
        base.Draw(list, t with { TranslateX = t.TranslateX - _scrollX * t.ScaleX }, alpha, grayed);
        list.PopClip(this);
    }

    // The least scroll that shows the caret (and its 2-pixel bar); none while the whole line fits.
    private void FollowCaret()
    {
        const float caretWidth = 2;
        float full = textWidth + caretWidth;
        if (full <= width || displayText.Length == 0) { _scrollX = 0; return; }
        CaretPlace(DisplayIndex(_caret), out float x, out _, out _);
        if (x + caretWidth - _scrollX > width) _scrollX = x + caretWidth - width;
        if (x - _scrollX < 0) _scrollX = x;
        _scrollX = Math.Clamp(_scrollX, 0, full - width);
    }

    private protected override bool ShowsEmoji => !displayAsPassword;

    private protected override string DisplayForDrawing()
    {
        string s = displayText;
        if (s.Length == 0 && !focused) return promptText;
        if (!displayAsPassword) return s;
        int n = CodePoints(s);
        if (_shown.Length != n) _shown = Stars(n);
        return _shown;
    }

    private string _shown = "";

    /// <summary>Text index → index into the drawn string (a password shows one star per code point).</summary>
    private int DisplayIndex(int textIndex) => displayAsPassword ? CodePoints(text[..textIndex]) : textIndex;

    private int TextIndex(int displayIndex)
    {
        if (!displayAsPassword) return Snap(Math.Clamp(displayIndex, 0, text.Length));
        int i = 0;
        for (int k = 0; k < displayIndex && i < text.Length; k++) i = After(i);
        return i;
    }

    private protected override UIColor DrawColor(UIColor segmentColor) =>
        displayText.Length == 0 && !focused ? new UIColor(160, 160, 160) : segmentColor;

    private protected override void DrawUnderText(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        if (!focused || _caret == _anchor) return;
        CaretPlace(DisplayIndex(selectionBeginIndex), out float x0, out float y, out float h);
        CaretPlace(DisplayIndex(selectionEndIndex), out float x1, out _, out _);
        UIRect r = t.Map(new UIRect(x0, y, x1 - x0, h));
        if (list.IsClippedAway(r)) return;
        ref UIDrawCommand c = ref list.Add(UIDrawKind.Rect, this);
        c.Rect = r;
        c.Color = UIDrawHelpers.Tint(selectionColor, alpha, grayed);
    }

    private protected override void DrawOverText(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        if (!focused || !editable || root is not { } r || (int)(r.time * 2) % 2 == 1) return; // blinks twice a second
        CaretPlace(displayText.Length == 0 ? 0 : DisplayIndex(_caret), out float x, out float y, out float h);
        UIRect rect = t.Map(new UIRect(x, y, 0, h));
        rect = new UIRect(rect.X, rect.Y, Math.Max(1, 2 * t.ScaleX), rect.Height);
        if (list.IsClippedAway(rect)) return;
        ref UIDrawCommand c = ref list.Add(UIDrawKind.Rect, this);
        c.Rect = rect;
        c.Color = UIDrawHelpers.Tint(caretColor, alpha, grayed);
    }
}

/// <summary>Keys a focused text input takes beside typed characters.</summary>
public enum UIKey { Left, Right, Home, End, Delete }
