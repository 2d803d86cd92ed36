using FSKit;

namespace Basketball;

/// <summary>A player's request to take a rebound: where and when it meets the ball, and the state to take effect.</summary>
public struct BallRequest
{
    public int playerId;
    public DVector3 position;
    public int evFrame;
    public BallState? state;
}
