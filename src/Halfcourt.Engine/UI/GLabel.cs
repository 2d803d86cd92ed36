namespace Halfcourt.Engine.UI;

/// <summary>A component that shows a title in its "title" child and an icon in its "icon" loader, without
/// button behaviour.</summary>
public sealed class GLabel : GComponent
{
    private string _title = "";
    private string? _icon;

    public string title
    {
        get => _title;
        set { _title = value ?? ""; if (GetChild("title") is GTextField t) t.text = _title; }
    }

    public override string text { get => title; set => title = value; }

    public override string? icon
    {
        get => _icon;
        set { _icon = value; if (GetChild("icon") is GLoader l) l.url = value; }
    }

    internal void ConstructFromTemplate()
    {
        if (GetChild("title") is GTextField t) _title = t.text;
        if (GetChild("icon") is GLoader l) _icon = l.url;
    }
}
