/*
 * Feeds UILadderCtrl its server messages by hand and reads back the data it keeps. Pushes enter
 * through the controller's On... methods. Requests leave through the static UIMatchCtrl.Send and
 * Post hooks, which the constructor points at _sent. A request is answered inside the call with
 * whatever _reply holds at that moment, so a test sets _reply before it makes the request. The
 * Listener gathers the names of the ladder notices in the order they arrive.
 */
using App;
using Halfcourt.Engine.Logging;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Presentations;
using Halfcourt.Tests.Support;
using Lobby.Ladder;
using Lobby.Matchmaking;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Ladder;

/// <summary>The ladder controller's data from its pushes and replies: the quest merges and the stage reward, the
/// readiness and rest-season checks, the pending notices and the replies' error paths.</summary>
public sealed class UILadderCtrlTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the world exists before the controller and
    /// before the constructor sets any static hook.
    /// </summary>
    private readonly OwnWorld _world = new();
    private readonly UILadderCtrl _ctrl = new();
    private readonly Listener _listener = new();
    private readonly List<ProtocolObject> _sent = new();
    /// <summary>
    /// While this is null a request is only recorded and its callback does not run.
    /// </summary>
    private ProtocolObject? _reply;

    public UILadderCtrlTests()
    {
        ObserverEvent.RegisterCommand(_listener, _listener.MessageList);
        UIMatchCtrl.Send = (req, _, onReply) =>
        {
            _sent.Add(req);
            if (_reply != null) onReply(_reply);
        };
        // Post has no reply callback. Its messages go into the same list as those of Send, so the
        // order across both hooks can be checked.
        UIMatchCtrl.Post = m => _sent.Add(m);
    }

    public void Dispose() => _world.Dispose();

    private List<string> _heard => _listener.Heard;

    private sealed class Listener : IObserver
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// These names are handed to RegisterCommand with the listener; a notice that a test wants
        /// to see in Heard has to be listed here.
        /// </summary>
        public List<string>? MessageList { get; } =
        [
            NoticeConst.NOTICE_LADDER_TASK_UPDATE, NoticeConst.NOTICE_LADDER_NEW_SEASON, NoticeConst.NOTICE_LADDER_GRADE_DECREASE,
        ];

        public bool IsActive => true;

        public void OnMessage(IMessage message) => Heard.Add(message.Name ?? "");
    }

    private static LadderMainQuest Quest(int id, bool taken) => new() { MainID = id, IsGetReward = taken };

    /// <summary>
    /// Called without quests, params passes an empty array and not null, which is how a test sends
    /// an empty full list.
    /// </summary>
    private void MainList(bool update, params LadderMainQuest[] quests) =>
        _ctrl.OnMainQuests(new LadderMainQuestListACK { IsUpdate = update, MainQuestList = quests });

    /// <summary>
    /// In the first row quest 3 is the reward although it has the highest key: it arrived first and
    /// is the only one untaken. The keys still enumerate as 1, 2, 3, so the choice cannot be made
    /// from the sorted list.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, new[] { false, true, true }, 3)]    // the first untaken in arrival order
    [InlineData(new[] { 1, 2, 3 }, new[] { true, false, false }, 2)]
    [InlineData(new[] { 2, 1 }, new[] { true, true }, 1)]               // all taken: the last one
    public void AFullMainList_PicksTheStageReward_ThenEnumeratesByKey(int[] ids, bool[] taken, int reward)
    {
        MainList(false, ids.Select((id, i) => Quest(id, taken[i])).ToArray());
        Assert.Equal([reward], _ctrl.NowStageReward.Select(q => q.MainID));
        Assert.Equal(ids.Order(), _ctrl.m_kMainQuestList.Keys);
        // A full list sends no task notice; only updates do, as the next test shows.
        Assert.Empty(_heard);
    }

    [Fact]
    public void AnUpdate_ReplacesAndAdds_KeepsTheRest_AndTellsTheScreens()
    {
        MainList(false, Quest(1, true), Quest(2, false));
        // Quest 2 is replaced by its taken version, 4 is added and 1 stays. With 1 and 2 taken,
        // the first untaken quest is 4, so the stage reward moves from 2 to 4.
        MainList(true, Quest(2, true), Quest(4, false));
        Assert.Equal([1, 2, 4], _ctrl.m_kMainQuestList.Keys);
        Assert.True(_ctrl.m_kMainQuestList[2].IsGetReward);
        Assert.Equal([4], _ctrl.NowStageReward.Select(q => q.MainID));
        _ctrl.OnSubQuests(new LadderSubQuestListACK { IsUpdate = false, SubQuestList = [new LadderSubQuest { SubID = 7, Progress = 1 }] });
        _ctrl.OnSubQuests(new LadderSubQuestListACK { IsUpdate = true, SubQuestList = [new LadderSubQuest { SubID = 7, Progress = 3 }] });
        Assert.Equal(3, _ctrl.m_kSubQuestList[7].Progress);
        // Four lists were sent but only two notices are heard: one for the main update and one for
        // the sub quest update.
        Assert.Equal([NoticeConst.NOTICE_LADDER_TASK_UPDATE, NoticeConst.NOTICE_LADDER_TASK_UPDATE], _heard);
        // A full list starts again.
        MainList(false);
        Assert.Empty(_ctrl.m_kMainQuestList);
        Assert.Empty(_ctrl.NowStageReward);
    }

    [Fact]
    public void KeptMessages_AreCopies_SoThePoolCannotChangeThem()
    {
        var info = new LadderInfoACK { SeasonID = 3, WinStreak = 4, PromotionProgressList = [true] };
        var quest = Quest(5, false);
        _ctrl.OnLadderInfo(info);
        MainList(false, quest);
        // Changing the objects after they were handed over imitates their reuse. Had the
        // controller kept the references, the streak would read 0 and the quest would read as
        // taken.
        info.WinStreak = 0;
        quest.IsGetReward = true;
        Assert.Equal((3, 4, 3), (_ctrl.m_pLadderInfo!.SeasonID, _ctrl.m_pLadderInfo.WinStreak, _ctrl.m_iNewSeasonID));
        Assert.False(_ctrl.m_kMainQuestList[5].IsGetReward);
    }

    [Theory]
    [InlineData(0, 2, 2, false, false)]   // no info yet
    [InlineData(1, 1, 1, false, false)]   // one quest of each is not enough
    [InlineData(1, 2, 2, true, false)]
    [InlineData(552, 2, 2, true, true)]   // between seasons the reply is kept and marks the rest
    public void Readiness_AndTheRestSeason(int code, int mains, int subs, bool ready, bool rest)
    {
        // The code column only selects a case: 0 sends no info at all, 552 sends the rest season
        // code and 1 sends an OK.
        if (code != 0) _ctrl.OnLadderInfo(new LadderInfoACK { Code = code == 552 ? ErrCode.Ladder_InRestSeason : ErrCode.Common_OK, SeasonID = 1 });
        MainList(false, Enumerable.Range(1, mains).Select(i => Quest(i, false)).ToArray());
        // IsUpdate keeps its default of false, so this counts as a full list. The ids run from 1
        // to subs without duplicates, so subs is also the number of entries kept.
        _ctrl.OnSubQuests(new LadderSubQuestListACK { SubQuestList = Enumerable.Range(1, subs).Select(i => new LadderSubQuest { SubID = i }).ToArray() });
        Assert.Equal((ready, rest), (_ctrl.IsDataReday, _ctrl.IsRestSeason));
    }

    [Fact]
    public void ANewSeasonWithoutAnId_IsLoggedAndStillTold()
    {
        // The capture has to start before the push, or the error line would be written before
        // anything listens for it.
        using var log = new EngineLogCapture();
        _ctrl.OnNewSeason(new LadderNewSeasonACK { NewSeasonID = 0, IsInherit = true });
        Assert.True(log.Has(LogLevel.Error, "[DealLadderNewSeasonACK]  NewSeasonID Error. Id :0"));
        // The bad id does not stop the handling: the notice goes out and the flag below is set as
        // for a valid season. This is checked before the decrease push because the decrease notice
        // is on the subscribed list too.
        Assert.Equal([NoticeConst.NOTICE_LADDER_NEW_SEASON], _heard);
        Assert.True(_ctrl.m_bNewSeason);
        _ctrl.OnDecrease(new LadderDecreaseACK { NotGameDay = 3, DecreasePointPerPeriod = 20 });
        Assert.True(_ctrl.m_bGradeDecrease);
        Assert.Equal(3, _ctrl.m_pFallbackInfo!.NotGameDay);
    }

    [Fact]
    public void AFailedPastSeasonsReply_CallsBackFalse_AndStillAppendsItsEntries()
    {
        // Nullable, so that a callback that did not run is told apart from one that ran with
        // false; Assert.False fails on null.
        bool? result = null;
        _reply = new LadderPastStatInfoACK { Code = ErrCode.Common_InvalidArgument, List = [new LadderPastStatInfo(), new LadderPastStatInfo()] };
        _ctrl.LadderPastStatInfoREQ(ok => result = ok);
        Assert.False(result);
        Assert.Equal(2, _ctrl.GetLadderPastStatInfoListCount());
        // Two entries have the indexes 0 and 1, so 2 is the first index past the end and gives
        // null instead of throwing.
        Assert.Null(_ctrl.GetLadderPastStatInfo(2));
        _reply = new LadderPastStatInfoACK { Code = ErrCode.Common_OK, List = [new LadderPastStatInfo()] };
        _ctrl.LadderPastStatInfoREQ(ok => result = ok);
        Assert.True(result);
        // The second reply adds to the two entries kept from the failed one: 2 + 1 = 3.
        Assert.Equal(3, _ctrl.GetLadderPastStatInfoListCount());
    }

    [Fact]
    public void AQuestRewardReply_IsKeptOnlyWhenItSucceeded_AndTheCallerHearsEither()
    {
        var seen = new List<ErrCode>();
        _reply = new LadderGetQuestRewardACK { Code = ErrCode.Ladder_RewardNotReachCondition, MainQuestID = 4 };
        _ctrl.GetLadderRewardREQ(4, ack => seen.Add(ack.Code));
        // The refused reward is not stored, yet its code did reach the callback, as the list
        // compared at the end shows.
        Assert.Null(_ctrl.m_pTaskRewardInfo);
        _reply = new LadderGetQuestRewardACK { Code = ErrCode.Common_OK, MainQuestID = 4 };
        _ctrl.GetLadderRewardREQ(4, ack => seen.Add(ack.Code));
        Assert.Equal(4, _ctrl.m_pTaskRewardInfo!.MainQuestID);
        Assert.Equal([ErrCode.Ladder_RewardNotReachCondition, ErrCode.Common_OK], seen);
        Assert.Equal(4, Assert.IsType<LadderGetQuestRewardREQ>(_sent[0]).MainQuestID);
    }

    [Fact]
    public void TheSelectionRequests_GoOutAsTheServerReadsThem()
    {
        // A skin id of 0 is passed on as it is, and InSelectPlayer is false when the caller does
        // not give it.
        _ctrl.SquadSetMainPlayerREQ(4201, 0);
        _ctrl.MatchSelectPlayerConfirmREQ();
        _ctrl.MatchPlayerSendWinrateREQ();
        _ctrl.LadderInfoREQ();
        var set = Assert.IsType<SquadSetMainPlayerREQ>(_sent[0]);
        Assert.Equal((4201L, 0L, false), (set.PlayerAutoID, set.SkinAutoID, set.InSelectPlayer));
        // The first message was checked in full above, so it is skipped; the other three must
        // follow in the order of the calls, one message for each.
        Assert.Equal([typeof(MatchSelectPlayerConfirmREQ), typeof(MatchPlayerSendWinRateREQ), typeof(LadderInfoREQ)], _sent.Skip(1).Select(m => m.GetType()));
    }
}
