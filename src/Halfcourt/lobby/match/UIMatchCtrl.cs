using App;
using FSync;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.Matchmaking;

/// <summary>The match-making controller: the squad the local player is in, the people who can be invited, the
/// invitations sent and received, the match being made, the room chat history and the match-making status. It sends
/// every squad, invitation, friend-list and match-making request of the match-making screens and owns their panels.
/// Main thread only. docs/match-making.md.</summary>
[MsgFuncClass]
public sealed partial class UIMatchCtrl : UIControllerBase, IRoomChat
{
    public const int MemberSlots = 6;
    public const int MaxRoomText = 30;

    private static readonly List<string> s_views =
    [
        PanelNames.UI_SELECTFIGHT_VIEW, PanelNames.UI_GROUPMATCH_VIEW, PanelNames.UI_MATCHING_VIEW, PanelNames.UI_MATCHSUCCESS_VIEW,
        PanelNames.UI_MATCHLOADING_VIEW, PanelNames.UI_MATCHINVITE_VIEW, PanelNames.UI_ROOM_CHAT_VIEW,
        PanelNames.UI_LADDER_RESULT_VIEW,
    ];

    private static readonly List<string> s_messages = [NoticeConst.NOTICE_GAME_CHANGE_COMPLETE];

    // ---- data, in the order the screens know it ----

    /// <summary>Tip texts about answers to the player's invitations, waiting to be shown.</summary>
    public readonly Queue<string> popNotips = new();

    private MatchStatus m_status;

    /// <summary>The match-making status every match-making screen and the account data consult.</summary>
    public MatchStatus Status
    {
        get => m_status;
        set => m_status = value;
    }

    /// <summary>The match being made.</summary>
    public MatchDataInfo MathData = new();

    /// <summary>The mode asked for when match-making starts from the room or the waiting page.</summary>
    public ModeMatch DebugCount = ModeMatch.Match3V3;

    /// <summary>The inviter shown in the invitation pop-up now.</summary>
    public long CurInviterID;

    /// <summary>For the other players of the current or last match: whether the local player follows them.</summary>
    public readonly Dictionary<long, bool> m_GamePlayerFollowState = new();

    /// <summary>Players who just followed the local player, offered for a follow-back in the room.</summary>
    public readonly Dictionary<long, RelationUserInfo> m_dicQuickFollowers = new();

    /// <summary>Mutual follows.</summary>
    public readonly Dictionary<long, RelationUserInfo> m_DicFollowInfo = new();

    /// <summary>Recent match partners.</summary>
    public readonly Dictionary<long, RelationUserInfo> m_DicRecnetInfo = new();

    /// <summary>Nearby players, loaded page by page.</summary>
    public readonly Dictionary<long, RelationUserInfo> m_DicNearby = new();

    /// <summary>The current squad: one object for the controller's life, six member slots by position.</summary>
    public readonly SquadInfo m_kSquadInfo = new();

    /// <summary>The type of the current squad; 0 when none.</summary>
    public SquadType m_enuSquadType;

    /// <summary>The last room chat message (a copy), for the room and selection screens.</summary>
    public ChatRoomNotifyACK? m_kChatInfo;

    /// <summary>Players the local player invited and who have not answered yet.</summary>
    public readonly List<long> m_kInvitedList = new();

    /// <summary>Per invited player, the last answer other than accept (as an integer) and the engine clock in seconds
    /// when it arrived.</summary>
    public readonly Dictionary<long, (int Answer, float Time)> m_kInviteResult = new();

    /// <summary>The countdown timers the room's invitation list runs.</summary>
    public readonly List<string> m_listCountDownTimerID = new();

    /// <summary>Invitations received and not yet shown, oldest first (own copies).</summary>
    public readonly Queue<SquadInviteJoinNotify> m_qInviteQueue = new();

    /// <summary>The match-making under way is a single-player ladder match without a room.</summary>
    public bool IsSingleMatch { get; set; }

    /// <summary>The id of the current squad.</summary>
    public long SquadID { get; set; }

    private static UIMatchCtrl? m_sCtrl { get => ScopedSCtrl.Value; set => ScopedSCtrl.Value = value; }
    private static readonly App.Scoped<UIMatchCtrl?> ScopedSCtrl = new(static () => default!);

    /// <summary>Nearby players the server reported; starts high so loading never counts as finished before a reply.</summary>
    public int iNearbyTotal = int.MaxValue;

