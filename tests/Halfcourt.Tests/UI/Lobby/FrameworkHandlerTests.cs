/*
 * Checks that buttons and lists keep their built-in behaviour when screen code binds, replaces or
 * clears their handlers. Each case binds an object in one of several ways, then clicks it through
 * the root and compares selection, controller page, sounds and user callbacks. The xUnit runner
 * creates a new instance per case, so the click counter and the sound queue start empty. The
 * constructor points the shared sound player at that queue.
 */
using System.Collections.Concurrent;
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

/// <summary>The screen code binds buttons and lists through the binding helpers, often with "clear"; the framework's
/// own handlers (toggle, sound, pressed look, list selection, click reporting) must survive every such binding.</summary>
public sealed class FrameworkHandlerTests : IDisposable
{
    public enum Binding { AddListenerClear, AddListener, SetHandler, ClearEverything, OpenTips }

    private readonly LobbyScreens _ui = new();
    private readonly ConcurrentQueue<string> _sounds = new();
    private int _userClicks;

    // The screens' world hears its own sounds only.
    public FrameworkHandlerTests() => UIConfig.soundPlayer = (url, _) => _sounds.Enqueue(url);

    public void Dispose() => _ui.Dispose();

    private static GButton Button(ButtonMode mode, string sound)
    {
        // The button finds its pressed look through a controller named "button" with up and down
        // pages, so the tests build one by hand in place of a loaded page.
        var b = new GButton { mode = mode, sound = sound, name = "btn" };
        b.SetSize(120, 40);
        var c = new Controller("button");
        c.AddPage(GButton.UP);
        c.AddPage(GButton.DOWN);
        b.AddController(c);
        b.SetXY(100, 100);
        return b;
    }

    private void Bind(GObject obj, Binding binding)
    {
        switch (binding)
        {
            // The ways of binding differ in what they wipe: clear: true and Set replace earlier
            // user handlers, plain AddListener adds to them, and ClearEverything empties the click
            // and touch events without adding a handler.
            case Binding.AddListenerClear: Util.AddListener(obj, () => _userClicks++, clear: true); break;
            case Binding.AddListener: Util.AddListener(obj, () => _userClicks++); break;
            case Binding.SetHandler: obj.onClick.Set(() => _userClicks++); break;
            case Binding.ClearEverything:
                obj.onClick.Clear();
                obj.onTouchBegin.Clear();
                obj.onTouchEnd.Clear();
                break;
            case Binding.OpenTips: Util.OpenTips(obj, 7); break;
        }
    }

    /// <summary>
    /// Clearing and tips attach no counting callback, so those bindings expect no user clicks; the
    /// others expect one per click.
    /// </summary>
    private static int UserClicksExpected(Binding b) => b is Binding.ClearEverything or Binding.OpenTips ? 0 : 1;

    /// <summary>
    /// The two flags are the selected state after one and two clicks: a common button is never
    /// selected, a check button toggles on and off, and a radio button stays on when clicked again.
    /// </summary>
    [Theory]
    [InlineData(ButtonMode.Common, Binding.AddListenerClear, false, false)]
    [InlineData(ButtonMode.Common, Binding.SetHandler, false, false)]
    [InlineData(ButtonMode.Common, Binding.ClearEverything, false, false)]
    [InlineData(ButtonMode.Common, Binding.OpenTips, false, false)]
    [InlineData(ButtonMode.Check, Binding.AddListenerClear, true, false)]
    [InlineData(ButtonMode.Check, Binding.AddListener, true, false)]
    [InlineData(ButtonMode.Check, Binding.ClearEverything, true, false)]
    [InlineData(ButtonMode.Check, Binding.OpenTips, true, false)]
    [InlineData(ButtonMode.Radio, Binding.AddListenerClear, true, true)]
    [InlineData(ButtonMode.Radio, Binding.SetHandler, true, true)]
    [InlineData(ButtonMode.Radio, Binding.ClearEverything, true, true)]
    public void Button_KeepsItsOwnBehaviour_WhateverTheScreenBinds(ButtonMode mode, Binding binding, bool selectedAfterOne, bool selectedAfterTwo)
    {
        // The name is unique for each case, so counting it in the queue ignores any other sound
        // that is played.
        string sound = "ui://Test/click" + Guid.NewGuid().ToString("N");
        GButton b = Button(mode, sound);
        _ui.Root.AddChild(b);
        Bind(b, binding);

        // The button covers (100, 100) to (220, 140), so (150, 120) is inside. Press and release
        // are separate frames because the down page, and the tip, have to be seen while held.
        UiFixtures.Frame(_ui.Root, 150, 120, down: true);
        Assert.Equal(GButton.DOWN, b.GetController("button")!.selectedPage);
        if (binding == Binding.OpenTips) Assert.True(_ui.Manager.IsPanelActive(PanelNames.UI_ITEMTIPS_VIEW), "the tip opens while held");
        UiFixtures.Frame(_ui.Root, 150, 120, down: false);
        if (binding == Binding.OpenTips) Assert.False(_ui.Manager.IsPanelActive(PanelNames.UI_ITEMTIPS_VIEW), "the tip closes at release");

        Assert.Equal(selectedAfterOne, b.selected);
        // A selected button rests on the down page, so after the release the page has to follow
        // the selection and not simply return to up.
        Assert.Equal(selectedAfterOne ? GButton.DOWN : GButton.UP, b.GetController("button")!.selectedPage);
        Assert.Equal(UserClicksExpected(binding), _userClicks);
        Assert.Single(_sounds, s => s == sound);

        // The second click shows that the handlers are still in place after having run once; the
        // totals must be exactly double.
        _ui.Click(b);
        Assert.Equal(selectedAfterTwo, b.selected);
        Assert.Equal(2 * UserClicksExpected(binding), _userClicks);
        Assert.Equal(2, _sounds.Count(s => s == sound));
    }

