/*
 * Packs and unpacks UI colours as four bytes. TryParse turns hex text into one 32-bit number and
 * splits it, ToHex writes text TryParse reads back, and the other methods return new values, since
 * the struct is immutable.
 */
using System.Globalization;

namespace Halfcourt.Engine.UI;

/// <summary>An 8-bit RGBA colour of the UI model; the renderer converts it once per draw.</summary>
public readonly record struct UIColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UIColor White = new(255, 255, 255);
    public static readonly UIColor Black = new(0, 0, 0);
    public static readonly UIColor Clear = new(0, 0, 0, 0);

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA", "RRGGBB" or "RRGGBBAA".</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out UIColor color)
    {
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and FF fills the gap: 102030 becomes
        // 102030FF, and both lengths share the unpacking below.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new UIColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public UIColor WithAlpha(float alpha) => new(R, G, B, (byte)Math.Clamp(A * alpha + 0.5f, 0, 255));

    /// <summary>Luminance grey, as grayed objects are drawn.</summary>
    public UIColor Gray()
    {
        byte l = (byte)Math.Clamp(0.299f * R + 0.587f * G + 0.114f * B + 0.5f, 0, 255);
        return new UIColor(l, l, l, A);
    }

    /// <summary>
    /// The division truncates, yet 255 times 255 over 255 is 255, so multiplying by White leaves a
    /// colour unchanged.
    /// </summary>
    public static UIColor Multiply(UIColor a, UIColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public static UIColor Lerp(UIColor a, UIColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public string ToHex() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
