/*
 * Carries the view as a number, set to -1 on creation and release so no earlier value survives
 * reuse.
 */
namespace Basketball;

/// <summary>The spectator view changed.</summary>
public sealed class SpectorStateChangedMessage : GameMessage
{
    public int type = -1;

    public override void OnCreate()
    {
        id = SpectorStateChanged;
        type = -1;
    }

    public override void OnRelease() => type = -1;

    public override string ToString() => $"SpectorMessage: [{type}]";
}
