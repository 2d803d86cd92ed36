namespace Halfcourt.Engine.UI;

/// <summary>Widths of text in a font family at a pixel size. The renderer supplies the real one; headless runs use
/// <see cref="ApproximateTextMeasurer"/>. Layout measures whole runs: it first announces every run of a pass
/// (<see cref="Prepare"/>), so a renderer can make all their glyphs ready at once, then asks each run's advances.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, int start, int length, string? fontFamily, int size);

    /// <summary>Says that the characters [start, start + length) will be measured or drawn at this size soon.</summary>
    void Prepare(string text, int start, int length, string? fontFamily, int size) { }

    /// <summary>The advance of every UTF-16 unit of [start, start + length) into <paramref name="advances"/> (the second
    /// unit of a surrogate pair gets 0).</summary>
    void MeasureAdvances(string text, int start, int length, string? fontFamily, int size, Span<float> advances)
    {
        for (int i = 0; i < length; i++)
        {
            int len = char.IsHighSurrogate(text[start + i]) && i + 1 < length ? 2 : 1;
            advances[i] = MeasureWidth(text, start + i, len, fontFamily, size);
            if (len == 2) advances[++i] = 0;
        }
    }
}

/// <summary>A font-free estimate: CJK and full-width glyphs are square, others a bit over half the size.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(string text, int start, int length, string? fontFamily, int size)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += Advance(text[i], size);
        return w;
    }

    public void MeasureAdvances(string text, int start, int length, string? fontFamily, int size, Span<float> advances)
    {
        for (int i = 0; i < length; i++) advances[i] = Advance(text[start + i], size);
    }

    private static float Advance(char ch, int size) =>
        char.IsLowSurrogate(ch) ? 0 : ch == ' ' ? size * 0.3f : ch >= 0x2E80 || char.IsHighSurrogate(ch) ? size : size * 0.55f;
}
