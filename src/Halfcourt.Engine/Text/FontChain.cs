namespace Halfcourt.Engine.Text;

/// <summary>An ordered list of fonts; each code point is drawn with the first font that has it.</summary>
public sealed class FontChain
{
    private readonly TrueTypeCmap[] _cmaps;

    public FontChain(IReadOnlyList<TrueTypeCmap> cmaps) => _cmaps = cmaps.ToArray();

    public int Count => _cmaps.Length;

    public bool Has(int font, int codepoint) => _cmaps[font].Contains(codepoint);

    /// <summary>Index of the font that draws <paramref name="codepoint"/>; the first font when none has it,
    /// so the primary font's missing-glyph box is shown.</summary>
    public int FontFor(int codepoint)
    {
        for (int i = 0; i < _cmaps.Length; i++)
            if (_cmaps[i].Contains(codepoint)) return i;
        return 0;
    }
}
