/*
 * Supplies ball positions from plain arithmetic, so a test can work out by hand where the ball is
 * at a given time.
 */
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

/// <summary>A ball flight that runs in a straight line from its start to <see cref="target"/> over its end frame.</summary>
internal sealed class StandInFlight : ShootAnimation
{
    public int endFrame;
    public DVector3 target;
    public readonly List<Event> events = new List<Event>();

    public StandInFlight(string flightName, int endFrame, DVector3 target)
    {
        name = flightName;
        this.endFrame = endFrame;
        this.target = target;
    }

    public StandInFlight With(string eventName, int frame)
    {
        events.Add(new Event { name = eventName, frame = frame });
        return this;
    }

    public override int FlightEndFrame => endFrame;

    public override int FlightEventCount => events.Count;

    public override Event FlightEventAt(int index) => events[index];

    public override DVector3 FlightPositionAt(float seconds, DVector3 start, bool mirror)
    {
        float span = endFrame / 30f;
        // At 30 frames a second, endFrame 60 spans 2 seconds, so 0.5 seconds gives t = 0.25. A
        // zero span yields the target at once instead of dividing by zero. Past the end t exceeds
        // 1 and the ball flies on.
        float t = span > 0f ? seconds / span : 1f;
        // Only the target's x is flipped; start is used as given.
        DVector3 end = mirror ? new DVector3(-target.x, target.y, target.z) : target;
        return start + (end - start) * new DFloat(t);
    }
}
