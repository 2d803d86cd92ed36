/*
 * Tests the room chat page against RoomOwner, a small controller that owns the view and serves as
 * its chat source. Open fills the owner with two messages, shows the page for a room and returns
 * both objects, so a test can act on the view and read what reached the owner. Sent and Fetched
 * record the calls, and Bubbles is the one list that the view, the tests and incoming pushes
 * share. Row positions in the assertions count from the two messages that Open adds.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The room chat box on a stand-in for the match-making controller's room chat.</summary>
public sealed class RoomChatTests
{
    /// <summary>
    /// Creating the controller first gives the panel its owner, and the messages are in place
    /// before the show. Index 0 is the local team's message and index 1 is team 9's; tests that add
    /// another find it at index 2.
    /// </summary>
    private static (RoomOwner Owner, UIRoomChatView View) Open(MainLobbyRig rig, long room = 77)
    {
        RoomOwner owner = rig.Registry.CreateController<RoomOwner>();
        owner.Bubbles.Add(Bubble(MainLobbyRig.TeamId, "我来了"));
        owner.Bubbles.Add(Bubble(9, "欢迎"));
        rig.Show(PanelNames.UI_ROOM_CHAT_VIEW, UIType.PopUp, UIMode.HideOther, room);
        rig.Step();
        return (owner, rig.View<UIRoomChatView>(PanelNames.UI_ROOM_CHAT_VIEW));
    }

    /// <summary>
    /// Only the sender's id and the text vary. The name is built from the id, so team 9 is called
    /// 球员9.
    /// </summary>
    private static BubbleInfo Bubble(long team, string text) =>
        new() { Member = new ChatMember { TeamID = team, Name = "球员" + team, HeadID = 1003, FrameID = 2001 }, SendTime = 1767171600, Content = text };

    [Fact]
    public void ATextOf30IsSent_31ShowTheTipAndSendNothing()
    {
        using var rig = new MainLobbyRig();
        var (owner, view) = Open(rig);
        var input = (GTextInput)rig.Panel(PanelNames.UI_ROOM_CHAT_VIEW).GetChild("messageLbl")!;
        input.text = new string('好', 30);
        // At the limit the text goes out and the input is emptied. One character more sends
        // nothing and leaves the input as typed, so the player can shorten it.
        view.SendText();
        Assert.Equal([(77L, new string('好', 30), false)], owner.Sent);
        Assert.Equal("", input.text);
        input.text = new string('好', 31);
        view.SendText();
        Assert.Single(owner.Sent);
        Assert.Equal(new string('好', 31), input.text);
        Assert.Equal(MainLobbyRig.Text("UI_Chat_SendContentLengthTips"), rig.TipText);
    }

    [Fact]
    public void APasteOf300_IsCutTo30_WithTheLengthTip()
    {
        using var rig = new MainLobbyRig();
        var (owner, view) = Open(rig);
        var input = (GTextInput)rig.Panel(PanelNames.UI_ROOM_CHAT_VIEW).GetChild("messageLbl")!;
        GRoot.inst!.SetFocus(input);
        // Each piece is 好球 plus a line break, and the break becomes a single space. That makes 3
        // characters per piece and 300 in all, so the cut at 30 leaves exactly ten pieces. Cutting
        // before replacing the breaks would leave fewer.
        GRoot.inst.InputPaste(string.Concat(Enumerable.Repeat("好球\r\n", 100)));
        Assert.Equal(string.Concat(Enumerable.Repeat("好球 ", 10)), input.text);
        Assert.Equal(MainLobbyRig.Text("UI_Chat_SendContentLengthTips"), rig.TipText);
        view.SendText();
        Assert.Equal(30, owner.Sent[^1].Item2.Length);
    }

    [Theory]
    [InlineData(9L)]
    [InlineData(MainLobbyRig.TeamId)]
    public void AMessageOf30_WrapsInsideItsBubble_AndItsRowGrows(long team)
    {
        using var rig = new MainLobbyRig();
        var (owner, view) = Open(rig);
        // The range fixes the text at 30 characters, the longest that may be sent, so this is the
        // tallest bubble a text of such characters has to fit.
        owner.Bubbles.Add(Bubble(team, "今天晚上八点一起打排位赛吧，我们三个人刚好组队，快点速度来！"[..30]));
        view.UpdateChatContent();
        rig.Step(5);
        GList list = view.ChatList!;
        // Item 2 is the message just added. The item index is converted first, since a list's
        // child positions need not match its item positions.
        var row = (GComponent)list.GetChildAt(list.ItemIndexToChildIndex(2))!;
        GObject bubble = row.GetChild("bubble")!, label = row.GetChild("charLbl")!;
        Assert.True(label.height > 40, $"the text wraps: {label.height}");
        Assert.InRange(label.x, bubble.x, bubble.x + bubble.width);
        Assert.True(label.x + label.width <= bubble.x + bubble.width && label.y + label.height <= bubble.y + bubble.height);
        // The same limits hold for both theory rows, so they cover a bubble on the left as well as
        // one on the right.
        Assert.True(bubble.x >= 72 && bubble.x + bubble.width <= 404, $"beside the head: {bubble.x}..{bubble.x + bubble.width}");
        Assert.True(row.height >= bubble.y + bubble.height, "the row holds its bubble");
        var shortRow = (GComponent)list.GetChildAt(list.ItemIndexToChildIndex(0))!;
        Assert.True(shortRow.GetChild("bubble")!.width < 120, "a short message gets a small bubble");
    }

    [Fact]
    public void OwnMessagesStandOnTheRight_AndAPushOfAnotherRoomIsIgnored()
    {
        using var rig = new MainLobbyRig();
        var (owner, view) = Open(rig);
        GList list = view.ChatList!;
        Assert.Equal(2, list.numItems);
        // The row template is chosen by sender: index 0 is the local team and goes right, index 1
        // is team 9 and goes left.
        Assert.Equal(UIRoomChatView.RightItem, list.itemProvider!(0));
        Assert.Equal(UIRoomChatView.LeftItem, list.itemProvider!(1));

        // The page was opened for room 77. A push with ID 5 leaves the two messages alone, while
        // one with ID 77 is appended and adds a third row.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY, new ChatRoomNotifyACK { ID = 5, Content = Bubble(9, "别的房间") });
        Assert.Equal(2, owner.Bubbles.Count);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY, new ChatRoomNotifyACK { ID = 77, Content = Bubble(9, "开打") });
        Assert.Equal(3, list.numItems);
        Assert.Equal("开打", owner.Bubbles[^1].Content);
    }

    [Fact]
    public void ReopenedWithoutData_ShowsTheSameRoomFetchedAnew_AndAnEmojiGoesInAsItsCodePoint()
    {
        using var rig = new MainLobbyRig();
        var (owner, view) = Open(rig);
        rig.Manager.ClosePanel(PanelNames.UI_ROOM_CHAT_VIEW, null);
        // With null data the view falls back on the room it had, so the owner is asked for 77 a
        // second time.
        rig.Show(PanelNames.UI_ROOM_CHAT_VIEW, UIType.PopUp, UIMode.HideOther, null);
        Assert.Equal([77L, 77L], owner.Fetched);
        Assert.Equal(77, view.RoomID);
        // The emoji's name is read as hexadecimal: "10003" becomes the key 0x10003. That lies
        // above U+FFFF, so the inserted text is one code point but two chars.
        Assert.Equal("ui://Common/10003", view.Emojies[0x10003]);
        view.InsertEmoji("10003");
        Assert.Equal(char.ConvertFromUtf32(0x10003), ((GTextInput)rig.Panel(PanelNames.UI_ROOM_CHAT_VIEW).GetChild("messageLbl")!).text);
    }

    /// <summary>
    /// Combines the two roles the page needs: the controller that attaches the view to its panel,
    /// and the IRoomChat source the view talks to.
    /// </summary>
    public sealed class RoomOwner : UIControllerBase, IRoomChat
    {
        public readonly List<BubbleInfo> Bubbles = new();
        public readonly List<(long, string, bool)> Sent = new();
        public readonly List<long> Fetched = new();

        public override string ControllerName => "test_room_owner";

        public override List<string>? ViewList => [PanelNames.UI_ROOM_CHAT_VIEW];

        public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder) =>
            AttachView<UIRoomChatView>(gobj, panelName, sortingOrder);

        /// <summary>
        /// Answers with success inside the call, so the view has its messages without a waiting
        /// step. The recorded ids show how often each room was fetched.
        /// </summary>
        public void ChatRoomBubbleListReq(long channelID, Action<bool> callback)
        {
            Fetched.Add(channelID);
            callback(true);
        }

        public void ChatRoomSendReq(long channelID, string content, bool bSpeech) => Sent.Add((channelID, content, bSpeech));

        /// <summary>
        /// Hands out the live list and not a copy, so a message a test adds is there at the next
        /// refresh.
        /// </summary>
        public List<BubbleInfo> GetBubbleContentList() => Bubbles;

        /// <summary>
        /// An index at or past the end gives null instead of throwing.
        /// </summary>
        public BubbleInfo? GetChatBubble(int index) => index < Bubbles.Count ? Bubbles[index] : null;
    }
}
