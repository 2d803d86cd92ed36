/*
 * Checks which status and branch an agent derives from the player's action, the ball and the
 * match. The agent tests each build a new AiFixture, write actions, positions and match fields
 * straight into it, and then call UpdateState, since Branch and _state are only brought up to date
 * by that call. The loose-ball test instead asks IsNearBall directly, with no tick before it.
 * Seats 0 to 2 are team 0 and seats 3 to 5 are team 1, so the seat number alone decides which side
 * a case is about. The last three tests need no fixture: they call the static AiHelper functions
 * that turn a court position into a cell index and back.
 */
using FSKit;
using Basketball;
using Basketball.AI;
using T = Basketball.PlayerBehaviour.Type;
using St = Basketball.AI.PlayerState.Status;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The agent's reading of its player before each tick, and the court cells.</summary>
public sealed class PerceptionTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>
    /// Runs one UpdateState for the seat and joins the two results with a space, the form of the
    /// expected strings. Each call is a further tick on the same agent, so a second Read in a test
    /// starts from the state the first one left.
    /// </summary>
    private static string Read(AiFixture f, int seat)
    {
        PlayerAgent agent = f.Agent(seat);
        agent.UpdateState();
        return agent._state.CurStatus + " " + agent.Branch;
    }

    /// <summary>A loose ball at (0, 0, 5); each seat stands the given distance from it along x (team 0 attacks).
    /// The defence sends its two nearest, the offence its nearest unless a defender is 0.75 or more nearer.</summary>
    [Theory]
    [InlineData("1 3 6 2 4 7", "0 3 4")]
    [InlineData("3 4 6 1 2 7", "3 4")]
    [InlineData("2 4 6 1.5 3 7", "0 3 4")]
    [InlineData("2 2 6 5 4 3", "0 5 4")]
    public void LooseBall_TheDefencesTwoNearestChase_AndAnAttackerLeavesItToADefenderWellNearer(string distances, string chasers)
    {
        var f = new AiFixture();
        f.ctx.ball.position = V(0f, 0f, 5f);
        // Parsed with the invariant culture because a machine set to a decimal comma would not
        // read "1.5" as one and a half.
        float[] d = Array.ConvertAll(distances.Split(' '), x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture));
        // In the second row the nearest defender stands at 1 and seat 0 at 3, a gap of 2, so no
        // attacker goes. In the third the gap is 2 - 1.5 = 0.5, under 0.75, so seat 0 still goes.
        // In the fourth, seats 0 and 1 tie at 2 and only the lower seat chases.
        for (int seat = 0; seat < 6; seat++) f.Player(seat).position = V(d[seat], 0f, 5f);
        var chasing = Enumerable.Range(0, 6).Where(seat => f.Agent(seat).IsNearBall()).ToHashSet();
        Assert.Equal(chasers.Split(' ').Select(int.Parse).ToHashSet(), chasing);
    }

    [Theory]
    [InlineData(T.Dribble, false, "Dribble DribbleAtc")]
    [InlineData(T.Hold, false, "Dribble DribbleAtc")]
    [InlineData(T.Hold, true, "Hold HoldAtc")]
    [InlineData(T.Move, false, "Attack AssistAtc")]
    [InlineData(T.Guard, false, "Defend DefAssist")] // close guarding is defending his man
    [InlineData(T.MoveDash, false, "Attack AssistAtc")]
    [InlineData(T.Defence, false, "Defend DefAssist")]
    [InlineData(T.Pickup, false, "None None")]
    [InlineData(T.Jumpshot, false, "None None")]
    public void Action_GivesStatusAndBranch(T act, bool denyMove, string expected)
    {
        AiFixture f = new AiFixture();
        f.Act(0, act);
        // Only the Hold rows turn on this flag: free to move, a holder is read as dribbling;
        // denied, as holding.
        f.Player(0).denyMove = denyMove;
        Assert.Equal(expected, Read(f, 0));
        // CurAct keeps the exact action where the status groups several: Guard and Defence both
        // read as Defend but stay distinct here.
        Assert.Equal(act, f.Agent(0)._state.CurAct);
    }

    [Theory]
    [InlineData(T.Move, "Defend DefDribble")]
    [InlineData(T.Dribble, "Defend DefDribble")]
    [InlineData(T.Jumpshot, "Defend DefScore")]
    [InlineData(T.Layup, "Defend DefScore")]
    [InlineData(T.Dunk, "Defend DefScore")]
    public void Defender_OfTheBallHolder_DefendsTheDribbleOrTheShot(T holderAct, string expected)
    {
        AiFixture f = new AiFixture();
        f.Act(3, T.Defence);
        f.Player(3).opponent = 0;
        f.GiveBall(0);
        f.Act(0, holderAct);
        Assert.Equal(expected, Read(f, 3));
        Assert.Same(f.Player(0), f.Agent(3)._state.Opponent);

        // Seat 0 keeps his action, a dunk in one row, but no longer has the ball. His marker drops
        // to DefAssist, so possession counts as well as the action.
        f.GiveBall(1);
        Assert.Equal("Defend DefAssist", Read(f, 3));
    }

    /// <summary>Seat 3 marks seat 1 while seat 0, with the ball, acts the given distance from him: a centre or power
    /// forward helps at a finish or shot near him and reads that shooter for his block; nobody else leaves his man.</summary>
    [Theory]
    [InlineData(PlayerType.C, T.Layup, 2f, "Defend DefScore", true)]
    [InlineData(PlayerType.PF, T.Dunk, 1f, "Defend DefScore", true)]
    [InlineData(PlayerType.PF, T.Jumpshot, 2f, "Defend DefScore", true)]
    [InlineData(PlayerType.C, T.Layup, 3f, "Defend DefAssist", false)]
    [InlineData(PlayerType.C, T.Dribble, 1f, "Defend DefAssist", false)]
    [InlineData(PlayerType.SG, T.Layup, 1f, "Defend DefAssist", false)]
    [InlineData(PlayerType.SF, T.Layup, 1f, "Defend DefAssist", false)]
    public void ABig_OffTheBall_HelpsAtAShotNearHim(PlayerType type, T shooterAct, float apart, string expected, bool readsTheShooter)
    {
        AiFixture f = new AiFixture();
        f.Act(3, T.Defence);
        f.Player(3).opponent = 1;
        f.Agent(3).Type = type;
        f.GiveBall(0);
        f.Act(0, shooterAct);
        // Shooter and helper share z = 3, so their distance is exactly the row's value: 2 is near
        // enough to help, 3 is not. Seat 1 is put well away from both, so the helper's own man
        // cannot be mistaken for the shooter.
        f.Player(0).position = V(0f, 0f, 3f);
        f.Player(3).position = V(apart, 0f, 3f);
        f.Player(1).position = V(-4f, 0f, 6f);
        Assert.Equal(expected, Read(f, 3));
        Assert.Equal(readsTheShooter, f.Agent(3).SuitBlock());
    }

    [Theory]
    [InlineData(T.Hold, true, AiBranch.Hold3Pt)]
    [InlineData(T.Move, false, AiBranch.Assist3Pt)]
    [InlineData(T.Dribble, false, AiBranch.Dribble3Pt)]
    public void BallMustBeCleared_TakesTheBranchesOutsideTheArc(T act, bool denyMove, AiBranch expected)
    {
        AiFixture f = new AiFixture();
        f.ctx.match.isNeedBallClear = true;
        f.Act(0, act);
        f.Player(0).denyMove = denyMove;
        f.Agent(0).UpdateState();
        Assert.Equal(expected, f.Agent(0).Branch);

        // Team 1 is not attacking, so the rule is not theirs.
        f.Act(3, act);
        // Same action and same flag as seat 0 had, which leaves the team as the difference between
        // the two readings.
        f.Player(3).denyMove = denyMove;
        f.Agent(3).UpdateState();
        Assert.NotEqual(expected, f.Agent(3).Branch);
    }

    [Fact]
    public void DribbleAtcAfterDribble3Pt_ClearsTheDestination()
    {
        AiFixture f = new AiFixture();
        PlayerAgent agent = f.Agent(0);
        f.Act(0, T.Dribble);
        f.ctx.match.isNeedBallClear = true;
        agent.UpdateState();
        // Set between the two ticks, once the agent is already in Dribble3Pt, so that the change
        // to DribbleAtc in the second tick is what has to clear it.
        agent.HasDest = true;
        f.ctx.match.isNeedBallClear = false;
        agent.UpdateState();
        Assert.Equal(AiBranch.DribbleAtc, agent.Branch);
        Assert.False(agent.HasDest);
    }

    [Theory]
    [InlineData(BallBehaviour.Type.Shoot, false, 4.01f, AiBranch.PrepareRebound)]
    [InlineData(BallBehaviour.Type.Shoot, false, 4f, AiBranch.ReboundBall)]
    [InlineData(BallBehaviour.Type.Shoot, true, 4f, AiBranch.ReboundBall)]
    [InlineData(BallBehaviour.Type.Shoot, false, 3f, AiBranch.ReboundBall)]
    [InlineData(BallBehaviour.Type.Shoot, true, 2f, AiBranch.ReboundBall)]
    [InlineData(BallBehaviour.Type.Shoot, false, 1.99f, AiBranch.ChaseBall)]
    [InlineData(BallBehaviour.Type.Physics, true, 3f, AiBranch.ChaseBall)]
    [InlineData(BallBehaviour.Type.Physics, false, 3.5f, AiBranch.AssistAtc)]
    public void Ball_LooseOrShot_SetsTheBranchByItsHeight(BallBehaviour.Type mode, bool attachable, float height, AiBranch expected)
    {
        AiFixture f = new AiFixture();
        // An off-ball Move reads as AssistAtc when the ball claims no attention, as in the last
        // row. For a shot, 4.01 is still too high, 4 down to 2 is the rebound band with both ends
        // included, and 1.99 is chased like a loose ball.
        f.Act(1, T.Move);
        f.ctx.ball.state.type = mode;
        f.ctx.ball.isAttachable = attachable;
        f.ctx.ball.position = V(0f, height, 10f);
        f.Agent(1).UpdateState();
        Assert.Equal(expected, f.Agent(1).Branch);
    }

    [Theory]
    [InlineData(MatchBehaviour.Type.Enter, 0, 0, AiBranch.None)]
    [InlineData(MatchBehaviour.Type.RoundReady, 0, 0, AiBranch.RoundReady)]
    [InlineData(MatchBehaviour.Type.RoundReady, -1, 0, AiBranch.None)]
    [InlineData(MatchBehaviour.Type.RoundStart, 1, 0, AiBranch.RoundReady)]
    [InlineData(MatchBehaviour.Type.RoundStart, -1, 0, AiBranch.None)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, 0, 0, AiBranch.RoundStart)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, 0, 59, AiBranch.RoundStart)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, 0, 60, AiBranch.DribbleAtc)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, -1, 59, AiBranch.JumpBall)]
    [InlineData(MatchBehaviour.Type.RoundPlaying, -1, 60, AiBranch.DribbleAtc)]
    [InlineData(MatchBehaviour.Type.RoundOver, 0, 0, AiBranch.RoundOver)]
    [InlineData(MatchBehaviour.Type.Playground, -1, 0, AiBranch.DribbleAtc)]
    public void MatchState_OverridesTheBranch_FirstSixtyFramesOfPlayAreTheStart(MatchBehaviour.Type state, int offense, int elapsed, AiBranch expected)
    {
        // The 60th frame of play is elapsed 59: still the start; the 61st (elapsed 60) follows play.
        AiFixture f = new AiFixture();
        // Dribble makes DribbleAtc the branch that shows through whenever the match state does not
        // override it.
        f.Act(0, T.Dribble);
        f.ctx.match.state.type = state;
        f.ctx.match.state.offense = offense;
        // A start other than zero proves the sixty frames are counted from startFrame: frame 559
        // is still the start, frame 560 is not.
        f.ctx.match.state.startFrame = 500;
        f.ctx.frameId = 500 + elapsed;
        f.Agent(0).UpdateState();
        Assert.Equal(expected, f.Agent(0).Branch);
    }

    [Fact]
    public void MarkedOpponent_MovingWithoutTheBallInHand_StampsLastMarkMoving()
    {
        AiFixture f = new AiFixture();
        PlayerAgent agent = f.Agent(3);
        f.Player(3).opponent = 0;
        agent.UpdateState();
        f.Player(0).moveInput = V(0f, 0f, 1f);
        f.ctx.frameId = 1200;
        agent.UpdateState();
        Assert.Equal(1200, agent._state.LastMarkMoving);

        // The man's moveInput is still set, but with the ball in hand it does not renew the stamp,
        // which stays at 1200.
        f.Act(0, T.Hold);
        f.ctx.frameId = 1300;
        agent.UpdateState();
        Assert.Equal(1200, agent._state.LastMarkMoving);
        // Exactly 1300 - 1200 = 100 frames have passed since the stamp, so 99 is exceeded and 100
        // is not: the comparison is strict.
        Assert.True(agent.MarkStop(99));
        Assert.False(agent.MarkStop(100));
    }

    [Theory]
    [InlineData(0f, 12f, 3)]
    [InlineData(0.5f, 12f, 2)]
    [InlineData(-0.5f, 12f, 3)]
    [InlineData(0f, 9f, 15)]
    [InlineData(3f, 8f, 20)]
    [InlineData(-3f, 8f, 21)]
    [InlineData(1.2f, 11.5f, 1)]
    [InlineData(2.5f, 10.5f, 7)]
    [InlineData(-2f, 10.5f, 10)]
    [InlineData(5f, 11.5f, 12)]
    [InlineData(-5f, 11.5f, 17)]
    [InlineData(0f, 3.5f, 27)]
    [InlineData(6f, 13f, 18)]
    [InlineData(-6f, 14f, 24)]
    [InlineData(6f, 14f, 17)]
    public void Position2Index_GivesSectorPlusSixTimesRing_AngleBeyondHundredUnchanged(float x, float z, int index)
    {
        // Sectors run from 0 on the +x side to 5 on the -x side, and x = 0 falls in sector 3. So
        // (3, 8) is ring 3, sector 2: 3 * 6 + 2 = 20. Past the ends the sector is not clamped: (6,
        // 14) gives 3 * 6 - 1 = 17, the index (-5, 11.5) also has as 2 * 6 + 5. An index therefore
        // does not always name one place.
        Assert.Equal(index, AiHelper.Position2Index(V(x, 0f, z)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(16)]
    [InlineData(23)]
    public void GetMidPointByIndex_LiesInItsOwnCell(int index)
    {
        // A round trip ties the two functions together without fixing coordinates: if one changes
        // its rings or sectors, the other must follow.
        Assert.Equal(index, AiHelper.Position2Index(AiHelper.GetMidPointByIndex(index)));
    }

    [Fact]
    public void GetNearestAreaIndex_FirstOnTies_AndMinusOneForNone()
    {
        List<int> ids = new List<int> { 16, 13, 15 };
        // The result is the cell's index, not its place in the list, where 13 stands second.
        Assert.Equal(13, AiHelper.GetNearestAreaIndex(V(3f, 0f, 8f), ids));
        Assert.Equal(-1, AiHelper.GetNearestAreaIndex(V(3f, 0f, 8f), new List<int>()));
        // On the centre line the midpoints of cells 2 and 3 are equally far, so list order
        // decides. The point itself lies in cell 3, yet 2 wins when listed first: distance is
        // compared, not which cell contains the point.
        Assert.Equal(3, AiHelper.GetNearestAreaIndex(V(0f, 0f, 12f), new List<int> { 3, 2 }));
        Assert.Equal(2, AiHelper.GetNearestAreaIndex(V(0f, 0f, 12f), new List<int> { 2, 3 }));
    }
}
