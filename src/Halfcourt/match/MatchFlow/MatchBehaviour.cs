namespace Basketball;

/// <summary>The logic of one match state; the current one sees every in-match message first.</summary>
public abstract class MatchBehaviour
{
    public enum Type
    {
        Init = 0,
        Enter = 1,
        RoundReady = 2,
        RoundStart = 3,
        RoundPlaying = 4,
        RoundOver = 5,
        MatchEnd = 6,
        Mvp = 7,
        MatchResult = 8,
        Playground = 9,
    }

    public abstract Type type { get; }

    /// <summary>Handed every current message of the step by the message system, in order.</summary>
    public virtual void OnMessage(GameMessage message)
    {
    }
}
