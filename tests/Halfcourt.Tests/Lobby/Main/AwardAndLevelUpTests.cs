/*
 * Drives the award pop-up, the level-up page and the item tip inside the lobby rig, with time
 * moved by the rig's Wait and Step. The award tests raise lists through Util.NoticeItemAward, then
 * follow the entries' visibility, the confirm button and the callbacks. Order matters there: the
 * list is filled 0.2 seconds after opening, entries then appear 0.1 seconds apart, and confirming
 * works once the last of them has started. The level-up test sets the experience, taps through the
 * page and listens for the unlock notice sent on closing.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The award pop-up's staggered entries, its queue of lists and the level-up page with its unlocks.</summary>
public sealed class AwardAndLevelUpTests
{
    /// <summary>
    /// Alternates two item IDs and numbers the counts from 100, so entry i can be recognised by its
    /// count: entry 0 shows "100", entry 11 would show "111".
    /// </summary>
    private static Reward[] Rewards(int n)
    {
        var list = new Reward[n];
        for (int i = 0; i < n; i++) list[i] = new Reward { ItemID = i % 2 == 0 ? 100002 : 100003, Count = 100 + i };
        return list;
    }

    private static UIAwardTipsView Award(MainLobbyRig rig) => rig.View<UIAwardTipsView>(PanelNames.UI_AWARD_TIP_VIEW);

    /// <summary>
    /// Entries are in the list from the moment it is filled and are revealed through their alpha.
    /// Counting children would therefore not show the stagger.
    /// </summary>
    private static List<bool> Visible(UIAwardTipsView view)
    {
        var shown = new List<bool>();
        GList list = view.ItemList!;
        for (int i = 0; i < list.numChildren; i++) shown.Add(list.GetChildAt(i)!.alpha > 0);
        return shown;
    }

    [Fact]
    public void TwelveRewards_TheFirstTenComeIn100msApart_TheLastTwoAtOnce_ConfirmAnswersAfterOneSecond()
    {
        using var rig = new MainLobbyRig();
        bool confirmed = false;
        Util.NoticeItemAward(() => confirmed = true, new Parameter("items", Rewards(12)));
        // One very short step brings the view up so that it can be fetched, and uses up almost
        // none of the 0.2 seconds before the fill.
        rig.Step(1, 0.001);
        UIAwardTipsView view = Award(rig);
        // The opening transition reaches its "show" label after 0.2 s: then the list is filled.
        rig.Wait(0.2);
        Assert.Equal(12, view.ItemList!.numChildren);
        var seen = new List<int>();
        // Takes twelve readings 0.1 seconds apart, each before its wait. Reading 0 finds the two
        // unstaggered entries, reading 1 adds entry 0, and reading 10 finds all twelve, so reading
        // s gives 2 + s up to 12. The last reading shows that the count stays there.
        for (int step = 0; step <= 11; step++)
        {
            List<bool> shown = Visible(view);
            seen.Add(shown.Count(v => v));
            // Checked in each round, because the totals alone would not tell which two entries
            // were there from the start.
            Assert.True(shown[10] && shown[11]);
            rig.Wait(0.1);
        }
        // Entry k (k < 10) appears k × 0.1 s after the fill (0 in the next frame); 10 and 11 are there from the start.
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 12], seen);
        Assert.Equal("100", ((view.ItemList.GetChildAt(0) as GComponent)!.GetChild("count") as GTextField)!.text);
        Assert.True(view.IsReady);
        // Hidden entries still take up room, so revealing them must not leave them stacked on one
        // spot.
        Assert.True(view.ItemList.GetChildAt(1)!.x > view.ItemList.GetChildAt(0)!.x, "entries keep their places in the list");
        rig.Click(rig.Panel(PanelNames.UI_AWARD_TIP_VIEW).GetChild("ConfirmBtn")!);
        Assert.True(confirmed);
        Assert.False(rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));
    }

    [Fact]
    public void ConfirmBeforeTheLastEntryStarted_IsIgnored()
    {
        using var rig = new MainLobbyRig();
        bool confirmed = false;
        Util.NoticeItemAward(() => confirmed = true, new Parameter("items", Rewards(12)));
        // Stops 0.5 seconds after the fill. The last staggered entry, number 9, is due at 0.9
        // seconds, so the click comes too early and must neither run the callback nor close the
        // panel.
        rig.Wait(0.2 + 0.5);
        rig.Click(rig.Panel(PanelNames.UI_AWARD_TIP_VIEW).GetChild("ConfirmBtn")!);
        Assert.False(confirmed);
        Assert.True(rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));
    }

    [Fact]
    public void AListArrivingWhileOneIsOnScreen_FollowsIt_EachConfirmationRunsItsOwnCallbackInOrder()
    {
        using var rig = new MainLobbyRig();
        var calls = new List<string>();
        Util.NoticeItemAward(() => calls.Add("first"), new Parameter("items", Rewards(2)));
        // The fill at 0.2 seconds and the second entry at 0.3 are both past, so the first list is
        // ready to confirm when the second arrives.
        rig.Wait(0.5);
        Util.NoticeItemAward(() => calls.Add("second"), new Parameter("items", Rewards(3)));
        rig.Step();
        UIAwardTipsView view = Award(rig);
        // The second list waits in the queue, and the two entries on screen stay untouched.
        Assert.Equal(1, view.QueuedLists);
        Assert.Equal(2, view.ItemList!.numChildren);
        Assert.True(view.IsReady, "a list arriving later must not lock the confirm button of the list on screen");
        // Fetched once and used for both clicks, since the panel stays open between the lists and
        // keeps its button.
        GObject confirm = rig.Panel(PanelNames.UI_AWARD_TIP_VIEW).GetChild("ConfirmBtn")!;
        rig.Click(confirm);
        Assert.Equal(["first"], calls);
        Assert.True(rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));
        // The click that confirms the first list also fills in the second, so the three entries
        // are there without a wait.
        Assert.Equal(3, view.ItemList.numChildren);
        // The new list runs its own stagger, with its last entry due after 0.2 seconds, so the
        // next click has to wait for it.
        rig.Wait(0.5);
        rig.Click(confirm);
        Assert.Equal(["first", "second"], calls);
        Assert.False(rig.IsOpen(PanelNames.UI_AWARD_TIP_VIEW));
        Assert.False(view.IsShowing);
    }

    // Authored unlock rows: nothing opens at level 9, the train (3) and daily tasks (7) at level 2.
    [Theory]
    [InlineData(9, new int[0])]
    [InlineData(2, new[] { 3, 7 })]
    public void LevelUp_NoUnlockClosesAtTheFirstTap_TwoUnlocksShow150msApartAndAreAnnouncedOnClose(int level, int[] positions)
    {
        using var rig = new MainLobbyRig();
        // The level is set through experience before the page is shown, since the page takes its
        // level and unlocks from there.
        rig.SetExp(MainLobbyRig.ExpOfLevel(level));
        var announced = new List<List<int>>();
        // The notice carries the unlock positions as a List<int>. Storing each body separately
        // lets the test check both the content and the number of notices.
        var listener = new Listener(m => announced.Add((List<int>)m.Body!));
        ObserverEvent.RegisterCommand(listener, [UIMainView.NoticeLvUpUnlockFunc]);
        try
        {
            rig.Show(PanelNames.UI_TEAM_LEVEL_UP, UIType.PopUp, UIMode.DoNothing);
            rig.Step();
            var page = rig.View<UITeamLevelUp>(PanelNames.UI_TEAM_LEVEL_UP);
            Assert.Equal(positions, page.UnlockPositions);
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), (rig.Panel(PanelNames.UI_TEAM_LEVEL_UP).GetChild("Level") as GTextField)!.text);
            // The burst, badge, ribbon and rule are the page's own pictures, each loader given its path.
            var back = (GComponent)rig.Panel(PanelNames.UI_TEAM_LEVEL_UP).GetChild("BGItem")!;
            // An empty holder name means the loader sits directly in BGItem; otherwise it sits in
            // the named child of BGItem.
            foreach ((string holder, string loader, string picture) in UITeamLevelUp.Backgrounds)
                Assert.Equal(picture, ((GLoader)(holder.Length == 0 ? back : (GComponent)back.GetChild(holder)!).GetChild(loader)!).url);
            // The first tap closes the page when there is nothing to unlock, and no notice goes
            // out. With unlocks it turns to page 1, and a second tap is needed to close.
            page.Tap();
            if (positions.Length == 0)
            {
                Assert.False(rig.IsOpen(PanelNames.UI_TEAM_LEVEL_UP));
                Assert.Empty(announced);
                return;
            }
            Assert.Equal(1, page.Page);
            // At 0.25 seconds the first unlock is visible and the second is not; at 0.4 seconds
            // both are.
            rig.Wait(0.25);
            Assert.Equal([true, false], page.Entries.Select(e => e.alpha > 0));
            rig.Wait(0.15);
            Assert.Equal([true, true], page.Entries.Select(e => e.alpha > 0));
            page.Tap();
            Assert.False(rig.IsOpen(PanelNames.UI_TEAM_LEVEL_UP));
            // One notice with both positions, sent once the page has closed and not while the
            // entries appear.
            Assert.Equal([positions.ToList()], announced);
        }
        finally { ObserverEvent.UnRegisterCommand(listener); }
    }

    [Fact]
    public void ItemTip_ShowsTheOwnedCountOfAnItem_AndOneForAnUnknownId()
    {
        using var rig = new MainLobbyRig();
        rig.Show(PanelNames.UI_ITEMTIPS_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("Id", 100002));
        var tip = rig.View<UITipsView>(PanelNames.UI_ITEMTIPS_VIEW);
        Assert.Contains("12880", tip.CountText, StringComparison.Ordinal);
        // Shows the tip again while it is open, with an ID that has no item. The view fetched
        // earlier is read again, and the failed lookup leaves a log line naming the ID.
        rig.Show(PanelNames.UI_ITEMTIPS_VIEW, UIType.PopUp, UIMode.DoNothing, new Parameter("Id", 123));
        Assert.Contains("1", tip.CountText, StringComparison.Ordinal);
        Assert.Contains(rig.Logs, l => l.Contains("AwardId Not Find    id = 123", StringComparison.Ordinal));
    }

    private sealed class Listener(Action<IMessage> hit) : IObserver
    {
        public bool IsActive => true;

        /// <summary>
        /// Null because the test passes the message names to RegisterCommand itself.
        /// </summary>
        public List<string>? MessageList => null;

        public void OnMessage(IMessage message) => hit(message);
    }
}
