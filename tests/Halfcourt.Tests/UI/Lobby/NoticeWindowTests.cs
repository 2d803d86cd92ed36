using System.Numerics;
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Raylib_cs;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

/// <summary>The notice box and tip drawn by the program over its first screen, under a virtual display.</summary>
[Collection(SerialCollection.Name)]
public class NoticeWindowTests
{
    [SkippableFact]
    public void TheProgramsNoticeDemo_ShowsTheBoxAndTheTip()
    {
        Skip.If(ClientProcess.FindOnPath("xvfb-run") == null, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "notice-box-and-tip.png");
        File.Delete(path);
        // The tip fades in over 0.2 s and out from 1.8 s of real time. The window draws at most 60 frames a second, so
        // the 16th frame lands between at any rate from 9 to 60 a second: a loaded machine's windows side by side
        // draw well under the 14 a second that 24 frames needed.
        var (code, output) = ClientProcess.Run(["--notice-demo", "--screenshot", path, "--frames", "16"], underXvfb: true, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        var png = PngPixels.Read(path);
        // The skin's window (indigo border, navy face), its orange confirm and blue cancel buttons, the tip's cyan edge.
        AssertNear((54, 77, 178), png[341, 360], "box frame");
        AssertNear((17, 26, 68), png[360, 420], "box face");
        AssertNear((250, 118, 19), png[700, 500], "confirm button");
        AssertNear((108, 174, 255), png[460, 480], "cancel button");
        AssertNear((140, 241, 254), png[640, 91], "tip frame");
        Assert.True(CountLight(png, 400, 95, 880, 145) > 150, "no tip text");
        Assert.True(CountLight(png, 380, 300, 900, 380) > 300, "no message text");
    }

    [SkippableFact]
    public void AClickOnTheConfirmButton_RunsTheConfirmAction()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "notice-box-clicked.png");
        File.Delete(path);
        var lines = new List<string>();
        using var logs = Log.Subscribe((_, text) => { lock (lines) lines.Add(text); });
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "notice click", antiAlias: false);
            using var uiRenderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            UIConfig.SetThreadTextMeasurer(uiRenderer);
            LobbyUi? ui = null;
            var frames = new RaylibFrameRenderer(window, Color.Black, null, () => uiRenderer.Draw(ui!.Root));
            using var host = new HeadlessHost(renderer: frames);
            var registry = new ControllerManager();
            try
            {
                ui = LobbyUi.Start(host.World, window.Width, window.Height, registry);
                NoticeDemo.Open();
                host.Run(3, 1.0 / 60);
                var box = (GComponent)ui.Manager.GetPanelNode(PanelNames.UI_NOTICEBOX_VIEW)!.gGameobject!;
                GObject confirm = box.GetChild("ConfirmBtn0")!;
                Vector2 at = confirm.LocalToGlobal(new Vector2(confirm.width / 2, confirm.height / 2));

                host.Input.MoveMouse(at.X, at.Y);
                host.Step(1.0 / 60);
                host.Input.MouseDown();
                host.Step(1.0 / 60);
                host.Input.MouseUp();
                frames.ScreenshotPath = path;
                host.Step(1.0 / 60);

                Assert.Contains(NoticeDemo.ConfirmedLine, lines);
                Assert.DoesNotContain(NoticeDemo.CancelledLine, lines);
                Assert.False(ui.Manager.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW));
                // The box is gone from the picture: the confirm button's place shows no orange.
                var png = PngPixels.Read(path);
                Assert.False(Near((250, 118, 19), png[700, 500]), "the box is still drawn after the click");
            }
            finally
            {
                ui?.Manager.ReleaseUIRoot();
            }
        }
    }

    private static int CountLight(PngPixels png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (png[x, y].R > 190 && png[x, y].G > 190 && png[x, y].B > 190) n++;
        return n;
    }

    private static bool Near((int R, int G, int B) want, (byte R, byte G, byte B, byte A) got) =>
        Math.Abs(want.R - got.R) <= 8 && Math.Abs(want.G - got.G) <= 8 && Math.Abs(want.B - got.B) <= 8;

    private static void AssertNear((int R, int G, int B) want, (byte R, byte G, byte B, byte A) got, string what) =>
        Assert.True(Near(want, got), $"{what}: expected {want}, got ({got.R}, {got.G}, {got.B})");
}
