using App;

namespace Basketball;

/// <summary>A pooled record of one match state, with the state queued to follow it.</summary>
public class MatchState : PooledObject
{
    public MatchState? next;
    public MatchBehaviour.Type type;

    /// <summary>The frame at which this state becomes current.</summary>
    public int startFrame;

    /// <summary>Team in possession; −1 during the jump ball.</summary>
    public int offense;

    public RoundOverReason reason;
    public ScoreType scoreType;
    public int scorer;
    public int assister;

    public override void OnCreate()
    {
        next = null;
        type = MatchBehaviour.Type.Init;
        startFrame = 0;
        offense = -1;
        reason = RoundOverReason.Unknown;
        scoreType = ScoreType.None;
        scorer = -1;
        assister = -1;
    }

    /// <summary>Releasing a state releases the chain queued behind it.</summary>
    public override void OnRelease()
    {
        MatchState? following = next;
        next = null;
        following?.Release();
    }

    /// <summary>Copies every field but <see cref="next"/>.</summary>
    public virtual void CopyTo(MatchState target)
    {
        target.type = type;
        target.startFrame = startFrame;
        target.offense = offense;
        target.reason = reason;
        target.scorer = scorer;
        target.assister = assister;
        target.scoreType = scoreType;
    }

    /// <summary>A pooled copy; with <paramref name="deep"/> the queued chain is copied too.</summary>
    public MatchState Clone(bool deep = false)
    {
        MatchState copy = ObjectPool<MatchState>.Get();
        CopyTo(copy);
        if (deep && next != null)
        {
            copy.next = next.Clone(true);
        }

        return copy;
    }

    public static MatchState Create(MatchBehaviour.Type type, int offense)
    {
        MatchState state = ObjectPool<MatchState>.Get();
        state.type = type;
        state.offense = offense;
        return state;
    }
}