    /// <summary>
    /// The row is a check button, so it has a selected state of its own that must agree with the
    /// list's selection.
    /// </summary>
    private const string Row = """
        { "extension": "button", "size": [300, 40], "button": { "mode": "check" },
          "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
          "children": [ { "kind": "text", "name": "title", "size": [300, 40], "autoSize": "none" } ] }
        """;

    [Theory]
    [InlineData(ListSelectionMode.Single, Binding.AddListenerClear, false)]
    [InlineData(ListSelectionMode.Single, Binding.SetHandler, true)]
    [InlineData(ListSelectionMode.Single, Binding.ClearEverything, false)]
    [InlineData(ListSelectionMode.Multiple, Binding.AddListenerClear, true)]
    [InlineData(ListSelectionMode.Multiple, Binding.ClearEverything, false)]
    public void List_KeepsSelectingAndReporting_WhenItsItemsAndItselfAreBoundWithClear(ListSelectionMode mode, Binding binding, bool virtualList)
    {
        // Loaded packages are shared by the whole process, so each case registers its own name and
        // removes it at the end.
        string pkg = UiFixtures.UniqueName("Fh");
        UIPackage.AddPackage(pkg, UiFixtures.Write(pkg, ("Row.json", Row)));
        var list = new GList { defaultItem = UIPackage.GetItemURL(pkg, "Row"), selectionMode = mode };
        list.SetSize(300, 400);
        _ui.Root.AddChild(list);
        if (virtualList) list.SetVirtual();
        var reported = new List<int>();
        // The renderer can run more than once for the same row. The bindings used in this test all
        // replace or clear, so a repeated run does not make one click count twice.
        list.itemRenderer = (i, item) => { item.text = "row " + i; Bind(item, binding); };
        // The event carries the clicked row object. Its child index is turned into an item index,
        // since the two may differ in a virtual list, where row objects are reused.
        Util.AddListListener(list, ctx => reported.Add(list.ChildIndexToItemIndex(list.GetChildIndex((GObject)ctx.data!))), clear: true);
        // Set last, so that the rows are created with the renderer, the selection mode and the
        // virtual setting already in place.
        list.numItems = 5;

        _ui.Click(list.GetChildAt(list.ItemIndexToChildIndex(2))!);
        _ui.Click(list.GetChildAt(list.ItemIndexToChildIndex(3))!);

        Assert.Equal([2, 3], reported);
        Assert.Equal(2 * UserClicksExpected(binding), _userClicks);
        var selection = new List<int>();
        list.GetSelection(selection);
        // In single mode the click on item 3 replaces item 2; in multiple mode it is added to it.
        Assert.Equal(mode == ListSelectionMode.Single ? [3] : [2, 3], selection);
        Assert.True(((GButton)list.GetChildAt(list.ItemIndexToChildIndex(3))!).selected, "the selected look follows the list");
        Assert.False(((GButton)list.GetChildAt(list.ItemIndexToChildIndex(1))!).selected);
        UIPackage.RemovePackage(pkg);
    }
}
