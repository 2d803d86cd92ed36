namespace Network;

/// <summary>The long connection to the game server.</summary>
public sealed class GameMessenger : LongConnMessenger
{
    private readonly EventReconnected? m_eventReconnected;
    private readonly Action _onReconnected;

    public GameMessenger(string address, EventReconnected? eventReconnected)
    {
        Address = address;
        m_eventReconnected = eventReconnected;
        _onReconnected = OnReconnected;
        Name = "Game";
        Timeout = 12f;
        OpBlockNotify = 0.5f;
    }

    /// <summary>True when the game status lets the reconnect page and box show (lobby or tutorial).</summary>
    public static bool CanShowGameReconectStatus()
    {
        MessengerStatus status = MessengerHooks.GameStatus();
        return status == MessengerStatus.Normal || status == MessengerStatus.Guide;
    }

    protected override void OnRecvLoopStart() => PingDuration = 3;

    protected override bool CanShowReconnectStatus() => CanShowGameReconectStatus();

    protected override Action? ReconnectedCallback => _onReconnected;

    private void OnReconnected() => m_eventReconnected?.Invoke(this);
}
