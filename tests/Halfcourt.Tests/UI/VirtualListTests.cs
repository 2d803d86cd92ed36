using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI;

/// <summary>Virtual lists as the chat, friend and ranking screens use them: rows of different sizes chosen per row,
/// data that changes under the rows in view, width changes, a chat kept at its bottom, and the pull-up footer.</summary>
public class VirtualListTests
{
    private const string Row = """
        { "size": [300, 40], "children": [
            { "kind": "graph", "name": "bg", "size": [300, 40], "relations": [ { "types": ["size"] } ] },
            { "kind": "richtext", "name": "msg", "xy": [10, 5], "size": [280, 30], "autoSize": "height", "fontSize": 20 } ] }
        """;

    private const string Footer = """
        { "size": [300, 60], "controllers": [ { "name": "c1", "pages": ["idle", "loading", "done"] } ],
          "children": [ { "kind": "text", "name": "tip", "size": [300, 60], "autoSize": "none" } ] }
        """;

    private static readonly Lazy<string> s_package = new(() =>
    {
        string name = UiFixtures.UniqueName("Vl");
        _ = UIPackage.AddPackage(name, UiFixtures.Write(name, ("Left.json", Row), ("Right.json", Row), ("Footer.json", Footer)))
            ?? throw new InvalidOperationException("fixture package");
        return name;
    });

    private static string Url(string item) => UIPackage.GetItemURL(s_package.Value, item);

    /// <summary>A chat-like list of 10,000 messages: every third is a long one that wraps over several lines, the own
    /// messages (every fifth) use the right-hand row. Rows are fitted to the list's width and sized to their text.</summary>
    private sealed class Chat
    {
        public readonly List<string> Messages = new();
        public readonly GList List;
        public readonly GRoot Root = UiFixtures.Root();

        public Chat(int count, float width = 600, float height = 500)
        {
            for (int i = 0; i < count; i++) Messages.Add(Text(i));
            List = new GList { defaultItem = Url("Left"), lineGap = 4, autoResizeItem = true };
            List.SetSize(width, height);
            Root.AddChild(List);
            List.itemProvider = i => Url(i % 5 == 0 ? "Right" : "Left");
            List.itemRenderer = Render;
            List.SetVirtual();
            List.numItems = Messages.Count;
        }

        public static string Text(int i) => i % 3 == 0
            ? $"第{i}条：[color=#FFD24A]长消息[/color]" + new string('很', 40 + i % 7 * 10)
            : $"第{i}条";

        private void Render(int index, GObject item)
        {
            var row = (GComponent)item;
            var msg = (GRichTextField)row.GetChild("msg")!;
            msg.width = row.width - 20;
            msg.text = Messages[index];
            row.height = msg.textHeight + 10;
            row.data = index;
        }

        /// <summary>The renderers in view, ordered by row, with their row index.</summary>
        public List<(int Index, GObject Obj)> Rows() =>
            List.children.Select(c => ((int)c.data!, c)).OrderBy(r => r.Item1).ToList();
    }

    private static void AssertContiguous(Chat chat)
    {
        var rows = chat.Rows();
        for (int k = 1; k < rows.Count; k++)
        {
            Assert.Equal(rows[k - 1].Index + 1, rows[k].Index);
            Assert.Equal(rows[k - 1].Obj.y + rows[k - 1].Obj.height + 4, rows[k].Obj.y, 3);
        }
        float top = chat.List.scrollPane!.posY, bottom = top + chat.List.height;
        Assert.True(rows[0].Obj.y <= top, "the first renderer starts at or above the view");
        Assert.True(rows[^1].Obj.y + rows[^1].Obj.height >= bottom || rows[^1].Index == chat.List.numItems - 1, "the view is filled");
    }

    [Fact]
    public void MixedRows_AreLaidEndToEnd_AndEachRowGetsTheItemItsProviderNames()
    {
        var chat = new Chat(10_000);

        AssertContiguous(chat);
        Assert.InRange(chat.List.numChildren, 5, 40);
        Assert.Contains(chat.Rows(), r => r.Obj.height > 60); // long messages wrap
        foreach (var (index, obj) in chat.Rows())
        {
            Assert.Equal(Url(index % 5 == 0 ? "Right" : "Left"), obj.resourceURL);
            Assert.Equal(600, obj.width);
        }

        chat.List.scrollPane!.posY = 150_000;
        AssertContiguous(chat);
        foreach (var (index, obj) in chat.Rows()) Assert.Equal(Url(index % 5 == 0 ? "Right" : "Left"), obj.resourceURL);
        Assert.InRange(chat.List.numChildren, 5, 40);
    }

    [Fact]
    public void ScrollToView_BringsAFarRowFullyIntoView()
    {
        var chat = new Chat(10_000);
        chat.List.ScrollToView(7_302);
        var row = chat.Rows().Single(r => r.Index == 7_302).Obj;
        float top = chat.List.scrollPane!.posY;
        Assert.InRange(row.y - top, -0.01f, chat.List.height - row.height + 0.01f);
        AssertContiguous(chat);
    }

