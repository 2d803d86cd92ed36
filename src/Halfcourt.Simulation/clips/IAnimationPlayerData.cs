using Basketball;
using FSKit;

namespace Presentation;

/// <summary>What building a seat's clip table reads of the player's data.</summary>
public interface IAnimationPlayerData
{
    /// <summary>Seat, 0 to 5.</summary>
    int Idx { get; }

    /// <summary>Skeleton set: <see cref="BoneType.BFamale"/> reads the "f_" clips.</summary>
    BoneType Bone { get; }

    PlayerType Type { get; }

    /// <summary>The player's table id, matched against the replacement rows.</summary>
    int ID { get; }

    DFloat AnimSpeedDribble { get; }
    DFloat AnimSpeedMove { get; }
    DFloat AnimSpeedDribbleDash { get; }
    DFloat AnimSpeedMoveDash { get; }
}
