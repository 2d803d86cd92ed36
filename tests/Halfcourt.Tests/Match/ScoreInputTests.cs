/*
 * Checks which scoring skill a player's score input picks and how flair items are charged, ordered
 * and spent. Match builds a six-seat context around seat 0's skill list, and Choose runs the
 * input's Initialize and then SelectScoreSkill, returning the result. Selection reads the match's
 * forced scoreType, a scripted skill, a ready flair item and the match random, so a test sets
 * these up before it calls Choose. Flair slots are read when a Flair is constructed, so the
 * player's data has to be filled first.
 */
using Basketball;
using Basketball.Game;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>The score input's skill choice and the flair records.</summary>
public sealed class ScoreInputTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>
    /// Tests change Available on these objects, so each one creates its own set; identity also
    /// matters, because results are compared by reference.
    /// </summary>
    private sealed class Skills
    {
        public readonly PlaySkill Layup = new PlaySkill(103001, SkillGroupID.LAYUP, SkillActionType.Layup);
        public readonly PlaySkill Dunk = new PlaySkill(102001, SkillGroupID.DUNK, SkillActionType.Dunk);
        public readonly PlaySkill Skyhook = new PlaySkill(307001, SkillGroupID.JUMPSHOT_SKYHOOK, SkillActionType.Jumpshot);
        public readonly PlaySkill Jumpshot = new PlaySkill(108001, SkillGroupID.JUMPSHOT, SkillActionType.Jumpshot) { IsDefault = true };
    }

    private static (GameContext Ctx, PlayerComponent P, StandInPlayerData Data) Match(IEnumerable<ISkill> scoreSkills, int seed = 5)
    {
        IPlayerData[] seats = StandInPlayerData.Seats(6);
        // Seat 0's data is returned to the caller, which can go on filling skills and flair slots
        // after the context exists.
        StandInPlayerData data = (StandInPlayerData)seats[0];
        data.ScoreSkills.AddRange(scoreSkills);
        GameContext ctx = GameContext.CreateContext(seed, StandInAnimations.WithLocomotion(), null, seats, 0, GameMode.Normal);
        PlayerComponent p = ctx.GetPlayer(0)!;
        p.Place(V(0f, 0f, 10f), DFloat.zero, PositionLimit.Court);
        return (ctx, p, data);
    }

    private static ISkill? Choose(GameContext ctx, PlayerComponent p)
    {
        // Initialize comes first because it takes in the player's present situation, which the
        // selection then works from.
        p.scoreInput.Initialize(ctx, p);
        p.scoreInput.SelectScoreSkill(ctx, p, false);
        return p.scoreInput.skill;
    }

    /// <summary>
    /// With scoreType 1 or 2 the forced skill is expected even though its own row marks it out of
    /// reach. With 3 the sky hook must be in reach, or the jump shot is taken.
    /// </summary>
    [Theory]
    // forced scoreType, layup in reach, dunk in reach, sky hook in reach → chosen
    [InlineData(0, true, false, true, "layup")]
    [InlineData(0, false, true, true, "dunk")]
    [InlineData(0, true, true, true, "layup")]
    [InlineData(0, false, false, true, "skyhook")]
    [InlineData(0, false, false, false, "jumpshot")]
    [InlineData(1, false, true, true, "layup")]
    [InlineData(2, true, false, false, "dunk")]
    [InlineData(3, true, true, true, "skyhook")]
    [InlineData(3, true, true, false, "jumpshot")]
    public void Candidates_AreGatheredByActionType_AndAForcedScoreTypeKeepsOnlyItsOwn(int scoreType, bool layup, bool dunk, bool skyhook, string expected)
    {
        // The pool below lists the jump shot first and the layup third, yet a layup in reach is
        // expected, so list order does not decide.
        Skills s = new Skills();
        s.Layup.Available = layup;
        s.Dunk.Available = dunk;
        s.Skyhook.Available = skyhook;
        (GameContext ctx, PlayerComponent p, _) = Match(new ISkill[] { s.Jumpshot, s.Skyhook, s.Layup, s.Dunk });
        ctx.scoreType = scoreType;
        ISkill? chosen = Choose(ctx, p);
        string name = chosen == s.Layup ? "layup" : chosen == s.Dunk ? "dunk" : chosen == s.Skyhook ? "skyhook" : chosen == s.Jumpshot ? "jumpshot" : "none";
        Assert.Equal(expected, name);
        // A sky hook is its own skill but runs as a Jumpshot action, so both of the remaining
        // names share the last branch.
        Assert.Equal(expected == "layup" ? PlayerBehaviour.Type.Layup : expected == "dunk" ? PlayerBehaviour.Type.Dunk : PlayerBehaviour.Type.Jumpshot, SkillActionType.ActionOf(chosen));
    }

    [Fact]
    public void OneCandidateOfSeveral_IsDrawnByWeightFromTheMatchRandomOnly_AndTwoRunsAgree()
    {
        // Builds new skills for each run so that nothing can carry over from the first run into
        // the second.
        List<ISkill> Pool() => new List<ISkill>
        {
            new PlaySkill(1, SkillGroupID.LAYUP, SkillActionType.Layup) { WeightFactor = 100 },
            new PlaySkill(2, SkillGroupID.LAYUP_DODGE, SkillActionType.Layup) { WeightFactor = 300 },
        };

        List<int> Run(int seed)
        {
            (GameContext ctx, PlayerComponent p, _) = Match(Pool(), seed);
            List<int> picks = new List<int>();
            for (int i = 0; i < 40; i++)
            {
                uint before = ctx.random.Step;
                picks.Add(Choose(ctx, p)!.ID);
                // A choice between several candidates must use exactly one draw; one more or fewer
                // would shift the random numbers of everything that follows in the match.
                Assert.Equal(before + 1u, ctx.random.Step);
            }

            return picks;
        }

        List<int> first = Run(77);
        Assert.Equal(first, Run(77));
        Assert.Contains(1, first);
        // Weights of 100 and 300 would give about 10 and 30 picks out of 40. Only the order is
        // asserted, and the fixed seed makes the outcome repeatable.
        Assert.True(first.Count(id => id == 2) > first.Count(id => id == 1), "the heavier skill comes up more often");

        // A single candidate answers without a draw.
        (GameContext single, PlayerComponent q, _) = Match(new ISkill[] { new PlaySkill(3, SkillGroupID.JUMPSHOT, SkillActionType.Jumpshot) { IsDefault = true } });
        uint step = single.random.Step;
        Assert.Equal(3, Choose(single, q)!.ID);
        // With one candidate the counter must stand still, so a lone skill does not disturb the
        // match's random sequence.
        Assert.Equal(step, single.random.Step);
    }

    [Fact]
    public void ScriptedSkill_IsTakenAsGiven_ForOneShot()
    {
        Skills s = new Skills();
        (GameContext ctx, PlayerComponent p, StandInPlayerData data) = Match(new ISkill[] { s.Jumpshot, s.Layup });
        // The dunk goes into the player's skill table but not into his score skills, so the normal
        // choice could not return it.
        data.Skills[SkillGroupID.DUNK] = s.Dunk;
        p.scoreInput.SetSpecificSkill(p, SkillGroupID.DUNK);
        Assert.Same(s.Dunk, Choose(ctx, p));
        // The scripted skill is used up by the first choice; the second falls back to the pool and
        // finds the layup.
        Assert.Same(s.Layup, Choose(ctx, p));
    }

    /// <summary>
    /// The default count of 2 is the number of charges that makes an item ready, and any result of
    /// a matching shot is accepted.
    /// </summary>
    private static PlaySkill Flair(int id, SkillCategory category, string actionType, FlairActionType charge, int count = 2) =>
        new PlaySkill(id, SkillGroupID.NONE, actionType)
        {
            IsFlair = true,
            Category = category,
            FlairCount = count,
            FlairActionType = (int)charge,
            FlairResultType = (int)FlairResultType.Any,
        };

    [Fact]
    public void FirstReadyItem_IsTheSmallestFrame_ThenTheLowestSlot()
    {
        (GameContext ctx, PlayerComponent p, StandInPlayerData data) = Match(Array.Empty<ISkill>());
        for (int i = 0; i < 3; i++)
        {
            data.Flairs[i] = Flair(1101000 + i, SkillCategory.FlairJumpShot, SkillActionType.Jumpshot, FlairActionType.Jumpshot2pt);
        }

        Flair flair = new Flair(data);
        // Fresh items hold no charges, so none is ready yet.
        Assert.Null(flair.ReadyItem);
        (int count, int frame)[] items = { (2, 30), (2, 20), (1, 10) };
        for (int i = 0; i < 3; i++)
        {
            // Slots 0 and 1 reach the required 2 charges at frames 30 and 20; slot 2 has only 1,
            // so its frame 10 must not win.
            flair.flairItems[i]!.count = items[i].count;
            flair.flairItems[i]!.frameId = items[i].frame;
        }

        // Slot 2 is older but not ready; slot 1 is the oldest ready one.
        Assert.Same(flair.flairItems[1], flair.ReadyItem);
        // Now slots 0 and 1 tie at frame 20, and the lower slot is preferred.
        flair.flairItems[0]!.frameId = 20;
        Assert.Same(flair.flairItems[0], flair.ReadyItem);
    }

    [Fact]
    public void InvalidFlairSkill_IsLogged_AndLeavesItsSlotEmpty()
    {
        (_, _, StandInPlayerData data) = Match(Array.Empty<ISkill>());
        data.Flairs[0] = Flair(1101003, SkillCategory.FlairJumpShot, SkillActionType.Jumpshot, FlairActionType.Jumpshot2pt);
        // An ordinary jump shot without the flair flag, which makes it the invalid entry.
        data.Flairs[1] = new PlaySkill(108001, SkillGroupID.JUMPSHOT, SkillActionType.Jumpshot);
        using LogCapture log = new LogCapture();
        // Validation happens in the constructor, so the log capture has to be open before this
        // runs.
        Flair flair = new Flair(data);
        Assert.NotNull(flair.flairItems[0]);
        Assert.Null(flair.flairItems[1]);
        // Slot 2 was never given a skill; it is empty like the rejected slot, but without being
        // the one named in the log.
        Assert.Null(flair.flairItems[2]);
        Assert.True(log.Any("invalid flair skill: 108001"));
    }

    [Fact]
    public void FlairJumpShot_ChargedByShotsAtTheHoop_ReplacesTheNextJumpShot_AndStartsAgain()
    {
        Skills s = new Skills();
        (GameContext ctx, PlayerComponent p, StandInPlayerData data) = Match(new ISkill[] { s.Jumpshot });
        PlaySkill flairShot = Flair(1101003, SkillCategory.FlairJumpShot, SkillActionType.Jumpshot, FlairActionType.Jumpshot2pt);
        data.Flairs[0] = flairShot;
        // The context was created before the slot was filled, so the player's flair is built again
        // from the changed data.
        p.flair = new Flair(data);
        List<string> seen = new List<string>();
        ProbeSystem probe = new ProbeSystem(ctx, "hud", seen);
        ctx.systems.Add(probe);

        // Two two-point shots touch the hoop: each charges the item once.
        for (int shot = 0; shot < 2; shot++)
        {
            ctx.RequestBall(BallState.CreateShoot(ctx, new StandInFlight("shot", 20, Court.hoop).With("HitHoop", 10), false, p, PlayerBehaviour.Type.Jumpshot, false, s.Jumpshot));
            ctx.Step(0f);
            // Cleared by hand for each shot, because the first-hit flag would otherwise block the
            // second shot's charge.
            ctx.match.firstHitHoop = false;
            RoundPlaying.FirstHitHoop(ctx, ctx.match, ShootAnimation.HitHoopEvent);
            // The repeated call stands for the same shot touching the hoop again; two shots must
            // give 2 charges, not 4.
            RoundPlaying.FirstHitHoop(ctx, ctx.match, ShootAnimation.HitHoopEvent);
        }

        Assert.Equal(2, p.flair.flairItems[0]!.count);
        Assert.Same(p.flair.flairItems[0], p.flair.ReadyItem);
        // The probe lists only the messages current in its last fixed update, so one more step
        // brings the flair change into view.
        ctx.Step(0f);
        Assert.Contains("FlairStateChangedMessage", probe.Seen);

        Assert.Same(flairShot, Choose(ctx, p));
        // Choosing the flair shot spends its charges, from 2 back to 0, so the next choice is the
        // ordinary jump shot.
        Assert.Equal(0, p.flair.flairItems[0]!.count);
        Assert.Same(s.Jumpshot, Choose(ctx, p));
    }

    [Fact]
    public void ScoreInput_FeedsTheFormulasReads()
    {
        Skills s = new Skills();
        (GameContext ctx, PlayerComponent p, _) = Match(new ISkill[] { s.Jumpshot });
        MatchFormulaInputs reads = MatchFormulaInputs.Instance;
        p.Place(V(0.2f, 0f, 12.2f), DFloat.zero, PositionLimit.Court);
        // Initialize is repeated after each move because the area answers come from the score
        // input, not straight from the player's position.
        p.scoreInput.Initialize(ctx, p);
        Assert.True(reads.InNearArea(p));
        Assert.False(reads.InDeadArea(p));
        p.Place(V(0f, 0f, 13.5f), DFloat.zero, PositionLimit.Court);
        p.scoreInput.Initialize(ctx, p);
        Assert.True(reads.InDeadArea(p));
        p.scoreInput.SelectScoreSkill(ctx, p, false);
        Assert.Same(s.Jumpshot, reads.ScoreSkill(p));
        // Set directly on the input to show that the formulas' view reads the live field.
        p.scoreInput.wasCancel = true;
        Assert.True(reads.WasCancel(p));
    }
}
