/*
 * Binds the squad room's page once in OnInitialized, takes the squad id, type and origin in
 * OnShow, and draws through SetPlayerData, which fills the seats of the current type from the
 * controller's m_kSquadInfo. Buttons check the controller's Status and send requests through it;
 * OnMessage turns the notices that come back into redraws or panel changes. Each seat object is
 * tied to one index of the squad's Members array. Timers run by name for the follow state and the
 * seat exchange. The guide's masks are shown by Execute and taken away by OnHide.
 */
using System.Globalization;
using App;
using Guides;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using Table;
using UI;

namespace Lobby.Matchmaking;

/// <summary>The squad room ("SelectFight_GroupMatch"): three match seats, six custom-room seats or three ladder seats
/// by the squad type, the leader's start and room buttons, kick, follow, the main player change, the seat exchange,
/// the last room chat line and the invitation panel. Every change goes to the server through the controller; the room
/// redraws when the controller's events come back.</summary>
public sealed partial class UIMatchRoom : PanelBase
{
    /// <summary>Where the room was opened from.</summary>
    public enum FromType
    {
        /// <summary>
        /// The opener sends these as plain numbers under "ModeSelectTo", so the values must not be
        /// renumbered.
        /// </summary>
        None = 0,
        SelectMode = 1,
        Ladder = 2,
    }

    public const string RoomTypeNullLog = "Room type is null! check the call.";
    /// <summary>The background picture (drawn by the pack step; the player selection stands on it too).</summary>
    public const string Background = "separate/002";
    public const float ExchangeSeconds = 10f;

    private static readonly List<string> s_messages =
    [
        NoticeConst.NOTICE_UDPATE_CHANGE_PLAYER, NoticeConst.NOTICE_UDPATE_MATCH_ROOM, NoticeConst.NOTICE_CLOSE_MATCH_OR_ROOM,
        NoticeConst.NOTICE_SHOW_START_MATCH, NoticeConst.NOTICE_CLOSE_ROOM_CHAT_NOTIFY, NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY,
        NoticeConst.NOTICE_CLOSE_START_MATCH, NoticeConst.NOTICE_UPDATE_MATCH_SUCCESS, NoticeConst.NOTICE_MATCTH_CHANGE_POS,
        NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE,
    ];

    private ChatInfo? m_kChatItem;
    /// <summary>
    /// The seat arrays are filled in OnInitialized and hold null entries before it. A seat's place
    /// in its array is also its position in the squad's Members.
    /// </summary>
    private readonly MatchPlayerItem[] m_arrMatchPlayers = new MatchPlayerItem[3];
    private readonly RoomPlayerItem[] m_arrRoomPlayers = new RoomPlayerItem[6];
    private readonly LadderPlayerItem[] m_arrLadderPlayers = new LadderPlayerItem[3];
    private Controller? m_ctrlMatchDebug;
    private Controller? m_ctrlRoomType;
    private GList? m_listRoomPlayers;
    private GButton? m_btnMatchStart, m_btnRoomStart, m_btnCreatRoom, m_btnReturn;
    private GComponent? m_gExchangeReq;
    private GProgressBar? m_gProgress;
    private GTextField? m_gChangeReqerName;
    private GObject? m_gBtns;
    /// <summary>
    /// The squad type as a number: 1 quick match, 2 custom room, 3 ladder, -1 none. The RoomType
    /// page is this number less one.
    /// </summary>
    private int m_enuMatchType = -1;
    private FromType m_bFromSelectMode;
    private GObject? mFriendItemObject, mTalkItemObject;
    private readonly string m_strChangeSitCountDown = "Exchange_Sit_CountDown";
    private readonly string m_strUpdateFollowInfo = "Update_Follower_Info";
    private readonly int m_iUpdateInterval = 10000;
    private readonly ShowButtonEvent mShowTipEvent = new();
    /// <summary>
    /// Seconds left to answer a seat exchange. It is counted apart from the bar, so the question
    /// also times out when the bar is missing.
    /// </summary>
    private float m_fExchangeLeft;

    public override List<string>? MessageList => s_messages;

    private UIMatchCtrl? Ctrl => GetCtrl<UIMatchCtrl>();

    // What tests and the guide read.
    public int MatchType => m_enuMatchType;
    public FromType Origin => m_bFromSelectMode;
    public IReadOnlyList<MatchPlayerItem> MatchSeats => m_arrMatchPlayers;
    public IReadOnlyList<RoomPlayerItem> RoomSeats => m_arrRoomPlayers;
    public IReadOnlyList<LadderPlayerItem> LadderSeats => m_arrLadderPlayers;
    public ChatInfo? ChatLine => m_kChatItem;

    // ---- the invitation panel's seam (its class lives beside this one) ----

    partial void BuildFriendItem(GComponent friendItem, UIMatchCtrl ctrl);

    /// <summary>
    /// These partial methods are called without checks: where one has no body, C# drops the calls
    /// to it.
    /// </summary>
    partial void SetFriendItemData();

    partial void ResetFriendItemPage();

    // ---- 1. binding ----

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        // The view is bound before its owner is handed to it: the seats take the registry's controller.
        UIMatchCtrl ctrl = Ctrl ?? UIMatchCtrl.Ctrl!;
        Util.SetGLoader(page, "BgLoader", Background);
        m_ctrlMatchDebug = page.GetController("matchDebug");
        m_ctrlRoomType = page.GetController("RoomType");
        m_gBtns = page.GetChild("Btns");
        m_listRoomPlayers = page.GetChild("CustomRoleList") as GList;

