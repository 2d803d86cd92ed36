namespace Halfcourt.Engine.UI;

/// <summary>An editable single-line field. It takes typed characters while it has the root's focus (a click
/// gives it the focus); Enter submits.</summary>
public sealed class GTextInput : GTextField
{
    private string _shown = "";

    public GTextInput()
    {
        autoSize = AutoSizeType.None;
        singleLine = true;
    }

    public string promptText { get; set; } = "";
    public int maxLength { get; set; }
    public bool displayAsPassword { get; set; }
    public bool editable { get; set; } = true;
    public EventListener onChanged => Listener(UIEvents.Changed);
    public EventListener onSubmit => Listener(UIEvents.Submit);
    public bool focused => root?.focus == this;

    private protected override string DisplayForDrawing()
    {
        string s = displayText;
        if (s.Length == 0 && !focused) return promptText;
        if (!displayAsPassword) return s;
        if (_shown.Length != s.Length) _shown = new string('*', s.Length);
        return _shown;
    }

    private protected override UIColor DrawColor(UIColor segmentColor) =>
        displayText.Length == 0 && !focused ? new UIColor(160, 160, 160) : segmentColor;

    internal void InsertChar(int codepoint)
    {
        if (!editable || codepoint < 0x20) return;
        string add = char.ConvertFromUtf32(codepoint);
        if (maxLength > 0 && text.Length + add.Length > maxLength) return;
        text += add;
        DispatchEvent(UIEvents.Changed);
    }

    internal void Backspace()
    {
        if (!editable || text.Length == 0) return;
        int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
        text = text[..^cut];
        DispatchEvent(UIEvents.Changed);
    }

    internal void Submit() => DispatchEvent(UIEvents.Submit);

    internal void FocusChanged() => MarkDirty();
}
