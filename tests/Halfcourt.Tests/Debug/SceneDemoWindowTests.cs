using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;

namespace Halfcourt.Tests.DebugTools;

/// <summary>The demo scene drawn under a virtual display on a stepped clock.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public class SceneDemoWindowTests
{
    [SkippableFact]
    public void DemoScene_DrawsPlayersOnACourt_AndItsSteadyFramesAllocateNothing()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "scene-demo-stepped.png");
        string close = Path.Combine(RepoPaths.Artifacts("screenshots"), "scene-demo-close.png");
        File.Delete(path);
        using var host = new HeadlessHost();
        Debug.SceneDemo.Build(host.World, SceneDemoTests.Reader);
        var cam = Camera.Main(host.World)!;
        long allocated;
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt scene demo test", antiAlias: false);
            using var scene = new SceneRenderer();
            void Frame(string? shot)
            {
                host.Step(1.0 / 30);
                window.BeginFrame(Raylib_cs.Color.Black);
                scene.Draw(host.World);
                window.EndFrame(shot);
            }
            // 0.47 s in: the shooter is in the air with the ball going up.
            for (int i = 0; i < 13; i++) Frame(null);
            Frame(path);
            for (int i = 0; i < 60; i++) Frame(null);
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) Frame(null);
            allocated = GC.GetAllocatedBytesForCurrentThread() - start;
            cam.Transform.Position = new Vector3(-4.2f, 2.2f, 4.2f);
            cam.Transform.LookAt(new Vector3(-2f, 1.2f, 7.4f));
            Frame(close);
        }
        Assert.Equal(0, allocated);
        var png = PngPixels.Read(path);
        // Wood in the middle of the court, white paint on the three-point line, red and blue jerseys.
        var floor = png[640, 650];
        Assert.True(floor.R > 180 && floor.G > 120 && floor.B < 150 && floor.R > floor.B + 60, $"wood floor {floor}");
        // Around the shooter and his defender (left of the key): a red and a blue jersey, lit.
        int red = Count(png, 360, 240, 540, 500, p => p.R > 90 && p.G < 0.25 * p.R && p.B < 0.32 * p.R);
        int blue = Count(png, 360, 240, 540, 500, p => p.B > 90 && p.R < 0.35 * p.B && p.G < 0.65 * p.B);
        Assert.True(red > 400 && blue > 400, $"jersey pixels near the shooter: red {red}, blue {blue}");
        Assert.True(Count(png, 0, 0, 1280, 720, p => p.R > 235 && p.G > 235 && p.B > 230) > 3000, "white lines and backboard");
    }

    private static int Count(PngPixels png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (test(png[x, y])) n++;
        return n;
    }
}
