/*
 * Drives the steering methods of seat 0's agent directly, without running a tree, and reads back
 * the destination, the returned status and the stick. Positions lie on the ground plane, with the
 * hoop at about (0, 12.77), so +z leads towards it from most of the court. The stick direction
 * moveDir counts steps of five degrees clockwise from +z: 0 is +z, 18 is +x, and -1 is a released
 * stick. Running means the agent is still on its way and Success that the leaf is done, though
 * some methods return Success at once while still steering. Players move only when a test sets
 * their position, so arrival has to be staged by hand.
 */
using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;
using FSKit;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>The agent's steering: destinations, waypoints, periodic re-aiming, marking and the random points round the hoop.</summary>
public sealed class MovementTests
{
    private static DFloat F(float v) => new DFloat(v);

    /// <summary>
    /// Takes court x and z and leaves the height at zero, so distances between such points are
    /// ground distances.
    /// </summary>
    private static DVector3 V(float x, float z) => new DVector3(new DFloat(x), DFloat.zero, new DFloat(z));

    /// <summary>
    /// Places seat 0 only; a test that needs an opponent or the ball somewhere sets that position
    /// itself.
    /// </summary>
    private static AiFixture At(float x, float z)
    {
        AiFixture f = new AiFixture();
        f.Player(0).position = V(x, z);
        return f;
    }

    /// <summary>
    /// The destination is 1.5 metres away. An area of 2 already covers it, so the same call
    /// releases the stick and drops the destination; an area of 1 does not, so the agent steers
    /// along +z, direction 0. The stick starts at 30 to show that both outcomes overwrite it.
    /// </summary>
    [Theory]
    [InlineData(2f, BtStatus.Success, -1, false)]
    [InlineData(1f, BtStatus.Running, 0, true)]
    public void Move_ArrivesWithinItsArea_InTheSameStep(float area, BtStatus expected, int moveDir, bool hasDest)
    {
        AiFixture f = At(0f, 5f);
        PlayerAgent agent = f.Agent(0);
        agent.SetDest(F(0f), F(6.5f));
        agent.Input.moveDir = 30;

        Assert.Equal(expected, agent.Move(F(area)));
        Assert.Equal(moveDir, agent.Input.moveDir);
        Assert.Equal(hasDest, agent.HasDest);
    }

    /// <summary>
    /// Each axis is limited on its own: x = -20 becomes -7.2 and z = 40 becomes the boundary's
    /// yMax, as the court rectangle's y is the world's z.
    /// </summary>
    [Fact]
    public void SetDest_KeepsTheDestinationOnTheCourt()
    {
        PlayerAgent agent = At(0f, 5f).Agent(0);
        agent.SetDest(F(-20f), F(40f));
        Assert.Equal(F(-7.2f), agent._dest.x);
        Assert.Equal(Court.boundary.yMax, agent._dest.z);
        Assert.True(agent.HasDest);
    }

    /// <summary>
    /// EndMove returns Success even with four metres left to go, so a sequence carries on while the
    /// stick stays pushed. The destination survives the call, and it takes StopMove to clear both.
    /// </summary>
    [Fact]
    public void EndMove_NeverRuns_AndStopMoveReleasesTheStick()
    {
        PlayerAgent agent = At(0f, 5f).Agent(0);
        Assert.Equal(BtStatus.Success, agent.EndMove(F(0.5f)));
        Assert.Equal(-1, agent.Input.moveDir);

        agent.SetDest(F(4f), F(5f));
        Assert.Equal(BtStatus.Success, agent.EndMove(F(0.5f)));
        Assert.Equal(18, agent.Input.moveDir);
        Assert.True(agent.HasDest);

        Assert.Equal(BtStatus.Success, agent.StopMove());
        Assert.Equal(-1, agent.Input.moveDir);
        Assert.False(agent.HasDest);
    }

    /// <summary>
    /// The ball hangs at 0.6 metres, yet from five centimetres away on the ground the chase counts
    /// as finished: the height must not enter into the distance.
    /// </summary>
    [Fact]
    public void ChaseBall_RunsToTheBallsGroundPoint_UntilOnIt()
    {
        AiFixture f = At(0f, 5f);
        PlayerAgent agent = f.Agent(0);
        f.ctx.ball.position = new DVector3(F(3f), F(0.6f), F(5f));
        Assert.Equal(BtStatus.Running, agent.ChaseBall());
        Assert.Equal(18, agent.Input.moveDir);
        Assert.Equal(F(3f), agent._dest.x);

        f.Player(0).position = V(2.95f, 5f);
        Assert.Equal(BtStatus.Success, agent.ChaseBall());
        Assert.Equal(-1, agent.Input.moveDir);
    }

