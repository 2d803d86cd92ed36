using FSKit;

namespace Basketball;

/// <summary>The ball placed by the match flow: it stays where it was put.</summary>
public sealed class ManualBall : BallBehaviour
{
    public ManualBall(BallComponent component, GameContext context)
        : base(component, context)
    {
    }

    public override void OnActivate()
    {
        context.Trace("ManualBall");
        component.position = component.state.velocity;
        component.rotation = DQuaternion.identity;
    }

    public override DVector3 PredictPosition(int frameId) => component.state.startPosition;

    public static bool CheckBallStates(GameContext ctx, BallState current, BallState requested) => true;
}