        mFriendItemObject = page.GetChild("FriendItem");
        if (mFriendItemObject is GComponent friendItem) BuildFriendItem(friendItem, ctrl);
        mTalkItemObject = page.GetChild("TalkItem");
        if (mTalkItemObject is GComponent talk) m_kChatItem = new ChatInfo(talk, ctrl);

        for (int i = 0; i < 3; i++)
            m_arrMatchPlayers[i] = new MatchPlayerItem(this, page.GetChild("MatchPlayer" + i) as GComponent, ctrl, i);
        // The custom seats are the list's children in order, not named children. Where the list
        // has fewer than six, the seat object is still made with a null component, so loops over
        // the array meet no null entry.
        for (int i = 0; i < 6; i++)
        {
            GComponent? seat = m_listRoomPlayers != null && i < m_listRoomPlayers.numChildren ? m_listRoomPlayers.GetChildAt(i) as GComponent : null;
            m_arrRoomPlayers[i] = new RoomPlayerItem(this, seat, ctrl, i);
        }
        for (int i = 0; i < 3; i++)
            m_arrLadderPlayers[i] = new LadderPlayerItem(this, page.GetChild("LadderPlayer" + i) as GComponent, ctrl, i);

        m_gExchangeReq = page.GetChild("ConfirmChange") as GComponent;
        m_gProgress = m_gExchangeReq?.GetChild("ProgressL2R") as GProgressBar;
        m_gChangeReqerName = m_gExchangeReq?.GetChild("playerNameLbl") as GTextField;
        // Both answers and the time-out go through AnswerExchange, so the countdown is stopped in
        // one place.
        Util.AddListener(m_gExchangeReq, "ConfirmBtn", () => { MainLinks.PlaySound(3); AnswerExchange(true); }, true);
        Util.AddListener(m_gExchangeReq, "RefuseBtn", () => { MainLinks.PlaySound(1); AnswerExchange(false); }, true);
        // The question must start hidden: ChangePos takes its visibility as the sign that another
        // question is still open.
        Util.SetVisible(m_gExchangeReq, false);

