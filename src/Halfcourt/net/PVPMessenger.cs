using System.Collections;

namespace Network;

/// <summary>The long connection to the match server: join and step replies are held for the match
/// manager; reconnection gives up once the match is over.</summary>
public sealed class PVPMessenger : LongConnMessenger
{
    public PVPMessenger(string address)
    {
        Address = address;
        Name = "PVP";
        Timeout = 10f;
        RegisterSpecialType<GameJoinACK>();
        RegisterSpecialType<GameStartACK>();
        RegisterSpecialType<GameStepACK>();
    }

    public bool CanShowPVPReconectStatus()
    {
        MessengerStatus status = MessengerHooks.GameStatus();
        Logger.Log($"CanShowPVPReconectStatus {status}");
        return status == MessengerStatus.PVP;
    }

    /// <summary>A ping at once, whatever the time since the last one, then one step.</summary>
    public void PvpUpdate()
    {
        StartPing();
        Update();
    }

    /// <summary>Steps the connection each frame until a held <typeparamref name="T"/> comes (handed to
    /// <paramref name="callback"/>, then released), the time is up or the connection is down.</summary>
    public IEnumerator WaitMessage<T>(float timeOutSec, Action<T>? callback) where T : ProtocolObject
    {
        float start = FrameTime;
        while (IsConnected && IsReady && FrameTime - start < timeOutSec)
        {
            Update();
            T? msg = RecvTarget<T>();
            if (msg != null)
            {
                if (callback != null) Deliver(m => callback((T)m), msg);
                msg.Release();
                yield break;
            }
            yield return null;
        }
        Logger.Log($"Wait {typeof(T).Name} at {Name} ended without it");
    }

    public IEnumerator RecvLoop()
    {
        while (true)
        {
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
                if (MessengerHooks.GameStatus() != MessengerStatus.PVP)
                {
                    Logger.Log("Match result, stop reconnect");
                    yield break;
                }
                yield return ReconnectLoop(CanShowPVPReconectStatus(), null);
                if (_reconnectReadyNow)
                {
                    reconnected = true;
                    break;
                }
                Logger.Log($"Reconnect failed... {Name}");
                if (CanShowPVPReconectStatus()) yield return ConfirmReconnect();
                else _continueReconnect = true;
            }
            if (!reconnected) break;
        }
        Logger.Log($"Recv loop end {Name}");
    }
}
