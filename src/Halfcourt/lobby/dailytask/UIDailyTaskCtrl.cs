/*
 * Keeps the account's daily tasks and activity boxes, and talks to the server about them. A
 * GetQuestInfoACK rebuilds everything from the design tables plus the server's entries, while an
 * UpdateQuestInfoACK only adjusts tasks already held. Reward requests leave through the
 * replaceable Send delegate; their replies mark the task or box taken, show the award and then
 * call the caller's finish callback. Box states depend on the two activity counts, so UpdateBoxes
 * has to run after either count changes. The view reads the same task and box objects directly,
 * and has to redraw itself after a change.
 */
using System.Globalization;
using App;
using Guides;
using Halfcourt.Engine.UI;
using Network;
using Proto;
using Table;
using UI;

namespace Lobby.DailyTask;

/// <summary>The daily task controller: the account's tasks with progress and state, the daily and weekly activity-point
/// boxes, the two activity counts, the reward requests, and the quest info and progress pushes. Main thread only.
/// docs/tasks.md.</summary>
[MsgFuncClass]
public sealed class UIDailyTaskCtrl : UIControllerBase
{
    private static readonly List<string> s_views =
    [
        PanelNames.UI_DAILYTASK_VIEW,
    ];

    /// <summary>
    /// Entry i is the bar's percent once the daily box with ID i + 1 is reached.
    /// GetProgressLiveness indexes this array by box ID, so it relies on the daily IDs running from
    /// 1 in threshold order.
    /// </summary>
    public static readonly int[] ProgressBarPercent = [18, 39, 60, 83, 100];

    /// <summary>
    /// Tasks by quest ID; the list side keeps them enumerable for sorting and counting. SetTaskInfo
    /// replaces the TaskInfo objects, so a reference taken before a rebuild stops receiving
    /// updates.
    /// </summary>
    public readonly DictionaryList<int, TaskInfo> mDailyTaskDict = new();
    /// <summary>
    /// Indexed first by the numeric BoxType, then by the box row's ID. There are two slots, so a
    /// type has to be checked to be 0 or 1 before it is used as an index.
    /// </summary>
    public readonly Dictionary<int, TaskBoxInfo>[] mQuestBoxTypeDict = [new(), new()];
    /// <summary>
    /// Both counts are taken whole from server replies, not added up here when a task is rewarded.
    /// </summary>
    public int dailyLivenessCount;
    public int weeklyLivenessCount;

    /// <summary>
    /// Null while no controller is registered, so callers have to use a null-conditional call or a
    /// fallback.
    /// </summary>
    public static UIDailyTaskCtrl? Ctrl => UIManager.Instance.CtrlMgr.GetController<UIDailyTaskCtrl>();

    /// <summary>How requests go out: the request, its reply class, the reply and the failure (refused or dropped).</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action?> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    /// <summary>
    /// The outer lambda makes the default value, which is the method that sends through
    /// ControllerWire.
    /// </summary>
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action?>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>Where the tutorial's task events go.</summary>
    public static Action<GuideEvent> SendGuide { get => ScopedSendGuide.Value; set => ScopedSendGuide.Value = value; }
    private static readonly App.Scoped<Action<GuideEvent>> ScopedSendGuide = new(static () => static e =>
    {
        // Without a guide manager the event is dropped, so callers need no check of their own.
        if (GuideManager.HasInstance()) GuideManager.Instance!.SendEvent(e);
    });

    /// <summary>The account's team level (the tasks a level opens).</summary>
    public static Func<int> TeamLevel { get => ScopedTeamLevel.Value; set => ScopedTeamLevel.Value = value; }
    /// <summary>
    /// Falls back to level 0 when there is no team controller; SetTaskInfo then skips each row
    /// whose TeamLv is above 0.
    /// </summary>
    private static readonly App.Scoped<Func<int>> ScopedTeamLevel = new(static () => static () => UIManager.Instance.CtrlMgr.GetController<TeamCtrl>()?.Level ?? 0);

    public override string ControllerName => ControllerNames.UI_QUEST_CTRL;

    public override List<string>? ViewList => s_views;

    /// <summary>
    /// Nothing is handled here; the quest pushes come in through the static MsgFunc methods at the
    /// end of the class.
    /// </summary>
    public override void OnMessage(IMessage message) { }

