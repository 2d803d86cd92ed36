/*
 * Tests how UIManager opens, orders, stacks, hides, closes and fits screens. Short item names such
 * as "A" are turned into panel names by LobbyScreens, which also records the calls its views
 * receive and the log lines. Most tests open screens through Open and then read the state back
 * through Active, Stack and Order. Two of them build a second manager on a root of another size,
 * because classification and fitting depend on it.
 */
using App;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

public sealed class UIManagerTests : IDisposable
{
    private readonly LobbyScreens _s = new();

    public void Dispose() => _s.Dispose();

    private void Open(string item, UIType type, UIMode mode, object? data = null) =>
        _s.Manager.ShowPanel(_s.Name(item), type, mode, data);

    private bool Active(string item) => _s.Manager.IsPanelActive(_s.Name(item));

    /// <summary>
    /// Lists the stacked panels from bottom to top, without the part up to the first underscore. A
    /// name with no underscore is kept whole, because IndexOf gives -1 and the slice then starts at
    /// 0.
    /// </summary>
    private string Stack() => string.Join(",", _s.Manager.PanelStack.Select(n => n.panelName[(n.panelName.IndexOf('_') + 1)..]));

    /// <summary>
    /// Works only for a panel that has been opened in this manager; for any other name the missing
    /// node makes it throw.
    /// </summary>
    private int Order(string item) => _s.Manager.GetPanelNode(_s.Name(item))!.sortingOrder;

    [Fact]
    public void SortingOrders_GrowByTypeAndOpening_PopUpsResortAbove_AndReleaseStartsAgain()
    {
        Open("A", UIType.Normal, UIMode.HideOther);
        Open("B", UIType.Fixed, UIMode.DoNothing);
        Open("C", UIType.PopUp, UIMode.DoNothing);
        // Each type has its base, 2, 102 or 202, and every panel already created adds 2: A gets 2
        // + 0, B 102 + 2 and C 202 + 4.
        Assert.Equal((2, 104, 206), (Order("A"), Order("B"), Order("C")));
        Assert.Equal(206, _s.Panel(_s.Name("C")).sortingOrder);

        Open("C", UIType.PopUp, UIMode.DoNothing);     // re-shown: 202 + 2 × 3
        Open("A", UIType.Normal, UIMode.HideOther);    // a normal screen keeps the order of its creation
        Assert.Equal((2, 208), (Order("A"), Order("C")));
        Assert.Equal(208, _s.Panel(_s.Name("C")).sortingOrder);

        _s.Manager.ReleaseUIRoot();
        Assert.Equal(3, _s.Screens.Destroyed);         // each view tells its controller
        // With the nodes gone the count starts at zero, so a fixed screen gets its bare base of
        // 102.
        Open("D", UIType.Fixed, UIMode.DoNothing);
        Assert.Equal(102, Order("D"));
    }

    [Fact]
    public void HideOther_HidesTheStack_AndClosingTheTopShowsTheOneBelowWithTheData()
    {
        Open("A", UIType.Normal, UIMode.HideOther, "a1");
        Open("B", UIType.Normal, UIMode.HideOther, "b1");
        Assert.Equal("A,B", Stack());
        Assert.False(Active("A"));
        Assert.True(Active("B"));

        // The data given on closing goes to the screen that is shown again: A receives "back", not
        // the "a1" it was first opened with.
        _s.Manager.ClosePanel(_s.Name("B"), "back");
        Assert.Equal("A", Stack());
        Assert.True(Active("A"));
        Assert.False(Active("B"));
        // Hiding A for B tells the top of the stack (A itself, as B is not pushed yet) which screen closed.
        Assert.Equal(["show A a1", "hide A", "last A", "show B b1", "hide B", "last B", "show A back"], _s.Screens.Calls);

        // The only stacked screen is hidden but stays on the stack.
        _s.Manager.ClosePanel(_s.Name("A"), null);
        Assert.False(Active("A"));
        Assert.Equal("A", Stack());
    }

    [Fact]
    public void PushingHideOtherOverNeedBack_HidesNothing_AndDoNothingScreensAreNotStacked()
    {
        Open("A", UIType.Normal, UIMode.NeedBack);
        // What the push does depends on the mode of the screen already on top: A is NeedBack, so
        // B's own HideOther does not hide it.
        Open("B", UIType.Normal, UIMode.HideOther);
        Assert.True(Active("A"));
        Assert.Equal("A,B", Stack());

        Open("C", UIType.Normal, UIMode.DoNothing);
        // D and E carry stacking modes but are of type Fixed and PopUp, so they stay off the
        // stack; here only the Normal screens with a mode other than DoNothing are on it.
        Open("D", UIType.Fixed, UIMode.HideOther);
        Open("E", UIType.PopUp, UIMode.NeedBack);
        Assert.Equal("A,B", Stack());
        Assert.True(Active("A") && Active("B") && Active("C") && Active("D") && Active("E"));

        // Now B (HideOther) is the top: a new push hides A but leaves the unstacked screens open.
        _s.Manager.CloseCurrentPanel(_s.Name("B"));
        Open("B", UIType.Normal, UIMode.HideOther);
        Assert.False(Active("A"));
        Assert.True(Active("C") && Active("D") && Active("E"));
    }

