/*
 * Checks how RoadScript turns JSON into an ordered list of RoadStep values and how it refuses bad
 * input. Inline scripts cover each kind of step, the default waits and the effect a click or key
 * may name. Other tests read the road files in the repository, so a script that no longer parses
 * or breaks a convention fails here instead of partway through a long run. The last test feeds one
 * faulty script per row and looks for the expected words in the InvalidDataException. Nothing is
 * played; only parsing is tested.
 */
using App.Road;
using Halfcourt.Engine.Input;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.App.Road;

public class RoadScriptTests
{
    [Fact]
    public void Steps_ReadInOrder_WithTheirArgumentsAndWaits()
    {
        // The steps sit inside an object under "steps" here, while the other inline scripts are
        // bare lists; both forms are accepted. So are the comment line and the trailing comma,
        // which strict JSON would reject.
        IReadOnlyList<RoadStep> steps = RoadScript.Parse("""
            // a comment, as the committed script has
            {"steps": [
              {"screen": "Login_LoginPage"},
              {"click": "Login_SelectServerPage/listSever/#0", "within": 90},
              {"key": "Escape"},
              {"frames": 30},
              {"shot": "02-login"},
              {"match": "frame", "frame": 1200},
              {"autoplay": true},
              {"still": "Battle_MvpPage/card/PlayerName"},
              {"dismiss": "Activity_ActivityAdPage"},
              {"dismiss": "Activity_ActivityAdPage", "within": 20},
              {"quit": "Common_NoticeBoxPage/ConfirmBtn0"},
            ]}
            """);
        Assert.Equal([RoadStepKind.Screen, RoadStepKind.Click, RoadStepKind.Key, RoadStepKind.Frames, RoadStepKind.Shot, RoadStepKind.Match, RoadStepKind.Autoplay,
            RoadStepKind.Still, RoadStepKind.Dismiss, RoadStepKind.Dismiss, RoadStepKind.Quit], steps.Select(static s => s.Kind));
        // A dismiss step has a default wait of its own, DismissWithin, which an explicit "within"
        // replaces. The screen step checked further down gets DefaultWithin instead.
        Assert.Equal((RoadScript.DismissWithin, 20), (steps[8].Within, steps[9].Within));
        Assert.Equal("Common_NoticeBoxPage/ConfirmBtn0", steps[10].Argument);
        Assert.Equal("Battle_MvpPage/card/PlayerName", steps[7].Argument);
        Assert.Equal(("Login_SelectServerPage/listSever/#0", 90), (steps[1].Argument, steps[1].Within));
        Assert.Equal(RoadScript.DefaultWithin, steps[0].Within);
        Assert.Equal(Key.Escape, steps[2].Key);
        Assert.Equal(30, steps[3].Number);
        // A match step for a frame uses two fields: the word "frame" becomes the argument and 1200
        // the number.
        Assert.Equal(("frame", 1200), (steps[5].Argument, steps[5].Number));
        // The JSON value true is stored as the text "on", so code reading the step compares text
        // and not a boolean.
        Assert.Equal("on", steps[6].Argument);
    }

    [Fact]
    public void AClick_NamesTheEffectItWaitsFor()
    {
        IReadOnlyList<RoadStep> steps = RoadScript.Parse("""
            [{"click": "Main_MainPage/bagBtn", "opens": "Main_ItemPacketPage"},
             {"click": "Main_ItemPacketPage/CloseBtn", "closes": "Main_ItemPacketPage", "within": 60},
             {"click": "Train_TrainMainPage/SkillMgrTab", "shows": "Train_TrainMainPage/SkillList/#0"},
             {"click": "Main_MainPage/trainBtn"},
             {"key": "Escape", "opens": "Common_NoticeBoxPage"},
             {"click": "Train_TrainMainPage/DoBaseTrainButton", "shows": "Train_TrainMainPage/DoAdvanceButton", "again": 8, "every": 90}]
            """);
        // Each effect is read as a pair of kind and target. A click that names none gets
        // RoadEffect.None with an empty target, never null, and a key may name an effect just as a
        // click may.
        Assert.Equal([(RoadEffect.Opens, "Main_ItemPacketPage"), (RoadEffect.Closes, "Main_ItemPacketPage"), (RoadEffect.Shows, "Train_TrainMainPage/SkillList/#0"), (RoadEffect.None, ""),
            (RoadEffect.Opens, "Common_NoticeBoxPage"), (RoadEffect.Shows, "Train_TrainMainPage/DoAdvanceButton")],
            steps.Select(static s => (s.Effect, s.EffectTarget)));
        Assert.Equal(60, steps[1].Within);
        // Made once more after the runner's wait unless it says how often and after how long.
        Assert.Equal((1, RoadRunner.RetryFrames), (steps[0].Again, steps[0].Every));
        Assert.Equal((8, 90), (steps[5].Again, steps[5].Every));
    }

