using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Main;

/// <summary>The lobby shell's controller: owns the main lobby's panels, sends the role-creation and ranking
/// requests, keeps the unread-chat count and the modules the server closed, and answers the unlock question every
/// lobby screen and the guide ask.</summary>
[MsgFuncClass]
public sealed class UIMainCtrl : UIControllerBase
{
    public const string ChatPage = "Chat_ChatPage";

    private static readonly List<string> s_views =
    [
        PanelNames.UI_MAJOR_VIEW, PanelNames.UI_SELECT_ROLE_VIEW, PanelNames.UI_CREATEROLE_VIEW, PanelNames.UI_RESOURCE_VIEW,
        PanelNames.UI_SETTING_VIEW, PanelNames.UI_USERDEFINE_VIEW, PanelNames.UI_CREATE_NAME_VIEW,
        PanelNames.UI_SHORTOPBAR_VIEW, PanelNames.UI_RESOURCE2_VIEW, PanelNames.UI_TEAM_LEVEL_UP,
        PanelNames.UI_RANK_VIEW,
    ];

    private static readonly List<string> s_messages = [NoticeConst.NOTICE_NEW_CHAT_NOTIFY, NoticeConst.NOTICE_TEAM_LEVLE_UP_NOTIFY];

    private int[]? m_moduleCloseList;

    /// <summary>Set by the login road from the enter-game reply; the main page reads and clears it once.</summary>
    public bool LastGameInvalid { get; set; }

    /// <summary>The account's team level rose; the main page consumes it when it shows.</summary>
    public bool IsTeamLevelUp { get; set; }

    /// <summary>Unread chat messages, one count for the process.</summary>
    public static int ChatRedCount { get => ScopedChatRedCount.Value; set => ScopedChatRedCount.Value = value; }
    private static readonly App.Scoped<int> ScopedChatRedCount = new(static () => default!);

    /// <summary>The views of the rank and layout screens (later); each
    /// hooks its attach here until it is built into this controller.</summary>
    public static Func<UIMainCtrl, GObject, string, int, bool> AttachOtherView { get => ScopedAttachOtherView.Value; set => ScopedAttachOtherView.Value = value; }
    private static readonly App.Scoped<Func<UIMainCtrl, GObject, string, int, bool>> ScopedAttachOtherView = new(static () => static (_, _, _, _) => false);