    [Fact]
    public void ReopeningTheOpenTop_RerunsOnShowWithTheNewData_AndMovesNothing()
    {
        Open("A", UIType.Normal, UIMode.HideOther);
        Open("B", UIType.Normal, UIMode.HideOther, "first");
        // B is already open and on top, so only its data changes; a second push would make the
        // stack read "A,B,B".
        Open("B", UIType.Normal, UIMode.HideOther, "second");
        Assert.Equal("A,B", Stack());
        Assert.Equal("show B second", _s.Screens.Calls[^1]);
        // Exactly one child of the root is B's panel, so the second opening did not add it again.
        Assert.Single(_s.Root.children, c => c == _s.Panel(_s.Name("B")));
    }

    [Fact]
    public void ClosingANormalOrFixedScreenBroadcasts_ClosingAPopUpDoesNot()
    {
        var heard = new Listener();
        // The observer list is static, so the finally block has to take the listener out again, or
        // it would go on hearing notices sent by later tests.
        ObserverEvent.RegisterCommand(heard, [NoticeConst.NOTICE_CLOSE_FIXED_VIEW]);
        try
        {
            Open("A", UIType.PopUp, UIMode.DoNothing);
            Open("B", UIType.Fixed, UIMode.DoNothing);
            Open("C", UIType.Normal, UIMode.DoNothing);
            _s.Manager.ClosePanel(_s.Name("A"), null);
            Assert.Equal(0, heard.Count);
            _s.Manager.ClosePanel(_s.Name("B"), null);
            _s.Manager.ClosePanel(_s.Name("C"), null);
            Assert.Equal(2, heard.Count);
            // Pins the notice's text, so that a renamed value is noticed even though the code
            // above uses the constant.
            Assert.Equal("notice_close_fixed_view", NoticeConst.NOTICE_CLOSE_FIXED_VIEW);
        }
        finally { ObserverEvent.UnRegisterCommand(heard); }
    }

    [Fact]
    public void ClosePopUpPanel_HidesOnlyTheActivePopUps()
    {
        Open("A", UIType.Normal, UIMode.HideOther);
        Open("B", UIType.PopUp, UIMode.DoNothing);
        Open("C", UIType.PopUp, UIMode.DoNothing);
        // Closes by type, without names: both pop-ups go, while the normal screen keeps its place.
        _s.Manager.ClosePopUpPanel();
        Assert.True(Active("A"));
        Assert.False(Active("B") || Active("C"));
    }

    [Fact]
    public void UnknownNames_AreIgnored_AndLookupsLogAndGiveNothing()
    {
        // Closing a name that was never opened must not throw. The two lookups below likewise give
        // nothing back, but each leaves a log line naming the panel and the argument it was asked
        // with.
        _s.Manager.ClosePanel("Nope_Page", null);
        _s.Manager.CloseCurrentPanel("Nope_Page");
        Assert.False(_s.Manager.IsPanelActive("Nope_Page"));
        Assert.Null(_s.Manager.GetPanelObject("Nope_Page", "okBtn", out int order));
        Assert.Equal(0, order);
        _s.Manager.ExecuteView("Nope_Page", "3");
        Assert.Contains("GetPanelObject not exist  panelName = Nope_Page , gObjName = okBtn", _s.Logs);
        Assert.Contains("ExecuteView not exist  panelName = Nope_Page , param = 3", _s.Logs);

        Open("A", UIType.Normal, UIMode.DoNothing);
        // For an open panel the child itself is returned, and the out value is the panel's sorting
        // order, 2 for the first normal screen.
        Assert.Same(_s.Panel(_s.Name("A")).GetChild("bg"), _s.Manager.GetPanelObject(_s.Name("A"), "bg", out order));
        Assert.Equal(2, order);
    }

    [Fact]
    public void AScreenWithoutAController_IsStillShown()
    {
        // The Common package's award page has no view and "Common_MarqueePage" no controller here.
        _s.Manager.ShowPanel(PanelNames.UI_ITEMTIPS_VIEW, UIType.PopUp, UIMode.DoNothing, null);
        Assert.True(_s.Manager.IsPanelActive(PanelNames.UI_ITEMTIPS_VIEW));
        string orphan = _s.Name("E");
        LobbyScreens.Recording.Names.Remove(orphan);   // ViewList was read at Init: the registry still knows E
        Assert.Equal("test_lobby_screens", _s.Registry.GetEntiretyName(orphan));
    }

