using App;

namespace Basketball;

/// <summary>A pooled in-match event; each class sets its <see cref="id"/> when taken from its pool.</summary>
public abstract class GameMessage : PooledObject
{
    public const int BallStateChanged = 0;
    public const int PlayerStateChanged = 1;
    public const int MatchStateChanged = 2;
    public const int ShootAnimationEvent = 3;
    public const int PlayerAnimationEvent = 4;
    public const int BallIsAttachable = 5;
    public const int GameResult = 6;
    public const int PlayerNotify = 7;
    public const int Redraw = 8;
    public const int AIBehaviors = 9;
    public const int GMCommand = 10;
    public const int FlairStateChanged = 11;
    public const int SpectorStateChanged = 12;
    public const int CameraStateChanged = 13;

    public int id;
}
