/*
 * Holds a colour as an immutable value and converts it from and to hex text. Lighter and Darker
 * both go through Mix.
 */
using System.Globalization;

namespace Halfcourt.Build.UiArt;

/// <summary>A colour with straight alpha, each channel 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        // The leading "#" is optional.
        string h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        // Reads the two digits at i, so "80" becomes 128 / 255, about 0.502.
        float C(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(C(0), C(2), C(4), h.Length == 8 ? C(6) : 1);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>This colour moved toward <paramref name="other"/> by <paramref name="t"/> (0..1), alpha included.</summary>
    public Rgba Mix(Rgba other, float t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    /// <summary>
    /// White takes this colour's alpha first, so mixing leaves the alpha unchanged.
    /// </summary>
    public Rgba Lighter(float t) => Mix(White.WithAlpha(A), t);

    public Rgba Darker(float t) => Mix(Black.WithAlpha(A), t);

    public string ToHex()
    {
        // Clamps, then rounds to nearest: 0.5 gives 128, written "80".
        static int Q(float v) => (int)(ArtMath.Clamp01(v) * 255f + 0.5f);
        // Alpha is written only when below 1.
        return A >= 1 ? $"#{Q(R):X2}{Q(G):X2}{Q(B):X2}" : $"#{Q(R):X2}{Q(G):X2}{Q(B):X2}{Q(A):X2}";
    }
}
