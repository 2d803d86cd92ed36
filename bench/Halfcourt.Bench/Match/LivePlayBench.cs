using BenchmarkDotNet.Attributes;
using Basketball;
using FSKit;

namespace Halfcourt.Bench.Match;

/// <summary>
/// One simulation step of live play with six players on the move: input copy, state switches, relations,
/// disturbers and a held ball; against the step of a context whose match flow never started.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class LivePlayBench
{
    private GameContext live = null!;
    private GameContext idle = null!;

    /// <summary>Locomotion clips with no root motion, enough for the resting actions.</summary>
    internal sealed class Clips : IAnimationManager
    {
        private readonly PlayerAnimation run = new Clip(Move.RunClip);
        private readonly PlayerAnimation stand = new Clip(Move.IdleClip);
        private readonly PlayerAnimation dash = new Clip(MoveDash.DashClip);

        public PlayerAnimation? FindPlayerAnimation(int id, string name) =>
            name == Move.RunClip ? run : name == Move.IdleClip ? stand : name == MoveDash.DashClip ? dash : stand;

        public ShootAnimation? SelectJumpshot(GameContext context, DVector3 pos, bool goal, bool cleanShot) => null;

        public ShootAnimation? SelectDunk(GameContext context, bool goal) => null;

        public ShootAnimation? SelectLayup(GameContext context, DVector3 pos, bool goal) => null;

        public ShootAnimation? FindShootAnimation(string name) => null;

        public ShootAnimation? Jumpball => null;

        public ShootAnimation? SelectChipout(GameContext context, DVector3 pos) => null;
    }

    internal sealed class Clip : PlayerAnimation
    {
        public Clip(string name) => key = name;

        public override int ClipLength => 30;
    }

    [GlobalSetup]
    public void Setup()
    {
        live = GameContext.CreateContext(3, new Clips(), null, BenchSeats.Six(), 0, GameMode.Playground);
        live.systems.Initialize(live);
        for (int i = 0; i < 5; i++)
        {
            live.Step(0f);
        }

        live.RequestBall(BallState.CreateAttach(live, live.GetPlayer(0)!, PlayerBehaviour.Type.Hold, null));
        idle = GameContext.CreateContext(3, new Clips(), null, BenchSeats.Six(), 0, GameMode.Normal);
    }

    [Benchmark(Baseline = true)]
    public int StepWithoutMatchFlow()
    {
        idle.Step(0f);
        return idle.frameId;
    }

    [Benchmark]
    public int LivePlayStep()
    {
        int f = live.frameId;
        for (int seat = 0; seat < 6; seat++)
        {
            int phase = (f / 7 + seat) % 5;
            live.fc.ApplyPlayerAction(seat, phase == 0 ? -1 : (phase * 17 + seat * 5) % 72, phase == 3 ? 0b10000 : 0);
        }

        live.Step(0f);
        return live.frameId;
    }
}
