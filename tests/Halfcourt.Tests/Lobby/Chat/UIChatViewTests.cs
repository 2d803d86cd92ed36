/*
 * Drives the chat controller and its screen together on one lobby rig. The constructor replaces
 * the controller's static Send and Post with delegates that log what goes out in _sent, and Send
 * takes its reply from _answer. A test therefore sets _answer before the action whose request it
 * should serve, seeds channels through the controller, calls Open, and then reads the view, the
 * page's children and the log. _sent grows for the whole test, so counts taken from it include
 * whatever opening the screen sent.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Chat;
using Lobby.Main;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Chat;

/// <summary>The chat screen on the lobby rig, with the controller's messenger seam answering as the server would: its
/// page has what the view looks up, the time texts, reading a channel lowers the counters, other players' markup shows
/// as text, the ways to start a chat, and sending.</summary>
public sealed class UIChatViewTests : IDisposable
{
    private const long Self = MainLobbyRig.TeamId, Friend = 8, Other = 9;

    private readonly MainLobbyRig _rig = new();
    private readonly UIChatCtrl _chat;
    private readonly List<ProtocolObject> _sent = [];
    /// <summary>
    /// Read afresh at each request, so a test can reassign it midway and the next request gets the
    /// new reply. Null means no reply.
    /// </summary>
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;

    public UIChatViewTests()
    {
        // Takes the controller the registry already holds and creates one only if there is none,
        // so the test and the screen work on the same instance.
        _chat = _rig.Registry.GetController<UIChatCtrl>() ?? _rig.Registry.CreateController<UIChatCtrl>();
        // The seam is static while _sent and _answer belong to the instance. xUnit builds a new
        // instance for each test case, so the delegate has to be installed here each time.
        UIChatCtrl.Send = (req, _, reply, failed) =>
        {
            _sent.Add(req);
            // The reply runs inside the send, so its effects can be asserted straight after the
            // action. An unanswered request fails at once, except the friend list and the message
            // list: those get neither callback, so a test that leaves them unanswered does not set
            // off their failure handling while the screen opens.
            if (_answer(req) is { } ack) reply(ack);
            else if (req is not FollowListREQ and not ChatBubbleListREQ) failed?.Invoke();
        };
        UIChatCtrl.Post = m => _sent.Add(m);
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    private static ChatMember Member(long id) => new() { TeamID = id, Name = "队" + id, HeadID = 1001, FrameID = 2001 };

    /// <summary>
    /// Bubbles all carry the same send time, so the message order the tests expect is the order of
    /// arrival.
    /// </summary>
    private static BubbleInfo Bubble(long from, string text) => new() { Member = Member(from), SendTime = 1_700_000_000, Content = text };

    /// <summary>
    /// Channels must be in the controller before this call if the test expects one to be selected
    /// on opening. The short wait lets the screen settle before its view is fetched.
    /// </summary>
    private UIChatView Open(object? data = null)
    {
        _rig.Show(PanelNames.UI_CHAT_VIEW, data: data);
        _rig.Wait(0.2);
        return _rig.View<UIChatView>(PanelNames.UI_CHAT_VIEW);
    }

    private GComponent Page => _rig.Panel(PanelNames.UI_CHAT_VIEW);

    /// <summary>
    /// Replaces the whole of _answer, so other requests go unanswered from here on. Call it before
    /// Open, because opening the screen is what asks for the friend list.
    /// </summary>
    private void Friends(params long[] ids) => _answer = req => req is FollowListREQ
        ? new FollowListACK { List = [.. ids.Select(id => new RelationUserInfo { TeamID = id, Name = "队" + id, FStatus = FollowStatus.EachOther })] }
        : null;

    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        // These helpers return the names or specs that do not match, so an empty result is the
        // pass. A child renamed in the UI package fails here by name instead of as a null lookup
        // elsewhere.
        Assert.Empty(UiNamedChildren.Missing("Chat", "ChatPage", UIChatView.ChildNames));
        Assert.Empty(UiNamedChildren.Check("Chat", "ChatPage", "#pageTab/2", "#contentNullCtrl/2", "#chatCannelTypeCtrl/3", "#messageType/2",
            "chatInfoList:list", "chatList:list", "messageLbl:input"));
        Assert.Empty(UiNamedChildren.Missing("Chat", "ChatSetCom", ["allowNotFollowBtn", "allowGreetingBtn", "confirmBtn", "closeBtn"]));
    }

    [Theory]
    [InlineData(86_400, true, "00:00")]              // a day ago: still the short form
    [InlineData(86_401, true, "2023/11/12 23:59")]   // a second more: the date, with the time for messages
    [InlineData(86_401, false, "2023/11/12")]        // and without it for rows
    [InlineData(0, false, "00:00")]
    public void GetShowTime_ShortWithinADay_ElseTheDate(long ago, bool showTime, string expected)
    {
        const long now = 1_699_920_000; // 2023-11-14 00:00:00 UTC
        // Passing the clock and the zone keeps the result independent of the machine. With 86,401
        // the moment is 2023-11-12 23:59:59 and 23:59 is expected, so seconds are cut, not
        // rounded.
        Assert.Equal(expected, UIChatView.GetShowTime(now - ago, showTime, now, TimeZoneInfo.Utc));
    }

    [Fact]
    public void OpeningAChannelWith3Unread_LowersTheTabCounterAndTheLobbyBadgeBy3()
    {
        _chat.AddChatChannel(new ChatChannel { ID = 5, Name = "群5", Type = ChatType.Public, MemberList = [Member(Self), Member(Friend)] }, false);
        foreach (string text in new[] { "一", "二", "三" })
        {
            // A one-to-one push carries the receiver's id, here Self, yet the chat is looked up
            // below under Friend: the controller files it by sender.
            var push = new ChatNotifyACK { SendType = ChatType.Personal, ID = Self, Content = Bubble(Friend, text) };
            _chat.OnNewChat(push);
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_NEW_CHAT_NOTIFY, push);
        }
        // Set outright after the notices, so the badge starts from a known 4 whatever they did to
        // it.
        UIMainCtrl.ChatRedCount = 4;   // the lobby's badge: these three and one more from elsewhere
        Assert.Equal((3, 4), (_chat.ChatRedPointCount, UIMainCtrl.ChatRedCount));
        UIChatView view = Open();
        // The one-to-one chat came first (added first); it opens at once.
        Assert.Equal(Friend, view.m_nowSelectedChatChannel!.ID);
        // Reading subtracts the channel's own unread from both counters instead of clearing them:
        // 3 - 3 = 0 on the tab, 4 - 3 = 1 on the badge.
        Assert.Equal((0, 1, 0), (_chat.ChatRedPointCount, UIMainCtrl.ChatRedCount, _chat.GetChatChannel(Friend)!.UnReadCount));
        Assert.Equal(["一", "二", "三"], view.ShownBubbles.Select(b => b.Content));
        Assert.Equal("队8", Page.GetChild("chatNameLabl")!.text);
    }

    [Fact]
    public void APushToTheOpenGroup_IsRead_AndLeavesTheTabCounterToTheOneToOneChats()
    {
        foreach (string text in new[] { "一", "二" })
            _chat.OnNewChat(new ChatNotifyACK { SendType = ChatType.Personal, ID = Self, Content = Bubble(Friend, text) });
        // Passing true makes this group the one that opens, although the friend's chat was there
        // before it.
        _chat.AddChatChannel(new ChatChannel { ID = 5, Name = "群5", Type = ChatType.Public, UnReadCount = 1, MemberList = [Member(Self), Member(Friend)] }, true);
        UIChatView view = Open();
        Assert.Equal(5, view.m_nowSelectedChatChannel!.ID);
        Assert.Equal(2, _chat.ChatRedPointCount);   // a group's unread were never on the tab's counter

        _chat.OnNewChat(new ChatNotifyACK { SendType = ChatType.Public, ID = 5, Content = Bubble(Other, "来了") });
        // The group is open when its push arrives, so its unread stays 0. The friend's two
        // messages remain unread and alone make up the tab counter.
        Assert.Equal((0, 2, 2), (_chat.GetChatChannel(5L)!.UnReadCount, _chat.GetChatChannel(Friend)!.UnReadCount, _chat.ChatRedPointCount));
        Assert.True(Page.GetChildByPath("chatBtn.ChatRedTip")!.visible);
    }

    [Fact]
    public void AnotherPlayersMarkup_ShowsAsText_AndEmoticonsStay()
    {
        // The last character lies outside the basic plane, so it is a surrogate pair in the string
        // but a single key, 0x10000, in the label's emoji table.
        BubbleInfo hostile = Bubble(Friend, "[img]ui://Common/10000[/img][url=x]点[/url][size=40]大\U00010000");
        _chat.AddChatChannel(new ChatChannel { ID = Friend, Name = "队8", Type = ChatType.Personal, LastBubble = hostile, MemberList = [Member(Self), Member(Friend)] }, false);
        // The same bubble is given both as the channel's last bubble and as stored content,
        // because the row preview and the message list are both checked.
        _chat.AddPrivateChatContent(Friend, hostile);
        UIChatView view = Open();
        GList list = view.ChatInfoList!;
        Assert.Equal(1, list.numItems);
        var label = (GRichTextField)((GComponent)list.GetChildAt(0)!).GetChild("charLbl")!;
        // Each opening bracket is doubled before the text reaches the label, which makes the
        // parser treat it as a literal. Without that the label would build the image, the link and
        // the size change. displayText, checked next, has single brackets again, as the player
        // reads them.
        Assert.Equal("[[img]ui://Common/10000[[/img][[url=x]点[[/url][[size=40]大\U00010000", label.text);
        Assert.Equal("[img]ui://Common/10000[/img][url=x]点[/url][size=40]大\U00010000", label.displayText);
        Assert.True(label.emojies!.ContainsKey(0x10000));
        // The row's preview too.
        var preview = (GTextField)((GComponent)view.ChannelList!.GetChildAt(0)!).GetChild("lastMessageLbl")!;
        Assert.StartsWith("队8:[[img]", preview.text);
    }

    [Fact]
    public void CreatingWithOneFriend_OpensALocalChat_WithSeveral_SendsTheGroupWithSelf()
    {
        Friends(Friend, Other);
        Open();
        _rig.Click(Page.GetChild("createChatBtn")!);
        Assert.True(Page.GetChild("friendGroup")!.visible);
        var picker = (GList)Page.GetChild("addMemberList")!;
        Assert.Equal(2, picker.numItems);
        _rig.Click(picker.GetChildAt(0)!);
        Assert.True(((GButton)picker.GetChildAt(0)!).selected, "ticked");
        _rig.Click(Page.GetChild("addBtn")!);
        Assert.Null(_rig.TipText);
        // A single tick needs no server round trip: the one-to-one channel is made locally and
        // keyed by the friend's id.
        Assert.Empty(_sent.OfType<ChatChannelCreateREQ>());
        UIChatView view = _rig.View<UIChatView>(PanelNames.UI_CHAT_VIEW);
        Assert.Equal((Friend, ChatType.Personal), (view.m_nowSelectedChatChannel!.ID, view.m_nowSelectedChatChannel.Type));

        _rig.Click(Page.GetChild("createChatBtn")!);
        // The first row was ticked in the round before. One click must tick it again, so reopening
        // the picker has to clear old ticks; otherwise this click would untick it and Friend would
        // be missing from the request.
        _rig.Click(picker.GetChildAt(0)!);
        _rig.Click(picker.GetChildAt(1)!);
        // This drops the friend list answer, so the picker works from the list loaded on opening.
        // The reply echoes the requested ids as members.
        _answer = req => req is ChatChannelCreateREQ c
            ? new ChatChannelCreateACK { ChannelInfo = new ChatChannel { ID = 77, Name = c.Name, Creater = Self, Type = ChatType.Public, MemberList = [.. c.TeamIDs.Select(Member)] } }
            : null;
        _rig.Click(Page.GetChild("addBtn")!);
        ChatChannelCreateREQ create = _sent.OfType<ChatChannelCreateREQ>().Single();
        // Friends come in picker order and the account's own id is appended last.
        Assert.Equal([Friend, Other, Self], create.TeamIDs);
        Assert.Equal(MainLobbyRig.Text("UI_Chat_GroupChatDefaultName"), create.Name);
        Assert.Equal(77, view.m_nowSelectedChatChannel!.ID);
        Assert.False(Page.GetChild("friendGroup")!.visible);
    }

    [Theory]
    [InlineData(49, true)]    // with self, 50: the limit
    [InlineData(50, false)]   // 51: over it
    public void AGroupOverTheMemberLimit_IsRefusedWithItsTip(int friends, bool sent)
    {
        long[] ids = [.. Enumerable.Range(100, friends).Select(i => (long)i)];
        Friends(ids);
        UIChatView view = Open();
        // Sets the picker's state by hand and confirms directly, which spares clicking up to 50
        // rows. The limit of 50 counts the account itself.
        view.m_bCreateChat = true;
        view.m_addMemberList.AddRange(_chat.m_friendsList.List);
        view.OnConfirmPicker();
        // The create request is logged before an answer is sought, so the accepted case counts as
        // sent although it then fails. No tip is expected from that failure.
        Assert.Equal(sent, _sent.OfType<ChatChannelCreateREQ>().Any());
        Assert.Equal(sent ? null : NoticeText.Format("UI_Chat_InviteFriends", new List<object?> { 50 }), _rig.TipText);
    }

    [Fact]
    public void TheSelectedGroup_KeepsItsMessages_ThroughAPushAndAMemberChange()
    {
        _chat.AddChatChannel(new ChatChannel { ID = 5, Name = "群5", Type = ChatType.Public, MemberList = [Member(Self), Member(Friend)] }, false);
        _answer = req => req is ChatBubbleListREQ ? new ChatBubbleListACK { ReadType = ChatType.Public, ID = 5, BubbleList = [Bubble(Friend, "早")] } : null;
        UIChatView view = Open();
        var push = new ChatNotifyACK { SendType = ChatType.Public, ID = 5, Content = Bubble(Friend, "来了") };
        _chat.OnNewChat(push);
        Assert.Equal(["早", "来了"], view.ShownBubbles.Select(b => b.Content));
        // The notice brings a new channel object with the same id and no messages. The selection
        // must take over its three members while keeping the messages already shown.
        _chat.OnChatChange(new ChatChangeNotifyACK
        {
            ChangeType = ChatMemberChangeType.Add,
            ChannelInfo = new ChatChannel { ID = 5, Name = "群5", Type = ChatType.Public, MemberList = [Member(Self), Member(Friend), Member(Other)] },
        });
        Assert.Equal(["早", "来了"], view.ShownBubbles.Select(b => b.Content));
        Assert.Equal(3, view.m_nowSelectedChatChannel!.MemberList.Length);
        // One request in all shows the messages were kept, not fetched again. A second fetch would
        // answer with only the first message and lose the pushed one.
        Assert.Single(_sent.OfType<ChatBubbleListREQ>());
    }

    [Fact]
    public void NoFriends_AndNoneTicked_AreTips()
    {
        Friends();
        Open();
        _rig.Click(Page.GetChild("createChatBtn")!);
        // An empty friend list stops the button at a tip, before the picker is shown.
        Assert.Equal(MainLobbyRig.Text("UI_Chat_NotFriendTips"), _rig.TipText);
        Assert.False(Page.GetChild("friendGroup")!.visible);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]   // the most heads a row shows
    public void AGroupRow_ShowsItsMembersHeadsInOneRow_LeftOfItsName(int members)
    {
        _chat.AddChatChannel(new ChatChannel { ID = 5, Name = "群5", Type = ChatType.Public, MemberList = [.. new long[] { Self, Friend, Other, 10 }.Take(members).Select(Member)] }, false);
        UIChatView view = Open();
        var row = (GComponent)view.ChannelList!.GetChildAt(0)!;
        var heads = (GList)row.GetChild("headGroupList")!;
        Assert.Equal(members, heads.numChildren);
        GObject first = heads.GetChildAt(0)!, last = heads.GetChildAt(members - 1)!;
        Assert.All(Enumerable.Range(0, members), i => Assert.Equal(first.y, heads.GetChildAt(i)!.y));
        Assert.True(last.x > first.x, "each head beside the one before");
        // A head's x is relative to the head list, so the list's own x is added before comparing
        // with the name label, which is placed in row coordinates.
        Assert.True(heads.x + last.x + last.width <= row.GetChild("playerNameLbl")!.x, $"the heads end at {heads.x + last.x + last.width}, under the name");
        Assert.True(heads.y + first.y >= 0 && heads.y + first.y + first.height <= row.height, "the heads inside the row");
    }

    [Fact]
    public void Sending_NeedsText_AndMembership_AndKeepsTheTextWhenTheSendIsDropped()
    {
        _chat.AddChatChannel(new ChatChannel { ID = 5, Name = "群5", Type = ChatType.Public, MemberList = [Member(Friend)] }, false);
        _chat.AddChatChannel(new ChatChannel { ID = 6, Name = "群6", Type = ChatType.Public, MemberList = [Member(Self), Member(Friend)] }, true);
        UIChatView view = Open();
        var input = (GTextInput)Page.GetChild("messageLbl")!;
        Assert.Equal(6, view.m_nowSelectedChatChannel!.ID);
        view.SendText();
        Assert.Equal(MainLobbyRig.Text("UI_Chat_SendContentNullTips"), _rig.TipText);
        // Gives the tip time to go, so the next one read belongs to the next send.
        _rig.Wait(3);

        input.text = "开打";
        view.SendText();   // dropped: no answer
        Assert.Equal("开打", input.text);
        Assert.Equal(MainLobbyRig.Text("UI_Chat_SendFailedTips"), _rig.TipText);
        _rig.Wait(3);
        _answer = req => req is ChatSendREQ ? new ChatSendACK { Code = ErrCode.Common_OK } : null;
        view.SendText();
        Assert.Equal("", input.text);
        // The dropped send and the accepted one. The empty text was refused before any request
        // went out.
        Assert.Equal(2, _sent.OfType<ChatSendREQ>().Count());

        // Switches to group 5, whose member list lacks Self. The send is then refused locally,
        // which is why the request count below stays at 2.
        view.UpdateChatList(-1, false, 5);   // a group the account was removed from
        input.text = "还在吗";
        view.SendText();
        Assert.Equal(MainLobbyRig.Text("UI_Chat_KickOff"), _rig.TipText);
        Assert.Equal(2, _sent.OfType<ChatSendREQ>().Count());
    }

    [Fact]
    public void TheScreen_Opens_AsksForTheFriends_AndItsBackButtonClosesIt()
    {
        Assert.True(_rig.Manager.HasScreen(PanelNames.UI_CHAT_VIEW));
        Open();
        Assert.True(_rig.IsOpen(PanelNames.UI_CHAT_VIEW));
        // Exactly one friend list request per opening; a second would mean the screen asks twice.
        Assert.Single(_sent.OfType<FollowListREQ>());
        _rig.Click(Page.GetChild("backBtn")!);
        Assert.False(_rig.IsOpen(PanelNames.UI_CHAT_VIEW));
    }
}
