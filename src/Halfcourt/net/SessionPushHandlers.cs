using App;

namespace Network;

/// <summary>The pushes of the game server that end or advance the player's stay: the end of the login queue, a
/// login elsewhere, a kick and the end of the time for resuming a session. They take the login road's steps
/// through <see cref="MessengerHooks"/> (match shut down, back to the login, the duplicate-login box), so the
/// login screens plug in there when they exist. Main thread only.</summary>
[MsgFuncClass]
public static class SessionPushHandlers
{
    /// <summary>Heard by the queue screen: the queue is over and the login can start again.</summary>
    public const string QueueOverEvent = "notice_login_queue_over";

    /// <summary>Language key of the box shown when the account logged in elsewhere.</summary>
    public const string DuplicateLoginKey = "Login_ErrorRepeat";

    /// <summary>The timer that returns to the login when the duplicate-login box is not answered.</summary>
    public const string LoginOutTimer = "LoginOutNotice";

    public const int LoginOutDelayMs = 5000;

    private const string NoticeBoxPage = "Common_NoticeBoxPage";

    private static readonly Action s_confirmed = Confirmed;

    private static INetLog Log => MessengerManager.Instance?.Logger ?? NetLog.Sink;
    private static readonly Action s_timedOut = TimedOut;

    [MsgFunc(typeof(QueueCompletedACK))]
    public static void OnQueueCompleted(QueueCompletedACK msg) => ObserverEvent.SendMessageCommand(QueueOverEvent, null);

    /// <summary>The account logged in elsewhere: the session is gone; a box tells the player, and its OK or
    /// five seconds, whichever comes first, returns to the login.</summary>
    [MsgFunc(typeof(OfflineByDuplicateLoginACK))]
    public static void OnOfflineByDuplicateLogin(OfflineByDuplicateLoginACK msg)
    {
        MessengerManager? manager = MessengerManager.Instance;
        if (manager != null) manager.GameMsger.SessionEnv = 0;
        MessengerHooks.MatchShutdown();
        MessengerHooks.NoticeBoxOk(DuplicateLoginKey, s_confirmed);
        TimerUtil.AddTimer(LoginOutTimer, LoginOutDelayMs, 0, s_timedOut);
    }

    [MsgFunc(typeof(KickerACK))]
    public static void OnKicked(KickerACK msg)
    {
        Log.Log("KickerACK");
        LoginOutNoticeBox();
    }

    /// <summary>The server no longer has the session this connection resumed (it expired, or the server
    /// restarted): back to the account login.</summary>
    [MsgFunc(typeof(RecoverTimeOutACK))]
    public static void OnRecoverTimeOut(RecoverTimeOutACK msg)
    {
        Log.Log("RecoverTimeOutACK");
        LoginOutNoticeBox();
    }

    /// <summary>Shuts the match down and returns to the login.</summary>
    public static void LoginOutNoticeBox()
    {
        MessengerHooks.MatchShutdown();
        MessengerHooks.ChangeAccount();
    }

    private static void Confirmed()
    {
        TimerUtil.DelTimer(LoginOutTimer);
        LoginOutNoticeBox();
    }

    private static void TimedOut()
    {
        MessengerHooks.ClosePopUp(NoticeBoxPage);
        LoginOutNoticeBox();
    }
}
