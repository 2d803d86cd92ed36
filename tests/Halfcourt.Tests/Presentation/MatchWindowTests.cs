using System.Numerics;
using Basketball;
using FSync;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Render;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Presentation;

namespace Halfcourt.Tests.Presentations;

/// <summary>An offline loop-back match of computer seats (the local seat run from the keyboard) drawn under a
/// virtual display on a stepped clock: the entry show, play from the match camera, and the ball in a hand.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public sealed class MatchWindowTests
{
    [SkippableFact]
    public void AnOfflineMatch_ShowsTheEntryThenSixAnimatedPlayersAndTheBallFromTheMatchCamera()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string folder = RepoPaths.Artifacts("screenshots");
        string entry = Path.Combine(folder, "match-entry.png");
        string play = Path.Combine(folder, "match-play.png");
        string later = Path.Combine(folder, "match-play-later.png");
        string held = Path.Combine(folder, "match-ball-in-hand.png");
        foreach (string f in new[] { entry, play, later, held }) File.Delete(f);
        CameraManager cameras = PresentationFixture.AuthoredCameras();
        using var rig = new MatchRig(PresentationFixture.WithShows(FSyncFixture.Parameters(4242), cameras), new MatchVisualFactory(PresentationFixture.Models(), FSyncFixture.Tables, cameras));
        GameContext ctx = rig.Context;
        var states = new List<string>();
        var inView = new List<(int Players, bool Ball)>();
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt match test", antiAlias: false);
            using var scene = new SceneRenderer();
            void Shot(string path)
            {
                window.BeginFrame(Raylib_cs.Color.Black);
                scene.Draw(rig.Host.World);
                window.EndFrame(path);
                states.Add(ctx.match.state.type + " " + ctx.frameId);
                var camera = Halfcourt.Engine.Graphics.Camera.Main(rig.Host.World)!;
                bool Seen(System.Numerics.Vector3 at)
                {
                    var p = camera.WorldToScreenPoint(at);
                    return p.Z > 0f && p.X >= 0f && p.X <= camera.PixelWidth && p.Y >= 0f && p.Y <= camera.PixelHeight;
                }
                int players = 0;
                foreach (PlayerComponent p in ctx.match.players)
                {
                    VisualPlayerComponent v = p.GetComponent<VisualPlayerComponent>()!;
                    if (v.skinMesh.Visible && Seen(v.transform.Position + new System.Numerics.Vector3(0f, 1f, 0f))) players++;
                }
                VisualBallComponent ball = ctx.ball.GetComponent<VisualBallComponent>()!;
                inView.Add((players, ball.Visible && Seen(ball.transform.Position)));
            }

            // The entry's first shot, a second into it.
            rig.RunUntil(() => ctx.match.state.type == MatchBehaviour.Type.Enter && ctx.frameId - ctx.match.state.startFrame >= 30);
            Shot(entry);
            // Play: the local seat runs up and across while the computer seats go for the jump ball.
            rig.RunUntil(() => ctx.match.state.type == MatchBehaviour.Type.RoundPlaying);
            rig.Host.Input.Press(Key.Up);
            rig.Host.Input.Press(Key.Right);
            rig.RunUntil(() => ctx.frameId - ctx.match.state.startFrame >= 45);
            Shot(play);
            rig.Host.Input.Release(Key.Right);
            rig.RunUntil(() => ctx.frameId - ctx.match.state.startFrame >= 75);
            Shot(later);
            rig.Host.Input.Release(Key.Up);
            // Picking the ball up is not among the simulation's actions yet: the test hands it to a computer seat.
            ctx.RequestBall(BallState.CreateAttach(ctx, ctx.match.players[4], PlayerBehaviour.Type.Hold, null));
            int handed = ctx.frameId;
            rig.RunUntil(() => ctx.frameId - handed >= 20);
            Shot(held);
        }

        var entryPng = PngPixels.Read(entry);
        Assert.True(Count(entryPng, IsRed) > 5000, "the entry shows the red team up close: " + states[0]);
        Assert.Equal(3, inView[0].Players);
        for (int i = 1; i < inView.Count; i++)
        {
            var png = PngPixels.Read(new[] { play, later, held }[i - 1]);
            Assert.True(Count(png, IsRed) > 300 && Count(png, IsBlue) > 300, states[i] + ": both teams' jerseys");
            Assert.True(inView[i] == (6, true), states[i] + ": in view " + inView[i]);
        }
        // Between the two play shots the figures moved and their poses changed.
        Assert.True(Difference(PngPixels.Read(play), PngPixels.Read(later)) > 2000);
        PlayerComponent holder = ctx.BallOwner!;
        VisualBallComponent ball = ctx.ball.GetComponent<VisualBallComponent>()!;
        Assert.Same(holder.GetComponent<VisualPlayerComponent>()!.ballNode, ball.transform.Parent);
        Assert.All(ctx.match.players, p => Assert.NotEqual(string.Empty, p.GetComponent<VisualPlayerComponent>()!.PlayingState));
    }

    private static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > 110 && p.G < 0.3 * p.R && p.B < 0.35 * p.R;

    private static bool IsBlue((byte R, byte G, byte B, byte A) p) => p.B > 110 && p.R < 0.35 * p.B && p.G < 0.7 * p.B;

    private static int Count(PngPixels png, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
            if (test(png[x, y])) n++;
        return n;
    }

    private static int Difference(PngPixels a, PngPixels b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var p = a[x, y];
            var q = b[x, y];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
        }
        return n;
    }
}