    /// <summary>The room chat history.</summary>
    public readonly List<BubbleInfo> m_bubbleContentList = new();

    /// <summary>The last team-status snapshot.</summary>
    public TeamStatusData? m_teamData;

    /// <summary>A team-status request of the recovery is outstanding.</summary>
    public bool WaitStatus;

    /// <summary>A copy of one team-status answer.</summary>
    public sealed class TeamStatusData
    {
        public TeamStatus Status;
        public bool IsLadderSingle;
        public SquadQueryInfoACK SquadQueryInfo = new();
        public MatchProgressACK MatchProgress = new();
        public MatchReadyACK MatchReady = new();
        public MatchConfirmInfoACK MatchConfirmInfo = new();
        public MatchSelectPlayerInfoACK MatchSelectPlayerInfo = new();
        public PVPReadyACK PVPReady = new();

        public static TeamStatusData From(TeamStatusACK ack) => new()
        {
            Status = ack.Status,
            IsLadderSingle = ack.IsLadderSingle,
            SquadQueryInfo = MatchManager.CopyOf(ack.SquadQueryInfo),
            MatchProgress = MatchManager.CopyOf(ack.MatchProgress),
            MatchReady = MatchManager.CopyOf(ack.MatchReady),
            MatchConfirmInfo = MatchManager.CopyOf(ack.MatchConfirmInfo),
            MatchSelectPlayerInfo = MatchManager.CopyOf(ack.MatchSelectPlayerInfo),
            PVPReady = MatchManager.CopyOf(ack.PVPReady),
        };
    }

    // ---- controller frame ----

    /// <summary>The registry's instance, cached on first use.</summary>
    public static UIMatchCtrl? Ctrl
    {
        get
        {
            ControllerManager registry = UIManager.Instance.CtrlMgr;
            if (m_sCtrl != null && ReferenceEquals(s_ctrlRegistry, registry)) return m_sCtrl;
            m_sCtrl = registry.GetController<UIMatchCtrl>();
            s_ctrlRegistry = m_sCtrl != null ? registry : null;
            return m_sCtrl;
        }
    }

    private static ControllerManager? s_ctrlRegistry { get => ScopedCtrlRegistry.Value; set => ScopedCtrlRegistry.Value = value; }
    private static readonly App.Scoped<ControllerManager?> ScopedCtrlRegistry = new(static () => default!);

    public override string ControllerName => ControllerNames.UI_SELECTFIGHT_CTRL;

    public override List<string>? ViewList => s_views;

    public override List<string>? MessageList => s_messages;