    /// <summary>
    /// The ball is put half a metre ahead on purpose. If only distance ended the chase, a carrier
    /// would run after the ball in his own hand forever.
    /// </summary>
    [Fact]
    public void ChaseBall_EndsOnceTheBallIsHeld_SoATakerDoesNotChaseHisOwnBall()
    {
        AiFixture f = At(0f, 5f);
        PlayerAgent agent = f.Agent(0);
        f.ctx.ball.state.type = BallBehaviour.Type.Physics;
        f.ctx.ball.position = new DVector3(F(3f), F(0.6f), F(5f));
        Assert.Equal(BtStatus.Running, agent.ChaseBall());

        // He picked it up: the ball rides in his hand, half a metre ahead of him.
        f.GiveBall(0);
        f.ctx.ball.position = new DVector3(F(0.5f), F(1f), F(5f));
        Assert.Equal(BtStatus.Success, agent.ChaseBall());
        Assert.Equal(-1, agent.Input.moveDir);
        Assert.False(agent.HasDest);
    }

    /// <summary>
    /// The ball moves along +x, away from the player at x = 0, so aiming ahead of it shows as a
    /// destination x greater than off. The lead needs both a missed shot as the cause and a short
    /// distance: a steal at 1 metre and a miss at 4 metres both get the ball's present position.
    /// </summary>
    [Theory]
    [InlineData(PlayerBehaviour.Type.Jumpshot, 1f, true)] // a miss rolling past him, close in: met where it will be
    [InlineData(PlayerBehaviour.Type.Steal, 1f, false)] // a ball knocked loose: run at where it is
    [InlineData(PlayerBehaviour.Type.Jumpshot, 4f, false)] // from afar the race is run to where it is
    public void ChaseBall_MeetsAMissRollingCloseByAhead(PlayerBehaviour.Type from, float off, bool ahead)
    {
        AiFixture f = At(0f, 5f);
        PlayerAgent agent = f.Agent(0);
        BallState rolling = BallState.CreatePhysics(f.ctx, new DVector3(F(3f), DFloat.zero, DFloat.zero), f.Player(1), from, null);
        rolling.startPosition = new DVector3(F(off), F(0.12f), F(5f));
        // Starting the flight at the current frame means no time has passed, so the ball's
        // position and its start position agree.
        rolling.startFrame = f.ctx.frameId;
        f.ctx.ball.state = rolling;
        f.ctx.ball.position = rolling.startPosition;

        Assert.Equal(BtStatus.Running, agent.ChaseBall());
        Assert.Equal(ahead, agent._dest.x > F(off));
    }

    /// <summary>
    /// MoveOutside steers without a destination and clears the one set here. It aims on call 1 and
    /// then lets four calls pass, which gives 1, 6, 11 and 16.
    /// </summary>
    [Fact]
    public void MoveOutside_AimsAwayFromTheHoop_OnTheFirstCallAndThenEveryFifth()
    {
        AiFixture f = At(3f, 9f);
        PlayerAgent agent = f.Agent(0);
        agent.HasDest = true;
        List<int> aimed = new List<int>();
        // -2 marks "no aim seen yet", since -1 already means a released stick. Only the first aim
        // has a fixed direction: the player never moves, so later ones are random.
        int firstAim = -2;
        for (int call = 1; call <= 16; call++)
        {
            // Releasing the stick before each call makes a new aim visible; otherwise the
            // direction left from an earlier call would look like one.
            agent.Input.moveDir = -1;
            Assert.Equal(BtStatus.Success, agent.MoveOutside());
            if (agent.Input.moveDir != -1)
            {
                aimed.Add(call);
                firstAim = firstAim == -2 ? agent.Input.moveDir : firstAim;
            }
        }

        Assert.Equal([1, 6, 11, 16], aimed);
        Assert.False(agent.HasDest);

        // Away from the hoop from (3, 9): toward +x and −z, a yaw of about 141 degrees.
        Assert.Equal(28, firstAim);
    }

    /// <summary>
    /// A player still on the same spot at the next re-aim is taken as stuck, and aiming the same
    /// way again would not free him.
    /// </summary>
    [Fact]
    public void PeriodicReaim_OfAPlayerWhoHasNotMoved_TriesARandomDirection()
    {
        AiFixture f = At(3f, 9f);
        PlayerAgent agent = f.Agent(0);
        agent.MoveOutside();
        // Counted after the first call, so that only the draws of calls 2 to 6 are measured.
        uint draws = f.ctx.random.Step;
        for (int call = 2; call <= 6; call++)
        {
            agent.MoveOutside();
        }

        // Two draws (x, z) for the random direction at the sixth call; it lies between +x and +z.
        Assert.Equal(draws + 2, f.ctx.random.Step);
        Assert.InRange(agent.Input.moveDir, 0, 18);
    }

