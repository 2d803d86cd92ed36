/*
 * Fills UIBattleRewardView from a scripted Source and reads the page's texts and controllers back.
 * Reward builds the match's answer, SetExp the team's experience item, and Show hands the source
 * to the view; OnMessage, OnMarkClick and OnExitBtn are then called directly. The team inside the
 * source is shared state: the view adds the weekly totals to it, and OfflineReward credits it when
 * no server does. The shipped tables have to be loaded first, as item rows and levels are looked
 * up in them.
 */
using Halfcourt.Tests.Support;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Hud;
using Proto;
using UI;

namespace Halfcourt.Tests.Hud;

/// <summary>The reward page on the shipped Battle package and tables: which boxes show, the details at once without
/// boxes and the level-up, the top level, and the weekly totals that count each reward once.</summary>
public sealed class RewardPageTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private readonly HudScreens _s = new();
    private readonly Source _source = new();


    public RewardPageTests()
    {
        BattlePagesTests.LoadShippedTables();
        // Team levels are looked up through this hook, so it is pointed at the real lookup once
        // the tables are in.
        LobbyLinks.GetTeamLevel = Util.GetTeamLevel;
    }

    public void Dispose()
    {
        _s.Dispose();
        _world.Dispose();
    }

    private sealed class Source : IRewardSource
    {
        public MatchRewardACK? Reward { get; set; }
        public TeamCtrl? Team { get; set; } = new();
        public readonly List<string?> Ended = [];
        /// <summary>
        /// A null page is recorded as an empty string, which the exit case expects after a match
        /// that was not a ladder match.
        /// </summary>
        public void EndMatch(string? panelName, Action? then) => Ended.Add(panelName ?? "");
        public void Regame(RegameACK ack) { }
        public bool PlayOfflineAgain() => false;
    }

    private static MatchRewardACK Reward(bool up = false, params (int id, int count)[] items) => new()
    {
        IsUp = up,
        Rewards = [.. items.Select(i => new Reward { ItemID = i.id, Count = i.count })],
    };

    private void SetExp(int exp)
    {
        // The row has to exist in the loaded tables. The new item replaces what the team held, and
        // its Count is the total experience, not the part within the current level.
        var row = GlobalData.Table.GetItemByID(UIBattleRewardView.ExpID)!;
        _source.Team!.itemsDict.Clear();
        _source.Team.itemsDict.Add(1, new Item(row, new ItemInfo { AutoID = 1, ItemID = row.ID, Count = exp }));
    }

    private UIBattleRewardView Show(MatchRewardACK reward)
    {
        // Stored before OnShow, which reads it. ShowPanel has shown the view once by then without
        // this source, so the OnShow below is the fill that the cases check.
        _source.Reward = reward;
        // The view is made on the first show; its source is set before that show fills it.
        UIBattleCtrl ctrl = _s.Ctrl;
        _s.Manager.ShowPanel(PanelNames.UI_BATTLE_REWARD_VIEW, UIType.Normal, UIMode.DoNothing, null);
        var view = (UIBattleRewardView)ctrl.GetView(PanelNames.UI_BATTLE_REWARD_VIEW)!;
        view.Source = _source;
        view.OnShow(null);
        return view;
    }

    private static string Text(UIBattleRewardView v, string name) => ((GComponent)v.GObj!).GetChild(name)!.text;

    /// <summary>
    /// Trophy page 0 stands for normal boxes, 1 for advanced ones and 2 for both; a kind that was
    /// not won reads 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { UIBattleRewardView.AdvancedBoxID }, 1, "0", "3")]
    [InlineData(new[] { UIBattleRewardView.NormalBoxID }, 0, "3", "0")]
    [InlineData(new[] { UIBattleRewardView.AdvancedBoxID, UIBattleRewardView.NormalBoxID, UIBattleRewardView.NormalBoxID }, 2, "3", "3")]
    public void TheBoxesWon_PickTheTrophyPage_AndWaitForATap(int[] boxes, int trophyPage, string normal, string advanced)
    {
        // i * 0 leaves each box at a count of 3. In the last row the normal box comes twice and
        // its text still reads 3, so repeated entries are not added up.
        UIBattleRewardView v = Show(Reward(false, [.. boxes.Select((id, i) => (id, 3 + i * 0))]));
        Assert.Equal((trophyPage, 0), (v.m_trophyCtrl!.selectedIndex, v.m_awardTypeCtrl!.selectedIndex));
        Assert.Equal((normal, advanced), (Text(v, "trophyCount1"), Text(v, "trophyCount2")));
        // With boxes the page waits on award page 0, and the tap turns it to the details on page
        // 1.
        v.OnMarkClick();
        Assert.Equal(1, v.m_awardTypeCtrl.selectedIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutBoxes_TheDetailsShowAtOnce_AndTheLevelUpPlaysWhenTheTeamWentUp(bool up)
    {
        // Gold is not a box, so there is nothing to tap and the details are up from the start.
        UIBattleRewardView v = Show(Reward(up, (UIBattleRewardView.GoldID, 100)));
        Assert.Equal(1, v.m_awardTypeCtrl!.selectedIndex);
        Assert.Equal(up, v.m_upgradeTransition!.playing);
    }

    /// <summary>
    /// A total of 250 reads as 50 of 300 at level 2, so 200 went into level 1. The gain of 30 is
    /// shown but not added to the bar, which would otherwise read 80. At 46400 there is no next
    /// level to fill, so the bar's group goes.
    /// </summary>
    [Theory]
    [InlineData(46400, "MAX", false, "Lv.30")] // the last level of the table
    [InlineData(250, "+30", true, "Lv.2")]
    public void AtTheTopLevel_TheExperienceReadsMax_AndItsGroupHides(int exp, string gain, bool group, string level)
    {
        SetExp(exp);
        UIBattleRewardView v = Show(Reward(false, (UIBattleRewardView.ExpID, 30)));
        Assert.Equal((gain, group, level), (Text(v, "addPlayerExpLabl"), v.m_playerExpGroup!.visible, Text(v, "playerLevel")));
        if (group) Assert.Equal(("50", "/300"), (Text(v, "nowPlayerExpLabl"), Text(v, "nextPlayerExpLabl")));
    }

    // (MVP, VIP level, tool): the bonus box shows only the lines that apply, closed up from its top, and fits them.
    [Theory]
    [InlineData(true, 0, false, "Mvp")]
    [InlineData(false, 2, true, "Vip,Tool")]
    [InlineData(true, 1, true, "Mvp,Vip,Tool")]
    public void TheBonusBox_FitsTheLinesThatApply(bool mvp, int vip, bool tool, string lines)
    {
        MatchRewardACK reward = Reward(false, (UIBattleRewardView.GoldID, 180));
        (reward.IsMvp, reward.VipLevel, reward.IsTool) = (mvp, vip, tool);
        var box = (GComponent)((GComponent)Show(reward).GObj!).GetChild("addAttributeBg")!;
        GObject[] shown = [.. Enumerable.Range(0, 3).Select(i => box.GetChild("addLabl" + i)!).Where(static l => l.visible)];
        // The short names of the data row are completed into language keys, so texts and order are
        // compared with the shipped wording.
        string[] texts = [.. lines.Split(',').Select(static n => Util.GetLanguage($"UI_BattleReward{n}Additional"))];
        Assert.True(box.visible);
        Assert.Equal(texts, shown.Select(static l => l.text));
        // A line is placed by its rank among the shown ones: without the MVP line, Vip moves to
        // the top and Tool comes second. The box height below shrinks with it, one line height per
        // line plus a margin at both ends.
        Assert.Equal(Enumerable.Range(0, texts.Length).Select(static i => UIBattleRewardView.BonusMargin + i * UIBattleRewardView.BonusLineHeight), shown.Select(static l => l.y));
        Assert.Equal(2 * UIBattleRewardView.BonusMargin + texts.Length * UIBattleRewardView.BonusLineHeight, box.height);
    }

    [Fact]
    public void TheWeeklyTotals_GrowOncePerReward_WhenTheShowAndTheRewardNoticeBothFillTheView()
    {
        TeamCtrl team = _source.Team!;
        team.ThisWeekGold = 1000;
        team.ThisWeekProficiency = 40;
        MatchRewardACK reward = Reward(false, (UIBattleRewardView.GoldID, 180), (UIBattleRewardView.ProficiencyID, 15));
        UIBattleRewardView v = Show(reward);
        var notice = new Message();
        notice.SetMsg(NoticeConst.NOTICE_BATTLE_REWARD_NOTIFY, null);
        v.OnMessage(notice);
        v.OnShow(null);
        // Show, the notice and the second OnShow fill the view with the same reward, yet the
        // totals rise once: 1000 + 180 = 1180 and 40 + 15 = 55.
        Assert.Equal((1180, 55), (team.ThisWeekGold, team.ThisWeekProficiency));
        Assert.Equal(("+180", "1180", "/3200"), (Text(v, "addGold"), Text(v, "nowGoldLabl"), Text(v, "nextGoldLabl")));

        // A new reward object with the same gold has to count again, 1180 + 180 = 1360, so neither
        // a flag set once nor a comparison of the gold would do.
        _source.Reward = Reward(false, (UIBattleRewardView.GoldID, 180)); // the next match's reward
        v.OnMessage(notice);
        Assert.Equal(1360, team.ThisWeekGold);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, PanelNames.UI_LADDER_VIEW)]
    public void Exit_EndsTheMatch_ToTheLadderPageAfterALadderMatch(bool ladder, string page)
    {
        var messenger = new StatisticsAndVoteTests.NullMessenger();
        // Set before OnExitBtn, which sends its request through the controller's messenger; this
        // one records what was sent.
        _s.Ctrl.Messenger = messenger;
        MatchRewardACK reward = Reward(false, (UIBattleRewardView.GoldID, 1));
        reward.IsLadderBattle = ladder;
        UIBattleRewardView v = Show(reward);
        v.OnExitBtn();
        Assert.Equal([page], _source.Ended);
        Assert.Equal(["BackToLobbyREQ"], messenger.Sent);
        Assert.False(_s.Manager.IsPanelActive(PanelNames.UI_BATTLE_REWARD_VIEW));
    }

    [Fact]
    public void TheOfflineReward_GivesAWinnerABox_AndTheBestScorerAnAdvancedOne()
    {
        var players = new Basketball.IPlayerData[6];
        for (int i = 0; i < players.Length; i++) players[i] = new Halfcourt.Tests.Match.StandInPlayerData(i, i / 3);
        Basketball.GameContext ctx = Basketball.GameContext.CreateContext(3, null, null, players, 0, Basketball.GameMode.Normal);
        ctx.match.scores[0] = 21;
        ctx.match.scores[1] = 15;
        var seats = new FSync.IPlayerMatchStatistics[6];
        // Seat 0 alone gets figures, three three-pointers, which makes it the best scorer. It is
        // on the winning side at 21:15, so the reward holds both kinds of box.
        for (int i = 0; i < 6; i++) seats[i] = new FSync.StatisticsCounts(i, i / 3);
        ((FSync.StatisticsCounts)seats[0]).values[FSync.StatisticsType.Shoot3PTGoal] = 3;
        MatchRewardACK won = OfflineReward.Make(ctx, seats);
        Assert.Equal([UIBattleRewardView.NormalBoxID, UIBattleRewardView.AdvancedBoxID, UIBattleRewardView.ExpID, UIBattleRewardView.GoldID,
            UIBattleRewardView.ProficiencyID], won.Rewards.Select(r => r.ItemID));
        Assert.True(won.IsMvp && won.IsWin);
        // The score is now 21:30 with unchanged statistics: being the best scorer of the losing
        // team brings no box.
        ctx.match.scores[1] = 30;
        MatchRewardACK lost = OfflineReward.Make(ctx, seats);
        Assert.DoesNotContain(lost.Rewards, r => r.ItemID is UIBattleRewardView.NormalBoxID or UIBattleRewardView.AdvancedBoxID);
        // This context was made inside the case, so its queue is released here and not in Dispose.
        ctx.fc.queue.Release();

        // No server credits it: the local team takes the figures, so the page shows +10 over a bar that has them.
        SetExp(190);
        // The lost match brings 10 experience, so the won one brings the other 30: 190 + 10 + 30 =
        // 230.
        OfflineReward.Credit(_source.Team!, lost);
        OfflineReward.Credit(_source.Team!, won);
        Assert.Equal((230, 260, 21), (_source.Team!.Exp, _source.Team.Coin, _source.Team.ProficiencyItem));
        UIBattleRewardView v = Show(lost);
        // With no boxes in front of it, experience comes first in the list.
        Assert.Equal((UIBattleRewardView.ExpID, 10), (lost.Rewards[0].ItemID, lost.Rewards[0].Count));
        // The page has to show the progress for the 230 already credited; adding the reward's 10
        // again would show the figure for 240.
        Util.GetTeamExpProgess(230, out int now, out _);
        Assert.Equal(now.ToString(System.Globalization.CultureInfo.InvariantCulture), v.m_nowPlayerExpText!.text);
    }
}
