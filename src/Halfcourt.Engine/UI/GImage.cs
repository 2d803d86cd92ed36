namespace Halfcourt.Engine.UI;

/// <summary>A picture, or a plain tinted box when it has no texture, with the fill modes progress rings use. A
/// nine-slice picture (its package entry has "scale9") stretches its middle and keeps its corners at any size.</summary>
public sealed class GImage : GObject, IColorable
{
    public UIColor color { get; set; } = UIColor.White;
    public UITexture? texture { get; set; }
    public FillMethod fillMethod { get; set; }
    /// <summary>The fill's start: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>,
    /// <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value as int, by method.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    private float _fillAmount = 1;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0, 1); }

    protected override bool HitsOwnArea => true;

    internal override void Draw(UIDrawList list, in UIAffine t, float alpha, bool grayed)
    {
        UIDrawHelpers.AddImage(list, this, t.Map(new UIRect(0, 0, width, height)), texture, color, alpha, grayed,
            fillMethod, fillOrigin, fillClockwise, _fillAmount, t.ScaleX, t.ScaleY);
    }
}
