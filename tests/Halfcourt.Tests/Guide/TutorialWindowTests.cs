using Basketball;
using Guides;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Presentations;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Presentation;
using GameStatus = FSync.GameStatus;

namespace Halfcourt.Tests.Guide;

/// <summary>The tutorial's lessons drawn under a virtual display, the court and the guide screen over it, played by
/// the scripted player: the coach's dialog, the path markers, a button hint, the paused shot and the closing dialog.</summary>
[Collection(MatchCollection.Name)]
public sealed class TutorialWindowTests
{
    [SkippableFact]
    public void TheLessons_ShowTheirDialogsHintsAndPathMarkers()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string folder = Path.Combine(RepoPaths.Artifacts("screenshots"), "guide");
        Directory.CreateDirectory(folder);
        var shots = new Dictionary<string, Func<MatchGuide, UIGuideMainView, bool>>
        {
            ["tutorial-dialog.png"] = (g, v) => g.WaitingForClick && v.DialogIndex == 1,
            // The coach's second line, with the pass lesson's players placed: they must stand clear of his box.
            ["tutorial-pass-dialog.png"] = (g, v) => g.WaitingForClick && v.DialogIndex == 2,
            ["tutorial-path.png"] = (g, v) => g.PathTarget != null && g.VisibleMarkers >= 6,
            ["tutorial-pass-hint.png"] = (g, v) => g.TipId == 10004,
            ["tutorial-shot-paused.png"] = (g, v) => g.TipId == 10006 && g.WaitingForClick,
            ["tutorial-layup-path.png"] = (g, v) => g.TipId == 10010 && g.VisibleMarkers >= 2,
            ["tutorial-defence.png"] = (g, v) => g.TipId == 10018 && g.VisibleMarkers >= 1,
            ["tutorial-rebound-hint.png"] = (g, v) => g.TipId == 10021 && g.ShowButtonEffect,
            ["tutorial-closing.png"] = (g, v) => g.WaitingForClick && v.LeftText == global::App.Util.GetLanguage("Guide_ID_10029"),
        };
        foreach (string name in shots.Keys) File.Delete(Path.Combine(folder, name));
        CameraManager cameras = PresentationFixture.AuthoredCameras();
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt tutorial test", antiAlias: false);
            using var scene = new SceneRenderer();
            using var ui = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            UIConfig.SetThreadTextMeasurer(ui);
            using var rig = new TutorialRig(1007, GuideTypes.TypePassBall, g => g.HandOver = () => true,
                new MatchVisualFactory(PresentationFixture.Models(), FSyncFixture.Tables, cameras),
                beforeStart: static () => ParticleManager.Assets = PresentationFixture.Models());
            var player = new ScriptedPlayer(rig);
            var taken = new HashSet<string>();
            for (int i = 0; i < 60 * 240 && rig.Game.Status != GameStatus.Break; i++)
            {
                player.Frame();
                foreach ((string name, var when) in shots)
                {
                    if (taken.Contains(name) || !when(rig.Director, rig.View)) continue;
                    // A few frames on, so transitions, the camera and the placed players have moved in (a waiting
                    // dialog is not clicked away meanwhile).
                    for (int k = 0; k < 20; k++)
                    {
                        if (rig.Director.WaitingForClick) rig.Step();
                        else player.Frame();
                    }
                    window.BeginFrame(Raylib_cs.Color.Black);
                    scene.Draw(rig.Host.World);
                    ui.Draw(rig.Screens.Root);
                    window.EndFrame(Path.Combine(folder, name));
                    taken.Add(name);
                }
            }
            // The chain itself is the lesson tests' (headless); here the attack lessons must have been drawn.
            string[] attack = ["tutorial-dialog.png", "tutorial-path.png", "tutorial-pass-hint.png", "tutorial-shot-paused.png", "tutorial-layup-path.png"];
            Assert.True(attack.All(taken.Contains), "drawn " + string.Join(", ", taken) + "; at tip " + rig.Director.TipId + ": " + string.Join("; ", player.Log));
        }
    }
}
