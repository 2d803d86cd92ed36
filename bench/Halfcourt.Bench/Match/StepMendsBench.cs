using BenchmarkDotNet.Attributes;
using Basketball;
using FSKit;

namespace Halfcourt.Bench.Match;

/// <summary>
/// The step-cost mends side by side with what they replaced: a stick direction computed with the kit's sine and
/// cosine against the table of the 72; a loose ball's position 10 frames ahead, 90 frames into its flight, replayed
/// from the flight's start against stepped on from where it is; a seat's dribble speed computed (a power) against
/// the match's cached value.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class StepMendsBench
{
    private GameContext ctx = null!;
    private PhysicsBall loose = null!;
    private Basketball.Game.PlayerData data = null!;
    private int dir = 17;

    [GlobalSetup]
    public void Setup()
    {
        ctx = AuthoredMatch.Create(3, GameMode.Playground);
        ctx.RequestBall(BallState.CreatePhysics(ctx, new DVector3(2f, 5f, 3f), null, PlayerBehaviour.Type.None, null));
        for (int i = 0; i < 91; i++)
        {
            ctx.Step(0f);
        }

        loose = (PhysicsBall)ctx.ball.CurrentBehaviour!;
        data = (Basketball.Game.PlayerData)ctx.GetPlayer(0)!.data;
    }

    [Benchmark(Baseline = true)]
    public DVector3 StickComputed() => DVector3.FromDirectionID(dir = (dir + 7) % 72, Defines.MoveInputDivAngle);

    [Benchmark]
    public DVector3 StickFromTable() => StickDirections.Of(dir = (dir + 7) % 72);

    [Benchmark]
    public DVector3 PredictReplayedFromStart()
    {
        BallState s = ctx.ball.state;
        return PhysicsBall.Predict(s.startPosition, s.velocity, ctx.frameId + 10 - s.startFrame, out _, out _);
    }

    [Benchmark]
    public DVector3 PredictFromNow() => loose.PredictPosition(ctx.frameId + 10);

    [Benchmark]
    public DFloat DribbleSpeedComputed() => DMath.Pow(data.AttriSpeedDribble / new DFloat(120f), new DFloat(1.3f)) + new DFloat(2f);

    [Benchmark]
    public DFloat DribbleSpeedCached() => data.SpeedDribble;
}
