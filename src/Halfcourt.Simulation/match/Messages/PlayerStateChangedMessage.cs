/*
 * Reports one player's action change and owns both states from posting until its release.
 */
namespace Basketball;

/// <summary>A player changed action; carries its own copies of both states.</summary>
public sealed class PlayerStateChangedMessage : GameMessage
{
    public int who = -1;
    public PlayerState? prevState;
    public PlayerState? state;

    public override void OnCreate()
    {
        id = PlayerStateChanged;
        who = -1;
    }

    /// <summary>
    /// Releases both states with the message, so a receiver must not keep either one after the
    /// queue's Release.
    /// </summary>
    public override void OnRelease()
    {
        prevState?.Release();
        prevState = null;
        state?.Release();
        state = null;
        who = -1;
    }

    public override string ToString() => $"PlayerStateChangedMessage: {who},{prevState?.type}=>{state?.type}";
}
