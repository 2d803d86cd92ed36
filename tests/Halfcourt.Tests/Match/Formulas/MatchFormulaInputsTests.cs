/*
 * Checks that the match formulas get correct values when their inputs come from live player
 * components. Each test builds a fixture with Match, usually parks all six players with Spread,
 * then places the ones that matter and steps the context once. After that step it reads through
 * the shared Reads instance or through the fixture's formulas. The order matters: placements, ball
 * requests and player actions made before the step are what the reads report, while values set by
 * hand after it stand in for state the step would otherwise own.
 */
using Basketball;
using Basketball.Game;
using FSKit;
using Table;
using Xunit;
using PlayerState = Basketball.PlayerState;

namespace Halfcourt.Tests.Match.Formulas;

/// <summary>The formulas reading the simulation's own components through a real context.</summary>
public sealed class MatchFormulaInputsTests
{
    private static readonly MatchFormulaInputs Reads = MatchFormulaInputs.Instance;

    /// <summary>
    /// Seat 0 is the shooter in the shot tests, so its 2-point jamproof is zeroed and nothing
    /// offsets the disturbance. With a first-disturbance weight of 0.4 the rate falls from 50 to
    /// (0.5 - 0.4 × 0.5) × 100 = 30. The caller's own player setup runs last and can override this.
    /// </summary>
    private static FormulaFixture Match(Action<TestLobbyPlayer, int>? player = null, IAnimationManager? clips = null) =>
        new FormulaFixture(c =>
        {
            c.Shoot2ptDefenseInter = 0.4f;
            c.Shoot2ptDefenseInter0 = 0.2f;
        }, player: (p, i) =>
        {
            if (i == 0)
            {
                p.Ex[(int)AttributeExType.Shoot2ptJamproof] = 0;
            }

            player?.Invoke(p, i);
        }, inputs: MatchFormulaInputs.Instance, clips: clips);

    /// <summary>
    /// Lines the six seats up from x = -6 to x = -2 at z = 1, more than 7 m from a shooter at (0,
    /// 0, 8), so only defenders a test places afterwards can disturb him. It moves everyone, so it
    /// must come before those placements.
    /// </summary>
    private static void Spread(FormulaFixture f)
    {
        for (int i = 0; i < 6; i++)
        {
            f.P(i).Place(new DVector3(-6f + i * 0.8f, 0f, 1f), DFloat.zero, PositionLimit.Court);
        }
    }

    [Theory]
    // defender's offset from the shooter at (0, 0, 8), disturbers found, expected 2-point rate (first disturbance)
    [InlineData(0f, 1f, 1, (0.5f - 0.4f * 0.5f) * 100f)] // towards the hoop, inside the sector
    [InlineData(1f, 2f, 1, (0.5f - 0.4f * 0.5f) * 100f)] // 26.6° off the line to the hoop: inside the 30° half-angle
    [InlineData(1.2f, 1f, 0, 50f)] // 50° off: outside the sector
    [InlineData(0f, -1f, 0, 50f)] // behind the shooter
    [InlineData(0f, 2.4f, 0, 50f)] // beyond the 2.3 m radius
    public void Disturbers_FromTheCollisionSector_ReachTheShotRate(float dx, float dz, int found, float expected)
    {
        FormulaFixture f = Match();
        Spread(f);
        f.P(0).Place(new DVector3(0f, 0f, 8f), DFloat.zero, PositionLimit.Court);
        f.P(3).Place(new DVector3(dx, 0f, 8f + dz), DFloat.zero, PositionLimit.Court);
        f.Context.Step(0f);

        Assert.Equal(found, Reads.DisturbNum(f.P(0)));
        // Seat 3 is the only candidate: index 0 returns it when it was found and -1 when the
        // sector is empty.
        Assert.Equal(found == 1 ? 3 : -1, Reads.DisturbPlayer(f.P(0), 0));
        Assert.Equal(new DFloat(expected).u, f.Formulas.ShootRate(f.Context, f.P(0), true).u);
    }

    [Fact]
    public void ThreeDefendersInTheSector_AreAllRead_NearestFirst()
    {
        FormulaFixture f = Match();
        Spread(f);
        f.P(0).Place(new DVector3(0f, 0f, 8f), DFloat.zero, PositionLimit.Court);
        f.P(3).Place(new DVector3(0f, 0f, 10f), DFloat.zero, PositionLimit.Court);
        // Distances from the shooter are about 1.04 m for seat 4, 1.58 m for seat 5 and 2 m for
        // seat 3, so the nearest-first order 4, 5, 3 cannot be mistaken for seat order.
        f.P(4).Place(new DVector3(0.3f, 0f, 9f), DFloat.zero, PositionLimit.Court);
        f.P(5).Place(new DVector3(-0.5f, 0f, 9.5f), DFloat.zero, PositionLimit.Court);
        f.Context.Step(0f);

        Assert.Equal(3, Reads.DisturbNum(f.P(0)));
        Assert.Equal(new[] { 4, 5, 3 }, new[] { Reads.DisturbPlayer(f.P(0), 0), Reads.DisturbPlayer(f.P(0), 1), Reads.DisturbPlayer(f.P(0), 2) });
        // An index past the last disturber gives -1 instead of throwing.
        Assert.Equal(-1, Reads.DisturbPlayer(f.P(0), 3));
    }

