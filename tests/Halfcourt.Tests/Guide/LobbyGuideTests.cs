/*
 * Plays the authored team-match guide against the real lobby pages, from the login's guide id to
 * the enter button of a found match. The constructor wires controller, manager and script as the
 * start-up does; EnterLobby then hands over an id and opens the main page. Progress is read in two
 * ways: Pointing tells whether the layer is on screen, and Reported lists the step ids sent
 * through the recording connection. The later tests cover the links between the guide and the
 * login, main and reward code.
 */
using App;
using Guides;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.Support;
using Lobby.Main;
using Proto;
using UI;

namespace Halfcourt.Tests.Guide;

/// <summary>The authored first-team-match guide on the real main page, with the start-up's wiring: the login road's
/// guide id starts it, the page's opening puts the mask and pointer on the team-match entry, its click moves it on.</summary>
public sealed class LobbyGuideTests : IDisposable
{
    private readonly MainLobbyRig _lobby = new();
    private readonly RecordingNet _net = new();
    private readonly GuideCtrl _ctrl;
    private readonly GuideManager _manager;

    public LobbyGuideTests()
    {
        _ctrl = _lobby.Registry.CreateController<GuideCtrl>();
        _ctrl.Net = _net;
        GuideManager.ClearDestroy();
        _manager = GuideManager.Instance!;
        _manager.Logic = _ctrl;
        GuideCtrl.GoalGuideID = 0;
        GuideCtrl.ClearConfig();
        // The shipped script is loaded, not one written for the test, so editing its steps can
        // change the step ids and tips expected below.
        GuideCtrl.LoadConfig(File.ReadAllText(RepoPaths.Combine("content", "guide", GuideContent.ScriptFile)));
        // Runs before any guide id has arrived; the tests supply one later through
        // UILoginCtrl.GuideEvent.
        _manager.StartGuide();
    }

    public void Dispose()
    {
        // The guide's manager, script and goal are the lobby rig's world's and go with it.
        GuideCtrl.RemoveFromRoot(_ctrl.GuideLayerTip);
        _lobby.Dispose();
    }

    private GComponent Layer => _ctrl.GuideLayerTip!;

    /// <summary>
    /// Looked up afresh at each read, so after the main page is closed and reopened it gives the
    /// new page's button.
    /// </summary>
    private GObject TeamMatch => _lobby.Panel(PanelNames.UI_MAJOR_VIEW).GetChildByPath("3DUI_Ladder.gameBtn")!;

    /// <summary>
    /// The layer is detached from the root when the guide stops pointing, so its parent is the test
    /// and not its visible flag.
    /// </summary>
    private bool Pointing => Layer.parent == GRoot.inst;

    /// <summary>The enter-game reply's guide id as the login road hands it on, then the lobby's main page.</summary>
    private void EnterLobby(int guideId)
    {
        // The id must come before the page: the guide reacts to the page's opening, which would
        // otherwise pass before a guide was there to hear it.
        UILoginCtrl.GuideEvent(guideId);
        _lobby.Show(PanelNames.UI_MAJOR_VIEW);
        _lobby.Wait(1.0);
    }

    [Fact]
    public void ANewAccount_GetsTheMaskAndPointerOnTheTeamMatchEntry_AndItsClickMovesTheGuideOn()
    {
        EnterLobby(Guides.Guide.ForceMatchID);

        Assert.Equal(Guides.Guide.ForceMatchID, _ctrl.CurTutorialId);
        Assert.True(Pointing);
        Assert.True(Layer.GetChild("n0")!.visible);
        UIRect button = TeamMatch.TransformRect(new UIRect(0, 0, TeamMatch.width, TeamMatch.height), Layer);
        GObject window = Layer.GetChild("window")!;
        // The frame reaches 5 beyond the button on each side: a button 100 wide at x 300 would get
        // a frame 110 wide at x 295.
        Assert.Equal((button.X - 5, button.Y - 5, button.Width + 10, button.Height + 10), (window.x, window.y, window.width, window.height));
        Assert.True(Layer.GetChild("arrowTip2")!.visible);
        GObject tip = _ctrl.ShortTipObject!;
        Assert.True(tip.visible);
        Assert.Equal(global::App.Util.GetLanguage("GuideTip_ForceMatch_Entry"), ((GComponent)tip).GetChild("textTip")!.text);
        // The tip stands beside the entry, inside the window.
        Assert.True(tip.x >= 0 && tip.x + tip.width <= window.x && tip.y >= 0 && tip.y + tip.height <= 720, $"tip at {tip.x},{tip.y} {tip.width}x{tip.height}");
        // The opening of the main page has completed the first step; the click on the entry below
        // adds 2.
        Assert.Equal([1], Reported());

        var squads = new List<int>();
        // Replaced before the click, so the request made by the button's own handler lands in the
        // list.
        MainLinks.SendSquadCreateREQ = (type, _) => squads.Add(type);
        _lobby.Click(TeamMatch);

        Assert.False(Pointing);
        Assert.Equal([1, 2], Reported());
        // The entry still does its own work under the guide: it asks for a team-match squad.
        Assert.Equal([1], squads);
    }

