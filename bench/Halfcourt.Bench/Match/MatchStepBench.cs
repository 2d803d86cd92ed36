using BenchmarkDotNet.Attributes;
using Basketball;
using FSKit;

namespace Halfcourt.Bench.Match;

/// <summary>
/// Cost of the loose ball's flight, against the same step in plain float (no spin rotation there), (one step, and a prediction replayed over 90 frames, as a rebound
/// query three seconds out would ask) and of one simulation step of a context with a ball in flight.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class MatchStepBench
{
    private static readonly DVector3 Start = new DVector3(new DFloat(0.2f), new DFloat(3.4f), new DFloat(12.3f));
    private static readonly DVector3 Velocity = new DVector3(new DFloat(1.5f), new DFloat(3f), new DFloat(-4f));

    private GameContext context = null!;

    [GlobalSetup]
    public void Setup()
    {
        context = GameContext.CreateContext(1, null, null, BenchSeats.Six(), 0, GameMode.Normal);
        context.ball.position = Start;
        context.RequestBall(BallState.CreatePhysics(context, Velocity, null, PlayerBehaviour.Type.None, null));
        context.Step(0f);
    }

    [Benchmark(Baseline = true)]
    public float Predict90FramesPlainFloat()
    {
        float px = 0.2f, py = 3.4f, pz = 12.3f, vx = 1.5f, vy = 3f, vz = -4f, spin = 500f;
        for (int i = 0; i < 90; i++)
        {
            FloatFlight.Step(1f / 30f, ref px, ref py, ref pz, ref vx, ref vy, ref vz, ref spin);
        }

        return px + py + pz;
    }

    [Benchmark]
    public DVector3 MoveStep()
    {
        DVector3 p = Start;
        DVector3 v = Velocity;
        bool landed = false;
        PhysicsBall.MoveStep(GameTime.FrameInterval, ref p, ref v, ref landed);
        return p;
    }

    [Benchmark]
    public DVector3 FlightStep()
    {
        DVector3 p = Start;
        DVector3 v = Velocity;
        DQuaternion r = DQuaternion.identity;
        DFloat spin = new DFloat(500f);
        bool landed = false;
        PhysicsBall.FlightStep(GameTime.FrameInterval, ref p, ref r, ref v, ref spin, ref landed, DVector3.right);
        return p;
    }

    [Benchmark]
    public DVector3 Predict90Frames() => PhysicsBall.Predict(Start, Velocity, 90, out _, out _);

    [Benchmark]
    public int ContextStep()
    {
        // A replayed flight would drift into rest; restart it every 90 frames to keep the ball moving.
        if (context.frameId - context.ball.state.startFrame >= 90)
        {
            context.ball.position = Start;
            context.RequestBall(BallState.CreatePhysics(context, Velocity, null, PlayerBehaviour.Type.None, null));
        }

        context.Step(0f);
        return context.frameId;
    }
}
