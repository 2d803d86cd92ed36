using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.App;
using Halfcourt.Tests.DebugTools;
using Halfcourt.Tests.Lobby;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Resource;
using Table;
using UI;

namespace Halfcourt.Tests.UI.Lobby3D;

/// <summary>The lobby scene drawn under a virtual display on a stepped clock.</summary>
[Collection(SerialCollection.Name)]
public sealed class LobbySceneWindowTests
{
    [SkippableFact]
    public void TheLobbyScene_ShowsThePlayerOnTheCourt_InTeamColours()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "lobby-scene.png");
        File.Delete(path);
        Func<string, byte[]> read = LobbyShowGame.ReadData;
        var change = UIGameManager.ChangeScene;
        using var host = new HeadlessHost();
        using (AppServices.Wire(host.World))
        {
            try
            {
                LobbyTables.Load(("Field", """[ { "ID": 7, "ModelPath": "major_day" } ]"""));
                LobbyShowGame.ReadData = SceneDemoTests.Reader;
                UIGameManager.ChangeScene = static (_, _, _, _, done) => done();
                var manager = new Node("UIGameManager", host.World).AddComponent<UIGameManager>();
                manager.Startup(ESceneType.MAJOR, null);
                using (new VirtualDisplay(1280, 720))
                {
                    using var window = new RaylibWindow(1280, 720, "Halfcourt lobby scene test", antiAlias: false);
                    using var scene = new SceneRenderer();
                    for (int i = 0; i < 40; i++)
                    {
                        host.Step(1.0 / 30);
                        window.BeginFrame(Raylib_cs.Color.Black);
                        scene.Draw(host.World);
                        window.EndFrame(i == 39 ? path : null);
                    }
                }
                manager.Shutdown();
            }
            finally
            {
                LobbyShowGame.ReadData = read;
                UIGameManager.ChangeScene = change;
                GlobalData.ResetTable();
            }
        }
        var png = PngPixels.Read(path);
        int jersey = 0;
        for (int y = 150; y < 650; y++)
        for (int x = 440; x < 840; x++)
        {
            var p = png[x, y];
            if (p.B > 90 && p.R < 0.45 * p.B && p.G < 0.7 * p.B) jersey++;
        }
        Assert.True(jersey > 1500, $"blue jersey pixels in the middle: {jersey}");
    }
}
