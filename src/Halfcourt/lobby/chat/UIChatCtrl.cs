/*
 * Holds the chat state and changes it along two paths. Request methods edit the stores in their
 * reply callbacks, while server pushes enter through the static Recv methods and go on to the
 * matching On method of the current controller. The channel list loads in pages:
 * ChatChannelListREQ asks for one, and OnChannelList stores it and asks again until the total set
 * by OnSelfChatInfo is reached. Channels and their histories lie in separate lists under the same
 * id, and chat records taken from messages are copied before they are kept.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Chat;

/// <summary>The chat controller: the account's channels (group and one-to-one, pinned ones first), the histories kept
/// here of one-to-one chats and greetings, the last fetched group history, the mutual friends to invite, the chat
/// switches and the unread counters; every chat request and push. Main thread only. docs/chat.md.</summary>
[MsgFuncClass]
public sealed class UIChatCtrl : UIControllerBase
{
    /// <summary>The longest text message; voice messages are not measured.</summary>
    public const int MaxTextLength = 30;

    private static readonly List<string> s_views = [PanelNames.UI_CHAT_VIEW];

    public int TotalChannelCount;
    /// <summary>
    /// Raised by one for a one-to-one message, in AddChatChannel when it creates the channel and in
    /// OnNewChat when the channel is known. Group messages raise only their own channel's
    /// UnReadCount.
    /// </summary>
    public int ChatRedPointCount;
    public int GreetRedPointCount;
    public bool CloseChat { get; set; }
    public bool CloseGreet { get; set; }
    public bool CreatePub { get; set; }
    /// <summary>
    /// How many channels the pages have delivered so far, and the start of the next page. Channels
    /// added by other means do not move it, so it can differ from ChatChannelCount.
    /// </summary>
    public int m_nowIndex;
    public int m_eachPageCount = 10;
    public readonly List<string> m_kickChannelList = new();
    /// <summary>
    /// The history of one group at a time: an accepted group reply to ChatBubbleListREQ replaces
    /// the whole list.
    /// </summary>
    public readonly List<BubbleInfo> m_chatBubbleList = new();
    /// <summary>
    /// Kept in order, pinned channels first. A group is keyed by its channel id, a one-to-one chat
    /// by the other person's team id.
    /// </summary>
    public readonly DictionaryList<long, ChatChannel> m_chatChannelList = new();
    /// <summary>
    /// Can hold a history whose channel does not exist yet, as when the first message of a chat is
    /// one's own.
    /// </summary>
    public readonly DictionaryList<long, List<BubbleInfo>> m_chatContentList = new();
    public readonly DictionaryList<long, ChatChannel> m_greetingsList = new();
    public readonly DictionaryList<long, List<BubbleInfo>> m_greetingsContentList = new();
    public readonly DictionaryList<long, RelationUserInfo> m_friendsList = new();

    public static UIChatCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UIChatCtrl>();

    public override string ControllerName => ControllerNames.UI_CHAT_CTRL;

    public override List<string>? ViewList => s_views;

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_CHAT_VIEW: AttachView<UIChatView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    /// <summary>The account's team id ("self").</summary>
    public long SelfID => Team?.teamInfo.TeamID ?? 0;

    private static TeamCtrl? Team => UIManager.Instance.CtrlMgr.Team;

    /// <summary>
    /// Gives the paging position, so channels added outside the pages are not counted.
    /// </summary>
    public int GroupChatChannelCount => m_nowIndex;

    private static AllConfigDefine Config => GlobalData.Table.GetAllConfig();

    // ---- channel store ----

    public void AddChatChannel(ChatChannel channel, bool bAddFirst)
    {
        // Removing first makes a known id move instead of appearing twice, and keeps it out of the
        // pinned count below. With pinned P and Q followed by A, a new channel goes to index 0 if
        // pinned, to index 2 if bAddFirst, and otherwise to the end. The history is not touched.
        m_chatChannelList.Remove(channel.ID);
        if (channel.IsTop) m_chatChannelList.Insert(channel.ID, channel, 0);
        else if (bAddFirst) m_chatChannelList.Insert(channel.ID, channel, LeadingTopCount());
        else m_chatChannelList.Add(channel.ID, channel);
    }

    /// <summary>
    /// Stops at the first unpinned channel. That is enough because AddChatChannel puts pinned ones
    /// at index 0, so they form one run at the front.
    /// </summary>
    private int LeadingTopCount()
    {
        int n = 0;
        while (n < m_chatChannelList.Count && m_chatChannelList.GetValueAt(n) is { IsTop: true }) n++;
        return n;
    }

    /// <summary>A one-to-one channel from a message someone sent: one unread, on the tab's counter too.</summary>
    public void AddChatChannel(BubbleInfo info, bool bAddFirst)
    {
        // The new channel starts with UnReadCount 1, so the tab's counter goes up by one here.
        // Callers must not count the same message again.
        ChatChannel channel = FromMessage(info, ChatType.Personal, true);
        ChatRedPointCount++;
        AddChatChannel(channel, bAddFirst);
    }

    /// <summary>An empty one-to-one channel with a friend.</summary>
    public void AddChatChannel(RelationUserInfo info, bool bAddFirst)
    {
        // The friend's team id becomes the channel id, the same key OnNewChat works out, so later
        // messages find this channel. Nothing is unread, so no counter changes.
        var channel = new ChatChannel
        {
            ID = info.TeamID, Name = info.Name, Type = ChatType.Personal,
            MemberList = [OwnMember(true), new ChatMember { TeamID = info.TeamID, Name = info.Name, HeadID = info.HeadID, FrameID = info.FrameID }],
        };
        AddChatChannel(channel, bAddFirst);
    }

    /// <summary>
    /// The sender gives the channel its id and name. For this reason OnNewChat builds channels only
    /// from other people's messages.
    /// </summary>
    private ChatChannel FromMessage(BubbleInfo info, ChatType type, bool ownFrame) => new()
    {
        ID = info.Member.TeamID, Name = info.Member.Name, LastBubble = ChatCopy.Of(info), UnReadCount = 1, Type = type,
        MemberList = [OwnMember(ownFrame), ChatCopy.Of(info.Member)],
    };

    /// <summary>
    /// Falls back to zeros and an empty name when there is no team. Greetings pass false and leave
    /// the own frame at 0.
    /// </summary>
    private ChatMember OwnMember(bool withFrame)
    {
        TeamInfo? team = Team?.teamInfo;
        return new ChatMember { TeamID = team?.TeamID ?? 0, Name = team?.Name ?? "", HeadID = team?.HeadID ?? 0, FrameID = withFrame ? team?.FrameID ?? 0 : 0 };
    }

    public int GetChatChannelIndex(long id) => m_chatChannelList.IndexOfKey(id);

    /// <summary>
    /// The argument's type picks the overload: an int is a position in the list, a long is a
    /// channel id. An id held in an int would be taken for a position.
    /// </summary>
    public ChatChannel? GetChatChannel(int index) => index >= 0 && index < m_chatChannelList.Count ? m_chatChannelList.GetValueAt(index) : null;

    public ChatChannel? GetChatChannel(long id) => m_chatChannelList.GetValue(id);

    /// <summary>
    /// The history goes with the channel. Code that only wants to move a channel must save the
    /// history first, as TopChannelREQ does.
    /// </summary>
    public void DeleteChatChannel(long id)
    {
        m_chatChannelList.Remove(id);
        m_chatContentList.Remove(id);
    }

    public int ChatChannelCount => m_chatChannelList.Count;

    /// <summary>
    /// Creates the history on the first message and does not need a channel to exist. A copy is
    /// stored because the message returns to its pool.
    /// </summary>
    public void AddPrivateChatContent(long id, BubbleInfo info)
    {
        if (m_chatContentList.GetValue(id) is not { } list) m_chatContentList.Add(id, list = new List<BubbleInfo>());
        list.Add(ChatCopy.Of(info));
    }

    public List<BubbleInfo>? GetPrivateChatContent(long id) => m_chatContentList.GetValue(id);

    // ---- greetings ----

    public void AddGreetings(ChatChannel channel, bool bAddFirst)
    {
        // As with channels, removing first turns a repeated id into a move. Greetings have no
        // pinned part, so the front is index 0.
        m_greetingsList.Remove(channel.ID);
        if (bAddFirst) m_greetingsList.Insert(channel.ID, channel, 0);
        else m_greetingsList.Add(channel.ID, channel);
    }

    /// <summary>A greeting channel from a message: one unread, on the greeting tab's counter too.</summary>
    public void AddGreetings(BubbleInfo info, bool bAddFirst)
    {
        // Matches the UnReadCount of 1 that FromMessage gives the new greeting.
        GreetRedPointCount++;
        AddGreetings(FromMessage(info, ChatType.Greet, false), bAddFirst);
    }

    public void AddGreetingsContent(long id, BubbleInfo info)
    {
        if (m_greetingsContentList.GetValue(id) is not { } list) m_greetingsContentList.Add(id, list = new List<BubbleInfo>());
        list.Add(ChatCopy.Of(info));
    }

    public List<BubbleInfo>? GetGreetingsContent(long id) => m_greetingsContentList.GetValue(id);

    public ChatChannel? GetGreeting(long teamID) => m_greetingsList.GetValue(teamID);

    /// <summary>
    /// An int is a position and a long is a team id, as with GetChatChannel.
    /// </summary>
    public ChatChannel? GetGreeting(int index) => index >= 0 && index < m_greetingsList.Count ? m_greetingsList.GetValueAt(index) : null;

    public int GetGreetingIndex(long teamID) => m_greetingsList.IndexOfKey(teamID);

    /// <summary>
    /// Drops the history too, so a later greeting from the same person starts an empty one.
    /// </summary>
    public void DeleteGreeting(long teamID)
    {
        m_greetingsList.Remove(teamID);
        m_greetingsContentList.Remove(teamID);
    }

    public void ClearGreetingList()
    {
        m_greetingsList.Clear();
        m_greetingsContentList.Clear();
    }

    public int GreetingsListCount => m_greetingsList.Count;

    // ---- friends and the group history ----

    public RelationUserInfo? GetFriend(int index) => index >= 0 && index < m_friendsList.Count ? m_friendsList.GetValueAt(index) : null;

    public RelationUserInfo? GetFriend(long teamID) => m_friendsList.GetValue(teamID);

    public void DeleteFriend(long teamID) => m_friendsList.Remove(teamID);

    public int FriendsListCount => m_friendsList.Count;

    public BubbleInfo? GetChatBubble(int index) => index >= 0 && index < m_chatBubbleList.Count ? m_chatBubbleList[index] : null;

    public void AddChatBubble(BubbleInfo info) => m_chatBubbleList.Add(ChatCopy.Of(info));

    public int ChatBubbleListCount => m_chatBubbleList.Count;

    /// <summary>
    /// With a total of 25 and pages of 10 this is false at 10 and 20 and true at 25. It is also
    /// true straight after ClearChatData, when both numbers are 0.
    /// </summary>
    public bool ChackChannelReqFinish() => m_nowIndex >= TotalChannelCount;

    /// <summary>
    /// Restarts the paging and empties the channels, while histories, greetings and unread counters
    /// stay. OnSelfChatInfo has to set the total again before a page is handled, because with a
    /// total of 0 OnChannelList stops after one page.
    /// </summary>
    public void ClearChatData()
    {
        m_nowIndex = 0;
        TotalChannelCount = 0;
        m_chatChannelList.Clear();
    }

    public void ClearKickChannelList() => m_kickChannelList.Clear();

    public void AddKickChannelList(string name) => m_kickChannelList.Add(name);

    // ---- requests ----

    /// <summary>A request and its reply on the game connection; the last action runs when no reply comes (dropped
    /// because one of its class is pending, timed out, connection lost). Tests replace it.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action?> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action?>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>A message without a reply; tests replace it.</summary>
    public static Action<ProtocolObject> Post { get => ScopedPost.Value; set => ScopedPost.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject>> ScopedPost = new(static () => PostThroughMessengers);

    /// <summary>
    /// Wraps the typed callback for Send. A reply of another type is ignored, and then neither
    /// callback runs.
    /// </summary>
    private static void Request<T>(ProtocolObject req, Action<T> onReply, Action? failed = null) where T : ProtocolObject =>
        Send(req, typeof(T), reply => { if (reply is T ack) onReply(ack); }, failed);

    /// <summary>The next page of the channel list from <see cref="m_nowIndex"/>; its reply is handled as a push.</summary>
    public void ChatChannelListREQ()
    {
        // Posted without a callback because OnChannelList takes the reply. Full pages of 10 make
        // the starts 0, 10, 20 and so on.
        var req = ProtocolObject.New<ChatChannelListREQ>();
        req.Begin = m_nowIndex;
        req.Count = m_eachPageCount;
        Post(req);
    }

    /// <summary>The mutual friends, refilled from the reply (after the code's notice, even on a refusal).</summary>
    public void FollowListREQ(Action? finish = null)
    {
        var req = ProtocolObject.New<FollowListREQ>();
        req.Type = FollowType.Eachother;
        Request<FollowListACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
            m_friendsList.Clear();
            // The status is tested again on each row, so one that is not mutual stays out even
            // though the request asked for mutual follows.
            foreach (RelationUserInfo info in ack.List)
                if (info.FStatus == FollowStatus.EachOther) m_friendsList.Add(info.TeamID, ChatCopy.Of(info));
            finish?.Invoke();
        });
    }

    /// <summary>A channel's history; only a group's reply is kept (one-to-one histories are kept here as they come).</summary>
    public void ChatBubbleListREQ(ChatType type, long channelID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<ChatBubbleListREQ>();
        req.ReadType = type;
        req.ID = channelID;
        // The callback runs only for an accepted group reply, and then with true. A refusal or a
        // one-to-one reply ends without it, so callers must not wait for a false.
        Request<ChatBubbleListACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            if (ack.ReadType != ChatType.Public) return;
            m_chatBubbleList.Clear();
            foreach (BubbleInfo b in ack.BubbleList) m_chatBubbleList.Add(ChatCopy.Of(b));
            finish?.Invoke(true);
        });
    }

    /// <summary>Sends a message; the message itself shows when its push comes. A text over 30 characters is refused with
    /// a tip; a send the messenger drops (one still waits for its reply, the connection is down) says so with a tip and
    /// calls <paramref name="callback"/> with false, so the typed text is kept.</summary>
    public bool ChatSendREQ(ChatType chatType, long channelID, string content, Action<bool>? callback, bool bVoice)
    {
        // Exactly 30 characters pass and 31 are refused. That refusal returns false without using
        // the callback, whereas true only means the request was handed to Send and the callback
        // will bring the outcome.
        if (!bVoice && content.Length > MaxTextLength)
        {
            Util.NoticeTips("UI_Chat_SendContentLengthTips");
            return false;
        }
        var req = ProtocolObject.New<ChatSendREQ>();
        req.SendType = chatType;
        req.ID = channelID;
        req.Content = content;
        req.IsSpeech = bVoice;
        Request<ChatSendACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                callback?.Invoke(false);
                return;
            }
            callback?.Invoke(true);
        }, () =>
        {
            Util.NoticeTips("UI_Chat_SendFailedTips");
            callback?.Invoke(false);
        });
        return true;
    }

    public void ChatChannelCreateREQ(long[] ids, string name, Action<long>? callback)
    {
        var req = ProtocolObject.New<ChatChannelCreateREQ>();
        req.TeamIDs = ids;
        req.Name = name;
        Request<ChatChannelCreateACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            // Copied once, then stored in front of the unpinned channels. The callback gets the
            // new id so the caller can find the channel. A refusal shows a notice and does not
            // call back.
            ChatChannel channel = ChatCopy.Of(ack.ChannelInfo);
            AddChatChannel(channel, true);
            callback?.Invoke(channel.ID);
        });
    }

    /// <summary>Sent only when a switch changes; the stored switches are set first.</summary>
    public bool ChangeChatStateREQ(bool bCloseChat, bool bCloseGreet)
    {
        // The switches are stored before sending and no reply is awaited, so they keep the new
        // values until another change or OnSelfChatInfo overwrites them.
        if (bCloseChat == CloseChat && bCloseGreet == CloseGreet) return false;
        CloseChat = bCloseChat;
        CloseGreet = bCloseGreet;
        var req = ProtocolObject.New<ChangeChatStateREQ>();
        req.CloseChat = bCloseChat;
        req.CloseGreet = bCloseGreet;
        Post(req);
        return true;
    }

    /// <summary>Adds members to a known group within the member limit (else the tip with the limit, nothing sent). They
    /// join the channel's members when the server accepts.</summary>
    public bool ChatAddMemberREQ(long channelId, ChatMember[] add, Action<bool, long>? finish)
    {
        if (GetChatChannel(channelId) is not { } channel) return false;
        int max = Config.PublicChatMaxMemeberCount;
        // Counts present and new members together: if the limit were 10, adding 2 to 8 would pass
        // and adding 3 would not. Like an unknown channel, this returns false without calling
        // finish.
        if (channel.MemberList.Length + add.Length > max)
        {
            Util.NoticeTips("UI_Chat_InviteFriends", [max]);
            return false;
        }
        // Copied now, so changes the caller makes to its array while the reply is pending do not
        // reach the member list.
        ChatMember[] added = [.. add.Select(ChatCopy.Of)];
        var req = ProtocolObject.New<ChatAddMemberREQ>();
        req.ChannelID = channelId;
        req.MemberList = [.. add.Select(static m => m.TeamID)];
        Request<ChatAddMemberACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                finish?.Invoke(false, ack.ChannelID);
                return;
            }
            // Looked up again because a push may have removed the channel while the request was
            // under way.
            if (GetChatChannel(channelId) is { } known)
            {
                var members = new List<ChatMember>(known.MemberList);
                // OnChatChange may already have brought a list with the new members, so those
                // present are skipped by team id.
                foreach (ChatMember m in added)
                    if (!members.Exists(x => x.TeamID == m.TeamID)) members.Add(m);
                known.MemberList = [.. members];
            }
            finish?.Invoke(true, ack.ChannelID);
        });
        return true;
    }

    /// <summary>Kicks a member; a refusal keeps the member.</summary>
    public void ChatKickMemberREQ(long channelId, long teamId, Action<bool, long>? finish)
    {
        var req = ProtocolObject.New<ChatKickMemberREQ>();
        req.ChannelID = channelId;
        req.MemberID = teamId;
        Request<ChatKickMemberACK>(req, ack =>
        {
            bool ok = ack.Code == ErrCode.Common_OK;
            if (!ok) Util.NoticeErrorCode(ack.Code);
            else if (GetChatChannel(channelId) is { } channel)
            {
                // The index is -1 when a push has already taken the member out, and then the list
                // stays as it is. Otherwise a new array without that one entry replaces it.
                int at = Array.FindIndex(channel.MemberList, m => m.TeamID == teamId);
                if (at >= 0) channel.MemberList = [.. channel.MemberList.Where((_, i) => i != at)];
            }
            finish?.Invoke(ok, ack.ChannelID);
        });
    }

    /// <summary>Follows the sender of a greeting: the greeting becomes a one-to-one channel (its history is not moved).</summary>
    public void ChatAddFollowREQ(long teamID, long channelID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<ChatAddFollowREQ>();
        req.TeamID = teamID;
        Request<ChatAddFollowACK>(req, ack =>
        {
            switch (ack.Code)
            {
                case ErrCode.Common_OK:
                    if (GetGreeting(teamID) is { } greeting)
                    {
                        // The same object moves to the channel list, so its unread count and last
                        // bubble are kept. It must be fetched before DeleteGreeting, which drops
                        // it and its history. If the greeting is already gone, finish still gets
                        // true.
                        greeting.Type = ChatType.Personal;
                        AddChatChannel(greeting, true);
                    }
                    DeleteGreeting(teamID);
                    finish?.Invoke(true);
                    return;
                // Each full follow or fan list has its own tip, and other codes get the general
                // notice. None of the refusals calls finish.
                case ErrCode.Relation_FollowFull: Util.NoticeTips("UI_Chat_FollowDefeatedTips_SelfFull"); return;
                case ErrCode.Relation_TgtFollowFull: Util.NoticeTips("UI_Chat_FollowDefeatedTips_OppositeFull"); return;
                case ErrCode.Relation_FansFull: Util.NoticeTips("UI_Chat_FollowDefeatedTips_FansFull"); return;
                case ErrCode.Relation_TgtFansFull: Util.NoticeTips("UI_Chat_FollowDefeatedTips_TgtFansFull"); return;
                default: Util.NoticeErrorCode(ack.Code); return;
            }
        });
    }

    /// <summary>
    /// Success only passes the id to finish. The channel stays in the store until DeleteChatChannel
    /// is called, as OnKick does for a kick.
    /// </summary>
    public void ChatMemberLeaveREQ(long channelID, Action<long>? finish)
    {
        var req = ProtocolObject.New<ChatMemberLeaveREQ>();
        req.ChannelID = channelID;
        Request<ChatMemberlLeaveACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            finish?.Invoke(ack.ChannelID);
        });
    }

    /// <summary>The new name arrives by push.</summary>
    public void ChangeChannelNameREQ(long channelID, string name)
    {
        var req = ProtocolObject.New<ChangeChannelNameREQ>();
        req.ChannelID = channelID;
        req.Name = name;
        Post(req);
    }

    /// <summary>Pins or unpins a channel: it moves to the front (pinned) or after the pinned ones.</summary>
    public void TopChannelREQ(long channelId, bool bTop, Action<bool>? callback)
    {
        var req = ProtocolObject.New<TopChannelREQ>();
        req.ChannelID = channelId;
        req.IsTop = bTop;
        Request<TopChannelACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            // The reply's id and pin state are used, not the requested ones. If the channel has
            // gone meanwhile, nothing moves and the callback is not called.
            if (GetChatChannel(ack.ChannelID) is not { } channel) return;
            // Must be read before DeleteChatChannel, which removes channel and history together.
            List<BubbleInfo>? history = GetPrivateChatContent(ack.ChannelID);
            DeleteChatChannel(ack.ChannelID);
            // Set before the channel is added again, because AddChatChannel picks the place from
            // it. Unpinning passes false for bAddFirst, so the channel goes to the very end:
            // pinned A, then B and C, becomes B, C, A.
            channel.IsTop = ack.IsTop;
            AddChatChannel(channel, ack.IsTop);
            // The pin moves the channel; its one-to-one history goes with it rather than being lost.
            if (history != null) m_chatContentList.Add(ack.ChannelID, history);
            callback?.Invoke(true);
        });
    }

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action? failed) =>
        ControllerWire.Request("UIChatCtrl", req, replyType, onReply, failed);

    private static void PostThroughMessengers(ProtocolObject msg) => ControllerWire.Post("UIChatCtrl", msg);

    // ---- pushes ----

    public void OnSelfChatInfo(SelfChatInfoACK ack)
    {
        CloseChat = ack.CloseChat;
        CloseGreet = ack.CloseGreet;
        CreatePub = ack.CreatePub != 0;
        // The number OnChannelList pages towards, so it has to be in place before the first page
        // is handled.
        TotalChannelCount = ack.Total;
        m_kickChannelList.Clear();
        m_kickChannelList.AddRange(ack.KickChannel);
    }

    public void OnPersonalCache(SelfPersonalCacheACK ack)
    {
        // Every message rebuilds its sender's channel at the front and then joins the history. Two
        // messages from one sender leave one channel showing the later one, and a history of two.
        foreach (BubbleInfo info in ack.ContentList)
        {
            AddChatChannel(info, true);
            AddPrivateChatContent(info.Member.TeamID, info);
        }
    }

    public void OnGreetCache(SelfGreetCacheACK ack)
    {
        // Cached greetings are added at the end, so they keep the order of the message. A live one
        // from OnNewChat goes to the front.
        foreach (BubbleInfo info in ack.ContentList)
        {
            AddGreetings(info, false);
            AddGreetingsContent(info.Member.TeamID, info);
        }
    }

    public void OnChannelList(ChatChannelListACK ack)
    {
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.NoticeErrorCode(ack.Code);
            return;
        }
        // Unpinned channels are appended in the server's order, and pinned ones go to the front. A
        // channel already known by id is replaced by the new copy.
        foreach (ChatChannel channel in ack.Channels) AddChatChannel(ChatCopy.Of(channel), false);
        // Counts the rows received, not the size of the store, since a row may replace a channel
        // that is already there. A total of 25 is reached as 10, 20, 25.
        m_nowIndex += ack.Channels.Length;
        // An empty page while short of the total would ask for the same page for ever: the list ends there.
        if (m_nowIndex < TotalChannelCount && ack.Channels.Length > 0) ChatChannelListREQ();
        else
        {
            // Lowering the total makes ChackChannelReqFinish true: with 20 of 25 received and then
            // an empty page, the total becomes 20.
            if (m_nowIndex < TotalChannelCount) TotalChannelCount = m_nowIndex;
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CHAT_CHANNEL_DATA_FINISH_NOTIFY, null);
        }
    }

    public void OnNewChat(ChatNotifyACK ack)
    {
        BubbleInfo content = ack.Content;
        long self = SelfID;
        // One's own messages arrive by this push too. They update the last bubble and the history
        // but must not count as unread.
        bool fromOther = content.Member.TeamID != self;
        switch (ack.SendType)
        {
            case ChatType.Public:
                // A message for an unknown group creates no channel, and group messages are not
                // added to a history here. The notice below still goes out.
                if (GetChatChannel(ack.ID) is { } group)
                {
                    group.LastBubble = ChatCopy.Of(content);
                    if (fromOther) group.UnReadCount++;
                }
                break;
            case ChatType.Personal:
            {
                // Both directions of a chat must share one key, the other person's id. If self is
                // 7, a message from 9 arrives with ID 7 and gives 9, and one's own message to 9
                // has ID 9 and also gives 9.
                long key = ack.ID == self ? content.Member.TeamID : ack.ID;
                if (GetChatChannel(key) is { } channel)
                {
                    channel.LastBubble = ChatCopy.Of(content);
                    if (fromOther)
                    {
                        channel.UnReadCount++;
                        ChatRedPointCount++;
                    }
                }
                // A channel built from one's own message would carry one's own name: the history waits for the channel.
                else if (fromOther) AddChatChannel(content, true);
                AddPrivateChatContent(key, content);
                break;
            }
            case ChatType.Greet:
            {
                // The same key rule as for one-to-one chats, so a greeting and the answer to it
                // end up in one history.
                long key = ack.ID == self ? content.Member.TeamID : ack.ID;
                if (GetGreeting(key) is { } greeting)
                {
                    greeting.LastBubble = ChatCopy.Of(content);
                    if (fromOther)
                    {
                        greeting.UnReadCount++;
                        GreetRedPointCount++;
                    }
                }
                else if (fromOther) AddGreetings(content, true);
                AddGreetingsContent(key, content);
                break;
            }
        }
        // Sent last, so listeners find the stores up to date. The message itself is passed on, and
        // since it returns to its pool afterwards, listeners must copy what they want to keep.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_NEW_CHAT_NOTIFY, ack);
    }

    public void OnChatChange(ChatChangeNotifyACK ack)
    {
        ChatChannel info = ChatCopy.Of(ack.ChannelInfo);
        // A known channel takes over only the creator and the members. Its name, pin, unread count
        // and last bubble stay as they are here.
        if (GetChatChannel(info.ID) is { } known)
        {
            known.Creater = info.Creater;
            known.MemberList = info.MemberList;
        }
        else AddChatChannel(info, true);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CHAT_ADD_CHAT_NOTIFY, info.ID);
    }

    public void OnKick(ChatKickNotifyACK ack)
    {
        // Removes the channel and its history before the notice, so a listener that redraws no
        // longer finds it. The notice carries no id.
        DeleteChatChannel(ack.ChannelID);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CHAT_KICK_NOTIFY, null);
    }

    public void OnChannelName(ChangeChannelNameNotifyACK ack)
    {
        // Renamed in place, so its position and history are unaffected. The notice goes out even
        // when the channel is not known.
        if (GetChatChannel(ack.ChannelID) is { } channel) channel.Name = ack.Name;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CHAT_GROUP_NAME_MODIFY_FINISH_NOTIFY, ack);
    }

    /// <summary>
    /// These static methods receive the pushes by message type and pass them to the current
    /// controller. Without a controller the message is dropped.
    /// </summary>
    [MsgFunc(typeof(SelfChatInfoACK))]
    public static void RecvSelfChatInfoACK(SelfChatInfoACK ack) => Ctrl?.OnSelfChatInfo(ack);

    [MsgFunc(typeof(SelfPersonalCacheACK))]
    public static void RecvSelfPersonalCacheACK(SelfPersonalCacheACK ack) => Ctrl?.OnPersonalCache(ack);

    [MsgFunc(typeof(SelfGreetCacheACK))]
    public static void RecvSelfGreetCacheACK(SelfGreetCacheACK ack) => Ctrl?.OnGreetCache(ack);

    [MsgFunc(typeof(ChatChannelListACK))]
    public static void RecvChatChannelListACK(ChatChannelListACK ack) => Ctrl?.OnChannelList(ack);

    [MsgFunc(typeof(ChatNotifyACK))]
    public static void RecvChatNotifyACK(ChatNotifyACK ack) => Ctrl?.OnNewChat(ack);

    [MsgFunc(typeof(ChatChangeNotifyACK))]
    public static void RecvChatChangeNotifyACK(ChatChangeNotifyACK ack) => Ctrl?.OnChatChange(ack);

    [MsgFunc(typeof(ChatKickNotifyACK))]
    public static void RecvChatKickNotifyACK(ChatKickNotifyACK ack) => Ctrl?.OnKick(ack);

    [MsgFunc(typeof(ChangeChannelNameNotifyACK))]
    public static void RecvChangeChannelNameNotifyACK(ChangeChannelNameNotifyACK ack) => Ctrl?.OnChannelName(ack);

    internal static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