/// <summary>The presentation's steady frames: the match drawn (headless) allocates nothing once play has begun, with
/// the crowd and the effects of the build's models as the game shows them.</summary>
public sealed class MatchPresentationSteadyTests
{
    [Fact]
    public void SteadyRenderedFramesOfAShownMatch_AllocateNothing()
    {
        CameraManager cameras = PresentationFixture.AuthoredCameras();
        FileModelAssets models = PresentationFixture.Models();
        using var rig = new MatchRig(PresentationFixture.WithShows(FSyncFixture.Parameters(77), cameras), new MatchVisualFactory(models, FSyncFixture.Tables, cameras),
            beforeStart: _ => PresentationFixture.UseAllModels(models));
        GameContext ctx = rig.Context;
        rig.RunUntil(() => ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.frameId - ctx.match.state.startFrame > 60);
        rig.Host.Input.Press(Key.Left);
        // First uses (pools filling, each clip's event bindings) are over after some seconds of play.
        for (int i = 0; i < 1500; i++) rig.Host.Step(FSyncFixture.RenderedFrame);

        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 300; i++) rig.Host.Step(FSyncFixture.RenderedFrame);
        });

        Assert.Equal(MatchBehaviour.Type.RoundPlaying, ctx.match.state.type);
        Assert.True(SpectatorsManager.Instance.size > 0, "no crowd stood round the court");
        Assert.Equal(0, allocated);
    }
}

/// <summary>The match camera of an offline match started beside a session that runs no game of its own (the client's
/// match manager before it starts one): the camera still follows the match's states and the local player.</summary>
public sealed class OfflineMatchCameraTests
{
    [Fact]
    public void AnOfflineMatchUnderASessionWithoutAGame_StillDrivesTheMatchCamera()
    {
        CameraManager cameras = PresentationFixture.AuthoredCameras();
        using var rig = new MatchRig(PresentationFixture.WithShows(FSyncFixture.Parameters(4242), cameras), new MatchVisualFactory(PresentationFixture.Models(), FSyncFixture.Tables, cameras));
        rig.Session.Game = null;
        GameContext ctx = rig.Context;
        CameraComponent camera = ctx.singleton.GetComponent<CameraComponent>()!;

        rig.RunUntil(() => ctx.match.state.type == MatchBehaviour.Type.Enter);
        rig.Host.Step(FSyncFixture.RenderedFrame);
        Assert.Equal(CameraManager.EnterState, camera.state);

        rig.RunUntil(() => ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.frameId - ctx.match.state.startFrame > 120);
        Assert.IsType<GameCamera>(cameras.CurrentAction);
        VisualPlayerComponent self = ctx.GetPlayer(ctx.self)!.GetComponent<VisualPlayerComponent>()!;
        Vector3 place = GameCamera.Place(cameras.CurrentAction!.Data.game, self.transform.Position).Position;
        Assert.True(Vector3.Distance(place, camera.camera!.Transform.Position) < 1.5f, $"the camera at {camera.camera.Transform.Position}, its place {place}");
    }
}
