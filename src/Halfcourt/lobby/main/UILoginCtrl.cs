using System.Runtime.InteropServices;
using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Network;
using Resource;
using UI;

namespace Lobby.Main;

/// <summary>Carries the player from the account SDK's sign-in to the lobby: verification on a short connection, the
/// chosen game server, the game login with its queue or role creation, entering the game, the lobby scene. It owns
/// the login screens and the marquee list, and <see cref="ChangeAccount"/> takes the client back to the login scene.
/// Main thread only. docs/login.md.</summary>
[MsgFuncClass]
public sealed class UILoginCtrl : UIControllerBase, IMarqueeSource
{
    public const string Platform = "android@kavo";
    public const string SystemType = "android";
    public const string AccountNamePref = "AccountName";
    public const string CheckGameServerTimer = "checkGameServer", CloseServerTipTimer = "closeServerTip";
    public const int CooldownMs = 100, ServerTipMs = 20000;
    public const int EnterPingTimeout = 24, LobbyPingTimeout = 10;
    public const string DisableEnterGameKey = "Disable_EnterGame";

    /// <summary>The guide's start-match event after entering: true when a guide took it (a tutorial match starts instead
    /// of the lobby). The guides' own handling comes with the guide controller.</summary>
    public static Func<bool> GuideStartMatch { get => ScopedGuideStartMatch.Value; set => ScopedGuideStartMatch.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedGuideStartMatch = new(static () => static () => false);

    /// <summary>The account's guide id from the enter-game reply, handed to the guide (<c>DoGuideEvent</c>).</summary>
    public static Action<int> GuideEvent { get => ScopedGuideEvent.Value; set => ScopedGuideEvent.Value = value; }
    private static readonly App.Scoped<Action<int>> ScopedGuideEvent = new(static () => static _ => { });

    /// <summary>True once every guide is finished (the marquee waits for it).</summary>
    public static Func<bool> GuideFinished { get => ScopedGuideFinished.Value; set => ScopedGuideFinished.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedGuideFinished = new(static () => static () => true);

    /// <summary>The chat controller's first steps after entering: its channel list, then its data cleared.</summary>
    public static Action StartChat { get => ScopedStartChat.Value; set => ScopedStartChat.Value = value; }
    private static readonly App.Scoped<Action> ScopedStartChat = new(static () => static () => { });

    /// <summary>The match-making controller's status becomes <c>Normal</c> after entering.</summary>
    public static Action ResetMatchStatus { get => ScopedResetMatchStatus.Value; set => ScopedResetMatchStatus.Value = value; }
    private static readonly App.Scoped<Action> ScopedResetMatchStatus = new(static () => static () => { });

    /// <summary>Hands the entered account to the lobby controller once its page opens: <c>UIMainCtrl.LastGameInvalid</c>
    /// from the reply, and the activity advert when the team is <c>Online</c>.</summary>
    public static Action<bool, bool> EnteredLobby { get => ScopedEnteredLobby.Value; set => ScopedEnteredLobby.Value = value; }
    private static readonly App.Scoped<Action<bool, bool>> ScopedEnteredLobby = new(static () => static (_, _) => { });

    private readonly ServerInfo _server = new();
    private VerifyACK? _verify;

    // ---- the marquee list (its page comes with the lobby's bars) ----
    private readonly List<Marquee> m_marqueeList = new();
    private readonly List<Marquee> m_waitMarqueeList = new();
    private bool m_showMarquee;
    private const int m_checkTimeInterval = 10;
    private float m_nowTime;

    public bool mIsCooloDown { get; private set; }

    /// <summary>The last verification reply with code 0 (a copy: the reply itself goes back to its pool).</summary>
    public VerifyACK? VerifyData => _verify;

    /// <summary>The chosen game server.</summary>
    public ServerInfo ServerInfoData
    {
        get => _server;
        set => Copy(value, _server);
    }

    public override string ControllerName => ControllerNames.UI_LOGIN_CTRL;

    public override bool FrameDriverable => true;

    public override List<string>? ViewList =>
    [
        PanelNames.UI_SYSTEN_NOTICE_VIEW, PanelNames.UI_LOGIN_VIEW, PanelNames.UI_JOIN_GAME_VIEW, PanelNames.UI_SELECT_SERVER_VIEW,
        PanelNames.UI_LOGIN_QUEUE_VIEW, PanelNames.UI_DOWNLOAD_VIEW, PanelNames.UI_MARQUEE_VIEW,
    ];

    public override List<string>? MessageList => [NoticeConst.NOTICE_GAME_CHANGE_COMPLETE, NoticeConst.NOTICE_MARQUEE_NOTIFY, NoticeConst.NOTICE_GUIDE_COMPLETE];

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_SYSTEN_NOTICE_VIEW: AttachView<UISystemNoticeView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_LOGIN_VIEW: AttachView<UILoginView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_JOIN_GAME_VIEW: AttachView<UIJoinGameView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_SELECT_SERVER_VIEW: AttachView<UISelectServerView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_LOGIN_QUEUE_VIEW: AttachView<UILoginQueueView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_DOWNLOAD_VIEW: AttachView<UIDownloadView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MARQUEE_VIEW: AttachView<UIMarqueeView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    public override void OnShow(string panelName, object? data)
    {
        // A line per screen of the road: the window test and a reader of the log follow the road by them.
        Util.Log("login road: " + panelName);
        base.OnShow(panelName, data);
    }

    internal T Attach<T>(GObject gobj, string panelName, int sortingOrder) where T : PanelBase, new() => AttachView<T>(gobj, panelName, sortingOrder);

    private static UIManager Screens => UIManager.Instance;

    private static MessengerManager? Messengers => MessengerManager.Instance;

    // ---- 1. verification ----

    /// <summary>Verifies the SDK's sign-in with the login server; code 0 opens the join page. <paramref name="failed"/>
    /// runs on a refusal or no answer, <paramref name="unanswered"/> before it when the server refused the connection or
    /// did not answer within the request's time-out.</summary>
    public void StartConnect(string user, string platform, string version, string channel, Action? failed = null, Action? unanswered = null) =>
        ConnectLoginServer(user, platform, version, channel, ack =>
        {
            // The sign-in text holds the login token: only the account's id is kept.
            Util.SetString(AccountNamePref, SDK.KavoSDKBase.AccountNameOf(user));
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                failed?.Invoke();
                return;
            }
            _verify = CopyVerify(ack);
            ServerInfoData = ack.Default;
            Screens.ShowPanel(PanelNames.UI_JOIN_GAME_VIEW, UIType.Normal, UIMode.HideOther, null);
        }, () =>
        {
            Util.LogWarning("login: the login server " + GlobalData.LoginServerUrl + " refused the connection or did not answer");
            unanswered?.Invoke();
            failed?.Invoke();
        });

    public void ConnectLoginServer(string user, string platform, string version, string channel, Action<VerifyACK> callback, Action? failed = null)
    {
        var req = ProtocolObject.New<VerifyREQ>();
        req.Platform = platform;
        req.PlatformToken = user;
        req.Version = version;
        req.UserPlatform = channel;
        req.SystemType = SystemType;
        req.Edition = RuntimeInformation.OSDescription;
        req.DeviceType = Environment.MachineName;
        req.Sid = World.Current?.Device.DeviceId ?? "";
        req.PlatformUID = "";
        LoginRequest(req, callback, failed);
    }

    /// <summary>One request on a new short connection to the login server.</summary>
    private static void LoginRequest<T>(ProtocolObject req, Action<T> callback, Action? failed) where T : ProtocolObject
    {
        if (Messengers == null)
        {
            Util.LogError("login: no messenger manager for " + req.GetType().Name);
            req.Release();
            failed?.Invoke();
            return;
        }
        new LoginMessenger(GlobalData.LoginServerUrl).Request(req, callback, failed);
    }

    public void MyServerListREQ(Action<ServerListMyACK> callback, Action? failed = null)
    {
        var req = ProtocolObject.New<ServerListMyREQ>();
        req.Token = _verify?.LoginToken ?? "";
        LoginRequest(req, callback, failed);
    }

    public void RecommendServerREQ(Action<ServerListRecommendACK> callback, Action? failed = null)
    {
        var req = ProtocolObject.New<ServerListRecommendREQ>();
        req.Token = _verify?.LoginToken ?? "";
        LoginRequest(req, callback, failed);
    }

    public void ServerListNumREQ(int beginIndex, int count, Action<ServerListNumACK> callback, Action? failed = null)
    {
        var req = ProtocolObject.New<ServerListNumREQ>();
        req.Token = _verify?.LoginToken ?? "";
        req.Begin = beginIndex;
        req.Count = count;
        LoginRequest(req, callback, failed);
    }

    // ---- 2. and 3. the game-server login ----

    /// <summary>Logs in to the chosen game server; a second start within 100 ms is ignored.</summary>
    public void StartGame()
    {
        if (mIsCooloDown || _verify == null) return;
        mIsCooloDown = true;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_LOGIN_BUTTON_STATE, true);
        TimerUtil.AddTimer(CheckGameServerTimer, CooldownMs, 0, OnCheckGameServer);
        TimerUtil.AddTimer(CloseServerTipTimer, ServerTipMs, 0, OnCloseServerTip);
        Copy(_server, _verify.Default);
        MessengerManager? manager = Messengers;
        if (manager == null)
        {
            Util.LogError("login: no messenger manager");
            return;
        }
        manager.StopAll();
        GameMessenger game = manager.GameMsger;
        game.SessionEnv = 0;
        game.Address = string.Format("{0}:{1}", _server.IP, _server.Port);
        manager.StartRoutine(game.StartConnect(_ =>
        {
            manager.StartRoutine(game.RecvLoop());
            ConnectGameServer(_verify, OnLoginACK);
        }, 5));
    }

