using App;
using FSKit;

namespace Basketball;

/// <summary>
/// The ball on a shot or jump-ball flight: it follows the flight, announces each event in order, and
/// becomes a loose ball at the flight's end.
/// </summary>
public sealed class ShootBall : BallBehaviour
{
    public int eventIndex;

    // The loose ball is asked for once, at the flight's end.
    private bool handedOver;

    public ShootBall(BallComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override void OnActivate()
    {
        eventIndex = 0;
        handedOver = false;
    }

    public override void OnFrameTick()
    {
        BallState state = component.state;
        int elapsed = context.frameId - state.startFrame;
        component.position = PredictPosition(context.frameId);
        ShootAnimation? flight = state.animation;
        if (flight != null)
        {
            int count = flight.FlightEventCount;
            while (eventIndex < count && flight.FlightEventAt(eventIndex).frame <= elapsed)
            {
                ShootAnimationMessage message = ObjectPool<ShootAnimationMessage>.Get();
                message.anim = flight;
                message.ev = flight.FlightEventAt(eventIndex);
                context.fc.queue.AddMessage(message);
                eventIndex++;
            }
        }

        if (!handedOver && (elapsed >= state.duraion || flight == null))
        {
            handedOver = true;

            // Free flight takes over with the flight's last velocity.
            DVector3 before = PredictPosition(context.frameId - 1);
            DVector3 vel = (component.position - before) / GameTime.FrameInterval;
            PlayerComponent? shooter = context.GetPlayer(state.fromPlayer);
            context.RequestBall(BallState.CreatePhysics(context, vel, shooter, state.fromAction, state.skill));
        }
    }

    /// <summary>The flight's position at the frame, clamped into the court and above the floor.</summary>
    public override DVector3 PredictPosition(int frameId)
    {
        BallState state = component.state;
        if (state.animation == null)
        {
            return Court.MakeSureInside(state.startPosition);
        }

        float t = (float)GameTime.GetTime(frameId - state.startFrame);
        DVector3 p = state.animation.FlightPositionAt(t, state.startPosition, state.mirror);
        return Court.MakeSureInside(p);
    }

    /// <summary>
    /// While a shot flies only the match flow (Manual), a block or chip-out (Physics), a tip-in (Shoot) and a
    /// block pass may take it; a player may catch it (Attach) once it is takeable or as a block catch.
    /// </summary>
    public static bool CheckBallStates(GameContext ctx, BallState current, BallState requested)
    {
        switch (requested.type)
        {
            case Type.Attach:
                return ctx.ball.isAttachable || requested.fromAction == PlayerBehaviour.Type.BlockShot;
            case Type.Pass:
                return requested.fromAction == PlayerBehaviour.Type.BlockShot;
            default:
                return true;
        }
    }
}
