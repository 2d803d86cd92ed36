/*
 * Checks the lobby answers of the game server through LocalServersRig, whose client logs in and
 * then sends one request at a time with GameRequest. The assertions run inside the reply handlers,
 * and what a later step needs is copied out there, because replies are pooled. One test walks from
 * entering the game through notices and closed modules to a room's chat; the other changes the
 * account after entry and asks for the team model again.
 */
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net.Messengers;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>What the game server answers the main lobby: the entered team's face and stock, its model asked again, the
/// rolling notices and a room's chat.</summary>
public sealed class GameLobbyTests
{
    /// <summary>
    /// One login serves all the steps, and the room part needs the squad created in the middle.
    /// </summary>
    [Fact]
    public void AnEnteredTeam_GetsItsFaceAndStock_TheNotices_TheClosedModules_AndARoomKeepsItsLast30Lines()
    {
        using var rig = new LocalServersRig();
        var account = rig.Accounts.AddWithTeam("球员", "快船", 1005);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("球员")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack =>
        {
            // The head is the number given to AddWithTeam.
            Assert.Equal((1005, GameLobby.FrameID), (ack.Team.HeadID, ack.Team.FrameID));
            Assert.Equal([100001, 100002, 100003], ack.Items.Select(i => i.ItemID));
        });
        rig.GameRequest<MarqueeGetAllACK>(ProtocolObject.New<MarqueeGetAllREQ>(), ack =>
        {
            Assert.False(ack.CloseMarquee);
            // Compared with the lobby's own list, so the test holds however many notices there
            // are.
            Assert.Equal(rig.Game.Lobby.Notices.Count, ack.MarqueeList.Length);
            Assert.All(ack.MarqueeList, m => Assert.True(m.StartUTC < m.EndUTC));
        });

        // Added on the running server after the client has entered: the answer must come from the
        // set as it is at the time of asking.
        rig.Game.Lobby.ClosedModules.Add(4);
        rig.GameRequest<ModuleClosedACK>(ProtocolObject.New<ModuleClosedREQ>(), ack => Assert.Equal([4], ack.ClosedList));

        // A room's channel is its squad.
        long room = 0;
        // The SquadID is kept, as it serves as the ChannelID of the room's chat below.
        rig.GameRequest<SquadCreateACK>(new SquadCreateREQ { Type = SquadType.Clash }, ack => room = ack.SquadID);
        for (int i = 0; i < 31; i++)
        {
            var send = ProtocolObject.New<ChatRoomSendREQ>();
            send.ChannelID = room;
            send.Content = i == 0 ? new string('好', 30) : "第" + i + "句";
            rig.GameRequest<ChatRoomSendACK>(send, ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
        }
        var tooLong = ProtocolObject.New<ChatRoomSendREQ>();
        tooLong.ChannelID = room;
        tooLong.Content = new string('好', 31);
        rig.GameRequest<ChatRoomSendACK>(tooLong, ack => Assert.Equal(ErrCode.Common_InvalidArgument, ack.Code));

        var list = ProtocolObject.New<ChatRoomBubbleListREQ>();
        list.ChannelID = room;
        rig.GameRequest<ChatRoomBubbleListACK>(list, ack =>
        {
            Assert.Equal(GameLobby.RoomHistory, ack.BubbleList.Length);
            Assert.Equal("第1句", ack.BubbleList[0].Content);
            Assert.Equal("第30句", ack.BubbleList[^1].Content);
            Assert.Equal((account.TeamID, "快船"), (ack.BubbleList[0].Member.TeamID, ack.BubbleList[0].Member.Name));
        });
    }

    // A lobby back from a reconnection asks for its model again: it must be the account as it stands now, and asking
    // twice on one day counts that day's login once.
    [Fact]
    public void TheModelAskedAgain_IsTheAccountAsItStandsNow_AndCountsNoSecondLogin()
    {
        using var rig = new LocalServersRig();
        var account = rig.Accounts.AddWithTeam("回来", "快船", 1005);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("回来")));
        EnterGameACK? entered = null;
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => entered = Copy(ack));
        // Read after the entry, so today's login is already in the number and neither ask may
        // raise it.
        int days = rig.Accounts.Read(account, static a => a.Quests.LoginDays);
        // Changes the account without telling the client. An answer repeated from the entry would
        // lack item 100004.
        rig.Accounts.Change(account, static a => a.Items.Add(new ItemInfo { AutoID = 99, ItemID = 100004, Count = 3 }));

        for (int ask = 0; ask < 2; ask++)
            rig.GameRequest<TeamModelACK>(ProtocolObject.New<TeamModelREQ>(), ack =>
            {
                Assert.Equal(ErrCode.Common_OK, ack.Code);
                // TeamID and Level are compared with the copy from the entry. Name and head are
                // compared with the values the account was made with, since the copy does not
                // carry them.
                Assert.Equal((entered!.Team.TeamID, "快船", entered.Team.Level, 1005), (ack.Team.TeamID, ack.Team.Name, ack.Team.Level, ack.Team.HeadID));
                Assert.Equal((entered.MainPlayer, entered.GuideID), (ack.MainPlayer, ack.GuideID));
                // The order counts as well: the items of the entry first, then the added one at
                // the end.
                Assert.Equal(entered.Items.Select(static i => i.ItemID).Append(100004), ack.Items.Select(static i => i.ItemID));
                Assert.Equal(entered.Players.Select(static p => p.ConfigID), ack.Players.Select(static p => p.ConfigID));
                Assert.Equal(ErrCode.Common_OK, ack.QuestInfo.Code);
            });
        Assert.Equal(days, rig.Accounts.Read(account, static a => a.Quests.LoginDays));
    }

    // Replies are pooled: what the test compares later is copied out of the handler.
    private static EnterGameACK Copy(EnterGameACK ack) => new()
    {
        Team = new TeamInfo { TeamID = ack.Team.TeamID, Level = ack.Team.Level },
        MainPlayer = ack.MainPlayer, GuideID = ack.GuideID,
        Items = ack.Items.Select(static i => new ItemInfo { ItemID = i.ItemID }).ToArray(),
        Players = ack.Players.Select(static p => new PlayerInfo { ConfigID = p.ConfigID }).ToArray(),
    };
}
