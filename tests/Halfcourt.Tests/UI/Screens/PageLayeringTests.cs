using System.Numerics;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Lobby.Main;
using Lobby.Main;
using Proto;
using UI;

namespace Halfcourt.Tests.UI.Screens;

/// <summary>Every screen a controller lists, opened as a window over the lobby (the main page, its top bar and a
/// rolling marquee): none of its controls, tabs or texts may lie under a page that was open before it, drawn or
/// touched. Pop-ups opened afterwards (a tip, a box) may cover it; the pages it was opened over may not.</summary>
public sealed class PageLayeringTests
{
    // The lobby's own layers, and the screens that are those layers.
    private static readonly HashSet<string> Bars =
    [
        PanelNames.UI_MAJOR_VIEW, PanelNames.UI_MARQUEE_VIEW, PanelNames.UI_RESOURCE_VIEW,
        PanelNames.UI_RESOURCE2_VIEW, PanelNames.UI_SHORTOPBAR_VIEW,
    ];

    [Fact]
    public void NoWindowOverTheLobby_HasAControlOrTextUnderAPageOpenedBeforeIt()
    {
        using var rig = ScreenCatalogTests.FullLobby();
        rig.Show(PanelNames.UI_MAJOR_VIEW);
        // A notice far longer than the strip, so it rolls through the whole walk.
        rig.Marquee.Notices.Add(new Marquee { ID = 1, Content = new string('球', 400), Freq = 0 });
        rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
        rig.Wait(0.4);
        Assert.True(rig.View<UIMarqueeView>(PanelNames.UI_MARQUEE_VIEW).StripShown);
        GRoot root = rig.Ui.Root;
        var drawn = new UIDrawList();
        var faults = new List<string>();
        int walked = 0;
        foreach (UIControllerBase c in rig.Registry.All.OfType<UIControllerBase>())
        foreach (string panel in c.ViewList ?? [])
        {
            if (Bars.Contains(panel)) continue;
            // The match's loading page closes the marquee; every window is looked at with the strip rolling.
            if (!rig.IsOpen(PanelNames.UI_MARQUEE_VIEW)) rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
            Assert.True(rig.View<UIMarqueeView>(PanelNames.UI_MARQUEE_VIEW).StripShown);
            Dictionary<GObject, string> under = OpenPages(rig);
            rig.Show(panel);
            rig.Step(2);
            if (rig.Manager.GetPanelNode(panel)?.gGameobject is not GComponent window || !window.onStage)
            {
                rig.Manager.ClosePanel(panel, null);
                continue;
            }
            walked++;
            under.Remove(window);
            root.BuildDrawList(drawn);
            var parts = new List<(string Path, GObject Part, UIRect Box)>();
            Collect(window, "", parts);
            foreach (var (path, part, box) in parts)
            {
                if (CoveredBy(drawn, root, window, under, box) is { } drawnOver)
                    faults.Add($"{panel}/{path} drawn under {drawnOver}");
                if (part.CanBeTouched && part is not GTextField
                    && TopPage(root, root.HitTestRoot(part.LocalToRoot(new Vector2(part.width / 2, part.height / 2)))) is { } hit
                    && under.TryGetValue(hit, out string? below))
                    faults.Add($"{panel}/{path} touched through {below}");
            }
            rig.Manager.ClosePanel(panel, null);
            rig.Step();
        }
        Assert.True(walked > 40, walked + " windows walked");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheLobbysBars_LeaveTheMainPagesControlsAndTextsFree()
    {
        using var rig = ScreenCatalogTests.FullLobby();
        rig.Show(PanelNames.UI_MAJOR_VIEW);
        rig.Marquee.Notices.Add(new Marquee { ID = 1, Content = new string('球', 400), Freq = 0 });
        rig.Show(PanelNames.UI_MARQUEE_VIEW, UIType.Fixed, UIMode.DoNothing);
        rig.Wait(0.4);
        Assert.True(rig.IsOpen(PanelNames.UI_RESOURCE_VIEW) && rig.View<UIMarqueeView>(PanelNames.UI_MARQUEE_VIEW).StripShown);
        GRoot root = rig.Ui.Root;
        var drawn = new UIDrawList();
        root.BuildDrawList(drawn);
        var bars = new Dictionary<GObject, string>(ReferenceEqualityComparer.Instance)
        {
            [rig.Panel(PanelNames.UI_MARQUEE_VIEW)] = PanelNames.UI_MARQUEE_VIEW,
            [rig.Panel(PanelNames.UI_RESOURCE_VIEW)] = PanelNames.UI_RESOURCE_VIEW,
        };
        GComponent main = rig.Panel(PanelNames.UI_MAJOR_VIEW);
        var parts = new List<(string Path, GObject Part, UIRect Box)>();
        Collect(main, "", parts);
        Assert.Contains(parts, p => p.Path == "expBar");
        var faults = new List<string>();
        foreach (var (path, _, box) in parts)
            if (CoveredBy(drawn, root, main, bars, box) is { } over) faults.Add(path + " under " + over);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The pages open now that are not pop-ups: all of them should lie under a window opened next.</summary>
    private static Dictionary<GObject, string> OpenPages(MainLobbyRig rig)
    {
        var open = new Dictionary<GObject, string>(ReferenceEqualityComparer.Instance);
        foreach (UIControllerBase c in rig.Registry.All.OfType<UIControllerBase>())
        foreach (string panel in c.ViewList ?? [])
            if (rig.Manager.GetPanelNode(panel) is { type: not UIType.PopUp, gGameobject: { onStage: true } obj }) open[obj] = panel;
        return open;
    }

    /// <summary>The screen (a child of the root) an object belongs to.</summary>
    private static GObject? TopPage(GRoot root, GObject? obj)
    {
        while (obj != null && obj.parent != root) obj = obj.parent;
        return obj;
    }

    /// <summary>The controls, tabs and texts a player reads or touches: shown with all their parents, inside the
    /// window, with a size.</summary>
    private static void Collect(GComponent com, string prefix, List<(string, GObject, UIRect)> into)
    {
        foreach (GObject child in com.children)
        {
            if (!child.internalVisible || child.alpha <= 0 || child.width < 1 || child.height < 1) continue;
            string path = prefix + (child.name.Length > 0 ? child.name : "#" + com.GetChildIndex(child));
            bool part = child is GButton or GTextInput or GSlider or GComboBox or GProgressBar
                || child is GTextField { text.Length: > 0 } and not GTextInput;
            if (part) into.Add((path, child, child.TransformRect(new UIRect(0, 0, child.width, child.height), null)));
            if (child is GComponent nested and not GList) Collect(nested, path + "/", into);
        }
    }

    /// <summary>The page and object of the first primitive drawn after the window by one of the pages under it that
    /// overlaps the box by more than a pixel each way.</summary>
    private static string? CoveredBy(UIDrawList list, GRoot root, GObject window, Dictionary<GObject, string> under, UIRect box)
    {
        bool after = false;
        UIRect? clip = null;
        for (int i = 0; i < list.Count; i++)
        {
            ref UIDrawCommand c = ref list[i];
            if (c.Kind == UIDrawKind.PushClip) { clip = c.Rect; continue; }
            if (c.Kind == UIDrawKind.PopClip) { clip = c.LineSize > 0 ? c.Rect : null; continue; }
            GObject? page = TopPage(root, c.Owner);
            if (page == window) { after = true; continue; }
            if (!after || page == null || !under.TryGetValue(page, out string? below)) continue;
            UIRect r = clip is { } k ? Intersect(c.Rect, k) : c.Rect;
            if (Intersect(r, box) is { Width: > 1, Height: > 1 }) return below + " (" + c.Owner!.name + ")";
        }
        return null;
    }

    private static UIRect Intersect(UIRect a, UIRect b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        return new UIRect(x, y, Math.Max(0, Math.Min(a.XMax, b.XMax) - x), Math.Max(0, Math.Min(a.YMax, b.YMax) - y));
    }
}
