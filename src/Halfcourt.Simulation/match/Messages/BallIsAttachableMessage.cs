namespace Basketball;

/// <summary>Whether a player may take the ball changed.</summary>
public sealed class BallIsAttachableMessage : GameMessage
{
    public bool isAttachable;

    public override void OnCreate()
    {
        id = BallIsAttachable;
        isAttachable = false;
    }

    public override string ToString() => "BallIsAttachableMessage: " + (isAttachable ? "True" : "False");
}
