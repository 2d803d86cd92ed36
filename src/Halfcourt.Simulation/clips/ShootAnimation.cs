using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Basketball;
using FSKit;

namespace Presentation;

/// <summary>
/// An authored ball flight (shot, dunk, chip-out, jump ball): the ball's path and spin in court space, in
/// seconds, with named contact events at 30 frames a second. Paths are authored on the x ≥ 0 side; a
/// mirrored flight negates x.
/// </summary>
public sealed class ShootAnimation : Basketball.ShootAnimation
{
    public const string GOAL = "Goal";
    public const string HIT_GROUND = "HitGround";
    public const string HIT_HOOP = "HitHoop";
    public const string HIT_BOARD = "HitBoard";
    public const string REBOUND = "Rebound";
    public const float FramePerSecond = 30.0f;

    private const float RimHeight = 3.05f;

    public Vector3Curve position = new Vector3Curve();
    public QuaternionCurve rotation = new QuaternionCurve();
    public List<Event> events = new List<Event>();

    public new sealed class Event : Basketball.ShootAnimation.Event
    {
        public Event()
        {
        }

        public Event(string name, int frame)
        {
            this.name = name;
            this.frame = frame;
        }
    }

    // The simulation's view of the flight: the end frame of its scripted part, the events in clip order, and the
    // path moved to the ball's start (x negated when mirrored), evaluated in float by the same code as the drawing's.
    public override int FlightEndFrame => GetEndFrame();

    public override int FlightEventCount => events.Count;

    public override Basketball.ShootAnimation.Event FlightEventAt(int index) => events[index];

    public override DVector3 FlightPositionAt(float seconds, DVector3 start, bool mirror)
    {
        PathAt(seconds, (float)start.x, (float)start.y, (float)start.z, mirror, out float x, out float y, out float z);
        return new DVector3(x, y, z);
    }

    public void AddEvent(int frame, string name) => events.Add(new Event(name, frame));

    /// <summary>Keys a recorded position and rotation; returns the rotation's key index.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "authoring: keys given as vectors are stored component by component")]
    public int AddKey(float time, Vector3 localPosition, Quaternion localRotation)
    {
        position.AddKey(time, localPosition);
        return rotation.AddKey(time, localRotation);
    }

    public Event? FindEvent(string name)
    {
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].name == name) return events[i];
        }

        return null;
    }

    public Event? FindEventLast(string name)
    {
        for (int i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].name == name) return events[i];
        }

        return null;
    }

    public bool HasGoal => FindEvent(GOAL) != null;

    /// <summary>Frame where the flight's scripted part ends: the goal, else the first rim contact, else the rebound.</summary>
    public int GetEndFrame()
    {
        Event? e = FindEvent(GOAL) ?? FindEvent(HIT_HOOP) ?? FindEvent(REBOUND);
        if (e != null) return e.frame;
        GameContext.logger.Write(MatchLogger.Level.Error, "GetEndFrame() error.  " + name);
        return 15;
    }

    public float GetEndTime()
    {
        Event? e = FindEvent(GOAL) ?? FindEvent(HIT_HOOP) ?? FindEvent(REBOUND);
        if (e != null) return e.frame / FramePerSecond;
        GameContext.logger.Write(MatchLogger.Level.Error, "GetEndTime() error.  " + name);
        return 0.5f;
    }

    /// <summary>Seconds.</summary>
    public float Length => position.Length;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: the drawing's read of the authored path")]
    public Vector3 GetPosition(float t, bool mirror)
    {
        Vector3 p = position.Evaluate(t);
        if (mirror) p.X = -p.X;
        return p;
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: the drawing's read of the authored path")]
    public Vector3 GetStartPosition(bool mirror) => GetPosition(0f, mirror);

    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: the ball's spin is drawn, never simulated from the clip")]
    public Quaternion GetRotation(float t, bool mirror)
    {
        Quaternion q = rotation.Evaluate(t);
        if (!mirror) return q;
        Vector3 e = EulerAngles.ToEuler(q);
        return EulerAngles.FromEuler(new Vector3(e.X, -e.Y, e.Z));
    }

    /// <summary>
    /// The path moved to start at <paramref name="curPos"/>, blended back onto the authored path by the first
    /// contact. A flight without a contact event blends over its whole length.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "display: the drawing's read of the blended path; the step calls PathAt through FlightPositionAt")]
    public Vector3 GetPosition(float t, Vector3 curPos, bool mirror)
    {
        PathAt(t, curPos.X, curPos.Y, curPos.Z, mirror, out float x, out float y, out float z);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// <see cref="GetPosition(float, Vector3, bool)"/> component by component in plain float, for the step and the
    /// drawing alike: offset = start − path(0), then path(t) + offset × (1 − s).
    /// </summary>
    private void PathAt(float t, float cx, float cy, float cz, bool mirror, out float x, out float y, out float z)
    {
        float sx = position.x.Evaluate(0f);
        if (mirror) sx = -sx;
        float ox = cx - sx;
        float oy = cy - position.y.Evaluate(0f);
        float oz = cz - position.z.Evaluate(0f);
        Event? contact = FindFirstContact();
        float end = contact != null ? contact.frame / FramePerSecond : Length;
        float s = end > 0f ? t / end : 1f;
        if (!(s > 0f)) s = 0f;
        else if (s > 1f) s = 1f;
        float k = 1f - s;
        float px = position.x.Evaluate(t);
        if (mirror) px = -px;
        x = px + ox * k;
        y = position.y.Evaluate(t) + oy * k;
        z = position.z.Evaluate(t) + oz * k;
    }

    public Event? GetFirstCollisionEvent()
    {
        Event? e = FindFirstContact();
        if (e == null) GameContext.logger.Write(MatchLogger.Level.Error, "collision event is not exists.");
        return e;
    }

    /// <summary>When the ball becomes free: the last rim contact, else the last rebound, else the last goal, else the first floor contact.</summary>
    public Event? GetLooseEvent()
    {
        Event? e = FindEventLast(HIT_HOOP) ?? FindEventLast(REBOUND) ?? FindEventLast(GOAL) ?? FindEvent(HIT_GROUND);
        if (e == null) GameContext.logger.Write(MatchLogger.Level.Error, "loose event is not exists.");
        return e;
    }

    /// <summary>The first "Rebound" event; without one, one is made where the ball drops back through rim height after the last rim contact.</summary>
    public Event? GetReboundEvent()
    {
        Event? e = FindEvent(REBOUND);
        if (e != null) return e;

        int n = position.KeyCount;
        int start = 0;
        Event? hoop = FindEventLast(HIT_HOOP);
        if (hoop != null)
        {
            float hoopTime = hoop.frame / FramePerSecond;
            while (start < n && position.GetKeyTime(start) < hoopTime) start++;
        }

        for (int i = start; i + 1 < n; i++)
        {
            if (position.y[i].value >= RimHeight && position.y[i + 1].value < RimHeight)
            {
                // Nearest frame: a key at f / 30 s times 30 can land just below f (63, 125, …), and truncating would put the event a frame early.
                Event made = new Event(REBOUND, (int)(position.GetKeyTime(i) * FramePerSecond + 0.5f));
                events.Add(made);
                return made;
            }
        }

        return null;
    }

    private Event? FindFirstContact()
    {
        for (int i = 0; i < events.Count; i++)
        {
            string n = events[i].name;
            if (n == HIT_HOOP || n == HIT_BOARD || n == GOAL || n == HIT_GROUND) return events[i];
        }

        return null;
    }
}
