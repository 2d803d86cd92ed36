/*
 * Exercises red-spot badges through Util's static bind and notify calls, reading each badge back
 * as one string of visibility and text. The calls reach the registry in the LobbyScreens that
 * xUnit's fresh instance creates for each test and disposes afterwards. A name has to be bound
 * before a count is sent for it, and the release-asset notice empties the registry, so names must
 * then be bound again.
 */
using App;
using Halfcourt.Engine.UI;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

public sealed class RedSpotTests : IDisposable
{
    private readonly LobbyScreens _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A badge object with its "text" child, as the lobby buttons carry one.</summary>
    private static GComponent Badge()
    {
        var badge = new GComponent { name = "redTip" };
        badge.AddChild(new GTextField { name = "text" });
        return badge;
    }

    /// <summary>
    /// Joins the flag and the text so that one comparison checks both. A badge that is visible but
    /// has no number reads "shown " with its trailing space, which differs from "shown 0".
    /// </summary>
    private static string Shown(GComponent badge) => (badge.visible ? "shown " : "hidden ") + badge.GetChild("text")!.text;

    [Fact]
    public void TheBadgeShowsTheSumOfItsNames_AndActiveOverwritesACount()
    {
        var badge = Badge();
        Util.SetRedSpotListener(badge, [RedSpotNames.MailTip, RedSpotNames.TaskTip]);
        Assert.Equal("hidden ", Shown(badge));

        Util.NotifyRedSpotListener(RedSpotNames.MailTip, 3);
        Assert.Equal("shown 3", Shown(badge));
        Util.NotifyRedSpotListener(RedSpotNames.TaskTip, 2);
        Assert.Equal("shown 5", Shown(badge));
        Util.NotifyRedSpotListener(RedSpotNames.MailTip, true);   // a count of 3 becomes 1
        Assert.Equal("shown 3", Shown(badge));
        // The flag clears the 1 that true left and the 0 clears the task count, so the sum falls
        // from 1 + 2 = 3 back to 0 and the text is emptied along with the hiding.
        Util.NotifyRedSpotListener(RedSpotNames.MailTip, false);
        Util.NotifyRedSpotListener(RedSpotNames.TaskTip, 0);
        Assert.Equal("hidden ", Shown(badge));
    }

    /// <summary>
    /// The sum alone doesn't decide visibility: -3 + 1 = -2 still shows the badge because one name
    /// is positive, while -3 + 0 has no positive name and hides it.
    /// </summary>
    [Theory]
    [InlineData(-3, 1, "shown ")]     // negative sum: the dot for the positive badge, no number
    [InlineData(-3, 0, "hidden ")]
    [InlineData(5, 0, "shown 5")]
    public void SignsOfTheCounts(int a, int b, string expected)
    {
        var badge = Badge();
        Util.SetRedSpotListener(badge, ["A", "B"]);
        Util.NotifyRedSpotListener("A", a);
        Util.NotifyRedSpotListener("B", b);
        Assert.Equal(expected, Shown(badge));
    }

    [Fact]
    public void ACountForAnUnboundName_IsLost()
    {
        // No badge is bound to the name yet, so no entry is created and the later binding starts
        // hidden instead of picking up the 4.
        Util.NotifyRedSpotListener(RedSpotNames.ChatTip, 4);
        Assert.False(_s.RedSpots.HasRedSpot(RedSpotNames.ChatTip));
        var badge = Badge();
        Util.SetRedSpotListener(badge, [RedSpotNames.ChatTip]);
        Assert.Equal("hidden ", Shown(badge));
    }

    [Fact]
    public void BindingAgain_KeepsTheNumber_AndANameGivenTwiceCountsTwice()
    {
        var badge = Badge();
        Util.SetRedSpotListener(badge, [RedSpotNames.ShopTip]);
        Util.NotifyRedSpotListener(RedSpotNames.ShopTip, 2);
        // Binding the same badge again must not add a second listener, or the text would read 4
        // and the listener count 2.
        Util.SetRedSpotListener(badge, [RedSpotNames.ShopTip]);
        Assert.Equal("shown 2", Shown(badge));
        Assert.Equal(1, _s.RedSpots.GetRedSpot(RedSpotNames.ShopTip).ListenerCount);

        var twice = Badge();
        // Each mention in the list adds the count of 2 again, hence 4.
        Util.SetRedSpotListener(twice, [RedSpotNames.ShopTip, RedSpotNames.ShopTip]);
        Assert.Equal("shown 4", Shown(twice));
    }

    [Fact]
    public void AfterASceneChange_OldBindingsHearNothing_UntilBoundAgain()
    {
        var badge = Badge();
        Util.SetRedSpotListener(badge, [RedSpotNames.MailTip]);
        Util.NotifyRedSpotListener(RedSpotNames.MailTip, 1);
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_RELEASE_ASSET_NOTIFY, null);
        Assert.Equal(0, _s.RedSpots.Count);
        // The notice has emptied the registry, so this 7 reaches no badge and the old text of 1
        // stays.
        Util.NotifyRedSpotListener(RedSpotNames.MailTip, 7);
        Assert.Equal("shown 1", Shown(badge));

        Util.SetRedSpotListener(badge, [RedSpotNames.MailTip]);
        Util.NotifyRedSpotListener(RedSpotNames.MailTip, 7);
        Assert.Equal("shown 7", Shown(badge));
    }

    [Fact]
    public void ADisposedBadge_IsDroppedAtTheNextChange()
    {
        var kept = Badge();
        var gone = Badge();
        Util.SetRedSpotListener(kept, [RedSpotNames.TaskTip]);
        Util.SetRedSpotListener(gone, [RedSpotNames.TaskTip]);
        gone.Dispose();
        // Nothing unbinds the disposed badge by hand; the listener count is read after this
        // notification, when only the kept badge may remain.
        Util.NotifyRedSpotListener(RedSpotNames.TaskTip, 2);
        Assert.Equal("shown 2", Shown(kept));
        Assert.Equal(1, _s.RedSpots.GetRedSpot(RedSpotNames.TaskTip).ListenerCount);
    }
}
