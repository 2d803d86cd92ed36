/*
 * Feeds ball, player and match messages to a GameEffectSystem on a CourtRig and checks the
 * effects, backboards and materials that result. NewRig ties the timers to s_now, System starts
 * the system on the rig's context, and PresentationFixture.Step delivers one message at a time.
 * Playing counts pooled instances that are active and not idle, and gives 0 for an effect with no
 * pool. Random is a static hook, so tests that depend on a roll set it before the message is sent.
 */
using App;
using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Tests.Match;
using Presentation;
using UI;

namespace Halfcourt.Tests.Presentations;

/// <summary>The match effects over the build's court and effects: the near-hoop hint's spacing, the backboard breaking
/// under a dunk and coming back, the score effects and when they play, and a catch's flash of the catcher.</summary>
public sealed class GameEffectSystemTests
{
    /// <summary>
    /// Time in milliseconds, moved forward by the tests alone. It is static and is not reset
    /// between tests, so they add to it rather than set it.
    /// </summary>
    private static ulong s_now = 50_000;

    /// <summary>A court whose world's timers run on the test's clock.</summary>
    private static CourtRig NewRig(bool withPlayers = false)
    {
        var rig = new CourtRig(withPlayers);
        TimerUtil.Clock = static () => s_now;
        return rig;
    }

    /// <summary>How many instances of an effect are out playing.</summary>
    private static int Playing(string name) =>
        ParticleManager.Instance!.Pool(ParticleManager.Instance.FullPathOf(name)) is { } list ? list.Count(i => !i.idle && i.obj.ActiveSelf) : 0;

    /// <summary>
    /// Break chances are put into the rig's tables before this is called, as the system is given
    /// the tables here.
    /// </summary>
    private static GameEffectSystem System(CourtRig rig)
    {
        var system = new GameEffectSystem(rig.Tables);
        system.Initialize(rig.Ctx);
        return system;
    }

    private static PlayerNotifyMessage NearHoop(int who)
    {
        var m = ObjectPool<PlayerNotifyMessage>.Get();
        m.who = who;
        m.type = PlayerNotifyMessage.Type.ActionInNearHoop;
        return m;
    }

    [Fact]
    public void TheNearHoopHint_ShowsForTheLocalSeat_NotAgainWithin29Frames_AgainAt30()
    {
        using var rig = NewRig();
        GameEffectSystem system = System(rig);
        rig.Ctx.frameId = 100;
        // Seat 1 is not the local seat, so its message shows nothing, and the message from seat 0
        // in the same frame still gets its hint.
        PresentationFixture.Step(rig.Ctx, system, NearHoop(1));
        Assert.Equal(0, Playing("zd_ef_jinglankuang_tishi"));
        PresentationFixture.Step(rig.Ctx, system, NearHoop(0));
        Assert.Equal(100, system.LastNearHoopHintFrame);

        // The hint last showed at frame 100. At 129 only 29 frames have passed, so it is held back
        // and the stored frame does not move; at 130 the gap is 30 and it shows again.
        rig.Ctx.frameId = 129;
        PresentationFixture.Step(rig.Ctx, system, NearHoop(0));
        Assert.Equal(100, system.LastNearHoopHintFrame);
        rig.Ctx.frameId = 130;
        PresentationFixture.Step(rig.Ctx, system, NearHoop(0));
        Assert.Equal(130, system.LastNearHoopHintFrame);
        // The two pooled instances belong to frames 100 and 130; the refused message at 129 took
        // none.
        Assert.Equal(2, ParticleManager.Instance!.Pool("data/effect/zd_ef_jinglankuang_tishi.prefab")!.Count);
    }

    /// <summary>
    /// Fills in the parts of a ball state the effects are chosen by: the action it came from, the
    /// player, and whether it is a goal. The goal flag is false unless asked for, as for a catch.
    /// </summary>
    private static BallStateChangedMessage Ball(CourtRig rig, BallBehaviour.Type type, PlayerBehaviour.Type from, int player, bool goal = false)
    {
        var m = ObjectPool<BallStateChangedMessage>.Get();
        m.state = BallState.Create(rig.Ctx, type);
        m.state.fromAction = from;
        m.state.fromPlayer = player;
        m.state.goal = goal;
        return m;
    }

    /// <summary>
    /// The draws take the bottom, middle and top of a roll out of 100, since a chance of 100 has to
    /// hold even for 99.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(57)]
    [InlineData(99)]
    public void ADunkBreakChanceOf100_AlwaysBreaksTheBoard_AndTheNextRoundReadyRestoresIt(int draw)
    {
        using var rig = NewRig();
        // Despite its name the list holds chances here. The five entries are equal, so the result
        // does not depend on which one is read.
        rig.Tables.AllConfig[0].DunkBrokenEffectName.AddRange([100, 100, 100, 100, 100]);
        // Ranges that start at 0 get the draw under test, and others get their lowest value.
        GameEffectSystem.Random = (min, max) => min == 0 ? draw : min;
        GameEffectSystem system = System(rig);

        PresentationFixture.Step(rig.Ctx, system, Ball(rig, BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Dunk, 2, goal: true));

        Assert.False(rig.Scene.normalBackboard!.ActiveSelf);
        Assert.True(rig.Scene.brokenBackboard!.ActiveSelf);
        Assert.Equal(1, Playing("zd_ef_dunk_broke_001"));
        // A broken board takes the place of the usual dunk impact, so the two must not play
        // together.
        Assert.Equal(0, Playing("zd_ef_dunk_001"));

        PresentationFixture.Step(rig.Ctx, system, CourtRig.MatchState(MatchBehaviour.Type.RoundReady));
        Assert.True(rig.Scene.normalBackboard.ActiveSelf);
        Assert.False(rig.Scene.brokenBackboard.ActiveSelf);
    }

