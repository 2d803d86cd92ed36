using Basketball;

namespace Halfcourt.Tests.Match;

/// <summary>A three-on-three possession with a screen, a pass, a contested shot, a rebound and a put-back, on the authored clips and the real formulas.</summary>
public sealed class TeamPossessionTests
{

    [Fact]
    public void ScreenPassContestedShotReboundAndPutback_RunOnTheRealClipsAndFormulas()
    {
        TeamPossession.Log log = TeamPossession.Play(5, new uint[TeamPossession.Frames]);
        string all = string.Join("\n", log.Ball) + "\n--\n" + string.Join("\n", log.Players);

        // The screen stops the carrier's defender.
        Assert.True(log.Players.Exists(l => l.Contains(" 3 Collide:screen_blocked from 2/PickRoll", StringComparison.Ordinal)), all);

        // The ball's way, in order: the pass to the wing, his catch, his shot over his defender, the miss off the rim,
        // the screener's rebound and his put-back.
        string[] expected = { "Pass:Pass:0>1", "Attach:Catch:1>", "Shoot:Jumpshot:1>", "Physics:Jumpshot:1>", "Attach:Rebound:2>", "Shoot:Putback:2>" };
        int at = 0;
        foreach (string change in log.Ball)
        {
            if (at < expected.Length && change.Contains(" " + expected[at], StringComparison.Ordinal))
            {
                at++;
            }
        }

        Assert.True(at == expected.Length, "reached " + at + " of the ball's way:\n" + all);
        Assert.True(log.Contested, "the wing's shot is contested");
    }

    [Fact]
    public void SamePossession_GivesTheSameHashEveryFrame()
    {
        uint[] first = new uint[TeamPossession.Frames];
        uint[] second = new uint[TeamPossession.Frames];
        TeamPossession.Play(5, first);
        TeamPossession.Play(5, second);
        Assert.Equal(first, second);
        Assert.True(new HashSet<uint>(first).Count > TeamPossession.Frames / 2);
    }
}
