namespace Basketball;

/// <summary>The ball changed mode; carries its own copies of the new and the previous state.</summary>
public sealed class BallStateChangedMessage : GameMessage
{
    public BallState? state;
    public BallState? prevState;

    public override void OnCreate() => id = BallStateChanged;

    public override void OnRelease()
    {
        state?.Release();
        state = null;
        prevState?.Release();
        prevState = null;
    }

    public override string ToString() => $"BallStateChangedMessage: {prevState?.type}=>{state?.type}";
}
