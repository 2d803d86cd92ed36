using System.Collections;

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

    /// <summary>Pings and dispatches while connected; reconnects while the connection is down, asking the
    /// user after each failed loop when the status allows. Ends when the user gives up.</summary>
    public IEnumerator RecvLoop()
    {
        while (true)
        {
            PingDuration = 3;
            StartPing();
            while (IsConnected && IsReady)
            {
                Update();
                yield return null;
            }
            _continueReconnect = true;
            bool reconnected = false;
            while (_continueReconnect)
            {
                yield return ReconnectLoop(CanShowGameReconectStatus(), _onReconnected);
                if (_reconnectReadyNow)
                {
                    reconnected = true;
                    break;
                }
                Logger.Log($"Reconnect failed... {Name}");
                if (CanShowGameReconectStatus()) yield return ConfirmReconnect();
                else _continueReconnect = true;
            }
            if (!reconnected) break;
        }
        Logger.Log($"Recv loop end {Name}");
    }

    private void OnReconnected() => m_eventReconnected?.Invoke(this);
}
