/*
 * Drives the player mark system on a court rig with players and checks its notices, pass marks and
 * sector mesh, and the stamina bar of a player panel. Messages go through the fixed step by way of
 * PresentationFixture.Step, while pass marks are updated in LateUpdate. Results are read from the
 * system's Shown list, from the panels' slot tables or from a recording scene view. Notice timers
 * run on a clock that the tests move by hand, and TimerUtil.Tick must be called after each move
 * for expired timers to act.
 */
using System.Numerics;
using App;
using Basketball;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.UI;
using Presentation;
using Table;
using PlayerState = Basketball.PlayerState;

namespace Halfcourt.Tests.Presentations;

/// <summary>The player marks: the disturbance sector's mesh, which notice a contested jump shot shows, the stamina
/// bar's hiding and warning, and that a notice's timer ends only its own notice.</summary>
public sealed class PlayerMarksTests : IDisposable
{
    /// <summary>
    /// Milliseconds. The field is static, so the time carries over from test to test and moves
    /// forward without being set back.
    /// </summary>
    private static ulong s_now = 80_000;
    private readonly CourtRig _rig = new(withPlayers: true);

    public PlayerMarksTests()
    {
        TimerUtil.Clock = static () => s_now;
        TimerUtil.Reset();
        // Seconds, unlike the clock: a notice lasts 1500 units of s_now.
        _rig.Tables.AllConfig[0].BattleNotice_Duration = 1.5f;
        // Each type is registered in the row list, in the index by ID and in the effect
        // dictionary, so a lookup through any of the three finds the same row. The resource number
        // is 10 plus the type's value.
        foreach (BattleNoticeType t in new[] { BattleNoticeType.OpenShot, BattleNoticeType.Interferenced, BattleNoticeType.StrongInterferenced, BattleNoticeType.GoodPass, BattleNoticeType.Exclamatory })
        {
            var row = new BattleNoticeDefine { ID = t, HeadNoticeResource = 10 + (int)t };
            _rig.Tables.BattleNotice.Add(row);
            _rig.Tables._BattleNoticeByID[t] = row;
            _rig.Tables.BattleNoticeEffectDic[(int)t] = row.HeadNoticeResource;
        }
    }

    // The timers and their clock are the rig's world's and go with it.
    public void Dispose() => _rig.Dispose();

    private VisualPlayerMarkSystem System()
    {
        var system = new VisualPlayerMarkSystem(_rig.Tables);
        system.Initialize(_rig.Ctx);
        return system;
    }

    /// <summary>
    /// 60 segments need 61 spokes with an outer and an inner vertex each, which makes 122. Each
    /// segment is two triangles, so there are 60 * 2 * 3 = 360 indices. Even vertex indices lie on
    /// the outer arc and odd ones on the inner: 60 is the middle spoke's outer end and 61 its inner
    /// end.
    /// </summary>
    [Fact]
    public void TheSector_Has122Vertices_AndIsCentredOnForward()
    {
        Halfcourt.Engine.Graphics.Mesh mesh = VisualPlayerMarkSystem.CreateSector(2f, 0.3f, 60f, 60);
        Assert.Equal(122, mesh.VertexCount);
        Assert.Equal(360, mesh.Triangles.Length);
        // The middle outer vertex points straight ahead; the two edges lie 30° either side of it.
        Vector3 mid = mesh.Vertices[60];
        Assert.Equal(0f, mid.X, 4);
        Assert.Equal(2f, mid.Z, 4);
        Vector3 first = mesh.Vertices[0], last = mesh.Vertices[120];
        Assert.Equal(-first.X, last.X, 4);
        Assert.Equal(first.Z, last.Z, 4);
        // Atan2 takes x before z, so the angle is measured from straight ahead (+Z) and not from
        // the X axis.
        Assert.Equal(30f, MathF.Abs(MathF.Atan2(first.X, first.Z)) * 180f / MathF.PI, 2);
        Assert.Equal(0.3f, new Vector2(mesh.Vertices[61].X, mesh.Vertices[61].Z).Length(), 4);
    }

    private void Step(VisualPlayerMarkSystem system, params GameMessage[] messages) => PresentationFixture.Step(_rig.Ctx, system, messages);

