namespace Network;

/// <summary>What the messengers need from the screens, the utilities, the game status and the match
/// manager, which live in other layers. Each hook does nothing (or answers a neutral value) until the
/// layer that owns it installs its own at start-up. Each world keeps its own (a test's world starts from the neutral
/// ones); read on the world's main thread, where the messengers' routines run.</summary>
public static class MessengerHooks
{
    /// <summary>The page shown while a request is slow and while the client reconnects.</summary>
    public const string ReconnectionPage = "Common_ReconnectionPage";

    /// <summary>Language key of the box asked after a failed reconnect loop.</summary>
    public const string ConnectFailedKey = "UI_ConnectGame_Failed";

    /// <summary>Opens a page as a pop-up that leaves other screens as they are; the second argument is
    /// the "type" parameter (1: the waiting look), or null for no parameter (the reconnecting look).</summary>
    public static Action<string, int?> OpenPopUp { get => ScopedOpenPopUp.Value; set => ScopedOpenPopUp.Value = value; }
    private static readonly App.Scoped<Action<string, int?>> ScopedOpenPopUp = new(static () => static (_, _) => { });

    /// <summary>Closes a page opened as a pop-up.</summary>
    public static Action<string> ClosePopUp { get => ScopedClosePopUp.Value; set => ScopedClosePopUp.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedClosePopUp = new(static () => static _ => { });

    /// <summary>Closes a page when it is the current screen.</summary>
    public static Action<string> CloseCurrent { get => ScopedCloseCurrent.Value; set => ScopedCloseCurrent.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedCloseCurrent = new(static () => static _ => { });

    /// <summary>Asks a two-button notice box: language key, OK action, cancel action. A request while a
    /// box is already open is ignored by the screens.</summary>
    public static Action<string, Action, Action> NoticeBoxUI { get => ScopedNoticeBoxUI.Value; set => ScopedNoticeBoxUI.Value = value; }
    private static readonly App.Scoped<Action<string, Action, Action>> ScopedNoticeBoxUI = new(static () => static (_, _, _) => { });

    /// <summary>Shows a one-button notice box (language key, OK action); the duplicate-login notice.</summary>
    public static Action<string, Action> NoticeBoxOk { get => ScopedNoticeBoxOk.Value; set => ScopedNoticeBoxOk.Value = value; }
    private static readonly App.Scoped<Action<string, Action>> ScopedNoticeBoxOk = new(static () => static (_, _) => { });

    /// <summary>Hands the server clock (low 32 bits of the pong's server time) to the common clock.</summary>
    public static Action<uint> SetTime { get => ScopedSetTime.Value; set => ScopedSetTime.Value = value; }
    private static readonly App.Scoped<Action<uint>> ScopedSetTime = new(static () => static _ => { });

    /// <summary>The client-wide game status.</summary>
    public static Func<MessengerStatus> GameStatus { get => ScopedGameStatus.Value; set => ScopedGameStatus.Value = value; }
    private static readonly App.Scoped<Func<MessengerStatus>> ScopedGameStatus = new(static () => static () => MessengerStatus.Normal);

    /// <summary>Shuts a running match down.</summary>
    public static Action MatchShutdown { get => ScopedMatchShutdown.Value; set => ScopedMatchShutdown.Value = value; }
    private static readonly App.Scoped<Action> ScopedMatchShutdown = new(static () => static () => { });

    /// <summary>Returns to the login scene; stops all connections. Until the login road installs its own, it
    /// does the network half of that: every connection stopped and the game session forgotten, so a client whose
    /// session ended is not left on a connection that refuses everything.</summary>
    public static Action ChangeAccount { get => ScopedChangeAccount.Value; set => ScopedChangeAccount.Value = value; }
    private static readonly App.Scoped<Action> ScopedChangeAccount = new(static () => StopAllConnections);

    /// <summary>The refresh run after the game connection came back; null: none.</summary>
    public static EventReconnected? ReconnectionRefresh { get => ScopedReconnectionRefresh.Value; set => ScopedReconnectionRefresh.Value = value; }
    private static readonly App.Scoped<EventReconnected?> ScopedReconnectionRefresh = new(static () => null);

    /// <summary>The network half of returning to the login: every connection and routine of the messenger
    /// manager stopped, and the game session value cleared so no later connection resumes it.</summary>
    public static void StopAllConnections()
    {
        MessengerManager? manager = MessengerManager.Instance;
        if (manager == null) return;
        manager.StopAll();
        manager.GameMsger.SessionEnv = 0;
    }
}
