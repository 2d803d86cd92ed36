using FSKit;

namespace Basketball;

/// <summary>One mode of the ball; the current state's type selects which object runs.</summary>
public abstract class BallBehaviour
{
    public BallComponent component;
    public GameContext context;

    protected BallBehaviour(BallComponent component, GameContext context)
    {
        this.component = component;
        this.context = context;
    }

    public enum Type
    {
        Manual = 0,
        Attach = 1,
        Physics = 2,
        Shoot = 3,
        Pass = 4,
    }

    public virtual void OnActivate()
    {
    }

    public virtual void OnDeactivate()
    {
    }

    public virtual void OnFrameTick()
    {
    }

    /// <summary>Where the ball will be at <paramref name="frameId"/> in this mode.</summary>
    public abstract DVector3 PredictPosition(int frameId);
}
