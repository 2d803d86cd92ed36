namespace Halfcourt.Engine.UI;

/// <summary>Scale then translate: the only transform of the UI (objects do not rotate), so it inverts exactly.</summary>
public readonly record struct UIAffine(float ScaleX, float ScaleY, float TranslateX, float TranslateY)
{
    public static readonly UIAffine Identity = new(1, 1, 0, 0);

    public float MapX(float x) => x * ScaleX + TranslateX;
    public float MapY(float y) => y * ScaleY + TranslateY;

    public UIRect Map(UIRect r) => new(MapX(r.X), MapY(r.Y), r.Width * ScaleX, r.Height * ScaleY);

    /// <summary>This transform applied after <paramref name="inner"/>.</summary>
    public UIAffine Then(UIAffine inner) => new(
        ScaleX * inner.ScaleX, ScaleY * inner.ScaleY,
        ScaleX * inner.TranslateX + TranslateX, ScaleY * inner.TranslateY + TranslateY);

    public bool TryInvert(float x, float y, out float lx, out float ly)
    {
        if (ScaleX == 0 || ScaleY == 0) { lx = ly = 0; return false; }
        lx = (x - TranslateX) / ScaleX;
        ly = (y - TranslateY) / ScaleY;
        return true;
    }
}
