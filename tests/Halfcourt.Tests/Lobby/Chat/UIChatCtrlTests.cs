/*
 * Tests the chat controller without a server. The constructor replaces its two static sending
 * hooks, so requests land in _sent, and the test itself is an observer that collects two chat
 * notices in _events. A test sets _answer to choose the reply to a request, or calls a handler
 * such as OnNewChat directly to play a push, then reads the controller's lists and counters.
 * Replies run inside the sending call, so results can be checked on the next line.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Hud;
using Halfcourt.Tests.UI;
using Lobby.Chat;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Chat;

/// <summary>The chat controller on the shipped tables with the messenger seam recording what is sent: the send limit,
/// the paging, the channel order, where a push is filed, the follow refusals and the member changes.</summary>
public sealed class UIChatCtrlTests : IDisposable, IObserver
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    /// <summary>
    /// Self is the id given to TeamCtrl in the constructor, and the own-or-other cases turn on it.
    /// The three ids must stay distinct.
    /// </summary>
    internal const long Self = 7, Friend = 8, Other = 9;

    private readonly ControllerManager _registry = new();
    private readonly GRoot _root = UiFixtures.Root();
    private readonly UIManager _manager;
    private readonly UIChatCtrl _ctrl;
    private readonly List<ProtocolObject> _sent = [];
    private readonly List<string> _events = [];
    /// <summary>
    /// Gives the reply for a request; null means the request fails. The default fails them all, so
    /// a test that needs an accepted request sets this first.
    /// </summary>
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;

    /// <summary>
    /// The manager instance and the team's data are in place before the chat controller is created.
    /// The observer is registered last, so notices raised during set-up do not enter _events.
    /// </summary>
    public UIChatCtrlTests()
    {
        BattlePagesTests.LoadShippedTables();
        var content = new FileUIAssetSource(UiFixtures.ContentRoot);
        _manager = new UIManager(_root, _registry) { PackageSource = _ => content };
        UIManager.SetInstance(_manager);
        _registry.CreateController<UINoticeBoxCtrl>();
        TeamCtrl team = _registry.CreateController<TeamCtrl>();
        team.teamInfo.TeamID = Self;
        team.teamInfo.Name = "我队";
        team.teamInfo.HeadID = 1001;
        team.teamInfo.FrameID = 2001;
        _ctrl = _registry.CreateController<UIChatCtrl>();
        // The request is recorded before it is answered, so _sent holds it even when it fails.
        // Either the reply or the failure action runs before this returns, not both.
        UIChatCtrl.Send = (req, _, reply, failed) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) reply(ack);
            else failed?.Invoke();
        };
        UIChatCtrl.Post = m => _sent.Add(m);
        ObserverEvent.RegisterCommand(this, MessageList);
    }

    /// <summary>
    /// The UI root is released first, while the tables and hooks that the world holds are still
    /// there.
    /// </summary>
    public void Dispose()
    {
        _manager.ReleaseUIRoot();
        _world.Dispose();
    }

    /// <summary>
    /// Only these two notices reach _events, so the counts checked in the tests leave other notices
    /// out.
    /// </summary>
    public List<string>? MessageList => [NoticeConst.NOTICE_CHAT_CHANNEL_DATA_FINISH_NOTIFY, NoticeConst.NOTICE_NEW_CHAT_NOTIFY];

    public bool IsActive => true;

    void IObserver.OnMessage(IMessage message) => _events.Add(message.Name ?? string.Empty);

    /// <summary>The text of the tip on screen, none when no tip is open.</summary>
    private string? Tip => _manager.IsPanelActive(PanelNames.UI_NOTICETIPS_VIEW)
        ? _manager.GetPanelObject(PanelNames.UI_NOTICETIPS_VIEW, UINoticeTipsView.TipsText, out _)?.text
        : null;

    /// <summary>
    /// The frame id 2001 matters for the greeting test, which expects a greeting's member to have
    /// frame 0 in spite of it.
    /// </summary>
    internal static ChatMember Member(long id) => new() { TeamID = id, Name = "队" + id, HeadID = 1001, FrameID = 2001 };

    internal static BubbleInfo Bubble(long from, string text, long time = 100) => new() { Member = Member(from), SendTime = time, Content = text };

    internal static ChatChannel Channel(long id, bool top = false, ChatType type = ChatType.Public, params long[] members) => new()
    {
        ID = id, Name = "群" + id, IsTop = top, Type = type, Creater = Self, MemberList = [.. members.Select(Member)],
    };

    // ---- sending ----

    [Theory]
    [InlineData(30, false, true)]
    [InlineData(31, false, false)]
    [InlineData(200, true, true)]   // a voice message's file id is not measured
    public void ChatSendREQ_RefusesATextOver30Characters(int length, bool voice, bool sent)
    {
        // An accepting reply is set so that a tip can come only from the length check. 30
        // characters pass, 31 are refused before anything is sent, and a voice message skips the
        // check. The return value tells whether the request went out.
        _answer = req => new ChatSendACK { Code = ErrCode.Common_OK };
        Assert.Equal(sent, _ctrl.ChatSendREQ(ChatType.Personal, Friend, new string('字', length), null, voice));
        Assert.Equal(sent ? 1 : 0, _sent.OfType<ChatSendREQ>().Count());
        Assert.Equal(sent ? null : NoticeText.Format("UI_Chat_SendContentLengthTips", null), Tip);
    }

    [Fact]
    public void ASendTheMessengerDrops_SaysSo_AndReportsFailure()
    {
        // No answer: the seam calls the failure action, as the messenger does for a second request of a pending class.
        bool? result = null;
        // The return value is true although sending fails: it says that the text passed the check
        // and was handed to the messenger. The outcome comes through the callback, and a null
        // result would fail the next assertion, so the callback must have run.
        Assert.True(_ctrl.ChatSendREQ(ChatType.Public, 5, "你好", ok => result = ok, false));
        Assert.False(result);
        Assert.Equal(NoticeText.Format("UI_Chat_SendFailedTips", null), Tip);
    }

    // ---- paging and order ----

    [Fact]
    public void TwentyFiveChannels_AreFetchedInPagesAt0_10_20_AndTheFinishComesOnce()
    {
        _ctrl.ClearChatData();
        _ctrl.OnSelfChatInfo(new SelfChatInfoACK { Total = 25 });
        _ctrl.ChatChannelListREQ();
        long next = 100;
        // Plays the server: while the latest request begins below 25, its page is handed straight
        // to OnChannelList. The pages hold 10, 10 and 5 channels. The limits on requests and
        // events stop the loop if the controller keeps asking.
        while (_sent.OfType<ChatChannelListREQ>().LastOrDefault() is { } req && req.Begin < 25 && _sent.OfType<ChatChannelListREQ>().Count() <= 3
               && _events.Count == 0)
        {
            int n = Math.Min(req.Count, 25 - req.Begin);
            int asked = _sent.OfType<ChatChannelListREQ>().Count();
            _ctrl.OnChannelList(new ChatChannelListACK { Begin = req.Begin, Channels = [.. Enumerable.Range(0, n).Select(_ => Channel(next++))] });
            // No new request after a page means that paging is over, and going on would deliver
            // the same page again.
            if (_sent.OfType<ChatChannelListREQ>().Count() == asked) break;
        }
        Assert.Equal([0, 10, 20], _sent.OfType<ChatChannelListREQ>().Select(r => r.Begin));
        Assert.All(_sent.OfType<ChatChannelListREQ>(), r => Assert.Equal(10, r.Count));
        Assert.Equal([NoticeConst.NOTICE_CHAT_CHANNEL_DATA_FINISH_NOTIFY], _events);
        Assert.Equal(25, _ctrl.ChatChannelCount);
        Assert.True(_ctrl.ChackChannelReqFinish());
    }

    [Fact]
    public void AnEmptyPageShortOfTheTotal_EndsThePaging()
    {
        _ctrl.OnSelfChatInfo(new SelfChatInfoACK { Total = 12 });
        _ctrl.OnChannelList(new ChatChannelListACK { Channels = [Channel(1), Channel(2)] });
        // Two of 12 channels are held when this empty page arrives. The finish notice must come
        // although the total is not reached; asking again would bring the same empty page without
        // end.
        _ctrl.OnChannelList(new ChatChannelListACK { Begin = 2, Channels = [] });
        Assert.Single(_sent.OfType<ChatChannelListREQ>());
        Assert.Equal([NoticeConst.NOTICE_CHAT_CHANNEL_DATA_FINISH_NOTIFY], _events);
    }

    [Theory]
    [InlineData(true, false, new long[] { 9, 2, 1, 3 })]   // pinned: first (each pinned one goes before the others)
    [InlineData(false, true, new long[] { 2, 1, 9, 3 })]   // added first: after the leading pinned ones
    [InlineData(false, false, new long[] { 2, 1, 3, 9 })]  // else appended
    public void AddChatChannel_PutsPinnedFirst_AndAddFirstAfterThePinned(bool top, bool addFirst, long[] order)
    {
        // These three calls leave the order 2, 1, 3, because the later pinned channel goes before
        // the earlier one. Channel 9 is then placed in that list: at the front if pinned, at index
        // 2 if added first, otherwise at the end.
        _ctrl.AddChatChannel(Channel(1, top: true), false);
        _ctrl.AddChatChannel(Channel(2, top: true), false);
        _ctrl.AddChatChannel(Channel(3), false);
        _ctrl.AddChatChannel(Channel(9, top: top), addFirst);
        Assert.Equal(order, _ctrl.m_chatChannelList.List.Select(c => c.ID));
    }

    [Fact]
    public void PinningAChannel_MovesItFirst_AndKeepsItsHistory()
    {
        _ctrl.AddChatChannel(Channel(1, top: true), false);
        _ctrl.AddChatChannel(Channel(Friend, type: ChatType.Personal), false);
        _ctrl.AddPrivateChatContent(Friend, Bubble(Friend, "早"));
        _answer = _ => new TopChannelACK { Code = ErrCode.Common_OK, ChannelID = Friend, IsTop = true };
        // The move follows the accepted reply, and the newly pinned channel goes before one pinned
        // earlier. The history is kept by team id, so it must survive the change of place.
        _ctrl.TopChannelREQ(Friend, true, null);
        Assert.Equal([Friend, 1L], _ctrl.m_chatChannelList.List.Select(c => c.ID));
        Assert.Equal(["早"], _ctrl.GetPrivateChatContent(Friend)!.Select(b => b.Content));
    }

    // ---- pushes ----

    [Theory]
    [InlineData(Self, Friend, Friend, 1)]      // addressed to self: filed under the sender
    [InlineData(Friend, Self, Friend, 0)]      // the own copy of a message to the friend: no unread
    public void APersonalPush_IsFiledUnderTheOtherTeam(long addressed, long sender, long key, int unread)
    {
        // The key is the sender when the push is addressed to Self, otherwise the addressed team,
        // so both directions land in the same chat with Friend. The channel exists already, so the
        // count stays at 1; the red point count follows the channel's unread count.
        _ctrl.AddChatChannel(Channel(Friend, type: ChatType.Personal, members: [Self, Friend]), false);
        _ctrl.OnNewChat(new ChatNotifyACK { SendType = ChatType.Personal, ID = addressed, Content = Bubble(sender, "在吗") });
        ChatChannel channel = _ctrl.GetChatChannel(key)!;
        Assert.Equal(("在吗", unread, unread), (channel.LastBubble.Content, channel.UnReadCount, _ctrl.ChatRedPointCount));
        Assert.Equal(["在吗"], _ctrl.GetPrivateChatContent(key)!.Select(b => b.Content));
        Assert.Equal(1, _ctrl.ChatChannelCount);
        Assert.Equal([NoticeConst.NOTICE_NEW_CHAT_NOTIFY], _events);
    }

    [Fact]
    public void AFirstMessageFromSomeone_MakesTheirChannel_AndAGreetingGoesToTheGreetings()
    {
        _ctrl.OnNewChat(new ChatNotifyACK { SendType = ChatType.Personal, ID = Self, Content = Bubble(Friend, "嗨") });
        _ctrl.OnNewChat(new ChatNotifyACK { SendType = ChatType.Greet, ID = Self, Content = Bubble(Other, "你好") });
        ChatChannel made = _ctrl.GetChatChannel(Friend)!;
        // The new channel takes the sender's name and lists Self before the sender. The greeting
        // is counted apart, so each counter stands at 1.
        Assert.Equal(("队8", 1, ChatType.Personal), (made.Name, made.UnReadCount, made.Type));
        Assert.Equal([Self, Friend], made.MemberList.Select(m => m.TeamID));
        Assert.Equal((1, 1), (_ctrl.ChatRedPointCount, _ctrl.GreetRedPointCount));
        Assert.Equal(ChatType.Greet, _ctrl.GetGreeting(Other)!.Type);
        Assert.Equal(0, _ctrl.GetGreeting(Other)!.MemberList[0].FrameID);
        Assert.Equal(["你好"], _ctrl.GetGreetingsContent(Other)!.Select(b => b.Content));
    }

    [Fact]
    public void TheOwnCopyOfAFirstMessage_MakesNoChannelNamedAfterSelf_ButKeepsTheHistory()
    {
        // The push carries Self as its only member, so a channel made from it would bear the own
        // team's name. The text is still filed under Friend, where a channel made later can find
        // it.
        _ctrl.OnNewChat(new ChatNotifyACK { SendType = ChatType.Personal, ID = Friend, Content = Bubble(Self, "你好") });
        Assert.Equal(0, _ctrl.ChatChannelCount);
        Assert.Equal(["你好"], _ctrl.GetPrivateChatContent(Friend)!.Select(b => b.Content));
        Assert.Equal(0, _ctrl.ChatRedPointCount);
    }

    [Fact]
    public void AGroupPush_CountsUnreadOnlyFromOthers_AndAnUnknownGroupChangesNothing()
    {
        _ctrl.AddChatChannel(Channel(5, members: [Self, Friend]), false);
        _ctrl.OnNewChat(new ChatNotifyACK { SendType = ChatType.Public, ID = 5, Content = Bubble(Friend, "一") });
        _ctrl.OnNewChat(new ChatNotifyACK { SendType = ChatType.Public, ID = 5, Content = Bubble(Self, "二") });
        _ctrl.OnNewChat(new ChatNotifyACK { SendType = ChatType.Public, ID = 6, Content = Bubble(Friend, "三") });
        // The own message replaces the last bubble but adds no unread, so the count stays at the
        // one from Friend. A group's unread messages do not enter ChatRedPointCount, which remains
        // 0.
        Assert.Equal(("二", 1, 0), (_ctrl.GetChatChannel(5L)!.LastBubble.Content, _ctrl.GetChatChannel(5L)!.UnReadCount, _ctrl.ChatRedPointCount));
        Assert.Equal(1, _ctrl.ChatChannelCount);
        // The notice is raised for each of the three pushes, including the one for the unknown
        // group 6, which leaves the channels as they were.
        Assert.Equal(3, _events.Count);
    }

    // ---- requests ----

    [Theory]
    [InlineData(ErrCode.Relation_FollowFull, "UI_Chat_FollowDefeatedTips_SelfFull")]
    [InlineData(ErrCode.Relation_TgtFollowFull, "UI_Chat_FollowDefeatedTips_OppositeFull")]
    [InlineData(ErrCode.Relation_FansFull, "UI_Chat_FollowDefeatedTips_FansFull")]
    [InlineData(ErrCode.Relation_TgtFansFull, "UI_Chat_FollowDefeatedTips_TgtFansFull")]
    [InlineData(ErrCode.Relation_HasBlack, "Relation_HasBlack")]
    [InlineData(ErrCode.Common_OK, null)]
    public void FollowingAGreeting_GivesEachRefusalItsTip_AndSuccessMakesItAChat(ErrCode code, string? tip)
    {
        _ctrl.OnNewChat(new ChatNotifyACK { SendType = ChatType.Greet, ID = Self, Content = Bubble(Other, "你好") });
        _answer = _ => new ChatAddFollowACK { Code = code };
        bool? done = null;
        _ctrl.ChatAddFollowREQ(Other, Other, ok => done = ok);
        // On a refusal the callback is not called at all, so done stays null and the tip is the
        // only sign. On success it gets true, the greeting is removed and a personal channel takes
        // its place.
        Assert.Equal(tip == null ? true : null, done);
        Assert.Equal(tip == null ? null : NoticeText.Format(tip, null), Tip);
        Assert.Equal(tip != null, _ctrl.GetGreeting(Other) != null);
        Assert.Equal(tip == null ? ChatType.Personal : null, _ctrl.GetChatChannel(Other)?.Type);
    }

    [Theory]
    [InlineData(ErrCode.Common_OK, new long[] { Self })]
    [InlineData(ErrCode.Chat_NotCreaterToKick, new long[] { Self, Friend })]   // a refused kick keeps the member
    public void Kicking_RemovesTheMemberOnlyWhenTheServerAccepts(ErrCode code, long[] left)
    {
        _ctrl.AddChatChannel(Channel(5, members: [Self, Friend]), false);
        _answer = _ => new ChatKickMemberACK { Code = code, ChannelID = 5 };
        bool? ok = null;
        // Unlike following a greeting, a refused kick does call back, with false. The member list
        // changes only when the reply is accepted.
        _ctrl.ChatKickMemberREQ(5, Friend, (b, _) => ok = b);
        Assert.Equal(code == ErrCode.Common_OK, ok);
        Assert.Equal(left, _ctrl.GetChatChannel(5L)!.MemberList.Select(m => m.TeamID));
    }

    [Theory]
    [InlineData(ErrCode.Common_OK, 1, true, 3)]
    [InlineData(ErrCode.Chat_MaxPubMember, 1, true, 2)]   // added only when accepted
    [InlineData(ErrCode.Common_OK, 48, true, 50)]          // 50 members is the limit
    [InlineData(ErrCode.Common_OK, 49, false, 2)]          // over it: the tip, nothing sent
    public void AddingMembers_KeepsTheLimit_AndAddsOnlyWhatTheServerAccepts(ErrCode code, int adding, bool sent, int members)
    {
        _ctrl.AddChatChannel(Channel(5, members: [Self, Friend]), false);
        _answer = _ => new ChatAddMemberACK { Code = code, ChannelID = 5 };
        // The limit counts the two members already there: 2 + 48 = 50 is sent, while 2 + 49 = 51
        // is refused before sending. In the Chat_MaxPubMember case the controller's own check
        // passes and the server refuses, so the request is recorded but the members stay at two.
        ChatMember[] add = [.. Enumerable.Range(0, adding).Select(i => Member(1000 + i))];
        Assert.Equal(sent, _ctrl.ChatAddMemberREQ(5, add, null));
        Assert.Equal(sent ? 1 : 0, _sent.OfType<ChatAddMemberREQ>().Count());
        long[] ids = [.. _ctrl.GetChatChannel(5L)!.MemberList.Select(m => m.TeamID)];
        Assert.Equal(members, ids.Length);
        // New members go after the existing ones, whose order must not change.
        Assert.Equal([Self, Friend], ids.Take(2));
        if (!sent) Assert.Equal(NoticeText.Format("UI_Chat_InviteFriends", new List<object?> { 50 }), Tip);
    }

    [Fact]
    public void ChangeChatState_SendsNothingForTheStoredValues()
    {
        _ctrl.OnSelfChatInfo(new SelfChatInfoACK { CloseChat = true, CloseGreet = false });
        Assert.False(_ctrl.ChangeChatStateREQ(true, false));
        // One differing value is enough to send. The test supplies no accepting reply, so the new
        // values are stored without waiting for one.
        Assert.True(_ctrl.ChangeChatStateREQ(true, true));
        Assert.Equal((true, true), (_ctrl.CloseChat, _ctrl.CloseGreet));
        Assert.Single(_sent.OfType<ChangeChatStateREQ>());
    }

    [Fact]
    public void TheFriendList_KeepsOnlyMutualFriends()
    {
        _answer = _ => new FollowListACK
        {
            Code = ErrCode.Common_OK,
            List = [new RelationUserInfo { TeamID = Friend, FStatus = FollowStatus.EachOther }, new RelationUserInfo { TeamID = Other, FStatus = FollowStatus.HasFollow }],
        };
        _ctrl.FollowListREQ();
        // The request already asks for mutual friends, yet the reply is filtered again: Other,
        // whom the own team merely follows, must not enter the list.
        Assert.Equal(FollowType.Eachother, _sent.OfType<FollowListREQ>().Single().Type);
        Assert.Equal([Friend], _ctrl.m_friendsList.KeyList);
    }
}