    /// <summary>
    /// Follows the guide through three pages, each giving one report on opening and one on the
    /// click: main page 1 and 2, squad room 3 and 4, match found 5 and 6. The pages are shown by
    /// hand, since no server answers here.
    /// </summary>
    [Fact]
    public void InTheSquadRoom_TheGuidePointsAtStartMatching_AndAtTheMatchFoundAtTheEnterButton()
    {
        var match = _lobby.Registry.CreateController<global::Lobby.Matchmaking.UIMatchCtrl>();
        EnterLobby(Guides.Guide.ForceMatchID);
        // Swallows the squad request; the room is opened directly further down.
        MainLinks.SendSquadCreateREQ = (_, _) => { };
        _lobby.Click(TeamMatch);
        Assert.Equal([1, 2], Reported());

        _lobby.Show(PanelNames.UI_GROUPMATCH_VIEW);
        _lobby.Wait(1.0);
        GComponent room = _lobby.Panel(PanelNames.UI_GROUPMATCH_VIEW);
        GObject start = room.GetChild("startMatchBtn")!;
        // The room's own guide masks (its guide action) and the pointer on the start button with its tip.
        Assert.True(room.GetChild("GuideMskReturnBtn")!.visible && room.GetChild("GuideMasdkRoomBtn")!.visible);
        Assert.True(Pointing);
        UIRect button = start.TransformRect(new UIRect(0, 0, start.width, start.height), Layer);
        GObject window = Layer.GetChild("window")!;
        Assert.Equal((button.X - 5, button.Y - 5), (window.x, window.y));
        Assert.True(Layer.GetChild("arrowTip3")!.visible);
        Assert.Equal(global::App.Util.GetLanguage("GuideTip_ForceMatch_Start"), ((GComponent)_ctrl.ShortTipObject!).GetChild("textTip")!.text);
        // The room's opening is the third report; the click on the start button gives the fourth.
        Assert.Equal([1, 2, 3], Reported());
        // The leader's buttons, as the room shows them once his squad is in (this rig has no squad).
        start.group!.visible = true;
        _lobby.Click(start);
        Assert.False(Pointing);
        // On to the wait for the match found, whose showing hands the confirmation to the screen's own timer.
        Assert.Equal([1, 2, 3, 4], Reported());
        // Seat 0 is the player's own, with the rig's team id; seats 1 to 5 are bots with team ids
        // 101 to 105.
        var seats = new MatchPlayerData[6];
        for (int i = 0; i < seats.Length; i++)
            seats[i] = new MatchPlayerData { TeamID = i == 0 ? MainLobbyRig.TeamId : 100 + i, Name = "队伍" + i, IsBot = i > 0, Player = new PlayerInfo { ConfigID = 1007 } };
        match.MathData.CounddownSec = 10;
        // The match data is filled in before the page is shown, so the page opens on a complete
        // set of seats.
        match.MathData.SetPlayerData(seats, MainLobbyRig.TeamId);
        var posted = new List<ProtocolObject>();
        // The hook and the timers' clock are the lobby rig's world's.
        ulong ms = TimerUtil.Clock();
        global::Lobby.Matchmaking.UIMatchCtrl.Post = posted.Add;
        // The clock stands still at one reading from here on, so timers that read it see no time
        // pass while the page waits for the click.
        TimerUtil.Clock = () => ms;
        _lobby.Show(PanelNames.UI_MATCHSUCCESS_VIEW, UIType.PopUp, UIMode.DoNothing);
        _lobby.Wait(0.1);
        GObject enter = _lobby.Panel(PanelNames.UI_MATCHSUCCESS_VIEW).GetChild("enterBtn")!;
        Assert.True(Pointing);
        Assert.Equal(global::App.Util.GetLanguage("GuideTip_ForceMatch_Confirm"), ((GComponent)_ctrl.ShortTipObject!).GetChild("textTip")!.text);
        Assert.Equal([1, 2, 3, 4, 5], Reported());
        _lobby.Click(enter);
        // The guide has nothing more to show (the button does its own work under it).
        Assert.False(Pointing);
        Assert.Equal([1, 2, 3, 4, 5, 6], Reported());
        Assert.NotNull(match);
    }

    [Fact]
    public void TheMask_CoversTheFixedBarsOverTheLobby_AndAPopUpOpenedLaterStaysAboveIt()
    {
        EnterLobby(Guides.Guide.ForceMatchID);
        Assert.True(_lobby.IsOpen(PanelNames.UI_RESOURCE_VIEW));
        // Establishes the hard case: the resource bar lies above the main page, so a mask placed
        // only by the order of the page it points into could end up under the bar.
        Assert.True(_lobby.Panel(PanelNames.UI_RESOURCE_VIEW).sortingOrder > _lobby.Panel(PanelNames.UI_MAJOR_VIEW).sortingOrder);

        GRoot root = GRoot.inst!;
        // Each visible child of the root other than the layer has to lie below it, or it could be
        // seen and clicked over the mask.
        Assert.All(Enumerable.Range(0, root.numChildren).Select(root.GetChildAt).Where(c => c != Layer && c!.visible),
            c => Assert.True(c!.sortingOrder < Layer.sortingOrder, $"{c.name} at {c.sortingOrder} over the mask at {Layer.sortingOrder}"));

        // Opened after the mask, the pop-up takes a higher order, so a notice can still be read
        // and answered during the guide.
        _lobby.Show(PanelNames.UI_NOTICEBOX_VIEW, UIType.PopUp, UIMode.DoNothing);
        Assert.True(_lobby.Panel(PanelNames.UI_NOTICEBOX_VIEW).sortingOrder > Layer.sortingOrder);
    }