    public override void Init(Action<string, string> action)
    {
        base.Init(action);
        m_kSquadInfo.Members = new SquadMember[MemberSlots];
    }

    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_SELECTFIGHT_VIEW: AttachView<UIMatchView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_GROUPMATCH_VIEW: AttachView<UIMatchRoom>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MATCHING_VIEW: AttachView<UIMatchTimeView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_MATCHINVITE_VIEW: AttachView<UIMatchInviteView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_ROOM_CHAT_VIEW: AttachView<UIRoomChatView>(gobj, panelName, sortingOrder); break;
            default:
                bool attached = false;
                AttachLaterView(gobj, panelName, sortingOrder, ref attached);
                if (!attached) base.AddObjectCompent(gobj, panelName, sortingOrder);
                break;
        }
    }

    /// <summary>The views of the match-found, loading and result screens, built in their own files
    /// ("SelectFight_MatchSuccess", "SelectFight_MatchLoading", "Battle_LadderResultPage").</summary>
    partial void AttachLaterView(GObject gobj, string panelName, int sortingOrder, ref bool attached);

    internal T Attach<T>(GObject gobj, string panelName, int sortingOrder) where T : PanelBase, new() => AttachView<T>(gobj, panelName, sortingOrder);

    private static UIManager Screens => UIManager.Instance;

    private static long OwnTeamID => UIManager.Instance.CtrlMgr.Team?.teamInfo.TeamID ?? 0;

    /// <summary>The engine clock in seconds (answers to invitations are stamped with it).</summary>
    public static Func<float> Clock { get => ScopedClock.Value; set => ScopedClock.Value = value; }
    private static readonly App.Scoped<Func<float>> ScopedClock = new(static () => static () => Halfcourt.Engine.Scenes.World.Current.Clock.Time);

    // ---- the wire ----

    /// <summary>A request with its reply: the messenger manager's game connection. A reply that never comes calls
    /// nothing, as the request shape says; tests replace it.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>A message without a reply, on the connection its catalogue entry names; tests replace it.</summary>
    public static Action<ProtocolObject> Post { get => ScopedPost.Value; set => ScopedPost.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject>> ScopedPost = new(static () => PostThroughMessengers);

    private static void Request<T>(ProtocolObject req, Action<T> onReply) where T : ProtocolObject =>
        Send(req, typeof(T), reply => onReply((T)reply));

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply) =>
        ControllerWire.Request("UIMatchCtrl", req, replyType, onReply);

    private static void PostThroughMessengers(ProtocolObject msg) => ControllerWire.Post("UIMatchCtrl", msg);

    private static void Notify(string name, object? body = null) => ObserverEvent.SendMessageCommand(name, body);

    // ---- squad requests ----

    /// <summary>Creates a squad; whatever the code the status becomes <c>Room</c> and the reply's id is kept, and the
    /// caller's callback judges the code.</summary>
    public bool SendSquadCreateREQ(SquadType matchtype, Action<SquadCreateACK>? callback)
    {
        var req = ProtocolObject.New<SquadCreateREQ>();
        req.Type = matchtype;
        Request<SquadCreateACK>(req, ack =>
        {
            Status = MatchStatus.Room;
            SquadID = ack.SquadID;
            callback?.Invoke(ack);
        });
        return true;
    }

    public void SendSquadLeaveREQ(bool bNeedMessage, Action<bool>? callback)
    {
        Request<SquadLeaveACK>(ProtocolObject.New<SquadLeaveREQ>(), ack =>
        {
            Status = MatchStatus.Normal;
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
            else if (bNeedMessage) Notify(NoticeConst.NOTICE_CLOSE_MATCH_OR_ROOM, ack.Reason);
            m_kChatInfo = null;
            ClearInvitations();
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });
    }

    private void ClearInvitations()
    {
        m_kInviteResult.Clear();
        m_kInvitedList.Clear();
        Util.LogWarning("Remove all");
    }

    public void SendSquadQueryInfoREQ()
    {
        var req = ProtocolObject.New<SquadQueryInfoREQ>();
        req.SquadID = SquadID;
        Post(req);
    }

    public void SendSquadSetMainPlayerREQ(long playerAutoID, long skinAutoID)
    {
        var req = ProtocolObject.New<SquadSetMainPlayerREQ>();
        req.PlayerAutoID = playerAutoID;
        req.SkinAutoID = skinAutoID;
        req.InSelectPlayer = false;
        Request<SquadSetMainPlayerACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.LogError("SquadSetMainPlayerACK " + ack.Code);
                return;
            }
            Notify(NoticeConst.NOTICE_UDPATE_CHANGE_PLAYER, new Parameter("PlayerAutoID", ack.PlayerAutoID,
                "OldSkinAutoID", ack.OldSkinAutoID, "EquipSkinAutoID", ack.EquipSkinAutoID));
        });
    }

    public void SendSquadInviteJoinREQ(long friendID, InviteType type)
    {
        var req = ProtocolObject.New<SquadInviteJoinREQ>();
        req.Type = type;
        req.InviteeID = friendID;
        Request<SquadInviteJoinACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            if (m_kInvitedList.Contains(friendID)) return;
            m_kInvitedList.Add(friendID);
            Notify(NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE);
        });
    }

    public void SendSquadAnswerInviteREQ(long squadID, AnswerInviteType acceptJoin, long inviterID, long token, InviteType type)
    {
        var req = ProtocolObject.New<SquadAnswerInviteREQ>();
        req.Type = type;
        req.SquadID = squadID;
        req.InviterID = inviterID;
        req.AnswerType = acceptJoin;
        req.InviterGameToken = token;
        req.AfterWait = false;
        Post(req);
    }

    public void SendSquadKickREQ(int pos)
    {
        var req = ProtocolObject.New<SquadKickREQ>();
        req.Pos = pos;
        Post(req);
    }

    public void SendSquadSwapREQ(int pos)
    {
        var req = ProtocolObject.New<SquadSwapREQ>();
        req.Pos = pos;
        Post(req);
    }

    /// <summary>The client's answer to another member's swap request.</summary>
    public void SendSquadAnswerSwapACK(bool accept)
    {
        var msg = ProtocolObject.New<SquadAnswerSwapACK>();
        msg.Accept = accept;
        Post(msg);
    }

    public void SendSquadSetAllowProfREQ(int[] prof1, int[] prof2, Action<SquadSetAllowProfACK>? callback)
    {
        var req = ProtocolObject.New<SquadSetAllowProfREQ>();
        req.AllowProf1 = prof1;
        req.AllowProf2 = prof2;
        Request<SquadSetAllowProfACK>(req, ack => callback?.Invoke(ack));
    }

    public void SendSquadSetReadyREQ(bool value, Action<SquadSetReadyACK>? callback)
    {
        var req = ProtocolObject.New<SquadSetReadyREQ>();
        req.IsReady = value;
        Request<SquadSetReadyACK>(req, ack => callback?.Invoke(ack));
    }

    /// <summary>The callback runs on any reply; the code is not examined.</summary>
    public void ReqSquadSetPlace(PlaceType type, Action? callBack)
    {
        var req = ProtocolObject.New<SquadSetPlaceREQ>();
        req.PlaceType = (int)type;
        Request<SquadSetPlaceACK>(req, _ => callBack?.Invoke());
    }

    // ---- match-making requests ----

    public void SendMatchREQ(ModeMatch model, bool isLadderSingle)
    {
        MathData.GameID = -1;
        MathData.PVPAddress = string.Empty;
        MathData.Token = 0;
        var req = ProtocolObject.New<MatchREQ>();
        req.Mode = (int)model;
        req.IsLadderSingle = isLadderSingle;
        Post(req);
        Status = MatchStatus.Matching;
    }

    public void SendMatchCancelREQ() => Post(ProtocolObject.New<MatchCancelREQ>());

    public void SendMatchConfirmREQ() => Post(ProtocolObject.New<MatchConfirmREQ>());

    public void SendGameLoadProgressREQ(int progress)
    {
        var req = ProtocolObject.New<GameLoadProgressREQ>();
        req.Progress = progress;
        Post(req);
    }

    // ---- people to invite ----

    public void FollowListReq(Action<FollowListACK>? callback)
    {
        var req = ProtocolObject.New<FollowListREQ>();
        req.Type = FollowType.Eachother;
        Request<FollowListACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            m_DicFollowInfo.Clear();
            foreach (RelationUserInfo info in ack.List) m_DicFollowInfo[info.TeamID] = info;
            callback?.Invoke(ack);
        });
    }

    public void ReqRecentGameUserList()
    {
        Request<RecentGameUserListACK>(ProtocolObject.New<RecentGameUserListREQ>(), ack =>
        {
            m_DicRecnetInfo.Clear();
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            foreach (RelationUserInfo info in ack.List) m_DicRecnetInfo.TryAdd(info.TeamID, info);
        });
    }

    /// <summary>Nearby players page by page: a first request starts over; a later one asks from the stored count and
    /// reports false without sending once everything is loaded.</summary>
    public void ReqNearbyList(bool bFirstReq, int reqCount, Action<bool>? callBack)
    {
        int begin;
        if (bFirstReq)
        {
            m_DicNearby.Clear();
            begin = 0;
        }
        else
        {
            if (IsNearbyLoadFinish)
            {
                callBack?.Invoke(false);
                return;
            }
            begin = m_DicNearby.Count;
        }
        var req = ProtocolObject.New<NearbyListREQ>();
        req.Begin = begin;
        req.Count = reqCount;
        Request<NearbyListACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                iNearbyTotal = 0;
                Util.NoticeErrorCode(ack.Code);
            }
            else
            {
                iNearbyTotal = ack.Total;
                foreach (RelationUserInfo info in ack.List) m_DicNearby.TryAdd(info.TeamID, info);
                Notify(NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE);
            }
            callBack?.Invoke(true);
        });
    }

    /// <summary>The online state of everyone listed, asked only for two or more distinct ids.</summary>
    public void ReqFollowListState()
    {
        var ids = new List<long>();
        var seen = new HashSet<long>();
        foreach (Dictionary<long, RelationUserInfo> map in PeopleMaps)
            foreach (long id in map.Keys)
                if (seen.Add(id)) ids.Add(id);
        if (ids.Count < 2) return;
        var req = ProtocolObject.New<TeamStatusListREQ>();
        req.TeamIDList = [.. ids];
        Request<TeamStatusListACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            foreach (TeamStatusInfo info in ack.List)
                foreach (Dictionary<long, RelationUserInfo> map in PeopleMaps)
                    if (map.TryGetValue(info.TeamID, out RelationUserInfo? entry)) entry.Status = info.Status;
            Notify(NoticeConst.NOTICE_MATCTH_UPDATE_FRIEND_STATE);
        });
    }

    private IEnumerable<Dictionary<long, RelationUserInfo>> PeopleMaps
    {
        get
        {
            yield return m_DicFollowInfo;
            yield return m_DicRecnetInfo;
            yield return m_DicNearby;
        }
    }

    public void ReqFollow(long teamID)
    {
        var req = ProtocolObject.New<FollowAddREQ>();
        req.TeamID = teamID;
        Request<FollowAddACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            RelationUserInfo info = MatchManager.CopyOf(ack.Info);
            long id = info.TeamID;
            if (!m_DicFollowInfo.ContainsKey(id)) m_dicQuickFollowers.Remove(id);
            m_DicFollowInfo[id] = info;
            if (m_DicRecnetInfo.ContainsKey(id)) m_DicRecnetInfo[id] = info;
            if (m_DicNearby.ContainsKey(id)) m_DicNearby[id] = info;
            Notify(NoticeConst.NOTICE_UDPATE_MATCH_ROOM);
        });
    }

    /// <summary>Whom of the match's players the local player follows; the own entry is sent as 0.</summary>
    public void FollowStatusREQ(MatchPlayerData[] playerData)
    {
        long own = OwnTeamID;
        var ids = new long[playerData.Length];
        for (int i = 0; i < playerData.Length; i++) ids[i] = playerData[i].TeamID == own ? 0 : playerData[i].TeamID;
        var req = ProtocolObject.New<FollowStatusREQ>();
        req.TgtTeamIDList = ids;
        Request<FollowStatusACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            m_GamePlayerFollowState.Clear();
            foreach (FollowStatusInfo info in ack.List)
                m_GamePlayerFollowState[info.TeamID] = info.FStatus is FollowStatus.HasFollow or FollowStatus.EachOther;
        });
    }

    // ---- room chat ----

    /// <summary>A text longer than 30 UTF-16 units is not sent (a tip instead); voice messages are not limited.</summary>
    public void ChatRoomSendReq(long channelID, string content, bool bSpeech)
    {
        if (!bSpeech && content.Length > MaxRoomText)
        {
            Util.NoticeTips("UI_Chat_SendContentLengthTips");
            return;
        }
        var req = ProtocolObject.New<ChatRoomSendREQ>();
        req.ChannelID = channelID;
        req.Content = content;
        req.IsSpeech = bSpeech;
        Request<ChatRoomSendACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
        });
    }

    public void ChatRoomBubbleListReq(long channelID, Action<bool> callback)
    {
        var req = ProtocolObject.New<ChatRoomBubbleListREQ>();
        req.ChannelID = channelID;
        Request<ChatRoomBubbleListACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
            m_bubbleContentList.Clear();
            foreach (BubbleInfo bubble in ack.BubbleList) m_bubbleContentList.Add(MatchManager.CopyOf(bubble));
            callback(true);
        });
    }

    public List<BubbleInfo> GetBubbleContentList() => m_bubbleContentList;

    public BubbleInfo? GetChatBubble(int index) => index >= 0 && index < m_bubbleContentList.Count ? m_bubbleContentList[index] : null;

    // ---- queries ----

    public bool IsLadderMatching => m_enuSquadType == SquadType.Ladder;

    public bool IsNearbyLoadFinish => iNearbyTotal == m_DicNearby.Count;

    public bool IsFollowed(long teamID) => m_DicFollowInfo.ContainsKey(teamID) || teamID == OwnTeamID;

    /// <summary>The first empty member slot; the slot count when none is empty.</summary>
    public int GetNextPos()
    {
        SquadMember?[] members = m_kSquadInfo.Members;
        for (int i = 0; i < members.Length; i++)
            if (members[i] == null) return i;
        return members.Length;
    }

    public int GetRoomerNum()
    {
        int n = 0;
        foreach (SquadMember? m in m_kSquadInfo.Members)
            if (m != null) n++;
        return n;
    }

    public bool IsRoomFull() => m_enuSquadType switch
    {
        SquadType.Clash or SquadType.Ladder => GetRoomerNum() == 3,
        SquadType.Regiment => GetRoomerNum() == 6,
        _ => false,
    };

    public bool IsPlayerInCurRoom(long teamID) => MemberOf(teamID) != null;

    public bool IsThisPlayerInRoom(long teamID) => MemberOf(teamID) != null;

    private SquadMember? MemberOf(long teamID)
    {
        foreach (SquadMember? m in m_kSquadInfo.Members)
            if (m != null && m.TeamID == teamID) return m;
        return null;
    }

    /// <summary>Mutual follows who are not in the squad, in the follow list's order.</summary>
    public void GetFriendList(ref List<long> friends)
    {
        friends.Clear();
        foreach (KeyValuePair<long, RelationUserInfo> e in m_DicFollowInfo)
            if (e.Value.FStatus == FollowStatus.EachOther && !IsPlayerInCurRoom(e.Key)) friends.Add(e.Key);
    }

    /// <summary>Copies the squad into the controller's own record, each member in the slot of its position. A member
    /// whose position lies outside the six slots is logged and left out (it cannot be shown on any seat).</summary>
    public void SetSquadInfo(SquadInfo data)
    {
        m_kSquadInfo.SquadID = data.SquadID;
        m_kSquadInfo.LeaderTeamID = data.LeaderTeamID;
        m_kSquadInfo.MatchID = data.MatchID;
        m_kSquadInfo.Type = data.Type;
        m_kSquadInfo.AllowProf1 = [.. data.AllowProf1];
        m_kSquadInfo.AllowProf2 = [.. data.AllowProf2];
        m_enuSquadType = data.Type;
        if (m_kSquadInfo.Members.Length != MemberSlots) m_kSquadInfo.Members = new SquadMember[MemberSlots];
        Array.Clear(m_kSquadInfo.Members);
        foreach (SquadMember member in data.Members)
        {
            if (member == null) continue;
            if (member.Pos < 0 || member.Pos >= MemberSlots)
            {
                Util.LogError("SetSquadInfo: member " + member.TeamID + " at position " + member.Pos + " left out");
                continue;
            }
            m_kSquadInfo.Members[member.Pos] = MatchManager.CopyOf(member);
        }
        UpdateInviteList();
    }

    /// <summary>Invited players who became members leave the invited list.</summary>
    public void UpdateInviteList()
    {
        for (int i = m_kInvitedList.Count - 1; i >= 0; i--)
            if (!IsThisPlayerInRoom(m_kInvitedList[i])) m_kInvitedList.RemoveAt(i);
    }

    public void UpdateSquadFans()
    {
        foreach (long id in m_dicQuickFollowers.Keys.ToList())
            if (!IsThisPlayerInRoom(id)) m_dicQuickFollowers.Remove(id);
    }

    /// <summary>The local player's team of the match being made: the half of the seats that holds the local seat.</summary>
    public MatchPlayerData[] GetTeamInfo(bool OurTeam)
    {
        MatchPlayerData[] players = MathData.Players;
        int half = players.Length / 2;
        int start = MathData.SelfIndex < half ? 0 : half;
        var team = new MatchPlayerData[half];
        Array.Copy(players, start, team, 0, half);
        return team;
    }

    public void SetTeamInfo(MatchPlayerData info)
    {
        MatchPlayerData[] players = MathData.Players;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i].TeamID != info.TeamID) continue;
            players[i] = info;
            return;
        }
    }

    public void SetMatchData(long gameID, string pvpAddress, uint token, MatchPlayerData[] info, int fieldID)
    {
        MathData.GameID = gameID;
        MathData.PVPAddress = pvpAddress;
        MathData.Token = token;
        MathData.FieldID = fieldID;
        MathData.SetPlayerData(info, OwnTeamID);
    }

    /// <summary>The match manager's live road, with a copy of the match being made.</summary>
    public void StartLoadingPVP()
    {
        var data = new MatchDataInfo
        {
            GameID = MathData.GameID,
            PVPAddress = MathData.PVPAddress,
            Token = MathData.Token,
            Players = MathData.Players,
            FieldID = MathData.FieldID,
        };
        StartPVPMatch(data);
    }

    /// <summary>Where the live road starts (the match manager); tests replace it.</summary>
    public static Action<MatchDataInfo> StartPVPMatch { get => ScopedStartPVPMatch.Value; set => ScopedStartPVPMatch.Value = value; }
    private static readonly App.Scoped<Action<MatchDataInfo>> ScopedStartPVPMatch = new(static () => static data =>
    {
        if (MatchManager.Instance is { } manager) manager.StartPVPMatch(data);
        else Util.LogError("StartLoadingPVP: no match manager");
    });

    /// <summary>The loading screen's answer when the match scene is ready.</summary>
    public void EnterGame() => MatchManager.Instance?.OnGameStartACK();
}
