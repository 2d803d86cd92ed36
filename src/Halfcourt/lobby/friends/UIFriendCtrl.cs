/*
 * Keeps the four relation lists, each keyed by team id, and is the one place where the friends
 * views send their requests. A list or change request goes through Request, which drops refused
 * replies, then updates the lists, then calls the caller back, so a callback already sees the new
 * state. Search, radar and shake skip that step and hand the raw reply on. Server pushes enter
 * through the static MsgFunc methods, which reach the live controller through Ctrl. Messages are
 * pooled, so entries taken from them are copied before they are stored.
 */
using App;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using UI;

namespace Lobby.Friends;

/// <summary>The friends controller: the account's four relation lists (followed teams, fans, black list, recent match
/// partners) in display order, the relation requests, search, radar and shake, and the two relation pushes. Main
/// thread only. docs/friends.md.</summary>
[MsgFuncClass]
public sealed class UIFriendCtrl : UIControllerBase
{
    /// <summary>Sent with the team id when another team ended this account's follow by removing it from its fans.</summary>
    public const string NoticeDeleteFansNotify = "notic_friend_delete_fans_notify";

    // The phone-book page ("Relation_Mail") has no layout yet, so it stays out of the list.
    private static readonly List<string> s_views =
    [
        PanelNames.UI_FRIEND_VIEW, PanelNames.UI_FRIEND_ADD_VIEW, PanelNames.UI_FRIEND_RADAR_VIEW, PanelNames.UI_FRIEND_SHAKE_VIEW,
        PanelNames.UI_FRIEND_SCAN_VIEW, PanelNames.UI_FRIEND_SCAN_VALUE_VIEW,
    ];

    /// <summary>
    /// The order of List is the order on screen. Fill and Sort both empty a list and build it
    /// again, so a position is only good until the next reply or sort, while a team id stays valid.
    /// </summary>
    public readonly DictionaryList<long, RelationUserInfo> m_followedList = new();
    public readonly DictionaryList<long, RelationUserInfo> m_fansList = new();
    public readonly DictionaryList<long, RelationUserInfo> m_blackList = new();
    public readonly DictionaryList<long, RelationUserInfo> m_recentList = new();

    /// <summary>
    /// Can be null, so callers use ?. and their request is then simply not sent.
    /// </summary>
    public static UIFriendCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UIFriendCtrl>();

    public override string ControllerName => ControllerNames.UI_FRIEND_CTRL;

    public override List<string>? ViewList => s_views;

    /// <summary>
    /// Nothing to do here: the relation pushes come in through the MsgFunc methods below.
    /// </summary>
    public override void OnMessage(IMessage message) { }

    /// <summary>
    /// Each panel name in s_views has its case here. A new friends panel needs both, or it falls
    /// through to the base class.
    /// </summary>
    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_FRIEND_VIEW: AttachView<UIFriendView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_FRIEND_ADD_VIEW: AttachView<UIFriendAddView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_FRIEND_RADAR_VIEW: AttachView<UIFriendRadarView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_FRIEND_SHAKE_VIEW: AttachView<UIFriendShakeView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_FRIEND_SCAN_VIEW: AttachView<UIFriendScanView>(gobj, panelName, sortingOrder); break;
            case PanelNames.UI_FRIEND_SCAN_VALUE_VIEW: AttachView<UIFriendScanValueView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    // ---- seams (tests replace them) ----

    /// <summary>A request with its reply on the game connection; a reply that never comes calls nothing.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    /// <summary>
    /// Request and the search, radar and shake calls all read Send at the moment they send, so
    /// assigning it once reroutes every request that expects a reply.
    /// </summary>
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>A message without a reply.</summary>
    public static Action<ProtocolObject> Post { get => ScopedPost.Value; set => ScopedPost.Value = value; }
    /// <summary>
    /// Only BlackListAddReq goes this way.
    /// </summary>
    private static readonly App.Scoped<Action<ProtocolObject>> ScopedPost = new(static () => PostThroughMessengers);

