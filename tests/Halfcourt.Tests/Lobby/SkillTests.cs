/*
 * Checks how a skill turns the range texts of its table row into numbers and how it answers what a
 * match asks: whether the move input fits, which side it points to, and whether a shot is possible
 * from a distance. Make fills a row with just the texts a test needs and then runs InitForGame,
 * whose argument takes the place of X in the distance lists. F and Floats convert between plain
 * floats and DFloat, so cases can be written as ordinary numbers. Bad texts are logged as errors,
 * while odd distance lists are logged as warnings when a shot is asked about.
 */
using FSKit;
using Basketball;
using Table;
using UI;
using PlayerType = Basketball.PlayerType;

namespace Halfcourt.Tests.Lobby;

public sealed class SkillTests : LobbyTestBase
{
    private static DFloat F(float v) => (DFloat)v;

    /// <summary>
    /// The id is the group times 1000 plus 1, so group 103 appears as 103001 in the expected log
    /// lines. A text left empty gives no list for that case.
    /// </summary>
    private static Skill Make(int group = 103, string inputDir = "", string stand = "", string run = "",
        string standDead = "", string runDead = "", float maxValue = 8f)
    {
        var skill = new Skill(new SkillDefine
        {
            ID = group * 1000 + 1, groupID = group, Level = 1, Name = "skill_" + group,
            inputDir = inputDir, distanceStand = stand, distanceRun = run, distanceStandDead = standDead, distanceRunDead = runDead,
        });
        // Must run before the range questions are asked; with 8 as the maximum, a list ending in X
        // ends in 8.
        skill.InitForGame(F(maxValue));
        return skill;
    }

    /// <summary>
    /// Keeps null as null, so a missing array stays distinct from an empty one.
    /// </summary>
    private static float[]? Floats(DFloat[]? a) => a?.Select(d => (float)d).ToArray();

