/*
 * Feeds counts and votes straight into the statistics card and the surrender vote of the battle
 * page, then reads their labels, visibility and internal state. Time has two sources: the card's
 * hold and the vote's result run on TimerUtil, whose clock is a field moved by Advance, while the
 * cool-down compares frame numbers that the tests write into the game context. Vote wires the
 * context, controller and messenger before a test uses the vote panel. What the panel sends is
 * either recorded by NullMessenger or read back from a local channel.
 */
using App;
using Basketball;
using FSync;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Match;
using Hud;
using Proto;

namespace Halfcourt.Tests.Hud;

/// <summary>The live statistics card and the surrender vote on the shipped battle page: the figures, the two-second
/// hold and the fade on a stepped timer clock; the vote's cool-down, its three slots and its result.</summary>
public sealed class StatisticsAndVoteTests : IDisposable
{
    private readonly HudScreens _s = new();
    /// <summary>
    /// Milliseconds. The clock delegate reads this field on every call, so moving it is enough to
    /// move the timers.
    /// </summary>
    private ulong _now = 5_000_000;
    private readonly GameContext _ctx;

    public StatisticsAndVoteTests()
    {
        TimerUtil.Clock = () => _now;
        var players = new IPlayerData[6];
        // Integer division puts seats 0 to 2 in group 0 and seats 3 to 5 in group 1.
        for (int i = 0; i < players.Length; i++) players[i] = new StandInPlayerData(i, i / 3);
        _ctx = GameContext.CreateContext(3, null, null, players, 0, GameMode.Normal);
    }

    public void Dispose()
    {
        // The timers, their clock and the tables are the screens' world's and go with it.
        _ctx.fc.queue.Release();
        _s.Dispose();
    }

    /// <summary>
    /// Moves the clock in steps of 10 ms and ticks after each, so timers and fades run through
    /// their intermediate states rather than in one jump. An amount that is no multiple of 10 is
    /// rounded up: 1995 moves the clock by 2000.
    /// </summary>
    private void Advance(int ms)
    {
        for (int t = 0; t < ms; t += 10)
        {
            _now += 10;
            TimerUtil.Tick();
        }
    }

    /// <summary>
    /// Each pair writes its value at the index given by its type, so a type named twice keeps the
    /// later value.
    /// </summary>
    private static StatisticsCounts Counts(params (int type, int value)[] values)
    {
        var c = new StatisticsCounts(0, 0);
        foreach (var (type, value) in values) c.values[type] = value;
        return c;
    }

    private static string Text(StatisticsInfo card, string name) => card.m_GCom!.GetChild(name)!.text;

    [Theory]
    // two-point jump shots 2 of 3: 66 % truncated, and "lblTwo" counts them
    [InlineData(new[] { StatisticsType.Shoot2PT, 3, StatisticsType.Shoot2PTGoal, 2 }, StatisticsType.Shoot2PTGoal, "4", "66%", "2/3", "0%")]
    // no attempts: both ratios 0
    [InlineData(new[] { StatisticsType.Rebound, 1 }, StatisticsType.Rebound, "0", "0%", "0/0", "0%")]
    // a three adds 3 points
    [InlineData(new[] { StatisticsType.Shoot3PT, 1, StatisticsType.Shoot3PTGoal, 1 }, StatisticsType.Shoot3PTGoal, "3", "0%", "0/0", "100%")]
    // a dunk adds 2 and changes the two-point ratio but not "lblTwo"
    [InlineData(new[] { StatisticsType.Dunk, 1, StatisticsType.DunkGoal, 1, StatisticsType.Shoot2PT, 1 }, StatisticsType.DunkGoal, "2", "50%", "0/1", "0%")]
    public void TheCard_ShowsPointsAndRatios_Truncated_AndLblTwoCountsOnlyJumpShots(int[] values, int changed, string score, string twoRatio,
        string two, string threeRatio)
    {
        BattlePagesTests.LoadShippedTables();
        var card = (StatisticsInfo)_s.ShowMain().statisticsInfo!;
        var pairs = new (int, int)[values.Length / 2];
        // Attribute arguments cannot hold tuples, so the rows are flat lists of type and value. In
        // the dunk row, one dunk goal from one dunk and one missed jump shot makes 1 of 2, or 50%,
        // while "lblTwo" reads 0/1.
        for (int i = 0; i < pairs.Length; i++) pairs[i] = (values[2 * i], values[2 * i + 1]);
        card.OnStatisticsValueChanged(Counts(pairs), changed);
        Assert.Equal((score, twoRatio, two, threeRatio),
            (Text(card, "lblScore"), Text(card, "lblTwoRatio"), Text(card, "lblTwo"), Text(card, "lblThreeRatio")));
    }

