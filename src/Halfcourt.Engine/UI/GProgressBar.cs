/*
 * Turns a value between min and max into a fraction and shows it through child objects looked up
 * by name. Setters, tween steps and resizes all end in Update, which recomputes the title and bars
 * from the fields. A tween registers with the root, whose Tick calls Advance each frame until
 * WantsFrames turns false. Bar sizes are scaled from a remembered full length, since the child's
 * own size shrinks with the value.
 */
using System.Globalization;

namespace Halfcourt.Engine.UI;

/// <summary>A bar child ("bar" grows in width, "bar_v" in height; an image with a fill method fills instead)
/// and a "title" text showing the value as the title type says.</summary>
public sealed class GProgressBar : GComponent
{
    private double _min, _max = 100, _value;
    /// <summary>
    /// Full bar lengths at 100%; negative means not measured yet.
    /// </summary>
    private float _barMaxWidth = -1, _barMaxHeight = -1;
    private double _tweenFrom, _tweenTo;
    private float _tweenTime, _tweenDuration;

    public ProgressTitleType titleType { get; set; }
    public bool reverse { get; set; }
    public bool isTweening => _tweenDuration > 0;

    public double min { get => _min; set { _min = value; Update(); } }
    public double max { get => _max; set { _max = value; Update(); } }
    public double value
    {
        get => _value;
        // Zeroing the duration first cancels a running tween, which would otherwise overwrite this
        // value on its next frame.
        set { _tweenDuration = 0; _value = value; Update(); }
    }

    /// <summary>Moves the value to <paramref name="target"/> over <paramref name="duration"/> seconds of frames.</summary>
    public void TweenValue(double target, float duration)
    {
        if (duration <= 0) { value = target; return; }
        _tweenFrom = _value;
        _tweenTo = target;
        _tweenTime = 0;
        _tweenDuration = duration;
        root?.AddAnimated(this);
    }

    internal override void Advance(float dt)
    {
        if (_tweenDuration <= 0) return;
        _tweenTime += dt;
        // Capped at 1 so a long frame lands exactly on the target: 0.3 s into a 0.2 s tween gives
        // 1, not 1.5.
        float k = Math.Min(1, _tweenTime / _tweenDuration);
        _value = _tweenFrom + (_tweenTo - _tweenFrom) * k;
        if (k >= 1) _tweenDuration = 0;
        Update();
    }

    internal bool WantsFrames => _tweenDuration > 0;

    internal void ConstructFromTemplate()
    {
        if (GetChild("bar") is { } bar) _barMaxWidth = bar.width;
        if (GetChild("bar_v") is { } barV) _barMaxHeight = barV.height;
        Update();
    }

    private float _sizedWidth, _sizedHeight;

    /// <summary>A bar resized with its component keeps its share: the full bar grows or shrinks by the same amount.</summary>
    protected override void OnSizeChanged()
    {
        base.OnSizeChanged();
        // Adds the change in component width, so margins stay fixed: a 180 bar in a component
        // going from 200 to 260 becomes 240 at full.
        if (_barMaxWidth >= 0) _barMaxWidth = Math.Max(0, _barMaxWidth + width - _sizedWidth);
        if (_barMaxHeight >= 0) _barMaxHeight = Math.Max(0, _barMaxHeight + height - _sizedHeight);
        _sizedWidth = width;
        _sizedHeight = height;
        if (_barMaxWidth >= 0 || _barMaxHeight >= 0) Update();
    }

    private void Update()
    {
        double range = _max - _min;
        // An empty or inverted range gives 0, avoiding a division by zero. With min 50, max 150
        // and value 75 the result is 0.25.
        float percent = range <= 0 ? 0 : (float)Math.Clamp((_value - _min) / range, 0, 1);
        if (GetChild("title") is GTextField title)
        {
            // Only Percent uses the clamped fraction; a value of 150 with max 100 reads "100%" or
            // "150/100".
            title.text = titleType switch
            {
                ProgressTitleType.Percent => ((int)Math.Round(percent * 100)).ToString(CultureInfo.InvariantCulture) + "%",
                ProgressTitleType.ValueAndMax => $"{Math.Round(_value).ToString(CultureInfo.InvariantCulture)}/{Math.Round(_max).ToString(CultureInfo.InvariantCulture)}",
                ProgressTitleType.Value => Math.Round(_value).ToString(CultureInfo.InvariantCulture),
                _ => Math.Round(_max).ToString(CultureInfo.InvariantCulture),
            };
        }
        if (GetChild("bar") is { } bar)
        {
            if (bar is GImage { fillMethod: not FillMethod.None } img) img.fillAmount = percent;
            else
            {
                // Must be measured before the next line shrinks the bar, or the reduced width
                // would count as full.
                if (_barMaxWidth < 0) _barMaxWidth = bar.width;
                bar.width = _barMaxWidth * percent;
                // Keeps the bar's right edge on the component's, so it grows leftwards.
                if (reverse) bar.x = width - bar.width;
            }
        }
        if (GetChild("bar_v") is { } barV)
        {
            if (barV is GImage { fillMethod: not FillMethod.None } img) img.fillAmount = percent;
            else
            {
                if (_barMaxHeight < 0) _barMaxHeight = barV.height;
                barV.height = _barMaxHeight * percent;
            }
        }
    }
}