    [Fact]
    public void TheMask_KeepsTheOtherLobbyButtonsFromTheClick()
    {
        EnterLobby(Guides.Guide.ForceMatchID);
        GObject ladder = _lobby.Panel(PanelNames.UI_MAJOR_VIEW).GetChildByPath("3DUI_Ladder.ladderBtn")!;

        // The ladder button lies outside the frame, so the mask takes the click: the guide stays
        // at its first report and no tip text comes from the button.
        _lobby.Click(ladder);

        Assert.True(Pointing);
        Assert.Equal([1], Reported());
        Assert.Null(_lobby.TipText);
    }

    /// <summary>
    /// Without the click the guide is still pointing when the page closes; with it the guide has
    /// already gone on to the next step. A new login must lead back to the entry from both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALaterEnterGame_PointsAgainOnTheNewMainPage(bool clickedBefore)
    {
        EnterLobby(Guides.Guide.ForceMatchID);
        if (clickedBefore) _lobby.Click(TeamMatch);
        _lobby.Manager.ClosePanel(PanelNames.UI_MAJOR_VIEW, null);
        _lobby.Step();

        EnterLobby(Guides.Guide.ForceMatchID);

        Assert.True(Pointing);
        // The step is the same in both cases, so progress made before the second login does not
        // carry over.
        Assert.Equal(2, _ctrl.CurStep);
        UIRect button = TeamMatch.TransformRect(new UIRect(0, 0, TeamMatch.width, TeamMatch.height), Layer);
        Assert.Equal(button.X - 5, Layer.GetChild("window")!.x);
    }

    [Fact]
    public void AFinishedAccount_IsLeftAlone_AndItsGuidesCountAsDone()
    {
        // With no guide id received, the guides count as unfinished; the End id alone turns the
        // answer round.
        Assert.False(UILoginCtrl.GuideFinished());
        EnterLobby(Guides.Guide.End);

        Assert.False(Pointing);
        Assert.True(UILoginCtrl.GuideFinished());
        // The main page asks through its own link, which has to agree with the login controller.
        Assert.True(MainLinks.GuideFinished());
    }

    [Fact]
    public void WithTheGuidesSwitchedOff_NothingWaitsForTheirEnd()
    {
        // An id in the middle of the guides counts as unfinished while they are switched on; once
        // EnableGuide is false the same id no longer matters.
        _ctrl.CurTutorialId = Guides.Guide.ForceMatchID;
        Assert.False(UILoginCtrl.GuideFinished());
        global::App.GlobalData.EnableGuide = false;
        Assert.True(UILoginCtrl.GuideFinished());
    }

    [Fact]
    public void TheGuidesUnlockCheck_IsTheLobbys()
    {
        int locked = global::App.GlobalData.Table.GetUnlockBySystemId((int)global::App.FunctionUnlock.Ladder, null)!.Unlock;
        // Guards the next assertion: if the ladder were open from level 1, a new account could not
        // show the locked case.
        Assert.True(locked > 1);
        Assert.False(GuideLinks.CheckUnlock((int)global::App.FunctionUnlock.Ladder));
        // Exactly the experience of the unlock level is enough, so the level itself counts as
        // unlocked.
        _lobby.SetExp(MainLobbyRig.ExpOfLevel(locked));
        Assert.True(GuideLinks.CheckUnlock((int)global::App.FunctionUnlock.Ladder));
    }

    [Fact]
    public void TheRewardPagesEndOfMatchEvents_ReachTheGuide()
    {
        var got = new List<string>();
        // The listeners go by event name while the reward page sends class names, so this also
        // covers the step from one to the other.
        _manager.SetEventListener(MatchEndEvent.Name, e => got.Add(e.EventName));
        _manager.SetEventListener(MatchChangeFinishedEvent.Name, e => got.Add(e.EventName));

        global::Hud.UIBattleRewardView.SendGuideEvent!("MatchEndEvent");
        global::Hud.UIBattleRewardView.SendGuideEvent!("MatchChangeFinishedEvent");

        Assert.Equal([MatchEndEvent.Name, MatchChangeFinishedEvent.Name], got);
    }

    /// <summary>
    /// Keeps the order of sending and skips other messages, so a repeated or early report shows up
    /// in the comparison.
    /// </summary>
    private List<int> Reported() => _net.Sent.OfType<GuideStepCompletedREQ>().Select(m => m.StepID).ToList();
}
