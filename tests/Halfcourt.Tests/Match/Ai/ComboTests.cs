/*
 * Checks how an agent picks a combo from the design table and plays it through. A combo row lists
 * prepare skills and score skills; ExecuteComboSkill(true) plays the first list and
 * ExecuteComboSkill(false) the second, with the progress kept in agent.formation from call to
 * call. Fixture supplies the table and a dribbling player, and Start puts the agent at the first
 * step. The tests do not step the match: between calls they set the player's act, his skill and
 * the frame by hand, as if the pressed button had taken effect. The later tests cover
 * SelectTactics, which chooses the combo, and SmartMove, which leads to where it holds.
 */
using Basketball;
using Basketball.AI;
using Basketball.AI.Bt;
using FSKit;
using Halfcourt.Tests.Match.Formulas;
using Table;
using T = Basketball.PlayerBehaviour.Type;

namespace Halfcourt.Tests.Match.Ai;

/// <summary>Choosing a combo and playing it: the combo's steps, its skills' checks, presses and ends, and its failures.</summary>
public sealed class ComboTests
{
    /// <summary>
    /// Ids of the combo rows that Fixture adds. This one lists no skills at all, so its steps can
    /// be followed without a press.
    /// </summary>
    private const int Empty = 1;
    private const int DashThenShot = 2;
    private const int CrossThenShot = 3;

    // A drive (E toward the hoop) from a dribble, a jump shot (A, no direction) from 0 to 8 m, a crossover (C).
    private static readonly AISingleSkillDefine Drive = new()
    {
        ID = 10, Skill = SkillID.DASH, CondiFlags = [false, false, true, false], CondiActions = [PlayerBehaviourType.Dribble],
        InputValue = "0000001", InputDuration = 12,
    };

    /// <summary>
    /// CondiFlags switches the conditions on by position: rim distance, previous skill, current
    /// action, key frame. Here distance and action count. In InputValue the first two characters
    /// are the direction and the rest are button flags, so "-1" and "10000" mean no direction and
    /// button 0, which the pad shows as "-1 1".
    /// </summary>
    private static readonly AISingleSkillDefine Shot = new()
    {
        ID = 20, Skill = SkillID.JUMPSHOT, CondiFlags = [true, false, true, false], CondiRimDis = [0f, 8f],
        CondiActions = [PlayerBehaviourType.Dribble, PlayerBehaviourType.DribbleDash, PlayerBehaviourType.Crossover], InputValue = "-110000", InputDuration = 20,
    };

    /// <summary>
    /// Needs a dribble and nothing else, from any distance. Its input, "-1" and "00100", is button
    /// 2 without a direction, "-1 4" on the pad.
    /// </summary>
    private static readonly AISingleSkillDefine Cross = new()
    {
        ID = 30, Skill = SkillID.CROSSOVER, CondiFlags = [false, false, true, false], CondiActions = [PlayerBehaviourType.Dribble],
        InputValue = "-100100", InputDuration = 15,
    };

    // The shot after a crossover waits for the crossover's sixth frame.
    private static readonly AISingleSkillDefine ShotAfterCross = new()
    {
        ID = 21, Skill = SkillID.JUMPSHOT, CondiFlags = [false, true, false, true], CondiSkills = [SkillID.CROSSOVER], KeyFrame = 6,
        InputValue = "-110000", InputDuration = 20,
    };

    /// <summary>
    /// Seat 0 dribbles since frame 990, ten frames before the fixture's frame 1000; the key-frame
    /// rows of PreConditionCases count on that. Rows a test needs on top come in through the
    /// callback, before the agents are given the table.
    /// </summary>
    private static AiFixture Fixture(Action<DesignCombine>? more = null)
    {
        AiFixture f = new AiFixture();
        DesignCombine t = new DesignCombine();
        AiRows.Combo(t, new AIComboSkillDefine { ID = Empty });
        AiRows.Combo(t, new AIComboSkillDefine { ID = DashThenShot, PrepareSkills = [Drive.ID], ScoreSkills = [Shot.ID] });
        AiRows.Combo(t, new AIComboSkillDefine { ID = CrossThenShot, PrepareSkills = [Cross.ID, ShotAfterCross.ID] });
        foreach (AISingleSkillDefine s in new[] { Drive, Shot, Cross, ShotAfterCross })
        {
            AiRows.Skill(t, s);
        }

        more?.Invoke(t);
        f.ai.tables = t;
        f.Player(0).position = new DVector3(DFloat.zero, DFloat.zero, new DFloat(7f));
        // This is the distance the rim conditions are measured by: 5.77 lies inside the shot's 0
        // to 8 and inside the 5.7 to 5.8 of PreConditionCases. It points along +z, so a drive
        // toward the hoop has direction 0.
        f.Player(0).toHoop = new DVector3(DFloat.zero, DFloat.zero, new DFloat(5.77f));
        f.Act(0, T.Dribble, 990);
        return f;
    }

