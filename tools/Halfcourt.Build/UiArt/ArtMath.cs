namespace Halfcourt.Build.UiArt;

/// <summary>The arithmetic the art is drawn with. Only +, −, ×, ÷ and square roots (exact in IEEE arithmetic) decide a
/// pixel; sine and cosine are our own series, so the same code gives the same bytes on every machine and runtime.</summary>
public static class ArtMath
{
    public const float Pi = 3.14159265358979f;

    /// <summary>Sine of <paramref name="x"/> radians: range reduction to [−π, π] by whole turns, then the Taylor series.</summary>
    public static double Sin(double x)
    {
        const double tau = 6.283185307179586;
        double turns = Math.Floor(x / tau + 0.5);
        x -= turns * tau;
        double x2 = x * x, term = x, sum = x;
        for (int n = 1; n <= 12; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + 1.5707963267948966);

    /// <summary>The point at <paramref name="degrees"/> on a circle (0 = right, 90 = down, as the picture's y grows down).</summary>
    public static (float X, float Y) Polar(float cx, float cy, float radius, float degrees)
    {
        double a = degrees * 3.141592653589793 / 180.0;
        return ((float)(cx + radius * Cos(a)), (float)(cy + radius * Sin(a)));
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Smooth(float edge0, float edge1, float v)
    {
        float t = Clamp01((v - edge0) / (edge1 - edge0));
        return t * t * (3 - 2 * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>A repeatable 0..1 value from integers (portrait features, speckles).</summary>
    public static float Hash01(int a, int b = 0, int c = 0)
    {
        uint x = (uint)a * 73856093u ^ (uint)b * 19349663u ^ (uint)c * 83492791u;
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return (x & 0xFFFFFF) / 16777215f;
    }
}
