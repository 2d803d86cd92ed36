/*
 * Feeds the daily task controller server messages and checks the task states, box states, order
 * and percentage it derives, then the screen drawn from them. SetTaskInfo loads the full picture
 * first; reward replies and pushes then change it. The constructor replaces the static Send and
 * SendGuide, so requests land in _sent, replies come from _answer and tutorial events are kept by
 * name in _guideEvents. The test of the row's page is the exception: it builds a TaskInfo
 * directly.
 */
using App;
using Guides;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Lobby.DailyTask;
using Proto;
using Table;
using UI;

namespace Halfcourt.Tests.Lobby.DailyTask;

/// <summary>The daily task controller and screen on the shipped task tables (daily 1001–1004, challenge 1101, daily boxes
/// 1–5 at 20/40/60/80/100, weekly 6 and 7 at 200/400), with the messenger seam answering.</summary>
public sealed class UIDailyTaskCtrlTests : IDisposable
{
    private readonly MainLobbyRig _rig = new();
    private readonly UIDailyTaskCtrl _ctrl;
    private readonly List<ProtocolObject> _sent = [];
    private readonly List<string> _guideEvents = [];
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;

    public UIDailyTaskCtrlTests()
    {
        _ctrl = _rig.Registry.GetController<UIDailyTaskCtrl>() ?? _rig.Registry.CreateController<UIDailyTaskCtrl>();
        UIDailyTaskCtrl.Send = (req, _, reply, failed) =>
        {
            _sent.Add(req);
            // The reply runs inside the send, so its effects are visible as soon as the request
            // call returns. A null answer takes the failure path.
            if (_answer(req) is { } ack) reply(ack);
            else failed?.Invoke();
        };
        UIDailyTaskCtrl.SendGuide = e => _guideEvents.Add(e.EventName);
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Here complete means the reward has been taken, not that the goal was reached. Reaching the
    /// goal shows only in count, from which the controller derives Achievable.
    /// </summary>
    private static QuestSingle Q(int id, int count, bool complete = false) => new() { ID = id, Count = count, Complete = complete };

    private static GetQuestInfoACK Info(int daily = 0, int weekly = 0, int[]? taken = null, params QuestSingle[] quests) => new()
    {
        DailyQuest = quests, GetLiveNessRewards = taken ?? [], GetWeeklyRewards = [], DailyValueCount = daily, WeeklyValueCount = weekly,
    };

    [Fact]
    public void SetTaskInfo_ShowsDailyTasksWithoutAnEntry_ButAChallengeOnlyWithOne()
    {
        // 1001 has no entry and still appears, at count 0. 1002 has reached its goal with 3, and
        // 1003 is already taken, so only 1002 counts as achievable.
        _ctrl.SetTaskInfo(Info(quests: [Q(1002, 3), Q(1003, 1, complete: true)]));
        Assert.Equal((0, TaskInfo.InProgress), (_ctrl.GetTaskInfo(1001)!.count, _ctrl.GetTaskInfo(1001)!.state));
        Assert.Equal(TaskInfo.Achievable, _ctrl.GetTaskInfo(1002)!.state);
        Assert.Equal(TaskInfo.Completed, _ctrl.GetTaskInfo(1003)!.state);
        Assert.Null(_ctrl.GetTaskInfo(1101));
        Assert.Equal(1, _ctrl.AchievableTaskNumber);

        _ctrl.SetTaskInfo(Info(quests: [Q(1101, 2)]));
        Assert.Equal((2, TaskInfo.InProgress), (_ctrl.GetTaskInfo(1101)!.count, _ctrl.GetTaskInfo(1101)!.state));
    }

    [Fact]
    public void ATakenBoxWithoutARow_DoesNotStopTheRebuild()
    {
        // 999 has no table row and stands before 1, so a rebuild that stopped at it would leave
        // box 1 untaken. With 45, box 1 is taken, box 2 (40) is reached and boxes 3 to 5 are not;
        // with 210, weekly box 6 (200) is reached and 7 (400) is not.
        _ctrl.SetTaskInfo(Info(daily: 45, weekly: 210, taken: [999, 1], quests: []));
        Assert.Equal((45, 210), (_ctrl.dailyLivenessCount, _ctrl.weeklyLivenessCount));
        Assert.Equal([TaskInfo.Completed, TaskInfo.Achievable, TaskInfo.InProgress, TaskInfo.InProgress, TaskInfo.InProgress],
            _ctrl.DailyBoxs.Values.Select(b => b.state));
        Assert.Equal([TaskInfo.Achievable, TaskInfo.InProgress], _ctrl.WeeklyBoxs.Values.Select(b => b.state));
    }

    [Fact]
    public void TheSort_AchievableChallengesByWeight_ThenAchievable_InProgress_Taken_EachByTop()
    {
        // 1004 is passed before 1002, so their expected order has to come from the sort. 1001 has
        // no entry and so ranks as in progress, ahead of the taken 1003.
        _ctrl.SetTaskInfo(Info(quests: [Q(1101, 5), Q(1004, 2), Q(1002, 3), Q(1003, 1, complete: true)]));
        var sorted = new List<TaskInfo>();
        _ctrl.GetSortedTasks(sorted);
        Assert.Equal([1101, 1002, 1004, 1001, 1003], sorted.Select(t => t.id));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 9)]
    [InlineData(20, 18)] // a count at a threshold counts as reached
    [InlineData(30, 28)]
    [InlineData(80, 83)]
    [InlineData(90, 91)]
    [InlineData(100, 100)] // box 5 reached
    [InlineData(250, 100)]
    public void TheBarPercent_StepsAtEachBox_AndInterpolatesBetween(int daily, int percent)
    {
        _ctrl.SetTaskInfo(Info(daily: daily, quests: []));
        // Between boxes the percentage is interpolated and its fraction dropped: 90 is halfway
        // from box 4 (80, at 83%) to box 5 (100, at 100%), which gives 91.5 and so 91. Beyond the
        // last box it stays at 100.
        Assert.Equal(percent, _ctrl.GetProgressLiveness());
    }

