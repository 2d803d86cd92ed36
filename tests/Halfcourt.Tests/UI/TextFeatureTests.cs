using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>What the chat and mail screens ask of text: emoji drawn from a table in rich text and in the input, typing
/// and editing characters beyond the 16-bit range, caret and selection, bracket markup from players, and the outline and
/// shadow the art skin uses. Headless: glyphs measure by the estimate (CJK square, Latin 0.55 of the size).</summary>
public class TextFeatureTests
{
    private const string Emoji0 = "\U00010000", Emoji9 = "\U00010009";
    private static readonly Lazy<(string Package, Dictionary<int, string> Table)> s_emoji = new(() =>
    {
        // Pictures "10000" and "10009" stand for the code points of their names read as hexadecimal, as the chat builds it.
        string name = UiFixtures.UniqueName("Em");
        var source = UiFixtures.Write(name, ("package.json", """{ "images": { "10000": "a.png", "10009": "b.png" } }"""));
        byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");
        File.WriteAllBytes(Path.Combine(source.root, name, "a.png"), png);
        File.WriteAllBytes(Path.Combine(source.root, name, "b.png"), png);
        _ = UIPackage.AddPackage(name, source) ?? throw new InvalidOperationException("emoji package");
        var table = new Dictionary<int, string>();
        foreach (string item in new[] { "10000", "10009" })
            table[Convert.ToInt32(item, 16)] = UIPackage.GetItemURL(name, item);
        return (name, table);
    });

    private static UIDrawList DrawList(GObject obj, GRoot? root = null)
    {
        root ??= UiFixtures.Root();
        if (obj.parent == null) root.AddChild(obj);
        var list = new UIDrawList();
        root.BuildDrawList(list);
        return list;
    }

    private static IEnumerable<UIDrawCommand> Commands(UIDrawList list)
    {
        for (int i = 0; i < list.Count; i++) yield return list[i];
    }