    /// <summary>
    /// Puts the new state on the player as well as in the message, so that code reading either one
    /// sees the same state object.
    /// </summary>
    private PlayerStateChangedMessage State(int who, PlayerBehaviour.Type type)
    {
        var m = ObjectPool<PlayerStateChangedMessage>.Get();
        m.who = who;
        m.state = PlayerState.Create(type);
        m.prevState = PlayerState.Create(PlayerBehaviour.Type.Dribble);
        _rig.Ctx.match.players[who].state = m.state;
        return m;
    }

    /// <summary>
    /// The message that marks the ball leaving the hand; the contest is judged again when it
    /// arrives.
    /// </summary>
    private static PlayerAnimationMessage Fire(int who)
    {
        var m = ObjectPool<PlayerAnimationMessage>.Get();
        (m.who, m.ev) = (who, new Presentation.PlayerAnimation.Event(PlayerState.FireEvent, 8));
        return m;
    }

    /// <summary>
    /// Disturbed at both moments is a strong contest, disturbed just at the fire is a plain one,
    /// and undisturbed at both is an open shot.
    /// </summary>
    [Theory]
    [InlineData(1, 1, BattleNoticeType.StrongInterferenced)]
    [InlineData(0, 1, BattleNoticeType.Interferenced)]
    [InlineData(0, 0, BattleNoticeType.OpenShot)]
    public void AJumpShotsFire_ShowsHowItWasContested(int disturbedAtStart, int disturbedAtFire, BattleNoticeType expected)
    {
        VisualPlayerMarkSystem system = System();
        CombatComponent combat = _rig.Ctx.match.players[1].GetComponent<CombatComponent>()!;
        combat.disturbNum = disturbedAtStart;
        // The state change must be stepped before disturbNum is altered, because the system takes
        // the starting value while handling this message.
        Step(system, State(1, PlayerBehaviour.Type.Jumpshot));
        combat.disturbNum = disturbedAtFire;
        Step(system, Fire(1));
        // Comparing the whole list also proves that one notice was shown and no second one for the
        // same shot.
        Assert.Equal([(1, NoticePosType.Left, (int)expected)], system.Shown);
    }

    /// <summary>Counts what the marks ask of the court overlay.</summary>
    private sealed class MarksView : IBattleSceneView
    {
        public readonly List<int> NicePass = new();
        public readonly List<bool> Pass = new();
        public readonly List<string> Hidden = new();
        public void HideMarkBall() => Hidden.Add("ball");
        public void SetMarkBallPosition(GameContext context, Vector2 pos, PlayerComponent ballOwner) { }
        public void SetNicePassMark(Vector2 pos, int index) => NicePass.Add(index);
        public void HideMarkNicePass(int index) => Hidden.Add("nice-pass " + index);
        public void SetPassBallMark(Vector2 pos, bool isPassA) => Pass.Add(isPassA);
        public void HidePassBallMarks() => Hidden.Add("pass");
        public void DisplayShootBar(GameContext context, ShootBarComponent comp, int mode) { }
        public void SetShootBarProgress(GameContext context, ShootBarComponent comp) { }
        public void HideShootBar() { }
        /// <summary>
        /// Returning null means that this view supplies no notice graphics.
        /// </summary>
        public GObject? AllocNotice(int icon) => null;
        public void ReleseNotice(GObject obj) { }
    }

    [Fact]
    public void AShutDown_TakesItsMarksOffTheCourtOverlay_WhichMayStayOpen()
    {
        VisualPlayerMarkSystem system = System();
        var view = new MarksView();
        system.SceneView = view;
        // No mark was put up beforehand, so the hide calls do not depend on a mark being visible.
        // The list below fixes their order too.
        system.Shutdown(_rig.Ctx);
        Assert.Equal(["ball", "pass", "nice-pass 0", "nice-pass 1"], view.Hidden);
    }

