/*
 * Checks that the pages of the "Common" UI package contain what the view classes ask for by name:
 * children, controllers with the right number of pages, and transitions. Each test first loads the
 * packages through Load, then compares the page content with names taken from the views. A renamed
 * or missing element therefore fails here instead of when the screen is opened.
 */
using Halfcourt.Engine.UI;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

/// <summary>Every name the common views look up exists in its page; the names come from the views themselves.</summary>
public class CommonPackageTests
{
    /// <summary>
    /// A view added to the package needs a row here; its ChildNames array is the only source of the
    /// names being checked.
    /// </summary>
    public static TheoryData<string, string[]> Views => new()
    {
        { PanelNames.UI_NOTICEBOX_VIEW, UINoticeBoxView.ChildNames },
        { PanelNames.UI_NOTICETIPS_VIEW, UINoticeTipsView.ChildNames },
        { PanelNames.UI_NOTICE_RECONNEC_VIEW, UINoticeNetReconectView.ChildNames },
        { PanelNames.UI_QUICKPATH_VIEW, UIQuickPathView.ChildNames },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void EveryChildAViewLooksUpExists(string screen, string[] names)
    {
        Load();
        // Drops everything up to the first underscore, so "Common_NoticeBoxPage" becomes
        // "NoticeBoxPage". Without an underscore IndexOf gives -1 and the whole name is kept.
        string item = screen[(screen.IndexOf('_') + 1)..];
        Assert.Empty(UiNamedChildren.Missing("Common", item, names));
    }

    [Theory]
    [InlineData("NoticeBoxPage", UINoticeBoxView.TypeController, 4)]
    [InlineData("ReconnectionPage", UINoticeNetReconectView.TypeController, 2)]
    public void PageControllersHaveAPagePerKind(string item, string controller, int pages)
    {
        Load();
        var page = (GComponent)UIPackage.CreateObject("Common", item)!;
        Assert.Equal(pages, page.GetController(controller)!.pageCount);
        page.Dispose();
    }

    [Fact]
    public void TheTipHasItsTransition_AndEveryScreenOfTheNoticeControllerInCommonExists()
    {
        Load();
        var tip = (GComponent)UIPackage.CreateObject("Common", "NoticeTipPage")!;
        Assert.NotNull(tip.GetTransition(UINoticeTipsView.TransitionName));
        tip.Dispose();
        foreach (string screen in new UINoticeBoxCtrl().ViewList!)
        {
            // The controller's list may name screens of other packages, which are not loaded here,
            // so only those with the "Common_" prefix are looked up.
            if (!screen.StartsWith("Common_", StringComparison.Ordinal)) continue;
            Assert.NotNull(UIPackage.GetItemByURL("ui://Common/" + screen["Common_".Length..]));
        }
    }

    /// <summary>The kinds, controllers and transitions the common views use, beyond the names.</summary>
    [Theory]
    [InlineData("NoticeBoxPage", "#" + UINoticeBoxView.TypeController + "/4")]
    [InlineData("NoticeTipPage", "@" + UINoticeTipsView.TransitionName)]
    [InlineData("ReconnectionPage", "#" + UINoticeNetReconectView.TypeController + "/2")]
    [InlineData("QuickPathPage", UIQuickPathView.ButtonList + ":list", UIQuickPathView.CloseButton + ":graph", UIQuickPathView.Window + ":component")]
    public void CommonPages_HaveTheKindsControllersAndTransitionsTheirViewsUse(string item, params string[] expected)
    {
        Load();
        Assert.Empty(UiNamedChildren.Check("Common", item, expected));
    }

    /// <summary>Common and the skin its pages are drawn with.</summary>
    private static void Load()
    {
        Assert.NotNull(UIPackage.AddPackage("Skin", new FileUIAssetSource(UiFixtures.ContentRoot)));
        Assert.NotNull(UIPackage.AddPackage("Common", new FileUIAssetSource(UiFixtures.ContentRoot)));
    }
}