    /// <summary>
    /// The list is filled beforehand, so SmartMove follows these points and makes none. Each point
    /// takes two calls: one that steers and returns Running, and one on arrival that removes the
    /// point and returns Success.
    /// </summary>
    [Fact]
    public void SmartMove_WalksTheWaypointsInOrder()
    {
        AiFixture f = At(0f, 5f);
        PlayerAgent agent = f.Agent(0);
        DVector3[] points = [V(1f, 5f), V(3f, 5f), V(2.8f, 8f)];
        agent._smartDest.AddRange(points);
        // From (0, 5) and then (0.8, 5) the next point lies straight along +x, which is 18. The
        // third stop is at (2.8, 5), directly below (2.8, 8), so the last aim is 0.
        int[] aims = [18, 18, 0];
        for (int i = 0; i < points.Length; i++)
        {
            Assert.Equal(BtStatus.Running, agent.SmartMove(AiBranch.AssistAtc, F(0.5f)));
            Assert.Equal(aims[i], agent.Input.moveDir);
            Assert.Equal(points[i], agent.SmartDest[0]);

            // Stops 0.2 metres short of the point, inside the 0.5 metre area, so arrival does not
            // need an exact hit.
            f.Player(0).position = points[i] - new DVector3(F(0.2f), DFloat.zero, DFloat.zero);
            Assert.Equal(BtStatus.Success, agent.SmartMove(AiBranch.AssistAtc, F(0.5f)));
            Assert.Equal(points.Length - 1 - i, agent.SmartDest.Count);
        }
    }

    /// <summary>
    /// With an empty list SmartMove makes its own points for the given branch. In RoundReady these
    /// are three or four points that stay in the grid cell where the player stands.
    /// </summary>
    [Fact]
    public void SmartMove_GeneratesPatrolPointsInTheOwnCell_AndSucceedsWhereNoneCanBeMade()
    {
        AiFixture f = At(3f, 9f);
        PlayerAgent agent = f.Agent(0);
        int cell = AiHelper.Position2Index(f.Player(0).position);
        Assert.Equal(BtStatus.Running, agent.SmartMove(AiBranch.RoundReady, F(0.5f)));
        Assert.InRange(agent.SmartDest.Count, 3, 4);
        foreach (DVector3 p in agent.SmartDest)
        {
            Assert.Equal(cell, AiHelper.Position2Index(p));
        }

        // The jump ball makes no waypoints: the leaf ends instead of waiting for one.
        agent.ClearSmartDest();
        Assert.Equal(BtStatus.Success, agent.SmartMove(AiBranch.JumpBall, F(0.5f)));
        Assert.Empty(agent.SmartDest);
    }

    /// <summary>
    /// Index 14 is the last one with a sector, so 15 is the first beyond the range. The call still
    /// returns Success and sets a usable destination, so a bad index does not stop the branch.
    /// </summary>
    [Fact]
    public void SetRandDestByIndex_OutOfRange_LogsAndTargetsTheHoopsGroundPoint()
    {
        AiFixture f = At(3f, 9f);
        PlayerAgent agent = f.Agent(0);
        using LogCapture log = new LogCapture();
        Assert.Equal(BtStatus.Success, agent.SetRandDestByIndex(F(1f), F(2f), F(3f), 15));
        Assert.True(log.Any("rand dest index error 15"));
        Assert.Equal(Court.hoopYZero.x, agent._dest.x);
        Assert.Equal(Court.hoopYZero.z, agent._dest.z);
        Assert.True(agent.HasDest);
    }

