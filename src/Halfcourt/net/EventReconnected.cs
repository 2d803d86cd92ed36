namespace Network;

/// <summary>Called when the game connection has come back after a drop.</summary>
public delegate void EventReconnected(GameMessenger messenger);
