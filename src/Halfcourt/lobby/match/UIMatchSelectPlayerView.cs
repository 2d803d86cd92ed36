/*
 * Turns picks on the page into requests to the ladder controller, and locks the choice only when a
 * confirmation notice comes back. OnInitialized binds widgets and handlers, OnShow resets the
 * state, fills both lists and starts the timer, and OnHide stops the timer and releases the
 * lobby's model. A pick runs through OnPick to SetMainPlayer; the button or the expired countdown
 * leads to Confirm. OnMessage passes the replies to the methods that update the team rows. The
 * list renderers read m_playerList, m_team and m_bSelectedPlayer, so these must be set before an
 * item count is assigned.
 */
using System.Globalization;
using System.Numerics;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// "SelectFight_LadderPreparePage": before a match of a squad that chooses players, the local user picks one of the
/// account's players from a list filtered by position, sees it in the lobby scene and confirms, under a countdown. The
/// own team's three members are listed with their chosen players, confirmation marks and shared win rates, and the
/// room's chat line is shown. Main thread only.
/// </summary>
[Screen(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW)]
public sealed class UIMatchSelectPlayerView : PanelBase
{
    public const string SELECT_PLAYER_COUNTDOWN = "SELECT_PLAYER_COUNTDOWN";
    public const string strDelayTimer = "delayShowUIPlayer";
    /// <summary>The background picture (drawn by the pack step).</summary>
    public const string Background = "separate/002";

    /// <summary>Where the chosen player stands in the lobby scene: the lobby's own show spot, in view through the page.</summary>
    public static readonly Vector3 MATCHSELECTROLE_POS = UIGame.UIPLAYER_POS;

    public static readonly string[] ChildNames =
    [
        "timeLabl", "playerList", "teamPlayerList", "confirmBtn", "TalkItem", "infoGroup", "name1", "name2", "levelLabl",
        "playerTypeLoader", "modelGraph", "holdGraph", "BgLoader",
    ];

    public GTextField? m_selectCountdownText;
    public GList? m_playerGList, m_teamPlayerList;
    public Controller? m_playerTypeTabCtrl;
    public GButton? m_confirmBtn;
    public UIMatchRoom.ChatInfo? m_kChatItem;
    public GObject? m_infoGroup;
    public GTextField? m_playerNameText1, m_playerNameText2, m_playerLevelText;
    public GLoader? m_playerTypeLoader;
    public GGraph? m_playerModelGraph;
    public ModelWrapper? m_playerModelWrapper;
    /// <summary>
    /// Scale the lobby's model had when the page opened; OnHide puts it back, because ShowModel
    /// enlarges that same object. It stays at its earlier value if no model existed at that moment.
    /// </summary>
    public Vector3 m_initModelScale = Vector3.One;
    public UIMatchCtrl? m_matchCtrl;
    public Player? m_selectPlayer;
    /// <summary>
    /// Seconds still to be shown. It drops to -1 on the tick that ends the countdown.
    /// </summary>
    public int m_selectCountdown;
    /// <summary>
    /// True once the own team's confirmation notice has arrived, not when the button is pressed.
    /// From then on OnPick and OnConfirm send nothing.
    /// </summary>
    public bool m_bSelectedPlayer;
    public readonly List<Player> m_playerList = [];
    /// <summary>
    /// The own team's seats, in the same order as the rows of m_teamPlayerList; TeamRow relies on
    /// that match. Entries may be null, so readers test them first.
    /// </summary>
    private MatchPlayerData[] m_team = [];

