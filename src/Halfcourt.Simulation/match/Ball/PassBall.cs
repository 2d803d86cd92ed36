using FSKit;

namespace Basketball;

/// <summary>
/// The ball on a pass: from where it left the passer's hands to the receiver's hand point (an alley-oop: the
/// dunker's catch point) over the state's duration, on an arc shaped by a sine term. The end follows the receiver
/// while he moves to the ball; a bound interceptor's point bends the flight through it. Nobody taking the ball by a
/// few frames after its arrival leaves it loose with its last velocity.
/// </summary>
public sealed class PassBall : BallBehaviour
{
    public static readonly DFloat half = new DFloat(0.5f);

    /// <summary>Frames the ball waits at the end of its flight for a catch that comes late.</summary>
    public const int CatchGrace = 8;

    // Arc heights: a flat pass rises a little with its length, a lob (over a defender, an alley-oop) much more.
    private static readonly DFloat FlatArcBase = new DFloat(0.15f);
    private static readonly DFloat FlatArcPerMetre = new DFloat(0.04f);
    private static readonly DFloat LobArcMax = new DFloat(2.2f);

    /// <summary>The receiver the flight is aimed at; set when the flight starts, cleared when it ends.</summary>
    public PlayerComponent? boundPlayer;

    /// <summary>A defender whose interception point the flight bends through, or null.</summary>
    public PlayerComponent? interceptor;

    private DVector3 target;
    private DFloat arc;
    private DVector3 bendPoint;
    private DFloat bendU;
    private bool handedOver;

    public PassBall(BallComponent component, GameContext context)
        : base(component, context)
    {
    }

    /// <summary>Where the flight ends now: the receiver's hand point (or the alley-oop catch point).</summary>
    public DVector3 Target => target;

    /// <summary>
    /// The flight begins: the receiver is bound and told the pass (his catch draw and clip), the flight is aimed at his
    /// hand point, and every defender already in Intercept aims at it.
    /// </summary>
    public override void OnActivate()
    {
        BallState state = component.state;
        handedOver = false;
        interceptor = null;
        boundPlayer = context.GetPlayer(state.toPlayer);
        PlayerComponent? passer = context.GetPlayer(state.fromPlayer);
        target = state.startPosition;
        if (boundPlayer != null)
        {
            if (state.toAction == PlayerBehaviour.Type.Catch && boundPlayer.GetBehaviour(PlayerBehaviour.Type.Catch) is Catch catcher)
            {
                // A pass the receiver did not start a catch for (a block steered to him) starts it now, if he can catch.
                bool catching = boundPlayer.state.type == PlayerBehaviour.Type.Catch || (boundPlayer.state.next != null && boundPlayer.state.next.type == PlayerBehaviour.Type.Catch);
                if (!catching && boundPlayer.CanCatchBall)
                {
                    catcher.Start();
                }

                if (passer != null)
                {
                    catcher.SetPass(passer, state.passType);
                }
            }

            target = AimOf(boundPlayer, state);
        }

        DFloat distance = DVector3.YZero(target - state.startPosition).magnitude;
        arc = IsLob(state.passType) ? DMath.Min(distance * half * half, LobArcMax) : FlatArcBase + distance * FlatArcPerMetre;

        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length && boundPlayer != null; i++)
        {
            if (players[i].state.type == PlayerBehaviour.Type.Intercept && players[i].GetBehaviour(PlayerBehaviour.Type.Intercept) is Intercept defender)
            {
                defender.Aim(boundPlayer);
            }
        }

        component.position = state.startPosition;
    }

    public override void OnDeactivate()
    {
        boundPlayer = null;
        interceptor = null;
    }

    /// <summary>Binds a defender's interception point: the flight passes through it at its share of the way.</summary>
    public void Bind(PlayerComponent defender, DVector3 point, DFloat u)
    {
        interceptor = defender;
        bendU = DMath.Clamp(u, new DFloat(0.05f), new DFloat(0.95f));
        bendPoint = point - Base(bendU);
    }

    public override void OnFrameTick()
    {
        BallState state = component.state;
        if (boundPlayer != null && state.toAction == PlayerBehaviour.Type.Catch && boundPlayer.state.type == PlayerBehaviour.Type.Catch)
        {
            target = AimOf(boundPlayer, state);
        }

        component.position = PredictPosition(context.frameId);
        int elapsed = context.frameId - state.startFrame;
        if (!handedOver && elapsed >= Duration(state) + CatchGrace)
        {
            handedOver = true;
            DVector3 before = PredictPosition(context.frameId - 1);
            DVector3 vel = (component.position - before) / GameTime.FrameInterval;
            PlayerComponent? passer = context.GetPlayer(state.fromPlayer);
            context.RequestBall(BallState.CreatePhysics(context, vel, passer, state.fromAction, state.skill));
        }
    }

    /// <summary>
    /// The flight at <paramref name="frameId"/>: the straight way from the start to the end by elapsed time, raised by
    /// the arc's sine and bent through a bound interceptor's point; after its end the ball waits there (falling a
    /// little further along its last direction would go through the receiver).
    /// </summary>
    public override DVector3 PredictPosition(int frameId)
    {
        BallState state = component.state;
        int duration = Duration(state);
        int elapsed = frameId - state.startFrame;
        if (elapsed <= 0)
        {
            return state.startPosition;
        }

        DFloat u = elapsed >= duration ? DFloat.one : DFloat.FromInt(elapsed) / DFloat.FromInt(duration);
        DVector3 p = Base(u);
        if (interceptor != null)
        {
            // A tent: nothing at the ends, the whole bend at the interceptor's share of the way.
            DFloat w = u <= bendU ? u / bendU : (DFloat.one - u) / (DFloat.one - bendU);
            p = p + bendPoint * w;
        }

        return Court.MakeSureInside(p);
    }

    /// <summary>A pass is taken by a catch, an interception or a dunker's clutch (attach), knocked loose (physics), or placed by the match flow.</summary>
    public static bool CheckBallStates(GameContext ctx, BallState current, BallState requested) =>
        requested.type == Type.Attach || requested.type == Type.Physics || requested.type == Type.Manual;

    /// <summary>Lobbed passes: over a defender and the alley-oop.</summary>
    public static bool IsLob(PassType type) => type == PassType.Over || type == PassType.OverBad || type == PassType.Aolleyoop;

    private static int Duration(BallState state) => state.duraion > 0 ? state.duraion : 1;

    private DVector3 Base(DFloat u)
    {
        BallState state = component.state;
        DVector3 straight = state.startPosition + (target - state.startPosition) * u;
        DFloat rise = arc * DMath.Sin(DMath.PI * u);
        return new DVector3(straight.x, straight.y + rise, straight.z);
    }

    private static DVector3 AimOf(PlayerComponent receiver, BallState state)
    {
        if (state.toAction == PlayerBehaviour.Type.AODunk && receiver.GetBehaviour(PlayerBehaviour.Type.AODunk) is AODunk dunk)
        {
            return dunk.catchPoint;
        }

        return receiver.GetBehaviour(PlayerBehaviour.Type.Catch) is Catch catcher ? catcher.HandPoint() : receiver.position;
    }
}