    /// <summary>
    /// Leaves the agent as SelectTactics would, with a combo chosen and waiting at EnterPrepare,
    /// but without its conditions or its random draw.
    /// </summary>
    private static void Start(PlayerAgent agent, int combo)
    {
        agent.formation.comboId = combo;
        agent.formation.comboStep = ComboStepType.EnterPrepare;
    }

    /// <summary>
    /// A list without skills is finished in the call that enters it, so the steps go from
    /// EnterPrepare to EnterScore to End. The third call finds the combo over and puts it back to
    /// SelectTactics, where a new one can be chosen.
    /// </summary>
    [Fact]
    public void EmptyCombo_ReachesTheEndInTwoCalls_ThenStartsOver()
    {
        PlayerAgent agent = Fixture().Agent(0);
        Start(agent, Empty);

        Assert.Equal(BtStatus.Success, agent.ExecuteComboSkill(true));
        Assert.Equal(ComboStepType.EnterScore, agent.formation.comboStep);
        Assert.Equal(BtStatus.Success, agent.ExecuteComboSkill(false));
        Assert.Equal(ComboStepType.End, agent.formation.comboStep);
        Assert.Equal(BtStatus.Success, agent.ExecuteComboSkill(true));
        Assert.Equal(ComboStepType.SelectTactics, agent.formation.comboStep);
        Assert.Equal("-1 0", AiFixture.Pad(agent));
    }

