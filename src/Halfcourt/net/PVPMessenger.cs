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

    // The match connection is stepped while its join and step replies are awaited.
    protected override void BeforeWaitTake() => Update();

    protected override void OnWaitEnded(Type wanted, bool arrived)
    {
        if (!arrived) Logger.Log($"Wait {wanted.Name} at {Name} ended without it");
    }

    protected override bool CanShowReconnectStatus() => CanShowPVPReconectStatus();

    // Once the match is over (or the client has left it) a lost match connection is not wanted back.
    protected override bool KeepReconnecting()
    {
        if (MessengerHooks.GameStatus() == MessengerStatus.PVP) return true;
        Logger.Log("Match result, stop reconnect");
        return false;
    }
}
