namespace Halfcourt.Engine.UI;

/// <summary>Width of a piece of text in a font family at a pixel size. The renderer supplies the real one;
/// headless runs use <see cref="ApproximateTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, int start, int length, string? fontFamily, int size);
}

/// <summary>A font-free estimate: CJK and full-width glyphs are square, others a bit over half the size.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(string text, int start, int length, string? fontFamily, int size)
    {
        float w = 0;
        for (int i = start; i < start + length; i++)
        {
            char ch = text[i];
            if (char.IsLowSurrogate(ch)) continue;
            w += ch == ' ' ? size * 0.3f : ch >= 0x2E80 ? size : size * 0.55f;
        }
        return w;
    }
}