    /// <summary>
    /// Bars separate rows and commas separate numbers, and the rows are joined into one flat array.
    /// Blank numbers, spaces and an empty row in the middle are dropped, so 1,2||3,4 gives four
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("10,80", new[] { 10f, 80f })]
    [InlineData("-80,-10|10,80", new[] { -80f, -10f, 10f, 80f })]
    [InlineData("-80,-10,10,80", new[] { -80f, -10f, 10f, 80f })]
    [InlineData("  -90 , -20 | 20 , 90 ", new[] { -90f, -20f, 20f, 90f })]
    [InlineData("10,,80", new[] { 10f, 80f })]
    [InlineData("1,2||3,4", new[] { 1f, 2f, 3f, 4f })]
    [InlineData("2.5", new[] { 2.5f })]
    public void StrToFloatArray_ReadsRowsOfNumbers(string text, float[] expected) =>
        Assert.Equal(expected, Floats(Skill.StrToFloatArray(text)));

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void StrToFloatArray_BlankGivesNone(string text) => Assert.Null(Skill.StrToFloatArray(text));

    /// <summary>
    /// Rejected are rows of different lengths (two numbers, then one), text that is no number, and
    /// bars at both ends. Each gives null with one logged error.
    /// </summary>
    [Theory]
    [InlineData("10,20|30")]
    [InlineData("10,abc")]
    [InlineData("|10,80|")]
    public void StrToFloatArray_MalformedTextIsLoggedAndGivesNone(string text)
    {
        Assert.Null(Skill.StrToFloatArray(text));
        Assert.Single(Errors);
    }

    /// <summary>
    /// X is accepted in either case and at any position tried here, and a maximum of 0 is still a
    /// valid value for it.
    /// </summary>
    [Theory]
    [InlineData("0,2.5,5,X", 8f, new[] { 0f, 2.5f, 5f, 8f })]
    [InlineData("0,2.5,5,x", 6.5f, new[] { 0f, 2.5f, 5f, 6.5f })]
    [InlineData("1,,3", 8f, new[] { 1f, 3f })]
    [InlineData("X,4", 0f, new[] { 0f, 4f })]
    public void StrToFloatArray2_ReadsNumbersWithXAsTheMaximum(string text, float max, float[] expected) =>
        Assert.Equal(expected, Floats(Skill.StrToFloatArray2(text, F(max))));

    [Fact]
    public void StrToFloatArray2_WithNegativeMaximum_TakesXAsABadNumber()
    {
        // A negative maximum switches the replacement off, so X is parsed as a number and fails.
        Assert.Null(Skill.StrToFloatArray2("0,X", F(-1f)));
        Assert.Single(Errors);
        // Separators alone give an empty array and not null, a difference that the distance check
        // relies on.
        Assert.Empty(Skill.StrToFloatArray2(",,", F(3f))!);
    }

    [Fact]
    public void BlankInputDir_NeedsNoMatch_MatchesNothing_AndDirectionLogs()
    {
        var skill = Make(inputDir: " ");
        Assert.False(skill.NeedMoveInputMatch);
        // False here does not mean that the input was wrong; NeedMoveInputMatch tells whether
        // there is a range to match at all.
        Assert.False(skill.IsMoveInputMatched(F(0f), F(0f)));
        // Without four entries there are no sides to compare, so the answer falls back to left and
        // an error is logged.
        Assert.Equal('l', skill.DetermineInputDirection(F(30f)));
        Assert.Equal(["DetermineInputDirection error. arrayInputDir.length!=4"], Errors);
    }

    /// <summary>
    /// The bounds are written high first and still work, and both ends count: 10 and 80 match,
    /// while 9.5 and 90 do not.
    /// </summary>
    [Theory]
    [InlineData(45f, -80f, true)]
    [InlineData(45f, 80f, true)]
    [InlineData(10f, 0f, true)]
    [InlineData(80f, 0f, true)]
    [InlineData(90f, 0f, false)]
    [InlineData(9.5f, 0f, false)]
    public void TwoEntries_MatchTheRangeEitherWayRound_WhateverTheHoop(float input, float hoop, bool expected)
    {
        var skill = Make(inputDir: "80,10");
        Assert.True(skill.NeedMoveInputMatch);
        Assert.Equal(expected, skill.IsMoveInputMatched(F(input), F(hoop)));
    }

    /// <summary>
    /// The hoop angle is compared with a threshold set by the skill group. Below the negative
    /// threshold only the first range counts, above the positive one only the second, and in
    /// between either will do. For group 309, -70 rejects an input of 30 and accepts -30, while 50
    /// accepts both. An angle exactly on the threshold belongs to the middle: 65 with input 0 fails
    /// only because 0 lies in neither range.
    /// </summary>
    [Theory]
    // Dunk dodge: threshold 65.
    [InlineData(309, -70f, 30f, false)]
    [InlineData(309, -70f, -30f, true)]
    [InlineData(309, 50f, 30f, true)]
    [InlineData(309, 50f, -30f, true)]
    [InlineData(309, 65f, 0f, false)]
    [InlineData(309, 70f, -30f, false)]
    [InlineData(309, 70f, 90f, true)]
    // Layup dodge: threshold 30.
    [InlineData(308, -31f, 30f, false)]
    [InlineData(308, -30f, 30f, true)]
    [InlineData(308, 31f, -50f, false)]
    // Skyhook: threshold 45, the middle band takes any input.
    [InlineData(307, 0f, 0f, true)]
    [InlineData(307, 45f, 180f, true)]
    [InlineData(307, -45f, 0f, true)]
    [InlineData(307, 46f, -50f, false)]
    [InlineData(307, -46f, -50f, true)]
    // Any other group: either range.
    [InlineData(103, -80f, 30f, true)]
    [InlineData(103, 0f, 0f, false)]
    public void FourEntries_ChooseTheRangeByTheHoopAngle(int group, float hoop, float input, bool expected)
    {
        var skill = Make(group, inputDir: "-90,-20|20,90");
        Assert.Equal(expected, skill.IsMoveInputMatched(F(input), F(hoop)));
    }

    /// <summary>
    /// Right is given only for an input inside the second range, with its edge 20 included. An
    /// input of 0 lies in neither range and counts as left, without an error.
    /// </summary>
    [Theory]
    [InlineData(-50f, 'l')]
    [InlineData(50f, 'r')]
    [InlineData(0f, 'l')]
    [InlineData(-20f, 'l')]
    [InlineData(20f, 'r')]
    public void FourEntries_TellLeftFromRight(float input, char expected)
    {
        var skill = Make(inputDir: "-90,-20|20,90");
        Assert.Equal(expected, skill.DetermineInputDirection(F(input)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void JumpshotGroup_IsAvailableWithoutDistances()
    {
        // Group 108 has no distance lists here and still passes at 30, while group 103 without
        // lists is refused even at 1.
        var skill = Make(108);
        Assert.True(skill.IsScoreAvailable(F(30f), false, false, PlayerType.C));
        Assert.False(Make(103).IsScoreAvailable(F(1f), false, false, PlayerType.C));
    }

    [Fact]
    public void RunningDistances_WithX_BoundTheShotAndCountTheInnerMarks()
    {
        var skill = Make(run: "0,2.5,5,X", maxValue: 8f);
        Assert.Equal(new[] { 0f, 2.5f, 5f, 8f }, Floats(skill.arrayDistanceRun));
        // Only the marks between the first and last entry are counted, and a mark counts once the
        // distance reaches it: 6 passes 2.5 and 5, 2.5 passes one, 1 passes none.
        Assert.Equal(2, skill.DetermineLayupNearAndFar(true, F(6f)));
        Assert.Equal(1, skill.DetermineLayupNearAndFar(true, F(2.5f)));
        Assert.Equal(0, skill.DetermineLayupNearAndFar(true, F(1f)));
        // False selects the standing list, which is empty here, so no marks are counted.
        Assert.Equal(0, skill.DetermineLayupNearAndFar(false, F(6f)));
        // The first and last entries bound the shot, both included: 8 and 0 pass, 8.5 does not.
        Assert.False(skill.IsScoreAvailable(F(8.5f), false, true, PlayerType.PG));
        Assert.True(skill.IsScoreAvailable(F(8f), false, true, PlayerType.PG));
        Assert.True(skill.IsScoreAvailable(F(0f), false, true, PlayerType.PG));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(false, false, 1f, true)]
    [InlineData(false, true, 1f, false)]
    [InlineData(true, false, 1f, false)]
    [InlineData(true, true, 1f, false)]
    [InlineData(false, true, 3f, true)]
    [InlineData(true, false, 5f, true)]
    [InlineData(true, true, 7f, true)]
    public void TheTwoFlags_PickTheDistanceList(bool inDead, bool running, float distance, bool expected)
    {
        // The four lists cover neighbouring ranges and the probes lie in the middle of them, so a
        // distance fits exactly one list and a true answer shows which list was used.
        var skill = Make(stand: "0,2", run: "2,4", standDead: "4,6", runDead: "6,8");
        Assert.Equal(expected, skill.IsScoreAvailable(F(distance), inDead, running, PlayerType.SF));
    }

    [Fact]
    public void EqualBounds_WarnOnEveryCall_AndOnlyThatDistanceIsAvailable()
    {
        var skill = Make(stand: "3,3");
        Assert.True(skill.IsScoreAvailable(F(3f), false, false, PlayerType.SG));
        Assert.False(skill.IsScoreAvailable(F(3.5f), false, false, PlayerType.SG));
        // The warning does not refuse the shot; the check goes on with 3 as both bounds. It is
        // repeated for each of the two calls, together with an error line that shows the bounds.
        Assert.Equal(["IsScoreAvailable() Faild,Skill ID = 103001, invalid distance.",
            "IsScoreAvailable() Faild,Skill ID = 103001, invalid distance."], WarningTexts());
        Assert.Equal([" skill_103: 3 ~ 3", " skill_103: 3 ~ 3"], Errors);
    }

    [Fact]
    public void SingleBound_WarnsOfTheLengthFirst()
    {
        var skill = Make(stand: "3");
        // The one entry serves as both lower and upper bound, which is why the warning about equal
        // bounds follows the one about the length.
        Assert.True(skill.IsScoreAvailable(F(3f), false, false, PlayerType.SG));
        Assert.Equal(["IsScoreAvailable() Faild,Skill ID = 103001, length = 1",
            "IsScoreAvailable() Faild,Skill ID = 103001, invalid distance."], WarningTexts());
    }

    [Fact]
    public void SeparatorsOnly_GiveAnEmptyListThatReachesNothing()
    {
        // This text parses to an empty list, not to a missing one, so the length is warned about
        // and the check ends there without comparing bounds.
        var skill = Make(stand: ",");
        Assert.False(skill.IsScoreAvailable(F(0f), false, false, PlayerType.SG));
        Assert.Equal(["IsScoreAvailable() Faild,Skill ID = 103001, length = 0"], WarningTexts());
    }

    /// <summary>
    /// The two animation types share the Show category, and a type outside the named ones, such as
    /// Max, falls back to Active.
    /// </summary>
    [Theory]
    [InlineData(SkillType.ActiveSkill, SkillCategory.Active, false)]
    [InlineData(SkillType.PassiveSkill, SkillCategory.Passive, false)]
    [InlineData(SkillType.AnimSingle, SkillCategory.Show, false)]
    [InlineData(SkillType.AnimMulti, SkillCategory.Show, false)]
    [InlineData(SkillType.FlairDunkFar, SkillCategory.FlairDunkFar, true)]
    [InlineData(SkillType.FlairDunkNear, SkillCategory.FlairDunkNear, true)]
    [InlineData(SkillType.FlairJumpShot, SkillCategory.FlairJumpShot, true)]
    [InlineData(SkillType.Max, SkillCategory.Active, false)]
    public void Category_FollowsTheRowType(SkillType type, SkillCategory category, bool flair)
    {
        var skill = new Skill(new SkillDefine { ID = 1, Type = type });
        Assert.Equal(category, skill.Category);
        Assert.Equal(flair, skill.IsFlair);
    }

    [Fact]
    public void RowValues_AnswerTheSimulationsQuestions()
    {
        // The checked numbers differ from one another, so two row fields read the wrong way round
        // would fail. Several are exposed under other names: YellowFrame as ShootBarLowRate,
        // GreenFrame as ShootBarHighRate and Disturbed as ShootBarSolution.
        ISkill skill = new Skill(new SkillDefine
        {
            ID = 307002, groupID = 307, Level = 2, Type = SkillType.ActiveSkill, ActionType = "jumpshot", AnimName = "skyhook",
            Default = true, ShootBar = true, YellowFrame = 5, GreenFrame = 3, Disturbed = 1, Weight = 160, CalModify = 110,
            Stamina = 4, FlairConditionCount = 2, FlairResultType = 7, FlairActionType = 9,
        });
        Assert.Equal((307002, SkillGroupID.JUMPSHOT_SKYHOOK, "jumpshot", "skyhook"), (skill.ID, skill.GroupID, skill.ActionType, skill.AnimName));
        Assert.Equal((true, true, 5, 3, 1, 160, 110), (skill.IsDefault, skill.UseShootBar, skill.ShootBarLowRate, skill.ShootBarHighRate,
            skill.ShootBarSolution, skill.WeightFactor, skill.CalModifyFactor));
        Assert.Equal(4f, (float)skill.ConsumeStamina);
        Assert.Equal((2, 7, 9), (skill.FlairCount, skill.FlairResultType, skill.FlairActionType));
        Assert.False(skill.NeedMoveInputMatch);
        Assert.Equal("ui://Common/SkillColor1", ((Skill)skill).Color);
    }

    [Fact]
    public void OnlyActiveAndPassiveSkills_GrantBonuses_AndAValueKindNeedsAnArgument()
    {
        // The three arrays are read side by side by index. The first and last entries are dropped
        // because their kinds need an argument and have none; Jumpshot_HitRate needs none and is
        // kept with argument 0. Shoot3pt is stored as its number, 2.
        var passive = new Skill(new SkillDefine
        {
            ID = 701001, Type = SkillType.PassiveSkill,
            PlayerAttributeType = [PlayerAttributeType.Attribute_Value, PlayerAttributeType.Attribute_Value, PlayerAttributeType.Jumpshot_HitRate, PlayerAttributeType.AttributeEx_Value],
            PlayerAttributeArguments = ["", "Shoot3pt", "", ""],
            PlayerAttributeValue = [5, 3, 1, 9],
        });
        Assert.Equal([(PlayerAttributeType.Attribute_Value, 2, 3), (PlayerAttributeType.Jumpshot_HitRate, 0, 1)],
            passive.attributeItems.Select(i => (i.type, i.argumentInt, i.value)));
        Assert.All(passive.attributeItems, i => Assert.Equal(Player.AttributeItem.Source.Skill, i.source));

        // Carries a bonus that the passive skill above was allowed to keep, so its absence here is
        // due to the type alone.
        var show = new Skill(new SkillDefine
        {
            ID = 802001, Type = SkillType.AnimSingle,
            PlayerAttributeType = [PlayerAttributeType.Jumpshot_HitRate], PlayerAttributeArguments = [""], PlayerAttributeValue = [1],
        });
        Assert.Empty(show.attributeItems);
    }
    [Fact]
    public void MatchQuestions_AllocateNothing()
    {
        // The lists are well formed on purpose: a warning or error would build a text and so
        // allocate.
        var skill = Make(308, inputDir: "-90,-20|20,90", stand: "1,2,X", run: "0,2.5,5,X");
        ISkill asked = skill;
        int sum = 0;
        // Warms up first, so that one-time costs of the first calls fall before the counter is
        // read.
        for (int i = 0; i < 3; i++) sum += Ask(asked);
        // Counts this thread only, so tests running at the same time on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) sum += Ask(asked);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Uses the sum, which keeps the calls from being pointless and shows that they gave real
        // answers.
        Assert.True(sum > 0);
    }

    /// <summary>
    /// Folds the answers into one int so that asking creates no objects of its own. With the skill
    /// above, input 40 matches, 1.5 lies within 1 to 8, 3 passes the mark at 2.5, and -40 gives
    /// 'l', which adds its character code 108.
    /// </summary>
    private static int Ask(ISkill s)
    {
        int n = s.IsMoveInputMatched(F(40f), F(10f)) ? 1 : 0;
        n += s.IsScoreAvailable(F(1.5f), false, false, PlayerType.PG) ? 1 : 0;
        n += s.DetermineLayupNearAndFar(true, F(3f));
        n += s.DetermineInputDirection(F(-40f));
        n += s.NeedMoveInputMatch ? 1 : 0;
        return n + (int)(float)s.ConsumeStamina + (s.Category == SkillCategory.Active ? 1 : 0);
    }
}
