namespace Halfcourt.Engine.UI;

internal static class UIDrawHelpers
{
    public static UIColor Tint(UIColor c, float alpha, bool grayed) => (grayed ? c.Gray() : c).WithAlpha(alpha);

    public static void AddImage(UIDrawList list, GObject owner, UIRect rect, UITexture? texture, UIColor color, float alpha,
        bool grayed, FillMethod method, int origin, bool clockwise, float amount)
    {
        if (method != FillMethod.None && amount <= 0) return;
        if (list.IsClippedAway(rect)) return;
        ref UIDrawCommand c = ref list.Add(UIDrawKind.Image, owner);
        c.Rect = rect;
        c.Texture = texture;
        c.Color = Tint(color, alpha, grayed);
        c.Fill = method;
        c.FillOrigin = origin;
        c.FillClockwise = clockwise;
        c.FillAmount = amount;
    }
}
