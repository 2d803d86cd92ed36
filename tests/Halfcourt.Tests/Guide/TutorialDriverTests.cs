using Halfcourt.Tests.Support;
using FSync;
using Guides;
using Halfcourt.Tests.App;
using GameStatus = FSync.GameStatus;

namespace Halfcourt.Tests.Guide;

/// <summary>The two tutorial drivers: the hand-over at <see cref="GameStatus.Break"/> happens once, and a pause stops
/// the steps but not the look for the hand-over.</summary>
public sealed class TutorialDriverTests : IDisposable
{
    // The guide manager is this world's.
    private readonly OwnWorld _world = new();
    private readonly List<string> _events = new();

    public TutorialDriverTests()
    {
        GuideManager.Instance!.SetEventListener(GuideTypeOverEvent.Name, e => _events.Add(e.EventParam?.ToString() ?? string.Empty));
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(GameStatus.Frame, 0)]
    [InlineData(GameStatus.Pause, 0)]
    [InlineData(GameStatus.Break, 1)]
    public void TheLessonDriver_StartsTheGuidedMatchOnceAtBreak(GameStatus status, int handOvers)
    {
        int started = 0;
        var game = new GuideGame(new FrameManager()) { HandOver = () => ++started > 0, Status = status };
        for (int i = 0; i < 3; i++) game.FixedUpdate(0.01f);
        Assert.Equal(handOvers, started);
        // A pause ends in a break all the same.
        game.Status = GameStatus.Break;
        game.FixedUpdate(0.01f);
        Assert.Equal(1, started);
        Assert.Empty(_events);
    }

    [Fact]
    public void TheGuidedMatchDriver_AtBreak_TellsTheGuideOnceThatTheMatchLessonIsOver_AndEndsTheMatchOnce()
    {
        int ended = 0;
        var game = new GuideMatchGame(new FrameManager()) { EndMatch = () => ended++, Status = GameStatus.Pause };
        game.FixedUpdate(0.01f);
        Assert.Equal((0, 0), (ended, _events.Count));
        game.Status = GameStatus.Break;
        for (int i = 0; i < 3; i++) game.FixedUpdate(0.01f);
        Assert.Equal(1, ended);
        Assert.Equal(["TypeMatch"], _events);
    }
}
