/*
 * Checks the lobby's hub page on a headless MainLobbyRig, which supplies the team data, clicks,
 * panels and captured tips and boxes. A test usually sets the experience or the static hooks on
 * MainLinks and LobbyLinks first, calls ShowMain, then reads named children of the page or clicks
 * them. The order matters, because much of what is asserted happens while the page is being shown.
 * The second class first collects real replies from a local server, then feeds copies of them to a
 * fresh rig and reads the same page.
 */
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The hub page: locked buttons, what showing it does and in which order, the badges and the team match.</summary>
public sealed class MainPageTests
{
    /// <summary>
    /// Lets 0.4 of rig time pass after the show, so callers look at the page once its opening steps
    /// have run. The optional data is handed to the page as its show parameter; without it the page
    /// gets null.
    /// </summary>
    private static GComponent ShowMain(MainLobbyRig rig, object? data = null)
    {
        rig.Show(PanelNames.UI_MAJOR_VIEW, data: data);
        rig.Wait(0.4);
        return rig.Panel(PanelNames.UI_MAJOR_VIEW);
    }

    [Fact]
    public void ALockedButton_IsGreyAndAnswersWithItsUnlockBox_AndTurnsNormalAfterTheUnlock()
    {
        using var rig = new MainLobbyRig();
        // Level 4 is one short of the shop's opening level of 5, while the bag opens at level 1,
        // so one page holds both a locked and an unlocked button.
        rig.SetExp(MainLobbyRig.ExpOfLevel(4));
        GComponent page = ShowMain(rig);
        var shop = (GButton)page.GetChild("shopBtn")!;
        var bag = (GButton)page.GetChild("bagBtn")!;
        Assert.True(UIMainView.HasLockLook(shop));
        Assert.False(UIMainView.HasLockLook(bag));

        // A locked click must answer with the box alone, hence the null tip. The box is then
        // closed by hand, because the test later uses a null BoxText to prove that the unlocked
        // shop opens none.
        rig.Click(shop);
        Assert.Equal(MainLobbyRig.Text("Unlock_Des_Shop"), rig.BoxText);
        Assert.Null(rig.TipText);
        rig.Manager.ClosePanel(PanelNames.UI_NOTICEBOX_VIEW, null);

        // The level-up page closes with the features it opened; the page lights their buttons.
        rig.SetExp(MainLobbyRig.ExpOfLevel(5));
        // The body lists the opened feature ids, and 8 is the shop. The experience is raised
        // before the event goes out, so the level already allows the shop when the page handles
        // it.
        ObserverEvent.SendMessageCommand(UIMainView.NoticeLvUpUnlockFunc, new List<int> { 8 });
        Assert.False(UIMainView.HasLockLook(shop));
        Assert.True(rig.View<UIMainView>(PanelNames.UI_MAJOR_VIEW).UnlockEffects.ContainsKey(8));
        // This one click has two results: it removes the unlock effect of feature 8 and it takes
        // the unlocked path, which ends in a tip instead of the box.
        rig.Click(shop);
        Assert.False(rig.View<UIMainView>(PanelNames.UI_MAJOR_VIEW).UnlockEffects.ContainsKey(8));
        Assert.Null(rig.BoxText);
        // The shop screen is a later issue's: its button says so.
        Assert.Equal(MainLobbyRig.Text(MainLinks.NotAvailableKey), rig.TipText);
    }

    [Fact]
    public void AButtonUnlockedMeanwhile_TurnsNormalWhenThePageShowsAgain()
    {
        using var rig = new MainLobbyRig();
        rig.SetExp(MainLobbyRig.ExpOfLevel(4));
        GComponent page = ShowMain(rig);
        var shop = (GButton)page.GetChild("shopBtn")!;
        // The level rises while the page is closed and no unlock event is sent, so the normal look
        // can come only from the check made on showing the page again.
        rig.Manager.ClosePanel(PanelNames.UI_MAJOR_VIEW, null);
        rig.SetExp(MainLobbyRig.ExpOfLevel(5));
        ShowMain(rig);
        Assert.False(UIMainView.HasLockLook(shop));
    }