    [Fact]
    public void TwoChanges15SecondsApart_KeepTheCardUntil2SecondsAfterTheSecond_ThenItFadesFor2Seconds()
    {
        var card = (StatisticsInfo)_s.ShowMain().statisticsInfo!;
        GComponent com = card.m_GCom!;
        Assert.False(com.visible);
        card.OnStatisticsValueChanged(Counts((StatisticsType.Shoot2PTGoal, 1)), StatisticsType.Shoot2PTGoal);
        Advance(1500);
        card.OnStatisticsValueChanged(Counts((StatisticsType.Shoot2PTGoal, 2)), StatisticsType.Shoot2PTGoal);
        // This is 3490 ms after the first change but only 1990 after the second, so a card still
        // fully opaque proves that the second change restarted the hold.
        Advance(1990);
        Assert.Equal((true, 1f), (com.visible, com.alpha));
        // Now 2990 ms after the second change, about 990 ms into a fade of 2000, hence an alpha
        // near one half.
        Advance(1000);
        Assert.True(com.visible);
        Assert.InRange(com.alpha, 0.4f, 0.6f);
        card.OnStatisticsValueChanged(Counts((StatisticsType.Rebound, 1)), StatisticsType.Rebound); // a change during the fade
        Assert.Equal((true, 1f, null), (com.visible, com.alpha, card.tweener));
        // A full hold, a full fade and a margin of 50 ms for the last steps.
        Advance(2000 + 2000 + 50);
        Assert.False(com.visible);
        Assert.Null(card.tweener);
    }

    [Theory]
    [InlineData(StatisticsType.LayupGoal, 0)]
    [InlineData(StatisticsType.Rebound, 1)]
    [InlineData(StatisticsType.Assists, 2)]
    [InlineData(StatisticsType.Steal, 3)]
    [InlineData(StatisticsType.Block, 4)]
    [InlineData(StatisticsType.Pickup, -1)]
    public void EachChangedStatistic_PlaysItsOwnHighlight(int changed, int transition)
    {
        var card = (StatisticsInfo)_s.ShowMain().statisticsInfo!;
        card.OnStatisticsValueChanged(Counts((changed, 1)), changed);
        // A transition of -1 equals no index, so the Pickup row demands that no highlight plays.
        for (int i = 0; i < StatisticsInfo.TransitionCount; i++) Assert.Equal(i == transition, card.m_Transition[i]!.playing);
    }

    /// <summary>
    /// Shows the battle page and connects its vote panel to the test's context and controller. The
    /// messenger is replaced too, so a click sends nothing out.
    /// </summary>
    private UIGiveUpInfo Vote()
    {
        var vote = (UIGiveUpInfo)_s.ShowMain().uIGiveUp!;
        vote.Context = () => _ctx;
        vote.BattleCtrl = _s.Ctrl;
        _s.Ctrl.Messenger = new NullMessenger();
        return vote;
    }

    [Theory]
    [InlineData(899, false)]
    [InlineData(900, false)]
    [InlineData(901, true)]
    public void AVoteTheLocalPlayerOpened_BlocksTheButtonFor900Frames(int after, bool opens)
    {
        UIGiveUpInfo vote = Vote();
        _ctx.frameId = 3000;
        vote.UpdateVoteProgress(_ctx, _ctx.self, 1, 0);
        Assert.Equal(3000, vote._lastSurrenderFrame);
        vote.CompleteVote(_ctx, 1, 1); // another team's end resets at once
        Assert.False(vote._noticeBox!.visible);
        _ctx.frameId = 3000 + after;
        // The cool-down is counted from frame 3000 and its last frame still blocks: at 3900 the
        // question stays shut, at 3901 it opens.
        vote.OnGiveUpClick();
        Assert.Equal(opens, vote._noticeBox.visible);
    }

