using App;
using FSKit;

namespace Basketball;

/// <summary>A pooled record of what a player is doing: the action type, when and where it began, the facing.</summary>
public class PlayerState : PooledObject
{
    public PlayerState? next;
    public PlayerBehaviour.Type type;
    public int startFrame;

    /// <summary>Not reset by the pool: whoever places a player sets it.</summary>
    public DVector3 startPosition;

    public DFloat yaw;

    public override void OnCreate()
    {
        next = null;
        type = PlayerBehaviour.Type.None;
        startFrame = 0;
        yaw = DFloat.zero;
    }

    public override void OnRelease()
    {
        if (next != null)
        {
            next.Release();
            next = null;
        }
    }

    /// <summary>Copies every field but <see cref="next"/>.</summary>
    public virtual void CopyTo(PlayerState target)
    {
        target.type = type;
        target.startFrame = startFrame;
        target.startPosition = startPosition;
        target.yaw = yaw;
    }

    public PlayerState Clone()
    {
        PlayerState copy = ObjectPool<PlayerState>.Get();
        CopyTo(copy);
        return copy;
    }

    public static PlayerState Create(PlayerBehaviour.Type type)
    {
        PlayerState state = ObjectPool<PlayerState>.Get();
        state.type = type;
        return state;
    }
}
