using App;
using FSync;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using Halfcourt.Tests.DebugTools;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Hud;
using Lobby.Matchmaking;
using Proto;
using Resource;
using UI;

namespace Halfcourt.Tests.Lobby.MatchMaking;

/// <summary>The screens between a found match and the lobby drawn under a virtual display with a match's data: match
/// found, player selection, loading, then the MVP, result (both tabs) and statistics pages of a finished match. The
/// screenshots in artifacts/screenshots/match-results are to look at.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public sealed class ResultScreensWindowTests
{
    private static readonly (long team, int player, string name, bool bot)[] Seats =
    [
        (MainLobbyRig.TeamId, 1007, "街球王者", false), (301, 1005, "飞天小火箭", false), (302, 1001, "篮下巨塔", true),
        (303, 1009, "夜场传说", false), (304, 1003, "三分雨", true), (305, 1002, "铁血后卫", true),
    ];

    private static Parameter Bundle()
    {
        int[] pts = [14, 6, 8, 9, 5, 2];
        var players = new GameResultPlayerInfo[6];
        for (int i = 0; i < 6; i++)
        {
            (long team, int player, string name, bool bot) = Seats[i];
            players[i] = new GameResultPlayerInfo
            {
                TeamID = team, PlayerID = player, Name = name, IsBot = bot, Score = pts[i], Assist = i % 3, Rebound = 2 + i, Block = i % 2,
                Steal = 1, Floor = i % 2, Turnover = i % 3, IsMVP = i == 0, IsDoubleDouble = i == 0, StatisticsScore = 9.1f - i * 0.7f,
                ShotAtt = pts[i] / 2 + 3 + i, ShotHit = pts[i] / 2, TwoShotAtt = 3, TwoShotHit = 2, ThreeShotAtt = 3, ThreeShotHit = 1, DunkAtt = 1, DunkHit = 1,
                LayupAtt = 2, LayupHit = 1, HitRate = 0.5f, AttOccupyRate = 0.33f, ScoreOccupyRate = 0.4f, AssistRate = 0.2f, TurnoverRate = 0.1f,
            };
        }
        return new Parameter("PlayerList", players, "GroupList", new[]
        {
            new GameResultGroupInfo { IsWin = true, Score = 28, ShotAtt = 21, ShotHit = 14, Rebound = 9, Assist = 3, Offensive = 14, PossessionRate = 0.56f, AvgOffensiveSec = 9, OffensiveSuccessRate = 0.64f },
            new GameResultGroupInfo { Score = 16, ShotAtt = 24, ShotHit = 8, Rebound = 18, Assist = 3, Offensive = 12, PossessionRate = 0.44f, AvgOffensiveSec = 8, OffensiveSuccessRate = 0.5f },
        });
    }

    [SkippableFact]
    public void TheScreensAfterAFoundMatch_WithTheirData()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string dir = Path.Combine(RepoPaths.Artifacts("screenshots"), "match-results");
        Directory.CreateDirectory(dir);
        string[] names = ["01-match-found", "02-select-player", "03-loading", "04-mvp", "05-result", "06-result-operate", "07-statistics", "08-statistics-team"];
        foreach (string n in names) File.Delete(Path.Combine(dir, n + ".png"));
        UIGameManager? lobby = null;
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt results test", antiAlias: false);
            using var scene = new SceneRenderer();
            using var uiRenderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            UIConfig.SetThreadTextMeasurer(uiRenderer);
            MainLobbyRig? rig = null;
            var frames = new RaylibFrameRenderer(window, Raylib_cs.Color.Black, () => scene.Draw(rig!.Host.World), () => uiRenderer.Draw(rig!.Ui.Root));
            try
            {
                rig = new MainLobbyRig(frames);
                // The model pictures are drawn in the rig's world.
                uiRenderer.ShowSceneTextures(scene);
                // The client loads every package from its bundles at start; the rig loads them as screens need them.
                foreach (string pkg in new[] { "Icons", "Common" }) Assert.True(rig.Manager.TryAddPackage(pkg, out string error), error);
                ulong ms = 1_000_000;
                TimerUtil.Clock = () => ms;
                UIMatchCtrl match = rig.Registry.CreateController<UIMatchCtrl>();
                UIBattleCtrl battle = rig.Registry.CreateController<UIBattleCtrl>();
                rig.Registry.CreateController<global::Lobby.Ladder.UILadderCtrl>();
                var seats = Seats.Select(s => new MatchPlayerData { TeamID = s.team, Name = s.name, IsBot = s.bot, HeadID = s.player, Sex = 1,
                    WinRate = 0.58f, GameTotal = 37, Player = new PlayerInfo { ConfigID = s.player } }).ToArray();
                match.MathData.CounddownSec = 10;
                match.MathData.SetPlayerData(seats, MainLobbyRig.TeamId);
                void Shot(string name, int steps = 20)
                {
                    for (int i = 0; i < steps; i++)
                    {
                        ms += 16;
                        TimerUtil.Tick();
                        rig!.Step();
                    }
                    frames.ScreenshotPath = Path.Combine(dir, name + ".png");
                    rig!.Step();
                }

                rig.Show(PanelNames.UI_MATCHSUCCESS_VIEW, UIType.PopUp, UIMode.HideOther);
                foreach (long id in new[] { MainLobbyRig.TeamId, 302L, 304L, 305L }) ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UDPATE_MATCH_READY, id);
                Shot(names[0], 60);
                rig.Manager.ClosePanel(PanelNames.UI_MATCHSUCCESS_VIEW, null);

                // The lobby's 3D scene, whose shown player the selection page takes into its model graph.
                Halfcourt.Tests.UI.Lobby3D.ShowAssets.Use();
                UIGameManager.ChangeScene = static (_, _, _, _, done) => done();
                lobby = new Node("UIGameManager", rig.Host.World).AddComponent<UIGameManager>();
                lobby.Startup(ESceneType.MAJOR, null);
                foreach (int id in new[] { 1003, 1005, 1009 })
                    rig.Team.playersDict.Add(id, new Player(GlobalData.Table.GetPlayerByID(id)!, new PlayerInfo { AutoID = id, ConfigID = id }));
                rig.Show(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("LeftSec", 24));
                var select = rig.View<UIMatchSelectPlayerView>(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW);
                select.OnPick(0, select.m_playerList[0]);
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MATCH_PLAYER_INFO_CONFIRM_NOTIFY, 301L);
                Shot(names[1]);

                rig.Show(PanelNames.UI_MATCHLOADING_VIEW, UIType.Normal, UIMode.HideOther);
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS, new Parameter("Progress", new[] { 64, 100, 100, 37, 100, 100 }));
                Shot(names[2]);

                // The finished match's MVP figure: here the lobby's shown player stands in for it.
                UIPVPMainView.MatchSeatModel = _ => lobby.GetPlayerObjet();
                Parameter bundle = Bundle();
                rig.Show(PanelNames.UI_BATTLE_MVP_VIEW, UIType.PopUp, UIMode.HideOther, bundle);
                Shot(names[3], 40);
                rig.Manager.ClosePanel(PanelNames.UI_BATTLE_MVP_VIEW, null);
                rig.Show(PanelNames.UI_BATTLE_RESULT_VIEW, UIType.Normal, UIMode.HideOther, bundle);
                Shot(names[4]);
                rig.View<UIPVPMainView>(PanelNames.UI_BATTLE_RESULT_VIEW).m_operateCtrl!.selectedIndex = 1;
                Shot(names[5]);
                rig.Show(PanelNames.UI_BATTLE_DETAIL_VIEW, UIType.PopUp, UIMode.DoNothing, bundle);
                Shot(names[6]);
                rig.View<UIPvPDetailView>(PanelNames.UI_BATTLE_DETAIL_VIEW).topMenueCtrl!.selectedIndex = 1;
                Shot(names[7]);
            }
            finally
            {
                lobby?.Shutdown();
                rig?.Dispose();
            }
        }
        foreach (string n in names) Assert.True(File.Exists(Path.Combine(dir, n + ".png")), n);
        // The picked player in the selection page's model graph and the MVP on the result page's card, both figures drawn
        // by the model wrapper: the kit and the figure's skin, where the pages draw nothing of their own in them. The kit is
        // the assembled figure's blue, or the player's own red once the generated models lie beside the tests (the road
        // test puts them there); the red is counted over the torso and shorts only, above the court's red key.
        string selectShot = Path.Combine(dir, names[1] + ".png");
        int blue = Count(selectShot, 440, 100, 840, 640, static p => p.B > 90 && p.R < 0.45 * p.B && p.G < 0.7 * p.B);
        int red = Count(selectShot, 540, 180, 740, 400, static p => p.R > 120 && p.G < 0.45 * p.R && p.B < 0.45 * p.R);
        Assert.True(blue > 15000 || red > 8000, $"kit pixels in the selection page's model graph: {blue} blue, {red} red");
        // Skin of any tone the players have (a warm colour, red over green over blue, not the jersey's red), which the
        // card's navy never is.
        int skin = Count(Path.Combine(dir, names[4] + ".png"), 40, 110, 340, 610, static p => p.R > 90 && p.R >= p.G && p.G >= p.B && p.R - p.B > 25 && p.G > 0.55 * p.R);
        Assert.True(skin > 3000, $"skin pixels on the result page's MVP card: {skin}");
    }

    private static int Count(string path, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var png = PngPixels.Read(path);
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (match(png[x, y])) n++;
        return n;
    }
}