    public void ConnectGameServer(VerifyACK data, Action<LoginACK> callback)
    {
        var req = ProtocolObject.New<LoginREQ>();
        req.Token = data.GameToken;
        GameRequest<LoginACK>(req, ack => callback(ack!), LoginFailed);
    }

    private static void GameRequest<T>(ProtocolObject req, Action<T> callback, Action? failed) where T : ProtocolObject
    {
        MessengerManager? manager = Messengers;
        if (manager == null)
        {
            req.Release();
            failed?.Invoke();
            return;
        }
        manager.Request<T>(req, ack =>
        {
            if (ack != null) callback(ack);
        }, failed);
    }

    private void OnCheckGameServer()
    {
        mIsCooloDown = false;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_LOGIN_BUTTON_STATE, false);
        Screens.ShowPanel(PanelNames.UI_NOTICE_RECONNEC_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("type", 1));
    }

    private void OnCloseServerTip()
    {
        CloseWaiting();
        mIsCooloDown = false;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_LOGIN_BUTTON_STATE, true);
        TimerUtil.DelTimer(CloseServerTipTimer);
    }

    /// <summary>The login request was dropped or got no reply: the wait ends now rather than after 20 s.</summary>
    private void LoginFailed()
    {
        Util.Log("login: no login reply from the game server");
        EndWaiting();
    }

    private void EndWaiting()
    {
        mIsCooloDown = false;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_LOGIN_BUTTON_STATE, true);
        TimerUtil.DelTimer(CheckGameServerTimer);
        TimerUtil.DelTimer(CloseServerTipTimer);
        CloseWaiting();
    }

    private static void CloseWaiting()
    {
        if (Screens.IsPanelActive(PanelNames.UI_NOTICE_RECONNEC_VIEW)) Screens.ClosePanel(PanelNames.UI_NOTICE_RECONNEC_VIEW, null);
    }

    internal void OnLoginACK(LoginACK ack)
    {
        EndWaiting();
        if (Messengers is { } manager) manager.GameMsger.SessionEnv = ack.GameToken;
        ErrCode code = ack.Code;
        switch (code)
        {
            case ErrCode.Login_RequireQueue:
                Screens.ShowPanel(PanelNames.UI_LOGIN_QUEUE_VIEW, UIType.Normal, UIMode.HideOther, null);
                break;
            case ErrCode.Common_OK:
                EnterGameREQ(false);
                break;
            case ErrCode.Login_RequireTeamName or ErrCode.Login_RequireTeam or ErrCode.Login_RequireTeamProficiency:
                UIGameManager.Instance?.Startup(ESceneType.CREATE, () => OpenCreateRole(code));
                break;
            case ErrCode.Common_ServerNotOpen:
                Util.NoticeTips("Common_ServerNotOpen");
                break;
            case ErrCode.Common_ServerMaintain:
                Util.NoticeTips("Common_ServerMaintain");
                break;
            case ErrCode.Disable_EnterGame:
                Util.NoticeBoxUI(DisableEnterGameKey, ENoticeBoxType.SimpleType, null, BanEndValues(ack.ForbidEndUTC));
                break;
            default:
                Util.NoticeErrorCode(code);
                break;
        }
    }

    /// <summary>Year, month, day, hour, minute and second of the ban's end in the device's local time.</summary>
    public static object?[] BanEndValues(long forbidEndUtc)
    {
        DateTime end = Util.ToDateTime(forbidEndUtc).ToLocalTime();
        return [end.Year, end.Month.ToString("00"), end.Day.ToString("00"), end.Hour.ToString("00"), end.Minute.ToString("00"), end.Second.ToString("00")];
    }

    /// <summary>The role-creation page for the login code.</summary>
    public void OpenCreateRole(ErrCode code)
    {
        string page = code switch
        {
            ErrCode.Login_RequireTeamName => PanelNames.UI_CREATE_NAME_VIEW,
            ErrCode.Login_RequireTeam => PanelNames.UI_SELECT_ROLE_VIEW,
            _ => PanelNames.UI_CREATEROLE_VIEW,
        };
        Screens.ShowPanel(page, UIType.Normal, UIMode.HideOther, null);
    }

    public void QueueInfoREQ(Action<QueueInfoACK> callback) => GameRequest(ProtocolObject.New<QueueInfoREQ>(), callback, null);

    /// <summary>Leaves the queue; <paramref name="callback"/> runs with the reply, or with none when it does not come.</summary>
    public void ExitQueueREQ(Action<QueueExitACK?> callback) =>
        GameRequest<QueueExitACK>(ProtocolObject.New<QueueExitREQ>(), ack => callback(ack), () => callback(null));

    // ---- 4. and 5. entering the game and the lobby scene ----

    public void EnterGameREQ(bool newer)
    {
        var req = ProtocolObject.New<EnterGameREQ>();
        req.Newer = newer;
        GameRequest<EnterGameACK>(req, OnEnterGame, () => Util.Log("login: no enter-game reply"));
    }

    internal void OnEnterGame(EnterGameACK ack)
    {
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.NoticeErrorCode(ack.Code);
            return;
        }
        StartChat();
        var geo = ProtocolObject.New<GeoUpdateREQ>();
        geo.Longitude = 50.0f;
        geo.Latitude = 50.0f;
        geo.City = "北京";
        Messengers?.SendMsg(geo);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_TEAMDATA, ack);
        Messengers?.SendMsg(ProtocolObject.New<AllUnReadCountREQ>());
        GuideEvent(ack.GuideID);
        if (Messengers is { } manager) manager.GameMsger.PingTimeout = EnterPingTimeout;
        DataRequest();
        if (GuideStartMatch()) return;
        ChangeMajorScene();
        EnteredLobby(ack.LastGameInvalid, ack.Status == TeamStatus.Online);
    }

    /// <summary>The other controllers' first requests after entering.</summary>
    public void DataRequest()
    {
        LobbyLinks.RequestLadderInfo();
        ResetMatchStatus();
        LobbyLinks.RequestShopInfo();
        LobbyLinks.RequestTacticPackages();
    }

    /// <summary>The lobby scene, then its main page and the marquee list.</summary>
    public void ChangeMajorScene()
    {
        UIGameManager? lobby = UIGameManager.Instance;
        lobby?.Shutdown();
        lobby?.Startup(ESceneType.MAJOR, () =>
        {
            if (Messengers is { } manager) manager.GameMsger.PingTimeout = LobbyPingTimeout;
            Screens.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.HideOther, null);
            MarqueeGetAllREQ();
        });
    }

    // ---- 7. the account switch ----

    /// <summary>Back to the login scene and its login page, then <paramref name="finish"/>.</summary>
    public void ChangeAccount(Action? finish)
    {
        MessengerManager? manager = Messengers;
        if (manager != null)
        {
            manager.StopAll();
            manager.GameMsger.SessionEnv = 0;
        }
        Util.LogError("ChangeAccount   " + (World.Current?.Clock.FrameCount ?? 0));
        CtrlMgr.Reset();
        TimerUtil.Reset();
        mIsCooloDown = false;
        SceneManager scenes = SceneManager.Instance ?? throw new InvalidOperationException("the scene manager cannot be created");
        scenes.ChangeScene(ESceneType.LOGIN, true, null, (int)FieldSceneID.Login,
            progress => ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_PROGRESS, progress), () =>
            {
                Screens.ShowPanel(PanelNames.UI_LOGIN_VIEW, UIType.Normal, UIMode.HideOther, null);
                finish?.Invoke();
            });
    }

    public static void LoginOutNoticeBox() => SessionPushHandlers.LoginOutNoticeBox();

    // ---- 6. the marquee list ----

    public void MarqueeGetAllREQ()
    {
        // A new full list replaces both: a notice still waiting from the last entry would otherwise roll twice.
        m_marqueeList.Clear();
        m_waitMarqueeList.Clear();
        GameRequest<MarqueeGetAllACK>(ProtocolObject.New<MarqueeGetAllREQ>(), OnMarqueeList, null);
    }

    internal void OnMarqueeList(MarqueeGetAllACK ack)
    {
        m_nowTime = Now;
        m_showMarquee = !ack.CloseMarquee;
        if (ack.CloseMarquee) return;
        int now = Util.GetTime();
        foreach (Marquee m in ack.MarqueeList)
        {
            Marquee copy = CopyMarquee(m);
            if (now < m.StartUTC) m_waitMarqueeList.Add(copy);
            else m_marqueeList.Add(copy);
        }
        Screens.ShowPanel(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing, null);
    }

    public int GetMarqueeListCount() => m_marqueeList.Count;

    public Marquee? GetMarquee(int index) => index >= 0 && index < m_marqueeList.Count ? m_marqueeList[index] : null;

    public IReadOnlyList<Marquee> WaitingMarquees => m_waitMarqueeList;

    public bool ShowsMarquee => m_showMarquee;

    private static float Now => World.Current?.Clock.Time ?? 0f;

    public override void OnFrameUpdate()
    {
        if (Now - m_nowTime < m_checkTimeInterval) return;
        m_nowTime = Now;
        int now = Util.GetTime();
        m_marqueeList.RemoveAll(m => m.EndUTC < now);
        for (int i = 0; i < m_waitMarqueeList.Count; i++)
        {
            if (m_waitMarqueeList[i].StartUTC >= now) continue;
            m_marqueeList.Add(m_waitMarqueeList[i]);
            m_waitMarqueeList.RemoveAt(i--);
        }
    }

    public void AddMarqueeInfo(Marquee m)
    {
        if (Util.GetTime() < m.StartUTC) m_waitMarqueeList.Add(m);
        else m_marqueeList.Add(m);
    }

    public void UpdateMarquee(Marquee m)
    {
        bool waits = Util.GetTime() < m.StartUTC;
        int active = m_marqueeList.FindIndex(x => x.ID == m.ID);
        if (active >= 0)
        {
            if (waits)
            {
                m_marqueeList.RemoveAt(active);
                m_waitMarqueeList.Add(m);
            }
            else m_marqueeList[active] = m;
            return;
        }
        int waiting = m_waitMarqueeList.FindIndex(x => x.ID == m.ID);
        if (waiting < 0) return;
        if (waits) m_waitMarqueeList[waiting] = m;
        else
        {
            m_waitMarqueeList.RemoveAt(waiting);
            m_marqueeList.Add(m);
        }
    }

    public void DeleteMarquee(Marquee m)
    {
        List<Marquee> list = Util.GetTime() < m.StartUTC ? m_waitMarqueeList : m_marqueeList;
        int at = list.FindIndex(x => x.ID == m.ID);
        if (at >= 0) list.RemoveAt(at);
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_MARQUEE_NOTIFY:
                if (!m_showMarquee || message.Body is not UpdateMarqueeNotifyACK push || push.MarqueeInfo == null) return;
                Marquee info = CopyMarquee(push.MarqueeInfo);
                switch (push.UpdateType)
                {
                    case UpdateMarqueeType.SystemAdd: AddMarqueeInfo(info); break;
                    case UpdateMarqueeType.SystemUpdate: UpdateMarquee(info); break;
                    case UpdateMarqueeType.SystemDelete: DeleteMarquee(info); break;
                }
                break;
            case NoticeConst.NOTICE_GAME_CHANGE_COMPLETE:
                OpenMarqueeWhenGuidesDone();
                break;
            case NoticeConst.NOTICE_GUIDE_COMPLETE:
                if (GameStatus.Status == StatusType.Normal) OpenMarqueeWhenGuidesDone();
                break;
        }
    }

    private void OpenMarqueeWhenGuidesDone()
    {
        // Only once a list was taken: before that there is nothing to roll.
        if (m_showMarquee && GuideFinished()) Screens.ShowPanel(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing, null);
    }

    // ---- pushes (the session-ending ones are SessionPushHandlers') ----

    [MsgFunc(typeof(UpdateMarqueeNotifyACK))]
    public static void OnUpdateMarqueeNotify(UpdateMarqueeNotifyACK msg) => ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MARQUEE_NOTIFY, msg);

    [MsgFunc(typeof(GameWeeklyRewardACK))]
    public static void OnGameWeeklyReward(GameWeeklyRewardACK msg)
    {
        TeamCtrl? team = UIManager.Instance.CtrlMgr.Team;
        if (team == null) return;
        team.ThisWeekGold = msg.GetGold;
        team.ThisWeekProficiency = msg.GetProficiency;
    }

    private static VerifyACK CopyVerify(VerifyACK ack)
    {
        var copy = new VerifyACK { Code = ack.Code, LoginToken = ack.LoginToken, GameToken = ack.GameToken, Userid = ack.Userid };
        copy.Default = new ServerInfo();
        Copy(ack.Default, copy.Default);
        return copy;
    }

    private static void Copy(ServerInfo from, ServerInfo to)
    {
        to.Name = from.Name;
        to.IP = from.IP;
        to.Port = from.Port;
        to.Health = from.Health;
        to.Tag = from.Tag;
    }

    private static Marquee CopyMarquee(Marquee m) => new()
    {
        ID = m.ID, Content = m.Content, StartUTC = m.StartUTC, EndUTC = m.EndUTC, Freq = m.Freq, RollCount = m.RollCount, Weight = m.Weight,
    };
}
