using Basketball;
using Basketball.Game;
using FSKit;

namespace Presentation;

/// <summary>The match's player data as the clip tables read a seat.</summary>
internal sealed class PlayerDataSeat : IAnimationPlayerData
{
    private readonly PlayerData data;

    public PlayerDataSeat(PlayerData data) => this.data = data;

    public int Idx => data.Idx;

    public BoneType Bone => data.Bone;

    public PlayerType Type => data.Type;

    // Table ids are small; the replacement rows hold them as int.
    public int ID => (int)data.ID;

    public DFloat AnimSpeedDribble => data.AnimSpeedDribble;

    public DFloat AnimSpeedMove => data.AnimSpeedMove;

    public DFloat AnimSpeedDribbleDash => data.AnimSpeedDribbleDash;

    public DFloat AnimSpeedMoveDash => data.AnimSpeedMoveDash;
}
