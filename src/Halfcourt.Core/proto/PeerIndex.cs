namespace Proto;

/// <summary>The connection a message is sent on; <see cref="MAXPeers"/> marks messages that only arrive.</summary>
public enum PeerIndex
{
    Game = 0,
    Login = 1,
    Pvp = 2,
    Pvpudp = 3,
    MAXPeers = 4,
}