    [Fact]
    public void ViewsListenOnlyWhileShown_AndAreUnregisteredWhenTheRootIsReleased()
    {
        // The observer count is shared by the whole process, so the test compares it with this
        // starting value and not with a fixed number.
        int before = ObserverEvent.ObserverCount;
        // Events is static and shared by the recording views: it is set just before A opens and
        // cleared before B does, so that only A registers.
        LobbyScreens.RecordingView.Events = ["notice_test_lobby_view"];
        Open("A", UIType.Normal, UIMode.HideOther);
        LobbyScreens.RecordingView.Events = null;
        Open("B", UIType.Fixed, UIMode.DoNothing);      // no events: never registers
        Assert.Equal(before + 1, ObserverEvent.ObserverCount);
        var view = (LobbyScreens.RecordingView)_s.Screens.GetView(_s.Name("A"))!;

        ObserverEvent.SendMessageCommand("notice_test_lobby_view", null);
        _s.Manager.ClosePanel(_s.Name("A"), null);
        // Sent after A was closed, so it must not be received; the single message is the one sent
        // while A was shown.
        ObserverEvent.SendMessageCommand("notice_test_lobby_view", null);
        Assert.Single(view.Received);

        _s.Manager.ReleaseUIRoot();
        Assert.Equal(before, ObserverEvent.ObserverCount);
        // Both views are told of the release, including B, which never registered for anything.
        Assert.Equal(2, _s.Screens.Destroyed);
    }

    /// <summary>
    /// 16:9 is about 1.778, so main reaches from about 1.578 to 1.978: 1.5 falls below that and
    /// becomes ipad, while 1.96 is still inside. Main is also the answer when no class matches, as
    /// with 1.0 and 2.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ResolutionType.main)]
    [InlineData(1920, 1080, ResolutionType.main)]
    [InlineData(1600, 1000, ResolutionType.main)]     // 1.6: inside 16:9 ± 0.2
    [InlineData(1024, 768, ResolutionType.ipad)]
    [InlineData(1500, 1000, ResolutionType.ipad)]     // 1.5
    [InlineData(2436, 1125, ResolutionType.phonex)]
    [InlineData(2000, 1000, ResolutionType.phonex)]
    [InlineData(1960, 1000, ResolutionType.main)]     // inside both main and phonex: main is asked first
    [InlineData(1000, 1000, ResolutionType.main)]     // outside every class
    [InlineData(2500, 1000, ResolutionType.main)]
    public void TheScreenIsClassifiedByItsRatio(int w, int h, ResolutionType expected)
    {
        Assert.Equal(expected, UIManager.Classify((float)w / h));
        // Builds a manager on a root of that size, to show that it classifies itself the same way
        // as the static method does.
        var manager = new UIManager(UiFixtures.Root(w, h), _s.Registry);
        Assert.Equal(expected, manager.Resolution);
    }

    /// <summary>
    /// The root has the proportions the screens are made for, so the three modes agree here; they
    /// part only in a wider window, which the next test covers.
    /// </summary>
    [Theory]
    [InlineData(UIManager.FitSize, 0, 0, 1280, 720)]
    [InlineData(UIManager.FitWidth, 0, 0, 1280, 720)]
    [InlineData(UIManager.FitHeight, 0, 0, 1280, 720)]
    public void ScreensAreFittedToTheRoot(int mode, float x, float y, float w, float h)
    {
        _s.Manager.fitScreen = mode;
        Open("A", UIType.Normal, UIMode.DoNothing);
        var panel = _s.Panel(_s.Name("A"));
        Assert.Equal((x, y, w, h), (panel.x, panel.y, panel.width, panel.height));
    }

    [Fact]
    public void AWiderWindow_WidensAScreenFittedToSize_AndCentresOneFittedToHeight()
    {
        var root = UiFixtures.Root(1600, 720);   // scale 1: logical 1600 × 720
        // Borrows the package source of the shared manager, so that the same test screens can be
        // created on this other root.
        var manager = new UIManager(root, _s.Registry) { PackageSource = _s.Manager.PackageSource };
        manager.ShowPanel(_s.Name("A"), UIType.Fixed, UIMode.DoNothing, null);
        var a = (Halfcourt.Engine.UI.GComponent)manager.GetPanelNode(_s.Name("A"))!.gGameobject!;
        Assert.Equal((0f, 0f, 1600f, 720f), (a.x, a.y, a.width, a.height));
        manager.fitScreen = UIManager.FitHeight;
        manager.ShowPanel(_s.Name("B"), UIType.Fixed, UIMode.DoNothing, null);
        var b = manager.GetPanelNode(_s.Name("B"))!.gGameobject!;
        // Fitted to height, the screen keeps its width of 1280 and the spare width is split
        // evenly: (1600 - 1280) / 2 = 160.
        Assert.Equal((160f, 0f, 1280f, 720f), (b.x, b.y, b.width, b.height));
        // This manager is not the one _s holds, so the test releases it itself.
        manager.ReleaseUIRoot();
    }

    /// <summary>
    /// Counts what it hears. The notices it wants are passed at registration, so it offers no list
    /// of its own, and it reports itself active at all times.
    /// </summary>
    private sealed class Listener : IObserver
    {
        public int Count;
        public void OnMessage(IMessage message) => Count++;
        public List<string>? MessageList => null;
        public bool IsActive => true;
    }
}
