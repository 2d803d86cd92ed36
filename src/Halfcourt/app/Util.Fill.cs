using System.Drawing;
using System.Numerics;

namespace App;

/// <summary>Where the end of a radial fill of an image lies: the fill amount becomes a fraction of a full turn,
/// then a point on the ellipse inscribed in the image. Rectangles are (x, y, width, height), y down; each
/// operation works on its own copy.</summary>
public static partial class Util
{
    public enum Origin90 { TopLeft = 0, TopRight = 1, BottomLeft = 2, BottomRight = 3 }

    public enum Origin180 { Top = 0, Bottom = 1, Left = 2, Right = 3 }

    public enum Origin360 { Top = 0, Bottom = 1, Left = 2, Right = 3 }

    public static float FillForward(float amount, RectangleF rect, float ratio)
    {
        float t = MathF.Tan(amount * MathF.PI / 2f) * rect.Width;
        if (t > rect.Height) return (1f - ratio) * ((t - rect.Height) / t) + ratio;
        return t / rect.Height * ratio;
    }

    public static float FillBackward(float amount, RectangleF rect, float ratio)
    {
        float t = MathF.Tan((1f - amount) * MathF.PI / 2f) * rect.Width;
        if (t > rect.Height) return (1f - (t - rect.Height) / t) * ratio;
        return (1f - ratio) * (1f - t / rect.Height) + ratio;
    }

    public static float FillRadial90(Origin90 origin, float amount, bool clockwise, RectangleF rect)
    {
        if (amount < 0.001f) return 0f;
        if (amount > 0.999f) return 0.5f;
        if ((uint)origin > 3) return amount * 0.5f;
        bool forward = (origin == Origin90.TopLeft || origin == Origin90.BottomRight) == clockwise;
        return 0.5f * (forward ? FillForward(amount, rect, 0.5f) : FillBackward(amount, rect, 0.5f));
    }

    public static float FillRadial180(Origin180 origin, float amount, bool clockwise, RectangleF rect)
    {
        if ((uint)origin > 3) return amount * 0.5f;
        bool first = amount <= 0.5f;
        Origin90 quadrant;
        switch (origin)
        {
            case Origin180.Top:
                SplitWidth(ref rect, first ? clockwise : !clockwise);
                quadrant = first == clockwise ? Origin90.TopLeft : Origin90.TopRight;
                break;
            case Origin180.Bottom:
                SplitWidth(ref rect, first ? !clockwise : clockwise);
                quadrant = first == clockwise ? Origin90.BottomRight : Origin90.BottomLeft;
                break;
            case Origin180.Left:
                SplitHeight(ref rect, lowerHalf: first ? !clockwise : clockwise);
                quadrant = first == clockwise ? Origin90.BottomLeft : Origin90.TopLeft;
                break;
            default:
                SplitHeight(ref rect, lowerHalf: first ? clockwise : !clockwise);
                quadrant = first == clockwise ? Origin90.TopRight : Origin90.BottomRight;
                break;
        }
        if (first) return FillRadial90(quadrant, 2f * amount, clockwise, rect) * 0.5f;
        return (0.5f + FillRadial90(quadrant, 2f * (amount - 0.5f), clockwise, rect)) * 0.5f;
    }

    public static float FillRadial360(Origin360 origin, float amount, bool clockwise, RectangleF rect)
    {
        if ((uint)origin > 3) return amount;
        bool first = amount < 0.5f;
        Origin180 half;
        switch (origin)
        {
            case Origin360.Top:
                SplitWidth(ref rect, first ? clockwise : !clockwise);
                half = first == clockwise ? Origin180.Left : Origin180.Right;
                break;
            case Origin360.Bottom:
                SplitWidth(ref rect, first ? !clockwise : clockwise);
                half = first == clockwise ? Origin180.Right : Origin180.Left;
                break;
            case Origin360.Left:
                SplitHeight(ref rect, lowerHalf: first ? !clockwise : clockwise);
                half = first == clockwise ? Origin180.Bottom : Origin180.Top;
                break;
            default:
                SplitHeight(ref rect, lowerHalf: first ? clockwise : !clockwise);
                half = first == clockwise ? Origin180.Top : Origin180.Bottom;
                break;
        }
        if (first) return FillRadial180(half, 2f * amount, clockwise, rect);
        return 0.5f + FillRadial180(half, 2f * (amount - 0.5f), clockwise, rect);
    }

    /// <summary>The point at <paramref name="value"/> of a turn on the ellipse, starting at <paramref name="origin"/>.</summary>
    public static Vector2 GetOvalPos(float value, Vector2 center, float radiusX, float radiusY, bool clockwise, Origin360 origin)
    {
        float a = origin switch
        {
            Origin360.Bottom => (value + 0.5f) % 1f,
            Origin360.Left => (value + 0.25f) % 1f,
            Origin360.Right => (value + 0.75f) % 1f,
            _ => value,
        };
        float t = clockwise ? 1f - a : a;
        float angle = t * 360f / 180f * MathF.PI;
        return new Vector2(center.X - radiusX * MathF.Sin(angle), center.Y - radiusY * MathF.Cos(angle));
    }

    /// <summary>The marker position at the end of a 360° fill of an image at <paramref name="position"/> of
    /// <paramref name="size"/> (the image's parent coordinates).</summary>
    public static Vector2 GetFill360Pos(Vector2 position, Vector2 size, Origin360 fillOrigin, bool fillClockwise,
        float fillAmount, float radiusRatio)
    {
        var center = position + new Vector2(size.X / 2f, size.Y / 2f);
        var rect = new RectangleF(position.X, position.Y, size.X, size.Y);
        float value = FillRadial360(fillOrigin, fillAmount, fillClockwise, rect);
        return GetOvalPos(value, center, size.X / 2f * radiusRatio, size.Y / 2f * radiusRatio, fillClockwise, fillOrigin);
    }

    // Halves the width; the right half when asked (x moves by the new width).
    private static void SplitWidth(ref RectangleF rect, bool rightHalf)
    {
        rect.Width *= 0.5f;
        if (rightHalf) rect.X += rect.Width;
    }

    // The upper half halves the height; the lower half moves the top edge down by half the height.
    private static void SplitHeight(ref RectangleF rect, bool lowerHalf)
    {
        float half = rect.Height * 0.5f;
        if (lowerHalf) rect.Y += half;
        rect.Height = half;
    }
}
