namespace Halfcourt.Engine.UI;

/// <summary>One dispatch of one event. Instances are reused by the dispatcher: do not keep them.</summary>
public sealed class EventContext
{
    public GObject sender { get; internal set; } = null!;
    /// <summary>The object the event started on (the hit target for touches).</summary>
    public GObject? initiator { get; internal set; }
    public string type { get; internal set; } = "";
    public object? data { get; set; }
    public InputEvent inputEvent { get; } = new();

    internal bool _stopsPropagation;
    internal bool _defaultPrevented;
    internal bool _touchCapture;

    public bool isDefaultPrevented => _defaultPrevented;

    public void StopPropagation() => _stopsPropagation = true;
    public void PreventDefault() => _defaultPrevented = true;

    /// <summary>During touch begin: the sender keeps receiving this finger's move and end events wherever it goes.</summary>
    public void CaptureTouch() => _touchCapture = true;

    internal void Reset(GObject target, string eventType, object? eventData)
    {
        sender = target;
        type = eventType;
        data = eventData;
        _stopsPropagation = false;
        _defaultPrevented = false;
        _touchCapture = false;
    }
}