    /// <summary>
    /// Players 0 and 4 stand for the two teams, so the search for team mates is tried from both
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TheLocalBallCarrier_GetsPassAndNicePassMarksOnBothTeamMates_OnEitherSideOfTheCourt(int self)
    {
        _rig.Ctx.self = self;
        VisualPlayerMarkSystem system = System();
        var view = new MarksView();
        system.SceneView = view;
        PlayerComponent me = _rig.Ctx.match.players[self];
        CombatComponent combat = me.GetComponent<CombatComponent>()!;
        combat.abPass = new PlaySkill(1, SkillGroupID.AB_PASS, "");
        combat.nicePass = new PlaySkill(2, SkillGroupID.AB_PASS, "");
        // Nobody is contested, and each player carries the mark component before the update runs.
        foreach (PlayerComponent p in _rig.Ctx.match.players)
        {
            p.GetComponent<CombatComponent>()!.disturbNum = 0;
            p.entity!.AddComponent(new VisualPlayerMarkComponent());
        }
        // The player's dribble, the ball attached to that same player and a round in play are set
        // together to make self the carrier in live play.
        me.state = PlayerState.Create(PlayerBehaviour.Type.Dribble);
        _rig.Ctx.ball.state = BallState.Create(_rig.Ctx, BallBehaviour.Type.Attach);
        _rig.Ctx.ball.state.fromPlayer = self;
        _rig.Ctx.match.state = MatchState.Create(MatchBehaviour.Type.RoundPlaying, 0);

        system.LateUpdate(_rig.Ctx, 1f / 30);

        // One call per team mate: the first gets the A mark (true) and the second the other. The
        // nice-pass marks use indices 0 and 1 in the same way.
        Assert.Equal([true, false], view.Pass);
        Assert.Equal([0, 1], view.NicePass);
    }

    /// <summary>
    /// Counted from the first notice, it is due at 1500 ms. The second starts at 1000 and is due at
    /// 2500. At 1600 the first timer has run out but the second notice must remain, and at 2600 the
    /// slot is empty.
    /// </summary>
    [Fact]
    public void ANoticesTimer_EndsOnlyItsOwnNotice_NotANewerOneInTheSlot()
    {
        VisualPlayerMarkSystem system = System();
        PlayerComponent p = _rig.Ctx.match.players[2];
        UIPlayerPanel panel = system.playerPanels[2]!;
        system.PlayHeadNotice(_rig.Ctx, p, (int)BattleNoticeType.Exclamatory, 2);
        s_now += 1000;
        TimerUtil.Tick();
        // A newer notice takes the head slot half a second before the first one's time is up.
        system.PlayHeadNotice(_rig.Ctx, p, (int)BattleNoticeType.GoodPass, 2);
        Assert.Equal((int)BattleNoticeType.GoodPass, panel.m_dicNoticeItemType[(int)NoticePosType.Head]);
        s_now += 600;
        TimerUtil.Tick();
        Assert.Equal((int)BattleNoticeType.GoodPass, panel.m_dicNoticeItemType[(int)NoticePosType.Head]);
        s_now += 1000;
        TimerUtil.Tick();
        // A value of -1 in the slot table means that the slot is free.
        Assert.Equal(-1, panel.m_dicNoticeItemType[(int)NoticePosType.Head]);
    }

    [Theory]
    [InlineData(MatchBehaviour.Type.MatchEnd)]
    [InlineData(MatchBehaviour.Type.Mvp)]
    [InlineData(MatchBehaviour.Type.MatchResult)]
    public void TheFinalWhistle_EndsTheCourtLabels_AndNoNewOneShowsUntilTheNextMatch(MatchBehaviour.Type end)
    {
        VisualPlayerMarkSystem system = System();
        PlayerComponent p = _rig.Ctx.match.players[1];
        system.PlayNearbyNotice(_rig.Ctx, p, (int)BattleNoticeType.OpenShot, 1);
        system.PlayHeadNotice(_rig.Ctx, _rig.Ctx.match.players[4], (int)BattleNoticeType.StrongInterferenced, 4);

        Step(system, CourtRig.MatchState(end));
        // Both notices were put up just before, one beside player 1 and one over player 4, so this
        // shows that the end state clears every panel and slot at once.
        Assert.All(system.playerPanels, panel => Assert.All(panel!.m_dicNoticeItemType, t => Assert.Equal(-1, t.Value)));
        system.PlayNearbyNotice(_rig.Ctx, p, (int)BattleNoticeType.Interferenced, 1);
        // Shown is a running record that clearing the slots does not shorten. It stays at 2
        // because the notice asked for after the end was refused.
        Assert.Equal(2, system.Shown.Count);

        // A new round's ready state lifts the block, and the same request that was refused above
        // is now accepted.
        Step(system, CourtRig.MatchState(MatchBehaviour.Type.RoundReady));
        system.PlayNearbyNotice(_rig.Ctx, p, (int)BattleNoticeType.Interferenced, 1);
        Assert.Equal(3, system.Shown.Count);
    }