    // ---- lists ----

    public List<RelationUserInfo> GetFriendList() => m_followedList.List;

    public int GetFollowedListCount() => m_followedList.Count;
    public int GetFansListCount() => m_fansList.Count;
    public int GetBlackListCount() => m_blackList.Count;
    public int GetRecentGameListCount() => m_recentList.Count;

    /// <summary>
    /// Mind the argument's type: a long is looked up as a team id, while an int picks the overload
    /// below that takes a position. GetFollowInfo(5L) is team 5, GetFollowInfo(5) is the sixth
    /// entry. The black list has no lookup by team id.
    /// </summary>
    public RelationUserInfo? GetFollowInfo(long teamID) => m_followedList.GetValue(teamID);
    public RelationUserInfo? GetFansInfo(long teamID) => m_fansList.GetValue(teamID);
    public RelationUserInfo? GetRecentGameInfo(long teamID) => m_recentList.GetValue(teamID);

    /// <summary>
    /// By position in the current display order, counted from 0.
    /// </summary>
    public RelationUserInfo? GetFollowInfo(int index) => At(m_followedList, index);
    public RelationUserInfo? GetFansInfo(int index) => At(m_fansList, index);
    public RelationUserInfo? GetBlackListInfo(int index) => At(m_blackList, index);
    public RelationUserInfo? GetRecentGameInfo(int index) => At(m_recentList, index);

    /// <summary>
    /// By the team's own name, not by the remark name this account gave it.
    /// </summary>
    public RelationUserInfo? GetFollowInfo(string name) => ByName(m_followedList, name);
    public RelationUserInfo? GetFansInfo(string name) => ByName(m_fansList, name);
    public RelationUserInfo? GetBlackListInfo(string name) => ByName(m_blackList, name);
    public RelationUserInfo? GetRecentGameInfo(string name) => ByName(m_recentList, name);

    /// <summary>
    /// Goes from position to key to entry. With three entries, 0 to 2 give a team, and -1 or 3 give
    /// null instead of throwing, so a list row drawn after its entry is gone gets nothing.
    /// </summary>
    private static RelationUserInfo? At(DictionaryList<long, RelationUserInfo> list, int index) =>
        index >= 0 && index < list.Count ? list.GetValue(list.GetKeyAt(index)) : null;

    /// <summary>
    /// Walks the list from the front: the match is exact and case-sensitive, and of two teams with
    /// the same name the one displayed first wins. Null when no name matches.
    /// </summary>
    private static RelationUserInfo? ByName(DictionaryList<long, RelationUserInfo> list, string name) =>
        list.List.FirstOrDefault(r => r.Name == name);

    /// <summary>
    /// These four store the entry they are given, so an entry that belongs to a message must go
    /// through Copy first. They change only the local list and send nothing.
    /// </summary>
    public void AddFollowed(RelationUserInfo info) => m_followedList.Add(info.TeamID, info);
    public void AddFans(RelationUserInfo info) => m_fansList.Add(info.TeamID, info);
    public void AddBlackList(RelationUserInfo info) => m_blackList.Add(info.TeamID, info);
    public void AddRecentGame(RelationUserInfo info) => m_recentList.Add(info.TeamID, info);

    /// <summary>
    /// Local only as well: the request methods call these once the server has agreed, the push
    /// handler when the server reports a change, and BlackListAddReq ahead of its message.
    /// </summary>
    public void DeleteFollowed(long teamID) => m_followedList.Remove(teamID);
    public void DeleteFans(long teamID) => m_fansList.Remove(teamID);
    public void DeleteBlackList(long teamID) => m_blackList.Remove(teamID);
    public void DeleteRecentGame(long teamID) => m_recentList.Remove(teamID);

    /// <summary>
    /// Empties the local lists without telling the server; the list requests fill them again.
    /// </summary>
    public void ClearData()
    {
        m_followedList.Clear();
        m_fansList.Clear();
        m_blackList.Clear();
        m_recentList.Clear();
    }

