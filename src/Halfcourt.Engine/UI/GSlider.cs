/*
 * Maps a number between two bounds to the width of a "bar" child, the place of a "grip" child and
 * a "title" text, and maps touches back to that number. Touch handlers go through SetFromPoint,
 * which stores the value, redraws through Update and raises Changed; the property setters redraw
 * without raising it. ConstructFromTemplate must measure the bar at its full width before later
 * updates shrink it.
 */
using System.Numerics;

namespace Halfcourt.Engine.UI;

/// <summary>A progress bar whose value the player sets by dragging its "grip" or touching its bar.</summary>
public sealed class GSlider : GComponent
{
    private double _min, _max = 100, _value;
    /// <summary>
    /// Negative until a "bar" child is measured; meanwhile the component's own width counts as the
    /// full length.
    /// </summary>
    private float _barMaxWidth = -1;

    public GSlider()
    {
        opaque = true;
        onTouchBegin.AddSystem((EventCallback1)OnTouchBeginSelf);
        onTouchMove.AddSystem((EventCallback1)OnTouchMoveSelf);
    }

    public bool wholeNumbers { get; set; }
    public bool changeOnClick { get; set; } = true;
    public EventListener onChanged => Listener(UIEvents.Changed);
    public double min { get => _min; set { _min = value; Update(); } }
    public double max { get => _max; set { _max = value; Update(); } }
    public double value { get => _value; set { _value = Clamp(value); Update(); } }

    internal void ConstructFromTemplate()
    {
        if (GetChild("bar") is { } bar) _barMaxWidth = bar.width;
        Update();
    }

    private double Clamp(double v)
    {
        // Ordering the bounds matters: Math.Clamp throws when the lower exceeds the upper.
        v = Math.Clamp(v, Math.Min(_min, _max), Math.Max(_min, _max));
        return wholeNumbers ? Math.Round(v) : v;
    }

    private float _sizedWidth, _sizedHeight;

    /// <summary>A bar resized with its component keeps its share: the full bar grows or shrinks by the same amount.</summary>
    protected override void OnSizeChanged()
    {
        base.OnSizeChanged();
        // A 180 wide bar in a component going from 200 to 260 becomes 240.
        if (_barMaxWidth >= 0) _barMaxWidth = Math.Max(0, _barMaxWidth + width - _sizedWidth);
        _sizedWidth = width;
        _sizedHeight = height;
        if (_barMaxWidth >= 0) Update();
    }

    private void Update()
    {
        double range = _max - _min;
        // An empty or reversed range shows 0 and avoids dividing by zero; the clamp covers a value
        // left outside by a changed min or max.
        float percent = range <= 0 ? 0 : (float)Math.Clamp((_value - _min) / range, 0, 1);
        float full = _barMaxWidth >= 0 ? _barMaxWidth : width;
        if (GetChild("bar") is { } bar) bar.width = full * percent;
        if (GetChild("grip") is { } grip) grip.x = full * percent - grip.width / 2;
        if (GetChild("title") is GTextField title)
            title.text = Math.Round(_value).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnTouchBeginSelf(EventContext context)
    {
        if (!changeOnClick) return;
        context.CaptureTouch();
        SetFromPoint(context.inputEvent.position);
    }

    private void OnTouchMoveSelf(EventContext context) => SetFromPoint(context.inputEvent.position);

    private void SetFromPoint(Vector2 rootPoint)
    {
        float full = _barMaxWidth > 0 ? _barMaxWidth : width;
        if (full <= 0) return;
        Vector2 local = RootToLocal(rootPoint);
        double v = Clamp(_min + (_max - _min) * Math.Clamp(local.X / full, 0, 1));
        // Moves that land on the same value raise no event.
        if (v == _value) return;
        _value = v;
        Update();
        DispatchEvent(UIEvents.Changed);
    }
}
