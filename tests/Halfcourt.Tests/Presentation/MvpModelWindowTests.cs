using System.Numerics;
using Basketball;
using FSync;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Lobby.Matchmaking;
using Presentation;
using Proto;
using UI;

namespace Halfcourt.Tests.Presentations;

/// <summary>The MVP of a finished offline match taken into a page's graph as the result page takes him: the match's
/// own figure, drawn by the model wrapper under a virtual display, inside the graph only.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public sealed class MvpModelWindowTests
{
    [SkippableFact]
    public void TheFinishedMatchsMvpFigure_IsDrawnInTheGraph()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string path = Path.Combine(RepoPaths.Artifacts("screenshots"), "match-results", "mvp-model.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        CameraManager cameras = PresentationFixture.AuthoredCameras();
        using var rig = new MatchRig(PresentationFixture.WithShows(FSyncFixture.Parameters(4242), cameras), new MatchVisualFactory(PresentationFixture.Models(), FSyncFixture.Tables, cameras));
        rig.RunUntil(() => rig.Context.frameId >= 420);
        for (int seat = 3; seat < 6; seat++)
        {
            var vote = ProtocolObject.New<SurrenderVoteACK>();
            vote.PlayerIndex = (byte)seat;
            vote.Result = true;
            rig.LoopBack!.SendGameCommand(vote);
        }
        rig.RunUntil(() => rig.Match.Ended, max: 6000);
        // Offline the match is never told its MVP (the result pages name him from the kept result), so its show keeps
        // seat 0 in view and hides the others: a visitor named MVP must be shown again.
        int mvp = 4;
        Node figure = UIPVPMainView.MatchSeatModel(mvp)!;
        Assert.NotNull(figure);
        Assert.Same(rig.Context.match.players[mvp].GetComponent<VisualPlayerComponent>()!.transform.Node, figure);

        // The court stays dark: what shows is the wrapper's picture alone.
        Halfcourt.Engine.Graphics.Camera.Main(rig.Host.World)!.Enabled = false;
        GRoot root = UiFixtures.Root();
        var graph = new GGraph();
        graph.SetXY(10, 0);
        graph.SetSize(360, 640);
        root.AddChild(graph);
        var wrapper = new ModelWrapper(graph, (int)LayersType.HiddenPlayer) { Pivot = new Vector2(0.5f, 0.985f) };
        wrapper.SetWrapTarget(figure, UIPVPMainView.MvpModelScale);
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt MVP model test", antiAlias: false);
            using var scene = new SceneRenderer();
            using var ui = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            ui.ShowSceneTextures(scene);
            try
            {
                for (int i = 0; i < 30; i++)
                {
                    rig.Host.Step(FSyncFixture.RenderedFrame);
                    window.BeginFrame(Raylib_cs.Color.Black);
                    scene.Draw(rig.Host.World);
                    ui.Draw(root);
                    window.EndFrame(i == 29 ? path : null);
                }
            }
            finally
            {
                wrapper.Dispose();
            }
        }
        var png = PngPixels.Read(path);
        int lit = 0, outside = 0;
        for (int y = 0; y < 720; y++)
        for (int x = 0; x < 1280; x++)
        {
            var p = png[x, y];
            bool figurePixel = p.R + p.G + p.B > 120 && Math.Abs(p.R - 13) + Math.Abs(p.G - 15) + Math.Abs(p.B - 23) > 60;
            if (x >= 10 && x < 370 && y < 640) { if (figurePixel) lit++; }
            else if (figurePixel) outside++;
        }
        Assert.True(lit > 20000, $"figure pixels in the graph: {lit}");
        Assert.True(outside < 50, $"figure pixels outside the graph: {outside}");
    }
}
