using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Layout with the headless measurer: CJK glyphs are square, Latin ones 0.55 of the size, a space 0.3.</summary>
public class TextLayoutTests
{
    private static List<(string Text, UIColor Color, int Size, float X, float Y)> Drawn(GTextField field)
    {
        var root = UiFixtures.Root();
        root.AddChild(field);
        var list = new UIDrawList();
        root.BuildDrawList(list);
        var result = new List<(string, UIColor, int, float, float)>();
        for (int i = 0; i < list.Count; i++)
        {
            ref UIDrawCommand c = ref list[i];
            if (c.Kind == UIDrawKind.Text) result.Add((c.Text!.Substring(c.TextStart, c.TextLength), c.Color, c.FontSize, c.Rect.X, c.Rect.Y));
        }
        return result;
    }

    [Fact]
    public void RichText_ColourAndSizeTags_BecomeRuns()
    {
        var field = new GRichTextField { fontSize = 20, color = UIColor.White };
        field.text = "品质[color=#BBE07C]绿色[/color]和[size=30]大[/size]";
        Assert.Equal("品质绿色和大", field.displayText);
        var runs = Drawn(field);
        Assert.Equal(new[] { "品质", "绿色", "和", "大" }, runs.Select(r => r.Text));
        Assert.Equal(new UIColor(0xBB, 0xE0, 0x7C), runs[1].Color);
        Assert.Equal(UIColor.White, runs[2].Color);
        Assert.Equal((30, 100f), (runs[3].Size, runs[3].X));
        Assert.Equal(10f, runs[0].Y); // the small run sits on the big run's baseline
        Assert.Equal((130f, 30f), (field.width, field.height));
    }

    [Theory]
    [InlineData("[color=#12]x[/color]", "[color=#12]x[/color]")]
    [InlineData("a[/color]b", "a[/color]b")]
    [InlineData("[url=http://x]y[/url]", "[url=http://x]y[/url]")]
    [InlineData("[b]粗[/b]", "粗")]
    [InlineData("[size=9999]x[/size]", "[size=9999]x[/size]")]
    public void RichText_UnknownOrBadTags_AreShownAsWritten(string text, string display)
    {
        var field = new GRichTextField { text = text };
        Assert.Equal(display, field.displayText);
    }

    [Fact]
    public void PlainText_ShowsMarkupAsText()
    {
        var field = new GTextField { text = "[color=#FF0000]红[/color]" };
        Assert.Equal("[color=#FF0000]红[/color]", field.displayText);
    }

    [Fact]
    public void FixedWidthText_WrapsAndAligns()
    {
        var field = new GTextField { fontSize = 20, autoSize = AutoSizeType.Height, align = AlignType.Center };
        field.SetSize(100, 20);
        field.text = "一二三四五六七";
        var lines = Drawn(field);
        Assert.Equal(new[] { "一二三四五", "六七" }, lines.Select(l => l.Text));
        Assert.Equal((0f, 0f), (lines[0].X, lines[0].Y));
        Assert.Equal((30f, 23f), (lines[1].X, lines[1].Y));
        Assert.Equal(43f, field.height);
    }

    [Fact]
    public void NewLines_BreakLines()
    {
        var field = new GTextField { fontSize = 10, text = "ab\ncd" };
        var lines = Drawn(field);
        Assert.Equal(new[] { "ab", "cd" }, lines.Select(l => l.Text));
        Assert.Equal(13f, lines[1].Y);
    }

    // At size 20: an ideograph is 20 wide, a Latin letter or digit 11, a space 6. Lines are shown joined by '|'.
    [Theory]
    [InlineData("Hello world", 80, "Hello |world")]            // a word stays whole; the space hangs at the line's end
    [InlineData("得分12345678", 100, "得分|12345678")]          // a number stays whole, breaking after the ideographs
    [InlineData("你好Hello world", 100, "你好Hello |world")]
    [InlineData("一二三四五，六", 100, "一二三四|五，六")]        // a comma never starts a line: its ideograph goes with it
    [InlineData("一二三四五。", 100, "一二三四|五。")]
    [InlineData("一二三四《五》", 100, "一二三四|《五》")]        // an opening bracket never ends a line
    [InlineData("一二三四（五）", 100, "一二三四|（五）")]
    [InlineData("well-known", 60, "well-|known")]               // after a hyphen inside a word
    [InlineData("abcdefghijkl", 100, "abcdefghi|jkl")]          // a word longer than the line breaks where it must
    [InlineData("一二三四五\U0001F600", 100, "一二三四五|\U0001F600")] // a pair is never split
    [InlineData("ab cd\nef gh", 40, "ab |cd|ef |gh")]
    public void Wrapping_KeepsWordsWhole_AndPunctuationWithItsWord(string text, float width, string expected)
    {
        var field = new GTextField { fontSize = 20, autoSize = AutoSizeType.Height, text = text };
        field.SetSize(width, 20);
        var lines = Drawn(field).GroupBy(l => l.Y).Select(g => string.Concat(g.Select(l => l.Text)));
        Assert.Equal(expected, string.Join("|", lines));
    }

    [Theory]
    [InlineData("一二三", 60f, 20f)]                 // short text: as wide as it is, one line
    [InlineData("一二三四五六七", 100f, 43f)]        // long text wraps at maxWidth and grows down
    [InlineData("Hello world", 55f, 43f)]            // the hanging space adds no width
    public void FittedText_TakesItsTextsWidth_UpToMaxWidth(string text, float width, float height)
    {
        var field = new GTextField { fontSize = 20, autoSize = AutoSizeType.Both, maxWidth = text.StartsWith('H') ? 80 : 100, text = text };
        field.EnsureLayout();
        Assert.Equal((width, height), (field.width, field.height));
    }
}