        m_btnReturn = page.GetChild("returnBtn") as GButton;
        m_btnMatchStart = page.GetChild("startMatchBtn") as GButton;
        m_btnRoomStart = page.GetChild("startPlayBtn") as GButton;
        m_btnCreatRoom = page.GetChild("RoomBtn") as GButton;
        Util.AddListener(m_btnReturn, () => { MainLinks.PlaySound(1); OnReturn(); }, true);
        Util.AddListener(m_btnMatchStart, () => { MainLinks.PlaySound(3); OnMatchStart(); }, true);
        Util.AddListener(m_btnRoomStart, () => { MainLinks.PlaySound(3); OnRoomStart(); }, true);
        Util.AddListener(m_btnCreatRoom, () => { MainLinks.PlaySound(2); OnCreatRoom(); }, true);
    }

    // ---- 2. show, 3. hide ----

    public override void OnShow(object? data)
    {
        base.OnShow(data);
        if (Ctrl is not { } ctrl) return;
        // Undoes what an earlier start switched off; it comes before the AutoMatch branch, which
        // switches the buttons off again.
        SetEnabled(m_btnMatchStart, true);
        SetEnabled(m_btnRoomStart, true);
        bool query = true;
        if (data is Parameter p)
        {
            // A missing squad id becomes -1, which the check further down treats as a failed
            // opening.
            ctrl.SquadID = p.IsExist("squadID") ? Convert.ToInt64(p["squadID"], CultureInfo.InvariantCulture) : -1;
            m_enuMatchType = p.IsExist("matchType") ? Convert.ToInt32(p["matchType"], CultureInfo.InvariantCulture) : -1;
            if (p["SquadQuery"] is bool q) query = q;
            // With "ModeSelectFromOld" the origin of the previous showing is kept, so OnReturn
            // still goes back the same way.
            if (!p.IsExist("ModeSelectFromOld"))
                m_bFromSelectMode = p.IsExist("ModeSelectTo") ? (FromType)Convert.ToInt32(p["ModeSelectTo"], CultureInfo.InvariantCulture) : FromType.None;
            // Starts as if the button had been pressed. The start methods keep their own status
            // checks, so nothing is sent unless the controller is in the Room state, and the
            // controller's squad type is read here before it is set further down.
            if (p["AutoMatch"] is true)
            {
                SetEnabled(m_btnRoomStart, false);
                SetEnabled(m_btnMatchStart, false);
                if (ctrl.m_enuSquadType == SquadType.Regiment) OnRoomStart();
                else OnMatchStart();
            }
        }
        else
        {
            // Opened without a Parameter, the room shows the squad the controller already holds.
            m_enuMatchType = (int)ctrl.m_enuSquadType;
            m_bFromSelectMode = FromType.None;
        }
        // Without a squad or a type there is nothing to draw: the panel closes through the
        // transition, and the return keeps the requests and the timer below from starting.
        if (ctrl.SquadID == -1 || m_enuMatchType == -1)
        {
            Util.LogError(RoomTypeNullLog);
            CloseTransition(() =>
            {
                // The status is read when the transition runs its callback; past Room, no leave
                // request is sent.
                if (ctrl.Status <= MatchStatus.Room) ctrl.SendSquadLeaveREQ(true, null);
                UIMgr.ClosePanel(PanelNames.UI_GROUPMATCH_VIEW, null);
            });
            return;
        }
        // A running match search must survive this line: the AutoMatch branch above may have just
        // set Matching, and setting Room would allow a second start.
        ctrl.Status = ctrl.Status == MatchStatus.Matching ? MatchStatus.Matching : MatchStatus.Room;
        ctrl.m_enuSquadType = (SquadType)m_enuMatchType;
        ctrl.ReqNearbyList(true, 10, null);
        ctrl.ReqRecentGameUserList();
        if (query) ctrl.SendSquadQueryInfoREQ();
        // The follow relations arrive later and decide both the invitation rows and the seats'
        // follow marks, so both are drawn again then.
        ctrl.FollowListReq(_ =>
        {
            SetFriendItemData();
            SetPlayerData();
        });
        // Follows the status settled above: after an automatic start that is searching, the way
        // back stays off.
        SetEnabled(m_btnReturn, ctrl.Status != MatchStatus.Matching);
        m_kChatItem?.ClearChatContent();
        m_kChatItem?.SetData();
        ResetFriendItemPage();
        // The old timer is removed first, since OnShow can run again while the panel is open. The
        // new one asks for the follow states every 10 seconds, the first time after 10 seconds.
        TimerUtil.DelTimer(m_strUpdateFollowInfo);
        TimerUtil.AddTimer(m_strUpdateFollowInfo, m_iUpdateInterval, m_iUpdateInterval, () => Ctrl?.ReqFollowListState());
        Util.SetVisible(GCom, "DebugTabGroup", false);
        // Draws at once from what the controller holds; the replies to the requests above bring
        // later redraws.
        SetPlayerData();
    }

    public override void OnHide()
    {
        base.OnHide();
        // Also gives the friend and chat panels their touch back, which Execute had taken away.
        HideGuideMaskEvent();
        TimerUtil.DelTimer(m_strUpdateFollowInfo);
    }

    // A button that is off for now is drawn grey too.
    private static void SetEnabled(GObject? obj, bool enabled)
    {
        if (obj == null) return;
        obj.enabled = enabled;
        obj.grayed = !enabled;
    }

    // ---- 4. redraw ----

    /// <summary>Redraws the room: its layout, the leader's buttons and the seats of the squad type shown.</summary>
    public void SetPlayerData()
    {
        if (Ctrl is not { } ctrl) return;
        // Type 3 selects page 2. A type without a page leaves the present layout alone.
        if (m_ctrlRoomType != null && m_enuMatchType >= 1 && m_enuMatchType - 1 < m_ctrlRoomType.pageCount)
            m_ctrlRoomType.selectedIndex = m_enuMatchType - 1;
        // The leader is found by team id, so a change of leader shows at the next redraw without
        // any state kept here.
        bool leader = OwnTeamID == ctrl.m_kSquadInfo.LeaderTeamID;
        Util.SetVisible(m_gBtns, leader);
        Util.SetVisible(GCom, "waitLeader", !leader);
        // Open to a squad of fewer than two: OnCreatRoom leaves the present squad first, and with
        // company the others would be left behind.
        SetEnabled(m_btnCreatRoom, ctrl.GetRoomerNum() < 2);
        // Only the seats of the current type are filled; the other two sets keep their old
        // content.
        switch (m_enuMatchType)
        {
            case 1: foreach (MatchPlayerItem seat in m_arrMatchPlayers) seat.SetData(ctrl.m_kSquadInfo); break;
            case 2: foreach (RoomPlayerItem seat in m_arrRoomPlayers) seat.SetData(ctrl.m_kSquadInfo); break;
            case 3: foreach (LadderPlayerItem seat in m_arrLadderPlayers) seat.SetData(ctrl.m_kSquadInfo); break;
        }
    }

    /// <summary>
    /// 0 while no team controller exists.
    /// </summary>
    private static long OwnTeamID => CtrlMgr.Team?.teamInfo.TeamID ?? 0;

    // ---- 5. starting ----

    public void OnMatchStart()
    {
        if (Ctrl is not { } ctrl) return;
        if (ctrl.Status == MatchStatus.Matching)
        {
            Util.NoticeTips("Already_In_Matching_Tips");
            return;
        }
        // Any state other than Room ends here without a tip; a search already running has been
        // reported above.
        if (ctrl.Status != MatchStatus.Room) return;
        SetEnabled(m_btnMatchStart, false);
        SetEnabled(m_btnCreatRoom, false);
        SetEnabled(m_btnReturn, false);
        // Set before the request goes out, so that another start while waiting gets the tip
        // instead of a second request. NOTICE_CLOSE_START_MATCH turns the return and start buttons
        // on again.
        ctrl.Status = MatchStatus.Matching;
        // A ladder search uses the mode ten higher than the quick match's: a DebugCount of 1 is
        // sent as 11.
        ModeMatch mode = ctrl.m_enuSquadType == SquadType.Ladder ? ctrl.DebugCount + 10 : ctrl.DebugCount;
        ctrl.SendMatchREQ(mode, false);
        // The waiting panel is left out for DebugSingle and is not shown again if it is already
        // up.
        if (ctrl.DebugCount != ModeMatch.DebugSingle && !UIMgr.IsPanelActive(PanelNames.UI_MATCHING_VIEW))
            UIMgr.ShowPanel(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.HideOther, new Parameter("sender", false));
    }

    public void OnRoomStart()
    {
        if (Ctrl is not { } ctrl) return;
        if (ctrl.Status == MatchStatus.Matching)
        {
            Util.NoticeTips("Already_In_Matching_Tips");
            return;
        }
        if (ctrl.Status != MatchStatus.Room) return;
        // A custom room starts only when it is full. Unlike OnMatchStart, this leaves the status
        // and the buttons unchanged; the waiting panel comes with NOTICE_SHOW_START_MATCH.
        if (ctrl.IsRoomFull()) ctrl.SendMatchREQ(ModeMatch.CustomRoom, false);
        else Util.NoticeTips("Match_Room_Cant_Start_Lack_Player");
    }

    // ---- 6. the custom room ----

    /// <summary>Turns the squad into a custom room: leave it quietly, then create a room.</summary>
    public void OnCreatRoom()
    {
        // Refused once the status is past Room, so a squad in a search is not left.
        if (Ctrl is not { } ctrl || ctrl.Status > MatchStatus.Room) return;
        // The two requests are chained: the room is created only after the server has confirmed
        // the leave. If either fails, a tip appears and the type shown stays as it was.
        ctrl.SendSquadLeaveREQ(false, ok =>
        {
            if (!ok)
            {
                Util.NoticeTips("Leve room failed.");
                return;
            }
            ctrl.SendSquadCreateREQ(SquadType.Regiment, ack =>
            {
                if (ack.Code != ErrCode.Common_OK)
                {
                    Util.NoticeTips("Creat room failed.");
                    return;
                }
                // Switched only on the server's OK; the redraw then shows the six custom seats.
                m_enuMatchType = (int)SquadType.Regiment;
                SetPlayerData();
            });
        });
    }

    // ---- 7. return, 8. leaving ----

    public void OnReturn()
    {
        if (Ctrl is not { } ctrl) return;
        // From the mode selection or the ladder, closing the panel is enough to go back. Any other
        // origin has the main view opened explicitly below.
        if (m_bFromSelectMode is FromType.SelectMode or FromType.Ladder)
        {
            CloseTransition(() =>
            {
                UIMgr.ClosePanel(PanelNames.UI_GROUPMATCH_VIEW, null);
                // A search in progress, being past Room, is not ended by going back; no leave
                // request goes out for it.
                if (ctrl.Status <= MatchStatus.Room) ctrl.SendSquadLeaveREQ(true, null);
            });
            return;
        }
        if (ctrl.Status <= MatchStatus.Room) ctrl.SendSquadLeaveREQ(true, null);
        UIMgr.CloseCurrentPanel(PanelNames.UI_GROUPMATCH_VIEW);
        UIMgr.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.DoNothing, null);
    }

    private void OnKickoff(object? body)
    {
        // Kick and regroup have a message of their own. For other reasons, or a body of another
        // type, the room closes without a tip.
        string? tip = body is SquadLeaveReason reason ? reason switch
        {
            SquadLeaveReason.Kick => "UI_SelectFight_KickOff",
            SquadLeaveReason.Regroup => "UI_SelectFight_Regroup",
            _ => null,
        } : null;
        CloseTransition(() =>
        {
            UIMgr.CloseCurrentPanel(PanelNames.UI_GROUPMATCH_VIEW);
            UIMgr.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.DoNothing, null);
        });
        if (tip != null) Util.NoticeTips(tip);
    }

    // ---- events ----

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_UDPATE_CHANGE_PLAYER:
                ChangerPlayer(message.Body as Parameter);
                break;
            case NoticeConst.NOTICE_UDPATE_MATCH_ROOM:
                SetPlayerData();
                SetFriendItemData();
                break;
            case NoticeConst.NOTICE_CLOSE_MATCH_OR_ROOM:
                OnKickoff(message.Body);
                break;
            case NoticeConst.NOTICE_SHOW_START_MATCH:
                SetEnabled(m_btnReturn, false);
                // OnMatchStart may have opened this panel already on the starter's side; the check
                // keeps it from being shown twice.
                if (!UIMgr.IsPanelActive(PanelNames.UI_MATCHING_VIEW))
                    UIMgr.ShowPanel(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("sender", false));
                break;
            case NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY:
                // A body of another type clears the stored message, but ChatInfo.SetData returns
                // on null, so the line on screen keeps its last text.
                if (Ctrl is { } ctrl) ctrl.m_kChatInfo = message.Body is ChatRoomNotifyACK ack ? FSync.MatchManager.CopyOf(ack) : null;
                m_kChatItem?.SetData();
                break;
            case NoticeConst.NOTICE_CLOSE_START_MATCH:
                // Reverses what OnMatchStart switched off, apart from the room button, whose state
                // comes from the member count in SetPlayerData.
                SetEnabled(m_btnReturn, true);
                SetEnabled(m_btnMatchStart, true);
                break;
            case NoticeConst.NOTICE_UPDATE_MATCH_SUCCESS:
                // Only a custom room goes on to the player selection from here; other squad types
                // do nothing on this notice.
                if (Ctrl?.m_enuSquadType == SquadType.Regiment)
                    UIMgr.ShowPanel(PanelNames.UI_MATCH_SELECT_PLAYER_VIEW, UIType.Normal, UIMode.HideOther, null);
                break;
            case NoticeConst.NOTICE_MATCTH_CHANGE_POS:
                ChangePos(message.Body as Parameter);
                break;
            case NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE:
                // A friend's state does not touch the seats, so only the invitation panel is
                // redrawn.
                SetFriendItemData();
                break;
        }
    }

    // ---- 10. seat exchange ----

    /// <summary>Another member asks for the local player's seat: a question with a 10 s bar; no answer refuses.</summary>
    public void ChangePos(Parameter? p)
    {
        // Ignored without a numeric seat or while an earlier question is open, so a second request
        // cannot replace the name or restart the time.
        if (p?["pos"] is not int pos || m_gExchangeReq is not { } question || question.visible || Ctrl is not { } ctrl) return;
        // A seat outside the array or an empty one gives an empty name; the question is still
        // asked.
        SquadMember? asking = pos >= 0 && pos < ctrl.m_kSquadInfo.Members.Length ? ctrl.m_kSquadInfo.Members[pos] : null;
        Util.SetTextField(m_gChangeReqerName, asking?.Name ?? string.Empty);
        question.visible = true;
        if (m_gProgress != null) m_gProgress.value = 100;
        m_fExchangeLeft = ExchangeSeconds;
        TimerUtil.DelTimer(m_strChangeSitCountDown);
        // Each tick takes 0.3 seconds off the time and 3 off the bar, which starts at 100. After
        // 33 ticks about 0.1 second is left, so the 34th tick refuses, roughly 10 seconds after
        // the question.
        TimerUtil.AddTimer(m_strChangeSitCountDown, 0, 300, () =>
        {
            if (m_gProgress != null)
            {
                double from = m_gProgress.value;
                m_gProgress.TweenValue(from - 3, 0.3f);
            }
            m_fExchangeLeft -= 0.3f;
            if (m_fExchangeLeft > 0) return;
            AnswerExchange(false);
        });
    }

    private void AnswerExchange(bool accept)
    {
        // Stopped before the answer goes out, so a click is not followed by the time-out's
        // refusal. Hiding the question afterwards lets ChangePos accept the next one.
        TimerUtil.DelTimer(m_strChangeSitCountDown);
        Ctrl?.SendSquadAnswerSwapACK(accept);
        Util.SetVisible(m_gExchangeReq, false);
    }

    // ---- 11. main player change ----

    private void ChangerPlayer(Parameter? p)
    {
        long autoID = p?["PlayerAutoID"] is long id ? id : 0;
        if (Ctrl is not { } ctrl) return;
        // The local player's own seat is the one holding the own team id (the match data's index belongs to the last match).
        long own = OwnTeamID;
        SquadMember?[] members = ctrl.m_kSquadInfo.Members;
        // Stops at the shorter array, as a custom room can have more members than the three match
        // seats. The first seat with the own team id is redrawn and the search ends.
        for (int i = 0; i < m_arrMatchPlayers.Length && i < members.Length; i++)
        {
            if (members[i]?.TeamID != own) continue;
            m_arrMatchPlayers[i].SetRoleData(autoID);
            return;
        }
    }

    // ---- 12. guide hooks ----

    public override void Execute(string param)
    {
        GComponent? page = GCom;
        // Masks that the page lacks are skipped; the others are shown and take the clicks.
        foreach (string name in GuideMasks)
        {
            if (page?.GetChild(name) is not { } mask) continue;
            mask.visible = true;
            Util.AddListener(mask, OnClickGuideMask, true);
        }
        // The friend and chat panels stop reacting while the guide leads; HideGuideMaskEvent makes
        // them touchable again.
        if (mFriendItemObject != null) mFriendItemObject.touchable = false;
        if (mTalkItemObject != null) mTalkItemObject.touchable = false;
        NotifyGuideEvent(true);
    }

    /// <summary>
    /// Child names as the page spells them; Execute and HideGuideMaskEvent share the list, so what
    /// one shows the other hides.
    /// </summary>
    private static readonly string[] GuideMasks = ["GuideMskReturnBtn", "GuideMasdkRoomBtn", "GuideMasdkMatchPlayer0"];

    private void OnClickGuideMask()
    {
        MainLinks.PlaySound(2);
        // While a search runs the click plays its sound but sends no guide event.
        if (Ctrl?.Status != MatchStatus.Matching) NotifyGuideEvent(true);
    }

    private void NotifyGuideEvent(bool show)
    {
        // One event object serves both directions, so its parameter is set before each sending.
        mShowTipEvent.EventParam = show ? "showButtonTip" : "hideButtonTip";
        UIMatchCtrl.SendGuideEvent(mShowTipEvent);
    }

    private void HideGuideMaskEvent()
    {
        // Runs on every hide, even if Execute never did, so the hide event can go out with no
        // guide active.
        foreach (string name in GuideMasks) Util.SetVisible(GCom, name, false);
        if (mFriendItemObject != null) mFriendItemObject.touchable = true;
        if (mTalkItemObject != null) mTalkItemObject.touchable = true;
        NotifyGuideEvent(false);
    }

    // ---- seats ----

    /// <summary>A portrait with its frame.</summary>
    public sealed class PlayerIcon
    {
        private readonly GLoader? m_kIcon;
        private readonly GLoader? m_kBg;
        private readonly string m_strIconUrl;
        private readonly string m_strBgUrl;

        public PlayerIcon(GComponent? com)
        {
            m_kIcon = com?.GetChild("icon") as GLoader;
            m_kBg = com?.GetChild("bg") as GLoader;
            // The pictures the component comes with are remembered here as the look of an empty
            // seat, so the object has to be made before any portrait is set.
            m_strIconUrl = m_kIcon?.url ?? string.Empty;
            m_strBgUrl = m_kBg?.url ?? string.Empty;
        }

        public string IconUrl => m_kIcon?.url ?? string.Empty;

        public void SetLoaderUrl(int HeadID, int FrameID)
        {
            // An id of -1 means no picture; any other id is looked up in the portrait table. Head
            // and frame are handled separately, so a portrait can stand without a frame.
            if (m_kIcon != null) m_kIcon.url = HeadID == -1 ? string.Empty : GlobalData.Table.GetPortraitResIcon(HeadID);
            if (m_kBg != null) m_kBg.url = FrameID == -1 ? string.Empty : GlobalData.Table.GetPortraitResIcon(FrameID);
        }

        /// <summary>
        /// Puts back the remembered pictures, which differs from SetLoaderUrl(-1, -1): that one
        /// empties the loaders.
        /// </summary>
        public void SetDefalut()
        {
            if (m_kIcon != null) m_kIcon.url = m_strIconUrl;
            if (m_kBg != null) m_kBg.url = m_strBgUrl;
        }
    }

    /// <summary>One seat of the room.</summary>
    public abstract class PlayerItemBase
    {
        protected readonly UIMatchRoom Room;
        public readonly UIMatchCtrl Ctrl;
        /// <summary>
        /// Position in the squad's Members, and the number sent to the server for a kick or a seat
        /// exchange.
        /// </summary>
        public readonly int index;
        /// <summary>
        /// Null when the page has no such seat. The lookups and setters here accept that, so the
        /// seat draws nothing.
        /// </summary>
        protected readonly GComponent? Com;
        protected readonly PlayerIcon m_kIconCom;
        protected readonly GTextField? m_kName;
        protected readonly GObject? m_btnKickout;
        protected readonly GObject? m_btnFollow;
        protected readonly Controller? m_kFillCtrl, m_kMemberTypeCtrl, m_kKickOutCtrl, m_kFollowCtrl;

        protected PlayerItemBase(UIMatchRoom room, GComponent? com, UIMatchCtrl ctrl, int index)
        {
            Room = room;
            Com = com;
            Ctrl = ctrl;
            this.index = index;
            m_kIconCom = new PlayerIcon(com?.GetChild("PlayerIcon") as GComponent);
            m_kName = com?.GetChild("PlayerName") as GTextField;
            m_btnKickout = com?.GetChild("KickOutBtn");
            m_btnFollow = com?.GetChild("FollowBtn");
            m_kFillCtrl = com?.GetController("FillCtrl");
            m_kMemberTypeCtrl = com?.GetController("MemberTypeCtrl");
            m_kKickOutCtrl = com?.GetController("KcickOutCtrl");
            m_kFollowCtrl = com?.GetController("FollowCtrl");
            Util.AddListener(m_btnKickout, () => { MainLinks.PlaySound(2); OnKick(); }, true);
            Util.AddListener(m_btnFollow, () => { MainLinks.PlaySound(2); OnFollow(); }, true);
        }

        public GComponent? Component => Com;

        /// <summary>
        /// 1 for a taken seat, 0 for an empty one, -1 without the controller. Kick and follow ask
        /// for 1, so they do nothing on a seat that cannot show it is taken.
        /// </summary>
        public int Fill => m_kFillCtrl?.selectedIndex ?? -1;

        public int MemberType => m_kMemberTypeCtrl?.selectedIndex ?? -1;

        public int KickOut => m_kKickOutCtrl?.selectedIndex ?? -1;

        public int Follow => m_kFollowCtrl?.selectedIndex ?? -1;

        public string PortraitUrl => m_kIconCom.IconUrl;

        /// <summary>
        /// A page the controller does not have is ignored, so a seat with fewer pages keeps its
        /// present one.
        /// </summary>
        protected static void Page(Controller? c, int page)
        {
            if (c != null && page < c.pageCount) c.selectedIndex = page;
        }

        /// <summary>
        /// Null for a missing squad, for an index past the end of Members, and for an empty place.
        /// </summary>
        protected SquadMember? Member(SquadInfo? data) =>
            data != null && index < data.Members.Length ? data.Members[index] : null;

        /// <summary>Fills the seat from the squad; an empty seat shows only that it is empty.</summary>
        public virtual void SetData(SquadInfo? data)
        {
            SquadMember? member = Member(data);
            // Reset before the member is looked at; otherwise a seat that has become empty would
            // keep the last member's portrait.
            m_kIconCom.SetDefalut();
            Util.SetTextField(m_kName, member?.Name ?? string.Empty);
            Page(m_kFillCtrl, member != null ? 1 : 0);
            // An empty seat stops here, so its leader, kick and follow controllers keep their old
            // pages.
            if (member == null) return;
            m_kIconCom.SetLoaderUrl(member.HeadID, member.FrameID);
            bool memberIsLeader = member.TeamID == data!.LeaderTeamID;
            Page(m_kMemberTypeCtrl, memberIsLeader ? 0 : 1);
            // The kick button shows to the leader on the other members' seats: with leader 7 and
            // member 9, team 7 sees it on seat 9 but not on its own, and team 9 sees none.
            Page(m_kKickOutCtrl, !memberIsLeader && OwnTeamID == data.LeaderTeamID ? 1 : 0);
            Page(m_kFollowCtrl, Ctrl.IsFollowed(member.TeamID) ? 1 : 0);
            // Nobody follows themselves: the own seat shows neither the follow button nor its mark.
            bool own = member.TeamID == OwnTeamID;
            Util.SetVisible(m_btnFollow, !own);
            Util.SetVisible(Com?.GetChild("followedText"), !own);
        }

        private void OnKick()
        {
            // Only a taken seat in a room that is not searching can be kicked. The request names
            // the seat's position and goes out after the notice box is confirmed.
            if (Fill != 1 || Ctrl.Status != MatchStatus.Room) return;
            int pos = index;
            Util.NoticeBoxUI("Match_Room_Kickout_Notice", ENoticeBoxType.NormalType, () => Ctrl.SendSquadKickREQ(pos));
        }

        private void OnFollow()
        {
            // The member is looked up at the click from the controller's squad, not from the last
            // drawing, so the request goes to whoever holds the seat now.
            if (Fill != 1 || Member(Ctrl.m_kSquadInfo) is not { } member) return;
            Ctrl.ReqFollow(member.TeamID);
        }
    }

    /// <summary>A seat of a quick-match squad: the member's main player card and type.</summary>
    public sealed class MatchPlayerItem : PlayerItemBase
    {
        private readonly GLoader? m_kRoleLoder;
        private readonly GLoader? m_kRoleTypeLoader;
        private readonly GObject? m_btnChangeRoleBtn;

        public MatchPlayerItem(UIMatchRoom room, GComponent? com, UIMatchCtrl ctrl, int index) : base(room, com, ctrl, index)
        {
            m_kRoleLoder = (com?.GetChild("Bustup") as GComponent)?.GetChild("icon") as GLoader;
            m_kRoleTypeLoader = com?.GetChild("PlayerTypeLoader") as GLoader;
            m_btnChangeRoleBtn = com?.GetChild("ChangeRoleBtn");
            Util.AddListener(m_btnChangeRoleBtn, () => { MainLinks.PlaySound(2); OnChangeRole(); }, true);
        }

        public string CardUrl => m_kRoleLoder?.url ?? string.Empty;

        public bool ChangeRoleVisible => m_btnChangeRoleBtn?.visible == true;

        public override void SetData(SquadInfo? data)
        {
            // The base fills the common parts and handles the empty seat; the card and the change
            // button below are for a taken seat alone.
            base.SetData(data);
            if (Member(data) is not { } member) return;
            ShowRow(GlobalData.Table.GetPlayerByID(member.PlayerID));
            // A member can change only the own main player, so the other seats hide the button.
            Util.SetVisible(m_btnChangeRoleBtn, member.TeamID == OwnTeamID);
        }

        private void ShowRow(PlayerDefine? row)
        {
            // A player missing from the table leaves the card already shown.
            if (row == null) return;
            if (m_kRoleLoder != null) m_kRoleLoder.url = Util.GetIconUrl(row.Card);
            if (m_kRoleTypeLoader != null) m_kRoleTypeLoader.url = Util.GetTypeIcon(row.PlayerType);
        }

        /// <summary>Shows the account's player of that auto id on this seat.</summary>
        public void SetRoleData(long autoID)
        {
            // Two kinds of id meet here: the auto id finds the player in the account, whose
            // PlayerID then finds the table row with the card. An id the account does not hold
            // changes nothing.
            if (CtrlMgr.Team?.GetPlayer(autoID) is { } player) ShowRow(GlobalData.Table.GetPlayerByID(player.PlayerID));
        }

        private void OnChangeRole()
        {
            // Checked here and again in ChangePlayerCallback, because a search may start while the
            // selection pop-up is open.
            if (Ctrl.Status != MatchStatus.Room)
            {
                Util.NoticeTips("Match_Room_Cant_Change_Role");
                return;
            }
            MainLinks.OpenOrNotYet(PanelNames.UI_SELECT_ROLE_POP_VIEW, UIType.PopUp, UIMode.DoNothing,
                new Parameter("callBack", (Action<int>)ChangePlayerCallback, "selectedID", 1, "OwnOnly", true));
        }

        public void ChangePlayerCallback(int playerID)
        {
            if (Ctrl.Status != MatchStatus.Room)
            {
                Util.NoticeTips("Match_Room_Cant_Change_Role");
                return;
            }
            // The pop-up hands back an int id; the request carries the ID of the account's own
            // player found with it, and nothing is sent if there is none. The seat is redrawn
            // later by ChangerPlayer or a room update.
            if (CtrlMgr.Team?.GetPlayer(playerID) is { } player) Ctrl.SendSquadSetMainPlayerREQ(player.ID, 0);
        }
    }

    /// <summary>A seat of a custom room: the member's ladder grade and the seat exchange.</summary>
    public class RoomPlayerItem : PlayerItemBase
    {
        private readonly GRichTextField? m_txtLadder;
        private readonly GObject? m_btnSwitch;
        private readonly Controller? m_ctrlSelf;
        private readonly Controller? m_ctrlTeam;

        public RoomPlayerItem(UIMatchRoom room, GComponent? com, UIMatchCtrl ctrl, int index) : base(room, com, ctrl, index)
        {
            m_txtLadder = com?.GetChild("LadderLevel") as GRichTextField;
            m_btnSwitch = com?.GetChild("SwitchBtn");
            m_ctrlSelf = com?.GetController("SelfCtrl");
            m_ctrlTeam = com?.GetController("TeamCtrl");
            Util.AddListener(m_btnSwitch, () => { MainLinks.PlaySound(2); OnSwitch(); }, true);
            // Seats 0 to 2 show team page 0 and seats 3 to 5 page 1. This depends on the seat
            // alone, so it is set once here and not in SetData.
            Page(m_ctrlTeam, index > 2 ? 1 : 0);
        }

        public int Self => m_ctrlSelf?.selectedIndex ?? -1;

        public override void SetData(SquadInfo? data)
        {
            base.SetData(data);
            SquadMember? member = Member(data);
            // Page 0 marks the own seat; the seats of others and empty ones both get page 1.
            Page(m_ctrlSelf, member != null && member.TeamID == OwnTeamID ? 0 : 1);
            if (member != null && m_txtLadder != null) m_txtLadder.text = Util.GetLadderLevelNameByLevel(member.Grade, 20);
        }

        private void OnSwitch()
        {
            // Sends the clicked seat's index as the place wanted, and only while the squad is in
            // the Room state.
            if (Ctrl.Status == MatchStatus.Room) Ctrl.SendSquadSwapREQ(index);
        }
    }

    /// <summary>A seat of a ladder squad: as a custom-room seat.</summary>
    public sealed class LadderPlayerItem : RoomPlayerItem
    {
        /// <summary>
        /// Ladder seats run from 0 to 2, so the inherited constructor gives them all team page 0.
        /// </summary>
        public LadderPlayerItem(UIMatchRoom room, GComponent? com, UIMatchCtrl ctrl, int index) : base(room, com, ctrl, index) { }
    }

    // ---- 13. the chat line ----

    /// <summary>The one-line room chat: the last message's sender and text, and the button to the room chat box.</summary>
    public sealed class ChatInfo
    {
        public readonly UIMatchCtrl Ctrl;
        /// <summary>
        /// Maps a character code to the picture's address in the "Common" package; the text field
        /// draws the picture for that character.
        /// </summary>
        private readonly Dictionary<int, string> m_emojies = new();
        private readonly GObject? m_btnTalk;
        private readonly GTextField? m_rickTalkName;
        private readonly GRichTextField? m_rickTalkText;

        public ChatInfo(GComponent com, UIMatchCtrl ctrl)
        {
            Ctrl = ctrl;
            m_btnTalk = com.GetChild("talkBtn");
            m_rickTalkName = com.GetChild("talkName") as GTextField;
            m_rickTalkText = com.GetChild("talkText") as GRichTextField;
            // Clears the placeholder text of the page, so the line is empty until a message
            // arrives.
            ClearChatContent();
            BuildEmojies();
            if (m_rickTalkText != null) m_rickTalkText.emojies = m_emojies;
            Util.AddListener(m_btnTalk, () =>
            {
                MainLinks.PlaySound(2);
                // The squad id is read at the click, so the button still fits after the room has
                // changed squads.
                UIMgr.ShowPanel(PanelNames.UI_ROOM_CHAT_VIEW, UIType.PopUp, UIMode.HideOther, Ctrl.SquadID);
            }, true);
        }

        public string Name => m_rickTalkName?.text ?? string.Empty;

        public string Text => m_rickTalkText?.text ?? string.Empty;

        private void BuildEmojies()
        {
            // The picker is created only to count its entries and is disposed below. Without it
            // the dictionary stays empty and messages show as plain text.
            if (UIPackage.CreateObject("Common", "EmojiSelectUI") is not GComponent picker) return;
            int count = (picker.GetChild("list") as GList)?.numItems ?? 0;
            UIPackage? common = UIPackage.GetByName("Common");
            for (int i = 0; i < count; i++)
            {
                string name = (10000 + i).ToString(CultureInfo.InvariantCulture);
                if (common?.GetItem(name) == null) continue;
                // The decimal name is read again as hexadecimal: entry 0, "10000", becomes code
                // 0x10000 (65536), and entry 10, "10010", becomes 0x10010 (65552). The codes
                // therefore jump after each ninth entry, and names missing from the package were
                // skipped above.
                m_emojies[int.Parse(name, NumberStyles.HexNumber, CultureInfo.InvariantCulture)] = UIPackage.GetItemURL("Common", name);
            }
            picker.Dispose();
        }

        public void SetData()
        {
            // Without a stored message the line keeps its text; ClearChatContent is the way to
            // empty it.
            if (Ctrl.m_kChatInfo is not { } chat) return;
            Util.SetTextField(m_rickTalkName, string.Format(CultureInfo.InvariantCulture, "[{0}]:", chat.Content.Member.Name));
            if (m_rickTalkText == null) return;
            // Players' markup only styles text: nothing they write loads or opens anything.
            m_rickTalkText.text = chat.Content.IsSpeech ? Util.GetLanguage("UI_Chat_SpeechTips") : UBBParser.inst.Parse(chat.Content.Content);
        }

        public void ClearChatContent()
        {
            Util.SetTextField(m_rickTalkName, string.Empty);
            if (m_rickTalkText != null) m_rickTalkText.text = string.Empty;
        }
    }
}