    [Fact]
    public void Steal_FollowsTheMatchsPlayableState()
    {
        FormulaFixture f = Match();
        Spread(f);
        PlayerComponent owner = f.P(0);
        // The ball is first requested at the owner's position and then attached to him; the step
        // that follows applies the requests.
        f.Context.RequestBall(BallState.CreateManual(f.Context, owner.position));
        f.Context.RequestBall(BallState.CreateAttach(f.Context, owner, PlayerBehaviour.Type.Hold, null));
        f.Context.Step(0f);
        owner.state.type = PlayerBehaviour.Type.Hold;
        f.Context.stealResult = 1;

        Assert.False(Reads.IsPlayable(f.Context));
        // The steal outcome is already set to 1, yet the formula answers -1 while the match is not
        // playable. Flipping that one flag lets the 1 through.
        Assert.Equal(-1, f.Formulas.StealResult(f.Context, f.P(3), out _));
        f.Context.match.isPlayable = true;
        Assert.Equal(1, f.Formulas.StealResult(f.Context, f.P(3), out _));
        Assert.Equal(3, Reads.NumPlayerOfTeam(f.Context));
    }

    public static IEnumerable<object[]> Slots() => Enum.GetValues<CombatSkillSlot>().Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Slots))]
    public void EachCombatSkillSlot_ReadsTheCombatComponentsSkillOfItsGroup(CombatSkillSlot slot)
    {
        // The slot's number is cast straight to a skill group, so this holds only while both enums
        // use the same values.
        TestSkill skill = new TestSkill(77, (SkillGroupID)(int)slot);
        FormulaFixture f = Match((p, i) =>
        {
            if (i == 0)
            {
                p.Skills.Add(skill);
            }
        });

        // Reading every slot, and a second player without the skill, shows that a lookup neither
        // leaks into other slots nor into other seats.
        foreach (CombatSkillSlot other in Enum.GetValues<CombatSkillSlot>())
        {
            Assert.Equal(other == slot ? skill : null, Reads.CombatSkill(f.P(0), other));
            Assert.Null(Reads.CombatSkill(f.P(1), other));
        }
    }

    [Fact]
    public void PlayerReads_ComeFromTheComponentTheStepFilled()
    {
        Presentation.AnimationManager clips = new Presentation.AnimationManager(AuthoredClips.Tables);
        FormulaFixture f = Match(clips: clips);
        Spread(f);
        PlayerComponent p = f.P(0);
        p.Place(new DVector3(1f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        p.enableInput = true;
        p.hand = 'l';
        f.Context.RequestBall(BallState.CreateManual(f.Context, p.position));
        f.Context.RequestBall(BallState.CreateAttach(f.Context, p, PlayerBehaviour.Type.Hold, null));
        // Seat 0 pushes direction 18 with only bit 0 of the buttons set, hence button 0 reads as
        // down and button 1 as up.
        f.Context.fc.ApplyPlayerAction(0, 18, 0b00001);
        f.Context.Step(0f);
        // Captured before any further step, because the hold frame must equal the frame in which
        // the ball was attached.
        int held = f.Context.frameId;

        // A team-mate screening 1.5 m from where the stick took him.
        f.P(1).Place(p.position + new DVector3(0f, 0f, 1.5f), DFloat.zero, PositionLimit.Court);
        f.P(1).state.type = PlayerBehaviour.Type.PickRoll;

        Assert.Equal('l', Reads.Hand(p));
        Assert.Equal('r', Reads.Hand(f.P(2)));
        Assert.Equal(held, Reads.HoldFrame(p));
        Assert.Equal(0, Reads.HoldFrame(f.P(2)));
        Assert.True(Reads.IsButtonDown(p, 0));
        Assert.False(Reads.IsButtonDown(p, 1));
        Assert.Equal(DVector3.FromDirectionID(18, Defines.MoveInputDivAngle), Reads.MoveInput(p));
        Assert.Equal(DVector3.zero, Reads.MoveInput(f.P(2)));
        // Taken at the start of the step, before the stick moved him.
        Assert.Equal(Court.hoopYZero - new DVector3(1f, 0f, 6f), Reads.ToHoop(p));
        Assert.True(Reads.IsPickAndRollNearBy(f.Context, p));
        Assert.False(Reads.IsPickAndRollNearBy(f.Context, f.P(2)));

        // The player data built the seat's clips at its own run speed; the state's clip is read in simulation frames.
        PlayerData data = f.Data[0];
        // At a speed of exactly one the divisions below would change nothing, and the length
        // checks would pass without any scaling.
        Assert.NotEqual(DFloat.one, data.AnimSpeedMove);
        Basketball.PlayerAnimation run = clips.FindPlayerAnimation(0, "move_forward")!;
        PlayerState s = PlayerState.Create(PlayerBehaviour.Type.Show);
        s.animation = run;
        s.stateName = run.key;
        // The state is only queued here; the next step makes it current.
        p.GetBehaviour(PlayerBehaviour.Type.Show).SetNextState(s);
        f.Context.Step(0f);
        Assert.Equal("move_forward", Reads.StateName(p));
        Assert.True(Reads.HasStateAnimation(p));
        // A clip length of 20 is divided by the run speed and truncated to whole frames. Event
        // frames scale the same way, and an event the clip lacks gives -1.
        Assert.Equal((DFloat.FromInt(20) / data.AnimSpeedMove).ToInt(), Reads.StateAnimationLength(p));
        Assert.Equal((DFloat.FromInt(5) / data.AnimSpeedMove).ToInt(), Reads.StateEventFrame(p, "eff_step"));
        Assert.Equal(-1, Reads.StateEventFrame(p, "fire"));
        Assert.Equal(string.Empty, Reads.StateName(f.P(2)));
        Assert.False(Reads.HasStateAnimation(f.P(2)));
    }
}