    public override void AddObjectCompent(GObject gobj, string panelName, int sortingOrder)
    {
        switch (panelName)
        {
            case PanelNames.UI_DAILYTASK_VIEW: AttachView<UIDailyTaskView>(gobj, panelName, sortingOrder); break;
            default: base.AddObjectCompent(gobj, panelName, sortingOrder); break;
        }
    }

    public List<TaskInfo> DailyQuests => mDailyTaskDict.List;
    public Dictionary<int, TaskBoxInfo> DailyBoxs => mQuestBoxTypeDict[(int)BoxType.DailyBox];
    public Dictionary<int, TaskBoxInfo> WeeklyBoxs => mQuestBoxTypeDict[(int)BoxType.WeeklyBox];

    public TaskInfo? GetTaskInfo(int id) => mDailyTaskDict.GetValue(id);

    /// <summary>
    /// Counted afresh on each read, so it follows state changes without any bookkeeping.
    /// </summary>
    public int AchievableTaskNumber => mDailyTaskDict.List.Count(static t => t.state == TaskInfo.Achievable);

    /// <summary>Rebuilds every task and box from the tables and the server's quest info.</summary>
    public void SetTaskInfo(GetQuestInfoACK? raw)
    {
        // Everything is emptied before the null check, so a null reply leaves no tasks, no boxes
        // and zero counts rather than old data.
        mDailyTaskDict.Clear();
        DailyBoxs.Clear();
        WeeklyBoxs.Clear();
        dailyLivenessCount = weeklyLivenessCount = 0;
        if (raw == null) return;
        DesignCombine t = GlobalData.Table;
        int level = TeamLevel();
        foreach (QuestDefine row in t.Quest)
        {
            // Challenge rows are left out here because they appear only when the server lists
            // them, which the next loop handles.
            if (!row.Available || row.TeamLv > level || row.Type == QuestType.Challenge) continue;
            if (mDailyTaskDict.HasKey(row.ID))
            {
                Util.LogWarning(string.Format(CultureInfo.InvariantCulture, "quest id = {0} Existed !! ", row.ID));
                continue;
            }
            mDailyTaskDict.Add(row.ID, new TaskInfo(row.ID));
        }
        foreach (QuestSingle single in raw.DailyQuest ?? [])
        {
            if (single == null) continue;
            TaskInfo? task = mDailyTaskDict.GetValue(single.ID);
            // A challenge named by the server is added on demand, without the team level check. An
            // ID that is neither held nor an available challenge is ignored.
            if (task == null && t.GetQuestByID(single.ID) is { Available: true, Type: QuestType.Challenge })
                mDailyTaskDict.Add(single.ID, task = new TaskInfo(single.ID));
            if (task == null) continue;
            task.count = single.Count;
            // The server's Complete flag wins over the count. With a MaxCount of 3, a count of 3
            // is achievable, but Complete makes the task taken whatever the count. Below the
            // target the state stays as the TaskInfo constructor left it.
            if (single.Complete) task.state = TaskInfo.Completed;
            else if (task.count >= task.MaxCount) task.state = TaskInfo.Achievable;
        }
        // Boxes have to exist before the taken ones are marked below. Rows of other types have no
        // slot in the array and are passed over.
        foreach (QuestBoxDefine row in t.QuestBox)
            if ((int)row.Type is 0 or 1) mQuestBoxTypeDict[(int)row.Type][row.ID] = new TaskBoxInfo(row.ID);
        // A taken box without a row is skipped, not the end of the rebuild: the counts and the other boxes still hold.
        foreach (int id in (raw.GetLiveNessRewards ?? []).Concat(raw.GetWeeklyRewards ?? []))
        {
            if (t.GetQuestBoxByID(id) is not { } row || (int)row.Type is not (0 or 1)
                || !mQuestBoxTypeDict[(int)row.Type].TryGetValue(id, out TaskBoxInfo? box))
            {
                Util.LogError("QuestBox Is Null, ID = " + id.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            box.state = TaskInfo.Completed;
        }
        dailyLivenessCount = raw.DailyValueCount;
        weeklyLivenessCount = raw.WeeklyValueCount;
        // Runs last because it needs the new counts and must already see which boxes are taken.
        UpdateBoxes();
    }

    /// <summary>Every box not taken: reached (0) when its kind's count is at its threshold, else in progress (1).</summary>
    public void UpdateBoxes()
    {
        // A taken box is left alone, so a later count cannot make it claimable again. The
        // comparison is strict: with a threshold of 40, a count of 39 is in progress and 40 is
        // achievable.
        foreach (TaskBoxInfo box in DailyBoxs.Values)
            if (box.state != TaskInfo.Completed) box.state = dailyLivenessCount < box.LivenessCount ? TaskInfo.InProgress : TaskInfo.Achievable;
        foreach (TaskBoxInfo box in WeeklyBoxs.Values)
            if (box.state != TaskInfo.Completed) box.state = weeklyLivenessCount < box.LivenessCount ? TaskInfo.InProgress : TaskInfo.Achievable;
    }

    /// <summary>Appends the tasks in display order: achievable challenges by weight, other achievable ones, in progress,
    /// taken; within a group by <c>Top</c>, highest first.</summary>
    public void GetSortedTasks(List<TaskInfo> list)
    {
        // The caller has to clear the list first if it wants only this result. Challenges lead
        // only while achievable; in progress or taken, they mix with the other tasks by Order.
        // OrderByDescending is stable, so equal keys keep the order of mDailyTaskDict.List.
        List<TaskInfo> all = mDailyTaskDict.List;
        list.AddRange(all.Where(static x => x.state == TaskInfo.Achievable && x.Type == QuestType.Challenge)
            .OrderByDescending(static x => x.questConfig?.ChallengeWeight ?? 0));
        list.AddRange(all.Where(static x => x.state == TaskInfo.Achievable && x.Type != QuestType.Challenge).OrderByDescending(static x => x.Order));
        list.AddRange(all.Where(static x => x.state == TaskInfo.InProgress).OrderByDescending(static x => x.Order));
        list.AddRange(all.Where(static x => x.state == TaskInfo.Completed).OrderByDescending(static x => x.Order));
    }

    /// <summary>The daily bar's percent: the reached boxes' steps, and the way to the next box in proportion.</summary>
    public int GetProgressLiveness()
    {
        // Suppose box 1 needs 20 points, box 2 needs 40 and the count is 30. Box 1 is the last
        // reached, so low is 18, high is 39 and the fraction is 0.5; 21 * 0.5 is cut to 10 and the
        // bar shows 28. With a count of 10 no box is reached, and half of the first step gives 9.
        int last = 0;
        foreach (TaskBoxInfo box in DailyBoxs.Values)
        {
            // Stops at the first box out of reach, which is right only while the boxes enumerate
            // by rising threshold.
            if (box.LivenessCount > dailyLivenessCount) break;
            last = box.ID;
        }
        // Also keeps the index for high within the array: with five entries, a last ID of 5 would
        // read past the end.
        if (last >= ProgressBarPercent.Length) return 100;
        int low = last <= 0 ? 0 : ProgressBarPercent[last - 1];
        int high = ProgressBarPercent[Math.Max(0, last)];
        int from = last <= 0 ? 0 : DailyBoxs.GetValueOrDefault(last)?.LivenessCount ?? 0;
        int to = DailyBoxs.GetValueOrDefault(last + 1)?.LivenessCount ?? from;
        // Without a next box, to equals from; returning here avoids dividing by zero.
        if (to <= from) return Math.Min(100, low);
        float fraction = (dailyLivenessCount - from) / (float)(to - from);
        return Math.Min(100, low + (int)((high - low) * fraction));
    }

    // ---- requests ----

    public void GetQuestRewardREQ(int questId, Action<bool>? finish)
    {
        int current = GuideManager.HasInstance() ? GuideManager.Instance!.Logic?.CurTutorialId ?? 0 : 0;
        var req = ProtocolObject.New<GetQuestRewardREQ>();
        req.QuestID = questId;
        // While tutorial 17 or 19 is current, the request carries the following ID, 18 or 20;
        // otherwise it carries 0.
        req.GuideID = current is 17 or 19 ? current + 1 : 0;
        Send(req, typeof(GetQuestRewardACK), reply =>
        {
            if (reply is not GetQuestRewardACK ack)
            {
                finish?.Invoke(false);
                return;
            }
            OnQuestReward(ack);
            finish?.Invoke(ack.Code == ErrCode.Common_OK);
        }, () => finish?.Invoke(false));
    }

    /// <summary>
    /// Applies a reward reply: a refused code only shows its notice and changes nothing. On success
    /// the counts are stored before UpdateBoxes, since the points of this task may bring a box to
    /// its threshold.
    /// </summary>
    public void OnQuestReward(GetQuestRewardACK ack)
    {
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.NoticeErrorCode(ack.Code);
            return;
        }
        if (GetTaskInfo(ack.QuestID) is not { } task)
        {
            Util.LogError(string.Format(CultureInfo.InvariantCulture, "GetQuestRewardREQ Not Find questID {0} ", ack.QuestID));
            return;
        }
        task.state = TaskInfo.Completed;
        dailyLivenessCount = ack.DailyValueCount;
        weeklyLivenessCount = ack.WeeklyValueCount;
        SendGuide(new TaskGotEndEvent());
        UpdateBoxes();
        ShowAward(ack.RewardList);
    }

    public void LivenessRewardREQ(int livenessID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<GetLivenessRewardREQ>();
        req.LivenessID = livenessID;
        Send(req, typeof(GetLivenessRewardACK), reply =>
        {
            if (reply is not GetLivenessRewardACK ack)
            {
                finish?.Invoke(false);
                return;
            }
            if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
            else
            {
                if (GlobalData.Table.GetQuestBoxByID(ack.LivenessID) is not { } row)
                {
                    Util.LogError("QuestBox Is Null, ID = " + ack.LivenessID.ToString(CultureInfo.InvariantCulture));
                    return;
                }
                // The type test comes first because it guards the array index. Only the box is
                // marked here; the activity counts stay as they are, since claiming a box does not
                // alter them in this code.
                if ((int)row.Type is (0 or 1) && mQuestBoxTypeDict[(int)row.Type].TryGetValue(ack.LivenessID, out TaskBoxInfo? box))
                {
                    box.state = TaskInfo.Completed;
                    ShowAward(ack.RewardList);
                }
                else Util.LogError("GetLivenessRewardACK Not find " + ack.LivenessID.ToString(CultureInfo.InvariantCulture));
            }
            finish?.Invoke(ack.Code == ErrCode.Common_OK);
        }, () => finish?.Invoke(false));
    }

    private static void ShowAward(Reward[]? rewards)
    {
        // A null or empty reward list shows no award window, and so sends no experience
        // notification either.
        if (rewards is not { Length: > 0 }) return;
        Util.NoticeItemAward(static () => ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_UPDATE_EXP_NOTIFY, null), new Parameter("items", rewards));
    }