    /// <summary>
    /// Holds the veteran roads to a stricter convention than the parser does: the parser accepts a
    /// click followed by a separate wait for a screen, but these files must name the screen on the
    /// click itself.
    /// </summary>
    [Theory]
    [InlineData("road-veteran-players.json")]
    [InlineData("road-veteran-players-again.json")]
    [InlineData("road-veteran-items.json")]
    [InlineData("road-veteran-items-again.json")]
    [InlineData("road-veteran-ladder.json")]
    [InlineData("road-veteran-ladder-again.json")]
    public void TheVeteransRoads_Read_AndEveryClickThatOpensOrClosesAScreenChecksIt(string file)
    {
        IReadOnlyList<RoadStep> steps = RoadScript.Parse(File.ReadAllText(RepoPaths.Combine("tests", "Halfcourt.Tests", "Road", file)));
        // A click or key followed by a wait for a screen is one whose effect is that screen: it says so, and is made again once lost.
        for (int i = 0; i + 1 < steps.Count; i++)
            if (steps[i].Kind is RoadStepKind.Click or RoadStepKind.Key && steps[i].Effect == RoadEffect.None && steps[i + 1].Kind is RoadStepKind.Screen or RoadStepKind.Closed)
                Assert.Fail($"step {i + 1} ({steps[i]}) waits for {steps[i + 1]} without naming it");
        // Checked on the last step because a quit must end the road; the parser refuses anything
        // after it, but does not demand in these tests that a road has one.
        Assert.Equal(RoadStepKind.Quit, steps[^1].Kind);
        string[] shots = steps.Where(static s => s.Kind == RoadStepKind.Shot).Select(static s => s.Argument).ToArray();
        // Equal counts before and after Distinct mean that no shot name occurs twice in the road.
        Assert.Equal(shots.Length, shots.Distinct().Count());
    }

    [Fact]
    public void TheTenMatchesRoad_Reads_AndReportsMemoryInTheLobbyAndAfterEveryMatch()
    {
        // Run by hand for half an hour: a step it refuses would only show at the end of someone's wait.
        IReadOnlyList<RoadStep> steps = RoadScript.Parse(File.ReadAllText(RepoPaths.Combine("bench", "Halfcourt.Bench", "Road", "road-ten-matches.json")));
        // Eleven memory reports for ten matches: one in the lobby before the first, then one after
        // each. Adding or removing a match means changing both this count and the next.
        Assert.Equal(11, steps.Count(static s => s.Kind == RoadStepKind.Report && s.Argument == "memory"));
        Assert.Equal(10, steps.Count(static s => s.Kind == RoadStepKind.Match && s.Argument == "lobby"));
        Assert.Equal(RoadStepKind.Quit, steps[^1].Kind);
    }

