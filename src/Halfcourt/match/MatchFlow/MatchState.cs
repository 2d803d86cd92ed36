using App;

namespace Basketball;

/// <summary>A pooled record of one match state, with the state queued to follow it.</summary>
public class MatchState : PooledObject
{
    public MatchState? next;
    public MatchBehaviour.Type type;
    public int startFrame;

    /// <summary>Team in possession; −1 during the jump ball.</summary>
    public int offense;

    public override void OnCreate()
    {
        next = null;
        type = MatchBehaviour.Type.Init;
        startFrame = 0;
        offense = -1;
    }

    public override void OnRelease()
    {
        if (next != null)
        {
            next.Release();
            next = null;
        }
    }

    /// <summary>Copies every field but <see cref="next"/>.</summary>
    public virtual void CopyTo(MatchState target)
    {
        target.type = type;
        target.startFrame = startFrame;
        target.offense = offense;
    }

    public MatchState Clone()
    {
        MatchState copy = ObjectPool<MatchState>.Get();
        CopyTo(copy);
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
