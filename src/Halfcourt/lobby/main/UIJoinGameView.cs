/*
 * Shows the chosen game server before the game login and passes the clicks on to the server list,
 * the account page and the login controller's StartGame. OnInitialized wires the buttons once,
 * OnShow refreshes server name and state from the login controller, and OnMessage greys the start
 * icon while a login is waiting.
 */
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Lobby.Main;

/// <summary>"Login_Mainpage": the chosen server with its state, the server list and the start button.</summary>
[Screen(PanelNames.UI_JOIN_GAME_VIEW)]
public sealed class UIJoinGameView : LoginPanel
{
    public const string StartGameBtnName = "StartGameBtn", SelectServerBtnName = "SelectServerBtn", ServerNameName = "lblSeverName";
    public const string ServerStateName = "SeverState", AccountBtnName = "accoutMgrBtn", BgLoaderName = "BgLoader", IconLoaderName = "iconLoader";

    public static readonly string[] ChildNames = [StartGameBtnName, SelectServerBtnName, ServerNameName, ServerStateName, AccountBtnName, BgLoaderName, IconLoaderName];

    private GButton? mStartButton;

    /// <summary>
    /// Has to name the notice that OnMessage handles.
    /// </summary>
    public override List<string>? MessageList => [NoticeConst.NOTICE_LOGIN_BUTTON_STATE];

    /// <summary>True while the start button's icon is greyed.</summary>
    public bool StartGreyed => mStartButton?.GetChild("icon")?.grayed == true;

    public string ServerName => Child<GTextField>(ServerNameName)?.text ?? "";

    public override void OnInitialized()
    {
        GComponent? com = GCom;
        if (com == null) return;
        mStartButton = com.GetChild(StartGameBtnName) as GButton;
        Util.SetGLoader(com, BgLoaderName, string.Format("{0}|sync", UILoginView.Background));
        Util.SetGLoader(com, IconLoaderName, UILoginView.Logo);
        Click(SelectServerBtnName, 3, () => UIMgr.ShowPanel(PanelNames.UI_SELECT_SERVER_VIEW, UIType.Normal, UIMode.HideOther, null));
        // Repeated presses are handled in StartGame, which returns at once during its cooldown.
        Click(StartGameBtnName, 3, () => Login?.StartGame());
        Click(AccountBtnName, 3, () => SDK.SDKManager.Current?.KavoSDKInstance?.OpenAccountInfo());
    }

    public override void OnShow(object? data)
    {
        GComponent? com = GCom;
        if (com == null) return;
        Util.SetVisible(com, AccountBtnName, true);
        Proto.ServerInfo? server = Login?.ServerInfoData;
        // The login controller stores the verified default server before it opens this page, so
        // the name is ready here.
        if (server == null) return;
        Util.SetTextField(com, ServerNameName, server.Name);
        SetHealth(com.GetChild(ServerStateName), server.Health);
    }

    /// <summary>A server state badge: its controller "type" shows the health (0 smooth, 1 crowded, 2 maintenance).</summary>
    public static void SetHealth(GObject? badge, HealthType health)
    {
        Controller? type = (badge as GComponent)?.GetController("type");
        int page = (int)health;
        // A health value without a matching page leaves the badge as it is.
        if (type != null && page >= 0 && page < type.pageCount) type.selectedIndex = page;
    }

    public override void OnMessage(IMessage message)
    {
        // The body is true for usable. StartGame sends true, the check 100 ms later sends false as
        // the waiting notice opens, and the end of the wait sends true again.
        if (message.Name != NoticeConst.NOTICE_LOGIN_BUTTON_STATE || message.Body is not bool usable) return;
        GObject? icon = mStartButton?.GetChild("icon");
        if (icon != null) icon.grayed = !usable;
    }
}