    // ---- sorting ----

    public enum SortType { ST_Dan = 0, ST_Grade = 1, ST_FollowTime = 2, ST_OffTime = 3, ST_Max = 4 }

    /// <summary>
    /// The number is a SortType value. One without a comparison, such as ST_Max (4), leaves the
    /// order as it is.
    /// </summary>
    public void UpdateFollowSort(int sortType) => Sort(m_followedList, sortType);
    public void UpdateFansSort(int sortType) => Sort(m_fansList, sortType);
    public void UpdateBlackListSort(int sortType) => Sort(m_blackList, sortType);
    public void UpdateRecentGameSort(int sortType) => Sort(m_recentList, sortType);

    /// <summary>The comparison of a sort key; none for a value that sorts nothing.</summary>
    public static Comparison<RelationUserInfo>? Comparer(int sortType) => (SortType)sortType switch
    {
        SortType.ST_Dan => static (a, b) => b.CurrLadder.CompareTo(a.CurrLadder),
        SortType.ST_Grade => static (a, b) => b.Level.CompareTo(a.Level),
        SortType.ST_FollowTime => static (a, b) => a.AddUTC.CompareTo(b.AddUTC),
        SortType.ST_OffTime => static (a, b) => a.OfflineSec.CompareTo(b.OfflineSec),
        _ => null,
    };

    /// <summary>
    /// Ladder and level sort from high to low, follow time and offline time from low to high:
    /// levels 5, 12, 9 become 12, 9, 5, and offline seconds 60, 0, 10 become 0, 10, 60. List.Sort
    /// is not stable, so teams with equal keys may change places.
    /// </summary>
    private static void Sort(DictionaryList<long, RelationUserInfo> list, int sortType)
    {
        if (Comparer(sortType) is not { } compare) return;
        // The sort works on a separate list, because the original is cleared before the entries go
        // back in their new order. The entries themselves are the same objects, so references held
        // elsewhere stay good.
        var copy = new List<RelationUserInfo>(list.List);
        copy.Sort(compare);
        list.Clear();
        foreach (RelationUserInfo info in copy) list.Add(info.TeamID, info);
    }

    // ---- requests: a refused reply shows its code, changes nothing and calls nothing; the callback's flag is success ----

    private static void Request<T>(ProtocolObject req, Func<T, ErrCode> code, Action<T> ok) where T : ProtocolObject =>
        Send(req, typeof(T), reply =>
        {
            // A reply of another type is dropped without a tip, and the caller's callback does not
            // run.
            if (reply is not T ack) return;
            ErrCode c = code(ack);
            if (c != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(c);
                return;
            }
            // Reached only with Common_OK, so the flag the callbacks below compute is true
            // whenever they run. A caller cannot wait for false to learn of a refusal.
            ok(ack);
        });

    /// <summary>
    /// Replaces the whole list with the reply, in the reply's order; an empty reply leaves an empty
    /// list. An earlier sort is lost, so a view that wants one has to sort again after each list
    /// request.
    /// </summary>
    private static void Fill(DictionaryList<long, RelationUserInfo> list, RelationUserInfo[] infos)
    {
        list.Clear();
        foreach (RelationUserInfo info in infos) list.Add(info.TeamID, Copy(info));
    }

    public void FollowListReq(Action<bool>? callback)
    {
        var req = ProtocolObject.New<FollowListREQ>();
        // Fill throws away what the list held, so a narrower type here would lose the teams it
        // leaves out.
        req.Type = FollowType.All;
        Request<FollowListACK>(req, static a => a.Code, ack =>
        {
            Fill(m_followedList, ack.List);
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });
    }

    /// <summary>
    /// Replaces the fans list; like the other list requests it takes a null callback when only the
    /// refresh matters.
    /// </summary>
    public void FansListReq(Action<bool>? callback) =>
        Request<FansListACK>(ProtocolObject.New<FansListREQ>(), static a => a.Code, ack =>
        {
            Fill(m_fansList, ack.List);
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });

    public void BlackListReq(Action<bool>? callback) =>
        Request<BlackListACK>(ProtocolObject.New<BlackListREQ>(), static a => a.Code, ack =>
        {
            Fill(m_blackList, ack.List);
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });

    /// <summary>
    /// Replaces the recent match partners; teams that the new reply no longer names disappear from
    /// the list.
    /// </summary>
    public void RecentGameUserListREQ(Action<bool>? callback) =>
        Request<RecentGameUserListACK>(ProtocolObject.New<RecentGameUserListREQ>(), static a => a.Code, ack =>
        {
            Fill(m_recentList, ack.List);
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });

    public void FollowAddReq(long teamID, Action<bool>? callback)
    {
        var req = ProtocolObject.New<FollowAddREQ>();
        req.TeamID = teamID;
        Request<FollowAddACK>(req, static a => a.Code, ack =>
        {
            // The reply carries the full entry of the followed team, so the list is up to date
            // without asking for it again.
            AddFollowed(Copy(ack.Info));
            // The same team may also stand in the fans list as a separate copy, which has to learn
            // that the follow is now mutual. If team 42 is a fan, following it turns that entry to
            // EachOther; if it is no fan, there is nothing to adjust.
            if (GetFansInfo(ack.Info.TeamID) is { } fan) fan.FStatus = FollowStatus.EachOther;
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });
    }

    public void FollowDeleteReq(long teamID, Action<bool>? callback)
    {
        var req = ProtocolObject.New<FollowDeleteREQ>();
        req.TeamID = teamID;
        Request<FollowDeleteACK>(req, static a => a.Code, ack =>
        {
            DeleteFollowed(ack.TeamID);
            // The reverse of FollowAddReq: a team that is still a fan goes back to HasFans, so the
            // fans list stops showing a mutual follow.
            if (GetFansInfo(teamID) is { } fan) fan.FStatus = FollowStatus.HasFans;
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });
    }

    /// <summary>
    /// Removes a team from this account's fans and, with it, the chat channel to that team. The
    /// followed list is left alone.
    /// </summary>
    public void FansDeleteREQ(long teamID, Action<bool>? callback)
    {
        var req = ProtocolObject.New<FansDeleteREQ>();
        req.TeamID = teamID;
        Request<FansDeleteACK>(req, static a => a.Code, ack =>
        {
            DeleteFans(ack.TeamID);
            FriendLinks.DeleteChatChannel(ack.TeamID);
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });
    }

    /// <summary>
    /// Only lifts the block: the team does not return to the followed, fans or recent lists that
    /// BlackListAddReq took it from.
    /// </summary>
    public void BlackListDeleteReq(long teamID, Action<bool>? callback)
    {
        var req = ProtocolObject.New<BlackDeleteREQ>();
        req.TeamID = teamID;
        Request<BlackDeleteACK>(req, static a => a.Code, ack =>
        {
            DeleteBlackList(ack.TeamID);
            callback?.Invoke(ack.Code == ErrCode.Common_OK);
        });
    }

    public void FollowRemarkNameModifyReq(long teamID, string name, Action<long, string>? callback)
    {
        var req = ProtocolObject.New<FollowRemarkNameModifyREQ>();
        req.TeamID = teamID;
        req.RemarkName = name;
        Request<FollowRemarkNameModifyACK>(req, static a => a.Code, ack =>
        {
            // Each list holds its own copy of a team, so the new remark name is written to every
            // one of these three that has it. The black list is not touched.
            foreach (DictionaryList<long, RelationUserInfo> list in (DictionaryList<long, RelationUserInfo>[])[m_followedList, m_fansList, m_recentList])
                if (list.HasKey(ack.TeamID) && list.GetValue(teamID) is { } info) info.RemarkName = ack.RemarkName;
            // Unlike the other requests, this one hands back the id and the name as the server
            // confirmed them, not a success flag.
            callback?.Invoke(ack.TeamID, ack.RemarkName);
        });
    }

