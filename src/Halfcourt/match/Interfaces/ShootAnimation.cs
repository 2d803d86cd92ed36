namespace Basketball;

/// <summary>A ball-flight clip of a shot or jump ball; the presentation's clips derive from it.</summary>
public abstract class ShootAnimation
{
    public string name = string.Empty;

    /// <summary>A named frame of a ball-flight clip.</summary>
    public class Event
    {
        public string name = string.Empty;
        public int frame;
    }
}
