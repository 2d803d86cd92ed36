namespace Basketball;

/// <summary>A player clip as the simulation refers to it; the presentation's clips derive from it.</summary>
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
}
