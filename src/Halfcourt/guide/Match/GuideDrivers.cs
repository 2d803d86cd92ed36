using App;
using FSync;

namespace Guides;

/// <summary>The lesson match's driver: the standard driver, which hands over to the guided match once the last lesson
/// sets <see cref="GameStatus.Break"/>.</summary>
public class GuideGame : StandardGame
{
    private bool _handedOver;

    public GuideGame(FrameManager? frames = null, IMatchVisualFactory? visuals = null, IMatchAIFactory? ai = null) : base(frames, visuals, ai)
    {
    }

    /// <summary>What the hand-over does: the match manager's guided match unless a test sets another.</summary>
    public Func<bool> HandOver { get; set; } = static () => MatchManager.Instance.GuidePVEMatch();

    public override void FixedUpdate(float deltaTime)
    {
        if (Status != GameStatus.Break)
        {
            base.FixedUpdate(deltaTime);
            return;
        }
        // The manager replaces this driver in the hand-over; should it not, a second call must not start a second match.
        if (_handedOver) return;
        _handedOver = true;
        if (!HandOver()) Util.LogError("GuideGame: the guided match could not start");
    }
}

/// <summary>The guided match's driver: the standard driver, which at the match's end (<see cref="GameStatus.Break"/>,
/// set by the match's end system) tells the guide the tutorial match is over and ends the match.</summary>
public class GuideMatchGame : StandardGame
{
    public const string MatchOverParam = nameof(GuideTypes.TypeMatch);

    private bool _ended;

    public GuideMatchGame(FrameManager? frames = null, IMatchVisualFactory? visuals = null, IMatchAIFactory? ai = null) : base(frames, visuals, ai)
    {
    }

    /// <summary>The guide manager told of the end; the singleton unless a test sets one.</summary>
    public GuideManager? Manager { get; set; }

    /// <summary>Ends the match: the match manager's end (back to the lobby) unless a test sets another.</summary>
    public Action EndMatch { get; set; } = static () => MatchManager.Instance.EndMatch(string.Empty, null);

    public override void FixedUpdate(float deltaTime)
    {
        if (Status != GameStatus.Break)
        {
            base.FixedUpdate(deltaTime);
            return;
        }
        if (_ended) return;
        _ended = true;
        (Manager ?? GuideManager.Instance)?.SendEvent(new GuideTypeOverEvent { EventParam = MatchOverParam });
        EndMatch();
    }
}
