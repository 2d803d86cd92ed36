using Basketball.Game;

namespace Halfcourt.Tests.Match.Statistics;

public sealed class ScoreCheckerTests
{
    /// <summary>Scores after each goal, from a reset, as home:away, and what each goal meant.</summary>
    [Theory]
    [InlineData("2:0 2:2 4:2 4:4 6:4", "DoNothing DoNothing KeepAhead DoNothing KeepAheadAgain")]
    [InlineData("0:2 3:2 3:5 6:5", "DoNothing TurnTide DoNothing TurnTideAgain")]
    // Falling behind from a tie clears the counts: going ahead from the next tie is a first lead kept.
    [InlineData("2:0 2:2 2:4 4:4 6:4", "DoNothing DoNothing DoNothing DoNothing KeepAhead")]
    // The same for overtaking: a tie and then a deficit in between make it a first turn of the tide.
    [InlineData("0:2 3:2 3:3 3:5 6:5", "DoNothing TurnTide DoNothing DoNothing TurnTide")]
    public void AddScore_FromAReset_TellsWhenTheLeadChangesOrIsRetaken(string scores, string expected)
    {
        var checker = new ScoreChecker();
        checker.ResetScore();
        int home = 0, away = 0;
        var results = new List<string>();
        foreach (string score in scores.Split(' '))
        {
            string[] parts = score.Split(':');
            int h = int.Parse(parts[0]), a = int.Parse(parts[1]);
            ScoreChecker.ScType r = h != home ? checker.AddScore(true, h - home) : checker.AddScore(false, a - away);
            Assert.Equal(r, checker.LastType);
            results.Add(r.ToString());
            home = h;
            away = a;
        }
        Assert.Equal(expected, string.Join(' ', results));
    }

    [Fact]
    public void RestKeepAheadEnable_MakesTheFirstScoreFromTheTieNoLead_AndResetScoreKeepsLastType()
    {
        var checker = new ScoreChecker();
        checker.ResetScore();
        checker.AddScore(true, 2);
        checker.AddScore(false, 2);
        checker.RestKeepAheadEnable(); // extra time from 2:2
        Assert.Equal(ScoreChecker.ScType.DoNothing, checker.AddScore(true, 2));
        Assert.Equal(ScoreChecker.ScType.DoNothing, checker.AddScore(false, 2));
        Assert.Equal(ScoreChecker.ScType.KeepAhead, checker.AddScore(true, 3));

        checker.ResetScore();
        Assert.Equal(ScoreChecker.ScType.KeepAhead, checker.LastType);
        Assert.Equal(ScoreChecker.ScType.DoNothing, checker.AddScore(true, 2));
    }
}
