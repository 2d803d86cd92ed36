namespace Basketball;

/// <summary>An event of the shot ball's trajectory fired; the clip and event are borrowed.</summary>
public sealed class ShootAnimationMessage : GameMessage
{
    public ShootAnimation? anim;
    public ShootAnimation.Event? ev;

    public override void OnCreate() => id = ShootAnimationEvent;

    public override void OnRelease()
    {
        anim = null;
        ev = null;
    }

    public override string ToString() => $"ShootAnimationMessage: {anim?.name} {ev?.frame}={ev?.name}";
}
