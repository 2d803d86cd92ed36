using FSKit;
using FSKit.ECS;

namespace Basketball;

/// <summary>One seat's player on the court: who it is, what it does and where it stands.</summary>
public sealed class PlayerComponent : Component
{
    public readonly int id;
    public readonly IPlayerData data;
    public PlayerState state;
    public DVector3 position;
    public DQuaternion rotation = DQuaternion.identity;
    public DFloat yaw;
    public PositionLimit positionLimit = PositionLimit.NoLimit;

    public PlayerComponent(IPlayerData data)
    {
        this.data = data;
        id = data.Idx;
        state = PlayerState.Create(PlayerBehaviour.Type.None);
    }

    public int Team => data.Team;
}
