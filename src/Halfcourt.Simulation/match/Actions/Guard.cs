using FSKit;

namespace Basketball;

/// <summary>
/// Close guarding while C is held: the stance of <c>Defence</c> with its own angles and the guard speed, and a wider
/// body: the collider is composite exactly while the guard lasts, whatever ends it.
/// </summary>
public sealed class Guard : PlayerBehaviour
{
    /// <summary>Sector bounds in degrees: forward, right, back, left as for the defence stance.</summary>
    public static readonly DFloat[] stanceAngles = { new DFloat(-45f), new DFloat(45f), new DFloat(135f), new DFloat(-135f) };

    public static readonly string[] guardClips = { "guard_idle", "guard_forward", "guard_right", "guard_back", "guard_left" };

    private int playing = -1;

    public override Type type => Type.Guard;

    public override bool Start()
    {
        SetNextState(BuildStance(Type.Guard, !IsMoveInputZero, guardClips, stanceAngles, component.data.SpeedGuard, out playing));
        return true;
    }

    public override void OnActivate()
    {
        component.hand = (char)0;
        component.collider.mode = PlayerCollider.Mode.Composite;
    }

    public override void OnDeactivate() => component.collider.mode = PlayerCollider.Mode.Simple;

    public override bool IsMoving() => component.state.velocity != DVector3.zero;

    /// <summary>C let go, the ball won, or the man out of reach ends the guard; A, B and the dash mean what they mean on defence.</summary>
    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        if (IsOwnBall)
        {
            TryStartBehaviour(Type.Hold);
            return;
        }

        if (!component.enableInput || !ButtonC || !component.IsDeffence(context) || MarkedOpponent() == null)
        {
            if (!TryStartBehaviour(Type.Defence))
            {
                TryStartBehaviour(Type.Move);
            }

            return;
        }

        if (HandleButtons(ButtonTable.SituationOf(context, component), 1 << ButtonTable.C) || TryPickup())
        {
            return;
        }

        if (StanceChanged(stanceAngles, playing))
        {
            Start();
        }
    }

    public override CollistionType CollisionMode => CollistionType.Push;
}
