namespace Halfcourt.Engine.UI;

internal static class UIDrawHelpers
{
    public static UIColor Tint(UIColor c, float alpha, bool grayed) => (grayed ? c.Gray() : c).WithAlpha(alpha);

    /// <summary>A picture in a rectangle of window pixels; a nine-slice picture (with a grid, no fill method) is drawn
    /// in nine pieces: the corners keep their size (times the UI scale <paramref name="scaleX"/>, <paramref name="scaleY"/>),
    /// the edges stretch one way, the middle both. A box smaller than the corners shrinks them alike.</summary>
    public static void AddImage(UIDrawList list, GObject owner, UIRect rect, UITexture? texture, UIColor color, float alpha,
        bool grayed, FillMethod method, int origin, bool clockwise, float amount, float scaleX, float scaleY)
    {
        if (method == FillMethod.None && texture?.scale9Grid is { } grid && texture.width > 0 && texture.height > 0
            && (rect.Width != texture.width * scaleX || rect.Height != texture.height * scaleY))
        {
            AddNineSlice(list, owner, rect, texture, grid, Tint(color, alpha, grayed), grayed, scaleX, scaleY);
            return;
        }
        AddImage(list, owner, rect, texture, color, alpha, grayed, method, origin, clockwise, amount);
    }

    private static void AddNineSlice(UIDrawList list, GObject owner, UIRect rect, UITexture texture, UIRect grid, UIColor color, bool grayed, float scaleX, float scaleY)
    {
        if (list.IsClippedAway(rect)) return;
        float tw = texture.width, th = texture.height;
        Span<float> srcX = [0, grid.X, grid.XMax, tw];
        Span<float> srcY = [0, grid.Y, grid.YMax, th];
        float left = grid.X * scaleX, right = (tw - grid.XMax) * scaleX, top = grid.Y * scaleY, bottom = (th - grid.YMax) * scaleY;
        float kx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1;
        float ky = top + bottom > rect.Height && top + bottom > 0 ? rect.Height / (top + bottom) : 1;
        left *= kx; right *= kx; top *= ky; bottom *= ky;
        Span<float> dstX = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> dstY = [rect.Y, rect.Y + top, rect.YMax - bottom, rect.YMax];
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float w = dstX[col + 1] - dstX[col], h = dstY[row + 1] - dstY[row];
            if (w <= 0 || h <= 0 || srcX[col + 1] <= srcX[col] || srcY[row + 1] <= srcY[row]) continue;
            // A stretched piece samples half a texel inside its borders with the other pieces, so filtering does not
            // smear the neighbouring piece's edge across it.
            float u0 = srcX[col], u1 = srcX[col + 1], v0 = srcY[row], v1 = srcY[row + 1];
            if (MathF.Abs(w - (u1 - u0) * scaleX) > 0.5f && u1 - u0 > 1) { if (col > 0) u0 += 0.5f; if (col < 2) u1 -= 0.5f; }
            if (MathF.Abs(h - (v1 - v0) * scaleY) > 0.5f && v1 - v0 > 1) { if (row > 0) v0 += 0.5f; if (row < 2) v1 -= 0.5f; }
            ref UIDrawCommand c = ref list.Add(UIDrawKind.Image, owner);
            c.Rect = new UIRect(dstX[col], dstY[row], w, h);
            c.Texture = texture;
            c.Color = color;
            c.Grayed = grayed;
            c.HasUv = true;
            c.Uv = new UIRect(u0 / tw, v0 / th, (u1 - u0) / tw, (v1 - v0) / th);
            c.FillAmount = 1;
        }
    }

    public static void AddImage(UIDrawList list, GObject owner, UIRect rect, UITexture? texture, UIColor color, float alpha,
        bool grayed, FillMethod method, int origin, bool clockwise, float amount)
    {
        if (method != FillMethod.None && amount <= 0) return;
        if (list.IsClippedAway(rect)) return;
        ref UIDrawCommand c = ref list.Add(UIDrawKind.Image, owner);
        c.Rect = rect;
        c.Texture = texture;
        c.Color = Tint(color, alpha, grayed);
        // Greying the tint alone leaves a white-tinted picture in full colour: the renderer desaturates the picture too.
        c.Grayed = grayed && texture != null;
        c.Fill = method;
        c.FillOrigin = origin;
        c.FillClockwise = clockwise;
        c.FillAmount = amount;
    }
}