    [Fact]
    public void TheCommittedRoad_Reads_AndEveryShotNameIsItsOwn()
    {
        IReadOnlyList<RoadStep> steps = RoadScript.Parse(File.ReadAllText(RepoPaths.Combine("tests", "Halfcourt.Tests", "Road", "road.json")));
        string[] shots = steps.Where(static s => s.Kind == RoadStepKind.Shot).Select(static s => s.Argument).ToArray();
        Assert.Equal(shots.Length, shots.Distinct().Count());
        // The road goes through the match-making and result screens, not the stand-ins that once took their place.
        Assert.DoesNotContain(steps, static s => s.Kind == RoadStepKind.Match && s.Argument is "request" or "reward");
        Assert.Contains(steps, static s => s.Kind == RoadStepKind.Click && s.Argument == "SelectFight_MatchSuccess/enterBtn");
        Assert.Contains(steps, static s => s.Kind == RoadStepKind.Click && s.Argument == "Battle_RewardPage/closeBtn");
        // The second half is waited for by the match clock, and no frame step waits past where a short match ends.
        Assert.Contains(steps, static s => s.Kind == RoadStepKind.Match && s.Argument == "half");
        // Each frame step in the road may ask for at most 600; the label in the assertion puts the
        // offending number in the failure message.
        Assert.All(steps.Where(static s => s.Kind == RoadStepKind.Match && s.Argument == "frame"), static s => Assert.True(s.Number <= 600, $"frame {s.Number}"));
        // It ends as a player quits: the back key's box, and its confirm.
        Assert.Equal((RoadStepKind.Quit, "Common_NoticeBoxPage/ConfirmBtn0"), (steps[^1].Kind, steps[^1].Argument));
        Assert.Contains(steps, static s => s.Kind == RoadStepKind.Key && s.Key == Key.Escape);
    }

    /// <summary>
    /// Each row pairs one faulty script with a piece of the message it must produce. Rows that
    /// include "road step N" also fix the numbering, which starts at one and points at the faulty
    /// step, not at the start of the script.
    /// </summary>
    [Theory]
    [InlineData("""[{"screen": 3}]""", "wants a text")]
    [InlineData("""{"screen": "a"}""", "a list of steps")]
    [InlineData("""[{"jump": "x"}]""", "road step 1: unknown step \"jump\"")]
    [InlineData("""[{"screen": "a"}, {"key": "NoSuchKey"}]""", "road step 2: unknown key")]
    [InlineData("""[{"key": "7"}]""", "unknown key")]
    [InlineData("""[{"shot": "../../etc/x"}]""", "plain file name")]
    [InlineData("""[{"shot": ".hidden"}]""", "plain file name")]
    [InlineData("""[{"click": "Page/../x"}]""", "Screen/child")]
    [InlineData("""[{"click": "#0/x"}]""", "Screen/child")]
    [InlineData("""[{"frames": 0}]""", "positive whole number")]
    [InlineData("""[{"frames": 2.5}]""", "positive whole number")]
    [InlineData("""[{"screen": "a", "within": -1}]""", "positive whole number")]
    [InlineData("""[{"match": "frame"}]""", "needs \"frame\"")]
    [InlineData("""[{"match": "win"}]""", "\"match\" is one of")]
    [InlineData("""[{"autoplay": "yes"}]""", "true or false")]
    [InlineData("""[{"quit": "Box/../x"}]""", "Screen/child")]
    [InlineData("""[{"quit": "Box/ok"}, {"frames": 1}]""", "road step 2: the quit step ends the road")]
    [InlineData("""[{"click": "a/b", "opens": "c", "closes": "d"}]""", "checks one effect")]
    [InlineData("""[{"screen": "a", "opens": "c"}]""", "only a click or a key checks its effect")]
    [InlineData("""[{"quit": "a/b", "closes": "a"}]""", "only a click or a key checks its effect")]
    [InlineData("""[{"click": "a/b", "opens": "c/d"}]""", "\"opens\" wants a plain name")]
    [InlineData("""[{"click": "a/b", "shows": "#0/x"}]""", "\"shows\" wants Screen/child")]
    [InlineData("""[{"click": "a/b", "shows": 3}]""", "wants a text")]
    [InlineData("""[{"click": "a/b", "again": 3}]""", "only a click with")]
    [InlineData("""[{"key": "Escape", "opens": "c", "every": 30}]""", "only a click with")]
    [InlineData("""[{"click": "a/b", "opens": "c", "again": 0}]""", "positive whole number")]
    [InlineData("""[{}]""", "names what it does")]
    [InlineData("""[3]""", "a step is an object")]
    public void BadSteps_AreRefused_NamingTheStepAndTheFault(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => RoadScript.Parse(json));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
