using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>
/// A player clip with straight-line root motion: each frame moves <see cref="step"/> forward and
/// <see cref="rise"/> up, and the ball rides at <see cref="ball"/> above the root.
/// </summary>
internal sealed class StandInClip : PlayerAnimation
{
    public int length;
    public DVector3 step;
    public DFloat rise;
    public DVector3 ball = new DVector3(DFloat.zero, DFloat.one, DFloat.zero);
    public readonly List<Event> events = new List<Event>();

    public StandInClip(string name, int length)
    {
        key = name;
        this.length = length;
        step = DVector3.zero;
        rise = DFloat.zero;
    }

    public StandInClip With(string eventName, int frame)
    {
        events.Add(new Event { name = eventName, frame = frame });
        return this;
    }

    public override int ClipLength => length;

    public override int ClipEventCount => events.Count;

    public override Event ClipEventAt(int index) => events[index];

    public override DVector3 ClipRootAt(int frame)
    {
        int f = frame < 0 ? 0 : frame > length ? length : frame;
        DFloat n = DFloat.FromInt(f);
        return new DVector3(step.x * n, rise * n, step.z * n);
    }

    public override DVector3 ClipBallAt(int frame) => ball;
}