    /// <summary>The chat screen is open (it counts its own messages then).</summary>
    public static Func<bool> IsChatPageOpen { get => ScopedIsChatPageOpen.Value; set => ScopedIsChatPageOpen.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedIsChatPageOpen = new(static () => static () => UIMgr.IsPanelActive(ChatPage));

    public override string ControllerName => ControllerNames.UI_MAJOR_CTRL;

    public override List<string>? ViewList => s_views;

    public override List<string>? MessageList => s_messages;

    public IReadOnlyList<int>? ModuleCloseList => m_moduleCloseList;

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_MAJOR_VIEW: AttachView<UIMainView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_RESOURCE_VIEW: AttachView<UIResouceView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_RANK_VIEW: AttachView<Lobby.Ladder.UIRankView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_SETTING_VIEW: AttachView<UIGameSettingView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_SHORTOPBAR_VIEW: AttachView<UIShortTopBarView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_RESOURCE2_VIEW: AttachView<UI_Resource2View>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_TEAM_LEVEL_UP: AttachView<UITeamLevelUp>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_SELECT_ROLE_VIEW: AttachView<UISelectRoleView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_CREATEROLE_VIEW: AttachView<UICreateRoleView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_CREATE_NAME_VIEW: AttachView<UICreateRoleNameView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_USERDEFINE_VIEW: AttachView<Hud.UIUserDefineView>(gobj, panelName, sortingOrder); break;
            default:
                if (!AttachOtherView(this, gobj, panelName, sortingOrder)) base.AddObjectCompent(gobj, panelName, sortingOrder);
                break;
        }
    }

    public override void OnShow(string panelName, object? data)
    {
        // The role pages are screens of the login road: the window test and a reader of the log follow it by them.
        if (panelName is PanelNames.UI_SELECT_ROLE_VIEW or PanelNames.UI_CREATEROLE_VIEW or PanelNames.UI_CREATE_NAME_VIEW)
            Util.Log("login road: " + panelName);
        base.OnShow(panelName, data);
    }

    /// <summary>Lets a view built elsewhere be kept under its panel, as the controller's own are.</summary>
    public void KeepView(string panelName, IUIView view) => mUIDict[panelName] = view;

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_NEW_CHAT_NOTIFY: OnNewChat(message.Body); break;
            case NoticeConst.NOTICE_TEAM_LEVLE_UP_NOTIFY: IsTeamLevelUp = true; break;
        }
    }

    private void OnNewChat(object? body)
    {
        if (LobbyLinks.GetMatchStatus() == MatchStatus.Room || IsChatPageOpen()) return;
        if (body is not ChatNotifyACK ack) return;
        long own = UIMgr.CtrlMgr.Team?.teamInfo.TeamID ?? 0;
        if (ack.Content.Member.TeamID == own) return;
        ChatRedCount++;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MAJOR_CHAT_RED_COUNT_NOTIFY, null);
    }

    // ---- unlock check ----

    /// <summary>The feature is open when the team level has reached its unlock row's level; no row counts as locked.</summary>
    public bool CheckUnlock(int unlockId) => UnlockRow(unlockId) is { } row && TeamLevel >= row.Unlock;

    /// <summary>As <see cref="CheckUnlock"/>; a locked feature with a row also opens its unlock notice.</summary>
    public bool CheckUnLockAndShow(int unlockId)
    {
        if (UnlockRow(unlockId) is not { } row) return false;
        if (TeamLevel >= row.Unlock) return true;
        ShowUnlockNotice(row);
        return false;
    }

    /// <summary>The simple box that says how a feature opens (it does not open twice).</summary>
    public static void ShowUnlockNotice(UnlockDefine row) =>
        Util.NoticeBoxUI(row.Des, row.Name, ENoticeBoxType.SimpleType, null, null, null, null);

    private static UnlockDefine? UnlockRow(int unlockId)
    {
        UnlockDefine? row = GlobalData.Table.GetUnlockBySystemId(unlockId);
        if (row is null) Util.LogError("CheckUnlock UnlockDefine IsNULL " + unlockId.ToString(CultureInfo.InvariantCulture));
        return row;
    }

    private int TeamLevel => UIMgr.CtrlMgr.Team?.Level ?? 0;

    /// <summary>True when the server's close list holds the module.</summary>
    public bool MouleIsClose(int type) => m_moduleCloseList is { } list && Array.IndexOf(list, type) >= 0;

    // ---- requests ----

    public void RandomNameREQ(Action<string> finish) =>
        Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack => finish(ack.Name));

    public void CharSetCharNameREQ(string name, int sex, Action<bool> finish)
    {
        var req = ProtocolObject.New<CharSetCharNameREQ>();
        req.Name = name;
        req.Sex = sex;
        Request<CharSetCharNameACK>(req, ack =>
        {
            if (ack.Code == ErrCode.Common_OK) finish(true);
            else Util.NoticeErrorCode(ack.Code);
        });
    }

    public void CharCreateREQ(int playerId, Action<bool> finish)
    {
        var req = ProtocolObject.New<CharCreateREQ>();
        req.PlayerID = playerId;
        Request<CharCreateACK>(req, ack =>
        {
            if (ack.Code == ErrCode.Common_OK) finish(true);
            else if (ack.Code == ErrCode.TeamInfo_TeamHasCreated) finish(false);
            else Util.NoticeErrorCode(ack.Code);
        });
    }

    public void CharSetProficiencyREQ(int charProficiency, Action<bool> finish)
    {
        var req = ProtocolObject.New<CharSetProficiencyREQ>();
        req.Proficiency = (CharProficiency)charProficiency;
        Request<CharSetProficiencyACK>(req, ack =>
        {
            if (ack.Code == ErrCode.Common_OK) finish(true);
            else Util.NoticeErrorCode(ack.Code);
        });
    }

    public void RankGetGradeREQ(int rankID, int beginIndex, int count, Action<GetRankACK> finish, Table.PlayerType playerType)
    {
        var req = ProtocolObject.New<GetRankREQ>();
        req.RankID = rankID < 0 ? 0 : rankID;
        req.PlayerType = (int)playerType;
        req.Begin = beginIndex;
        req.Count = count;
        Request<GetRankACK>(req, ack =>
        {
            if (ack.Code == ErrCode.Common_OK) finish(ack);
            else Util.NoticeErrorCode(ack.Code);
        });
    }

    public void RankFriendGradeREQ(int beginIndex, int count, Action<RankFriendGradeACK> finish)
    {
        var req = ProtocolObject.New<RankFriendGradeREQ>();
        req.Begin = beginIndex;
        req.Count = count;
        Request<RankFriendGradeACK>(req, ack =>
        {
            if (ack.Code == ErrCode.Common_OK) finish(ack);
            else Util.NoticeErrorCode(ack.Code);
        });
    }

    /// <summary>Where requests go: the messenger manager's game connection. A reply that never comes (no
    /// connection, time-out) calls nothing, as the request shape says; tests replace it.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>>> ScopedSend = new(static () => SendThroughMessengers);

    private static void Request<T>(ProtocolObject req, Action<T> onReply) where T : ProtocolObject =>
        Send(req, typeof(T), reply => onReply((T)reply));

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply) =>
        ControllerWire.Request("UIMainCtrl", req, replyType, onReply);

    // ---- pushes ----

    [MsgFunc(typeof(SelfRankACK))]
    public static void OnSelfRank(SelfRankACK ack) =>
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_NEW_RANK_SELF_DATA_CHANGE_NOTIFY, ack);

    [MsgFunc(typeof(AllUnReadCountACK))]
    public static void OnAllUnReadCount(AllUnReadCountACK ack) => ChatRedCount = ack.Count;

    [MsgFunc(typeof(ModuleClosedACK))]
    public static void OnModuleClosed(ModuleClosedACK ack)
    {
        if (UIManager.Instance.CtrlMgr.GetController<UIMainCtrl>() is { } ctrl) ctrl.m_moduleCloseList = (int[])ack.ClosedList.Clone();
    }
}