    [Theory]
    [InlineData("", TaskInfo.Achievable, 0)]
    [InlineData("", TaskInfo.InProgress, 3)]
    [InlineData("", TaskInfo.Completed, 2)]
    [InlineData("SelectFight_GroupMatch", TaskInfo.Achievable, 0)]
    [InlineData("SelectFight_GroupMatch", TaskInfo.InProgress, 1)]
    [InlineData("SelectFight_GroupMatch", TaskInfo.Completed, 2)]
    public void TheRowsPage_IsThreeExactlyWhenTheGoButtonIsHidden(string link, int state, int page)
    {
        // 1003 has no link in the table and 1001 has one. The link matters only while a task is in
        // progress, where it decides between page 1 and page 3; achievable is page 0 and taken is
        // page 2 either way.
        var task = new TaskInfo(link.Length == 0 ? 1003 : 1001) { state = state };
        Assert.Equal(link, task.Link);
        Assert.Equal(page, UIDailyTaskView.QuestState(task));
        Assert.Equal(page == 3, task.HideGoButton);
    }

    [Fact]
    public void ARewardReply_TakesTheTask_OpensTheAward_AndTellsTheTutorial_ARefusalChangesNothing()
    {
        _ctrl.SetTaskInfo(Info(quests: [Q(1001, 1)]));
        // A refusal still arrives as a reply, so the controller has to read its code. The callback
        // gets false, the task stays achievable and the tutorial hears nothing.
        _answer = _ => new GetQuestRewardACK { Code = ErrCode.Quest_Short, QuestID = 1001, RewardList = [] };
        bool? done = null;
        _ctrl.GetQuestRewardREQ(1001, ok => done = ok);
        Assert.Equal((false, TaskInfo.Achievable), (done!.Value, _ctrl.GetTaskInfo(1001)!.state));
        Assert.Empty(_guideEvents);

        // The new daily total travels in the reply. At 20 it reaches the first box, which turns
        // achievable without another quest info message.
        _answer = _ => new GetQuestRewardACK { Code = ErrCode.Common_OK, QuestID = 1001, RewardList = [new Reward { ItemID = 100002, Count = 200 }], DailyValueCount = 20, WeeklyValueCount = 20 };
        _ctrl.GetQuestRewardREQ(1001, ok => done = ok);
        _rig.Step(3);
        Assert.True(done);
        Assert.Equal(TaskInfo.Completed, _ctrl.GetTaskInfo(1001)!.state);
        Assert.Equal(TaskInfo.Achievable, _ctrl.DailyBoxs[1].state);
        Assert.Equal([TaskGotEndEvent.Name], _guideEvents);
        Assert.True(_rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));
        Assert.Equal(1001, Assert.IsType<GetQuestRewardREQ>(_sent[^1]).QuestID);

