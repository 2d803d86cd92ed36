/*
 * Runs whole lesson sequences on a TutorialRig with a ScriptedPlayer giving the input, until the
 * game reaches Break. PlayThrough returns the guide events in order, and each test compares the
 * full list, so a missing, repeated or misplaced lesson fails it.
 */
using Basketball;
using FSync;
using GameStatus = FSync.GameStatus;
using Guides;
using Halfcourt.Tests.App;

namespace Halfcourt.Tests.Guide;

/// <summary>The lessons played through headless by a player who does what each one asks.</summary>
public sealed class TutorialLessonTests
{
    [Fact]
    public void FromThePassLesson_APlayerPressingTheTaughtButtons_ReachesTheHandOver_WithEveryLessonDoneOnce()
    {
        List<string> events = PlayThrough(1007, GuideTypes.TypePassBall);
        // The last entry ends in a space because the rig joins the event's name and its parameter
        // with one, and here the parameter prints as nothing.
        Assert.Equal(
        [
            "OnGuideTypeOver TypePassBall", "OnGuideTypeOver TypeJumpshot", "OnGuideTypeOver TypeCrossoverOrBackDown",
            "OnGuideTypeOver TypeLayupOrDunk", "OnGuideTypeOver TypeDefence", "OnGuideTypeOver TypeBlockShot",
            "OnGuideTypeOver TypeRebound", "DoGuideEndMatch ",
        ], events);
    }

    [Fact]
    public void ACentreResumedAtTheThirdLesson_PlaysTheBackDownAndTheDunk_ThroughToTheHandOver()
    {
        List<string> events = PlayThrough(1001, GuideTypes.TypeCrossoverOrBackDown);
        Assert.Equal(
        [
            "OnGuideTypeOver TypeCrossoverOrBackDown", "OnGuideTypeOver TypeLayupOrDunk", "OnGuideTypeOver TypeDefence",
            "OnGuideTypeOver TypeBlockShot", "OnGuideTypeOver TypeRebound", "DoGuideEndMatch ",
        ], events);
    }

    private static List<string> PlayThrough(int localPlayer, GuideTypes start)
    {
        // The hand-over is replaced by one that only reports success, so no guided match is
        // started.
        using var rig = new TutorialRig(localPlayer, start, g => g.HandOver = () => true);
        var player = new ScriptedPlayer(rig);
        var tips = new List<int>();
        // At most 14,400 frames, so a lesson that never ends fails below instead of hanging.
        for (int i = 0; i < 60 * 240 && rig.Game.Status != GameStatus.Break; i++)
        {
            player.Frame();
            // Only changes of tip are kept, as a trail for the failure message.
            if (tips.Count == 0 || tips[^1] != rig.Director.TipId) tips.Add(rig.Director.TipId);
        }
        Assert.True(rig.Game.Status == GameStatus.Break, "stuck at tip " + rig.Director.TipId + " of " + string.Join(",", tips) + "; " + string.Join("; ", player.Log));
        return [.. rig.Events];
    }
}
