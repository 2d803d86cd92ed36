/*
 * One client logs in, enters the game and asks for a match, and the ready push it gets is compared
 * with the match the maker kept in LastMatch. The match server is started before MatchMaker ties
 * it to the game server, so its address is there to be pushed.
 */
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.Net.Messengers;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The game server's match-making hook: a match request is answered with the match server's ready push.</summary>
public sealed class MatchMakingTests
{
    [Fact]
    public void MatchRequest_MakesAMatchWithBots_AndPushesPVPReadyPointingAtTheMatchServer()
    {
        using var rig = new LocalServersRig();
        using var matches = new MatchServer(new MatchServerSettings { OwnClock = false }, rig.ServerLog);
        matches.Start();
        var maker = new MatchMaker(rig.Game, matches);
        var account = rig.Accounts.AddWithTeam("球员", "快船", 1005);
        Assert.Equal(ErrCode.Common_OK, rig.ConnectAndLogin(rig.Verify("球员")));
        rig.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Assert.Equal(ErrCode.Common_OK, ack.Code));

        var req = ProtocolObject.New<MatchREQ>();
        req.Mode = 1;
        rig.GameRequest<PVPReadyACK>(req, ready =>
        {
            Assert.Equal(ErrCode.Common_OK, ready.Code);
            Assert.Equal(matches.Address, ready.PVPAddress);
            LocalMatch match = maker.LastMatch!;
            Assert.Equal(match.GameID, ready.GameID);
            // Seat 0 belongs to the account that asked, so the push must carry that seat's token
            // and no other.
            Assert.Equal(match.Seats[0].Token, ready.Token);
            Assert.Equal(1, ready.FieldID);
            // Six seats: the account in the first and five computer players, which is why the
            // checks below skip one.
            Assert.Equal(6, ready.Players.Length);
            Assert.Equal((account.TeamID, "快船", false, 1005), (ready.Players[0].TeamID, ready.Players[0].Name, ready.Players[0].IsBot, ready.Players[0].Player.ConfigID));
            Assert.All(ready.Players.Skip(1), p => Assert.True(p.IsBot));
            // Each computer player has its row of the AI tables, or it would never shoot.
            Assert.All(ready.Players.Skip(1), p => Assert.Equal(p.Player.ConfigID, p.AIID));
        });
    }
}
