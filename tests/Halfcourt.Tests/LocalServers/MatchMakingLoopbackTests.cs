using System.Diagnostics;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.LocalServers.Match;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Support;
using Lobby.Matchmaking;
using Network;
using Proto;
using UI;
using ClientStatus = UI.GameStatus;

namespace Halfcourt.Tests.LocalServers;

/// <summary>Two clients against the local game and match servers over loopback: one creates a squad and invites the
/// other, who accepts; the leader starts match-making, computer players fill the match after the wait, both confirm,
/// and both clients' match managers start the live road and open the match loading screen. Each client has its own
/// world, messengers, match manager, UI root with the authored packages, and controller registry with the account data
/// and the match-making controller; the squad, the invitation pop-up and the room's start are used through their
/// screens' buttons, the match-found page (built elsewhere) by the controller's confirmation.</summary>
public sealed class MatchMakingLoopbackTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);

    private readonly OwnWorld _world = new();
    private readonly AccountStore _accounts = new();
    private readonly GameServer _game;
    private readonly MatchServer _matches;
    private readonly MatchMaker _maker;
    private readonly Client _a, _b;

    public MatchMakingLoopbackTests()
    {
        WireSetup.EnsureRegistry();
        _ = LiveFixture.Tables;
        _game = new GameServer(_accounts, new GameServerSettings(), new CapturingNetLog());
        _game.Start();
        _matches = new MatchServer(new MatchServerSettings { OwnClock = false }, new CapturingNetLog());
        _matches.Start();
        _maker = new MatchMaker(_game, _matches, new MatchMakerSettings { Confirm = true, FillAfter = TimeSpan.FromSeconds(1) });
        _a = new Client("甲", _accounts.AddWithTeam("loop-a", "闪电队", 1001), _game.Address);
        _b = new Client("乙", _accounts.AddWithTeam("loop-b", "雷霆队", 1005), _game.Address);
    }

    public void Dispose()
    {
        // Last made, first gone: each client's world was current over the one before.
        _b.Dispose();
        _a.Dispose();
        _matches.Dispose();
        _game.Dispose();
        _world.Dispose();
    }

    /// <summary>One client: the live client's world and match manager, with its own registry, UI root and screen
    /// manager.</summary>
    private sealed class Client : IDisposable
    {
        public Client(string name, Account account, string address)
        {
            Account = account;
            Live = new LiveClient(name) { AutoPlay = false };
            Registry = new ControllerManager();
            Team = Registry.CreateController<TeamCtrl>();
            Match = Registry.CreateController<UIMatchCtrl>();
            Ladder = Registry.CreateController<global::Lobby.Ladder.UILadderCtrl>();
            Live.As(() =>
            {
                // In the lobby: invitations are shown and team states taken only there.
                ClientStatus.SetStatus(StatusType.Normal);
                MessengerHooks.GameStatus = static () => ClientStatus.Status;
                // The controller's requests go out on this client's connection (its world's hooks).
                UIMatchCtrl.Send = (req, reply, onReply) =>
                {
                    GameMessenger game = Live.Messengers.GameMsger;
                    game.RawRequest(req, reply, game.Timeout, onReply);
                };
                UIMatchCtrl.Post = msg => Live.Messengers.SendMsg(msg);
                LobbyUi lobby = LobbyUi.Start(Live.Host.World, 1280, 720, Registry);
                var content = new FileUIAssetSource(Halfcourt.Tests.UI.UiFixtures.ContentRoot);
                lobby.Manager.PackageSource = _ => content;
                Ui = lobby.Manager;
                Root = lobby.Root;
            });
            Do(() =>
            {
                GameMessenger game = Live.Messengers.GameMsger;
                game.Address = address;
                bool? ready = null;
                Live.Messengers.StartRoutine(game.StartConnect(ok => ready = ok, 5));
                Pump(() => ready != null, "connect");
                Assert.True(ready, name + " could not connect");
                Live.Messengers.StartRoutine(game.RecvLoop());
            });
            var login = ProtocolObject.New<LoginREQ>();
            login.Token = account.GameToken;
            Ask<LoginACK>(login, ack => Assert.Equal(ErrCode.Common_OK, ack.Code));
            Ask<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack => Team.OnEnterGame(ack));
            Match.Status = MatchStatus.Normal;
        }

        public Account Account { get; }
        public LiveClient Live { get; }
        public ControllerManager Registry { get; }
        public TeamCtrl Team { get; }
        public UIMatchCtrl Match { get; }

        /// <summary>The ladder controller: the selection page is its screen.</summary>
        public global::Lobby.Ladder.UILadderCtrl Ladder { get; }
        public UIManager Ui { get; private set; } = null!;
        public GRoot Root { get; private set; } = null!;

        public GComponent? Panel(string name) => Ui.GetPanelNode(name)?.gGameobject as GComponent;

        public bool Loading => Live.Ui.Screens.Contains("show " + PanelNames.UI_MATCHLOADING_VIEW);

        /// <summary>Runs as this client: its world, status, screen manager and connection current.</summary>
        public void Do(Action action) => Live.As(action);

        /// <summary>One frame; then, clock still, the pong of a ping sent (a live server answers well inside a frame).</summary>
        public void Step() => Do(() =>
        {
            Live.Host.Step(1.0 / 60);
            GameMessenger game = Live.Messengers.GameMsger;
            Pump(() => !game.IsReady || game.PongCount >= game.PingCount, "the pong");
        });

        private void Pump(Func<bool> done, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                if (watch.Elapsed > Bound) Assert.Fail(Live.Name + " gave up waiting: " + what + "\n" + Live.Log);
                // The clock stands still while the loopback answers, as the messenger tests' pump does.
                Live.Host.Step(0);
                Thread.Yield();
            }
        }

        private void Ask<T>(ProtocolObject req, Action<T> read) where T : ProtocolObject
        {
            bool done = false;
            Do(() =>
            {
                Live.Messengers.Request<T>(req, reply =>
                {
                    Assert.NotNull(reply);
                    read(reply);
                    done = true;
                });
                Pump(() => done, typeof(T).Name);
            });
        }

        public void Dispose()
        {
            Do(Ui.ReleaseUIRoot);
            Live.Dispose();
        }
    }

    private void Until(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Bound)
                Assert.Fail("gave up waiting: " + what + $" (A {_a.Match.Status}, B {_b.Match.Status}, B inviter {_b.Match.CurInviterID}, queue {_b.Match.m_qInviteQueue.Count}, A invited {_a.Match.m_kInvitedList.Count}, B status {_b.Live.Status}, B pop-up {_b.Ui.IsPanelActive(PanelNames.UI_MATCHINVITE_VIEW)})\n" + string.Join("\n", _b.Live.Ui.Screens));
            _maker.Poll();
            _a.Step();
            _b.Step();
            Thread.Yield();
        }
    }

    [Fact]
    public void TwoClients_FormARoom_StartAMatch_AndBothReachTheMatchLoadingScreen()
    {
        // A picks the quick match on the mode screen: the squad is made and its room opens.
        _a.Do(() => _a.Ui.ShowPanel(PanelNames.UI_SELECTFIGHT_VIEW, UIType.Normal, UIMode.HideOther, null));
        _a.Do(() => ((GButton)_a.Panel(PanelNames.UI_SELECTFIGHT_VIEW)!.GetChild("fightBtn")!).FireClick());
        Until(() => _a.Ui.IsPanelActive(PanelNames.UI_GROUPMATCH_VIEW) && _a.Match.GetRoomerNum() == 1, "A's room");
        Assert.Equal((MatchStatus.Room, SquadType.Clash), (_a.Match.Status, _a.Match.m_enuSquadType));
        Until(() => _a.Match.m_DicNearby.ContainsKey(_b.Account.TeamID), "B among A's nearby players");

        // A invites B (the room's invitation panel is built elsewhere; it sends this request).
        _a.Do(() => _a.Match.SendSquadInviteJoinREQ(_b.Account.TeamID, InviteType.Invite));
        Until(() => _b.Ui.IsPanelActive(PanelNames.UI_MATCHINVITE_VIEW), "B's invitation pop-up");
        GComponent pop = (GComponent)_b.Panel(PanelNames.UI_MATCHINVITE_VIEW)!.GetChild("popItem")!;
        Assert.Equal("闪电队", (pop.GetChild("playerNameLbl") as GTextField)!.text);
        _b.Do(() => ((GButton)pop.GetChild("ConfirmBtn")!).FireClick());

        Until(() => _b.Ui.IsPanelActive(PanelNames.UI_GROUPMATCH_VIEW) && _b.Match.GetRoomerNum() == 2 && _a.Match.GetRoomerNum() == 2, "B in A's room");
        Assert.Equal(_a.Account.TeamID, _b.Match.m_kSquadInfo.LeaderTeamID);
        Assert.Equal(_a.Match.SquadID, _b.Match.SquadID);
        Assert.Empty(_a.Match.m_kInvitedList);

        // The leader starts match-making from the room; computer players fill the match after the wait.
        _a.Do(() => ((GButton)_a.Panel(PanelNames.UI_GROUPMATCH_VIEW)!.GetChild("startMatchBtn")!).FireClick());
        Assert.Equal(MatchStatus.Matching, _a.Match.Status);
        Until(() => _a.Match.MathData.Players.Length == 6 && _b.Match.MathData.Players.Length == 6, "the match found");
        Assert.Equal((0, 1), (_a.Match.MathData.SelfIndex, _b.Match.MathData.SelfIndex));

        // Both confirm, as the match-found page's enter button does.
        _a.Do(() => _a.Match.SendMatchConfirmREQ());
        _b.Do(() => _b.Match.SendMatchConfirmREQ());
        Until(() => _a.Loading && _b.Loading, "both match loading screens");

        LocalMatch match = _maker.LastMatch!;
        Assert.Equal((match.GameID, match.GameID), (_a.Match.MathData.GameID, _b.Match.MathData.GameID));
        Assert.Equal((match.Seats[0].Token, match.Seats[1].Token), (_a.Match.MathData.Token, _b.Match.MathData.Token));
        Assert.Equal(_matches.Address, _b.Live.Pvp.Address);
        Assert.Equal(4, match.Seats.Count(s => s.Player.IsBot));
    }


    private static bool[] Confirmed(Client c)
    {
        var list = (GList)c.Panel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW)!.GetChild("teamPlayerList")!;
        return Enumerable.Range(0, list.numChildren).Select(i => ((GComponent)list.GetChildAt(i)!).GetChild("confirmIcon")!.visible).ToArray();
    }

    [Fact]
    public void ALadderSquad_ChoosesOnTheSelectionPage_RestoresItFromTheTeamStatus_AndReachesTheLoadingScreen()
    {
        // The page lists the account's players from the shipped tables.
        LoadShippedTables();
        PlaysALadderMatch();
    }

    /// <summary>The shipped tables for the servers (the process's set) and for each client's world.</summary>
    private void LoadShippedTables()
    {
        Halfcourt.Tests.Hud.BattlePagesTests.LoadShippedTables();
        _a.Do(Halfcourt.Tests.Hud.BattlePagesTests.LoadShippedTables);
        _b.Do(Halfcourt.Tests.Hud.BattlePagesTests.LoadShippedTables);
    }

    private void PlaysALadderMatch()
    {
        _a.Do(() => _a.Team.SetTeamoModule([], [new PlayerInfo { AutoID = _a.Account.TeamID * 100 + 1, ConfigID = 1001 }]));
        // The computer seats choose and confirm at the first poll.
        _maker.Settings.BotSelectSeconds = (0, 0);
        _maker.Settings.BotReadySeconds = (0, 0);
        // The confirmation's pushes are slow to go out (a busy machine): the poll's computer choices must still follow
        // its all-ready push, or they reach the client before the page that shows them.
        Func<Account, ProtocolObject, bool> send = _maker.Send;
        _maker.Send = (to, push) =>
        {
            if (push is MatchConfirmACK) Thread.Sleep(100);
            return send(to, push);
        };
        // A ladder squad, as the ladder page makes it; its room starts ladder match-making.
        _a.Do(() => _a.Match.SendSquadCreateREQ(SquadType.Ladder, ack => _a.Ui.ShowPanel(PanelNames.UI_GROUPMATCH_VIEW, UIType.Normal, UIMode.HideOther,
            new Parameter("squadID", ack.SquadID, "matchType", (int)SquadType.Ladder))));
        Until(() => _a.Ui.IsPanelActive(PanelNames.UI_GROUPMATCH_VIEW) && _a.Match.GetRoomerNum() == 1, "A's ladder room");
        Assert.Equal(SquadType.Ladder, _a.Match.m_enuSquadType);
        _a.Do(() => ((GButton)_a.Panel(PanelNames.UI_GROUPMATCH_VIEW)!.GetChild("startMatchBtn")!).FireClick());
        Until(() => _a.Match.MathData.Players.Length == 6, "the match found");
        _a.Do(() => _a.Match.SendMatchConfirmREQ());

        // All confirmed: the selection page opens, and the team's computer seats confirm their players.
        Until(() => _a.Ui.IsPanelActive(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW) && Confirmed(_a) is [false, true, true], "the computer seats' confirmations");
        Assert.False(_a.Loading);

        // A client that asks for its team status (as after a reconnection) gets the page again with the seconds left and
        // the confirmations so far.
        _a.Match.m_teamData = null;
        _a.Do(() => UIMatchCtrl.Post(ProtocolObject.New<TeamStatusREQ>()));
        Until(() => _a.Match.m_teamData != null, "the team status");
        Assert.Equal(TeamStatus.SelectPlayer, _a.Match.m_teamData!.Status);
        Assert.InRange(_a.Match.m_teamData.MatchSelectPlayerInfo.LeftSec, 10, 15);
        Until(() => ((UIMatchSelectPlayerView)_a.Ladder.GetView(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW)!).m_selectCountdown <= 15, "the countdown restored");
        Assert.True(_a.Ui.IsPanelActive(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW));
        Assert.Equal([false, true, true], Confirmed(_a));

        // A picks the account's player in the list and confirms: the match starts with it.
        var players = (GList)_a.Panel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW)!.GetChild("playerList")!;
        MatchPlayerData before = _a.Match.MathData.Players[0];
        _a.Do(() => ((GButton)players.GetChildAt(0)!).FireClick());
        // The match-maker, not the squad, takes the choice and tells the squad the seat's new record.
        Until(() => !ReferenceEquals(_a.Match.MathData.Players[0], before), "the choice told back");
        var confirm = (GButton)_a.Panel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW)!.GetChild("confirmBtn")!;
        Assert.True(confirm.enabled);
        _a.Do(() => confirm.FireClick());
        Until(() => _a.Loading, "A's match loading screen");
        Assert.Equal([true, true, true], Confirmed(_a));
        LocalMatch match = _maker.LastMatch!;
        Assert.Equal((1001, _a.Account.TeamID * 100 + 1), (match.Seats[0].Player.Player.ConfigID, match.Seats[0].Player.Player.AutoID));
        Assert.Equal(match.GameID, _a.Match.MathData.GameID);
    }

    [Fact]
    public void APlayerAlone_StartsASingleLadderMatchOnTheLadderPage_ChoosesAPlayer_AndReachesTheLoadingScreen()
    {
        LoadShippedTables();
        _a.Do(() => _a.Team.SetTeamoModule([], [new PlayerInfo { AutoID = _a.Account.TeamID * 100 + 1, ConfigID = 1001 }]));
        _maker.Settings.BotSelectSeconds = (0, 0);
        _maker.Settings.BotReadySeconds = (0, 0);
        _a.Do(() => _a.Ui.ShowPanel(PanelNames.UI_LADDER_VIEW, UIType.Normal, UIMode.HideOther, null));
        Until(() => _a.Ui.IsPanelActive(PanelNames.UI_LADDER_VIEW), "A's ladder page");
        _a.Do(() => ((GButton)_a.Panel(PanelNames.UI_LADDER_VIEW)!.GetChild("oneRankBtn")!).FireClick());
        // A ladder squad of one asks for a single ladder match from the waiting page; no room opens.
        Until(() => _a.Match.MathData.Players.Length == 6, "the match found");
        Assert.Equal((SquadType.Ladder, true), (_a.Match.m_enuSquadType, _a.Match.IsSingleMatch));
        Assert.False(_a.Ui.IsPanelActive(PanelNames.UI_GROUPMATCH_VIEW));
        _a.Do(() => _a.Match.SendMatchConfirmREQ());
        Until(() => _a.Ui.IsPanelActive(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW) && Confirmed(_a) is [false, true, true], "the selection page");
        var players = (GList)_a.Panel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW)!.GetChild("playerList")!;
        MatchPlayerData before = _a.Match.MathData.Players[0];
        _a.Do(() => ((GButton)players.GetChildAt(0)!).FireClick());
        Until(() => !ReferenceEquals(_a.Match.MathData.Players[0], before), "the choice told back");
        _a.Do(() => ((GButton)_a.Panel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW)!.GetChild("confirmBtn")!).FireClick());
        Until(() => _a.Loading, "A's match loading screen");
        Assert.Equal(_maker.LastMatch!.GameID, _a.Match.MathData.GameID);
    }
}