    /// <summary>
    /// A third notice does not wait while both sides are taken: it goes back to the left slot and
    /// overwrites the open-shot notice there.
    /// </summary>
    [Fact]
    public void ANearbyNotice_TakesLeftThenRight_ThenReplacesLeft()
    {
        VisualPlayerMarkSystem system = System();
        PlayerComponent p = _rig.Ctx.match.players[0];
        system.PlayNearbyNotice(_rig.Ctx, p, (int)BattleNoticeType.OpenShot, 0);
        system.PlayNearbyNotice(_rig.Ctx, p, (int)BattleNoticeType.GoodPass, 0);
        system.PlayNearbyNotice(_rig.Ctx, p, (int)BattleNoticeType.Interferenced, 0);
        Assert.Equal([NoticePosType.Left, NoticePosType.Right, NoticePosType.Left], system.Shown.Select(s => s.Pos));
        Assert.Equal((int)BattleNoticeType.Interferenced, system.playerPanels[0]!.m_dicNoticeItemType[(int)NoticePosType.Left]);
    }

    [Fact]
    public void FullStaminaFor31FramesHidesTheBar_29PercentShowsRedAndWarns()
    {
        // Both packages must be loaded before the panel is made, since its bar, controller and
        // transitions come from them.
        Assert.NotNull(UIPackage.AddPackage("Common", new FileUIAssetSource(UiFixtures.ContentRoot)));
        Assert.NotNull(UIPackage.AddPackage(UIPlayerPanel.Package, new FileUIAssetSource(UiFixtures.ContentRoot)));
        var panel = new UIPlayerPanel(_rig.Host.World.Find(MatchScene.CourtName)!, _rig.Ctx.match.players[0].data, 0, "玩家");
        GProgressBar bar = panel.m_staminaBar!;
        // Frames 100 to 130 are 31 updates at full stamina, the last one 30 frames after the
        // first, and the bar still shows. At frame 131 the distance is 31 and it hides.
        for (int frame = 100; frame <= 130; frame++)
        {
            _rig.Ctx.frameId = frame;
            panel.UpdateStaminaBarValue(_rig.Ctx, 1000, 1000);
            Assert.True(bar.visible, "frame " + frame);
        }
        _rig.Ctx.frameId = 131;
        panel.UpdateStaminaBarValue(_rig.Ctx, 1000, 1000);
        Assert.False(bar.visible);

        _rig.Ctx.frameId = 132;
        // 290 of 1000 is 29 percent. The drop from full must bring the hidden bar back in the same
        // update that turns it red.
        panel.UpdateStaminaBarValue(_rig.Ctx, 290, 1000);
        Assert.True(bar.visible);
        Assert.Equal(29, bar.value, 3);
        Assert.Equal(UIPlayerPanel.Red, panel.m_staminaBarValue!.color);
        Assert.Equal(1, panel.m_staminaBarController!.selectedIndex);
        Assert.True(panel.m_kTransitions[0]!.playing);
        Assert.Equal(WarningAnimType.RedWarning, panel.m_kPreWarningAnim);

        // At 80 percent the colour and the controller page return to normal straight away, within
        // the same frame id.
        panel.UpdateStaminaBarValue(_rig.Ctx, 800, 1000);
        Assert.Equal(UIPlayerPanel.Green, panel.m_staminaBarValue.color);
        Assert.Equal(0, panel.m_staminaBarController.selectedIndex);
        panel.Dispose();
    }
}
