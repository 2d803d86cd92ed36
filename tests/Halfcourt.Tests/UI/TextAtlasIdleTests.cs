using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI;

/// <summary>Glyph atlases of sizes no longer used go whole, headless (rasterising needs no window).</summary>
public class TextAtlasIdleTests
{
    [Fact]
    public void AnAtlasUnusedForItsIdleFrames_IsDropped_WhileOneUsedEveryFrameStays()
    {
        string fonts = RepoPaths.Combine("content", "fonts");
        using var text = new TextRenderer([Path.Combine(fonts, UIFonts.CjkFile), Path.Combine(fonts, UIFonts.LatinFile)]);
        const string shown = "比赛开始", popped = "三分球";
        // Sizes a scaling text passes through once, as a score pop does in every match.
        for (int size = 30; size < 40; size++) { text.NextFrame(); text.MeasureWidth(popped, size); }
        float poppedWidth = text.MeasureWidth(popped, 35);
        Assert.Equal(3, text.AtlasInfo(0, 35).Glyphs);

        for (int frame = 0; frame < TextRenderer.IdleFrames + 60; frame++)
        {
            text.NextFrame();
            Assert.True(text.MeasureWidth(shown, 20) > 0);
        }
        Assert.Equal(1, text.AtlasCount);
        Assert.Equal(4, text.AtlasInfo(0, 20).Glyphs);
        Assert.Equal(0, text.AtlasInfo(0, 35).Glyphs);

        // A dropped size is rasterised again when it is met again.
        Assert.Equal(poppedWidth, text.MeasureWidth(popped, 35));
        Assert.Equal(3, text.AtlasInfo(0, 35).Glyphs);
    }
}
