namespace Basketball;

/// <summary>The carrier robbed of the ball: the "stolen" clip, then the defence if his side is now defending, else the resting action.</summary>
public sealed class Stolen : PlayerBehaviour
{
    public const string StolenClip = "stolen";

    public override Type type => Type.Stolen;

    public override bool Start()
    {
        PlayerState state = NewState(Type.Stolen, StolenClip, component.yaw);
        state.replay = true;
        SetNextState(state);
        return true;
    }

    public override void OnAnimationEnd()
    {
        if (component.InTransition)
        {
            return;
        }

        if (!(component.IsDeffence(context) && TryStartBehaviour(Type.Defence)))
        {
            StartResting();
        }
    }
}
