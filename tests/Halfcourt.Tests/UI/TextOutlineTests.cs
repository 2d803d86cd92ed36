/*
 * Widens a small hand-made glyph with TextRenderer.Dilate and measures the result pixel by pixel.
 * The theory works out each output pixel's distance to the glyph's two inked pixels and derives
 * from it what coverage is allowed there. A second test feeds in a blank glyph.
 */
using Halfcourt.Engine.Render;

namespace Halfcourt.Tests.UI;

/// <summary>The outline atlas's widened glyphs: covered up to the radius, nothing past a pixel beyond it, the glyph itself
/// always inside.</summary>
public class TextOutlineTests
{
    // A 6 × 5 glyph: one full pixel and one half-covered pixel two columns right of it.
    private const int W = 6, H = 5;
    private static readonly byte[] Glyph = Make();

    private static byte[] Make()
    {
        var g = new byte[W * H];
        g[2 * W + 1] = 255;
        g[2 * W + 3] = 128;
        return g;
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2f, 2)]
    [InlineData(3f, 3)]
    [InlineData(4f, 4)]
    public void AGlyphWidened_CoversItsRadius_AndStopsAPixelBeyond(float radius, int expectedGrow)
    {
        // The growth is the radius rounded up to whole pixels, so 0.25 gives 1 and 1.5 gives 2.
        byte[] outline = TextRenderer.Dilate(Glyph, W, H, radius, out int grow);
        Assert.Equal(expectedGrow, grow);
        int ow = W + 2 * grow, oh = H + 2 * grow;
        Assert.Equal(ow * oh, outline.Length);
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                // The output is padded by grow on every side: at radius 1.5 it is 10 × 9 and the
                // full pixel moves from (1,2) to (3,4).
                int gx = x - grow, gy = y - grow;
                float toFull = MathF.Sqrt((gx - 1) * (gx - 1) + (gy - 2) * (gy - 2));
                float toHalf = MathF.Sqrt((gx - 3) * (gx - 3) + (gy - 2) * (gy - 2));
                byte v = outline[y * ow + x];
                if (toFull <= radius) Assert.True(v == 255, $"({gx},{gy}) is {v}, within {radius} of the full pixel");
                // Pixels between radius and radius + 1 are not pinned here, which leaves room for
                // a soft edge.
                if (toFull >= radius + 1 && toHalf >= radius + 1) Assert.True(v == 0, $"({gx},{gy}) is {v}, past the outline");
                if (gx is >= 0 and < W && gy is >= 0 and < H)
                    Assert.True(v >= Glyph[gy * W + gx], $"({gx},{gy}) {v}: the glyph shows outside its outline");
                Assert.True(toFull <= radius + 1 || v < 255, $"({gx},{gy}): only the full pixel's outline is full");
            }
    }

    [Fact]
    public void AnEmptyGlyph_HasAnEmptyOutline()
    {
        byte[] outline = TextRenderer.Dilate(new byte[W * H], W, H, 2, out _);
        Assert.All(outline, v => Assert.Equal(0, v));
    }
}
