/*
 * Draws the guide demo in a real window on a virtual display and judges it by the pixels of two
 * screenshots. The first is taken while the guide points at the confirm button, the second just
 * after a simulated click on it. The display, window, renderer and host are nested so that each is
 * released before what it stands on. Tests of the same xUnit collection do not run in parallel, so
 * they do not compete for the window.
 */
using System.Numerics;
using App;
using Guides;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Raylib_cs;
using UI;

namespace Halfcourt.Tests.Guide;

/// <summary>The guide demo drawn in a real window under a virtual display: the mask, frame, arrow and tip on the notice
/// box's confirm button, and the guide moving on when the player clicks it.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public sealed class GuideWindowTests
{
    [SkippableFact]
    public void TheDemoStep_PointsAtTheConfirmButton_AndItsClickMovesTheGuideOn()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string pointed = Path.Combine(RepoPaths.Artifacts("screenshots"), "guide", "guide-pointer.png");
        string clicked = Path.Combine(RepoPaths.Artifacts("screenshots"), "guide", "guide-clicked.png");
        Directory.CreateDirectory(Path.GetDirectoryName(pointed)!);
        // Pictures of an earlier run are removed, so a frame that fails to be saved cannot pass on
        // an old file.
        File.Delete(pointed);
        File.Delete(clicked);
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "guide demo", antiAlias: false);
            using var uiRenderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            using IDisposable measuring = UIConfig.UseThreadTextMeasurer(uiRenderer);
            LobbyUi? ui = null;
            // The lambda reads ui when a frame is drawn, not here, so LobbyUi.Start has to fill it
            // before the host runs its first frame.
            var frames = new RaylibFrameRenderer(window, Color.Black, null, () => uiRenderer.Draw(ui!.Root));
            using var host = new HeadlessHost(renderer: frames);
            using var current = World.Use(host.World);
            var registry = new ControllerManager();
            GuideCtrl? ctrl = null;
            try
            {
                ui = LobbyUi.Start(host.World, window.Width, window.Height, registry);
                ui.Manager.PackageSource = static _ => new FileUIAssetSource(UiFixtures.ContentRoot);
                ctrl = registry.CreateController<GuideCtrl>();
                GuideManager.ClearDestroy();
                GuideManager.Instance!.Logic = ctrl;
                GuideCtrl.ClearConfig();
                Assert.True(GuideDemo.Open(RepoPaths.Combine("content", "guide", GuideContent.DemoFile)));
                // The passing tip fades out by 2.2 s; the frame's glow pulses on.
                frames.ScreenshotPath = pointed;
                // 150 frames at 1/60 s make 2.5 s, which is past the tip's fade-out.
                host.Run(150, 1.0 / 60);

                var png = PngPixels.Read(pointed);
                var box = (GComponent)ui.Manager.GetPanelNode(PanelNames.UI_NOTICEBOX_VIEW)!.gGameobject!;
                GObject confirm = box.GetChild("ConfirmBtn0")!;
                // The button's centre in window pixels serves both for sampling the picture and
                // for the mouse below.
                Vector2 at = confirm.LocalToGlobal(new Vector2(confirm.width / 2, confirm.height / 2));
                // The confirm button stays bright in the frame; the cancel button beside it is under the mask.
                Assert.True(png[(int)at.X, (int)at.Y + 14].R > 200, "the confirm button is not lit");
                // This point is fixed for the 1280 by 720 window and the box's present layout;
                // changing either means choosing it anew.
                Assert.True(Brightness(png[460, 500]) < 150, "the cancel button is not masked");
                Assert.True(CountGold(png, (int)at.X - 120, (int)at.Y - 45, (int)at.X + 120, (int)at.Y + 45) > 200, "no gold frame round the button");
                Assert.True(CountLight(png, 330, 560, 720, 650) > 150, "no tip text below the box");

                // Move, press and release each get a frame of their own, so the UI sees the
                // pointer over the button before the press and the press before the release.
                host.Input.MoveMouse(at.X, at.Y);
                host.Step(1.0 / 60);
                host.Input.MouseDown();
                host.Step(1.0 / 60);
                host.Input.MouseUp();
                // Set before the last step, so the picture shows the frame that handles the
                // release.
                frames.ScreenshotPath = clicked;
                host.Step(1.0 / 60);

                Assert.Equal("cmd_wait_box", ctrl.CurComponents!.Name);
                Assert.Null(ctrl.GuideLayerTip!.parent);
                Assert.False(ui.Manager.IsPanelActive(PanelNames.UI_NOTICEBOX_VIEW));
                // The same pixel had red above 200 while the button was lit; with box and frame
                // gone, the window's black clear colour should show there.
                Assert.True(Brightness(PngPixels.Read(clicked)[(int)at.X, (int)at.Y + 14]) < 60, "the box and frame are still drawn");
            }
            finally
            {
                // The guide, the bus and the screens' seams are the host world's and go with it.
                ui?.Manager.ReleaseUIRoot();
            }
        }
    }

    /// <summary>
    /// Mean of the three colour channels from 0 to 255, ignoring alpha: (210, 150, 30) gives 130.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B, byte A) p) => (p.R + p.G + p.B) / 3;

    /// <summary>
    /// Counts pixels with strong red and green but little blue; x1 and y1 are excluded. (255, 200,
    /// 60) counts, while white fails on its blue.
    /// </summary>
    private static int CountGold(PngPixels png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (png[x, y].R > 200 && png[x, y].G > 150 && png[x, y].B < 120) n++;
        return n;
    }

    /// <summary>
    /// Counts near-white pixels: all three channels must pass 190, so the gold of the frame is not
    /// taken for text. x1 and y1 are excluded.
    /// </summary>
    private static int CountLight(PngPixels png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (png[x, y].R > 190 && png[x, y].G > 190 && png[x, y].B > 190) n++;
        return n;
    }

}