    /// <summary>
    /// The cases fit half circles of 2, 3, 5 and 5 sectors from the inner ring outwards, with
    /// angles measured from +x. Index 7 is then the third of five 36-degree sectors between 2 and 3
    /// metres: 72 to 108 degrees. The outermost ring reaches to 6 metres, although the largest
    /// radius passed is 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f, 0f, 90f)]
    [InlineData(1, 0f, 1f, 90f, 180f)]
    [InlineData(3, 1f, 2f, 60f, 120f)]
    [InlineData(7, 2f, 3f, 72f, 108f)]
    [InlineData(14, 3f, 6f, 144f, 180f)]
    public void SetRandDestByIndex_DrawsInsideItsRingAndSector(int index, float low, float high, float from, float to)
    {
        AiFixture f = At(3f, 9f);
        PlayerAgent agent = f.Agent(0);
        // The point is random, so one draw proves little; forty draws must all stay within the
        // bounds.
        for (int n = 0; n < 40; n++)
        {
            agent.SetRandDestByIndex(F(1f), F(2f), F(3f), index);
            DVector3 offset = agent._dest - Court.hoopYZero;
            Assert.InRange((float)offset.magnitude, low - 1e-4f, high + 1e-4f);
            // A point almost on the hoop has no meaningful direction, so only its distance is
            // checked.
            if ((float)offset.magnitude > 1e-3f)
            {
                Assert.InRange((float)DVector3.Angle(DVector3.right, offset), from - 1e-3f, to + 1e-3f);
            }
        }
    }

    /// <summary>
    /// The player's position chooses the range of angles: in front of the hoop he gets 75 to 120
    /// degrees, out on the +x side 15 to 45, and on the -x side the mirror image, 135 to 165.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f, 75f, 120f)]
    [InlineData(6.9f, 12.5f, 15f, 45f)]
    [InlineData(-6.9f, 12.5f, 135f, 165f)]
    public void SetRandDest_PicksAReboundSpotBesideThePlayersOwnSide(float x, float z, float from, float to)
    {
        AiFixture f = At(x, z);
        PlayerAgent agent = f.Agent(0);
        for (int n = 0; n < 60; n++)
        {
            agent.SetRandDest(F(1f), F(3f), 12);
            DVector3 offset = agent._dest - Court.hoopYZero;
            Assert.InRange((float)offset.magnitude, 0.999f, 3.001f);
            Assert.InRange((float)DVector3.Angle(DVector3.right, offset), from - 1e-3f, to + 1e-3f);
            // The angle from +x is unsigned and would be the same behind the hoop, so the side has
            // to be checked through z.
            Assert.True(agent._dest.z < Court.hoopYZero.z, "the spot is in front of the hoop");
        }
    }

    [Fact]
    public void FollowAssist_StandsBetweenAStillOpponentAndTheHoop()
    {
        AiFixture f = At(-3f, 6f);
        PlayerAgent agent = f.Agent(0);
        PlayerComponent mark = f.Player(3);
        mark.position = V(2f, 6f);
        f.Player(0).opponent = 3;
        // Called after each change of opponent and before following, so that the agent's state
        // reflects the new marking.
        agent.UpdateState();

        Assert.Equal(BtStatus.Running, agent.FollowAssist(F(1f), F(2f), F(1f)));
        // One metre from (2, 6) toward the hoop (0, 12.77): the unit offset is (−0.2834, 0.9590).
        Assert.InRange((float)agent._dest.x, 1.716f, 1.718f);
        Assert.InRange((float)agent._dest.z, 6.958f, 6.960f);
        Assert.NotEqual(-1, agent.Input.moveDir);

        // With no opponent, -1, there is nobody to stand in front of, and both follow methods
        // return Failure so that a selector can try something else.
        f.Player(0).opponent = -1;
        agent.UpdateState();
        Assert.Equal(BtStatus.Failure, agent.FollowAssist(F(1f), F(2f), F(1f)));
        Assert.Equal(BtStatus.Failure, agent.FollowDribble());
    }

    /// <summary>
    /// The dribbler at z = 6 pushes either towards the hoop (+z) or across (+x). The destination is
    /// the same in both cases, and two metres from the defender at z = 9; only the status differs,
    /// Running to close in on a drive and Success for a move across.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, BtStatus.Running)]
    [InlineData(1f, 0f, BtStatus.Success)]
    public void FollowDribble_WalksUpToADrive_AndPatrolsAMoveAcross(float stickX, float stickZ, BtStatus expected)
    {
        AiFixture f = At(0f, 9f);
        PlayerAgent agent = f.Agent(0);
        PlayerComponent mark = f.Player(3);
        mark.position = V(0f, 6f);
        mark.moveInput = new DVector3(F(stickX), DFloat.zero, F(stickZ));
        f.Player(0).opponent = 3;
        agent.UpdateState();

        Assert.Equal(expected, agent.FollowDribble());
        // Without a profile the defender stands one metre in front of the dribbler.
        Assert.Equal(DFloat.zero, agent._dest.x);
        // One metre from z = 6 towards the hoop gives 7, and x stays at zero because the dribbler
        // and the hoop share that line.
        Assert.Equal(F(7f), agent._dest.z);
    }
}
