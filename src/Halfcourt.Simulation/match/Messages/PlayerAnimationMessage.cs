namespace Basketball;

/// <summary>An event of a player's clip fired; the clip and event are borrowed.</summary>
public sealed class PlayerAnimationMessage : GameMessage
{
    public int who = -1;
    public PlayerAnimation? anim;
    public PlayerAnimation.Event? ev;

    public override void OnCreate() => id = PlayerAnimationEvent;

    public override void OnRelease()
    {
        who = -1;
        anim = null;
        ev = null;
    }

    public override string ToString() => $"PlayerAnimationMessage: Player({who}) {anim?.key} {ev?.frame}={ev?.name}";
}