    [Fact]
    public void OnShow_TellsTheGuideWhereItCameFrom_ShowsTheLeaveGameBoxOnce_TheAdvertOnlyWithTheGuideFinished()
    {
        using var rig = new MainLobbyRig();
        int adverts = 0;
        MainLinks.ShowAdvert = () => adverts++;
        // Set a single time for both shows. The null BoxText after the second show therefore
        // proves that the first one used the flag up.
        rig.Main.LastGameInvalid = true;
        MainLinks.NeedShowAD = true;
        MainLinks.GuideFinished = () => false;
        // The jumpState parameter is what turns the first guide event to "true"; the second show
        // below passes no data and gets "false".
        ShowMain(rig, new Parameter("jumpState", 1));
        Assert.Equal(("BattleToMainViewEvent", "true"), rig.GuideEvents[0]);
        Assert.Equal(MainLobbyRig.Text("UI_POP_GAMELEAVE"), rig.BoxText);
        Assert.Equal(0, adverts);
        rig.Click(rig.Panel(PanelNames.UI_NOTICEBOX_VIEW).GetChild("ConfirmBtn1")!);
        // The box's answer goes on to the advert step, which the unfinished guide holds back and which clears the wish.
        Assert.Equal(0, adverts);
        Assert.False(MainLinks.NeedShowAD);

        rig.Manager.ClosePanel(PanelNames.UI_MAJOR_VIEW, null);
        // Emptied so that index 0 is the first event of the second show and not the one left from
        // the first.
        rig.GuideEvents.Clear();
        MainLinks.NeedShowAD = true;
        MainLinks.GuideFinished = () => true;
        ShowMain(rig);
        Assert.Equal(("BattleToMainViewEvent", "false"), rig.GuideEvents[0]);
        Assert.Null(rig.BoxText);
        Assert.Equal(1, adverts);
        Assert.Contains(("ShowButtonEvent", "showTipInMainView"), rig.GuideEvents);
    }

    [Fact]
    public void TheTaskButton_ClearsTheTaskBadge_NotTheChatBadge()
    {
        using var rig = new MainLobbyRig();
        rig.SetExp(MainLobbyRig.ExpOfLevel(2));
        // The chat badge takes its state from this static count when the page is shown, so it is
        // set before ShowMain. The task badge is raised afterwards by a notification, so the two
        // arrive by different routes.
        UIMainCtrl.ChatRedCount = 2;
        GComponent page = ShowMain(rig);
        Util.NotifyRedSpotListener(RedSpotNames.TaskTip, 3);
        Assert.True(page.GetChild(RedSpotNames.ChatTip)!.visible);
        Assert.True(page.GetChild(RedSpotNames.TaskTip)!.visible);
        rig.Click(page.GetChild("taskBtn")!);
        Assert.False(page.GetChild(RedSpotNames.TaskTip)!.visible);
        Assert.True(page.GetChild(RedSpotNames.ChatTip)!.visible);
    }

    /// <summary>
    /// Either condition alone blocks the request: the first row is matching without a wait, the
    /// second waits while the status is Normal. Only the third row, with neither, asks for a squad.
    /// </summary>
    [Theory]
    [InlineData(MatchStatus.Matching, false, false)]
    [InlineData(MatchStatus.Normal, true, false)]
    [InlineData(MatchStatus.Normal, false, true)]
    public void TeamMatch_WhileMatchingTipsAndSendsNothing_ElseCreatesASquadAndOpensItsRoomOnSuccessOnly(MatchStatus status, bool waiting, bool sends)
    {
        using var rig = new MainLobbyRig();
        LobbyLinks.GetMatchStatus = () => status;
        MainLinks.MatchWaitStatus = () => waiting;
        var asked = new List<int>();
        // Records the requested type, then answers within the same call with an error code. With
        // the reply already handled when the click returns, the final check can demand that no
        // room page opened.
        MainLinks.SendSquadCreateREQ = (type, reply) =>
        {
            asked.Add(type);
            reply(new SquadCreateACK { Code = ErrCode.Common_InvalidArgument });
        };
        GComponent page = ShowMain(rig);
        GObject teamGame = ((GComponent)page.GetChild(UIMainView.LadderEntry)!).GetChild("gameBtn")!;
        rig.Click(teamGame);
        Assert.Equal(sends ? [1] : [], asked);
        if (!sends) Assert.Equal(MainLobbyRig.Text("Is_Matching_Now"), rig.TipText);
        Assert.False(rig.IsOpen(PanelNames.UI_GROUPMATCH_VIEW));
    }

