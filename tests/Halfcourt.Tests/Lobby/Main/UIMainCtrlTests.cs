/*
 * Exercises the lobby controller directly, without showing the main page. Levels are set through
 * the rig's experience, pushes go in through OnMessage or the static handlers, and requests are
 * caught by replacing the static Send hook. Results are read from the controller's answers, the
 * open panels, the rig's log and the callbacks. Counter is a minimal observer that counts how
 * often an event is raised, and Msg wraps a name and body for delivery.
 */
using App;
using Lobby.Main;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The lobby controller: the unlock check, the chat badge, the closed modules and the request replies.</summary>
public sealed class UIMainCtrlTests
{
    // Authored rows: the shop (8) opens at level 5, the bag (6) at level 1; 99 has no row.
    [Theory]
    [InlineData(8, 4, false, true)]
    [InlineData(8, 5, true, false)]
    [InlineData(8, 6, true, false)]
    [InlineData(6, 1, true, false)]
    [InlineData(99, 30, false, false)]
    public void Unlock_ByTheTeamLevel_ALockedFeatureWithARowOpensOneBox(int id, int level, bool open, bool box)
    {
        using var rig = new MainLobbyRig();
        rig.SetExp(MainLobbyRig.ExpOfLevel(level));
        Assert.Equal(level, rig.Team.Level);

        Assert.Equal(open, rig.Main.CheckUnlock(id));
        // CheckUnlock only answers, so no box may be open yet. CheckUnLockAndShow gives the same
        // answer and adds the box for a locked feature; calling it twice checks that a repeat
        // changes neither. Id 99 counts as locked too, but with no row there is no text to show,
        // so it leaves a log line instead.
        Assert.False(rig.IsOpen(PanelNames.UI_NOTICEBOX_VIEW));
        Assert.Equal(open, rig.Main.CheckUnLockAndShow(id));
        Assert.Equal(open, rig.Main.CheckUnLockAndShow(id));
        Assert.Equal(box, rig.IsOpen(PanelNames.UI_NOTICEBOX_VIEW));
        if (box) Assert.Equal(MainLobbyRig.Text("Unlock_Des_Shop"), rig.BoxText);
        Assert.Equal(id == 99, rig.Logs.Exists(l => l.Contains("CheckUnlock UnlockDefine IsNULL 99", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first row is the one that counts, taking 3 to 4. Each other row changes one condition,
    /// the sender, the status or the open chat, and that alone keeps the badge at 3.
    /// </summary>
    [Theory]
    [InlineData(7, MatchStatus.Normal, false, 1)]
    [InlineData(MainLobbyRig.TeamId, MatchStatus.Normal, false, 0)]
    [InlineData(7, MatchStatus.Room, false, 0)]
    [InlineData(7, MatchStatus.Normal, true, 0)]
    public void ChatBadge_CountsOthersMessages_NotOwnOnesNorInARoomNorWithTheChatOpen(long sender, MatchStatus status, bool chatOpen, int raised)
    {
        using var rig = new MainLobbyRig();
        LobbyLinks.GetMatchStatus = () => status;
        UIMainCtrl.IsChatPageOpen = () => chatOpen;
        UIMainCtrl.ChatRedCount = 3;
        int events = 0;
        var counter = new Counter(() => events++);
        ObserverEvent.RegisterCommand(counter, [NoticeConst.NOTICE_MAJOR_CHAT_RED_COUNT_NOTIFY]);
        try
        {
            var push = new ChatNotifyACK();
            push.Content.Member.TeamID = sender;
            rig.Main.OnMessage(Msg(NoticeConst.NOTICE_NEW_CHAT_NOTIFY, push));
            // A body of another type under the same event name must be passed over: it neither
            // throws nor counts.
            rig.Main.OnMessage(Msg(NoticeConst.NOTICE_NEW_CHAT_NOTIFY, "not a chat push"));
            Assert.Equal(3 + raised, UIMainCtrl.ChatRedCount);
            Assert.Equal(raised, events);
        }
        finally { ObserverEvent.UnRegisterCommand(counter); }
    }

    [Fact]
    public void ClosedModules_NoneBeforeThePush_ReplacedWhole_AnEmptyListReopensAll()
    {
        using var rig = new MainLobbyRig();
        Assert.False(rig.Main.MouleIsClose(3));
        var push = new ModuleClosedACK { ClosedList = [3, 5] };
        UIMainCtrl.OnModuleClosed(push);
        Assert.True(rig.Main.MouleIsClose(3) && rig.Main.MouleIsClose(5));
        // Changing the push's list after it was handed over must not reopen module 3, so the
        // controller may not go on reading the caller's list.
        push.ClosedList[0] = 9;
        Assert.True(rig.Main.MouleIsClose(3));
        UIMainCtrl.OnModuleClosed(new ModuleClosedACK { ClosedList = [] });
        Assert.False(rig.Main.MouleIsClose(3) || rig.Main.MouleIsClose(5));
    }

    [Fact]
    public void Requests_ANegativeRankIsSentAs0_RoleCreationAnswered153ReportsFalseWithoutANotice()
    {
        using var rig = new MainLobbyRig();
        var replies = new Queue<ProtocolObject>();
        var sent = new List<ProtocolObject>();
        // Answers each request inside the call with the next queued reply. A reply must be queued
        // before each request, as Dequeue throws on an empty queue.
        UIMainCtrl.Send = (req, type, reply) =>
        {
            sent.Add(req);
            reply(replies.Dequeue());
        };
        var results = new List<object>();

        replies.Enqueue(new GetRankACK { Code = ErrCode.Common_OK });
        rig.Main.RankGetGradeREQ(-4, 10, 20, ack => results.Add(ack), Table.PlayerType.PG);
        var rank = Assert.IsType<GetRankREQ>(sent[^1]);
        Assert.Equal((0, 10, 20), (rank.RankID, rank.Begin, rank.Count));

        // This code is treated as an answer: the callback gets false and no notice box opens.
        replies.Enqueue(new CharCreateACK { Code = ErrCode.TeamInfo_TeamHasCreated });
        rig.Main.CharCreateREQ(1003, ok => results.Add(ok));
        Assert.Equal(false, results[^1]);
        Assert.False(rig.IsOpen(PanelNames.UI_NOTICEBOX_VIEW));

        int before = results.Count;
        // With any such other error the callback is not called at all, which shows as an unchanged
        // result count.
        replies.Enqueue(new CharCreateACK { Code = ErrCode.Common_InvalidArgument });
        rig.Main.CharCreateREQ(1003, ok => results.Add(ok));
        Assert.Equal(before, results.Count);

        // The name is passed on although the reply carries an error code.
        replies.Enqueue(new RandomNameACK { Code = ErrCode.Common_InvalidArgument, Name = "飞人" });
        rig.Main.RandomNameREQ(name => results.Add(name));
        Assert.Equal("飞人", results[^1]);
    }

    [Fact]
    public void LevelUpEvent_MarksTheLevelUpForTheMainPage()
    {
        using var rig = new MainLobbyRig();
        UINoticeBoxCtrl.OnTeamLevelUpgrade(new TeamLevelUpgradeACK { BeforeLevel = 1, AfterLevel = 2 });
        Assert.True(rig.Main.IsTeamLevelUp);
    }

    internal static Message Msg(string name, object? body)
    {
        var m = new Message();
        m.SetMsg(name, body);
        return m;
    }

    private sealed class Counter(Action hit) : IObserver
    {
        public bool IsActive => true;

        /// <summary>
        /// Null here because the event names are given in the RegisterCommand call.
        /// </summary>
        public List<string>? MessageList => null;

        public void OnMessage(IMessage message) => hit();
    }
}