    // ---- pushes ----

    public void OnQuestInfo(GetQuestInfoACK ack)
    {
        if (ack.Code != ErrCode.Common_OK) Util.NoticeErrorCode(ack.Code);
        else SetTaskInfo(ack);
    }

    /// <summary>
    /// Applies progress to known tasks only: it adds none, and leaves the activity counts and boxes
    /// untouched.
    /// </summary>
    public void OnUpdateQuestInfo(UpdateQuestInfoACK ack)
    {
        if (ack.Code != ErrCode.Common_OK)
        {
            Util.NoticeErrorCode(ack.Code);
            return;
        }
        foreach (QuestSingle single in ack.DailyQuests ?? [])
        {
            if (single == null) continue;
            if (GetTaskInfo(single.ID) is not { } task)
            {
                Util.LogError("UpdateQuestInfoACK: no quest " + single.ID.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            task.count = single.Count;
            // Unlike the full rebuild, this writes all three states, so a task can also go back to
            // in progress when its count falls below the target.
            task.state = single.Complete ? TaskInfo.Completed : task.count < task.MaxCount ? TaskInfo.InProgress : TaskInfo.Achievable;
        }
    }

    /// <summary>
    /// Static entry point for the push; it forwards to the live controller, and the message is
    /// dropped when there is none.
    /// </summary>
    [MsgFunc(typeof(GetQuestInfoACK))]
    public static void RecvGetQuestInfoACK(GetQuestInfoACK ack) => Ctrl?.OnQuestInfo(ack);

    [MsgFunc(typeof(UpdateQuestInfoACK))]
    public static void RecvUpdateQuestInfoACK(UpdateQuestInfoACK ack) => Ctrl?.OnUpdateQuestInfo(ack);

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action? failed) =>
        ControllerWire.Request("UIDailyTaskCtrl", req, replyType, onReply, failed);
}