    [Fact]
    public void TheExperienceMarker_FollowsTheShareOfTheLevel_AndSitsAt0OnTheTopLevel()
    {
        using var rig = new MainLobbyRig();
        int l3 = MainLobbyRig.ExpOfLevel(3), l4 = MainLobbyRig.ExpOfLevel(4);
        // Halfway from level 3 to level 4 is a share of one half, which puts the marker at minus
        // half its width. The comparison is to one decimal because the integer division can leave
        // the share slightly under a half.
        rig.SetExp(l3 + (l4 - l3) / 2);
        GComponent page = ShowMain(rig);
        GObject marker = ((GComponent)page.GetChild("Exp")!).GetChild("moveItem")!;
        Assert.Equal(-marker.width / 2, marker.x, 1);
        Assert.Equal("LV.3", ((GTextField)page.GetChild("playerLevel")!).text);
        // Five points beyond the start of level 30 would give some share if there were a next
        // level; on the top level the marker goes to 0. The page stays open, so its SetExp is
        // called directly to redraw.
        rig.SetExp(MainLobbyRig.ExpOfLevel(30) + 5);
        rig.View<UIMainView>(PanelNames.UI_MAJOR_VIEW).SetExp();
        Assert.Equal(0, marker.x);
    }
}

/// <summary>The lobby on what the local game server says of a signed-in test account: its team, stock and notices.</summary>
public sealed class MainLobbyOnTheLocalServerTests
{
    [Fact]
    public void TheLocalServersAccount_ShowsItsTeamStockAndFace_AndTheServersNoticeRolls()
    {
        // Both are declared outside the using block because they outlive the servers, which are
        // disposed before the lobby rig is created.
        EnterGameACK entered = new();
        var notices = new List<Marquee>();
        using (var servers = new Halfcourt.Tests.LocalServers.LocalServersRig())
        {
            // The number 1005 is the team's head id; it travels through the server's reply and
            // comes back below as the icon portrait_1005.
            servers.Accounts.AddWithTeam("测试号", "快船", 1005);
            Assert.Equal(ErrCode.Common_OK, servers.ConnectAndLogin(servers.Verify("测试号")));
            // Replies go back to their pools after the callback: keep copies.
            servers.GameRequest<EnterGameACK>(ProtocolObject.New<EnterGameREQ>(), ack =>
            {
                entered.MainPlayer = ack.MainPlayer;
                entered.Team = new TeamInfo { TeamID = ack.Team.TeamID, Name = ack.Team.Name, HeadID = ack.Team.HeadID, FrameID = ack.Team.FrameID };
                entered.Items = [.. ack.Items.Select(i => new ItemInfo { AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count })];
                entered.Players = [.. ack.Players.Select(p => new PlayerInfo { AutoID = p.AutoID, ConfigID = p.ConfigID })];
            });
            servers.GameRequest<MarqueeGetAllACK>(ProtocolObject.New<MarqueeGetAllREQ>(), ack =>
                notices.AddRange(ack.MarqueeList.Select(m => new Marquee { ID = m.ID, Content = m.Content, Freq = m.Freq, StartUTC = m.StartUTC, EndUTC = m.EndUTC })));
        }

        using var rig = new MainLobbyRig();
        // Team and notices go in before either page is shown, so the first drawing has to pick
        // them up without any later update event.
        rig.Team.OnEnterGame(entered);
        rig.Marquee.Notices.AddRange(notices);
        rig.Show(PanelNames.UI_MAJOR_VIEW);
        rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
        rig.Wait(0.5);

        GComponent page = rig.Panel(PanelNames.UI_MAJOR_VIEW);
        Assert.Equal("快船", ((GTextField)page.GetChild("playerName")!).text);
        Assert.Equal("ui://Icons/portrait_1005", ((GLoader)((GComponent)page.GetChild("headIcon")!).GetChild("icon")!).url);
        Assert.Equal("LV.1", ((GTextField)page.GetChild("playerLevel")!).text);
        // No Show call in this test names the resource bar, yet it has to be up once the main page
        // is shown.
        GComponent bar = rig.Panel(PanelNames.UI_RESOURCE_VIEW);
        Assert.Equal("5000", ((GTextField)bar.GetChild("goldCount")!).text);
        var label = (GTextField)((GComponent)rig.Panel(PanelNames.UI_MARQUEE_VIEW).GetChild("TextCompoent")!).GetChild("contentLabl")!;
        // The rolling text starts with the first notice in the server's order. The server has to
        // send at least one, or the index itself throws.
        Assert.Equal(notices[0].Content, label.text);
    }
}
