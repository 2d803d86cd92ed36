namespace Basketball;

/// <summary>The match entered a new state; carries its own copy of it.</summary>
public sealed class MatchStateChangedMessage : GameMessage
{
    public MatchState? state;

    public override void OnCreate() => id = MatchStateChanged;

    public override void OnRelease()
    {
        state?.Release();
        state = null;
    }

    public override string ToString() => $"MatchStateChangedMessage: {state?.type}";
}