    /// <summary>
    /// Must name each notice that OnMessage has a case for; a case without an entry here would not
    /// be subscribed to.
    /// </summary>
    public override List<string>? MessageList =>
    [
        NoticeConst.NOTICE_LADDER_UPDATE_TEAM_PLAYER_DATA, NoticeConst.NOTICE_MATCH_PLAYER_INFO_CONFIRM_NOTIFY, NoticeConst.NOTICE_SHOW_START_MATCH,
        NoticeConst.NOTICE_MATCH_TEAM_WIN_RATE_NOTIFY, NoticeConst.NOTICE_CLOSE_START_MATCH, NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY,
    ];

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        Util.SetGLoader(page, "BgLoader", Background);
        m_selectCountdownText = page.GetChild("timeLabl") as GTextField;
        m_playerGList = page.GetChild("playerList") as GList;
        m_teamPlayerList = page.GetChild("teamPlayerList") as GList;
        m_playerTypeTabCtrl = page.GetController("c3");
        m_confirmBtn = page.GetChild("confirmBtn") as GButton;
        m_infoGroup = page.GetChild("infoGroup");
        m_playerNameText1 = page.GetChild("name1") as GTextField;
        m_playerNameText2 = page.GetChild("name2") as GTextField;
        m_playerLevelText = page.GetChild("levelLabl") as GTextField;
        m_playerTypeLoader = page.GetChild("playerTypeLoader") as GLoader;
        m_playerModelGraph = page.GetChild("modelGraph") as GGraph;
        m_playerGList?.SetVirtual();
        if (m_playerGList != null) m_playerGList.itemRenderer = PlayerListRender;
        if (m_teamPlayerList != null) m_teamPlayerList.itemRenderer = TeamPlayerListRender;
        // Switching a tab only changes the controller's index; this handler then rebuilds the list
        // for it.
        m_playerTypeTabCtrl?.onChanged.Add(UpdatePlayerList);
        for (int i = 0; i <= 5; i++)
        {
            // Each handler needs its own copy: a for loop has a single variable, so capturing i
            // would make each tab button select 6, the value after the loop.
            int tab = i;
            Util.AddListener(page, "typeTab" + i.ToString(CultureInfo.InvariantCulture), () => { if (m_playerTypeTabCtrl != null) m_playerTypeTabCtrl.selectedIndex = tab; }, true);
        }
        Util.AddListener(m_confirmBtn, OnConfirm, true);
    }

    private static TeamCtrl? Team => CtrlMgr.Team;

    /// <summary>The lobby's 3D scene when it runs; never made here (a page must not start one).</summary>
    private static UIGameManager? Lobby3D => UIGameManager.HasInstance() ? UIGameManager.Instance : null;

    public override void OnShow(object? data)
    {
        if (Lobby3D?.GetPlayerObjet() is { } model) m_initModelScale = model.Transform.LocalScale;
        // Without loaded tables the count starts at 0, which would end the selection on the first
        // tick; a LeftSec passed by the opener replaces either value.
        m_selectCountdown = GlobalData.TableLoaded ? GlobalData.Table.GetAllConfig().ChoosePlayerCountdown : 0;
        if (data is Parameter p && p["LeftSec"] is int left) m_selectCountdown = left;
        if (m_playerTypeTabCtrl != null) m_playerTypeTabCtrl.selectedIndex = 0;
        if (m_infoGroup != null) m_infoGroup.visible = false;
        // Switched off before the team list is filled, because drawing the own row may switch it
        // on again when that seat already holds a player. The reverse order would lose that.
        if (m_confirmBtn != null) m_confirmBtn.enabled = false;
        m_bSelectedPlayer = false;
        // Called directly, so the list is filled even when the tab index was already 0. The
        // confirmed flag is cleared above it, since the rows are drawn locked or clickable by that
        // flag.
        UpdatePlayerList();
        // The page is the ladder controller's; the match being made is the match-making controller's.
        m_matchCtrl = UIMatchCtrl.Ctrl;
        // The array is kept as returned, not copied, so the replacements made in
        // UpdateTeamPlayerData go into that same array. Without a match controller the team is
        // empty and no rows appear.
        m_team = m_matchCtrl?.GetTeamInfo(true) ?? [];
        if (m_teamPlayerList != null) m_teamPlayerList.numItems = m_team.Length;
        // Removes a timer left under this name, so showing the page again without a hide between
        // does not count down twice.
        TimerUtil.DelTimer(SELECT_PLAYER_COUNTDOWN);
        TimerUtil.AddTimer(SELECT_PLAYER_COUNTDOWN, 0, 1000, CountdownTick);
        // Built once and reused on later shows. It needs the match controller, so this has to
        // follow the assignment of m_matchCtrl.
        if (m_kChatItem == null && GCom!.GetChild("TalkItem") is GComponent talk && m_matchCtrl != null) m_kChatItem = new UIMatchRoom.ChatInfo(talk, m_matchCtrl);
        m_kChatItem?.ClearChatContent();
    }

    /// <summary>
    /// Shows the count, then lowers it, so a start of 3 shows 03, 02, 01 and 00 and ends on that
    /// fourth tick. The minutes are fixed text: 75 shows as 00:75. On expiry a picked player is
    /// confirmed; with none picked the page closes and the major view returns.
    /// </summary>
    private void CountdownTick()
    {
        Util.SetTextField(m_selectCountdownText, string.Format(CultureInfo.InvariantCulture, "00:{0:D2}", Math.Max(0, m_selectCountdown)));
        m_selectCountdown -= 1;
        if (m_selectCountdown >= 0) return;
        TimerUtil.DelTimer(SELECT_PLAYER_COUNTDOWN);
        if (m_selectPlayer != null) SelectPlayerRequests.Confirm();
        else
        {
            UIMgr.ClosePanel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, null);
            UIMgr.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.DoNothing, null);
        }
    }

    public void UpdatePlayerList()
    {
        m_playerList.Clear();
        int tab = m_playerTypeTabCtrl?.selectedIndex ?? 0;
        // Tab 0 keeps all players; tab n keeps those whose type value is n - 1, so tab 3 lists
        // type 2. A missing team controller gives an empty list.
        foreach (Player player in Team?.playersList ?? [])
            if (tab == 0 || (int)player.Type == tab - 1) m_playerList.Add(player);
        // The swapped operands put the highest advance level first. List.Sort is not stable, so
        // players of equal level have no guaranteed order.
        m_playerList.Sort(static (a, b) => b.AdvanceLevel.CompareTo(a.AdvanceLevel));
        // Assigned last, because the renderer looks players up in m_playerList by index.
        if (m_playerGList != null) m_playerGList.numItems = m_playerList.Count;
    }

    private static string AdvanceLevelOf(int advanceId) =>
        GlobalData.Table.GetPlayerAdvanceByID(advanceId, s_noAdvance) is { ID: > 0 } a
            ? a.Level.ToString(CultureInfo.InvariantCulture) : "0";

    private static readonly Table.PlayerAdvanceDefine s_noAdvance = new();

    private void PlayerListRender(int index, GObject obj)
    {
        // The index check covers a row drawn after the list has become shorter.
        if (obj is not GButton row || index >= m_playerList.Count) return;
        Player player = m_playerList[index];
        row.grayed = false;
        row.enabled = true;
        Util.SetGLoader(row, "icon", Util.GetIconUrl(player.PortraitIconId > 0 ? player.PortraitIconId : player.PlayerID));
        Util.SetGLoader(row, "playerTypeLoader", Util.GetTypeIcon(player.Type));
        Util.SetTextField(row, "stagrLabl", AdvanceLevelOf(player.AdvanceID));
        Util.SetTextField(row, "name", string.Empty);
        // The virtual list reuses row objects for other players. Without clearing, a tap would
        // also run the handlers of players the row showed before.
        row.onClick.Clear();
        if (m_bSelectedPlayer && m_selectPlayer != null)
        {
            // After confirmation the rows are drawn without a click handler and all but the chosen
            // player are greyed. The match is by ID, since the index changes with the tab.
            row.grayed = player.ID != m_selectPlayer.ID;
            if (player.ID == m_selectPlayer.ID && m_playerGList != null) m_playerGList.selectedIndex = index;
            return;
        }
        row.onClick.Add(() => OnPick(index, player));
    }

    public void OnPick(int index, Player player)
    {
        if (m_playerGList != null) m_playerGList.selectedIndex = index;
        // Still needed beside the renderer's check: PlayerConfirm does not redraw the list, so
        // rows drawn earlier keep their click handlers.
        if (m_bSelectedPlayer) return;
        if (m_confirmBtn != null) m_confirmBtn.enabled = true;
        // Set before UpdatePlayerInfo, which reads it. ShowPlayer likewise comes before ShowModel,
        // which wraps whatever model the scene then holds. The scene is given PlayerID, while the
        // request sends ID, the value that tells list entries apart.
        m_selectPlayer = player;
        Lobby3D?.ShowPlayer(player.PlayerID, MATCHSELECTROLE_POS, -180f, LayersType.UIPlayer, false, UIShowType.Default);
        ShowModel();
        UpdatePlayerInfo(0);
        SelectPlayerRequests.SetMainPlayer(player.ID);
    }

    /// <summary>How many UI units a metre of the model takes in the page's model graph.</summary>
    public const float ModelScale = 280f;

    /// <summary>The lobby's shown player, enlarged, drawn in the page's model graph; the lobby camera no longer shows it.</summary>
    public void ShowModel()
    {
        // Does nothing when the lobby scene is not running or has no model; the pick itself still
        // goes through.
        if (Lobby3D?.GetPlayerObjet() is not { } model || m_playerModelGraph == null) return;
        // One wrapper serves all picks; only its target changes. At 280 units a metre, a model 2
        // metres tall takes 560 units.
        m_playerModelWrapper ??= new ModelWrapper(m_playerModelGraph, (int)LayersType.HiddenPlayer);
        m_playerModelWrapper.SetWrapTarget(model, ModelScale);
        Lobby3D.ChangeplayerLayer(LayersType.HiddenPlayer);
    }

    public void UpdatePlayerInfo(int skinId)
    {
        // Only skin 0 fills the texts; another skin ID leaves them as they are.
        if (skinId != 0 || m_selectPlayer == null) return;
        if (m_infoGroup != null) m_infoGroup.visible = true;
        Util.SetTextField(m_playerNameText1, m_selectPlayer.Title);
        Util.SetTextField(m_playerNameText2, m_selectPlayer.Name);
        Util.SetTextField(m_playerLevelText, m_selectPlayer.AdvanceLevel.ToString(CultureInfo.InvariantCulture));
        if (m_playerTypeLoader != null) m_playerTypeLoader.url = Util.GetTypeIcon(m_selectPlayer.Type);
    }

    private void OnConfirm()
    {
        // The seat's player may come from the squad (the main player) before one is picked here: the button is lit then.
        if (!m_bSelectedPlayer && (m_selectPlayer != null || OwnSeatHasPlayer())) SelectPlayerRequests.Confirm();
    }

    private bool OwnSeatHasPlayer() => Array.Exists(m_team, m => m != null && m.TeamID == MatchResultBundle.SelfTeamId && m.Player.ConfigID > 0);

    private GComponent? TeamRow(long teamID)
    {
        if (m_teamPlayerList == null) return null;
        // Child index equals seat index only because this list, unlike the player list, is not
        // virtual. Null is returned for an unknown team ID or a row not yet created.
        for (int i = 0; i < m_team.Length && i < m_teamPlayerList.numChildren; i++)
            if (m_team[i]?.TeamID == teamID) return m_teamPlayerList.GetChildAt(i) as GComponent;
        return null;
    }

    /// <summary>
    /// Draws a seat as not yet confirmed, so drawing it again also clears the mark PlayerConfirm
    /// set.
    /// </summary>
    private void TeamPlayerListRender(int index, GObject obj)
    {
        if (obj is not GComponent row || index >= m_team.Length || m_team[index] is not { } member) return;
        Util.SetTextField(row, "nameLabl", member.Name);
        Util.SetVisible(row, "confirmIcon", false);
        Util.SetVisible(row, "selectPlayerLabl", true);
        var head = row.GetChild("headIcon") as GComponent;
        Util.SetGLoader(head, "icon", string.Empty);
        Util.SetVisible(head, "stageGroup", false);
        if (member.Player.ConfigID > 0)
        {
            Util.SetTextField(head, "stagrLabl", AdvanceLevelOf(member.Player.AdvanceID));
            Util.SetGLoader(head, "icon", Util.GetIconUrl(member.Player.ConfigID));
        }
        bool own = member.TeamID == MatchResultBundle.SelfTeamId;
        // Lets a player already held by the own seat be confirmed without a new pick: a ConfigID
        // above 0 lights the button unless the choice is confirmed.
        if (own && m_confirmBtn != null) m_confirmBtn.enabled = member.Player.ConfigID > 0 && !m_bSelectedPlayer;
        if (row.GetController("c1") is { } c1) c1.selectedIndex = own ? 0 : 1;
        Util.SetVisible(row, "selfWinRateGroup", false);
        Util.AddListener(row, "headBtn", () =>
        {
            if (!own)
            {
                if (member.Player.ConfigID != 0)
                    UIMgr.ShowPanel(PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW, UIType.PopUp, UIMode.DoNothing, member);
                return;
            }
            // The own head opens the win rate panel only after a pick on this page; a teammate's
            // head opens the info panel once that seat has a player.
            if (m_selectPlayer == null) return;
            Util.SetVisible(row, "selfWinRateGroup", true);
            // WinRate is a fraction: 0.534 becomes 53%.
            Util.SetTextField(row, "selfWinRateLabl", string.Format(CultureInfo.InvariantCulture, "{0:f0}%", member.WinRate * 100));
            Util.SetTextField(row, "selfCountLabl", member.GameTotal.ToString(CultureInfo.InvariantCulture));
            Util.AddListener(row, "sendBtn", () =>
            {
                Util.SetVisible(row, "selfWinRateGroup", false);
                SelectPlayerRequests.ShareWinRate();
            }, true);
        }, true);
    }

    public void UpdateTeamPlayerData(MatchPlayerData playerInfo)
    {
        // The seat is replaced before the row is looked up, so OwnSeatHasPlayer and UpdateTeamInfo
        // see the new data even if no row exists.
        for (int i = 0; i < m_team.Length; i++)
            if (m_team[i]?.TeamID == playerInfo.TeamID) m_team[i] = playerInfo;
        if (TeamRow(playerInfo.TeamID) is not { } row) return;
        var head = row.GetChild("headIcon") as GComponent;
        // An ID with no player row keeps the earlier portrait and type icon; the level text is
        // still updated.
        if (MatchResultBundle.PlayerRow(playerInfo.Player.ConfigID) is { } def)
        {
            Util.SetGLoader(head, "icon", MatchResultBundle.PortraitOf(def));
            Util.SetGLoader(head, "playerTypeLoader", Util.GetTypeIcon(def.PlayerType));
        }
        Util.SetVisible(head, "stageGroup", false);
        Util.SetTextField(head, "stagrLabl", AdvanceLevelOf(playerInfo.Player.AdvanceID));
    }

    public void PlayerConfirm(long teamID)
    {
        if (TeamRow(teamID) is { } row)
        {
            Util.SetVisible(row, "confirmIcon", true);
            Util.SetVisible(row, "selectPlayerLabl", false);
        }
        // Teammates only get their mark. The own ID also locks the choice, even when no row was
        // found.
        if (teamID != MatchResultBundle.SelfTeamId) return;
        m_bSelectedPlayer = true;
        if (m_confirmBtn != null) m_confirmBtn.enabled = false;
    }

    public void UpdateTeamInfo(long teamID)
    {
        // The own row is left out, as it has its own win rate group. The notice carries just the
        // team ID, so the figures come from the entry in m_team.
        if (teamID == MatchResultBundle.SelfTeamId || TeamRow(teamID) is not { } row) return;
        MatchPlayerData? member = Array.Find(m_team, m => m?.TeamID == teamID);
        if (member == null) return;
        Util.SetVisible(row, "winRateGroup", true);
        Util.SetTextField(row, "winRateLabl", string.Format(CultureInfo.InvariantCulture, "{0:f0}%", member.WinRate * 100));
        Util.SetTextField(row, "countLabl", member.GameTotal.ToString(CultureInfo.InvariantCulture));
        row.GetTransition("t0")?.Play();
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            // The type tests in the case guards make a notice with an unexpected body fall through
            // without effect.
            case NoticeConst.NOTICE_LADDER_UPDATE_TEAM_PLAYER_DATA when message.Body is MatchPlayerData data:
                UpdateTeamPlayerData(data);
                break;
            case NoticeConst.NOTICE_MATCH_PLAYER_INFO_CONFIRM_NOTIFY when message.Body is long id:
                PlayerConfirm(id);
                break;
            case NoticeConst.NOTICE_MATCH_TEAM_WIN_RATE_NOTIFY when message.Body is long id:
                UpdateTeamInfo(id);
                break;
            case NoticeConst.NOTICE_SHOW_START_MATCH:
                OnResatrtMatch();
                break;
            case NoticeConst.NOTICE_CLOSE_START_MATCH:
                UIMgr.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.HideOther, null);
                break;
            case NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY:
                // The controller's chat line is replaced before the chat item is refreshed, since
                // SetData is handed nothing itself. A body of another type clears it.
                if (m_matchCtrl != null) m_matchCtrl.m_kChatInfo = message.Body is ChatRoomNotifyACK chat ? MatchManager.CopyOf(chat) : null;
                m_kChatItem?.SetData();
                break;
        }
    }

    private void OnResatrtMatch()
    {
        UIMgr.ClosePanel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, null);
        UIMgr.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.DoNothing, null);
        // The matching popup is opened after the major view, and only if it is not already active.
        if (!UIMgr.IsPanelActive(PanelNames.UI_MATCHING_VIEW))
            UIMgr.ShowPanel(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.DoNothing,
                new Parameter("sender", false, "SingleMatch", m_matchCtrl?.IsSingleMatch ?? false));
    }

    public override void OnHide()
    {
        TimerUtil.DelTimer(SELECT_PLAYER_COUNTDOWN);
        TimerUtil.DelTimer(strDelayTimer);
        // Detached before the scale is restored, so the lobby gets its model back at its opening
        // size. The wrapper is kept for the next show; OnDestroy disposes of it.
        m_playerModelWrapper?.Detach();
        if (Lobby3D?.GetPlayerObjet() is { } model) model.Transform.LocalScale = m_initModelScale;
        Lobby3D?.HidePlayer();
    }

    public override void OnDestroy()
    {
        m_playerModelWrapper?.Dispose();
        m_playerModelWrapper = null;
    }
}

/// <summary>The selection page's requests: the ladder controller's (the chosen player, the confirmation and the shared
/// win rate).</summary>
public static class SelectPlayerRequests
{
    /// <summary>
    /// Like the other requests here, this is dropped without notice when no ladder controller
    /// exists.
    /// </summary>
    public static void SetMainPlayer(long playerAutoID) => Lobby.Ladder.UILadderCtrl.Ctrl?.SquadSetMainPlayerREQ(playerAutoID, 0);

    public static void Confirm() => Lobby.Ladder.UILadderCtrl.Ctrl?.MatchSelectPlayerConfirmREQ();

    public static void ShareWinRate() => Lobby.Ladder.UILadderCtrl.Ctrl?.MatchPlayerSendWinrateREQ();
}
