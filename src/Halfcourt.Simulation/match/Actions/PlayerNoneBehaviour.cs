namespace Basketball;

/// <summary>The action that never starts: fills slots whose action is not used in a match.</summary>
public sealed class PlayerNoneBehaviour : PlayerBehaviour
{
    public override Type type => Type.None;

    public override bool Start() => false;
}
