using FSKit;

namespace Basketball;

/// <summary>
/// The defensive stance and slide: facing the marked opponent, the forward, side or back slide by the sector of the
/// stick's angle from the facing (bounded by <see cref="stanceAngles"/>), at the defence speed. Without an opponent in
/// reach it is <c>Move</c>'s locomotion. The buttons mean what the defence row of the button table says; a loose ball
/// in reach is picked up; the stance ends when his side gets the ball or the opponent is out of reach.
/// </summary>
public class Defence : Move
{
    /// <summary>Sector bounds in degrees, in order: forward from the first to the second, right to the third, back beyond it and the fourth, left between the fourth and the first.</summary>
    public static readonly DFloat[] stanceAngles = { new DFloat(-50f), new DFloat(50f), new DFloat(120f), new DFloat(-120f) };

    /// <summary>Clips by sector: idle, forward, right, back, left.</summary>
    public static readonly string[] defenceClips = { "defence_idle", "defence_forward", "defence_right", "defence_back", "defence_left" };

    // The clip index of the stance playing now, so a change of sector is a new state.
    private int playing = -1;

    public override Type type => Type.Defence;

    /// <summary>The stance builder with the moving flag from the stick.</summary>
    /// <summary>A loose ball is nobody's to defend: the stance gives way so the defender runs for it like everyone else
    /// (in the stance he would slide facing his man, and the offence would win the loose balls it is farther from).</summary>
    public static bool BallLoose(GameContext ctx) => ctx.ball.state.type == BallBehaviour.Type.Physics;

    public override bool Start()
    {
        SetNextState(BuildStance(type, !IsMoveInputZero, defenceClips, stanceAngles, component.data.SpeedDefence, out playing));
        return true;
    }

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

        if (!component.enableInput || !component.IsDeffence(context) || MarkedOpponent() == null || BallLoose(context))
        {
            TryStartBehaviour(Type.Move);
            return;
        }

        if (HandleMoveInput() || TryPickup())
        {
            return;
        }

        if (StanceChanged(stanceAngles, playing))
        {
            Start();
        }
    }
}
