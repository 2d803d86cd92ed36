using FSKit;

namespace Basketball;

/// <summary>
/// A ball-flight clip of a shot or jump ball; the presentation's clips derive from it. The simulation reads
/// it only through the virtual members below.
/// </summary>
public abstract class ShootAnimation
{
    /// <summary>Names of the flight events the simulation acts on.</summary>
    public const string GoalEvent = "Goal";
    public const string HitHoopEvent = "HitHoop";
    public const string HitBoardEvent = "HitBoard";
    public const string HitGroundEvent = "HitGround";
    public const string ReboundEvent = "Rebound";

    public string name = string.Empty;

    /// <summary>A named frame of a ball-flight clip.</summary>
    public class Event
    {
        public string name = string.Empty;
        public int frame;
    }

    /// <summary>Frame where the scripted flight hands the ball to free flight.</summary>
    public virtual int FlightEndFrame => 0;

    public virtual int FlightEventCount => 0;

    public virtual Event FlightEventAt(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Ball position <paramref name="seconds"/> into the flight that starts at <paramref name="start"/>;
    /// the curve itself is evaluated in float, which is the one float use the simulation allows.
    /// </summary>
    public virtual DVector3 FlightPositionAt(float seconds, DVector3 start, bool mirror) => start;

    public Event? FindFlightEvent(string name)
    {
        int count = FlightEventCount;
        for (int i = 0; i < count; i++)
        {
            Event ev = FlightEventAt(i);
            if (string.Equals(ev.name, name, StringComparison.Ordinal))
            {
                return ev;
            }
        }

        return null;
    }

    /// <summary>The last event of that name, or none.</summary>
    public Event? FindFlightEventLast(string name)
    {
        for (int i = FlightEventCount - 1; i >= 0; i--)
        {
            Event ev = FlightEventAt(i);
            if (string.Equals(ev.name, name, StringComparison.Ordinal))
            {
                return ev;
            }
        }

        return null;
    }

    public bool HasGoalEvent => FindFlightEvent(GoalEvent) != null;
}