    [Fact]
    public void Combo_PressesEachSkill_WaitsWhileItRuns_AndGoesOnWhenItEnds()
    {
        AiFixture f = Fixture();
        PlayerAgent agent = f.Agent(0);
        Start(agent, DashThenShot);

        // The drive: E for 12 steps toward the hoop (straight ahead, +z).
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
        Assert.Equal("0 16", AiFixture.Pad(agent));
        Assert.Equal(12, agent._keyTimer[4]);
        // The press is made but the dash has not been seen yet; the skill stays at CheckEnter
        // until the player's state carries a skill of the matching group.
        Assert.Equal(SkillStepType.CheckEnter, agent.formation.currentSkill.step);

        // Plays the part of the match: the player is now in a dash state with a dash skill, which
        // is what the next call looks for.
        f.Act(0, T.DribbleDash, 1000).skill = new TestSkill(1, SkillGroupID.DASH);
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
        Assert.Equal(SkillStepType.Running, agent.formation.currentSkill.step);
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));

        // In a transition the combo only waits.
        Basketball.PlayerState queued = Basketball.PlayerState.Create(T.Dribble);
        f.Player(0).state.next = queued;
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
        // The link is cut before the state is released, so the player does not point at a released
        // state.
        f.Player(0).state.next = null;
        queued.Release();

        // The act stays DribbleDash and only the skill goes: the end of a skill is read from the
        // skill, not from the act. The drive was the sole prepare skill, so the list is done and
        // the combo moves on to EnterScore.
        f.Act(0, T.DribbleDash, 1000).skill = null;
        Assert.Equal(BtStatus.Success, agent.ExecuteComboSkill(true));
        Assert.Equal(ComboStepType.EnterScore, agent.formation.comboStep);

        // The shot: A for 20 steps with no direction; it runs while the player is in a jump-shot skill.
        agent.ClearButtons();
        // The player is still in DribbleDash, which the shot's CondiActions lists; that is what
        // lets the shot follow the drive without a dribble in between.
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(false));
        Assert.Equal(ComboStepType.ExecuteScore, agent.formation.comboStep);
        Assert.Equal("-1 1", AiFixture.Pad(agent));
        f.Act(0, T.Jumpshot, 1000).skill = new TestSkill(2, SkillGroupID.JUMPSHOT);
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(false));
        f.Act(0, T.Move, 1000).skill = null;
        Assert.Equal(BtStatus.Success, agent.ExecuteComboSkill(false));
        Assert.Equal(ComboStepType.End, agent.formation.comboStep);
    }

    /// <summary>
    /// The wait is counted in calls. Without a timer the first call lets the button go and the
    /// second presses it. With 3 on the timer four calls wait, the last of them with the button up,
    /// and the fifth presses.
    /// </summary>
    [Theory]
    [InlineData(0, 1)] // held without a timer (an input string): let go now, pressed at the next step
    [InlineData(3, 4)] // held on a timer: its hold runs out (up for a step), then the fresh press
    public void ComboPress_OfAButtonAlreadyDown_WaitsUntilTheSeatSawItUp(int timer, int stepsToPress)
    {
        // A carrier who held A when his shot combo began pressed it again and kept it down: no shot, ever.
        AiFixture f = Fixture();
        PlayerAgent agent = f.Agent(0);
        agent.PressKey(0, timer);
        // Starting at EnterScore makes the shot the first skill played, and its button is the very
        // one already held down.
        agent.formation.comboId = DashThenShot;
        agent.formation.comboStep = ComboStepType.EnterScore;
        List<bool> seen = new List<bool>();
        for (int step = 0; step < stepsToPress; step++)
        {
            Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(false));
            Assert.Equal(SkillStepType.CheckCondition, agent.formation.currentSkill.step);
            // Taken before UpdateKeyTimer, so the list holds what the pad showed during each step
            // and not what the timer makes of it afterwards.
            seen.Add(agent.Input.button[0]);
            agent.UpdateKeyTimer();
        }

        // There must be a step with the button up: to a seat that saw it down throughout, the new
        // press would be no press at all.
        Assert.Contains(false, seen);
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(false));
        Assert.True(agent.Input.button[0]);
        Assert.Equal(SkillStepType.CheckEnter, agent.formation.currentSkill.step);
    }

    [Fact]
    public void NextSkill_IsPressedAtItsKeyFrame_AndTakesOverWhenItStarts()
    {
        AiFixture f = Fixture();
        PlayerAgent agent = f.Agent(0);
        Start(agent, CrossThenShot);
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
        Assert.Equal("-1 4", AiFixture.Pad(agent));
        // With two skills in the list the second is set up as soon as the first is pressed, since
        // it has to be watched for while the first still runs.
        Assert.Equal(ShotAfterCross.ID, agent.formation.nextSkill.id);

        // The crossover begins at frame 1000, and the shot's KeyFrame of 6 counts from there, so
        // frame 1006 is the first that lets it through.
        Basketball.PlayerState cross = f.Act(0, T.Crossover, 1000);
        cross.skill = new TestSkill(3, SkillGroupID.CROSSOVER);
        agent.ClearButtons();
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));

        // Frame 5 of the crossover: too early for the shot. Frame 6: pressed.
        f.ctx.frameId = 1005;
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
        Assert.Equal(SkillStepType.CheckCondition, agent.formation.nextSkill.step);
        f.ctx.frameId = 1006;
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
        Assert.Equal(SkillStepType.CheckEnter, agent.formation.nextSkill.step);
        Assert.Equal("-1 1", AiFixture.Pad(agent));

        // The shot starts: it becomes the current skill and the combo runs on it, then ends with it.
        f.Act(0, T.Jumpshot, 1006).skill = new TestSkill(2, SkillGroupID.JUMPSHOT);
        Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
        Assert.Equal(ShotAfterCross.ID, agent.formation.currentSkill.id);
        Assert.Equal(SkillStepType.Running, agent.formation.currentSkill.step);
        // The shot was the last of the list, so nothing moves up behind it, and -1 stands for no
        // skill.
        Assert.Equal(-1, agent.formation.nextSkill.id);
        f.Act(0, T.Move, 1010).skill = null;
        Assert.Equal(BtStatus.Success, agent.ExecuteComboSkill(true));
    }

    /// <summary>
    /// Four ways to fail. "refused" holds the ball where the drive asks for a dribble. "not
    /// started" presses the drive, but no dash follows. "next never started" lets the crossover end
    /// before the shot was pressed. "no combo row" uses id 77, which Fixture does not add. They
    /// share the outcome: Failure, the step back at SelectTactics and both skills cleared, so that
    /// a new combo can be chosen.
    /// </summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("not started")]
    [InlineData("next never started")]
    [InlineData("no combo row")]
    public void EveryFailure_ResetsTheCombo(string failure)
    {
        AiFixture f = Fixture();
        PlayerAgent agent = f.Agent(0);
        Start(agent, failure == "next never started" ? CrossThenShot : failure == "no combo row" ? 77 : DashThenShot);
        if (failure == "refused")
        {
            f.Act(0, T.Hold);
        }
        else if (failure != "no combo row")
        {
            // The press itself answers Running. In "not started" the player stays in his dribble,
            // and the very next call, the one asserted below, gives the skill up.
            Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
            if (failure == "next never started")
            {
                f.Act(0, T.Crossover, 1000).skill = new TestSkill(3, SkillGroupID.CROSSOVER);
                Assert.Equal(BtStatus.Running, agent.ExecuteComboSkill(true));
                // Back to a dribble one frame in, well before key frame 6: the current skill is
                // over while the next one still waits to be pressed.
                f.Act(0, T.Dribble, 1001).skill = null;
            }
        }

        Assert.Equal(BtStatus.Failure, agent.ExecuteComboSkill(true));
        Assert.Equal(ComboStepType.SelectTactics, agent.formation.comboStep);
        Assert.Equal(-1, agent.formation.currentSkill.id);
        Assert.Equal(-1, agent.formation.nextSkill.id);
    }

    /// <summary>
    /// No combo has been started, so there is nothing to play; the call fails and leaves the step
    /// at SelectTactics, where a choice can still be made.
    /// </summary>
    [Fact]
    public void ExecuteComboSkill_BeforeACombo_WasChosen_Fails()
    {
        PlayerAgent agent = Fixture().Agent(0);
        Assert.Equal(BtStatus.Failure, agent.ExecuteComboSkill(false));
        Assert.Equal(ComboStepType.SelectTactics, agent.formation.comboStep);
    }

    /// <summary>
    /// The first row breaks two conditions, a hold instead of a dribble and 5.77 outside 0 to 1,
    /// and reports the action, which shows that the action is tested first. The second row mends
    /// the action and reports the distance. Flags left off the end of the array count as off, so a
    /// row without flags passes anywhere.
    /// </summary>
    public static TheoryData<string, AISingleSkillDefine, PlayerAgent.SkillCondition> PreConditionCases => new()
    {
        // Tested in order: action, distance, skill, key frame.
        { "hold", new AISingleSkillDefine { CondiFlags = [true, false, true, false], CondiRimDis = [0f, 1f], CondiActions = [PlayerBehaviourType.Dribble] }, PlayerAgent.SkillCondition.Failed_PreState },
        { "dribble", new AISingleSkillDefine { CondiFlags = [true, false, true, false], CondiRimDis = [0f, 1f], CondiActions = [PlayerBehaviourType.Dribble] }, PlayerAgent.SkillCondition.Failed_Distance },
        { "dribble", new AISingleSkillDefine { CondiFlags = [true], CondiRimDis = [5.7f, 5.8f] }, PlayerAgent.SkillCondition.Pass },
        { "dribble", new AISingleSkillDefine { CondiFlags = [false, true], CondiSkills = [SkillID.CROSSOVER] }, PlayerAgent.SkillCondition.Failed_PreSkill },
        { "crossover", new AISingleSkillDefine { CondiFlags = [false, true], CondiSkills = [SkillID.CROSSOVER] }, PlayerAgent.SkillCondition.Pass },
        { "break ready", new AISingleSkillDefine { CondiFlags = [false, false, false, true], KeyFrame = 0 }, PlayerAgent.SkillCondition.Failed_Frame },
        { "crossover", new AISingleSkillDefine { CondiFlags = [false, false, false, true], KeyFrame = 11 }, PlayerAgent.SkillCondition.Failed_Frame },
        { "crossover", new AISingleSkillDefine { CondiFlags = [false, false, false, true], KeyFrame = 10 }, PlayerAgent.SkillCondition.Pass },
        { "dribble", new AISingleSkillDefine(), PlayerAgent.SkillCondition.Pass },
    };

    [Theory]
    [MemberData(nameof(PreConditionCases))]
    public void SkillPreCondition_TestsActionDistanceSkillAndKeyFrame_InThatOrder(string situation, AISingleSkillDefine row, PlayerAgent.SkillCondition expected)
    {
        AiFixture f = Fixture();
        // The act starts at 990 and the frame is 1000, so ten frames have passed: KeyFrame 10
        // passes and 11 does not.
        Basketball.PlayerState state = f.Act(0, situation == "hold" ? T.Hold : situation == "dribble" ? T.Dribble : T.Crossover, 990);
        if (situation != "hold" && situation != "dribble")
        {
            state.skill = new TestSkill(3, SkillGroupID.CROSSOVER);
            // The state name matters to the key-frame test: in a "break_ready" state even KeyFrame
            // 0 is refused.
            state.stateName = situation == "break ready" ? "crossover_break_ready_l" : "crossover_l";
        }

        Assert.Equal(expected, f.Agent(0).CheckSkillPreCondition(row));
    }

    /// <summary>
    /// Skill 999 is judged by the act alone and runs in BackDown with no skill set. The others need
    /// a skill of their own group on the state: the last row is in the Layup act, but without a
    /// skill it does not count as running.
    /// </summary>
    [Theory]
    [InlineData(999, T.BackDown, null, true)]
    [InlineData(999, T.Dribble, null, false)]
    [InlineData((int)SkillID.JUMPSHOT, T.Jumpshot, SkillGroupID.JUMPSHOT, true)]
    [InlineData((int)SkillID.JUMPSHOT, T.Layup, SkillGroupID.LAYUP, false)]
    [InlineData((int)SkillID.LAYUP, T.Layup, null, false)]
    public void CheckRunning_BackDownRowByTheAction_OthersByTheStatesSkillGroup(int skill, T action, SkillGroupID? group, bool running)
    {
        AiFixture f = Fixture();
        f.Act(0, action).skill = group is SkillGroupID g ? new TestSkill(9, g) : null;
        Assert.Equal(running, f.Agent(0).CheckRunning(new AISingleSkillDefine { Skill = (SkillID)skill }));
    }

    /// <summary>
    /// Gives seat 0 a profile whose open-play combos are 40 and 41 and whose other combos are 42
    /// and 43. The test supplies the rows for these ids.
    /// </summary>
    private static AiFixture Tactics(int atkWeight, params AIComboSkillDefine[] combos)
    {
        AiFixture f = Fixture(t =>
        {
            foreach (AIComboSkillDefine c in combos)
            {
                AiRows.Combo(t, c);
            }

            AiRows.Agent(t, new AIAgentDefine { ID = 5, AtkWeight = atkWeight, VoidSkillComboID = [40, 41], SkillComboID = [42, 43] });
        });
        f.Agent(0).formation.aiId = 5;
        f.Agent(0).formation.aktWeight = atkWeight;
        // A destination left from before, so that a test can see SelectTactics empty the list.
        f.Agent(0)._smartDest.Add(DVector3.one);
        // Marks the combo drawn earlier. The table has no row 99, so finding 99 afterwards means
        // that none of the four was chosen.
        f.Agent(0).formation.comboId = 99;
        return f;
    }

    // At (0, 7) the player stands 5.77 from the hoop in cell 21 (ring 3, straight out on the −x side); his marked player (seat 3) stands 2 in front.
    private static AIComboSkillDefine Rim(int id, float min, float max) => new() { ID = id, ConditionSwitch = [true], CondiRimDis = [min, max] };

    /// <summary>
    /// ConditionSwitch works by position, like CondiFlags but in an order of its own: 0 is the rim
    /// distance, 1 the distance to the opponent, 3 the list of cells.
    /// </summary>
    private static AIComboSkillDefine Opp(int id, float min, float max) => new() { ID = id, ConditionSwitch = [false, true], CondiOppDis = [min, max] };

    private static AIComboSkillDefine Cell(int id, int cell) => new() { ID = id, ConditionSwitch = [false, false, false, true], AreaID = [cell] };

    /// <summary>
    /// The player is 5.77 from the hoop, his opponent 2 away, and his cell is 21. In the first row
    /// 41, 42 and 43 all hold and 41 wins as open play. In the second 41 asks for an opponent at 3
    /// or more, so 42 is next. In the third only the cell of 43 fits. In the last not even that
    /// does, and 99 stays.
    /// </summary>
    public static TheoryData<AIComboSkillDefine[], int, bool> TacticsCases => new()
    {
        // The first open-play combo that holds here, then the first of the others; none: the drawn one by the weight.
        { [Rim(40, 0f, 3f), Rim(41, 5f, 6f), Rim(42, 0f, 9f), Rim(43, 0f, 9f)], 41, true },
        { [Rim(40, 0f, 3f), Opp(41, 3f, 9f), Opp(42, 1f, 3f), Cell(43, 21)], 42, true },
        { [Rim(40, 0f, 3f), Opp(41, 3f, 9f), Opp(42, 3f, 9f), Cell(43, 21)], 43, true },
        { [Rim(40, 0f, 3f), Opp(41, 3f, 9f), Opp(42, 3f, 9f), Cell(43, 20)], 99, false },
    };

    [Theory]
    [MemberData(nameof(TacticsCases))]
    public void SelectTactics_PrefersOpenPlayCombos_ThenTheProfilesOwn(AIComboSkillDefine[] combos, int chosen, bool useCombo)
    {
        // With an attack weight of 0 and no shots taken, the drawn combo is not played, so a true
        // from UseCombo has to come from a combo that holds here.
        AiFixture f = Tactics(0, combos);
        f.Player(0).opponent = 3;
        f.Player(3).position = new DVector3(DFloat.zero, DFloat.zero, new DFloat(5f));
        PlayerAgent agent = f.Agent(0);
        agent.UpdateState();
        // Pins down the cell the rows above rely on; if the court's division changed, this would
        // fail first and explain the rest.
        Assert.Equal(21, AiHelper.Position2Index(f.Player(0).position));

        Assert.Equal(BtStatus.Success, agent.SelectTactics());
        Assert.Equal(chosen, agent.formation.comboId);
        Assert.Equal(useCombo, agent.UseCombo());
        Assert.Equal(ComboStepType.EnterPrepare, agent.formation.comboStep);
        Assert.Empty(agent.SmartDest);
    }

    /// <summary>Seat 0 has taken <paramref name="own"/> of his team's shots, his team-mates <paramref name="mates"/>: one
    /// under his part plays the drawn combo whatever the weight; one over his share passes whatever it.</summary>
    [Theory]
    [InlineData(100, 0, 0, true)]
    [InlineData(0, 0, 0, false)] // too few team shots for a share
    [InlineData(0, 1, 3, true)] // a quarter of four: under his part
    [InlineData(0, 2, 4, false)] // a third of six
    [InlineData(100, 3, 3, false)] // half of six: over his share
    public void SelectTactics_WithNoComboHoldingHere_PlaysTheDrawnOneByTheAttackWeightAndHisShareOfTheShots(int weight, int own, int mates, bool useCombo)
    {
        // All four want the hoop within 1 m and he is 5.77 away, so none holds and the weight and
        // the shares decide.
        AiFixture f = Tactics(weight, Rim(40, 0f, 1f), Rim(41, 0f, 1f), Rim(42, 0f, 1f), Rim(43, 0f, 1f));
        f.Agent(0).shotsTaken = own;
        // Seat 1 carries the shots of both team-mates, so the row 1, 3 makes one shot of four, and
        // 3, 3 makes three of six.
        f.Agent(1).shotsTaken = mates;
        f.Agent(3).shotsTaken = 9; // the other team's shots do not count
        // One number is drawn in each row, also where the share of the shots settles the matter or
        // the weight is 0 or 100. A shortcut around the draw would shift every later number of the
        // match's random sequence.
        uint draws = f.ctx.random.Step;
        f.Agent(0).SelectTactics();
        Assert.Equal(useCombo, f.Agent(0).UseCombo());
        Assert.Equal(99, f.Agent(0).formation.comboId);
        Assert.Equal(draws + 1, f.ctx.random.Step);

        // Once chosen, nothing is chosen again until the combo is over.
        f.Agent(0).formation.comboId = 42;
        // The step is past SelectTactics by now, so the call returns without choosing: the id set
        // by hand survives and no number is drawn.
        f.Agent(0).SelectTactics();
        Assert.Equal(42, f.Agent(0).formation.comboId);
        Assert.Equal(draws + 1, f.ctx.random.Step);
    }

    [Fact]
    public void ComboMove_LeadsTowardTheCombosRimDistanceInItsNearestCell()
    {
        // The combo holds between 2 and 3 m from the hoop and in cells 8 and 13, while the player
        // stands outside that range at 5.77 m, so he has to be led there before it can be played.
        AiFixture f = Fixture(t => AiRows.Combo(t, new AIComboSkillDefine { ID = 50, ConditionSwitch = [true, false, false, true], CondiRimDis = [2f, 3f], AreaID = [8, 13] }));
        PlayerAgent agent = f.Agent(0);
        agent.formation.comboId = 50;
        f.GiveBall(0);
        Assert.Equal(BtStatus.Running, agent.SmartMove(AiBranch.DribbleAtc, new DFloat(0.5f)));
        // One destination and no more: the point for the nearer of the two cells is chosen, not a
        // point for each.
        DVector3 w = Assert.Single(agent.SmartDest);

        // From 5.77 m out the point is 3 − 0.3 from the hoop in the middle of cell 8 (ring 1, sector 2: straight out, +x side).
        Assert.InRange((float)(w - Court.hoopYZero).magnitude, 2.699f, 2.701f);
        Assert.Equal(8, AiHelper.Position2Index(w));
    }
}
