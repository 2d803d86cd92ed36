using FSKit;

namespace Basketball;

/// <summary>
/// A player clip as the simulation refers to it; the presentation's clips derive from it. The simulation
/// reads a clip only through the virtual members below, so a clip type that does not override them reads
/// as an empty clip (no length, no events, no root motion).
/// </summary>
public abstract class PlayerAnimation
{
    /// <summary>The clip's name.</summary>
    public string key = string.Empty;

    /// <summary>A named frame of a clip.</summary>
    public class Event
    {
        public string name = string.Empty;
        public int frame;
    }

    /// <summary>Length in simulation frames, after the clip's playback speed.</summary>
    public virtual int ClipLength => 0;

    public virtual int ClipEventCount => 0;

    public virtual Event ClipEventAt(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Frame of <paramref name="ev"/> in simulation frames, after the clip's playback speed.</summary>
    public virtual int ClipEventFrame(Event ev) => ev.frame;

    /// <summary>Root position at simulation frame <paramref name="frame"/>, relative to the clip's start.</summary>
    public virtual DVector3 ClipRootAt(int frame) => DVector3.zero;

    /// <summary>Ball position relative to the root at simulation frame <paramref name="frame"/>.</summary>
    public virtual DVector3 ClipBallAt(int frame) => DVector3.zero;

    /// <summary>The root's turn in degrees (positive turns right) at simulation frame <paramref name="frame"/>, relative to the clip's start.</summary>
    public virtual DFloat ClipYawAt(int frame) => DFloat.zero;

    /// <summary>Plays the clip at <paramref name="speed"/>: its length and event frames are divided by it (a seat's own copy).</summary>
    public virtual void SetSpeed(DFloat speed)
    {
    }

    /// <summary>The first event of that name, or null.</summary>
    public Event? FindClipEvent(string name)
    {
        int count = ClipEventCount;
        for (int i = 0; i < count; i++)
        {
            Event ev = ClipEventAt(i);
            if (string.Equals(ev.name, name, StringComparison.Ordinal))
            {
                return ev;
            }
        }

        return null;
    }
}
