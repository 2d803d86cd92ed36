/*
 * Runs the game server's chat over real TCP clients and checks it by reading each client's message
 * stream. A test makes accounts, starts a GameServer over them and logs clients in with Enter. Ask
 * then sends a request and reads up to its reply, Pushed waits for a message that another client's
 * request set off, and SoFar collects what arrived ahead of a ping's answer. Reading consumes: a
 * message taken or dropped by one helper is gone for the next, so the order of these calls is part
 * of what a test proves. The last test skips the network and calls GameChat directly.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server's chat over real connections: a group's message reaches every member (the sender too), a
/// one-to-one message waits for an absent receiver's next entry, the switches refuse, only the creator kicks, and the
/// channels survive a restart of the server over the stored accounts.</summary>
public sealed class GameChatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid gives every test a folder of
    /// its own and no database is shared between them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-chat-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingNetLog _log = new();

    public GameChatTests() => WireSetup.EnsureRegistry();

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and just the restart test opens a store
        // here, so the folder is checked for first.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    // No design tables: the shipped limits (50 members, 5 groups), whatever tables another test has loaded.
    private static GameServerSettings Settings() => new() { Tables = static () => null };

    /// <summary>
    /// Both halves of the restart test open the same file through this; that is how the second
    /// store gets to see what the first one kept.
    /// </summary>
    private AccountStore OpenStore() => new(AccountDatabase.Open(Path.Combine(_folder, AccountDatabase.FileName), false, _log));

    /// <summary>
    /// Connects, logs in with the account's GameToken and enters the game. The ping at the end
    /// reads the entry pushes off the connection, into seen if a list is given and otherwise away,
    /// so a test that starts from here does not mistake them for the effect of its own requests.
    /// </summary>
    private TCPSocket Enter(GameServer game, Account account, List<ProtocolObject>? seen = null)
    {
        TCPSocket client = WireServerTests.ConnectReady(game.Listener, _log, env: 0);
        var login = ProtocolObject.New<LoginREQ>();
        login.Token = account.GameToken;
        Assert.Equal(ErrCode.Common_OK, Ask<LoginACK>(client, login).Code);
        Ask<EnterGameACK>(client, ProtocolObject.New<EnterGameREQ>());
        // The enter pushes come right after the reply.
        Ask<PingACK>(client, new PingACK { Time = 1 }, seen);
        return client;
    }

    /// <summary>
    /// Sends req and reads until a T comes. Messages of other types met on the way go into seen, or
    /// are lost when no list is given: a push that arrives before the reply cannot be found by a
    /// later Pushed. What comes after the reply stays unread on the connection.
    /// </summary>
    private static T Ask<T>(TCPSocket client, ProtocolObject req, List<ProtocolObject>? seen = null) where T : ProtocolObject
    {
        client.Send(req);
        T? reply = null;
        Poll.Until(() =>
        {
            ProtocolObject? msg = client.Recv();
            if (msg is T t) reply = t;
            else if (msg != null) seen?.Add(msg);
            return reply != null;
        }, typeof(T).Name);
        return reply!;
    }

    /// <summary>Waits for a push of type T without asking: the server sends another member's push from the sender's
    /// request, so it can come after this member's own next reply.</summary>
    private static T Pushed<T>(TCPSocket client, Func<T, bool>? which = null) where T : ProtocolObject
    {
        T? push = null;
        Poll.Until(() =>
        {
            // One message is read per pass. Other types, and a T that the filter turns down, are
            // dropped here and not kept for later calls.
            if (client.Recv() is T t && (which == null || which(t))) push = t;
            return push != null;
        }, typeof(T).Name);
        return push!;
    }

    /// <summary>
    /// The server answers one client's messages in order, so what it had sent before the ping's
    /// answer is in the list. Tests use it to show that something did not come, or did not come
    /// twice.
    /// </summary>
    private static List<ProtocolObject> SoFar(TCPSocket client)
    {
        var seen = new List<ProtocolObject>();
        Ask<PingACK>(client, new PingACK { Time = 1 }, seen);
        return seen;
    }

    /// <summary>
    /// The id depends on the type: a group's channel ID for Public, the receiver's TeamID for
    /// Personal and Greet.
    /// </summary>
    private static ChatSendREQ Say(ChatType type, long id, string text) => new() { SendType = type, ID = id, Content = text };

    /// <summary>
    /// Teams a and b share the group while c is connected but outside it, so the same message can
    /// be checked as heard, as counted unread and as refused.
    /// </summary>
    [Fact]
    public void AGroupMessage_ReachesEveryMember_TheSenderToo_AndCountsUnreadForTheOthers()
    {
        var accounts = new AccountStore();
        Account a = accounts.AddWithTeam("甲", "快船", 1001), b = accounts.AddWithTeam("乙", "湖人", 1005), c = accounts.AddWithTeam("丙", "外人", 1009);
        using var game = new GameServer(accounts, Settings(), _log);
        game.Start();
        // All three are in the game before the group exists, so its notices and messages reach
        // them as live pushes and not as part of their entry.
        TCPSocket ca = Enter(game, a), cb = Enter(game, b), cc = Enter(game, c);
        try
        {
            // The creator lists itself after b. The channel must still hold it once and in front:
            // [b, a] goes in and [a, b] comes out.
            var create = Ask<ChatChannelCreateACK>(ca, new ChatChannelCreateREQ { TeamIDs = [b.TeamID, a.TeamID], Name = "群聊" });
            Assert.Equal(ErrCode.Common_OK, create.Code);
            long id = create.ChannelInfo.ID;
            Assert.Equal([a.TeamID, b.TeamID], create.ChannelInfo.MemberList.Select(m => m.TeamID));
            // Pushed takes one notice off the connection and the SoFar after it finds no other,
            // which together prove exactly one.
            Assert.Equal(id, Pushed<ChatChangeNotifyACK>(cb).ChannelInfo.ID);
            Assert.Empty(SoFar(cb).OfType<ChatChangeNotifyACK>());

            // The emoji lies outside the basic plane and takes two UTF-16 units, so the text also
            // shows that surrogate pairs pass through the wire and the history whole.
            Assert.Equal(ErrCode.Common_OK, Ask<ChatSendACK>(ca, Say(ChatType.Public, id, "来打球\U0001F600")).Code);
            foreach (TCPSocket member in new[] { ca, cb })
            {
                // For the sender this relies on its own copy following the ChatSendACK, because
                // the Ask above has no list and would have dropped a copy that came first.
                ChatNotifyACK push = Pushed<ChatNotifyACK>(member);
                Assert.Empty(SoFar(member).OfType<ChatNotifyACK>());
                Assert.Equal((ChatType.Public, id, "来打球\U0001F600", a.TeamID), (push.SendType, push.ID, push.Content.Content, push.Content.Member.TeamID));
            }
            Assert.Empty(SoFar(cc).OfType<ChatNotifyACK>());
            // An outsider can neither post nor read.
            Assert.Equal(ErrCode.Chat_IDNotLegal, Ask<ChatSendACK>(cc, Say(ChatType.Public, id, "偷听")).Code);
            Assert.Equal(ErrCode.Chat_IDNotLegal, Ask<ChatBubbleListACK>(cc, new ChatBubbleListREQ { ReadType = ChatType.Public, ID = id }).Code);

            // The message counts 1 for b and 0 for its sender. After b has asked for the bubbles,
            // the next listing shows b at 0 as well.
            Assert.Equal([1], Ask<ChatChannelListACK>(cb, new ChatChannelListREQ { Begin = 0, Count = 10 }).Channels.Select(x => x.UnReadCount));
            Assert.Equal([0], Ask<ChatChannelListACK>(ca, new ChatChannelListREQ { Begin = 0, Count = 10 }).Channels.Select(x => x.UnReadCount));
            Assert.Equal(["来打球\U0001F600"], Ask<ChatBubbleListACK>(cb, new ChatBubbleListREQ { ReadType = ChatType.Public, ID = id }).BubbleList.Select(x => x.Content));
            Assert.Equal([0], Ask<ChatChannelListACK>(cb, new ChatChannelListREQ { Begin = 0, Count = 10 }).Channels.Select(x => x.UnReadCount));
        }
        finally
        {
            // The finally block runs before the using disposes the game, so the clients are
            // stopped while the server still stands.
            ca.Stop();
            cb.Stop();
            cc.Stop();
        }
    }

    /// <summary>
    /// Two halves over one database file: the first builds, changes and leaves a group, the second
    /// starts another server over the reopened store and compares.
    /// </summary>
    [Fact]
    public void Groups_OnlyTheCreatorKicks_AKickedMemberHearsOfIt_AndTheChannelsSurviveARestart()
    {
        // Declared outside the first store's block because the second half needs the channel ID
        // and the TeamIDs. The accounts themselves are looked up again in the new store.
        long id;
        Account a, b, c;
        using (AccountStore accounts = OpenStore())
        {
            a = accounts.AddWithTeam("甲", "快船", 1001);
            b = accounts.AddWithTeam("乙", "湖人", 1005);
            c = accounts.AddWithTeam("丙", "火箭", 1009);
            // Declared inside the store's block, so the server is disposed before the store and
            // the file is let go before it is opened again.
            using var game = new GameServer(accounts, Settings(), _log);
            game.Start();
            TCPSocket ca = Enter(game, a), cb = Enter(game, b), cc = Enter(game, c);
            id = Ask<ChatChannelCreateACK>(ca, new ChatChannelCreateREQ { TeamIDs = [b.TeamID, c.TeamID], Name = "三人行" }).ChannelInfo.ID;
            // Already a member, and no one unknown joins.
            Assert.Equal(ErrCode.Chat_RepeatMember, Ask<ChatAddMemberACK>(ca, new ChatAddMemberREQ { ChannelID = id, MemberList = [b.TeamID] }).Code);
            Assert.Equal(ErrCode.Chat_AddNoneMember, Ask<ChatAddMemberACK>(ca, new ChatAddMemberREQ { ChannelID = id, MemberList = [99999] }).Code);
            Assert.Equal(ErrCode.Chat_NotCreaterToKick, Ask<ChatKickMemberACK>(cb, new ChatKickMemberREQ { ChannelID = id, MemberID = c.TeamID }).Code);
            Assert.Equal(ErrCode.Chat_NotKickSelf, Ask<ChatKickMemberACK>(ca, new ChatKickMemberREQ { ChannelID = id, MemberID = a.TeamID }).Code);
            Assert.Equal(ErrCode.Common_OK, Ask<ChatKickMemberACK>(ca, new ChatKickMemberREQ { ChannelID = id, MemberID = c.TeamID }).Code);
            Assert.Equal(id, Pushed<ChatKickNotifyACK>(cc).ChannelID);
            // The notice of the group's creation may still be unread on this connection; the
            // filter passes over it to the one about the kick.
            var change = Pushed<ChatChangeNotifyACK>(cb, x => x.ChangeType == ChatMemberChangeType.Kick);
            Assert.Equal(2, change.ChannelInfo.MemberList.Length);
            // Sent without waiting for a reply of its own. The ping inside SoFar shows that the
            // server has dealt with the rename.
            ca.Send(new ChangeChannelNameREQ { ChannelID = id, Name = "二人转" });
            SoFar(ca);
            Assert.Equal("二人转", Pushed<ChangeChannelNameNotifyACK>(cb).Name);
            Assert.Empty(SoFar(cb).OfType<ChangeChannelNameNotifyACK>());
            // This line is also the LastBubble that the second half expects to find.
            Assert.Equal(ErrCode.Common_OK, Ask<ChatSendACK>(cb, Say(ChatType.Public, id, "还在")).Code);
            ca.Stop();
            cb.Stop();
            cc.Stop();
        }
        using (AccountStore again = OpenStore())
        {
            using var game = new GameServer(again, Settings(), _log);
            game.Start();
            Account b2 = again.ByTeam(b.TeamID)!, c2 = again.ByTeam(c.TeamID)!;
            // Enter logs in with GameToken, so the reloaded accounts go through Verify first.
            again.Verify(b2.UserName);
            again.Verify(c2.UserName);
            var seen = new List<ProtocolObject>();
            TCPSocket cb = Enter(game, b2, seen), cc = Enter(game, c2);
            try
            {
                Assert.Equal(1, seen.OfType<SelfChatInfoACK>().Single().Total);
                ChatChannel kept = Assert.Single(Ask<ChatChannelListACK>(cb, new ChatChannelListREQ { Begin = 0, Count = 10 }).Channels);
                Assert.Equal((id, "二人转", "还在"), (kept.ID, kept.Name, kept.LastBubble.Content));
                // The kick was stored too: c, a member at creation, comes back to an empty list.
                Assert.Empty(Ask<ChatChannelListACK>(cc, new ChatChannelListREQ { Begin = 0, Count = 10 }).Channels);
            }
            finally
            {
                cb.Stop();
                cc.Stop();
            }
        }
    }

    [Fact]
    public void OneToOne_WaitsForAnAbsentReceiver_AndTheSwitchesRefuse()
    {
        var accounts = new AccountStore();
        Account a = accounts.AddWithTeam("甲", "快船", 1001), b = accounts.AddWithTeam("乙", "湖人", 1005);
        using var game = new GameServer(accounts, Settings(), _log);
        game.Start();
        TCPSocket ca = Enter(game, a);
        // Stays null until b enters, so the finally block can still run if an earlier check fails.
        TCPSocket? cb = null;
        try
        {
            var sent = Ask<ChatSendACK>(ca, Say(ChatType.Personal, b.TeamID, "在吗"));
            Assert.Equal(ErrCode.Common_OK, sent.Code);
            // The sender hears it under the receiver's id.
            ChatNotifyACK own = Assert.Single(SoFar(ca).OfType<ChatNotifyACK>());
            Assert.Equal((ChatType.Personal, b.TeamID, a.TeamID), (own.SendType, own.ID, own.Content.Member.TeamID));
            // The refused text of 31 characters is not kept either: the cache that b receives on
            // entry holds just the first message.
            Assert.Equal(ErrCode.Common_InvalidArgument, Ask<ChatSendACK>(ca, Say(ChatType.Personal, b.TeamID, new string('长', 31))).Code);

            var seen = new List<ProtocolObject>();
            cb = Enter(game, b, seen);
            Assert.Equal(["在吗"], seen.OfType<SelfPersonalCacheACK>().Single().ContentList.Select(x => x.Content));
            Assert.Equal(1, seen.OfType<SelfChatInfoACK>().Single().Total);

            cb.Send(new ChangeChatStateREQ { CloseChat = true, CloseGreet = true });
            // Waits until the server has handled the switches. The next requests travel on a's
            // connection and could otherwise overtake them.
            SoFar(cb);
            // Neither team follows the other, so the closed chat refuses a's personal message; the
            // greeting has its own switch and its own code.
            Assert.Equal(ErrCode.Chat_AvoidNotFollow, Ask<ChatSendACK>(ca, Say(ChatType.Personal, b.TeamID, "再问")).Code);
            Assert.Equal(ErrCode.Chat_AvoidGreet, Ask<ChatSendACK>(ca, Say(ChatType.Greet, b.TeamID, "你好")).Code);
            Assert.Empty(SoFar(cb).OfType<ChatNotifyACK>());
        }
        finally
        {
            ca.Stop();
            cb?.Stop();
        }
    }

    [Fact]
    public void VeteransSeededInEitherOrder_ShareOneGroup_WithEveryoneInIt()
    {
        foreach (bool higherFirst in new[] { false, true })
        {
            // A new store for each order, so the second pass does not find the first one's group.
            var accounts = new AccountStore();
            Account low = accounts.AddWithTeam("甲", "快船", 1001), high = accounts.AddWithTeam("乙", "湖人", 1005);
            var chat = new GameChat(accounts, new GameSquads(static () => []), static _ => false, static () => 1_000, static () => null);
            chat.SeedVeteran(higherFirst ? high : low);
            chat.SeedVeteran(higherFirst ? low : high);
            foreach (Account a in new[] { low, high })
            {
                // Exactly one group with this ID in each account means that the second seeding
                // joined the first one's group.
                ChatGroup group = Assert.Single(a.Chat.Groups, g => g.ID == GameChat.VeteranGroupID);
                // Members are sorted before comparing, which relies on low, added first, having
                // the smaller TeamID.
                Assert.Equal(new[] { low.TeamID, high.TeamID }, group.Members.Order());
            }
        }
    }
}
