/*
 * Runs the friends controller without a screen, against hooks that record what it sends and answer
 * through _answer. The tests fill the followed, fans or recent-game lists directly, call a request
 * or push method, and compare the lists, the recorded messages and the callbacks. Replies arrive
 * inside the Send call, so nothing has to wait. Listener gathers the observer notices, and the
 * last test uses a lobby rig instead, sending a push through the message dispatcher to two
 * controllers.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.Tests.App;
using Lobby.Friends;
using Lobby.Matchmaking;
using Network;
using Proto;

namespace Halfcourt.Tests.Lobby.Friends;

/// <summary>The friends controller with the messenger seam answering: the sort keys, replies that replace in place,
/// the black-list add, the pushes (a new fan reaches both listeners), the callbacks' success flag and refusals.</summary>
public sealed class UIFriendCtrlTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the world already exists when this controller
    /// is built; keep it below _world.
    /// </summary>
    private readonly UIFriendCtrl _ctrl = new();
    private readonly List<ProtocolObject> _sent = new();
    private readonly List<long> _channelsDeleted = new();
    private readonly Listener _listener = new();
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;

    public UIFriendCtrlTests()
    {
        UIFriendCtrl.Send = (req, _, onReply) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) onReply(ack);
        };
        UIFriendCtrl.Post = m => _sent.Add(m);
        FriendLinks.DeleteChatChannel = _channelsDeleted.Add;
        ObserverEvent.RegisterCommand(_listener, _listener.MessageList);
    }

    public void Dispose()
    {
        // The listener is taken off first, while the world it was registered in still exists.
        ObserverEvent.UnRegisterCommand(_listener);
        _world.Dispose();
    }

    private sealed class Listener : IObserver
    {
        public readonly List<(string Name, object? Body)> Heard = new();
        /// <summary>
        /// Only this one notice is subscribed to, so other notices cannot disturb a check for a
        /// single heard message.
        /// </summary>
        public List<string>? MessageList { get; } = [UIFriendCtrl.NoticeDeleteFansNotify];
        public bool IsActive => true;
        public void OnMessage(IMessage message) => Heard.Add((message.Name ?? "", message.Body));
    }

    private static RelationUserInfo Team(long id, int ladder = 0, int level = 0, long added = 0, int offline = 0, FollowStatus status = FollowStatus.HasFollow) =>
        new() { TeamID = id, Name = "队" + id, CurrLadder = ladder, Level = level, AddUTC = added, OfflineSec = offline, FStatus = status };

    [Theory]
    [InlineData(0, new long[] { 2, 3, 1 })]    // ladder level, highest first
    [InlineData(1, new long[] { 3, 1, 2 })]    // team level, highest first
    [InlineData(2, new long[] { 1, 2, 3 })]    // follow time, earliest first
    [InlineData(3, new long[] { 3, 2, 1 })]    // time off line, least first
    [InlineData(4, new long[] { 2, 1, 3 })]    // ST_Max sorts nothing
    [InlineData(-1, new long[] { 2, 1, 3 })]
    public void EachSortKey_OrdersTheList(int key, long[] order)
    {
        // The teams go in as 2, 1, 3, an order none of the four working keys produces, so an
        // untouched list can be told from a sorted one. With key 3 the off-line times 5, 50 and 90
        // give 3, 2, 1.
        _ctrl.AddFollowed(Team(2, ladder: 9, level: 1, added: 20, offline: 50));
        _ctrl.AddFollowed(Team(1, ladder: 1, level: 5, added: 10, offline: 90));
        _ctrl.AddFollowed(Team(3, ladder: 5, level: 8, added: 30, offline: 5));
        _ctrl.UpdateFollowSort(key);
        Assert.Equal(order, _ctrl.GetFriendList().Select(r => r.TeamID));
    }

    [Fact]
    public void AFollowReplyForAKnownTeam_ReplacesItInPlace_AndMakesTheFanMutual_AndCallsBackWithSuccess()
    {
        _ctrl.AddFollowed(Team(1));
        // The known team sits in the middle, so removing it and adding it again at the end would
        // show as 1, 3, 2.
        _ctrl.AddFollowed(Team(2));
        _ctrl.AddFollowed(Team(3));
        _ctrl.AddFans(Team(2, status: FollowStatus.HasFans));
        // Level 7 marks the record from the reply, since the seeded one has level 0.
        _answer = req => req is FollowAddREQ f ? new FollowAddACK { Info = Team(f.TeamID, level: 7, status: FollowStatus.EachOther) } : null;
        // Starting at null separates a callback that never came from one that reported failure.
        bool? ok = null;
        _ctrl.FollowAddReq(2, b => ok = b);
        Assert.Equal([1L, 2L, 3L], _ctrl.GetFriendList().Select(r => r.TeamID));
        Assert.Equal(7, _ctrl.GetFollowInfo(2L)!.Level);
        // The fans list holds its own record for team 2, seeded as a one-way fan; the follow reply
        // must update that one too.
        Assert.Equal(FollowStatus.EachOther, _ctrl.GetFansInfo(2L)!.FStatus);
        Assert.True(ok);
    }

    [Fact]
    public void ARefusedReply_ChangesNoList_AndCallsNothing()
    {
        _ctrl.AddFollowed(Team(1));
        // Both replies carry an error code. The list reply is also empty, so applying it in spite
        // of the code would wipe team 1 from the list.
        _answer = req => req switch
        {
            FollowDeleteREQ d => new FollowDeleteACK { Code = ErrCode.Relation_NotFollow, TeamID = d.TeamID },
            FollowListREQ => new FollowListACK { Code = ErrCode.Common_Server, List = [] },
            _ => null,
        };
        bool called = false;
        _ctrl.FollowDeleteReq(1, _ => called = true);
        _ctrl.FollowListReq(_ => called = true);
        Assert.False(called);
        Assert.Equal([1L], _ctrl.GetFriendList().Select(r => r.TeamID));
    }

    [Fact]
    public void BlackListing_TakesTheTeamOffThreeListsAtOnce_AndTellsTheServerWithoutWaiting()
    {
        _ctrl.AddFollowed(Team(5));
        _ctrl.AddFans(Team(5));
        _ctrl.AddRecentGame(Team(5));
        _ctrl.AddFollowed(Team(6));
        // No answer is set, so the lists must change without a reply. Team 6 stays as the one
        // followed team, which shows that only team 5 was removed.
        _ctrl.BlackListAddReq(5);
        Assert.Equal((1, 0, 0), (_ctrl.GetFollowedListCount(), _ctrl.GetFansListCount(), _ctrl.GetRecentGameListCount()));
        Assert.Equal(5, Assert.IsType<BlackAddREQ>(Assert.Single(_sent)).TeamID);
    }

    [Fact]
    public void AnEndedFollowOfATeamNotFollowed_StillDeletesItsChannel_AndTellsTheChatScreen()
    {
        // Team 42 was never put in any list, so the channel deletion and the notice cannot depend
        // on finding it.
        _ctrl.OnFansDeleteNotify(42);
        Assert.Equal([42L], _channelsDeleted);
        var (name, body) = Assert.Single(_listener.Heard);
        // The name is spelled out instead of taken from the constant, so a change of its text
        // fails here. The body must be a boxed long: a boxed int 42 would not be equal.
        Assert.Equal(("notic_friend_delete_fans_notify", (object?)42L), (name, body));
    }

    [Fact]
    public void RemovingAFan_DeletesItsChannel_AndARemarkReachesEveryListHoldingTheTeam()
    {
        _ctrl.AddFans(Team(8));
        _ctrl.AddFollowed(Team(8));
        _ctrl.AddRecentGame(Team(8));
        _answer = req => req switch
        {
            FansDeleteREQ f => new FansDeleteACK { TeamID = f.TeamID },
            FollowRemarkNameModifyREQ r => new FollowRemarkNameModifyACK { TeamID = r.TeamID, RemarkName = r.RemarkName },
            _ => null,
        };
        (long, string)? back = null;
        // One reply has to rename the team's record in the followed, fans and recent-game lists.
        _ctrl.FollowRemarkNameModifyReq(8, "老八", (id, name) => back = (id, name));
        Assert.Equal((8L, "老八"), back);
        Assert.Equal(["老八", "老八", "老八"], new[] { _ctrl.GetFollowInfo(8L), _ctrl.GetFansInfo(8L), _ctrl.GetRecentGameInfo(8L) }.Select(r => r!.RemarkName));
        // The callback may be null. The channel goes although team 8 is still in the followed
        // list.
        _ctrl.FansDeleteREQ(8, null);
        Assert.Equal(0, _ctrl.GetFansListCount());
        Assert.Equal([8L], _channelsDeleted);
    }

    [Fact]
    public void ANewFanPush_ReachesTheFansList_AndTheMatchRoomsFollowers()
    {
        using var rig = new Main.MainLobbyRig();
        // Both controllers must exist before the push is dispatched, as each is checked for the
        // effect afterwards.
        UIFriendCtrl friends = rig.Registry.GetController<UIFriendCtrl>() ?? rig.Registry.CreateController<UIFriendCtrl>();
        UIMatchCtrl match = rig.Registry.GetController<UIMatchCtrl>() ?? rig.Registry.CreateController<UIMatchCtrl>();
        Net.WireSetup.EnsureRegistry();
        var dispatcher = new MessageDispatcher();
        // Handlers come from the module that contains UIFriendCtrl, so the push goes through
        // registration and dispatch, not through a direct call.
        dispatcher.RegisterHandler(typeof(UIFriendCtrl).Module);
        dispatcher.InvokeHandler(new NewFansAddACK { Info = Team(77, status: FollowStatus.HasFans) });
        // An int argument is a position in the list, here the first fan; the calls with a long,
        // such as 2L, look up a team ID.
        Assert.Equal(77, friends.GetFansInfo(0)!.TeamID);
        Assert.True(match.m_dicQuickFollowers.ContainsKey(77));
    }
}
