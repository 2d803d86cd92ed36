using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>A room's chat is its squad's: squad ids count up, so anyone could name another squad's channel.</summary>
public sealed class RoomChatMembershipTests
{
    public RoomChatMembershipTests() => WireSetup.EnsureRegistry();

    private static TCPSocket Enter(GameServer game, CapturingNetLog log, Account account)
    {
        TCPSocket client = WireServerTests.ConnectReady(game.Listener, log, env: 0);
        var login = ProtocolObject.New<LoginREQ>();
        login.Token = account.GameToken;
        Assert.Equal(ErrCode.Common_OK, Ask<LoginACK>(client, login).Code);
        Ask<EnterGameACK>(client, ProtocolObject.New<EnterGameREQ>());
        return client;
    }

    /// <summary>Sends <paramref name="req"/> and returns the first <typeparamref name="T"/> after it; every other
    /// message before it is kept in <paramref name="seen"/>.</summary>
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

    /// <summary>The room pushes a client got up to now (a ping's answer comes after anything sent to it before).</summary>
    private static List<ChatRoomNotifyACK> PushesSoFar(TCPSocket client)
    {
        var seen = new List<ProtocolObject>();
        Ask<PingACK>(client, new PingACK { Time = 1 }, seen);
        return seen.OfType<ChatRoomNotifyACK>().ToList();
    }

    private static ChatRoomSendREQ Say(long room, string text) => new() { ChannelID = room, Content = text };

    [Fact]
    public void AnOutsider_CannotRead_PostInto_OrHear_AnotherSquadsRoom_AndOneWhoLeftHearsNoMore()
    {
        var log = new CapturingNetLog();
        var accounts = new AccountStore();
        Account leader = accounts.AddWithTeam("队长", "快船", 1001), member = accounts.AddWithTeam("队员", "湖人", 1005);
        Account outsider = accounts.AddWithTeam("外人", "偷听", 1009);
        using var game = new GameServer(accounts, new GameServerSettings(), log);
        game.Start();
        TCPSocket a = Enter(game, log, leader), b = Enter(game, log, member), c = Enter(game, log, outsider);
        try
        {
            long room = Ask<SquadCreateACK>(a, new SquadCreateREQ { Type = SquadType.Clash }).SquadID;
            Assert.True(game.Squads.Seat(member, room));
            Assert.Equal(ErrCode.Common_OK, Ask<ChatRoomSendACK>(a, Say(room, "集合")).Code);

            // The outsider guesses the channel: refused, learns nothing, adds nothing, and is told nothing.
            var peek = Ask<ChatRoomBubbleListACK>(c, new ChatRoomBubbleListREQ { ChannelID = room });
            Assert.Equal((ErrCode.Chat_IDNotLegal, 0), (peek.Code, peek.BubbleList.Length));
            Assert.Equal(ErrCode.Chat_IDNotLegal, Ask<ChatRoomSendACK>(c, Say(room, "我也来")).Code);
            // Nor can it make a room of its own channel without a squad.
            Assert.Equal(ErrCode.Chat_IDNotLegal, Ask<ChatRoomSendACK>(c, Say(room + 1, "空房")).Code);
            Assert.Equal(ErrCode.Common_OK, Ask<ChatRoomSendACK>(a, Say(room, "开打")).Code);
            Assert.Empty(PushesSoFar(c));
            Assert.Equal(["集合", "开打"], PushesSoFar(b).Select(p => p.Content.Content));
            var history = Ask<ChatRoomBubbleListACK>(b, new ChatRoomBubbleListREQ { ChannelID = room });
            Assert.Equal(ErrCode.Common_OK, history.Code);
            Assert.Equal(["集合", "开打"], history.BubbleList.Select(x => x.Content));

            // A member who leaves is an outsider from then on.
            Ask<SquadLeaveACK>(b, new SquadLeaveREQ());
            Assert.Equal(ErrCode.Common_OK, Ask<ChatRoomSendACK>(a, Say(room, "走了？")).Code);
            Assert.Empty(PushesSoFar(b));
            Assert.Equal(ErrCode.Chat_IDNotLegal, Ask<ChatRoomBubbleListACK>(b, new ChatRoomBubbleListREQ { ChannelID = room }).Code);
        }
        finally
        {
            a.Stop();
            b.Stop();
            c.Stop();
        }
    }
}
