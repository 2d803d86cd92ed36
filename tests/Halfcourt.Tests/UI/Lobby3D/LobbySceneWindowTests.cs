/*
 * Draws the lobby scene in a real window on a virtual display and checks that the demonstration
 * visibly changes the picture. UIGameTests.ShowScene sets up tables, clips and models, and
 * UIGameManager.Startup then builds the game. The local Frame function steps the host by a
 * thirtieth of a second and draws. One picture is kept from the running show and one from the
 * shot, and Differing counts the pixels that changed between them.
 */
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using Halfcourt.Tests.DebugTools;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Resource;
using Table;
using UI;

namespace Halfcourt.Tests.UI.Lobby3D;

/// <summary>The lobby scene drawn under a virtual display on a stepped clock: the player in his show, then in the
/// demonstration a tap starts.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public sealed class LobbySceneWindowTests
{
    [SkippableFact]
    public void TheLobbyScene_ShowsThePlayerInFrontOfTheCamera_AndHisDemonstration()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string folder = RepoPaths.Artifacts(Path.Combine("screenshots", "show76"));
        Directory.CreateDirectory(folder);
        string show = Path.Combine(folder, "lobby-scene.png"), demo = Path.Combine(folder, "lobby-scene-demonstration.png");
        // Pictures of an earlier run are removed, so the comparison can only read what this run
        // drew.
        File.Delete(show);
        File.Delete(demo);
        using var host = new HeadlessHost();
        using (AppServices.Wire(host.World))
        {
            // Has to come before Startup: it makes the scene change finish at once, so the manager
            // already has its game on the next lines.
            UIGameTests.ShowScene();
            var manager = new Node("UIGameManager", host.World).AddComponent<UIGameManager>();
            manager.Startup(ESceneType.MAJOR, null);
            var game = Assert.IsType<UIGame>(manager.Game);
            using (new VirtualDisplay(1280, 720))
            {
                using var window = new RaylibWindow(1280, 720, "Halfcourt lobby scene test", antiAlias: false);
                using var scene = new SceneRenderer();
                void Frame(string? path)
                {
                    host.Step(1.0 / 30);
                    window.BeginFrame(Raylib_cs.Color.Black);
                    scene.Draw(host.World);
                    window.EndFrame(path);
                }
                // Only the fortieth frame is saved, after about 1.3 seconds of the show.
                for (int i = 0; i < 40; i++) Frame(i == 39 ? show : null);
                game.ExuecteAIAction();
                // The shot's release: the ball has left his hands.
                for (int i = 0; i < 120 && game.Context!.ball.state.type != Basketball.BallBehaviour.Type.Shoot; i++) Frame(null);
                Frame(demo);
            }
            manager.Shutdown();
        }
        // The shot has taken the ball (and the figure) away from where the show held it.
        int moved = Differing(show, demo);
        Assert.True(moved > 400, $"pixels of the middle that the demonstration changed: {moved}");
    }

    /// <summary>
    /// Compares only the middle 600 by 500 pixels of the 1280 by 720 picture, where the player
    /// stands. A pixel counts when its three channel differences add up to more than 60: 20 in each
    /// channel does not count, 21 in each does.
    /// </summary>
    private static int Differing(string a, string b)
    {
        var pa = PngPixels.Read(a);
        var pb = PngPixels.Read(b);
        int count = 0;
        for (int y = 150; y < 650; y++)
        for (int x = 340; x < 940; x++)
        {
            var p = pa[x, y];
            var q = pb[x, y];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) count++;
        }
        return count;
    }
}
