namespace Basketball;

/// <summary>One of a player's flair items changed.</summary>
public sealed class FlairStateChangedMessage : GameMessage
{
    public int playerId;

    public override void OnCreate() => id = FlairStateChanged;

    public override string ToString() => "FlairStateChangedMessage";
}