    /// <summary>Takes the team off the followed, fans and recent lists at once and tells the server, without waiting.</summary>
    public void BlackListAddReq(long teamID)
    {
        // The local removal does not depend on an answer, so nothing is put back later.
        // m_blackList itself does not change here; BlackListReq loads it from the server.
        DeleteFollowed(teamID);
        DeleteFans(teamID);
        DeleteRecentGame(teamID);
        var req = ProtocolObject.New<BlackAddREQ>();
        req.TeamID = teamID;
        Post(req);
    }

    // The search, radar and shake replies go to their callers as they come (they read the codes themselves).

    public void TeamSearchReq(string text, Action<TeamSearchACK>? callback)
    {
        var req = ProtocolObject.New<TeamSearchREQ>();
        req.Content = text;
        // Does not pass through Request, so a refusal shows no tip here. The reply is pooled: a
        // callback that keeps its info must copy it, as the views do.
        Send(req, typeof(TeamSearchACK), reply => { if (reply is TeamSearchACK ack) callback?.Invoke(ack); });
    }

    public void RadarFindRqe(Action<RadarFindACK>? callback) =>
        Send(ProtocolObject.New<RadarFindREQ>(), typeof(RadarFindACK), reply => { if (reply is RadarFindACK ack) callback?.Invoke(ack); });

    public void ShakeFindReq(Action<ShakeFindACK>? callback) =>
        Send(ProtocolObject.New<ShakeFindREQ>(), typeof(ShakeFindACK), reply => { if (reply is ShakeFindACK ack) callback?.Invoke(ack); });

    // ---- pushes ----

    /// <summary>Someone followed this account. The match room's follow state hears of it too: one handler per message
    /// id, so this one forwards (docs/friends.md).</summary>
    [MsgFunc(typeof(NewFansAddACK))]
    public static void DealNewFansAddACK(NewFansAddACK ack)
    {
        // Without a live controller the fan is not stored, but the match room below still gets the
        // message.
        Ctrl?.AddFans(Copy(ack.Info));
        Lobby.Matchmaking.UIMatchCtrl.DealNewFansAddACK(ack);
    }

    [MsgFunc(typeof(FansDeleteNotifyACK))]
    public static void DealFansDeleteNotifyACK(FansDeleteNotifyACK ack) => Ctrl?.OnFansDeleteNotify(ack.TeamID);

    /// <summary>
    /// Another team ended this account's follow, so the team leaves the followed list and its chat
    /// channel goes. The notice comes last, so that whoever hears it reads a list already without
    /// the team.
    /// </summary>
    public void OnFansDeleteNotify(long teamID)
    {
        DeleteFollowed(teamID);
        FriendLinks.DeleteChatChannel(teamID);
        ObserverEvent.SendMessageCommand(NoticeDeleteFansNotify, teamID);
    }

    /// <summary>A copy that outlives the pooled message.</summary>
    public static RelationUserInfo Copy(RelationUserInfo i) => new()
    {
        TeamID = i.TeamID, HeadID = i.HeadID, FrameID = i.FrameID, Sex = i.Sex, Name = i.Name, Level = i.Level, CurrLadder = i.CurrLadder,
        RemarkName = i.RemarkName, Signature = i.Signature, FStatus = i.FStatus, AddUTC = i.AddUTC, Status = i.Status, BattleStartSec = i.BattleStartSec,
        OfflineSec = i.OfflineSec, ResultWait = i.ResultWait, InviteWaitMoment = i.InviteWaitMoment, DynamicType = i.DynamicType,
        DynamicValue = i.DynamicValue, UsePlayerID = i.UsePlayerID, IsWin = i.IsWin,
    };

    /// <summary>
    /// The default behind Send; the string names this controller to the wire.
    /// </summary>
    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply) =>
        ControllerWire.Request("UIFriendCtrl", req, replyType, onReply);

    private static void PostThroughMessengers(ProtocolObject msg) => ControllerWire.Post("UIFriendCtrl", msg);
}
