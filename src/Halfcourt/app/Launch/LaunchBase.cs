using Halfcourt.Engine.Logging;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using UI;

namespace App;

/// <summary>The one launch object of the first scene: it prepares the engine, creates every lobby controller in its
/// fixed order, registers the SDK manager, loads the settings and hands over to the variant's <see cref="StartGame"/>;
/// then, each frame, it ticks the timers and the controllers and answers the back key. docs/startup.md.</summary>
public abstract class LaunchBase : Component
{
    public const float FixedStep = 0.01f;
    public const string QuitKey = "QuitGame_Desc";

    /// <summary>The registry the controllers go into; the client's own unless a test gives another before the first frame.</summary>
    public ControllerManager Controllers { get; set; } = ControllerManager.Instance;

    /// <summary>The program's exit code once the run ends: a tool variant that could not do its work sets 1.</summary>
    public int ExitCode { get; protected set; }

    /// <summary>True once the variant's start-up has gone as far as it goes on its own (a tool's work is open, a match
    /// runs, a refusal was shown); the headless program runs on until then.</summary>
    public bool Settled { get; protected set; }

    private Func<bool>? _settleWhen;

    /// <summary>Settles once <paramref name="started"/> holds, looked at every frame: a start that loads on pool threads
    /// has not started when its call returns.</summary>
    protected void SettleWhen(Func<bool> started)
    {
        _settleWhen = started;
        if (started()) Settle();
    }

    private void Settle()
    {
        _settleWhen = null;
        Settled = true;
    }

    protected override void Awake()
    {
        World.Clock.FixedDeltaTime = FixedStep;
        World.Device.KeepAwake.KeepAwake = true;
    }

    protected override void Start()
    {
        World.DontDestroyOnLoad(Node);
        RegisterFont();
        RegisterControllers(Controllers);
        RegisterSDK();
        SettingUtil.InitSettingConfig();
        StartGame();
    }

    /// <summary>The variant's own start.</summary>
    protected abstract void StartGame();

    protected override void Update()
    {
        FrameTick.Run(Controllers);
        if (World.Input.BackKeyDown) AskQuit();
        if (_settleWhen != null && _settleWhen()) Settle();
    }

    /// <summary>The back key: the update box in the download phase, nothing while logged out, the common box after.
    /// Confirming quits; cancelling leaves everything as it was: a box already open keeps its question, and a question of
    /// the road asked meanwhile comes up after the quit question.</summary>
    public void AskQuit()
    {
        StatusType status = GameStatus.Status;
        Log.Info("back key (" + status + ")");
        if (status == StatusType.Logout) return;
        if (status == StatusType.Update)
        {
            // A question already up is answered first; the quit question does not wait behind it.
            if (UIManager.Instance.IsPanelActive(PanelNames.UI_UPDATENOTICEBOX_VIEW)) return;
            // The update box reads the built-in texts, since the tables may not be loaded yet.
            if (!Table.LanguageContent.config.ContainsKey(QuitKey)) Table.LanguageContent.Load();
            Util.UpdateBoxUI(QuitKey, ENoticeBoxType.NormalType, Quit, null, null, null);
        }
        else Util.NoticeBoxUI(QuitKey, ENoticeBoxType.NormalType, Quit, null, null, null);
    }

    private void Quit()
    {
        Log.Info("launch: quit confirmed");
        World.RequestQuit();
    }

    /// <summary>The seven game font families, each on the shipped face that stands in for it.</summary>
    public static void RegisterFont()
    {
        foreach (var (asset, family, _) in UIFonts.GameFamilies) UIFonts.RegisterFontAsset(asset, family);
    }

    /// <summary>Creates the 22 lobby controllers in their fixed order, which is the order of every later frame update
    /// and reset. A controller whose screens are not built yet is an empty one under its own name.</summary>
    public static void RegisterControllers(ControllerManager registry)
    {
        registry.CreateController<TeamCtrl>();
        registry.CreateController<Resource.DownLoadCtrl>();
        registry.CreateController<RedSpotCtrl>();
        registry.CreateController<Guides.GuideCtrl>();
        registry.CreateController<Lobby.Main.UILoginCtrl>();
        registry.CreateController<Resource.UILoadingCtrl>();
        registry.CreateController<Lobby.Main.UIMainCtrl>();
        registry.CreateController<Lobby.Players.UIPlayerInfoCtrl>();
        registry.CreateController<Lobby.Charinfo.UICharInfoCtrl>();
        registry.CreateController<Lobby.Matchmaking.UIMatchCtrl>();
        registry.CreateController<Hud.UIBattleCtrl>();
        registry.CreateController<UINoticeBoxCtrl>();
        registry.CreateController<Lobby.Friends.UIFriendCtrl>();
        registry.CreateController<Lobby.Chat.UIChatCtrl>();
        registry.CreateController<Lobby.DailyTask.UIDailyTaskCtrl>();
        registry.CreateController<Lobby.Ladder.UILadderCtrl>();
        registry.CreateController<UIItemPacketCtrl>();
        registry.CreateController<Lobby.Mail.UIMailCtrl>();
        registry.CreateController<Lobby.Tactics.UITacticsCtrl>();
        registry.CreateController<Lobby.Train.UITrainCtrl>();
        registry.CreateController<Lobby.Shop.UIShopCtrl>();
        registry.CreateController<Lobby.Activity.UIActivityCtrl>();
    }

    /// <summary>The SDK manager's bridges, once.</summary>
    public static void RegisterSDK() => SDK.SDKManager.Register();

    /// <summary>Adds the messenger manager to the launch object (the variants that talk to servers, and the offline
    /// ones, whose match manager needs it). Its message log is off unless asked for (the development tools turn it
    /// on): a line costs a printed message on every send and receive.</summary>
    protected void AddMessengerManager()
    {
        if (Network.MessengerManager.Instance != null) return;
        Node.AddComponent<Network.MessengerManager>().ShowMsgLog = Network.MessengerManager.MsgLogAsked;
    }

    /// <summary>A refusal the player must see: logged as an error and shown in the common box, whose button ends the
    /// run (the variant has nothing else to do).</summary>
    protected void Refuse(string key, string reason)
    {
        Util.LogError("launch: " + reason);
        ExitCode = 1;
        Settled = true;
        Util.NoticeBoxUI(key, ENoticeBoxType.SimpleType, () => World.RequestQuit(), [reason]);
    }
}
