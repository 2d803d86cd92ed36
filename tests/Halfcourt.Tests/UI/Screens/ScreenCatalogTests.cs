using App;
using Halfcourt.Build.Ui;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Lobby.Main;
using Lobby.Main;
using UI;

namespace Halfcourt.Tests.UI.Screens;

/// <summary>The controllers' screen lists and the views' child names against the shipped packages, and a walk over
/// every screen a controller lists and every button of the main page.</summary>
public sealed class ScreenCatalogTests
{
    [Fact]
    public void EveryShippedScreenDeclaration_MatchesItsPackage()
    {
        Assert.Empty(UiCheckCommand.CheckScreens(UiFixtures.ContentRoot));
    }

    private sealed class Lister(params string[] views) : UIControllerBase
    {
        public override string ControllerName => "lister";
        public override List<string>? ViewList => [.. views];
    }

    [Theory]
    [InlineData("Common_NoticeTipPage", null)]
    [InlineData("Main_NoSuchPage", "Lister lists \"Main_NoSuchPage\": package Main has no item NoSuchPage")]
    [InlineData("Nowhere_Page", "Lister lists \"Nowhere_Page\": there is no package Nowhere")]
    [InlineData("MainPage", "Lister lists \"MainPage\", which is not a Package_Item name")]
    public void AListedScreenWithoutItsItem_IsNamedWithItsController(string panel, string? fault)
    {
        var source = new FileUIAssetSource(UiFixtures.ContentRoot);
        UIPackage? Package(string name) =>
            Directory.Exists(Path.Combine(UiFixtures.ContentRoot, name)) && UIPackage.TryLoad(name, source, out UIPackage? p, out _) ? p : null;
        List<string> faults = ScreenCatalog.ViewListFaults([new Lister(panel)], Package);
        Assert.Equal(fault == null ? [] : [fault], faults);
    }

    [Screen(PanelNames.UI_NOTICETIPS_VIEW)]
    private sealed class MisnamedView
    {
        public static readonly string[] ChildNames = [UINoticeTipsView.TipsText, "tipText"];
    }

    [Fact]
    public void AMarkedViewsMissingChild_IsNamedWithTheView()
    {
        UiFixtures.Sample();
        UIPackage.AddPackage("Common", new FileUIAssetSource(UiFixtures.ContentRoot));
        UIPackage.AddPackage("Skin", new FileUIAssetSource(UiFixtures.ContentRoot));
        List<string> faults = ScreenCatalog.ChildFaults(typeof(ScreenCatalogTests).Assembly);
        Assert.Equal(["MisnamedView looks up \"tipText\", which \"Common_NoticeTipPage\" lacks"], faults);
    }

    /// <summary>The lobby rig with every controller the launch registers that owns screens. The login controller
    /// shares the marquee with the rig's stand-in, so it is left out (the login road's tests walk its pages).</summary>
    internal static MainLobbyRig FullLobby()
    {
        var rig = new MainLobbyRig();
        var launch = new ControllerManager();
        LaunchBase.RegisterControllers(launch);
        foreach (IController c in launch.All)
        {
            if (c is not UIControllerBase ui || rig.Registry.GetControllerByName<IController>(c.ControllerName) != null) continue;
            if ((ui.ViewList ?? []).Any(v => rig.Registry.GetEntiretyName(v) != null)) continue;
            rig.Registry.CreateController((IController)Activator.CreateInstance(c.GetType())!);
        }
        return rig;
    }

    [Fact]
    public void EveryScreenAControllerLists_Opens()
    {
        using var rig = FullLobby();
        var failed = new List<string>();
        foreach (IController c in rig.Registry.All)
        {
            if (c is not UIControllerBase { ViewList: { } views }) continue;
            foreach (string panel in views)
            {
                Assert.True(rig.Manager.HasScreen(panel), panel);
                rig.Show(panel, UIType.PopUp, UIMode.DoNothing);
                rig.Step();
                // Made with its view attached; a page may close itself again without its match's data.
                if (rig.Manager.GetPanelNode(panel)?.gGameobject == null || ((UIControllerBase)c).GetView(panel) == null)
                    failed.Add(c.GetType().Name + " " + panel);
                rig.Manager.ClosePanel(panel, null);
            }
        }
        Assert.Empty(failed);
    }

    [Fact]
    public void EveryButtonOfTheMainPage_OpensItsScreenOrSaysNotYet()
    {
        var asked = new List<string>();
        // Each lobby's world: the ladder and team-match entries ask the game server; its answer opens their page (the
        // match tests).
        MainLobbyRig Lobby()
        {
            MainLobbyRig rig = FullLobby();
            GlobalData.DebugFunckUnlocked = true;
            global::Lobby.Matchmaking.UIMatchCtrl.Send = (req, _, _) => asked.Add(req.GetType().Name);
            global::Lobby.Matchmaking.UIMatchCtrl.Post = req => asked.Add(req.GetType().Name);
            global::Lobby.Activity.UIActivityCtrl.Send = (req, _, _, _) => asked.Add(req.GetType().Name);
            rig.Show(PanelNames.UI_MAJOR_VIEW);
            rig.Wait(0.4);
            return rig;
        }
        var buttons = new List<string>();
        using (var rig = Lobby()) Collect(rig.Panel(PanelNames.UI_MAJOR_VIEW), "", buttons);
        Assert.Contains("rankingBtn", buttons);
        var silent = new List<string>();
        // A fresh lobby for each button, so no tip or page of the one before stands in for its answer.
        foreach (string path in buttons)
        {
            using var rig = Lobby();
            HashSet<string> before = OpenScreens(rig);
            asked.Clear();
            rig.Click(rig.Panel(PanelNames.UI_MAJOR_VIEW).GetChildByPath(path)!);
            rig.Wait(0.6);
            bool opened = OpenScreens(rig).Except(before).Any();
            if (!opened && rig.TipText == null && rig.BoxText == null && asked.Count == 0) silent.Add(path);
        }
        Assert.Empty(silent);
    }

    private static MainLobbyRig ShowFullMain()
    {
        MainLobbyRig rig = FullLobby();
        rig.Show(PanelNames.UI_MAJOR_VIEW);
        rig.Wait(0.4);
        return rig;
    }

    private static HashSet<string> OpenScreens(MainLobbyRig rig) =>
        [.. rig.Registry.All.OfType<UIControllerBase>().SelectMany(c => c.ViewList ?? []).Where(rig.IsOpen)];

    private static void Collect(GComponent com, string prefix, List<string> into)
    {
        foreach (GObject child in com.children)
        {
            if (child.name.Length == 0 || !child.visible) continue;
            string path = prefix + child.name;
            if (child is GButton) into.Add(path);
            else if (child is GComponent nested and not GList) Collect(nested, path + ".", into);
        }
    }
}
