/*
 * Drives the friends, radar, add, scan and shake screens through a lobby rig, with static hooks on
 * UIFriendCtrl and FriendLinks taking the place of the server. A typical screen test sets _answer,
 * opens a screen with Open, acts by clicks or view methods, then checks the view and the requests
 * gathered in _sent. A reply is delivered inside the Send call itself, so its effects can be
 * checked straight after the action. _answer has to be set before the screen opens when opening
 * itself sends a request, as the friends screen does.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Lobby.Main;
using Lobby.Friends;
using Proto;
using SDK;
using UI;

namespace Halfcourt.Tests.Lobby.Friends;

/// <summary>The friends screen and the search screens on the shipped packages with the messenger seam answering: the
/// away texts, filters, the radar's slots and its timer, the own QR code read back by the scanner, and the shake.</summary>
public sealed class FriendScreensTests : IDisposable
{
    private readonly MainLobbyRig _rig = new();
    private readonly UIFriendCtrl _ctrl;
    private readonly List<ProtocolObject> _sent = new();
    private readonly List<(long To, string Text)> _greetings = new();
    private Func<ProtocolObject, ProtocolObject?> _answer = static _ => null;

    public FriendScreensTests()
    {
        // The screens work on the registry's controller, so the test takes that same instance; the
        // list counts it checks would otherwise belong to another object.
        _ctrl = _rig.Registry.GetController<UIFriendCtrl>() ?? _rig.Registry.CreateController<UIFriendCtrl>();
        // The request is recorded before it is answered, and a null answer leaves onReply
        // uncalled, which to the controller looks like a server that has not replied.
        UIFriendCtrl.Send = (req, _, onReply) =>
        {
            _sent.Add(req);
            if (_answer(req) is { } ack) onReply(ack);
        };
        // Messages that expect no reply land in the same list, so a test can search _sent without
        // knowing which of the two routes was taken.
        UIFriendCtrl.Post = _sent.Add;
        FriendLinks.Shaker = static () => null;
        // Reports success at once, so whatever the page does after a delivered greeting has
        // happened by the time the click returns.
        FriendLinks.SendGreeting = (to, text, done) =>
        {
            _greetings.Add((to, text));
            done(true);
        };
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    private static RelationUserInfo Team(long id, FollowStatus status, TeamStatus online) =>
        new() { TeamID = id, Name = "队" + id, FStatus = status, Status = online, HeadID = 1001, FrameID = 2001 };

    /// <summary>
    /// Shows the panel, lets 0.4 seconds of rig time pass so that it is open, and only then fetches
    /// its view. A pop-up leaves the other screens alone, while other types hide them.
    /// </summary>
    private T Open<T>(string panel, UIType type = UIType.Normal, object? data = null) where T : class
    {
        _rig.Show(panel, type, type == UIType.PopUp ? UIMode.DoNothing : UIMode.HideOther, data);
        _rig.Wait(0.4);
        return _rig.View<T>(panel);
    }

    /// <summary>
    /// Units are cut, not rounded: 3599 seconds is 59 minutes, and 3 days plus 100 seconds reads as
    /// 3 days. Below a minute the text is raised to 1 minute, so 59 seconds does not read as zero;
    /// zero and negative absences give no text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    [InlineData(59, "1分")]
    [InlineData(3599, "59分")]
    [InlineData(7200, "2小时")]
    [InlineData(3 * 86400 + 100, "3天")]
    public void AnAbsence_ReadsInItsLargestUnit(int seconds, string text) => Assert.Equal(text, UIFriendView.AwayText(seconds));

    [Fact]
    public void TheStateLine_FormatsItsKindsValue()
    {
        // The 9 must leave no trace here: the expected text is the table's own, unformatted.
        Assert.Equal(MainLobbyRig.Text("UI_PlayerList_PlayerState0"), UIFriendView.StateText(DynamicType.UnderArms, 9));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, MainLobbyRig.Text("UI_PlayerList_PlayerState2"), 4), UIFriendView.StateText(DynamicType.StreakWin, 4));
        // For this kind the value is a number of seconds and passes through the away text first,
        // so 7200 is put in as two hours.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, MainLobbyRig.Text("UI_PlayerList_PlayerState4"), "2小时"), UIFriendView.StateText(DynamicType.BackToGame, 7200));
        // 9 is cast to a kind the view has no line for, which must give an empty text instead of
        // an exception.
        Assert.Equal("", UIFriendView.StateText((DynamicType)9, 1));
    }

    [Fact]
    public void Opening_AsksForTheFollowsAnew_AndAFilterWithNoMatchShowsTheEmptyList()
    {
        // Team 1 is followed one way and online, team 2 is mutual and offline, so either filter
        // alone would keep one row and both together keep none.
        _answer = req => req is FollowListREQ
            ? new FollowListACK { List = [Team(1, FollowStatus.HasFollow, TeamStatus.Online), Team(2, FollowStatus.EachOther, TeamStatus.Offline)] }
            : null;
        UIFriendView view = Open<UIFriendView>(PanelNames.UI_FRIEND_VIEW);
        Assert.Equal((2, false), (view.RowCount, view.ShowsEmpty));
        GComponent page = _rig.Panel(PanelNames.UI_FRIEND_VIEW);
        _rig.Click(page.GetChild("showEachotherBtn")!);
        Assert.Equal(1, view.RowCount);
        // The filters add up: the mutual filter has left only team 2, which is offline. Were the
        // online filter to replace it, team 1 would show and the count would be 1.
        _rig.Click(page.GetChild("showOnLineBtn")!);
        Assert.Equal((0, true), (view.RowCount, view.ShowsEmpty));

        _rig.Manager.ClosePanel(PanelNames.UI_FRIEND_VIEW, null);
        _rig.Wait(0.4);
        Open<UIFriendView>(PanelNames.UI_FRIEND_VIEW);
        // One request for each opening: the second showing does not make do with the list from the
        // first.
        Assert.Equal(2, _sent.OfType<FollowListREQ>().Count());
    }

    [Fact]
    public void Defriending_FromThePopUp_MovesTheTeamToTheBlackList_AndTellsTheServer()
    {
        _answer = req => req is FollowListREQ ? new FollowListACK { List = [Team(1, FollowStatus.EachOther, TeamStatus.Online)] } : null;
        UIFriendView view = Open<UIFriendView>(PanelNames.UI_FRIEND_VIEW);
        view.OpenPopUpOf(0);
        Assert.True(view.PopUpShown);
        view.PressPopUp("defriendBtn");
        // _answer gives nothing for BlackAddREQ, so the move between the lists and the vanished
        // row come from the client alone, without a reply.
        Assert.Equal((0, 1, 0), (_ctrl.GetFollowedListCount(), _ctrl.GetBlackListCount(), view.RowCount));
        Assert.Equal(1, _sent.OfType<BlackAddREQ>().Single().TeamID);
        Assert.False(view.PopUpShown);
    }

    /// <summary>
    /// Team IDs start at 101, so the slot with index n holds team 101 + n when the slots are filled
    /// in order.
    /// </summary>
    private static RadarFindACK Radar(int count) => new()
    {
        List = Enumerable.Range(1, count).Select(i => new TeamRadarInfo { TeamID = 100 + i, Name = "近" + i, HeadID = 1001, FrameID = 2001 }).ToArray(),
    };

    [Fact]
    public void ARadarReplyOfTwelve_FillsTenSlotsAndStops_AndAFollowHidesItsSlotAndRestarts()
    {
        _answer = req => req switch
        {
            RadarFindREQ => Radar(12),
            FollowAddREQ f => new FollowAddACK { Info = Team(f.TeamID, FollowStatus.HasFollow, TeamStatus.Online) },
            _ => null,
        };
        UIFriendRadarView view = Open<UIFriendRadarView>(PanelNames.UI_FRIEND_RADAR_VIEW, UIType.PopUp);
        // Twelve teams come back for ten slots: the surplus two are not shown, and the full flag
        // goes up.
        Assert.Equal((10, true), (view.VisibleSlots, view.m_bCountMax));
        int asked = _sent.OfType<RadarFindREQ>().Count();
        // The interval is in milliseconds and the rig waits in seconds; the extra second carries
        // the clock past the next search, which must not be sent while the slots are full.
        _rig.Wait(view.m_timeInterval / 1000.0 + 1);
        Assert.Equal(asked, _sent.OfType<RadarFindREQ>().Count());

        // The next search is answered with three teams instead of twelve, so a restarted radar can
        // be told from the old full one by its slot count.
        _answer = req => req switch
        {
            RadarFindREQ => Radar(3),
            FollowAddREQ f => new FollowAddACK { Info = Team(f.TeamID, FollowStatus.HasFollow, TeamStatus.Online) },
            _ => null,
        };
        // Index 4 is the fifth slot, holding team 101 + 4 = 105.
        _rig.Click(view.m_friendList[4].GetChild("followBtn")!);
        Assert.Equal(105, _sent.OfType<FollowAddREQ>().Single().TeamID);
        _rig.Wait(0.1);
        Assert.False(view.m_bCountMax);
        // Nine slots were left after the follow, yet three are visible: the new reply replaces
        // what was shown, refilling from the first slot, and does not add to it.
        Assert.Equal(3, view.VisibleSlots);
        Assert.Equal([true, true, true, false], view.m_friendList.Take(4).Select(s => s.visible));
    }

    [Fact]
    public void TheOwnQrCode_ShownToTheScanner_IsReadBackAsTheTeam()
    {
        // This camera hands the scanner whatever picture the test gives it, so no real device is
        // needed; it must be set before the scan screen opens.
        var camera = new StillCameraDevices();
        DataMatrixTool.Cameras = camera;
        DataMatrixTool tool = new Node("qr", World.Current).AddComponent<DataMatrixTool>();
        FriendLinks.Qr = () => tool;
        UIFriendAddView add = Open<UIFriendAddView>(PanelNames.UI_FRIEND_ADD_VIEW);
        Assert.NotNull(add.QrImage);
        Assert.NotNull((_rig.Panel(PanelNames.UI_FRIEND_ADD_VIEW).GetChild("qrCodeLoader") as GLoader)!.texture);

        // The picture made by the add screen goes straight to the camera, so writing and reading
        // the code are tested against each other.
        camera.Show(add.QrImage);
        // The fake server parses the scanned text as a number, so a code holding anything but a
        // plain team ID fails the test here.
        _answer = req => req is TeamSearchREQ s
            ? new TeamSearchACK { Info = new TeamSearchInfo { TeamID = long.Parse(s.Content, CultureInfo.InvariantCulture), Name = "街球王者" } }
            : null;
        Open<UIFriendScanView>(PanelNames.UI_FRIEND_SCAN_VIEW);
        _rig.Wait(2);
        // Single also demands that the scan sends just one search during the two-second wait.
        Assert.Equal(MainLobbyRig.TeamId.ToString(CultureInfo.InvariantCulture), _sent.OfType<TeamSearchREQ>().Single().Content);
        Assert.True(_rig.IsOpen(PanelNames.UI_FRIEND_SCAN_VALUE_VIEW));
        Assert.False(_rig.IsOpen(PanelNames.UI_FRIEND_SCAN_VIEW));
        Assert.Equal("街球王者", (_rig.Panel(PanelNames.UI_FRIEND_SCAN_VALUE_VIEW).GetChild("playerNameLbl") as GTextField)!.text);
    }

    [Fact]
    public void AShake_AsksTwiceAtMost_ReturnsToWaitingWithATip_WhenNobodyShook()
    {
        // An info without a team ID stands for a search in which nobody else shook.
        _answer = req => req is ShakeFindREQ ? new ShakeFindACK { Info = new TeamShakeInfo() } : null;
        UIFriendShakeView view = Open<UIFriendShakeView>(PanelNames.UI_FRIEND_SHAKE_VIEW, UIType.PopUp);
        view.Shake();
        // A second shake during a running search must be ignored: the page stays at 1 and one
        // request has been sent.
        view.Shake();
        Assert.Equal((1, 1), (view.Page, _sent.OfType<ShakeFindREQ>().Count()));
        // Waiting past the view's own time lets it ask the second time; that empty answer ends the
        // search, returns to page 0 and raises the tip.
        _rig.Wait(view.m_time + 0.5);
        Assert.Equal((0, 2), (view.Page, _sent.OfType<ShakeFindREQ>().Count()));
        Assert.Equal(MainLobbyRig.Text("UI_AddFriend_NotToSearchTips"), _rig.TipText);
    }

    [Fact]
    public void TheGreetingPage_OfAGivenTeam_SendsToIt_EvenWhenAShakeFoundAnother()
    {
        UIFriendShakeView view = Open<UIFriendShakeView>(PanelNames.UI_FRIEND_SHAKE_VIEW, UIType.PopUp, 77L);
        Assert.Equal(3, view.Page);
        // A different found team is planted so that the recipient proves its source: 77 came with
        // the opening data, 88 from the shake.
        view.m_shakeInfo = new TeamShakeInfo { TeamID = 88 };
        GComponent page = _rig.Panel(PanelNames.UI_FRIEND_SHAKE_VIEW);
        // Its window says what it is: a greeting, not a shake.
        Assert.Equal(("打招呼", true, false), (((GLabel)page.GetChild("helloWindow")!).title, page.GetChild("helloWindow")!.internalVisible, page.GetChild("window")!.internalVisible));
        _rig.Click(page.GetChild("sendBtn")!);
        Assert.Empty(_greetings);    // nothing written: a tip, no greeting
        ((GTextInput)page.GetChild("helloContentLabl")!).text = "一起打球";
        _rig.Click(page.GetChild("sendBtn")!);
        Assert.Equal([(77L, "一起打球")], _greetings);
        // The page closes because the greeting hook reported success.
        Assert.False(_rig.IsOpen(PanelNames.UI_FRIEND_SHAKE_VIEW));
    }
}