        // A dropped request reports failure and changes nothing.
        _answer = _ => null;
        // done is still true from the accepted reward, so finding it false proves the failure
        // callback ran.
        _ctrl.GetQuestRewardREQ(1002, ok => done = ok);
        Assert.False(done);
    }

    [Fact]
    public void ThePush_MovesKnownTasksOnly()
    {
        _ctrl.SetTaskInfo(Info(quests: []));
        // The push updates tasks already held and adds none: 1002 at 2 is still short of its goal
        // of 3, and the unknown 777 leaves no entry.
        _ctrl.OnUpdateQuestInfo(new UpdateQuestInfoACK { DailyQuests = [Q(1001, 1), Q(1002, 2), Q(777, 1)] });
        Assert.Equal((TaskInfo.Achievable, TaskInfo.InProgress), (_ctrl.GetTaskInfo(1001)!.state, _ctrl.GetTaskInfo(1002)!.state));
        Assert.Null(_ctrl.GetTaskInfo(777));
    }

    [Fact]
    public void TheScreen_ShowsProgress_TakesAReward_AndAWeeklyBoxBelowItsThresholdSaysSo()
    {
        _ctrl.SetTaskInfo(Info(daily: 10, weekly: 50, quests: [Q(1001, 1)]));
        _rig.Show(PanelNames.UI_DAILYTASK_VIEW);
        _rig.Wait(0.4);
        GComponent page = _rig.Panel(PanelNames.UI_DAILYTASK_VIEW);
        var list = (GList)page.GetChild(UIDailyTaskView.ListName)!;
        var first = (GComponent)list.GetChildAt(0)!;
        Assert.Equal(MainLobbyRig.Text("Quest_Title_1001"), ((GTextField)first.GetChild("TextName")!).text);
        Assert.Equal(0, first.GetController("Queststate")!.selectedIndex);
        Assert.Equal(9, (int)((GProgressBar)page.GetChild(UIDailyTaskView.BarName)!).value);

        // The first weekly box needs 200 and the total is 50, so the click is answered on the
        // client with a tip and no request is sent.
        _rig.Click(page.GetChild("WeeklyLiveness0")!);
        Assert.Equal(MainLobbyRig.Text("DailyTask_Lack_Liveness"), _rig.TipText);
        Assert.DoesNotContain(_sent, m => m is GetLivenessRewardREQ);

        _answer = _ => new GetQuestRewardACK { Code = ErrCode.Common_OK, QuestID = 1001, RewardList = [], DailyValueCount = 30, WeeklyValueCount = 70 };
        // The only achievable task sorts to the top, so the first row is 1001 and its button asks
        // for that reward.
        _rig.Click(first.GetChild("btnComplete")!);
        _rig.Wait(0.2);
        Assert.Equal("30", ((GTextField)page.GetChild("textDailyScore")!).text);
        // Once taken, the task sorts to the bottom, so the last row is the one to show the taken
        // page, 2.
        Assert.Equal(2, ((GComponent)list.GetChildAt(list.numChildren - 1)!).GetController("Queststate")!.selectedIndex);
    }
}