    [Fact]
    public void WithoutABreakChance_ADunkGoal_PlaysOneOfTheThreeImpacts()
    {
        using var rig = NewRig();
        rig.Tables.AllConfig[0].DunkBrokenEffectName.AddRange([0, 0, 0, 0, 0]);
        // The highest value does two jobs: it stays clear of the zero break chance, and it picks
        // the last of the three impacts, which is why 003 is expected.
        GameEffectSystem.Random = (min, max) => max - 1;
        GameEffectSystem system = System(rig);
        PresentationFixture.Step(rig.Ctx, system, Ball(rig, BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Dunk, 0, goal: true));
        Assert.True(rig.Scene.normalBackboard!.ActiveSelf);
        Assert.Equal(1, Playing("zd_ef_dunk_003"));
    }

    [Fact]
    public void AThreePointGoal_PlaysItsBurstAtRoundOver_ADunkGoalNothingMoreThere()
    {
        using var rig = NewRig();
        GameEffectSystem system = System(rig);
        PresentationFixture.Step(rig.Ctx, system, Ball(rig, BallBehaviour.Type.Shoot, PlayerBehaviour.Type.Jumpshot, 0, goal: true));
        // The goal's ball message leaves the burst unplayed; it waits for the round-over message,
        // which carries the score type.
        Assert.Equal(0, Playing("ef_3point"));

        PresentationFixture.Step(rig.Ctx, system, CourtRig.MatchState(MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, ScoreType.Shot3pt));
        Assert.Equal(1, Playing("ef_3point"));
        ParticleBehaviour burst = ParticleManager.Instance!.Pool("data/effect/ef_3point.prefab")![0].particleBehaviour;
        Assert.True(global::System.Numerics.Vector3.Distance(new(0f, 3.1f, 12.73f), burst.Node.Transform.Position) < 1e-4f);

        // A dunk has its impact when the ball goes in, so a round over with a dunk score must not
        // add a second one.
        PresentationFixture.Step(rig.Ctx, system, CourtRig.MatchState(MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, ScoreType.Dunk));
        Assert.Equal(0, Playing("zd_ef_dunk_001") + Playing("zd_ef_dunk_002") + Playing("zd_ef_dunk_003"));
    }

    /// <summary>
    /// Reads the sheen from the first material of the first skinned mesh under the seat's model,
    /// hidden meshes included.
    /// </summary>
    private static float MatCap(CourtRig rig, int seat) =>
        rig.Ctx.match.players[seat].GetComponent<VisualPlayerComponent>()!.transform!.Node
            .GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Materials[0].GetFloat(PropertyNames.MatCapStrength);

    [Fact]
    public void ACatchOutsideAJumpShot_LightsTheCatcherAt3For300Ms_ThenPutsHisSheenBack()
    {
        using var rig = NewRig(withPlayers: true);
        GameEffectSystem system = System(rig);
        // The resting sheen is read from the model, not assumed, and must differ from 3, or the
        // flash could not be told from rest.
        float rest = MatCap(rig, 1);
        Assert.NotEqual(3f, rest);

        PresentationFixture.Step(rig.Ctx, system, Ball(rig, BallBehaviour.Type.Attach, PlayerBehaviour.Type.Catch, 1));
        Assert.Equal(3f, MatCap(rig, 1));
        Assert.Equal(rest, MatCap(rig, 2));
        // At exactly 300 ms the catcher is still lit. The timer runs out once more than 300 ms
        // have passed, so the extra millisecond restores the sheen.
        s_now += 300;
        TimerUtil.Tick();
        Assert.Equal(3f, MatCap(rig, 1));
        s_now += 1;
        TimerUtil.Tick();
        Assert.Equal(rest, MatCap(rig, 1));

        // The message says Catch both times; what stops the flash is the catcher's own state being
        // a jump shot.
        rig.Ctx.match.players[2].state.type = PlayerBehaviour.Type.Jumpshot;
        PresentationFixture.Step(rig.Ctx, system, Ball(rig, BallBehaviour.Type.Attach, PlayerBehaviour.Type.Catch, 2));
        Assert.Equal(rest, MatCap(rig, 2));
    }

    [Fact]
    public void TheGreyDisplay_MutesOnlyTheOtherTeam_UntilTheMatchEnds()
    {
        using var rig = NewRig(withPlayers: true);
        GameEffectSystem system = System(rig);
        // The value reads the other way round from its name: 1 is full colour and 0 is muted.
        float Grey(int seat) => rig.Ctx.match.players[seat].GetComponent<VisualPlayerComponent>()!.transform!.Node
            .GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Materials[0].GetFloat(PropertyNames.GrayOrNot);

        PresentationFixture.Step(rig.Ctx, system, CourtRig.MatchState(MatchBehaviour.Type.RoundReady));
        // Seats 0 to 2 are the local team and keep their colour, while 3 to 5 are muted from round
        // ready until match end sets them back to 1.
        Assert.Equal([1f, 1f, 1f, 0f, 0f, 0f], Enumerable.Range(0, 6).Select(Grey));
        PresentationFixture.Step(rig.Ctx, system, CourtRig.MatchState(MatchBehaviour.Type.MatchEnd));
        Assert.All(Enumerable.Range(0, 6), s => Assert.Equal(1f, Grey(s)));
    }
}
