using FSKit;

namespace Basketball;

/// <summary>The ball held or dribbled by a player: it follows the ball curve of the holder's clip.</summary>
public sealed class AttachBall : BallBehaviour
{
    // Where the ball sits when the holder's state has no clip: in front of the chest.
    private static readonly DVector3 DefaultHold = new DVector3(DFloat.zero, new DFloat(1.1f), new DFloat(0.3f));

    public AttachBall(BallComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override void OnActivate()
    {
        PlayerComponent? holder = context.GetPlayer(component.state.fromPlayer);
        if (holder != null)
        {
            holder.denyMove = false;
            holder.holdFrame = context.frameId;

            // Only a ball passed to him makes an assist of his next goal: a catch or an alley-oop's catch in the air.
            PlayerBehaviour.Type by = component.state.fromAction;
            if (by != PlayerBehaviour.Type.Catch && by != PlayerBehaviour.Type.AODunk)
            {
                holder.assister = -1;
            }
        }

        component.position = PredictPosition(context.frameId);
    }

    public override void OnDeactivate()
    {
        PlayerComponent? holder = context.GetPlayer(component.state.fromPlayer);
        if (holder != null)
        {
            holder.holdFrame = 0;
        }
    }

    public override void OnFrameTick() => component.position = PredictPosition(context.frameId);

    /// <summary>The holder's clip ball position at <paramref name="frameId"/>, turned into the world by his yaw and position.</summary>
    public override DVector3 PredictPosition(int frameId)
    {
        PlayerComponent? holder = context.GetPlayer(component.state.fromPlayer);
        if (holder == null)
        {
            return component.position;
        }

        PlayerState state = holder.state;

        // The holder's rotation is R(yaw), kept by the player step whenever the yaw changes.
        DQuaternion r = holder.rotation;
        PlayerAnimation? clip = state.animation;
        if (clip == null)
        {
            return holder.position + r * DefaultHold;
        }

        int elapsed = frameId - state.startFrame;
        int length = clip.ClipLength;
        int frame = state.loop && length > 0 ? elapsed % length : elapsed;
        return holder.position + r * (clip.ClipBallAt(frame) * holder.data.ModelScale);
    }

    /// <summary>
    /// The holder may shoot, pass or lose the ball at any time; a repeat attach to the same holder is refused, and so is
    /// a pass from anyone but the holder (a pass asked for at its release frame whose passer lost the ball meanwhile),
    /// except a block steered to a team-mate.
    /// </summary>
    public static bool CheckBallStates(GameContext ctx, BallState current, BallState requested)
    {
        switch (requested.type)
        {
            case Type.Attach:
                return requested.fromPlayer != current.fromPlayer;
            case Type.Pass:
                return requested.fromPlayer == current.fromPlayer || requested.fromAction == PlayerBehaviour.Type.BlockShot;
            default:
                return true;
        }
    }
}
