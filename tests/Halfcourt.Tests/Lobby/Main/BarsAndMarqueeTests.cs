/*
 * Checks the two resource bars and the marquee inside the lobby rig, reading texts and visibility
 * from the open panels. The bars' clock comes from the LocalNow hook, which a test sets before
 * showing the bar, and amounts refresh when the resource notice is sent. The marquee tests add
 * notices to rig.Marquee and wait through its cycle: a pass of 14 seconds or more, then a 60
 * second pause before the list is looked at again. An empty list goes through the same pause, so
 * the moment at which a notice is added decides when it plays.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The top bar's amounts and clock, the reduced bar, and the marquee's passes and pauses.</summary>
public sealed class BarsAndMarqueeTests
{
    [Theory]
    [InlineData(7, 3, "7:03")]
    [InlineData(17, 10, "17:10")]
    [InlineData(9, 5, "9:05")]
    [InlineData(0, 0, "0:00")]
    public void TheClock_PadsTheMinuteNeverTheHour(int hour, int minute, string text)
    {
        using var rig = new MainLobbyRig();
        // Set before the panel opens so that the first reading already uses it. Hour and minute
        // are what the text shows, for example 7 and 3 as "7:03".
        UIResouceView.LocalNow = () => new DateTime(2026, 12, 31, hour, minute, 0);
        rig.Show(PanelNames.UI_RESOURCE_VIEW, UIType.Fixed, UIMode.DoNothing);
        rig.Step(2);
        GComponent bar = rig.Panel(PanelNames.UI_RESOURCE_VIEW);
        Assert.Equal(text, ((GTextField)bar.GetChild("time")!).text);
        Assert.Equal("12880", ((GTextField)bar.GetChild("goldCount")!).text);
        Assert.Equal("360", ((GTextField)bar.GetChild("diamondCount")!).text);
    }

    [Fact]
    public void TheClock_IsReadAgainEverySixSeconds_AndAmountsFollowTheResourceEvent()
    {
        using var rig = new MainLobbyRig();
        var now = new DateTime(2026, 12, 31, 9, 59, 0);
        UIResouceView.LocalNow = () => now;
        rig.Show(PanelNames.UI_RESOURCE_VIEW, UIType.Fixed, UIMode.DoNothing);
        rig.Step(2);
        GComponent bar = rig.Panel(PanelNames.UI_RESOURCE_VIEW);
        // The hook captures the variable, so moving it changes what the next reading returns, but
        // the label keeps "9:59" until then.
        now = now.AddMinutes(1);
        // 5.9 seconds fall just short of the six-second reading, and the further 0.2 carry the
        // time past it.
        rig.Wait(5.9);
        Assert.Equal("9:59", ((GTextField)bar.GetChild("time")!).text);
        rig.Wait(0.2);
        Assert.Equal("10:00", ((GTextField)bar.GetChild("time")!).text);
        // Changing the count alone does not refresh the bar; the notice sent next does, and the
        // label is right as soon as that call returns.
        rig.Team.GetItemById(TeamCtrl.CoinItemID)!.count = 99;
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_RESOURCE_CHANGES, null);
        Assert.Equal("99", ((GTextField)bar.GetChild("goldCount")!).text);
    }

    [Fact]
    public void TheReducedBar_ShowsCoinsAndDiamonds_AndASecondDiamondCountOf0()
    {
        using var rig = new MainLobbyRig();
        rig.Show(PanelNames.UI_RESOURCE2_VIEW, UIType.Fixed, UIMode.DoNothing);
        GComponent bar = rig.Panel(PanelNames.UI_RESOURCE2_VIEW);
        Assert.Equal(("12880", "360", "0"), (((GTextField)bar.GetChild("goldCount")!).text, ((GTextField)bar.GetChild("diamondCount")!).text,
            ((GTextField)bar.GetChild("diamond2Count")!).text));
        // Hiding the reduced bar switches its visualCtrl to index 1; the panel itself is not
        // closed.
        Util.SetVisualResource2View(false);
        Assert.Equal(1, bar.GetController("visualCtrl")!.selectedIndex);
    }

    [Theory]
    [InlineData(0.5f, 14f)]
    [InlineData(1f, 14f)]
    [InlineData(2f, 28f)]
    public void APass_LastsThePlaySpeedUpToTheDesignLength_LongerTextsInProportion(float share, float seconds)
    {
        using var rig = new MainLobbyRig();
        rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
        var view = rig.View<UIMarqueeView>(PanelNames.UI_MARQUEE_VIEW);
        var label = (GTextField)((GComponent)rig.Panel(PanelNames.UI_MARQUEE_VIEW).GetChild("TextCompoent")!).GetChild("contentLabl")!;
        // Checks the formula with a design length of 32 passed in. 16 and 32 characters both give
        // 14 seconds, while 64 are twice the design length and give 28.
        Assert.Equal(seconds, UIMarqueeView.PassDuration((int)(32 * share), 32, 14));
        // The same shares are now applied to the design text of 29 characters. The cast cuts 14.5
        // down to 14, which is still below the design length, and a share of 2 gives 58 characters
        // and 28 seconds.
        rig.Marquee.Notices.Add(new Marquee { ID = 1, Content = new string('球', (int)(DesignLength() * share)), Freq = 3 });
        // The panel was first opened with an empty list and would now sit out its pause. Closing
        // and reopening makes it look at the list at once.
        rig.Manager.ClosePanel(PanelNames.UI_MARQUEE_VIEW, null);
        rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
        rig.Step();
        Assert.True(view.StripShown);
        Assert.Equal(seconds, view.PassSeconds, 3);
        Assert.NotEqual("", label.text);
        // The strip hides when the pass ends; the extra 0.1 seconds step over that moment.
        rig.Wait(seconds + 0.1);
        Assert.False(view.StripShown);
    }

    [Fact]
    public void AnEmptyList_ShowsNoStripAndChecksAgainAfterTheInterval_ThenPlaysWhatArrived()
    {
        using var rig = new MainLobbyRig();
        rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
        var view = rig.View<UIMarqueeView>(PanelNames.UI_MARQUEE_VIEW);
        rig.Step();
        // The speaker shows and hides with its strip, never alone.
        Assert.False(view.StripShown || view.SpeakerShown);
        // Added after the first look at the list, so the notice has to wait for the next one. At
        // 59 seconds nothing shows yet, and at 60.1 it plays.
        rig.Marquee.Notices.Add(new Marquee { ID = 1, Content = "欢迎", Freq = 2 });
        rig.Wait(59);
        Assert.False(view.StripShown || view.SpeakerShown);
        rig.Wait(1.1);
        Assert.True(view.StripShown && view.SpeakerShown);
        // After the last notice the marquee waits the interval and starts with the first again.
        rig.Wait(14.1);
        Assert.False(view.StripShown || view.SpeakerShown);
        Assert.Equal(0, view.NowPlayIndex);
        // The pause starts anew after the last notice, and the same notice then plays again from
        // index 0.
        rig.Wait(60.1);
        Assert.True(view.StripShown);
    }

    [Fact]
    public void TheMarquee_LiesJustAboveTheMainPage_AndGoesAndComesWithIt()
    {
        using var rig = new MainLobbyRig();
        // 200 characters against a design length of 29 make a pass of about 96 seconds, so the
        // strip cannot run out while the panels are being switched.
        rig.Marquee.Notices.Add(new Marquee { ID = 1, Content = new string('球', 200), Freq = 0 });
        rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
        rig.Show(PanelNames.UI_MAJOR_VIEW);
        rig.Step();
        GComponent marquee = rig.Panel(PanelNames.UI_MARQUEE_VIEW), main = rig.Panel(PanelNames.UI_MAJOR_VIEW);
        // Opened before the page, it goes just above the page once the page shows.
        Assert.Equal(main.sortingOrder + 1, marquee.sortingOrder);
        Assert.True(marquee.visible && rig.View<UIMarqueeView>(PanelNames.UI_MARQUEE_VIEW).StripShown);
        // Another screen covers the main page. The marquee stays below it in order and is hidden
        // along with the page, though its panel is not closed.
        rig.Show(PanelNames.UI_USERDEFINE_VIEW);
        rig.Step();
        Assert.True(rig.Panel(PanelNames.UI_USERDEFINE_VIEW).sortingOrder > marquee.sortingOrder);
        Assert.False(marquee.visible);
        // Closing the covering screen brings back the page and the marquee with it, the strip
        // still showing.
        rig.Manager.ClosePanel(PanelNames.UI_USERDEFINE_VIEW, null);
        rig.Step();
        Assert.True(rig.IsOpen(PanelNames.UI_MAJOR_VIEW) && marquee.visible);
        Assert.True(rig.View<UIMarqueeView>(PanelNames.UI_MARQUEE_VIEW).StripShown);
    }

    /// <summary>
    /// Counts 29 characters. The pass tests depend on this being the length the marquee scales by:
    /// with a different one, the case of twice the length would not come out at 28 seconds.
    /// </summary>
    private static int DesignLength() => "系统公告：欢迎来到半场街头篮球，祝你在球场上打出精彩表现！".Length;
}
