/*
 * Drives the visual system over a six-seat match in a headless world and reads the results off the
 * player models, the ball and the animators. The constructor builds the context and scene,
 * attaches one visual component per seat and one for the ball, and only then registers and
 * initializes the system. Tests take messages from the object pool, fill them and pass them to
 * Step, which runs the fixed step over them; the shadow test also calls Update directly. Seat
 * numbers index both the match players and the visuals array, so a message's seat can be checked
 * against the same index.
 */
using System.Numerics;
using App;
using Basketball;
using FSKit;
using Halfcourt.Engine.Animating;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Presentation;
using Table;
using PlayerAnimation = Presentation.PlayerAnimation;
using PlayerType = Basketball.PlayerType;

namespace Halfcourt.Tests.Presentations;

/// <summary>The visual system over a match of six stand-in seats with the generated models: which messages it acts
/// on, how a redraw rebuilds the picture, and how switching it back on restarts the animations.</summary>
public sealed class VisualSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    private readonly GameContext _ctx;
    private readonly VisualSystem _system = new();
    private readonly VisualPlayerComponent[] _visuals = new VisualPlayerComponent[6];
    private readonly VisualBallComponent _ball;

    public VisualSystemTests()
    {
        _world = World.Use(_host.World);
        var players = new IPlayerData[6];
        // The integer division splits the seats into two groups of three: seats 0 to 2 get 0 and
        // seats 3 to 5 get 1.
        for (int i = 0; i < players.Length; i++) players[i] = new StandInPlayerData(i, i / 3);
        _ctx = GameContext.CreateContext(7, null, null, players, 0, GameMode.Normal);
        FileModelAssets models = PresentationFixture.Models();
        MatchScene.Ensure(_host.World, models);
        for (int i = 0; i < 6; i++)
        {
            // Alternating the sex puts models of both kinds in the match, with rows numbered 1000
            // to 1005.
            var model = new Player3DModel(PresentationFixture.Row(1000 + i, i % 2 == 0 ? SexType.Man : SexType.Woman, 200), PresentationFixture.Tables(), models);
            _visuals[i] = VisualPlayerComponent.Create(model, i, false)!;
            _ctx.match.players[i].entity!.AddComponent(_visuals[i]);
        }
        Node ball = models.LoadAsset("data/ball/0100/main.prefab")!.Instantiate()!;
        _ball = VisualBallComponent.Create(ball, MatchScene.BallShadow(_host.World), false);
        _ctx.singleton.AddComponent(_ball);
        _ctx.systems.Add(_system);
        // Runs after the player and ball components are attached, so the system starts with its
        // whole cast in place.
        _system.Initialize(_ctx);
    }

    public void Dispose()
    {
        // The queue still holds the last step's messages; it is released while the host and its
        // world exist.
        _ctx.fc.queue.Release();
        _host.Dispose();
        _world.Dispose();
    }

    /// <summary>Makes <paramref name="messages"/> the step's messages and runs the system's fixed step over them.</summary>
    private void Step(params GameMessage[] messages) => PresentationFixture.Step(_ctx, _system, messages);

    private static MatchStateChangedMessage MatchState(MatchBehaviour.Type type)
    {
        var m = ObjectPool<MatchStateChangedMessage>.Get();
        m.state = Basketball.MatchState.Create(type, 0);
        return m;
    }

    /// <summary>
    /// Builds a redraw for all the seats. The default of -1 equals no seat index, so by default
    /// nobody is hidden and nobody holds the ball.
    /// </summary>
    private static RedrawMessage Redraw(bool ballVisible, int hidden = -1, int holding = -1)
    {
        var m = ObjectPool<RedrawMessage>.Get();
        for (int i = 0; i < m.players.Length; i++)
        {
            // Both flags are written for each seat, so the result does not depend on what a
            // message taken from the pool held before.
            m.players[i].visible = i != hidden;
            m.players[i].ballVisible = i == holding;
        }
        m.ballVisible = ballVisible;
        return m;
    }

    [Fact]
    public void MessagesItDoesNotRead_PassUnchanged_AndChangeNothing()
    {
        var camera = ObjectPool<CameraStateChangedMessage>.Get();
        camera.type = "dunk";
        var notify = ObjectPool<PlayerNotifyMessage>.Get();
        notify.who = 4;
        GameMessage[] others =
        [
            ObjectPool<ShootAnimationMessage>.Get(), ObjectPool<PlayerAnimationMessage>.Get(), ObjectPool<BallIsAttachableMessage>.Get(),
            ObjectPool<GameResultMessage>.Get(), notify, ObjectPool<AIBehaviorsMessage>.Get(), ObjectPool<GMCommandMessage>.Get(),
            ObjectPool<FlairStateChangedMessage>.Get(), ObjectPool<SpectorStateChangedMessage>.Get(), camera,
        ];
        // Pins the identity of the ten message types by id, so a renumbering shows up here and not
        // as a puzzling failure further down.
        Assert.Equal([3, 4, 5, 6, 7, 9, 10, 11, 12, 13], others.Select(m => m.id));
        Vector3 ballAt = _ball.transform.Position;

        Step(others);

        // The system must leave the queue as it was: same count, same instances, same order. The
        // checks after that cover the message contents and the picture.
        Assert.Equal(others.Length, _ctx.fc.queue.Length);
        for (int i = 0; i < others.Length; i++) Assert.Same(others[i], _ctx.fc.queue[i]);
        Assert.Equal("dunk", camera.type);
        Assert.Equal(4, notify.who);
        Assert.True(_ball.Visible);
        Assert.Equal(ballAt, _ball.transform.Position);
        Assert.All(_visuals, v => Assert.Equal(string.Empty, v.stateName));
        Assert.All(_visuals, v => Assert.True(v.skinMesh.Visible));
    }

    /// <summary>
    /// The states are applied one step at a time, and visibility is judged after the last.
    /// RoundOver does not bring back a ball that MatchEnd hid, while MatchResult does; RoundOver
    /// alone leaves the ball showing, as it was at the start.
    /// </summary>
    [Theory]
    [InlineData(new[] { MatchBehaviour.Type.MatchEnd }, false)]
    [InlineData(new[] { MatchBehaviour.Type.Mvp }, false)]
    [InlineData(new[] { MatchBehaviour.Type.MatchEnd, MatchBehaviour.Type.RoundOver }, false)]
    [InlineData(new[] { MatchBehaviour.Type.MatchEnd, MatchBehaviour.Type.MatchResult }, true)]
    [InlineData(new[] { MatchBehaviour.Type.RoundOver }, true)]
    public void MatchStates_HideAndShowTheBall(MatchBehaviour.Type[] states, bool visible)
    {
        foreach (MatchBehaviour.Type type in states) Step(MatchState(type));

        Assert.Equal(visible, _ball.Visible);
        Assert.Equal(visible, _ball.transform.Node.ActiveSelf);
    }

    [Fact]
    public void ARedrawWithSeatTwoHidden_HidesOnlySeatTwo()
    {
        Step(Redraw(ballVisible: true, hidden: 2));

        Assert.Equal([true, true, false, true, true, true], _visuals.Select(v => v.skinMesh.Visible));
        Assert.False(_visuals[2].transform.Node.FindChild("Render")!.ActiveSelf);
        Assert.True(_ball.Visible);
    }

    [Fact]
    public void ARedrawOfAHeldBall_PutsItInTheHoldersHand_AndTheNextBallStateShowsTheDrawnBallAgain()
    {
        PlayerComponent holder = _ctx.match.players[1];
        // The old ball state is released before its reference is overwritten, since nothing here
        // could release it afterwards.
        _ctx.ball.state.Release();
        _ctx.ball.state = BallState.CreateAttach(_ctx, holder, PlayerBehaviour.Type.Hold, null);
        // Puts the simulated ball well away from the hand, so the zero local position asserted
        // below can come only from attaching it to the holder's ball node.
        _ctx.ball.position = new DVector3(5f, 9f, 5f);

        Step(Redraw(ballVisible: false, holding: 1));

        Assert.Same(_visuals[1].ballNode, _ball.transform.Parent);
        Assert.Equal(Vector3.Zero, _ball.transform.LocalPosition);
        // Two balls can be drawn: the free one and the one in the holder's own mesh. While the
        // ball is held the free one is hidden and seat 1's is shown.
        Assert.False(_ball.Visible);
        Assert.True(_visuals[1].skinMesh.BallVisible);
        Assert.False(_visuals[0].skinMesh.BallVisible);

        var loose = ObjectPool<BallStateChangedMessage>.Get();
        // A physics state ends the hold: the free ball loses its parent and reappears, and the
        // holder's mesh ball goes away.
        loose.state = BallState.CreatePhysics(_ctx, DVector3.zero, holder, PlayerBehaviour.Type.Pass, null);
        Step(loose);

        Assert.Null(_ball.transform.Parent);
        Assert.True(_ball.Visible);
        Assert.False(_visuals[1].skinMesh.BallVisible);
    }

    [Fact]
    public void SwitchedBackOn_ItReplaysEachShownPlayersOriginState_FromTheStart_WithTheUpperLayerSilenced()
    {
        // The key and the origin state differ on purpose, so the test can tell which of the two
        // names is replayed.
        var clip = new PlayerAnimation { key = "dribble_forward_l", originState = "dribble_forward_r", mirror = true, length = 20 };
        clip.SetSpeed(new DFloat(1.25f));
        var controller = new AnimatorController("test");
        AnimatorControllerLayer base0 = controller.AddLayer("Base");
        // Both dribble names exist as states, so playing the wrong one would work and be caught by
        // the name check instead of being lost as a missing state.
        foreach (string s in new[] { "move_idle", "dribble_forward_r", "dribble_forward_l" }) base0.AddState(s, new AnimationClip(s, 1f, loop: true));
        controller.AddLayer("Upper").AddState("askball", new AnimationClip("askball", 1f));
        foreach (VisualPlayerComponent v in _visuals)
        {
            v.animator!.Controller = controller;
            v.animator.Play("move_idle", 0, 0.5f);
            // A full upper-layer weight makes the later drop to 0 on seat 3 observable, and seat 0
            // can be seen to keep its 1.
            v.animator.SetLayerWeight(1, 1f);
        }
        PlayerComponent shown = _ctx.match.players[3];
        shown.state.animation = clip;
        shown.state.stateName = clip.key;
        shown.state.loop = true;
        var changed = ObjectPool<PlayerStateChangedMessage>.Get();
        changed.who = 3;
        Step(changed);
        // Moves the animation on from its start, so a normalized time of exactly 0 afterwards
        // proves a restart.
        _host.Step(0.2);

        // The off and on pair is what triggers the replay; no message is sent in between.
        _ctx.systems.SetSystemEnable(_ctx, typeof(VisualSystem), false);
        _ctx.systems.SetSystemEnable(_ctx, typeof(VisualSystem), true);

        Animator rig = _visuals[3].animator!;
        AnimatorStateInfo info = rig.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("dribble_forward_r", info.Name);
        Assert.Equal(0f, info.NormalizedTime);
        Assert.Equal(0f, rig.GetLayerWeight(1));
        Assert.Equal(1.25f, rig.Speed);
        Assert.True(_visuals[3].skinMesh.Mirror);
        // A player that was never shown keeps what it played.
        Assert.Equal("move_idle", _visuals[0].animator!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1f, _visuals[0].animator!.GetLayerWeight(1));
    }

    [Theory]
    [InlineData(GameMode.Normal, true)]
    [InlineData(GameMode.UI, false)]
    public void TheBallsShadow_FollowsTheBallOnTheFloor_ButNotInTheLobbyShow(GameMode mode, bool follows)
    {
        _ctx.mode = mode;
        _ctx.ball.position = new DVector3(2f, 1.5f, 8f);
        Step(Redraw(ballVisible: true));

        _system.Update(_ctx, 1f / 60f);

        // The shadow takes the ball's x and z, but its height is the constant and not the ball's
        // 1.5. For the UI mode the check asks only that the shadow is not at that spot.
        Assert.Equal(follows, _ball.shadow!.Position == new Vector3(2f, VisualSystem.ShadowHeight, 8f));
    }
}
