using Basketball;
using Basketball.Game;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.Match.Judgement;

/// <summary>The judgement only looks: the match runs the same with it on or off.</summary>
public sealed class JudgementDeterminismTests : IDisposable
{
    // Each run's HUD view is a hook of the test's own world.
    private readonly OwnWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Seat 0's possession with the judgement system after the match's own; every key has three texts.</summary>
    private static (uint[] hashes, List<(int, string)> shown) Run(int seed, bool judge)
    {
        var view = new RecordingMainView();
        MatchHooks.BattleMainView = view;
        var manager = new JudgementManager();
        manager.InitShootComment(JudgementTests.EveryKeyRows(), _ => "甲|乙|丙");
        manager.ShowShootJudge = judge;
        ScriptedPossessionTests.Play(seed, out uint[] hashes, afterInit: ctx => ctx.systems.Add(new JudgementSystem(manager)));
        return (hashes, view.Shown);
    }

    [Fact]
    public void SamePossession_WithTheJudgementOnOrOff_GivesTheSameHashEveryFrame()
    {
        int judged = 0;
        for (int k = 1; k <= 6; k++)
        {
            int seed = k * 104729 + 17;
            (uint[] on, List<(int, string)> shown) = Run(seed, judge: true);
            (uint[] off, List<(int, string)> none) = Run(seed, judge: false);
            Assert.Equal(off, on);
            Assert.Empty(none);
            Assert.True(shown.Count <= 1, "one judgement a shot");
            judged += shown.Count;
        }
        Assert.True(judged >= 2, "the possessions' shots were judged: " + judged);
    }
}