    // After a jump to a far row (the rows around it never measured), the view moves by `by` pixels (up when positive)
    // in `steps` wheel-like steps or finger moves: at every step each row on screen before and after moved by exactly
    // the step, though the rows it passed turned out of other sizes than counted.
    [Theory]
    [InlineData(300f, 1, false)]
    [InlineData(300f, 10, false)]
    [InlineData(1200f, 40, false)]
    [InlineData(-300f, 1, false)]
    [InlineData(-300f, 10, false)]
    [InlineData(300f, 10, true)]
    [InlineData(-300f, 10, true)]
    public void RowsMeasuredOnTheWay_DoNotMoveTheRowsOnScreen(float by, int steps, bool finger)
    {
        var chat = new Chat(10_000);
        ScrollPane sp = chat.List.scrollPane!;
        chat.List.ScrollToView(7_302, setFirst: true);
        float y = by > 0 ? 100 : 420;
        if (finger) UiFixtures.Frame(chat.Root, 300, y, true);

        for (int k = 1; k <= steps; k++)
        {
            var before = chat.Rows().ToDictionary(r => r.Index, r => r.Obj.y - sp.posY);
            if (finger) UiFixtures.Frame(chat.Root, 300, y + by * k / steps, true);
            else sp.posY -= by / steps; // from where the last step left it, as the wheel does
            var after = chat.Rows().ToDictionary(r => r.Index, r => r.Obj.y - sp.posY);
            var kept = before.Keys.Where(after.ContainsKey).ToList();
            if (Math.Abs(by / steps) < chat.List.height) Assert.NotEmpty(kept);
            foreach (int i in kept) Assert.Equal(before[i] + by / steps, after[i], 2);
            AssertContiguous(chat);
        }
        if (finger) UiFixtures.Frame(chat.Root, 300, y + by, false, dt: 1);
    }

    [Fact]
    public void Chat_ScrolledToTheBottom_ShowsTheLastMessageAtTheBottom_AlsoAfterNewMessages()
    {
        var chat = new Chat(10_000);
        chat.List.scrollPane!.ScrollBottom();
        AssertAtBottom(chat, 9_999);

        for (int i = 0; i < 3; i++) chat.Messages.Add(Chat.Text(3) + "新" + i); // three long new messages
        chat.List.numItems = chat.Messages.Count;
        chat.List.scrollPane.ScrollBottom();
        AssertAtBottom(chat, 10_002);
        Assert.Contains(chat.Messages[10_002], chat.Rows()[^1].Obj.asCom!.GetChild("msg")!.text);
    }

    private static void AssertAtBottom(Chat chat, int last)
    {
        var rows = chat.Rows();
        Assert.Equal(last, rows[^1].Index);
        ScrollPane sp = chat.List.scrollPane!;
        Assert.Equal(sp.posY + chat.List.height, rows[^1].Obj.y + rows[^1].Obj.height, 2);
        Assert.Equal(sp.contentHeight, rows[^1].Obj.y + rows[^1].Obj.height, 2);
        Assert.True(sp.isBottomMost);
        AssertContiguous(chat);
    }

    [Fact]
    public void SettingNumItemsAgain_DrawsTheRowsInViewWithTheNewData()
    {
        var chat = new Chat(50);
        chat.List.scrollPane!.posY = 300;
        float tallest = chat.Rows().Max(r => r.Obj.height);
        for (int i = 0; i < chat.Messages.Count; i++) chat.Messages[i] = "改" + i;

        chat.List.numItems = chat.Messages.Count;

        foreach (var (index, obj) in chat.Rows()) Assert.Equal("改" + index, obj.asCom!.GetChild("msg")!.text);
        Assert.True(chat.Rows().Max(r => r.Obj.height) < tallest, "short texts made short rows");
        AssertContiguous(chat);
    }

    [Fact]
    public void AWidthChange_FitsAndLaysOutTheKeptRowsAgain()
    {
        var chat = new Chat(10_000, width: 600);
        chat.List.scrollPane!.posY = 2_000;
        int longRow = chat.Rows().First(r => r.Index % 3 == 0).Index;
        float tallAt600 = chat.Rows().Single(r => r.Index == longRow).Obj.height;

        chat.List.width = 300;

        var row = chat.Rows().Single(r => r.Index == longRow).Obj;
        Assert.Equal(300, row.width);
        Assert.True(row.height > tallAt600, $"the long message wraps into more lines at 300 ({row.height} vs {tallAt600})");
        AssertContiguous(chat);
    }

    [Fact]
    public void PullingPastTheEnd_RevealsTheFooter_AndAFullPullIsReportedAtRelease()
    {
        var chat = new Chat(30, height: 400);
        GList list = chat.List;
        list.footer = Url("Footer");
        ScrollPane sp = list.scrollPane!;
        int pulls = 0;
        sp.onPullUpRelease.Add(() =>
        {
            pulls++;
            sp.footer!.GetController("c1")!.selectedIndex = 1;
            sp.LockFooter(sp.footer.height);
        });
        sp.ScrollBottom();
        float end = sp.posY;
        Assert.Equal(sp.contentHeight, sp.footer!.y);

        Drag(chat.Root, 300, 380, 350); // a short pull: not enough
        Assert.Equal(0, pulls);
        Assert.Equal(end, sp.posY);

        Drag(chat.Root, 300, 380, 290); // 90 pixels: past the 60-pixel footer
        Assert.Equal(1, pulls);
        Assert.Equal(end + 60, sp.posY); // held open at its height
        Assert.Equal(1, sp.footer.GetController("c1")!.selectedIndex);

        // More rows came: the footer goes back to idle and lets go; the view rests at the end of the content.
        for (int i = 0; i < 10; i++) chat.Messages.Add("更多" + i);
        list.numItems = chat.Messages.Count;
        sp.footer.GetController("c1")!.selectedIndex = 0;
        sp.LockFooter(0);
        Assert.True(sp.posY <= sp.contentHeight - list.height + 0.01f);
        Assert.Equal(sp.contentHeight, sp.footer.y);
    }

    private static void Drag(GRoot root, float x, float fromY, float toY)
    {
        UiFixtures.Frame(root, x, fromY, true);
        for (int k = 1; k <= 5; k++) UiFixtures.Frame(root, x, fromY + (toY - fromY) * k / 5, true);
        UiFixtures.Frame(root, x, toY, false);
    }
}