    [Fact]
    public void RichText_DrawsEmojiFromItsTable_AsPicturesOneFontSizeTall()
    {
        var field = new GRichTextField { fontSize = 20, emojies = s_emoji.Value.Table };
        field.text = "你好" + Emoji0 + "[color=#FF0000]红" + Emoji9 + "[/color]";
        var cmds = Commands(DrawList(field)).ToList();

        var images = cmds.Where(c => c.Kind == UIDrawKind.Image).ToList();
        Assert.Equal(2, images.Count);
        Assert.Equal(new UIRect(40, 0, 20, 20), images[0].Rect);
        Assert.Equal(new UIRect(80, 0, 20, 20), images[1].Rect);
        Assert.Equal(UIPackage.GetItemByURL(s_emoji.Value.Table[0x10009])!.texture, images[1].Texture);
        Assert.Equal(["你好", "红"], cmds.Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text!.Substring(c.TextStart, c.TextLength)));
        Assert.Equal(100, field.width);
    }

    [Fact]
    public void TypedEmoji_ArriveAsTwoHalves_AndAreEditedWhole()
    {
        var root = UiFixtures.Root();
        var input = new GTextInput { fontSize = 20, maxLength = 6, emojies = s_emoji.Value.Table };
        input.SetSize(300, 30);
        root.AddChild(input);
        root.SetFocus(input);

        root.InputText("好" + Emoji0); // the window hands typed text over as UTF-16 units
        root.InputChar(0x10009);     // or as a whole code point
        root.InputChar(0xDC00);      // a stray low half is dropped
        Assert.Equal("好" + Emoji0 + Emoji9, input.text);
        Assert.Equal(5, input.caretPosition);

        root.InputText(Emoji0); // 7 units would pass maxLength 6: refused whole, never half
        Assert.Equal("好" + Emoji0 + Emoji9, input.text);

        root.InputKey(UIKey.Left);
        Assert.Equal(3, input.caretPosition); // over the pair at once
        root.InputBackspace();
        Assert.Equal("好" + Emoji9, input.text);
        Assert.Equal(1, input.caretPosition);
        Assert.Contains(Commands(DrawList(input, root)), c => c.Kind == UIDrawKind.Image);
    }

    [Fact]
    public void Selection_IsReplacedByWhatIsInserted_AndTheCaretFollows()
    {
        var root = UiFixtures.Root();
        var input = new GTextInput { fontSize = 20, text = "abcdef" };
        input.SetSize(300, 30);
        root.AddChild(input);
        root.SetFocus(input);

        input.SetSelection(1, 3);
        Assert.Equal("bcd", input.selectedText);
        input.ReplaceSelection(Emoji0); // the emoji picker's click
        Assert.Equal("a" + Emoji0 + "ef", input.text);
        Assert.Equal(3, input.caretPosition);

        root.InputKey(UIKey.Home);
        root.InputKey(UIKey.Right, shift: true);
        root.InputKey(UIKey.Right, shift: true);
        Assert.Equal("a" + Emoji0, input.selectedText);
        root.InputChar('z');
        Assert.Equal("zef", input.text);
        root.InputKey(UIKey.End);
        root.InputKey(UIKey.Delete); // nothing after the caret
        root.InputBackspace();
        Assert.Equal("ze", input.text);
    }

    [Fact]
    public void ClickingAndDraggingInTheInput_PlaceTheCaretAndSelect_WhichIsDrawnUnderTheText()
    {
        var root = UiFixtures.Root();
        var input = new GTextInput { fontSize = 20, text = "一二三四五" };
        input.SetSize(300, 30);
        input.SetXY(100, 100);
        root.AddChild(input);

        UiFixtures.Frame(root, 100 + 31, 110, true); // past the middle of the second glyph
        Assert.True(input.focused);
        Assert.Equal(2, input.caretPosition);
        UiFixtures.Frame(root, 100 + 85, 110, true);
        UiFixtures.Frame(root, 100 + 85, 110, false);
        Assert.Equal("三四", input.selectedText);

        var cmds = Commands(DrawList(input, root)).ToList();
        int selection = cmds.FindIndex(c => c.Kind == UIDrawKind.Rect);
        int firstText = cmds.FindIndex(c => c.Kind == UIDrawKind.Text);
        Assert.True(selection >= 0 && selection < firstText, "the selection is drawn under the text");
        Assert.Equal(new UIRect(140, 100, 40, 20), cmds[selection].Rect);
    }

    [Fact]
    public void Caret_BlinksAtTheCaretPlace()
    {
        var root = UiFixtures.Root();
        var input = new GTextInput { fontSize = 20, text = "ab" };
        input.SetSize(300, 30);
        root.AddChild(input);
        root.SetFocus(input);
        input.caretPosition = 1;
        UIRect Caret() => Commands(DrawList(input, root)).Where(c => c.Kind == UIDrawKind.Rect).Select(c => c.Rect).SingleOrDefault();

        Assert.Equal(new UIRect(11, 0, 2, 20), Caret());
        root.Tick(0.6f);
        Assert.Equal(default, Caret()); // off for the second half of each second
        root.Tick(0.5f);
        Assert.Equal(new UIRect(11, 0, 2, 20), Caret());
    }

    // A 200-wide input of 20-pixel ideographs: the caret's place decides the scroll; the line is clipped to the box.
    [Theory]
    [InlineData(5, null, 0f)]               // fits: no scroll
    [InlineData(30, null, 402f)]            // caret at the end: the last glyphs and the caret at the right edge
    [InlineData(30, UIKey.Home, 0f)]
    [InlineData(30, UIKey.Left, 402f)]      // still inside the box: no scroll
    public void TextInput_ScrollsToItsCaret_AndIsClippedToItsBox(int typed, UIKey? key, float scroll)
    {
        var root = UiFixtures.Root();
        var input = new GTextInput { fontSize = 20, maxLength = 30 };
        input.SetSize(200, 30);
        input.SetXY(100, 50);
        root.AddChild(input);
        root.SetFocus(input);
        root.InputText(new string('好', typed));
        _ = DrawList(input, root); // a frame drawn: the view follows the caret from where it was
        if (key is { } k) root.InputKey(k);
        Assert.Equal(scroll, input.scrollX);

        var cmds = Commands(DrawList(input, root)).ToList();
        Assert.Equal(new UIRect(100, 50, 200, 30), cmds.Single(c => c.Kind == UIDrawKind.PushClip).Rect);
        int push = cmds.FindIndex(c => c.Kind == UIDrawKind.PushClip), pop = cmds.FindIndex(c => c.Kind == UIDrawKind.PopClip);
        Assert.All(cmds.Where(c => c.Kind is UIDrawKind.Text or UIDrawKind.Rect), c => Assert.InRange(cmds.IndexOf(c), push, pop));
        UIRect caret = cmds.Single(c => c.Kind == UIDrawKind.Rect).Rect;
        Assert.InRange(caret.X, 100, 298);
        Assert.Equal(100 - scroll, cmds.First(c => c.Kind == UIDrawKind.Text).Rect.X);

        // A click lands on the character under it, scrolled or not.
        root.InputKey(UIKey.End);
        float sx = input.scrollX;
        var at = input.LocalToRoot(new System.Numerics.Vector2(105, 15));
        UiFixtures.Tap(root, at.X, at.Y);
        Assert.Equal((int)((105 + sx) / 20 + 0.5f), input.caretPosition);
    }

    // A 6-unit input holding "ab" with the caret at the end.
    [Theory]
    [InlineData("cd", "abcd", false)]
    [InlineData("cdefgh", "abcdef", true)]
    [InlineData("c\r\nd\te", "abc d ", true)]            // one line: breaks and tabs become spaces
    [InlineData("cde\U0001F600", "abcde", true)]           // a pair that does not fit goes whole
    [InlineData("c<half>d", "abcd", false)]               // a lone half goes
    [InlineData("", "ab", false)]
    public void Paste_IsOneLine_AndCutToTheLimit(string clip, string result, bool cut)
    {
        var root = UiFixtures.Root();
        var input = new GTextInput { fontSize = 20, maxLength = 6, text = "ab" };
        root.AddChild(input);
        root.SetFocus(input);
        input.caretPosition = 2;
        int cuts = 0;
        input.onPasteCut.Add(() => cuts++);
        Assert.Equal(cut, input.Paste(clip.Replace("<half>", "\uD800"))); // a lone half does not survive the attribute
        Assert.Equal((result, cut ? 1 : 0), (input.text, cuts));
    }

    [Theory]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f }, 1)]                       // held under the delay: the first press only
    [InlineData(new[] { 0.45f }, 2)]                                 // the first repeat at the delay
    [InlineData(new[] { 0.2f, 0.2f, 0.1f, 0.05f }, 4)]               // 0.45 s, 0.50 s
    [InlineData(new[] { 5f }, 9)]                                    // a stalled frame repeats 8 times at most
    public void HeldKeys_RepeatAfterADelay(float[] frames, int presses)
    {
        var repeat = new UIKeyRepeat();
        int n = repeat.Step(true, true, 0.016f);
        foreach (float dt in frames) n += repeat.Step(true, false, dt);
        Assert.Equal(presses, n);
        Assert.Equal(0, repeat.Step(false, false, 1f));
    }

    [Theory]
    [InlineData("普通", "普通")]
    [InlineData("[color=#ff0000]红[/color]", "[color=#FF0000]红[/color]")]
    [InlineData("[color=red]红[/color]", "[color=#FF0000]红[/color]")]
    [InlineData("[color=#12]x[/color]", "[[color=#12]x")]
    [InlineData("[b]粗[/b][i]斜[/i]", "[b]粗[/b][i]斜[/i]")]
    [InlineData("[size=300]大[/size]", "[size=40]大[/size]")]
    [InlineData("[url=http://x.invalid/steal]点我[/url]", "点我")]
    [InlineData("[img]http://x.invalid/a.png[/img]", "[[img]http://x.invalid/a.png[[/img]")]
    [InlineData("[color=#00FF00]没有结尾", "[color=#00FF00]没有结尾[/color]")]
    [InlineData("多余[/color]的", "多余的")]
    [InlineData("[b][color=#0000FF]x[/b]y", "[b][color=#0000FF]x[/color][/b]y")]
    [InlineData("[1]号", "[[1]号")]
    [InlineData("[color=#00000000]隐形", "[[color=#00000000]隐形")] // a colour the rich text would take, with alpha
    public void BracketMarkupFromPlayers_BecomesRichTextThatOnlyStylesText(string ubb, string rich)
    {
        Assert.Equal(rich, UBBParser.inst.Parse(ubb));
    }

    // Text another player wrote, escaped into a rich field, shows exactly as written in the field's own style, also
    // inside the field's own tags and next to a trusted tag.
    [Theory]
    [InlineData("[size=300]大字")]
    [InlineData("[url=http://x.invalid/steal]点我[/url]")]
    [InlineData("[color=#FF0000]红[/color]")]
    [InlineData("[[size=300]]")]
    [InlineData("[/color][/size]收尾")]
    [InlineData("[b][")]
    [InlineData("普通名字")]
    public void EscapedPlainText_ShowsAsWritten_AndStylesNothing(string name)
    {
        var field = new GRichTextField { fontSize = 20, color = UIColor.White };
        field.text = "[color=#76F519]" + GRichTextField.Escape(name) + "[/color]后";
        Assert.Equal(name + "后", field.displayText);
        var root = UiFixtures.Root();
        var texts = Commands(DrawList(field, root)).Where(c => c.Kind == UIDrawKind.Text).ToList();
        Assert.All(texts, c => Assert.Equal(20, c.FontSize));
        Assert.Equal(name, string.Concat(texts.Where(c => c.Color == new UIColor(0x76, 0xF5, 0x19)).Select(c => c.Text!.Substring(c.TextStart, c.TextLength))));
    }

    [Fact]
    public void OutlineAndShadow_AreDrawnUnderTheGlyphs_ShadowFirst()
    {
        var field = new GTextField { fontSize = 20, text = "标题", color = UIColor.White, outlineSize = 2, outlineColor = new UIColor(0, 0, 0),
            shadowOffset = new System.Numerics.Vector2(3, 4), shadowColor = new UIColor(10, 20, 30, 128) };
        var root = UiFixtures.Root(2560, 1440); // twice the design size: effects scale with the text
        var cmds = Commands(DrawList(field, root)).Where(c => c.Kind == UIDrawKind.Text).ToList();

        // The shadow, then the glyphs carrying their outline (one quad each when drawn).
        Assert.Equal(2, cmds.Count);
        Assert.Equal((TextEffect.None, new UIColor(10, 20, 30, 128)), (cmds[0].Effect, cmds[0].Color));
        Assert.Equal(new UIRect(6, 8, 80, 40), cmds[0].Rect);
        Assert.Equal((TextEffect.Outline, 4f, UIColor.Black, UIColor.White, new UIRect(0, 0, 80, 40)),
            (cmds[1].Effect, cmds[1].LineSize, cmds[1].LineColor, cmds[1].Color, cmds[1].Rect));
    }

    private sealed class CountingMeasurer : ITextMeasurer
    {
        public readonly List<string> Calls = new();

        public float MeasureWidth(string text, int start, int length, string? fontFamily, int size)
        {
            Calls.Add($"width {length}@{size}");
            return ApproximateTextMeasurer.Instance.MeasureWidth(text, start, length, fontFamily, size);
        }

        public void Prepare(string text, int start, int length, string? fontFamily, int size) => Calls.Add($"prepare {length}@{size}");

        public void MeasureAdvances(string text, int start, int length, string? fontFamily, int size, Span<float> advances)
        {
            Calls.Add($"advances {length}@{size}");
            ApproximateTextMeasurer.Instance.MeasureAdvances(text, start, length, fontFamily, size, advances);
        }
    }

    [Fact]
    public void Layout_AnnouncesEveryRunFirst_ThenMeasuresWholeRunsOfOneSize()
    {
        var measurer = new CountingMeasurer();
        using IDisposable use = UIConfig.UseThreadTextMeasurer(measurer);
        var field = new GRichTextField { fontSize = 20, text = "一二[color=#FF0000]三四[/color]五[size=30]六七[/size]八" };
        Assert.Equal(6 * 20 + 2 * 30, field.textWidth); // 一二三四五八 at 20, 六七 at 30
        Assert.Equal(["prepare 5@20", "prepare 2@30", "prepare 1@20", "advances 5@20", "advances 2@30", "advances 1@20"], measurer.Calls);
    }

    [Fact]
    public void StageClick_HearsEveryClickAnywhere_ButNoDrag()
    {
        var root = UiFixtures.Root();
        var button = new GButton();
        button.SetSize(100, 40);
        root.AddChild(button);
        int stage = 0, onButton = 0;
        button.onClick.Add(() => onButton++);
        root.onClickStage.Clear();
        root.onClickStage.Add(() => stage++);

        UiFixtures.Tap(root, 50, 20);   // on the button
        UiFixtures.Tap(root, 600, 400); // on nothing
        UiFixtures.Frame(root, 600, 400, true);
        UiFixtures.Frame(root, 700, 400, true);
        UiFixtures.Frame(root, 700, 400, false); // a swipe is no click
        UiFixtures.Frame(root, 60, 20, true);
        UiFixtures.Frame(root, 70, 25, false);   // a shaky click still is
        Assert.Equal(2, onButton);
        Assert.Equal(3, stage);
    }
}