    [Fact]
    public void RefusingBeforeAnyVote_OnlyClosesTheQuestion_AndAFourthVoteChangesNothing()
    {
        UIGiveUpInfo vote = Vote();
        vote.ShowGiveUpButton();
        vote.OnGiveUpClick();
        Assert.Equal((true, false), (vote._noticeBox!.visible, vote._giveUpBtn!.visible));
        vote.OnRefuseClick();
        Assert.Equal((false, true, true), (vote._noticeBox.visible, vote._giveUpBtn.visible, vote._btnRefuseGiveUp!.enabled));

        vote.UpdateVoteProgress(_ctx, 1, 1, 0);
        vote.UpdateVoteProgress(_ctx, 2, 0, 0);
        // The slots fill in order of arrival, not by seat: seats 1, 2 and 0 voted 1, 0 and 1,
        // which gives [1, 0, 1], where seat order would give [1, 1, 0].
        vote.UpdateVoteProgress(_ctx, 0, 1, 0);
        Assert.Equal([1, 0, 1], vote._voteResult);
        Assert.Equal((UIGiveUpInfo.AgreeColor, UIGiveUpInfo.RefuseColor), (vote._voteProgress[0]!.fillColor, vote._voteProgress[1]!.fillColor));
        Assert.False(vote._btnAgreeGiveUp!.enabled); // the local player voted
        // Seat 1 votes again with all three slots taken, and the vote is dropped.
        vote.UpdateVoteProgress(_ctx, 1, 0, 0);
        Assert.Equal([1, 0, 1], vote._voteResult);
        Assert.Equal(0, vote._lastSurrenderFrame); // the local vote filled the third slot: no cool-down of its own
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void TwoAgreeingVotes_GiveUp_AndTheLocalTeamsResultStays2Seconds(int agree, bool givesUp)
    {
        UIGiveUpInfo vote = Vote();
        vote.UpdateVoteProgress(_ctx, 1, 1, 0);
        // The outcome follows the agree count passed here, not the slots: with 2 the team gives up
        // although only one agreeing vote was shown.
        vote.CompleteVote(_ctx, agree, _ctx.ourTeam);
        Assert.Equal(givesUp, vote._willGiveUp);
        Assert.Equal([1, 0, 0], vote._voteResult); // the empty slots became refusals
        Assert.Equal(UIGiveUpInfo.RefuseColor, vote._voteProgress[2]!.fillColor);
        Advance(1990);
        Assert.True(vote._progressGroup!.visible);
        // Crosses the two-second mark, 2020 ms after the result. The panel then hides and its
        // slots return to -1, the mark of an empty slot.
        Advance(30);
        Assert.False(vote._progressGroup.visible);
        Assert.Equal([-1, -1, -1], vote._voteResult);
        vote.ShowGiveUpButton();
        Assert.Equal(!givesUp, vote._giveUpBtn!.visible);
    }

    [Fact]
    public void Agreeing_OnTheLoopBackChannel_QueuesTheSeatsVote_AndOtherwiseAsksTheServer()
    {
        UIGiveUpInfo vote = Vote();
        var messenger = new NullMessenger();
        _s.Ctrl.Messenger = messenger;
        // A frame manager without the local channel makes the agreement go through the messenger.
        _s.Session.Frames = new FrameManager();
        vote.OnGiveUpClick();
        vote.OnAgreeClick();
        Assert.Equal(["SurrenderVoteREQ"], messenger.Sent);
        Assert.False(vote._btnAgreeGiveUp!.enabled);

        var local = new LocalUDPChannel();
        _s.Session.Frames = new FrameManager { UDPChan = local };
        // The first agreement disabled the button, so the panel is reset before the second round.
        vote.Reset();
        vote.OnGiveUpClick();
        vote.OnAgreeClick();
        Assert.Single(messenger.Sent);
        FrameDataREQ start = ProtocolObject.New<FrameDataREQ>();
        start.Cmd = null; // a pooled request may still carry another test's input
        local.Send(start); // starts the channel's frames
        local.Tick(0.05f);
        // MsgCount says how many entries of Msg belong to this frame, so only those are searched
        // for the vote.
        var frame = (FrameBuffer)((FrameDataACK)local.Recv()!).Buffer[0]!;
        var ack = Assert.Single(frame.Msg.Take(frame.MsgCount).OfType<SurrenderVoteACK>());
        Assert.Equal((0, true), ((int)ack.PlayerIndex, ack.Result));
    }

    /// <summary>Records what the battle controller sends; requests get no reply.</summary>
    internal sealed class NullMessenger : IBattleMessenger
    {
        public readonly List<string> Sent = [];

        /// <summary>
        /// The callback is never called, so whatever waits for a reply stays as the request left
        /// it.
        /// </summary>
        public void Request<T>(ProtocolObject req, Action<T?> callback) where T : ProtocolObject
        {
            // The name is read before Release, because the object goes back to its pool there.
            Sent.Add(req.GetType().Name);
            req.Release();
        }

        public void SendMsg(ProtocolObject msg)
        {
            Sent.Add(msg.GetType().Name);
            msg.Release();
        }
    }
}
